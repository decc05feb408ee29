using Vortanellix.Platform;
using Vortanellix.Scenes;

namespace Vortanellix.Desktop;

/// <summary>
/// Builds the runtime the program plays: its data folder, the log (standard error and
/// vortanellix.log there), the settings store, system services, the seeded random source and the
/// system clock. A window run passes its screen capture; a headless run keeps the blank one.
/// </summary>
/// <summary>The program cannot start for a reason the player can mend (a folder it cannot use).</summary>
public sealed class CannotStartException(string message) : Exception(message);

public sealed class GameSetup : IDisposable
{
    public const string LogFileName = "vortanellix.log";
    public const string SettingsFileName = FileSettingsStore.FileName;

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
        var dataDirectory = DataDirectory.Resolve(options.DataDirectory);
        try
        {
            DataDirectory.EnsureExists(dataDirectory);
        }
        catch (IOException e)
        {
            throw new CannotStartException(e.Message + " (choose another with --data-dir or VORTANELLIX_DATA_DIR)");
        }
        var logFile = new FileLogSink(Path.Combine(dataDirectory, LogFileName));
        var system = new DesktopSystemServices();
        var seed = options.Seed ?? (ulong)Random.Shared.NextInt64();
        var runtime = new GameRuntime(new RuntimeServices
        {
            Store = OpenStore(Path.Combine(dataDirectory, SettingsFileName), system.Warn),
            Clock = new SystemClock(),
            Random = new RandomSource(seed),
            EffectsRandom = new RandomSource(seed ^ 0x5EEDE77EC7UL),
            System = system,
            Capture = capture ?? new BlankScreenCapture(),
            DataDirectory = dataDirectory,
        });
        runtime.Log.AddSink(new StandardErrorLogSink());
        if (logFile.IsWriting) runtime.Log.AddSink(logFile);
        system.UseLog(runtime.Log);
        runtime.Screen.Width = options.Width;
        runtime.Screen.Height = options.Height;
        runtime.Log.Info($"Vortanellix starting: data folder {dataDirectory}, seed {seed}");

        (buildScene ?? BuildGame)(runtime, new LaunchOptions { TestingLevel = options.TestingLevel, Autoplay = options.Autoplay });
        return new GameSetup(runtime, system, logFile);
    }

    static void BuildGame(GameRuntime runtime, LaunchOptions launch) => GameScenes.Open(runtime, launch);

    /// <summary>The progress store: one file, replaced atomically; warnings may come from its writer thread.</summary>
    static ISettingsStore OpenStore(string path, Action<string> warn) => new FileSettingsStore(path, warn);

    public void Dispose()
    {
        Runtime.Dispose();
        LogFile.Dispose();
    }
}
