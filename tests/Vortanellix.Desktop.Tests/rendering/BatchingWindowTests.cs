using System.Numerics;
using Vortanellix.Platform.Capture;
using Vortanellix.Platform.Rendering;
using Vortanellix.Desktop.Tests.Window;

namespace Vortanellix.Desktop.Tests.Rendering;

/// <summary>
/// Copies of a mesh with one surface are drawn in one call, each with its own matrix and colour; the
/// frame must look as it does with every mesh drawn on its own. A window test: it runs with the other
/// window tests, one at a time.
/// </summary>
[Collection(WindowCollection.Name)]
public class BatchingWindowTests(XDisplayFixture display)
{
    void SkipWithoutDisplay() => Skip.If(display.SkipReason != null, display.SkipReason);

    [SkippableFact]
    public void Copies_drawn_together_look_as_they_do_drawn_one_by_one()
    {
        SkipWithoutDisplay();
        using var scene = new WindowScene();
        scene.AddCamera(new Vector3(0f, 0f, 12f), Vector3.Zero, new Color(0.3f, 0.4f, 0.6f));
        var cube = TestMeshes.Cube();
        var square = TestMeshes.Square();
        Color[] colours = [new(0.9f, 0.3f, 0.4f), new(0.2f, 0.8f, 0.3f), new(0.3f, 0.4f, 0.95f)];
        // Cubes with a material each, as platforms have: three colours, turned and stretched apart,
        // so a wrong matrix, normal or colour for a copy shows.
        for (var i = 0; i < 12; i++)
        {
            var box = scene.AddMesh($"box {i}", cube, new Vector3(-3f + i % 4 * 2f, -4f + i / 4 * 2.5f, -i * 0.3f),
                new Material($"box {i}", MaterialKind.LitOpaque, colours[i % 3]));
            box.Transform.LocalEulerAngles = new Vector3(20f + i * 9f, i * 23f, i * 5f);
            box.Transform.LocalScale = new Vector3(1f + i % 3 * 0.3f, 0.8f, 1.1f);
        }
        // One that shares nothing with them: glowing, no lighting.
        scene.AddMesh("glow", cube, new Vector3(0f, 4.5f, 0f), new Material("glow", MaterialKind.Unlit, new Color(0.5f, 0.5f, 0.1f)) { Emission = new Color(0.3f, 0.2f, 0f) });
        // See-through squares overlapping in depth: their order must stay back to front.
        for (var i = 0; i < 4; i++)
            scene.AddMesh($"glass {i}", square, new Vector3(-1.5f + i * 1f, 2.5f, 1f + i * 0.5f),
                new Material($"glass {i}", MaterialKind.Transparent, colours[i % 3] with { A = 0.5f }), scale: 2f);

        var renderer = scene.Window.Renderer;
        renderer.Batching = false;
        var single = scene.Frames();
        var singleDraws = renderer.LastMeshDraws;
        renderer.Batching = true;
        var batched = scene.Frames();

        Assert.Equal(17, singleDraws);
        // The cubes in one draw, the glowing one in another, the squares in one run back to front.
        Assert.Equal(3, renderer.LastMeshDraws);

        // The same shading; the one matrix product is done on the GPU instead of before, so an edge
        // may move by a fraction of a sample. A copy with another's matrix or colour differs over its face.
        int drawn = 0, apart = 0;
        for (var y = 0; y < single.Height; y++)
        for (var x = 0; x < single.Width; x++)
        {
            var a = WindowScene.Pixel(single, x, y);
            var b = WindowScene.Pixel(batched, x, y);
            if (a != WindowScene.Pixel(single, 0, 0)) drawn++;
            if (Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B))) > 3) apart++;
        }
        Assert.True(drawn > 40_000, $"only {drawn} pixels of the meshes were drawn");
        Assert.True(apart < drawn / 200, $"{apart} of {drawn} pixels differ by more than 3 levels between the two ways of drawing");
    }
}
