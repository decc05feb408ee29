using System.Runtime.CompilerServices;

namespace Vortanellix.Scenes.Audio;

/// <summary>
/// The last steps every clip goes through: DC removal, fades, loudness measurement and gain, a soft
/// ceiling, and conversion to 16-bit. Effects are measured by their loudest 50 ms (a tick and a
/// two-second fanfare then feel equally loud at their peak); music by its RMS over the whole loop.
/// Peaks never reach the ceiling of −1.2 dBFS: the soft clip bends anything above −6 dBFS smoothly
/// towards it, so the few transients that get there are rounded rather than squared off.
/// </summary>
static class Mastering
{
    public const double EffectTargetDb = -16;
    public const double MusicTargetDb = -16; // the sound service plays music at 0.3 of full level, some 10 dB under the effects
    public const double CeilingDb = -1.2;
    public const double KneeDb = -6;
    public const double EffectWindowSeconds = 0.05;

    // The two levels above as amplitudes, written out so the per-sample code reads constants.
    const float Ceiling = 0.87096359f;
    const float Knee = 0.50118723f;

    public static double FromDb(double db) => Math.Pow(10, db / 20);
    public static double ToDb(double amplitude) => 20 * Math.Log10(Math.Max(amplitude, 1e-12));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float SoftClip(float x)
    {
        var a = Math.Abs(x);
        if (a <= Knee) return x;
        const float Room = Ceiling - Knee;
        var y = Knee + Room * MathF.Tanh((a - Knee) / Room);
        return x < 0 ? -y : y;
    }

    /// <summary>
    /// Blocks DC with a 20 Hz high-pass, then takes out whatever mean is left. On a loop the filter
    /// first runs over the last second, so it has no start-up transient at the loop point.
    /// </summary>
    public static void RemoveDc(Span<float> x, int sampleRate, bool loop)
    {
        var hp = new OnePole(20, sampleRate);
        if (loop)
            for (var i = Math.Max(0, x.Length - sampleRate); i < x.Length; i++) hp.HighPass(x[i]);
        for (var i = 0; i < x.Length; i++) x[i] = hp.HighPass(x[i]);
        double sum = 0;
        for (var i = 0; i < x.Length; i++) sum += x[i];
        var mean = (float)(sum / Math.Max(1, x.Length));
        for (var i = 0; i < x.Length; i++) x[i] -= mean;
    }

    /// <summary>Length of the clip once trailing silence (60 dB under its peak) is cut, plus a short pad.</summary>
    public static int AudibleLength(ReadOnlySpan<float> x, int pad)
    {
        var peak = 0f;
        foreach (var v in x) peak = Math.Max(peak, Math.Abs(v));
        var floor = peak * 0.001f;
        var last = x.Length - 1;
        while (last > 0 && Math.Abs(x[last]) < floor) last--;
        return Math.Min(x.Length, last + 1 + pad);
    }

    /// <summary>Raised-cosine fades at both ends, so a clip starts and stops on silence without a click.</summary>
    public static void Fade(Span<float> x, int fadeIn, int fadeOut)
    {
        fadeIn = Math.Min(fadeIn, x.Length / 2);
        fadeOut = Math.Min(fadeOut, x.Length / 2);
        for (var i = 0; i < fadeIn; i++) x[i] *= Ramp(i, fadeIn);
        for (var i = 0; i < fadeOut; i++) x[x.Length - 1 - i] *= Ramp(i, fadeOut);
    }

    static float Ramp(int i, int n) => (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / n));

    static double PlainRms(ReadOnlySpan<float> x)
    {
        double sum = 0;
        foreach (var v in x) sum += v * v;
        return Math.Sqrt(sum / Math.Max(1, x.Length));
    }

    /// <summary>RMS of the whole clip after the gain and the soft ceiling.</summary>
    public static double Rms(ReadOnlySpan<float> x, float gain)
    {
        double sum = 0;
        foreach (var v in x)
        {
            double y = SoftClip(v * gain);
            sum += y * y;
        }
        return Math.Sqrt(sum / Math.Max(1, x.Length));
    }

    /// <summary>Loudest RMS over any window of <paramref name="window"/> samples (the whole clip if shorter).</summary>
    public static double PeakWindowRms(ReadOnlySpan<float> x, int window, float gain)
    {
        window = Math.Clamp(window, 1, Math.Max(1, x.Length));
        double sum = 0, best = 0;
        for (var i = 0; i < x.Length; i++)
        {
            double y = SoftClip(x[i] * gain);
            sum += y * y;
            if (i >= window)
            {
                double old = SoftClip(x[i - window] * gain);
                sum -= old * old;
            }
            if (i >= window - 1) best = Math.Max(best, sum);
        }
        return Math.Sqrt(Math.Max(best, 0) / window);
    }

    /// <summary>
    /// Finds the gain that brings the clip to <paramref name="targetDb"/> as measured after the soft
    /// ceiling (which takes a little loudness off), applies it with the ceiling, and returns the samples.
    /// </summary>
    public static short[] Finish(Span<float> x, double targetDb, int window, bool wholeClip)
    {
        var target = FromDb(targetDb);
        // A first guess ignoring the ceiling (it only ever takes loudness away), then corrections.
        var plain = wholeClip ? PlainRms(x) : PeakWindowRms(x, window, 1f);
        var gain = plain > 0 ? (float)(target / plain) : 1f;
        for (var pass = 0; pass < 4; pass++)
        {
            var level = wholeClip ? Rms(x, gain) : PeakWindowRms(x, window, gain);
            if (level <= 0) break;
            var correction = target / level;
            gain *= (float)correction;
            if (Math.Abs(correction - 1) < 0.002) break;
        }
        var pcm = new short[x.Length];
        for (var i = 0; i < x.Length; i++) pcm[i] = (short)Math.Round(SoftClip(x[i] * gain) * 32767f);
        return pcm;
    }
}
