/*
 * Records a real run by autoplaying a level headless, then replays that recording, or a changed
 * copy, in a second process on the same data folder. The exit code, the message and the "replay
 * ended" event must fit the change made. The settings and the last recording are compared byte for
 * byte around the replay, since it may store nothing.
 */
using Vortanellix.Gameplay;
using Vortanellix.Services;

namespace Vortanellix.Desktop.Tests.Hosting;

public class ReplayRunTests
{
    public enum Change { None, End, InputByte, Version }

    // The program's answer to a replay: 0 when it reached its recorded end, 1 when not, 2 for a file it refuses.
    [Theory]
    [InlineData(Change.None, 0, "matched")]
    [InlineData(Change.End, 1, "NOT matched")]
    [InlineData(Change.InputByte, 2, "is damaged (checksum)")]
    [InlineData(Change.Version, 2, "recorded by version 0.0.1, this is version")]
    public void A_headless_replay_reports_the_end_it_reached_and_stores_nothing(Change change, int exitCode, string message)
    {
        using var folder = new TempFolder();
        var data = folder.Root;
        var recorded = ProgramProcess.Run(["--headless", "--autoplay", "--level", "3", "--seed", "8", "--data-dir", data],
            new Dictionary<string, string?> { ["DISPLAY"] = null });
        Assert.True(recorded.ExitCode == 0, recorded.Error);
        var last = RunTape.LastPath(data);
        var recording = ReplayFormat.Load(last).Recording!;
        var file = folder.Path("run" + ReplayFormat.Extension);
        // End and Version are written anew through ReplayFormat.Write, so the file itself is sound
        // and only the one value differs: a coin too many in the recorded end, or another game
        // version. InputByte takes the default branch and is altered below.
        var bytes = change switch
        {
            Change.End => ReplayFormat.Write(new RunRecording(recording.GameVersion, recording.Code, recording.Character,
                recording.End with { Coins = recording.End.Coins + 1 }, recording.Frames.ToArray())),
            Change.Version => ReplayFormat.Write(new RunRecording("0.0.1", recording.Code, recording.Character, recording.End, recording.Frames.ToArray())),
            _ => File.ReadAllBytes(last),
        };
        // One flipped bit, put in after the file was written, no longer agrees with its checksum.
        if (change == Change.InputByte) bytes[^40] ^= 0x10;
        File.WriteAllBytes(file, bytes);
        var settings = folder.Path("settings.json");
        var settingsBefore = File.ReadAllBytes(settings);
        var lastBefore = File.ReadAllBytes(last);

        var events = new EventFile(folder.Path("events.jsonl"));
        var run = ProgramProcess.Run(["--headless", "--replay", file, "--data-dir", data, .. events.Option],
            new Dictionary<string, string?> { ["DISPLAY"] = null });

        Assert.True(run.ExitCode == exitCode, $"exit {run.ExitCode}: {run.Error}");
        Assert.Contains(message, run.Error);
        Assert.Equal(settingsBefore, File.ReadAllBytes(settings));
        Assert.Equal(lastBefore, File.ReadAllBytes(last));
        // A refused file is never played, so there is no end to look at.
        if (exitCode == 2) return;
        var end = events.Last(e => e.Is("replay ended"));
        Assert.NotNull(end);
        // This holds for Change.End too: only the coins were altered, so frames and state still
        // equal the recording's, and matched alone turns false.
        Assert.Equal(recording.End.Frames, end.Int("frames"));
        Assert.Equal(recording.End.State.ToString(), end.Text("state"));
        Assert.Equal(exitCode == 0, end.Flag("matched"));
    }
}
