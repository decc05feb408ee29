using System.Numerics;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Physics;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Tasks;

namespace Vortanellix.Gameplay;

/// <summary>
/// The centre piece of a platform: hit once, it splashes, fades and grows, and stays so until its
/// platform is recycled, which resets it.
/// </summary>
public sealed class PlatformCenterController : Component
{
    public MeshRenderer? meshRenderer;
    public Collider? meshCollider;

    ReusableTask? fadingAndScale;

    MeshRenderer Renderer => meshRenderer ??= GetComponent<MeshRenderer>()!;
    Collider Collider => meshCollider ??= GetComponent<Collider>()!;

    protected internal override void Awake()
    {
        fadingAndScale = new ReusableTask(this, CRFadingAndScale);
        _ = Renderer.Material;
    }

    /// <param name="streak">How many centre hits in a row this one makes; the splash grows with it.</param>
    public void HandleCollidePlayer(int streak = 1)
    {
        Collider.Enabled = false;
        EffectManager.Instance!.PlayColorSplashEffect(Transform.Position, streak);
        StartTask(fadingAndScale!);
    }

    // Deactivating the platform disables its centre: make it hittable and whole again.
    protected internal override void OnDisable()
    {
        Collider.Enabled = true;
        var material = Renderer.Material;
        material.Color = material.Color.WithAlpha(1f);
        Transform.LocalScale = Vector3.One;
    }

    IEnumerator<Wait> CRFadingAndScale()
    {
        const float fadingTime = 0.5f;
        while (true)
        {
            var material = Renderer.Material;
            var start = material.Color;
            var end = start.WithAlpha(0f);
            var fade = new Tween(fadingTime);
            while (fade.Step(Time))
            {
                material.Color = Color.Lerp(start, end, fade.Fraction);
                Transform.LocalScale = fade.Lerp(Vector3.One, Vector3.One * 2f);
                yield return Wait.NextFrame;
            }
            yield return Wait.Finished;
        }
    }
}
