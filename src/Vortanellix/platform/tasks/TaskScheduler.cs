namespace Vortanellix.Platform;

/// <summary>Keeps running frame tasks in start order and resumes them; the rules are on <see cref="FrameTask"/>.</summary>
public sealed class TaskScheduler
{
    readonly GameRuntime runtime;
    readonly List<FrameTask> running = new();

    internal TaskScheduler(GameRuntime runtime) => this.runtime = runtime;

    public int RunningCount
    {
        get
        {
            var n = 0;
            foreach (var t in running) if (t.IsRunning) n++;
            return n;
        }
    }

    internal FrameTask Start(Component owner, IEnumerator<Wait> routine)
    {
        var task = new FrameTask(owner, routine);
        (owner.tasks ??= new List<FrameTask>(4)).Add(task);
        running.Add(task);
        task.Step(runtime, runtime.InEndOfFramePass);
        return task;
    }

    internal void ResumePass(bool endOfFrame)
    {
        // Tasks started during this pass are appended past n and wait for the next frame.
        var n = running.Count;
        for (var i = 0; i < n; i++)
        {
            var t = running[i];
            if (t.Owner != null && runtime.Pause.Skips(t.Owner)) continue;
            if (t.IsReady(runtime.Time, endOfFrame)) t.Step(runtime, endOfFrame);
        }
        Compact();
    }

    void Compact()
    {
        var w = 0;
        for (var r = 0; r < running.Count; r++)
        {
            var t = running[r];
            if (t.IsRunning) running[w++] = t;
        }
        if (w < running.Count) running.RemoveRange(w, running.Count - w);
    }
}
