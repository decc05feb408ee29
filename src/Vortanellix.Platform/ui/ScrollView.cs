using System.Numerics;
using Vortanellix.Platform.Objects;

namespace Vortanellix.Platform.Ui;

public enum MovementType { Unrestricted, Elastic, Clamped }

/// <summary>
/// Scrolls <see cref="Content"/> inside <see cref="Viewport"/> (this object's rect unless set). A press
/// on or inside the view becomes a drag once the pointer has moved <see cref="UiSystem.DragThreshold"/>
/// canvas units from where it went down; from then on the content follows the pointer on the enabled
/// axes, one parent unit per canvas unit of pointer travel at scale 1, and a button under the press does
/// not click. <see cref="BeginDrag"/> and <see cref="EndDrag"/> fire once per drag; a view that is
/// hidden mid-drag ends it silently. Clamped keeps the content covering the viewport (or inside it when
/// smaller); Elastic lets it overshoot with resistance and springs it back after the release; with
/// <see cref="Inertia"/> a released content glides on and slows by <see cref="DecelerationRate"/> per
/// second. Bounds use the content's own rect. Motion runs on real time, so a paused game still scrolls.
/// With <see cref="ClipToViewport"/> everything below this object is drawn and hit only inside the viewport.
/// </summary>
public sealed class ScrollView : UiElement
{
    public RectTransform? Content { get; set; }
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public MovementType MovementType { get; set; } = MovementType.Elastic;

    /// <summary>Seconds the elastic spring takes to bring overshooting content back.</summary>
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;

    /// <summary>Share of the glide speed kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    public bool ClipToViewport { get; set; }

    public event Action<PointerEventData>? BeginDrag;
    public event Action<PointerEventData>? EndDrag;

    /// <summary>Content units per second.</summary>
    public Vector2 Velocity { get; set; }
    public bool IsDragging { get; private set; }

    Vector2 pointerStartLocal;
    Vector2 contentStart;
    Vector2 previousPosition;
    PointerEventData pendingEvent;

    // A speed below this is taken as rest, so a glide ends instead of creeping forever.
    const float RestSpeed = 1f;

    public RectTransform ViewRect => Viewport ?? RectTransform;

    public void StopMovement() => Velocity = Vector2.Zero;

    protected internal override void OnDisable()
    {
        IsDragging = false;
        Velocity = Vector2.Zero;
    }

    protected internal override void Update()
    {
        var content = Content;
        if (content == null || content.IsDestroyed) return;
        var dt = Time.UnscaledDeltaTime;
        if (dt <= 0f) return;

        var position = content.AnchoredPosition;
        if (!IsDragging)
        {
            var offset = MovementType == MovementType.Unrestricted ? Vector2.Zero : OverflowOffset(content, Vector2.Zero);
            var velocity = Velocity;
            if (offset != Vector2.Zero || velocity != Vector2.Zero)
            {
                position.X = Settle(position.X, offset.X, ref velocity.X, Horizontal, dt);
                position.Y = Settle(position.Y, offset.Y, ref velocity.Y, Vertical, dt);
                Velocity = velocity;
                if (MovementType == MovementType.Clamped) position += OverflowOffset(content, position - content.AnchoredPosition);
                content.AnchoredPosition = position;
            }
        }
        else if (Inertia)
        {
            // Smoothed over a few frames so the glide speed is that of the last moments of the drag.
            var current = (position - previousPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, current, MathF.Min(1f, dt * 10f));
        }
        previousPosition = content.AnchoredPosition;
    }

    float Settle(float position, float offset, ref float velocity, bool axisEnabled, float dt)
    {
        if (!axisEnabled)
        {
            velocity = 0f;
            return position;
        }
        if (MovementType == MovementType.Elastic && offset != 0f)
        {
            var v = new Vector3(velocity, 0f, 0f);
            var next = Smoothing.SmoothDamp(new Vector3(position, 0f, 0f), new Vector3(position + offset, 0f, 0f), ref v, Elasticity, dt).X;
            velocity = MathF.Abs(v.X) < RestSpeed ? 0f : v.X;
            return next;
        }
        if (Inertia)
        {
            velocity *= MathF.Pow(DecelerationRate, dt);
            if (MathF.Abs(velocity) < RestSpeed) velocity = 0f;
            return position + velocity * dt;
        }
        velocity = 0f;
        return position;
    }

