/*
 * Checks how particles move, how they look and what a step costs, using small systems in a
 * headless host that the tests step by hand. Each test makes its own host, which fixes the seed
 * and the 1/64 s step, then a system through Burst, whose callback overrides the plain settings.
 * The first step emits at age 0 and later ones move and age the particles, so tests step once for
 * the starting values and count from there. As 64 steps are exactly one second, expected values
 * can be worked out by hand. The last test covers what the setters refuse.
 */
using System.Numerics;
using static Vortanellix.Tests.Particles.ParticleTestKit;
using Vortanellix.Platform.Particles;
using Vortanellix.Platform.Rendering;

namespace Vortanellix.Tests.Particles;

/// <summary>Where particles go, how they look on the way, and what they cost per frame.</summary>
public class ParticleMotionTests
{
    /// <summary>
    /// The half turn and the half scale would flip or shrink the fall if gravity were applied along
    /// the system's own axes. A particle in Local space passes through both when it is read as a
    /// world position, so its stored motion has to compensate for them; the expected drop is the
    /// same for both rows.
    /// </summary>
    [Theory]
    [InlineData(SimulationSpace.World)]
    [InlineData(SimulationSpace.Local)]
    public void Gravity_pulls_down_the_world_whichever_space_and_however_the_system_is_turned(SimulationSpace space)
    {
        using var host = Host();
        var ps = Burst("fx", 1, 5f, p =>
        {
            p.StartSpeed = 0f;
            p.GravityModifier = 2f;
            p.SimulationSpace = space;
            p.ShapeRadius = 0f;
        });
        ps.Transform.EulerAngles = new Vector3(0f, 0f, 180f);
        ps.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        host.Step();
        var start = ps.GetWorldPosition(0);
        host.Step(64);
        var fall = start - ps.GetWorldPosition(0);
        // Speed after each step is exact; the position sums the speeds, 9.81 * 2 * (1 + ... + 64) / 64².
        var expected = 9.81f * 2f * (64 * 65 / 2) * Step * Step;
        // The sum is 2080, so the drop is 19.62 · 2080 / 4096 ≈ 9.963. That needs the velocity to
        // be updated before the position: the other order sums 0 to 63 and gives about 9.657, far
        // outside the tolerance.
        Assert.Equal(expected, fall.Y, 1e-3f);
        Assert.Equal(0f, fall.X, 1e-4f);
        Assert.Equal(0f, fall.Z, 1e-4f);
    }

    [Fact]
    public void Drag_slows_particles_by_e_to_the_minus_drag_per_second()
    {
        using var host = Host();
        var ps = Burst("fx", 1, 5f, p =>
        {
            p.StartSpeed = 10f;
            p.Drag = 2f;
            p.Shape = ParticleShape.Box;
        });
        host.Step();
        host.Step(64);
        // One second at drag 2 leaves 10 · e⁻² ≈ 1.353. The 64 steps get there if each multiplies
        // the velocity by e^(-2/64); a plain factor of 1 - 2/64 per step would end near 1.311 and
        // fail.
        Assert.Equal(10f * MathF.Exp(-2f), ps.Particles[0].Velocity.Length(), 1e-3f);
    }

    [Theory]
    [InlineData(SimulationSpace.World, false)]
    [InlineData(SimulationSpace.Local, true)]
    public void World_particles_stay_where_they_were_emitted_and_local_ones_move_with_the_system(SimulationSpace space, bool follows)
    {
        using var host = Host();
        var ps = Burst("fx", 12, 5f, p =>
        {
            p.StartSpeed = 0f;
            p.SimulationSpace = space;
        });
        host.Step();
        var before = Enumerable.Range(0, 12).Select(ps.GetWorldPosition).ToArray();
        // The move falls between two steps and the start speed is zero, so a change in world
        // position can only come from the move.
        ps.Transform.Position += new Vector3(3f, -1f, 2f);
        host.Step();
        for (var i = 0; i < 12; i++)
        {
            var expected = follows ? before[i] + new Vector3(3f, -1f, 2f) : before[i];
            Assert.True(Vector3.Distance(expected, ps.GetWorldPosition(i)) < 1e-5f);
        }
    }

