using System.Numerics;
using Vortanellix.Platform.Physics;

namespace Vortanellix.Platform.Rendering.Meshes;

/// <summary>
/// Builds the game's meshes from a few numbers. Every mesh is centred on its local origin, with y up
/// and +z toward the main camera; front faces wind counter-clockwise, normals point out of the solid
/// and texture coordinate (0, 0) is the bottom left of the picture. Vertex counts stay within 16-bit
/// indices: an argument that would pass them is refused with the name of the argument to lower.
/// Shapes: flat pieces here, prisms, round solids and the star in the files beside this one.
/// </summary>
public static partial class MeshBuilder
{
    /// <summary>A <paramref name="width"/> × <paramref name="height"/> rectangle in the x-y plane facing +z.</summary>
    public static Mesh Quad(string name, float width, float height)
    {
        CheckName(name);
        Positive(name, width, nameof(width));
        Positive(name, height, nameof(height));
        var w = new MeshWriter(name, 4, 6);
        var hx = width * 0.5f;
        var hy = height * 0.5f;
        var n = Vector3.UnitZ;
        w.Vertex(new Vector3(-hx, -hy, 0f), n, new Vector2(0f, 0f));
        w.Vertex(new Vector3(hx, -hy, 0f), n, new Vector2(1f, 0f));
        w.Vertex(new Vector3(hx, hy, 0f), n, new Vector2(1f, 1f));
        w.Vertex(new Vector3(-hx, hy, 0f), n, new Vector2(0f, 1f));
        w.Triangle(0, 1, 2);
        w.Triangle(0, 2, 3);
        return w.ToMesh();
    }

    /// <summary>A flat round of <paramref name="segments"/> corners in the x-z plane facing +y, the first corner on +x.</summary>
    public static Mesh Disc(string name, int segments, float radius)
    {
        CheckName(name);
        AtLeast(name, segments, 3, nameof(segments));
        Positive(name, radius, nameof(radius));
        CheckVertices(name, segments + 1L, nameof(segments));
        var w = new MeshWriter(name, segments + 1, segments * 3);
        UpFacingPolygon(w, segments, radius, 0f, 0f);
        return w.ToMesh();
    }

    /// <summary>A flat band between two circles in the x-y plane facing +z; the picture is laid over it as over a square around the outer circle.</summary>
    public static Mesh Ring(string name, float innerRadius, float outerRadius, int segments)
    {
        CheckName(name);
        Positive(name, innerRadius, nameof(innerRadius));
        Positive(name, outerRadius, nameof(outerRadius));
        if (innerRadius >= outerRadius)
            throw new ArgumentOutOfRangeException(nameof(innerRadius), innerRadius, $"Mesh '{name}': the inner radius must be below the outer radius {outerRadius}.");
        AtLeast(name, segments, 3, nameof(segments));
        CheckVertices(name, 2L * segments, nameof(segments));
        var w = new MeshWriter(name, 2 * segments, 6 * segments);
        Annulus(w, innerRadius, outerRadius, segments, 0f, front: true, outerRadius);
        return w.ToMesh();
    }

    // --- shared pieces ---

    /// <summary>The regular polygon of a prism's cross-section at height <paramref name="y"/>, facing +y; corners as a <see cref="PrismCollider"/> places them.</summary>
    static void UpFacingPolygon(MeshWriter w, int sides, float radius, float twistDegrees, float y)
    {
        Span<Vector3> ring = sides <= 256 ? stackalloc Vector3[sides] : new Vector3[sides];
        for (var k = 0; k < sides; k++) ring[k] = PrismCorner(k, sides, radius, twistDegrees, y);
        // Seen from above, +x is right and −z is up, so the picture reads the right way round.
        w.Fan(new Vector3(0f, y, 0f), ring, Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, radius);
    }

    /// <summary>
    /// Corner <paramref name="k"/> of a regular polygon in the x-z plane, computed exactly as the
    /// prism collider computes it, so the drawn platform and the one the ball hits are the same shape.
    /// </summary>
    static Vector3 PrismCorner(int k, int sides, float radius, float twistDegrees, float y)
    {
        k %= sides;
        var step = 2f * MathF.PI / sides;
        var twist = twistDegrees * MathF.PI / 180f;
        var angle = twist + step * k;
        return new Vector3(MathF.Cos(angle) * radius, y, MathF.Sin(angle) * radius);
    }

