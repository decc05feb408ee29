using System.Numerics;
using Vortanellix.Gameplay;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Rendering;
using Vortanellix.Scenes.Layouts;
using Vortanellix.Screens;
using Vortanellix.Services;

namespace Vortanellix.Scenes;

/// <summary>
/// Assembles the "Ingame" scene: the camera with the background and the star celebration, the level
/// controller, the pools, the effects, the recycler and the character. The camera looks down on the
/// column from slightly above and in front, so the platforms' top faces and centres show, and it keeps
/// the landing platform in the lower third of the screen.
/// </summary>
public static class IngameScene
{
    public const float PlayerStartY = 0.4f;
    // From far and narrow, so the column keeps its proportions, and high, so every platform in view
    // shows its top face: the character climbs in the lower third with the way ahead above it.
    public const float CameraHeight = 16.4f;    // above the character's last landing
    public const float CameraDistance = 19f;
    public const float CameraPitch = -21f;      // the top of the view still looks down
    public const float FieldOfView = 40f;
    public const float SteeringGain = 95f;

    // Below the bottom of the view by more than the character's fall before it counts as dead, so a
    // platform in the box can no longer be landed on.
    const float ResetterDepth = 30f;

    public static void Build(GameContent content, LaunchOptions options)
    {
        var shared = new SharedContent();

        var cameraObject = new SceneObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0f, PlayerStartY + CameraHeight, CameraDistance);
        cameraObject.Transform.LocalEulerAngles = new Vector3(CameraPitch, 0f, 0f);
        var camera = cameraObject.AddComponent<Camera>(c =>
        {
            c.FieldOfView = FieldOfView;
            c.NearClip = 0.5f;
            c.FarClip = 200f;
            c.Clear = CameraClear.Gradient;
            c.Background = shared.BackgroundMaterial;
        });
        cameraObject.AddComponent<CameraController>(c => c.Order = UpdateOrder.Camera);
        cameraObject.AddComponent<BannerClearance>(b =>
        {
            b.Order = UpdateOrder.Camera;
            b.camera = camera;
        });

        var celebration = new SceneObject("Star celebration", cameraObject.Transform, active: false);
        celebration.Transform.LocalRotation = Quaternion.Identity;
        var stars = celebration.AddComponent<StarCelebration>(s =>
        {
            s.starMesh = shared.StarMesh;
            s.starMaterial = shared.StarMaterial;
            s.slotMesh = shared.StarSlotMesh;
            s.slotMaterial = shared.StarSlotMaterial;
            s.burstTemplate = EffectTemplates.StarBurst(shared);
            s.starClips = content.Sounds.Stars.Select(c => new SoundClip(c)).ToArray();
        });
        celebration.SetActive(true);
        EffectTemplates.Ambience(cameraObject.Transform, shared);
        var completedEffects = EffectTemplates.CompletedLevelEffects(cameraObject.Transform, out var completedSystems);

        var resetter = new SceneObject("Object resetter", cameraObject.Transform);
        resetter.Transform.Position = cameraObject.Transform.Position - new Vector3(0f, ResetterDepth, 0f);
        resetter.Transform.LocalRotation = Quaternion.Identity;
        resetter.AddComponent<ObjectResetter>(r => r.platformLayer = Layers.PlatformMask);

        new SceneObject("Pool").AddComponent<PoolManager>(p =>
        {
            p.coinControlTemplate = CoinTemplate.Build(shared);
            p.listPlatformSelectionData = PlatformTemplates.BuildAll(shared);
        });

        new SceneObject("Effects").AddComponent<EffectManager>(e =>
        {
            e._fxPlatforme = EffectTemplates.Splashes();
            e.collectCoinEffectTemplate = EffectTemplates.CoinBurst(shared);
            e.circleFadeEffectTemplate = EffectTemplates.LandingRing(shared);
            e.coinFlightControl = CoinCounterLayout.Build();
        });

        BuildPlayer(CenterHitWords.Build(cameraObject.Transform));
        SteeringFeeds.Build(options);
        PlayerShadow.Build();
        DragHintLayout.Build();
        var finishLine = FinishLine.Build(shared);
        GhostLayout.Build();

        new SceneObject("Level").AddComponent<IngameManager>(m =>
        {
            // A code the player typed wins over the level or code of the command line: it was asked for since.
            var typed = LevelCode.Requested(m.Runtime);
            m.testingLevel = typed == null ? options.TestingLevel : 0;
            m.levelCode = typed ?? options.Code;
            m.listLevelConfig = content.Levels;
            m.backgroundMaterial = shared.BackgroundMaterial;
            m._efecteStele = stars;
            m.completedLevelEffectsTrans = completedEffects;
            m.completedLevelEffects = completedSystems;
            m.finishLineControl = finishLine;
            m.levelScreens = new LevelScreens();
        });
        AttractScene.Build(content, options);
        if (LastRunWatch.IsWatching(cameraObject.Runtime)) WatchVeilLayout.Build();
    }

    static void BuildPlayer(CenterHitFeedback centerHitFeedback)
    {
        var player = new SceneObject("Player", active: false);
        player.Transform.Position = new Vector3(0f, PlayerStartY, 0f);
        var mesh = new SceneObject("Planet", player.Transform);
        var filter = mesh.AddComponent<MeshFilter>();
        var renderer = mesh.AddComponent<MeshRenderer>();
        player.AddComponent<PlayerController>(p =>
        {
            p.Order = UpdateOrder.Player;
            p._planetaPlayer = ServicesHub.CatalogueDecorations;
            // Tuned to this camera by playing: a drag of a fifth of the screen's width, fast or slow,
            // moves the character about a big platform's half width.
            p.thresholdSpeed = SteeringGain;
            p.meshTrans = mesh;
            p.meshFilter = filter;
            p.meshRenderer = renderer;
            p.platformLayer = Layers.PlatformMask;
            p.centerPlatformLayer = Layers.PlatformCenterMask;
            p.coinLayer = Layers.CoinMask;
            p.centerHitFeedback = centerHitFeedback;
        });
        mesh.AddComponent<PlanetRimLight>(r =>
        {
            r.Order = UpdateOrder.PlanetRimLight;
            r.meshRenderer = renderer;
        });
        player.SetActive(true);
    }
}
