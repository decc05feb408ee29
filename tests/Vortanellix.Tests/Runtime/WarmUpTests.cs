/*
 * Checks how background warm-up work and scene loading hold each other up in the runtime. Work
 * given to `StartWarmUp` waits for the first stepped frame, and a load requested meanwhile stops
 * short of completion until the work ends, fails or has held it for the permitted time. Tests
 * control both sides: events and cancellation tokens decide when the work ends, while a fake clock
 * and single host steps decide what the main loop sees.
 */
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Os;
using Vortanellix.Platform.Runtime;

namespace Vortanellix.Tests.Runtime;

public class WarmUpTests
{
    // Only guards a hang: the work under test ends as soon as it is let go.
    static readonly TimeSpan Generous = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Scene A is loaded before the host is returned, so a later load of B shows in the active
    /// scene's name. The caller disposes the host.
    /// </summary>
    static HeadlessHost TwoScenes(FakeClock clock)
    {
        var host = new HeadlessHost(clock: clock);
        // A power of two, so the load's steps add up to exactly 1.
        host.Runtime.Scenes.AsyncLoadFrames = 4;
        host.Runtime.Scenes.Register("A", () => new SceneObject("a").AddComponent<Probe>(p => p.Tag = "a"));
        host.Runtime.Scenes.Register("B", () => new SceneObject("b").AddComponent<Probe>(p => p.Tag = "b"));
        host.Load("A");
        return host;
    }

    [Fact]
    public void A_load_asked_for_during_a_warm_up_holds_short_of_done_and_completes_in_the_frame_after_it_ends()
    {
        var clock = new FakeClock(new DateTime(2026, 1, 1, 10, 0, 0));
        using var host = TwoScenes(clock);
        using var release = new ManualResetEventSlim();
        // Waiting with the stop token lets the disposal of the host end this work even if an
        // assertion fails before `release` is set.
        var warmUp = host.Runtime.StartWarmUp("test", stop => release.Wait(stop));
        var op = host.Runtime.Scenes.LoadSceneAsync("B");

        // Five times the frames the load would need, so only the warm-up can be what keeps A
        // active.
        host.Step(host.Runtime.Scenes.AsyncLoadFrames * 5);
        Assert.Equal("A", host.Runtime.Scenes.ActiveSceneName);
        Assert.False(op.IsDone);
        Assert.InRange(op.Progress, 0.9f, 0.99f);

        release.Set();
        // Waiting here makes sure the work has ended before the next frame, so that one step is
        // enough to finish the load.
        Assert.True(warmUp.Wait(Generous));
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal("B", host.Runtime.Scenes.ActiveSceneName);
    }

    [Theory]
    [InlineData(4.9, false)]
    [InlineData(5.0, true)]
    public void A_warm_up_that_runs_on_holds_a_load_no_longer_than_the_hold_time_of_the_device_clock(double seconds, bool loaded)
    {
        var clock = new FakeClock(new DateTime(2026, 1, 1, 10, 0, 0));
        using var host = TwoScenes(clock);
        // This work returns only once its token is cancelled, which leaves the clock as the sole
        // way for the load to get through.
        host.Runtime.StartWarmUp("never ends by itself", stop => stop.WaitHandle.WaitOne());
        host.Runtime.Scenes.LoadSceneAsync("B");
        host.Step(host.Runtime.Scenes.AsyncLoadFrames);
        Assert.Equal("A", host.Runtime.Scenes.ActiveSceneName);

        clock.Advance(TimeSpan.FromSeconds(seconds));
        host.Step();
        Assert.Equal(loaded ? "B" : "A", host.Runtime.Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_warm_up_begins_only_once_the_runtime_has_stepped_its_first_frame()
    {
        using var host = new HeadlessHost();
        var warmUp = host.Runtime.StartWarmUp("waits", _ => { });
        Assert.False(warmUp.HasBegun);
        // Work that is waiting to begin already counts as warming up.
        Assert.True(host.Runtime.IsWarmingUp);
        host.Step();
        Assert.True(warmUp.HasBegun);
        Assert.True(warmUp.Wait(Generous));
        Assert.False(host.Runtime.IsWarmingUp);
    }

    [Fact]
    public void Disposing_the_runtime_stops_its_warm_up_and_waits_for_it()
    {
        // No `using` here, because the disposal is the step under test.
        var host = new HeadlessHost();
        var frames = 0;
        var warmUp = host.Runtime.StartWarmUp("endless", stop =>
        {
            while (true)
            {
                stop.ThrowIfCancellationRequested();
                Interlocked.Increment(ref frames);
                Thread.Sleep(1);
            }
        });
        host.Step();
        Assert.True(host.Runtime.IsWarmingUp);
        host.Dispose();
        Assert.True(warmUp.IsDone);
        // The loop leaves by throwing on cancellation, and that is not recorded as a failure.
        Assert.Null(warmUp.Failure);
        Assert.False(host.Runtime.IsWarmingUp);
    }

    [Fact]
    public void A_failing_warm_up_is_kept_as_its_failure_and_holds_no_load()
    {
        var clock = new FakeClock(new DateTime(2026, 1, 1, 10, 0, 0));
        using var host = TwoScenes(clock);
        var warmUp = host.Runtime.StartWarmUp("broken", _ => throw new InvalidOperationException("no such level"));
        host.Step();
        // `Wait` reports the end of failed work as well; the exception does not reach the test but
        // is found in `Failure`.
        Assert.True(warmUp.Wait(Generous));
        Assert.Equal("no such level", warmUp.Failure?.Message);

        host.Runtime.Scenes.LoadSceneAsync("B");
        // Exactly the load's own number of frames, with no extra one for a hold.
        host.Step(host.Runtime.Scenes.AsyncLoadFrames);
        Assert.Equal("B", host.Runtime.Scenes.ActiveSceneName);
    }
}
