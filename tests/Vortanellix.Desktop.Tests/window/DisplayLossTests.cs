using Vortanellix.Desktop.Window;
using Vortanellix.Gameplay;
using Vortanellix.Services;
using Vortanellix.Tests.Storage;

namespace Vortanellix.Desktop.Tests.Window;

/// <summary>
/// The X server going away under the program, right after a level is completed: the connection's loss
/// cannot be played through, but it must cost no progress and end with one clear line, not a crash.
/// Each case runs on an X server of its own, since it is ended or told to drop the program.
/// </summary>
public class DisplayLossTests
{
    [SkippableTheory]
    [InlineData("server ends")]
    [InlineData("window killed")]
    public void Losing_the_display_just_after_a_completed_level_keeps_the_level_and_says_why(string loss)
    {
        using var server = PrivateDisplay.Start(out var skip, mustBeOwn: true);
        Skip.If(server == null, skip);
        using var folder = new TempFolder(create: false);
        var data = folder.Root;
        using var program = new RunningProgram(["--data-dir", data, "--autoplay", "--no-ads", "--seed", "3", "--quit-after", "120"],
            new Dictionary<string, string?> { ["DISPLAY"] = server!.Display });
        program.WaitForEvent(Events.LevelCompleted(1), "level 1 completed");
        if (loss == "server ends") server.Kill();
        else server.KillClientOf(DesktopWindow.Title);
        var exit = program.WaitForExit();

        Assert.True(exit == 1, $"exit code {exit} (139 or 134 would be a crash); the program wrote:\n{program.Error}");
        Assert.Contains("the X display was lost", program.Error);
        Assert.DoesNotContain("Unhandled exception", program.Error);
        Assert.Equal(2, SettingsFileReader.IntOnDisk(Path.Combine(data, "settings.json"), SettingsKey.SAVED_LEVEL_PPK));
    }
}

/// <summary>The window closed by the desktop while the counter counts up: the close is a quit like any other.</summary>
public class CloseDuringClaimTests
{
    // The claim stores the whole balance at once while the counter on screen counts up: a close in the
    // middle of the count ends the loop at once, and the file holds the claimed balance.
    [SkippableFact]
    public void Closing_the_window_in_the_middle_of_a_claim_saves_the_balance_it_reached()
    {
        using var display = PrivateDisplay.Start(out var skip);
        Skip.If(display == null, skip);
        using var folder = new TempFolder(create: false);
        using var program = new RunningProgram(["--data-dir", folder.Root, "--autoplay", "--no-ads", "--seed", "3", "--quit-after", "120"],
            new Dictionary<string, string?> { ["DISPLAY"] = display!.Display });
        program.WaitForEvent(Events.LevelCompleted(1), "level 1 completed");
        // The claim's one committed change: the counter on screen is still counting toward it.
        program.WaitForEvent(Events.Coins(), "the claimed balance");
        Assert.True(XWindowClose.Request(display.Display, DesktopWindow.Title), "the window was not found");
        var exit = program.WaitForExit();

        Assert.True(exit == 0, $"exit code {exit}; the program wrote:\n{program.Error}");
        Assert.Equal(program.Events.Last(Events.Coins())!.Int("total"), SettingsFileReader.IntOnDisk(Path.Combine(folder.Root, "settings.json"), "TOTALCOINS"));
        Assert.Equal(2, SettingsFileReader.IntOnDisk(Path.Combine(folder.Root, "settings.json"), SettingsKey.SAVED_LEVEL_PPK));
    }
}
