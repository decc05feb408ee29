using Vortanellix.Platform.Ads;
using Vortanellix.Platform.Audio;
using Vortanellix.Platform.Capture;
using Vortanellix.Platform.Input;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Os;
using Vortanellix.Platform.Particles;
using Vortanellix.Platform.Physics;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Scenes;
using Vortanellix.Platform.Storage;
using Vortanellix.Platform.Tasks;
using Vortanellix.Platform.Time;
using Vortanellix.Platform.Ui;

using TaskScheduler = Vortanellix.Platform.Tasks.TaskScheduler;

namespace Vortanellix.Platform.Runtime;

/// <summary>Draws a frame; the desktop backend implements it, headless runs leave it out.</summary>
public interface IFrameRenderer
{
    void Render(GameRuntime runtime);
}

/// <summary>What a runtime is made with; every service has a stand-in for headless runs.</summary>
public sealed class RuntimeServices
{
    public ISettingsStore Store { get; init; } = new MemorySettingsStore();
    public IDeviceClock Clock { get; init; } = new SystemClock();
    public RandomSource Random { get; init; } = new RandomSource(1);
    public RandomSource EffectsRandom { get; init; } = new RandomSource(2);
    public ISystemServices System { get; init; } = new RecordingSystemServices();
    public IScreenCapture Capture { get; init; } = new BlankScreenCapture();
    public IAdSdk Ads { get; init; } = new OfflineAdSdk();
    public string DataDirectory { get; init; } = Path.Combine(Path.GetTempPath(), "vortanellix-headless");
}

/// <summary>
/// The frame loop. One <see cref="Step"/> is one frame, in this order:
/// <list type="number">
/// <item>the pause is settled and time advances (<see cref="GamePause"/>, <see cref="FrameTime"/>);</item>
/// <item>pointer feeds (the autopilot, the keys) move the pointer, reading this frame's time step;</item>
/// <item>input edges are derived and the UI takes the presses that land on it;</item>
/// <item>start steps, then frame steps (<see cref="ObjectRegistry"/>);</item>
/// <item>frame tasks resume (<see cref="FrameTask"/>);</item>
/// <item>the frame is rendered, then end-of-frame tasks resume;</item>
/// <item>audio voices advance by the real time step;</item>
/// <item>scene loads advance, and a requested scene replacement happens (<see cref="SceneManager"/>);</item>
/// <item>warm-ups asked for so far begin (<see cref="Runtime.WarmUp"/>).</item>
/// </list>
/// Game code reaches the runtime that made its objects; <see cref="Current"/> is the one being built
/// or stepped on this thread, so runtimes on different threads (parallel tests) never meet.
/// </summary>
public sealed class GameRuntime : IDisposable
{
    public GameRuntime(RuntimeServices? services = null)
    {
        services ??= new RuntimeServices();
        Scratch = services.Store as ScratchableStore ?? new ScratchableStore(services.Store);
        Store = Scratch;
        Clock = services.Clock;
        Random = services.Random;
        EffectsRandom = services.EffectsRandom;
        System = services.System;
        Capture = services.Capture;
        Ads = services.Ads;
        DataDirectory = services.DataDirectory;
        Objects = new ObjectRegistry(this);
        Tasks = new TaskScheduler(this);
        Scenes = new SceneManager(this);
        Log.Events.CountFramesWith(() => Time.FrameCount);
        Current = this;
    }

    [ThreadStatic] static GameRuntime? current;

    /// <summary>The runtime being built or stepped on this thread.</summary>
    public static GameRuntime? Current
    {
        get => current;
        private set => current = value;
    }

    /// <summary>What the game's static accessors read; cleared with the runtime.</summary>
    public Singletons Singletons { get; } = new();

    public FrameTime Time { get; } = new();
    public GamePause Pause { get; } = new();
    public ObjectRegistry Objects { get; }
    public TaskScheduler Tasks { get; }
    public SceneManager Scenes { get; }
    public PhysicsWorld Physics { get; } = new();
    public RenderWorld Rendering { get; } = new();
    public AudioWorld Audio { get; } = new();
    public ParticleWorld Particles { get; } = new();
    public UiSystem Ui { get; } = new();
    public InputState Input { get; } = new();
    public ScreenInfo Screen { get; } = new();
    public GameLog Log { get; } = new();
    public PictureLibrary Pictures { get; } = new();
    public ISettingsStore Store { get; }

    /// <summary>The same store as <see cref="Store"/>, with its switch for play that must leave no trace.</summary>
    public ScratchableStore Scratch { get; }
    public IDeviceClock Clock { get; }
    public RandomSource Random { get; }

