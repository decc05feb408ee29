using System.Numerics;
using Vortanellix.Platform.Audio;
using Vortanellix.SoundMeters;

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
            PitchMeter.Fft(buffer);
            for (var k = 1; k < Frame / 2; k++)
            {
                var e = buffer[k].Magnitude * buffer[k].Magnitude;
                total += e;
                if (k >= split) above += e;
            }
        }
        return 10 * Math.Log10(Math.Max(above, 1e-30) / Math.Max(total, 1e-30));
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

    /// <summary>The clip as doubles at full scale ±1.</summary>
    static double[] Wave(AudioClip clip)
    {
        var x = new double[clip.Samples.Length];
        for (var i = 0; i < x.Length; i++) x[i] = clip.Samples[i] / 32768.0;
        return x;
    }

    /// <summary>
    /// The signal through the K-weighting of loudness meters: the prewarped analog shelf (+4 dB above
    /// about 1.7 kHz) and high-pass (38 Hz), as biquads in transposed direct form. A loop is run twice
    /// and the second round kept, so the filters start in their steady state.
    /// </summary>
    static double[] KWeighted(AudioClip clip, bool loop)
    {
        var x = Wave(clip);
        var rate = clip.SampleRate;
        double[] Shelf()
        {
            double w = Math.Tan(Math.PI * 1681.974450955533 / rate), q = 0.7071752369554196;
            double vh = Math.Pow(10, 3.999843853973347 / 20), vb = Math.Pow(vh, 0.4996667741545416);
            var a0 = 1 + w / q + w * w;
            return new[] { (vh + vb * w / q + w * w) / a0, 2 * (w * w - vh) / a0, (vh - vb * w / q + w * w) / a0, 2 * (w * w - 1) / a0, (1 - w / q + w * w) / a0 };
        }
        double[] HighPass()
        {
            double w = Math.Tan(Math.PI * 38.13547087602444 / rate), q = 0.5003270373238773;
            var a0 = 1 + w / q + w * w;
            return new[] { 1.0, -2.0, 1.0, 2 * (w * w - 1) / a0, (1 - w / q + w * w) / a0 };
        }
        var stages = new[] { Shelf(), HighPass() };
        var y = (double[])x.Clone();
        foreach (var c in stages)
        {
            double s1 = 0, s2 = 0;
            for (var round = loop ? 0 : 1; round < 2; round++)
                for (var i = 0; i < y.Length; i++)
                {
                    var input = y[i];
                    var output = c[0] * input + s1;
                    s1 = c[1] * input - c[3] * output + s2;
                    s2 = c[2] * input - c[4] * output;
                    if (round == 1) y[i] = output;
                }
        }
        return y;
    }

    static double Lufs(double meanSquare) => meanSquare > 0 ? -0.691 + 10 * Math.Log10(meanSquare) : double.NegativeInfinity;

    /// <summary>
    /// Mean squares of the K-weighted signal over windows of <paramref name="seconds"/> every 10 ms:
    /// round a loop, or over a one-shot followed (and preceded) by silence.
    /// </summary>
    static List<double> Windows(AudioClip clip, bool loop, double seconds)
    {
        var y = KWeighted(clip, loop);
        var n = y.Length;
        var window = (int)Math.Round(seconds * clip.SampleRate);
        var hop = clip.SampleRate / 100;
        // Sums of squares up to each sample (two rounds for a loop), so each window is a difference.
        var rounds = loop ? 2 + window / Math.Max(1, n) : 1;
        var upTo = new double[n * rounds + 1];
        for (var i = 0; i < n * rounds; i++) upTo[i + 1] = upTo[i] + y[i % n] * y[i % n];
        double Energy(int from, int to) // samples [from, to) of the clip, silence outside a one-shot
        {
            if (loop) return upTo[to] - upTo[from];
            from = Math.Clamp(from, 0, n);
            to = Math.Clamp(to, 0, n);
            return upTo[to] - upTo[from];
        }
        var result = new List<double>();
        var first = loop ? 0 : -window + hop;
        for (var start = first; start < n; start += hop) result.Add(Energy(start, start + window) / window);
        return result;
    }

    /// <summary>Loudest 400 ms, LUFS (one channel).</summary>
    public static double MomentaryMaxLufs(AudioClip clip, bool loop = false) => Lufs(Windows(clip, loop, 0.4).Max());

    /// <summary>Loudest and quietest 3 seconds round a loop, LUFS.</summary>
    public static (double Max, double Min) ShortTermRangeLufs(AudioClip clip)
    {
        var w = Windows(clip, loop: true, 3.0);
        return (Lufs(w.Max()), Lufs(w.Min()));
    }

    /// <summary>Integrated loudness round a loop: 400 ms blocks every 100 ms, gated at −70 LUFS and 10 LU under the ungated level.</summary>
    public static double IntegratedLufs(AudioClip clip)
    {
        var all = Windows(clip, loop: true, 0.4);
        var blocks = new List<double>();
        for (var i = 0; i < all.Count; i += 10) blocks.Add(all[i]);
        var loud = blocks.Where(b => Lufs(b) > -70).ToList();
        var gate = Lufs(loud.Average()) - 10;
        return Lufs(loud.Where(b => Lufs(b) > gate).Average());
    }

    const int TruePeakHalf = 32;
    const int TruePeakPoints = 8;

    // taps[p][m]: the weight of sample (i − Half + 1 + m) for the point p/8 past sample i.
    static readonly double[][] taps = Enumerable.Range(0, TruePeakPoints).Select(p =>
        Enumerable.Range(0, 2 * TruePeakHalf).Select(m =>
        {
            var d = TruePeakHalf - 1 - m + (double)p / TruePeakPoints;
            var window = 0.5 + 0.5 * Math.Cos(Math.PI * d / (TruePeakHalf + 1));
            return d == 0 ? 1 : Math.Sin(Math.PI * d) / (Math.PI * d) * window;
        }).ToArray()).ToArray();

    /// <summary>
    /// True peak in dBTP: the largest magnitude of the wave rebuilt at eight points between samples,
    /// each by a 64-tap Hann-windowed sinc. Only where a sample on either side is above −9 dBFS:
    /// a crest between samples that far under cannot reach the ceilings that matter.
    /// </summary>
    public static double TruePeakDb(AudioClip clip, bool loop = false)
    {
        var x = Wave(clip);
        var n = x.Length;
        var peak = x.Length == 0 ? 0 : x.Max(Math.Abs);
        for (var i = 0; i < n; i++)
        {
            if (Math.Abs(x[i]) < 0.35 && Math.Abs(x[Math.Min(n - 1, i + 1)]) < 0.35) continue;
            for (var p = 1; p < TruePeakPoints; p++)
            {
                var row = taps[p];
                double y = 0;
                for (var m = 0; m < row.Length; m++)
                {
                    var j = i - TruePeakHalf + 1 + m;
                    if (loop) y += x[((j % n) + n) % n] * row[m];
                    else if (j >= 0 && j < n) y += x[j] * row[m];
                }
                peak = Math.Max(peak, Math.Abs(y));
            }
        }
        return ToDb(peak);
    }

    /// <summary>Strongest spectral peak between the two frequencies over a stretch, Hann window, zero-padded, parabola on log magnitude.</summary>
    public static double SpectralPeakHz(AudioClip clip, double fromSeconds, double seconds, double minHz, double maxHz)
    {
        var start = (int)(fromSeconds * clip.SampleRate);
        var count = (int)(seconds * clip.SampleRate);
        if (start + count > clip.Samples.Length) throw new ArgumentException($"Clip '{clip.Name}' is shorter than {fromSeconds + seconds} s.");
        var size = 1;
        while (size < count * 8) size <<= 1;
        var buffer = new Complex[size];
        for (var i = 0; i < count; i++) buffer[i] = clip.Samples[start + i] / FullScale * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (count - 1)));
        PitchMeter.Fft(buffer);
        var bin = (double)clip.SampleRate / size;
        var best = (int)(minHz / bin);
        for (var k = best; k <= (int)(maxHz / bin); k++)
            if (buffer[k].Magnitude > buffer[best].Magnitude) best = k;
        double a = Math.Log(buffer[best - 1].Magnitude), b = Math.Log(buffer[best].Magnitude), c = Math.Log(buffer[best + 1].Magnitude);
        return (best + 0.5 * (a - c) / (a - 2 * b + c)) * bin;
    }

    /// <summary>Spectral magnitude at a frequency over a stretch (Hann window), for comparing partials.</summary>
    public static double MagnitudeAt(AudioClip clip, double fromSeconds, double seconds, double hz)
    {
        var start = (int)(fromSeconds * clip.SampleRate);
        var count = (int)(seconds * clip.SampleRate);
        double re = 0, im = 0;
        for (var i = 0; i < count; i++)
        {
            var v = clip.Samples[start + i] / FullScale * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (count - 1)));
            var phase = 2 * Math.PI * hz * i / clip.SampleRate;
            re += v * Math.Cos(phase);
            im -= v * Math.Sin(phase);
        }
        return Math.Sqrt(re * re + im * im);
    }
}
