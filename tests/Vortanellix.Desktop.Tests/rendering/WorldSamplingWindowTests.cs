using System.Numerics;
using Vortanellix.Platform.Capture;
using Vortanellix.Platform.Rendering;
using Vortanellix.Desktop.Tests.Window;

namespace Vortanellix.Desktop.Tests.Rendering;

/// <summary>
/// The window has one sample a pixel and the world is multisampled only inside the rectangles its
/// meshes cover: the frame must look as it does with the whole column multisampled (a rectangle too
/// small cuts a mesh's edge; one in the wrong place leaves a mesh jagged or the sky seamed), the
/// edges must be smoothed, and away from the edges the colours must be the ones drawn with one
/// sample. A window test: it runs with the other window tests, one at a time.
/// </summary>
[Collection(WindowCollection.Name)]
public class WorldSamplingWindowTests(XDisplayFixture display)
{
    void SkipWithoutDisplay() => Skip.If(display.SkipReason != null, display.SkipReason);

    /// <summary>Builds a layout; true when the world's rectangles must come to the whole column.</summary>
    static bool Build(WindowScene scene, string layout)
    {
        var camera = scene.AddCamera(new Vector3(0f, 0f, 12f), Vector3.Zero, Color.Black);
        var sky = new Material("sky", MaterialKind.BackgroundGradient, Color.White);
        sky.SetColor("_TopColor", new Color(0.95f, 0.75f, 0.9f));
        sky.SetColor("_TopBottom", new Color(0.6f, 0.9f, 0.8f));
        camera.Clear = CameraClear.Gradient;
        camera.Background = sky;
        var cube = TestMeshes.Cube();
        Material Solid(int i) => new($"solid {i}", MaterialKind.LitOpaque, new Color(0.9f, 0.3f + i * 0.1f, 0.4f));
        switch (layout)
        {
            case "spread":
                for (var i = 0; i < 6; i++)
                {
                    var box = scene.AddMesh($"box {i}", cube, new Vector3(-2.5f + i % 2 * 5f, -5f + i / 2 * 5f, -i * 0.5f), Solid(i), scale: 0.9f);
                    box.Transform.LocalEulerAngles = new Vector3(25f + i * 7f, 30f + i * 10f, i * 4f);
                }
                return false;
            case "edges":
                // Half outside each side of the view: the rectangles are clamped to it.
                Vector3[] at = [new(-4.4f, 0f, 0f), new(4.4f, 1f, 0f), new(0f, 7.8f, 0f), new(1f, -7.8f, 0f)];
                for (var i = 0; i < at.Length; i++)
                    scene.AddMesh($"edge {i}", cube, at[i], Solid(i), scale: 1.5f).Transform.LocalEulerAngles = new Vector3(10f, 35f, 0f);
                return false;
            case "through the eye":
                // A bar from behind the camera into the view: no rectangle can be told from its corners.
                var bar = scene.AddMesh("bar", cube, new Vector3(1.5f, -1.5f, 6f), Solid(0));
                bar.Transform.LocalScale = new Vector3(0.6f, 0.6f, 14f);
                scene.AddMesh("small", cube, new Vector3(-2f, 3f, 0f), Solid(1));
                return true;
            case "see-through":
                scene.AddMesh("back", cube, new Vector3(0f, 0f, -1f), Solid(0), scale: 2f).Transform.LocalEulerAngles = new Vector3(30f, 40f, 0f);
                for (var i = 0; i < 3; i++)
                    scene.AddMesh($"glass {i}", TestMeshes.Square(), new Vector3(-1f + i * 1.2f, 1f - i * 0.8f, 1f + i * 0.5f),
                        new Material($"glass {i}", MaterialKind.Transparent, new Color(0.2f, 0.4f + i * 0.2f, 1f, 0.45f)), scale: 2f);
                scene.AddMesh("far", cube, new Vector3(2.5f, 5f, -3f), Solid(2)).Transform.LocalEulerAngles = new Vector3(15f, 20f, 0f);
                return false;
            default:
                throw new ArgumentException(layout);
        }
    }

