using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Runtime;

namespace Vortanellix.Platform.Tasks;

/// <summary>Keeps running frame tasks in start order and resumes them; the rules are on <see cref="FrameTask"/>.</summary>
public sealed class TaskScheduler
{
    // One entry per run: a reused task restarted while an entry of its earlier run is still listed
    // gets a new entry at the end, as a new task would, and the old one is dropped.
    readonly record struct Entry(FrameTask Task, int Run)
    {
        public bool IsLive => Task.IsRunning && Task.Run == Run;
    }

    readonly GameRuntime runtime;
    readonly List<Entry> running = new();

    internal TaskScheduler(GameRuntime runtime) => this.runtime = runtime;

    public int RunningCount
    {
        get
        {
            var n = 0;
            foreach (var e in running) if (e.IsLive) n++;
            return n;
        }
    }

    internal FrameTask Start(Component owner, IEnumerator<Wait> routine) => Begin(owner, new FrameTask(owner, routine));

    internal FrameTask Start(ReusableTask reusable)
    {
        var owner = reusable.Owner;
        var task = reusable.Task;
        // Started again while a run goes on: that run goes on too, beside a run of a fresh iterator.
        if (task.IsRunning) return Start(owner, reusable.Make());
        task.Restart(reusable.TakeParked() ?? reusable.Make());
        return Begin(owner, task);
    }

    FrameTask Begin(Component owner, FrameTask task)
    {
        (owner.tasks ??= new List<FrameTask>(4)).Add(task);
        running.Add(new Entry(task, task.Run));
        task.Step(runtime, runtime.InEndOfFramePass);
        return task;
    }

    internal void ResumePass(bool endOfFrame)
    {
        // Tasks started during this pass are appended past n and wait for the next frame.
        var n = running.Count;
        for (var i = 0; i < n; i++)
        {
            var e = running[i];
            if (!e.IsLive) continue;
            if (e.Task.Owner != null && runtime.Pause.Skips(e.Task.Owner)) continue;
            if (e.Task.IsReady(runtime.Time, endOfFrame)) e.Task.Step(runtime, endOfFrame);
        }
        Compact();
    }

    void Compact()
    {
        var w = 0;
        for (var r = 0; r < running.Count; r++)
        {
            var e = running[r];
            if (e.IsLive) running[w++] = e;
        }
        if (w < running.Count) running.RemoveRange(w, running.Count - w);
    }
}
