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

    // Levels 1 to 50, several layout seeds and characters, the player of ours with a person's misses and a
    // slip; deaths get each answer; some runs with reduced motion (the playback's own setting is off).
    public static TheoryData<int, int, ulong, Answer, int, int, int, bool> Runs => new()
    {
        { 1, 11, 1UL, Answer.Revive, 10, 0, 187, false },
        { 2, 4242, 2UL, Answer.Revive, 1, 1, 224, true },
        { 3, 7, 3UL, Answer.Decline, 50, 0, 261, false },
        { 5, 900, 4UL, Answer.Revive, 30, 2, 298, false },
        { 7, 31337, 5UL, Answer.TimeOut, 0, 0, 335, false },
        { 9, 65535, 6UL, Answer.Revive, 120, 0, 372, true },
        { 11, 2, 7UL, Answer.Revive, 25, 3, 409, false },
        { 13, 1234, 8UL, Answer.Decline, 5, 0, 300, false },
        { 15, 555, 9UL, Answer.Revive, 60, 1, 483, false },
        { 18, 808, 10UL, Answer.Revive, 20, 0, 520, true },
        { 20, 7, 11UL, Answer.TimeOut, 0, 2, 557, false },
        { 22, 999, 12UL, Answer.Revive, 40, 0, 594, false },
        { 25, 16000, 13UL, Answer.Revive, 20, 0, 631, false },
        { 28, 3, 14UL, Answer.Decline, 90, 1, 400, true },
        { 31, 40, 15UL, Answer.Revive, 40, 0, 705, false },
        { 35, 77, 16UL, Answer.Revive, 25, 3, 742, false },
        { 38, 12, 17UL, Answer.TimeOut, 0, 0, 779, false },
        { 42, 2026, 18UL, Answer.Revive, 8, 0, 816, true },
        { 46, 600, 19UL, Answer.Revive, 45, 2, 853, false },
        { 50, 50, 20UL, Answer.Revive, 30, 0, 890, false },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_recorded_run_played_back_reaches_the_same_end_frame_state_coins_and_stars(int level, int layoutSeed, ulong playerSeed, Answer answer, int after, int character, int slipAt, bool reducedMotion)
    {
        var recording = Record(level, layoutSeed, playerSeed, answer, after, character, slipAt, reducedMotion: reducedMotion);
        Assert.Equal(reducedMotion, recording.ReducedMotion);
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

    [Fact]
    public void A_run_with_a_window_s_varying_steps_and_a_pause_plays_back_to_the_same_end_headless()
    {
        using var host = new HeadlessHost(6, ads: new ReadyAdNetwork());
        var runtime = host.Runtime;
        runtime.Audio.DeviceAvailable = false;
        GameScenes.Open(runtime, new LaunchOptions { Code = new LevelCode(6, 606) }, scene: GameScenes.Ingame);
        runtime.MakeCurrent();
        new SceneObject("Player of ours").AddComponent<HumanAutopilot>(p => p.Seed = 6);
        var pause = new object();
        for (var frame = 0; frame < 60 * 600 && RunTape.LastRecording(runtime) == null; frame++)
        {
            // Steps as a window's come: uneven, now and then a hitch past the frame loop's cap.
            var step = frame % 97 == 50 ? 0.09f : 1f / (45 + frame % 40);
            if (frame == 240) runtime.Pause.Hold(pause, keepFrameVisible: true);
            if (frame == 300) runtime.Pause.Release(pause);
            runtime.Step(step);
        }
        var recording = RunTape.LastRecording(runtime)!;
        Assert.NotNull(recording);
        Assert.Contains(recording.Frames, f => (f.Marks & FrameMarks.Paused) != 0);
        Assert.True(recording.Frames.Select(f => f.Step).Distinct().Count() > 10, "the steps did not vary");

        var outcome = ReplayRunner.Run(ReplayFormat.Read(ReplayFormat.Write(recording)).Recording!, seed: 66);
        Assert.NotNull(outcome);
        Assert.Equal(recording.End, outcome.Result.Reached);
    }

    public enum Fault { InputByte, CutShort, OtherVersion, NotAReplay, BytesPast }

    [Theory]
    [InlineData(Fault.InputByte, "is damaged (checksum)")]
    [InlineData(Fault.CutShort, "is cut short")]
    [InlineData(Fault.OtherVersion, "recorded by version 0.9.1, this is version ")]
    [InlineData(Fault.NotAReplay, "is not a replay file")]
    [InlineData(Fault.BytesPast, "has bytes past its end")]
    public void A_changed_cut_or_foreign_replay_is_refused_with_its_reason(Fault fault, string message)
    {
        var good = ReplayFormat.Write(Record(4, 321, 3UL, Answer.Revive, 10, 0, 250));
        var bytes = fault switch
        {
            // The last byte before the checksum is packed input.
            Fault.InputByte => Flip(good, good.Length - 33),
            Fault.CutShort => good[..(good.Length / 2)],
            Fault.OtherVersion => ReplayFormat.Write(WithVersion(ReplayFormat.Read(good).Recording!, "0.9.1")),
            Fault.NotAReplay => "{\"level\": 4}"u8.ToArray(),
            _ => [.. good, 0],
        };
        var read = ReplayFormat.Read(bytes);
        Assert.Null(read.Recording);
        Assert.StartsWith(message, read.Problem);
    }

    [Fact]
    public void A_replay_file_names_itself_in_a_refusal_and_a_folder_or_a_missing_file_is_refused()
    {
        using var folder = new TempFolder();
        var path = folder.Path("friend.vxr");
        File.WriteAllBytes(path, new byte[10]);
        Assert.Equal($"replay {path}: is not a replay file", ReplayFormat.Load(path).Problem);
        Assert.StartsWith($"replay {folder.Root}: ", ReplayFormat.Load(folder.Root).Problem);
        Assert.Equal($"replay {folder.Path("none.vxr")}: there is no such file", ReplayFormat.Load(folder.Path("none.vxr")).Problem);
    }

    // Two frames packed by hand (a held drag, then a revive offer), with one field made wrong, sealed with
    // a fresh checksum: the frames themselves are checked, not only the seal. The first row is the control.
    [Theory]
    [InlineData(1, 2, 1f / 60f, 2, null)]
    [InlineData(6, 2, 1f / 60f, 2, "is damaged (its frames do not add up)")]   // more frames than the end says
    [InlineData(1, 2, 0.2f, 2, "is damaged (its frames do not add up)")]       // a step past the frame loop's cap
    [InlineData(1, 3, 1f / 60f, 2, "is damaged (its frames do not add up)")]   // no such steer kind
    [InlineData(1, 2, 1f / 60f, 0x80, "is damaged (its frames do not add up)")] // no such mark
    public void Frames_that_do_not_add_up_are_refused_even_under_a_good_checksum(int run, int kind, float step, int mark, string? message)
    {
        var frames = new[]
        {
            new RecordedFrame(1f / 60f, SteerKind.Held, 0.25f, FrameMarks.None),
            new RecordedFrame(1f / 60f, SteerKind.None, 0f, FrameMarks.ReviveOffered),
        };
        var recording = new RunRecording(Platform.Os.GameVersion.Text, new LevelCode(3, 9), 0,
            new RecordedEnd(IngameState.Ingame_GameOver, 0, 0, frames.Length), frames);
        var raw = new List<byte> { (byte)run, (byte)(kind | 4 | 8) };
        raw.AddRange(BitConverter.GetBytes(step));
        raw.AddRange(BitConverter.GetBytes(0.25f));
        raw.AddRange(new byte[] { 1, 16, (byte)mark });
        var read = ReplayFormat.Read(Reseal(ReplayFormat.Write(recording), raw.ToArray()));
        Assert.Equal(message, read.Problem);
        if (message == null) Assert.Equal(frames, read.Recording!.Frames);
    }

    [Fact]
    public void A_run_s_recording_is_kept_as_the_last_replay_and_a_playback_keeps_nothing()
    {
        using var folder = new TempFolder();
        // Level 1 won: a playback that advanced the saved level would show it.
        var recording = Record(1, 11, 1UL, Answer.Revive, 10, 0, slipAt: int.MaxValue, folder.Root);
        Assert.Equal(IngameState.Ingame_CompletedLevel, recording.End.State);
        var kept = ReplayFormat.Load(RunTape.LastPath(folder.Root));
        Assert.Null(kept.Problem);
        Assert.Equal(ReplayFormat.Write(recording), ReplayFormat.Write(kept.Recording!));
        Assert.InRange(new FileInfo(RunTape.LastPath(folder.Root)).Length, 1, 8 * 1024);

        // Played back in a runtime on the same folder, it ends and leaves the kept file and the saved level as they were.
        var before = File.ReadAllBytes(RunTape.LastPath(folder.Root));
        var store = new Platform.Storage.MemorySettingsStore();
        store.SetInt(SettingsKey.SAVED_LEVEL_PPK, 1);
        using (var host = new HeadlessHost(9, store, dataDirectory: folder.Root))
        {
            RunTape.Play(host.Runtime, recording);
            GameScenes.Open(host.Runtime, new LaunchOptions(), scene: GameScenes.Ingame);
            Assert.True(host.StepUntil(() => RunTape.LastResult(host.Runtime) != null, recording.Frames.Count + ReplayRunner.Grace));
            Assert.Contains("replay ended: Ingame_CompletedLevel", string.Join("\n", host.LogLines.Lines));
            Assert.True(RunTape.LastResult(host.Runtime)!.Value.Matched);
            Assert.Null(RunTape.LastRecording(host.Runtime));
        }
        Assert.Equal(before, File.ReadAllBytes(RunTape.LastPath(folder.Root)));
        Assert.Equal(1, store.GetInt(SettingsKey.SAVED_LEVEL_PPK));
    }

    static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x5A;
        return copy;
    }

    static RunRecording WithVersion(RunRecording r, string version) => new(version, r.Code, r.Character, r.End, r.Frames.ToArray(), r.ReducedMotion);

    // The header up to the packed frames is fixed for a given version; the lengths and checksum are redone.
    static byte[] Reseal(byte[] good, byte[] raw)
    {
        using var packed = new MemoryStream();
        using (var deflate = new System.IO.Compression.DeflateStream(packed, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true)) deflate.Write(raw);
        var versionLength = good[6];
        var lengthsAt = 4 + 2 + 1 + versionLength + 4 + 4 + 1 + 1 + 1 + 4 + 1 + 4;
        var body = new List<byte>(good[..lengthsAt]);
        var lengths = new byte[8];
        BinaryPrimitives.WriteInt32LittleEndian(lengths, raw.Length);
        BinaryPrimitives.WriteInt32LittleEndian(lengths.AsSpan(4), (int)packed.Length);
        body.AddRange(lengths);
        body.AddRange(packed.ToArray());
        var hash = System.Security.Cryptography.SHA256.HashData(body.ToArray());
        body.AddRange(hash);
        return body.ToArray();
    }

    // The player of ours rarely falls; a slip of the finger (a fast drag to one side, a few frames long,
    // through the same pointer) at a given play frame makes the fall that offers the revive.
    const int SlipFrames = 12;
    const float SlipDrag = 0.6f;
    const int SlipAgainAfter = 60 * 20;

    static RunRecording Record(int level, int layoutSeed, ulong playerSeed, Answer answer, int after, int character, int slipAt, string? dataDirectory = null, bool reducedMotion = false)
    {
        RunRecording? recording;
        using (var host = new HeadlessHost(playerSeed, ads: new ReadyAdNetwork(), dataDirectory: dataDirectory))
            recording = Play(host, level, layoutSeed, playerSeed, answer, after, character, slipAt, reducedMotion);
        // Disposing the host waited for the kept file.
        return recording;
    }

    static RunRecording Play(HeadlessHost host, int level, int layoutSeed, ulong playerSeed, Answer answer, int after, int character, int slipAt, bool reducedMotion)
    {
        var runtime = host.Runtime;
        runtime.Audio.DeviceAvailable = false;
        GameScenes.Open(runtime, new LaunchOptions { Code = new LevelCode(level, layoutSeed) }, scene: GameScenes.Ingame);
        runtime.MakeCurrent();
        ServicesManager.Instance!.CharacterContainer.SetSelectedCharacterIndex(character);
        ServicesManager.Instance.Settings.ReducedMotion.Set(reducedMotion);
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
