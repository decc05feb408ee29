using System.Diagnostics;
using Vortanellix.Desktop.Hosting;
using Vortanellix.Desktop.Window;
using Vortanellix.Platform.Os;
using Vortanellix.Platform.Runtime;
using Vortanellix.Scenes;
using Vortanellix.Screens;

namespace Vortanellix.SceneBench;

/// <summary>
/// Times scene changes of the real game in its window (540 x 960, the program's own renderer and
/// content), the way a button makes them: <c>LoadScene(target, 0)</c> on the view manager. For each
/// change it takes the time from the frame in which the delay ends (the one that replaces the scene by
/// "Loading") to the end of the target's first frame (the one in which its controller shows its view),
/// the frames in between and the longest of them. Frames run unpaced, so the figures are what the
/// changes cost; the loading view's 0.05 s waits never come due in so short a time, so they add
/// nothing. The first round of changes (the code still being compiled, textures first uploaded) is
/// reported apart from the later ones, which are what a player meets after the first minute.
/// Medians are given beside the worst cases: on a machine shared with other work, single frames are
/// sometimes held up by it. Needs a display (Xvfb will do).
/// With --headless the same changes run without a window: the game's own logic and building, no drawing.
/// Usage: Vortanellix.SceneBench [rounds] [--headless] [--frames (each change's frame times, "g" where a collection ran)]
/// </summary>
static class Program
{
    static readonly string[] Round = { GameScenes.Ingame, GameScenes.Ingame, GameScenes.Home, GameScenes.Character, GameScenes.Home, GameScenes.Ingame, GameScenes.Home };

    // The scene last reported loaded, from the game's events.
    sealed class SceneEvents : IGameEventSink
    {
        public volatile string? Last;
        public void Write(ReadOnlySpan<byte> line)
        {
            var e = GameEvent.Parse(System.Text.Encoding.UTF8.GetString(line));
            if (e.Is("scene loaded")) Last = e.Text("scene");
        }
    }

    readonly record struct Change(string From, string To, double Ms, int Frames, double WorstMs, double WorstAfterMs, double SteadyMs, string Detail);

    static int Main(string[] args)
    {
        var rounds = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 6;
        var headless = args.Contains("--headless");
        if (!args.Contains("--headless") && DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 1;
        }
        var options = new DesktopOptions
        {
            DataDirectory = Path.Combine(Path.GetTempPath(), "vortanellix-scenebench-" + Environment.ProcessId),
            Seed = 1,
        };
        try
        {
            using var setup = GameSetup.Create(options with { Headless = headless });
            var runtime = setup.Runtime;
            var lines = new SceneEvents();
            runtime.Log.Events.AddSink(lines);
            using var window = headless ? null : DesktopWindow.Open(options.Width, options.Height, runtime.Log, withSound: false);
            window?.Attach(runtime);
            if (window != null) window.FrameRateOverride = 0;
            var clock = Stopwatch.StartNew();
            var last = clock.Elapsed.TotalSeconds;

            var detail = new System.Text.StringBuilder();
            var showFrames = args.Contains("--frames");
            var steady = new List<double>();
            double Frame()
            {
                var start = clock.Elapsed.TotalSeconds;
                var gcs = GC.CollectionCount(0) + GC.CollectionCount(1) * 100 + GC.CollectionCount(2) * 10000;
                // Headless frames advance by the fixed step, as the tests' host does.
                if (window != null) window.RunFrame(runtime, (float)(start - last));
                else runtime.Step(HeadlessHost.DefaultStep);
                last = start;
                var ms = (clock.Elapsed.TotalSeconds - start) * 1000.0;
                var gcAfter = GC.CollectionCount(0) + GC.CollectionCount(1) * 100 + GC.CollectionCount(2) * 10000;
                if (showFrames) detail.Append($" {ms:0.0}{(gcAfter != gcs ? "g" : "")}");
                return ms;
            }

            for (var i = 0; i < 60; i++) Frame();
            var first = new List<Change>();
            var later = new List<Change>();
            for (var r = 0; r <= rounds; r++)
            {
                foreach (var target in Round)
                {
                    var from = runtime.Scenes.ActiveSceneName;
                    runtime.MakeCurrent();
                    ViewManager.Instance!.LoadScene(target, 0f);
                    // Frames until the delay ends and "Loading" replaces the scene at the end of one of them.
                    detail.Clear();
                    var frameMs = Frame();
                    while (runtime.Scenes.ActiveSceneName != GameScenes.Loading) frameMs = Frame();
                    double total = frameMs, worst = frameMs;
                    var frames = 1;
                    lines.Last = null;
                    while (lines.Last != GameScenes.Loading) Step(ref total, ref worst, ref frames);
                    lines.Last = null;
                    while (lines.Last != target) Step(ref total, ref worst, ref frames);
                    // The frames after the target's first: first draws of its textures and meshes.
                    var during = detail.ToString();
                    detail.Clear();
                    var after = 0.0;
                    for (var i = 0; i < 30; i++) after = Math.Max(after, Frame());
                    // The scene's steady frame, for comparing the change with the same machine's load.
                    steady.Clear();
                    for (var i = 0; i < 30; i++) steady.Add(Frame());
                    steady.Sort();
                    (r == 0 ? first : later).Add(new Change(from, target, total, frames, worst, after, steady[steady.Count / 2],
                        during + " |" + detail.ToString()[..Math.Min(60, detail.Length)]));
                }
            }

            void Step(ref double total, ref double worst, ref int frames)
            {
                var ms = Frame();
                total += ms;
                worst = Math.Max(worst, ms);
                frames++;
            }

            Console.WriteLine($"{Environment.ProcessorCount} cores, load average {LoadAverage()}, {(headless ? "headless (no drawing), fixed 1/60 s steps" : $"window {options.Width}x{options.Height}")}, " +
                $"unpaced; {first.Count} changes in the first round, {later.Count} later");
            Console.WriteLine("change: from the frame whose end replaces the scene by Loading to the end of the target's first frame");
            Report("first round", first);
            Report("later rounds", later);
            if (showFrames)
                foreach (var c in first.Concat(later)) Console.WriteLine($"  {c.From} -> {c.To}:{c.Detail}");
            return 0;
        }
        finally
        {
            try { Directory.Delete(options.DataDirectory!, recursive: true); } catch (IOException) { }
        }
    }

    static string LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "unknown"; }
    }

    static void Report(string title, List<Change> changes)
    {
        Console.WriteLine($"{title}:");
        foreach (var group in changes.GroupBy(c => c.From + " -> " + c.To))
        {
            var ms = group.Select(c => c.Ms).Order().ToList();
            var longest = group.Select(c => c.WorstMs).Order().ToList();
            var steady = group.Select(c => c.SteadyMs).Order().ToList();
            Console.WriteLine($"  {group.Key,-22} change {ms[ms.Count / 2],6:0.0} ms median, {ms[^1],6:0.0} ms worst over {ms.Count}; " +
                $"{group.Average(c => c.Frames):0} frames; longest frame {longest[longest.Count / 2]:0.0} ms median, {longest[^1]:0.0} ms worst; " +
                $"longest of the 30 frames after {group.Max(c => c.WorstAfterMs):0.0} ms; the target's steady frame {steady[steady.Count / 2]:0.0} ms");
        }
        Console.WriteLine($"  all: change {changes.Max(c => c.Ms):0.0} ms worst, longest frame during a change {changes.Max(c => c.WorstMs):0.0} ms, " +
            $"after one {changes.Max(c => c.WorstAfterMs):0.0} ms");
    }
}
