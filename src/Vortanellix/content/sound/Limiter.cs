namespace Vortanellix.Content.Sound;

/// <summary>
/// A look-ahead peak limiter over a whole clip, measured on the true peak, so the rebuilt wave stays
/// under the ceiling too. The gain each sample needs is found first; the gain applied falls to it
/// over the look-ahead (a straight ramp that starts before the peak, so nothing is squared off) and
/// recovers afterwards at the release rate. It only ever turns the signal down, and leaves alone
/// anything that stays under the ceiling. A loop wraps: a peak near its end ducks its start.
/// </summary>
static class Limiter
{
    public const double LookAheadSeconds = 0.0015;
    public const double ReleaseSeconds = 0.06;

    /// <summary>Limits <paramref name="x"/> in place so its true peak stays at or under <paramref name="ceiling"/> (linear).</summary>
    public static void Run(Span<float> x, int sampleRate, float ceiling, bool loop)
    {
        var samples = x.ToArray();
        Run(samples, sampleRate, ceiling, loop);
        samples.CopyTo(x);
    }

    /// <summary>Limits a whole array in place; the true-peak measure runs on several cores.</summary>
    public static void Run(float[] x, int sampleRate, float ceiling, bool loop)
    {
        var n = x.Length;
        if (n == 0) return;
        var envelope = new float[n];
        TruePeak.Envelope(x, loop, envelope, ceiling);
        var needed = envelope; // reused: the gain each sample needs
        var any = false;
        for (var i = 0; i < n; i++)
        {
            var e = envelope[i];
            needed[i] = e > ceiling ? ceiling / e : 1f;
            any |= e > ceiling;
        }
        if (!any) return;

        var ahead = Math.Max(1, (int)(LookAheadSeconds * sampleRate));
        var recover = (float)Math.Exp(-1 / (ReleaseSeconds * sampleRate));
        // The least gain needed over the next `ahead` samples (a loop reads round its end).
        var least = SlidingMinimumAhead(needed, ahead, loop);
        // Recovery at the release rate; on a loop one extra round settles the state at its start.
        var held = new float[n];
        var g = 1f;
        for (var round = loop ? 0 : 1; round < 2; round++)
            for (var i = 0; i < n; i++)
            {
                g = Math.Min(least[i], 1f - (1f - g) * recover);
                held[i] = g;
            }
        // A moving average over the look-ahead turns each drop into a ramp that ends at the peak. A
        // one-shot whose first peak comes sooner starts already turned down (it starts on silence).
        double sum = 0;
        for (var k = 0; k < ahead; k++) sum += At(held, -k, loop, held[0]);
        for (var i = 0; i < n; i++)
        {
            if (i > 0) sum += held[i] - At(held, i - ahead, loop, held[0]);
            x[i] *= (float)(sum / ahead);
        }
    }

    static float At(float[] a, int i, bool loop, float outside) =>
        (uint)i < (uint)a.Length ? a[i] : loop ? a[((i % a.Length) + a.Length) % a.Length] : outside;

    /// <summary>m[i] = min of a[i .. i + window − 1], by a monotonic queue.</summary>
    static float[] SlidingMinimumAhead(float[] a, int window, bool loop)
    {
        var n = a.Length;
        var m = new float[n];
        var queue = new int[n + window + 1];
        int head = 0, tail = 0;
        // Walk from the end backwards, so each window is what lies ahead.
        var start = loop ? n - 1 + window : n - 1;
        for (var i = start; i >= 0; i--)
        {
            var v = At(a, i, loop, 1f);
            while (tail > head && At(a, queue[tail - 1], loop, 1f) >= v) tail--;
            queue[tail++] = i;
            while (queue[head] > i + window - 1) head++;
            if (i < n) m[i] = At(a, queue[head], loop, 1f);
        }
        return m;
    }
}
