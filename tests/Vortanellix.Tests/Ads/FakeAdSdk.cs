/*
 * Implements the ad network interface in memory, so a test can steer loads and closes by hand and
 * count what the game asked for. Banners and interstitials are kept in lists in the order they
 * were created, while one rewarded video serves the SDK object for its whole life. Interstitials
 * and the video become loaded through Load while LoadsSucceed is true, or by a test setting
 * Loaded, and Show uses that load up. Showing raises no event: the test ends an ad with Dismiss or
 * Finish, which run the handlers on the calling thread before they return.
 */
using Vortanellix.Platform.Ads;


namespace Vortanellix.Tests.Ads;

/// <summary>
/// An advertising SDK under the test's control: it records what the game asks of it; loads complete
/// at once when <see cref="LoadsSucceed"/> is set; events are raised only when the test says so.
/// </summary>
public class FakeAdSdk : IAdSdk
{
    public sealed class Banner(string unitId, AdSize size, AdPosition position) : IBannerAd
    {
        public string UnitId { get; } = unitId;
        public AdSize Size { get; } = size;
        public AdPosition Position { get; } = position;
        public int Loads { get; private set; }
        /// <summary>
        /// Goes to true and stays there: a later Load does not show the banner again.
        /// </summary>
        public bool Hidden { get; private set; }
        public bool Destroyed { get; private set; }
        public void Load(AdRequest request) => Loads++;
        public void Hide() => Hidden = true;
        public void Destroy() => Destroyed = true;
    }

    public sealed class Interstitial(FakeAdSdk sdk, string unitId) : IInterstitialAd
    {
        public event Action? Closed;
        public string UnitId { get; } = unitId;
        public bool Loaded { get; set; }
        public int Loads { get; private set; }
        public int Shows { get; private set; }
        public bool Destroyed { get; private set; }

        public void Load(AdRequest request)
        {
            Loads++;
            // LoadsSucceed is read at each load, so a test can change the outcome between two
            // loads of one ad. A failed load leaves Loaded as it was.
            if (sdk.LoadsSucceed) Loaded = true;
        }

        public bool IsLoaded() => Loaded;

        public void Show()
        {
            // A show without a load is ignored and not counted, so each counted show has used up
            // one load.
            if (!Loaded) return;
            Loaded = false;
            Shows++;
            sdk.InterstitialShows++;
        }

        public void Destroy() => Destroyed = true;
        public void Dismiss() => Closed?.Invoke();
    }

    public sealed class Video(FakeAdSdk sdk) : IRewardedVideoAd
    {
        public event Action? Rewarded;
        public event Action? Closed;
        public bool Loaded { get; set; }
        public int Loads { get; private set; }
        public int Shows { get; private set; }
        /// <summary>
        /// Null until the first load, because the video gets its unit at Load and not at creation.
        /// </summary>
        public string? UnitId { get; private set; }

        public void Load(AdRequest request, string unitId)
        {
            Loads++;
            UnitId = unitId;
            if (sdk.LoadsSucceed) Loaded = true;
        }

        public bool IsLoaded() => Loaded;

        public void Show()
        {
            if (!Loaded) return;
            Loaded = false;
            Shows++;
        }

        /// <summary>The viewer closes the video, having watched it to its reward or not, as the SDK reports it.</summary>
        public void Finish(bool watched)
        {
            // Rewarded goes out before Closed, so a Closed handler can already know that the
            // reward was earned. An early close raises Closed alone.
            if (watched) Rewarded?.Invoke();
            Closed?.Invoke();
        }
    }

    public FakeAdSdk() => RewardedVideoAd = new Video(this);

    public bool LoadsSucceed { get; set; } = true;
    public string? AppId { get; private set; }
    public int Initializations { get; private set; }
    public int InterstitialShows { get; private set; }
    public List<Banner> Banners { get; } = new();
    public List<Interstitial> Interstitials { get; } = new();
    public Video RewardedVideoAd { get; }

    /// <summary>
    /// The newest one created, whether or not it is loaded, shown or destroyed.
    /// </summary>
    public Interstitial? CurrentInterstitial => Interstitials.Count == 0 ? null : Interstitials[^1];

    public void Initialize(string appId)
    {
        AppId = appId;
        Initializations++;
    }

    public IRewardedVideoAd RewardedVideo => RewardedVideoAd;

    public IBannerAd CreateBanner(string unitId, AdSize size, AdPosition position)
    {
        var b = new Banner(unitId, size, position);
        Banners.Add(b);
        return b;
    }

    public IInterstitialAd CreateInterstitial(string unitId)
    {
        var i = new Interstitial(this, unitId);
        Interstitials.Add(i);
        return i;
    }
}
