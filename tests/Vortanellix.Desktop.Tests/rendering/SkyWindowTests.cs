using System.Numerics;
using Vortanellix.Platform.Rendering;

namespace Vortanellix.Desktop.Tests.Rendering;

/// <summary>
/// The sky paints every pixel, so the frame clears only depth; over a window cleared whole it must
/// look the same. A window test: it runs with
/// the other window tests, one at a time.
/// </summary>
[Collection(WindowCollection.Name)]
public class SkyWindowTests(XDisplayFixture display)
{
    void SkipWithoutDisplay() => Skip.If(display.SkipReason != null, display.SkipReason);

    [SkippableFact]
    public void A_frame_that_clears_only_depth_looks_as_one_cleared_whole()
    {
        SkipWithoutDisplay();
        using var scene = new WindowScene();
        var camera = scene.AddCamera(new Vector3(0f, 0f, 12f), Vector3.Zero, Color.Black);
        var sky = new Material("sky", MaterialKind.BackgroundGradient, Color.White);
        sky.SetColor("_TopColor", new Color(0.95f, 0.75f, 0.9f));
        sky.SetColor("_TopBottom", new Color(1f, 0.9f, 0.8f));
        camera.Clear = CameraClear.Gradient;
        camera.Background = sky;
        for (var i = 0; i < 6; i++)
        {
            var box = scene.AddMesh($"box {i}", TestMeshes.Cube(), new Vector3(-2.5f + i, -3f + i * 1.2f, -i), new Material($"box {i}", MaterialKind.LitOpaque, new Color(0.9f, 0.35f, 0.45f)), scale: 1.4f);
            box.Transform.LocalEulerAngles = new Vector3(25f, 30f + i * 10f, 0f);
        }
        // See-through, so it shows the sky behind it.
        scene.AddMesh("glass", TestMeshes.Square(), new Vector3(0.5f, 0.5f, 2f), new Material("glass", MaterialKind.Transparent, new Color(0.2f, 0.4f, 1f, 0.4f)), scale: 3f);

        var renderer = scene.Window.Renderer;
        renderer.SkipColourClear = false;
        var under = scene.Frames();
        renderer.SkipColourClear = true;
        var behind = scene.Frames();

        var apart = 0;
        for (var y = 0; y < under.Height; y++)
        for (var x = 0; x < under.Width; x++)
            if (WindowScene.Pixel(under, x, y) != WindowScene.Pixel(behind, x, y)) apart++;
        Assert.Equal(0, apart);
        // The sky is there, with its colours the right way up.
        var top = WindowScene.Pixel(behind, 5, 5);
        var bottom = WindowScene.Pixel(behind, 5, under.Height - 5);
        Assert.True(top.B > bottom.B + 15 && Math.Abs(top.R - 242) < 6, $"the sky shows {top} at the top and {bottom} at the bottom");
    }

    // Pairs of sky colours, bottom then top: a dusk, a pale day, a dark night.
    [SkippableTheory]
    [InlineData(0.98f, 0.62f, 0.45f, 0.32f, 0.28f, 0.62f)]
    [InlineData(0.82f, 0.9f, 0.98f, 0.55f, 0.72f, 0.95f)]
    [InlineData(0.05f, 0.06f, 0.16f, 0.12f, 0.1f, 0.3f)]
    public void The_first_sky_is_the_plain_blend_within_a_level_of_the_dithered_one_drawn_from_then_on(float br, float bg, float bb, float tr, float tg, float tb)
    {
        SkipWithoutDisplay();
        using var scene = new WindowScene();
        var camera = scene.AddCamera(new Vector3(0f, 0f, 12f), Vector3.Zero, Color.Black);
        var sky = new Material("sky", MaterialKind.BackgroundGradient, Color.White);
        sky.SetColor("_TopBottom", new Color(br, bg, bb));
        sky.SetColor("_TopColor", new Color(tr, tg, tb));
        camera.Clear = CameraClear.Gradient;
        camera.Background = sky;

        var first = scene.Frames(1);
        var later = scene.Frames(2);
        // Along a row the blend is one colour: the pixels unlike their left neighbour are the noise.
        int worst = 0, firstSteps = 0, laterSteps = 0;
        for (var y = 0; y < first.Height; y++)
        for (var x = 0; x < first.Width; x++)
        {
            var a = WindowScene.Pixel(first, x, y);
            var b = WindowScene.Pixel(later, x, y);
            worst = Math.Max(worst, Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B))));
            if (x == 0) continue;
            if (a != WindowScene.Pixel(first, x - 1, y)) firstSteps++;
            if (b != WindowScene.Pixel(later, x - 1, y)) laterSteps++;
        }
        var pixels = first.Width * first.Height;
        // The look is kept: no pixel of the first frame more than a level from the dithered sky.
        Assert.True(worst <= 1, $"the first frame's sky is {worst} levels from the later one's");
        // The first sky is the plain blend; the later ones carry the noise that hides the bands.
        Assert.True(firstSteps < pixels / 200, $"{firstSteps} pixels of the first sky differ from their neighbour: it is not the plain blend");
        Assert.True(laterSteps > pixels / 10, $"only {laterSteps} pixels of the later sky differ from their neighbour: it is not dithered");
    }
}
