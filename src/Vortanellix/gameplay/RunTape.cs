using Vortanellix.Platform.Input;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Runtime;
using Vortanellix.Services;

namespace Vortanellix.Gameplay;

/// <summary>
/// The level run's tape: it records what steers the run, frame by frame from the first play frame to
/// the end, or plays a recording back in its place. A level run depends on nothing else: the layout
/// comes from the level code, the contacts from the character, the moving platforms from the
/// layout's own random source, the camera's nod on a centre hit from the reduced-motion switch (all
/// kept in the recording); the session's random draws during play (effects, a coin's spin) only
/// change what is seen.
/// <para>
/// Each frame's record begins at the pointer feeds (after time has advanced, before the UI and the
/// frame steps): a recording notes the frame's step there, a playback applies the frame's revive
/// decision there. The steering reads the tape where it reads the pointer; a death asks it whether a
/// revive is offered. A host playing a recording asks <see cref="StepFor"/> for each frame's step, so a
/// window's varying steps and its pauses come back as they were.
/// </para>
/// <para>
/// A runtime plays recordings back while one is set with <see cref="Play"/> (every level run then plays
/// it); a playback changes nothing stored: the saved level stays, no screenshot and no replay is written.
/// </para>
/// </summary>
public sealed class RunTape : IPointerFeed
{
    public const string FolderName = "replays";
    public const string LastFileName = "last" + ReplayFormat.Extension;

    /// <summary>Raised once a played-back run reaches its end (or its recording runs out).</summary>
    public static event Action<ReplayResult> ReplayEnded
    {
        add => replayEnded.Add(value);
        remove => replayEnded.Remove(value);
    }
    static readonly RuntimeEvent<Action<ReplayResult>> replayEnded = new();

    static readonly object playbackKey = new(), resultKey = new(), lastKey = new(), bufferKey = new(), writerKey = new();

    enum Mode { Waiting, Recording, Playing, Done }

    readonly IngameManager level;
    readonly RunRecording? playback;
    Mode mode = Mode.Waiting;
    RecordedFrame current;
    long steeredFrame = -1;
    bool reducedMotion;
    int index;
    List<RecordedFrame>? frames;

    internal RunTape(IngameManager level)
    {
        this.level = level;
        playback = PlaybackOf(level.Runtime);
    }

    // --- what hosts and other screens use ---

    /// <summary>From now on every level run of <paramref name="runtime"/> plays <paramref name="recording"/> back; null records again.</summary>
    public static void Play(GameRuntime runtime, RunRecording? recording)
    {
        runtime.Singletons.SetValue(playbackKey, recording);
        runtime.Singletons.SetValue<ReplayResult?>(resultKey, null);
    }

    /// <summary>The recording the runtime's level runs play back, or null when they are played.</summary>
    public static RunRecording? PlaybackOf(GameRuntime runtime) => runtime.Singletons.GetValue<RunRecording?>(playbackKey);

    /// <summary>The end the last playback reached, null while none has ended.</summary>
    public static ReplayResult? LastResult(GameRuntime runtime) => runtime.Singletons.GetValue<ReplayResult?>(resultKey);

    /// <summary>The last run recorded in this runtime (also written to <see cref="LastPath"/>), or null.</summary>
    public static RunRecording? LastRecording(GameRuntime runtime) => runtime.Singletons.GetValue<RunRecording?>(lastKey);

    /// <summary>Whether play runs with reduced motion: as the recording had it in a playback, else as set.</summary>
    public static bool ReducedMotion(GameRuntime runtime) =>
        PlaybackOf(runtime)?.ReducedMotion ?? ServicesManager.Instance!.Settings.ReducedMotion.Value;

    /// <summary>Where the last run's recording is kept.</summary>
    public static string LastPath(string dataDirectory) => Path.Combine(dataDirectory, FolderName, LastFileName);

    /// <summary>
    /// The real step a host gives the next frame: while a recording plays, the step it was recorded
    /// with (and the pause it stood in); otherwise <paramref name="realDelta"/>.
    /// </summary>
    public static float StepFor(GameRuntime runtime, float realDelta)
    {
        var tape = runtime.Singletons.Get<IngameManager>()?.Tape;
        if (tape?.playback == null) return realDelta;
        var next = tape.mode switch
        {
            Mode.Waiting => 0,
            Mode.Playing => tape.index + 1,
            _ => -1,
        };
        var frames = tape.playback.Frames;
        if (next < 0 || next >= frames.Count)
        {
            runtime.Pause.Release(tape);
            return realDelta;
        }
        var f = frames[next];
        if ((f.Marks & FrameMarks.Paused) != 0)
        {
            runtime.Pause.Hold(tape, keepFrameVisible: true);
            return realDelta;
        }
        runtime.Pause.Release(tape);
        return f.Step;
    }

    /// <summary>The play frame the run stands at (0 is its first), or -1 before it starts.</summary>
    public int Frame => mode == Mode.Waiting ? -1 : index;

    /// <summary>True while this level run plays a recording back.</summary>
    public bool IsPlayback => playback != null;

    // --- what the level and the character tell it ---

    /// <summary>The run's first play frame: recording or playback starts here, as frame 0.</summary>
    internal void Begin()
    {
        if (mode != Mode.Waiting) return;
        var runtime = level.Runtime;
        index = 0;
        if (playback != null)
        {
            mode = Mode.Playing;
            current = playback.Frames[0];
            return;
        }
        mode = Mode.Recording;
        reducedMotion = ReducedMotion(runtime);
        frames = runtime.Singletons.GetValue<List<RecordedFrame>?>(bufferKey);
        if (frames == null)
        {
            // Kept for the runtime's life and sized for a long level, so recording allocates nothing as it runs.
            frames = new List<RecordedFrame>(60 * 300);
            runtime.Singletons.SetValue(bufferKey, frames);
        }
        frames.Clear();
        current = FrameOf(runtime);
    }

