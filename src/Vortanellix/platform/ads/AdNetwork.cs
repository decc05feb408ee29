namespace Vortanellix.Platform;

/// <summary>The advertising network as the game reaches it. The desktop build has none wired yet.</summary>
public interface IAdNetwork
{
    bool IsRewardedVideoLoaded();
    void ShowRewardedVideo();
}

/// <summary>No network: nothing ever loads, so no rewarded video is ever ready.</summary>
public sealed class OfflineAdNetwork : IAdNetwork
{
    public bool IsRewardedVideoLoaded() => false;
    public void ShowRewardedVideo() { }
}
