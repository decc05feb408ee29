/*
 * Builds meshes through MeshBuilder and compares them with geometry worked out independently. Most
 * shape tests start with AssertWellFormed; solids then go through AssertClosedOutward, whose
 * returned volume is held against a formula where one is given, and flat shapes through their face
 * normals and TotalArea. Discs, rings and coins are polygons with corners on the radius, so their
 * formulas use RegularPolygonArea instead of π. The two comparers at the end allow for rounding.
 * The remaining tests cover refused arguments and the vertex limit.
 */
using System.Numerics;
using static Vortanellix.Tests.Rendering.MeshChecks;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Physics;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Rendering.Meshes;
using Vortanellix.Platform.Runtime;

namespace Vortanellix.Tests.Rendering;

public class MeshBuilderTests
{
    [Theory]
    [InlineData(3, 1f, 0.2f, 0f, 0f)]
    [InlineData(4, 2f, 0.5f, 45f, 0f)]
    [InlineData(6, 1.5f, 0.3f, 30f, 0.05f)]
    [InlineData(7, 1f, 0.25f, 12.5f, 0.1f)]
    [InlineData(8, 3f, 1f, -22.5f, 0.2f)]
    [InlineData(40, 2f, 0.4f, 0f, 0.08f)]
    [InlineData(64, 1f, 0.2f, 5f, 0f)]
    [InlineData(400, 1f, 0.2f, 0f, 0.05f)]
    public void A_prism_is_a_closed_outward_solid_of_its_radius_height_and_volume(int sides, float radius, float height, float twist, float bevel)
    {
        var m = MeshBuilder.Prism("platform", sides, radius, height, twist, bevel);
        AssertWellFormed(m);
        var volume = AssertClosedOutward(m);

        var full = RegularPolygonArea(sides, radius);
        // The bevel moves each edge inward by its width, measured square to the edge. Corners lie
        // further out than edges, so their radius shrinks by more: with 6 sides and a bevel of
        // 0.05, by 0.05 / cos 30° ≈ 0.0577.
        var inset = RegularPolygonArea(sides, radius - bevel / MathF.Cos(MathF.PI / sides));
        // A straight prism up to the bevel, then a frustum of height bevel between the full and
        // the inset polygon. Only the top is bevelled, so this part counts once, and it vanishes
        // when bevel is 0.
        var expected = full * (height - bevel) + bevel / 3f * (full + inset + MathF.Sqrt(full * inset));
        Assert.Equal(expected, volume, expected * 1e-4f);

        Assert.Equal(-height / 2, m.Bounds.Min.Y, 1e-6f);
        Assert.Equal(height / 2, m.Bounds.Max.Y, 1e-6f);
        var farthest = m.Positions.Max(p => MathF.Sqrt(p.X * p.X + p.Z * p.Z));
        Assert.Equal(radius, farthest, 1e-5f);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(8)]
    [InlineData(48)]
    public void An_untwisted_prism_with_a_multiple_of_four_sides_fills_its_radius_on_both_axes(int sides)
    {
        // With a corner on +X, a count divisible by four puts corners on both axes in both
        // directions. Six sides would reach only 2.5 · sin 60° ≈ 2.165 along Z.
        var m = MeshBuilder.Prism("platform", sides, 2.5f, 0.4f);
        Assert.Equal(new Vector3(-2.5f, -0.2f, -2.5f), m.Bounds.Min, new Vector3Comparer(1e-5f));
        Assert.Equal(new Vector3(2.5f, 0.2f, 2.5f), m.Bounds.Max, new Vector3Comparer(1e-5f));
    }

