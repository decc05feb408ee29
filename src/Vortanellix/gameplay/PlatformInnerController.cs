using Vortanellix.Platform;

namespace Vortanellix.Gameplay;

/// <summary>The inner face of a platform, in the second colour of the pair.</summary>
public sealed class PlatformInnerController : Component
{
    public MeshRenderer? meshRenderer;

    MeshRenderer Renderer => meshRenderer ??= GetComponent<MeshRenderer>()!;

    public void SetColor(Color newColor) => Renderer.Material.Color = newColor;

    public void ChangeColor(Color newColor) => StartTask(CRChangingColor(newColor));

    IEnumerator<Wait> CRChangingColor(Color newColor)
    {
        const float fadingTime = 0.25f;
        var material = Renderer.Material;
        var start = material.Color;
        var elapsed = 0f;
        while (elapsed < fadingTime)
        {
            elapsed += Time.DeltaTime;
            material.Color = Color.Lerp(start, newColor, elapsed / fadingTime);
            yield return Wait.NextFrame;
        }
    }
}
