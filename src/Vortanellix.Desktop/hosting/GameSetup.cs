using Vortanellix.Platform.Ads;
using Vortanellix.Platform.Capture;
using Vortanellix.Platform.Os;
using Vortanellix.Platform.Runtime;
using Vortanellix.Platform.Storage;
using Vortanellix.Scenes;

namespace Vortanellix.Desktop.Hosting;

/// <summary>The program cannot start for a reason the player can mend (a folder it cannot use).</summary>
public sealed class CannotStartException(string message) : Exception(message);

/// <summary>
/// Builds the runtime the program plays: its data folder, the log (standard error and
/// vortanellix.log there), the settings store, system services, the seeded random source and the
/// system clock. A window run passes its screen capture; a headless run steps through the same
/// <see cref="HeadlessHost"/> the tests use, with no screen to capture (so it takes no screenshots) and
/// the host's recorded system services (nothing is opened from a run without a window).
/// </summary>
public sealed class GameSetup : IDisposable
{
    public const string LogFileName = DataDirectory.LogFileName;
    public const string SettingsFileName = FileSettingsStore.FileName;

    /// <summary>The data folder, claimed for this run: its lock held, the previous logs kept, this run's log open.</summary>
    public sealed class ClaimedFolder(string path, DataFolderLock folderLock, FileLogSink logFile) : IDisposable
    {
        public string Path { get; } = path;
        public FileLogSink LogFile { get; } = logFile;

        /// <summary>What to warn about the lock once the log exists, or null.</summary>
        public string? LockWarning => folderLock.Warning;

        // The lock goes last: until then, this run may still be saving.
        public void Dispose()
        {
            LogFile.Dispose();
            folderLock.Dispose();
        }
    }

    readonly ClaimedFolder folder;

    GameSetup(GameRuntime runtime, DesktopSystemServices system, ClaimedFolder folder, HeadlessHost? host)
    {
        Runtime = runtime;
        System = system;
        this.folder = folder;
        Host = host;
    }

    public GameRuntime Runtime { get; }
    public DesktopSystemServices System { get; }
    public FileLogSink LogFile => folder.LogFile;

    /// <summary>The event stream asked for with --events, or null.</summary>
    public StreamEventSink? EventStream { get; private set; }

    /// <summary>The host a headless run steps through; null for a window run.</summary>
    public HeadlessHost? Host { get; }

    /// <summary>The first frame's warm-up started beside the window's opening, or null; it ends before the runtime.</summary>
    internal FirstFrameWarmUp? FirstFrameWarmUp { get; set; }

    /// <summary>Termination signals, which from here on end the frame loop instead of the process.</summary>
    public QuitSignals Signals { get; } = new();

    /// <summary>Set when the game asked to close, or a signal asked the program to.</summary>
    public bool QuitRequested => System.QuitRequested || Host?.System.QuitRequested == true || Signals.QuitRequested;

    /// <summary>Logs why the frame loop ended early, when a signal ended it, or when --quit-after did.</summary>
    public void NoteQuitReason()
    {
        if (Signals.Received is { } signal) Runtime.Log.Info($"quitting on {signal}: saving and closing");
    }

    /// <summary>
    /// What the program exits with after a quit: 0, or 128 plus the signal's number when a signal ended the
    /// run (as a shell reports a process killed by it), so a script can tell an interrupted run, saved as it
    /// is, from one that ran its course.
    /// </summary>
    public int ExitCode => Signals.ReceivedNumber is { } number ? 128 + number : 0;

