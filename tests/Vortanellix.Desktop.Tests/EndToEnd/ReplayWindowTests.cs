/*
 * Records a run of level 2 with a fixed seed in a headless process, then plays a copy of that
 * recording in a real window. The loaded recording supplies the expected values, and the events of
 * the windowed child supply the actual ones. Both processes use the same temporary data folder, so
 * the test can also tell whether the replay wrote to it.
 */
using Vortanellix.Gameplay;
using Vortanellix.Services;
using static Vortanellix.Desktop.Tests.Events;

namespace Vortanellix.Desktop.Tests.EndToEnd;

public class ReplayWindowTests
{
    [SkippableFact]
    public void A_replay_plays_in_the_window_to_its_recorded_end_and_leaves_the_data_folder_as_it_was()
    {
        var (display, xdotool) = EndToEnd.Ready();
        using var server = display;
        using var folder = new TempFolder();
        // A run recorded headless by the autopilot: its steps are the window's steps on playback.
        var recorded = ProgramProcess.Run(["--headless", "--autoplay", "--level", "2", "--seed", "4", "--data-dir", folder.Root],
            new Dictionary<string, string?> { ["DISPLAY"] = null });
        Assert.True(recorded.ExitCode == 0, recorded.Error);
        var last = RunTape.LastPath(folder.Root);
        var recording = ReplayFormat.Load(last).Recording!;
        var file = folder.Path("run" + ReplayFormat.Extension);
        // Playing a copy from a separate path leaves the last-run file untouched unless the replay
        // itself writes there.
        File.Copy(last, file);
        // Must be read before the window starts, or the later comparison would miss an overwrite.
        var lastBefore = File.ReadAllBytes(last);

        using (var game = GameChild.Start(xdotool, display.Display, folder.Root, "--replay", file))
        {
            game.WaitFor(State("Ingame_Playing", recording.Code.Level), "the replayed level playing");
            var end = game.WaitFor(e => e.Is("replay ended"), "the replay's end");
            Assert.Equal(recording.End.State.ToString(), end.Text("state"));
            Assert.Equal(recording.End.Frames, end.Int("frames"));
            Assert.Equal(recording.End.Coins, end.Int("coins"));
            Assert.Equal(recording.End.Stars, end.Int("stars"));
            Assert.True(end.Flag("matched"));
        }
        Assert.Equal(lastBefore, File.ReadAllBytes(last));
        Assert.False(File.Exists(Path.Combine(folder.Root, "screenshot.png")), "a replay took the player's screenshot");
    }
}
