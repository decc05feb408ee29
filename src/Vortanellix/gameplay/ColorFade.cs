using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Tasks;
using Vortanellix.Platform.Time;

namespace Vortanellix.Gameplay;

/// <summary>
/// A material's main colour fading linearly to another over a time; the platforms' colour tasks
/// step one each frame. A value, so a fade allocates nothing.
/// </summary>
public struct ColorFade(Material material, Color newColor, float fadingTime)
{
    readonly Color start = material.Color;
    Tween fade = new(fadingTime);

    /// <summary>Advances the fade by a frame; false once it has reached the new colour.</summary>
    public bool Step(FrameTime time)
    {
        if (!fade.Step(time)) return false;
        material.Color = Color.Lerp(start, newColor, fade.Fraction);
        return true;
    }
}
