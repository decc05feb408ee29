using Vortanellix.Gameplay;
using Vortanellix.Platform.Ads;
using Vortanellix.Platform.Audio;
using Vortanellix.Platform.Objects;
using Vortanellix.Scenes.Layouts;
using Vortanellix.Services;

namespace Vortanellix.Scenes;

/// <summary>
/// Assembles the services hub: the hub with its seven services, the two audio sources and the
/// character prototypes. It is built inactive and switched on at the end, so a second hub (which
/// removes itself as it wakes) is gone before anything uses it.
/// </summary>
public static class ServicesHub
{
    /// <param name="firstLevel">The level the launch plays (0: the saved one), whose music renders first.</param>
    public static void Build(GameContent content, int firstLevel = 0)
    {
        var root = new SceneObject("Services", active: false);
        var hub = root.AddComponent<ServicesManager>();

        var coins = new SceneObject("Coins", root.Transform);
        hub.coinManager = coins.AddComponent<CoinManager>(c => c.initialCoins = 0);
        hub.rewardCoinManager = coins.AddComponent<RewardCoinManager>();

        var soundObject = new SceneObject("Sound", root.Transform);
        var effects = new SceneObject("Effects source", soundObject.Transform).AddComponent<AudioSource>(s => s.Volume = 0.9f);
        var music = new SceneObject("Music source", soundObject.Transform).AddComponent<AudioSource>(s =>
        {
            s.Loop = true;
            s.Volume = 0f;
        });
        var bank = content.Sounds;
        // The clips render off the frame loop once a device can play them; a silent run never renders them.
        // The track of the level played next goes first, so it has its music from the start.
        root.Runtime.Audio.PrepareWhenAudible(bank.All, FirstMusic(content, root.Runtime.Store, firstLevel));
        hub.soundManager = soundObject.AddComponent<SoundManager>(m =>
        {
            m.soundSource = effects;
            m.musicSource = music;
            m.button = new SoundClip(bank.Button);
            m.bounces = bank.Bounces.Select(b => new SoundClip(b)).ToArray();
            m.collectCoin = new SoundClip(bank.CollectCoin);
            m.changeColor = new SoundClip(bank.ChangeColor);
            m.completedLevel = new SoundClip(bank.CompletedLevel);
            m.levelFailed = new SoundClip(bank.LevelFailed);
            m.rewarded = new SoundClip(bank.Rewarded);
            m.tick = new SoundClip(bank.Tick);
            m.unlock = new SoundClip(bank.Unlock);
        });

        var shareObject = new SceneObject("Share", root.Transform);
        var sharing = SharingContent.WithPlayerCopy(content.Sharing, root.Runtime.DataDirectory, root.Runtime.Log);
        var sheet = ShareOverlayLayout.Build(shareObject.Transform);
        hub.shareManager = shareObject.AddComponent<ShareManager>(s =>
        {
            s.appUrl = sharing.AppUrl;
            s.titterAddress = sharing.PostEndpoint;
            s.feedDialogAddress = sharing.FeedEndpoint;
            s.fbAppID = sharing.FbAppId;
            s.screenshotName = sharing.ScreenshotName;
            s.shareSheet = sheet;
        });
        hub.adManager = BuildAds(root, content.Ads);
        DesktopOverlayLayout.Build(root.Transform);
        hub.dailyRewardManager = new SceneObject("Daily reward", root.Transform).AddComponent<DailyRewardManager>(m => m.dailyRewardItems = content.DailyRewards);

        var characters = new SceneObject("Characters", root.Transform);
        var parts = content.Catalogue(characters.Transform, root.Runtime.Pictures);
        hub.characterContainer = characters.AddComponent<CharacterContainer>(c => c.characterControls = parts.Controls);
        characters.AddComponent<Characters.CharacterDecorations>(d => d.decorations = parts.Decorations);

        root.SetActive(true);
    }

    /// <summary>
    /// The track of the level the player plays next: the launch's own level, else the saved one (level
    /// 1's on a first start); null when it has none.
    /// </summary>
    internal static AudioClip? FirstMusic(GameContent content, Platform.Storage.ISettingsStore store, int firstLevel = 0) =>
        LevelPlanner.ConfigFor(content.Levels, firstLevel > 0 ? firstLevel : Math.Max(1, store.GetInt(SettingsKey.SAVED_LEVEL_PPK, 1)))?.MusicClip?.AudioClip;

    /// <summary>The ad service and its network wrapper, configured from the ads file, and the house ads' overlay.</summary>
    static AdManager BuildAds(SceneObject root, AdsConfig config)
    {
        if (root.Runtime.Ads is HouseAdNetwork house) house.Settings = config.House;
        var ads = new SceneObject("Ads", root.Transform);
        var network = ads.AddComponent<AdNetworkController>(n =>
        {
            n.androidAdNetworkAppId = config.AppId;
            n.androidBannerId = config.BannerId;
            n.androidInterstitialId = config.InterstitialId;
            n.androidRewardedBaseVideoId = config.RewardedVideoId;
            n.bannerPosition = config.BannerPosition;
        });
        var manager = ads.AddComponent<AdManager>(m =>
        {
            m.bannerAdType = config.BannerAdType;
            m.showingBannerAdDelay = config.ShowingBannerAdDelay;
            m.listShowInterstitialAdConfig = config.Interstitials;
            m.showingRewardedVideoAdDelay = config.ShowingRewardedVideoAdDelay;
            m.listRewardedAdType = config.RewardedAdTypes;
            m.minRewardedCoins = config.MinRewardedCoins;
            m.maxRewardedCoins = config.MaxRewardedCoins;
            m.rewardDelay = config.RewardDelay;
            m.adsSwitchedOffForRun = config.SwitchedOffForRun;
            m.adNetworkController = network;
            m.levelRun = static () => IngameManager.Instance;
        });
        Layouts.HouseAdLayout.Build(root.Transform);
        return manager;
    }

    /// <summary>The decorations of the live hub's catalogue, in catalogue order; none before a hub is built.</summary>
    public static Template[] CatalogueDecorations =>
        ServicesManager.Instance?.CharacterContainer.GetComponent<Characters.CharacterDecorations>()?.decorations ?? Array.Empty<Template>();
}
