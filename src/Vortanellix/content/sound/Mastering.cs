namespace Vortanellix.Content.Sound;

/// <summary>
/// The last steps every clip goes through: DC removal, fades, loudness and gain, a true-peak
/// limiter, and conversion to 16-bit. Loudness is ear-weighted (<see cref="Loudness"/>): an effect
/// by its loudest 400 ms, so a tick and a two-second fanfare feel alike at their loudest; a loop by
/// its integrated loudness. The limiter holds every clip's true peak at <see cref="CeilingDb"/>, so
/// effects use the headroom without clipping, and what it takes off is given back by the gain until
/// the loudness is on target.
/// </summary>
static class Mastering
{
    /// <summary>Loudest 400 ms of an effect, LUFS.</summary>
    public const double EffectLoudness = -14;
    /// <summary>
    /// Integrated loudness of a loop, LUFS. The sound service plays music at 0.3 of full level (−10.5 dB),
    /// so the bed sits some 14 LU under the effects' loudest moments and the ordinary landing stands out.
    /// </summary>
    public const double MusicLoudness = -18;
    /// <summary>True peak of every clip, dBTP.</summary>
    public const double CeilingDb = -1.5;
    // The limiter aims a hair lower: its own gain ramps shift the points between samples a little.
    const double LimitDb = -1.6;
    const double ToleranceLu = 0.05;

    public static double FromDb(double db) => Math.Pow(10, db / 20);
    public static double ToDb(double amplitude) => 20 * Math.Log10(Math.Max(amplitude, 1e-12));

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

    /// <summary>Raised-cosine fades at both ends, so a clip starts and stops on silence without a click.</summary>
    public static void Fade(Span<float> x, int fadeIn, int fadeOut)
    {
        fadeIn = Math.Min(fadeIn, x.Length / 2);
        fadeOut = Math.Min(fadeOut, x.Length / 2);
        for (var i = 0; i < fadeIn; i++) x[i] *= Ramp(i, fadeIn);
        for (var i = 0; i < fadeOut; i++) x[x.Length - 1 - i] *= Ramp(i, fadeOut);
    }

    static float Ramp(int i, int n) => (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / n));

    /// <summary>An effect: gain to <paramref name="loudness"/> at its loudest 400 ms, peaks limited.</summary>
    public static short[] FinishEffect(ReadOnlySpan<float> x, int sampleRate, double loudness) =>
        Finish(x, sampleRate, loudness, loop: false, m => m.MomentaryMax);

    /// <summary>
    /// A loop: levelled so its loudest and quietest 3 seconds are at most <see cref="MusicSwingLu"/>
    /// apart, then gain to <paramref name="loudness"/> integrated round the loop, peaks limited across its seam.
    /// </summary>
    public static short[] FinishLoop(Span<float> x, int sampleRate, double loudness)
    {
        Level(x, sampleRate, MusicSwingLu);
        return Finish(x, sampleRate, loudness, loop: true, m => m.Integrated);
    }

    /// <summary>A loop's opening bars played on their own: gain to <paramref name="loudness"/> integrated over them, peaks limited.</summary>
    public static short[] FinishOpening(ReadOnlySpan<float> x, int sampleRate, double loudness) =>
        Finish(x, sampleRate, loudness, loop: false, m => m.Integrated);

    /// <summary>Widest gap between a loop's loudest and quietest 3 seconds, LU, that the leveller leaves.</summary>
    public const double MusicSwingLu = 1.5;

    /// <summary>
    /// Rides the level of a loop slowly: where its short-term loudness is above the loop's own, it is
    /// turned down by part of the difference, and up where it is below, the part growing until the
    /// swing is no more than <paramref name="maxSwingLu"/>. The gain follows the 3-second loudness,
    /// so it moves over seconds and does not pump with the beat. A loop already even is left alone.
    /// </summary>
    public static void Level(Span<float> x, int sampleRate, double maxSwingLu)
    {
        var meter = Loudness.Of(x, sampleRate, loop: true);
        if (meter.ShortTermMax - meter.ShortTermMin <= maxSwingLu) return;
        var hop = sampleRate / 10;
        var points = Math.Max(1, x.Length / hop);
        var window = (int)(Loudness.ShortTermSeconds * sampleRate);
        var deviation = new double[points];
        var mean = meter.Integrated;
        for (var k = 0; k < points; k++)
            deviation[k] = Loudness.ToLufs(meter.MeanSquareAt(k * hop - window / 2, window)) - mean;
        var original = x.ToArray();
        var levelledSamples = new float[x.Length];
        for (var strength = 0.3; strength <= 1.0001; strength += 0.1)
        {
            var part = strength;
            // Between the points the gain in dB is a straight line (round the loop's end), so along
            // each stretch the linear gain is a power series: one step's ratio after the first point.
            var stretches = (levelledSamples.Length + hop - 1) / hop;
            Spread.For(stretches, (from, to) =>
            {
                for (var k = from; k < to; k++)
                {
                    var a = deviation[k % points];
                    var b = deviation[(k + 1) % points];
                    var gain = FromDb(-part * a);
                    var step = FromDb(-part * (b - a) / hop);
                    var end = Math.Min(levelledSamples.Length, (k + 1) * hop);
                    for (var i = k * hop; i < end; i++)
                    {
                        levelledSamples[i] = original[i] * (float)gain;
                        gain *= step;
                    }
                }
            }, Spread.Samples / hop);
            levelledSamples.CopyTo(x);
            var levelled = Loudness.Of(x, sampleRate, loop: true);
            if (levelled.ShortTermMax - levelled.ShortTermMin <= maxSwingLu) return;
        }
    }

    static short[] Finish(ReadOnlySpan<float> x, int sampleRate, double target, bool loop, Func<Loudness, double> measure)
    {
        var work = new float[x.Length];
        var level = measure(Loudness.Of(x, sampleRate, loop));
        if (double.IsNegativeInfinity(level)) return new short[x.Length];
        var gainDb = target - level;
        var ceiling = (float)FromDb(LimitDb);
        // Limiting takes loudness off the loudest moments, so more gain is needed than the first
        // guess; each round steps by the error over how much the last step actually gained.
        double lastGain = double.NaN, lastLevel = double.NaN;
        for (var pass = 0; pass < 12; pass++)
        {
            var gain = (float)FromDb(gainDb);
            for (var i = 0; i < x.Length; i++) work[i] = x[i] * gain;
            Limiter.Run(work, sampleRate, ceiling, loop);
            level = measure(Loudness.Of(work, sampleRate, loop));
            var error = target - level;
            if (Math.Abs(error) < ToleranceLu) break;
            var slope = double.IsNaN(lastGain) || gainDb == lastGain ? 1 : Math.Clamp((level - lastLevel) / (gainDb - lastGain), 0.1, 1);
            lastGain = gainDb;
            lastLevel = level;
            gainDb += Math.Clamp(error / slope, -12, 12);
        }
        var pcm = new short[work.Length];
        for (var i = 0; i < work.Length; i++) pcm[i] = (short)Math.Clamp(Math.Round(work[i] * 32767f), -32767, 32767);
        return pcm;
    }
}
