using System.Numerics;
using Vortanellix.Platform.Rendering;

namespace Vortanellix.Tests.Rendering;

/// <summary>Geometric checks of generated meshes, computed from the raw arrays.</summary>
static class MeshChecks
{
    public static Vector3 FaceNormal(Mesh m, int triangle, out float area)
    {
        var a = m.Positions[m.Indices[3 * triangle]];
        var b = m.Positions[m.Indices[3 * triangle + 1]];
        var c = m.Positions[m.Indices[3 * triangle + 2]];
        var cross = Vector3.Cross(b - a, c - a);
        area = cross.Length() * 0.5f;
        return area > 0f ? Vector3.Normalize(cross) : Vector3.Zero;
    }

    /// <summary>No empty triangles, unit normals, and every triangle's winding agrees with the normals of its corners.</summary>
    public static void AssertWellFormed(Mesh m)
    {
        Assert.True(m.Positions.Length <= ushort.MaxValue);
        Assert.True(m.TriangleCount > 0);
        foreach (var n in m.Normals) Assert.InRange(n.Length(), 0.999f, 1.001f);
        for (var t = 0; t < m.TriangleCount; t++)
        {
            var face = FaceNormal(m, t, out var area);
            Assert.True(area > 1e-7f, $"{m.Name}: triangle {t} is empty");
            for (var k = 0; k < 3; k++)
            {
                var n = m.Normals[m.Indices[3 * t + k]];
                Assert.True(Vector3.Dot(face, n) > 0.1f, $"{m.Name}: triangle {t} winds against its normal {n} (faces {face})");
            }
        }
    }

    /// <summary>
    /// The surface closes with no crack (welding corners at equal positions, every edge is met once
    /// each way, so the winding is consistent) and encloses a positive volume, so the fronts face out.
    /// Returns the volume.
    /// </summary>
    public static float AssertClosedOutward(Mesh m)
    {
        var weld = new Dictionary<Vector3, int>();
        var id = new int[m.Positions.Length];
        for (var i = 0; i < id.Length; i++)
        {
            if (!weld.TryGetValue(m.Positions[i], out var w)) weld[m.Positions[i]] = w = weld.Count;
            id[i] = w;
        }
        var edges = new Dictionary<(int, int), int>();
        for (var t = 0; t < m.TriangleCount; t++)
        {
            for (var k = 0; k < 3; k++)
            {
                var e = (id[m.Indices[3 * t + k]], id[m.Indices[3 * t + (k + 1) % 3]]);
                edges[e] = edges.GetValueOrDefault(e) + 1;
            }
        }
        foreach (var ((a, b), n) in edges)
        {
            Assert.True(n == 1, $"{m.Name}: edge {a}->{b} is used {n} times in one direction");
            Assert.True(edges.ContainsKey((b, a)), $"{m.Name}: edge {a}->{b} has no neighbour (a crack or a flipped triangle)");
        }
        double volume = 0;
        for (var t = 0; t < m.TriangleCount; t++)
        {
            var a = m.Positions[m.Indices[3 * t]];
            var b = m.Positions[m.Indices[3 * t + 1]];
            var c = m.Positions[m.Indices[3 * t + 2]];
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
        }
        Assert.True(volume > 0, $"{m.Name}: encloses {volume}, so its faces point inward");
        return (float)volume;
    }

    public static float RegularPolygonArea(int sides, float radius) => 0.5f * sides * radius * radius * MathF.Sin(2f * MathF.PI / sides);

    public static float TotalArea(Mesh m)
    {
        var sum = 0f;
        for (var t = 0; t < m.TriangleCount; t++)
        {
            FaceNormal(m, t, out var area);
            sum += area;
        }
        return sum;
    }
}
