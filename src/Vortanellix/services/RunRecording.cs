namespace Vortanellix.Services;

/// <summary>How the steering read the pointer in one frame of play.</summary>
public enum SteerKind : byte
{
    /// <summary>The steering did not read the pointer (no living character, or the pointer was up).</summary>
    None = 0,

    /// <summary>The pointer went down: the drag starts here and moves nothing yet.</summary>
    Pressed = 1,

    /// <summary>The pointer was held and moved by <see cref="RecordedFrame.Drag"/>.</summary>
    Held = 2,
}

/// <summary>What else happened in a frame that the run's course depends on.</summary>
[Flags]
public enum FrameMarks : byte
{
    None = 0,

    /// <summary>The game stood paused: no game time passed and play stood still.</summary>
    Paused = 1,

    /// <summary>A death in this frame was offered a revive (a video was ready).</summary>
    ReviveOffered = 2,

    /// <summary>The player took the revive before the frame's steps: play went on from this frame.</summary>
    Revived = 4,

    /// <summary>The player declined the revive (or its time ran out): the run ended in this frame.</summary>
    Declined = 8,

    /// <summary>The player took the revive after the frame's steps (from a frame task): play goes on from the next frame.</summary>
    RevivedLate = 16,
}

/// <summary>One frame of a level run: its game time step, what the steering consumed, and its marks.</summary>
/// <param name="Step">Game seconds of the frame (0 when paused).</param>
/// <param name="Drag">World units the pointer moved at the steering depth, for a held pointer.</param>
public readonly record struct RecordedFrame(float Step, SteerKind Steer, float Drag, FrameMarks Marks);

/// <summary>Where a run stood when it ended: its state, the coins collected, its stars and its length in play frames.</summary>
public readonly record struct RecordedEnd(IngameState State, int Coins, int Stars, int Frames)
{
    public override string ToString() => $"{State} coins={Coins} stars={Stars} frames={Frames}";
}

/// <summary>The end a played-back run reached, beside the end it was recorded with.</summary>
public readonly record struct ReplayResult(RecordedEnd Reached, RecordedEnd Recorded)
{
    public bool Matched => Reached == Recorded;
}

/// <summary>
/// One level run as it was played: the level code and the character (both set the layout and the
/// contacts), the game version that played it, the frames that steered it from its first play frame
/// to its end, and the end it reached. Played back through the same level, it reaches the same end.
/// Written and read by <see cref="ReplayFormat"/>.
/// </summary>
public sealed class RunRecording
{
    public RunRecording(string gameVersion, LevelCode code, int character, RecordedEnd end, RecordedFrame[] frames, bool reducedMotion = false)
    {
        ReducedMotion = reducedMotion;
        GameVersion = gameVersion;
        Code = code;
        Character = character;
        End = end;
        Frames = frames;
    }

    public string GameVersion { get; }
    public LevelCode Code { get; }

    /// <summary>The character's index in the catalogue: its mesh's size counts in every contact.</summary>
    public int Character { get; }

    /// <summary>Reduced motion was on: a centre hit's nod of the camera moves the view the fall is judged in.</summary>
    public bool ReducedMotion { get; }

    public RecordedEnd End { get; }
    public IReadOnlyList<RecordedFrame> Frames { get; }
}