    [Theory]
    [InlineData(4, 0f)]
    [InlineData(6, 15f)]
    [InlineData(7, 40f)]
    [InlineData(8, -10f)]
    public void Prism_corners_are_the_corners_of_the_prism_collider_with_the_same_twist(int sides, float twist)
    {
        using var host = new HeadlessHost();
        var collider = new SceneObject("platform").AddComponent<PrismCollider>(c =>
        {
            c.Sides = sides;
            c.Radius = 1.5f;
            c.Height = 0.3f;
            c.Twist = twist;
        });
        var m = MeshBuilder.Prism("platform", sides, 1.5f, 0.3f, twist);

        // Picks the bottom outline: Y is minus half the height, and the radius test drops a vertex
        // at the centre, since corners have a squared radius of 2.25. Distinct merges only exactly
        // equal positions, so the count also requires repeated corners to match to the last bit.
        var corners = m.Positions.Where(p => MathF.Abs(p.Y + 0.15f) < 1e-6f && p.X * p.X + p.Z * p.Z > 1f).Distinct().ToList();
        Assert.Equal(sides, corners.Count);
        foreach (var corner in corners)
        {
            // Straight out from a corner of a regular polygon, the nearest point of the polygon is that corner.
            var outside = new Vector3(corner.X * 1.3f, corner.Y, corner.Z * 1.3f);
            // If the collider were twisted differently, the nearest point would lie on one of its
            // sides or on a corner elsewhere, away from the mesh corner.
            var nearest = collider.ClosestPoint(outside);
            Assert.True(Vector3.Distance(nearest, corner) < 1e-4f, $"mesh corner {corner} is not a collider corner (nearest {nearest})");
        }
    }

    [Fact]
    public void A_bevel_keeps_the_outline_and_slants_the_top_edge_at_45_degrees()
    {
        var m = MeshBuilder.Prism("platform", 6, 1f, 0.3f, 0f, 0.1f);
        // Sides have Y 0 and caps 1 or -1, so only the bevel's normals pass. Four per side means
        // that neighbouring bevel faces share no vertices.
        var slanted = m.Normals.Where(n => n.Y is > 0.1f and < 0.9f).ToList();
        Assert.Equal(6 * 4, slanted.Count);
        Assert.All(slanted, n => Assert.Equal(MathF.Sqrt(0.5f), n.Y, 1e-5f));
        // The widest point of the top face is a corner of the inset hexagon, at 1 - 0.1 / cos 30°
        // ≈ 0.8845.
        var top = m.Positions.Where(p => MathF.Abs(p.Y - 0.15f) < 1e-6f).Max(p => p.Length() > 0 ? new Vector2(p.X, p.Z).Length() : 0f);
        Assert.Equal(1f - 0.1f / MathF.Cos(MathF.PI / 6), top, 1e-5f);
    }

    [Theory]
    [InlineData(6, 1f, 30f, 0.16f)]
    [InlineData(7, 0.8f, 0f, 0f)]
    [InlineData(64, 2f, 10f, -0.5f)]
    public void A_prism_top_is_a_polygon_facing_up_on_the_prisms_own_corners(int sides, float radius, float twist, float y)
    {
        var m = MeshBuilder.PrismTop("inner", sides, radius, twist, y);
        AssertWellFormed(m);
        Assert.All(m.Positions, p => Assert.Equal(y, p.Y));
        for (var t = 0; t < m.TriangleCount; t++) Assert.Equal(Vector3.UnitY, FaceNormal(m, t, out _), new Vector3Comparer(1e-5f));
        Assert.Equal(RegularPolygonArea(sides, radius), TotalArea(m), 1e-4f);

        // Height 1 puts the prism's top at exactly 0.5. The corner sets are matched by exact float
        // equality, so PrismTop and Prism must calculate corners the same way; a difference in the
        // last bit would fail here.
        var prismCorners = MeshBuilder.Prism("platform", sides, radius, 1f, twist).Positions
            .Where(p => p.Y == 0.5f && p.X * p.X + p.Z * p.Z > 1e-6f).Select(p => new Vector2(p.X, p.Z)).ToHashSet();
        var topCorners = m.Positions.Where(p => p.X * p.X + p.Z * p.Z > 1e-6f).Select(p => new Vector2(p.X, p.Z)).ToHashSet();
        Assert.Equal(sides, topCorners.Count);
        Assert.Subset(prismCorners, topCorners);
    }

    [Fact]
    public void A_disc_faces_up_with_its_first_corner_on_x()
    {
        var m = MeshBuilder.Disc("shadow", 40, 0.7f);
        AssertWellFormed(m);
        for (var t = 0; t < m.TriangleCount; t++) Assert.Equal(Vector3.UnitY, FaceNormal(m, t, out _), new Vector3Comparer(1e-5f));
        // This comparison has no tolerance, so the first corner must come out without rounding.
        Assert.Contains(new Vector3(0.7f, 0f, 0f), m.Positions);
        Assert.Equal(RegularPolygonArea(40, 0.7f), TotalArea(m), 1e-4f);
    }

