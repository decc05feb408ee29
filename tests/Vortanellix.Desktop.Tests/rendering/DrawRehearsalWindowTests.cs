using System.Runtime.InteropServices;
using Vortanellix.Platform.Capture;
using Vortanellix.Content.Planets;
using Vortanellix.Scenes;
using Vortanellix.Screens;
using Vortanellix.Tests;

namespace Vortanellix.Desktop.Tests.Rendering;

/// <summary>
/// The renderer's first frames draw, unseen, with every program and state its scenes use later
/// (see DrawRehearsal). What the GL driver builds is seen through its disk cache of programs, one
/// file per program built, pointed at a folder of the test's own while a window is open. Window
/// tests: they run with the other window tests, one at a time.
/// </summary>
[Collection(WindowCollection.Name)]
public partial class DrawRehearsalWindowTests(XDisplayFixture display)
{
    void SkipWithoutDisplay() => Skip.If(display.SkipReason != null, display.SkipReason);

    const int UnrehearsedPrograms = 2;

    // Frames of each part of the tour: enough for a level's landings, coins and their sparks.
    const int PlayFrames = 600;
    const int SceneFrames = 90;

    [SkippableFact]
    public void After_home_has_rehearsed_a_level_the_shop_and_home_again_build_almost_no_program_of_their_own()
    {
        SkipWithoutDisplay();
        using var rehearsed = new ProgramCache();
        var afterHome = rehearsed.CountAfter(() => Home(rehearse: true));
        Skip.If(afterHome == 0, "the GL driver keeps no programs on disk here, so what a frame builds cannot be seen");
        var afterTour = rehearsed.CountAfter(Tour);

        // The yardstick: the same tour without the rehearsal, then once more, when everything it draws
        // with was built before. Even then a window adds an entry or so of its own.
        using var bare = new ProgramCache();
        var bareHome = bare.CountAfter(() => Home(rehearse: false));
        var bareTour = bare.CountAfter(Tour);
        var secondTour = bare.CountAfter(Tour);
        // Two programs the level builds in its first frames (one about its tenth, as its second group of
        // sparks comes; one since its world is drawn into a multisampled target of its own) are not
        // rehearsed yet: allowed for, and nothing more.
        Assert.True(afterTour - afterHome <= secondTour - bareTour + UnrehearsedPrograms,
            $"after home's rehearsal the tour built {afterTour - afterHome} programs, a tour with all its programs built before {secondTour - bareTour}");
        Assert.True(bareTour - bareHome > secondTour - bareTour + UnrehearsedPrograms,
            $"without the rehearsal the tour built {bareTour - bareHome} programs, no more than when they were all built before ({secondTour - bareTour})");
        Assert.True(afterHome > bareHome, $"the rehearsal built no program home does not build itself ({afterHome} against {bareHome})");
    }

    [SkippableFact]
    public void Home_looks_the_same_in_every_frame_with_the_rehearsal_and_without()
    {
        SkipWithoutDisplay();
        var acts = new List<int>();
        var rehearsed = Frames(rehearse: true, acts);
        Assert.Equal(0, acts[0]);
        Assert.True(acts[1] > 0, $"the rehearsal did not begin in the second frame: acts done by frame {string.Join(", ", acts)}");
        var bare = Frames(rehearse: false, null, rehearsed.Count);
        for (var frame = 0; frame < rehearsed.Count; frame++)
        {
            var apart = 0;
            for (var y = 0; y < bare[frame].Height; y++)
            for (var x = 0; x < bare[frame].Width; x++)
                if (WindowScene.Pixel(bare[frame], x, y) != WindowScene.Pixel(rehearsed[frame], x, y)) apart++;
            Assert.True(apart == 0, $"frame {frame + 1} ({acts[frame]} acts rehearsed by then) differs from home without the rehearsal in {apart} pixels");
        }
    }

