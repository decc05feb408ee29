using System.Numerics;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Os;
using Vortanellix.Platform.Particles;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Runtime;
using Vortanellix.Platform.Tasks;
using Vortanellix.Screens;
using Vortanellix.Services;

namespace Vortanellix.Gameplay;

/// <summary>
/// The level controller: chooses the level, draws its plan of platforms, places them as the character
/// climbs, answers the character's questions about the level's geometry, and owns the run's state.
/// </summary>
public sealed class IngameManager : Component
{
    public static IngameManager? Instance => Singleton<IngameManager>.Instance;

    /// <summary>Raised with the new state after it is stored, only on a real change; handlers run in the order added.</summary>
    public static event Action<IngameState> GameStateChanged
    {
        add => gameStateChanged.Add(value);
        remove => gameStateChanged.Remove(value);
    }
    static readonly RuntimeEvent<Action<IngameState>> gameStateChanged = new();

    // Wired content.
    public int CoinsGenerate;
    public int testingLevel;

    /// <summary>A code to play on every run (the command line's); it keeps the saved level as it is, as a testing level does.</summary>
    public LevelCode? levelCode;
    public StarCelebration? _efecteStele;
    public float reviveWaitTime = 5.0f;
    public int startPlatforms = 10;
    public List<LevelConfig> listLevelConfig = new();
    public Material? backgroundMaterial;
    public SceneObject? completedLevelEffectsTrans;
    public ParticleSystem[] completedLevelEffects = Array.Empty<ParticleSystem>();
    public FinishLineController? finishLineControl;

    // Run-time state.
    IngameState ingameState = IngameState.Ingame_GameOver;
    internal readonly List<PlatformCreationData> listPlatformCreationData = new();
    internal readonly List<PlatformController> listPlatformControl = new();
    internal List<PlatformColorsConfig> listPlatformColorsConfig = new();
    internal SoundClip? background;
    internal int dataIndex;
    internal int jumpSteps;
    internal int stepCount;
    internal int currentPlatformYAxis = -1;
    internal int platformColorConfigIndex;
    internal int totalPlatform;
    internal int currentPassedPlatform;

    // The level's own random source, seeded at set-up by its layout seed: the plan and the placements
    // draw from it alone, so a level and a seed give the same layout whatever was drawn before.
    internal RandomSource layoutRandom = new(0);
    ReusableTask? changingColorOfAllPlatform;
    readonly List<PlatformController> listWaveActive = new(32), listWaveArranged = new(32);

    public int CurrentLevel { get; private set; }

    /// <summary>The seed this run's layout was planned from, below <see cref="LevelCode.SeedCount"/>.</summary>
    public int LayoutSeed { get; private set; }

    /// <summary>The code that plays this run's layout again.</summary>
    public LevelCode Code => new(CurrentLevel, LayoutSeed);

    /// <summary>True while the run plays a level asked for by a code or a testing level: completing it keeps the saved level.</summary>
    public bool KeepsSavedLevel => testingLevel != 0 || PlayedCode != null;

    LevelCode? PlayedCode => levelCode ?? LevelCode.Requested(Runtime);

    /// <summary>The random source a level's layout draws from; reseeded at each set-up.</summary>
    internal RandomSource LayoutRandom => layoutRandom;
    public bool IsRevived { get; private set; }
    public float ReviveWaitTime => reviveWaitTime;

    public IngameState IngameState
    {
        get => ingameState;
        private set
        {
            if (ingameState == value) return;
            ingameState = value;
            Log.Info($"state: {value} level={CurrentLevel}");
            gameStateChanged.In(Runtime)?.Invoke(value);
        }
    }

    protected internal override void Awake()
    {
        Runtime.Singletons.ClaimNewest(this);
        // A wave started while another still climbs gets lists of its own.
        changingColorOfAllPlatform = new ReusableTask(this, () => changingColorOfAllPlatform is { IsRunning: true }
            ? CRChangingColorOfAllPlatform(new List<PlatformController>(), new List<PlatformController>())
            : CRChangingColorOfAllPlatform(listWaveActive, listWaveArranged));
    }

    protected internal override void OnDestroy()
    {
        Runtime.Singletons.Release(this);
    }

