/*
 * Checks the parts that sounds are built from: note names, scores, arrangements, envelopes, buses
 * and oscillators. Inputs are small enough to work out the right answer by hand or from the
 * mathematics, and the tests share no state. For aliasing, Square renders two oscillators in the
 * same way and FoldDb measures what each leaves in a band that the true harmonics do not reach.
 */
using Vortanellix.Content.Sound;

namespace Vortanellix.Tests.Audio;

public class SynthToolkitTests
{
    /// <summary>
    /// The number is 12 * (octave + 1) plus the place in the octave: F#5 is 12 * 6 + 6 = 78. In C-1
    /// the minus belongs to the octave, and B9 gives 131, past MIDI's own top of 127, without being
    /// clamped.
    /// </summary>
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("F#5", 78)]
    [InlineData("Bb3", 58)]
    [InlineData("C-1", 0)]
    [InlineData("B9", 131)]
    public void Note_names_map_to_their_MIDI_numbers(string name, int midi) => Assert.Equal(midi, Pitch.Midi(name));

    [Fact]
    public void A4_is_440_hertz_and_an_octave_doubles() 
    {
        Assert.Equal(440, Pitch.Hz("A4"), 9);
        Assert.Equal(2 * Pitch.Hz("C5"), Pitch.Hz("C6"), 9);
    }

    /// <summary>
    /// The rows fail for different reasons: an unknown letter, no octave, no octave after a sharp,
    /// and an unknown accidental.
    /// </summary>
    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("C#")]
    [InlineData("Dx4")]
    public void A_bad_note_name_fails_quoting_it(string name)
    {
        var e = Assert.Throws<FormatException>(() => Pitch.Midi(name));
        Assert.Contains($"'{name}'", e.Message);
    }

    [Fact]
    public void A_score_holds_notes_over_dashes_and_skips_rests_and_bar_lines()
    {
        var notes = Score.Parse("C5 - . E5 | G5 - - .");
        // A note is its start step, MIDI number and length in steps. The rest uses up step 2, so
        // E5 starts at 3; the bar line uses none, so G5 starts at 4.
        Assert.Equal(new[] { new Score.Note(0, 72, 2), new Score.Note(3, 76, 1), new Score.Note(4, 79, 3) }, notes);
        Assert.Equal(8, Score.Steps("C5 - . E5 | G5 - - ."));
    }

    /// <summary>
    /// A dash lengthens the note just before it; at the start there is none, and a rest has already
    /// ended it.
    /// </summary>
    [Theory]
    [InlineData("- C5")]
    [InlineData("C5 . -")]
    public void A_hold_with_nothing_sounding_fails(string pattern)
    {
        var e = Assert.Throws<FormatException>(() => Score.Parse(pattern));
        Assert.Contains("holds nothing", e.Message);
    }

    [Fact]
    public void A_melody_of_the_wrong_length_for_its_bars_fails()
    {
        var a = new Arrangement(8000, 120, 4, 2, new[] { "C3 E3 G3", "F3 A3 C4" });
        var e = Assert.Throws<FormatException>(() => a.Play("C5 - - - E5 - - -", 0.5, (_, _, _) => { }));
        Assert.Contains("needs 16 steps, not 8", e.Message);
    }

    [Fact]
    public void An_envelope_reaches_exact_silence_shortly_after_its_release_time()
    {
        const int Rate = 44100;
        var env = new Adsr(0.01, 0.1, 0.5f, 0.2, 0.3, Rate);
        var samples = 0;
        var last = 1f;
        while (!env.Done)
        {
            last = env.Next();
            Assert.InRange(last, 0f, 1f);
            samples++;
            // Turns an envelope that never finishes into a failure instead of an endless loop.
            Assert.True(samples < Rate, "still sounding after a second");
        }
        Assert.Equal(0f, last);
        // The end must fall between 0.3 and 0.52 seconds: the 0.2-second release with a tenth to
        // spare.
        Assert.InRange((double)samples / Rate, 0.3, 0.3 + 0.2 * 1.1);
    }

    [Fact]
    public void A_looping_bus_wraps_a_note_that_rings_past_its_end_to_the_start()
    {
        var bus = new Bus(10, 8000);
        bus.Reset(8, loop: true);
        for (var i = 6; i < 10; i++) bus.Add(i, i);
        Assert.Equal(new float[] { 8, 9, 0, 0, 0, 0, 6, 7 }, bus.Span.ToArray());
        bus.Reset(8, loop: false);
        // The second Reset must also clear the bus, or the 8 and 9 wrapped earlier would still
        // stand at the front.
        for (var i = 6; i < 10; i++) bus.Add(i, i);
        Assert.Equal(new float[] { 0, 0, 0, 0, 0, 0, 6, 7 }, bus.Span.ToArray());
    }

    [Fact]
    public void The_sine_is_accurate_to_well_under_one_16_bit_step()
    {
        // Five whole turns are covered, so phases above 1 must wrap. One 16-bit step is about
        // 3e-5, some thirty times the tolerance.
        for (var p = 0.0; p < 5; p += 0.0001)
            Assert.True(Math.Abs(Osc.Sine(p) - Math.Sin(2 * Math.PI * p)) < 1e-6, $"at phase {p}");
    }

    [Fact]
    public void The_band_limited_pulse_folds_far_less_back_than_a_naive_square()
    {
        // A 3 kHz square at 22.05 kHz: its 5th harmonic (15 kHz) folds back to 7.05 kHz. Energy
        // between 6.5 and 8 kHz is only that fold; the true harmonics are at 3 and 9 kHz.
        const int Rate = 22050;
        var inc = 3000.0 / Rate;
        var blep = Square(Rate, p => Osc.Pulse(p, inc, 0.5), inc);
        var naive = Square(Rate, p => p - Math.Floor(p) < 0.5 ? 1f : -1f, inc);
        Assert.True(FoldDb(blep) < FoldDb(naive) - 10, $"band-limited {FoldDb(blep):F1} dB, naive {FoldDb(naive):F1} dB");
    }

    static Vortanellix.Platform.Audio.AudioClip Square(int rate, Func<double, float> osc, double inc)
    {
        var samples = new short[rate / 2];
        double phase = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            // A peak of 16000 leaves room for an oscillator that overshoots 1: up to twice that
            // still fits a short.
            samples[i] = (short)(osc(phase) * 16000);
            phase += inc;
        }
        return new Vortanellix.Platform.Audio.AudioClip("square", samples, rate);
    }

    static double FoldDb(Vortanellix.Platform.Audio.AudioClip clip)
    {
        // Decibels cannot be subtracted as energies, so both readings go back to linear power
        // first. What lies above 6500 Hz less what lies above 8000 Hz is the band between; the
        // floor of 1e-30 keeps the logarithm defined when nothing is left.
        var above = Math.Pow(10, AudioMeasure.EnergyAboveDb(clip, 6500) / 10);
        var aboveTrue = Math.Pow(10, AudioMeasure.EnergyAboveDb(clip, 8000) / 10);
        return 10 * Math.Log10(Math.Max(above - aboveTrue, 1e-30));
    }
}
