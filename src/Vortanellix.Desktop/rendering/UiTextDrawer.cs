using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using Vortanellix.Platform.Ui;
using Vortanellix.Desktop.Text;

namespace Vortanellix.Desktop.Rendering;

/// <summary>
/// Lays out and draws UI texts. Lines are split at '\n' and never wrapped; each line box is
/// <see cref="FontSize"/> high (the font's ascent to descent), lines are <see cref="LineSpacing"/>
/// font sizes apart, and the block of lines is placed in the element's quad by its alignment, each
/// line by its own measured width. Texts up to 64 pixels are drawn on whole pixels from an atlas
/// rasterised at their whole-pixel size; larger ones are scaled slightly from the nearest of every
/// fourth size (up to 256), so a title growing in a tween does not make an atlas for every size it
/// passes through. A shadow is drawn under the text, outline included; the outline is the text
/// repeated round a circle of the outline width.
/// <para>
/// An outlined text is many copies of itself, so each text element is painted once, outline and
/// shadow included, into a picture of its own (<see cref="Prepare"/>, before the frame draws
/// anything), and the frame draws that picture as one quad. The picture is painted again only when
/// the text, its size or its colours change; a fade (the same alpha on all three colours) only tints
/// it. Pictures hold premultiplied colour, so they are drawn with premultiplied blending.
/// </para>
/// </summary>
internal sealed class UiTextDrawer(FontSet fonts) : IDisposable
{
    public const float LineSpacing = 1.2f;
    public const int ExactSizesUpTo = 64;

    /// <summary>Frames a text's picture is kept after it was last drawn.</summary>
    public const int KeepFrames = 120;

    /// <summary>One text's picture and what it was painted from.</summary>
    sealed class Painted
    {
        public string? Text;
        public bool Bold;
        public int Atlas;
        public float Size;
        public RlColor Fill, Outline, Shadow;
        public float OutlineWidth, Align;
        public Vector2 ShadowOffset;
        public bool HasShadow;

        public RenderTexture2D Target;
        public int Width, Height, PadX, PadY;
        public float BlockWidth;
        public long LastUsed;
        // The size of atlas it was painted from, while its own size waits to be loaded; and a number
        // that changes with each paint, for the layer.
        public int PaintedAtlas, Version;
        public bool Provisional => PaintedAtlas != Atlas;

        public bool Matches(in Look look) =>
            Bold == look.Bold && Atlas == look.Atlas && Size == look.Size && OutlineWidth == look.OutlineWidth && Align == look.Align &&
            HasShadow == look.HasShadow && ShadowOffset == look.ShadowOffset && Same(Fill, look.Fill) &&
            Same(Outline, look.Outline) && Same(Shadow, look.Shadow) && string.Equals(Text, look.Text, StringComparison.Ordinal);
    }

    /// <summary>What a text looks like, its colours divided by <see cref="Alpha"/> (the fade it is drawn with).</summary>
    readonly struct Look
    {
        public string Text { get; init; }
        public bool Bold { get; init; }
        public int Atlas { get; init; }
        public float Size { get; init; }
        public RlColor Fill { get; init; }
        public RlColor Outline { get; init; }
        public RlColor Shadow { get; init; }
        public float OutlineWidth { get; init; }
        public float Align { get; init; }
        public Vector2 ShadowOffset { get; init; }
        public bool HasShadow { get; init; }
        public float Alpha { get; init; }
    }

    readonly Dictionary<UiGraphic, Painted> painted = new();
    readonly List<UiGraphic> stale = new();
    // Targets of texts gone, kept for the next texts: a new screen's texts then make few GPU objects.
    readonly List<RenderTexture2D> spare = new();
    const int MaxSpare = 48;
    bool disposed;

    /// <summary>Pictures painted so far (a steady screen paints none).</summary>
    public long PaintCount { get; private set; }

    /// <summary>Pictures painted so far for a text new or changed (not again from its own size after a stand-in).</summary>
    public long FreshPaintCount { get; private set; }

    /// <summary>
    /// Font sizes rasterised at most in one frame (one to four milliseconds each) when a loaded size
    /// can stand in: a text is first painted from a size loaded (see <see cref="FontCache.StandIn"/>), then again from its own,
    /// one size a frame from the next frame on. A new screen's first frame, which also uploads its
    /// pictures and meets code not run before, then rasterises no size but the first of a font.
    /// </summary>
    public const int AtlasLoadsPerFrame = 1;

