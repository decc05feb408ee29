/*
 * Builds the ring, the flagpole with its pennant and the spark emitter under one root, then hands
 * them to the FinishLineController on that root. The root starts inactive, so the controller holds
 * its parts before anything wakes. Build ends by switching the root on and off once, and returns
 * the controller with its root hidden.
 */
using System.Numerics;
using Vortanellix.Gameplay;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Particles;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Rendering.Meshes;

namespace Vortanellix.Scenes;

/// <summary>Assembles the top platform's marker, hidden until the level controller places the top platform.</summary>
public static class FinishLine
{
    /// <summary>
    /// The meshes are made on first use and shared by later calls; the materials are new in each
    /// call.
    /// </summary>
    static readonly Lazy<Mesh> ringMesh = new(() => MeshBuilder.Ring("finish ring", 0.86f, 1f, 64));
    static readonly Lazy<Mesh> poleMesh = new(() => MeshBuilder.Prism("finish pole", 8, 0.035f, 1.3f));
    static readonly Lazy<Mesh> flagMesh = new(() => MeshBuilder.Quad("finish flag", 0.55f, 0.34f));

    public static FinishLineController Build(SharedContent content)
    {
        var root = new SceneObject("Finish line", active: false);

        var ring = new SceneObject("Finish ring", root.Transform);
        ring.Transform.LocalPosition = new Vector3(0f, 0.01f, 0f);
        ring.AddComponent<MeshFilter>(f => f.SharedMesh = ringMesh.Value);
        var ringRenderer = ring.AddComponent<MeshRenderer>(r => r.SharedMaterial = new Material("finish ring", MaterialKind.Transparent, new Color(1f, 0.86f, 0.3f, 0.9f))
        {
            Emission = new Color(0.9f, 0.7f, 0.2f, 1f),
        });

        var flagpole = new SceneObject("Finish flag", root.Transform);
        var pole = new SceneObject("Pole", flagpole.Transform);
        // Half the pole's height of 1.3, so a prism centred on its origin has its foot at 0.
        pole.Transform.LocalPosition = new Vector3(0f, 0.65f, 0f);
        pole.AddComponent<MeshFilter>(f => f.SharedMesh = poleMesh.Value);
        pole.AddComponent<MeshRenderer>(r => r.SharedMaterial = new Material("finish pole", MaterialKind.LitOpaque, Color.FromHex("#f4f1ea")));
        var pennant = new SceneObject("Pennant", flagpole.Transform);
        // Half the flag's width is 0.275, so its near edge lies at 0.015, inside the pole's radius
        // of 0.035; its top, 1.12 + 0.17 = 1.29, stays just under the pole's 1.3.
        pennant.Transform.LocalPosition = new Vector3(0.29f, 1.12f, 0f);
        pennant.AddComponent<MeshFilter>(f => f.SharedMesh = flagMesh.Value);
        pennant.AddComponent<MeshRenderer>(r => r.SharedMaterial = new Material("finish flag", MaterialKind.LitOpaque, Color.FromHex("#ffcf33"))
        {
            Emission = new Color(0.35f, 0.25f, 0.02f, 1f),
        });

        var sparks = new SceneObject("Finish sparks", root.Transform).AddComponent<ParticleSystem>(p =>
        {
            // Keeps the brief waking at the end of Build from starting the sparks.
            p.PlayOnAwake = false;
            p.Looping = true;
            p.Duration = 1f;
            p.RateOverTime = 14f;
            p.Shape = ParticleShape.Cone;
            p.ConeAngle = 0f;
            p.ShapeRadius = 1f;
            p.StartSpeed = new FloatRange(0.6f, 1.4f);
            p.StartSize = new FloatRange(0.08f, 0.18f);
            p.StartLifetime = new FloatRange(0.8f, 1.5f);
            p.StartRotation = new FloatRange(0f, 360f);
            p.StartColorChoices = new[] { Color.FromHex("#ffe066"), Color.FromHex("#fff6c8"), Color.FromHex("#ffc233") };
            // The keys stay white, so only the alpha changes: a spark living 1.5 s is fully
            // visible at 0.3 s, then fades out.
            p.ColorOverLifetime = new ColorGradient(
                new[] { new ColorKey(0f, Color.White), new ColorKey(1f, Color.White) },
                new[] { new AlphaKey(0f, 0f), new AlphaKey(0.2f, 1f), new AlphaKey(1f, 0f) });
            p.Texture = content.Sparkle;
            // Room enough for the steady rate: 14 a second, each living at most 1.5 s, gives about
            // 21 alive.
            p.MaxParticles = 32;
        });

        var marker = root.AddComponent<FinishLineController>(c =>
        {
            c.ringRenderer = ringRenderer;
            c.flagTrans = flagpole.Transform;
            c.sparks = sparks;
        });
        // Woken now (its sparks' room, its own ring colour), so marking the top platform in play builds nothing.
        root.SetActive(true);
        root.SetActive(false);
        return marker;
    }
}
