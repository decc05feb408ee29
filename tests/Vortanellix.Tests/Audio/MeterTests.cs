using Vortanellix.Content.Sound;
using Vortanellix.SoundMeters;

namespace Vortanellix.Tests.Audio;

/// <summary>The bank's own meters and its limiter, against signals whose answers are known.</summary>
public class MeterTests
{
    const int Rate = 44100;

    static float[] Sine(double hz, double amplitude, double seconds, double phase = 0, int rate = Rate)
    {
        var x = new float[(int)(seconds * rate)];
        for (var i = 0; i < x.Length; i++) x[i] = (float)(amplitude * Math.Sin(2 * Math.PI * hz * i / rate + phase));
        return x;
    }

    [Theory]
    [InlineData(44100)]
    [InlineData(22050)]
    public void A_997_Hz_tone_at_minus_20_dBFS_measures_minus_23_LUFS_and_silence_around_it_is_gated_out(int rate)
    {
        // The reference point of the loudness scale: a full-scale 997 Hz tone on one channel is −3.01 LUFS.
        var tone = Sine(997, 0.1, 4, rate: rate);
        var meter = Loudness.Of(tone, rate, loop: true);
        Assert.Equal(-23.01, meter.Integrated, 1);
        Assert.Equal(-23.01, meter.MomentaryMax, 1);
        Assert.InRange(meter.ShortTermMax - meter.ShortTermMin, 0, 0.05);

        var padded = new float[tone.Length * 3];
        tone.CopyTo(padded, tone.Length);
        var gated = Loudness.Of(padded, rate, loop: false);
        // Two thirds silence would pull an ungated mean down by 4.8 LU; only the blocks that
        // straddle the tone's ends pull it, a little.
        Assert.InRange(gated.Integrated, -23.5, -23.0);
        Assert.InRange(gated.MinOver(Loudness.ShortTermSeconds), double.NegativeInfinity, -70);
    }

    [Theory]
    [InlineData(60, -3.59)]  // the high-pass takes some of the deep bass
    [InlineData(8000, 3.35)] // the head's shelf lifts the top
    public void K_weighting_favours_the_top_and_spares_little_of_the_deep_bass(double hz, double dbOver1k)
    {
        // Whole seconds of whole cycles, so the loops have no seam.
        var reference = Loudness.Of(Sine(1000, 0.1, 2), Rate, loop: true).Integrated;
        var measured = Loudness.Of(Sine(hz, 0.1, 2), Rate, loop: true).Integrated;
        Assert.InRange(measured - reference, dbOver1k - 0.1, dbOver1k + 0.1);
    }

    [Fact]
    public void The_true_peak_finds_the_crest_between_samples()
    {
        // A quarter of the sample rate, 45° off: every sample lands at 0.707 of the crest.
        var x = Sine(Rate / 4.0, 0.9, 4400.0 / Rate, Math.PI / 4); // whole cycles round the loop
        var samplePeak = x.Max(Math.Abs);
        Assert.Equal(0.9 * Math.Sqrt(0.5), samplePeak, 3);
        Assert.InRange(TruePeak.Of(x, loop: true), 0.9 * 0.98, 0.9 * 1.02);
    }

    [Theory]
    [InlineData(440, 0)]
    [InlineData(523.25, 7)]
    [InlineData(1318.5, -12)]
    public void Pitch_is_read_to_a_fraction_of_a_cent(double hz, double cents)
    {
        var f = hz * Math.Pow(2, cents / 1200);
        // Its octave above, as loud as a chime's, must not be taken for the note.
        var x = Sine(f, 0.4, 0.2);
        var octave = Sine(2 * f, 0.3, 0.2);
        for (var i = 0; i < x.Length; i++) x[i] += octave[i];
        var measured = PitchMeter.Hz(x, Rate, 0.02, 0.1);
        Assert.InRange(PitchMeter.Cents(measured, f), -0.5, 0.5);
    }

    [Fact]
    public void The_limiter_holds_the_true_peak_ramps_into_it_and_leaves_quiet_parts_alone()
    {
        // A quiet stretch, then a loud decaying tone.
        var quiet = Sine(440, 0.1, 0.2);
        var loud = Sine(880, 3, 0.5);
        for (var i = 0; i < loud.Length; i++) loud[i] *= (float)Math.Exp(-i / 4000.0);
        var x = quiet.Concat(loud).ToArray();
        var ceiling = (float)Mastering.FromDb(-1.5);
        Limiter.Run(x, Rate, ceiling, loop: false);
        Assert.True(TruePeak.Of(x, loop: false) <= ceiling * 1.002, $"true peak {Mastering.ToDb(TruePeak.Of(x, false)):F2} dB");
        // Untouched until the look-ahead before the loud part.
        var untouchedUntil = quiet.Length - (int)(Limiter.LookAheadSeconds * Rate) - 1;
        for (var i = 0; i < untouchedUntil; i++) Assert.Equal(quiet[i], x[i]);
        // It turns down no more than it must: the loud tone still reaches the ceiling.
        var loudest = 0f;
        for (var i = quiet.Length; i < x.Length; i++) loudest = Math.Max(loudest, Math.Abs(x[i]));
        Assert.True(loudest > ceiling * 0.95f, $"the tone peaks at {loudest / ceiling:P0} of the ceiling");
    }

    [Fact]
    public void Under_the_ceiling_the_limiter_changes_nothing_and_on_a_loop_a_peak_at_the_end_ducks_the_start()
    {
        var x = Sine(440, 0.5, 0.3);
        var copy = x.ToArray();
        Limiter.Run(x, Rate, 0.8f, loop: true);
        Assert.Equal(copy, x);

        var loop = Sine(440, 0.5, 0.3);
        loop[^1] = 1.5f;
        var asOneShot = loop.ToArray();
        Limiter.Run(loop, Rate, 0.8f, loop: true);
        Limiter.Run(asOneShot, Rate, 0.8f, loop: false);
        Assert.True(Math.Abs(loop[20]) < Math.Abs(asOneShot[20]) * 0.99 || asOneShot[20] == 0, "the start did not feel the peak across the seam");
        Assert.True(TruePeak.Of(loop, loop: true) <= 0.8 * 1.002);
    }
}