    [Fact]
    public void A_quad_faces_the_camera_with_uv_origin_at_the_bottom_left()
    {
        var m = MeshBuilder.Quad("card", 3f, 2f);
        AssertWellFormed(m);
        for (var t = 0; t < m.TriangleCount; t++) Assert.Equal(Vector3.UnitZ, FaceNormal(m, t, out _));
        Assert.Equal(6f, TotalArea(m), 1e-6f);
        for (var i = 0; i < m.Positions.Length; i++)
        {
            var p = m.Positions[i];
            // The quad is centred on the origin: (-1.5, -1) maps to uv (0, 0) and (1.5, 1) to (1,
            // 1).
            Assert.Equal(new Vector2(p.X / 3f + 0.5f, p.Y / 2f + 0.5f), m.Uvs[i]);
        }
    }

    [Fact]
    public void A_ring_is_a_band_facing_the_camera_between_its_two_radii()
    {
        var m = MeshBuilder.Ring("halo", 0.8f, 1f, 48);
        AssertWellFormed(m);
        for (var t = 0; t < m.TriangleCount; t++) Assert.Equal(Vector3.UnitZ, FaceNormal(m, t, out _), new Vector3Comparer(1e-5f));
        Assert.All(m.Positions, p => Assert.True(MathF.Abs(p.Length() - 0.8f) < 1e-5f || MathF.Abs(p.Length() - 1f) < 1e-5f));
        // Both outlines have 48 sides, which gives about 1.1277. A true circular band would be
        // 1.1310, outside the tolerance.
        Assert.Equal(RegularPolygonArea(48, 1f) - RegularPolygonArea(48, 0.8f), TotalArea(m), 1e-4f);
    }

    [Theory]
    [InlineData(5, 1f, 0.4f, 0.2f)]
    [InlineData(3, 2f, 0.5f, 0.1f)]
    [InlineData(8, 1f, 0.9f, 1f)]
    public void A_star_is_a_closed_outward_solid_with_a_point_up(int points, float outer, float inner, float depth)
    {
        var m = MeshBuilder.Star("star", points, outer, inner, depth);
        AssertWellFormed(m);
        var volume = AssertClosedOutward(m);
        // Lines from the centre to the outline cut the star into 2 · points triangles of area ½ ·
        // outer · inner · sin(π / points). For 5 points, 1 and 0.4 that makes about 1.1756, or a
        // volume of 0.235 at depth 0.2.
        var area = points * outer * inner * MathF.Sin(MathF.PI / points);
        Assert.Equal(area * depth, volume, area * depth * 1e-4f);
        Assert.Equal(outer, m.Bounds.Max.Y, 1e-5f);
        Assert.Equal(depth / 2, m.Bounds.Max.Z, 1e-6f);
        // The bounds show only that something reaches the outer radius; X at 0 shows that the
        // point stands straight up.
        var tip = m.Positions.First(p => p.Y == m.Bounds.Max.Y);
        Assert.Equal(0f, tip.X, 1e-5f);
        // The front face has one vertex for each outline corner and one more in the middle, so 11
        // for five points.
        var front = m.Normals.Count(n => n == Vector3.UnitZ);
        Assert.Equal(2 * points + 1, front);
    }

    [Theory]
    [InlineData(1f, 2, 4)]
    [InlineData(0.5f, 16, 32)]
    [InlineData(2f, 254, 256)] // exactly the most vertices 16-bit indices allow
    public void A_sphere_is_closed_and_outward_with_radial_normals(float radius, int rings, int segments)
    {
        var m = MeshBuilder.Sphere("ball", radius, rings, segments);
        AssertWellFormed(m);
        AssertClosedOutward(m);
        for (var i = 0; i < m.Positions.Length; i++)
        {
            Assert.Equal(radius, m.Positions[i].Length(), radius * 1e-5f);
            Assert.Equal(m.Positions[i] / radius, m.Normals[i], new Vector3Comparer(1e-5f));
        }
        // The bounds reach the radius on all six sides because these rows have even rings and
        // segments divisible by four, which puts vertices on each axis.
        Assert.Equal(new Vector3(radius, radius, radius), m.Bounds.Max, new Vector3Comparer(radius * 1e-5f));
        Assert.Equal(-new Vector3(radius, radius, radius), m.Bounds.Min, new Vector3Comparer(radius * 1e-5f));
    }

