namespace Vortanellix.Platform.Ui;

/// <summary>
/// Settings for a whole branch of the UI: <see cref="Alpha"/> multiplies the opacity of everything at
/// and below this object (nested groups multiply); without <see cref="Interactable"/> the buttons
/// below are shown dimmed and do not react; without <see cref="BlocksRaycasts"/> the pointer passes
/// through the branch as if it were not there. A disabled group has no effect.
/// </summary>
public sealed class CanvasGroup : UiElement
{
    public float Alpha
    {
        get;
        set => field = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    } = 1f;

    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
}
