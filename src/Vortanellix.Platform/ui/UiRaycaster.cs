using System.Numerics;
using Vortanellix.Platform.Objects;

namespace Vortanellix.Platform.Ui;

/// <summary>
/// Finds what the pointer is over in one laid-out canvas tree: the top-most node, in reverse draw
/// order (later siblings before earlier ones, children before their parent), that is a pointer target
/// (a button, a scroll view, or a graphic marked as raycast target), whose groups block raycasts,
/// and whose rect and clip hold the point.
/// </summary>
internal static class UiRaycaster
{
    public static RectTransform? Find(Canvas canvas, Vector2 canvasPoint) => Visit(canvas.Transform, canvasPoint);

    static RectTransform? Visit(Transform t, Vector2 p)
    {
        for (var i = t.ChildCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i);
            if (!child.SceneObject.ActiveSelf) continue;
            var hit = Visit(child, p);
            if (hit != null) return hit;
        }

        var obj = t.SceneObject;
        var rt = obj.GetComponent<RectTransform>();
        if (rt == null || !IsTarget(obj)) return null;
        ref readonly var state = ref rt.State;
        if (!state.BlocksRaycasts) return null;
        if (state.Clipped && !state.Clip.Contains(p)) return null;
        // A rect scaled to nothing has no inverse and cannot be hit.
        if (!Matrix3x2.Invert(state.ToCanvas, out var toLocal)) return null;
        return state.Rect.Contains(Vector2.Transform(p, toLocal)) ? rt : null;
    }

    static bool IsTarget(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c is UIButton or ScrollView) return true;
            if (c is UiGraphic { RaycastTarget: true }) return true;
        }
        return false;
    }
}
