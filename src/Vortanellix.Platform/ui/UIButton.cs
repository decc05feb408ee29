using Vortanellix.Platform.Rendering;

namespace Vortanellix.Platform.Ui;

/// <summary>
/// A pressable area, its own rect. A click fires once, on the release of a press that this button
/// took, when the release is over this same button and the press did not turn into a scroll drag.
/// While pressed and under the pointer everything at and below the button is tinted by
/// <see cref="PressedColor"/>; when it cannot be used (not <see cref="Interactable"/>, or in a group
/// that is not) it is tinted by <see cref="DisabledColor"/> and takes presses without reacting, so
/// they do not fall through to the game. <see cref="IsHovered"/> follows the pointer over it, with
/// or without a press, as the screens' hover looks need.
/// </summary>
public sealed class UIButton : UiElement
{
    public bool Interactable { get; set; } = true;
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public event Action? OnClick;

    /// <summary>Pressed and under the pointer, as shown.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>
    /// The pointer is over this button and nothing drawn above it, and the button can be used; during
    /// a press only the pressed button counts as hovered.
    /// </summary>
    public bool IsHovered { get; internal set; }

    // Group interactability above this button, as of the last UI pass.
    internal bool GroupsAllowInput = true;

    internal bool AcceptsInput => IsActiveAndEnabled && Interactable && GroupsAllowInput;

    internal Color Tint => !Interactable || !GroupsAllowInput ? DisabledColor : IsPressed ? PressedColor : Color.White;

    internal void RaiseClick() => OnClick?.Invoke();

    /// <summary>Clicks the button as a finished press would, if it can be used now (keys that stand for a button); false when it cannot.</summary>
    public bool Press()
    {
        if (!AcceptsInput) return false;
        RaiseClick();
        return true;
    }

    protected internal override void OnDisable() => IsPressed = IsHovered = false;
}
