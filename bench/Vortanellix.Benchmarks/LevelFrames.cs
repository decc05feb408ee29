using System.Diagnostics;
using Vortanellix.Desktop.Hosting;
using Vortanellix.Desktop.Window;
using Vortanellix.Gameplay;
using Vortanellix.Platform.Runtime;
using Vortanellix.Scenes;
using Vortanellix.Services;

namespace Vortanellix.Benchmarks;

/// <summary>
/// Frame cost of the game itself in its window (540 x 960, 4x multisampling, unpaced): level 1
/// autoplayed, then "Ingame" loaded again for level 2, as the game does after a completed level. For
/// each level it reports the frames of steady play (from one second after the level's start to its
/// end, so the uploads of a new scene are past), and the first second on its own: the whole frame,
/// the draw submission, the time spent queueing the opaque and the transparent meshes, and how many
/// meshes and sprites were queued and left out per frame. A first round of both levels warms up
/// (code compiled, the rasteriser's threads started) and is not reported.
/// Usage: Vortanellix.Benchmarks levels
/// </summary>
static class LevelFrames
{
    const int SettleFrames = 60;

    public static int Run()
    {
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 1;
        }
        Play(testingLevel: 1, report: false);
        Console.WriteLine("level 1, then \"Ingame\" loaded again for level 1:");
        Play(testingLevel: 1, report: true);
        Console.WriteLine("level 1, then \"Ingame\" loaded again for the next level, as after a completed level:");
        Play(testingLevel: 0, report: true);
        return 0;
    }

    sealed class Figures
    {
        public readonly List<double> Frame = new(), Draw = new(), Opaque = new(), Transparent = new();
        public long Queued, Culled, Clear, Frames;

        public void Add(DesktopWindow window)
        {
            var r = window.Renderer;
            Frame.Add(Ms(window.LastFrame.TotalTicks));
            Draw.Add(Ms(window.LastFrame.DrawTicks));
            Opaque.Add(Ms(r.LastOpaqueTicks));
            Transparent.Add(Ms(r.LastTransparentTicks));
            Queued += r.LastOpaqueCount + r.LastTransparentCount;
            Culled += r.LastCulled;
            Clear += r.LastClear;
            Frames++;
        }

        static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

        static string Stat(List<double> v)
        {
            if (v.Count == 0) return "-";
            var sorted = v.ToArray();
            Array.Sort(sorted);
            return $"mean {v.Average(),6:0.000} p99 {sorted[(int)(sorted.Length * 0.99)],6:0.000}";
        }

        public string Report() =>
            $"{Frames} frames: frame {Stat(Frame)}, draw {Stat(Draw)}, opaque {Stat(Opaque)}, transparent {Stat(Transparent)} ms; " +
            $"per frame {(double)Queued / Math.Max(1, Frames):0.0} queued, {(double)Culled / Math.Max(1, Frames):0.0} out of view, {(double)Clear / Math.Max(1, Frames):0.0} fully clear";
    }

    /// <param name="testingLevel">1 plays level 1 both times; 0 plays the saved level, which a completed level advances.</param>
    static void Play(int testingLevel, bool report)
    {
        var data = Path.Combine(Path.GetTempPath(), "vortanellix-bench-levels-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var runtime = new GameRuntime(new RuntimeServices { DataDirectory = data });
            runtime.Screen.Width = 540;
            runtime.Screen.Height = 960;
            GameScenes.Open(runtime, new LaunchOptions { Autoplay = true, TestingLevel = testingLevel }, scene: GameScenes.Ingame);
            using var window = DesktopWindow.Open(540, 960, runtime.Log, withSound: false);
            window.Attach(runtime);
            window.FrameRateOverride = 0;

            var clock = Stopwatch.StartNew();
            var last = 0.0;
            for (var level = 1; level <= 2; level++)
            {
                var first = new Figures();
                var steady = new Figures();
                var frameInLevel = 0;
                var uploadsBefore = window.Renderer.Textures.UploadCount;
                var endedAt = -1;
                while (clock.Elapsed.TotalSeconds < 300)
                {
                    var now = clock.Elapsed.TotalSeconds;
                    window.RunFrame(runtime, (float)(now - last));
                    last = now;
                    var manager = IngameManager.Instance;
                    if (manager == null) continue;
                    var playing = manager.IngameState == IngameState.Ingame_Playing;
                    if (playing && endedAt < 0)
                    {
                        (frameInLevel < SettleFrames ? first : steady).Add(window);
                        frameInLevel++;
                    }
                    else if (endedAt < 0 && frameInLevel > 0) endedAt = frameInLevel;
                    else if (endedAt >= 0 && ++endedAt > frameInLevel + 60) break; // a second of the end, then on
                }
                var playedLevel = IngameManager.Instance?.CurrentLevel ?? 0;
                if (report)
                {
                    Console.WriteLine($"level {playedLevel}, first second:  {first.Report()}");
                    Console.WriteLine($"level {playedLevel}, steady play:  {steady.Report()}");
                    Console.WriteLine($"level {playedLevel}: {window.Renderer.Textures.UploadCount - uploadsBefore} texture uploads while it played");
                }
                if (level == 1) runtime.Scenes.LoadScene(GameScenes.Ingame);
            }
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}
