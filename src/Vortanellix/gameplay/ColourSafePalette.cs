using Vortanellix.Platform.Rendering;


namespace Vortanellix.Gameplay;

/// <summary>
/// The platform colours for players who see colours differently: the Okabe–Ito colours, which stay
/// apart under the common colour-vision deficiencies. A level takes as many as it has colour pairs,
/// in a fixed order, skipping any too close to either of its sky colours, so the platforms still stand
/// out from the sky. The order was chosen so that on every shipped level the chosen colours stay at
/// least 20 CIELAB units apart as seen with protanopia, deuteranopia or tritanopia.
/// </summary>
public static class ColourSafePalette
{
    /// <summary>The smallest difference from a sky colour (CIELAB, 1976 formula) a platform keeps.</summary>
    public const double MinimumSkyDifference = 25.0;

    static readonly Color[] colours =
    {
        Color.FromHex("#56b4e9"), // sky blue
        Color.FromHex("#f0e442"), // yellow
        Color.FromHex("#0072b2"), // blue
        Color.FromHex("#d55e00"), // vermillion
        Color.FromHex("#cc79a7"), // reddish purple
        Color.FromHex("#e69f00"), // orange
        Color.FromHex("#009e73"), // bluish green
    };

    /// <summary>The colours in the order levels take them.</summary>
    public static IReadOnlyList<Color> Colours => colours;

    /// <summary>The level's colour pairs in the safe palette: one per pair it has, at least one.</summary>
    public static List<PlatformColorsConfig> For(LevelConfig config)
    {
        var count = Math.Max(1, config.ListPlatformColorsConfig.Count);
        var result = new List<PlatformColorsConfig>(count);
        foreach (var c in colours)
        {
            if (DeltaE(c, config.BackgroundTopColor) < MinimumSkyDifference || DeltaE(c, config.BackgroundBottomColor) < MinimumSkyDifference) continue;
            result.Add(new PlatformColorsConfig(c, Inner(c)));
            if (result.Count == count) return result;
        }
        // A sky that leaves too few: the rest repeat from the start, which a wave still shows as a change.
        for (var i = 0; result.Count < count && result.Count > 0; i++) result.Add(result[i]);
        if (result.Count == 0) result.Add(new PlatformColorsConfig(colours[0], Inner(colours[0])));
        return result;
    }

    // The inner face is the body colour lightened toward white, as the shipped pairs are.
    static Color Inner(Color c) => Color.Lerp(c, Color.White, 0.7f);

    /// <summary>CIELAB difference (1976 formula) of two sRGB colours, D65 white.</summary>
    public static double DeltaE(Color a, Color b)
    {
        var (l1, a1, b1) = Lab(a);
        var (l2, a2, b2) = Lab(b);
        return Math.Sqrt((l1 - l2) * (l1 - l2) + (a1 - a2) * (a1 - a2) + (b1 - b2) * (b1 - b2));
    }

    static (double L, double A, double B) Lab(Color c)
    {
        static double Linear(double v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        double r = Linear(c.R), g = Linear(c.G), bl = Linear(c.B);
        var x = (0.4124564 * r + 0.3575761 * g + 0.1804375 * bl) / 0.95047;
        var y = 0.2126729 * r + 0.7151522 * g + 0.0721750 * bl;
        var z = (0.0193339 * r + 0.1191920 * g + 0.9503041 * bl) / 1.08883;
        static double F(double t) => t > 216.0 / 24389.0 ? Math.Cbrt(t) : (24389.0 / 27.0 * t + 16.0) / 116.0;
        double fx = F(x), fy = F(y), fz = F(z);
        return (116.0 * fy - 16.0, 500.0 * (fx - fy), 200.0 * (fy - fz));
    }
}
