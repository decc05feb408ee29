using System.Numerics;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Os;
using Vortanellix.Platform.Particles;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Runtime;
using Vortanellix.Platform.Tasks;
using Vortanellix.Services;

namespace Vortanellix.Gameplay;

/// <summary>
/// The level controller: chooses the level, places its planned platforms as the character climbs,
/// answers the character's questions about the level's geometry, and steps the run through its
/// states with their music. The plan (<see cref="LevelPlanner"/>), the run's states
/// (<see cref="RunStateMachine"/>), the colour wave (<see cref="ColourWave"/>), the star rating
/// (<see cref="StarRating"/>), the saved level (<see cref="ProgressWriter"/>) and the geometry
/// (<see cref="LevelGeometry"/>) are pieces of their own.
/// </summary>
public sealed class IngameManager : Component, ILevelRun
{
    public static IngameManager? Instance => Singleton<IngameManager>.Instance;

    /// <summary>Raised with the new state after it is stored, only on a real change; handlers run in the order added.</summary>
    public static event Action<IngameState> GameStateChanged
    {
        add => RunStateEvent.Add(value);
        remove => RunStateEvent.Remove(value);
    }

    // Wired content.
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

    /// <summary>Where the level reports to the screens above it.</summary>
    public ILevelScreens? levelScreens;

    // Run-time state.
    readonly RunStateMachine runStates = new();
    internal IReadOnlyList<PlatformCreationData> listPlatformCreationData = Array.Empty<PlatformCreationData>();
    internal readonly List<PlatformController> listPlatformControl = new();
    internal SoundClip? background;
    internal int dataIndex;
    internal int jumpSteps;
    internal int stepCount;
    internal int currentPlatformYAxis = -1;
    internal int totalPlatform;
    internal int currentPassedPlatform;

    // The level's own random source, seeded at set-up by its layout seed: the plan and the placements
    // draw from it alone, so a level and a seed give the same layout whatever was drawn before.
    internal RandomSource layoutRandom = new(0);
    RunTape? tape;
    ColourWave? colourWave;
    ProgressWriter? progress;
    Func<bool>? rewardedVideoReady;

    /// <summary>Coins this run's platforms were given: the level end rates the collected ones against it.</summary>
    public int CoinsGenerate { get; private set; }

    public int CurrentLevel { get; private set; }

    /// <summary>The seed this run's layout was planned from, below <see cref="LevelCode.SeedCount"/>.</summary>
    public int LayoutSeed { get; private set; }

    /// <summary>The code that plays this run's layout again.</summary>
    public LevelCode Code => new(CurrentLevel, LayoutSeed);

    /// <summary>True while the run plays a level asked for by a code, a testing level or a replay: completing it keeps the saved level.</summary>
    public bool KeepsSavedLevel => testingLevel != 0 || PlayedCode != null || Tape.IsPlayback;

    LevelCode? PlayedCode => levelCode ?? LevelCode.Requested(Runtime);

    /// <summary>True when this run's layout came from a code (typed, passed, or the day's): the player's own next level is the saved one.</summary>
    public bool PlaysCode { get; private set; }

    /// <summary>What steers this run: recorded as it is played, or a recording played back.</summary>
    public RunTape Tape => tape!;

    /// <summary>The random source a level's layout draws from; reseeded at each set-up.</summary>
    internal RandomSource LayoutRandom => layoutRandom;
    public bool IsRevived => runStates.IsRevived;
    public float ReviveWaitTime => reviveWaitTime;

    /// <summary>The chosen config's colour pairs (the same list object, not a copy).</summary>
    internal List<PlatformColorsConfig> listPlatformColorsConfig => Wave.Colours;

    internal int platformColorConfigIndex => Wave.Index;

    ColourWave Wave => colourWave!;

    public IngameState IngameState
    {
        get => runStates.State;
        private set
        {
            if (!runStates.MoveTo(value)) return;
            Log.Info($"state: {value} level={CurrentLevel}");
            if (value == IngameState.Ingame_Playing) Tape.Begin();
            RunStateEvent.Raise(Runtime, value);
            Log.Events.State(value.ToString(), CurrentLevel);
            if (value is IngameState.Ingame_GameOver or IngameState.Ingame_CompletedLevel) Tape.Ended(value);
        }
    }