    [Fact]
    public void Switching_space_keeps_the_particles_where_they_are()
    {
        using var host = Host();
        var ps = Burst("fx", 8, 5f, p => p.StartSpeed = 0f);
        ps.Transform.Position = new Vector3(1f, 2f, 3f);
        ps.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        ps.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        host.Step();
        var world = Enumerable.Range(0, 8).Select(i => (ps.GetWorldPosition(i), ps.GetWorldSize(i))).ToArray();
        // No step runs between the switch and the checks, so the conversion must be complete as
        // soon as the property is set. The local values have to be the world ones taken back
        // through the move, the quarter turn and the doubling, or the world readings would jump.
        ps.SimulationSpace = SimulationSpace.Local;
        for (var i = 0; i < 8; i++)
        {
            Assert.True(Vector3.Distance(world[i].Item1, ps.GetWorldPosition(i)) < 1e-5f);
            Assert.Equal(world[i].Item2, ps.GetWorldSize(i), 1e-5f);
        }
    }

    [Fact]
    public void Size_and_colour_follow_the_particles_age()
    {
        using var host = Host();
        var ps = Burst("fx", 3, 1f, p =>
        {
            p.StartSize = 0.4f;
            p.SizeOverLifetime = new LifetimeCurve(1f, 0f);
            p.StartColor = new Color(1f, 0.5f, 0f, 1f);
            p.ColorOverLifetime = new ColorGradient(
                [new ColorKey(0f, Color.White), new ColorKey(1f, new Color(0f, 0f, 1f))],
                [new AlphaKey(0f, 1f), new AlphaKey(0.5f, 1f), new AlphaKey(1f, 0f)]);
        });
        host.Step();
        // At age 0 the size curve is 1 and the gradient is opaque white, so the start values must
        // come back unchanged, without rounding.
        Assert.Equal(new Color(1f, 0.5f, 0f, 1f), ps.Particles[0].Color);
        Assert.Equal(0.4f, ps.Particles[0].Size);
        host.Step(48); // three quarters of the way
        // At 0.75 the size curve gives 0.25, so the size is 0.4 · 0.25 = 0.1. The gradient stands
        // at (0.25, 0.25, 1) and multiplies the start colour channel by channel, which keeps blue
        // at 0. Alpha follows its own keys: 0.75 is halfway from the key at 0.5 to the one at 1,
        // hence 0.5.
        var p = ps.Particles[0];
        Assert.Equal(0.1f, p.Size, 1e-5f);
        Assert.Equal(0.25f, p.Color.R, 1e-5f);
        Assert.Equal(0.125f, p.Color.G, 1e-5f);
        Assert.Equal(0f, p.Color.B, 1e-5f);
        Assert.Equal(0.5f, p.Color.A, 1e-5f);
    }

    [Fact]
    public void Start_colours_are_picked_among_the_choices()
    {
        using var host = Host();
        Color[] choices = [Color.FromHex("#ff0000"), Color.FromHex("#00ff00"), Color.FromHex("#0000ff")];
        var ps = Burst("fx", 300, 1f, p => p.StartColorChoices = choices);
        host.Step();
        // An even pick gives about 100 of each colour with a spread of about 8, so 60 to 140
        // leaves ample room yet catches a favoured choice. Comparing the sets also rejects any
        // blend of the three colours.
        var seen = ps.Particles.ToArray().GroupBy(p => p.StartColor).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(choices.ToHashSet(), seen.Keys.ToHashSet());
        Assert.All(seen.Values, n => Assert.InRange(n, 60, 140));
    }

