using Vortanellix.Gameplay;
using Vortanellix.Platform.Ads;
using Vortanellix.Platform.Runtime;
using Vortanellix.Platform.Storage;
using Vortanellix.Scenes;
using Vortanellix.Services;
using Vortanellix.Tests.Gameplay;

namespace Vortanellix.Tests.Ads;

/// <summary>
/// The services hub alone in a scene of the test's naming ("Home", "Character"), with the ad settings
/// and network of the test's choosing, stepped headless at 60 frames per second.
/// </summary>
public sealed class AdsHost : IDisposable
{
    public AdsHost(AdsConfig config, IAdSdk sdk, string scene = GameScenes.Home, ulong seed = 3, ISettingsStore? store = null)
    {
        Host = new HeadlessHost(seed, store, ads: sdk);
        var content = new GameContent(GameContent.SharedSounds, new List<LevelConfig>(), IngameFixture.TestCatalogue) { Ads = config };
        Host.Runtime.Scenes.Register(scene, () => ServicesHub.Build(content));
        Host.Load(scene);
    }

    public HeadlessHost Host { get; }
    public ServicesManager Services => ServicesManager.Instance!;
    public AdManager Ads => Services.AdManager;
    public int Balance => Services.CoinManager.TotalCoins;

    public void Step(int frames = 1) => Host.Step(frames);
    public void StepFor(float seconds) => Host.StepFor(seconds);
    public void Dispose() => Host.Dispose();

    /// <summary>Every network entry is ours; no banner, no rules unless given.</summary>
    public static AdsConfig Config(BannerAdType banner = BannerAdType.NONE, List<InterstitialAdConfig>? rules = null,
        List<RewardedAdType>? rewarded = null) => new()
    {
        BannerAdType = banner,
        Interstitials = rules ?? new List<InterstitialAdConfig>(),
        RewardedAdTypes = rewarded ?? new List<RewardedAdType> { RewardedAdType.AD_NETWORK },
    };

    public static InterstitialAdConfig Rule(int count, IngameState state = IngameState.Ingame_GameOver, params InterstitialAdType[] types) =>
        new(state, count, 0.2f, types.Length == 0 ? new List<InterstitialAdType> { InterstitialAdType.AD_NETWORK } : types.ToList());
}
