using Raylib_cs;
using Vortanellix.Platform;

namespace Vortanellix.Desktop;

/// <summary>
/// Pictures as GPU textures, uploaded when first drawn and again when their
/// <see cref="Picture.Version"/> changes, keyed by reference. Every texture gets mipmaps and
/// trilinear filtering: crisp at its own size, smooth when drawn smaller. A texture not drawn for
/// <see cref="IdleFrames"/> frames is unloaded.
/// </summary>
public sealed unsafe class GpuTextureCache : IDisposable
{
    public const int IdleFrames = 600;

    sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
        public long LastUsed;
    }

    readonly Dictionary<Picture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly List<Picture> idle = new();
    Texture2D white;

    public int Count => entries.Count;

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
            e = new Entry { Texture = Upload(picture), Version = picture.Version };
            entries.Add(picture, e);
        }
        e.LastUsed = frame;
        return e.Texture;
    }

    static Texture2D Upload(Picture picture)
    {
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

    public void UnloadIdle(long frame)
    {
        idle.Clear();
        foreach (var (picture, e) in entries)
            if (frame - e.LastUsed > IdleFrames) idle.Add(picture);
        foreach (var picture in idle)
        {
            Raylib.UnloadTexture(entries[picture].Texture);
            entries.Remove(picture);
        }
        idle.Clear();
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Raylib.UnloadTexture(e.Texture);
        entries.Clear();
    }
}
