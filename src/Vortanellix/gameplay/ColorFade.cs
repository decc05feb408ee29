using Vortanellix.Platform;

namespace Vortanellix.Gameplay;

/// <summary>A material's main colour fading linearly to another; the platforms' fades run it as their own tasks.</summary>
public static class ColorFade
{
    public static IEnumerator<Wait> Run(Material material, Color newColor, float fadingTime, FrameTime time)
    {
        var start = material.Color;
        var elapsed = 0f;
        while (elapsed < fadingTime)
        {
            elapsed += time.DeltaTime;
            material.Color = Color.Lerp(start, newColor, elapsed / fadingTime);
            yield return Wait.NextFrame;
        }
    }
}