    protected internal override void Awake()
    {
        Runtime.Singletons.ClaimNewest(this);
        tape = new RunTape(this);
        progress = new ProgressWriter(Store, Log);
        colourWave = new ColourWave(this, listPlatformControl, () => ServicesManager.Instance!.Settings.ReducedMotion.Value);
        rewardedVideoReady = () => ServicesManager.Instance!.AdManager.IsRewardedVideoAdReady();
    }

    protected internal override void OnDestroy()
    {
        Runtime.Singletons.Release(this);
    }

    protected internal override void OnEnable() => Input.AddFeed(Tape);
    protected internal override void OnDisable() => Input.RemoveFeed(Tape);

    protected internal override void Start()
    {
        Time.TargetFrameRate = 60;
        levelScreens!.OnLoadingSceneDone(Runtime.Scenes.ActiveSceneName);
        ServicesManager.Instance!.CoinManager.ResetCollectedCoins();
        CoinsGenerate = 0;
        runStates.NewRun();
        completedLevelEffectsTrans?.SetActive(false);

        progress!.EnsureSavedLevel();
        // The layout seed is drawn from the session's source even when a code names it, so the
        // session's later draws do not depend on whether a code was played.
        var drawnSeed = Random.Range(0, LevelCode.SeedCount);
        // A replay plays its own level, whatever else was asked for.
        var code = Tape.IsPlayback ? RunTape.PlaybackOf(Runtime)!.Code : testingLevel == 0 ? PlayedCode : null;
        CurrentLevel = code?.Level ?? (testingLevel != 0 ? testingLevel : progress.PlayableSavedLevel(listLevelConfig));
        LayoutSeed = code?.Seed ?? drawnSeed;
        PlaysCode = code != null;
        layoutRandom.Reseed(LayoutSeedOf(CurrentLevel, LayoutSeed));
        Log.Info($"level code: {Code}");

        var config = LevelPlanner.ConfigFor(listLevelConfig, CurrentLevel);
        if (config != null)
        {
            ApplyConfig(config);
            listPlatformCreationData = LevelPlanner.Plan(config, layoutRandom);
            totalPlatform = listPlatformCreationData.Count;
        }

        startPlatforms = Math.Min(startPlatforms, listPlatformCreationData.Count);
        PoolManager.Instance!.PrepareFor(listPlatformCreationData, startPlatforms);
        listPlatformControl.Capacity = Math.Max(listPlatformControl.Capacity, listPlatformCreationData.Count);
        for (var i = 0; i < startPlatforms; i++) CreateNextPlatform();

        PlayingGame();
    }

    // The level takes part, so one seed does not repeat the same draws on every level.
    static ulong LayoutSeedOf(int level, int seed) => ((ulong)(uint)level << 16) | (uint)seed;

    void ApplyConfig(LevelConfig config)
    {
        jumpSteps = config.JumpSteps;
        if (backgroundMaterial != null)
        {
            backgroundMaterial.SetColor("_TopColor", config.BackgroundTopColor);
            backgroundMaterial.SetColor("_TopBottom", config.BackgroundBottomColor);
        }
        Wave.Colours = ServicesManager.Instance!.Settings.ColourSafe.Value
            ? ColourSafePalette.For(config)
            : config.ListPlatformColorsConfig;
        background = config.MusicClip;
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
        p.SetupColor(Wave.Current);

        if (dataIndex > 0 && dataIndex < listPlatformCreationData.Count - 1)
        {
            p.SetupPlatformData(d.PlatformActionData);
            var r = layoutRandom.Value();
            var coins = r <= d.CoinFrequency ? d.CoinNumber : 0;
            p.CreateCoin(coins);
            CoinsGenerate += PlatformController.CoinRoom(p.PlatformSize, coins);
        }

        // The goal shows from afar: the last platform of the plan is the top one.
        if (dataIndex == listPlatformCreationData.Count - 1) finishLineControl?.Mark(p);

        listPlatformControl.Add(p);
        dataIndex++;
    }

