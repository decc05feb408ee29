using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Vortanellix.Platform;

namespace Vortanellix.Desktop;

/// <summary>
/// The game's one window, with its renderer, fonts and sound. One frame (<see cref="RunFrame"/>):
/// <list type="number">
/// <item>the window size goes into the runtime's screen, the mouse and keys into its input, and a
/// changed target frame rate into Raylib's pacing;</item>
/// <item>drawing begins, and the runtime steps: it renders through <see cref="Renderer"/>, then runs
/// its end-of-frame tasks, which may read the finished frame;</item>
/// <item>the <see cref="AfterDraw"/> hook runs (periodic captures), then the audio model is mirrored
/// to the device;</item>
/// <item>drawing ends: the frame is presented and paced.</item>
/// </list>
/// Every Raylib call happens on the thread that opened the window; only one window exists at a time,
/// and <see cref="Dispose"/> unloads everything before closing it exactly once.
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    public const string Title = "Vortanellix";

    /// <summary>Pacing while the game asks for no frame rate of its own (VSync alone is not always honoured).</summary>
    public const int DefaultFrameRate = 60;

    static readonly (Key Key, KeyboardKey Raylib)[] Keys =
    [
        (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.A, KeyboardKey.A), (Key.D, KeyboardKey.D),
        (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
        (Key.P, KeyboardKey.P), (Key.M, KeyboardKey.M),
    ];

    static DesktopWindow? open;
    static int openThread;

    readonly GameLog log;
    GameRuntime? attached;
    int appliedFrameRate = int.MinValue;
    bool handCursor;
    bool disposed;

    DesktopWindow(GameLog log, RaylibAudio? audio)
    {
        this.log = log;
        Fonts = new FontSet();
        Renderer = new RaylibFrameRenderer(log, Fonts);
        timed = new TimedRenderer(Renderer);
        Audio = audio;
    }

    readonly TimedRenderer timed;

    /// <summary>Where the last frame's time went, in stopwatch ticks.</summary>
    public FrameTiming LastFrame { get; private set; }

    /// <summary>True on the thread that opened the window, while it is open.</summary>
    public static bool IsOpenOnThisThread => open != null && openThread == Environment.CurrentManagedThreadId;

    public RaylibFrameRenderer Renderer { get; }
    public FontSet Fonts { get; }

    /// <summary>The sound device, or null when the window was opened without sound.</summary>
    public RaylibAudio? Audio { get; }

    /// <summary>Runs after the frame is drawn and before it is presented.</summary>
    public Action<GameRuntime>? AfterDraw { get; set; }

    /// <summary>Replaces the game's frame rate request; 0 runs unpaced (benchmarks).</summary>
    public int? FrameRateOverride { get; set; }

    /// <summary>The player closed the window, or it was destroyed from outside.</summary>
    public bool CloseRequested => Raylib.WindowShouldClose() || X11Errors.WindowLost;

    /// <summary>
    /// Opens the resizable, multisampled window; without a reachable display it throws with
    /// <see cref="DisplayCheck"/>'s message (Raylib itself would end the process).
    /// </summary>
    public static DesktopWindow Open(int width, int height, GameLog log, bool withSound = true)
    {
        if (open != null) throw new InvalidOperationException("A window is already open; close it before opening another.");
        if (DisplayCheck.Problem(hold: true) is { } problem) throw new InvalidOperationException(problem);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        try
        {
            Raylib.InitWindow(width, height, Title);
        }
        finally
        {
            DisplayCheck.ReleaseHeld();
        }
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("The window could not be opened (no usable OpenGL 3.3 display).");
        X11Errors.Install();
        Raylib.SetWindowMinSize(160, 160);
        // Escape is a game key here, not a way to close the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        RaylibAudio? audio = null;
        try
        {
            audio = withSound ? RaylibAudio.Open(log) : null;
            var window = new DesktopWindow(log, audio);
            open = window;
            openThread = Environment.CurrentManagedThreadId;
            return window;
        }
        catch
        {
            audio?.Dispose();
            Raylib.CloseWindow();
            throw;
        }
    }

    /// <summary>Makes this window the runtime's renderer and tells it whether sound is heard.</summary>
    public void Attach(GameRuntime runtime)
    {
        attached = runtime;
        runtime.Renderer = timed;
        runtime.Audio.DeviceAvailable = Audio?.DeviceReady ?? false;
    }

    public void RunFrame(GameRuntime runtime, float realDelta)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (!IsOpenOnThisThread) throw new InvalidOperationException("Frames run on the thread that opened the window.");
        if (runtime.Renderer != timed) Attach(runtime);

        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        runtime.Screen.Width = width;
        runtime.Screen.Height = height;
        runtime.Screen.HasFocus = Raylib.IsWindowFocused();
        ReadInput(runtime.Input, height);
        ApplyFrameRate(FrameRateOverride ?? (runtime.Time.TargetFrameRate > 0 ? runtime.Time.TargetFrameRate : DefaultFrameRate));

        // Put the handler back each frame: the window and GL libraries set handlers of their own at times.
        X11Errors.Install(keepLostState: true);
        var start = Stopwatch.GetTimestamp();
        timed.Ticks = 0;
        long stepped = start;
        Raylib.BeginDrawing();
        try
        {
            runtime.Step(realDelta);
            AfterDraw?.Invoke(runtime);
            Audio?.Mirror(runtime.Audio);
        }
        finally
        {
            stepped = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
        }
        LastFrame = new FrameTiming(stepped - start - timed.Ticks, timed.Ticks, Stopwatch.GetTimestamp() - stepped);
        ShowCursorFor(runtime);
        if (X11Errors.TakeOtherErrors() is { Count: > 0 } errors)
            log.Warning($"{errors.Count} X errors (the last of code {errors.LastCode}) were ignored");
    }

    // A hand over a button that can be pressed, the arrow elsewhere; set only when it changes.
    void ShowCursorFor(GameRuntime runtime)
    {
        var hand = runtime.Ui.HoveredButton != null;
        if (hand == handCursor) return;
        handCursor = hand;
        Raylib.SetMouseCursor(hand ? MouseCursor.PointingHand : MouseCursor.Default);
    }

    static void ReadInput(InputState input, int height)
    {
        var mouse = Raylib.GetMousePosition();
        // Raylib counts window pixels from the top; the runtime from the bottom.
        input.SetPointer(new Vector2(mouse.X, height - mouse.Y), Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.IsCursorOnScreen());
        foreach (var (key, rl) in Keys) input.SetKey(key, Raylib.IsKeyDown(rl));

        input.AddWheel(Raylib.GetMouseWheelMove());
    }

    void ApplyFrameRate(int fps)
    {
        if (fps == appliedFrameRate) return;
        Raylib.SetTargetFPS(fps);
        appliedFrameRate = fps;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (attached != null && attached.Renderer == timed) attached.Renderer = null;
        try
        {
            Renderer.Dispose();
            Fonts.Dispose();
            Audio?.Dispose();
        }
        catch (Exception e)
        {
            log.Error($"unloading before the window closed failed: {e.Message}");
        }
        finally
        {
            open = null;
            // The window library puts back Xlib's own handler while it shuts down; an error about a
            // window already gone must not end the program there either.
            X11Errors.Install(keepLostState: true);
            Raylib.CloseWindow();
        }
    }
}

/// <summary>
/// One frame's time in stopwatch ticks: the game's logic (the runtime's step without its drawing, with
/// sound mirroring and captures), the submission of the draws, and the present (the buffer swap, with
/// the wait for the frame rate unless pacing is off).
/// </summary>
public readonly record struct FrameTiming(long LogicTicks, long DrawTicks, long PresentTicks)
{
    public long TotalTicks => LogicTicks + DrawTicks + PresentTicks;
}

/// <summary>Times the renderer's pass inside the runtime's step.</summary>
sealed class TimedRenderer(IFrameRenderer inner) : IFrameRenderer
{
    public long Ticks;

    public void Render(GameRuntime runtime)
    {
        var start = Stopwatch.GetTimestamp();
        try
        {
            inner.Render(runtime);
        }
        finally
        {
            Ticks += Stopwatch.GetTimestamp() - start;
        }
    }
}
