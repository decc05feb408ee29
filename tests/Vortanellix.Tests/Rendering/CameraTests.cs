/*
 * Checks that a camera's conversions between world, screen and viewport agree with each other,
 * with its matrices and with geometry worked out by hand. Tests get a camera from MakeCamera in a
 * 540 by 960 headless host. Projected points carry the distance ahead of the camera in Z, which
 * lets a screen point be turned back into one world point. ViewLift is in pixels: it shifts the
 * picture up the screen and is left out of viewport coordinates.
 */
using System.Numerics;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Runtime;

namespace Vortanellix.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// Angles are in degrees, as is fov, which spans the view's height. With all angles zero the
    /// camera looks along -Z.
    /// </summary>
    static Camera MakeCamera(HeadlessHost host, Vector3 at, Vector3 angles, float fov = 60f)
    {
        var o = new SceneObject("camera");
        o.Transform.Position = at;
        o.Transform.LocalEulerAngles = angles;
        return o.AddComponent<Camera>(c => c.FieldOfView = fov);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(-21f, 0f, 0f, 0f)]
    [InlineData(10f, 35f, 5f, 0f)]
    [InlineData(-21f, 0f, 0f, 67.5f)]
    [InlineData(10f, 35f, 5f, 135f)]
    public void World_to_screen_and_back_at_the_same_depth_round_trips(float pitch, float yaw, float roll, float lift)
    {
        using var host = new HeadlessHost(width: 540, height: 960);
        var camera = MakeCamera(host, new Vector3(1, 7, 18), new Vector3(pitch, yaw, roll));
        camera.ViewLift = lift;
        foreach (var p in new[] { new Vector3(0, 3, 0), new Vector3(-2.5f, 9, 1), new Vector3(1.5f, 5, -4) })
        {
            var screen = camera.WorldToScreenPoint(p);
            var back = camera.ScreenToWorldPoint(screen);
            Assert.True(Vector3.Distance(p, back) < 1e-3f, $"{p} came back as {back}");
            // The viewport is the view's own: the lift only moves where it shows on the screen.
            var viewport = camera.WorldToViewportPoint(p);
            Assert.Equal(screen.X / 540f, viewport.X, 4);
            // With a lift of 67.5 the middle of the view, viewport 0.5, shows at pixel 547.5
            // instead of 480.
            Assert.Equal((screen.Y - lift) / 960f, viewport.Y, 4);
            // What is drawn agrees: the projection puts the point at the same pixel.
            var clip = Vector4.Transform(Vector4.Transform(new Vector4(p, 1f), camera.ViewMatrix), camera.ProjectionMatrix);
            // After division by W the range is -1 to 1, and halving and adding 0.5 turns it into a
            // share of the screen. The lift is not added here, so ProjectionMatrix has to contain
            // it.
            Assert.Equal(screen.Y, (clip.Y / clip.W * 0.5f + 0.5f) * 960f, 2);
            Assert.Equal(screen.X, (clip.X / clip.W * 0.5f + 0.5f) * 540f, 2);
        }
    }

    [Theory]
    [InlineData(0f, 67.5f)]
    [InlineData(40f, 135f)]
    public void A_lift_moves_the_view_up_and_leaves_its_width_alone(float pitch, float lift)
    {
        using var host = new HeadlessHost(width: 540, height: 960);
        var camera = MakeCamera(host, new Vector3(0, 5, 10), new Vector3(pitch, 0, 0));
        var p = new Vector3(1.2f, 4f, 0f);
        var plain = camera.WorldToScreenPoint(p);
        // Both readings come before the lift is set, since the same camera is changed below. It is
        // pitched but not yawed or rolled, so the screen's width runs along world X: about 6.495
        // at depth 10.
        var width = camera.ScreenToWorldPoint(new Vector3(540, 480, 10)).X - camera.ScreenToWorldPoint(new Vector3(0, 480, 10)).X;
        camera.ViewLift = lift;
        var lifted = camera.WorldToScreenPoint(p);
        Assert.Equal(plain.Y + lift, lifted.Y, 3);
        Assert.Equal(plain.X, lifted.X, 3);
        Assert.Equal(width, camera.ScreenToWorldPoint(new Vector3(540, 480, 10)).X - camera.ScreenToWorldPoint(new Vector3(0, 480, 10)).X, 4);
    }

    [Fact]
    public void The_screen_runs_from_the_bottom_left_with_plus_x_to_the_right_at_the_expected_width()
    {
        using var host = new HeadlessHost(width: 540, height: 960);
        var camera = MakeCamera(host, new Vector3(0, 5, 10), Vector3.Zero);
        // 10 units ahead the half width is 10 · tan 30° · 540/960.
        var halfWidth = 10f * MathF.Tan(MathF.PI / 6f) * 540f / 960f;
        // About 3.248. The factor 540/960 is there because the field of view is vertical.
        Assert.Equal(halfWidth, camera.ScreenToWorldPoint(new Vector3(540, 480, 10)).X, 3);
        Assert.Equal(-halfWidth, camera.ScreenToWorldPoint(new Vector3(0, 480, 10)).X, 3);
        // The origin is 10 ahead and 5 below, where the half height is about 5.77, so its viewport
        // Y is near 0.067.
        var below = camera.WorldToViewportPoint(new Vector3(0, 0, 0));
        Assert.True(below.Y < 0.5f);
        Assert.Equal(10f, below.Z, 3);
        Assert.Equal(0.5f, camera.WorldToViewportPoint(new Vector3(0, 5, 0)).Y, 4);
    }
}
