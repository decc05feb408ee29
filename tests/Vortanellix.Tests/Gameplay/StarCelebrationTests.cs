using static Vortanellix.Tests.Gameplay.IngameFixture;
using Vortanellix.Platform.Audio;

namespace Vortanellix.Tests.Gameplay;

public class StarCelebrationTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Earned_stars_fill_the_slots_from_the_left_each_with_a_higher_note(int stars)
    {
        using var f = new IngameFixture(new() { Config(1, 100, 10, Column(3)) });
        f.Step();
        // Only the celebration makes sounds from here on: no more landings.
        f.Player.SceneObject.SetActive(false);
        var celebration = f.Level._efecteStele!;
        var sound = f.Services.SoundManager;
        var played = new List<AudioClip>();
        sound.soundSource!.Played += (clip, _) => played.Add(clip);

        celebration.Play(stars);
        f.Step(60);

        Assert.Equal(3, celebration.ShownSlots);
        Assert.Equal(stars, celebration.ShownStars);
        for (var i = 0; i < stars; i++)
            Assert.Equal(celebration.SlotPosition(i), celebration.ShownStarObjects[i].Transform.LocalPosition);
        // Neighbouring slots, one spacing apart: a rating of 2 leaves no gap in the middle.
        Assert.Equal(celebration.spacing, celebration.SlotPosition(1).X - celebration.SlotPosition(0).X, 4);
        Assert.Equal(0f, celebration.SlotPosition(1).X, 4);

        // The stars' own notes, in order; none of them is one of the character's landings.
        Assert.Equal(Enumerable.Range(0, stars).Select(i => $"stars.{i}"), played.Select(c => c.Name));
        var landings = sound.bounces.Select(b => b.AudioClip).ToList();
        Assert.DoesNotContain(played, landings.Contains);

        // They stay with the win card: well after the pops, the same stars still sit in their slots, full size.
        f.Step(60 * 5);
        Assert.Equal(stars, celebration.ShownStars);
        Assert.Equal(3, celebration.ShownSlots);
        Assert.All(celebration.ShownStarObjects, s => Assert.Equal(celebration.size, s.Transform.LocalScale.X, 3));
    }
}