    /// <param name="buildScene">Builds what is played; by default the game's scenes, starting with its first.</param>
    /// <param name="claimed">The data folder when it was already claimed (<see cref="ClaimDataFolder"/>); it is the setup's from here on.</param>
    public static GameSetup Create(DesktopOptions options, IScreenCapture? capture = null, Action<GameRuntime, LaunchOptions>? buildScene = null,
        ClaimedFolder? claimed = null)
    {
        var folder = claimed ?? ClaimDataFolder(options);
        var dataDirectory = folder.Path;
        var system = new DesktopSystemServices { DataDirectory = dataDirectory };
        var seed = Seed(options);
        var runtime = new GameRuntime(new RuntimeServices
        {
            Store = OpenStore(Path.Combine(dataDirectory, SettingsFileName), system.Warn, options),
            Clock = new SystemClock(),
            Random = new RandomSource(seed),
            EffectsRandom = new RandomSource(HeadlessHost.EffectsSeed(seed)),
            System = system,
            Capture = capture ?? new NoScreenCapture(),
            // Our own ads in a window; a headless run stays without a network, so it plays the same every time.
            Ads = options.Headless ? new OfflineAdSdk() : new HouseAdNetwork(),
            DataDirectory = dataDirectory,
        });
        return Finish(new GameSetup(runtime, system, folder, null), options, dataDirectory, seed, buildScene);
    }

    /// <summary>A run without a window or sound, stepped at the host's fixed step; failing steps are logged, not thrown.</summary>
    public static GameSetup CreateHeadless(DesktopOptions options, Action<GameRuntime, LaunchOptions>? buildScene = null)
    {
        var folder = ClaimDataFolder(options);
        var dataDirectory = folder.Path;
        // Only the store's early warnings go through it: they wait there until the log exists.
        var system = new DesktopSystemServices();
        var seed = Seed(options);
        var host = new HeadlessHost(seed, OpenStore(Path.Combine(dataDirectory, SettingsFileName), system.Warn, options), new SystemClock(),
            dataDirectory, options.Width, options.Height, throwOnErrors: false, capture: new NoScreenCapture());
        return Finish(new GameSetup(host.Runtime, system, folder, host), options, dataDirectory, seed,
            buildScene ?? (PlaysTheLoop(options) ? BuildGame : BuildLevel));
    }

    /// <summary>A headless autoplayed run of a number of frames plays the whole game from home, level after level.</summary>
    public static bool PlaysTheLoop(DesktopOptions options) => options.Headless && options.Autoplay && options.Frames > 0;

    // Else a headless run times a level: it opens on it instead of on the menu.
    static void BuildLevel(GameRuntime runtime, LaunchOptions launch) => GameScenes.Open(runtime, launch, scene: GameScenes.Ingame);

    /// <summary>
    /// Finds the data folder, makes it if needed and takes its lock before anything in it is opened, so a
    /// second copy on the same folder stops here having touched nothing; then keeps the previous logs and
    /// opens this run's.
    /// </summary>
    /// <exception cref="CannotStartException">The folder cannot be used, or the game already runs on it.</exception>
    public static ClaimedFolder ClaimDataFolder(DesktopOptions options)
    {
        string dataDirectory;
        try
        {
            dataDirectory = DataDirectory.Resolve(options.DataDirectory);
        }
        catch (InvalidOperationException e)
        {
            throw new CannotStartException(e.Message);
        }
        try
        {
            DataDirectory.EnsureExists(dataDirectory);
        }
        catch (IOException e)
        {
            throw new CannotStartException(e.Message + " (choose another with --data-dir or VORTANELLIX_DATA_DIR)");
        }
        var folderLock = DataFolderLock.TryTake(dataDirectory, out var heldElsewhere, out var problem);
        if (folderLock == null)
            throw new CannotStartException(heldElsewhere
                ? $"the game is already running with the data folder {dataDirectory}; close it first, or give this copy another folder with --data-dir"
                : $"{problem} (choose another folder with --data-dir or VORTANELLIX_DATA_DIR)");
        return new ClaimedFolder(dataDirectory, folderLock, new FileLogSink(Path.Combine(dataDirectory, LogFileName)));
    }

    static ulong Seed(DesktopOptions options) => options.Seed ?? (ulong)Random.Shared.NextInt64();

