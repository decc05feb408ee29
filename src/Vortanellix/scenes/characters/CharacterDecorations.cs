using Vortanellix.Platform.Objects;


namespace Vortanellix.Scenes.Characters;

/// <summary>
/// The catalogue's decorations in catalogue order, kept beside the character prototypes under the
/// hub, so every scene that dresses a character takes them from the live catalogue.
/// </summary>
public sealed class CharacterDecorations : Component
{
    public Template[] decorations = Array.Empty<Template>();
}
