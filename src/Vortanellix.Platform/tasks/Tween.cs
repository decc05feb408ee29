using System.Numerics;
using Vortanellix.Platform.Time;

namespace Vortanellix.Platform.Tasks;

/// <summary>Which clock a tween counts.</summary>
public enum TweenClock : byte
{
    /// <summary>Game time: scaled, capped and stopped by a pause.</summary>
    Game,
    /// <summary>Real time, for what must move whatever the game's time does (under an ad, a notice).</summary>
    Real,
}

/// <summary>What a tween does when it begins.</summary>
public enum TweenStart : byte
{
    /// <summary>It always runs from its start.</summary>
    FromStart,
    /// <summary>
    /// It does not run at all when the value already rests on its end, read to the nearest whole unit
    /// (halves to even): a slide to where a rect already is leaves it there rather than jumping it back
    /// to its start. The view manager's slides begin this way.
    /// </summary>
    SkipIfAtEnd,
}

/// <summary>
/// A timed animation's clock, stepped once a frame inside a frame task. Its end rule, which every
/// timed animation of the game keeps:
/// <list type="bullet">
/// <item>Each step first adds the frame's time step (of its <see cref="TweenClock"/>) to the elapsed
/// time, then gives the fraction elapsed / duration through the easing curve. The first step is taken
/// where the task takes its first, inside the call that starts it, and counts that frame's step.</item>
/// <item>The step in which the elapsed time reaches the duration is the last: its fraction is exactly
/// 1, so the value lands on its end. The next <see cref="Step"/> returns false.</item>
/// <item>A duration of 0 or less (or not a number) takes no step: the start the caller set stands.</item>
/// </list>
/// It is a value and ends with the task it lives in (its owner switched off leaves the value where the
/// last step put it). Pass the curve as a static method: the delegate is made once, so stepping
/// allocates nothing.
/// <code>
/// var slide = new Tween(0.5f, EasyType.EaseInOutQuart);
/// while (slide.Step(Time))
/// {
///     rect.AnchoredPosition = slide.Lerp(from, to);
///     yield return Wait.NextFrame;
/// }
/// </code>
/// </summary>
public struct Tween
{
    readonly float duration;
    readonly Func<float, float>? ease;
    readonly TweenClock clock;
    readonly TweenStart start;
    float elapsed;
    float fraction;
    bool skipped;

    /// <param name="ease">The easing curve, fed the fraction in [0, 1]; none is linear.</param>
    public Tween(float duration, Func<float, float>? ease = null, TweenClock clock = TweenClock.Game, TweenStart start = TweenStart.FromStart)
    {
        this.duration = duration;
        this.ease = ease;
        this.clock = clock;
        this.start = start;
    }

    public readonly float Duration => duration;

    /// <summary>Time counted so far; on the last step it may pass the duration by part of a frame.</summary>
    public readonly float Elapsed => elapsed;

    /// <summary>Elapsed over duration, held to [0, 1]: 0 before the first step, exactly 1 on the last.</summary>
    public readonly float Fraction => fraction;

    /// <summary>The curve at <see cref="Fraction"/>, not clamped: an overshooting curve overshoots.</summary>
    public readonly float Value => ease == null ? fraction : ease(fraction);

    /// <summary>True once the last step has been taken (or there was none to take).</summary>
    public readonly bool IsOver => skipped || !(elapsed < duration);

    /// <summary>
    /// Applies the <see cref="TweenStart"/>: false when the tween is not to run from where the value
    /// <paramref name="now"/> is toward <paramref name="end"/> (it is then over and takes no step).
    /// </summary>
    public bool Begins(Vector2 now, Vector2 end)
    {
        if (start == TweenStart.SkipIfAtEnd
            && MathF.Round(now.X, MidpointRounding.ToEven) == end.X
            && MathF.Round(now.Y, MidpointRounding.ToEven) == end.Y)
            skipped = true;
        return !skipped;
    }

    /// <summary>Takes this frame's step; false when the tween is over and took none.</summary>
    public bool Step(FrameTime time)
    {
        if (IsOver) return false;
        elapsed += clock == TweenClock.Real ? time.UnscaledDeltaTime : time.DeltaTime;
        fraction = elapsed >= duration ? 1f : elapsed / duration;
        return true;
    }

    /// <summary>The curve clamped to [0, 1], as every timed animation of the game interpolates.</summary>
    public readonly float Clamped => Math.Clamp(Value, 0f, 1f);

    public readonly float Lerp(float from, float to) => from + (to - from) * Clamped;

    public readonly Vector2 Lerp(Vector2 from, Vector2 to) => from + (to - from) * Clamped;

    public readonly Vector3 Lerp(Vector3 from, Vector3 to) => from + (to - from) * Clamped;
}