    static GameSetup Finish(GameSetup setup, DesktopOptions options, string dataDirectory, ulong seed, Action<GameRuntime, LaunchOptions>? buildScene)
    {
        var runtime = setup.Runtime;
        // The program is alone in its process: a collection after each load keeps them out of play.
        runtime.Scenes.CollectAfterLoads = true;
        // A loaded scene starts while the loading view shows, so its first shown frame is only a frame.
        runtime.Scenes.StartsLoadedScenes = true;
        runtime.Log.AddSink(new StandardErrorLogSink());
        if (setup.LogFile.IsWriting) runtime.Log.AddSink(setup.LogFile);
        setup.System.UseLog(runtime.Log);
        if (options.Events != null) setup.OpenEvents(options.Events);
        runtime.Screen.Width = options.Width;
        runtime.Screen.Height = options.Height;
        runtime.Log.Info($"Vortanellix starting: data folder {dataDirectory}, seed {seed}");
        if (setup.folder.LockWarning is { } lockWarning) runtime.Log.Warning(lockWarning);
        if (options.QuitAfter is { } limit)
            runtime.Log.Info($"--quit-after: closing by itself after {limit.ToString("0.###", global::System.Globalization.CultureInfo.InvariantCulture)} s of real time");

        if (options.Replay is { } replay)
        {
            runtime.Log.Info($"replaying {options.ReplayPath}: level code {replay.Code}, {replay.Frames.Count} frames, recorded end {replay.End}; nothing is stored");
            Replays.Play(runtime, replay);
            // A replay opens on its level, and every run of it plays the recording again.
            buildScene ??= BuildLevel;
        }
        if (options.RaceProblem is { } refused)
            runtime.Log.Warning($"a friend's ghost is refused: {refused}; playing without a ghost");
        else if (options.Race is { } friend)
        {
            runtime.Log.Info($"racing {options.ReplayPath}: level code {friend.Code}, recorded end {friend.End}");
            Replays.Race(runtime, friend);
            // A race opens on the friend's level.
            buildScene ??= BuildLevel;
        }
        (buildScene ?? BuildGame)(runtime, Launch(options));
        return setup;
    }

    void OpenEvents(string target)
    {
        try
        {
            EventStream = StreamEventSink.Open(target);
        }
        catch (IOException e)
        {
            Dispose();
            throw new CannotStartException(e.Message + " (give --events another file)");
        }
        var log = Runtime.Log;
        EventStream.Failed = log.Warning;
        log.Events.AddSink(EventStream);
    }

    /// <summary>
    /// What the game itself reads of the command line. A window run readies the first scene changes
    /// while home shows. A headless run does not: its frames pass so fast that a load would wait for
    /// the warm-up through thousands of them (the scene bench asks for it and waits on home instead).
    /// </summary>
    public static LaunchOptions Launch(DesktopOptions options) =>
        new()
        {
            TestingLevel = options.TestingLevel, Code = options.Code ?? options.Race?.Code, Autoplay = options.Autoplay, Autosteer = options.Autosteer, NoAds = options.NoAds,
            WarmUp = !options.Headless,
        };

    static void BuildGame(GameRuntime runtime, LaunchOptions launch) => GameScenes.Open(runtime, launch);

    /// <summary>The progress store: one file, replaced atomically; warnings may come from its writer thread.</summary>
    static ISettingsStore OpenStore(string path, Action<string> warn, DesktopOptions options)
    {
        var store = new FileSettingsStore(path, warn);
        // A replay reads the player's settings and keeps what it changes to itself.
        return options.Replay != null ? new ReplayStore(store) : store;
    }

    public void Dispose()
    {
        FirstFrameWarmUp?.Dispose();
        if (Host != null) Host.Dispose();
        else Runtime.Dispose();
        folder.Dispose();
        EventStream?.Dispose();
        Signals.Dispose();
    }
}
