using System.Runtime.CompilerServices;
using Raylib_cs;
using Vortanellix.Platform;

namespace Vortanellix.Desktop;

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
        Texture2D texture;
        fixed (byte* pixels = picture.Rgba)
        {
            var image = new Image
            {
                Data = pixels,
                Width = picture.Width,
                Height = picture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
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
