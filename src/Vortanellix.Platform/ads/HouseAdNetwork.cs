namespace Vortanellix.Platform.Ads;

/// <summary>How the house network behaves; read at each load and show.</summary>
public sealed record HouseAdSettings
{
    /// <summary>Seconds a load takes before it completes on a worker thread.</summary>
    public float LoadSeconds { get; init; } = 0.5f;

    /// <summary>Every load fails: nothing is ever ready (for tests, and for a player's setting).</summary>
    public bool FailLoads { get; init; }

    /// <summary>Seconds a rewarded video runs; it is watched to its reward only if it runs them all.</summary>
    public float RewardedVideoSeconds { get; init; } = 5f;

    /// <summary>Seconds before an interstitial offers its close button.</summary>
    public float InterstitialCloseAfter { get; init; } = 2f;
}

public enum HouseAdKind { Interstitial, RewardedVideo }

/// <summary>The game's side of the house network: it draws the ads (the game's own cards).</summary>
public interface IHouseAdDisplay
{
    /// <summary>
    /// Shows a full-screen ad, on the frame loop; the display calls <see cref="HouseAdShowing.Close"/>
    /// once the player has closed it.
    /// </summary>
    void ShowFullScreen(HouseAdShowing showing);
}

/// <summary>One full-screen ad on the screen.</summary>
public sealed class HouseAdShowing
{
    readonly Action<bool> close;
    int closed;
    volatile bool delivered;

    internal HouseAdShowing(HouseAdKind kind, HouseAdSettings settings, Action<bool> close)
    {
        Kind = kind;
        Settings = settings;
        this.close = close;
    }

    public HouseAdKind Kind { get; }
    public HouseAdSettings Settings { get; }

    /// <summary>The network has raised its events for the close, on its worker thread.</summary>
    public bool IsDelivered => delivered;

    /// <summary>The player closed the ad; <paramref name="watchedToEnd"/> earns a video's reward. Only the first call counts.</summary>
    public void Close(bool watchedToEnd)
    {
        if (Interlocked.Exchange(ref closed, 1) != 0) return;
        // A thread of its own, so a busy thread pool cannot keep the paused game waiting.
        new Thread(() =>
        {
            try
            {
                close(watchedToEnd);
            }
            finally
            {
                delivered = true;
            }
        })
        { IsBackground = true, Name = "house ad events" }.Start();
    }
}

/// <summary>
/// Our own advertising network: it needs no connection, collects nothing and shows the game's own
/// cards through the <see cref="Display"/> the game registers. As a real network may, it completes
/// loads on a worker thread after <see cref="HouseAdSettings.LoadSeconds"/> and raises "rewarded" and
/// "closed" on a worker thread. Identifiers are checked only for being given.
/// </summary>
public sealed class HouseAdNetwork : IAdSdk
{
    readonly HouseRewardedVideo rewardedVideo;
    volatile HouseBanner? banner;
    volatile HouseAdSettings settings = new();

    public HouseAdNetwork() => rewardedVideo = new HouseRewardedVideo(this);

    public HouseAdSettings Settings
    {
        get => settings;
        set => settings = value;
    }

    /// <summary>Set and cleared by the game on the frame loop.</summary>
    public IHouseAdDisplay? Display { get; set; }

    public string? AppId { get; private set; }

    public void Initialize(string appId) => AppId = Given(appId, "application");

    public IRewardedVideoAd RewardedVideo => rewardedVideo;

    public IBannerAd CreateBanner(string unitId, AdSize size, AdPosition position)
    {
        var b = new HouseBanner(this, Given(unitId, "banner"), size, position);
        banner = b;
        return b;
    }

    public IInterstitialAd CreateInterstitial(string unitId) => new HouseInterstitial(this, Given(unitId, "interstitial"));

    /// <summary>The banner that shows now: the newest one made, once loaded, until hidden or destroyed.</summary>
    public bool TryGetVisibleBanner(out AdPosition position, out AdSize size)
    {
        var b = banner;
        if (b != null && b.IsVisible)
        {
            position = b.Position;
            size = b.Size;
            return true;
        }
        position = AdPosition.Bottom;
        size = AdSize.ScreenWidth;
        return false;
    }

    static string Given(string id, string what) =>
        string.IsNullOrWhiteSpace(id) ? throw new ArgumentException($"The {what} identifier is empty.", nameof(id)) : id;

    /// <summary>Hands a full-screen ad to the display; without one it closes at once, unwatched.</summary>
    internal void Present(HouseAdKind kind, Action<bool> close)
    {
        var showing = new HouseAdShowing(kind, settings, close);
        if (Display is { } display) display.ShowFullScreen(showing);
        else showing.Close(false);
    }

    /// <summary>
    /// The load state every house ad shares. A load completes on a worker thread; asking again while
    /// one runs changes nothing (so a caller that asks every frame still gets one); a shown ad is
    /// spent until loaded again.
    /// </summary>
    internal abstract class Loadable(HouseAdNetwork network)
    {
        readonly object gate = new();
        int generation;
        bool loaded;
        bool loading;
        bool destroyed;

        protected HouseAdNetwork Network => network;

        protected void StartLoad()
        {
            int g;
            lock (gate)
            {
                if (destroyed || loading || loaded) return;
                g = ++generation;
                loading = true;
            }
            var s = network.settings;
            var delay = TimeSpan.FromSeconds(Math.Max(0f, s.LoadSeconds));
            new Thread(() =>
            {
                Thread.Sleep(delay);
                lock (gate)
                {
                    if (g != generation) return;
                    loading = false;
                    loaded = !destroyed && !s.FailLoads;
                }
            })
            { IsBackground = true, Name = "house ad load" }.Start();
        }

        public bool IsLoaded()
        {
            lock (gate) return loaded;
        }

        /// <summary>True when it was loaded; it is spent from now on.</summary>
        protected bool Spend()
        {
            lock (gate)
            {
                if (!loaded || destroyed) return false;
                loaded = false;
                return true;
            }
        }

        public void Destroy()
        {
            lock (gate)
            {
                destroyed = true;
                loaded = false;
                loading = false;
                generation++;
            }
        }
    }

    internal sealed class HouseBanner(HouseAdNetwork network, string unitId, AdSize size, AdPosition position)
        : Loadable(network), IBannerAd
    {
        volatile bool hidden;

        public string UnitId { get; } = unitId;
        public AdSize Size { get; } = size;
        public AdPosition Position { get; } = position;
        public bool IsVisible => !hidden && IsLoaded();

        public void Load(AdRequest request) => StartLoad();
        public void Hide() => hidden = true;
    }

    internal sealed class HouseInterstitial(HouseAdNetwork network, string unitId) : Loadable(network), IInterstitialAd
    {
        public event Action? Closed;

        public string UnitId { get; } = unitId;

        public void Load(AdRequest request) => StartLoad();

        public void Show()
        {
            if (Spend()) Network.Present(HouseAdKind.Interstitial, _ => Closed?.Invoke());
        }
    }

    internal sealed class HouseRewardedVideo(HouseAdNetwork network) : Loadable(network), IRewardedVideoAd
    {
        public event Action? Rewarded;
        public event Action? Closed;

        public string? UnitId { get; private set; }

        public void Load(AdRequest request, string unitId)
        {
            UnitId = Given(unitId, "rewarded video");
            StartLoad();
        }

        public void Show()
        {
            if (!Spend()) return;
            Network.Present(HouseAdKind.RewardedVideo, watched =>
            {
                if (watched) Rewarded?.Invoke();
                Closed?.Invoke();
            });
        }
    }
}
