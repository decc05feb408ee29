/*
 * Measures the landing notes of the sound bank: their steps, tuning, timbre, length, loudness and
 * balance against the room. Index 0 is the plain landing and the later ones are centre hits;
 * SoundEffects.BounceNotes holds the written note at the same index. Most tests take finished
 * clips from the shared Bank and hand them to AudioMeasure. The room test renders through
 * SoundEffects.BounceParts instead, because it needs the note and its room apart.
 */
using Vortanellix.Content.Sound;

namespace Vortanellix.Tests.Audio;

public class BounceTests
{
    // Past the plain landing's short slide into its note, and within every note's loudest part.
    const double From = 0.03;
    /// <summary>
    /// The stretch must also hold the longest lag searched: at 22050 samples a second and 200 Hz
    /// that is 110 of about 882 samples, leaving some 770 to correlate. A clip that ends before
    /// From + Span makes Fundamental throw.
    /// </summary>
    const double Span = 0.04;

    [Theory]
    [InlineData(44100)]
    [InlineData(22050)]
    public void Landing_notes_climb_the_pentatonic_scale_one_step_at_a_time(int sampleRate)
    {
        // Bank.At knows only the two rates listed above and throws for another, so a new
        // InlineData rate needs a bank there too.
        var bounces = Bank.At(sampleRate).Bounces;
        Assert.True(bounces.Count >= 5, $"{bounces.Count} landing notes");
        var pitches = bounces.Select(b => AudioMeasure.Fundamental(b, From, Span, 200, 3000)).ToArray();
        for (var i = 1; i < pitches.Length; i++)
        {
            // The bounds lie between neighbouring intervals: 1.09 is above a semitone (1.059), and
            // 1.22 is below a major third (1.260).
            var ratio = pitches[i] / pitches[i - 1];
            // A pentatonic step is a whole tone (1.122) or a minor third (1.189): never a semitone,
            // never a leap, never down.
            Assert.True(ratio is > 1.09 and < 1.22, $"bounces.{i - 1} → bounces.{i}: {pitches[i - 1]:F1} Hz → {pitches[i]:F1} Hz");
        }
    }

    [Fact]
    public void Each_landing_sounds_its_written_note()
    {
        var bounces = Bank.Default.Bounces;
        // The loop runs over the clips, so without this check a written note that has no clip
        // would go unnoticed.
        Assert.Equal(SoundEffects.BounceNotes.Length, bounces.Count);
        for (var i = 0; i < bounces.Count; i++)
        {
            var expected = Pitch.Hz(SoundEffects.BounceNotes[i]);
            // For a written 440 Hz, a measured 448 Hz is 0.31 semitones off and passes, while 450
            // Hz is 0.39 off and fails.
            var measured = AudioMeasure.Fundamental(bounces[i], From, Span, 200, 3000);
            // A third of a semitone: close enough to be that note, far from the next.
            Assert.True(Math.Abs(12 * Math.Log2(measured / expected)) < 1 / 3.0,
                $"bounces.{i}: {measured:F1} Hz, written {SoundEffects.BounceNotes[i]} ({expected:F1} Hz)");
        }
    }

    [Fact]
    public void The_ordinary_landing_is_the_first_step_of_the_climb_in_the_voice_of_the_scale()
    {
        foreach (var rate in new[] { 44100, 22050 })
        {
            var bounces = Bank.At(rate).Bounces;
            // Ten cents near 500 Hz are only 2.9 Hz, far finer than the 25 Hz a 40 ms stretch
            // resolves. SpectralPeakHz gets there by zero-padding (bins of about 2.7 Hz at 44100)
            // and a parabola through the peak.
            var first = AudioMeasure.SpectralPeakHz(bounces[0], 0.005, 0.04, 200, 3000);
            var second = AudioMeasure.SpectralPeakHz(bounces[1], 0.005, 0.04, 200, 3000);
            var step = 12 * Math.Log2(second / first);
            // A step of the pentatonic scale: a whole tone or a minor third, in tune to 10 cents.
            Assert.True(Math.Abs(step - 2) < 0.1 || Math.Abs(step - 3) < 0.1, $"at {rate} Hz: {first:F1} Hz to {second:F1} Hz is {step:F2} semitones");
        }
        // The same voice: the bar's fundamental with the chime's octave over it, in the same proportion.
        double OctaveOverFundamentalDb(Vortanellix.Platform.Audio.AudioClip clip, double hz) =>
            20 * Math.Log10(AudioMeasure.MagnitudeAt(clip, 0.005, 0.04, 2 * hz) / AudioMeasure.MagnitudeAt(clip, 0.005, 0.04, hz));
        var b = Bank.Default.Bounces;
        // Each ratio is taken within one clip, so the difference in level between the two clips
        // cancels and only their timbre is compared.
        var plain = OctaveOverFundamentalDb(b[0], Pitch.Hz(SoundEffects.BounceNotes[0]));
        var hit = OctaveOverFundamentalDb(b[1], Pitch.Hz(SoundEffects.BounceNotes[1]));
        Assert.True(Math.Abs(plain - hit) < 4, $"octave partial {plain:F1} dB against {hit:F1} dB under the fundamental");
    }

