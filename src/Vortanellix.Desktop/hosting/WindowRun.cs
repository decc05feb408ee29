using System.Diagnostics;
using Vortanellix.Desktop.Capture;
using Vortanellix.Desktop.Text;
using Vortanellix.Desktop.Window;
using Vortanellix.Platform.Os;
using Vortanellix.Platform.Runtime;
using Vortanellix.Scenes;

namespace Vortanellix.Desktop.Hosting;

/// <summary>
/// Plays the game in its window until the window is closed, the game asks to quit, or --quit-after
/// runs out. Each frame is stepped with the real time measured since the previous one; --unpaced
/// drops the frame rate pacing and --stats reports the frame times (<see cref="FrameStats"/>).
/// </summary>
public static class WindowRun
{
    /// <summary>The exit code when the program cannot start: no display, or a folder it cannot use.</summary>
    public const int CannotStart = 1;

    /// <param name="buildScene">What to play instead of the game (showcases, benchmarks).</param>
    public static int Run(DesktopOptions options, Action<GameRuntime, LaunchOptions>? buildScene = null)
    {
        try
        {
            return Play(options, buildScene);
        }
        finally
        {
            // A start that stopped before its window opened lets go of the display connection it held.
            DisplayCheck.ReleaseHeld();
        }
    }

    static int Play(DesktopOptions options, Action<GameRuntime, LaunchOptions>? buildScene)
    {
        // The fonts are read and checked while the display is asked; both before any window opens. The
        // display's connection stays open until the window is up, so no server reset comes between.
        var fontCheck = Task.Run(FontAssets.Problem);
        var problem = DisplayCheck.Problem(hold: true);
        if (fontCheck.GetAwaiter().GetResult() is { } fontProblem)
        {
            StandardErrorLogSink.TryWriteLine($"Vortanellix: cannot start: {fontProblem}");
            return CannotStart;
        }

        if (problem != null)
        {
            StandardErrorLogSink.TryWriteLine(problem);
            return CannotStart;
        }

        if (options.CaptureDirectory is { } captures)
        {
            try
            {
                Directory.CreateDirectory(captures);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                StandardErrorLogSink.TryWriteLine($"Vortanellix: cannot use the capture folder {captures}: {e.Message}");
                return CannotStart;
            }
        }

        var capture = new RaylibScreenCapture();
        var (opened, openedWindow, startTimes) = StartUp.Open(options, capture, buildScene);
        using var setup = opened;
        using var window = openedWindow;
        var runtime = setup.Runtime;
        // Xlib ends the process on a lost connection; nothing after this frame runs, so save now.
        X11Errors.ConnectionLost = () =>
        {
            runtime.Log.Error("the X display was lost (its server ended or closed the connection); progress is saved, closing");
            runtime.Store.FlushAndWait();
        };
        // The window opened at the command line's size while the game was built; now that the store
        // is open it goes where it was last closed, if that still fits.
        var defaults = new DesktopOptions();
        window.Place(WindowPlacement.Read(runtime.Store), options.SizeGiven ? (options.Width, options.Height) : null,
            (defaults.Width, defaults.Height));
        // Before the sound device is told about, which starts the renders: music rendered once is kept.
        Content.Sound.MusicCache.UseFolder(Path.Combine(runtime.DataDirectory, "music"));
        window.Attach(runtime);
        if (options.Unpaced) window.FrameRateOverride = 0;
        var stats = options.Stats ? new FrameStats(runtime.Log) : null;

        var clock = Stopwatch.StartNew();
        using var periodic = options.CaptureDirectory is { } folder && options.CaptureEvery is { } every
            ? new PeriodicCapture(folder, every, capture, runtime.Log)
            : null;
        if (periodic != null) window.AfterDraw = r => periodic.AfterDraw(r, clock.Elapsed.TotalSeconds);

        var last = 0.0;
        var firstFrame = true;
        while (!window.CloseRequested && !setup.QuitRequested)
        {
            var now = clock.Elapsed.TotalSeconds;
            if (options.QuitAfter is { } limit && now >= limit) break;
            // A replay steps each frame as it was recorded.
            window.RunFrame(runtime, Replays.StepFor(runtime, (float)(now - last)));
            stats?.Add(window.LastFrame);
            if (firstFrame) StartUp.ReportFirstFrame(runtime.Log, startTimes, window.LastFrame);
            firstFrame = false;
            last = now;
        }
        setup.NoteQuitReason();
        stats?.Report("frames until exit");
        // A window destroyed from outside has no place left to ask about.
        // The window's place is the program's, not play's: kept even when it closes over an attract run.
        if (!X11Errors.WindowLost) window.PlacementToRemember.Write(runtime.Scratch.Saved);
        X11Errors.ConnectionLost = null;
        runtime.Log.Info($"closing after {runtime.Time.FrameCount} frames");
        return setup.ExitCode;
    }
}
