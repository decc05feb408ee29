using Vortanellix.Platform;

namespace Vortanellix.Gameplay;

/// <summary>
/// A faint rim of light on the character's planet, so its round edge stands off the sky on light and
/// dark levels alike. It starts after the character has chosen its planet, and lights the renderer's
/// own copy of that planet's material.
/// </summary>
public sealed class PlanetRimLight : Component
{
    // Wired content.
    public MeshRenderer? meshRenderer;
    public Color rimColor = new(1f, 0.97f, 0.9f, 0.45f);

    protected internal override void Start() => meshRenderer!.Material.Rim = rimColor;
}
