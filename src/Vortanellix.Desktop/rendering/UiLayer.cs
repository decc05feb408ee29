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
/// The steady part of the user interface, kept in a picture of the screen's size between frames.
/// Each draw command (by its place in the list) is either kept in the layer or drawn straight over
/// the screen after it: what changes from frame to frame (a bar filling as the planet climbs, a
/// counter) is drawn straight, the rest comes from the layer in one draw with premultiplied blending,
/// only the screen's tiles that something in it covers. A command joins the layer once it has stayed
/// the same for <see cref="SteadyFrames"/> frames; one in the layer that changes after such a spell is
/// painted again there, one that changes again soon after leaves it. A steady command drawn over a
/// straight one is drawn straight too, so the order of the commands holds where they overlap. Only
/// the parts of the layer where its commands changed, came or went are cleared and painted again;
/// a frame with the same commands paints nothing.
/// <para>
/// A picture painted in a frame must be finished before the frame can show it, so the software
/// rasteriser stops the frame to paint it: that is why what changes every frame stays out of the
/// layer, and why the layer waits for a steady spell before it takes a command.
/// </para>
/// </summary>
sealed class UiLayer : IDisposable
{
    /// <summary>Side of the squares the screen is cut into for drawing the layer.</summary>
    public const int Tile = 16;

    /// <summary>Frames a command stays the same before it is painted into the layer.</summary>
    public const int SteadyFrames = 30;

    /// <summary>At most this many separate parts are painted again; more are merged into one.</summary>
    const int MaxParts = 4;

    // The last frame's commands, to find what changed; per command also the frames it has stayed
    // the same, whether the layer holds it, and where it was painted there.
    readonly List<UiDrawCommand> kept = new();
    readonly List<PixelRect> keptExtents = new();
    readonly List<int> keptVersions = new();
    List<int> quiet = new(), lastQuiet = new();
    List<bool> layered = new(), lastLayered = new();
    List<PixelRect> layerExtents = new(), lastLayerExtents = new();
    readonly List<bool> straight = new();
    readonly List<PixelRect> straightExtents = new();
    readonly List<PixelRect> runs = new();
    bool[] covered = [];
    int columns, rows;
    RenderTexture2D target;
    // The picture shows exactly the commands marked layered; false when it shows nothing known.
    bool valid, anyKept, tilesStale;

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>
    /// The picture, made the first time something is painted into it: a screen's first frames hold
    /// nothing steady yet, and making a picture the screen's size costs the first frame some milliseconds.
    /// </summary>
    public RenderTexture2D Target
    {
        get
        {
            if (target.Id == 0) target = Raylib.LoadRenderTexture(Width, Height);
            return target;
        }
    }

    /// <summary>Whether the picture has been made (it is made the first time something is painted into it).</summary>
    public bool HasPicture => target.Id != 0;

    /// <summary>Pixels painted again into the layer so far (a steady screen adds none).</summary>
    public long PaintedPixels { get; private set; }

    /// <summary>Pixels the last frame painted again, and how many pixels the layer covers on the screen.</summary>
    public int LastPaintedPixels { get; private set; }
    public int CoveredPixels { get; private set; }

    /// <summary>
    /// Keep the steady commands in the layer while others change (on by default); off, the layer is
    /// used only while every command is steady (for comparing the two).
    /// </summary>
    public bool KeepsSteadyPart { get; set; } = true;

    /// <summary>Commands this frame draws straight over the screen, after the layer, when it is in use.</summary>
    public int StraightCount { get; private set; }

    /// <summary>Makes the picture fit the screen; a new one is painted whole.</summary>
    public void Fit(int width, int height)
    {
        if (covered.Length > 0 && width == Width && height == Height) return;
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = default;
        (Width, Height) = (width, height);
        columns = (width + Tile - 1) / Tile;
        rows = (height + Tile - 1) / Tile;
        covered = new bool[columns * rows];
        Invalidate();
    }

    /// <summary>Forgets what the layer shows and how long each command has stayed the same.</summary>
    public void Invalidate()
    {
        valid = false;
        anyKept = false;
        layered.Clear();
        quiet.Clear();
        InUse = false;
    }

    /// <summary>Whether this frame is drawn from the layer (its straight commands over it), found by <see cref="Plan"/>.</summary>
    public bool InUse { get; private set; }

    /// <summary>Whether the command at <paramref name="index"/> is drawn straight this frame (all are when the layer is not in use).</summary>
    public bool IsStraight(int index) => !InUse || straight[index];

    /// <summary>Whether the command at <paramref name="index"/> is painted into the layer this frame.</summary>
    public bool IsLayered(int index) => InUse && layered[index];

