using System.Numerics;
using Vortanellix.Platform.Rendering;
using Vortanellix.Showcase;

namespace Vortanellix.Benchmarks;

/// <summary>The benchmark's scene, described once and built either as runtime objects or as bare Raylib models.</summary>
static class BenchScene
{
    public const int MeshCount = 60;

    /// <summary>Four fountains of 50 particles each (two blended, two additive).</summary>
    public const int ParticleSystems = 4;
    public const int ParticlesPerSystem = 50;
    public const int ParticleCount = ParticleSystems * ParticlesPerSystem;

    /// <summary>Twenty rounded panels, each with a label.</summary>
    public const int PanelCount = 20;
    public const int UiElementCount = PanelCount * 2;

    /// <summary>Canvas units; the bench window (540 x 960) shows them at 0.75.</summary>
    public const float PanelWidth = 320f, PanelHeight = 96f, PanelRadius = 24f, LabelSize = 36f;

    /// <summary>Bottom-left corner of panel <paramref name="i"/> on the 720 x 1280 canvas: two columns of ten.</summary>
    public static Vector2 PanelCorner(int i) => new(24f + (i % 2) * 352f, 40f + (i / 2) * 122f);

    public static string LabelOf(int i) => "Level " + (i + 1) + "  -  " + (i * 37 % 100) + " coins";

    public static Vector3 FountainPosition(int system) => new(-3f + 2f * system, -1f, 1f);

    public static Color FountainColor(int system) => system switch
    {
        0 => Color.FromHex("#ffd23f"),
        1 => Color.FromHex("#4facfe"),
        2 => Color.FromHex("#f5576c"),
        _ => Color.FromHex("#43e97b"),
    };

    /// <summary>Where the bare loop puts quad <paramref name="k"/> of a fountain at time <paramref name="t"/>: a rising, spreading arc.</summary>
    public static Vector3 BareParticle(int system, int k, float t)
    {
        var age = (k / (float)ParticlesPerSystem + t * 0.5f) % 1f;
        var angle = k * 2.39996f;
        var spread = age * 1.2f;
        return FountainPosition(system) + new Vector3(MathF.Cos(angle) * spread, age * 4f - age * age * 3f, MathF.Sin(angle) * spread);
    }

    public static readonly Vector3 CameraPosition = new(0f, 4f, 14f);

    public static Mesh[] Shapes() =>
    [
        ShapeMeshes.Prism("platform", 32, 1.2f, 0.3f, smooth: true),
        ShapeMeshes.Prism("hexagon", 6, 0.6f, 0.8f),
        ShapeMeshes.Prism("triangle", 3, 0.6f, 0.8f),
        ShapeMeshes.Prism("box", 4, 0.5f, 0.6f),
        ShapeMeshes.Sphere("coin", 0.35f, 12, 20),
        ShapeMeshes.Sphere("planet", 0.7f, 24, 40),
    ];

    /// <summary>Where object <paramref name="i"/> stands at time <paramref name="t"/>: a climbing spiral, turning.</summary>
    public static Matrix4x4 Placement(int i, float t)
    {
        var angle = i * 0.9f + t * 0.5f;
        var position = new Vector3(MathF.Cos(angle) * 3.2f, i * 0.25f - 4f, MathF.Sin(angle) * 3.2f - 2f);
        return Matrix4x4.CreateRotationY(angle * 2f) * Matrix4x4.CreateTranslation(position);
    }

    public static Color ColorOf(int i) => Color.Lerp(Color.FromHex("#4fc3a1"), Color.FromHex("#e85d75"), (i % 10) / 9f);
}
