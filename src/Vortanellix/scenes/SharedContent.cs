using Vortanellix.Gameplay;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Rendering.Meshes;

namespace Vortanellix.Scenes;

/// <summary>
/// Meshes, pictures and materials the play field's templates share. Meshes and pictures never change,
/// so they are made once per process; materials are made per scene, since renderers copy them before
/// writing and the background's is written by the level controller.
/// </summary>
public sealed class SharedContent
{
    static readonly Lazy<Dictionary<(PlatformType, PlatformSize), (Mesh Body, Mesh Inner)>> platformMeshes = new(() =>
    {
        var d = new Dictionary<(PlatformType, PlatformSize), (Mesh, Mesh)>();
        foreach (var t in Enum.GetValues<PlatformType>())
            foreach (var s in Enum.GetValues<PlatformSize>())
                d[(t, s)] = PlatformTemplates.BuildMeshes(t, s);
        return d;
    });

    static readonly Lazy<Mesh> centerMesh = new(() => MeshBuilder.Prism("platform centre", 32, PlatformTemplates.CenterRadius, 0.03f, 0f, 0.01f));
    static readonly Lazy<Mesh> coinMesh = new(() => MeshBuilder.Coin("coin", CoinTemplate.Radius, CoinTemplate.Thickness, 32, 0.045f, 0.016f));
    static readonly Lazy<Mesh> coinEmblemMesh = new(() => MeshBuilder.Star("coin emblem", 5, 0.11f, 0.05f, CoinTemplate.Thickness + 0.02f));
    static readonly Lazy<Mesh> starMesh = new(() => MeshBuilder.Star("star", 5, 0.5f, 0.22f, 0.16f));
    static readonly Lazy<Mesh> starSlotMesh = new(() => MeshBuilder.StarOutline("star slot", 5, 0.5f, 0.22f, 0.05f));
    static readonly Lazy<Picture> ringPicture = new(() => PictureBuilder.Ring(128, 10));
    static readonly Lazy<Picture> sparkle = new(() => PictureBuilder.Sparkle(64));
    static readonly Lazy<Picture> softDot = new(() => PictureBuilder.SoftDot(64));

    public (Mesh Body, Mesh Inner) PlatformMeshes(PlatformType type, PlatformSize size) => platformMeshes.Value[(type, size)];
    public Mesh CenterMesh => centerMesh.Value;
    public Mesh CoinMesh => coinMesh.Value;
    public Mesh CoinEmblemMesh => coinEmblemMesh.Value;
    public Mesh StarMesh => starMesh.Value;
    public Mesh StarSlotMesh => starSlotMesh.Value;
    public Picture RingPicture => ringPicture.Value;
    public Picture Sparkle => sparkle.Value;
    public Picture SoftDot => softDot.Value;

    public Material PlatformBodyMaterial { get; } = new("platform body", MaterialKind.LitOpaque, Color.White);
    public Material PlatformInnerMaterial { get; } = new("platform inner", MaterialKind.LitOpaque, Color.White);

    public Material CenterMaterial { get; } = new("platform centre", MaterialKind.Transparent, new Color(1f, 1f, 1f, 1f))
    {
        Emission = new Color(0.35f, 0.35f, 0.35f, 1f),
    };

    // Polished gold: a strong, tight highlight that sweeps across the faces as the coin turns.
    public Material CoinMaterial { get; } = new("coin", MaterialKind.LitOpaque, Color.FromHex("#f2a91c"))
    {
        Emission = new Color(0.12f, 0.07f, 0f, 1f),
        Shine = 1.1f,
        ShineSharpness = 22f,
    };

    public Material CoinEmblemMaterial { get; } = new("coin emblem", MaterialKind.LitOpaque, Color.FromHex("#ffd95a"))
    {
        Emission = new Color(0.2f, 0.14f, 0.02f, 1f),
        Shine = 1.4f,
        ShineSharpness = 30f,
    };

    public Material StarMaterial { get; } = new("star", MaterialKind.LitOpaque, Color.FromHex("#ffd23f"))
    {
        Emission = new Color(0.45f, 0.33f, 0.05f, 1f),
    };

    // A faint white rim that reads on every sky, bright or dark.
    public Material StarSlotMaterial { get; } = new("star slot", MaterialKind.Transparent, new Color(1f, 1f, 1f, 0.45f))
    {
        Emission = new Color(0.6f, 0.6f, 0.6f, 1f),
    };

    public Material BackgroundMaterial { get; } = new("background", MaterialKind.BackgroundGradient, Color.White);
}
