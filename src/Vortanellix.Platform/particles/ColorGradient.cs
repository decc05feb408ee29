using Vortanellix.Platform.Rendering;

namespace Vortanellix.Platform.Particles;

/// <summary>A colour key: the red, green and blue at a point of a gradient (its alpha is not used).</summary>
public readonly record struct ColorKey(float Time, Color Color);

/// <summary>An alpha key: the opacity at a point of a gradient.</summary>
public readonly record struct AlphaKey(float Time, float Alpha);

/// <summary>
/// A colour that changes over [0, 1]: colour keys give red, green and blue and alpha keys give
/// opacity, each blended in a straight line between neighbouring keys and held flat before the
/// first key and after the last. Kept apart so a fade can be timed without touching the hue.
/// </summary>
public sealed class ColorGradient
{
    readonly ColorKey[] colorKeys;
    readonly AlphaKey[] alphaKeys;

    public ColorGradient(IEnumerable<ColorKey> colorKeys, IEnumerable<AlphaKey> alphaKeys)
    {
        this.colorKeys = colorKeys.ToArray();
        this.alphaKeys = alphaKeys.ToArray();
        if (this.colorKeys.Length == 0) throw new ArgumentException("A gradient needs at least one colour key.", nameof(colorKeys));
        if (this.alphaKeys.Length == 0) throw new ArgumentException("A gradient needs at least one alpha key.", nameof(alphaKeys));
        foreach (var k in this.colorKeys)
        {
            CheckTime(k.Time, nameof(colorKeys));
            if (!float.IsFinite(k.Color.R) || !float.IsFinite(k.Color.G) || !float.IsFinite(k.Color.B))
                throw new ArgumentException($"Gradient colour key at {k.Time} is not a finite colour.", nameof(colorKeys));
        }
        foreach (var k in this.alphaKeys)
        {
            CheckTime(k.Time, nameof(alphaKeys));
            if (!(k.Alpha >= 0f && k.Alpha <= 1f))
                throw new ArgumentException($"Gradient alpha key at {k.Time} has alpha {k.Alpha}, outside 0 to 1.", nameof(alphaKeys));
        }
        // Stable, so keys given at the same time keep their order and make a sharp step there.
        this.colorKeys = this.colorKeys.OrderBy(k => k.Time).ToArray();
        this.alphaKeys = this.alphaKeys.OrderBy(k => k.Time).ToArray();
    }

    public IReadOnlyList<ColorKey> ColorKeys => colorKeys;
    public IReadOnlyList<AlphaKey> AlphaKeys => alphaKeys;

    /// <summary>The same colour all along.</summary>
    public static ColorGradient Constant(Color color) => new([new ColorKey(0f, color)], [new AlphaKey(0f, color.A)]);

    /// <summary>From <paramref name="start"/> to <paramref name="end"/>, alpha included.</summary>
    public static ColorGradient Between(Color start, Color end) =>
        new([new ColorKey(0f, start), new ColorKey(1f, end)], [new AlphaKey(0f, start.A), new AlphaKey(1f, end.A)]);

    public Color Evaluate(float t)
    {
        if (!(t >= 0f)) t = 0f;
        else if (t > 1f) t = 1f;
        var rgb = EvaluateColor(t);
        return new Color(rgb.R, rgb.G, rgb.B, EvaluateAlpha(t));
    }

    Color EvaluateColor(float t)
    {
        var keys = colorKeys;
        if (t <= keys[0].Time) return keys[0].Color;
        for (var i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].Time) continue;
            var a = keys[i - 1];
            var b = keys[i];
            var span = b.Time - a.Time;
            return span <= 0f ? b.Color : Color.Lerp(a.Color, b.Color, (t - a.Time) / span);
        }
        return keys[^1].Color;
    }

    float EvaluateAlpha(float t)
    {
        var keys = alphaKeys;
        if (t <= keys[0].Time) return keys[0].Alpha;
        for (var i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].Time) continue;
            var a = keys[i - 1];
            var b = keys[i];
            var span = b.Time - a.Time;
            return span <= 0f ? b.Alpha : a.Alpha + (b.Alpha - a.Alpha) * ((t - a.Time) / span);
        }
        return keys[^1].Alpha;
    }

    static void CheckTime(float time, string argument)
    {
        if (!(time >= 0f && time <= 1f))
            throw new ArgumentException($"Gradient key time {time} is outside 0 to 1.", argument);
    }
}
