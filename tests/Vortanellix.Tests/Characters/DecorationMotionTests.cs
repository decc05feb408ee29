/*
 * Checks the components that bring decorations to life: OrbitMotion turns an object and so carries
 * its children round, FaceCamera copies the camera's rotation, and Twinkle changes a sprite's
 * size. Each test makes its own headless host before its scene objects, steps frames and then
 * reads the result. A frame is a sixtieth of a second, so Step(60) is one second and speeds
 * convert directly into expected angles.
 */
using System.Numerics;
using Vortanellix.Content.Planets;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Runtime;

namespace Vortanellix.Tests.Characters;

public class DecorationMotionTests
{
    /// <summary>
    /// The default tolerance takes up the rounding of many small turns added together.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 2e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Turns are right-handed: 90 degrees about +y takes +x to -z. The axis of length 2 must not
    /// double the speed, and 540 degrees is one and a half turns, ending on -x.
    /// </summary>
    [Theory]
    // axis, degrees per second, where a moon starting on +x is after one second
    [InlineData(0f, 1f, 0f, 90f, 0f, 0f, -1f)]
    [InlineData(0f, 1f, 0f, -90f, 0f, 0f, 1f)]
    [InlineData(0f, 0f, 2f, 90f, 0f, 1f, 0f)]
    [InlineData(0f, 1f, 0f, 540f, -1f, 0f, 0f)]
    public void An_orbit_carries_its_children_round_its_own_axis_at_its_speed(float ax, float ay, float az, float speed, float ex, float ey, float ez)
    {
        using var host = new HeadlessHost();
        var orbit = new SceneObject("orbit");
        orbit.AddComponent<OrbitMotion>(o =>
        {
            o.axis = new Vector3(ax, ay, az);
            o.degreesPerSecond = speed;
        });
        var moon = new SceneObject("moon", orbit.Transform);
        moon.Transform.LocalPosition = Vector3.UnitX;
        host.Step(60);
        Near(new Vector3(ex, ey, ez), moon.Transform.Position);
    }

