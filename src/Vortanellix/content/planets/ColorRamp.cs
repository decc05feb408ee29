using System.Numerics;
using System.Runtime.CompilerServices;
using Vortanellix.Platform.Rendering;

namespace Vortanellix.Content.Planets;

/// <summary>
/// A colour gradient over a number: colours at rising stops, blended linearly between them and held
/// beyond the ends. Colours are kept as RGB vectors so painting a picture stays plain arithmetic.
/// </summary>
internal sealed class ColorRamp
{
    readonly float[] stops;
    readonly Vector3[] colors;

    /// <summary>Pairs of a stop and a "#rrggbb" colour, stops rising.</summary>
    public ColorRamp(params (float Stop, string Hex)[] points)
    {
        if (points.Length == 0) throw new ArgumentException("A colour ramp needs at least one colour.", nameof(points));
        stops = new float[points.Length];
        colors = new Vector3[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            if (i > 0 && points[i].Stop < points[i - 1].Stop)
                throw new ArgumentException($"Colour ramp stop {points[i].Stop} comes after {points[i - 1].Stop}; stops must rise.", nameof(points));
            stops[i] = points[i].Stop;
            colors[i] = Rgb(points[i].Hex);
        }
    }

    public Vector3 this[float t]
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        get
        {
            if (t <= stops[0]) return colors[0];
            var last = stops.Length - 1;
            if (t >= stops[last]) return colors[last];
            var i = 1;
            while (stops[i] < t) i++;
            var span = stops[i] - stops[i - 1];
            var f = span <= 0f ? 1f : (t - stops[i - 1]) / span;
            return Vector3.Lerp(colors[i - 1], colors[i], f);
        }
    }

    public static Vector3 Rgb(string hex)
    {
        var c = Color.FromHex(hex);
        return new Vector3(c.R, c.G, c.B);
    }
}
