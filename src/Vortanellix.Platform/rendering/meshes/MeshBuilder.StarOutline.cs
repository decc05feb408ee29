using System.Numerics;

namespace Vortanellix.Platform.Rendering.Meshes;

// The empty slot of a rating star.
public static partial class MeshBuilder
{
    /// <summary>
    /// The rim of a flat star in the x-y plane, seen from both sides: the band between the star of
    /// <see cref="Star"/> with these radii and the same star drawn <paramref name="width"/> inside it.
    /// </summary>
    public static Mesh StarOutline(string name, int points, float outerRadius, float innerRadius, float width)
    {
        CheckStar(name, points, outerRadius, innerRadius);
        if (!(width > 0f) || width >= innerRadius)
            throw new ArgumentOutOfRangeException(nameof(width), width, $"Mesh '{name}': the rim must be thinner than the notches' radius {innerRadius}.");
        var corners = 2 * points;
        CheckVertices(name, 8L * corners, nameof(points));

        var w = new MeshWriter(name, 8 * corners, 12 * corners);
        var outer = new Vector3[corners];
        var inner = new Vector3[corners];
        for (var m = 0; m < corners; m++)
        {
            var dir = StarCorner(m, points, outerRadius, innerRadius, out var r);
            outer[m] = dir * r;
            // The inner star keeps the outer one's shape, so the band is about as wide at tips and notches.
            inner[m] = dir * (r - width * r / innerRadius);
        }
        for (var m = 0; m < corners; m++)
        {
            var next = (m + 1) % corners;
            var uv = Vector2.Zero;
            w.FlatQuad(outer[m], outer[next], inner[next], inner[m], uv, uv, uv, uv, Vector3.UnitZ);
            w.FlatQuad(outer[m], outer[next], inner[next], inner[m], uv, uv, uv, uv, -Vector3.UnitZ);
        }
        return w.ToMesh();
    }
}
