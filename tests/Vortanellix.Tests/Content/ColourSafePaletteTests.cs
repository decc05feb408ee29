/*
 * Checks the colours that ColourSafePalette.For picks for a level's platforms, on the shipped
 * levels and on one made-up level whose sky uses up two palette colours. Distances come from
 * DeltaE76 in another test class. For the vision tests both colours pass through Seen first, which
 * simulates one kind of colour vision. Faults, or the worst pair, are gathered over the shipped
 * levels before asserting, so a failure tells more than the first bad level.
 */
using Vortanellix.Gameplay;
using Vortanellix.Platform.Rendering;
using Vortanellix.Scenes;

namespace Vortanellix.Tests.Content;

/// <summary>The colour-blind-safe palette on every level we ship: apart from the sky, and apart from each other as seen with a colour-vision deficiency.</summary>
public class ColourSafePaletteTests
{
    // Full-severity simulations (Machado, Oliveira and Fernandes, 2009) on linear RGB.
    static readonly Dictionary<string, double[,]> Visions = new()
    {
        ["normal"] = new double[,] { { 1, 0, 0 }, { 0, 1, 0 }, { 0, 0, 1 } },
        ["protanopia"] = new[,] { { 0.152286, 1.052583, -0.204868 }, { 0.114503, 0.786281, 0.099216 }, { -0.003882, -0.048116, 1.051998 } },
        ["deuteranopia"] = new[,] { { 0.367322, 0.860646, -0.227968 }, { 0.280085, 0.672501, 0.047413 }, { -0.011820, 0.042940, 0.968881 } },
        ["tritanopia"] = new[,] { { 1.255528, -0.076749, -0.178779 }, { -0.078411, 0.930809, 0.147602 }, { 0.004733, 0.691367, 0.303900 } },
    };

    /// <summary>
    /// In DeltaE76 units and inclusive: a colour exactly 25 from a sky passes.
    /// </summary>
    const double MinimumSkyDifference = 25.0;
    /// <summary>
    /// Also inclusive, and applied separately under each simulated vision, so a pair that is far
    /// apart to normal sight can still fail.
    /// </summary>
    const double MinimumPairDifference = 20.0;

    static List<LevelConfig> Shipped() => LevelContent.LoadBuiltIn(GameContent.MusicLookup(GameContent.SharedSounds));

    /// <summary>
    /// Decodes to linear light, applies the matrix, whose rows give the new red, green and blue,
    /// and encodes again. Pure red under protanopia has linear results 0.152, 0.115 and -0.004,
    /// which encode to about 0.43, 0.37 and 0.
    /// </summary>
    static Color Seen(Color c, double[,] m)
    {
        static double Linear(double v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        static float Encode(double v)
        {
            // The matrices have negative entries and entries above 1, so a result can leave the 0
            // to 1 range and has to be cut back before encoding.
            v = Math.Clamp(v, 0, 1);
            return (float)(v <= 0.0031308 ? v * 12.92 : 1.055 * Math.Pow(v, 1 / 2.4) - 0.055);
        }
        double r = Linear(c.R), g = Linear(c.G), b = Linear(c.B);
        return new Color(Encode(m[0, 0] * r + m[0, 1] * g + m[0, 2] * b), Encode(m[1, 0] * r + m[1, 1] * g + m[1, 2] * b),
            Encode(m[2, 0] * r + m[2, 1] * g + m[2, 2] * b));
    }

    [Fact]
    public void Every_level_gets_one_safe_colour_per_pair_each_at_least_25_from_both_skies()
    {
        var faults = new List<string>();
        foreach (var level in Shipped())
        {
            var safe = ColourSafePalette.For(level);
            if (safe.Count != level.ListPlatformColorsConfig.Count) faults.Add($"levels {level.MinLevel}+: {safe.Count} colours for {level.ListPlatformColorsConfig.Count} pairs");
            foreach (var pair in safe)
            {
                if (!ColourSafePalette.Colours.Contains(pair.PlatformColor)) faults.Add($"levels {level.MinLevel}+: {pair.PlatformColor} is not one of the palette");
                foreach (var sky in new[] { level.BackgroundTopColor, level.BackgroundBottomColor })
                {
                    var d = LevelColourContrastTests.DeltaE76(pair.PlatformColor, sky);
                    if (d < MinimumSkyDifference) faults.Add($"levels {level.MinLevel}+: {pair.PlatformColor} on {sky}: {d:0.0}");
                }
            }
            if (safe.Select(p => p.PlatformColor).Distinct().Count() != safe.Count) faults.Add($"levels {level.MinLevel}+: a colour repeats");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData("normal")]
    [InlineData("protanopia")]
    [InlineData("deuteranopia")]
    [InlineData("tritanopia")]
    public void A_levels_safe_colours_stay_apart_as_seen_with(string vision)
    {
        var m = Visions[vision];
        var worst = double.MaxValue;
        var where = "";
        foreach (var level in Shipped())
        {
            var safe = ColourSafePalette.For(level);
            // Starting j after i visits each pair once and never sets a colour against itself;
            // four colours give six pairs. A level with a single colour adds none.
            for (var i = 0; i < safe.Count; i++)
                for (var j = i + 1; j < safe.Count; j++)
                {
                    var d = LevelColourContrastTests.DeltaE76(Seen(safe[i].PlatformColor, m), Seen(safe[j].PlatformColor, m));
                    if (d < worst) (worst, where) = (d, $"levels {level.MinLevel}+: {safe[i].PlatformColor} and {safe[j].PlatformColor}");
                }
        }
        Assert.True(worst >= MinimumPairDifference, $"{where}: {worst:0.0}");
    }

    [Fact]
    public void A_sky_too_close_to_most_colours_still_gets_a_colour_per_pair_from_those_left()
    {
        // A sky of the palette's own blue and yellow rules those two out.
        var level = new LevelConfig(minLevel: 1, maxLevel: 2, backgroundTopColor: Color.FromHex("#0072b2"), backgroundBottomColor: Color.FromHex("#f0e442"),
            listPlatformColorsConfig: new() { new(), new(), new() });
        var safe = ColourSafePalette.For(level);
        // The count matters as much as the exclusion below, which an empty result would also pass.
        Assert.Equal(3, safe.Count);
        Assert.DoesNotContain(safe, p => p.PlatformColor == Color.FromHex("#0072b2") || p.PlatformColor == Color.FromHex("#f0e442"));
    }
}
