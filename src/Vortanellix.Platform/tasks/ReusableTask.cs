using Vortanellix.Platform.Objects;

namespace Vortanellix.Platform.Tasks;

/// <summary>
/// A frame task started again and again without allocating, for behaviour that happens on every
/// landing or hit. Its routine is written as an endless loop whose every run ends with
/// <see cref="Wait.Finished"/>: the iterator is kept, and the next start resumes it just after that
/// wait, at the top of the loop, so a run reads its inputs (fields its owner set before starting it)
/// there. Each run keeps the rules of <see cref="FrameTask"/>: its first step runs inside the start
/// call, and it ends with its owner's deactivation. A run cut short (stopped, deactivated, failed)
/// leaves its iterator mid-way, so the next start makes a fresh one. Make reusable tasks in the
/// owner's creation step, so that the first run allocates nothing either. A run that goes on until
/// its owner is switched off is ended with <see cref="Finish"/> instead: by its owner, or by the
/// switch-off itself when <see cref="FinishesWhenSwitchedOff"/> is set.
/// </summary>
public sealed class ReusableTask
{
    readonly Func<IEnumerator<Wait>> routine;
    IEnumerator<Wait>? parked;

    public ReusableTask(Component owner, Func<IEnumerator<Wait>> routine)
    {
        Owner = owner;
        this.routine = routine;
        Task = new FrameTask(this);
        // Made now, where the owner is made, so that even its first run allocates nothing: a fresh
        // iterator starts at the top of its loop just as a parked one resumes there.
        parked = routine();
        owner.tasks ??= new List<FrameTask>(8);
    }

    public Component Owner { get; }

    /// <summary>The handle of the current (or last) run.</summary>
    public FrameTask Task { get; }

    public bool IsRunning => Task.IsRunning;

    /// <summary>The owner's switch-off finishes the run (see <see cref="Finish"/>) rather than cutting it short.</summary>
    public bool FinishesWhenSwitchedOff { get; init; }

    /// <summary>True during the step that <see cref="Finish"/> runs: the routine goes to its <see cref="Wait.Finished"/>.</summary>
    public bool Finishing { get; private set; }

    /// <summary>
    /// Ends the current run now, keeping its iterator: the routine takes one more step at once, in
    /// which it sees <see cref="Finishing"/> and goes to its finishing wait. A routine that does not is
    /// stopped as usual.
    /// </summary>
    public void Finish()
    {
        if (!Task.IsRunning) return;
        // Asked from inside its own step: that step is the routine's to end.
        if (Task.IsStepping)
        {
            Task.Stop();
            return;
        }
        Finishing = true;
        try
        {
            Task.Step(Owner.Runtime, Owner.Runtime.InEndOfFramePass);
        }
        finally
        {
            Finishing = false;
        }
        if (Task.IsRunning) Task.Stop();
    }

    internal IEnumerator<Wait> Make() => routine();

    internal void Park(IEnumerator<Wait> iterator) => parked = iterator;

    internal IEnumerator<Wait>? TakeParked()
    {
        var p = parked;
        parked = null;
        return p;
    }
}
