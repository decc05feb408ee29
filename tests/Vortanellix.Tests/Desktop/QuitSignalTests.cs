using Vortanellix.Gameplay;
using Vortanellix.Tests.Storage;

namespace Vortanellix.Tests.Desktop;

public class QuitSignalTests
{
    // The level's start writes the saved level (one asked for by number never moves it on), and the
    // store would save it half a second later: a signal just after the start finds it pending, and
    // only a quit through the usual path saves it.
    [SkippableTheory]
    [InlineData(RunningProgram.SIGTERM, "SIGTERM")]
    [InlineData(RunningProgram.SIGINT, "SIGINT")]
    [InlineData(RunningProgram.SIGHUP, "SIGHUP")]
    public void A_termination_signal_quits_through_the_usual_path_and_saves_what_is_pending(int signal, string name)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "signals as Linux sends them");
        using var folder = new TempFolder(create: false);
        var data = folder.Root;
        using var program = new RunningProgram(["--headless", "--frames", "2000000000", "--quit-after", "60", "--seed", "3", "--level", "40", "--data-dir", data],
            new Dictionary<string, string?> { ["DISPLAY"] = null });
        program.WaitForLine("state: Ingame_Playing");
        program.Signal(signal);
        var exit = program.WaitForExit();

        Assert.True(exit == 0, $"exit code {exit}; the program wrote:\n{program.Error}");
        Assert.Contains($"quitting on {name}: saving and closing", program.Error);
        Assert.Contains("headless run:", program.Error);
        Assert.Equal(1, SettingsFileReader.IntOnDisk(Path.Combine(data, "settings.json"), SettingsKey.SAVED_LEVEL_PPK));
    }
}
