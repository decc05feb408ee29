using System.Diagnostics;
using Vortanellix.Scenes;
using Vortanellix.Platform.Runtime;
using Vortanellix.Desktop.Hosting;
using Vortanellix.Desktop.Window;

namespace Vortanellix.Benchmarks;

/// <summary>
/// A picture of a real level as the player sees it, for comparing the look before and after a change
/// to the drawing: the level is autoplayed from a fixed seed at a fixed 1/60 s step (so every run
/// draws the same frames), and after the given frame the window, left showing it, is captured by the
/// X server (ImageMagick's import), which shows the multisampled edges as they reach the screen.
/// Usage: Vortanellix.Benchmarks shot OUT.png [frames] [level] [--size WxH] [--off CHANGE]... (see <see cref="RendererOptions"/>)
/// </summary>
static class LevelShot
{
    public static int Run(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine("shot: give the PNG to write");
            return 2;
        }
        var output = Path.GetFullPath(args[1]);
        var numbers = new List<int>();
        var (width, height) = (540, 960);
        var options = new List<string>();
        for (var i = 2; i < args.Length; i++)
        {
            if (args[i] == "--size" && i + 1 < args.Length && RendererOptions.TrySize(args[++i], out var size)) (width, height) = size;
            else if (args[i] == "--off" && i + 1 < args.Length) options.Add(args[++i]);
            else if (int.TryParse(args[i], out var n) && n > 0) numbers.Add(n);
            else
            {
                Console.Error.WriteLine($"shot: unknown argument '{args[i]}'");
                return 2;
            }
        }
        var frames = numbers.Count > 0 ? numbers[0] : 240;
        var level = numbers.Count > 1 ? numbers[1] : 20;
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 1;
        }

        using var host = new HeadlessHost(seed: 3, width: width, height: height, throwOnErrors: false);
        var runtime = host.Runtime;
        GameScenes.Open(runtime, new LaunchOptions { TestingLevel = level, Autoplay = true, NoAds = true }, GameContent.BuiltIn, GameScenes.Ingame);
        using var window = DesktopWindow.Open(width, height, runtime.Log, withSound: false);
        window.Attach(runtime);
        window.FrameRateOverride = 0;
        if (RendererOptions.SwitchOff(window, options) is { } bad)
        {
            Console.Error.WriteLine(bad);
            return 2;
        }
        for (var f = 0; f < frames; f++) window.RunFrame(runtime, 1f / 60f);

        // The window keeps showing the last frame while nothing draws.
        var capture = Process.Start(new ProcessStartInfo("bash", ["-c", "import -window \"$(xdotool search --name '^Vortanellix$' | head -1)\" \"$0\"", output])
        {
            UseShellExecute = false,
        })!;
        capture.WaitForExit();
        if (capture.ExitCode != 0 || !File.Exists(output))
        {
            Console.Error.WriteLine($"shot: the capture failed (exit {capture.ExitCode}); it needs ImageMagick's import and xdotool");
            return 1;
        }
        Console.WriteLine($"level {level} at {width}x{height} after {frames} frames: {output}");
        return 0;
    }
}