    public void Feed(GameRuntime runtime)
    {
        if (mode == Mode.Recording)
        {
            frames!.Add(current);
            current = FrameOf(runtime);
            index++;
            return;
        }
        if (mode != Mode.Playing) return;
        var recorded = playback!.Frames;
        // A pause the recording did not have (the player paused the playback) is no play frame.
        if (runtime.Pause.IsPaused && (recorded[Math.Min(index + 1, recorded.Count - 1)].Marks & FrameMarks.Paused) == 0)
        {
            current = default;
            return;
        }
        index++;
        if (index >= recorded.Count)
        {
            index = recorded.Count - 1;
            Finish(level.IngameState);
            return;
        }
        current = recorded[index];
        if ((current.Marks & FrameMarks.Revived) != 0) level.ContinueRun();
        else if ((current.Marks & FrameMarks.RevivedLate) != 0) level.ContinueRunAtFrameEnd();
        else if ((current.Marks & FrameMarks.Declined) != 0) level.EndRun();
    }

    static RecordedFrame FrameOf(GameRuntime runtime) =>
        new(runtime.Time.DeltaTime, SteerKind.None, 0f, runtime.Pause.IsPaused ? FrameMarks.Paused : FrameMarks.None);

    /// <summary>The steering's reading of the pointer this frame: noted, or replaced by the recorded one.</summary>
    internal void Steer(ref SteerKind kind, ref float drag)
    {
        if (mode == Mode.Recording)
        {
            current = current with { Steer = kind, Drag = kind == SteerKind.Held ? drag : 0f };
        }
        else if (playback != null)
        {
            // After its end a playback steers nothing: the pointer is not the run's.
            kind = mode == Mode.Playing ? current.Steer : SteerKind.None;
            drag = mode == Mode.Playing ? current.Drag : 0f;
        }
    }

    /// <summary>Whether a death now is offered a revive: as the video says, or as the recording had it.</summary>
    internal bool ReviveOffered(Func<bool> videoReady)
    {
        if (playback != null) return mode == Mode.Playing && (current.Marks & FrameMarks.ReviveOffered) != 0;
        var ready = videoReady();
        if (ready && mode == Mode.Recording) current = current with { Marks = current.Marks | FrameMarks.ReviveOffered };
        return ready;
    }

    /// <summary>The steering's frame step ran in this frame (whether or not it steered).</summary>
    internal void SteeringRan(long frame) => steeredFrame = frame;

    /// <summary>
    /// The player's answer to a revive offer, noted in its frame. A playback applies it where the frame's
    /// record begins, before the frame steps; a revive taken after the steering ran (from a frame task, or
    /// between frames) is applied at the frame's end instead, as its jump takes its first step in this
    /// frame and its steering starts in the next. A decline ends the run: when in the frame it came
    /// changes nothing more.
    /// </summary>
    internal void Decided(FrameMarks decision)
    {
        if (mode != Mode.Recording) return;
        if (decision == FrameMarks.Revived && steeredFrame == level.Runtime.Time.FrameCount) decision = FrameMarks.RevivedLate;
        current = current with { Marks = current.Marks | decision };
    }

    /// <summary>The run reached its end in this frame.</summary>
    internal void Ended(IngameState state)
    {
        if (mode == Mode.Recording)
        {
            frames!.Add(current);
            mode = Mode.Done;
            var recording = new RunRecording(Platform.Os.GameVersion.Text, level.Code, PlayerController.Instance?.CharacterIndex ?? 0,
                EndNow(state, frames.Count), frames.ToArray(), reducedMotion);
            Keep(recording);
        }
        else if (mode == Mode.Playing)
        {
            Finish(state);
        }
    }

    RecordedEnd EndNow(IngameState state, int frameCount)
    {
        var coins = ServicesManager.Instance!.CoinManager.CommittedCollectedCoins;
        var stars = state == IngameState.Ingame_CompletedLevel ? StarRating.Of(level.CoinsGenerate, coins) : 0;
        return new RecordedEnd(state, coins, stars, frameCount);
    }

    void Finish(IngameState state)
    {
        mode = Mode.Done;
        var runtime = level.Runtime;
        runtime.Pause.Release(this);
        var result = new ReplayResult(EndNow(state, index + 1), playback!.End);
        runtime.Singletons.SetValue<ReplayResult?>(resultKey, result);
        runtime.Log.Info($"replay ended: {result.Reached} (recorded: {result.Recorded}) {(result.Matched ? "matched" : "NOT matched")}");
        var r = result.Reached;
        runtime.Log.Events.ReplayEnded(r.State.ToString(), r.Coins, r.Stars, r.Frames, result.Matched);
        replayEnded.In(runtime)?.Invoke(result);
    }

    // The frame never waits on the disk: the file is written on a thread of its own, one write after another.
    void Keep(RunRecording recording)
    {
        // The game's own idle play is nobody's run: it leaves the player's last one in place.
        if (ServicesManager.Instance?.AttractRun.IsPlaying == true) return;
        var runtime = level.Runtime;
        runtime.Singletons.SetValue<RunRecording?>(lastKey, recording);
        var path = LastPath(runtime.DataDirectory);
        var writer = runtime.Singletons.GetValue<BackgroundQueue?>(writerKey);
        if (writer == null)
        {
            var log = runtime.Log;
            writer = new BackgroundQueue(runtime, e => log.Warning($"the last run's replay could not be kept in {path}: {e.Message}"));
            runtime.Singletons.SetValue(writerKey, writer);
        }
        writer.Enqueue(() => ReplayFormat.Save(path, recording));
    }
}
