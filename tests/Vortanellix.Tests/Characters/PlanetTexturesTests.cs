/*
 * Measures painted planet pictures, planet icons and ring pictures to catch faults that would show
 * on screen: a visible seam, pinched poles, speckle, dark outlines. The planet tests paint by
 * style and seed and read pixels through At; ColumnDifference and Step build on it to average
 * differences over the colour channels. Where styles differ in contrast, the limit is taken from
 * the same picture instead of being fixed. One further test ties the painter's two coordinate
 * functions to the UVs of the sphere mesh. No state is shared, so the tests can run in any order.
 */
using System.Numerics;
using Vortanellix.Content.Planets;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Rendering.Meshes;

namespace Vortanellix.Tests.Characters;

public class PlanetTexturesTests
{
    /// <summary>
    /// Reads the enum itself, so a newly added style joins the theories that use this data without
    /// an edit here.
    /// </summary>
    public static TheoryData<PlanetStyle> Styles()
    {
        var data = new TheoryData<PlanetStyle>();
        foreach (var s in Enum.GetValues<PlanetStyle>()) data.Add(s);
        return data;
    }

    /// <summary>
    /// Four bytes per pixel, rows stored one after another: in a picture 256 wide, column 2, row 1,
    /// channel 3 is byte (256 + 2) * 4 + 3 = 1035. A column equal to the width is not caught; it
    /// reads the start of the next row.
    /// </summary>
    static int At(Picture p, int col, int row, int channel) => p.Rgba[(row * p.Width + col) * 4 + channel];

    /// <summary>
    /// Mean absolute difference over red, green and blue, from 0 to 255; alpha is left out. At
    /// returns int, so the subtraction can go below zero before Abs without wrapping as bytes
    /// would.
    /// </summary>
    static double ColumnDifference(Picture p, int a, int b)
    {
        long sum = 0;
        for (var row = 0; row < p.Height; row++)
            for (var ch = 0; ch < 3; ch++)
                sum += Math.Abs(At(p, a, row, ch) - At(p, b, row, ch));
        return sum / (p.Height * 3.0);
    }

    [Theory]
    [MemberData(nameof(Styles))]
    public void The_left_and_right_edges_meet_like_any_two_neighbouring_columns(PlanetStyle style)
    {
        var p = PlanetTextures.Paint(style, 5, "test");
        // The first and last columns touch once the picture is wrapped round the sphere, so they
        // are compared as if they were neighbours.
        var seam = ColumnDifference(p, 0, p.Width - 1);
        var neighbours = 0.0;
        var worst = 0.0;
        for (var col = 1; col < p.Width; col++)
        {
            var d = ColumnDifference(p, col - 1, col);
            neighbours += d;
            worst = Math.Max(worst, d);
        }
        neighbours /= p.Width - 1;
        // The seam may be as large as the worst neighbouring pair, or 2.5 times the average plus
        // 0.5 if that is more. With an average of 2.0 and a worst of 4.0 the limit is 5.5. The
        // added 0.5 leaves room in nearly flat pictures, where the average is close to zero.
        Assert.True(seam <= Math.Max(worst, 2.5 * neighbours + 0.5),
            $"{style}: the seam differs by {seam:0.00} per channel, neighbouring columns by {neighbours:0.00} on average, at most {worst:0.00}");
    }

    // Styles without fine lines: whatever crosses the pole's tiny circle shows there, so a style of
    // cracks or veins could vary along it even though nothing pinches.
    [Theory]
    [InlineData(PlanetStyle.Ocean)]
    [InlineData(PlanetStyle.GasGiant)]
    [InlineData(PlanetStyle.Forest)]
    [InlineData(PlanetStyle.Moonlet)]
    public void The_rows_next_to_the_poles_are_nearly_one_colour_so_the_poles_do_not_pinch(PlanetStyle style)
    {
        var p = PlanetTextures.Paint(style, 5, "test");
        // Channels are judged apart, so a change of hue at equal brightness still counts.
        foreach (var row in new[] { 0, p.Height - 1 })
            for (var ch = 0; ch < 3; ch++)
            {
                var mean = 0.0;
                for (var col = 0; col < p.Width; col++) mean += At(p, col, row, ch);
                mean /= p.Width;
                var spread = 0.0;
                for (var col = 0; col < p.Width; col++) spread += Math.Abs(At(p, col, row, ch) - mean);
                spread /= p.Width;
                // This is the mean distance from the row's mean, so a few odd pixels pass: one
                // pixel 200 off in an even row of 256 gives a spread of only about 1.6.
                Assert.True(spread < 6.0, $"{style}: row {row} channel {ch} varies by {spread:0.0} round a circle a pixel across");
            }
    }

