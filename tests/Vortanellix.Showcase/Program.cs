using System.Diagnostics;
using System.Numerics;
using Vortanellix.Desktop;
using Vortanellix.Platform;
using RlColor = Raylib_cs.Color;

namespace Vortanellix.Showcase;

/// <summary>Opens the window on the showcase scene; takes the program's options (--size, --quit-after, --capture-...).</summary>
static class Program
{
    static int Main(string[] args)
    {
        var parsed = CommandLine.Parse(args);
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
        using var setup = GameSetup.Create(options, capture, (runtime, _) => ShowcaseScene.Build(runtime));
        using var window = DesktopWindow.Open(options.Width, options.Height, setup.Runtime.Log);
        window.Attach(setup.Runtime);
        window.Renderer.UiPass = new Labels(window.Fonts);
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

    /// <summary>A few lines of text at several sizes, to judge the font.</summary>
    sealed class Labels(FontSet fonts) : IScreenPass
    {
        public void Draw(GameRuntime runtime, int width, int height, GpuTextureCache textures)
        {
            var title = "Vortanellix";
            var size = fonts.Bold.Measure(title, 56);
            fonts.Bold.Draw(title, new Vector2((width - size.X) / 2f, 40f), 56, RlColor.White);
            fonts.Medium.Draw("Level 12  ·  1 250 coins", new Vector2(24f, height - 92f), 28, new RlColor(255, 255, 255, 230));
            fonts.Medium.Draw("Crème brûlée — déjà vu… 0123456789", new Vector2(24f, height - 52f), 18, new RlColor(40, 30, 70, 255));
        }

        public void Dispose()
        {
        }
    }
}
