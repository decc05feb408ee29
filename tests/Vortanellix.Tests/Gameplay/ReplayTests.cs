using System.Buffers.Binary;
using System.Text;
using Vortanellix.Gameplay;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Runtime;
using Vortanellix.Scenes;
using Vortanellix.Services;

namespace Vortanellix.Tests.Gameplay;

public class ReplayTests
{
    /// <summary>What the player does with a revive offer: take it after some frames, decline it, or let its time run out.</summary>
    public enum Answer { Revive, Decline, TimeOut }

    // Levels 1 to 50, several layout seeds, the player of ours with a person's misses; deaths get each answer.
    public static TheoryData<int, int, ulong, Answer, int, int> Runs => new()
    {
        { 1, 11, 1UL, Answer.Revive, 10, 0 },
        { 2, 4242, 2UL, Answer.Revive, 1, 1 },
        { 3, 7, 3UL, Answer.Decline, 50, 0 },
        { 5, 900, 4UL, Answer.Revive, 30, 2 },
        { 7, 31337, 5UL, Answer.TimeOut, 0, 0 },
        { 9, 65535, 6UL, Answer.Revive, 120, 0 },
        { 11, 2, 7UL, Answer.Revive, 5, 3 },
        { 13, 1234, 8UL, Answer.Decline, 5, 0 },
        { 15, 555, 9UL, Answer.Revive, 60, 1 },
        { 18, 808, 10UL, Answer.Revive, 20, 0 },
        { 20, 7, 11UL, Answer.TimeOut, 0, 2 },
        { 22, 999, 12UL, Answer.Revive, 40, 0 },
        { 25, 16000, 13UL, Answer.Revive, 2, 0 },
        { 28, 3, 14UL, Answer.Decline, 90, 1 },
        { 31, 40, 15UL, Answer.Revive, 15, 0 },
        { 35, 77, 16UL, Answer.Revive, 25, 3 },
        { 38, 12, 17UL, Answer.TimeOut, 0, 0 },
        { 42, 2026, 18UL, Answer.Revive, 8, 0 },
        { 46, 600, 19UL, Answer.Revive, 45, 2 },
        { 50, 50, 20UL, Answer.Revive, 12, 0 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_recorded_run_played_back_reaches_the_same_end_frame_state_coins_and_stars(int level, int layoutSeed, ulong playerSeed, Answer answer, int after, int character)
    {
        var recording = Record(level, layoutSeed, playerSeed, answer, after, character);
        var end = recording.End;
        var offered = recording.Frames.Count(f => (f.Marks & FrameMarks.ReviveOffered) != 0);
        var revived = recording.Frames.Count(f => (f.Marks & FrameMarks.Revived) != 0);
        File.AppendAllText("/tmp/x/rows.txt", $"{level} {layoutSeed} {answer}: {end} offered={offered} revived={revived}\n");
        Assert.Equal(end.Frames, recording.Frames.Count);

        // Through the file, as a replay reaches a player; another session seed only changes what is seen.
        var read = ReplayFormat.Read(ReplayFormat.Write(recording));
        Assert.Null(read.Problem);
        var outcome = ReplayRunner.Run(read.Recording!, seed: playerSeed + 1000);
        Assert.NotNull(outcome);
        Assert.Equal(end, outcome.Result.Reached);
        Assert.True(outcome.Matched);
        Assert.Equal(end.Frames, outcome.Track.Count);
    }

    static RunRecording Record(int level, int layoutSeed, ulong playerSeed, Answer answer, int after, int character)
    {
        using var host = new HeadlessHost(playerSeed, ads: new ReadyAdNetwork());
        var runtime = host.Runtime;
        runtime.Audio.DeviceAvailable = false;
        GameScenes.Open(runtime, new LaunchOptions { Code = new LevelCode(level, layoutSeed) }, scene: GameScenes.Ingame);
        runtime.MakeCurrent();
        ServicesManager.Instance!.CharacterContainer.SetSelectedCharacterIndex(character);
        new SceneObject("Player of ours").AddComponent<HumanAutopilot>(p => p.Seed = playerSeed);
        var inRevive = 0;
        for (var frame = 0; frame < 60 * 600 && RunTape.LastRecording(runtime) == null; frame++)
        {
            host.Step();
            var run = IngameManager.Instance!;
            if (run.IngameState != IngameState.Ingame_Revive)
            {
                inRevive = 0;
                continue;
            }
            if (++inRevive < after || answer == Answer.TimeOut) continue;
            if (answer == Answer.Revive) run.SetContinueGame();
            else run.GameOver();
        }
        return RunTape.LastRecording(runtime) ?? throw new Xunit.Sdk.XunitException($"level {level} did not end");
    }
}
