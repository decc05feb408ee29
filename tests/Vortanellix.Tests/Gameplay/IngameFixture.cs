using System.Numerics;
using Vortanellix.Gameplay;
using Vortanellix.Platform.Ads;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Os;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Rendering.Meshes;
using Vortanellix.Platform.Runtime;
using Vortanellix.Platform.Storage;
using Vortanellix.Scenes;
using Vortanellix.Services;

namespace Vortanellix.Tests.Gameplay;

/// <summary>A random source that logs every draw, so tests can check the order and kind of draws.</summary>
public sealed class RecordingRandom(ulong seed) : RandomSource(seed)
{
    int depth; // a float range draws through Value(): log the outer draw only

    public List<string> Draws { get; } = new();

    public override int Range(int min, int max)
    {
        var v = base.Range(min, max);
        if (depth == 0) Draws.Add($"int[{min},{max})={v}");
        return v;
    }

    public override float Range(float min, float max)
    {
        depth++;
        var v = base.Range(min, max);
        depth--;
        if (depth == 0) Draws.Add($"float[{min},{max}]");
        return v;
    }

    public override float Value()
    {
        var v = base.Value();
        if (depth == 0) Draws.Add("value");
        return v;
    }
}

/// <summary>
/// An advertising network whose every load succeeds at once, so a rewarded video is always ready.
/// A shown video closes only when the test calls <see cref="Tests.Ads.FakeAdSdk.Video.Finish"/>.
/// </summary>
public sealed class ReadyAdNetwork : Tests.Ads.FakeAdSdk
{
    public ReadyAdNetwork() => RewardedVideoAd.Loaded = true;

    /// <summary>Rewarded videos shown so far (a show comes a short real-time delay after the request).</summary>
    public int Shown => RewardedVideoAd.Shows;
}

/// <summary>
/// The real "Ingame" scene with levels of the test's choosing and a small stand-in catalogue, stepped
/// headless at 60 frames per second.
/// </summary>
public sealed class IngameFixture : IDisposable
{
    public static readonly Color Red = new(1, 0, 0, 1), Green = new(0, 1, 0, 1), Blue = new(0, 0, 1, 1), White = Color.White;

    public IngameFixture(List<LevelConfig> levels, int testingLevel = 1, ulong seed = 7, ISettingsStore? store = null,
        IAdSdk? ads = null, RandomSource? random = null, bool build = true, AdsConfig? adsConfig = null, bool autoplay = false, LevelCode? code = null)
    {
        Host = random == null
            ? new HeadlessHost(seed, store, ads: ads)
            : new HeadlessHost(seed, store, ads: ads, random: random);
        var content = new GameContent(GameContent.SharedSounds, levels, TestCatalogue) { Ads = adsConfig ?? AdsContent.BuiltIn };
        GameScenes.RegisterAll(Host.Runtime, new LaunchOptions { TestingLevel = testingLevel, Autoplay = autoplay, Code = code }, content);
        // The level is opened on its own here, so the trees the start-up scene would have built come first.
        GameScenes.BuildLongLived(Host.Runtime, content);
        if (build) Host.Load(GameScenes.Ingame);
    }

    public HeadlessHost Host { get; }
    public GameRuntime Runtime => Host.Runtime;
    public IngameManager Level => IngameManager.Instance!;
    public PlayerController Player => PlayerController.Instance!;
    public ServicesManager Services => ServicesManager.Instance!;
    public List<PlatformController> Placed => Level.listPlatformControl;

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose() => Host.Dispose();

    /// <summary>A config serving [min, max) with the given groups and three colour pairs.</summary>
    public static LevelConfig Config(int min, int max, int jumpSteps = 10, params PlatformConfig[] groups) => new(
        minLevel: min,
        maxLevel: max,
        backgroundTopColor: new Color(0.2f, 0.4f, 0.8f, 1),
        backgroundBottomColor: new Color(0.9f, 0.9f, 1f, 1),
        musicClip: new SoundClip(GameContent.SharedSounds.CalmMusic),
        jumpSteps: jumpSteps,
        listPlatformColorsConfig: new List<PlatformColorsConfig> { new(Red, White), new(Green, White), new(Blue, White) },
        listPlatformConfig: groups.ToList());

    /// <summary>A still, coinless column of k + 1 big squares 3 apart, straight up.</summary>
    public static PlatformConfig Column(int k, PlatformSize size = PlatformSize.BIG, PlatformType type = PlatformType.SQUARE,
        float moving = 0f, float coins = 0f, int minCoins = 0, int maxCoins = 3, int distance = 3) => new(
        platformType: type, platformSize: size, minPlatform: k, maxPlatform: k, platformDistance: distance,
        minXAxisDevitation: 0f, maxXAxisDevitation: 0f, movingPlatformFrequency: moving, coinFrequency: coins,
        minCoinNumber: minCoins, maxCoinNumber: maxCoins);

    internal static CatalogueParts TestCatalogue(Transform parent, PictureLibrary pictures)
    {
        var mesh = MeshBuilder.Sphere("test planet", 0.35f, 12, 16);
        var material = new Material("test planet", MaterialKind.LitOpaque, Color.White);
        var body = new SceneObject("TEST", parent, active: false);
        var filter = body.AddComponent<MeshFilter>(f => f.SharedMesh = mesh);
        var renderer = body.AddComponent<MeshRenderer>(r => r.SharedMaterial = material);
        var controller = body.AddComponent<CharacterController>(c =>
        {
            c.characterName = "TEST";
            c.meshFilters = new[] { filter };
            c.meshRenders = new[] { renderer };
        });
        var decoration = new Template("test decoration", () => new SceneObject("decoration"));
        return new CatalogueParts(new[] { controller }, new[] { decoration });
    }

    /// <summary>Moves the character straight above a platform's centre, ready to land on it.</summary>
    public void HoldAbove(float x)
    {
        var p = Player.Transform.Position;
        Player.Transform.Position = new Vector3(x, p.Y, p.Z);
    }
}