    // --- driven by the pointer router ---

    internal void BeginDragAt(Vector2 canvasPoint, in PointerEventData data)
    {
        IsDragging = true;
        Velocity = Vector2.Zero;
        if (Content is { IsDestroyed: false } content)
        {
            pointerStartLocal = ToContentParent(content, canvasPoint);
            contentStart = content.AnchoredPosition;
            previousPosition = contentStart;
        }
        pendingEvent = data;
        Runtime.Guard(this, static c => ((ScrollView)c).BeginDrag?.Invoke(((ScrollView)c).pendingEvent));
    }

    internal void DragTo(Vector2 canvasPoint)
    {
        if (Content is not { IsDestroyed: false } content) return;
        var current = content.AnchoredPosition;
        var target = contentStart + (ToContentParent(content, canvasPoint) - pointerStartLocal);
        if (!Horizontal) target.X = current.X;
        if (!Vertical) target.Y = current.Y;

        if (MovementType != MovementType.Unrestricted)
        {
            var offset = OverflowOffset(content, target - current);
            target += offset;
            if (MovementType == MovementType.Elastic)
            {
                var view = ViewRect.Rect.Size;
                if (offset.X != 0f) target.X -= RubberDelta(offset.X, view.X);
                if (offset.Y != 0f) target.Y -= RubberDelta(offset.Y, view.Y);
            }
        }
        content.AnchoredPosition = target;
    }

    internal void EndDragAt(in PointerEventData data)
    {
        IsDragging = false;
        pendingEvent = data;
        Runtime.Guard(this, static c => ((ScrollView)c).EndDrag?.Invoke(((ScrollView)c).pendingEvent));
    }

    internal void CancelDrag() => IsDragging = false;

    // The pull that an overshoot of `overStretch` shows as: it grows ever slower, never past the viewport size.
    static float RubberDelta(float overStretch, float viewSize) =>
        viewSize <= 0f ? 0f : (1f - 1f / (MathF.Abs(overStretch) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretch);

    static Vector2 ToContentParent(RectTransform content, Vector2 canvasPoint)
    {
        var parent = content.Transform.Parent;
        if (parent == null) return canvasPoint;
        RectTransform.ComputeSpace(parent, out var toCanvas, out _, out _);
        return Matrix3x2.Invert(toCanvas, out var inverse) ? Vector2.Transform(canvasPoint, inverse) : canvasPoint;
    }

    /// <summary>
    /// The move that would bring the content, shifted by <paramref name="delta"/>, back within bounds:
    /// covering the viewport when larger, inside it when smaller (placed by its pivot), per axis.
    /// </summary>
    Vector2 OverflowOffset(RectTransform content, Vector2 delta)
    {
        var view = ViewRect;
        RectTransform.ComputeSpace(view.Transform, out var viewToCanvas, out var viewRect, out _);
        if (!Matrix3x2.Invert(viewToCanvas, out var canvasToView)) return Vector2.Zero;
        RectTransform.ComputeSpace(content.Transform, out var contentToCanvas, out var contentRect, out _);
        var bounds = UiQuad.FromRect(contentRect, contentToCanvas * canvasToView).Bounds;
        var min = bounds.Min + delta;
        var max = bounds.Max + delta;
        var pivot = content.Pivot;
        var offset = Vector2.Zero;
        if (Horizontal) offset.X = AxisOffset(min.X, max.X, viewRect.XMin, viewRect.XMax, pivot.X);
        if (Vertical) offset.Y = AxisOffset(min.Y, max.Y, viewRect.YMin, viewRect.YMax, pivot.Y);
        return offset;
    }

    static float AxisOffset(float min, float max, float viewMin, float viewMax, float pivot)
    {
        var spare = (viewMax - viewMin) - (max - min);
        if (spare > 0f)
        {
            // A content smaller than the view is held as if it were view-sized around its pivot.
            min -= spare * pivot;
            max += spare * (1f - pivot);
        }
        if (min > viewMin) return viewMin - min;
        if (max < viewMax) return viewMax - max;
        return 0f;
    }
}
