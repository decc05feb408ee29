using System.Diagnostics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Vortanellix.Platform.Rendering;

namespace Vortanellix.Desktop.Rendering;

/// <summary>
/// Pictures as GPU textures, uploaded when first drawn and again when their
/// <see cref="Picture.Version"/> changes, keyed by reference. Every texture gets mipmaps and
/// trilinear filtering: crisp at its own size, smooth when drawn smaller. A texture stays as long as
/// its picture lives, drawn or not, so a picture painted once is uploaded once however long it goes
/// unseen (the shop's planets, a screen shown once per level); the texture of a picture the game has
/// let go is unloaded at the next sweep.
/// </summary>
public sealed unsafe class GpuTextureCache : IDisposable
{
    sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
        public required WeakReference<Picture> Picture;
    }

    // Looked up without keeping the picture alive; swept through the list.
    readonly ConditionalWeakTable<Picture, Entry> entries = new();
    readonly List<Entry> uploaded = new();
    Texture2D white;

    public int Count => uploaded.Count;

    /// <summary>Uploads so far (first ones and re-uploads of changed pictures), for benchmarks.</summary>
    public int UploadCount { get; private set; }

    /// <summary>Stopwatch ticks spent uploading so far, for benchmarks.</summary>
    public long UploadTicks { get; private set; }

    /// <summary>Raylib's 1x1 white texture, for surfaces without a picture.</summary>
    public Texture2D White
    {
        get
        {
            if (white.Id == 0)
                white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return white;
        }
    }

    public Texture2D Get(Picture? picture, long frame)
    {
        if (picture == null) return White;
        if (entries.TryGetValue(picture, out var e))
        {
            if (e.Version != picture.Version)
            {
                Raylib.UnloadTexture(e.Texture);
                e.Texture = Upload(picture);
                e.Version = picture.Version;
            }
        }
        else
        {
            e = new Entry { Texture = Upload(picture), Version = picture.Version, Picture = new WeakReference<Picture>(picture) };
            entries.Add(picture, e);
            uploaded.Add(e);
        }
        return e.Texture;
    }

    Texture2D Upload(Picture picture)
    {
        UploadCount++;
        var start = Stopwatch.GetTimestamp();
        // The smaller copies are made here rather than by the driver: asking the driver to make
        // them waits for the frame drawn so far, a few milliseconds a picture on a software rasteriser.
        var levels = MipChain(picture, ref mips);
        Texture2D texture;
        fixed (byte* pixels = mips)
        {
            var image = new Image
            {
                Data = pixels,
                Width = picture.Width,
                Height = picture.Height,
                Mipmaps = levels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        UploadTicks += Stopwatch.GetTimestamp() - start;
        return texture;
    }

    byte[] mips = Array.Empty<byte>();

    /// <summary>Levels down to one pixel, each half the one before (rounded down, at least 1), as the driver sizes them.</summary>
    internal static int MipLevels(int width, int height)
    {
        var levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }
        return levels;
    }

    /// <summary>
    /// Fills <paramref name="buffer"/> (grown when short) with the picture and its smaller copies one
    /// after another, as the upload reads them; returns how many levels there are.
    /// </summary>
    internal static int MipChain(Picture picture, ref byte[] buffer)
    {
        var levels = MipLevels(picture.Width, picture.Height);
        var w = picture.Width;
        var h = picture.Height;
        var total = 0;
        for (int l = 0, lw = w, lh = h; l < levels; l++, lw = Math.Max(1, lw / 2), lh = Math.Max(1, lh / 2)) total += lw * lh * 4;
        if (buffer.Length < total) buffer = new byte[total];
        var mips = buffer;
        Buffer.BlockCopy(picture.Rgba, 0, mips, 0, w * h * 4);
        var from = 0;
        var to = w * h * 4;
        for (var l = 1; l < levels; l++)
        {
            var nw = Math.Max(1, w / 2);
            var nh = Math.Max(1, h / 2);
            Halve(mips, from, w, h, to, nw, nh);
            from = to;
            to += nw * nh * 4;
            w = nw;
            h = nh;
        }
        return levels;
    }

    // Each pixel of the smaller copy is the mean of the 2 x 2 block above it (edges repeat on odd sizes).
    static void Halve(byte[] data, int from, int w, int h, int to, int nw, int nh)
    {
        for (var y = 0; y < nh; y++)
        {
            var y0 = Math.Min(2 * y, h - 1);
            var y1 = Math.Min(2 * y + 1, h - 1);
            for (var x = 0; x < nw; x++)
            {
                var x0 = Math.Min(2 * x, w - 1);
                var x1 = Math.Min(2 * x + 1, w - 1);
                var a = from + (y0 * w + x0) * 4;
                var b = from + (y0 * w + x1) * 4;
                var c = from + (y1 * w + x0) * 4;
                var d = from + (y1 * w + x1) * 4;
                var o = to + (y * nw + x) * 4;
                for (var k = 0; k < 4; k++)
                    data[o + k] = (byte)((data[a + k] + data[b + k] + data[c + k] + data[d + k] + 2) >> 2);
            }
        }
    }

    /// <summary>Unloads the textures of pictures that no longer exist.</summary>
    public void UnloadReleased()
    {
        var w = 0;
        for (var r = 0; r < uploaded.Count; r++)
        {
            var e = uploaded[r];
            if (e.Picture.TryGetTarget(out _)) uploaded[w++] = e;
            else Raylib.UnloadTexture(e.Texture);
        }
        if (w < uploaded.Count) uploaded.RemoveRange(w, uploaded.Count - w);
    }

    public void Dispose()
    {
        foreach (var e in uploaded) Raylib.UnloadTexture(e.Texture);
        uploaded.Clear();
        entries.Clear();
    }
}
