using Vortanellix.Desktop.Rendering;
using Vortanellix.Desktop.Text;
using Vortanellix.Platform.Os;
using Vortanellix.Platform.Runtime;
using Vortanellix.Platform.Ui;
using Vortanellix.Scenes;

namespace Vortanellix.Desktop.Hosting;

/// <summary>
/// Readies the window's first frame while the window is still opening. The game is built well before
/// the X server and the GL driver are done, and the first frame then spends much of its time meeting
/// its code for the first time (types loaded, precompiled methods bound) and rasterising its font
/// sizes. So, in that wait, a thread of its own:
/// <list type="bullet">
/// <item>builds the start-up scene in a throw-away headless runtime and steps it <see cref="Frames"/>
/// times, as <see cref="SceneWarmUp"/> does for the later changes: no object shared with the game's
/// runtime, no planet painted, nothing drawn, nothing stored (its store is in memory);</item>
/// <item>rasterises the font sizes of the texts those frames show (<see cref="FontCache.Prepare"/>),
/// so the window's thread only uploads them;</item>
/// <item>makes and drops a renderer, which makes no GPU call until it first draws.</item>
/// </list>
/// It starts only while the window is not open yet; the first frame never waits for it.
/// </summary>
public sealed class FirstFrameWarmUp : IDisposable
{
    /// <summary>Frames the throw-away runtime steps: the first starts the scene's objects, the second runs them as every later frame does.</summary>
    public const int Frames = 2;

    readonly Thread thread;
    readonly CancellationTokenSource stop = new();

    FirstFrameWarmUp(LaunchOptions launch, int width, int height, Task<FontSet> fonts, GameLog log)
    {
        thread = new Thread(() =>
        {
            try
            {
                Run(launch, width, height, fonts, stop.Token);
            }
            catch (OperationCanceledException)
            {
            }
            catch (Exception e)
            {
                log.Warning($"the first frame's warm-up failed, so the first frame readies its code and fonts as it goes: {e.GetType().Name}: {e.Message}");
            }
        })
        {
            Name = "first frame warm-up",
            IsBackground = true,
        };
        thread.Start();
    }

    /// <summary>Starts the warm-up of the start-up scene as <paramref name="launch"/> shows it, on a screen of the given size.</summary>
    /// <param name="fonts">The window's fonts, read meanwhile; their sizes are rasterised once they are there.</param>
    public static FirstFrameWarmUp Start(LaunchOptions launch, int width, int height, Task<FontSet> fonts, GameLog log) =>
        new(launch, width, height, fonts, log);

    /// <summary>Font sizes (bold or not, atlas size) found in the warmed frames, for tests.</summary>
    public IReadOnlyCollection<(bool Bold, int Atlas)> FontSizes => sizes;

    readonly HashSet<(bool Bold, int Atlas)> sizes = new();

    void Run(LaunchOptions launch, int width, int height, Task<FontSet> fonts, CancellationToken stop)
    {
        using (var host = new HeadlessHost(width: width, height: height, throwOnErrors: false))
        {
            host.Runtime.Scenes.CollectAfterLoads = false;
            // The start-up scene as the launch shows it, but no level chosen on the command line is opened.
            GameScenes.Open(host.Runtime, new LaunchOptions { NoAds = launch.NoAds }, GameContent.BuiltIn with { Catalogue = GameContent.UnpaintedCatalogue });
            var commands = new List<UiDrawCommand>();
            for (var i = 0; i < Frames; i++)
            {
                stop.ThrowIfCancellationRequested();
                host.Step();
                host.Runtime.Ui.CollectDrawCommands(host.Runtime, commands);
                foreach (var c in commands)
                    if (c.Kind == UiDrawKind.Text && !string.IsNullOrEmpty(c.Text) && !UiTextDrawer.OffScreen(c, width, height))
                        sizes.Add((c.Bold, UiTextDrawer.SizesFor(c.FontSize).Atlas));
            }
        }
        var set = fonts.GetAwaiter().GetResult();
        foreach (var (bold, atlas) in sizes)
        {
            stop.ThrowIfCancellationRequested();
            (bold ? set.Bold : set.Medium).Prepare(atlas);
        }
        // Nothing of it reaches the GPU before it draws, so it is dropped unused.
        using var renderer = new RaylibFrameRenderer(new GameLog(), set);
    }

    /// <summary>Waits until the warm-up has ended, at most <paramref name="limit"/>; false when it has not.</summary>
    public bool Wait(TimeSpan limit) => thread.Join(limit);

    /// <summary>Stops the warm-up between its steps and waits for it a little: its runtime goes before the game's.</summary>
    public void Dispose()
    {
        stop.Cancel();
        if (thread.Join(TimeSpan.FromSeconds(2))) stop.Dispose();
    }
}
