/*
 * Checks tweens by driving them from a frame task on a headless host and comparing the recorded
 * steps with exact numbers. `Make` builds a host and a `Tweener`, `Run` starts the task, and its
 * loop calls `Step` once per frame until that returns false. The first step happens inside the
 * start call, so a run followed by n host frames can record n + 1 steps. Other tests use a bare
 * `Tween` to check when it refuses to run, or compare the easing curves directly.
 */
using System.Numerics;
using Vortanellix.Gameplay;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Runtime;
using Vortanellix.Platform.Tasks;

namespace Vortanellix.Tests.Runtime;

public class TweenTests
{
    /// <summary>Runs one tween as a frame task and writes down the fraction and the value of every step.</summary>
    sealed class Tweener : Component
    {
        public readonly List<float> Fractions = new(64);
        public readonly List<float> Values = new(64);
        /// <summary>
        /// NaN stands for "no step has written a value"; `Assert.Equal` treats NaN as equal to NaN,
        /// so a test can check for it.
        /// </summary>
        public float Shown = float.NaN;
        public int Steps;
        /// <summary>
        /// Set for the allocation test: its 301 steps would outgrow the lists' capacity of 64, and
        /// that growth would be measured too.
        /// </summary>
        public bool Quiet;

        public FrameTask Run(float duration, Func<float, float>? ease = null, TweenClock clock = TweenClock.Game) =>
            StartTask(CRTweening(duration, ease, clock));

        IEnumerator<Wait> CRTweening(float duration, Func<float, float>? ease, TweenClock clock)
        {
            var tween = new Tween(duration, ease, clock);
            // `Step` both advances the tween and decides whether the body runs, so it must be
            // called once per frame, before the fraction or value is read.
            while (tween.Step(Time))
            {
                Steps++;
                Shown = tween.Lerp(10f, 20f);
                if (!Quiet)
                {
                    Fractions.Add(tween.Fraction);
                    Values.Add(tween.Value);
                }
                yield return Wait.NextFrame;
            }
        }
    }

    /// <summary>
    /// The host steps once before the tween exists, so that the first step, made inside the start
    /// call, has a frame length to count. The caller takes over the host and has to dispose it.
    /// </summary>
    static (HeadlessHost host, Tweener t) Make(float step)
    {
        var host = new HeadlessHost { StepSeconds = step };
        host.Step();
        return (host, new SceneObject("tweener").AddComponent<Tweener>());
    }

    // Frames of 1/32 s: binary fractions (and under the game's step cap), so the sums are exact and the
    // table says exactly where the end falls.
    const float Step = 1f / 32f;

    [Theory]
    [InlineData(0.125f, Step, new[] { 0.25f, 0.5f, 0.75f, 1f })]               // lands on the duration
    [InlineData(0.075f, Step, new[] { Step / 0.075f, 2 * Step / 0.075f, 1f })] // passes it: held to 1
    [InlineData(0.025f, Step, new[] { 1f })]                                    // shorter than a frame: one step
    public void The_first_step_counts_the_starting_frame_and_the_step_that_reaches_the_duration_lands_on_1_and_is_the_last(
        float duration, float step, float[] fractions)
    {
        var (host, t) = Make(step);
        using var _ = host;
        var task = t.Run(duration);
        Assert.Single(t.Fractions); // the first step ran inside the start call
        // The frames beyond the expected count would reveal a step taken after the last one.
        host.Step(fractions.Length + 3);
        Assert.Equal(fractions, t.Fractions);
        Assert.Equal(20f, t.Shown);
        Assert.False(task.IsRunning);
    }

