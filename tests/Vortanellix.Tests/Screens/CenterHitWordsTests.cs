/*
 * Checks the words that pop up for landings on a platform's centre, stepping a real level built as
 * a straight column. The first test follows a climbing row, where each new centre raises the word;
 * the second forces the planet to bounce on one platform, where nothing may rise. Both read the
 * words from the player's CenterHitFeedback and the row's length from bounceIndex.
 */
using Vortanellix.Gameplay;
using Vortanellix.Platform.Ui;
using Vortanellix.Scenes;
using Vortanellix.Tests.Gameplay;
using static Vortanellix.Tests.Gameplay.IngameFixture;

namespace Vortanellix.Tests.Screens;

public class CenterHitWordsTests
{
    static IEnumerable<UIText> ShownWords(CenterHitFeedback feedback) => feedback.listWordTxt.Where(w => w.SceneObject.ActiveSelf);

    // A straight column: every landing is a new centre, so the row climbs past x4 in a few seconds.
    [Fact]
    public void Along_a_row_of_centre_hits_one_word_shows_at_a_time_and_always_above_the_planet()
    {
        using var f = new IngameFixture(new() { Config(1, 100, 50, Column(12)) });
        var feedback = f.Player.centerHitFeedback!;
        var seen = new List<string>();
        var framesWithWord = 0;
        for (var i = 0; i < 60 * 8; i++)
        {
            f.Step();
            var shown = ShownWords(feedback).ToList();
            Assert.True(shown.Count <= 1, $"frame {i}: {string.Join(", ", shown.Select(w => w.Text))} at once");
            if (shown.Count == 0) continue;
            framesWithWord++;
            // A word stays up for many frames, so it is noted only when the text changes; the list
            // then holds the order of the words.
            if (seen.Count == 0 || seen[^1] != shown[0].Text) seen.Add(shown[0].Text);
            // The gap is negative when word and planet overlap, which is why the message prints it
            // with its sign turned.
            Assert.True(feedback.WordClearOfPlanet(out var gap), $"frame {i}: '{shown[0].Text}' reaches {-gap:0.#} canvas units into the planet");
        }
        Assert.Equal(new[] { "PERFECT", "x2", "x3", "x4" }, seen.Take(4));
        Assert.True(framesWithWord > 60, $"the words showed for {framesWithWord} frames");
    }

    [Fact]
    public void Bouncing_again_on_the_same_centre_keeps_the_row_where_it_was()
    {
        using var f = new IngameFixture(new() { Config(1, 100, 50, Column(12)) });
        var feedback = f.Player.centerHitFeedback!;
        // Two centre hits up the column, x2 on the second.
        var hits = 0;
        var last = f.Player.bounceIndex;
        for (var i = 0; i < 60 * 4 && hits < 2; i++)
        {
            f.Step();
            // Any change of the index counts as a hit; the loop stops at the second one or after
            // 240 frames.
            if (f.Player.bounceIndex != last) hits++;
            last = f.Player.bounceIndex;
        }
        Assert.Equal(2, hits);
        Assert.Equal("x2", ShownWords(feedback).Single().Text);
        // Everything above is moved far aside: the planet, not steered, comes back down on the same centre.
        var under = f.Player.TargetY;
        // The 0.1 margin keeps the platform the planet is bouncing on out of the move.
        foreach (var p in f.Placed.Where(p => p.Transform.Position.Y > under + 0.1f))
            p.Transform.Position += new System.Numerics.Vector3(40f, 0f, 0f);
        var words = new List<string>();
        var bounces = 0;
        var wasShown = ShownWords(feedback).Single();
        var y = f.Player.Transform.Position.Y;
        var falling = false;
        for (var i = 0; i < 60 * 6; i++)
        {
            f.Step();
            var shown = ShownWords(feedback).SingleOrDefault();
            // Compares the word objects and not their texts, so the x2 still fading from before is
            // not counted, while the same word shown afresh after a gap is.
            if (shown != null && shown != wasShown) words.Add(shown.Text);
            wasShown = shown;
            var now = f.Player.Transform.Position.Y;
            // A bounce is the first rising frame after a falling one.
            if (falling && now > y) bounces++;
            falling = now < y;
            y = now;
            Assert.Equal(under, f.Player.TargetY, 3);
            // The index may stay or drop while bouncing in place, but not pass its value from the
            // second hit; by the end it has to be 0.
            Assert.True(f.Player.bounceIndex <= last, $"frame {i}: the row rose to {f.Player.bounceIndex + 1} in place");
        }
        // Several bounces on that platform: its centre counted once, so no word and no higher note.
        Assert.True(bounces >= 3, $"{bounces} bounces in place");
        Assert.Empty(words);
        Assert.Equal(0, f.Player.bounceIndex);
        Assert.Equal(PlayerState.Player_Living, f.Player.PlayerState);
    }
}
