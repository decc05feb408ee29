/*
 * Answers whether a sphere or a rotated box touches a collider. Sphere cases reduce to a closest
 * point compared with a squared radius, while a box against any other collider goes to the
 * separating-axis test on two hulls. A hull is a reusable buffer: SetBox or SetPrism overwrites
 * its corners, normals and edges, and Overlap then reads them, so both hulls must be filled before
 * the call. Epsilon widens every comparison, on squared distances in the sphere cases and on plain
 * lengths in the axis test.
 */
using System.Numerics;

namespace Vortanellix.Platform.Physics;

/// <summary>Closest points and the separating-axis test behind the overlap queries. Touching counts as overlapping.</summary>
internal static class Geometry
{
    // Slack for rounding, so that shapes that exactly touch are found.
    internal const float Epsilon = 1e-5f;

    /// <summary>
    /// Works in the box's own frame, where clamping each coordinate gives the nearest point. A
    /// point already inside is not moved by the clamp, so its distance comes out as about zero. The
    /// half extents must not be negative.
    /// </summary>
    public static Vector3 ClosestPointOnBox(Vector3 point, Vector3 center, Vector3 halfExtents, Quaternion rotation)
    {
        var local = Vector3.Transform(point - center, Quaternion.Inverse(rotation));
        var clamped = Vector3.Clamp(local, -halfExtents, halfExtents);
        return center + Vector3.Transform(clamped, rotation);
    }

    /// <summary>Closest point of a filled regular polygon in the (x, z) plane, its corners scaled by (sx, sz).</summary>
    public static Vector2 ClosestPointOnRegularPolygon(Vector2 p, int sides, float radius, float sx, float sz, float twistDegrees)
    {
        var inside = true;
        var best = p;
        var bestDistance = float.MaxValue;
        var step = 2f * MathF.PI / sides;
        var twist = twistDegrees * MathF.PI / 180f;
        var a = Corner(0);
        for (var k = 0; k < sides; k++)
        {
            var b = Corner(k + 1);
            var edge = b - a;
            // Corners run counter-clockwise when sx and sz share a sign, so a negative cross
            // product puts p outside this edge. One such edge is enough to rule out the inside.
            var cross = edge.X * (p.Y - a.Y) - edge.Y * (p.X - a.X);
            if (cross < 0f) inside = false;
            // The floor on the divisor covers an edge of zero length, as when a scale is 0: t
            // becomes 0 and the corner itself is the candidate.
            var t = Math.Clamp(Vector2.Dot(p - a, edge) / MathF.Max(edge.LengthSquared(), 1e-12f), 0f, 1f);
            var q = a + edge * t;
            var d = Vector2.DistanceSquared(p, q);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = q;
            }
            a = b;
        }
        return inside ? p : best;

        Vector2 Corner(int k)
        {
            var angle = twist + step * k;
            return new Vector2(MathF.Cos(angle) * radius * sx, MathF.Sin(angle) * radius * sz);
        }
    }

    public static bool SphereTouches(Collider c, Vector3 center, float radius)
    {
        if (c is SphereCollider s)
        {
            var r = s.WorldRadius + radius;
            return Vector3.DistanceSquared(s.WorldCenter, center) <= r * r + Epsilon;
        }
        var closest = c.ClosestPoint(center);
        return Vector3.DistanceSquared(closest, center) <= radius * radius + Epsilon;
    }

    /// <summary>
    /// The box hull must already be set from the same centre, half extents and rotation, because
    /// the sphere branch uses those values and the other branch only the hull. Scratch is
    /// overwritten.
    /// </summary>
    public static bool BoxTouches(Collider c, ConvexHull box, ConvexHull scratch, Vector3 center, Vector3 halfExtents, Quaternion rotation)
    {
        if (c is SphereCollider s)
        {
            var closest = ClosestPointOnBox(s.WorldCenter, center, halfExtents, rotation);
            var r = s.WorldRadius;
            return Vector3.DistanceSquared(closest, s.WorldCenter) <= r * r + Epsilon;
        }
        c.FillHull(scratch);
        return ConvexHull.Overlap(box, scratch);
    }
}

/// <summary>A convex solid as corners, face normals and edge directions, for the separating-axis test.</summary>
internal sealed class ConvexHull
{
    public const int MaxPrismSides = 64;

