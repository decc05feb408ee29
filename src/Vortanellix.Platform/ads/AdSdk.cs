namespace Vortanellix.Platform.Ads;

/// <summary>Where a banner sits on the screen.</summary>
public enum AdPosition { Bottom, Top }

/// <summary>Banner sizes: a fixed small strip, or the screen's width at the network's strip height.</summary>
public enum AdSize { Standard, ScreenWidth }

/// <summary>What an ad load asks for. The game always sends the default: no targeting, nothing about the player.</summary>
public sealed class AdRequest
{
    AdRequest() { }

    public static AdRequest Default { get; } = new();
}

/// <summary>
/// A mobile advertising network as the game reaches it. The game calls it from the frame loop; a
/// network may finish loads and raise its events on any thread, so handlers must only record what
/// happened and leave the consequences to the frame loop.
/// </summary>
public interface IAdSdk
{
    /// <summary>Called once, before any ad is asked for.</summary>
    void Initialize(string appId);

    /// <summary>The one rewarded-video object of the whole app.</summary>
    IRewardedVideoAd RewardedVideo { get; }

    /// <summary>A banner, displayed once it has loaded.</summary>
    IBannerAd CreateBanner(string unitId, AdSize size, AdPosition position);

    /// <summary>One interstitial; a new one is made for every ad shown.</summary>
    IInterstitialAd CreateInterstitial(string unitId);
}

public interface IBannerAd
{
    void Load(AdRequest request);
    void Hide();

    /// <summary>Takes the banner off the screen for good and releases it.</summary>
    void Destroy();
}

public interface IInterstitialAd
{
    /// <summary>Raised once the shown ad has been dismissed; may come on any thread.</summary>
    event Action? Closed;

    void Load(AdRequest request);
    bool IsLoaded();

    /// <summary>Shows it full screen, if it is loaded.</summary>
    void Show();
    void Destroy();
}

public interface IRewardedVideoAd
{
    /// <summary>Raised before <see cref="Closed"/> when the viewer earned the reward; may come on any thread.</summary>
    event Action? Rewarded;

    /// <summary>Raised once the shown video has been dismissed, watched or not; may come on any thread.</summary>
    event Action? Closed;

    void Load(AdRequest request, string unitId);
    bool IsLoaded();

    /// <summary>Shows the loaded video full screen; a shown video must be loaded again before the next.</summary>
    void Show();
}

/// <summary>No network at all: nothing ever loads, so nothing is ever shown. Headless runs use it.</summary>
public sealed class OfflineAdSdk : IAdSdk
{
    sealed class Nothing : IBannerAd, IInterstitialAd, IRewardedVideoAd
    {
        public event Action? Closed { add { } remove { } }
        public event Action? Rewarded { add { } remove { } }
        public void Load(AdRequest request) { }
        public void Load(AdRequest request, string unitId) { }
        public bool IsLoaded() => false;
        public void Show() { }
        public void Hide() { }
        public void Destroy() { }
    }

    readonly Nothing nothing = new();

    public void Initialize(string appId) { }
    public IRewardedVideoAd RewardedVideo => nothing;
    public IBannerAd CreateBanner(string unitId, AdSize size, AdPosition position) => nothing;
    public IInterstitialAd CreateInterstitial(string unitId) => nothing;
}