    /// <summary>
    /// Decides how this frame's interface is drawn and which parts of the layer are painted again
    /// (<paramref name="parts"/>: none when nothing in it changed, the whole screen when the picture is
    /// new). True when the layer is in use: it holds at least one command.
    /// </summary>
    public bool Plan(List<UiDrawCommand> commands, List<PixelRect> extents, List<int> versions, List<PixelRect> parts)
    {
        parts.Clear();
        straightExtents.Clear();
        var screen = new PixelRect(0, 0, Width, Height);
        var now = CollectionsMarshal.AsSpan(commands);
        var before = CollectionsMarshal.AsSpan(kept);
        var count = now.Length;
        var anyIn = false;
        var moved = false;
        StraightCount = 0;
        // Last frame's states, to be carried over to the commands they belong to now.
        (lastQuiet, quiet) = (quiet, lastQuiet);
        (lastLayered, layered) = (layered, lastLayered);
        (lastLayerExtents, layerExtents) = (layerExtents, lastLayerExtents);
        quiet.Clear();
        layered.Clear();
        layerExtents.Clear();
        straight.Clear();
        var next = 0;
        for (var i = 0; i < count; i++)
        {
            // A command is the same one as last frame's of the same element: one that comes or goes
            // (a coin flying to the counter) leaves the others where they are.
            var match = -1;
            if (anyKept)
                for (var k = next; k < before.Length && k < next + MatchAhead && match < 0; k++)
                    if (ReferenceEquals(before[k].Element, now[i].Element)) match = k;
            if (match >= 0)
            {
                for (var k = next; k < match; k++) moved |= Gone(k, parts, screen);
                next = match + 1;
            }
            var changed = match < 0 || !now[i].LooksSame(before[match]) || versions[i] != keptVersions[match] || extents[i] != keptExtents[match];
            var quietBefore = match >= 0 ? lastQuiet[match] : 0;
            var frames = changed ? 0 : Math.Min(quietBefore + 1, int.MaxValue - 1);
            var was = valid && match >= 0 && lastLayered[match];
            var want = was ? !changed || quietBefore >= SteadyFrames : frames >= SteadyFrames;
            // Over something drawn straight it must be drawn after it, so straight too.
            if (want && OverStraight(extents[i])) want = false;
            if (!want)
            {
                StraightCount++;
                if (!extents[i].IsEmpty) straightExtents.Add(extents[i]);
            }
            if (was && (!want || changed)) Add(parts, lastLayerExtents[match].Intersect(screen));
            if (want && (!was || changed)) Add(parts, extents[i].Intersect(screen));
            moved |= was != want;
            anyIn |= want;
            quiet.Add(frames);
            layered.Add(want);
            layerExtents.Add(extents[i]);
            straight.Add(!want);
        }
        // Commands that are gone leave their place in the layer.
        if (anyKept)
            for (var k = next; k < before.Length; k++) moved |= Gone(k, parts, screen);

        LastPaintedPixels = 0;
        if (!anyIn || (!KeepsSteadyPart && StraightCount > 0))
        {
            // Nothing to keep: the picture is left as it is and painted whole when something is steady again.
            parts.Clear();
            valid = false;
            InUse = false;
            return false;
        }
        if (!valid)
        {
            parts.Clear();
            parts.Add(screen);
            moved = true;
        }
        valid = true;
        tilesStale |= moved || parts.Count > 0;
        InUse = true;
        return true;
    }

    /// <summary>How far on in last frame's list a command's element is looked for.</summary>
    const int MatchAhead = 16;

    /// <summary>Last frame's command <paramref name="index"/> is gone: its place in the layer is painted again.</summary>
    bool Gone(int index, List<PixelRect> parts, PixelRect screen)
    {
        if (!valid || !lastLayered[index]) return false;
        Add(parts, lastLayerExtents[index].Intersect(screen));
        return true;
    }

    bool OverStraight(PixelRect extent)
    {
        if (extent.IsEmpty) return false;
        for (var i = 0; i < straightExtents.Count; i++)
            if (straightExtents[i].Overlaps(extent)) return true;
        return false;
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

    /// <summary>Keeps this frame's commands for comparing with the next; when the layer changed, finds the tiles its commands cover.</summary>
    public void Keep(List<UiDrawCommand> commands, List<PixelRect> extents, List<int> versions)
    {
        kept.Clear();
        kept.AddRange(commands);
        keptExtents.Clear();
        keptExtents.AddRange(extents);
        keptVersions.Clear();
        keptVersions.AddRange(versions);
        anyKept = true;
        if (!InUse || !tilesStale) return;
        tilesStale = false;

        Array.Clear(covered);
        var screen = new PixelRect(0, 0, Width, Height);
        for (var i = 0; i < extents.Count; i++)
        {
            if (!layered[i]) continue;
            var r = extents[i].Intersect(screen);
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
