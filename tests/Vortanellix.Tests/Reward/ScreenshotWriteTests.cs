/*
 * Follows ShareManager.CreateScreenshot through to the data folder, once with a host that can
 * capture the screen and once with a runtime that cannot. Both tests build the services, step the
 * runtime, ask twice for a screenshot and dispose before they look at the folder.
 */
using Vortanellix.Scenes;
using Vortanellix.Services;
using static Vortanellix.Tests.Gameplay.IngameFixture;
using Vortanellix.Platform.Capture;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Os;
using Vortanellix.Platform.Runtime;

namespace Vortanellix.Tests.Reward;

public class ScreenshotWriteTests
{
    [Fact]
    public void Closing_right_after_a_death_leaves_the_whole_screenshot_and_no_temporary_file()
    {
        using var folder = new TempFolder();
        var host = new HeadlessHost(dataDirectory: folder.Root);
        ServicesHub.Build(new GameContent(GameContent.SharedSounds, new() { Config(1, 100, 50, Column(3)) },
            (_, _) => new CatalogueParts(Array.Empty<CharacterController>(), Array.Empty<Template>())));
        host.Step();
        var share = ServicesManager.Instance!.ShareManager;
        share.CreateScreenshot();
        // A second request before the next step targets the same file name, so the two must still
        // end in one whole picture.
        share.CreateScreenshot();
        host.Step();
        // Nothing here waits for the writes, so the checks below hold only if disposing finishes
        // them first.
        host.Dispose();

        Assert.Equal(0, share.PendingWrites);
        Assert.Equal(new[] { "screenshot.png" }, Directory.GetFiles(folder.Root).Select(Path.GetFileName).ToArray());
        // Decoding the file shows that it is complete, which its name alone would not.
        var picture = Vortanellix.Desktop.Tests.PngReader.Decode(File.ReadAllBytes(folder.Path("screenshot.png")));
        Assert.Equal((540, 960), (picture.Width, picture.Height));
    }

    [Fact]
    public void A_run_that_draws_no_screen_writes_no_screenshot_and_says_so_once()
    {
        using var folder = new TempFolder();
        // The runtime is built directly so that its capture service can be NoScreenCapture.
        var runtime = new GameRuntime(new RuntimeServices { Capture = new NoScreenCapture(), DataDirectory = folder.Root });
        var lines = new MemoryLogSink();
        runtime.Log.AddSink(lines);
        ServicesHub.Build(new GameContent(GameContent.SharedSounds, new() { Config(1, 100, 50, Column(3)) },
            (_, _) => new CatalogueParts(Array.Empty<CharacterController>(), Array.Empty<Template>())));
        runtime.Step(1f / 60f);
        var share = ServicesManager.Instance!.ShareManager;
        share.CreateScreenshot();
        runtime.Step(1f / 60f);
        // Each request gets its own step, so the single log line below shows that the second
        // refusal stays silent.
        share.CreateScreenshot();
        runtime.Step(1f / 60f);
        runtime.Dispose();
        Assert.Empty(Directory.GetFiles(folder.Root));
        // No screenshot is an empty path, not null.
        Assert.Equal("", share.ScreenshotPath);
        Assert.Single(lines.Lines, l => l.Contains("no screenshot is taken"));
    }
}
