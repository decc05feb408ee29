namespace Vortanellix.Platform.Tasks;

/// <summary>
/// The easing curves. Polynomials run in single precision in exactly the order written, so a curve
/// lands on the same float everywhere; the elastic wobbles take the sine and the final product in
/// double and round once at the end. Nothing here clamps: callers clamp when they interpolate.
/// </summary>
public static class EasyType
{
    /// <summary>Any value outside the known curves eases linearly, so bad content still animates.</summary>
    public static float MatchedLerpType(LerpType lerpType, float t) => lerpType switch
    {
        LerpType.EaseInQuad => EaseInQuad(t),
        LerpType.EaseOutQuad => EaseOutQuad(t),
        LerpType.EaseInOutQuad => EaseInOutQuad(t),
        LerpType.EaseInCubic => EaseInCubic(t),
        LerpType.EaseOutCubic => EaseOutCubic(t),
        LerpType.EaseInOutCubic => EaseInOutCubic(t),
        LerpType.EaseInQuart => EaseInQuart(t),
        LerpType.EaseOutQuart => EaseOutQuart(t),
        LerpType.EaseInOutQuart => EaseInOutQuart(t),
        LerpType.EaseInQuint => EaseInQuint(t),
        LerpType.EaseOutQuint => EaseOutQuint(t),
        LerpType.EaseInOutQuint => EaseInOutQuint(t),
        LerpType.EaseInElastic => EaseInElastic(t),
        LerpType.EaseOutElastic => EaseOutElastic(t),
        LerpType.EaseInOutElastic => EaseInOutElastic(t),
        _ => t,
    };

    static readonly Func<float, float>[] curves =
    {
        Liner, EaseInQuad, EaseOutQuad, EaseInOutQuad, EaseInCubic, EaseOutCubic, EaseInOutCubic, EaseInQuart,
        EaseOutQuart, EaseInOutQuart, EaseInQuint, EaseOutQuint, EaseInOutQuint, EaseInElastic, EaseOutElastic, EaseInOutElastic,
    };

    /// <summary>The curve of <paramref name="lerpType"/> for a tween, made once; unknown values ease linearly, as above.</summary>
    public static Func<float, float> Curve(LerpType lerpType) => (uint)lerpType < (uint)curves.Length ? curves[(int)lerpType] : curves[0];

    public static float Liner(float t) => t;

    public static float EaseInQuad(float t) => t * t;

    public static float EaseOutQuad(float t) => (2f - t) * t;

    public static float EaseInOutQuad(float t) => t < 0.5f ? (t + t) * t : (4f - (t + t)) * t - 1f;

    public static float EaseInCubic(float t) => t * t * t;

    public static float EaseOutCubic(float t)
    {
        float u = t - 1f;
        return u * u * u + 1f;
    }

    public static float EaseInOutCubic(float t)
    {
        if (t < 0.5f) return 4f * t * t * t;
        float u = t - 1f;
        float k = 2f * t - 2f;
        return k * (u * k) + 1f;
    }

    public static float EaseInQuart(float t) => t * t * t * t;

    public static float EaseOutQuart(float t)
    {
        float u = t - 1f;
        return 1f - u * u * u * u;
    }

    public static float EaseInOutQuart(float t)
    {
        if (t < 0.5f) return 8f * t * t * t * t;
        float u = t - 1f;
        return 1f - 8f * u * u * u * u;
    }

    public static float EaseInQuint(float t) => t * t * t * t * t;

    public static float EaseOutQuint(float t)
    {
        float u = t - 1f;
        return u * u * u * u * u + 1f;
    }

    public static float EaseInOutQuint(float t)
    {
        if (t < 0.5f) return 16f * t * t * t * t * t;
        float u = t - 1f;
        return 16f * u * u * u * u * u + 1f;
    }

    // Each elastic curve divides by a term that vanishes at one input. We test the quotient rather
    // than the divisor: it is infinite exactly when the divisor is ±0 or, for the ease-in curve, a
    // subnormal t small enough to overflow 0.04 / t. Either way the product would be ∞ or NaN
    // (∞ · sin(0)), so we return the curve's continuous limit there. NaN inputs still give NaN.

    public static float EaseInElastic(float t)
    {
        float q = 0.04f / t;
        if (float.IsInfinity(q)) return 0f;
        float factor = 0.04f - q;
        float arg = 25f * t;
        return (float)(factor * Math.Sin(arg) + 1.0);
    }

    public static float EaseOutElastic(float t)
    {
        float u = t - 1f;
        float factor = 0.04f * t / u;
        if (float.IsInfinity(factor)) return 1f;
        float arg = 25f * u;
        return (float)(factor * Math.Sin(arg));
    }

    public static float EaseInOutElastic(float t)
    {
        float v = t - 0.5f;
        float q = 0.01f / v;
        if (float.IsInfinity(q)) return 0.5f;
        float arg = 50f * v;
        if (v < 0f) return (float)((0.02f + q) * Math.Sin(arg));
        float factor = 0.02f - q;
        return (float)(factor * Math.Sin(arg) + 1.0);
    }
}