    [Fact]
    public void Sphere_uvs_read_an_equirectangular_picture_centred_on_the_camera_side()
    {
        var m = MeshBuilder.Sphere("ball", 1f, 12, 24);
        for (var i = 0; i < m.Positions.Length; i++)
        {
            var uv = m.Uvs[i];
            Assert.InRange(uv.X, 0f, 1f);
            Assert.InRange(uv.Y, 0f, 1f);
            // Latitude from v, longitude from u (middle of the picture at +z, u growing toward +x on the front).
            var latitude = (uv.Y - 0.5f) * MathF.PI;
            // v runs from the bottom pole at 0 through the equator at 0.5 to the top pole at 1.
            Assert.Equal(MathF.Sin(latitude), m.Positions[i].Y, 1e-5f);
            // All longitudes meet at a pole, so u says nothing about the position there.
            if (uv.Y is <= 0f or >= 1f) continue;
            var longitude = (uv.X - 0.5f) * 2f * MathF.PI;
            // u 0.5 gives +Z, and u 0.75 is a quarter turn further, at +X.
            var expected = new Vector3(MathF.Sin(longitude) * MathF.Cos(latitude), MathF.Sin(latitude), MathF.Cos(longitude) * MathF.Cos(latitude));
            Assert.Equal(expected, m.Positions[i], new Vector3Comparer(1e-5f));
        }
    }

    [Theory]
    [InlineData(0.5f, 0.1f, 32, 0f, 0f)]
    [InlineData(0.5f, 0.12f, 40, 0.06f, 0.02f)]
    [InlineData(1f, 0.3f, 3, 0.5f, 0.1f)]
    public void A_coin_is_a_closed_outward_disc_standing_on_its_edge(float radius, float thickness, int segments, float rimWidth, float rimDepth)
    {
        var m = MeshBuilder.Coin("coin", radius, thickness, segments, rimWidth, rimDepth);
        AssertWellFormed(m);
        var volume = AssertClosedOutward(m);
        // The full polygon times the thickness, less a recess of rimDepth in both faces. The rim
        // is measured along the line to a corner. In the three-sided row this is 1.299 · 0.3 - 2 ·
        // 0.325 · 0.1 ≈ 0.325.
        var expected = RegularPolygonArea(segments, radius) * thickness - 2f * RegularPolygonArea(segments, radius - rimWidth) * rimDepth;
        Assert.Equal(expected, volume, expected * 1e-4f);
        Assert.Equal(thickness / 2, m.Bounds.Max.Z, 1e-6f);
        Assert.Equal(-thickness / 2, m.Bounds.Min.Z, 1e-6f);
        Assert.Equal(radius, m.Bounds.Max.X, 1e-6f);
        Assert.Equal(radius, m.Positions.Max(p => new Vector2(p.X, p.Y).Length()), 1e-5f);
        // The faces look along the axis and the edges straight away from it (or toward it, inside a rim).
        Assert.Contains(Vector3.UnitZ, m.Normals);
        Assert.Contains(-Vector3.UnitZ, m.Normals);
        // The test is exact: faces and walls meet at right angles, so not even a slightly slanted
        // normal may appear.
        Assert.All(m.Normals, n => Assert.True(n.Z == 0f || MathF.Abs(n.Z) == 1f, $"normal {n}"));
    }

    [Fact]
    public void A_rimmed_coin_sinks_its_faces_inside_the_rim()
    {
        var m = MeshBuilder.Coin("coin", 0.5f, 0.12f, 40, 0.06f, 0.02f);
        // Only the middle vertex of each face lies exactly on the axis. Each is at half the
        // thickness less the rim depth, 0.06 - 0.02 = 0.04.
        var centre = m.Positions.Where(p => p.X == 0f && p.Y == 0f).Select(p => p.Z).OrderBy(z => z).ToList();
        Assert.Equal([-0.04f, 0.04f], centre, new FloatComparer(1e-6f));
    }

