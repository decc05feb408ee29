using System.Runtime.InteropServices;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using Vortanellix.Platform.Ui;

namespace Vortanellix.Desktop.Rendering;

/// <summary>A rect of whole pixels, from the top left of the screen (y down), right and bottom exclusive.</summary>
readonly record struct PixelRect(int Left, int Top, int Right, int Bottom)
{
    public bool IsEmpty => Right <= Left || Bottom <= Top;
    public int Area => IsEmpty ? 0 : (Right - Left) * (Bottom - Top);

    public PixelRect Union(PixelRect o) =>
        IsEmpty ? o : o.IsEmpty ? this : new(Math.Min(Left, o.Left), Math.Min(Top, o.Top), Math.Max(Right, o.Right), Math.Max(Bottom, o.Bottom));

    public PixelRect Intersect(PixelRect o) => new(Math.Max(Left, o.Left), Math.Max(Top, o.Top), Math.Min(Right, o.Right), Math.Min(Bottom, o.Bottom));

    public bool Overlaps(PixelRect o) => !Intersect(o).IsEmpty;

    /// <summary>The pixels a rect of the UI (y up from the bottom) touches, on a screen of the given height.</summary>
    public static PixelRect Around(UiRect r, int height, int margin) => new(
        (int)MathF.Floor(r.XMin) - margin, (int)MathF.Floor(height - r.YMax) - margin,
        (int)MathF.Ceiling(r.XMax) + margin, (int)MathF.Ceiling(height - r.YMin) + margin);
}

/// <summary>
/// The user interface kept in a picture of the screen's size between frames. What changed since the
/// last frame is found from the draw commands (<see cref="UiDrawCommand.LooksSame"/>, and the
/// versions of the pictures they show): only those parts are cleared and painted again, with every
/// command that reaches into them, and a frame with the same commands paints nothing. The layer
/// holds premultiplied colour and reaches the screen in one draw with premultiplied blending: the
/// screen's tiles that something covers, so the clear rest of the screen costs nothing.
/// <para>
/// A picture painted in a frame must be finished before the frame can show it, so the software
/// rasteriser stops the frame to paint it: an interface that changes every frame (a bar filling as
/// the planet climbs) costs more wall time kept in the layer than drawn straight over the screen. So
/// the layer is used only once the commands have stayed the same for <see cref="SteadyFrames"/>
/// frames, and a change after such a spell is painted into it; one that follows another change
/// leaves the layer, and the interface is drawn straight until it is steady again.
/// </para>
/// </summary>
sealed class UiLayer : IDisposable
{
    /// <summary>Side of the squares the screen is cut into for drawing the layer.</summary>
    public const int Tile = 16;

    /// <summary>Frames with the same commands before the layer is painted and used.</summary>
    public const int SteadyFrames = 30;

    /// <summary>At most this many separate parts are painted again; more are merged into one.</summary>
    const int MaxParts = 4;

    readonly List<UiDrawCommand> kept = new();
    readonly List<PixelRect> keptExtents = new();
    readonly List<int> keptVersions = new();
    readonly List<PixelRect> runs = new();
    bool[] covered = [];
    int columns, rows;
    RenderTexture2D target;
    // What the layer shows is what the kept commands draw; the kept commands are always the last frame's.
    bool valid, anyKept;
    int steady;

    public int Width { get; private set; }
    public int Height { get; private set; }

    public RenderTexture2D Target => target;

    /// <summary>Pixels painted again into the layer so far (a steady screen adds none).</summary>
    public long PaintedPixels { get; private set; }

    /// <summary>Pixels the last frame painted again, and how many pixels the layer covers on the screen.</summary>
    public int LastPaintedPixels { get; private set; }
    public int CoveredPixels { get; private set; }

    /// <summary>Makes the picture fit the screen; a new one is painted whole.</summary>
    public void Fit(int width, int height)
    {
        if (target.Id != 0 && width == Width && height == Height) return;
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = Raylib.LoadRenderTexture(width, height);
        (Width, Height) = (width, height);
        columns = (width + Tile - 1) / Tile;
        rows = (height + Tile - 1) / Tile;
        covered = new bool[columns * rows];
        Invalidate();
    }

    /// <summary>Forgets what the layer shows and the frames it was steady.</summary>
    public void Invalidate()
    {
        valid = false;
        anyKept = false;
        steady = 0;
    }

    /// <summary>Whether this frame is drawn from the layer, found by <see cref="Plan"/>.</summary>
    public bool InUse { get; private set; }

    /// <summary>
    /// Decides how this frame's interface is drawn. True: from the layer (<see cref="InUse"/>), after
    /// painting <paramref name="parts"/> (none when nothing changed, the whole screen when the layer is
    /// new). False: straight over the screen, the layer left as it is.
    /// </summary>
    public bool Plan(List<UiDrawCommand> commands, List<PixelRect> extents, List<int> versions, List<PixelRect> parts)
    {
        FindChanges(commands, extents, versions, parts);
        var wasSteady = steady;
        steady = parts.Count == 0 ? steady + 1 : 0;
        if (valid && (parts.Count == 0 || wasSteady >= SteadyFrames)) InUse = true;
        else if (!valid && steady >= SteadyFrames)
        {
            parts.Clear();
            parts.Add(new PixelRect(0, 0, Width, Height));
            InUse = true;
        }
        else
        {
            parts.Clear();
            valid = false;
            InUse = false;
        }
        if (!InUse) parts.Clear();
        LastPaintedPixels = 0;
        return InUse;
    }

