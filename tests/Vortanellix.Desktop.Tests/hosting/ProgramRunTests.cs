/*
 * Runs the built program as a process of its own and judges it by exit code, standard output and
 * error, and the files it leaves in a temporary data folder. The cases are a start without a
 * display, a bad option, a headless run of a fixed length and an autoplayed level. DISPLAY is
 * taken out of the environment wherever the run must do without a window.
 */
namespace Vortanellix.Desktop.Tests.Hosting;

public class ProgramRunTests
{
    [SkippableFact]
    public void Without_a_display_the_program_says_so_and_fails_without_crashing()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "elsewhere the window library finds a display without DISPLAY");
        using var folder = new TempFolder();
        var data = folder.Root;
        var run = ProgramProcess.Run(["--data-dir", data, "--quit-after", "1"],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(1, run.ExitCode); // a crash would be 139 (SIGSEGV) or 134
        Assert.Contains("needs a display", run.Error);
        Assert.Contains("--headless", run.Error);
        Assert.DoesNotContain("Unhandled exception", run.Error);
    }

    [Fact]
    public void A_bad_option_ends_the_program_with_2_before_anything_starts()
    {
        // The folder is deliberately not created, so finding it afterwards would show that the
        // program had begun its start-up before it refused the option.
        using var folder = new TempFolder(create: false);
        var data = folder.Root;
        var run = ProgramProcess.Run(["--data-dir", data, "--level", "zero"]);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--level expects a whole number", run.Error);
        Assert.False(Directory.Exists(data));
    }

    [Fact]
    public void A_headless_run_plays_its_frames_quietly_logs_to_its_file_and_never_loads_raylib()
    {
        using var folder = new TempFolder();
        var data = folder.Root;
        // The dynamic loader reports every library it opens; Raylib's must not be among them.
        var run = ProgramProcess.Run(["--headless", "--frames", "300", "--seed", "5", "--data-dir", data],
            new Dictionary<string, string?> { ["LD_DEBUG"] = OperatingSystem.IsLinux() ? "files" : null, ["DISPLAY"] = null });

        Assert.Equal(0, run.ExitCode);
        // The loader's report goes to standard error, so standard output has to stay empty even
        // with LD_DEBUG set.
        Assert.Equal("", run.Output);
        Assert.DoesNotContain("raylib", run.Error, StringComparison.OrdinalIgnoreCase);
        var log = File.ReadAllText(Path.Combine(data, "vortanellix.log"));
        Assert.Contains("seed 5", log);
        // A headless frame counts as a sixtieth of a second: 300 / 60 = 5.00 s.
        Assert.Contains("headless run: 300 frames (5.00 s of game time)", log);
    }

    [Fact]
    public void A_headless_autoplayed_level_plays_until_its_run_ends_and_its_figures_say_they_come_after_a_warm_up()
    {
        using var folder = new TempFolder();
        var events = new EventFile(folder.Path("events.jsonl"));
        var run = ProgramProcess.Run(["--headless", "--autoplay", "--level", "1", "--seed", "3", "--data-dir", folder.Root, .. events.Option],
            new Dictionary<string, string?> { ["DISPLAY"] = null });

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        var log = File.ReadAllText(folder.Path("vortanellix.log"));
        // Either ending will do, level completed or game over; what matters is that the run
        // reached one.
        Assert.NotNull(events.Last(e => Events.LevelCompleted(1)(e) || Events.State("Ingame_GameOver", 1)(e)));
        Assert.Matches(@"counted after a warm-up of \d+ autoplayed runs of level 1", log);
        Assert.Matches(@"frame step: mean \d+\.\d{3} ms, worst \d+\.\d{3} ms over \d+ frames", log);
        // It stopped at the end of the run, long before the frame limit.
        var frames = int.Parse(System.Text.RegularExpressions.Regex.Match(log, @"headless run: (\d+) frames").Groups[1].Value);
        // At 60 frames a second this allows from one second to two minutes of play, 60 to 7200
        // frames. No --frames is given, so the run's own end has to stop it.
        Assert.InRange(frames, 60, 60 * 120);
    }
}
