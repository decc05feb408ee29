using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Runtime;


namespace Vortanellix.Services;

/// <summary>
/// The hub of the long-lived services. The first hub made wins and survives every scene load with the
/// services under it; a later hub destroys its own tree at once.
/// </summary>
public sealed class ServicesManager : Component
{
    public static ServicesManager? Instance => Singleton<ServicesManager>.Instance;

    public CoinManager? coinManager;
    public SoundManager? soundManager;
    public ShareManager? shareManager;
    public AdManager? adManager;
    public CharacterContainer? characterContainer;
    public DailyRewardManager? dailyRewardManager;
    public RewardCoinManager? rewardCoinManager;

    public CoinManager CoinManager => coinManager!;
    public SoundManager SoundManager => soundManager!;
    public ShareManager ShareManager => shareManager!;
    public AdManager AdManager => adManager!;
    public DailyRewardManager DailyRewardManager => dailyRewardManager!;
    public RewardCoinManager RewardCoinManager => rewardCoinManager!;
    public CharacterContainer CharacterContainer => characterContainer!;

    GameSettings? settings;
    DailyRewardCalendar? calendar;
    DailyClimb? dailyClimb;
    AttractRun? attractRun;

    /// <summary>Every stored value of the game, typed, over this runtime's store.</summary>
    public GameSettings Settings => settings ??= new GameSettings(Runtime.Store);

    /// <summary>The rules of the reward calendar over the stored claims, the table and the device clock.</summary>
    public DailyRewardCalendar DailyRewardCalendar => calendar ??= new DailyRewardCalendar(Settings, DailyRewardManager, Runtime.Clock, Runtime.Log);

    /// <summary>Today's climb, its wins, streak and once-a-day reward over the stored state and the device clock.</summary>
    public DailyClimb DailyClimb => dailyClimb ??= new DailyClimb(Settings, Runtime.Clock, Runtime.Log);

    /// <summary>The level the game plays by itself when home sits idle; <see cref="AttractRun.IsPlaying"/> says one is on.</summary>
    public AttractRun AttractRun => attractRun ??= new AttractRun(this);

    protected internal override void Awake()
    {
        if (!Runtime.Singletons.ClaimFirst(this))
        {
            SceneObject.Destroy();
            return;
        }
        Runtime.Scenes.MarkPersistent(SceneObject);
    }
}
