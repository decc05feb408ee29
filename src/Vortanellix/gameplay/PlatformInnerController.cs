using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Tasks;


namespace Vortanellix.Gameplay;

/// <summary>The inner face of a platform, in the second colour of the pair.</summary>
public sealed class PlatformInnerController : Component
{
    public MeshRenderer? meshRenderer;

    ReusableTask? changingColor;
    Color newColor;

    MeshRenderer Renderer => meshRenderer ??= GetComponent<MeshRenderer>()!;

    protected internal override void Awake()
    {
        changingColor = new ReusableTask(this, CRChangingColor);
        _ = Renderer.Material;
    }

    public void SetColor(Color newColor) => Renderer.Material.Color = newColor;

    public void ChangeColor(Color newColor)
    {
        this.newColor = newColor;
        StartTask(changingColor!);
    }

    IEnumerator<Wait> CRChangingColor()
    {
        while (true)
        {
            var run = new ColorFade(Renderer.Material, newColor, 0.25f);
            while (run.Step(Time)) yield return Wait.NextFrame;
            yield return Wait.Finished;
        }
    }
}
