using System.Diagnostics;
using System.Numerics;
using System.Text;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using Vortanellix.Desktop.Hosting;

namespace Vortanellix.Desktop.Text;

/// <summary>
/// One TrueType font rasterised at each pixel size that is actually drawn, so text is crisp at every
/// size rather than scaled from one atlas. Sizes load on first use (the window must be open) and stay
/// until the cache is disposed. Text is drawn without allocating: it is encoded into a reused buffer.
/// A size can be rasterised ahead on any thread (<see cref="Prepare"/>): its glyphs and atlas are
/// made on the processor there, and the window's thread only uploads the atlas when the size is first drawn.
/// </summary>
public sealed unsafe class FontCache : IDisposable
{
    public const int MinSize = 6;
    public const int MaxSize = 256;

    readonly byte[] fileData;
    readonly int[] codepoints;
    readonly Dictionary<int, Font> sizes = new();
    // Sizes rasterised ahead, waiting for their upload; shared with the threads preparing them.
    readonly Dictionary<int, Prepared> prepared = new();
    bool disposed;
    byte[] utf8 = new byte[256];

    /// <summary>A size's glyphs (with their own images) and atlas, made without the GPU.</summary>
    sealed class Prepared
    {
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public Image Atlas;
        public int Count;

        public void Free()
        {
            Raylib.UnloadImage(Atlas);
            Raylib.UnloadFontData(Glyphs, Count);
            Raylib.MemFree(Recs);
        }
    }

    public FontCache(string ttfPath, int[]? codepoints = null)
    {
        Path = ttfPath;
        if (FontAssets.FileProblem(ttfPath) is { } problem) throw new CannotStartException($"the font file '{ttfPath}' {problem}.");
        fileData = File.ReadAllBytes(ttfPath);
        this.codepoints = codepoints ?? FontAssets.Codepoints;
    }

    public string Path { get; }
    public IReadOnlyCollection<int> LoadedSizes => sizes.Keys;

    /// <summary>Sizes rasterised so far and the stopwatch ticks they took, for benchmarks.</summary>
    public int LoadCount { get; private set; }
    public long LoadTicks { get; private set; }

    /// <summary>Whether the size is loaded, or rasterised ahead so that loading it is only an upload.</summary>
    public bool IsLoaded(int pixelSize)
    {
        pixelSize = Math.Clamp(pixelSize, MinSize, MaxSize);
        if (sizes.ContainsKey(pixelSize)) return true;
        lock (prepared) return prepared.ContainsKey(pixelSize);
    }

    /// <summary>
    /// Rasterises <paramref name="pixelSize"/> now, on the calling thread, as Raylib's own loading
    /// would (the same glyphs, padding and atlas), unless it is loaded or prepared already. Safe beside
    /// the window's thread: no GPU call is made, and the result is handed over under a lock.
    /// </summary>
    public void Prepare(int pixelSize)
    {
        pixelSize = Math.Clamp(pixelSize, MinSize, MaxSize);
        lock (prepared)
            if (disposed || prepared.ContainsKey(pixelSize)) return;
        var made = new Prepared { Count = codepoints.Length };
        fixed (byte* data = fileData)
        fixed (int* points = codepoints)
            made.Glyphs = Raylib.LoadFontData(data, fileData.Length, pixelSize, points, codepoints.Length, FontType.Default);
        if (made.Glyphs == null) return;
        Rectangle* recs = null;
        made.Atlas = Raylib.GenImageFontAtlas(made.Glyphs, &recs, made.Count, pixelSize, GlyphPadding, 0);
        made.Recs = recs;
        // Each glyph's own image is cut from the atlas, as Raylib's loading leaves it.
        for (var i = 0; i < made.Count; i++)
        {
            Raylib.UnloadImage(made.Glyphs[i].Image);
            made.Glyphs[i].Image = Raylib.ImageFromImage(made.Atlas, recs[i]);
        }
        lock (prepared)
        {
            // Loaded by the window meanwhile, prepared twice, or the cache gone: this copy is not needed.
            if (!disposed && !prepared.ContainsKey(pixelSize) && !LoadedOnWindowThread(pixelSize))
            {
                prepared.Add(pixelSize, made);
                return;
            }
        }
        made.Free();
    }

    /// <summary>The padding round each glyph in an atlas, as Raylib's loading of a TrueType font uses.</summary>
    const int GlyphPadding = 4;

    // Read under the lock: the window's thread adds a size only under it too.
    bool LoadedOnWindowThread(int pixelSize) => sizes.ContainsKey(pixelSize);

