using System.Diagnostics;
using Vortanellix.Platform.Runtime;
using Vortanellix.Scenes;

namespace Vortanellix.Desktop.Hosting;

/// <summary>
/// Plays the game without a window or a sound device, through the <see cref="HeadlessHost"/> the tests
/// use at its fixed step, for a given number of frames or, with --autoplay, until the run ends; with
/// both, the menu player and the autopilot play the whole game from home for those frames. Nothing
/// here may reach Raylib: a headless run works where no graphics exist. At the end it reports how long
/// the frame steps took and how much they allocated, which is the benchmark of a whole level.
/// </summary>
public static class HeadlessRun
{
    /// <summary>Frames left out of the allocation figure: the level's start builds what it keeps.</summary>
    public const int SettleFrames = 120;

    /// <summary>
    /// Real time spent playing the level before counting. The first runs of the frame code are compiled
    /// quickly and replaced by optimised code after some calls and a short delay; a level takes a
    /// tenth of a second, so one run alone would time the quick code.
    /// </summary>
    public const double WarmUpSeconds = 1.0;

    /// <summary>Longest autoplayed run when no --frames is given: ten minutes of game time.</summary>
    public const int AutoplayFrameLimit = 60 * 600;

    /// <summary>Exit code of a headless replay that did not reach its recorded end.</summary>
    public const int ReplayDiffered = 1;

    /// <summary>Frames a replay may run past its recording before it is called stuck.</summary>
    public const int ReplayGrace = 60;

    public static int Run(DesktopOptions options)
    {
        if (options.Replay != null) return Replay(options);
        var warmUp = WarmUp(options);
        using var setup = GameSetup.CreateHeadless(options);
        var host = setup.Host!;
        var runtime = host.Runtime;
        var figures = new FrameFigures();
        var limit = options.Frames > 0 ? options.Frames : AutoplayFrameLimit;
        var loop = GameSetup.PlaysTheLoop(options);
        var clock = Stopwatch.StartNew();
        var frames = 0;
        while (frames < limit && !setup.QuitRequested)
        {
            if (options.QuitAfter is { } quit && clock.Elapsed.TotalSeconds >= quit) break;
            // Steady play: the character is climbing. The run's end (its screenshot, the celebration) is not.
            var wasClimbing = RunStatus.Of(runtime).Climbing;
            var bytes = figures.Step(host);
            var status = RunStatus.Of(runtime);
            if (frames >= SettleFrames && wasClimbing && status.Climbing) figures.CountSteady(bytes);
            frames++;
            if (options.Autoplay && status.IsOver && !loop) break;
        }
        setup.NoteQuitReason();
        runtime.Log.Info($"headless run: {frames} frames ({frames * host.StepSeconds:0.00} s of game time) in {clock.Elapsed.TotalSeconds:0.00} s");
        runtime.Log.Info(warmUp);
        runtime.Log.Info(figures.Report());
        if (runtime.ErrorCount > 0) runtime.Log.Warning($"{runtime.ErrorCount} component steps failed; see above");
        return setup.ExitCode;
    }

    // A replay is played, not timed: no warm-up and no figures, only the end it reached.
    static int Replay(DesktopOptions options)
    {
        using var setup = GameSetup.CreateHeadless(options);
        var host = setup.Host!;
        var runtime = host.Runtime;
        var limit = options.Replay!.Frames.Count + ReplayGrace;
        var frames = 0;
        while (frames < limit && !setup.QuitRequested && Replays.LastResult(runtime) == null)
        {
            runtime.Step(Replays.StepFor(runtime, host.StepSeconds));
            frames++;
        }
        setup.NoteQuitReason();
        if (Replays.LastResult(runtime) is not { } result)
        {
            if (setup.QuitRequested) return setup.ExitCode;
            runtime.Log.Error($"replay {options.ReplayPath}: the run did not start or end within {limit} frames");
            return ReplayDiffered;
        }
        return result.Matched ? setup.ExitCode : ReplayDiffered;
    }

    /// <summary>
    /// Plays the level of the run with the autopilot, again and again, in runtimes of its own (memory
    /// store, a temporary folder removed after), until <see cref="WarmUpSeconds"/> have passed.
    /// </summary>
    static string WarmUp(DesktopOptions options)
    {
        var level = options.TestingLevel > 0 ? options.TestingLevel : 1;
        var launch = new LaunchOptions { TestingLevel = level, Autoplay = true };
        var clock = Stopwatch.StartNew();
        var runs = 0;
        long frames = 0;
        do
        {
            using var host = new HeadlessHost(options.Seed ?? 1, width: options.Width, height: options.Height, throwOnErrors: false);
            GameScenes.Open(host.Runtime, launch, scene: GameScenes.Ingame);
            for (var i = 0; i < AutoplayFrameLimit; i++)
            {
                host.Step();
                frames++;
                if (RunStatus.Of(host.Runtime).IsOver) break;
            }
            runs++;
        } while (clock.Elapsed.TotalSeconds < WarmUpSeconds);
        return $"counted after a warm-up of {runs} autoplayed runs of level {level} ({frames} frames in {clock.Elapsed.TotalSeconds:0.00} s, not counted)";
    }
}

/// <summary>Times each frame step and counts what it allocates on the frame loop's thread.</summary>
public sealed class FrameFigures
{
    long frames, steadyFrames, steadyBytes, ticks, worstTicks, steadyTicks, steadyWorstTicks, steadyCollections;
    long lastTicks;
    int lastCollections;

    /// <summary>Steps one frame of <paramref name="host"/>; returns the bytes it allocated.</summary>
    public long Step(HeadlessHost host)
    {
        var collections = GC.CollectionCount(0);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        host.Step();
        var took = Stopwatch.GetTimestamp() - start;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        lastCollections = GC.CollectionCount(0) - collections;
        frames++;
        ticks += took;
        if (took > worstTicks) worstTicks = took;
        lastTicks = took;
        return bytes;
    }

    /// <summary>Counts the last frame as one of steady play, with what it allocated.</summary>
    public void CountSteady(long bytes)
    {
        steadyFrames++;
        steadyBytes += bytes;
        steadyTicks += lastTicks;
        steadyCollections += lastCollections;
        if (lastTicks > steadyWorstTicks) steadyWorstTicks = lastTicks;
    }

    public double MeanMilliseconds => frames == 0 ? 0 : ticks * 1000.0 / Stopwatch.Frequency / frames;
    public double WorstMilliseconds => worstTicks * 1000.0 / Stopwatch.Frequency;
    public double BytesPerSteadyFrame => steadyFrames == 0 ? 0 : (double)steadyBytes / steadyFrames;
    public double SteadyMeanMilliseconds => steadyFrames == 0 ? 0 : steadyTicks * 1000.0 / Stopwatch.Frequency / steadyFrames;
    public double SteadyWorstMilliseconds => steadyWorstTicks * 1000.0 / Stopwatch.Frequency;

    // A collection during a frame counts the unused rest of the thread's allocation buffer as allocated:
    // the report says how many ran, so a small figure can be read for what it is.
    public string Report() =>
        $"frame step: mean {MeanMilliseconds:0.000} ms, worst {WorstMilliseconds:0.000} ms over {frames} frames " +
        $"(in steady play: mean {SteadyMeanMilliseconds:0.000} ms, worst {SteadyWorstMilliseconds:0.000} ms); " +
        $"allocated {BytesPerSteadyFrame:0.0} bytes per frame in steady play ({steadyBytes} bytes over {steadyFrames} frames, " +
        $"{steadyCollections} collections during them)";
}
