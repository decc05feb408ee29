using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Runtime;
using Vortanellix.Platform.Time;

namespace Vortanellix.Platform.Tasks;

/// <summary>
/// A behaviour over time, written as an iterator of <see cref="Wait"/>s and owned by the component
/// that started it. Rules:
/// <list type="bullet">
/// <item>Its first step runs inside the call that starts it, up to its first wait.</item>
/// <item>Tasks resume after the frame steps, in the order they were started; a task started during
/// that pass has run its first step already and takes its next step in the next frame.</item>
/// <item>A wait of N game seconds resumes in the first later frame whose game time has advanced by at
/// least N since the wait began (within a microsecond, so 0.05 s at 60 frames per second is exactly
/// three frames); a wait of 0 resumes in the next frame.</item>
/// <item>An end-of-frame wait resumes after the frame has been rendered, in the same frame.</item>
/// <item>It ends when it finishes (or yields <see cref="Wait.Finished"/>), when it is stopped, or when
/// its owner's object is deactivated or destroyed; it never resumes after a reactivation.</item>
/// </list>
/// A <see cref="ReusableTask"/> keeps one of these and its iterator for all its runs.
/// </summary>
public sealed class FrameTask
{
    const double Tolerance = 1e-6;

    internal static readonly FrameTask Ended = new(null, null);

    readonly Component? owner;
    readonly ReusableTask? reusable;
    IEnumerator<Wait>? routine;
    Wait.Kinds waitKind;
    float waitDuration;
    double waitStartTime;
    long waitFrame;
    bool stepping;

    internal FrameTask(Component? owner, IEnumerator<Wait>? routine)
    {
        this.owner = owner;
        this.routine = routine;
    }

    internal FrameTask(ReusableTask reusable)
    {
        owner = reusable.Owner;
        this.reusable = reusable;
    }

    public bool IsRunning => routine != null;
    internal Component? Owner => owner;

    /// <summary>Counts the runs of a reused task, so the scheduler can tell an entry of an earlier run from the current one.</summary>
    internal int Run { get; private set; }

    internal void Restart(IEnumerator<Wait> next)
    {
        routine = next;
        Run++;
    }

    /// <summary>Ends the task; it takes no further step.</summary>
    public void Stop()
    {
        if (routine == null) return;
        owner?.tasks?.Remove(this);
        End();
    }

    internal void End()
    {
        var r = routine;
        routine = null;
        // Ended from inside its own step (its owner switched off): the step disposes it when it returns.
        if (!stepping) r?.Dispose();
    }

    internal bool IsStepping => stepping;
    internal ReusableTask? Reusable => reusable;

    internal bool IsWaitingForEndOfFrame => waitKind == Wait.Kinds.EndOfFrame;

    internal bool IsReady(FrameTime time, bool endOfFramePass)
    {
        if (routine == null) return false;
        if (endOfFramePass) return waitKind == Wait.Kinds.EndOfFrame && waitFrame <= time.FrameCount;
        if (time.FrameCount <= waitFrame) return false;
        return waitKind switch
        {
            Wait.Kinds.NextFrame => true,
            Wait.Kinds.GameSeconds => time.Time - waitStartTime >= waitDuration - Tolerance,
            Wait.Kinds.RealSeconds => time.RealTime - waitStartTime >= waitDuration - Tolerance,
            _ => false,
        };
    }

    /// <summary>Runs one step; returns false when the task has ended.</summary>
    internal bool Step(GameRuntime runtime, bool inEndOfFramePass)
    {
        var r = routine;
        if (r == null) return false;
        bool more;
        stepping = true;
        try
        {
            more = r.MoveNext();
        }
        catch (Exception e)
        {
            more = false;
            runtime.ReportError(owner, e);
        }
        finally
        {
            stepping = false;
        }
        var finished = more && r.Current.Kind == Wait.Kinds.Finished;
        if (routine == null)
        {
            // Stopped from inside its own step. A reused routine that went on to its finishing wait
            // (switching its owner off as its last act) is whole and kept; any other is let go.
            if (finished && reusable != null) reusable.Park(r);
            else r.Dispose();
            return false;
        }
        if (!more)
        {
            owner?.tasks?.Remove(this);
            End();
            return false;
        }
        if (finished)
        {
            // The run is over; a reusable task keeps its iterator, waiting at the top of its loop.
            owner?.tasks?.Remove(this);
            routine = null;
            if (reusable != null) reusable.Park(r);
            else r.Dispose();
            return false;
        }
        var wait = r.Current;
        var time = runtime.Time;
        waitKind = wait.Kind;
        waitDuration = wait.Duration;
        waitStartTime = wait.Kind == Wait.Kinds.RealSeconds ? time.RealTime : time.Time;
        // An end-of-frame wait taken during the end-of-frame pass belongs to the next frame.
        waitFrame = wait.Kind == Wait.Kinds.EndOfFrame && inEndOfFramePass ? time.FrameCount + 1 : time.FrameCount;
        return true;
    }
}
