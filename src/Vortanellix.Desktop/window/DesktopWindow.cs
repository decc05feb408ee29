using System.Diagnostics;
using Raylib_cs;
using Vortanellix.Desktop.Audio;
using Vortanellix.Desktop.Hosting;
using Vortanellix.Desktop.Rendering;
using Vortanellix.Desktop.Text;
using Vortanellix.Platform.Input;
using Vortanellix.Platform.Os;
using Vortanellix.Platform.Runtime;
using Vortanellix.Scenes;

namespace Vortanellix.Desktop.Window;

/// <summary>
/// The game's one window, with its renderer, fonts and sound. One frame (<see cref="RunFrame"/>):
/// <list type="number">
/// <item>F11 or Alt+Enter switch full screen (borderless, the size of the monitor) on or off;</item>
/// <item>the play column (<see cref="PlayColumn"/>) goes into the runtime's screen with the window's
/// focus, the mouse (in the column's pixels), the keys and the first gamepad into its input, and a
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
        (Key.P, KeyboardKey.P), (Key.M, KeyboardKey.M), (Key.Backspace, KeyboardKey.Backspace),
    ];

    static DesktopWindow? open;
    static int openThread;

    readonly GameLog log;
    GameRuntime? attached;
    int appliedFrameRate = int.MinValue;
    bool handCursor;
    bool disposed;

    DesktopWindow(GameLog log, RaylibAudio? audio, FontSet fonts)
    {
        this.log = log;
        Fonts = fonts;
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
    /// <param name="multisampled">False only to measure what the multisampling costs.</param>
    /// <param name="sound">The sound device, opened meanwhile on another thread; the window takes it instead of opening one.</param>
    /// <param name="fonts">The fonts, read meanwhile on another thread; the window takes them instead of reading them.</param>
    public static DesktopWindow Open(int width, int height, GameLog log, bool withSound = true, bool multisampled = true,
        Task<RaylibAudio>? sound = null, Task<FontSet>? fonts = null)
    {
        if (open != null) throw new InvalidOperationException("A window is already open; close it before opening another.");
        // A connection the program's own check still holds has proved the display just now.
        if (!DisplayCheck.IsHeld && DisplayCheck.Problem(hold: true) is { } problem) throw new InvalidOperationException(problem);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The renderer multisamples only where the world is, where it can (one sample a pixel elsewhere).
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | (multisampled && !SampledRegions.Available ? ConfigFlags.Msaa4xHint : 0));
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
            audio = sound != null ? sound.GetAwaiter().GetResult() : withSound ? RaylibAudio.Open(log) : null;
            var window = new DesktopWindow(log, audio, fonts != null ? fonts.GetAwaiter().GetResult() : new FontSet());
            window.Renderer.MultisampledWorld = multisampled;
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

    /// <summary>Builds the renderer's programs and targets for the window's size now, before its first frame (<see cref="RaylibFrameRenderer.LoadAhead"/>).</summary>
    public void LoadAhead()
    {
        if (!IsOpenOnThisThread) throw new InvalidOperationException("The renderer loads on the thread that opened the window.");
        Renderer.LoadAhead(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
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

        if (FullScreenAsked()) ToggleFullScreen();
        var column = PlayColumn.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Column = column;
        Renderer.Column = column;
        runtime.Screen.Width = column.Width;
        runtime.Screen.Height = column.Height;
        runtime.Screen.HasFocus = Raylib.IsWindowFocused();
        ReadInput(runtime.Input, column);
        ApplyFrameRate(FrameRateOverride ?? (runtime.Time.TargetFrameRate > 0 ? runtime.Time.TargetFrameRate : DefaultFrameRate));

        // Put the handler back each frame: the window and GL libraries set handlers of their own at times.
        X11Errors.Install(keepLostState: true);
        var start = Stopwatch.GetTimestamp();
        timed.Ticks = 0;
        long stepped = start;
        Raylib.BeginDrawing();
        try
        {
            // A run watched at double speed steps its recorded frames in turn; only the last one is drawn.
            var steps = Replays.StepsPerShownFrame(runtime);
            try
            {
                for (var i = 0; i < steps; i++)
                {
                    runtime.Renderer = i == steps - 1 ? timed : null;
                    runtime.Step(i == 0 ? realDelta : Replays.StepFor(runtime, realDelta));
                }
            }
            finally
            {
                runtime.Renderer = timed;
            }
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

    void ReadInput(InputState input, in PlayColumn column)
    {
        var mouse = Raylib.GetMousePosition();
        // Over a side bar nothing of the game is under the mouse, but a drag that strays there goes on.
        input.SetPointer(column.ToScreen(mouse), Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.IsCursorOnScreen() && column.Contains(mouse));
        foreach (var (key, rl) in Keys) input.SetKey(key, Raylib.IsKeyDown(rl));
        // Alt+Enter is the window's: it must not also press the screen's main button, not even when
        // Alt is let go before Enter.
        var enter = Raylib.IsKeyDown(KeyboardKey.Enter);
        if (enter && AltDown()) enterForWindow = true;
        else if (!enter) enterForWindow = false;
        if (enterForWindow) input.SetKey(Key.Enter, false);
        ReadGamepad(input);
        // Typed text, as the keyboard layout spells it; the game reads only the basic plane.
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c is > 0 and < 0x10000) input.AddChar((char)c);

        input.AddWheel(Raylib.GetMouseWheelMove());
    }

    /// <summary>How far the stick must lean before it steers: worn sticks rest a little off centre.</summary>
    public const float StickDeadZone = 0.25f;

    static void ReadGamepad(InputState input)
    {
        var pad = -1;
        for (var i = 0; i < 4 && pad < 0; i++)
            if (Raylib.IsGamepadAvailable(i)) pad = i;
        if (pad < 0)
        {
            input.SteerAxis = 0f;
            input.SetKey(Key.PadA, false);
            input.SetKey(Key.PadB, false);
            input.SetKey(Key.PadStart, false);
            return;
        }
        var steer = StickSteer(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX));
        if (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceLeft)) steer = -1f;
        if (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceRight)) steer = 1f;
        input.SteerAxis = steer;
        input.SetKey(Key.PadA, Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceDown));
        input.SetKey(Key.PadB, Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceRight));
        input.SetKey(Key.PadStart, Raylib.IsGamepadButtonDown(pad, GamepadButton.MiddleRight));
    }

    /// <summary>The stick's lean past the dead zone, rescaled so the steering starts from 0 there and reaches 1 at the rim.</summary>
    public static float StickSteer(float axis)
    {
        if (!float.IsFinite(axis)) return 0f;
        var lean = MathF.Abs(axis);
        if (lean <= StickDeadZone) return 0f;
        return MathF.Sign(axis) * MathF.Min(1f, (lean - StickDeadZone) / (1f - StickDeadZone));
    }

    bool enterForWindow;

    static bool AltDown() => Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);

    static bool FullScreenAsked() => Raylib.IsKeyPressed(KeyboardKey.F11) || (AltDown() && Raylib.IsKeyPressed(KeyboardKey.Enter));

    /// <summary>Where the game sat in the window in the last frame.</summary>
    public PlayColumn Column { get; private set; }

    /// <summary>The column of the window open on this thread, for reading the game's own pixels back.</summary>
    internal static PlayColumn? OpenColumn => IsOpenOnThisThread ? open!.Column : null;

    public bool IsFullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    // The window's place before it went full screen, which is what is remembered if it closes full screen.
    WindowPlacement? windowed;

    public void ToggleFullScreen()
    {
        if (!IsFullScreen) windowed = Placement();
        Raylib.ToggleBorderlessWindowed();
        log.Info(IsFullScreen ? "full screen" : "windowed");
    }

    WindowPlacement Placement()
    {
        var at = Raylib.GetWindowPosition();
        return new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>The size and position to remember: the windowed ones, also when the window is full screen now.</summary>
    public WindowPlacement PlacementToRemember => IsFullScreen && windowed is { } w ? w : Placement();

    /// <summary>
    /// Puts the window where <see cref="WindowPlacement.Choose"/> says, now that the monitor is known:
    /// the stored size when it fits (unless --size was given), and the stored position when it is on the monitor.
    /// </summary>
    public void Place(WindowPlacement? stored, (int W, int H)? sizeOption, (int W, int H) defaultSize)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var at = Raylib.GetMonitorPosition(monitor);
        var (width, height, position) = WindowPlacement.Choose(stored, sizeOption, defaultSize,
            (int)at.X, (int)at.Y, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (width != Raylib.GetScreenWidth() || height != Raylib.GetScreenHeight()) Raylib.SetWindowSize(width, height);
        if (position is { } p) Raylib.SetWindowPosition(p.X, p.Y);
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
