/*
 * Runs the showcase as a program of its own: it either writes the icons and exits, or parses the
 * options, builds one of two scenes and runs frames until the window closes, the system asks to
 * quit or the time limit is reached. Bad options and an unusable display end it before a window is
 * opened.
 */
using System.Diagnostics;
using Vortanellix.Desktop.Capture;
using Vortanellix.Desktop.Hosting;
using Vortanellix.Desktop.Window;

namespace Vortanellix.Showcase;

/// <summary>Opens the window on the showcase scene; takes the program's options (--size, --quit-after, --capture-...).</summary>
static class Program
{
    static int Main(string[] args)
    {
        // --icons DIR writes the program's icons and exits.
        if (args.Length == 2 && args[0] == "--icons") return IconWriter.Write(args[1]);
        // --kit shows the screens' kit instead of the renderer's still life.
        var kit = args.Contains("--kit");
        // The switch is meant for this program alone, so it is taken out before the shared parser
        // sees the arguments.
        var parsed = CommandLine.Parse(args.Where(a => a != "--kit").ToArray());
        // No options and no error means that the usage text itself is shown; either way the exit
        // code is UsageError.
        if (parsed.Options is not { } options)
        {
            Console.Error.WriteLine(parsed.Error ?? CommandLine.Usage);
            return CommandLine.UsageError;
        }
        options = options with { DataDirectory = options.DataDirectory ?? Path.Combine(Path.GetTempPath(), "vortanellix-showcase") };
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 1;
        }

        var capture = new RaylibScreenCapture();
        using var setup = GameSetup.Create(options, capture, (runtime, _) =>
        {
            if (kit) KitScene.Build(runtime);
            else ShowcaseScene.Build(runtime);
        });
        // Opened after the setup and therefore disposed before it, so the runtime outlives the
        // window attached to it.
        using var window = DesktopWindow.Open(options.Width, options.Height, setup.Runtime.Log);
        window.Attach(setup.Runtime);
        // Started only now, so the time spent on setup counts neither towards the limit nor
        // towards the first frame's step.
        var clock = Stopwatch.StartNew();
        var last = 0.0;
        while (!window.CloseRequested && !setup.System.QuitRequested)
        {
            var now = clock.Elapsed.TotalSeconds;
            if (options.QuitAfter is { } limit && now >= limit) break;
            window.RunFrame(setup.Runtime, (float)(now - last));
            last = now;
        }
        return 0;
    }
}