    /// <summary>A smaller size stands in grown by at most this much: more turns the text visibly soft.</summary>
    public const float MaxStandInGrowth = 1.25f;

    /// <summary>Rasterise font sizes a few a frame, as above (on by default; off, every size in the frame it is first drawn, for comparing the two).</summary>
    public bool SpreadFontSizes { get; set; } = true;

    long atlasFrame = -1;
    int atlasLoads;

    /// <summary>Stopwatch ticks spent painting so far, for benchmarks.</summary>
    public long PaintTicks { get; private set; }

    /// <summary>Texts with a picture now.</summary>
    public int PictureCount => painted.Count;

    /// <summary>Set while drawing into a picture that holds premultiplied colour (the UI layer).</summary>
    public bool IntoLayer { get; set; }

    /// <summary>Draw texts straight from the font atlas every frame, copy by copy, instead of from their pictures (for comparing the two).</summary>
    public bool Direct { get; set; }

    /// <summary>The atlas size a text of <paramref name="pixels"/> is drawn from, and the size it is drawn at.</summary>
    public static (int Atlas, float Draw) SizesFor(float pixels)
    {
        var whole = (int)MathF.Round(pixels);
        if (whole <= ExactSizesUpTo)
        {
            var size = Math.Max(whole, FontCache.MinSize);
            return (size, whole < FontCache.MinSize ? pixels : size);
        }
        return (Math.Min(FontCache.MaxSize, (whole + 2) / 4 * 4), pixels);
    }

    /// <summary>
    /// Paints the text's picture if it has none or it shows something else. Call outside any texture
    /// or scissor mode, before the frame draws: it leaves the whole window's viewport and 2D set-up.
    /// </summary>
    public void Prepare(in UiDrawCommand command, long frame)
    {
        if (Direct || command.Element is not { } element || !LookOf(command, out var look)) return;
        if (painted.TryGetValue(element, out var p) && p.Matches(look))
        {
            p.LastUsed = frame;
            if (p.Provisional && AtlasFor(look, frame, fresh: false) == look.Atlas) Paint(p, look, look.Atlas);
            return;
        }
        if (p == null)
        {
            // A new text, often of a new screen: the targets of the texts destroyed with the old one are free.
            if (spare.Count == 0) UnloadDestroyed();
            p = new Painted();
            painted.Add(element, p);
        }
        FreshPaintCount++;
        Paint(p, look, AtlasFor(look, frame, fresh: true));
        p.LastUsed = frame;
    }

    /// <summary>
    /// The text's own atlas size when it is loaded or may be loaded now (never for a text painted for the
    /// first time while another size can stand in), else the nearest loaded one.
    /// </summary>
    int AtlasFor(in Look look, long frame, bool fresh)
    {
        var font = look.Bold ? fonts.Bold : fonts.Medium;
        if (font.IsLoaded(look.Atlas)) return look.Atlas;
        if (atlasFrame != frame)
        {
            atlasFrame = frame;
            atlasLoads = 0;
        }
        // A size being rasterised on another thread is waited for behind its stand-in.
        var near = !SpreadFontSizes || !fresh && atlasLoads < AtlasLoadsPerFrame && !IsRasterising(font, look.Atlas)
            ? 0 : font.StandIn(look.Atlas, MaxStandInGrowth);
        if (near != 0) return near;
        atlasLoads++;
        return look.Atlas;
    }

    // Sizes rasterised on another thread for texts painted ahead of their first frame from a stand-in.
    readonly List<(FontCache Font, int Size, Task Job)> rasterising = new();

    /// <summary>
    /// Rasterises, on another thread, the own sizes of the texts painted from a stand-in: their pictures
    /// are painted again once a size is ready, and the frames meanwhile only upload it then.
    /// </summary>
    public void RasteriseStandInsAhead()
    {
        foreach (var p in painted.Values)
        {
            if (!p.Provisional) continue;
            var font = p.Bold ? fonts.Bold : fonts.Medium;
            if (font.IsLoaded(p.Atlas) || IsRasterising(font, p.Atlas)) continue;
            var size = p.Atlas;
            rasterising.Add((font, size, Task.Run(() => font.Prepare(size))));
        }
    }

    bool IsRasterising(FontCache font, int size)
    {
        for (var i = rasterising.Count - 1; i >= 0; i--)
        {
            var r = rasterising[i];
            if (r.Job.IsCompleted)
            {
                rasterising.RemoveAt(i);
                continue;
            }
            if (r.Font == font && r.Size == size) return true;
        }
        return false;
    }

