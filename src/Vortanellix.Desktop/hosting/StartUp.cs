using System.Diagnostics;
using Vortanellix.Desktop.Audio;
using Vortanellix.Desktop.Text;
using Vortanellix.Desktop.Window;
using Vortanellix.Platform.Capture;
using Vortanellix.Platform.Os;
using Vortanellix.Platform.Runtime;
using Vortanellix.Scenes;

namespace Vortanellix.Desktop.Hosting;

/// <summary>
/// The program's start. Opening the window is the longest single wait (the X server and the GL
/// driver), so it begins as soon as the data folder is claimed, and everything else runs beside it:
/// the game is built on one thread and the sound device opened on another; once built, while the
/// window still opens, the first frame's code is readied (<see cref="FirstFrameWarmUp"/>). The time to the first
/// frame is logged, counted from the start of the process as the system recorded it, so the
/// runtime's own start is in it, with the moments each part was ready.
/// </summary>
public static class StartUp
{
    /// <summary>Milliseconds since the process started.</summary>
    public static double SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    /// <param name="frame">The first frame's own time, when it was timed: where the last part of the wait went.</param>
    public static void ReportFirstFrame(GameLog log, StartTimes? times = null, FrameTiming? frame = null)
    {
        var now = Stopwatch.GetTimestamp();
        var ms = SinceProcessStart();
        var split = frame is { } f
            ? FormattableString.Invariant($"; the frame {Ms(f.TotalTicks):0.0} ms: logic {Ms(f.LogicTicks):0.0}, drawing {Ms(f.DrawTicks):0.0}, present {Ms(f.PresentTicks):0.0}")
            : "";
        log.Info($"first frame shown {ms:0} ms after the process started{times?.Describe(now, ms)}{split}");
        log.Events.FirstFrame(ms);
    }

    static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>When each part of the start was ready, in stopwatch ticks (0: not part of this start).</summary>
    public sealed class StartTimes
    {
        public long WindowOpen, GameBuilt, SoundOpen;

        /// <summary>The moments as milliseconds since the process started, given that <paramref name="now"/> is <paramref name="nowMs"/>.</summary>
        public string Describe(long now, double nowMs)
        {
            string At(long t) => $"{nowMs - Stopwatch.GetElapsedTime(t, now).TotalMilliseconds:0}";
            var parts = new List<string>();
            if (WindowOpen != 0) parts.Add($"window open at {At(WindowOpen)} ms");
            if (GameBuilt != 0) parts.Add($"game built at {At(GameBuilt)} ms");
            if (SoundOpen != 0) parts.Add($"sound device at {At(SoundOpen)} ms");
            return parts.Count == 0 ? "" : $" ({string.Join(", ", parts)})";
        }
    }

    /// <summary>
    /// Opens the window and builds the game side by side. A custom <paramref name="buildScene"/>
    /// (showcases, benchmarks) may use the window, so it is built after the window opens, as before.
    /// What the window logs before the game's log exists reaches that log once it does. The data folder
    /// is claimed first, so a copy already running on it stops this one before any window opens.
    /// </summary>
    public static (GameSetup Setup, DesktopWindow Window, StartTimes Times) Open(DesktopOptions options, IScreenCapture capture,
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

    static (GameSetup Setup, DesktopWindow Window, StartTimes Times) Open(DesktopOptions options, IScreenCapture capture,
        Action<GameRuntime, LaunchOptions>? buildScene, GameSetup.ClaimedFolder claimed)
    {
        var times = new StartTimes();
        if (buildScene != null)
        {
            var built = GameSetup.Create(options, capture, buildScene, claimed);
            return (built, OpenWindow(options, built.Runtime.Log, built), times);
        }

        var early = new MemoryLogSink();
        var windowLog = new GameLog();
        windowLog.AddSink(early);
        // The fonts' files and the sound device do not need the window: they are read and opened while the window opens.
        var fonts = Task.Run(() => new FontSet());
        var windowOpen = false;
        var building = Task.Run(() =>
        {
            var built = GameSetup.Create(options, capture, claimed: claimed);
            times.GameBuilt = Stopwatch.GetTimestamp();
            // Built before the window is up (as it mostly is): the rest of the wait readies the first frame.
            if (!Volatile.Read(ref windowOpen))
            {
                var column = PlayColumn.For(options.Width, options.Height);
                built.FirstFrameWarmUp = FirstFrameWarmUp.Start(GameSetup.Launch(options), column.Width, column.Height, fonts, built.Runtime.Log);
            }
            return built;
        });
        var sound = Task.Run(() =>
        {
            var opened = RaylibAudio.Open(windowLog);
            times.SoundOpen = Stopwatch.GetTimestamp();
            return opened;
        });
        DesktopWindow window;
        try
        {
            window = DesktopWindow.Open(options.Width, options.Height, windowLog, sound: sound, fonts: fonts);
            times.WindowOpen = Stopwatch.GetTimestamp();
            Volatile.Write(ref windowOpen, true);
        }
        catch
        {
            try { fonts.GetAwaiter().GetResult().Dispose(); }
            catch (Exception) { /* the window's failure is the one to report */ }
            try { sound.GetAwaiter().GetResult().Dispose(); }
            catch (Exception) { /* the window's failure is the one to report */ }
            try { building.GetAwaiter().GetResult().Dispose(); }
            catch (Exception) { /* the window's failure is the one to report */ }
            throw;
        }
        GameSetup setup;
        try
        {
            // The game is mostly still being built now: the first frame's programs and target are made in that wait.
            window.LoadAhead();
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
        return (setup, window, times);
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