    /// <summary>
    /// The rows come from the enum itself, so a shape added to it is run as well; a case in the
    /// switch below states the region and heading it must keep to.
    /// </summary>
    public static TheoryData<ParticleShape> Shapes => new(Enum.GetValues<ParticleShape>());

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Particles_start_inside_their_shape_heading_its_way(ParticleShape shape)
    {
        using var host = Host();
        var ps = Burst("fx", 400, 1f, p =>
        {
            p.Shape = shape;
            p.ShapeRadius = 2f;
            p.ConeAngle = 30f;
            p.BoxSize = new Vector3(1f, 2f, 3f);
            p.StartSpeed = 1f;
        });
        // After one step the particles are at age 0: Position is still the starting point and
        // Velocity the starting direction. The system sits unturned at the origin, so both can be
        // read in the shape's own axes.
        host.Step();
        // With speed 1, the Y part of a velocity is the cosine of its angle from +Y, so inside a
        // 30 degree cone it is at least cos 30° ≈ 0.866.
        var cosCone = MathF.Cos(30f * MathF.PI / 180f);
        // The 1.5 asked for at the end is within reach of each shape: the round ones extend to 2,
        // and the box to its corner at √(0.25 + 1 + 2.25) ≈ 1.87.
        var farthest = 0f;
        foreach (var p in ps.Particles)
        {
            var x = p.Position;
            var d = p.Velocity;
            Assert.Equal(1f, d.Length(), 1e-4f);
            farthest = MathF.Max(farthest, x.Length());
            switch (shape)
            {
                case ParticleShape.Sphere:
                case ParticleShape.Hemisphere:
                    Assert.True(x.Length() <= 2f + 1e-5f);
                    // Normalizing a zero vector gives NaN, which fails the comparison, so a start
                    // at the very centre has to be let through first.
                    Assert.True(x.Length() < 1e-6f || Vector3.Dot(Vector3.Normalize(x), d) > 0.9999f, "not moving out from the centre");
                    if (shape == ParticleShape.Hemisphere) Assert.True(x.Y >= 0f && d.Y >= 0f);
                    break;
                case ParticleShape.Cone:
                    Assert.Equal(0f, x.Y);
                    Assert.True(new Vector2(x.X, x.Z).Length() <= 2f + 1e-5f);
                    Assert.True(d.Y >= cosCone - 1e-5f, $"direction {d} outside the cone");
                    break;
                case ParticleShape.Circle:
                    Assert.Equal(0f, x.Z);
                    Assert.Equal(0f, d.Z);
                    Assert.True(x.Length() <= 2f + 1e-5f);
                    Assert.True(x.Length() < 1e-6f || Vector3.Dot(Vector3.Normalize(x), d) > 0.9999f);
                    break;
                case ParticleShape.Box:
                    // BoxSize holds full lengths, so the limits are half of 1, 2 and 3.
                    Assert.True(MathF.Abs(x.X) <= 0.5f && MathF.Abs(x.Y) <= 1f && MathF.Abs(x.Z) <= 1.5f);
                    Assert.Equal(Vector3.UnitY, d);
                    break;
            }
        }
        // They fill the shape rather than sit at its centre.
        Assert.True(farthest > 1.5f, $"farthest start {farthest}");
    }

    [Fact]
    public void The_same_seed_plays_the_same_particles_and_another_seed_does_not()
    {
        // Plays one system for 1.5 s in a host of its own and returns a copy of its particles,
        // taken before the host is disposed. Lifetime, speed, size and rotation are all drawn from
        // ranges over several cycles, so a draw that did not depend on the seed alone would make
        // two runs differ.
        Particle[] Run(ulong seed)
        {
            using var host = Host(seed);
            var ps = Burst("fx", 20, 1f, p =>
            {
                p.Looping = true;
                p.RateOverTime = 30f;
                p.StartLifetime = new FloatRange(0.5f, 1.5f);
                p.StartSpeed = new FloatRange(1f, 3f);
                p.StartSize = new FloatRange(0.1f, 0.3f);
                p.StartRotation = new FloatRange(0f, 360f);
                p.GravityModifier = 0.5f;
            });
            host.StepFor(1.5f);
            return ps.Particles.ToArray();
        }
        var a = Run(11);
        var b = Run(11);
        var c = Run(12);
        // Two empty arrays are equal too, so without this the next check could pass on nothing.
        Assert.NotEmpty(a);
        Assert.Equal(a, b);
        Assert.NotEqual(a.Select(p => p.Position), c.Select(p => p.Position));
    }