    /// <summary>A number that changes whenever the text's picture is painted again (0 before it has one).</summary>
    public int VersionOf(in UiDrawCommand command) =>
        command.Element is { } element && painted.TryGetValue(element, out var p) ? p.Version : 0;

    /// <summary>
    /// Draws the text: from its picture when <see cref="Prepare"/> painted one for it, with
    /// premultiplied blending (left on, so texts in a row share it; images switch back to plain alpha).
    /// </summary>
    public void Draw(in UiDrawCommand command, int windowHeight)
    {
        if (!Direct)
        {
            // Nothing of it shows (fully faded, or no text): nothing to draw.
            if (!LookOf(command, out var look)) return;
            if (command.Element is { } element && painted.TryGetValue(element, out var p) && p.Matches(look))
            {
                DrawPicture(p, command, look.Alpha, windowHeight);
                return;
            }
        }
        UiBlend.Straight(IntoLayer);
        DrawDirect(command, windowHeight);
    }

    /// <summary>
    /// The pixels the text's picture covers when drawn (y down from the top; none when nothing of it
    /// shows), or false when it has no picture to be drawn from (a direct text's copies are not measured).
    /// </summary>
    public bool TryExtent(in UiDrawCommand command, int windowHeight, out PixelRect extent)
    {
        extent = default;
        if (Direct) return false;
        if (!LookOf(command, out var look)) return true;
        if (command.Element is not { } element || !painted.TryGetValue(element, out var p) || !p.Matches(look)) return false;
        Place(p, command, windowHeight, out var pivot, out var offset);
        if (command.Rotation == 0f)
        {
            var left = (int)(MathF.Round(pivot.X + offset.X) - p.PadX);
            var top = (int)(MathF.Round(pivot.Y + offset.Y) - p.PadY);
            extent = new PixelRect(left, top, left + p.Width, top + p.Height);
            return true;
        }
        // The turned picture's corners, as Raylib turns it (clockwise on a y-down screen); a pixel round it for the filtering.
        var (sin, cos) = MathF.SinCos(-command.Rotation * (MathF.PI / 180f));
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (var corner = 0; corner < 4; corner++)
        {
            var x = (corner & 1) * p.Width - (p.PadX - offset.X);
            var y = (corner >> 1) * p.Height - (p.PadY - offset.Y);
            var sx = pivot.X + x * cos - y * sin;
            var sy = pivot.Y + x * sin + y * cos;
            (minX, minY, maxX, maxY) = (MathF.Min(minX, sx), MathF.Min(minY, sy), MathF.Max(maxX, sx), MathF.Max(maxY, sy));
        }
        extent = new PixelRect((int)MathF.Floor(minX) - 1, (int)MathF.Floor(minY) - 1, (int)MathF.Ceiling(maxX) + 1, (int)MathF.Ceiling(maxY) + 1);
        return true;
    }

    /// <summary>Unloads the pictures of texts not drawn for <see cref="KeepFrames"/> frames.</summary>
    public void UnloadIdle(long frame) => Unload(frame, destroyedOnly: false);

    void UnloadDestroyed() => Unload(0, destroyedOnly: true);

    void Unload(long frame, bool destroyedOnly)
    {
        stale.Clear();
        foreach (var (element, p) in painted)
            if (element.IsDestroyed || (!destroyedOnly && frame - p.LastUsed > KeepFrames)) stale.Add(element);
        foreach (var element in stale)
        {
            Release(painted[element].Target);
            painted.Remove(element);
        }
        stale.Clear();
    }

    static bool LookOf(in UiDrawCommand command, out Look look)
    {
        look = default;
        if (string.IsNullOrEmpty(command.Text) || command.FontSize < 1f) return false;
        var outlineWidth = command.HasOutline ? MathF.Max(0f, command.OutlineWidth) : 0f;
        var fill = command.Color;
        var outline = outlineWidth > 0f ? command.OutlineColor : default;
        var shadow = command.HasShadow ? command.ShadowColor : default;
        // The fade common to the three colours is drawn as a tint, so fading does not paint again.
        var alpha = MathF.Max(fill.A, MathF.Max(outline.A, shadow.A));
        if (alpha <= 0f) return false;
        var (atlas, size) = SizesFor(command.FontSize);
        look = new Look
        {
            Text = command.Text,
            Bold = command.Bold,
            Atlas = atlas,
            Size = size,
            Fill = RaylibConvert.ToRaylib(fill with { A = fill.A / alpha }),
            Outline = RaylibConvert.ToRaylib(outline with { A = outline.A / alpha }),
            Shadow = RaylibConvert.ToRaylib(shadow with { A = shadow.A / alpha }),
            OutlineWidth = outlineWidth,
            Align = command.Alignment.HorizontalFraction,
            ShadowOffset = command.HasShadow ? new Vector2(command.ShadowOffset.X, -command.ShadowOffset.Y) : Vector2.Zero,
            HasShadow = command.HasShadow,
            Alpha = alpha,
        };
        return true;
    }

