namespace Vortanellix.Content.Sound;

/// <summary>
/// The peak of the wave a converter rebuilds between the samples, not only at them: the signal is
/// oversampled four times with a windowed-sinc interpolator (16 taps a phase, Kaiser window) and the
/// largest magnitude of either is taken. Two samples of one sign can hide a crest above both; a clip
/// kept under its ceiling this way does not clip in the device's own filters. A one-shot is padded
/// with silence (its clips start and end on silence, so nothing rings past the ends), a loop wraps.
/// </summary>
static class TruePeak
{
    public const int Factor = 4;
    const int TapsPerPhase = 16;
    const int Half = TapsPerPhase / 2;

    // kernel[p][k] weighs sample (i − Half + 1 + k) for the point p/Factor past sample i.
    static readonly double[][] kernel = Kernel();

    static double[][] Kernel()
    {
        var phases = new double[Factor][];
        const double Beta = 8;
        for (var p = 0; p < Factor; p++)
        {
            var row = new double[TapsPerPhase];
            double sum = 0;
            for (var k = 0; k < TapsPerPhase; k++)
            {
                var t = k - (Half - 1) - (double)p / Factor; // distance from the point, in samples
                var sinc = t == 0 ? 1 : Math.Sin(Math.PI * t) / (Math.PI * t);
                var u = t / Half;
                var window = Math.Abs(u) >= 1 ? 0 : Bessel0(Beta * Math.Sqrt(1 - u * u)) / Bessel0(Beta);
                row[k] = sinc * window;
                sum += row[k];
            }
            for (var k = 0; k < TapsPerPhase; k++) row[k] /= sum; // unity gain at DC for every phase
            phases[p] = row;
        }
        return phases;
    }

    static double Bessel0(double x)
    {
        double sum = 1, term = 1;
        for (var k = 1; k < 30; k++)
        {
            term *= x / (2 * k) * (x / (2 * k));
            sum += term;
        }
        return sum;
    }

    // The most a phase can swing above its inputs' largest magnitude: below that bound nothing needs computing.
    static readonly double gainBound = kernel.Max(row => row.Sum(Math.Abs));

    /// <summary>The true peak as a linear magnitude (1 is full scale).</summary>
    public static double Of(ReadOnlySpan<float> x, bool loop)
    {
        var envelope = new float[x.Length];
        Envelope(x, loop, envelope);
        var peak = 0f;
        foreach (var v in envelope) peak = Math.Max(peak, v);
        return peak;
    }

    /// <summary>
    /// For each sample, the largest magnitude of it and of the three rebuilt points after it. Where
    /// every input nearby is under <paramref name="floor"/>, the sample's own magnitude is taken:
    /// the points between cannot come near the ceilings anyone asks about.
    /// </summary>
    public static void Envelope(ReadOnlySpan<float> x, bool loop, Span<float> envelope, float floor = 0f)
    {
        var samples = x.ToArray();
        var result = new float[samples.Length];
        Envelope(samples, loop, result, floor);
        result.CopyTo(envelope);
    }

    /// <summary>The envelope of a whole array, its spans on several cores.</summary>
    public static void Envelope(float[] x, bool loop, float[] envelope, float floor = 0f)
    {
        var n = x.Length;
        // Largest magnitude in each block of 32, to skip quiet stretches quickly.
        const int Block = 32;
        var blocks = (n + Block - 1) / Block;
        var blockMax = new float[Math.Max(1, blocks)];
        for (var i = 0; i < n; i++) blockMax[i / Block] = Math.Max(blockMax[i / Block], Math.Abs(x[i]));
        var skipBelow = floor / gainBound;
        Spread.For(n, (from, to) =>
        {
            for (var i = from; i < to; i++)
            {
                var own = Math.Abs(x[i]);
                envelope[i] = own;
                if (skipBelow > 0)
                {
                    var b = i / Block;
                    var near = blockMax[b];
                    if (b > 0) near = Math.Max(near, blockMax[b - 1]);
                    else if (loop) near = Math.Max(near, blockMax[blocks - 1]);
                    if (b + 1 < blocks) near = Math.Max(near, blockMax[b + 1]);
                    else if (loop) near = Math.Max(near, blockMax[0]);
                    if (near < skipBelow) continue;
                }
                // Away from the ends every tap is inside the clip and needs no wrapping.
                var first = i - (Half - 1);
                var inside = first >= 0 && first + TapsPerPhase <= n;
                for (var p = 1; p < Factor; p++)
                {
                    var row = kernel[p];
                    double y = 0;
                    if (inside)
                        for (var k = 0; k < TapsPerPhase; k++) y += x[first + k] * row[k];
                    else
                        for (var k = 0; k < TapsPerPhase; k++)
                        {
                            var j = first + k;
                            if (loop) j = ((j % n) + n) % n;
                            else if ((uint)j >= (uint)n) continue;
                            y += x[j] * row[k];
                        }
                    envelope[i] = Math.Max(envelope[i], (float)Math.Abs(y));
                }
            }
        });
    }

    public static double Of(Platform.Audio.AudioClip clip, bool loop)
    {
        var x = new float[clip.Samples.Length];
        for (var i = 0; i < x.Length; i++) x[i] = clip.Samples[i] / 32768f;
        return Of(x, loop);
    }

    public static double Db(ReadOnlySpan<float> x, bool loop) => Mastering.ToDb(Of(x, loop));
}
