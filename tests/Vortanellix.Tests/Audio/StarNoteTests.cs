/*
 * Measures the pitch of each star clip and checks it against its written note and the star before.
 */
using Vortanellix.Content.Sound;

namespace Vortanellix.Tests.Audio;

public class StarNoteTests
{
    [Fact]
    public void Each_star_sounds_its_written_note_and_they_rise()
    {
        var stars = Bank.Default.Stars;
        Assert.Equal(SoundEffects.StarNotes.Length, stars.Count);
        var previous = 0.0;
        for (var i = 0; i < stars.Count; i++)
        {
            var expected = Pitch.Hz(SoundEffects.StarNotes[i]);
            var measured = AudioMeasure.Fundamental(stars[i], 0.03, 0.06, 200, 3000);
            // 12 * log2 of the ratio is the distance in semitones; a third of one is about 8.5 Hz
            // at 440 Hz.
            Assert.True(Math.Abs(12 * Math.Log2(measured / expected)) < 1 / 3.0,
                $"stars.{i}: {measured:F1} Hz, written {SoundEffects.StarNotes[i]} ({expected:F1} Hz)");
            Assert.True(measured > previous, $"stars.{i} does not rise over the star before it");
            previous = measured;
        }
    }
}