    /// <summary>
    /// A loaded size to draw <paramref name="pixelSize"/> from for now: the smallest loaded one at least
    /// as large (drawn smaller it stays crisp), else the largest one that needs growing by at most
    /// <paramref name="maxGrowth"/>; 0 when there is none.
    /// </summary>
    public int StandIn(int pixelSize, float maxGrowth)
    {
        pixelSize = Math.Clamp(pixelSize, MinSize, MaxSize);
        int larger = 0, smaller = 0;
        foreach (var size in sizes.Keys)
        {
            if (size >= pixelSize) { if (larger == 0 || size < larger) larger = size; }
            else if (size > smaller) smaller = size;
        }
        if (larger != 0) return larger;
        return smaller != 0 && pixelSize <= smaller * maxGrowth ? smaller : 0;
    }

    /// <summary>The font rasterised at <paramref name="pixelSize"/> (clamped to 6..256) pixels.</summary>
    public Font Get(int pixelSize)
    {
        pixelSize = Math.Clamp(pixelSize, MinSize, MaxSize);
        if (sizes.TryGetValue(pixelSize, out var font)) return font;
        var start = Stopwatch.GetTimestamp();
        Prepared? ready;
        lock (prepared) prepared.Remove(pixelSize, out ready);
        if (ready != null)
        {
            font = new Font
            {
                BaseSize = pixelSize, GlyphCount = ready.Count, GlyphPadding = GlyphPadding,
                Glyphs = ready.Glyphs, Recs = ready.Recs, Texture = Raylib.LoadTextureFromImage(ready.Atlas),
            };
            Raylib.UnloadImage(ready.Atlas);
        }
        else
            fixed (byte* data = fileData)
            fixed (int* points = codepoints)
            fixed (byte* type = ".ttf\0"u8)
            {
                font = Raylib.LoadFontFromMemory((sbyte*)type, data, fileData.Length, pixelSize, points, codepoints.Length);
            }
        if (font.Texture.Id == 0)
            throw new InvalidOperationException($"Font {Path} did not load at {pixelSize} px: fonts load only once the window is open.");
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        lock (prepared) sizes.Add(pixelSize, font);
        LoadCount++;
        LoadTicks += Stopwatch.GetTimestamp() - start;
        return font;
    }

    /// <summary>Width and height of <paramref name="text"/> at <paramref name="pixelSize"/>, in pixels.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, int pixelSize) => Measure(text, pixelSize, Math.Clamp(pixelSize, MinSize, MaxSize));

    /// <summary>
    /// Width and height of <paramref name="text"/> drawn <paramref name="drawSize"/> pixels high from
    /// the atlas of <paramref name="atlasSize"/> pixels (scaled when the two differ).
    /// </summary>
    public Vector2 Measure(ReadOnlySpan<char> text, int atlasSize, float drawSize)
    {
        var font = Get(atlasSize);
        fixed (byte* p = Encode(text))
            return Raylib.MeasureTextEx(font, (sbyte*)p, drawSize, 0f);
    }

    /// <summary>Draws <paramref name="text"/> with its top-left corner at <paramref name="topLeft"/> (window pixels, y down).</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 topLeft, int pixelSize, RlColor color) =>
        Draw(text, topLeft, pixelSize, Math.Clamp(pixelSize, MinSize, MaxSize), color);

    /// <summary>Draws <paramref name="text"/> <paramref name="drawSize"/> pixels high from the atlas of <paramref name="atlasSize"/> pixels.</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 topLeft, int atlasSize, float drawSize, RlColor color)
    {
        var font = Get(atlasSize);
        // Whole pixels keep the glyphs on the atlas grid: sharp edges, no blur.
        var at = new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y));
        fixed (byte* p = Encode(text))
            Raylib.DrawTextEx(font, (sbyte*)p, at, drawSize, 0f, color);
    }

    /// <summary>
    /// Draws <paramref name="text"/> turned by <paramref name="degrees"/> (clockwise on screen) about
    /// <paramref name="pivot"/>; <paramref name="offset"/> is where its top-left corner lies from the
    /// pivot before the turn.
    /// </summary>
    public void DrawTurned(ReadOnlySpan<char> text, Vector2 pivot, Vector2 offset, float degrees, int atlasSize, float drawSize, RlColor color)
    {
        var font = Get(atlasSize);
        fixed (byte* p = Encode(text))
            Raylib.DrawTextPro(font, (sbyte*)p, pivot, -offset, degrees, drawSize, 0f, color);
    }

    byte[] Encode(ReadOnlySpan<char> text)
    {
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (utf8.Length < needed) utf8 = new byte[Math.Max(needed, utf8.Length * 2)];
        var n = Encoding.UTF8.GetBytes(text, utf8);
        utf8[n] = 0;
        return utf8;
    }

    public void Dispose()
    {
        lock (prepared)
        {
            disposed = true;
            foreach (var waiting in prepared.Values) waiting.Free();
            prepared.Clear();
        }
        foreach (var font in sizes.Values) Raylib.UnloadFont(font);
        sizes.Clear();
    }
}