    /// <summary>
    /// Each row names the argument to blame; the delegate delays the build until the test runs it.
    /// Several rows sit right on a limit: a bevel equal to the height, a rim as wide as the radius,
    /// and two recesses of 0.1 that meet in a 0.2 thick coin. The bevel of 0.75 on four sides
    /// exceeds the distance from centre to edge, cos 45° ≈ 0.707, so no top face would be left.
    /// </summary>
    public static TheoryData<string, Func<Mesh>> BadArguments => new()
    {
        { "sides", () => MeshBuilder.Prism("p", 2, 1f, 1f) },
        { "radius", () => MeshBuilder.Prism("p", 6, 0f, 1f) },
        { "height", () => MeshBuilder.Prism("p", 6, 1f, float.NaN) },
        { "twistDegrees", () => MeshBuilder.Prism("p", 6, 1f, 1f, float.PositiveInfinity) },
        { "bevel", () => MeshBuilder.Prism("p", 6, 1f, 0.2f, 0f, 0.2f) },
        { "bevel", () => MeshBuilder.Prism("p", 4, 1f, 5f, 0f, 0.75f) },
        { "bevel", () => MeshBuilder.Prism("p", 6, 1f, 1f, 0f, -0.1f) },
        { "sides", () => MeshBuilder.Prism("p", 20_000, 1f, 1f) },
        { "sides", () => MeshBuilder.PrismTop("p", 70_000, 1f) },
        { "y", () => MeshBuilder.PrismTop("p", 6, 1f, 0f, float.NaN) },
        { "segments", () => MeshBuilder.Disc("d", 2, 1f) },
        { "rings", () => MeshBuilder.Sphere("s", 1f, 1, 8) },
        { "segments", () => MeshBuilder.Sphere("s", 1f, 8, 2) },
        { "rings", () => MeshBuilder.Sphere("s", 1f, 300, 256) },
        { "radius", () => MeshBuilder.Sphere("s", -1f, 8, 8) },
        { "rimWidth", () => MeshBuilder.Coin("c", 1f, 0.2f, 16, 0f, 0.05f) },
        { "rimWidth", () => MeshBuilder.Coin("c", 1f, 0.2f, 16, 1f, 0.05f) },
        { "rimDepth", () => MeshBuilder.Coin("c", 1f, 0.2f, 16, 0.1f, 0.1f) },
        { "width", () => MeshBuilder.Quad("q", 0f, 1f) },
        { "innerRadius", () => MeshBuilder.Ring("r", 1f, 1f, 16) },
        { "innerRadius", () => MeshBuilder.Star("s", 5, 1f, 1.5f, 0.1f) },
        { "points", () => MeshBuilder.Star("s", 2, 1f, 0.5f, 0.1f) },
        { "depth", () => MeshBuilder.Star("s", 5, 1f, 0.5f, 0f) },
        { "name", () => MeshBuilder.Quad(" ", 1f, 1f) },
    };

    [Theory]
    [MemberData(nameof(BadArguments))]
    public void Bad_arguments_are_refused_naming_the_argument(string argument, Func<Mesh> build)
    {
        // ThrowsAny also accepts derived types, so a row may raise a plain ArgumentException or an
        // out-of-range one; what counts is ParamName.
        var e = Assert.ThrowsAny<ArgumentException>(build);
        Assert.Equal(argument, e.ParamName);
    }

    [Fact]
    public void The_vertex_limit_is_reported_with_the_count_needed()
    {
        // The count is (rings + 1) · (segments + 1) = 301 · 257 = 77357. By the same formula 254
        // rings and 256 segments need 65535, the largest sphere tested above.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => MeshBuilder.Sphere("big", 1f, 300, 256));
        Assert.Contains("77357", e.Message);
        Assert.Contains("'big'", e.Message);
    }
}

/// <summary>
/// Treats vectors as equal when they lie within tolerance of each other, measured as a distance and
/// not per component.
/// </summary>
sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    /// <summary>
    /// A NaN distance fails this comparison, so a vector containing NaN matches nothing, itself
    /// included.
    /// </summary>
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Equal values must have equal hashes, and closeness can link values in a chain of small
    /// steps, so one constant serves them all.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}

/// <summary>
/// Lets lists of floats be compared element by element within tolerance; the constant hash has the
/// same reason as in Vector3Comparer.
/// </summary>
sealed class FloatComparer(float tolerance) : IEqualityComparer<float>
{
    public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;
    public int GetHashCode(float v) => 0;
}
