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
}
