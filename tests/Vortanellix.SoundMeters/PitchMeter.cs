using System.Numerics;

namespace Vortanellix.SoundMeters;

/// <summary>
/// The pitch of a stretch of a clip from its spectrum: Hann window, zero-padded to at least eight
/// times its length, and the strongest peak in the range refined with a parabola through the log
/// magnitudes of its three bins (within a fraction of a cent for a steady tone). If a peak of at least
/// a third of its height sits an octave lower, that one is the fundamental.
/// </summary>
public static class PitchMeter
{
    public static double Hz(ReadOnlySpan<float> x, int sampleRate, double fromSeconds, double seconds, double minHz = 100, double maxHz = 4000)
    {
        var start = (int)(fromSeconds * sampleRate);
        var n = Math.Min((int)(seconds * sampleRate), x.Length - start);
        if (n < 64) throw new ArgumentException($"{seconds:0.###} s from {fromSeconds:0.###} s is too short a stretch to measure.");
        var size = 1;
        while (size < n * 8) size <<= 1;
        var buffer = new Complex[size];
        for (var i = 0; i < n; i++) buffer[i] = x[start + i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (n - 1)));
        Fft(buffer);
        var magnitude = new double[size / 2];
        for (var k = 0; k < magnitude.Length; k++) magnitude[k] = buffer[k].Magnitude;
        var binHz = (double)sampleRate / size;
        var lo = Math.Max(1, (int)(minHz / binHz));
        var hi = Math.Min(magnitude.Length - 2, (int)(maxHz / binHz));
        var best = Strongest(magnitude, lo, hi);
        if (best < 0) return double.NaN;
        // An octave down: the strongest bin near half the frequency.
        var half = Strongest(magnitude, Math.Max(lo, (int)(best * 0.47)), Math.Min(hi, (int)(best * 0.53)));
        if (half > 0 && magnitude[half] >= magnitude[best] / 3) best = half;
        return Refine(magnitude, best) * binHz;
    }

    public static double Hz(Platform.Audio.AudioClip clip, double fromSeconds, double seconds, double minHz = 100, double maxHz = 4000)
    {
        var x = new float[clip.Samples.Length];
        for (var i = 0; i < x.Length; i++) x[i] = clip.Samples[i] / 32768f;
        return Hz(x, clip.SampleRate, fromSeconds, seconds, minHz, maxHz);
    }

    /// <summary>Cents from the nearest equal-tempered note (A4 = 440 Hz), −50 to +50.</summary>
    public static double CentsOff(double hz)
    {
        var midi = 69 + 12 * Math.Log2(hz / 440);
        return 100 * (midi - Math.Round(midi));
    }

    /// <summary>Cents of <paramref name="hz"/> above <paramref name="referenceHz"/>.</summary>
    public static double Cents(double hz, double referenceHz) => 1200 * Math.Log2(hz / referenceHz);

    /// <summary>The nearest note's name, sharps for black keys ("C#5").</summary>
    public static string NoteName(double hz)
    {
        string[] names = { "C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B" };
        var midi = (int)Math.Round(69 + 12 * Math.Log2(hz / 440));
        return names[((midi % 12) + 12) % 12] + (midi / 12 - 1);
    }

    static int Strongest(double[] m, int lo, int hi)
    {
        var best = -1;
        for (var k = lo; k <= hi; k++)
            if (m[k] >= m[k - 1] && m[k] >= m[k + 1] && (best < 0 || m[k] > m[best])) best = k;
        return best;
    }

    static double Refine(double[] m, int k)
    {
        double a = Math.Log(m[k - 1] + 1e-30), b = Math.Log(m[k] + 1e-30), c = Math.Log(m[k + 1] + 1e-30);
        var d = a - 2 * b + c;
        return d == 0 ? k : k + 0.5 * (a - c) / d;
    }

    /// <summary>In-place radix-2 FFT; the length is a power of two.</summary>
    public static void Fft(Complex[] a)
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
}
