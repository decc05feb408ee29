using Vortanellix.Platform.Runtime;

namespace Vortanellix.Services;

/// <summary>
/// The attract run: a level the game plays by itself behind a veil once home has sat idle, until any
/// input brings home back. Nothing of it is kept or spent, and this is the one place that sees to it:
/// from <see cref="Begin"/> to <see cref="End"/> the settings store plays over a scratch layer that
/// is then dropped (coins, the saved level, every switch and the data folder's settings stay as they
/// were), the run's collected coins are let go, a typed level code is kept for the player, the banner
/// is down, and the sound is muted: an idle game makes no noise. Writers of anything else (the
/// screenshot, the interstitials' count, a recorded run, a best run) skip their work while
/// <see cref="IsPlaying"/> holds.
/// </summary>
public sealed class AttractRun(ServicesManager hub)
{
    LevelCode? keptCode;

    /// <summary>
    /// True from the moment home hands over to an attract run until that run's scene is gone: nothing
    /// that happens meanwhile is the player's. Read it as <c>ServicesManager.Instance.AttractRun.IsPlaying</c>.
    /// </summary>
    public bool IsPlaying { get; private set; }

    /// <summary>How many attract runs this session has begun; each one shows a different level.</summary>
    public int RunCount { get; private set; }

    GameRuntime Runtime => hub.Runtime;

    public void Begin()
    {
        if (IsPlaying) return;
        IsPlaying = true;
        RunCount++;
        Runtime.Scratch.BeginScratch();
        // Winning a level forgets a typed code; the player's code is not the attract run's to spend.
        keptCode = LevelCode.Requested(Runtime);
        var sound = hub.SoundManager;
        sound.soundSource!.Mute = true;
        sound.musicSource!.Mute = true;
        hub.AdManager.adNetworkController?.HideBanner();
        Runtime.Log.Info("attract run: begins");
    }

    public void End()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        hub.CoinManager.ResetCollectedCoins();
        var sound = hub.SoundManager;
        // The level's music would go on under home; home plays none.
        sound.musicSource!.Stop();
        Runtime.Scratch.EndScratch();
        LevelCode.SetRequested(Runtime, keptCode);
        keptCode = null;
        // The switches as stored, now that the scratch is gone.
        sound.soundSource!.Mute = sound.IsSoundOff();
        sound.musicSource.Mute = sound.IsMusicOff();
        var ads = hub.AdManager;
        if (ads.bannerAdType == BannerAdType.AD_NETWORK && ads.AdsSwitchedOn && ads.adNetworkController is { } network)
            network.StartTask(network.CRLoadAndShowBanner(0f));
        Runtime.Log.Info("attract run: ends");
    }
}
