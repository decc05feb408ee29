/*
 * Counts particles step by step to pin down when a system emits, finishes and applies its stop
 * action. Tests create a host, add a system with Burst and advance time through Step and StepFor;
 * the first step emits at age 0, and lifetimes count from there. A play is over once emission has
 * ended and the last particle is gone, and that is when IsPlaying turns false and the stop action
 * runs. Stop, Clear, Play and deactivation each cut into this course differently, and the tests
 * tell them apart.
 */
using System.Numerics;
using static Vortanellix.Tests.Particles.ParticleTestKit;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Particles;

namespace Vortanellix.Tests.Particles;

/// <summary>Playing, stopping and finishing: how many particles there are, and when.</summary>
public class ParticlePlayTests
{
    [Theory]
    // burst, rate, duration, looping, seconds stepped after the first frame, particles expected
    [InlineData(17, 0f, 0.25f, false, 0f, 17)]
    [InlineData(17, 0f, 0.25f, false, 2f, 17)] // one cycle only
    [InlineData(10, 0f, 0.5f, true, 0.5f, 20)] // the second cycle opens with its own burst
    [InlineData(10, 0f, 0.5f, true, 1.5f, 40)]
    [InlineData(0, 32f, 1f, false, 1f, 32)] // rate over a whole cycle
    [InlineData(0, 32f, 1f, false, 3f, 32)] // and none after it
    [InlineData(0, 32f, 1f, true, 2f, 64)]
    [InlineData(5, 32f, 1f, false, 0.5f, 5 + 16)]
    public void Bursts_and_rate_emit_exactly_their_counts(int burst, float rate, float duration, bool looping, float seconds, int expected)
    {
        using var host = Host();
        // The 100 s lifetime outlasts each row, so nothing dies and the live count is the total
        // emitted.
        var ps = Burst("fx", burst, 100f, p =>
        {
            p.RateOverTime = rate;
            p.Duration = duration;
            p.Looping = looping;
        });
        // A cycle ending exactly on a step opens the next one in that step: with a duration of 0.5
        // and 1.5 s stepped, bursts fall at 0, 0.5, 1 and 1.5, which makes 40. A rate of 32 is
        // half a particle per step, so the fraction has to be carried over to reach 16 in half a
        // second.
        host.Step();
        host.StepFor(seconds);
        Assert.Equal(expected, ps.ParticleCount);
    }

    [Fact]
    public void The_buffer_caps_what_is_emitted()
    {
        using var host = Host();
        // A burst larger than the buffer fills it and raises no error.
        var ps = Burst("fx", 50, 1f, p => p.MaxParticles = 20);
        host.Step();
        Assert.Equal(20, ps.ParticleCount);
    }