    protected internal override void Start()
    {
        Time.TargetFrameRate = 60;
        ViewManager.Instance!.OnLoadingSceneDone(Runtime.Scenes.ActiveSceneName);
        ServicesManager.Instance!.CoinManager.ResetCollectedCoins();
        IsRevived = false;
        completedLevelEffectsTrans?.SetActive(false);

        if (!Store.HasKey(SettingsKey.SAVED_LEVEL_PPK)) Store.SetInt(SettingsKey.SAVED_LEVEL_PPK, 1);
        // The layout seed is drawn from the session's source even when a code names it, so the
        // session's later draws do not depend on whether a code was played.
        var drawnSeed = Random.Range(0, LevelCode.SeedCount);
        var code = testingLevel == 0 ? PlayedCode : null;
        CurrentLevel = code?.Level ?? (testingLevel != 0 ? testingLevel : PlayableSavedLevel());
        LayoutSeed = code?.Seed ?? drawnSeed;
        layoutRandom.Reseed(LayoutSeedOf(CurrentLevel, LayoutSeed));
        Log.Info($"level code: {Code}");

        var config = ChooseConfig(CurrentLevel);
        if (config != null)
        {
            ApplyConfig(config);
            PlanPlatforms(config);
        }

        startPlatforms = Math.Min(startPlatforms, listPlatformCreationData.Count);
        PoolManager.Instance!.PrepareFor(listPlatformCreationData, startPlatforms);
        listPlatformControl.Capacity = Math.Max(listPlatformControl.Capacity, listPlatformCreationData.Count);
        for (var i = 0; i < startPlatforms; i++) CreateNextPlatform();

        PlayingGame();
    }

    // A saved level that no config serves (0, negative, past the last config, or stored as text) would
    // start every run with an instant game over. It is reported once and put right in the store:
    // level 1 below the configs, the highest one they serve above them. Other keys are left alone.
    int PlayableSavedLevel()
    {
        var saved = Store.GetInt(SettingsKey.SAVED_LEVEL_PPK, 0);
        if (listLevelConfig.Count == 0 || ChooseConfig(saved) != null) return saved;
        var lowest = int.MaxValue;
        var highest = 1;
        foreach (var c in listLevelConfig)
        {
            lowest = Math.Min(lowest, c.MinLevel);
            highest = Math.Max(highest, c.MaxLevel - 1);
        }
        var playable = saved > highest ? highest : Math.Max(1, lowest);
        var shown = Store.HasKey(SettingsKey.SAVED_LEVEL_PPK) && Store.GetString(SettingsKey.SAVED_LEVEL_PPK, "") is { Length: > 0 } text
            ? $"'{text}'" : saved.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Log.Warning($"the saved level {shown} is not one the game has; playing level {playable} instead");
        Store.SetInt(SettingsKey.SAVED_LEVEL_PPK, playable);
        return playable;
    }

    // The level takes part, so one seed does not repeat the same draws on every level.
    static ulong LayoutSeedOf(int level, int seed) => ((ulong)(uint)level << 16) | (uint)seed;

    /// <summary>The first config, in list order, whose range [MinLevel, MaxLevel) holds the level.</summary>
    LevelConfig? ChooseConfig(int level)
    {
        foreach (var c in listLevelConfig)
            if (c.MinLevel <= level && level < c.MaxLevel) return c;
        return null;
    }

    void ApplyConfig(LevelConfig config)
    {
        jumpSteps = config.JumpSteps;
        if (backgroundMaterial != null)
        {
            backgroundMaterial.SetColor("_TopColor", config.BackgroundTopColor);
            backgroundMaterial.SetColor("_TopBottom", config.BackgroundBottomColor);
        }
        listPlatformColorsConfig = Store.GetInt(SettingsKey.COLOUR_SAFE_PPK, 0) != 0
            ? ColourSafePalette.For(config)
            : config.ListPlatformColorsConfig;
        background = config.MusicClip;
    }

    // The draws come in this order: the permutation of the groups, then per group its count and,
    // per planned platform, its x offset and its coin count.
    void PlanPlatforms(LevelConfig config)
    {
        var groups = config.ListPlatformConfig;
        var order = new List<int>(groups.Count);
        while (order.Count < groups.Count)
        {
            var d = layoutRandom.Range(0, groups.Count);
            if (!order.Contains(d)) order.Add(d);
        }

        foreach (var index in order)
        {
            var group = groups[index];
            var n = layoutRandom.Range(group.MinPlatform, group.MaxPlatform);
            for (var j = 0; j <= n; j++)
            {
                var data = new PlatformCreationData();
                data.SetPlatformType(group.PlatformType);
                data.SetPlatformSize(group.PlatformSize);
                data.SetPlatformDistance(group.PlatformDistance);
                data.SetXAxisDevitation(layoutRandom.Range(group.MinXAxisDevitation, group.MaxXAxisDevitation));
                data.SetCoinFrequency(group.CoinFrequency);
                data.SetCoinNumber(layoutRandom.Range(group.MinCoinNumber, group.MaxCoinNumber));
                var action = new PlatformActionData();
                action.SetMovingPlatformFrequency(group.MovingPlatformFrequency);
                action.SetMovingLeftDistance(group.MovingLeftDistance);
                action.SetMovingRightDistance(group.MovingRightDistance);
                action.SetMovingSpeed(group.MovingSpeed);
                action.SetLerpType(group.LerpType);
                data.SetPlatformActionData(action);
                listPlatformCreationData.Add(data);
            }
            totalPlatform += n + 1;
        }
    }