    [SkippableTheory]
    [InlineData("spread", 540, 960)]
    [InlineData("edges", 540, 960)]
    [InlineData("through the eye", 540, 960)]
    [InlineData("see-through", 540, 960)]
    // A wide window: the column sits between bars, so its rectangles are offset in the window.
    [InlineData("spread", 1280, 720)]
    [InlineData("edges", 1280, 720)]
    public void The_world_multisampled_where_it_lies_looks_as_the_whole_column_multisampled(string layout, int width, int height)
    {
        SkipWithoutDisplay();
        using var scene = new WindowScene(width, height);
        var wholeColumn = Build(scene, layout);
        var renderer = scene.Window.Renderer;
        Skip.If(renderer.Regions == null, "the window multisamples itself here");

        renderer.MultisampledWorld = false;
        var single = scene.Frames();
        renderer.MultisampledWorld = true;
        renderer.WorldRegions = false;
        var whole = scene.Frames();
        var columnPixels = renderer.LastSampledPixels;
        renderer.WorldRegions = true;
        var regions = scene.Frames();
        var regionPixels = renderer.LastSampledPixels;

        Assert.Equal(scene.Window.Column.Width * scene.Window.Column.Height, columnPixels);
        if (wholeColumn) Assert.Equal(columnPixels, regionPixels);
        else Assert.InRange(regionPixels, 1, columnPixels * 3 / 4);
        // The sky at the top and the bottom of the left edge, where no mesh lies: the target's sky
        // the right way up, as the window's.
        foreach (var row in (int[])[2, whole.Height - 3])
            Assert.Equal(WindowScene.Pixel(single, 2, row), WindowScene.Pixel(whole, 2, row));
        var (apart, worst) = Differ(whole, regions);
        Assert.True(apart == 0, $"{apart} pixels differ (at most by {worst} levels) between the world's rectangles and the whole column");
    }

    // The start makes the target before the first frame, at the window's size (not the column's):
    // the first frame must use it as it is and look as a first frame that made its own.
    [SkippableTheory]
    [InlineData("spread", 540, 960)]
    [InlineData("see-through", 540, 960)]
    [InlineData("spread", 1280, 720)]
    public void A_first_frame_whose_target_was_made_ahead_looks_as_one_that_made_its_own(string layout, int width, int height)
    {
        SkipWithoutDisplay();
        RgbImage Shown(bool ahead, out int madeBefore, out int madeAfter)
        {
            using var scene = new WindowScene(width, height);
            Build(scene, layout);
            var regions = scene.Window.Renderer.Regions;
            Skip.If(regions == null, "the window multisamples itself here");
            if (ahead) scene.Window.LoadAhead();
            madeBefore = regions.TargetsMade;
            var shot = scene.Frames(1);
            madeAfter = regions.TargetsMade;
            Assert.True(scene.Window.Renderer.LastSampledPixels > 0, "the first frame drew no world through the target");
            return shot;
        }

        var asItGoes = Shown(ahead: false, out var before, out var after);
        Assert.Equal((0, 1), (before, after));
        var madeAhead = Shown(ahead: true, out before, out after);
        Assert.Equal((1, 1), (before, after));
        var (apart, worst) = Differ(asItGoes, madeAhead);
        Assert.True(apart == 0, $"{apart} pixels differ (at most by {worst} levels) between the first frames");
    }

    [SkippableFact]
    public void The_worlds_edges_are_smoothed_and_its_faces_keep_their_colours()
    {
        SkipWithoutDisplay();
        using var scene = new WindowScene();
        Build(scene, "spread");
        var renderer = scene.Window.Renderer;
        Skip.If(renderer.Regions == null, "the window multisamples itself here");

        renderer.MultisampledWorld = false;
        var single = scene.Frames();
        Assert.Equal(0, renderer.LastSampledPixels);
        renderer.MultisampledWorld = true;
        var sampled = scene.Frames();

        // Where a pixel and its neighbours show the same colour with one sample, the four samples must
        // show it too; an edge pixel shows a blend of the two sides that one sample never does.
        int faces = 0, facesApart = 0, edges = 0, blended = 0;
        for (var y = 1; y < single.Height - 1; y++)
        for (var x = 1; x < single.Width - 1; x++)
        {
            var c = WindowScene.Pixel(single, x, y);
            var flat = true;
            for (var dy = -1; dy <= 1 && flat; dy++)
            for (var dx = -1; dx <= 1 && flat; dx++)
                flat = Near(WindowScene.Pixel(single, x + dx, y + dy), c, 6);
            var s = WindowScene.Pixel(sampled, x, y);
            if (flat)
            {
                faces++;
                if (!Near(s, c, 3)) facesApart++;
                continue;
            }
            edges++;
            if (!Near(s, c, 3)) blended++;
        }
        Assert.True(facesApart < faces / 500, $"{facesApart} of {faces} pixels inside faces and sky changed colour with multisampling");
        Assert.True(blended > edges / 4, $"only {blended} of {edges} edge pixels were smoothed");
    }

    static bool Near((byte R, byte G, byte B) a, (byte R, byte G, byte B) b, int levels) =>
        Math.Abs(a.R - b.R) <= levels && Math.Abs(a.G - b.G) <= levels && Math.Abs(a.B - b.B) <= levels;

    static (int Apart, int Worst) Differ(RgbImage a, RgbImage b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int apart = 0, worst = 0;
        for (var i = 0; i < a.Rgb.Length; i += 3)
        {
            var d = Math.Max(Math.Abs(a.Rgb[i] - b.Rgb[i]), Math.Max(Math.Abs(a.Rgb[i + 1] - b.Rgb[i + 1]), Math.Abs(a.Rgb[i + 2] - b.Rgb[i + 2])));
            if (d == 0) continue;
            apart++;
            worst = Math.Max(worst, d);
        }
        return (apart, worst);
    }
}
