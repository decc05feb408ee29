using System.Numerics;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Particles;
using Vortanellix.Platform.Rendering;

namespace Vortanellix.Desktop.Tests.Rendering;

/// <summary>Particle systems drawn in a real window, read back from the screen.</summary>
[Collection(WindowCollection.Name)]
public class ParticleWindowTests(XDisplayFixture display)
{
    void SkipWithoutDisplay() => Skip.If(display.SkipReason != null, display.SkipReason);

    /// <summary>A system that puts <paramref name="count"/> still particles on its own position at once, living long enough for any test.</summary>
    static ParticleSystem Still(string name, Vector3 position, Color color, float size, int count = 3, Action<ParticleSystem>? more = null)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        return o.AddComponent<ParticleSystem>(p =>
        {
            p.Looping = false;
            p.Duration = 100f;
            p.RateOverTime = 0f;
            p.BurstCount = count;
            p.ShapeRadius = 0f;
            p.StartSpeed = 0f;
            p.StartLifetime = 100f;
            p.StartSize = size;
            p.StartColor = color;
            more?.Invoke(p);
        });
    }

    /// <summary>A camera turned off the axes, so billboards and projections are not trivially axis-aligned.</summary>
    static Camera TurnedCamera(WindowScene scene, Color clear) => scene.AddCamera(new Vector3(1f, 2f, 9f), new Vector3(-10f, 8f, 4f), clear);

    [SkippableFact]
    public void Big_particles_colour_the_pixel_where_the_camera_projects_their_point_and_are_as_wide_as_their_size()
    {
        SkipWithoutDisplay();
        using var scene = new WindowScene();
        var camera = TurnedCamera(scene, Color.Black);
        var at = new Vector3(0.5f, 1f, -1f);
        Still("red", at, new Color(1f, 0f, 0f), size: 2f, count: 1);

        var image = scene.Frames();

        Assert.Equal(((byte)255, (byte)0, (byte)0), WindowScene.PixelAt(image, camera.WorldToScreenPoint(at)));
        // The soft dot's alpha is (1 − d²)² at d of the half width: 0.5625 halfway out, nothing past the edge.
        var right = Vector3.Transform(Vector3.UnitX, camera.Transform.Rotation);
        var up = Vector3.Transform(Vector3.UnitY, camera.Transform.Rotation);
        foreach (var direction in new[] { right, -right, up, -up })
        {
            var halfway = WindowScene.PixelAt(image, camera.WorldToScreenPoint(at + direction * 0.5f)).R;
            Assert.InRange(halfway, 130, 158);
            Assert.Equal(0, WindowScene.PixelAt(image, camera.WorldToScreenPoint(at + direction * 1.05f)).R);
        }
    }

    [SkippableFact]
    public void Particles_hide_behind_solid_things_without_hiding_each_other_and_systems_blend_from_back_to_front()
    {
        SkipWithoutDisplay();
        using var scene = new WindowScene();
        var camera = scene.AddCamera(new Vector3(0f, 0f, 10f), Vector3.Zero, Color.Black);
        // Made nearest first, so drawing in creation order would be wrong; both on one line of sight.
        var far = new Vector3(-1.5f, 0f, 0f);
        Still("near red", new Vector3(-1.2f, 0f, 2f), new Color(1f, 0f, 0f, 0.5f), size: 1.5f, count: 1);
        Still("far green", far, new Color(0f, 1f, 0f, 0.5f), size: 1.5f, count: 1);
        scene.AddMesh("wall", TestMeshes.Cube(), new Vector3(1.8f, 0f, 0f), new Material("blue", MaterialKind.Unlit, new Color(0f, 0f, 1f)), scale: 1f);
        Still("behind the wall", new Vector3(1.8f, 0f, -2f), new Color(1f, 1f, 1f), size: 4f);
        Still("before the wall", new Vector3(1.8f, 0.3f, 1.5f), new Color(1f, 1f, 0f), size: 0.6f);

        var image = scene.Frames();

        var both = WindowScene.PixelAt(image, camera.WorldToScreenPoint(far));
        Assert.True(Near((128, 64, 0), both, 3), $"green under red should be (128, 64, 0), got {both}");
        Assert.Equal(((byte)0, (byte)0, (byte)255), WindowScene.PixelAt(image, camera.WorldToScreenPoint(new Vector3(1.8f, 0f, 0.5f))));
        // In front of the wall it shows over it.
        Assert.Equal(((byte)255, (byte)255, (byte)0), WindowScene.PixelAt(image, camera.WorldToScreenPoint(new Vector3(1.8f, 0.3f, 1.5f))));
        // The white particles show above the wall, so they were drawn and hidden only where it stands.
        Assert.True(WindowScene.PixelAt(image, camera.WorldToScreenPoint(new Vector3(1.8f, 1.2f, -2f))).G > 100, "the particles behind the wall were not drawn at all");
    }

    [SkippableFact]
    public void Additive_particles_add_to_what_lies_behind()
    {
        SkipWithoutDisplay();
        using var scene = new WindowScene();
        var camera = scene.AddCamera(new Vector3(0f, 0f, 10f), Vector3.Zero, new Color(0.5f, 0.5f, 0.5f));
        Still("glow", new Vector3(-1.5f, 0f, 0f), new Color(1f, 0f, 0f), size: 2f, count: 1, more: p => p.Additive = true);
        Still("paint", new Vector3(1.5f, 0f, 0f), new Color(1f, 0f, 0f), size: 2f, count: 1);

        var image = scene.Frames();

        Assert.True(Near((255, 128, 128), WindowScene.PixelAt(image, camera.WorldToScreenPoint(new Vector3(-1.5f, 0f, 0f))), 2));
        Assert.True(Near((255, 0, 0), WindowScene.PixelAt(image, camera.WorldToScreenPoint(new Vector3(1.5f, 0f, 0f))), 2));
    }

    /// <summary>White in the top half, clear in the bottom half.</summary>
    static Picture TopHalfWhite()
    {
        var rgba = new byte[32 * 32 * 4];
        for (var y = 0; y < 16; y++)
            for (var x = 0; x < 32; x++)
                rgba.AsSpan((y * 32 + x) * 4, 4).Fill(255);
        return new Picture("top half", 32, 32, rgba);
    }

    [SkippableTheory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(90f, -1f, 0f)]
    [InlineData(180f, 0f, -1f)]
    [InlineData(-90f, 1f, 0f)]
    public void A_particle_faces_the_camera_upright_and_turns_counter_clockwise_by_its_rotation(float degrees, float towardX, float towardY)
    {
        SkipWithoutDisplay();
        using var scene = new WindowScene();
        var camera = TurnedCamera(scene, Color.Black);
        var at = new Vector3(0f, 1f, 0f);
        var picture = TopHalfWhite();
        Still("flag", at, Color.White, size: 3f, count: 1, more: p =>
        {
            p.Texture = picture;
            p.StartRotation = degrees;
        });

        var image = scene.Frames();

        // The white half points toward (towardX, towardY) on screen: one unit that way is lit, the other way dark.
        var right = Vector3.Transform(Vector3.UnitX, camera.Transform.Rotation);
        var up = Vector3.Transform(Vector3.UnitY, camera.Transform.Rotation);
        var toward = right * towardX + up * towardY;
        Assert.Equal(((byte)255, (byte)255, (byte)255), WindowScene.PixelAt(image, camera.WorldToScreenPoint(at + toward * 0.75f)));
        Assert.Equal(((byte)0, (byte)0, (byte)0), WindowScene.PixelAt(image, camera.WorldToScreenPoint(at - toward * 0.75f)));
        // Sideways of the white half both sides are split the same way: lit toward it, dark away.
        var side = right * -towardY + up * towardX;
        Assert.Equal(((byte)255, (byte)255, (byte)255), WindowScene.PixelAt(image, camera.WorldToScreenPoint(at + side * 1.2f + toward * 0.3f)));
        Assert.Equal(((byte)0, (byte)0, (byte)0), WindowScene.PixelAt(image, camera.WorldToScreenPoint(at + side * 1.2f - toward * 0.3f)));
    }

    [SkippableFact]
    public void A_system_simulated_in_its_own_space_draws_where_its_object_carries_it_scaled_with_it()
    {
        SkipWithoutDisplay();
        using var scene = new WindowScene();
        var camera = scene.AddCamera(new Vector3(0f, 0f, 10f), Vector3.Zero, Color.Black);
        var system = Still("local", new Vector3(-2f, 0f, 0f), new Color(0f, 1f, 0f), size: 1f, count: 1, more: p => p.SimulationSpace = SimulationSpace.Local);
        scene.Frames(2);
        system.Transform.Position = new Vector3(2f, 1f, 0f);
        system.Transform.LocalScale = new Vector3(2f);

        var image = scene.Frames();

        Assert.Equal(((byte)0, (byte)255, (byte)0), WindowScene.PixelAt(image, camera.WorldToScreenPoint(new Vector3(2f, 1f, 0f))));
        Assert.Equal(((byte)0, (byte)0, (byte)0), WindowScene.PixelAt(image, camera.WorldToScreenPoint(new Vector3(-2f, 0f, 0f))));
        // Twice as wide: still lit 0.7 units out, where a size of 1 would have ended.
        Assert.True(WindowScene.PixelAt(image, camera.WorldToScreenPoint(new Vector3(2.7f, 1f, 0f))).G > 40);
    }

    static bool Near((int R, int G, int B) expected, (byte R, byte G, byte B) actual, int tolerance) =>
        Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance && Math.Abs(expected.B - actual.B) <= tolerance;
}
