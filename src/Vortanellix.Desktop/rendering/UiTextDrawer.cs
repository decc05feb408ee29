using System.Numerics;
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
/// </summary>
internal sealed class UiTextDrawer(FontSet fonts)
{
    public const float LineSpacing = 1.2f;
    public const int ExactSizesUpTo = 64;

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

    public void Draw(in UiDrawCommand command, int windowHeight)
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

        var lines = 1;
        foreach (var c in text)
            if (c == '\n') lines++;
        var advance = size * LineSpacing;
        var blockHeight = size + (lines - 1) * advance;
        var top = (box.Y - blockHeight) * command.Alignment.VerticalFractionFromTop;

        var color = RaylibConvert.ToRaylib(command.Color);
        var outline = RaylibConvert.ToRaylib(command.OutlineColor);
        var shadow = RaylibConvert.ToRaylib(command.ShadowColor);
        var outlineWidth = command.HasOutline ? MathF.Max(0f, command.OutlineWidth) : 0f;
        var shadowOffset = new Vector2(command.ShadowOffset.X, -command.ShadowOffset.Y);

        var rest = text;
        for (var line = 0; line < lines; line++)
        {
            var end = rest.IndexOf('\n');
            var part = end < 0 ? rest : rest[..end];
            rest = end < 0 ? default : rest[(end + 1)..];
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
}
