/*
 * Checks when the drag hint shows and when it goes. Stuck builds a level in which an unsteered
 * character makes no progress, and the store decides whether the player counts as new or as one
 * who has steered before. A new player sees the hint at once, a returning one only after bouncing
 * in place for a while, and a press removes it. The tests step the frames, press through the
 * host's input and read Showing and Dragged.
 */
using System.Numerics;
using Vortanellix.Gameplay;
using Vortanellix.Platform.Storage;
using static Vortanellix.Tests.Gameplay.IngameFixture;

namespace Vortanellix.Tests.Gameplay;

public class DragHintTests
{
    // The second platform far to the side: without steering the character bounces on the first for ever.
    static IngameFixture Stuck(MemorySettingsStore? store = null) => new(new()
    {
        Config(1, 100, 50, new PlatformConfig(platformType: PlatformType.SQUARE, platformSize: PlatformSize.BIG, minPlatform: 6,
            maxPlatform: 6, platformDistance: 3, minXAxisDevitation: 6f, maxXAxisDevitation: 6f)),
    }, store: store ?? Returning());

    // A player who has steered before.
    static MemorySettingsStore Returning()
    {
        var store = new MemorySettingsStore();
        store.SetInt(DragHint.DRAGGED_PPK, 1);
        return store;
    }

    [Fact]
    public void On_the_first_play_the_hint_shows_at_once_until_the_first_press_and_never_again()
    {
        // One store serves both runs, as it carries the memory of the first press from one to the
        // next.
        var store = new MemorySettingsStore();
        // The block disposes the first run before the store is read and the second run begins.
        using (var f = Stuck(store))
        {
            var hint = f.Runtime.Objects.Find<DragHint>()!;
            f.Step(30);
            Assert.True(hint.Showing);
            // Three more seconds without a press: the hint must wait for the player and not time
            // out.
            f.Step(60 * 3);
            Assert.True(hint.Showing);
            f.Host.Input.SetPointer(new Vector2(270f, 300f), true);
            f.Step(30);
            Assert.False(hint.Showing);
        }
        // Remembered as the run's scene goes; the next run waits for a stuck player again.
        Assert.Equal(1, store.GetInt(DragHint.DRAGGED_PPK, 0));
        using var again = Stuck(store);
        var next = again.Runtime.Objects.Find<DragHint>()!;
        again.Step(60);
        Assert.False(next.Showing);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_hint_leaves_with_the_run_so_no_revive_offer_or_end_card_shows_it(bool won)
    {
        // An empty store makes a new player, so the hint is already up when the run ends.
        using var f = Stuck(new MemorySettingsStore());
        var hint = f.Runtime.Objects.Find<DragHint>()!;
        f.Step(30);
        Assert.True(hint.Showing);
        if (won) f.Level.CompletedLevel();
        else
        {
            // The player's state is set first, then the level is told, which ends the run as a
            // fall would.
            f.Player.PlayerDied();
            f.Level.HandlePlayerDied();
        }
        f.Step(20);
        Assert.False(hint.Showing);
        // Hiding the hint at the end of a run must not count as a press, or a player who never
        // steered would be taken for one who has.
        Assert.False(hint.Dragged);
    }

    [Fact]
    public void A_stuck_player_sees_the_hint_after_a_few_bounces_until_the_first_press()
    {
        using var f = Stuck();
        var hint = f.Runtime.Objects.Find<DragHint>()!;
        // The limits bracket the delay: nothing after two seconds, shown after four.
        f.Step(60 * 2);
        Assert.False(hint.Showing);
        f.Step(60 * 2);
        Assert.True(hint.Showing);

        f.Host.Input.SetPointer(new Vector2(270f, 300f), true);
        f.Step(30);
        f.Host.Input.SetPointer(new Vector2(270f, 300f), false);
        // Six seconds is longer than the hint needed to appear, so its absence is due to the press
        // and not to too short a wait.
        f.Step(60 * 6);
        Assert.True(hint.Dragged);
        Assert.False(hint.Showing);
    }

    [Fact]
    public void A_character_climbing_on_its_own_gets_no_hint()
    {
        // In a straight column each bounce leads upwards, so even six seconds without a touch are
        // not being stuck. It is checked in each frame, as a hint that flashed up briefly would be
        // missed at the end.
        using var f = new IngameFixture(new() { Config(1, 100, 50, Column(40)) }, store: Returning());
        var hint = f.Runtime.Objects.Find<DragHint>()!;
        for (var i = 0; i < 60 * 6; i++)
        {
            f.Step();
            Assert.False(hint.Showing);
        }
    }
}
