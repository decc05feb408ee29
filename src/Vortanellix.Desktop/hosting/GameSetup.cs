using Vortanellix.Platform;
using Vortanellix.Scenes;

namespace Vortanellix.Desktop;

/// <summary>
/// Builds the runtime the program plays: its data folder, the log (standard error and
/// vortanellix.log there), the settings store, system services, the seeded random source and the
/// system clock. A window run passes its screen capture; a headless run keeps the blank one.
/// </summary>
public sealed class GameSetup : IDisposable
{
    public const string LogFileName = "vortanellix.log";
    public const string SettingsFileName = "settings.json";

    GameSetup(GameRuntime runtime, DesktopSystemServices system, FileLogSink logFile)
    {
        Runtime = runtime;
        System = system;
        LogFile = logFile;
    }

    public GameRuntime Runtime { get; }
    public DesktopSystemServices System { get; }
    public FileLogSink LogFile { get; }

    /// <param name="buildScene">Builds what is played; by default the game's scenes, starting with its first.</param>
    public static GameSetup Create(DesktopOptions options, IScreenCapture? capture = null, Action<GameRuntime, LaunchOptions>? buildScene = null)
    {
        var dataDirectory = DataFolder.Resolve(options.DataDirectory);
        var logFile = new FileLogSink(Path.Combine(dataDirectory, LogFileName));
        var system = new DesktopSystemServices();
        var seed = options.Seed ?? (ulong)Random.Shared.NextInt64();
        var runtime = new GameRuntime(new RuntimeServices
        {
            Store = OpenStore(Path.Combine(dataDirectory, SettingsFileName), system.Warn),
            Clock = new SystemClock(),
            Random = new RandomSource(seed),
            System = system,
            Capture = capture ?? new BlankScreenCapture(),
            DataDirectory = dataDirectory,
        });
        runtime.Log.AddSink(new StandardErrorLogSink());
        if (logFile.IsWriting) runtime.Log.AddSink(logFile);
        system.Log = runtime.Log;
        runtime.Screen.Width = options.Width;
        runtime.Screen.Height = options.Height;
        runtime.Log.Info($"Vortanellix starting: data folder {dataDirectory}, seed {seed}");

        (buildScene ?? BuildGame)(runtime, new LaunchOptions { TestingLevel = options.TestingLevel, Autoplay = options.Autoplay });
        return new GameSetup(runtime, system, logFile);
    }

    static void BuildGame(GameRuntime runtime, LaunchOptions launch)
    {
        GameScenes.RegisterAll(runtime, launch);
        runtime.Scenes.BuildNow(GameScenes.StartScene);
    }

    /// <summary>
    /// The progress store. Stand-in: an in-memory store until the platform's file store is merged;
    /// then this becomes <c>new FileSettingsStore(path, warn)</c>.
    /// </summary>
    static ISettingsStore OpenStore(string path, Action<string> warn) => new MemorySettingsStore();

    public void Dispose()
    {
        Runtime.Dispose();
        LogFile.Dispose();
    }
}
