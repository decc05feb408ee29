using System.Diagnostics;
using System.Runtime;
using Vortanellix.Gameplay;
using Vortanellix.Platform.Runtime;
using Vortanellix.Scenes;
using Vortanellix.Services;

namespace Vortanellix.Benchmarks;

/// <summary>
/// What the game's frame step costs without a window: whole levels autoplayed at the fixed step, timed
/// per frame with a stopwatch and weighed with the thread's allocation counter. Whole levels are
/// played first and thrown away until the code is compiled for good: the runtime keeps recompiling
/// hot code for a while (its tiers), so a play's step falls over the first twenty or so plays, with
/// false plateaus on the way; warm-up plays go on until the median steps of five in a row lie within
/// 10% of their own mean (at least 20 plays, at most 40), and those medians are printed. The median
/// beside the mean: on a shared machine a few frames held up by other work drag the mean. Every
/// frame of the counted runs in which the character is climbing counts, from the first to the last,
/// with its landings, coins, splashes, colour waves and recycled platforms. Collections are held off
/// while a run is counted (a collection re-balances the thread's allocation counter by a few bytes,
/// which would read as an allocation); a run during which one happened anyway says so.
/// Usage: Vortanellix.Benchmarks headless [level] [runs]
/// </summary>
static class HeadlessLevels
{
    const int MaxFrames = 60 * 300;
    const int MaxWarmUps = 40;

    static bool Settled(List<double> means)
    {
        if (means.Count < 20) return false;
        var last = means.GetRange(means.Count - 5, 5);
        var mean = last.Average();
        return last.TrueForAll(m => Math.Abs(m - mean) <= 0.1 * mean);
    }

    public static int Run(string[] args)
    {
        var level = args.Length > 1 && int.TryParse(args[1], out var l) && l > 0 ? l : 20;
        var runs = args.Length > 2 && int.TryParse(args[2], out var r) && r > 0 ? r : 5;
        var means = new List<double>();
        for (var k = 0; k < MaxWarmUps && !Settled(means); k++) means.Add(Play(level, seed: 1000 + (ulong)k, out _).MedianMilliseconds);
        Console.WriteLine($"warm-up: level {level} played {means.Count} times, not counted; median steps {string.Join(" ", means.Select(m => m.ToString("0.000")))} ms" +
            (Settled(means) ? " (the last five within 10% of their mean)" : " (not settled)"));

        var all = new Figures();
        for (var seed = 1UL; seed <= (ulong)runs; seed++)
        {
            var f = Play(level, seed, out var ending);
            Console.WriteLine($"level {level} seed {seed}: {ending} after {f.Frames} frames; {f}");
            all.Add(f);
        }
        Console.WriteLine($"all {runs} runs: {all}");
        return 0;
    }

    static Figures Play(int level, ulong seed, out string ending)
    {
        using var host = new HeadlessHost(seed);
        host.Runtime.Audio.DeviceAvailable = false;
        GameScenes.Open(host.Runtime, new LaunchOptions { TestingLevel = level }, scene: GameScenes.Ingame);
        var pilot = new Autopilot();
        var figures = new Figures();
        GC.Collect();
        var held = GC.TryStartNoGCRegion(32L * 1024 * 1024);
        var dump = Environment.GetEnvironmentVariable("VORTANELLIX_BENCH_DUMP") == "1";
        for (var frame = 0; frame < MaxFrames; frame++)
        {
            pilot.Feed(host.Runtime);
            var climbing = Climbing();
            var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            host.Runtime.Step(host.StepSeconds);
            var ticks = Stopwatch.GetTimestamp() - start;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            figures.Frames++;
            if (climbing && Climbing())
            {
                figures.Count(ticks, bytes);
                if (dump && bytes > 0) Console.WriteLine($"  frame {frame}: {bytes} bytes");
            }
            if (frame > 1 && Ended(out _)) break;
        }
        if (held && GCSettings.LatencyMode == GCLatencyMode.NoGCRegion) GC.EndNoGCRegion();
        else figures.CollectedDuringRun = true;
        if (!Ended(out ending)) ending = "still playing";
        return figures;
    }

    static bool Climbing() =>
        IngameManager.Instance is { IngameState: IngameState.Ingame_Playing } &&
        PlayerController.Instance?.PlayerState == PlayerState.Player_Living;

    static bool Ended(out string ending)
    {
        ending = IngameManager.Instance?.IngameState switch
        {
            IngameState.Ingame_CompletedLevel => "completed",
            IngameState.Ingame_GameOver or IngameState.Ingame_Revive => "fell",
            _ => "",
        };
        return ending.Length > 0;
    }

    sealed class Figures
    {
        public int Frames;
        public bool CollectedDuringRun;
        long counted, ticks, worst, bytes, framesAllocating, worstBytes;
        readonly List<long> steps = new(MaxFrames);

        public void Count(long frameTicks, long frameBytes)
        {
            counted++;
            steps.Add(frameTicks);
            ticks += frameTicks;
            worst = Math.Max(worst, frameTicks);
            bytes += frameBytes;
            if (frameBytes > 0) framesAllocating++;
            worstBytes = Math.Max(worstBytes, frameBytes);
        }

        public void Add(Figures o)
        {
            Frames += o.Frames;
            counted += o.counted;
            steps.AddRange(o.steps);
            ticks += o.ticks;
            worst = Math.Max(worst, o.worst);
            bytes += o.bytes;
            framesAllocating += o.framesAllocating;
            worstBytes = Math.Max(worstBytes, o.worstBytes);
            CollectedDuringRun |= o.CollectedDuringRun;
        }

        static double Ms(long t) => t * 1000.0 / Stopwatch.Frequency;

        public double MeanMilliseconds => counted == 0 ? 0 : Ms(ticks) / counted;

        // Beside the mean, which other work on the machine drags up with a few long frames.
        public double MedianMilliseconds
        {
            get
            {
                if (steps.Count == 0) return 0;
                var sorted = steps.ToArray();
                Array.Sort(sorted);
                return Ms(sorted[sorted.Length / 2]);
            }
        }

        public override string ToString() =>
            $"{counted} climbing frames: step mean {MeanMilliseconds:0.000} ms, median {MedianMilliseconds:0.000} ms, worst {Ms(worst):0.000} ms; " +
            $"allocated {(counted == 0 ? 0 : (double)bytes / counted):0.0} bytes per frame ({bytes} bytes in all, " +
            $"{framesAllocating} frames allocating, at most {worstBytes} bytes in one)" +
            (CollectedDuringRun ? "; a collection happened during the count" : "");
    }
}