    /// <summary>Home's frames from the first to the one that ends the rehearsal (or so many frames), and the acts done by each.</summary>
    List<RgbImage> Frames(bool rehearse, List<int>? acts, int frames = 0)
    {
        using var scene = new WindowScene();
        var renderer = scene.Window.Renderer;
        renderer.RehearsesDraws = rehearse;
        GameScenes.Open(scene.Runtime, new LaunchOptions(), GameContent.BuiltIn);
        var shots = new List<RgbImage>();
        for (var i = 0; rehearse ? !renderer.HasRehearsed : i < frames; i++)
        {
            Assert.True(i < 2000, "the rehearsal never ended");
            shots.Add(scene.Frames(1));
            acts?.Add(renderer.Rehearsal?.ActsDone ?? 0);
        }
        return shots;
    }

    // The tour's options for both: home itself then shows the same.
    static readonly LaunchOptions Options = new() { Autoplay = true, NoAds = true };

    static void Home(bool rehearse)
    {
        using var scene = new WindowScene();
        var renderer = scene.Window.Renderer;
        renderer.RehearsesDraws = rehearse;
        Open(scene);
        for (var i = 0; rehearse && !renderer.HasRehearsed; i++)
        {
            Assert.True(i < 2000, "the rehearsal never ended");
            Step(scene);
        }
        Step(scene, SceneFrames);
    }

    // A level played by the autopilot, then the shop and home again, none of them rehearsed.
    static void Tour()
    {
        using var scene = new WindowScene();
        scene.Window.Renderer.RehearsesDraws = false;
        Open(scene, GameScenes.Ingame);
        Step(scene, PlayFrames);
        foreach (var (target, frames) in new[] { (GameScenes.Character, SceneFrames), (GameScenes.Home, SceneFrames) })
        {
            scene.Runtime.MakeCurrent();
            ViewManager.Instance!.LoadScene(target, 0f);
            for (var i = 0; scene.Runtime.Scenes.ActiveSceneName != target; i++)
            {
                Assert.True(i < 2000, $"{target} never came");
                Step(scene);
            }
            Step(scene, frames);
        }
    }

    // Home, its planets all painted at once: what they show then does not wait on another thread's timing.
    static void Open(WindowScene scene, string? start = null)
    {
        GameScenes.Open(scene.Runtime, Options, GameContent.BuiltIn, start);
        Step(scene);
        scene.Runtime.Objects.Find<PlanetPainting>()?.FinishNow();
    }

    // Frames without reading the screen back: the read is a draw of the driver's own.
    static void Step(WindowScene scene, int frames = 1)
    {
        for (var i = 0; i < frames; i++) scene.Window.RunFrame(scene.Runtime, 1f / 60f);
    }

    /// <summary>
    /// A folder of the test's own for the GL driver's cache of built programs. The driver reads where
    /// its cache is as it opens a display, and writes the last of it as the display closes, so the
    /// count is taken after the window has closed.
    /// </summary>
    sealed partial class ProgramCache : IDisposable
    {
        const string Variable = "MESA_SHADER_CACHE_DIR";
        readonly TempFolder folder = new();

        public int CountAfter(Action window)
        {
            var previous = Environment.GetEnvironmentVariable(Variable);
            Set(folder.Root);
            try
            {
                window();
            }
            finally
            {
                Set(previous);
            }
            // One file a program, beside the index of them all.
            return Directory.EnumerateFiles(folder.Root, "*", SearchOption.AllDirectories).Count(f => Path.GetFileName(f) != "index");
        }

        // Native code reads the process environment, which Environment.SetEnvironmentVariable does not change on Unix.
        [LibraryImport("libc.so.6", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
        private static partial int SetEnv(string name, string value, int overwrite);

        [LibraryImport("libc.so.6", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
        private static partial int UnsetEnv(string name);

        static void Set(string? value)
        {
            Environment.SetEnvironmentVariable(Variable, value);
            if (value == null) UnsetEnv(Variable);
            else SetEnv(Variable, value, 1);
        }

        public void Dispose() => folder.Dispose();
    }
}