    [Fact]
    public void The_plain_landing_is_the_shortest_and_softest()
    {
        var bounces = Bank.Default.Bounces;
        var plain = bounces[0];
        // The meter averages over a full 400 ms window with silence around the clip, so shortness
        // lowers the reading too: a steady tone of 0.2 s reads about 3 dB under one of 0.4 s.
        var plainLoudness = AudioMeasure.MomentaryMaxLufs(plain);
        for (var i = 1; i < bounces.Count; i++)
        {
            Assert.True(plain.Length < bounces[i].Length, $"bounces.0 lasts {plain.Length:F2} s, bounces.{i} {bounces[i].Length:F2} s");
            Assert.True(plainLoudness < AudioMeasure.MomentaryMaxLufs(bounces[i]) - 1, $"bounces.0 at {plainLoudness:F1} LUFS, bounces.{i} at {AudioMeasure.MomentaryMaxLufs(bounces[i]):F1}");
        }
        Assert.True(plain.Length <= 0.4);
    }

    /// <summary>
    /// Starts at 1 to leave out the plain landing; ten written notes give the indices 1 to 9.
    /// </summary>
    public static TheoryData<int> CentreHits() => new(Enumerable.Range(1, SoundEffects.BounceNotes.Length - 1));

    [Theory]
    [MemberData(nameof(CentreHits))]
    public void A_centre_hit_note_stays_within_10_cents_through_its_body(int index)
    {
        var clip = Bank.Default.Bounces[index];
        var written = Pitch.Hz(SoundEffects.BounceNotes[index]);
        // One long stretch and two short ones, early and late, so a drift that the long one
        // averages away still shows. The last ends at 0.3 s, and SpectralPeakHz throws if the clip
        // is shorter.
        foreach (var (from, seconds) in new[] { (0.06, 0.2), (0.1, 0.1), (0.2, 0.1) })
        {
            // The search reaches just under four semitones to either side, which keeps the octave
            // partial from being taken for the note.
            var cents = 1200 * Math.Log2(AudioMeasure.SpectralPeakHz(clip, from, seconds, written * 0.8, written * 1.25) / written);
            Assert.True(Math.Abs(cents) <= 10, $"bounces.{index} from {from} s for {seconds} s: {cents:F1} cents off {SoundEffects.BounceNotes[index]}");
        }
    }

    [Theory]
    [MemberData(nameof(CentreHits))]
    public void A_centre_hit_note_rings_ahead_of_its_room_until_it_has_died_away(int index)
    {
        // The rate is fixed at 44100 because the sample counts below depend on it: 882 is 20 ms
        // and 2646 is 60 ms.
        var (direct, room) = SoundEffects.BounceParts(new Studio(44100, SoundEffects.LongestSeconds), index);
        const int Window = 882; // 20 ms
        double Rms(float[] x, int from)
        {
            double sum = 0;
            for (var i = from; i < Math.Min(x.Length, from + Window); i++) sum += (double)x[i] * x[i];
            // Divides by the whole window even where the signal ends inside it, so the missing
            // part counts as silence; a window wholly past the end gives 0.
            return Math.Sqrt(sum / Window);
        }
        var peak = 0.0;
        for (var at = 0; at < direct.Length; at += Window) peak = Math.Max(peak, Rms(direct, at));
        var checkedWindows = 0;
        for (var at = 2646; at < direct.Length; at += Window / 2) // from 60 ms on
        {
            var d = Rms(direct, at);
            if (d < peak * 0.01) break; // 40 dB down: the note is over
            Assert.True(d > Rms(room, at), $"bounces.{index} at {at / 44.1:F0} ms: the room is louder than the note");
            checkedWindows++;
        }
        // Guards against passing without comparing anything, as when the note dies at once.
        // Windows start every 10 ms, so eleven of them reach from 60 ms to a start at 160 ms.
        Assert.True(checkedWindows > 10, $"only {checkedWindows} windows of the note were heard");
    }
}