    /// <summary>Places the next planned platform, if any is left.</summary>
    public void CreateNextPlatform()
    {
        if (dataIndex >= listPlatformCreationData.Count) return;
        var d = listPlatformCreationData[dataIndex];
        var p = PoolManager.Instance!.GetPlatformControl(d.PlatformType, d.PlatformSize);

        var y = dataIndex == 0 ? d.PlatformDistance : listPlatformControl[^1].Transform.Position.Y + d.PlatformDistance;
        var x = dataIndex == 0 ? 0f : d.XAxisDevitation;
        p.Transform.Position = new Vector3(x, y, 0f);

        p.SceneObject.SetActive(true);
        p.SetupColor(listPlatformColorsConfig[platformColorConfigIndex]);

        if (dataIndex > 0 && dataIndex < listPlatformCreationData.Count - 1)
        {
            p.SetupPlatformData(d.PlatformActionData);
            var r = layoutRandom.Value();
            p.CreateCoin(r <= d.CoinFrequency ? d.CoinNumber : 0);
        }

        // The goal shows from afar: the last platform of the plan is the top one.
        if (dataIndex == listPlatformCreationData.Count - 1) finishLineControl?.Mark(p);

        listPlatformControl.Add(p);
        dataIndex++;
    }

    /// <summary>The y of the lowest platform strictly above the character's last landing, or that height itself.</summary>
    public float GetHigherPlatformPoint()
    {
        var t = PlayerController.Instance!.TargetY;
        var best = t;
        var gap = 1000f;
        for (var i = 0; i < listPlatformControl.Count; i++)
        {
            var y = listPlatformControl[i].Transform.Position.Y;
            if (y > t && y - t < gap)
            {
                gap = y - t;
                best = y;
            }
        }
        return best;
    }

    /// <summary>True when no placed platform is higher than <paramref name="yAxis"/>.</summary>
    public bool IsHighestPoint(float yAxis)
    {
        for (var i = 0; i < listPlatformControl.Count; i++)
            if (listPlatformControl[i].Transform.Position.Y > yAxis) return false;
        return true;
    }

    /// <summary>Bounces the platform just landed on and counts a newly reached height once.</summary>
    public void BounceTheClosestPlatform()
    {
        var py = PlayerController.Instance!.Transform.Position.Y;
        PlatformController? closest = null;
        var best = float.MaxValue;
        for (var i = 0; i < listPlatformControl.Count; i++)
        {
            var y = listPlatformControl[i].Transform.Position.Y;
            var d = py - y;
            if (y < py && d < 1000f && d < best)
            {
                best = d;
                closest = listPlatformControl[i];
            }
        }
        if (closest == null) return;

        closest.Bounce();
        var h = (int)MathF.Round(closest.Transform.Position.Y, MidpointRounding.ToEven);
        if (h <= currentPlatformYAxis) return;

        stepCount++;
        currentPlatformYAxis = h;
        if (stepCount == jumpSteps)
        {
            stepCount = 0;
            ServicesManager.Instance!.SoundManager.PlayOneSound(ServicesManager.Instance.SoundManager.changeColor);
            StartTask(changingColorOfAllPlatform!);
        }

        currentPassedPlatform++;
        PlayingView.UpdateLevelProgressUI(currentPassedPlatform, totalPlatform);
    }

    static PlayingViewController PlayingView => ViewManager.Instance!.IngameViewController.PlayingViewControl;

    // --- run states ---

    public void PlayingGame()
    {
        IngameState = IngameState.Ingame_Playing;
        if (IsRevived)
        {
            StartTask(CRResumeBGMusic(0.5f));
            return;
        }
        PlayingView.UpdateLevelProgressUI(currentPassedPlatform, totalPlatform);
        StartTask(CRPlayBGMusic(0.5f));
    }

    public void Revive()
    {
        IngameState = IngameState.Ingame_Revive;
        StartTask(CRPauseBGMusic(0.5f));
    }