    [Fact]
    public void The_axis_is_the_orbit_objects_own_so_a_tilted_orbit_goes_round_its_tilted_pole()
    {
        using var host = new HeadlessHost();
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 6f);
        var parent = new SceneObject("planet");
        // Off the origin, so an orbit that went round the world's centre instead of its parent
        // would show.
        parent.Transform.Position = new Vector3(5f, 2f, 0f);
        var orbit = new SceneObject("orbit", parent.Transform);
        orbit.Transform.LocalRotation = tilt;
        orbit.AddComponent<OrbitMotion>(o => o.degreesPerSecond = 90f);
        var moon = new SceneObject("moon", orbit.Transform);
        moon.Transform.LocalPosition = new Vector3(0.6f, 0f, 0f);
        // The orbit's own up direction in world space. A moon circling it keeps its distance of
        // 0.6 and stays at right angles to it, so the dot product stays at zero.
        var pole = Vector3.Transform(Vector3.UnitY, tilt);
        for (var i = 0; i < 4; i++)
        {
            host.Step(13);
            var offset = moon.Transform.Position - parent.Transform.Position;
            Assert.InRange(offset.Length(), 0.599f, 0.601f);
            Assert.InRange(Vector3.Dot(offset, pole), -1e-3f, 1e-3f);
        }
        // A quarter turn after one second from the start.
        host.Step(60 - 4 * 13);
        // The loop ran 52 frames and 8 more make 60, so the moon has turned 90 degrees. That is -z
        // in the orbit's own frame, which the tilt then carries into the world.
        Near(Vector3.Transform(new Vector3(0f, 0f, -0.6f), tilt), moon.Transform.Position - parent.Transform.Position);
    }

    [Fact]
    public void An_orbit_with_no_axis_or_no_speed_stays_put_and_a_paused_game_stops_it()
    {
        using var host = new HeadlessHost();
        var still = new SceneObject("still");
        still.AddComponent<OrbitMotion>(o => o.axis = Vector3.Zero);
        var idle = new SceneObject("idle");
        idle.AddComponent<OrbitMotion>(o => o.degreesPerSecond = 0f);
        var paused = new SceneObject("paused");
        paused.AddComponent<OrbitMotion>();
        host.Time.TimeScale = 0f;
        host.Step(30);
        foreach (var o in new[] { still, idle, paused })
            Assert.Equal(Quaternion.Identity, o.Transform.LocalRotation);
    }

    [Fact]
    public void A_long_run_of_turning_stays_a_clean_rotation_and_allocates_nothing()
    {
        using var host = new HeadlessHost();
        var orbit = new SceneObject("orbit");
        orbit.AddComponent<OrbitMotion>(o =>
        {
            // This axis is not of unit length, so it has to be normalised before it can give a
            // clean turn.
            o.axis = new Vector3(0.3f, 1f, -0.2f);
            o.degreesPerSecond = 123f;
        });
        // First-use work happens in these frames, outside the measured run.
        host.Step(10);
        var allocated = Allocations.OnThisThread(() => host.Step(20000));
        Assert.Equal(0, allocated);
        // Rounding in 20000 successive turns could let the quaternion's length drift away from 1,
        // and it would then no longer be a pure rotation.
        Assert.InRange(orbit.Transform.LocalRotation.Length(), 0.99999f, 1.00001f);
    }

    [Fact]
    public void A_facing_sprite_takes_the_camera_turn_whatever_its_parents_do()
    {
        using var host = new HeadlessHost();
        var cameraObject = new SceneObject("camera");
        cameraObject.Transform.Position = new Vector3(0f, 4f, 10f);
        cameraObject.Transform.Rotation = Euler.ToRotation(20f, 0f, 0f);
        cameraObject.AddComponent<Camera>();
        var character = new SceneObject("character");
        var decoration = new SceneObject("decoration", character.Transform);
        decoration.Transform.LocalRotation = Euler.ToRotation(0f, 180f, 0f);
        // The parent keeps turning, so the glow's local rotation has to be worked out anew in
        // every frame to cancel it.
        decoration.AddComponent<OrbitMotion>(o => o.degreesPerSecond = 70f);
        var glow = new SceneObject("glow", decoration.Transform);
        glow.AddComponent<SpriteRenderer>();
        glow.AddComponent<FaceCamera>();
        for (var i = 0; i < 5; i++)
        {
            host.Step(7);
            // Forward and up together fix the whole rotation. The parent turns about 1.2 degrees a
            // frame, so facing the camera one frame late would miss this tolerance by far.
            Near(cameraObject.Transform.Forward, glow.Transform.Forward, 1e-4f);
            Near(cameraObject.Transform.Up, glow.Transform.Up, 1e-4f);
        }
    }

    [Fact]
    public void Without_a_camera_a_facing_sprite_is_left_as_it_is()
    {
        using var host = new HeadlessHost();
        var glow = new SceneObject("glow");
        glow.Transform.Rotation = Euler.ToRotation(0f, 45f, 0f);
        glow.AddComponent<FaceCamera>();
        host.Step(3);
        // The absolute value accepts either sign of the quaternion; the limit allows about half a
        // degree.
        Assert.True(MathF.Abs(Quaternion.Dot(Euler.ToRotation(0f, 45f, 0f), glow.Transform.Rotation)) > 0.99999f);
    }

    [Fact]
    public void A_twinkle_swings_the_sprite_between_its_smallest_and_full_size_at_its_rate()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("glint");
        var sprite = obj.AddComponent<SpriteRenderer>(s => s.Size = new Vector2(0.2f, 0.2f));
        obj.AddComponent<Twinkle>(t =>
        {
            // A share of the full size, not a size: 0.25 * 0.2 = 0.05 is the least expected below.
            t.smallest = 0.25f;
            t.cyclesPerSecond = 1f;
        });
        var sizes = new List<float>();
        // Two full cycles, so each frame of the first has a partner 60 frames later.
        for (var i = 0; i < 120; i++)
        {
            host.Step();
            sizes.Add(sprite.Size.X);
            Assert.Equal(sprite.Size.X, sprite.Size.Y);
        }
        // A frame need not land exactly on the turning point, so the smallest size seen may be a
        // little above 0.05.
        Assert.InRange(sizes.Min(), 0.05f - 1e-4f, 0.052f);
        Assert.InRange(sizes.Max(), 0.198f, 0.2f + 1e-4f);
        // One cycle a second: the size comes back to the same value 60 frames later.
        for (var i = 0; i < 60; i++) Assert.InRange(sizes[i + 60] - sizes[i], -1e-3f, 1e-3f);
    }
}