    /// <summary>
    /// Draws of the effects' own look (particle directions, sizes, colours), kept apart from the game's
    /// draws so that what a seed builds does not depend on how many sparkles flew.
    /// </summary>
    public RandomSource EffectsRandom { get; }
    public ISystemServices System { get; }
    public IScreenCapture Capture { get; }
    public IAdSdk Ads { get; }
    public string DataDirectory { get; }

    public IFrameRenderer? Renderer { get; set; }

    /// <summary>The camera the game treats as the main one.</summary>
    public Camera? MainCamera => Rendering.MainCamera;

    /// <summary>Tests set it so a failing step fails the test; the program logs the failure and plays on.</summary>
    public bool ThrowOnErrors { get; set; }
    public int ErrorCount { get; private set; }

    internal bool InEndOfFramePass { get; private set; }
    bool disposed;
    readonly List<Task> background = new();

    /// <summary>How long disposing waits for file work still running off the frame loop.</summary>
    static readonly TimeSpan BackgroundGrace = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Runs slow file work (encoding and writing a screenshot) off the frame loop. Disposing the runtime
    /// waits for it, so a file being written when the game closes is finished, not lost.
    /// </summary>
    public void RunInBackground(Action work)
    {
        lock (background)
        {
            background.RemoveAll(static t => t.IsCompleted);
            // A thread of its own: on a busy pool queued work can wait longer than the exit's grace.
            background.Add(Task.Factory.StartNew(work, CancellationToken.None, TaskCreationOptions.LongRunning, global::System.Threading.Tasks.TaskScheduler.Default));
        }
    }

    readonly List<WarmUp> warmUps = new();

    /// <summary>How long disposing waits for a warm-up told to stop: it checks between frames of its own.</summary>
    static readonly TimeSpan WarmUpGrace = TimeSpan.FromSeconds(10);

    /// <summary>Starts readying later frames off the frame loop (see <see cref="Runtime.WarmUp"/>).</summary>
    public WarmUp StartWarmUp(string name, Action<CancellationToken> work)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var warmUp = new WarmUp(name, work, Log);
        warmUps.Add(warmUp);
        return warmUp;
    }

    /// <summary>True while a warm-up this runtime started is still running.</summary>
    public bool IsWarmingUp
    {
        get
        {
            foreach (var w in warmUps)
                if (!w.IsDone) return true;
            return false;
        }
    }

    public void MakeCurrent() => Current = this;

    /// <summary>Runs one frame that took <paramref name="realDelta"/> seconds of real time.</summary>
    public void Step(float realDelta)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        Current = this;
        Pause.BeginFrame();
        Time.Advance(realDelta, Pause.IsPaused);
        Input.RunFeeds(this);
        Input.BeginFrame();
        Input.Report(Log.Events);
        Ui.ProcessInput(this);
        Objects.RunStartPass();
        Objects.RunUpdatePass();
        Tasks.ResumePass(endOfFrame: false);
        Renderer?.Render(this);
        InEndOfFramePass = true;
        Tasks.ResumePass(endOfFrame: true);
        InEndOfFramePass = false;
        Audio.Advance(Time.UnscaledDeltaTime);
        Scenes.AdvanceLoads();
        Scenes.ApplyPending();
        Input.EndFrame();
        // Work readying later frames waits for the first, which the start-up hurries to show.
        for (var i = 0; i < warmUps.Count; i++) warmUps[i].Begin();
    }

    internal void Guard(Component c, Action<Component> step)
    {
        try
        {
            step(c);
        }
        catch (Exception e) when (!ThrowOnErrors)
        {
            ReportError(c, e);
        }
    }

    internal void ReportError(Component? c, Exception e)
    {
        ErrorCount++;
        Log.Error($"{c?.GetType().Name ?? "runtime"} on '{(c == null || c.IsDestroyed ? "?" : c.SceneObject.Name)}' failed: {e.GetType().Name}: {e.Message} {e.StackTrace?.Split('\n').FirstOrDefault()?.Trim()}");
    }

    /// <summary>Destroys every object, persistent ones too; their disable and destruction steps run.</summary>
    public void Dispose()
    {
        if (disposed) return;
        Current = this;
        foreach (var w in warmUps)
            if (!w.Stop(WarmUpGrace)) Log.Warning($"the warm-up '{w.Name}' did not stop in time");
        Objects.DestroyAll(keepPersistent: false);
        disposed = true;
        Task[] running;
        lock (background) running = background.ToArray();
        try
        {
            if (!Task.WaitAll(running, BackgroundGrace)) Log.Warning("file work off the frame loop did not finish in time");
        }
        catch (AggregateException e)
        {
            Log.Error($"file work off the frame loop failed: {e.InnerException?.Message}");
        }
        Singletons.Clear();
        if (Store is IDisposable d) d.Dispose();
        if (Current == this) Current = null;
    }
}
