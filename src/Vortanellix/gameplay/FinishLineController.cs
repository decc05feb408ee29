using System.Numerics;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Particles;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Tasks;

namespace Vortanellix.Gameplay;

/// <summary>
/// Marks the level's top platform so the goal shows as it comes into view: a ring of gold light
/// around the platform that breathes and turns, a little pennant on a pole at its back edge and gold
/// sparks rising from it. The level controller hands it the top platform when it places it.
/// </summary>
public sealed class FinishLineController : Component
{
    // Wired content.
    public MeshRenderer? ringRenderer;
    public Transform? flagTrans;
    public ParticleSystem? sparks;
    public float ringMargin = 0.35f;

    Material? ringMaterial;
    Color ringColor;
    ReusableTask? glowing;

    /// <summary>The platform it marks now, or null.</summary>
    public PlatformController? MarkedPlatform { get; private set; }

    // Built with the scene, not at the top platform's placement: the level builds nothing in play.
    protected internal override void Awake()
    {
        glowing = new ReusableTask(this, CRGlowing);
        ringMaterial = ringRenderer!.Material;
    }

    /// <summary>Sits on top of <paramref name="platform"/> and follows it (its dips included).</summary>
    public void Mark(PlatformController platform)
    {
        var bounds = platform.meshRenderer!.Bounds;
        var radius = bounds.Extents.X;
        Transform.SetParent(platform.Transform, false);
        Transform.LocalPosition = new Vector3(0f, bounds.Max.Y - platform.Transform.Position.Y + 0.02f, 0f);
        Transform.LocalRotation = Quaternion.Identity;
        Transform.LocalScale = Vector3.One;
        MarkedPlatform = platform;
        SceneObject.SetActive(true);

        var ringSize = radius + ringMargin;
        ringRenderer!.Transform.LocalScale = new Vector3(ringSize, ringSize, ringSize);
        if (flagTrans != null) flagTrans.LocalPosition = new Vector3(radius * 0.55f, 0f, -radius * 0.55f);
        if (sparks != null)
        {
            sparks.ShapeRadius = radius;
            sparks.Play();
        }
        ringMaterial ??= ringRenderer.Material;
        ringColor = ringMaterial.Color;
        StartTask(glowing!);
    }

    // Breathes a little under once a second and turns slowly, so the eye catches it.
    IEnumerator<Wait> CRGlowing()
    {
        var t = 0f;
        var ring = ringRenderer!.Transform;
        while (true)
        {
            t += Time.DeltaTime;
            var breath = 0.5f + 0.5f * MathF.Sin(t * 5.5f);
            ringMaterial!.Color = ringColor.WithAlpha(ringColor.A * (0.55f + 0.45f * breath));
            ring.LocalRotation = Euler.ToRotation(-90f, t * 40f, 0f); // flat, facing up
            if (flagTrans != null) flagTrans.LocalRotation = Euler.ToRotation(0f, MathF.Sin(t * 3.2f) * 14f, 0f);
            yield return Wait.NextFrame;
        }
    }
}
