/*
 * Measures how far each platform colour lies from the two sky colours of its own level config, and
 * fails if a pair is too close. The theory pins the arithmetic to known values, so the content
 * test rests on a checked formula. Both go through DeltaE76, which converts each colour with Lab
 * and takes the straight-line distance.
 */
using Vortanellix.Platform.Rendering;
using Vortanellix.Scenes;

namespace Vortanellix.Tests.Content;

/// <summary>Platforms must stand out from the sky behind them on every level we ship.</summary>
public class LevelColourContrastTests
{
    // The smallest colour difference (CIELAB, 1976 formula) that still reads at a glance.
    const double MinimumDifference = 25.0;

    [Fact]
    public void Every_platform_colour_differs_from_both_sky_colours_by_at_least_25()
    {
        var levels = LevelContent.LoadBuiltIn(GameContent.MusicLookup(GameContent.SharedSounds));
        // Misses are gathered rather than asserted one by one, so a single run lists them all.
        var faults = new List<string>();
        foreach (var level in levels)
            foreach (var pair in level.ListPlatformColorsConfig)
                foreach (var (sky, name) in new[] { (level.BackgroundTopColor, "top"), (level.BackgroundBottomColor, "bottom") })
                {
                    var d = DeltaE76(pair.PlatformColor, sky);
                    // A difference of exactly 25.0 passes. The message prints MaxLevel - 1 because
                    // MaxLevel is exclusive.
                    if (d < MinimumDifference)
                        faults.Add($"levels {level.MinLevel}-{level.MaxLevel - 1}: platform {Hex(pair.PlatformColor)} on sky {name} {Hex(sky)}: {d:0.0}");
                }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData("#000000", "#ffffff", 100.0)]
    [InlineData("#ffffff", "#ffffff", 0.0)]
    [InlineData("#ff0000", "#00ff00", 170.6)] // sRGB primaries, D65 white
    public void The_colour_difference_matches_known_values(string a, string b, double expected) =>
        Assert.Equal(expected, DeltaE76(Color.FromHex(a), Color.FromHex(b)), 1);

    internal static double DeltaE76(Color a, Color b)
    {
        var (l1, a1, b1) = Lab(a);
        var (l2, a2, b2) = Lab(b);
        return Math.Sqrt((l1 - l2) * (l1 - l2) + (a1 - a2) * (a1 - a2) + (b1 - b2) * (b1 - b2));
    }

    // sRGB (D65) to CIELAB.
    internal static (double L, double A, double B) Lab(Color c)
    {
        // Channels run from 0 to 1. The weights below hold only for linear light, so the sRGB
        // curve must be undone first.
        static double Linear(double v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        double r = Linear(c.R), g = Linear(c.G), bl = Linear(c.B);
        // Dividing by the white point brings white to about 1 on each axis, which gives L 100 and
        // A and B near 0. The y weights already sum to 1.
        var x = (0.4124564 * r + 0.3575761 * g + 0.1804375 * bl) / 0.95047;
        var y = 0.2126729 * r + 0.7151522 * g + 0.0721750 * bl;
        var z = (0.0193339 * r + 0.1191920 * g + 0.9503041 * bl) / 1.08883;
        // The straight piece takes over near black: t = 0 gives 16/116, so L comes out as exactly
        // 0.
        static double F(double t) => t > 216.0 / 24389.0 ? Math.Cbrt(t) : (24389.0 / 27.0 * t + 16.0) / 116.0;
        double fx = F(x), fy = F(y), fz = F(z);
        return (116.0 * fy - 16.0, 500.0 * (fx - fy), 200.0 * (fy - fz));
    }

    static string Hex(Color c) => $"#{(int)MathF.Round(c.R * 255):x2}{(int)MathF.Round(c.G * 255):x2}{(int)MathF.Round(c.B * 255):x2}";
}
