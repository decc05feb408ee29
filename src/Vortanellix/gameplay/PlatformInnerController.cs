using Vortanellix.Platform;

namespace Vortanellix.Gameplay;

/// <summary>The inner face of a platform, in the second colour of the pair.</summary>
public sealed class PlatformInnerController : Component
{
    public MeshRenderer? meshRenderer;

    MeshRenderer Renderer => meshRenderer ??= GetComponent<MeshRenderer>()!;

    public void SetColor(Color newColor) => Renderer.Material.Color = newColor;

    public void ChangeColor(Color newColor) => StartTask(CRChangingColor(newColor));

    IEnumerator<Wait> CRChangingColor(Color newColor) => ColorFade.Run(Renderer.Material, newColor, 0.25f, Time);
}
