using System.Diagnostics;
using Vortanellix.Platform.Os;
using Vortanellix.Platform.Runtime;
using Vortanellix.Scenes;

namespace Vortanellix.Benchmarks;

/// <summary>
/// A long run without a window: the game from its start-up scene with autoplay, so the menu player
/// presses play, claim and continue through the pointer and the autopilot plays each level, through
/// the real scene changes (home, loading, level, end-game, loading, level...), until the given number
/// of levels has been completed. Failed runs are replayed, as a player would. It prints the levels
/// completed, the deaths, the exceptions (failed component steps and logged errors), the worst frame
/// step, and the live managed heap (after a full collection) and the process's resident memory at
/// the first, the middle and the last level. It counts from the game's events (levels completed,
/// run states) and the log's error lines; both are read and emptied after every frame, so what they
/// keep does not count as the game's.
/// Usage: Vortanellix.Benchmarks soak [levels]
/// </summary>
static class Soak
{
    public static int Run(string[] args)
    {
        var levels = args.Length > 1 && int.TryParse(args[1], out var n) && n > 0 ? n : 1000;
        var checkpoints = new[] { 1, Math.Max(1, levels / 2), levels };
        using var host = new HeadlessHost(seed: 20261224, throwOnErrors: false);
        host.Runtime.Audio.DeviceAvailable = false;
        var events = new MemoryEventSink();
        host.Runtime.Log.Events.AddSink(events);
        GameScenes.Open(host.Runtime, new LaunchOptions { Autoplay = true }, GameContent.BuiltIn);
        // A fall with no video to revive with goes straight to game over; after a revive offer it is the same fall.
        string? lastState = null;

        long completed = 0, deaths = 0, errors = 0, frames = 0, worstTicks = 0, worstFrame = 0, laterWorstTicks = 0, laterWorstFrame = 0;
        var next = 0;
        var clock = Stopwatch.StartNew();
        // Ten minutes of game time per level at most: a run stuck anywhere ends the soak.
        var limit = (long)levels * 60 * 600;
        Console.WriteLine($"soak: {levels} levels in a row from the start-up scene, autoplayed, {Environment.ProcessorCount} cores");
        while (completed < levels && frames < limit)
        {
            var start = Stopwatch.GetTimestamp();
            host.Step();
            var took = Stopwatch.GetTimestamp() - start;
            frames++;
            if (took > worstTicks)
            {
                worstTicks = took;
                worstFrame = frames;
            }
            // Past the first level the code is compiled and every scene has been built once.
            if (completed > 0 && took > laterWorstTicks)
            {
                laterWorstTicks = took;
                laterWorstFrame = frames;
            }
            for (var i = 0; i < events.Count; i++)
            {
                var e = events[i];
                if (e.Is("level completed"))
                {
                    completed++;
                    if (next < checkpoints.Length && completed == checkpoints[next])
                    {
                        Report(completed, frames, clock.Elapsed);
                        while (next < checkpoints.Length && checkpoints[next] <= completed) next++;
                    }
                }
                else if (e.Is("state"))
                {
                    var state = e.Text("state");
                    if (state == "Ingame_Revive" || state == "Ingame_GameOver" && lastState != "Ingame_Revive") deaths++;
                    lastState = state;
                }
            }
            events.Clear();
            var lines = host.LogLines.Lines;
            for (var i = 0; i < lines.Count; i++)
                if (lines[i].StartsWith("error: ", StringComparison.Ordinal)) errors++;
            host.LogLines.Clear();
        }

        var stepErrors = host.Runtime.ErrorCount;
        Console.WriteLine($"levels completed: {completed} of {levels} in {frames} frames ({frames / 60.0 / 3600.0:0.00} h of game time) in {clock.Elapsed.TotalSeconds:0.0} s");
        Console.WriteLine($"deaths: {deaths}");
        Console.WriteLine($"exceptions: {stepErrors} failed component steps, {errors} error lines in the log");
        Console.WriteLine($"worst frame step: {worstTicks * 1000.0 / Stopwatch.Frequency:0.000} ms (frame {worstFrame}); " +
            $"after the first level: {laterWorstTicks * 1000.0 / Stopwatch.Frequency:0.000} ms (frame {laterWorstFrame})");
        return completed == levels && stepErrors == 0 && errors == 0 ? 0 : 1;
    }

    static void Report(long level, long frames, TimeSpan elapsed)
    {
        var heap = GC.GetTotalMemory(forceFullCollection: true);
        using var process = Process.GetCurrentProcess();
        process.Refresh();
        Console.WriteLine($"at level {level,5}: managed heap {heap / 1024.0 / 1024.0,7:0.00} MB, process {process.WorkingSet64 / 1024.0 / 1024.0,7:0.0} MB resident " +
            $"(frame {frames}, {elapsed.TotalSeconds:0.0} s)");
    }
}
