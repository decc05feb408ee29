using Vortanellix.Platform.Objects;

namespace Vortanellix.Services;

/// <summary>
/// The advertisement policy: the banner at start-up, interstitials on every n-th occurrence of a run
/// state, whether a rewarded video is ready, starting it, and granting its reward on the frame loop
/// once it has closed. A player can switch the banner and interstitials off (the stored setting or
/// the command line); rewarded videos stay, since the player asks for each one.
/// </summary>
public sealed class AdManager : Component
{
    /// <summary>Stored setting: 1 shows the banner and interstitials (the default), 0 does not.</summary>
    public const string ADS_PPK = "VORTANELLIX_ADS_KEY";

    // Wired content.
    public BannerAdType bannerAdType = BannerAdType.NONE;
    public float showingBannerAdDelay = 0.5f;
    public List<InterstitialAdConfig> listShowInterstitialAdConfig = new();
    public float showingRewardedVideoAdDelay = 0.2f;
    public List<RewardedAdType> listRewardedAdType = new();
    public int minRewardedCoins = 100;
    public int maxRewardedCoins = 150;
    public float rewardDelay = 0.2f;
    public AdNetworkController? adNetworkController;

    /// <summary>The level run going on, if any: the services sit below the level and meet it only through this.</summary>
    public Func<ILevelRun?> levelRun = static () => null;

    /// <summary>Set for this run of the program only (--no-ads); the stored setting stays as it is.</summary>
    public bool adsSwitchedOffForRun;

    // Run-time state.
    public readonly List<int> listShowAdCount = new();
    public RewardedAdType readyAdType = RewardedAdType.ENGINE_ADS;

    // The one-slot hand-over from the SDK's thread: the outcome is written before the flag is raised
    // (release), and the frame loop takes the flag down before it reads the outcome (acquire).
    bool isCalledback;
    bool isRewarded;

    // What the video now showing was asked for. It pays for that alone: a revive asked for as the
    // count ran out must not become a doubling of the run that has ended meanwhile.
    enum VideoFor { Unasked, Revive, Doubling, FreeCoins }
    VideoFor videoFor;

    AdNetworkController Network => adNetworkController!;

    /// <summary>Whether the banner and interstitials show: the stored setting, unless switched off for this run.</summary>
    public bool AdsSwitchedOn => !adsSwitchedOffForRun && ServicesManager.Instance!.Settings.Ads.Value;

    protected internal override void OnEnable() => RunStateEvent.Add(GameManager_GameStateChanged);

    protected internal override void OnDisable() => RunStateEvent.Remove(GameManager_GameStateChanged);

    protected internal override void Start()
    {
        foreach (var rule in listShowInterstitialAdConfig) listShowAdCount.Add(rule.GameStateCountForShowingAd);

        if (bannerAdType == BannerAdType.AD_NETWORK && AdsSwitchedOn)
            Network.StartTask(Network.CRLoadAndShowBanner(showingBannerAdDelay));

        // Each request replaces the interstitial before it, so the last one stays.
        foreach (var rule in listShowInterstitialAdConfig)
            foreach (var type in rule.ListInterstitialAdType)
                if (type == InterstitialAdType.AD_NETWORK) Network.RequestInterstitial();

        foreach (var type in listRewardedAdType)
            if (type == RewardedAdType.AD_NETWORK) Network.RequestRewardedVideo();
    }

    protected internal override void Update()
    {
        if (!TakeCallback(out var finished)) return;
        var scene = Runtime.Scenes.ActiveSceneName;
        var level = levelRun();
        Log.Info(finished ? "ad: rewarded video watched to the end" : "ad: rewarded video closed early");
        Log.Events.RewardedVideo(watched: finished);
        var askedFor = videoFor;
        videoFor = VideoFor.Unasked;
        if (askedFor != VideoFor.Unasked && askedFor != Purpose())
        {
            Log.Info($"ad: the video was asked for {Named(askedFor)}, which no longer stands; it pays nothing");
            return;
        }

        if (!finished)
        {
            if (scene == SceneNames.Ingame && level != null && level.IngameState == IngameState.Ingame_Revive) level.GameOver();
            return;
        }
        var services = ServicesManager.Instance!;
        if (scene == SceneNames.Home)
        {
            var n = Random.Range(minRewardedCoins, maxRewardedCoins) / 5 * 5;
            services.RewardCoinManager.RewardTotalCoins(n, rewardDelay);
            return;
        }
        // Elsewhere a finished video pays only where a level runs.
        if (level == null) return;
        if (level.IngameState == IngameState.Ingame_Revive) level.SetContinueGame();
        else services.RewardCoinManager.RewardCollectedCoins(services.CoinManager.CommittedCollectedCoins, rewardDelay);
    }