    [Fact]
    public void Stepping_a_playing_system_allocates_nothing()
    {
        using var host = Host();
        // Bursts of 50 each half second plus 200 a second make 300 a second. With a mean lifetime
        // of 1 s, about 300 particles live at once: under the cap of 500 and well over the 100
        // checked below.
        var ps = Burst("fx", 50, 1f, p =>
        {
            p.Looping = true;
            p.Duration = 0.5f;
            p.RateOverTime = 200f;
            p.MaxParticles = 500;
            p.StartLifetime = new FloatRange(0.5f, 1.5f);
            p.StartSpeed = new FloatRange(1f, 3f);
            p.StartColorChoices = [Color.White, Color.Green];
            p.ColorOverLifetime = ColorGradient.Between(Color.White, Color.Clear);
            p.SizeOverLifetime = new LifetimeCurve(1f, 0.2f);
            p.GravityModifier = 1f;
            p.Drag = 0.5f;
            p.SimulationSpace = SimulationSpace.Local;
        });
        // What is allocated on first use during these steps stays out of the count. The 600
        // measured steps are 9.375 s, long enough for many deaths and new cycles.
        host.Step(30);
        var allocated = Allocations.OnThisThread(() =>
        {
            for (var i = 0; i < 600; i++)
            {
                host.Step();
                ps.Transform.Position += new Vector3(0.01f, 0f, 0f);
            }
        });
        Assert.True(ps.ParticleCount > 100, $"only {ps.ParticleCount} particles: the load was not exercised");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Resizing_the_buffer_keeps_the_oldest_particles()
    {
        using var host = Host();
        var ps = Burst("fx", 0, 5f, p =>
        {
            p.Looping = true;
            p.RateOverTime = 64f;
        });
        host.Step(10);
        // At 64 a second one particle is due per step, and the span starts with the oldest. The
        // four are copied before the resize so there is something to compare with afterwards.
        var oldest = ps.Particles[..4].ToArray();
        ps.MaxParticles = 4;
        Assert.Equal(oldest, ps.Particles.ToArray());
        // More particles fall due in these steps and none dies within its 5 s, so a count of 4
        // shows that the new limit also holds for emission.
        host.Step(3);
        Assert.Equal(4, ps.ParticleCount);
    }

    /// <summary>
    /// Each row pairs a property name with an action that sets it wrongly. The setters run inside
    /// the test, not while this list is built.
    /// </summary>
    public static TheoryData<string, Action<ParticleSystem>> BadSettings => new()
    {
        { "Duration", p => p.Duration = 0f },
        { "RateOverTime", p => p.RateOverTime = -1f },
        { "BurstCount", p => p.BurstCount = -1 },
        { "StartLifetime", p => p.StartLifetime = 0f },
        { "StartLifetime", p => p.StartLifetime = new FloatRange(2f, 1f) },
        { "StartSpeed", p => p.StartSpeed = float.NaN },
        { "StartSize", p => p.StartSize = new FloatRange(-1f, 1f) },
        { "SizeOverLifetime", p => p.SizeOverLifetime = new LifetimeCurve(1f, float.PositiveInfinity) },
        { "Drag", p => p.Drag = -0.1f },
        { "ConeAngle", p => p.ConeAngle = 95f },
        { "ShapeRadius", p => p.ShapeRadius = -1f },
        { "BoxSize", p => p.BoxSize = new Vector3(1f, -1f, 1f) },
        { "MaxParticles", p => p.MaxParticles = 0 },
        { "MaxParticles", p => p.MaxParticles = ParticleSystem.MaxParticleLimit + 1 },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void Bad_settings_are_refused_naming_the_setting(string setting, Action<ParticleSystem> apply)
    {
        using var host = Host();
        // Built with good settings outside the assertion, so an exception during creation fails
        // the test instead of passing for the refusal.
        var ps = Burst("fx", 1, 1f);
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => apply(ps));
        Assert.Equal(setting, e.ParamName);
    }
}
