namespace Vortanellix.Content.Sound;

/// <summary>
/// Ear-weighted loudness as broadcasters measure it (ITU-R BS.1770-4): the signal passes the
/// K-weighting (a +4 dB shelf above about 1.7 kHz, the head's effect, and a high-pass near 38 Hz),
/// and loudness is −0.691 + 10 log10 of its mean square. Momentary loudness is over 400 ms,
/// short-term over 3 s, integrated over 400 ms blocks with the absolute (−70 LUFS) and relative
/// (−10 LU) gates. A clip is measured as heard: a one-shot is followed by silence, so windows past
/// its end count silence; a loop is measured round and round, so windows wrap. Mono clips count as
/// one channel.
/// </summary>
sealed class Loudness
{
    public const double MomentarySeconds = 0.4;
    public const double ShortTermSeconds = 3.0;
    const double Offset = -0.691;

    // Prefix sums of the K-weighted squares: any window's mean square in constant time.
    readonly double[] prefix;
    readonly int sampleRate;
    readonly bool loop;

    Loudness(double[] prefix, int sampleRate, bool loop)
    {
        this.prefix = prefix;
        this.sampleRate = sampleRate;
        this.loop = loop;
    }

    public int Length => prefix.Length - 1;

    /// <summary>Measures <paramref name="x"/> (full scale ±1). On a loop the filters first run over the end.</summary>
    public static Loudness Of(ReadOnlySpan<float> x, int sampleRate, bool loop)
    {
        var k = new KWeighting(sampleRate);
        if (loop)
            for (var i = Math.Max(0, x.Length - sampleRate); i < x.Length; i++) k.Next(x[i]);
        var prefix = new double[x.Length + 1];
        k.Run(x, prefix);
        return new Loudness(prefix, sampleRate, loop);
    }

    public static Loudness Of(Platform.Audio.AudioClip clip, bool loop)
    {
        var x = new float[clip.Samples.Length];
        for (var i = 0; i < x.Length; i++) x[i] = clip.Samples[i] / 32768f;
        return Of(x, clip.SampleRate, loop);
    }

    public static double ToLufs(double meanSquare) => meanSquare > 0 ? Offset + 10 * Math.Log10(meanSquare) : double.NegativeInfinity;

    /// <summary>Mean K-weighted square over <paramref name="window"/> samples from <paramref name="start"/>.</summary>
    double MeanSquare(int start, int window)
    {
        var n = Length;
        if (n == 0) return 0;
        double energy;
        if (loop)
        {
            energy = 0;
            var rounds = window / n;
            energy += rounds * prefix[n];
            var rest = window - rounds * n;
            var s = ((start % n) + n) % n;
            var end = s + rest;
            energy += end <= n ? prefix[end] - prefix[s] : prefix[n] - prefix[s] + prefix[end - n];
        }
        else
        {
            var a = Math.Clamp(start, 0, n);
            var b = Math.Clamp(start + window, 0, n);
            energy = prefix[b] - prefix[a];
        }
        return energy / window;
    }

    /// <summary>Mean K-weighted square of a window; on a loop it may start anywhere, even before zero.</summary>
    public double MeanSquareAt(int start, int window) => MeanSquare(start, window);

    int Samples(double seconds) => Math.Max(1, (int)Math.Round(seconds * sampleRate));

    /// <summary>Loudest window of the given length, stepping every 10 ms (a one-shot's windows may start before it).</summary>
    public double MaxOver(double seconds) => Extreme(seconds, max: true);

    /// <summary>Quietest window of the given length; on a one-shot only windows inside it count.</summary>
    public double MinOver(double seconds) => Extreme(seconds, max: false);

    double Extreme(double seconds, bool max)
    {
        var window = Samples(seconds);
        var hop = Samples(0.01);
        var n = Length;
        int first, last;
        if (loop)
        {
            first = 0;
            last = n - 1;
        }
        else if (max)
        {
            first = -window + hop;
            last = n - 1;
        }
        else
        {
            first = 0;
            last = Math.Max(0, n - window);
        }
        var best = max ? double.NegativeInfinity : double.PositiveInfinity;
        for (var s = first; s <= last; s += hop)
        {
            var v = ToLufs(MeanSquare(s, window));
            best = max ? Math.Max(best, v) : Math.Min(best, v);
        }
        return best;
    }

    public double MomentaryMax => MaxOver(MomentarySeconds);
    public double ShortTermMax => MaxOver(ShortTermSeconds);
    public double ShortTermMin => MinOver(ShortTermSeconds);

