/*
 * Colours a platform's inner face, at once through SetColor or as a 0.25-second fade through
 * ChangeColor, which PlatformController calls along with its own body colour. Awake builds the
 * fade task, so it must run before ChangeColor.
 */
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
        // Recycled mid-fade, it keeps its iterator for the next placement.
        changingColor = new ReusableTask(this, CRChangingColor) { FinishesWhenSwitchedOff = true };
        _ = Renderer.Material;
    }

    public void SetColor(Color newColor) => Renderer.Material.Color = newColor;

    public void ChangeColor(Color newColor)
    {
        // Stored before the task starts, because the fade takes its target from this field.
        this.newColor = newColor;
        StartTask(changingColor!);
    }

    IEnumerator<Wait> CRChangingColor()
    {
        while (true)
        {
            var run = new ColorFade(Renderer.Material, newColor, 0.25f);
            while (!changingColor!.Finishing && run.Step(Time)) yield return Wait.NextFrame;
            // A fade cut short by recycling jumps to its target, so no half-mixed colour remains.
            if (changingColor.Finishing) Renderer.Material.Color = newColor;
            yield return Wait.Finished;
        }
    }
}
