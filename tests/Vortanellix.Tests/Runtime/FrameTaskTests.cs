/*
 * Fixes the timing rules of frame tasks, which are enumerators that yield a Wait and are run by a
 * component on a scene object. The first step runs inside the Run call; later ones come after the
 * frame's update steps, or after rendering for an end-of-frame wait. Most tests log or count steps
 * on a HeadlessHost and compare the result with the frame number. The rest cover what ends a task:
 * stopping it, deactivating its object or a parent, or destroying the object.
 */
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Runtime;
using Vortanellix.Platform.Tasks;
using Vortanellix.Platform.Time;


namespace Vortanellix.Tests.Runtime;

public class FrameTaskTests
{
    /// <summary>
    /// Logs once on starting and once after each wait, so one wait gives two entries when finished.
    /// An iterator's body runs only when it is advanced, so the step0 entry shows when the runtime
    /// first did that.
    /// </summary>
    static IEnumerator<Wait> Recorder(List<string> log, GameRuntime rt, params Wait[] waits)
    {
        log.Add($"step0@{rt.Time.FrameCount}");
        for (var i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            log.Add($"step{i + 1}@{rt.Time.FrameCount}");
        }
    }

    [Fact]
    public void The_first_step_runs_inside_the_starting_call()
    {
        using var host = new HeadlessHost();
        // Moves the frame count to 1, so the expected step0@1 can't be mistaken for a count that
        // never moved.
        host.Step();
        var probe = new SceneObject("o").AddComponent<Probe>();
        var log = new List<string>();
        probe.Run(Recorder(log, host.Runtime, Wait.NextFrame));
        Assert.Equal(new[] { "step0@1" }, log);
        host.Step();
        Assert.Equal(new[] { "step0@1", "step1@2" }, log);
    }

    /// <summary>
    /// Frames are 1/60 s long. Three of them make 0.05 s, so a wait of 0.051 s needs a fourth.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]       // a wait of zero resumes on the next frame
    [InlineData(0.05f, 3)]    // exactly three 1/60 s frames
    [InlineData(0.051f, 4)]
    [InlineData(0.5f, 30)]
    [InlineData(1f / 60f, 1)]
    public void A_wait_of_game_seconds_resumes_in_the_first_frame_that_has_advanced_that_far(float seconds, int frames)
    {
        using var host = new HeadlessHost();
        host.Step();
        var probe = new SceneObject("o").AddComponent<Probe>();
        var log = new List<string>();
        probe.Run(Recorder(log, host.Runtime, Wait.Seconds(seconds)));
        // One frame short of the target the task must still be waiting. For a one-frame case this
        // steps zero frames.
        host.Step(frames - 1);
        Assert.Single(log);
        host.Step();
        // The task started in frame 1, so a wait of three frames resumes in frame 4.
        Assert.Equal($"step1@{1 + frames}", log[1]);
    }

    [Fact]
    public void Game_waits_follow_the_time_scale_and_real_waits_do_not()
    {
        using var host = new HeadlessHost();
        host.Step();
        host.Runtime.Time.TimeScale = 0.5f;
        var probe = new SceneObject("o").AddComponent<Probe>();
        var game = new List<string>();
        var real = new List<string>();
        probe.Run(Recorder(game, host.Runtime, Wait.Seconds(0.5f)));
        probe.Run(Recorder(real, host.Runtime, Wait.RealSeconds(0.5f)));
        // Thirty frames are 0.5 s of real time but 0.25 s of game time at half speed. The real
        // wait is over, with two entries, while the game wait needs thirty frames more.
        host.Step(30);
        Assert.Single(game);
        Assert.Equal(2, real.Count);
        host.Step(30);
        Assert.Equal(2, game.Count);
    }

    [Fact]
    public void A_hitch_is_capped_so_game_time_advances_at_most_a_twentieth_of_a_second_per_frame()
    {
        using var host = new HeadlessHost();
        // A single frame of two seconds. Only the game's delta is cut to the limit; the unscaled
        // delta and the real clock keep the full length.
        host.Runtime.Step(2f);
        Assert.Equal(FrameTime.MaxDeltaTime, host.Time.DeltaTime);
        Assert.Equal(2f, host.Time.UnscaledDeltaTime);
        Assert.Equal(2.0, host.Time.RealTime, 6);
    }

    [Fact]
    public void Tasks_resume_after_the_frame_steps_in_the_order_they_were_started()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var probe = new SceneObject("o").AddComponent<Probe>(p => p.OnUpdate = _ => log.Add("update"));
        host.Step();
        log.Clear();
        probe.Run(Named("first"));
        probe.Run(Named("second"));
        // Each Run call has already logged its name, because the first step runs at once. Clearing
        // here leaves just the order within the next frame.
        log.Clear();
        host.Step();
        Assert.Equal(new[] { "update", "first", "second" }, log);

