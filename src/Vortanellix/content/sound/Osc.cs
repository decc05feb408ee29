using System.Runtime.CompilerServices;

namespace Vortanellix.Content.Sound;

/// <summary>
/// Oscillators, all driven by a phase in cycles (only its fraction counts; phases are never
/// negative). The sine is a folded odd polynomial, accurate to about 1e-7 (far below 16-bit noise):
/// cheaper than Math.Sin per sample and, unlike a table, touches no memory. The pulse is band-limited
/// with polyBLEP corrections so high notes do not alias into a harsh buzz.
/// </summary>
static class Osc
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sine(double phase)
    {
        // sin(2πp) = cos(2π(p − ¼)); fold that onto a quarter turn around zero, where the series converges fast.
        var v = phase - 0.25;
        v -= Math.Floor(v + 0.5);
        var g = 0.25 - Math.Abs(v);
        var x = g * (2 * Math.PI);
        var x2 = x * x;
        return (float)(x * (1 + x2 * (-1.0 / 6 + x2 * (1.0 / 120 + x2 * (-1.0 / 5040 + x2 * (1.0 / 362880 + x2 * (-1.0 / 39916800 + x2 * (1.0 / 6227020800))))))));
    }

    /// <summary>Triangle: its harmonics fall as 1/n², so it stays soft without band-limiting.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Triangle(double phase) => Wrapped(phase - (long)phase);

    /// <summary>Triangle of a phase already inside [0, 1), for voices that keep their phase wrapped.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Wrapped(double p) => (float)(1 - 4 * Math.Abs(p - 0.5));

    /// <summary>Pulse of the given duty cycle, band-limited and centred on zero.</summary>
    /// <param name="increment">Phase step per sample (frequency / sample rate).</param>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Pulse(double phase, double increment, double width)
    {
        var p = phase - (long)phase;
        var y = p < width ? 1.0 : -1.0;
        y += Blep(p, increment);
        var q = p - width;
        if (q < 0) q += 1;
        y -= Blep(q, increment);
        return (float)(y - (2 * width - 1));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static double Blep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}

/// <summary>
/// A frequency that slides exponentially (evenly in pitch) from one value to another over a time,
/// then stays; a glide of zero time is a steady tone.
/// </summary>
struct Glide
{
    double freq;
    readonly double target;
    readonly double ratio;
    int remaining;

    public Glide(double from, double to, double seconds, int sampleRate)
    {
        remaining = Math.Max(0, (int)(seconds * sampleRate));
        freq = remaining > 0 ? from : to;
        target = to;
        ratio = remaining > 0 ? Math.Pow(to / from, 1.0 / remaining) : 1;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public double Next()
    {
        var f = freq;
        if (remaining > 0)
        {
            freq *= ratio;
            if (--remaining == 0) freq = target;
        }
        return f;
    }
}

/// <summary>
/// A steady sine by recurrence (each sample from the two before it): one multiply and one subtract
/// per sample, for the many fixed-pitch partials of bells, bars and bass. Starts at phase zero.
/// </summary>
struct SineOsc
{
    readonly double k;
    double y1, y2;

    public SineOsc(double freq, int sampleRate)
    {
        var w = 2 * Math.PI * freq / sampleRate;
        k = 2 * Math.Cos(w);
        y1 = Math.Sin(-w);
        y2 = Math.Sin(-2 * w);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        var y = k * y1 - y2;
        y2 = y1;
        y1 = y;
        return (float)y;
    }
}