    /// <summary>
    /// Sized for the largest prism: two corners per side, and one normal and one edge per side plus
    /// the axis. SetPrism does not check sides against this limit.
    /// </summary>
    readonly Vector3[] corners = new Vector3[2 * MaxPrismSides];
    readonly Vector3[] normals = new Vector3[MaxPrismSides + 1];
    readonly Vector3[] edges = new Vector3[MaxPrismSides + 1];
    int cornerCount, normalCount, edgeCount;

    public void SetBox(Vector3 center, Vector3 half, Quaternion rotation)
    {
        var x = Vector3.Transform(Vector3.UnitX, rotation);
        var y = Vector3.Transform(Vector3.UnitY, rotation);
        var z = Vector3.Transform(Vector3.UnitZ, rotation);
        cornerCount = 0;
        for (var i = 0; i < 8; i++)
        {
            // The three low bits of i pick the signs, so i = 5 gives +x, -y, +z.
            var sx = (i & 1) == 0 ? -1f : 1f;
            var sy = (i & 2) == 0 ? -1f : 1f;
            var sz = (i & 4) == 0 ? -1f : 1f;
            corners[cornerCount++] = center + x * (half.X * sx) + y * (half.Y * sy) + z * (half.Z * sz);
        }
        // Opposite faces share an axis, so three normals serve six faces.
        normals[0] = x; normals[1] = y; normals[2] = z;
        edges[0] = x; edges[1] = y; edges[2] = z;
        normalCount = edgeCount = 3;
    }

    public void SetPrism(Vector3 center, Quaternion rotation, Vector3 scale, int sides, float radius, float height, float twistDegrees)
    {
        var step = 2f * MathF.PI / sides;
        var twist = twistDegrees * MathF.PI / 180f;
        var half = height * 0.5f * scale.Y;
        cornerCount = 0;
        for (var k = 0; k < sides; k++)
        {
            var angle = twist + step * k;
            var px = MathF.Cos(angle) * radius * scale.X;
            var pz = MathF.Sin(angle) * radius * scale.Z;
            // Top and bottom corners alternate, top at 2k and bottom at 2k + 1; the side loop
            // below relies on this.
            corners[cornerCount++] = center + Vector3.Transform(new Vector3(px, half, pz), rotation);
            corners[cornerCount++] = center + Vector3.Transform(new Vector3(px, -half, pz), rotation);
        }
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        normalCount = edgeCount = 0;
        normals[normalCount++] = up;
        edges[edgeCount++] = up;
        for (var k = 0; k < sides; k++)
        {
            var a = corners[2 * k];
            var b = corners[2 * ((k + 1) % sides)];
            var edge = b - a;
            edges[edgeCount++] = edge;
            // Taken from the scaled corners, so it stays perpendicular to the side under uneven
            // scale. Its length is left as it is, since Separated normalises.
            normals[normalCount++] = Vector3.Cross(edge, up);
        }
    }

    /// <summary>
    /// A single separating axis settles the answer as no. Two boxes need at most 3 + 3 + 9 = 15
    /// axes.
    /// </summary>
    public static bool Overlap(ConvexHull a, ConvexHull b)
    {
        for (var i = 0; i < a.normalCount; i++) if (Separated(a, b, a.normals[i])) return false;
        for (var i = 0; i < b.normalCount; i++) if (Separated(a, b, b.normals[i])) return false;
        for (var i = 0; i < a.edgeCount; i++)
            for (var j = 0; j < b.edgeCount; j++)
            {
                var axis = Vector3.Cross(a.edges[i], b.edges[j]);
                // Parallel edges have a cross product near zero, which gives no usable direction.
                if (axis.LengthSquared() < 1e-10f) continue;
                if (Separated(a, b, axis)) return false;
            }
        return true;
    }

    static bool Separated(ConvexHull a, ConvexHull b, Vector3 axis)
    {
        var length = axis.Length();
        if (length < 1e-8f) return false;
        // With unit length the projections are real distances, so Epsilon means the same on every
        // axis.
        axis /= length;
        a.Project(axis, out var minA, out var maxA);
        b.Project(axis, out var minB, out var maxB);
        return maxA < minB - Geometry.Epsilon || maxB < minA - Geometry.Epsilon;
    }

    void Project(Vector3 axis, out float min, out float max)
    {
        min = float.MaxValue;
        max = float.MinValue;
        for (var i = 0; i < cornerCount; i++)
        {
            var d = Vector3.Dot(corners[i], axis);
            if (d < min) min = d;
            if (d > max) max = d;
        }
    }
}