    /// <summary>
    /// The parts of the screen that show something else now than in the last frame: where a command
    /// changed, came or went, both where it was and where it is.
    /// </summary>
    void FindChanges(List<UiDrawCommand> commands, List<PixelRect> extents, List<int> versions, List<PixelRect> parts)
    {
        parts.Clear();
        var screen = new PixelRect(0, 0, Width, Height);
        if (!anyKept)
        {
            parts.Add(screen);
            return;
        }
        var now = CollectionsMarshal.AsSpan(commands);
        var before = CollectionsMarshal.AsSpan(kept);
        var count = Math.Max(now.Length, before.Length);
        for (var i = 0; i < count; i++)
        {
            if (i >= now.Length) Add(parts, keptExtents[i].Intersect(screen));
            else if (i >= before.Length) Add(parts, extents[i].Intersect(screen));
            else if (!now[i].LooksSame(before[i]) || versions[i] != keptVersions[i] || extents[i] != keptExtents[i])
            {
                Add(parts, keptExtents[i].Intersect(screen));
                Add(parts, extents[i].Intersect(screen));
            }
        }
    }

    static void Add(List<PixelRect> parts, PixelRect r)
    {
        if (r.IsEmpty) return;
        // Overlapping parts become one, so no pixel is painted twice.
        for (var i = 0; i < parts.Count; i++)
        {
            if (!parts[i].Overlaps(r)) continue;
            r = r.Union(parts[i]);
            parts.RemoveAt(i);
            i = -1;
        }
        parts.Add(r);
        if (parts.Count <= MaxParts) return;
        var all = parts[0];
        for (var i = 1; i < parts.Count; i++) all = all.Union(parts[i]);
        parts.Clear();
        parts.Add(all);
    }

    /// <summary>Clears a part before it is painted again; call inside the layer's texture mode, with the part scissored.</summary>
    public void Clear(PixelRect part)
    {
        Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
        LastPaintedPixels += part.Area;
        PaintedPixels += part.Area;
    }

    /// <summary>Keeps this frame's commands for comparing with the next; after painting, finds the tiles they cover.</summary>
    public void Keep(List<UiDrawCommand> commands, List<PixelRect> extents, List<int> versions, bool painted)
    {
        kept.Clear();
        kept.AddRange(commands);
        keptExtents.Clear();
        keptExtents.AddRange(extents);
        keptVersions.Clear();
        keptVersions.AddRange(versions);
        anyKept = true;
        if (InUse) valid = true;
        if (!painted) return;

        Array.Clear(covered);
        var screen = new PixelRect(0, 0, Width, Height);
        foreach (var e in extents)
        {
            var r = e.Intersect(screen);
            if (r.IsEmpty) continue;
            for (var row = r.Top / Tile; row <= (r.Bottom - 1) / Tile; row++)
            for (var column = r.Left / Tile; column <= (r.Right - 1) / Tile; column++)
                covered[row * columns + column] = true;
        }
        // Runs of covered tiles along each row, each one quad.
        runs.Clear();
        CoveredPixels = 0;
        for (var row = 0; row < rows; row++)
        for (var column = 0; column < columns; column++)
        {
            if (!covered[row * columns + column]) continue;
            var start = column;
            while (column + 1 < columns && covered[row * columns + column + 1]) column++;
            var run = new PixelRect(start * Tile, row * Tile, Math.Min(Width, (column + 1) * Tile), Math.Min(Height, (row + 1) * Tile));
            runs.Add(run);
            CoveredPixels += run.Area;
        }
    }

    /// <summary>Draws the layer over the screen in one draw: its covered tiles, premultiplied.</summary>
    public void Draw()
    {
        if (runs.Count == 0) return;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.SetTexture(target.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        float w = Width, h = Height;
        foreach (var r in runs)
        {
            // The picture of a render target is upside down: its first row is the screen's bottom.
            float u0 = r.Left / w, u1 = r.Right / w, v0 = 1f - r.Top / h, v1 = 1f - r.Bottom / h;
            Rlgl.TexCoord2f(u0, v0);
            Rlgl.Vertex2f(r.Left, r.Top);
            Rlgl.TexCoord2f(u0, v1);
            Rlgl.Vertex2f(r.Left, r.Bottom);
            Rlgl.TexCoord2f(u1, v1);
            Rlgl.Vertex2f(r.Right, r.Bottom);
            Rlgl.TexCoord2f(u1, v0);
            Rlgl.Vertex2f(r.Right, r.Top);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginBlendMode(BlendMode.Alpha);
    }

    public void Dispose()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = default;
    }
}
