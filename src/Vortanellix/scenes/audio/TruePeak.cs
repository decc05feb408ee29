namespace Vortanellix.Scenes.Audio;

/// <summary>
/// The peak of the wave a converter rebuilds between the samples, not only at them: the signal is
/// oversampled four times with a windowed-sinc interpolator (16 taps a phase, Kaiser window) and the
/// largest magnitude of either is taken. Two samples of one sign can hide a crest above both; a clip
/// kept under its ceiling this way does not clip in the device's own filters. A one-shot is padded
/// with silence, a loop wraps.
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

    /// <summary>The true peak as a linear magnitude (1 is full scale).</summary>
    public static double Of(ReadOnlySpan<float> x, bool loop)
    {
        var n = x.Length;
        double peak = 0;
        for (var i = 0; i < n; i++) peak = Math.Max(peak, Math.Abs(x[i]));
        // Points past the last sample still ring before a one-shot falls silent.
        var last = loop ? n : n + Half;
        for (var i = loop ? 0 : -Half; i < last; i++)
        {
            for (var p = 1; p < Factor; p++)
            {
                var row = kernel[p];
                double y = 0;
                for (var k = 0; k < TapsPerPhase; k++)
                {
                    var j = i - (Half - 1) + k;
                    if (loop) j = ((j % n) + n) % n;
                    else if ((uint)j >= (uint)n) continue;
                    y += x[j] * row[k];
                }
                peak = Math.Max(peak, Math.Abs(y));
            }
        }
        return peak;
    }

    public static double Of(Platform.AudioClip clip, bool loop)
    {
        var x = new float[clip.Samples.Length];
        for (var i = 0; i < x.Length; i++) x[i] = clip.Samples[i] / 32768f;
        return Of(x, loop);
    }

    public static double Db(ReadOnlySpan<float> x, bool loop) => Mastering.ToDb(Of(x, loop));
}
