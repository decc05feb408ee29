/*
 * Pins down the damped smoothing step with plain numbers: a single step against the formula, a
 * long run for convergence, and one step fast enough to overshoot. The velocity passed by `ref` is
 * state the caller keeps between steps.
 */
using System.Numerics;
using Vortanellix.Platform.Objects;

namespace Vortanellix.Tests.Runtime;

public class SmoothingTests
{
    [Fact]
    public void One_step_follows_the_critically_damped_formula()
    {
        var velocity = Vector3.Zero;
        var result = Smoothing.SmoothDamp(Vector3.Zero, new Vector3(10, 0, 0), ref velocity, 0.2f, 1f / 60f);
        // omega = 10, x = 1/6: decay = 1 / (1 + x + 0.48x² + 0.235x³)
        double x = 1.0 / 6, decay = 1 / (1 + x + 0.48 * x * x + 0.235 * x * x * x);
        double change = -10, temp = (0 + 10 * change) / 60;
        Assert.Equal(10 + (change + temp) * decay, result.X, 4);
        Assert.Equal((0 - 10 * temp) * decay, velocity.X, 4);
    }

    [Fact]
    public void Converges_on_the_target_without_passing_it()
    {
        var p = Vector3.Zero;
        var v = Vector3.Zero;
        var target = new Vector3(3, 0, 0);
        for (var i = 0; i < 600; i++)
        {
            p = Smoothing.SmoothDamp(p, target, ref v, 0.08f, 1f / 60f);
            // The small margin allows for float rounding near 3.
            Assert.True(p.X <= 3f + 1e-5f);
        }
        Assert.Equal(3f, p.X, 4);
    }

    [Fact]
    public void A_step_that_would_overshoot_lands_on_the_target_and_stops()
    {
        // By the formula of the first test this step would end near 18.7 (omega 20, temp 49), so
        // the exact equality below needs the clamp to the target.
        var v = new Vector3(1000, 0, 0);
        var p = Smoothing.SmoothDamp(Vector3.Zero, new Vector3(1, 0, 0), ref v, 0.1f, 0.05f);
        Assert.Equal(new Vector3(1, 0, 0), p);
        Assert.Equal(Vector3.Zero, v);
    }
}
