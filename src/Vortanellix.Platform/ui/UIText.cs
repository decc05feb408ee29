using System.Numerics;
using Vortanellix.Platform.Rendering;

namespace Vortanellix.Platform.Ui;

/// <summary>
/// A text laid out in its rect by <see cref="Alignment"/>, lines split at '\n', not wrapped.
/// Sizes are in canvas units; the draw list gives them in pixels. An outline or a shadow is drawn
/// only when its colour is set.
/// </summary>
public sealed class UIText : UiGraphic
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 32f;
    public UiAlignment Alignment { get; set; } = UiAlignment.MiddleCenter;
    public bool Bold { get; set; }
    public Color? OutlineColor { get; set; }
    public float OutlineWidth { get; set; } = 2f;
    public Color? ShadowColor { get; set; }

    /// <summary>Canvas units, y up: the default puts the shadow below and to the right.</summary>
    public Vector2 ShadowOffset { get; set; } = new(2f, -2f);
}
