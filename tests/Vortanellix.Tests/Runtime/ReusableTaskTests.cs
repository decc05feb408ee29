/*
 * Checks a task object that can be started again and again on one iterator without allocating.
 * Repeater owns such a task: Run sets the input word and starts it, Make counts each iterator
 * created, and CRRepeating logs its steps with the frame number. The tests compare that log with
 * the expected frames and read Made to see whether an iterator was reused or replaced. Each test
 * steps the host once first, so runs begin in frame 1.
 */
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Runtime;
using Vortanellix.Platform.Tasks;


namespace Vortanellix.Tests.Runtime;

public class ReusableTaskTests
{
    /// <summary>A component with one reusable task whose runs log their steps and last <see cref="Frames"/> frames each.</summary>
    sealed class Repeater : Component
    {
        public readonly List<string> Steps = new();
        public int Made;
        public int Frames = 2;
        public string Word = "";
        public bool SwitchOffAtEnd;
        public bool FinishOnSwitchOff;
        public bool Quiet; // counts steps instead of logging them, so the steps themselves allocate nothing
        public int Count;
        public ReusableTask Task = null!;

        /// <summary>
        /// FinishOnSwitchOff is read only here, so it has to be set in the setup callback, which
        /// runs before Awake. Setting it later changes nothing.
        /// </summary>
        protected internal override void Awake() => Task = new ReusableTask(this, Make) { FinishesWhenSwitchedOff = FinishOnSwitchOff };

        IEnumerator<Wait> Make()
        {
            Made++;
            return CRRepeating();
        }

        IEnumerator<Wait> CRRepeating()
        {
            // One pass of this loop is one run. Wait.Finished ends the run but leaves the iterator
            // suspended at the bottom, so the next start continues from there to the top and reads
            // its input again.
            while (true)
            {
                // Copied to a local because two runs can overlap: each iterator keeps its own word
                // even after Word has been changed for the other.
                var input = Word;
                // Finishing is checked again after each wait, so a run being switched off leaves
                // the loop at once and falls through to the finishing step.
                for (var i = 0; i < Frames && !Task.Finishing; i++)
                {
                    if (Quiet) Count++;
                    else Steps.Add($"{input}{i}@{Runtime.Time.FrameCount}");
                    yield return Wait.NextFrame;
                }
                if (Task.Finishing) Steps.Add($"{input} finishing");
                if (SwitchOffAtEnd) SceneObject.SetActive(false);
                yield return Wait.Finished;
            }
        }

        public FrameTask Run(string input)
        {
            Word = input;
            return StartTask(Task);
        }
    }

    static Repeater Make(Action<Repeater>? setup = null) => new SceneObject("o").AddComponent<Repeater>(setup);

    [Fact]
    public void Each_run_takes_its_first_step_inside_the_start_call_reads_its_inputs_afresh_and_reuses_one_iterator()
    {
        using var host = new HeadlessHost();
        host.Step();
        var r = Make();
        var task = r.Run("a");
        Assert.Equal(new[] { "a0@1" }, r.Steps);
        // With Frames at 2, frame 2 logs the second step and frame 3 only finds the loop done and
        // finishes. A run therefore ends one frame after its last logged step.
        host.Step(2);
        Assert.False(task.IsRunning);
        r.Run("b");
        host.Step(3);
        r.Run("c");
        Assert.Equal(new[] { "a0@1", "a1@2", "b0@3", "b1@4", "c0@6" }, r.Steps);
        Assert.Equal(1, r.Made);
        Assert.Same(task, r.Task.Task);
    }

    [Fact]
    public void A_run_restarted_in_the_pass_where_it_ended_steps_once_per_frame_after_the_tasks_started_before_it()
    {
        using var host = new HeadlessHost();
        host.Step();
        var r = Make(x => x.Frames = 1);
        r.Run("a");
        // Started after the first run; it restarts the reusable task in the pass where that run ends.
        r.StartTask(Other());
        // In frame 2 run a ends first, then Other restarts the task, which takes its first step
        // inside that call. From frame 3 on b follows Other, so the restart has joined the end of
        // the order and not taken back a's old place.
        host.Step(4);
        Assert.Equal(new[] { "a0@1", "other@2", "b0@2", "other@3", "b1@3", "other@4", "b2@4" }, r.Steps);
        host.Step();
        Assert.Equal(0, host.Runtime.Tasks.RunningCount);

        IEnumerator<Wait> Other()
        {
            yield return Wait.NextFrame;
            r.Steps.Add($"other@{host.Time.FrameCount}");
            r.Frames = 3;
            r.Run("b");
            for (var i = 0; i < 2; i++)
            {
                yield return Wait.NextFrame;
                r.Steps.Add($"other@{host.Time.FrameCount}");
            }
        }
    }