    RenderTexture2D Take(int width, int height)
    {
        // The smallest spare target that holds the text.
        var best = -1;
        for (var i = 0; i < spare.Count; i++)
        {
            var t = spare[i].Texture;
            if (t.Width < width || t.Height < height) continue;
            if (best < 0 || t.Width * t.Height < spare[best].Texture.Width * spare[best].Texture.Height) best = i;
        }
        if (best >= 0)
        {
            var target = spare[best];
            spare.RemoveAt(best);
            return target;
        }
        // A little to spare, so a text that grows by a digit paints into the same picture.
        var made = Raylib.LoadRenderTexture((width + 63) / 64 * 64, (height + 15) / 16 * 16);
        Raylib.SetTextureFilter(made.Texture, TextureFilter.Bilinear);
        return made;
    }

    void Release(RenderTexture2D target)
    {
        if (spare.Count < MaxSpare) spare.Add(target);
        else Raylib.UnloadRenderTexture(target);
    }

    static bool Same(RlColor a, RlColor b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    void Paint(Painted p, in Look look, int atlas)
    {
        PaintCount++;
        var start = Stopwatch.GetTimestamp();
        var font = look.Bold ? fonts.Bold : fonts.Medium;
        var text = look.Text.AsSpan();
        var advance = look.Size * LineSpacing;
        var lines = LineCount(text);
        var blockWidth = 0f;
        foreach (var line in new LineSplit(text))
            if (!line.IsEmpty) blockWidth = MathF.Max(blockWidth, font.Measure(line, atlas, look.Size).X);
        var blockHeight = look.Size + (lines - 1) * advance;
        // Room round the block for the outline, the shadow and glyphs reaching past their advance.
        var padX = (int)MathF.Ceiling(look.OutlineWidth + MathF.Abs(look.ShadowOffset.X)) + 3;
        var padY = (int)MathF.Ceiling(look.OutlineWidth + MathF.Abs(look.ShadowOffset.Y)) + 3;
        var width = (int)MathF.Ceiling(blockWidth) + 2 * padX;
        var height = (int)MathF.Ceiling(blockHeight) + 2 * padY;
        if (p.Target.Id == 0 || p.Target.Texture.Width < width || p.Target.Texture.Height < height)
        {
            if (p.Target.Id != 0) Release(p.Target);
            p.Target = Take(width, height);
        }

        Raylib.BeginTextureMode(p.Target);
        Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
        UiBlend.Straight(intoPicture: true);
        var lineIndex = 0;
        foreach (var line in new LineSplit(text))
        {
            var index = lineIndex++;
            if (line.IsEmpty) continue;
            var lineWidth = font.Measure(line, atlas, look.Size).X;
            // Each line sits in the block by the text's horizontal alignment, as in the element's quad.
            var at = new Vector2(padX + MathF.Round((blockWidth - lineWidth) * look.Align), padY + MathF.Round(index * advance));
            if (look.HasShadow)
            {
                if (look.OutlineWidth > 0f) Ring(font, line, at + look.ShadowOffset, Vector2.Zero, 0f, atlas, look.Size, look.OutlineWidth, look.Shadow);
                font.Draw(line, at + look.ShadowOffset, atlas, look.Size, look.Shadow);
            }
            if (look.OutlineWidth > 0f) Ring(font, line, at, Vector2.Zero, 0f, atlas, look.Size, look.OutlineWidth, look.Outline);
            if (look.Fill.A > 0) font.Draw(line, at, atlas, look.Size, look.Fill);
        }
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();

        p.Text = look.Text;
        p.Bold = look.Bold;
        p.Atlas = look.Atlas;
        p.PaintedAtlas = atlas;
        p.Version++;
        p.Size = look.Size;
        p.Fill = look.Fill;
        p.Outline = look.Outline;
        p.Shadow = look.Shadow;
        p.OutlineWidth = look.OutlineWidth;
        p.Align = look.Align;
        p.ShadowOffset = look.ShadowOffset;
        p.HasShadow = look.HasShadow;
        p.Width = width;
        p.Height = height;
        p.PadX = padX;
        p.PadY = padY;
        p.BlockWidth = blockWidth;
        PaintTicks += Stopwatch.GetTimestamp() - start;
    }

    /// <summary>
    /// True for an upright text whose picture would lie wholly outside the screen: it need be neither
    /// painted nor drawn. A screen whose bars and panels wait beside the edges to slide in thus paints,
    /// on its first frame, only the texts that show; the others are painted as they come into view. The
    /// width is bounded without the font, at most one font size a character.
    /// </summary>
    public static bool OffScreen(in UiDrawCommand command, int screenWidth, int screenHeight)
    {
        if (command.Rotation != 0f || string.IsNullOrEmpty(command.Text)) return false;
        var text = command.Text.AsSpan();
        var size = SizesFor(command.FontSize).Draw;
        var lines = LineCount(text);
        var longest = 0;
        foreach (var line in new LineSplit(text)) longest = Math.Max(longest, line.Length);
        var blockWidth = longest * size;
        var blockHeight = size + (lines - 1) * size * LineSpacing;
        var outlineWidth = command.HasOutline ? MathF.Max(0f, command.OutlineWidth) : 0f;
        var padX = MathF.Ceiling(outlineWidth + MathF.Abs(command.ShadowOffset.X)) + 4f;
        var padY = MathF.Ceiling(outlineWidth + MathF.Abs(command.ShadowOffset.Y)) + 4f;
        var box = command.Size;
        var centre = command.Center;
        // As the picture is placed (y down): horizontally anywhere a block up to that wide may sit.
        var top = screenHeight - centre.Y - box.Y * 0.5f + (box.Y - blockHeight) * command.Alignment.VerticalFractionFromTop - padY;
        var bottom = top + blockHeight + 2f * padY;
        var h = command.Alignment.HorizontalFraction;
        var left = centre.X - box.X * 0.5f + (box.X - blockWidth) * h - padX;
        var right = centre.X - box.X * 0.5f + box.X * h + blockWidth * (1f - h) + padX;
        return bottom < 0f || top > screenHeight || right < 0f || left > screenWidth;
    }

    /// <summary>Where a picture goes: the quad's centre (y down), and the text block's top left from it.</summary>
    static void Place(Painted p, in UiDrawCommand command, int windowHeight, out Vector2 pivot, out Vector2 offset)
    {
        var box = command.Size;
        var centre = command.Center;
        pivot = new Vector2(centre.X, windowHeight - centre.Y);
        var lines = LineCount(command.Text.AsSpan());
        var blockHeight = p.Size + (lines - 1) * p.Size * LineSpacing;
        offset = new Vector2((box.X - p.BlockWidth) * command.Alignment.HorizontalFraction - box.X * 0.5f,
            (box.Y - blockHeight) * command.Alignment.VerticalFractionFromTop - box.Y * 0.5f);
    }

    void DrawPicture(Painted p, in UiDrawCommand command, float alpha, int windowHeight)
    {
        Place(p, command, windowHeight, out var pivot, out var offset);
        var texture = p.Target.Texture;
        // A picture of a render target is upside down.
        var source = new Rectangle(0, texture.Height - p.Height, p.Width, -p.Height);
        var k = RaylibConvert.ToByte(alpha);
        var tint = new RlColor(k, k, k, k);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        if (command.Rotation == 0f)
        {
            // Whole pixels, as the glyphs themselves are placed.
            var at = new Vector2(MathF.Round(pivot.X + offset.X) - p.PadX, MathF.Round(pivot.Y + offset.Y) - p.PadY);
            Raylib.DrawTexturePro(texture, source, new Rectangle(at.X, at.Y, p.Width, p.Height), Vector2.Zero, 0f, tint);
        }
        else
        {
            // The runtime turns counter-clockwise on screen, Raylib clockwise.
            var origin = new Vector2(p.PadX - offset.X, p.PadY - offset.Y);
            Raylib.DrawTexturePro(texture, source, new Rectangle(pivot.X, pivot.Y, p.Width, p.Height), origin, -command.Rotation, tint);
        }
    }

    /// <summary>The text drawn straight from the font atlas: the outline and shadow as copies round a circle.</summary>
    public void DrawDirect(in UiDrawCommand command, int windowHeight)
    {
        var text = command.Text.AsSpan();
        if (text.IsEmpty || command.FontSize < 1f) return;
        var font = command.Bold ? fonts.Bold : fonts.Medium;
        var (atlas, size) = SizesFor(command.FontSize);

        var box = command.Size;
        var centre = command.Center;
        // Raylib's 2D mode counts from the top; the layout below runs in the quad's own frame, y down.
        var pivot = new Vector2(centre.X, windowHeight - centre.Y);
        var turn = command.Rotation;

        var lines = LineCount(text);
        var advance = size * LineSpacing;
        var blockHeight = size + (lines - 1) * advance;
        var top = (box.Y - blockHeight) * command.Alignment.VerticalFractionFromTop;

        var color = RaylibConvert.ToRaylib(command.Color);
        var outline = RaylibConvert.ToRaylib(command.OutlineColor);
        var shadow = RaylibConvert.ToRaylib(command.ShadowColor);
        var outlineWidth = command.HasOutline ? MathF.Max(0f, command.OutlineWidth) : 0f;
        var shadowOffset = new Vector2(command.ShadowOffset.X, -command.ShadowOffset.Y);

        var lineIndex = 0;
        foreach (var part in new LineSplit(text))
        {
            var line = lineIndex++;
            if (part.IsEmpty) continue;

            var width = font.Measure(part, atlas, size).X;
            var offset = new Vector2((box.X - width) * command.Alignment.HorizontalFraction - box.X * 0.5f, top + line * advance - box.Y * 0.5f);
            if (command.HasShadow)
            {
                if (outlineWidth > 0f) Ring(font, part, pivot + shadowOffset, offset, turn, atlas, size, outlineWidth, shadow);
                Put(font, part, pivot + shadowOffset, offset, turn, atlas, size, shadow);
            }
            if (outlineWidth > 0f) Ring(font, part, pivot, offset, turn, atlas, size, outlineWidth, outline);
            if (color.A > 0) Put(font, part, pivot, offset, turn, atlas, size, color);
        }
    }

    static int LineCount(ReadOnlySpan<char> text)
    {
        var lines = 1;
        foreach (var c in text)
            if (c == '\n') lines++;
        return lines;
    }

    static void Ring(FontCache font, ReadOnlySpan<char> line, Vector2 pivot, Vector2 offset, float turn, int atlas, float size, float radius, RlColor color)
    {
        // Copies at most 1.5 pixels apart round the circle; a wide outline gets a second ring inside so thin strokes leave no gaps.
        var count = Math.Clamp((int)MathF.Ceiling(MathF.Tau * radius / 1.5f), 8, 32);
        for (var i = 0; i < count; i++)
        {
            var a = MathF.Tau * i / count;
            Put(font, line, pivot + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius, offset, turn, atlas, size, color);
        }
        if (radius <= 2f) return;
        var half = radius * 0.5f;
        for (var i = 0; i < 8; i++)
        {
            var a = MathF.Tau * (i + 0.5f) / 8;
            Put(font, line, pivot + new Vector2(MathF.Cos(a), MathF.Sin(a)) * half, offset, turn, atlas, size, color);
        }
    }

    static void Put(FontCache font, ReadOnlySpan<char> line, Vector2 pivot, Vector2 offset, float turn, int atlas, float size, RlColor color)
    {
        // The runtime turns counter-clockwise on screen, Raylib clockwise.
        if (turn == 0f) font.Draw(line, pivot + offset, atlas, size, color);
        else font.DrawTurned(line, pivot, offset, -turn, atlas, size, color);
    }

    /// <summary>The lines of a text, split at '\n', without allocating.</summary>
    ref struct LineSplit(ReadOnlySpan<char> text)
    {
        ReadOnlySpan<char> rest = text;
        bool done;

        public ReadOnlySpan<char> Current { get; private set; }

        public readonly LineSplit GetEnumerator() => this;

        public bool MoveNext()
        {
            if (done) return false;
            var end = rest.IndexOf('\n');
            if (end < 0)
            {
                Current = rest;
                done = true;
            }
            else
            {
                Current = rest[..end];
                rest = rest[(end + 1)..];
            }
            return true;
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        // The fonts outlive this drawer, but not by much: let their rasterising end first.
        foreach (var r in rasterising) r.Job.Wait(TimeSpan.FromSeconds(10));
        rasterising.Clear();
        foreach (var p in painted.Values)
            if (p.Target.Id != 0) Raylib.UnloadRenderTexture(p.Target);
        painted.Clear();
        foreach (var target in spare) Raylib.UnloadRenderTexture(target);
        spare.Clear();
    }
}
