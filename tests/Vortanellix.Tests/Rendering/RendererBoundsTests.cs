/*
 * Checks that MeshRenderer.Bounds is the world-aligned box around the eight corners of the mesh's
 * local box, after the object's own transform and its parent's. The expected box is worked out by
 * hand in ToWorld rather than read from the transforms, so a mistake in their order of scaling,
 * turning and moving shows up.
 */
using System.Numerics;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Rendering.Meshes;
using Vortanellix.Platform.Runtime;

namespace Vortanellix.Tests.Rendering;

public class RendererBoundsTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 1f, 1f)]
    [InlineData(30f, 45f, 10f, 2f, 0.5f, 3f)]
    [InlineData(90f, 0f, 0f, 1f, 2f, 1f)]
    [InlineData(-20f, 200f, 75f, 0.3f, 4f, 1.5f)]
    public void The_world_box_of_a_turned_scaled_mesh_holds_its_local_box_carried_into_the_world(float ax, float ay, float az, float sx, float sy, float sz)
    {
        using var host = new HeadlessHost();
        var mesh = MeshBuilder.Prism("platform", 7, 1.5f, 0.4f, 10f, 0.05f);
        var parent = new SceneObject("column");
        parent.Transform.Position = new Vector3(1f, 5f, -2f);
        parent.Transform.EulerAngles = new Vector3(0f, 30f, 0f);
        // The parent scales evenly, so its turn and scale can be applied in either order; only the
        // child has uneven scales.
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var obj = new SceneObject("platform", parent.Transform);
        obj.Transform.LocalPosition = new Vector3(0.5f, -1f, 0.25f);
        obj.Transform.LocalEulerAngles = new Vector3(ax, ay, az);
        obj.Transform.LocalScale = new Vector3(sx, sy, sz);
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        var renderer = obj.AddComponent<MeshRenderer>();

        // Each corner of the local box taken by hand through child, then parent: scale, turn, move.
        Vector3 ToWorld(Vector3 p)
        {
            var inParent = Vector3.Transform(p * new Vector3(sx, sy, sz), Euler.ToRotation(ax, ay, az)) + new Vector3(0.5f, -1f, 0.25f);
            return Vector3.Transform(inParent * 2f, Euler.ToRotation(0f, 30f, 0f)) + new Vector3(1f, 5f, -2f);
        }
        // Starting at the opposite extremes lets the first corner replace both values.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var lo = mesh.Bounds.Min;
        var hi = mesh.Bounds.Max;
        for (var i = 0; i < 8; i++)
        {
            // The three low bits of i pick low or high on X, Y and Z: i = 5 gives high X, low Y,
            // high Z.
            var corner = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
            var w = ToWorld(corner);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }

        var bounds = renderer.Bounds;
        Assert.Equal(min, bounds.Min, new Vector3Comparer(1e-4f));
        Assert.Equal(max, bounds.Max, new Vector3Comparer(1e-4f));
        foreach (var p in mesh.Positions)
        {
            var w = ToWorld(p);
            // Min leaves the lowered minimum unchanged only if the vertex is below it on no axis,
            // and Max does the same for the raised maximum. The 1e-4 margin absorbs rounding.
            Assert.True(Vector3.Min(w, bounds.Min - new Vector3(1e-4f)) == bounds.Min - new Vector3(1e-4f)
                && Vector3.Max(w, bounds.Max + new Vector3(1e-4f)) == bounds.Max + new Vector3(1e-4f), $"vertex {w} outside {bounds}");
        }
    }
}
