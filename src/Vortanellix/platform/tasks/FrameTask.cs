namespace Vortanellix.Platform;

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
/// <item>It ends when it finishes, when it is stopped, or when its owner's object is deactivated or
/// destroyed; it never resumes after a reactivation.</item>
/// </list>
/// </summary>
public sealed class FrameTask
{
    const double Tolerance = 1e-6;

    internal static readonly FrameTask Ended = new(null, null);

    readonly Component? owner;
    IEnumerator<Wait>? routine;
    Wait.Kinds waitKind;
    float waitDuration;
    double waitStartTime;
    long waitFrame;

    internal FrameTask(Component? owner, IEnumerator<Wait>? routine)
    {
        this.owner = owner;
        this.routine = routine;
    }

    public bool IsRunning => routine != null;
    internal Component? Owner => owner;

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
        r?.Dispose();
    }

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
        try
        {
            more = r.MoveNext();
        }
        catch (Exception e)
        {
            more = false;
            runtime.ReportError(owner, e);
        }
        if (routine == null) return false; // stopped from inside its own step
        if (!more)
        {
            owner?.tasks?.Remove(this);
            End();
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
