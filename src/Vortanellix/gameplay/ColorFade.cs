using Vortanellix.Platform.Rendering;


namespace Vortanellix.Gameplay;

/// <summary>
/// A material's main colour fading linearly to another over a time; the platforms' colour tasks
/// step one each frame. A value, so a fade allocates nothing.
/// </summary>
public struct ColorFade(Material material, Color newColor, float fadingTime)
{
    readonly Color start = material.Color;
    float elapsed;

    /// <summary>Advances the fade by a frame; false once it has reached the new colour.</summary>
    public bool Step(float deltaTime)
    {
        if (elapsed >= fadingTime) return false;
        elapsed += deltaTime;
        material.Color = Color.Lerp(start, newColor, elapsed / fadingTime);
        return true;
    }
}