    /// <summary>Corner <paramref name="k"/> of a circle of <paramref name="segments"/> in the x-y plane, first on +x; the last wraps onto the first exactly.</summary>
    static Vector3 RoundCorner(int k, int segments, float radius, float z)
    {
        if (k == segments) k = 0;
        var angle = 2f * MathF.PI * k / segments;
        return new Vector3(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius, z);
    }

    /// <summary>A flat band at depth <paramref name="z"/> in the x-y plane, facing +z when <paramref name="front"/>, else −z.</summary>
    static void Annulus(MeshWriter w, float inner, float outer, int segments, float z, bool front, float uvRadius)
    {
        var n = front ? Vector3.UnitZ : -Vector3.UnitZ;
        // From behind, +x is on the left; mirror u so the picture is not reversed there.
        var uSign = front ? 1f : -1f;
        var scale = 0.5f / uvRadius;
        var first = w.VertexCount;
        for (var k = 0; k < segments; k++)
        {
            var i = RoundCorner(k, segments, inner, z);
            var o = RoundCorner(k, segments, outer, z);
            w.Vertex(i, n, new Vector2(0.5f + uSign * i.X * scale, 0.5f + i.Y * scale));
            w.Vertex(o, n, new Vector2(0.5f + uSign * o.X * scale, 0.5f + o.Y * scale));
        }
        for (var k = 0; k < segments; k++)
        {
            var i0 = first + 2 * k;
            var o0 = i0 + 1;
            var i1 = first + 2 * ((k + 1) % segments);
            var o1 = i1 + 1;
            // Going round by increasing angle is counter-clockwise seen from +z.
            if (front)
            {
                w.Triangle(i0, o0, o1);
                w.Triangle(i0, o1, i1);
            }
            else
            {
                w.Triangle(i0, o1, o0);
                w.Triangle(i0, i1, o1);
            }
        }
    }

    /// <summary>A flat round at depth <paramref name="z"/> in the x-y plane, facing +z when <paramref name="front"/>, else −z.</summary>
    static void RoundFace(MeshWriter w, float radius, int segments, float z, bool front, float uvRadius)
    {
        Span<Vector3> ring = segments <= 256 ? stackalloc Vector3[segments] : new Vector3[segments];
        for (var k = 0; k < segments; k++) ring[k] = RoundCorner(k, segments, radius, z);
        var n = front ? Vector3.UnitZ : -Vector3.UnitZ;
        w.Fan(new Vector3(0f, 0f, z), ring, n, front ? Vector3.UnitX : -Vector3.UnitX, Vector3.UnitY, uvRadius);
    }

    // --- argument checks ---

    static void CheckName(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A mesh needs a name.", nameof(name));
    }

    static void Positive(string mesh, float value, string argument)
    {
        if (!float.IsFinite(value) || value <= 0f)
            throw new ArgumentOutOfRangeException(argument, value, $"Mesh '{mesh}': {argument} must be a finite number above zero.");
    }

    static void NonNegative(string mesh, float value, string argument)
    {
        if (!float.IsFinite(value) || value < 0f)
            throw new ArgumentOutOfRangeException(argument, value, $"Mesh '{mesh}': {argument} must be a finite number, zero or more.");
    }

    static void Finite(string mesh, float value, string argument)
    {
        if (!float.IsFinite(value))
            throw new ArgumentOutOfRangeException(argument, value, $"Mesh '{mesh}': {argument} must be a finite number.");
    }

    static void AtLeast(string mesh, int value, int min, string argument)
    {
        if (value < min)
            throw new ArgumentOutOfRangeException(argument, value, $"Mesh '{mesh}': {argument} must be at least {min}.");
    }

    static void CheckVertices(string mesh, long count, string argument)
    {
        if (count > MeshWriter.MaxVertices)
            throw new ArgumentOutOfRangeException(argument,
                $"Mesh '{mesh}' would need {count} vertices, more than the {MeshWriter.MaxVertices} that 16-bit indices reach; lower {argument}.");
    }
}
