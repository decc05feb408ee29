using System.Numerics;

namespace Vortanellix.Platform.Rendering.Meshes;

// The rating star.
public static partial class MeshBuilder
{
    /// <summary>
    /// A star of <paramref name="points"/> points, one pointing up (+y), in the x-y plane facing +z,
    /// extruded from z = −depth/2 to +depth/2. Its tips lie at <paramref name="outerRadius"/> and the
    /// notches between them at <paramref name="innerRadius"/>; the faces take a picture laid over the
    /// square around the tips, the side walls are flat-shaded.
    /// </summary>
    public static Mesh Star(string name, int points, float outerRadius, float innerRadius, float depth)
    {
        CheckStar(name, points, outerRadius, innerRadius);
        Positive(name, depth, nameof(depth));
        var corners = 2 * points;
        CheckVertices(name, 2L * (corners + 1) + 4L * corners, nameof(points));

        var w = new MeshWriter(name, 2 * (corners + 1) + 4 * corners, 6 * corners + 6 * corners);
        var half = depth * 0.5f;
        var front = new Vector3[corners];
        var back = new Vector3[corners];
        for (var m = 0; m < corners; m++)
        {
            var corner = StarCorner(m, points, outerRadius, innerRadius, out var r) * r;
            front[m] = corner with { Z = half };
            back[m] = corner with { Z = -half };
        }
        w.Fan(new Vector3(0f, 0f, half), front, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, outerRadius);
        w.Fan(new Vector3(0f, 0f, -half), back, -Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, outerRadius);
        for (var m = 0; m < corners; m++)
        {
            var next = (m + 1) % corners;
            var edge = front[next] - front[m];
            // The corners go counter-clockwise, so the outside of each edge is on its right.
            var outward = new Vector3(edge.Y, -edge.X, 0f);
            float u0 = (float)m / corners, u1 = (float)(m + 1) / corners;
            w.FlatQuad(back[m], back[next], front[next], front[m], new(u0, 0f), new(u1, 0f), new(u1, 1f), new(u0, 1f), outward);
        }
        return w.ToMesh();
    }

    // The star's shape, shared by the solid star and its empty slot so the two always line up.
    static void CheckStar(string name, int points, float outerRadius, float innerRadius)
    {
        CheckName(name);
        AtLeast(name, points, 3, nameof(points));
        Positive(name, outerRadius, nameof(outerRadius));
        Positive(name, innerRadius, nameof(innerRadius));
        if (innerRadius >= outerRadius)
            throw new ArgumentOutOfRangeException(nameof(innerRadius), innerRadius, $"Mesh '{name}': the notches must lie inside the tips at {outerRadius}.");
    }

    /// <summary>The direction of corner <paramref name="m"/> (tips at even m, the first straight up) and its radius.</summary>
    static Vector3 StarCorner(int m, int points, float outerRadius, float innerRadius, out float radius)
    {
        var angle = MathF.PI * 0.5f + MathF.PI * m / points;
        radius = m % 2 == 0 ? outerRadius : innerRadius;
        return new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
    }
}