    [Theory]
    [MemberData(nameof(Styles))]
    public void Pictures_are_opaque_smooth_and_not_flat(PlanetStyle style)
    {
        var p = PlanetTextures.Paint(style, 5, "test");
        // Starting at the opposite ends lets the first pixel set both values.
        var min = 255;
        var max = 0;
        for (var row = 0; row < p.Height; row++)
            for (var col = 0; col < p.Width; col++)
            {
                Assert.Equal(255, At(p, col, row, 3));
                var luma = (At(p, col, row, 0) + At(p, col, row, 1) + At(p, col, row, 2)) / 3;
                min = Math.Min(min, luma);
                max = Math.Max(max, luma);
            }
        Assert.True(max - min > 40, $"{style}: brightness only spans {min} to {max}");
        // Detail a few pixels wide changes little from one pixel to the next and much more over four;
        // pixel-sized speckle, which shimmers once the picture is drawn small, changes as much over one.
        var ratio = Step(p, 1) / Step(p, 4);
        // Steps of 1.5 and 4.0 give 0.375 and pass, while pure speckle gives about 1. A picture
        // that varied only from row to row would give 0 / 0, which is NaN and fails the
        // comparison.
        Assert.True(ratio < 0.5, $"{style}: a one-pixel step is {ratio:0.00} of a four-pixel step");
    }

    /// <summary>
    /// Compares pixels along rows only and does not wrap past the edge, so each row gives Width -
    /// distance pairs, which the divisor matches. The distance must be less than the width.
    /// </summary>
    static double Step(Picture p, int distance)
    {
        long sum = 0;
        for (var row = 0; row < p.Height; row++)
            for (var col = distance; col < p.Width; col++)
                for (var ch = 0; ch < 3; ch++)
                    sum += Math.Abs(At(p, col, row, ch) - At(p, col - distance, row, ch));
        return sum / (double)(p.Height * (p.Width - distance) * 3);
    }

    [Fact]
    public void A_seed_paints_the_same_picture_every_time_and_another_seed_another()
    {
        var a = PlanetTextures.Paint(PlanetStyle.Ocean, 3, "a");
        var b = PlanetTextures.Paint(PlanetStyle.Ocean, 3, "b");
        var c = PlanetTextures.Paint(PlanetStyle.Ocean, 4, "c");
        // Same seed under different names: equal bytes show that the name does not affect the
        // painting, so the difference from the third picture comes down to its seed.
        Assert.Equal(a.Rgba, b.Rgba);
        Assert.NotEqual(a.Rgba, c.Rgba);
        Assert.Equal(PlanetTextures.DefaultWidth, a.Width);
        Assert.Equal(PlanetTextures.DefaultHeight, a.Height);
        Assert.Equal("a", a.Name);
    }

    [Fact]
    public void Texture_coordinates_follow_the_sphere_mesh_the_pictures_are_painted_for()
    {
        var sphere = MeshBuilder.Sphere("ball", 1f, 12, 24);
        for (var i = 0; i < sphere.Positions.Length; i++)
        {
            var n = Vector3.Normalize(sphere.Normals[i]);
            var uv = sphere.Uvs[i];
            // Poles have every u, and the seam's doubled vertices have u = 0 and 1 for one point.
            if (MathF.Abs(n.Y) > 0.999f) continue;
            var back = PlanetTextures.TextureCoordinate(n);
            var du = MathF.Abs(back.X - uv.X);
            // u runs in a circle, so the shorter way round is taken: 0 against 1 gives du = 1 and
            // 1 - du = 0, a match. v does not wrap and is compared directly.
            Assert.True(MathF.Min(du, 1f - du) < 1e-4f && MathF.Abs(back.Y - uv.Y) < 1e-4f, $"vertex {i}: mesh {uv}, computed {back}");
            // Checks the opposite way, from the mesh's UV back to its normal, so the two functions
            // must undo each other away from the poles.
            Assert.True(Vector3.Distance(PlanetTextures.Direction(uv.X, uv.Y), n) < 1e-4f, $"vertex {i}");
        }
        // The middle of the picture faces the camera.
        Assert.True(Vector3.Distance(PlanetTextures.Direction(0.5f, 0.5f), Vector3.UnitZ) < 1e-5f);
    }

