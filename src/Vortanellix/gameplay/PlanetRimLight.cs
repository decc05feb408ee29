using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Rendering;


namespace Vortanellix.Gameplay;

/// <summary>
/// A faint rim of light on the character's planet, so its round edge stands off the sky on light and
/// dark levels alike. It starts after the character has chosen its planet and lights that planet's
/// material itself (shared with the shop and home, where the rim looks as good), so no copy is made.
/// </summary>
public sealed class PlanetRimLight : Component
{
    // Wired content.
    public MeshRenderer? meshRenderer;
    public Color rimColor = new(1f, 0.97f, 0.9f, 0.45f);

    protected internal override void Start() => meshRenderer!.SharedMaterial!.Rim = rimColor;
}
