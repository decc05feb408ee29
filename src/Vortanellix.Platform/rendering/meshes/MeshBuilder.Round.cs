using System.Numerics;

namespace Vortanellix.Platform.Rendering.Meshes;

// Round solids: the ball and the coin.
public static partial class MeshBuilder
{
    /// <summary>
    /// A smooth ball of <paramref name="rings"/> bands from pole to pole and <paramref name="segments"/>
    /// around. Its texture coordinates take an equirectangular picture: u runs once round the y axis
    /// with the middle of the picture facing +z and the seam at the back, v from the bottom pole (0)
    /// to the top pole (1). The seam's vertices are doubled so the picture does not wrap backward.
    /// </summary>
    public static Mesh Sphere(string name, float radius, int rings, int segments)
    {
        CheckName(name);
        Positive(name, radius, nameof(radius));
        AtLeast(name, rings, 2, nameof(rings));
        AtLeast(name, segments, 3, nameof(segments));
        var columns = segments + 1;
        CheckVertices(name, (rings + 1L) * columns, rings >= segments ? nameof(rings) : nameof(segments));

        var w = new MeshWriter(name, (rings + 1) * columns, 6 * segments * (rings - 1));
        for (var i = 0; i <= rings; i++)
        {
            var pole = i == 0 || i == rings;
            var polar = MathF.PI * i / rings;
            // Exact poles, so the top and bottom close on a single point.
            var y = i == 0 ? -1f : i == rings ? 1f : -MathF.Cos(polar);
            var across = pole ? 0f : MathF.Sin(polar);
            for (var j = 0; j <= segments; j++)
            {
                var longitude = 2f * MathF.PI * (j == segments ? 0 : j) / segments - MathF.PI;
                var n = new Vector3(MathF.Sin(longitude) * across, y, MathF.Cos(longitude) * across);
                // At a pole every column meets; centring u on its column keeps the pole's triangles even.
                var u = pole && j < segments ? (j + 0.5f) / segments : (float)j / segments;
                w.Vertex(n * radius, n, new Vector2(u, (float)i / rings));
            }
        }
        for (var i = 0; i < rings; i++)
        {
            for (var j = 0; j < segments; j++)
            {
                // Seen from outside, the next column is to the right and the next ring above.
                var bottomLeft = i * columns + j;
                var bottomRight = bottomLeft + 1;
                var topLeft = bottomLeft + columns;
                var topRight = topLeft + 1;
                if (i != 0) w.Triangle(bottomLeft, bottomRight, topRight);
                if (i != rings - 1) w.Triangle(bottomLeft, topRight, topLeft);
            }
        }
        return w.ToMesh();
    }

    /// <summary>
    /// A coin standing on its edge: a short cylinder about the z axis, faces toward ±z, from
    /// z = −thickness/2 to +thickness/2. With a rim (<paramref name="rimWidth"/> and
    /// <paramref name="rimDepth"/> both above zero) each face is sunk by the depth inside a raised
    /// band of that width; the thickness is measured over the rims. The edge is smooth-shaded, the
    /// faces flat; a face's picture covers the square around the coin, the right way round from either side.
    /// </summary>
    public static Mesh Coin(string name, float radius, float thickness, int segments, float rimWidth = 0f, float rimDepth = 0f)
    {
        CheckName(name);
        Positive(name, radius, nameof(radius));
        Positive(name, thickness, nameof(thickness));
        AtLeast(name, segments, 3, nameof(segments));
        NonNegative(name, rimWidth, nameof(rimWidth));
        NonNegative(name, rimDepth, nameof(rimDepth));
        var rimmed = rimWidth > 0f || rimDepth > 0f;
        if (rimmed)
        {
            if (rimWidth <= 0f || rimDepth <= 0f)
                throw new ArgumentOutOfRangeException(rimWidth <= 0f ? nameof(rimWidth) : nameof(rimDepth),
                    $"Mesh '{name}': a rim needs both a width and a depth above zero.");
            if (rimWidth >= radius)
                throw new ArgumentOutOfRangeException(nameof(rimWidth), rimWidth, $"Mesh '{name}': the rim must be narrower than the radius {radius}.");
            if (rimDepth >= thickness * 0.5f)
                throw new ArgumentOutOfRangeException(nameof(rimDepth), rimDepth, $"Mesh '{name}': the rim depth must be below half the thickness {thickness * 0.5f}.");
        }
        var columns = segments + 1L;
        var perFace = rimmed ? 2L * segments + 2 * columns + (segments + 1) : segments + 1;
        var vertices = 2 * columns + 2 * perFace;
        CheckVertices(name, vertices, nameof(segments));

        var w = new MeshWriter(name, (int)vertices, 6 * segments + 2 * (rimmed ? 15 : 3) * segments);
        var half = thickness * 0.5f;
        Wall(w, radius, -half, half, segments, outward: true);
        if (!rimmed)
        {
            RoundFace(w, radius, segments, half, front: true, radius);
            RoundFace(w, radius, segments, -half, front: false, radius);
            return w.ToMesh();
        }
        var inner = radius - rimWidth;
        Annulus(w, inner, radius, segments, half, front: true, radius);
        Wall(w, inner, half - rimDepth, half, segments, outward: false);
        RoundFace(w, inner, segments, half - rimDepth, front: true, radius);
        Annulus(w, inner, radius, segments, -half, front: false, radius);
        Wall(w, inner, -half, -half + rimDepth, segments, outward: false);
        RoundFace(w, inner, segments, -half + rimDepth, front: false, radius);
        return w.ToMesh();
    }

    /// <summary>A smooth-shaded tube about the z axis from <paramref name="zLow"/> to <paramref name="zHigh"/>, facing away from the axis or toward it.</summary>
    static void Wall(MeshWriter w, float radius, float zLow, float zHigh, int segments, bool outward)
    {
        var first = w.VertexCount;
        var sign = outward ? 1f : -1f;
        for (var k = 0; k <= segments; k++)
        {
            var low = RoundCorner(k, segments, radius, zLow);
            var high = RoundCorner(k, segments, radius, zHigh);
            var n = new Vector3(low.X / radius * sign, low.Y / radius * sign, 0f);
            var u = (float)k / segments;
            w.Vertex(low, n, new Vector2(u, 0f));
            w.Vertex(high, n, new Vector2(u, 1f));
        }
        for (var k = 0; k < segments; k++)
        {
            var a = first + 2 * k;
            var d = a + 1;
            var b = a + 2;
            var c = a + 3;
            // Going round by increasing angle and up in z is counter-clockwise seen from outside.
            if (outward)
            {
                w.Triangle(a, b, c);
                w.Triangle(a, c, d);
            }
            else
            {
                w.Triangle(a, c, b);
                w.Triangle(a, d, c);
            }
        }
    }
}
