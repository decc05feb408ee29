/*
 * Checks the pixels PictureBuilder draws for a soft dot, a ring and a sparkle. One theory holds
 * all three to shared rules, and each shape then has its own test of how alpha runs along chosen
 * pixels, read through Alpha. Pixels count from 0, so an even size has its centre between two
 * pixels (31 and 32 of 64), while an odd size has a centre pixel (32 of 65).
 */
using Vortanellix.Platform.Rendering;


namespace Vortanellix.Tests.Rendering;

public class PictureBuilderTests
{
    /// <summary>
    /// Four bytes a pixel, row after row, alpha last: at width 64, pixel (1, 1) reads byte (64 + 1)
    /// * 4 + 3 = 263.
    /// </summary>
    static byte Alpha(Picture p, int x, int row) => p.Rgba[(row * p.Width + x) * 4 + 3];

    public static TheoryData<string, Func<Picture>> Pictures => new()
    {
        { "dot", () => PictureBuilder.SoftDot(64) },
        { "ring", () => PictureBuilder.Ring(128, 12f) },
        { "sparkle", () => PictureBuilder.Sparkle(65) },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Effect_pictures_are_white_symmetric_and_clear_at_the_corners(string kind, Func<Picture> build)
    {
        var p = build();
        Assert.Equal(p.Width, p.Height);
        for (var i = 0; i < p.Rgba.Length; i += 4)
        {
            Assert.Equal(255, p.Rgba[i]);
            Assert.Equal(255, p.Rgba[i + 1]);
            Assert.Equal(255, p.Rgba[i + 2]);
        }
        var n = p.Width;
        for (var row = 0; row < n; row++)
            for (var x = 0; x < n; x++)
            {
                var a = Alpha(p, x, row);
                Assert.True(a == Alpha(p, n - 1 - x, row) && a == Alpha(p, x, n - 1 - row) && a == Alpha(p, row, x), $"{kind} is not symmetric at ({x}, {row})");
            }
        // One corner is enough, as the mirror checks above tie the other three to it.
        Assert.Equal(0, Alpha(p, 0, 0));
        Assert.True(p.Rgba.Where((_, i) => i % 4 == 3).Max() >= 250, $"{kind} has no opaque part");
    }

    [Fact]
    public void A_soft_dot_fades_steadily_from_an_opaque_centre_to_nothing_at_its_edge()
    {
        var p = PictureBuilder.SoftDot(64);
        Assert.True(Alpha(p, 31, 31) >= 250);
        for (var x = 32; x < 63; x++) Assert.True(Alpha(p, x, 31) <= Alpha(p, x - 1, 31), $"alpha rises at x = {x}");
        Assert.InRange(Alpha(p, 63, 31), 0, 4);
        Assert.InRange(Alpha(p, 48, 31), 60, 200);
    }

    [Fact]
    public void A_ring_is_clear_inside_and_brightest_along_a_band_at_the_edge()
    {
        var p = PictureBuilder.Ring(128, 12f);
        Assert.Equal(0, Alpha(p, 64, 64));
        Assert.Equal(0, Alpha(p, 64 + 40, 64));
        // Along a row through the centre, the band sits 1 to 12 pixels in from the edge, peaking in its middle.
        var row = Enumerable.Range(64, 64).Select(x => Alpha(p, x, 64)).ToArray();
        // Index i is pixel 64 + i, about i pixels from the centre, so a band 12 pixels wide starts
        // near i = 52.
        var lit = Enumerable.Range(0, 64).Where(i => row[i] > 0).ToArray();
        Assert.InRange(lit.Min(), 64 - 13, 64 - 11);
        Assert.InRange(lit.Max(), 62, 63);
        var peak = Array.IndexOf(row, row.Max());
        Assert.InRange(peak, 64 - 8, 64 - 6);
        Assert.True(row.Max() >= 250);
    }

    [Fact]
    public void A_sparkle_reaches_along_its_four_points_and_not_between_them()
    {
        var p = PictureBuilder.Sparkle(65);
        Assert.Equal(255, Alpha(p, 32, 32));
        var alongRay = Alpha(p, 32 + 16, 32);
        // 11 pixels along both axes is about 15.6 from the centre, close to the 16 of the ray
        // sample, so the direction makes the difference.
        var between = Alpha(p, 32 + 11, 32 - 11);
        Assert.True(alongRay > 20, $"ray at half way: {alongRay}");
        Assert.True(between < alongRay / 4, $"between the rays at the same distance: {between}, on a ray: {alongRay}");
        Assert.Equal(0, Alpha(p, 64, 32));
    }

    /// <summary>
    /// Each row spoils one argument and keeps the other usable. 33 is just over half of 64, and NaN
    /// makes every ordered comparison false, so a plain range test could let it through.
    /// </summary>
    [Theory]
    [InlineData(1, 1f)]
    [InlineData(5000, 1f)]
    [InlineData(64, 0f)]
    [InlineData(64, 33f)]
    [InlineData(64, float.NaN)]
    public void Bad_sizes_are_refused(int size, float thickness)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => PictureBuilder.Ring(size, thickness));
    }
}