    [Theory]
    [InlineData(2, 128)]
    [InlineData(256, 1)]
    [InlineData(5000, 128)]
    public void Sizes_outside_the_usable_range_are_refused_with_the_picture_named(int width, int height)
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => PlanetTextures.Paint(PlanetStyle.Sun, 1, "Tiny sun", width, height));
        Assert.Contains("Tiny sun", e.Message);
    }

    [Fact]
    public void An_icon_is_lit_from_the_upper_left_with_a_soft_edge_and_no_dark_fringe()
    {
        // One opaque colour throughout, so differences in brightness across the icon can only come
        // from the lighting.
        var rgba = new byte[64 * 32 * 4];
        for (var i = 0; i < rgba.Length; i += 4)
        {
            rgba[i] = 200;
            rgba[i + 1] = 120;
            rgba[i + 2] = 60;
            rgba[i + 3] = 255;
        }
        var icon = PlanetIcon.Render(new Picture("flat", 64, 32, rgba), "FLAT", 64);
        Assert.Equal("FLAT", icon.Name);
        int Channel(int x, int y, int ch) => icon.Rgba[(y * 64 + x) * 4 + ch];
        // The two points mirror each other about the centre (32, 32), 12 pixels out each way, so
        // shading that depends only on distance from the centre would cancel out.
        Assert.True(Channel(20, 20, 0) > Channel(44, 44, 0) + 40, "the upper left is not lit more than the lower right");
        // The outline is smoothed all the way round: about one part-covered pixel per pixel of its length.
        var partial = 0;
        for (var i = 3; i < icon.Rgba.Length; i += 4)
            if (icon.Rgba[i] is > 0 and < 255) partial++;
        // Circumference for a radius of 30 pixels, about 188.5, so between about 113 and 377
        // part-covered pixels are accepted.
        var outline = 2f * MathF.PI * 30f;
        Assert.InRange(partial, outline * 0.6f, outline * 2f);
        // Clear pixels keep a colour of the ball, so filtering does not darken the outline.
        Assert.Equal(0, Channel(0, 0, 3));
        Assert.True(Channel(0, 0, 0) > 60, "a clear corner pixel is nearly black");
        var flat = PlanetIcon.Render(new Picture("flat", 64, 32, rgba), "GLOW", 64, glow: 1f);
        // The same two points as above must now nearly agree, where without the glow they had to
        // differ by more than 40.
        Assert.True(Math.Abs(flat.Rgba[(20 * 64 + 20) * 4] - flat.Rgba[(44 * 64 + 44) * 4]) < 12, "a glowing ball is still shaded");
    }

    [Fact]
    public void A_ring_picture_is_clear_inside_its_hole_and_past_its_rim_and_coloured_across_its_band()
    {
        var p = PlanetDecorations.RingBands("bands", 0.6f, [new Color(1f, 0f, 0f), new Color(0f, 0f, 1f)], 128);
        int Alpha(int x, int y) => p.Rgba[(y * 128 + x) * 4 + 3];
        int Red(int x, int y) => p.Rgba[(y * 128 + x) * 4];
        Assert.Equal(0, Alpha(64, 64));
        // The half size is 64 pixels, so the hole reaches 0.6 * 64 = 38.4 from the centre and 30
        // lies inside it. The corner checked next is about 90 away, past the rim.
        Assert.Equal(0, Alpha(64 + 30, 64));
        Assert.Equal(0, Alpha(0, 0));
        // Half way from 0.6 to 1 of the half size, and near both edges of the band: inner red, outer blue.
        Assert.True(Alpha(64 + 45, 64) > 120);
        // Offsets 41 and 62 are about 0.64 and 0.97 of the half size, just within the band's edges
        // at 0.6 and 1.
        Assert.True(Red(64 + 41, 64) > 180 && Red(64 + 62, 64) < 60);
        // A hole of 1 leaves no band to paint. Assert.Throws wants the exact type, so the empty
        // colour list below must raise ArgumentException itself and not a class derived from it.
        Assert.Throws<ArgumentOutOfRangeException>(() => PlanetDecorations.RingBands("bad", 1f, [Color.White]));
        Assert.Throws<ArgumentException>(() => PlanetDecorations.RingBands("bad", 0.5f, []));
    }
}
