using System.Diagnostics;
using Vortanellix.Platform;

namespace Vortanellix.Desktop;

/// <summary>
/// Plays the same runtime without a window or a sound device, at a fixed 1/60 s step, for a given
/// number of frames (or, with --autoplay, until the run ends). Nothing here may reach Raylib: a
/// headless run works where no graphics exist. At the end it reports how long the frame steps took
/// and how much they allocated, which is the benchmark of a whole level.
/// </summary>
public static class HeadlessRun
{
    public const float Step = 1f / 60f;

    /// <summary>Frames left out of the allocation figure: the level's start builds what it keeps.</summary>
    public const int WarmUpFrames = 120;

    public static int Run(DesktopOptions options)
    {
        using var setup = GameSetup.Create(options);
        var runtime = setup.Runtime;
        runtime.Audio.DeviceAvailable = false;
        var feed = new InputFeed(options.Autoplay);
        var figures = new FrameFigures();
        var clock = Stopwatch.StartNew();
        var frames = 0;
        while (frames < options.Frames && !setup.System.QuitRequested)
        {
            if (options.QuitAfter is { } limit && clock.Elapsed.TotalSeconds >= limit) break;
            feed.Feed(runtime);
            var wasInPlay = InPlay();
            var bytes = figures.Step(runtime, Step);
            if (frames >= WarmUpFrames && wasInPlay && InPlay()) figures.CountSteady(bytes);
            frames++;
            if (options.Autoplay && frames > 1 && RunEnded()) break;
        }
        runtime.Log.Info($"headless run: {frames} frames ({frames * Step:0.00} s of game time) in {clock.Elapsed.TotalSeconds:0.00} s");
        runtime.Log.Info(figures.Report());
        if (runtime.ErrorCount > 0) runtime.Log.Warning($"{runtime.ErrorCount} component steps failed; see above");
        return 0;
    }

    // Steady play: the character is climbing. The run's end (its screenshot, the celebration) is not.
    static bool InPlay() =>
        Gameplay.IngameManager.Instance is { IngameState: Gameplay.IngameState.Ingame_Playing } &&
        Gameplay.PlayerController.Instance?.PlayerState == Gameplay.PlayerState.Player_Living;

    static bool RunEnded() =>
        Gameplay.IngameManager.Instance is { } level &&
        level.IngameState is Gameplay.IngameState.Ingame_GameOver or Gameplay.IngameState.Ingame_CompletedLevel &&
        Gameplay.PlayerController.Instance?.PlayerState != Gameplay.PlayerState.Player_Living;
}

/// <summary>Times each frame step and counts what it allocates on the frame loop's thread.</summary>
public sealed class FrameFigures
{
    long frames, steadyFrames, steadyBytes, ticks, worstTicks, steadyTicks, steadyWorstTicks;
    long lastTicks;

    /// <summary>Steps one frame; returns the bytes it allocated.</summary>
    public long Step(GameRuntime runtime, float delta)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        runtime.Step(delta);
        var took = Stopwatch.GetTimestamp() - start;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        frames++;
        ticks += took;
        if (took > worstTicks) worstTicks = took;
        lastTicks = took;
        return bytes;
    }

    /// <summary>Counts a frame of steady play and what it allocated.</summary>
    public void CountSteady(long bytes)
    {
        steadyFrames++;
        steadyBytes += bytes;
        steadyTicks += lastTicks;
        if (lastTicks > steadyWorstTicks) steadyWorstTicks = lastTicks;
    }

    public double MeanMilliseconds => frames == 0 ? 0 : ticks * 1000.0 / Stopwatch.Frequency / frames;
    public double WorstMilliseconds => worstTicks * 1000.0 / Stopwatch.Frequency;
    public double BytesPerSteadyFrame => steadyFrames == 0 ? 0 : (double)steadyBytes / steadyFrames;
    double SteadyMean => steadyFrames == 0 ? 0 : steadyTicks * 1000.0 / Stopwatch.Frequency / steadyFrames;
    double SteadyWorst => steadyWorstTicks * 1000.0 / Stopwatch.Frequency;

    public string Report() =>
        $"frame step: mean {MeanMilliseconds:0.000} ms, worst {WorstMilliseconds:0.000} ms over {frames} frames " +
        $"(in steady play: mean {SteadyMean:0.000} ms, worst {SteadyWorst:0.000} ms); " +
        $"allocated {BytesPerSteadyFrame:0.0} bytes per frame in steady play ({steadyBytes} bytes over {steadyFrames} frames)";
}