        IEnumerator<Wait> Named(string name)
        {
            while (true)
            {
                log.Add(name);
                yield return Wait.NextFrame;
            }
        }
    }

    [Fact]
    public void A_task_started_during_the_task_pass_takes_its_next_step_in_the_next_frame()
    {
        using var host = new HeadlessHost();
        var probe = new SceneObject("o").AddComponent<Probe>();
        var log = new List<string>();
        probe.Run(Starter());
        host.Step();
        // Starter resumes in frame 1 and starts Inner, whose first step runs immediately. If the
        // same pass also picked up the new task, inner1@1 would already be in the log.
        Assert.Equal(new[] { "inner0@1" }, log);
        host.Step();
        Assert.Equal(new[] { "inner0@1", "inner1@2" }, log);

        IEnumerator<Wait> Starter()
        {
            yield return Wait.NextFrame;
            probe.Run(Inner());
        }

        IEnumerator<Wait> Inner()
        {
            log.Add($"inner0@{host.Time.FrameCount}");
            yield return Wait.NextFrame;
            log.Add($"inner1@{host.Time.FrameCount}");
        }
    }

    [Fact]
    public void Deactivation_ends_a_task_for_good_even_when_the_object_is_reactivated_at_once()
    {
        using var host = new HeadlessHost();
        var probe = new SceneObject("o").AddComponent<Probe>();
        var steps = 0;
        var task = probe.Run(Counter());
        // No frame passes between the two calls, so the task must end at the deactivation itself
        // and not at a later check of the active flag.
        probe.SceneObject.SetActive(false);
        probe.SceneObject.SetActive(true);
        host.Step(5);
        // The one step is the one taken inside Run; five more frames add nothing.
        Assert.Equal(1, steps);
        Assert.False(task.IsRunning);

        IEnumerator<Wait> Counter()
        {
            while (true)
            {
                steps++;
                yield return Wait.NextFrame;
            }
        }
    }

    [Fact]
    public void Deactivating_a_parent_ends_the_tasks_below_it_but_disabling_the_component_does_not()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("parent");
        var probe = new SceneObject("child", parent.Transform).AddComponent<Probe>();
        var steps = 0;
        probe.Run(Counter());
        probe.Enabled = false;
        host.Step(2);
        // One step from Run and one from each of two frames, although the component is disabled.
        // Once the parent is inactive the count stays at 3.
        Assert.Equal(3, steps);
        parent.SetActive(false);
        host.Step(2);
        Assert.Equal(3, steps);

        IEnumerator<Wait> Counter()
        {
            while (true)
            {
                steps++;
                yield return Wait.NextFrame;
            }
        }
    }

    [Fact]
    public void A_task_cannot_start_on_an_inactive_object()
    {
        using var host = new HeadlessHost();
        var probe = new SceneObject("o", active: false).AddComponent<Probe>();
        var ran = false;
        // Run still returns a task here, but one that isn't running, and the body is never
        // entered. The refusal shows up in the log.
        var task = probe.Run(Body());
        Assert.False(ran);
        Assert.False(task.IsRunning);
        Assert.True(host.LogLines.Contains("frame task not started"));

        IEnumerator<Wait> Body()
        {
            ran = true;
            yield break;
        }
    }

    [Fact]
    public void A_stopped_task_takes_no_further_step_and_destruction_ends_tasks()
    {
        using var host = new HeadlessHost();
        var probe = new SceneObject("o").AddComponent<Probe>();
        var a = 0;
        var b = 0;
        var ta = probe.Run(Count(() => a++));
        probe.Run(Count(() => b++));
        host.Step();
        ta.Stop();
        host.Step();
        // Task a stepped at its start and in one frame before Stop; b also had the second frame.
        Assert.Equal(2, a);
        Assert.Equal(3, b);
        probe.SceneObject.Destroy();
        host.Step();
        Assert.Equal(3, b);
        // Covers both tasks, the stopped one and the one ended by destruction, so neither stays
        // behind in the runner's count.
        Assert.Equal(0, host.Runtime.Tasks.RunningCount);

        static IEnumerator<Wait> Count(Action step)
        {
            while (true)
            {
                step();
                yield return Wait.NextFrame;
            }
        }
    }

    [Fact]
    public void An_end_of_frame_wait_resumes_after_rendering_in_the_same_frame()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        host.Runtime.Renderer = new JournalRenderer(log);
        var probe = new SceneObject("o").AddComponent<Probe>();
        host.Step();
        log.Clear();
        probe.Run(Body());
        host.Step(2);
        // The second end-of-frame wait begins after frame one has rendered, so it resumes after
        // the second render and not in the same pass.
        Assert.Equal(new[] { "started", "render", "after render", "render", "next frame's end" }, log);

        IEnumerator<Wait> Body()
        {
            log.Add("started");
            yield return Wait.EndOfFrame;
            log.Add("after render");
            yield return Wait.EndOfFrame;
            log.Add("next frame's end");
        }
    }

    /// <summary>
    /// Draws nothing; it puts a word in the shared log so that rendering can be ordered against
    /// task steps.
    /// </summary>
    sealed class JournalRenderer(List<string> log) : IFrameRenderer
    {
        public void Render(GameRuntime runtime) => log.Add("render");
    }
}