    [Fact]
    public void The_curve_eases_the_fraction_its_value_may_overshoot_and_interpolation_clamps_it()
    {
        var (host, t) = Make(Step);
        using var _ = host;
        t.Run(0.125f, EasyType.EaseInQuad);
        host.Step(5);
        // The squares of the fractions 0.25, 0.5, 0.75 and 1.
        Assert.Equal(new[] { 0.0625f, 0.25f, 0.5625f, 1f }, t.Values);

        var (host2, over) = Make(Step);
        using var __ = host2;
        // Past 1 half way, back to 1 at the end.
        over.Run(0.125f, f => f < 0.75f ? 1.5f : 1f);
        Assert.Equal(1.5f, over.Values[0]);
        // Only the step inside the start call has run here, since `host2` was not stepped again.
        // An unclamped 1.5 would show 25.
        Assert.Equal(20f, over.Shown);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_duration_of_zero_or_less_takes_no_step(float duration)
    {
        var (host, t) = Make(1f / 60f);
        using var _ = host;
        var task = t.Run(duration);
        host.Step(3);
        Assert.Equal(0, t.Steps);
        Assert.Equal(float.NaN, t.Shown);
        Assert.False(task.IsRunning);

        var tween = new Tween(duration);
        Assert.True(tween.IsOver);
        Assert.False(tween.Step(host.Time));
        // A division by these durations could give NaN or a negative number; the fraction stays at
        // 0 instead.
        Assert.Equal(0f, tween.Fraction);
    }

    [Fact]
    public void Switching_the_owner_off_mid_tween_leaves_the_value_where_it_was_and_it_never_resumes()
    {
        var (host, t) = Make(Step);
        using var _ = host;
        var task = t.Run(0.25f);
        host.Step(2);
        // One step in the start call and two from the frames: 3/32 s of 0.25 s is the fraction
        // 0.375, so the value rests at 13.75.
        Assert.Equal(3, t.Steps);
        t.SceneObject.SetActive(false);
        host.Step();
        t.SceneObject.SetActive(true);
        host.Step(10);
        Assert.Equal(3, t.Steps);
        Assert.Equal(10f + 10f * 0.375f, t.Shown);
        Assert.False(task.IsRunning);
    }

    [Fact]
    public void A_game_time_tween_stands_still_while_game_time_does_and_a_real_time_tween_goes_on()
    {
        var (host, game) = Make(Step);
        using var _ = host;
        var real = new SceneObject("real").AddComponent<Tweener>();
        host.Time.TimeScale = 0f;
        // A frame has to pass at scale 0 before the start, because the first step counts the frame
        // it starts in, and the previous one still had its full length.
        host.Step();
        game.Run(0.125f);
        real.Run(0.125f, clock: TweenClock.Real);
        host.Step(5);
        // The step in the start call plus five frames, none of which moves the fraction, so this
        // tween is still running while the real-time one ended after four steps.
        Assert.Equal(new[] { 0f, 0f, 0f, 0f, 0f, 0f }, game.Fractions);
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f }, real.Fractions);
    }

    [Theory]
    [InlineData(150f, 0f, TweenStart.SkipIfAtEnd, false)]
    [InlineData(149.6f, 0.4f, TweenStart.SkipIfAtEnd, false)]   // rounds onto the end
    [InlineData(149.5f, 0f, TweenStart.SkipIfAtEnd, false)]     // a half goes to the even neighbour, 150
    [InlineData(150.5f, 0f, TweenStart.SkipIfAtEnd, false)]     // likewise
    [InlineData(148.5f, 0f, TweenStart.SkipIfAtEnd, true)]      // to 148
    [InlineData(150f, 0.6f, TweenStart.SkipIfAtEnd, true)]      // one axis off is enough to run
    [InlineData(150f, 0f, TweenStart.FromStart, true)]
    public void A_tween_that_skips_at_its_end_runs_only_when_the_value_does_not_rest_there_to_the_whole_unit(
        float x, float y, TweenStart start, bool runs)
    {
        using var host = new HeadlessHost();
        host.Step();
        var tween = new Tween(0.5f, start: start);
        // `Begins` comes before the first `Step`: when it answers false it also leaves the tween
        // over, so a following `Step` refuses to run.
        Assert.Equal(runs, tween.Begins(new Vector2(x, y), new Vector2(150f, 0f)));
        Assert.Equal(!runs, tween.IsOver);
        Assert.Equal(runs, tween.Step(host.Time));
    }

    [Fact]
    public void Stepping_tweens_in_frame_tasks_allocates_nothing()
    {
        var (host, t) = Make(1f / 60f);
        using var _ = host;
        t.Quiet = true;
        // A short tween runs to its end first (0.2 s is about 12 of the 20 frames), so that
        // one-time costs are paid before measuring.
        t.Run(0.2f, EasyType.EaseInOutQuart);
        host.Step(20);
        t.Steps = 0;
        // The task itself is made outside; what is measured is its steps, frame after frame.
        var task = t.Run(100f, EasyType.EaseInOutQuart);
        var bytes = AllocationMeter.Measure(() => host.Step(300));
        Assert.Equal(0, bytes);
        Assert.True(task.IsRunning);
        // One step in the start call and 300 measured ones. They cover about 5 s of the 100 s,
        // which keeps the task running throughout.
        Assert.Equal(301, t.Steps);
    }

    [Theory]
    [InlineData(LerpType.Liner)]
    [InlineData(LerpType.EaseInOutQuart)]
    [InlineData(LerpType.EaseOutElastic)]
    [InlineData(LerpType.EaseInOutElastic)]
    [InlineData((LerpType)16)]
    [InlineData((LerpType)(-1))]
    public void A_configured_curve_eases_a_tween_exactly_as_MatchedLerpType_does(LerpType lerpType)
    {
        var curve = EasyType.Curve(lerpType);
        // Asking twice returns the same delegate, so repeated lookups do not create a new one each
        // time.
        Assert.Same(curve, EasyType.Curve(lerpType));
        // Steps of 1/64 add up exactly in binary, so the loop reaches t = 1 itself.
        for (var t = 0f; t <= 1f; t += 1f / 64f)
            Assert.Equal(EasyType.MatchedLerpType(lerpType, t), curve(t));
    }
}
