using System.Numerics;
using Vortanellix.Gameplay;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Physics;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Runtime;
using Vortanellix.Scenes.Ui;
using Vortanellix.Screens;

namespace Vortanellix.Scenes;

/// <summary>
/// Assembles the "Home" scene, the one the program opens with: the long-lived trees (the first time),
/// then the first levels' sky, a round platform floating in the middle of the screen, and the selected
/// character bouncing on it behind the menu. The platform is the only collider in reach: the fall ends
/// when the character touches anything.
/// </summary>
public static class HomeScene
{
    /// <summary>The character rests on the platform with its centre here; jumps rise to 5 whatever the start.</summary>
    public const float RestY = 1.2f;

    /// <summary>The planet is shown bigger than in play, so it reads behind the menu.</summary>
    public const float CharacterScale = 2.4f;

    // Looking slightly down at the platform from far and narrow, so the bounce spans the open middle
    // of the screen between the title and the play button.
    const float FieldOfView = 40f;
    const float CameraPitch = -8f;
    const float CameraDistance = 26.6f;
    static readonly Vector3 LookAt = new(0f, 1.4f, 0f);

    const float PlatformScale = 1.6f;

    public static void Build(GameContent content, LaunchOptions options)
    {
        GameScenes.BuildLongLived(GameRuntime.Current!, content, GameScenes.FirstLevel(options));
        var shared = new SharedContent();

        var background = shared.BackgroundMaterial;
        background.SetColor("_TopColor", Palette.SkyTop);
        background.SetColor("_TopBottom", Palette.SkyBottom);
        var cameraObject = new SceneObject("Main Camera");
        var pitch = CameraPitch * MathF.PI / 180f;
        cameraObject.Transform.Position = LookAt + new Vector3(0f, -MathF.Sin(pitch), MathF.Cos(pitch)) * CameraDistance;
        cameraObject.Transform.LocalEulerAngles = new Vector3(CameraPitch, 0f, 0f);
        cameraObject.AddComponent<Camera>(c =>
        {
            c.FieldOfView = FieldOfView;
            c.NearClip = 0.5f;
            c.FarClip = 200f;
            c.Clear = CameraClear.Gradient;
            c.Background = background;
        });
        EffectTemplates.Ambience(cameraObject.Transform, shared);

        BuildPlatform(shared);

        var character = new SceneObject("Character");
        character.Transform.Position = new Vector3(0f, RestY, 0f);
        character.Transform.LocalScale = new Vector3(CharacterScale, CharacterScale, CharacterScale);
        var planet = new SceneObject("Planet", character.Transform);
        var filter = planet.AddComponent<MeshFilter>();
        var renderer = planet.AddComponent<MeshRenderer>();

        // With --autoplay a player of ours presses play, through the pointer.
        if (options.Autoplay) new SceneObject("Autoplay").AddComponent<MenuAutopilot>();

        new SceneObject("Home").AddComponent<HomeManager>(m =>
        {
            m._playerTransf = character.Transform;
            m._planetaPlayer = ServicesHub.CatalogueDecorations;
            m.characterTrans = character.Transform;
            m.characterMeshFilter = filter;
            m.characterMeshRenderer = renderer;
        });
        new SceneObject("Attract clock").AddComponent<AttractClock>();
    }

    /// <summary>A big round platform in the first level's colours; its collider is in world units, unscaled.</summary>
    static void BuildPlatform(SharedContent shared)
    {
        var meshes = shared.PlatformMeshes(PlatformType.CIRCLE, PlatformSize.BIG);
        var platform = new SceneObject("Platform");
        platform.AddComponent<PrismCollider>(c =>
        {
            c.Sides = PlatformTemplates.Sides(PlatformType.CIRCLE);
            c.Radius = PlatformTemplates.Radius(PlatformType.CIRCLE, PlatformSize.BIG) * PlatformScale;
            c.Height = PlatformTemplates.BodyHeight * PlatformScale;
        });
        var look = new SceneObject("Platform look", platform.Transform);
        look.Transform.LocalScale = new Vector3(PlatformScale, PlatformScale, PlatformScale);
        look.AddComponent<MeshFilter>(f => f.SharedMesh = meshes.Body);
        look.AddComponent<MeshRenderer>(r => r.SharedMaterial = new Material("home platform", MaterialKind.LitOpaque, Palette.Coral));
        var inner = new SceneObject("Platform inner", look.Transform);
        inner.AddComponent<MeshFilter>(f => f.SharedMesh = meshes.Inner);
        inner.AddComponent<MeshRenderer>(r => r.SharedMaterial = new Material("home platform inner", MaterialKind.LitOpaque, Color.FromHex("#ffe0dc")));
    }
}
