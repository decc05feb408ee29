/*
 * Makes prisms, spheres and discs by computing their vertices and handing them to a Builder, which
 * collects positions, normals, texture coordinates and indices and turns them into a Mesh. The
 * shape methods need not care about the order of a triangle's corners: they pass an outward
 * direction and Builder.Triangle swaps two corners if needed. Vertices are shared only where
 * position, normal and texture coordinate all agree.
 */
using System.Numerics;
using Vortanellix.Platform.Rendering;

namespace Vortanellix.Showcase;

/// <summary>Simple meshes for the showcase, built from arrays; every triangle is turned to face outward.</summary>
static class ShapeMeshes
{
    /// <summary>
    /// Holds the parts of one mesh. The three vertex lists grow together, so one index fits them
    /// all, and a triangle's vertices have to be added before the triangle.
    /// </summary>
    sealed class Builder
    {
        public readonly List<Vector3> Positions = new();
        public readonly List<Vector3> Normals = new();
        public readonly List<Vector2> Uvs = new();
        public readonly List<ushort> Indices = new();

        public ushort Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            Positions.Add(p);
            Normals.Add(n);
            Uvs.Add(uv);
            // Indices have 16 bits, so a mesh can hold at most 65536 vertices; past that the cast
            // would wrap round to the first ones.
            return (ushort)(Positions.Count - 1);
        }

        /// <summary>Adds a triangle, counter-clockwise as seen from the side <paramref name="outward"/> points to.</summary>
        public void Triangle(ushort a, ushort b, ushort c, Vector3 outward)
        {
            var n = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
            // The cross product points to the side from which a, b, c run counter-clockwise. For
            // (0,0,0), (1,0,0), (0,1,0) it is +z, so with an outward of -z the last two corners
            // change places.
            if (Vector3.Dot(n, outward) < 0) (b, c) = (c, b);
            Indices.Add(a);
            Indices.Add(b);
            Indices.Add(c);
        }

        public Mesh Build(string name) => new(name, Positions.ToArray(), Normals.ToArray(), Uvs.ToArray(), Indices.ToArray());
    }

    /// <summary>A prism standing on the y axis with flat sides; <paramref name="smooth"/> rounds the side shading.</summary>
    public static Mesh Prism(string name, int sides, float radius, float height, bool smooth = false)
    {
        var b = new Builder();
        var h = height * 0.5f;
        // Each side gets four vertices of its own, because neighbouring flat sides need different
        // normals at the edge they share. At least three sides are needed: with two, p0 + p1 is
        // about zero and has no direction.
        for (var i = 0; i < sides; i++)
        {
            var a0 = MathF.Tau * i / sides;
            var a1 = MathF.Tau * (i + 1) / sides;
            var p0 = new Vector3(MathF.Cos(a0) * radius, 0, MathF.Sin(a0) * radius);
            var p1 = new Vector3(MathF.Cos(a1) * radius, 0, MathF.Sin(a1) * radius);
            // The direction through the middle of the side. With four sides the first runs from
            // (r, 0, 0) to (0, 0, r), and its face is about (0.71, 0, 0.71).
            var face = Vector3.Normalize(p0 + p1);
            var n0 = smooth ? Vector3.Normalize(p0) : face;
            var n1 = smooth ? Vector3.Normalize(p1) : face;
            var u0 = (float)i / sides;
            var u1 = (float)(i + 1) / sides;
            var v0 = b.Vertex(p0 + new Vector3(0, -h, 0), n0, new Vector2(u0, 0));
            var v1 = b.Vertex(p1 + new Vector3(0, -h, 0), n1, new Vector2(u1, 0));
            var v2 = b.Vertex(p1 + new Vector3(0, h, 0), n1, new Vector2(u1, 1));
            var v3 = b.Vertex(p0 + new Vector3(0, h, 0), n0, new Vector2(u0, 1));
            b.Triangle(v0, v1, v2, face);
            b.Triangle(v0, v2, v3, face);
        }
        // The caps repeat the rim's positions with normals straight up or down, which keeps the
        // edge between cap and side sharp.
        foreach (var (y, n) in new[] { (h, Vector3.UnitY), (-h, -Vector3.UnitY) })
        {
            var centre = b.Vertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
            var ring = new ushort[sides];
            for (var i = 0; i < sides; i++)
            {
                var a = MathF.Tau * i / sides;
                ring[i] = b.Vertex(new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius), n,
                    new Vector2(0.5f + MathF.Cos(a) * 0.5f, 0.5f + MathF.Sin(a) * 0.5f));
            }
            // The remainder joins the last rim point to the first, closing the fan.
            for (var i = 0; i < sides; i++) b.Triangle(centre, ring[i], ring[(i + 1) % sides], n);
        }
        return b.Build(name);
    }

    /// <summary>
    /// Builds a grid of (rings + 1) by (segments + 1) vertices from the pole at +y to the one at
    /// -y, 25 * 41 = 1025 by default. It takes at least two rings, since a single one would leave
    /// out both triangles of every cell.
    /// </summary>
    public static Mesh Sphere(string name, float radius, int rings = 24, int segments = 40)
    {
        var b = new Builder();
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            // The last column repeats the first one's positions with u at 1 instead of 0; sharing
            // them would squeeze the whole picture backwards into the last strip.
            for (var s = 0; s <= segments; s++)
            {
                var theta = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.Vertex(n * radius, n, new Vector2((float)s / segments, 1f - (float)r / rings));
            }
        }
        for (var r = 0; r < rings; r++)
        for (var s = 0; s < segments; s++)
        {
            var a = (ushort)(r * (segments + 1) + s);
            // The vertex one ring below a. With 40 segments, ring 1 and segment 2 give a = 43 and
            // c = 84.
            var c = (ushort)(a + segments + 1);
            // On a sphere the normals point away from the centre, so the sum of the three corners'
            // normals serves as the outward direction.
            var out0 = b.Normals[a] + b.Normals[c] + b.Normals[a + 1];
            // In the first ring a and a + 1 both lie on the pole, so this triangle would have no
            // area; the same holds for the other one in the last ring.
            if (r != 0) b.Triangle(a, c, (ushort)(a + 1), out0);
            var out1 = b.Normals[a + 1] + b.Normals[c] + b.Normals[c + 1];
            if (r != rings - 1) b.Triangle((ushort)(a + 1), c, (ushort)(c + 1), out1);
        }
        return b.Build(name);
    }

    /// <summary>A flat disc in the x-y plane facing +z.</summary>
    public static Mesh Disc(string name, float radius, int segments = 48)
    {
        var b = new Builder();
        var centre = b.Vertex(Vector3.Zero, Vector3.UnitZ, new Vector2(0.5f, 0.5f));
        var ring = new ushort[segments];
        for (var i = 0; i < segments; i++)
        {
            var a = MathF.Tau * i / segments;
            // The texture coordinates follow the same circle with radius 0.5 around (0.5, 0.5), so
            // the disc shows the largest circle that fits the picture, whatever its own radius.
            ring[i] = b.Vertex(new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * radius, Vector3.UnitZ,
                new Vector2(0.5f + MathF.Cos(a) * 0.5f, 0.5f + MathF.Sin(a) * 0.5f));
        }
        for (var i = 0; i < segments; i++) b.Triangle(centre, ring[i], ring[(i + 1) % segments], Vector3.UnitZ);
        return b.Build(name);
    }
}
