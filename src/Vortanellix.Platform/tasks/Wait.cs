namespace Vortanellix.Platform.Tasks;

/// <summary>What a frame task waits for before its next step. A closed set; see <see cref="FrameTask"/>.</summary>
public readonly struct Wait
{
    internal enum Kinds : byte { NextFrame, GameSeconds, RealSeconds, EndOfFrame, Finished }

    internal readonly Kinds Kind;
    internal readonly float Duration;

    Wait(Kinds kind, float duration)
    {
        Kind = kind;
        Duration = duration;
    }

    /// <summary>Resume in the next frame.</summary>
    public static Wait NextFrame => default;

    /// <summary>Resume in the first later frame whose game time has advanced by at least <paramref name="seconds"/>; 0 means the next frame.</summary>
    public static Wait Seconds(float seconds) => new(Kinds.GameSeconds, seconds);

    /// <summary>As <see cref="Seconds"/>, in real time, unaffected by the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new(Kinds.RealSeconds, seconds);

    /// <summary>Resume once the current frame has been rendered.</summary>
    public static Wait EndOfFrame => new(Kinds.EndOfFrame, 0f);

    /// <summary>Ends the run here, as if the routine had returned; a <see cref="ReusableTask"/>'s next start resumes just after it.</summary>
    public static Wait Finished => new(Kinds.Finished, 0f);

    public override string ToString() => Kind is Kinds.NextFrame or Kinds.EndOfFrame or Kinds.Finished ? Kind.ToString() : $"{Kind}({Duration})";
}
