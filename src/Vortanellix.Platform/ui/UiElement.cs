using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Rendering;

namespace Vortanellix.Platform.Ui;

/// <summary>A component of the UI tree. Adding one gives its object a <see cref="Platform.Ui.RectTransform"/> if it has none.</summary>
public abstract class UiElement : Component
{
    RectTransform? rect;

    public RectTransform RectTransform => rect ??= SceneObject.GetComponent<RectTransform>()
        ?? throw new InvalidOperationException($"'{SceneObject.Name}' has lost its rect transform.");

    internal override void OnAttached() => rect = SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
}

/// <summary>
/// A UI element that draws. Its colour is multiplied by every group alpha and button tint above it.
/// With <see cref="RaycastTarget"/> it blocks the pointer: a press on it belongs to the UI even when
/// nothing on it reacts, so the game does not see it.
/// </summary>
public abstract class UiGraphic : UiElement
{
    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; }
}
