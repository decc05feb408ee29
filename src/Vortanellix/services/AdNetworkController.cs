using Vortanellix.Platform.Ads;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Tasks;


namespace Vortanellix.Services;

/// <summary>
/// The game's wrapper around the advertising SDK: creates, loads, shows and reloads the ads and turns
/// the rewarded video's events into one report to the ad service. The SDK may raise its events on
/// another thread, so the handlers only record facts and ask for new loads.
/// </summary>
public sealed class AdNetworkController : Component
{
    // Wired content: the network's identifiers and where the banner goes.
    public string androidAdNetworkAppId = "";
    public string androidBannerId = "";
    public string androidInterstitialId = "";
    public string androidRewardedBaseVideoId = "";
    public AdPosition bannerPosition = AdPosition.Bottom;

    // Run-time state.
    IBannerAd? bannerView;
    IInterstitialAd? interstitial; // swapped from the SDK's thread too, through Interlocked
    IRewardedVideoAd? rewardBasedVideo;
    volatile bool isCompletedRewardedVideo;
    AdManager? adManager; // looked up on the frame loop: another thread cannot reach the runtime's singletons

    IAdSdk Sdk => Runtime.Ads;

    public IBannerAd? BannerView => bannerView;
    public IInterstitialAd? Interstitial => Volatile.Read(ref interstitial);

    protected internal override void Awake()
    {
        Sdk.Initialize(androidAdNetworkAppId);
        rewardBasedVideo = Sdk.RewardedVideo;
        rewardBasedVideo.Closed += HandleRewardBasedVideoClosed;
        rewardBasedVideo.Rewarded += HandleRewardBasedVideoRewarded;
        adManager = ServicesManager.Instance?.AdManager;
    }

    protected internal override void OnDestroy()
    {
        if (rewardBasedVideo != null)
        {
            rewardBasedVideo.Closed -= HandleRewardBasedVideoClosed;
            rewardBasedVideo.Rewarded -= HandleRewardBasedVideoRewarded;
        }
        var ad = Interlocked.Exchange(ref interstitial, null);
        if (ad != null) Release(ad);
        bannerView?.Destroy();
        bannerView = null;
    }

    public void LoadAndShowBanner(float delay) => StartTask(CRLoadAndShowBanner(delay));

    public void HideBanner() => bannerView?.Hide();

    /// <summary>Replaces the interstitial with a new one and loads it; also called from the SDK's thread after a close.</summary>
    public void RequestInterstitial()
    {
        var old = Interlocked.Exchange(ref interstitial, null);
        if (old != null) Release(old);
        var ad = Sdk.CreateInterstitial(androidInterstitialId);
        ad.Closed += HandleInterstitialClosed;
        ad.Load(AdRequest.Default);
        // Two requests at once (the frame loop and a close) leave one interstitial: the other is released.
        var raced = Interlocked.Exchange(ref interstitial, ad);
        if (raced != null) Release(raced);
    }

    public bool IsInterstitialReady()
    {
        var ad = Volatile.Read(ref interstitial);
        if (ad != null && ad.IsLoaded()) return true;
        RequestInterstitial();
        return false;
    }

    public void ShowInterstitial(float delay) => StartTask(CRShowInterstitial(delay));

    public void RequestRewardedVideo() => rewardBasedVideo?.Load(AdRequest.Default, androidRewardedBaseVideoId);

    public bool IsRewardedVideoReady()
    {
        if (rewardBasedVideo != null && rewardBasedVideo.IsLoaded()) return true;
        RequestRewardedVideo();
        return false;
    }

    public void ShowRewardedVideo(float delay) => StartTask(CRShowRewardedVideoAd(delay));

    void Release(IInterstitialAd ad)
    {
        ad.Closed -= HandleInterstitialClosed;
        ad.Destroy();
    }

    void HandleInterstitialClosed() => RequestInterstitial();

    void HandleRewardBasedVideoRewarded() => isCompletedRewardedVideo = true;

    void HandleRewardBasedVideoClosed()
    {
        adManager?.OnRewardedVideoClosed(isCompletedRewardedVideo);
        isCompletedRewardedVideo = false;
        RequestRewardedVideo();
    }

    internal IEnumerator<Wait> CRLoadAndShowBanner(float delay)
    {
        yield return Wait.Seconds(delay);
        bannerView?.Destroy();
        bannerView = Sdk.CreateBanner(androidBannerId, AdSize.ScreenWidth, bannerPosition);
        bannerView.Load(AdRequest.Default);
    }

    internal IEnumerator<Wait> CRShowInterstitial(float delay)
    {
        yield return Wait.Seconds(delay);
        var ad = Volatile.Read(ref interstitial);
        if (ad != null && ad.IsLoaded()) ad.Show();
        else RequestInterstitial();
    }

    // Real time: a video asked for while the game's time is scaled or stopped still comes.
    internal IEnumerator<Wait> CRShowRewardedVideoAd(float delay)
    {
        yield return Wait.RealSeconds(delay);
        if (rewardBasedVideo != null && rewardBasedVideo.IsLoaded()) rewardBasedVideo.Show();
        else RequestRewardedVideo();
    }
}
