using Vortanellix.Platform.Objects;

namespace Vortanellix.Screens;

/// <summary>
/// A switch of two faces in one place, exactly one of them shown: the on face while on. Both faces
/// call the same handler, which changes the setting and then sets <see cref="IsOn"/> from it.
/// </summary>
public sealed class ToggleButton : Component
{
    // Wired content.
    public SceneObject? onFace;
    public SceneObject? offFace;

    public bool IsOn
    {
        get => onFace!.ActiveSelf;
        set
        {
            onFace!.SetActive(value);
            offFace!.SetActive(!value);
        }
    }
}
