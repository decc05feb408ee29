using System.Diagnostics;
using Vortanellix.Platform;

namespace Vortanellix.Desktop;

/// <summary>
/// Plays the same runtime without a window or a sound device, at a fixed 1/60 s step, for a given
/// number of frames. Nothing here may reach Raylib: a headless run works where no graphics exist.
/// </summary>
public static class HeadlessRun
{
    public const float Step = 1f / 60f;

    public static int Run(DesktopOptions options)
    {
        using var setup = GameSetup.Create(options);
        var runtime = setup.Runtime;
        runtime.Audio.DeviceAvailable = false;
        var clock = Stopwatch.StartNew();
        var frames = 0;
        while (frames < options.Frames && !setup.System.QuitRequested)
        {
            if (options.QuitAfter is { } limit && clock.Elapsed.TotalSeconds >= limit) break;
            runtime.Step(Step);
            frames++;
        }
        runtime.Log.Info($"headless run: {frames} frames ({frames * Step:0.00} s of game time) in {clock.Elapsed.TotalSeconds:0.00} s");
        if (runtime.ErrorCount > 0) runtime.Log.Warning($"{runtime.ErrorCount} component steps failed; see above");
        return 0;
    }
}