    /// <summary>The y of the lowest platform strictly above the character's last landing, or that height itself.</summary>
    public float GetHigherPlatformPoint() => LevelGeometry.NextAbove(listPlatformControl, PlayerController.Instance!.TargetY);

    /// <summary>True when no placed platform is higher than <paramref name="yAxis"/>.</summary>
    public bool IsHighestPoint(float yAxis) => LevelGeometry.NoneAbove(listPlatformControl, yAxis);

    /// <summary>Bounces the platform just landed on and counts a newly reached height once.</summary>
    public void BounceTheClosestPlatform()
    {
        var closest = LevelGeometry.ClosestBelow(listPlatformControl, PlayerController.Instance!.Transform.Position.Y);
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
            Wave.Start();
        }

        currentPassedPlatform++;
        levelScreens!.UpdateLevelProgressUI(currentPassedPlatform, totalPlatform);
    }

    // --- run states ---

    public void PlayingGame()
    {
        IngameState = IngameState.Ingame_Playing;
        if (IsRevived)
        {
            StartTask(CRResumeBGMusic(0.5f));
            return;
        }
        levelScreens!.UpdateLevelProgressUI(currentPassedPlatform, totalPlatform);
        StartTask(CRPlayBGMusic(0.5f));
    }

    public void Revive()
    {
        IngameState = IngameState.Ingame_Revive;
        StartTask(CRPauseBGMusic(0.5f));
    }

    /// <summary>The player declines the revive offer (or its time ran out); in a playback the recording decides.</summary>
    public void GameOver()
    {
        if (IngameState == IngameState.Ingame_Revive)
        {
            if (Tape.IsPlayback) return;
            Tape.Decided(FrameMarks.Declined);
        }
        EndRun();
    }

    internal void EndRun()
    {
        IngameState = IngameState.Ingame_GameOver;
        StartTask(CRStopBGMusic(0f));
    }

    /// <summary>After a death: one revive per run, offered only while a rewarded video is ready.</summary>
    public void HandlePlayerDied()
    {
        if (runStates.AfterDeath(() => Tape.ReviveOffered(rewardedVideoReady!)) == IngameState.Ingame_Revive) Revive();
        else EndRun();
    }

    /// <summary>The player took the revive; in a playback the recording decides.</summary>
    public void SetContinueGame()
    {
        if (Tape.IsPlayback) return;
        if (IngameState == IngameState.Ingame_Revive) Tape.Decided(FrameMarks.Revived);
        ContinueRun();
    }

    internal void ContinueRunAtFrameEnd() => StartTask(CRContinueAtFrameEnd());

    internal void ContinueRun()
    {
        runStates.UseRevive();
        PlayingGame();
    }

    public void CompletedLevel()
    {
        IngameState = IngameState.Ingame_CompletedLevel;
        StartTask(CRStopBGMusic(0f));

        var g = CoinsGenerate;
        var c = ServicesManager.Instance!.CoinManager.CommittedCollectedCoins;
        var stars = StarRating.Of(g, c);
        Log.Info($"level completed: {CurrentLevel} stars={stars} collected={c} generated={g}");
        Log.Events.LevelCompleted(CurrentLevel, stars, c, g);
        _efecteStele?.Play(stars);

        var keep = KeepsSavedLevel;
        // A code typed on home is done once its level is won: continuing goes back to the player's own progress.
        LevelCode.SetRequested(Runtime, null);
        if (!keep) progress!.AdvanceSavedLevel(listLevelConfig);
    }

    void PlayBackgroundMusic(float delay) => StartTask(CRPlayBGMusic(delay));
    void StopBackgroundMusic(float delay) => StartTask(CRStopBGMusic(delay));
    void PauseBackgroundMusic(float delay) => StartTask(CRPauseBGMusic(delay));
    void ResumeBackgroundMusic(float delay) => StartTask(CRResumeBGMusic(delay));

    // --- frame tasks ---

    IEnumerator<Wait> CRContinueAtFrameEnd()
    {
        yield return Wait.EndOfFrame;
        ContinueRun();
    }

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
}
