using System.Buffers.Binary;
using System.Text;
using Vortanellix.Gameplay;
using Vortanellix.Platform.Input;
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
    public static TheoryData<int, int, ulong, Answer, int, int, int> Runs => new()
    {
        { 1, 11, 1UL, Answer.Revive, 10, 0, 187 },
        { 2, 4242, 2UL, Answer.Revive, 1, 1, 224 },
        { 3, 7, 3UL, Answer.Decline, 50, 0, 261 },
        { 5, 900, 4UL, Answer.Revive, 30, 2, 298 },
        { 7, 31337, 5UL, Answer.TimeOut, 0, 0, 335 },
        { 9, 65535, 6UL, Answer.Revive, 120, 0, 372 },
        { 11, 2, 7UL, Answer.Revive, 25, 3, 409 },
        { 13, 1234, 8UL, Answer.Decline, 5, 0, 300 },
        { 15, 555, 9UL, Answer.Revive, 60, 1, 483 },
        { 18, 808, 10UL, Answer.Revive, 20, 0, 520 },
        { 20, 7, 11UL, Answer.TimeOut, 0, 2, 557 },
        { 22, 999, 12UL, Answer.Revive, 40, 0, 594 },
        { 25, 16000, 13UL, Answer.Revive, 20, 0, 631 },
        { 28, 3, 14UL, Answer.Decline, 90, 1, 400 },
        { 31, 40, 15UL, Answer.Revive, 40, 0, 705 },
        { 35, 77, 16UL, Answer.Revive, 25, 3, 742 },
        { 38, 12, 17UL, Answer.TimeOut, 0, 0, 779 },
        { 42, 2026, 18UL, Answer.Revive, 8, 0, 816 },
        { 46, 600, 19UL, Answer.Revive, 45, 2, 853 },
        { 50, 50, 20UL, Answer.Revive, 30, 0, 890 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_recorded_run_played_back_reaches_the_same_end_frame_state_coins_and_stars(int level, int layoutSeed, ulong playerSeed, Answer answer, int after, int character, int slipAt)
    {
        var recording = Record(level, layoutSeed, playerSeed, answer, after, character, slipAt);
        var end = recording.End;
        // Each row is the run it claims: its slip made a fall that was offered a revive, answered as the row says.
        Assert.Contains(recording.Frames, f => (f.Marks & FrameMarks.ReviveOffered) != 0);
        Assert.Equal(answer == Answer.Revive, recording.Frames.Any(f => (f.Marks & (FrameMarks.Revived | FrameMarks.RevivedLate)) != 0));
        // A time-out ends the offer as a decline does.
        Assert.Equal(answer != Answer.Revive, recording.Frames.Any(f => (f.Marks & FrameMarks.Declined) != 0));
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

    // The player of ours rarely falls; a slip of the finger (a fast drag to one side, a few frames long,
    // through the same pointer) at a given play frame makes the fall that offers the revive.
    const int SlipFrames = 12;
    const float SlipDrag = 0.6f;
    const int SlipAgainAfter = 60 * 20;

    static RunRecording Record(int level, int layoutSeed, ulong playerSeed, Answer answer, int after, int character, int slipAt)
    {
        using var host = new HeadlessHost(playerSeed, ads: new ReadyAdNetwork());
        var runtime = host.Runtime;
        runtime.Audio.DeviceAvailable = false;
        GameScenes.Open(runtime, new LaunchOptions { Code = new LevelCode(level, layoutSeed) }, scene: GameScenes.Ingame);
        runtime.MakeCurrent();
        ServicesManager.Instance!.CharacterContainer.SetSelectedCharacterIndex(character);
        var player = new SceneObject("Player of ours").AddComponent<HumanAutopilot>(p => p.Seed = playerSeed);
        var slip = new SceneObject("Slip").AddComponent<Slip>();
        slip.Enabled = false;
        var inRevive = 0;
        for (var frame = 0; frame < 60 * 600 && RunTape.LastRecording(runtime) == null; frame++)
        {
            // A run that goes on long after its slip (a planet bouncing where it stands) slips again.
            var slipping = frame >= slipAt && (frame - slipAt) % SlipAgainAfter < SlipFrames;
            player.Enabled = !slipping;
            slip.Enabled = slipping;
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
        return RunTape.LastRecording(runtime) ?? throw new Xunit.Sdk.XunitException($"level {level} did not end: {IngameManager.Instance!.IngameState} {PlayerController.Instance!.PlayerState} y={PlayerController.Instance.Transform.Position} paused={runtime.Pause.IsPaused} frame={IngameManager.Instance.Tape.Frame}");
    }

    sealed class Slip : Component, IPointerFeed
    {
        readonly PointerDriver pointer = new();

        protected internal override void OnEnable() => Input.AddFeed(this);

        protected internal override void OnDisable()
        {
            Input.RemoveFeed(this);
            if (pointer.IsDown) pointer.Release(Input);
        }

        public void Feed(GameRuntime runtime) => pointer.Drag(runtime, SlipDrag);
    }
}
