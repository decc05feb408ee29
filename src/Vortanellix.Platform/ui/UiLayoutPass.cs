using System.Numerics;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Rendering;

namespace Vortanellix.Platform.Ui;

/// <summary>
/// The first walk of every UI pass, down one canvas tree in sibling order: grid layouts arrange their
/// children before the children are placed, then every active node gets its placement, the product of
/// the group alphas and button tints above and at it, whether groups let the pointer act on it and hit
/// it, and the clip of the scroll views above it. The hit test and the draw list read only this.
/// </summary>
internal static class UiLayoutPass
{
    public static void Run(Canvas canvas)
    {
        var state = new UiNodeState
        {
            ToCanvas = Matrix3x2.Identity,
            Rect = canvas.Rect,
            Tint = Color.White,
            Interactable = true,
            BlocksRaycasts = true,
            Canvas = canvas,
            Scale = canvas.ScaleFactor,
        };
        var obj = canvas.SceneObject;
        var grid = FindActive<GridLayout>(obj);
        grid?.Arrange(state.Rect);
        Finish(obj, obj.GetComponent<RectTransform>(), state);
    }

    static void Visit(Transform t, in UiNodeState parent)
    {
        var obj = t.SceneObject;
        var rt = obj.GetComponent<RectTransform>();
        var state = parent;
        if (rt != null)
        {
            var grid = FindActive<GridLayout>(obj);
            if (grid is { ResizeToFit: true })
            {
                rt.Place(parent.ToCanvas, parent.Rect, out _, out var before);
                grid.Fit(before);
            }
            rt.Place(parent.ToCanvas, parent.Rect, out state.ToCanvas, out state.Rect);
            grid?.Arrange(state.Rect);
        }
        Finish(obj, rt, state);
    }

    static void Finish(SceneObject obj, RectTransform? rt, UiNodeState state)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup { IsActiveAndEnabled: true } group)
            {
                state.Tint = new Color(state.Tint.R, state.Tint.G, state.Tint.B, state.Tint.A * group.Alpha);
                state.Interactable &= group.Interactable;
                state.BlocksRaycasts &= group.BlocksRaycasts;
            }
        }
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UIButton { IsDestroyed: false } button)
            {
                button.GroupsAllowInput = state.Interactable;
                if (button.IsActiveAndEnabled) state.Tint *= button.Tint;
            }
        }
        if (rt != null) rt.State = state;

        // The clip reaches only what is below the scroll view.
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ScrollView { IsActiveAndEnabled: true, ClipToViewport: true } view)
            {
                var clip = ViewportOnCanvas(view, rt, state);
                state.Clip = state.Clipped ? UiRect.Intersect(state.Clip, clip) : clip;
                state.Clipped = true;
            }
        }

        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.SceneObject.ActiveSelf) Visit(child, state);
        }
    }

    static UiRect ViewportOnCanvas(ScrollView view, RectTransform? own, in UiNodeState state)
    {
        var viewport = view.ViewRect;
        if (viewport == own) return UiQuad.FromRect(state.Rect, state.ToCanvas).Bounds;
        // A separate viewport is usually below this node and not placed yet in this pass.
        RectTransform.ComputeSpace(viewport.Transform, out var m, out var rect, out _);
        return UiQuad.FromRect(rect, m).Bounds;
    }

    static T? FindActive<T>(SceneObject obj) where T : Component
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T { IsActiveAndEnabled: true } c) return c;
        return null;
    }
}
