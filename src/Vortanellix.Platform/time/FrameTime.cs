using Vortanellix.Platform.Runtime;

namespace Vortanellix.Platform.Time;

/// <summary>
/// Time as the frame loop sees it. The game time step is the real step capped at
/// <see cref="MaxDeltaTime"/> and then multiplied by <see cref="TimeScale"/>: a hitch slows the game
/// down instead of letting a falling character pass through a platform in one step.
/// </summary>
public sealed class FrameTime
{
    /// <summary>Largest game step of one frame, in seconds.</summary>
    public const float MaxDeltaTime = 0.05f;

    /// <summary>Game seconds of this frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds since the previous frame, uncapped and unscaled.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since the runtime started, at the start of this frame.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the runtime started, at the start of this frame.</summary>
    public double RealTime { get; private set; }

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    public float TimeScale
    {
        get;
        set => field = value < 0f ? 0f : value;
    } = 1f;

    /// <summary>Frames per second the game asks for; the window paces itself by it, headless stepping ignores it. -1: no request.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <param name="paused">Game time stands still this frame (see <see cref="GamePause"/>).</param>
    internal void Advance(float realDelta, bool paused = false)
    {
        if (!(realDelta >= 0f)) realDelta = 0f;
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        DeltaTime = paused ? 0f : MathF.Min(realDelta, MaxDeltaTime) * TimeScale;
        Time += DeltaTime;
        RealTime += realDelta;
    }
}
