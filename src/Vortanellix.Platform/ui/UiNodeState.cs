using System.Numerics;
using Vortanellix.Platform.Rendering;

namespace Vortanellix.Platform.Ui;

/// <summary>
/// What the layout pass works out for one UI node and hands down to its children: placement, the
/// colour every element below is multiplied by (group alpha, button tint), whether the pointer may
/// act on and hit what is below, and the clip rect from the scroll views above.
/// </summary>
internal struct UiNodeState
{
    public Matrix3x2 ToCanvas;
    public UiRect Rect;
    public Color Tint;
    public bool Interactable;
    public bool BlocksRaycasts;
    public bool Clipped;
    public UiRect Clip;      // canvas units
    public Canvas Canvas;
    public float Scale;      // pixels per canvas unit
}
