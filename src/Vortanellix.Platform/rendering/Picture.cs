namespace Vortanellix.Platform.Rendering;

/// <summary>An RGBA picture of 8-bit channels, row by row from the top. Used as a texture or a UI sprite.</summary>
public sealed class Picture
{
    public Picture(string name, int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException($"Picture '{name}' has no pixels.");
        if (rgba.Length != width * height * 4) throw new ArgumentException($"Picture '{name}': expected {width * height * 4} bytes, got {rgba.Length}.");
        Name = name;
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }
    public int Version { get; private set; }

    /// <summary>Nine-slice border in pixels (left, bottom, right, top); zero draws the picture stretched.</summary>
    public (int Left, int Bottom, int Right, int Top) Border { get; init; }

    public void MarkChanged() => Version++;
}

/// <summary>Pictures looked up by exact name; the game's content registers them.</summary>
public sealed class PictureLibrary
{
    readonly Dictionary<string, Picture> pictures = new(StringComparer.Ordinal);

    public void Add(Picture picture) => pictures[picture.Name] = picture;

    /// <summary>The picture of exactly this name, or null.</summary>
    public Picture? Find(string name) => pictures.TryGetValue(name, out var p) ? p : null;
}