    public void GameOver()
    {
        IngameState = IngameState.Ingame_GameOver;
        StartTask(CRStopBGMusic(0f));
    }

    /// <summary>After a death: one revive per run, offered only while a rewarded video is ready.</summary>
    public void HandlePlayerDied()
    {
        if (IsRevived || !ServicesManager.Instance!.AdManager.IsRewardedVideoAdReady()) GameOver();
        else Revive();
    }

    public void SetContinueGame()
    {
        IsRevived = true;
        PlayingGame();
    }

    public void CompletedLevel()
    {
        IngameState = IngameState.Ingame_CompletedLevel;
        StartTask(CRStopBGMusic(0f));

        var g = CoinsGenerate;
        var third = g / 3;
        var twoThirds = 2 * g / 3;
        var c = ServicesManager.Instance!.CoinManager.CollectedCoins;
        var stars = third <= c && c < twoThirds ? 2 : c >= twoThirds ? 3 : 1;
        Log.Info($"level completed: {CurrentLevel} stars={stars} collected={c} generated={g}");
        _efecteStele?.Play(stars);

        var keep = KeepsSavedLevel;
        // A code typed on home is done once its level is won: continuing goes back to the player's own progress.
        LevelCode.SetRequested(Runtime, null);
        if (!keep)
        {
            Store.SetInt(SettingsKey.SAVED_LEVEL_PPK, Store.GetInt(SettingsKey.SAVED_LEVEL_PPK, 0) + 1);
            // A finished level is the progress a player minds most: on disk now, not with the next grouped save.
            Store.Flush();
        }
    }

    void PlayBackgroundMusic(float delay) => StartTask(CRPlayBGMusic(delay));
    void StopBackgroundMusic(float delay) => StartTask(CRStopBGMusic(delay));
    void PauseBackgroundMusic(float delay) => StartTask(CRPauseBGMusic(delay));
    void ResumeBackgroundMusic(float delay) => StartTask(CRResumeBGMusic(delay));

    // --- frame tasks ---

    IEnumerator<Wait> CRPlayBGMusic(float delay)
    {
        yield return Wait.Seconds(delay);
        ServicesManager.Instance!.SoundManager.PlayMusic(background, 0.5f);
    }

    IEnumerator<Wait> CRStopBGMusic(float delay)
    {
        yield return Wait.Seconds(delay);
        ServicesManager.Instance!.SoundManager.StopMusic(0.5f);
    }

    IEnumerator<Wait> CRPauseBGMusic(float delay)
    {
        yield return Wait.Seconds(delay);
        ServicesManager.Instance!.SoundManager.PauseMusic();
    }

    IEnumerator<Wait> CRResumeBGMusic(float delay)
    {
        yield return Wait.Seconds(delay);
        ServicesManager.Instance!.SoundManager.ResumeMusic();
    }

    // A wave of colour that climbs the live platforms from the lowest, one every 0.05 s, after
    // ordering them one per frame; the next colour is taken in any case.
    IEnumerator<Wait> CRChangingColorOfAllPlatform(List<PlatformController> active, List<PlatformController> arranged)
    {
        while (true)
        {
            platformColorConfigIndex++;
            if (platformColorConfigIndex >= listPlatformColorsConfig.Count) platformColorConfigIndex = 0;
            // With reduced motion nothing sweeps the screen: the platforms placed from now on take the new colour.
            if (Store.GetInt(SettingsKey.REDUCED_MOTION_PPK, 0) != 0)
            {
                yield return Wait.Finished;
                continue;
            }

            active.Clear();
            arranged.Clear();
            // A reused platform is listed once for each placement: it changes colour once.
            foreach (var p in listPlatformControl)
                if (p.SceneObject.ActiveInHierarchy && !active.Contains(p)) active.Add(p);

            while (active.Count > 0)
            {
                var targetY = PlayerController.Instance!.TargetY;
                var bound = 1000f;
                var pick = 0;
                for (var i = 0; i < active.Count; i++)
                {
                    var d = active[i].Transform.Position.Y - targetY;
                    if (d < bound)
                    {
                        bound = d;
                        pick = i;
                    }
                }
                arranged.Add(active[pick]);
                active.RemoveAt(pick);
                yield return Wait.NextFrame;
            }

            foreach (var p in arranged)
            {
                if (!p.SceneObject.ActiveInHierarchy) continue;
                p.ChangeColor(listPlatformColorsConfig[platformColorConfigIndex]);
                yield return Wait.Seconds(0.05f);
            }
            arranged.Clear();
            yield return Wait.Finished;
        }
    }
}
