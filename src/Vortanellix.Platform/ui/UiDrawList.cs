/*
 * Walks a canvas tree that a UI pass has already laid out and appends one UiDrawCommand per
 * visible image or text. Visit recurses through the transforms and hands each graphic, with its
 * node's State, to AddImage or AddText. Both multiply in the node's tint, drop what would not
 * show, and call Place for the pixel quad and the clip test. Nothing here computes layout: State
 * must hold this frame's placement before Collect runs, or the commands show stale positions.
 */
using System.Numerics;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Rendering;

namespace Vortanellix.Platform.Ui;

/// <summary>
/// Turns one laid-out canvas tree into draw commands in draw order: a node before its children,
/// earlier siblings before later ones, an object's graphics in the order they were added. Skipped:
/// inactive or disabled graphics, fully transparent ones, empty texts, empty fills, rects without area
/// on screen, and anything entirely outside its clip.
/// </summary>
internal static class UiDrawList
{
    /// <summary>
    /// Appends to the list without clearing it, so the caller decides whether several canvases
    /// share one list.
    /// </summary>
    public static void Collect(Canvas canvas, List<UiDrawCommand> commands) => Visit(canvas.Transform, commands);

    static void Visit(Transform t, List<UiDrawCommand> commands)
    {
        var obj = t.SceneObject;
        var rt = obj.GetComponent<RectTransform>();
        // An object without a rect transform draws nothing itself, but its children are still
        // visited.
        if (rt != null)
        {
            var components = obj.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (!c.IsActiveAndEnabled) continue;
                if (c is UIImage image) AddImage(image, rt.State, commands);
                else if (c is UIText text) AddText(text, rt.State, commands);
            }
        }
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            // ActiveSelf is enough here, because an inactive parent has already stopped the walk
            // above its children.
            if (child.SceneObject.ActiveSelf) Visit(child, commands);
        }
    }

    /// <summary>
    /// Converts canvas units to window pixels; false means nothing would show. An unclipped node
    /// gets a default clip, which keeps LooksSame from seeing a difference there.
    /// </summary>
    static bool Place(in UiNodeState state, out UiQuad quad, out UiRect bounds, out UiRect clip)
    {
        quad = UiQuad.FromRect(state.Rect, state.ToCanvas).Scaled(state.Scale);
        bounds = quad.Bounds;
        clip = state.Clipped ? state.Clip.Scaled(state.Scale) : default;
        if (!bounds.HasArea) return false;
        // A clip without area hides the element, while an unclipped node passes on its own area
        // alone.
        return !state.Clipped || (clip.HasArea && clip.Overlaps(bounds));
    }

    static void AddImage(UIImage image, in UiNodeState state, List<UiDrawCommand> commands)
    {
        var color = image.Color * state.Tint;
        if (color.A <= 0f) return;
        if (image.Type == ImageType.Filled && image.FillAmount <= 0f) return;
        if (!Place(state, out var quad, out var bounds, out var clip)) return;

        AxisScales(state, out var sx, out var sy);
        var width = state.Rect.Width * sx;
        var height = state.Rect.Height * sy;
        // The smaller axis scale keeps corners round under uneven scaling. A radius of 30 on a 100
        // by 40 rect at scale 1 is cut to 20.
        var radius = MathF.Min(image.CornerRadius * MathF.Min(sx, sy), 0.5f * MathF.Min(width, height));

        var picture = image.Sprite;
        UiEdges border = default, onScreen = default;
        if (picture != null && image.Type == ImageType.Sliced)
        {
            var b = picture.Border;
            // The border stays in picture pixels to cut the picture; the scaled copy below says
            // how large those parts appear on screen.
            border = new UiEdges(b.Left, b.Bottom, b.Right, b.Top);
            onScreen = FitBorder(new UiEdges(b.Left * sx, b.Bottom * sy, b.Right * sx, b.Top * sy), width, height);
        }

        // FillAmount is forced to 1 unless the type is Filled, so a leftover amount on another
        // type cannot make two commands differ.
        commands.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Image,
            Element = image,
            Quad = quad,
            Bounds = bounds,
            Rotation = RotationOf(state.ToCanvas),
            Color = color,
            HasClip = state.Clipped,
            Clip = clip,
            Picture = picture,
            ImageType = image.Type,
            FillMethod = image.FillMethod,
            FillOrigin = image.FillOrigin,
            FillAmount = image.Type == ImageType.Filled ? image.FillAmount : 1f,
            FillClockwise = image.FillClockwise,
            CornerRadius = radius,
            SliceBorder = border,
            SliceBorderOnScreen = onScreen,
        });
    }

    static void AddText(UIText text, in UiNodeState state, List<UiDrawCommand> commands)
    {
        if (string.IsNullOrEmpty(text.Text)) return;
        var color = text.Color * state.Tint;
        // The outline and shadow fade with the text's own colour: a word faded out leaves no dark blot.
        var own = text.Color.A;
        // With text alpha 0.5 and outline alpha 0.8 the outline gets 0.4, before the group tint.
        // An unset colour ends with HasOutline false.
        var outline = text.OutlineColor is { } o ? o.WithAlpha(o.A * own) * state.Tint : Color.Clear;
        var shadow = text.ShadowColor is { } s ? s.WithAlpha(s.A * own) * state.Tint : Color.Clear;
        if (color.A <= 0f && outline.A <= 0f && shadow.A <= 0f) return;
        if (!Place(state, out var quad, out var bounds, out var clip)) return;

        AxisScales(state, out var sx, out var sy);
        commands.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Text,
            Element = text,
            Quad = quad,
            Bounds = bounds,
            Rotation = RotationOf(state.ToCanvas),
            Color = color,
            HasClip = state.Clipped,
            Clip = clip,
            Text = text.Text,
            FontSize = text.FontSize * sy,
            Alignment = text.Alignment,
            Bold = text.Bold,
            HasOutline = outline.A > 0f,
            OutlineColor = outline,
            OutlineWidth = text.OutlineWidth * MathF.Min(sx, sy),
            HasShadow = shadow.A > 0f,
            ShadowColor = shadow,
            ShadowOffset = new Vector2(text.ShadowOffset.X * sx, text.ShadowOffset.Y * sy),
        });
    }

    // Pixels per local unit along the element's own x and y axes.
    static void AxisScales(in UiNodeState state, out float sx, out float sy)
    {
        // The matrix rows are the images of the local x and y axes, so their lengths give the
        // scale whatever the turn. Scale 2 turned by 90 degrees has first row (0, 2), length 2; a
        // canvas scale of 1.5 makes it 3.
        var m = state.ToCanvas;
        sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12) * state.Scale;
        sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22) * state.Scale;
    }

    /// <summary>
    /// The angle of the turned x axis in degrees: first row (0, 1) gives 90.
    /// </summary>
    static float RotationOf(in Matrix3x2 m) => m.M12 == 0f ? 0f : MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);

    // Borders wider than the quad are shrunk in proportion so the two sides meet instead of crossing.
    static UiEdges FitBorder(UiEdges e, float width, float height)
    {
        // Each axis shrinks by its own factor: left 30 and right 30 in a width of 40 give 2/3, so
        // 20 each. The test above zero keeps the divisor positive.
        var fx = e.Horizontal > width && e.Horizontal > 0f ? width / e.Horizontal : 1f;
        var fy = e.Vertical > height && e.Vertical > 0f ? height / e.Vertical : 1f;
        return new UiEdges(e.Left * fx, e.Bottom * fy, e.Right * fx, e.Top * fy);
    }
}
