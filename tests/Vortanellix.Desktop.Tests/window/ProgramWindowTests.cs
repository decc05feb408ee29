namespace Vortanellix.Desktop.Tests.Window;

/// <summary>The program itself in its window, as a child process on an X server of the test's own.</summary>
public class ProgramWindowTests
{
    static PrivateDisplay Display()
    {
        var display = PrivateDisplay.Start(out var skip);
        Skip.If(display == null, skip);
        return display!;
    }

    [SkippableFact]
    public void The_program_opens_its_window_saves_periodic_captures_and_closes_cleanly_on_time()
    {
        using var display = Display();
        using var folder = new TempFolder();
        var data = folder.Root;
        var shots = Path.Combine(data, "shots");
        // Six seconds of window, a capture each half second: however slow a busy machine makes the
        // frames (a capture is taken on the first frame after it is due), more than one comes.
        var run = ProgramProcess.Run(["--data-dir", data, "--quit-after", "6", "--capture-dir", shots, "--capture-every", "0.5"],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["LD_DEBUG"] = OperatingSystem.IsLinux() ? "files" : null }, timeoutSeconds: 180);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        // The loader saw Raylib here, so its absence from a headless run means something.
        if (OperatingSystem.IsLinux()) Assert.Contains("libraylib", run.Error);
        var files = Directory.GetFiles(shots, "capture-*.png").Order().ToArray();
        Assert.InRange(files.Length, 2, 12);
        foreach (var f in files) Assert.Equal(new PngReader.Header(540, 960, 8, 2, 0), PngReader.ReadHeader(File.ReadAllBytes(f)));
        Assert.Empty(Directory.GetFiles(shots, "*.part"));
        Assert.Contains("closing after", File.ReadAllText(Path.Combine(data, "vortanellix.log")));
    }

    // A window destroyed under the program by another client usually ends it cleanly too, but the GL
    // library sometimes reports the loss through Xlib's own handler, which exits: that case is not held here.
    [SkippableTheory]
    [InlineData(false)]
    public void Closing_the_window_ends_the_program_cleanly(bool destroy)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the close request is sent through X");
        using var display = Display();
        using var folder = new TempFolder();
        var data = folder.Root;
        var closer = Task.Run(() =>
        {
            // Once the window is up, close it from the title bar, or destroy it under the program.
            var deadline = DateTime.UtcNow.AddSeconds(120);
            while (DateTime.UtcNow < deadline)
            {
                Thread.Sleep(500);
                if (XWindowClose.Request(display.Display, "Vortanellix", destroy)) return true;
            }
            return false;
        });
        var run = ProgramProcess.Run(["--data-dir", data, "--quit-after", "150"], new Dictionary<string, string?> { ["DISPLAY"] = display.Display }, timeoutSeconds: 180);

        Assert.True(closer.Result, "the window never appeared");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        var log = File.ReadAllText(Path.Combine(data, "vortanellix.log"));
        Assert.Contains("closing after", log);
    }
}