    [Fact]
    public void Particles_die_when_their_age_reaches_their_lifetime()
    {
        using var host = Host();
        var ps = Burst("fx", 8, 0.5f);
        host.Step(); // emitted at age 0
        // The lifetime is 32 steps. After 31 the age is 31/64 ≈ 0.484 and all are alive; the next
        // step brings it to exactly 0.5, which already counts as dead. The 0.25 s cycle is over by
        // then, so the play ends in that same step.
        host.Step(31);
        Assert.Equal(8, ps.ParticleCount);
        Assert.All(ps.Particles.ToArray(), p => Assert.Equal(31 * Step, p.Age, 1e-6f));
        host.Step();
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Particles_of_mixed_lifetimes_each_go_at_their_own()
    {
        using var host = Host();
        var ps = Burst("fx", 200, 1f, p => p.StartLifetime = new FloatRange(0.25f, 1f));
        host.Step();
        // Read while all 200 are alive, because the loop below predicts each frame's count from
        // the full list.
        var lifetimes = ps.Particles.ToArray().Select(p => p.Lifetime).ToArray();
        // 200 even draws over 0.75 s lie about 0.004 apart, so the shortest and longest come close
        // to the ends if the whole range is in use.
        Assert.InRange(lifetimes.Min(), 0.25f, 0.35f);
        Assert.InRange(lifetimes.Max(), 0.9f, 1f);
        for (var frame = 1; frame <= 64; frame++)
        {
            host.Step();
            var age = frame * Step;
            // Strictly greater, since a particle whose age equals its lifetime is removed in that
            // step. With no rate and no loop, no newcomers disturb the count.
            Assert.Equal(lifetimes.Count(l => l > age), ps.ParticleCount);
            foreach (var p in ps.Particles) Assert.True(p.Age < p.Lifetime);
        }
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Play_restarts_from_the_start_with_a_fresh_burst()
    {
        using var host = Host();
        var ps = Burst("fx", 6, 2f, p => p.RateOverTime = 10f);
        host.StepFor(0.5f);
        Assert.True(ps.ParticleCount > 6);
        // Play on a running system empties it and resets the cycle at once, but the burst waits
        // for the next step. The count is then exactly 6, so nothing of the earlier play is left.
        ps.Play();
        Assert.Equal(0, ps.ParticleCount);
        Assert.Equal(0f, ps.CycleTime);
        Assert.True(ps.IsPlaying);
        host.Step();
        Assert.Equal(6, ps.ParticleCount);

        // A finished one-off plays again the same way.
        host.StepFor(3f);
        // The 3 s cover the 0.25 s cycle and the 2 s lifetime of the last particle.
        Assert.False(ps.IsPlaying);
        ps.Play();
        host.Step();
        Assert.Equal(6, ps.ParticleCount);
    }

    [Fact]
    public void Stop_ends_emission_and_lets_the_live_particles_finish()
    {
        using var host = Host();
        var ps = Burst("fx", 0, 0.5f, p =>
        {
            p.Looping = true;
            p.RateOverTime = 64f;
        });
        host.StepFor(1f);
        var live = ps.ParticleCount;
        // 64 a second, each living half a second, makes about 32; the margin leaves room for
        // births and deaths on the same step.
        Assert.InRange(live, 30, 34);
        ps.Stop();
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying);
        Assert.Equal(live, ps.ParticleCount);
        var last = live;
        // 40 steps are 0.625 s, longer than the 0.5 s lifetime, so even the newest particle is
        // gone by the end.
        for (var i = 0; i < 40; i++)
        {
            host.Step();
            Assert.True(ps.ParticleCount <= last, "a stopped system emitted");
            last = ps.ParticleCount;
        }
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Clear_removes_the_particles_but_not_the_emission()
    {
        using var host = Host();
        var ps = Burst("fx", 0, 5f, p =>
        {
            p.Looping = true;
            p.RateOverTime = 64f;
        });
        host.StepFor(0.25f);
        // One particle is due per step at this rate, so a count of 1 after the next step shows
        // that emission ran on while the buffer was emptied.
        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
        host.Step();
        Assert.Equal(1, ps.ParticleCount);
    }

    [Theory]
    [InlineData(ParticleStopAction.None)]
    [InlineData(ParticleStopAction.Disable)]
    [InlineData(ParticleStopAction.Destroy)]
    public void The_stop_action_applies_once_the_play_is_over_and_the_last_particle_gone(ParticleStopAction action)
    {
        using var host = Host();
        var ps = Burst("splash", 5, 1f, p =>
        {
            p.StartLifetime = new FloatRange(0.25f, 0.75f);
            p.StopAction = action;
        });
        // Held from the start, because it is examined after the system may have been destroyed.
        var obj = ps.SceneObject;
        host.Step();
        var longest = ps.Particles.ToArray().Max(p => p.Lifetime);
        // The longest lifetime is random and need not be a whole number of steps. Stopping two
        // steps short leaves its particle alive and three more steps carry time past its end, so
        // the two sets of checks bracket the moment of death.
        host.StepFor(longest - 2 * Step);
        Assert.True(ps.ParticleCount > 0);
        Assert.True(obj.ActiveSelf && !obj.IsDestroyed, "acted before the last particle died");
        host.StepFor(3 * Step);
        Assert.Equal(0, ps.ParticleCount);
        // None leaves the object active and listed, Disable leaves it listed but inactive, and
        // Destroy takes it off the list as well.
        Assert.Equal(action == ParticleStopAction.Destroy, obj.IsDestroyed);
        Assert.Equal(action == ParticleStopAction.None, obj.ActiveInHierarchy);
        Assert.Equal(action != ParticleStopAction.Destroy, host.Runtime.Particles.Systems.Contains(ps));
    }

    [Fact]
    public void A_looping_system_applies_its_stop_action_after_a_stop()
    {
        using var host = Host();
        var ps = Burst("fx", 3, 0.5f, p =>
        {
            p.Looping = true;
            p.StopAction = ParticleStopAction.Destroy;
        });
        // Two seconds hold eight cycles and many deaths, none of which ends a looping play. After
        // Stop, 0.6 s outlasts the 0.5 s lifetime, and then the action runs.
        host.StepFor(2f);
        Assert.False(ps.SceneObject.IsDestroyed);
        ps.Stop();
        host.StepFor(0.6f);
        Assert.True(ps.IsDestroyed);
    }

    [Fact]
    public void Deactivation_stops_and_clears_without_the_stop_action_and_reactivation_does_not_replay()
    {
        using var host = Host();
        var ps = Burst("burst", 10, 5f, p => p.StopAction = ParticleStopAction.Destroy);
        host.Step();
        // Deactivating empties the system without waiting for a step and does not count as a
        // finished play, so the object is still there five steps later despite its Destroy action.
        ps.SceneObject.SetActive(false);
        Assert.False(ps.IsPlaying);
        Assert.Equal(0, ps.ParticleCount);
        host.Step(5);
        Assert.False(ps.SceneObject.IsDestroyed);

        ps.SceneObject.SetActive(true);
        host.Step(5);
        Assert.False(ps.IsPlaying);
        Assert.False(ps.SceneObject.IsDestroyed);

        // Pooled bursts are played again by whoever reuses them.
        ps.Play();
        host.Step();
        Assert.Equal(10, ps.ParticleCount);
    }

    [Fact]
    public void Play_is_ignored_while_inactive_and_PlayOnAwake_false_waits_for_Play()
    {
        using var host = Host();
        var idle = Burst("idle", 4, 1f, p => p.PlayOnAwake = false);
        host.Step(3);
        Assert.False(idle.IsPlaying);
        Assert.Equal(0, idle.ParticleCount);

        // A Play on an inactive object is dropped, not remembered: after reactivation a step
        // brings no particles until Play is called again.
        idle.SceneObject.SetActive(false);
        idle.Play();
        Assert.False(idle.IsPlaying);
        idle.SceneObject.SetActive(true);
        host.Step();
        Assert.Equal(0, idle.ParticleCount);

        idle.Play();
        host.Step();
        Assert.Equal(4, idle.ParticleCount);
    }

    [Fact]
    public void A_copy_that_plays_on_awake_bursts_from_where_it_is_placed_in_the_same_frame()
    {
        using var host = Host();
        var template = new Template("splash", () => Burst("splash", 30, 1f, p =>
        {
            p.Shape = ParticleShape.Sphere;
            p.ShapeRadius = 0.5f;
            p.StartSize = 0.25f;
        }).SceneObject);
        // The copy is scaled and moved after Instantiate but before the step. Emission waits for
        // the step and so uses the final place; an earlier burst would sit around the origin,
        // about 10 units away.
        var copy = template.Instantiate();
        copy.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        copy.Transform.Position = new Vector3(4f, 10f, 0f);
        var ps = copy.GetComponent<ParticleSystem>()!;
        host.Step();
        Assert.Equal(30, ps.ParticleCount);
        for (var i = 0; i < ps.ParticleCount; i++)
        {
            // The scale of 2 turns the radius of 0.5 into 1 and the size of 0.25 into 0.5. At age
            // 0 the start speed has not yet carried anything further out.
            Assert.InRange(Vector3.Distance(ps.GetWorldPosition(i), new Vector3(4f, 10f, 0f)), 0f, 1f + 1e-5f);
            Assert.Equal(0.5f, ps.GetWorldSize(i), 1e-6f);
        }
    }

    [Fact]
    public void The_registry_lists_systems_in_creation_order_until_destroyed()
    {
        using var host = Host();
        var a = Burst("a", 1, 1f);
        var b = Burst("b", 1, 1f);
        var c = Burst("c", 1, 1f);
        Assert.Equal([a, b, c], host.Runtime.Particles.Systems);
        // Destroy takes the system off the list at once; no step runs before the next check.
        b.SceneObject.Destroy();
        Assert.Equal([a, c], host.Runtime.Particles.Systems);
    }
}
