using System.Diagnostics;
using Vortanellix.Desktop.Window;
using Vortanellix.Platform.Capture;
using Vortanellix.Platform.Os;
using Vortanellix.Platform.Runtime;
using Vortanellix.Scenes;

namespace Vortanellix.Desktop.Hosting;

/// <summary>
/// The program's start: the game is built off the main thread while the window opens on it (opening
/// is mostly waiting on the X server and the GL driver), and the time to the first frame is logged,
/// counted from the start of the process as the system recorded it, so the runtime's own start is in it.
/// </summary>
public static class StartUp
{
    /// <summary>Milliseconds since the process started.</summary>
    public static double SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    public static void ReportFirstFrame(GameLog log)
    {
        var ms = SinceProcessStart();
        log.Info($"first frame shown {ms:0} ms after the process started");
        log.Events.FirstFrame(ms);
    }

    /// <summary>
    /// Opens the window and builds the game side by side. A custom <paramref name="buildScene"/>
    /// (showcases, benchmarks) may use the window, so it is built after the window opens, as before.
    /// What the window logs before the game's log exists reaches that log once it does. The data folder
    /// is claimed first, so a copy already running on it stops this one before any window opens.
    /// </summary>
    public static (GameSetup Setup, DesktopWindow Window) Open(DesktopOptions options, IScreenCapture capture,
        Action<GameRuntime, LaunchOptions>? buildScene)
    {
        var claimed = GameSetup.ClaimDataFolder(options);
        try
        {
            return Open(options, capture, buildScene, claimed);
        }
        catch
        {
            claimed.Dispose();
            throw;
        }
    }

    static (GameSetup Setup, DesktopWindow Window) Open(DesktopOptions options, IScreenCapture capture,
        Action<GameRuntime, LaunchOptions>? buildScene, GameSetup.ClaimedFolder claimed)
    {
        if (buildScene != null)
        {
            var built = GameSetup.Create(options, capture, buildScene, claimed);
            return (built, OpenWindow(options, built.Runtime.Log, built));
        }

        var early = new MemoryLogSink();
        var windowLog = new GameLog();
        windowLog.AddSink(early);
        var building = Task.Run(() => GameSetup.Create(options, capture, claimed: claimed));
        DesktopWindow window;
        try
        {
            window = DesktopWindow.Open(options.Width, options.Height, windowLog);
        }
        catch
        {
            try { building.GetAwaiter().GetResult().Dispose(); }
            catch (Exception) { /* the window's failure is the one to report */ }
            throw;
        }
        GameSetup setup;
        try
        {
            setup = building.GetAwaiter().GetResult();
        }
        catch
        {
            window.Dispose();
            throw;
        }
        var log = setup.Runtime.Log;
        lock (early)
        {
            windowLog.RemoveSink(early);
            foreach (var line in early.Lines) log.Info(line);
            windowLog.AddSink(new ForwardingSink(log));
        }
        setup.Runtime.MakeCurrent();
        return (setup, window);
    }

    static DesktopWindow OpenWindow(DesktopOptions options, GameLog log, GameSetup setup)
    {
        try
        {
            return DesktopWindow.Open(options.Width, options.Height, log);
        }
        catch
        {
            setup.Dispose();
            throw;
        }
    }

    sealed class ForwardingSink(GameLog to) : ILogSink
    {
        public void Write(LogLevel level, string line) => to.Write(level, line);
    }
}
