using System.Numerics;
using Vortanellix.Gameplay;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Physics;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Rendering.Meshes;

namespace Vortanellix.Scenes;

/// <summary>
/// The five platform shapes in three sizes. Each is a bevelled body on the platform layer, an inner
/// face in the pair's second colour, and a glossy centre piece on the centre layer. The centre is the
/// same size on every platform, so it is a skill shot on a big one and an easier one on a small one.
/// </summary>
public static class PlatformTemplates
{
    public const float BodyHeight = 0.36f;
    public const float CenterRadius = 0.26f;
    const float InnerScale = 0.74f;
    const float Bevel = 0.07f;

    /// <summary>Circumradius by size; a square gets more so its flat sides sit as wide as the others.</summary>
    public static float Radius(PlatformType type, PlatformSize size)
    {
        var r = size switch { PlatformSize.SMALL => 0.95f, PlatformSize.NORMAL => 1.25f, _ => 1.55f };
        return type == PlatformType.SQUARE ? r * 1.18f : r;
    }

    public static int Sides(PlatformType type) => type switch
    {
        PlatformType.SQUARE => 4,
        PlatformType.HEXAGON => 6,
        PlatformType.HEPTAGON => 7,
        PlatformType.OCTAGON => 8,
        _ => 48,
    };

    // Turned so that a flat side faces the camera.
    static float Twist(PlatformType type) => type switch
    {
        PlatformType.SQUARE => 45f,
        PlatformType.HEXAGON => 30f,
        PlatformType.HEPTAGON => 90f,
        PlatformType.OCTAGON => 22.5f,
        _ => 0f,
    };

    public static List<PlatformSelectionData> BuildAll(SharedContent content)
    {
        var result = new List<PlatformSelectionData>();
        foreach (var type in Enum.GetValues<PlatformType>())
        {
            var bucket = new PlatformSelectionData(type);
            foreach (var size in Enum.GetValues<PlatformSize>())
            {
                var (t, s) = (type, size);
                bucket.ListPlatformControl.Add(new PlatformTemplate(t, s, () => Build(content, t, s)));
            }
            result.Add(bucket);
        }
        return result;
    }

    static SceneObject Build(SharedContent content, PlatformType type, PlatformSize size)
    {
        var meshes = content.PlatformMeshes(type, size);
        var sides = Sides(type);
        var radius = Radius(type, size);
        var twist = Twist(type);

        var root = new SceneObject($"Platform {type} {size}", active: false) { Layer = Layers.Platform };
        root.AddComponent<MeshFilter>(f => f.SharedMesh = meshes.Body);
        var body = root.AddComponent<MeshRenderer>(r => r.SharedMaterial = content.PlatformBodyMaterial);
        root.AddComponent<PrismCollider>(c =>
        {
            c.Sides = sides;
            c.Radius = radius;
            c.Height = BodyHeight;
            c.Twist = twist;
        });

        var inner = new SceneObject("Inner", root.Transform) { Layer = Layers.Platform };
        inner.AddComponent<MeshFilter>(f => f.SharedMesh = meshes.Inner);
        inner.AddComponent<MeshRenderer>(r => r.SharedMaterial = content.PlatformInnerMaterial);
        var innerControl = inner.AddComponent<PlatformInnerController>();

        var center = new SceneObject("Center", root.Transform) { Layer = Layers.PlatformCenter };
        center.Transform.LocalPosition = new Vector3(0f, BodyHeight * 0.5f + 0.012f, 0f);
        center.AddComponent<MeshFilter>(f => f.SharedMesh = content.CenterMesh);
        center.AddComponent<MeshRenderer>(r => r.SharedMaterial = content.CenterMaterial);
        center.AddComponent<PrismCollider>(c =>
        {
            c.Sides = 16;
            c.Radius = CenterRadius;
            c.Height = 0.05f;
        });
        center.AddComponent<PlatformCenterController>();

        root.AddComponent<PlatformController>(p =>
        {
            p.platformType = type;
            p.platformSize = size;
            p.meshRenderer = body;
            p.platformInnerControl = innerControl;
        });
        root.SetActive(true);
        return root;
    }

    internal static (Mesh Body, Mesh Inner) BuildMeshes(PlatformType type, PlatformSize size)
    {
        var sides = Sides(type);
        var radius = Radius(type, size);
        var twist = Twist(type);
        var body = MeshBuilder.Prism($"platform {type} {size}", sides, radius, BodyHeight, twist, Bevel);
        var inner = MeshBuilder.PrismTop($"platform inner {type} {size}", sides, (radius - Bevel) * InnerScale, twist, BodyHeight * 0.5f + 0.004f);
        return (body, inner);
    }
}
