using System.Numerics;
using Vortanellix.Platform;

namespace Vortanellix.Tests.Audio;

/// <summary>
/// Measurements the audio tests make on finished 16-bit clips, written independently of the code
/// that renders them, so a fault in the bank's own meters cannot hide itself.
/// </summary>
static class AudioMeasure
{
    const double FullScale = 32767;

    public static double ToDb(double amplitude) => 20 * Math.Log10(Math.Max(amplitude, 1e-12));

    public static double PeakDb(AudioClip clip)
    {
        var peak = 0;
        foreach (var s in clip.Samples) peak = Math.Max(peak, Math.Abs((int)s));
        return ToDb(peak / FullScale);
    }

    public static double RmsDb(AudioClip clip) => ToDb(Rms(clip.Samples, 0, clip.Samples.Length));

    /// <summary>Loudest RMS over any window of the given length (the whole clip if it is shorter).</summary>
    public static double LoudestWindowDb(AudioClip clip, double windowSeconds)
    {
        var x = clip.Samples;
        var window = Math.Min(x.Length, (int)(windowSeconds * clip.SampleRate));
        var best = 0.0;
        for (var start = 0; start + window <= x.Length; start++)
        {
            // Recomputed from scratch every 4 ms: slow but plainly right, and clips are short.
            if (start % (clip.SampleRate / 250) != 0 && start + window != x.Length) continue;
            best = Math.Max(best, Rms(x, start, window));
        }
        return ToDb(best);
    }

    static double Rms(short[] x, int start, int count)
    {
        double sum = 0;
        for (var i = start; i < start + count; i++) sum += (double)x[i] * x[i];
        return Math.Sqrt(sum / Math.Max(1, count)) / FullScale;
    }

    /// <summary>Mean sample value as a fraction of full scale.</summary>
    public static double Mean(AudioClip clip)
    {
        double sum = 0;
        foreach (var s in clip.Samples) sum += s;
        return sum / clip.Samples.Length / FullScale;
    }

    /// <summary>
    /// Fundamental in hertz over a stretch of the clip, by normalised autocorrelation: the shortest lag
    /// whose correlation is within 10 % of the best, so an octave above the true pitch cannot win,
    /// refined between samples with a parabola through the peak.
    /// </summary>
    public static double Fundamental(AudioClip clip, double fromSeconds, double seconds, double minHz = 100, double maxHz = 3000)
    {
        var x = clip.Samples;
        var start = (int)(fromSeconds * clip.SampleRate);
        var n = (int)(seconds * clip.SampleRate);
        if (start + n > x.Length) throw new ArgumentException($"Clip '{clip.Name}' is shorter than {fromSeconds + seconds} s.");
        var minLag = (int)(clip.SampleRate / maxHz);
        var maxLag = (int)(clip.SampleRate / minHz);
        var r = new double[maxLag + 2];
        for (var lag = minLag - 1; lag <= maxLag + 1; lag++)
        {
            double xy = 0, xx = 0, yy = 0;
            for (var i = start; i < start + n - maxLag - 1; i++)
            {
                xy += (double)x[i] * x[i + lag];
                xx += (double)x[i] * x[i];
                yy += (double)x[i + lag] * x[i + lag];
            }
            r[lag] = xy / Math.Sqrt(xx * yy + 1e-9);
        }
        var best = double.MinValue;
        for (var lag = minLag; lag <= maxLag; lag++) best = Math.Max(best, r[lag]);
        for (var lag = minLag; lag <= maxLag; lag++)
        {
            if (r[lag] < 0.9 * best || r[lag] < r[lag - 1] || r[lag] < r[lag + 1]) continue;
            var denominator = r[lag - 1] - 2 * r[lag] + r[lag + 1];
            var shift = denominator == 0 ? 0 : 0.5 * (r[lag - 1] - r[lag + 1]) / denominator;
            return clip.SampleRate / (lag + shift);
        }
        throw new InvalidOperationException($"Clip '{clip.Name}' has no clear pitch.");
    }

    /// <summary>
    /// Share of the clip's energy above <paramref name="hz"/>, in dB, from Hann-windowed spectra of
    /// successive frames: a measure of how bright (or, too high, how harsh) it is.
    /// </summary>
    public static double EnergyAboveDb(AudioClip clip, double hz)
    {
        const int Frame = 2048;
        var x = clip.Samples;
        var buffer = new Complex[Frame];
        double above = 0, total = 0;
        var split = (int)(hz * Frame / clip.SampleRate);
        for (var start = 0; start < x.Length; start += Frame / 2)
        {
            for (var i = 0; i < Frame; i++)
            {
                var v = start + i < x.Length ? x[start + i] / FullScale : 0;
                buffer[i] = v * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / Frame));
            }
            Fft(buffer);
            for (var k = 1; k < Frame / 2; k++)
            {
                var e = buffer[k].Magnitude * buffer[k].Magnitude;
                total += e;
                if (k >= split) above += e;
            }
        }
        return 10 * Math.Log10(Math.Max(above, 1e-30) / Math.Max(total, 1e-30));
    }

    /// <summary>In-place radix-2 FFT.</summary>
    static void Fft(Complex[] a)
    {
        var n = a.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (a[i], a[j]) = (a[j], a[i]);
        }
        for (var len = 2; len <= n; len <<= 1)
        {
            var w = Complex.FromPolarCoordinates(1, -2 * Math.PI / len);
            for (var i = 0; i < n; i += len)
            {
                var wk = Complex.One;
                for (var k = 0; k < len / 2; k++)
                {
                    var u = a[i + k];
                    var v = a[i + k + len / 2] * wk;
                    a[i + k] = u + v;
                    a[i + k + len / 2] = u - v;
                    wk *= w;
                }
            }
        }
    }

    /// <summary>The <paramref name="fraction"/> quantile of |x[i+1] − x[i]| over the clip's own samples.</summary>
    public static int StepQuantile(AudioClip clip, double fraction)
    {
        var x = clip.Samples;
        var steps = new int[x.Length - 1];
        for (var i = 0; i < steps.Length; i++) steps[i] = Math.Abs(x[i + 1] - x[i]);
        Array.Sort(steps);
        return steps[(int)(fraction * (steps.Length - 1))];
    }

    /// <summary>The same for the second difference |x[i+1] − 2x[i] + x[i−1]|, a change of slope.</summary>
    public static int BendQuantile(AudioClip clip, double fraction)
    {
        var x = clip.Samples;
        var bends = new int[x.Length - 2];
        for (var i = 1; i < x.Length - 1; i++) bends[i - 1] = Math.Abs(x[i + 1] - 2 * x[i] + x[i - 1]);
        Array.Sort(bends);
        return bends[(int)(fraction * (bends.Length - 1))];
    }
}
