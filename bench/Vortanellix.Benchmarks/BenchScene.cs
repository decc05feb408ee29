using System.Numerics;
using Vortanellix.Platform;
using Vortanellix.Showcase;

namespace Vortanellix.Benchmarks;

/// <summary>The benchmark's scene, described once and built either as runtime objects or as bare Raylib models.</summary>
static class BenchScene
{
    public const int MeshCount = 60;

    /// <summary>Drawn once the particle pass exists; counted here so the figures say what they include.</summary>
    public const int ParticleCount = 200;

    /// <summary>Drawn once the UI pass exists.</summary>
    public const int UiElementCount = 40;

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
