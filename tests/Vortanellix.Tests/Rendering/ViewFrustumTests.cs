using System.Numerics;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Runtime;

namespace Vortanellix.Tests.Rendering;

public class ViewFrustumTests
{
    static Camera MakeCamera(HeadlessHost host)
    {
        var o = new SceneObject("camera");
        o.Transform.Position = new Vector3(0f, 16f, 19f);
        o.Transform.LocalEulerAngles = new Vector3(-21f, 0f, 0f);
        return o.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 40f;
            c.NearClip = 0.5f;
            c.FarClip = 200f;
        });
    }

    [Fact]
    public void A_small_box_meets_the_view_exactly_when_its_centre_shows_on_screen_between_near_and_far()
    {
        using var host = new HeadlessHost(width: 540, height: 960);
        var camera = MakeCamera(host);
        var frustum = ViewFrustum.Of(camera);
        var random = new Random(5);
        var shown = 0;
        for (var i = 0; i < 4000; i++)
        {
            var p = new Vector3(random.NextSingle() * 60f - 30f, random.NextSingle() * 80f - 30f, random.NextSingle() * 260f - 220f);
            var v = camera.WorldToViewportPoint(p);
            // Points right at an edge can go either way by rounding: keep clear of them.
            if (MathF.Abs(v.X) < 1e-3f || MathF.Abs(v.X - 1f) < 1e-3f || MathF.Abs(v.Y) < 1e-3f || MathF.Abs(v.Y - 1f) < 1e-3f ||
                MathF.Abs(v.Z - camera.NearClip) < 1e-3f || MathF.Abs(v.Z - camera.FarClip) < 1e-2f) continue;
            var visible = v.X is > 0f and < 1f && v.Y is > 0f and < 1f && v.Z > camera.NearClip && v.Z < camera.FarClip;
            if (visible) shown++;
            Assert.Equal(visible, frustum.Intersects(new Bounds(p, new Vector3(1e-4f))));
        }
        Assert.InRange(shown, 100, 3900);
    }

    [Theory]
    // Half a unit 20 units ahead is about 0.06 of the view's width and 0.035 of its height.
    [InlineData(0.5f, 1.08f, false)]  // wholly above the top edge
    [InlineData(0.5f, 1.02f, true)]   // its lower edge shows at the top
    [InlineData(0.5f, -0.08f, false)] // wholly below the bottom edge
    [InlineData(1.12f, 0.5f, false)]  // past the right edge
    [InlineData(1.04f, 0.5f, true)]   // its left edge shows at the right
    [InlineData(-0.12f, 0.5f, false)]
    [InlineData(0.5f, 0.5f, true)]
    public void A_platform_sized_box_is_left_out_only_when_it_lies_wholly_beyond_an_edge(float viewportX, float viewportY, bool expected)
    {
        using var host = new HeadlessHost(width: 540, height: 960);
        var camera = MakeCamera(host);
        // The box's centre at that viewport point, 20 units ahead; half a unit each way.
        var centre = camera.ScreenToWorldPoint(new Vector3(viewportX * 540f, viewportY * 960f, 20f));
        var box = new Bounds(centre, new Vector3(0.5f));
        var corners = 0;
        for (var k = 0; k < 8; k++)
        {
            var corner = centre + new Vector3((k & 1) == 0 ? -0.5f : 0.5f, (k & 2) == 0 ? -0.5f : 0.5f, (k & 4) == 0 ? -0.5f : 0.5f);
            var v = camera.WorldToViewportPoint(corner);
            if (v.X is >= 0f and <= 1f && v.Y is >= 0f and <= 1f) corners++;
        }
        Assert.Equal(expected, corners > 0 || (viewportX is >= 0f and <= 1f && viewportY is >= 0f and <= 1f));
        Assert.Equal(expected, ViewFrustum.Of(camera).Intersects(box));
    }

    [Fact]
    public void Boxes_behind_the_camera_or_past_the_far_plane_are_left_out()
    {
        using var host = new HeadlessHost(width: 540, height: 960);
        var camera = MakeCamera(host);
        var frustum = ViewFrustum.Of(camera);
        // The camera looks down its own -z.
        var look = -camera.Transform.Forward;
        var ahead = camera.Transform.Position + look * 10f;
        var behind = camera.Transform.Position - look * 10f;
        var pastFar = camera.Transform.Position + look * 260f;
        Assert.True(frustum.Intersects(new Bounds(ahead, Vector3.One)));
        Assert.False(frustum.Intersects(new Bounds(behind, Vector3.One)));
        Assert.False(frustum.Intersects(new Bounds(pastFar, Vector3.One)));
    }
}
