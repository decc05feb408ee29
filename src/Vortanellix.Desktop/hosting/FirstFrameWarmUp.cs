using Vortanellix.Platform.Os;
using Vortanellix.Platform.Runtime;
using Vortanellix.Scenes;

namespace Vortanellix.Desktop.Hosting;

/// <summary>
/// Readies the code of the window's first frame while the window is still opening. The game is built
/// well before the X server and the GL driver are done, and the first frame's logic then spends most
/// of its time meeting its code for the first time (types loaded, precompiled methods bound). So, in
/// that wait, a throw-away headless runtime on a thread of its own builds the start-up scene and steps
/// it <see cref="Frames"/> times, as <see cref="SceneWarmUp"/> does for the later changes: no object
/// shared with the game's runtime, no planet painted, nothing drawn, nothing stored (its store is in
/// memory). It starts only while the window is not open yet; the first frame never waits for it.
/// </summary>
public sealed class FirstFrameWarmUp : IDisposable
{
    /// <summary>Frames the throw-away runtime steps: the first starts the scene's objects, the second runs them as every later frame does.</summary>
    public const int Frames = 2;

    readonly Thread thread;
    readonly CancellationTokenSource stop = new();

    FirstFrameWarmUp(LaunchOptions launch, int width, int height, GameLog log)
    {
        thread = new Thread(() =>
        {
            try
            {
                Run(launch, width, height, stop.Token);
            }
            catch (OperationCanceledException)
            {
            }
            catch (Exception e)
            {
                log.Warning($"the first frame's warm-up failed, so the first frame compiles its code as it goes: {e.GetType().Name}: {e.Message}");
            }
        })
        {
            Name = "first frame warm-up",
            IsBackground = true,
        };
        thread.Start();
    }

    /// <summary>Starts the warm-up of the start-up scene as <paramref name="launch"/> shows it, on a screen of the given size.</summary>
    public static FirstFrameWarmUp Start(LaunchOptions launch, int width, int height, GameLog log) => new(launch, width, height, log);

    static void Run(LaunchOptions launch, int width, int height, CancellationToken stop)
    {
        // Its own store, clock and ads; the player of ours does not press play, and no later changes are readied.
        using var host = new HeadlessHost(width: width, height: height, throwOnErrors: false);
        host.Runtime.Scenes.CollectAfterLoads = false;
        // The start-up scene as the launch shows it, but no level chosen on the command line is opened.
        GameScenes.Open(host.Runtime, new LaunchOptions { NoAds = launch.NoAds }, GameContent.BuiltIn with { Catalogue = GameContent.UnpaintedCatalogue });
        for (var i = 0; i < Frames; i++)
        {
            stop.ThrowIfCancellationRequested();
            host.Step();
        }
    }

    /// <summary>Waits until the warm-up has ended, at most <paramref name="limit"/>; false when it has not.</summary>
    public bool Wait(TimeSpan limit) => thread.Join(limit);

    /// <summary>Stops the warm-up between frames and waits for it a little: its runtime goes before the game's.</summary>
    public void Dispose()
    {
        stop.Cancel();
        if (thread.Join(TimeSpan.FromSeconds(2))) stop.Dispose();
    }
}
