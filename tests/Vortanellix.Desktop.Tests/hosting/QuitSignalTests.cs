using Vortanellix.Gameplay;
using Vortanellix.Services;
using Vortanellix.Tests.Storage;

namespace Vortanellix.Desktop.Tests.Hosting;

public class QuitSignalTests
{
    // The level's start writes the saved level (one asked for by number never moves it on), and the
    // store would save it half a second later: a signal just after the start finds it pending, and
    // only a quit through the usual path saves it. The exit code is the shell's for a death by that
    // signal (128 + its number), so a script can tell the run was cut short; before, it was 0.
    [SkippableTheory]
    [InlineData(RunningProgram.SIGTERM, "SIGTERM")]
    [InlineData(RunningProgram.SIGINT, "SIGINT")]
    [InlineData(RunningProgram.SIGHUP, "SIGHUP")]
    public void A_termination_signal_quits_through_the_usual_path_and_saves_what_is_pending(int signal, string name)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "signals as Linux sends them");
        // A shell starts a background job with SIGINT ignored (nohup does the same with SIGHUP); the
        // program inherits that and rightly keeps ignoring the signal, so there is nothing to test.
        Skip.If(IgnoredHere(signal), $"{name} is ignored by the process running the tests (a background job or nohup), so the program inherits that");
        using var folder = new TempFolder(create: false);
        var data = folder.Root;
        using var program = new RunningProgram(["--headless", "--frames", "2000000000", "--quit-after", "60", "--seed", "3", "--level", "40", "--data-dir", data],
            new Dictionary<string, string?> { ["DISPLAY"] = null });
        program.WaitForEvent(Events.State("Ingame_Playing"), "the level in play");
        program.Signal(signal);
        var exit = program.WaitForExit();

        Assert.True(exit == 128 + signal, $"exit code {exit}; the program wrote:\n{program.Error}");
        Assert.Contains($"quitting on {name}: saving and closing", program.Error);
        Assert.Contains("headless run:", program.Error);
        Assert.Equal(1, SettingsFileReader.IntOnDisk(Path.Combine(data, "settings.json"), SettingsKey.SAVED_LEVEL_PPK));
    }

    // The kernel lists ignored signals as a hex mask, bit n − 1 for signal n.
    static bool IgnoredHere(int signal)
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("SigIgn:", StringComparison.Ordinal))
                return (Convert.ToUInt64(line[7..].Trim(), 16) & (1UL << (signal - 1))) != 0;
        return false;
    }
}
