using System.Numerics;
using Vortanellix.Platform.Objects;

namespace Vortanellix.Platform.Ui;

/// <summary>
/// Places a UI element in its parent's rect. The anchors pick two points of the parent's rect
/// (fractions 0-1 of its width and height); the element's size is the span between them plus
/// <see cref="SizeDelta"/>; its pivot sits at <see cref="AnchoredPosition"/> from the point that the
/// pivot fractions pick between the two anchors. Local scale, turn about z and sibling order come
/// from the object's <see cref="Platform.Objects.Transform"/>: the element's local space is scaled, then turned,
/// then moved to the pivot. <see cref="AnchoredPosition"/> is the x and y of the transform's local
/// position, so moving the local position moves the element by the same amount in parent units.
/// An object without a rect transform inside a UI tree passes its parent's rect through unchanged.
/// Place UI objects under a new parent with <c>SetParent(parent, false)</c>; the 3D world placement
/// that <c>SetParent</c> otherwise keeps means nothing here.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Canvas units before any scale of this element or its parents.</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    public Vector2 AnchoredPosition
    {
        get
        {
            var p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(value.X, value.Y, p.Z);
        }
    }

    // Placement as of the last UI pass of this frame; only the UI passes read it.
    internal UiNodeState State;

    /// <summary>Anchors at both corners of the parent and no size delta: the element fills its parent.</summary>
    public void StretchToParent()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The element's rect in its own local space: the pivot is the origin, units are the parent's before this element's scale.</summary>
    public UiRect Rect
    {
        get
        {
            ComputeSpace(Transform, out _, out var rect, out _);
            return rect;
        }
    }

    /// <summary>The corners in canvas units, with every scale and turn up to the canvas.</summary>
    public UiQuad GetCanvasCorners()
    {
        ComputeSpace(Transform, out var m, out var rect, out _);
        return UiQuad.FromRect(rect, m);
    }

    /// <summary>The axis-aligned rectangle around the corners, in canvas units.</summary>
    public UiRect GetCanvasRect() => GetCanvasCorners().Bounds;

    /// <summary>The corners in window pixels, y up from the bottom.</summary>
    public UiQuad GetScreenCorners()
    {
        ComputeSpace(Transform, out var m, out var rect, out var canvas);
        return UiQuad.FromRect(rect, m).Scaled(canvas == null ? 1f : canvas.ScaleFactor);
    }

    public UiRect GetScreenRect() => GetScreenCorners().Bounds;

    /// <summary>The root canvas above this element, or null when it is not in a UI tree.</summary>
    public Canvas? Canvas
    {
        get
        {
            ComputeSpace(Transform, out _, out _, out var canvas);
            return canvas;
        }
    }

    /// <summary>
    /// Where <paramref name="parentRect"/> and the parent's local-to-canvas matrix put this element:
    /// its local rect and its own local-to-canvas matrix.
    /// </summary>
    internal void Place(in Matrix3x2 parentToCanvas, UiRect parentRect, out Matrix3x2 toCanvas, out UiRect rect)
    {
        var parentSize = parentRect.Size;
        var anchorMin = parentRect.Min + parentSize * AnchorMin;
        var span = parentSize * (AnchorMax - AnchorMin);
        var size = span + SizeDelta;
        var pivot = Pivot;
        var pivotAt = anchorMin + span * pivot + AnchoredPosition;
        rect = new UiRect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);

        var scale = Transform.LocalScale;
        var local = Matrix3x2.CreateScale(scale.X, scale.Y);
        var q = Transform.LocalRotation;
        // Only the turn about z means anything on a flat canvas.
        if (q.Z != 0f) local *= Matrix3x2.CreateRotation(2f * MathF.Atan2(q.Z, q.W));
        local.Translation = pivotAt;
        toCanvas = local * parentToCanvas;
    }

    /// <summary>
    /// The space of <paramref name="t"/> worked out from its parents: local-to-canvas matrix, local rect
    /// and the root canvas. The root canvas's space is canvas space itself; outside a canvas the chain
    /// starts from an empty rect at the origin.
    /// </summary>
    internal static void ComputeSpace(Transform t, out Matrix3x2 toCanvas, out UiRect rect, out Canvas? canvas)
    {
        if (t.Parent is { } parent) ComputeSpace(parent, out toCanvas, out rect, out canvas);
        else
        {
            toCanvas = Matrix3x2.Identity;
            rect = default;
            canvas = null;
        }

        var obj = t.SceneObject;
        if (canvas == null && obj.GetComponent<Canvas>() is { } c)
        {
            canvas = c;
            toCanvas = Matrix3x2.Identity;
            rect = c.Rect;
            return;
        }
        var rt = obj.GetComponent<RectTransform>();
        if (rt == null) return;
        var parentToCanvas = toCanvas;
        rt.Place(parentToCanvas, rect, out toCanvas, out rect);
    }
}
