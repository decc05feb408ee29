using Vortanellix.Platform;
using Vortanellix.Services;

namespace Vortanellix.Scenes;

/// <summary>
/// Assembles the services hub: the hub with its seven services, the two audio sources and the
/// character prototypes. It is built inactive and switched on at the end, so a second hub (which
/// removes itself as it wakes) is gone before anything uses it.
/// </summary>
public static class ServicesHub
{
    public static void Build(GameContent content)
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
        // The loops render off the frame loop once a device can play them; a silent run never renders them.
        root.Runtime.Audio.PrepareWhenAudible(bank.Music);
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

        hub.shareManager = new SceneObject("Share", root.Transform).AddComponent<ShareManager>();
        hub.adManager = new SceneObject("Ads", root.Transform).AddComponent<AdManager>();
        hub.dailyRewardManager = new SceneObject("Daily reward", root.Transform).AddComponent<DailyRewardManager>();

        var characters = new SceneObject("Characters", root.Transform);
        var parts = content.Catalogue(characters.Transform, root.Runtime.Pictures);
        hub.characterContainer = characters.AddComponent<CharacterContainer>(c => c.characterControls = parts.Controls);
        characters.AddComponent<Characters.CharacterDecorations>(d => d.decorations = parts.Decorations);

        root.SetActive(true);
    }

    /// <summary>The decorations of the live hub's catalogue, in catalogue order; none before a hub is built.</summary>
    public static Template[] CatalogueDecorations =>
        ServicesManager.Instance?.CharacterContainer.GetComponent<Characters.CharacterDecorations>()?.decorations ?? Array.Empty<Template>();
}
