using System.Numerics;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Os;

namespace Vortanellix.Platform.Ui;

/// <summary>
/// Root of a UI tree. Screens are laid out for a 720 x 1280 portrait window; a canvas scales that
/// layout by s = min(width / 720, height / 1280), so the reference layout always fits, and its rect is
/// the whole window in canvas units (width / s by height / s), so anchors at the edges follow the
/// window edges. Canvas units have y up and (0, 0) at the bottom-left of the window; a screen pixel
/// is a canvas unit times s. Canvases draw in ascending <see cref="SortOrder"/>, ties in creation
/// order, and the pointer meets them the other way round. A canvas below another canvas is an
/// ordinary element of the outer tree.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 ReferenceResolution = new(720f, 1280f);

    public int SortOrder { get; set; }

    /// <summary>Screen pixels per canvas unit for the current window.</summary>
    public float ScaleFactor => ScaleFor(Runtime.Screen);

    /// <summary>The window in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            var screen = Runtime.Screen;
            var s = ScaleFor(screen);
            return new Vector2(MathF.Max(0, screen.Width) / s, MathF.Max(0, screen.Height) / s);
        }
    }

    /// <summary>The canvas rect in canvas units: from (0, 0) to <see cref="Size"/>.</summary>
    public UiRect Rect
    {
        get
        {
            var size = Size;
            return new UiRect(0f, 0f, size.X, size.Y);
        }
    }

    public Vector2 ScreenToCanvas(Vector2 screen) => screen / ScaleFactor;
    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * ScaleFactor;

    internal static float ScaleFor(ScreenInfo screen)
    {
        var s = MathF.Min(screen.Width / ReferenceResolution.X, screen.Height / ReferenceResolution.Y);
        // An empty window draws nothing; keep the arithmetic finite.
        return s > 0f ? s : 1f;
    }

    /// <summary>True when no object above this one holds a canvas.</summary>
    internal bool IsRoot
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    internal override void OnAttached() => Runtime.Ui.AddCanvas(this);
    internal override void OnDetached() => Runtime.Ui.RemoveCanvas(this);
}
