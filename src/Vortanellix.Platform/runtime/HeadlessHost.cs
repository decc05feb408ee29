using Vortanellix.Platform.Ads;
using Vortanellix.Platform.Capture;
using Vortanellix.Platform.Input;
using Vortanellix.Platform.Os;
using Vortanellix.Platform.Storage;
using Vortanellix.Platform.Time;

namespace Vortanellix.Platform.Runtime;

/// <summary>
/// Runs the runtime without a window at a fixed time step, with a seeded random source, a fake clock
/// and an in-memory store unless others are given. Failing steps throw, so tests see them. Tests and
/// the program's headless mode both step through it. A data folder it chose itself is removed with it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>The fixed time step of headless frames, in seconds.</summary>
    public const float DefaultStep = 1f / 60f;

    readonly string? ownDataDirectory;

    public HeadlessHost(ulong seed = 1, ISettingsStore? store = null, IDeviceClock? clock = null, string? dataDirectory = null,
        int width = 540, int height = 960, bool throwOnErrors = true, IAdSdk? ads = null, RandomSource? random = null,
        IScreenCapture? capture = null)
    {
        Store = store ?? new MemorySettingsStore();
        Clock = clock ?? new FakeClock(new DateTime(2026, 1, 1, 10, 0, 0, DateTimeKind.Local));
        LogLines = new MemoryLogSink();
        if (dataDirectory == null) ownDataDirectory = Path.Combine(Path.GetTempPath(), "vortanellix-tests", Guid.NewGuid().ToString("N"));
        System = new RecordingSystemServices(dataDirectory ?? ownDataDirectory);
        Runtime = new GameRuntime(new RuntimeServices
        {
            Store = Store,
            Clock = Clock,
            Random = random ?? new RandomSource(seed),
            EffectsRandom = new RandomSource(EffectsSeed(seed)),
            System = System,
            Ads = ads ?? new OfflineAdSdk(),
            Capture = capture ?? new BlankScreenCapture(),
            DataDirectory = dataDirectory ?? ownDataDirectory!,
        })
        {
            ThrowOnErrors = throwOnErrors,
        };
        Runtime.Screen.Width = width;
        Runtime.Screen.Height = height;
        Runtime.Log.AddSink(LogLines);
    }

    /// <summary>The seed of the effects' own draws, made from the game's seed.</summary>
    public static ulong EffectsSeed(ulong seed) => seed ^ 0x5EEDE77EC7UL;

    public GameRuntime Runtime { get; }
    public ISettingsStore Store { get; }
    public IDeviceClock Clock { get; }
    public RecordingSystemServices System { get; }
    public MemoryLogSink LogLines { get; }
    public float StepSeconds { get; set; } = DefaultStep;

    public InputState Input => Runtime.Input;
    public FrameTime Time => Runtime.Time;

    /// <summary>Builds a registered scene at once, before the first frame.</summary>
    public void Load(string sceneName) => Runtime.Scenes.BuildNow(sceneName);

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Runtime.Step(StepSeconds);
    }

    /// <summary>Steps frames until at least <paramref name="seconds"/> of frame time have passed.</summary>
    public void StepFor(float seconds)
    {
        var frames = (int)Math.Ceiling(seconds / StepSeconds - 1e-6);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Steps until <paramref name="condition"/> holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Runtime.Step(StepSeconds);
        }
        return condition();
    }

    /// <summary>Disposes the runtime (which finishes its file writes first), then removes the data folder the host chose.</summary>
    public void Dispose()
    {
        Runtime.Dispose();
        if (ownDataDirectory == null || !Directory.Exists(ownDataDirectory)) return;
        try
        {
            Directory.Delete(ownDataDirectory, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Runtime.Log.Warning($"could not remove the headless data folder {ownDataDirectory}: {e.Message}");
        }
    }
}