    public bool IsRewardedVideoAdReady()
    {
        foreach (var type in listRewardedAdType)
        {
            if (type != RewardedAdType.AD_NETWORK || !Network.IsRewardedVideoReady()) continue;
            readyAdType = RewardedAdType.AD_NETWORK;
            return true;
        }
        return false;
    }

    /// <summary>Shows a video only once a readiness check has found one.</summary>
    public void ShowRewardedVideoAd()
    {
        if (readyAdType != RewardedAdType.AD_NETWORK) return;
        videoFor = Purpose();
        Network.StartTask(Network.CRShowRewardedVideoAd(showingRewardedVideoAdDelay));
    }

    static string Named(VideoFor purpose) => purpose switch
    {
        VideoFor.Revive => "a revive",
        VideoFor.Doubling => "the run's coins doubled",
        _ => "free coins",
    };

    // What a finished video would pay for now, by the same rules the reward follows.
    VideoFor Purpose()
    {
        if (Runtime.Scenes.ActiveSceneName == SceneNames.Home) return VideoFor.FreeCoins;
        var level = levelRun();
        if (level == null) return VideoFor.Unasked;
        return level.IngameState == IngameState.Ingame_Revive ? VideoFor.Revive : VideoFor.Doubling;
    }

    /// <summary>The SDK's report, possibly from another thread. A second close before the frame loop took the first overwrites it.</summary>
    public void OnRewardedVideoClosed(bool isFinishedVideo)
    {
        Volatile.Write(ref isRewarded, isFinishedVideo);
        Volatile.Write(ref isCalledback, true);
    }

    /// <summary>Switches the banner and interstitials on or off and stores the choice.</summary>
    public void SetAdsSwitchedOn(bool on)
    {
        ServicesManager.Instance!.Settings.Ads.Set(on);
        Store.Flush();
        if (!AdsSwitchedOn) Network.HideBanner();
        else if (bannerAdType == BannerAdType.AD_NETWORK) Network.StartTask(Network.CRLoadAndShowBanner(0f));
    }

    /// <summary>Takes the hand-over's outcome if a close is waiting; the frame loop calls it once per frame.</summary>
    internal bool TakeCallback(out bool finished)
    {
        if (!Volatile.Read(ref isCalledback))
        {
            finished = false;
            return false;
        }
        // The flag comes down before the outcome is read, so a close that lands in between is kept for the next frame.
        Interlocked.Exchange(ref isCalledback, false);
        finished = Volatile.Read(ref isRewarded);
        return true;
    }

    void GameManager_GameStateChanged(IngameState state)
    {
        // An attract run is nobody's play, and a watched run was counted when it was played: neither counts toward an interstitial.
        if (ServicesManager.Instance?.AttractRun.IsPlaying == true || Runtime.Scratch.IsScratch) return;
        for (var i = 0; i < listShowAdCount.Count; i++)
        {
            var rule = listShowInterstitialAdConfig[i];
            if (rule.GameStateForShowingAd != state) continue;
            listShowAdCount[i]--;
            if (listShowAdCount[i] > 0) continue;
            // Reset whether or not one can be shown: a missed show waits for the next full count.
            listShowAdCount[i] = rule.GameStateCountForShowingAd;
            if (!AdsSwitchedOn) continue;
            foreach (var type in rule.ListInterstitialAdType)
            {
                if (type != InterstitialAdType.AD_NETWORK || !Network.IsInterstitialReady()) continue;
                Network.StartTask(Network.CRShowInterstitial(rule.ShowAdDelay));
                break;
            }
        }
    }
}