    [Fact]
    public void A_run_cut_short_by_a_switch_off_never_resumes_and_the_next_start_begins_at_the_top_with_a_fresh_iterator()
    {
        using var host = new HeadlessHost();
        host.Step();
        var r = Make(x => x.Frames = 5);
        r.Run("a");
        host.Step();
        // The run is abandoned in the middle of its loop. Its iterator cannot go back to the top,
        // so the start of b has to make a second one, which is why Made is 2.
        r.SceneObject.SetActive(false);
        r.SceneObject.SetActive(true);
        host.Step(2);
        Assert.Equal(new[] { "a0@1", "a1@2" }, r.Steps);
        r.Run("b");
        Assert.Equal("b0@4", r.Steps[^1]);
        Assert.Equal(2, r.Made);
    }

    [Fact]
    public void A_task_that_finishes_when_switched_off_takes_a_finishing_step_and_its_next_run_reuses_the_iterator()
    {
        using var host = new HeadlessHost();
        host.Step();
        var r = Make(x =>
        {
            x.Frames = 5;
            x.FinishOnSwitchOff = true;
        });
        r.Run("a");
        host.Step();
        // The finishing step is taken inside this call, without a host step. It brings the
        // iterator to Wait.Finished, so it is fit for reuse and Made stays at 1.
        r.SceneObject.SetActive(false);
        Assert.Equal(new[] { "a0@1", "a1@2", "a finishing" }, r.Steps);
        Assert.False(r.Task.IsRunning);
        r.SceneObject.SetActive(true);
        host.Step();
        r.Run("b");
        Assert.Equal("b0@3", r.Steps[^1]);
        Assert.Equal(1, r.Made);
    }

    [Fact]
    public void A_run_that_switches_its_owner_off_as_its_last_act_is_kept_for_the_next_start()
    {
        using var host = new HeadlessHost();
        host.Step();
        var r = Make(x =>
        {
            x.Frames = 1;
            x.SwitchOffAtEnd = true;
        });
        r.Run("a");
        // In frame 2 the run switches its own object off and then still reaches Wait.Finished in
        // the same step. That counts as a completed run, so the iterator is kept.
        host.Step();
        Assert.False(r.SceneObject.ActiveSelf);
        r.SceneObject.SetActive(true);
        r.Run("b");
        Assert.Equal(new[] { "a0@1", "b0@2" }, r.Steps);
        Assert.Equal(1, r.Made);
    }

    [Fact]
    public void Starting_it_again_while_a_run_goes_on_runs_both_as_two_starts_of_a_task_would()
    {
        using var host = new HeadlessHost();
        host.Step();
        var r = Make(x => x.Frames = 3);
        r.Run("a");
        // The first iterator is still busy, so this start needs another. Both then step side by
        // side in start order.
        r.Run("b");
        host.Step(3);
        Assert.Equal(new[] { "a0@1", "b0@1", "a1@2", "b1@2", "a2@3", "b2@3" }, r.Steps);
        Assert.Equal(2, r.Made);
        Assert.Equal(0, host.Runtime.Tasks.RunningCount);
    }

    [Fact]
    public void Restarting_allocates_nothing()
    {
        using var host = new HeadlessHost();
        host.Step();
        var r = Make(x =>
        {
            x.Frames = 2;
            x.Quiet = true;
        });
        // Warm-up: the first rounds create the iterator and let any buffers grow, so that the
        // measured rounds see only the cost of restarting.
        for (var i = 0; i < 3; i++)
        {
            r.Run("a");
            host.Step(3);
        }
        r.Count = 0;
        var bytes = AllocationMeter.Measure(() =>
        {
            for (var i = 0; i < 200; i++)
            {
                r.Run("a");
                host.Step(3);
            }
        });
        Assert.Equal(0, bytes);
        // Two counted steps per run show that the measured runs really took place, so the zero is
        // not that of an idle loop.
        Assert.True(r.Count >= 2 * 200);
    }
}
