using Vortanellix.Scenes.Audio;

namespace Vortanellix.Tests.Audio;

public class BounceTests
{
    // Past the plain landing's short slide into its note, and within every note's loudest part.
    const double From = 0.03;
    const double Span = 0.04;

    [Theory]
    [InlineData(44100)]
    [InlineData(22050)]
    public void Landing_notes_climb_the_pentatonic_scale_one_step_at_a_time(int sampleRate)
    {
        var bounces = Bank.At(sampleRate).Bounces;
        Assert.True(bounces.Count >= 5, $"{bounces.Count} landing notes");
        var pitches = bounces.Select(b => AudioMeasure.Fundamental(b, From, Span, 200, 3000)).ToArray();
        for (var i = 1; i < pitches.Length; i++)
        {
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
        Assert.Equal(SoundEffects.BounceNotes.Length, bounces.Count);
        for (var i = 0; i < bounces.Count; i++)
        {
            var expected = Pitch.Hz(SoundEffects.BounceNotes[i]);
            var measured = AudioMeasure.Fundamental(bounces[i], From, Span, 200, 3000);
            // A third of a semitone: close enough to be that note, far from the next.
            Assert.True(Math.Abs(12 * Math.Log2(measured / expected)) < 1 / 3.0,
                $"bounces.{i}: {measured:F1} Hz, written {SoundEffects.BounceNotes[i]} ({expected:F1} Hz)");
        }
    }

    [Fact]
    public void The_plain_landing_is_the_shortest_and_softest()
    {
        var bounces = Bank.Default.Bounces;
        var plain = bounces[0];
        for (var i = 1; i < bounces.Count; i++)
        {
            Assert.True(plain.Length < bounces[i].Length, $"bounces.0 lasts {plain.Length:F2} s, bounces.{i} {bounces[i].Length:F2} s");
            Assert.True(AudioMeasure.LoudestWindowDb(plain, 0.05) < AudioMeasure.LoudestWindowDb(bounces[i], 0.05) - 1);
        }
        Assert.True(plain.Length <= 0.4);
    }
}
