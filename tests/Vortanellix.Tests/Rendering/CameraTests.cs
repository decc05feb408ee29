using System.Numerics;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Runtime;

namespace Vortanellix.Tests.Rendering;

public class CameraTests
{
    static Camera MakeCamera(HeadlessHost host, Vector3 at, Vector3 angles, float fov = 60f)
    {
        var o = new SceneObject("camera");
        o.Transform.Position = at;
        o.Transform.LocalEulerAngles = angles;
        return o.AddComponent<Camera>(c => c.FieldOfView = fov);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(-21f, 0f, 0f)]
    [InlineData(10f, 35f, 5f)]
    public void World_to_screen_and_back_at_the_same_depth_round_trips(float pitch, float yaw, float roll)
    {
        using var host = new HeadlessHost(width: 540, height: 960);
        var camera = MakeCamera(host, new Vector3(1, 7, 18), new Vector3(pitch, yaw, roll));
        foreach (var p in new[] { new Vector3(0, 3, 0), new Vector3(-2.5f, 9, 1), new Vector3(1.5f, 5, -4) })
        {
            var screen = camera.WorldToScreenPoint(p);
            var back = camera.ScreenToWorldPoint(screen);
            Assert.True(Vector3.Distance(p, back) < 1e-3f, $"{p} came back as {back}");
            var viewport = camera.WorldToViewportPoint(p);
            Assert.Equal(screen.X / 540f, viewport.X, 4);
            Assert.Equal(screen.Y / 960f, viewport.Y, 4);
        }
    }

    [Fact]
    public void The_screen_runs_from_the_bottom_left_with_plus_x_to_the_right_at_the_expected_width()
    {
        using var host = new HeadlessHost(width: 540, height: 960);
        var camera = MakeCamera(host, new Vector3(0, 5, 10), Vector3.Zero);
        // 10 units ahead the half width is 10 · tan 30° · 540/960.
        var halfWidth = 10f * MathF.Tan(MathF.PI / 6f) * 540f / 960f;
        Assert.Equal(halfWidth, camera.ScreenToWorldPoint(new Vector3(540, 480, 10)).X, 3);
        Assert.Equal(-halfWidth, camera.ScreenToWorldPoint(new Vector3(0, 480, 10)).X, 3);
        var below = camera.WorldToViewportPoint(new Vector3(0, 0, 0));
        Assert.True(below.Y < 0.5f);
        Assert.Equal(10f, below.Z, 3);
        Assert.Equal(0.5f, camera.WorldToViewportPoint(new Vector3(0, 5, 0)).Y, 4);
    }
}