    /// <summary>
    /// Gated loudness over 400 ms blocks every 100 ms. A one-shot shorter than a block is one block
    /// holding it and silence.
    /// </summary>
    public double Integrated
    {
        get
        {
            var block = Samples(MomentarySeconds);
            var hop = Samples(MomentarySeconds / 4);
            var n = Length;
            var blocks = new List<double>();
            var count = loop ? Math.Max(1, n / hop) : Math.Max(1, (n - block) / hop + 1);
            for (var b = 0; b < count; b++) blocks.Add(MeanSquare(b * hop, block));
            double Gated(double gateLufs)
            {
                double sum = 0;
                var kept = 0;
                foreach (var z in blocks)
                {
                    if (ToLufs(z) <= gateLufs) continue;
                    sum += z;
                    kept++;
                }
                return kept == 0 ? double.NegativeInfinity : ToLufs(sum / kept);
            }
            var absolute = Gated(-70);
            return double.IsNegativeInfinity(absolute) ? absolute : Gated(absolute - 10);
        }
    }
}

/// <summary>The two K-weighting biquads, their coefficients derived for any sample rate.</summary>
struct KWeighting
{
    Biquad shelf;
    Biquad highPass;

    public KWeighting(int sampleRate)
    {
        // The head's shelf.
        {
            const double f0 = 1681.974450955533, gainDb = 3.999843853973347, q = 0.7071752369554196;
            var k = Math.Tan(Math.PI * f0 / sampleRate);
            var vh = Math.Pow(10, gainDb / 20);
            var vb = Math.Pow(vh, 0.4996667741545416);
            var a0 = 1 + k / q + k * k;
            shelf = new Biquad((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
                2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        }
        // The revised low-frequency B-curve: a high-pass.
        {
            const double f0 = 38.13547087602444, q = 0.5003270373238773;
            var k = Math.Tan(Math.PI * f0 / sampleRate);
            var a0 = 1 + k / q + k * k;
            highPass = new Biquad(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        }
    }

    public double Next(double x) => highPass.Next(shelf.Next(x));

    /// <summary>
    /// Filters <paramref name="x"/> on from the present state and writes the running sum of the squares
    /// to <paramref name="prefix"/>[1..]: <see cref="Next"/>'s arithmetic step for step, its state held in
    /// locals so the loop runs in registers.
    /// </summary>
    public void Run(ReadOnlySpan<float> x, Span<double> prefix)
    {
        var (s0, s1, s2, sa1, sa2) = (shelf.B0, shelf.B1, shelf.B2, shelf.A1, shelf.A2);
        var (h0, h1, h2, ha1, ha2) = (highPass.B0, highPass.B1, highPass.B2, highPass.A1, highPass.A2);
        var (sx1, sx2, sy1, sy2) = shelf.State;
        var (hx1, hx2, hy1, hy2) = highPass.State;
        double sum = 0;
        for (var i = 0; i < x.Length; i++)
        {
            double v = x[i];
            var a = s0 * v + s1 * sx1 + s2 * sx2 - sa1 * sy1 - sa2 * sy2;
            sx2 = sx1;
            sx1 = v;
            sy2 = sy1;
            sy1 = a;
            var y = h0 * a + h1 * hx1 + h2 * hx2 - ha1 * hy1 - ha2 * hy2;
            hx2 = hx1;
            hx1 = a;
            hy2 = hy1;
            hy1 = y;
            sum += y * y;
            prefix[i + 1] = sum;
        }
        shelf.State = (sx1, sx2, sy1, sy2);
        highPass.State = (hx1, hx2, hy1, hy2);
    }
}

/// <summary>Direct form I biquad in double precision.</summary>
struct Biquad
{
    readonly double b0, b1, b2, a1, a2;
    double x1, x2, y1, y2;

    public double B0 => b0;
    public double B1 => b1;
    public double B2 => b2;
    public double A1 => a1;
    public double A2 => a2;

    /// <summary>The last two inputs and outputs.</summary>
    public (double X1, double X2, double Y1, double Y2) State
    {
        get => (x1, x2, y1, y2);
        set => (x1, x2, y1, y2) = value;
    }

    public Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        this.b0 = b0;
        this.b1 = b1;
        this.b2 = b2;
        this.a1 = a1;
        this.a2 = a2;
        x1 = x2 = y1 = y2 = 0;
    }

    public double Next(double x)
    {
        var y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        x2 = x1;
        x1 = x;
        y2 = y1;
        y1 = y;
        return y;
    }
}
