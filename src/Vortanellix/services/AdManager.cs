using Vortanellix.Platform;

namespace Vortanellix.Services;

/// <summary>
/// The advertisement service as far as a level run needs it: whether a rewarded video is ready, and
/// showing it. Interstitials, the banner and the reward hand-over come with the advertising network.
/// </summary>
public sealed class AdManager : Component
{
    public bool IsRewardedVideoAdReady() => Runtime.Ads.IsRewardedVideoLoaded();

    public void ShowRewardedVideoAd() => Runtime.Ads.ShowRewardedVideo();
}
