/*
 * Exercises the character scene through CharacterFixture, which starts it from a list of (name,
 * price) pairs with optional coins, stored choice, settings store and width. The tests tap, drag,
 * turn the wheel or press keys, then advance time with Step or StepFor, because easing, counting
 * and scene changes run over frames, sixty to the second. Results are read from the view's texts
 * and tiles, from the strip's position and from the settings store. The balance on screen lags
 * behind the stored one, so the frame on which a test looks matters as much as the value it
 * expects.
 */
using System.Numerics;
using Vortanellix.Scenes;
using static Vortanellix.Tests.Ui.UiKit;
using Vortanellix.Platform.Input;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Storage;
using Vortanellix.Services;

namespace Vortanellix.Tests.Screens;

public class CharacterSceneTests
{
    // Six characters; the strip's last tile is 5.
    static readonly (string, int)[] Six = [("NOVA", 0), ("RINGO", 150), ("LUNA", 300), ("FROST", 300), ("EMBER", 800), ("SOL", 5000)];

    /// <summary>
    /// Counts by clip name over the fixture's whole list of played sounds, so the number covers
    /// everything since the start or the last Played.Clear().
    /// </summary>
    static int TickCount(CharacterFixture f) => f.Played.Count(n => n == f.Services.SoundManager.tick!.AudioClip!.Name);

    /// <summary>
    /// Reads with a default of -1 so that a stored 0 is told apart from a key that was not written:
    /// RINGO must be recorded as locked, not merely absent. FREE stands after a priced entry to
    /// show that the price decides, not the place in the list.
    /// </summary>
    [Fact]
    public void On_a_fresh_install_only_the_free_characters_are_unlocked_and_the_first_is_looked_at()
    {
        using var f = new CharacterFixture([("NOVA", 0), ("RINGO", 150), ("FREE", 0)]);

        Assert.Equal(1, f.Store.GetInt("NOVA", -1));
        Assert.Equal(0, f.Store.GetInt("RINGO", -1));
        Assert.Equal(1, f.Store.GetInt("FREE", -1));
        Assert.Equal("NOVA", f.ShownModel());
        Assert.Equal("NOVA", f.View.numePlanetaTxt!.Text);
        Assert.Equal("select", f.Buttons());

        // The locked tile is dark (its overlay drawn last), the unlocked ones are not.
        var overlay = f.Tile("RINGO").blackPanelTrans!.Transform;
        // Siblings draw in order, so the last index puts the overlay on top of the tile's other
        // parts, and index 0 puts it beneath them. The overlay is moved, not switched off, which
        // is why the tests look at its index.
        Assert.Equal(overlay.Parent!.ChildCount - 1, overlay.GetSiblingIndex());
        Assert.Equal(0, f.Tile("NOVA").blackPanelTrans!.Transform.GetSiblingIndex());
        // White marks the tile looked at, green every other.
        Near(f.Tile("NOVA").lookedAtColor, f.Tile("NOVA").characterItemRoundImg!.Color);
        Near(f.Tile("RINGO").otherColor, f.Tile("RINGO").characterItemRoundImg!.Color);
    }

    /// <summary>
    /// LUNA costs 300, so 300 and 299 sit on either side of the limit: a balance equal to the price
    /// is enough. A locked character can still be looked at, with its model and name shown,
    /// whatever the balance.
    /// </summary>
    [Theory]
    [InlineData(300, "unlock 300")]
    [InlineData(299, "locked 300")]
    [InlineData(0, "locked 300")]
    public void A_locked_character_shows_unlock_when_the_balance_covers_its_price_else_locked(int coins, string buttons)
    {
        using var f = new CharacterFixture(Six, coins);
        f.TapTile("LUNA");
        Assert.Equal("LUNA", f.ShownModel());
        Assert.Equal("LUNA", f.View.numePlanetaTxt!.Text);
        Assert.Equal(buttons, f.Buttons());
    }

    [Fact]
    public void An_unlock_swaps_the_buttons_at_once_and_counts_the_price_off_from_a_fifth_of_a_second_on()
    {
        // Made here and handed to the fixture so that the test can read the store's write and
        // flush counters.
        var store = new MemorySettingsStore();
        using var f = new CharacterFixture(Six, coins: 1000, store: store);
        f.TapTile("EMBER");
        f.Played.Clear();
        // Taken after the scene has started and the tile was tapped, so that the differences below
        // belong to the unlock alone.
        var flushes = store.FlushCount;
        var writes = store.WriteCount;

        f.Tap(f.View.unlockBtn!);
        // The unlock and its price are stored at once, two writes, and flushed together; only the
        // counter on screen waits and counts.
        Assert.Equal(200, store.GetInt(CoinManager.PPK_TOTALCOINS));
        Assert.Equal(1, store.GetInt("EMBER"));
        Assert.Equal(writes + 2, store.WriteCount);
        Assert.Equal(flushes + 1, store.FlushCount);
        Assert.Equal("select", f.Buttons());
        Assert.Equal(0, f.Tile("EMBER").blackPanelTrans!.Transform.GetSiblingIndex());
        Assert.Equal(1, f.Store.GetInt("EMBER", 0));
        Assert.Contains(f.Services.SoundManager.unlock!.AudioClip!.Name, f.Played);

        // The release that clicked is one frame in; the counting starts 0.2 s after it.
        f.StepFor(0.15f);
        // 0.15 s is 9 frames, 10 with the release frame, still short of the 12 frames that make
        // 0.2 s. The next 0.1 s brings it to 16, inside the count, where the range leaves out both
        // 1000 and the final 200.
        Assert.Equal(1000, f.Coins);
        f.StepFor(0.1f);
        Assert.InRange(f.Coins, 201, 999);
        f.StepFor(0.6f);
        Assert.Equal(200, f.Coins);
        // Still the same two writes: the count on screen runs through many values without storing
        // them.
        Assert.Equal(writes + 2, store.WriteCount);
    }

    [Theory]
    // Enough for one: after the first unlock the second character shows locked, even before any coin has gone.
    [InlineData(300, "locked 300", 0)]
    // Enough for both: both unlock and the balance lands on exactly zero.
    [InlineData(600, "unlock 300", 0)]
    public void Two_quick_unlocks_never_take_the_balance_below_zero(int coins, string secondButtons, int _)
    {
        using var f = new CharacterFixture(Six, coins);
        var lowest = int.MaxValue;
        // Samples the shown balance after every frame, because a dip below zero in the middle of
        // the count would be gone by the time the final balance is checked.
        void Watch(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                f.Step();
                lowest = Math.Min(lowest, f.Coins);
            }
        }

        f.TapTile("LUNA");
        f.Tap(f.View.unlockBtn!);
        // Straight on to the next one, inside the unlock's 0.2 s delay: the balance still reads in full.
        f.TapTile("FROST");
        // The screen still shows the full balance, yet the buttons already judge by what is left
        // after LUNA: 300 - 300 leaves 0 and FROST is locked, 600 - 300 leaves 300 and FROST can
        // be unlocked. Judging by the shown number would sell the same coins twice.
        Assert.Equal(coins, f.Coins);
        Assert.Equal(secondButtons, f.Buttons());
        // Enter presses unlock only when it shows.
        f.PressKey(Key.Enter);
        Watch(6);
        // Looked at again in the middle of the countdown, the verdict holds.
        f.TapTile("FROST");
        Assert.Equal(coins == 300 ? "locked 300" : "select", f.Buttons());
        Watch(90);

        Assert.Equal(coins - (coins == 300 ? 300 : 600), f.Coins);
        Assert.True(lowest >= 0, $"the balance went down to {lowest}");
        Assert.Equal(coins == 300 ? 0 : 1, f.Store.GetInt("FROST", 0));
        // Once the counting is over, the shown balance and the committed one must meet again.
        Assert.Equal(f.Coins, f.Services.CoinManager.CommittedCoins);
    }

    /// <summary>
    /// The distance is rounded to whole tiles, then kept within 0 to 5. Dragging 2.5 cells gives 2
    /// and 3.5 gives 4, since halves round to even; -1.4 rounds to -1 and becomes 0; 9.7 rounds to
    /// 10 and becomes 5.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]   // halves go to the even tile
    [InlineData(3.5f, 4)]
    [InlineData(2.4f, 2)]
    [InlineData(2.6f, 3)]
    [InlineData(-1.4f, 0)]  // past the first tile
    [InlineData(9.7f, 5)]   // past the last tile
    public void A_drag_looks_along_by_the_whole_tiles_it_moved_within_the_strip(float cells, int tile)
    {
        using var f = new CharacterFixture(Six);
        f.Step(5);
        var start = f.Content.LocalPosition.X;
        // The sign is turned because moving the content left brings later tiles into view. While
        // held, the strip follows the pointer exactly, even beyond its ends; rounding and limits
        // apply on release.
        f.Drag(-cells * CharacterFixture.Cell, release: false);
        Near(start - cells * CharacterFixture.Cell, f.Content.LocalPosition.X, 0.01f);
        f.EndDrag();

        // The extra 0.05 s leaves room for the tick, which comes a step after the strip arrives.
        f.StepFor(f.Snap.snapTime + 0.05f);
        f.AssertRestsFor(tile);
        Assert.Equal(1, TickCount(f));
        // The strip looks at the tile it comes to rest on: the preview, the name and the ring follow the drag.
        Assert.Equal(Six[tile].Item1, f.ShownModel());
        Assert.Equal(Six[tile].Item1, f.View.numePlanetaTxt!.Text);
        Assert.Equal(f.Tile(Six[tile].Item1).lookedAtColor, f.Tile(Six[tile].Item1).characterItemRoundImg!.Color);
    }

    [Theory]
    [InlineData(720, 6)]
    [InlineData(720, 10)]
    [InlineData(720, 4)]    // a row just longer than the strip
    [InlineData(960, 10)]
    [InlineData(960, 4)]    // a row shorter than the strip
    [InlineData(720, 1)]
    public void The_strip_rests_from_its_first_tile_to_its_last_with_no_empty_half(int width, int tiles)
    {
        var catalogue = Enumerable.Range(0, tiles).Select(i => ($"P{i}", 0)).ToArray();
        using var f = new CharacterFixture(catalogue, width: width);
        f.Step();
        f.AssertRestsFor(0);
        // Goes through the tiles in order, so that the rest position is checked for the tiles near
        // both ends, where centring a tile would leave part of the strip empty, as well as for
        // those in the middle.
        for (var i = 0; i < tiles; i++)
        {
            f.Snap.SnapTo(i);
            f.StepFor(f.Snap.snapTime + 0.05f);
            f.AssertRestsFor(i);
        }
        // The rest of the test needs a last tile but two, at index tiles - 3, which a row of one
        // does not have.
        if (tiles < 3) return;
        // At the end, a tap on the last tile but one: the preview follows it and the strip stays where it is.
        var rest = f.Content.LocalPosition.X;
        var tapped = catalogue[tiles - 2].Item1;
        f.Tap(f.Tile(tapped));
        Assert.Equal(tapped, f.ShownModel());
        Assert.Equal(f.Tile(tapped).lookedAtColor, f.Tile(tapped).characterItemRoundImg!.Color);
        Near(rest, f.Content.LocalPosition.X, 0.01f);
        // A drag counts from the tile tapped: one tile's drag back looks at the one before it.
        f.Drag(CharacterFixture.Cell);
        f.StepFor(f.Snap.snapTime + 0.05f);
        Assert.Equal(catalogue[tiles - 3].Item1, f.ShownModel());
        f.AssertRestsFor(tiles - 3);
    }

    /// <summary>
    /// Counts frames exactly: 0.3 s is 18 steps. The release runs step 1, 8 more make 9 of 18, or
    /// half the way, and 9 more make 18 of 18. The tick belongs to step 19, so it must be absent on
    /// arrival and there one step later.
    /// </summary>
    [Fact]
    public void The_snap_eases_linearly_over_snap_time_and_ticks_on_the_step_after_it_arrives()
    {
        using var f = new CharacterFixture(Six);
        f.Step(5);
        // 2.2 cells round to 2, so the strip has to ease back by a fifth of a cell to the rest
        // position of tile 2.
        f.Drag(-2.2f * CharacterFixture.Cell, release: false);
        var start = f.Content.LocalPosition.X;
        var target = f.Snap.RestX(2);
        // The release frame runs the first step: one frame of 0.3 s done.
        f.EndDrag();
        Near(start + (target - start) / 18f, f.Content.LocalPosition.X, 0.05f);
        f.Step(8);
        Near(start + (target - start) * 9f / 18f, f.Content.LocalPosition.X, 0.05f);
        f.Step(9);
        Near(target, f.Content.LocalPosition.X, 0.001f);
        Assert.Equal(0, TickCount(f));
        f.Step();
        Assert.Equal(1, TickCount(f));
    }

    [Fact]
    public void A_new_drag_during_a_snap_cancels_it_and_it_never_ticks()
    {
        using var f = new CharacterFixture(Six);
        f.Step(5);
        f.Drag(-1.4f * CharacterFixture.Cell);
        f.Step(5);
        // Makes sure that a snap is really running; without it the cancelling below would prove
        // nothing.
        Assert.True(f.Snap.IsSnapping);

        // A second drag takes hold while the first snap is halfway.
        f.Drag(-1.8f * CharacterFixture.Cell, release: false);
        Assert.False(f.Snap.IsSnapping);
        var held = f.Content.LocalPosition.X;
        // 40 frames are more than twice the 18 of a full snap, so one that had survived the second
        // drag would have moved the strip and ticked by now. The position is compared without
        // tolerance for the same reason.
        f.Step(40);
        Assert.Equal(held, f.Content.LocalPosition.X);
        Assert.Equal(0, TickCount(f));

        f.EndDrag();
        f.StepFor(0.4f);
        Assert.Equal(1, TickCount(f));
        // The first drag looked one tile along, the second, counted from there, two more.
        Assert.Equal(3, f.Snap.LookedAt);
        Assert.Equal(Six[3].Item1, f.ShownModel());
        f.AssertRestsFor(3);
    }

    /// <summary>
    /// Being in use changes the words on the select button, not which button shows, so each check
    /// pairs the text with the button. The stored choice of 1 makes SOL the character in use and
    /// the one first shown; looking at NOVA does not change that choice.
    /// </summary>
    [Fact]
    public void The_character_in_use_says_IN_USE_and_the_others_offer_SELECT()
    {
        using var f = new CharacterFixture([("NOVA", 0), ("SOL", 0), ("EMBER", 500)], coins: 0, choice: 1);
        f.Step(5);
        Assert.Equal("SOL", f.ShownModel());
        Assert.Equal((Vortanellix.Screens.CharacterViewController.InUseWords, "select"), (f.View.selectTxt!.Text, f.Buttons()));
        f.TapTile("NOVA");
        Assert.Equal((Vortanellix.Screens.CharacterViewController.SelectWords, "select"), (f.View.selectTxt.Text, f.Buttons()));
        f.TapTile("SOL");
        Assert.Equal(Vortanellix.Screens.CharacterViewController.InUseWords, f.View.selectTxt.Text);
    }

    [Fact]
    public void The_rings_take_the_palettes_colours_never_pure_green()
    {
        using var f = new CharacterFixture(Six);
        f.Step(5);
        var pureGreen = new Platform.Rendering.Color(0f, 1f, 0f, 1f);
        foreach (var (name, _) in Six)
        {
            // NOVA is the one looked at, as no other choice was stored, so its ring must have the
            // looked-at colour and the other five the second one.
            var ring = f.Tile(name).characterItemRoundImg!.Color;
            Assert.NotEqual(pureGreen, ring);
            Assert.Equal(name == "NOVA" ? f.Tile(name).lookedAtColor : f.Tile(name).otherColor, ring);
        }
        Assert.Equal(Vortanellix.Scenes.Ui.Palette.Gold, f.Tile("NOVA").lookedAtColor);
    }

    /// <summary>
    /// Tiles are kept by name, so the second TWIN adds none, while the manager still makes a model
    /// for every entry: 3 tiles against 4 models. SOL is therefore the third tile but the fourth
    /// entry, and an index into one list does not fit the other.
    /// </summary>
    [Fact]
    public void Two_entries_with_one_name_make_one_tile()
    {
        using var f = new CharacterFixture([("NOVA", 0), ("TWIN", 100), ("TWIN", 200), ("SOL", 500)]);
        Assert.Equal(["NOVA", "TWIN", "SOL"], f.View.dicCharacterItemControl.Keys.ToArray());
        Assert.Equal(3, f.Content.ChildCount);
        Assert.Equal(4, f.Manager.listCharacterControl.Count);
    }

    /// <summary>
    /// 4 lies within the six characters and stays, 99 comes down to 5 and -3 goes up to 0. Every
    /// character is stored as unlocked beforehand, so prices play no part.
    /// </summary>
    [Theory]
    [InlineData(4, "EMBER", 4)]
    [InlineData(99, "SOL", 5)]
    [InlineData(-3, "NOVA", 0)]
    public void A_stored_choice_is_clamped_to_the_catalogue_and_its_tile_opens_in_view(int stored, string shown, int tile)
    {
        var store = new MemorySettingsStore();
        foreach (var (n, _) in Six) store.SetInt(n, 1);
        using var f = new CharacterFixture(Six, choice: stored, store: store);
        Assert.Equal(shown, f.ShownModel());
        Assert.Equal(shown, f.View.numePlanetaTxt!.Text);
        f.Step();
        f.AssertRestsFor(tile);
        // Clamped for showing only: the stored value is left as it was.
        Assert.Equal(stored, f.Store.GetInt("VORTANELLIX_CHARACTER", 0));
    }

    /// <summary>
    /// The number is stored with the press, before the wait. A quarter second is 15 frames: 0.2 s
    /// after the release the character scene must still be active, 0.1 s later the loading scene
    /// must have taken over, and home follows through it.
    /// </summary>
    [Fact]
    public void Select_stores_the_sequence_number_and_goes_home_a_quarter_second_later()
    {
        var store = new MemorySettingsStore();
        foreach (var (n, _) in Six) store.SetInt(n, 1);
        using var f = new CharacterFixture(Six, store: store);
        f.TapTile("FROST");
        f.Tap(f.View.selectBtn!);
        Assert.Equal(3, f.Store.GetInt("VORTANELLIX_CHARACTER", -1));

        f.StepFor(0.2f);
        Assert.Equal(GameScenes.Character, f.Host.Runtime.Scenes.ActiveSceneName);
        f.StepFor(0.1f);
        Assert.Equal(GameScenes.Loading, f.Host.Runtime.Scenes.ActiveSceneName);
        Assert.True(f.Host.StepUntil(() => f.Host.Runtime.Scenes.ActiveSceneName == GameScenes.Home, 60));
    }

    /// <summary>
    /// FROST, number 3, is looked at but not selected, so the stored choice must still be 1 after
    /// leaving. Both ways out also have to play the button sound.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Back_by_button_or_escape_goes_home_and_leaves_the_choice(bool escape)
    {
        var store = new MemorySettingsStore();
        foreach (var (n, _) in Six) store.SetInt(n, 1);
        using var f = new CharacterFixture(Six, choice: 1, store: store);
        f.TapTile("FROST");
        if (escape) f.PressKey(Key.Escape);
        else f.Tap(f.View.backBtn!);
        Assert.Contains(f.Services.SoundManager.button!.AudioClip!.Name, f.Played);

        Assert.True(f.Host.StepUntil(() => f.Host.Runtime.Scenes.ActiveSceneName == GameScenes.Loading, 30));
        Assert.Equal(1, f.Store.GetInt("VORTANELLIX_CHARACTER", -1));
    }

    [Fact]
    public void Enter_selects_an_unlocked_character_and_does_nothing_on_a_locked_one()
    {
        using var f = new CharacterFixture(Six, coins: 100);
        f.TapTile("LUNA");
        f.PressKey(Key.Enter);
        // Half a second is twice the delay between a selection and the scene change, so a wrongly
        // accepted Enter would have left the scene by now. The unchanged 100 coins show that
        // nothing was bought either.
        f.StepFor(0.5f);
        Assert.Equal(GameScenes.Character, f.Host.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(100, f.Coins);

        f.TapTile("NOVA");
        f.PressKey(Key.Enter);
        Assert.True(f.Host.StepUntil(() => f.Host.Runtime.Scenes.ActiveSceneName == GameScenes.Loading, 30));
        Assert.Equal(0, f.Store.GetInt("VORTANELLIX_CHARACTER", -1));
    }

    /// <summary>
    /// Two presses go from 0 to LUNA at 2 without waiting for the strip, so a press counts from the
    /// tile looked at and not from where the strip has got to. Of the three presses back, the last
    /// finds no tile before NOVA and stays on it.
    /// </summary>
    [Fact]
    public void The_arrow_keys_look_at_the_neighbour_tile_and_bring_the_strip_to_rest_on_it()
    {
        using var f = new CharacterFixture(Six, coins: 500);
        f.PressKey(Key.Right);
        f.PressKey(Key.Right);
        Assert.Equal("LUNA", f.ShownModel());
        Assert.Equal("unlock 300", f.Buttons());
        f.StepFor(0.4f);
        f.AssertRestsFor(2);

        f.PressKey(Key.Left);
        f.PressKey(Key.Left);
        f.PressKey(Key.Left);
        f.StepFor(0.4f);
        Assert.Equal("NOVA", f.ShownModel());
        f.AssertRestsFor(0);
    }

    /// <summary>
    /// The wheel scrolls without choosing: NOVA stays shown however far the strip goes, unlike with
    /// a drag or the arrow keys. A negative turn brings later tiles into view.
    /// </summary>
    [Fact]
    public void A_wheel_notch_moves_the_strip_one_tile_and_leaves_what_is_looked_at()
    {
        using var f = new CharacterFixture(Six);
        f.Step();
        var start = f.Content.LocalPosition.X;
        f.Host.Input.AddWheel(-1f);
        f.Step();
        f.StepFor(0.4f);
        Near(start - CharacterFixture.Cell, f.Content.LocalPosition.X, 0.01f);
        Assert.Equal("NOVA", f.ShownModel());

        // Part notches add up before the strip moves; turning away goes back.
        f.Host.Input.AddWheel(0.5f);
        f.Step();
        f.StepFor(0.4f);
        Near(start - CharacterFixture.Cell, f.Content.LocalPosition.X, 0.01f);
        f.Host.Input.AddWheel(0.5f);
        f.Step();
        f.StepFor(0.4f);
        Near(start, f.Content.LocalPosition.X, 0.01f);

        // Past either end the strip stops with the row's end at its edge.
        for (var i = 0; i < 8; i++)
        {
            f.Host.Input.AddWheel(-1f);
            f.Step();
            f.StepFor(0.4f);
        }
        Assert.Equal("NOVA", f.ShownModel());
        f.AssertRestsFor(Six.Length - 1);
        // Four notches, first two at once and then one by one, bring the strip back from its end.
        // Turns spent against the end must not be saved up, or the first notches back would seem
        // to do nothing and the strip would stop short of its start.
        f.Host.Input.AddWheel(2f);
        f.Step();
        f.StepFor(0.4f);
        f.Host.Input.AddWheel(1f);
        f.Step();
        f.StepFor(0.4f);
        f.Host.Input.AddWheel(1f);
        f.Step();
        f.StepFor(0.4f);
        Near(start, f.Content.LocalPosition.X, 0.01f);
    }

    [Fact]
    public void The_model_looked_at_turns_at_viteza_rotatie_degrees_a_second()
    {
        using var f = new CharacterFixture(Six);
        // Read before stepping, so that any turn made during the start does not count. Sixty steps
        // are one second, so the difference equals the rate itself. The manager turns and carries
        // its models along, which is why the model's own rotation must stay the identity.
        var before = f.Manager.Transform.LocalEulerAngles.Y;
        f.Step(60);
        Near(f.Manager.vitezaRotatie, f.Manager.Transform.LocalEulerAngles.Y - before, 0.01f);
        Assert.Equal(Quaternion.Identity, f.Manager.listCharacterControl[0].Transform.LocalRotation);
    }

    /// <summary>
    /// Assert.Same demands the very picture found under the character's name. A character without
    /// one must leave the sprite null, not borrow another's.
    /// </summary>
    [Fact]
    public void Tiles_show_the_picture_named_as_the_character_and_none_when_there_is_none()
    {
        using var f = new CharacterFixture(Six, withoutPicture: ["FROST"]);
        Assert.Same(f.Host.Runtime.Pictures.Find("LUNA"), f.Tile("LUNA").characterImg!.Sprite);
        Assert.Null(f.Tile("FROST").characterImg!.Sprite);
    }

    /// <summary>
    /// 0.6 s is enough for the slide to end at 0. Hiding puts the bar back at 150 at once, with no
    /// step between, so that the next show can slide in again from there.
    /// </summary>
    [Fact]
    public void The_top_bar_slides_in_when_shown_and_waits_above_the_window_when_hidden()
    {
        using var f = new CharacterFixture(Six);
        f.StepFor(0.6f);
        Near(0f, f.View.topBarTrans!.AnchoredPosition.Y, 0.01f);
        f.View.SceneObject.SetActive(false);
        Assert.Equal(150f, f.View.topBarTrans.AnchoredPosition.Y);
    }

    /// <summary>
    /// A step comes before each reading because the text catches up with the balance on a frame,
    /// not inside SetTotalCoins.
    /// </summary>
    [Fact]
    public void The_balance_text_follows_the_stored_balance()
    {
        using var f = new CharacterFixture(Six, coins: 40);
        f.Step();
        Assert.Equal("40", f.View.totalCoinsTxt!.Text);
        f.Services.CoinManager.SetTotalCoins(1234);
        f.Step();
        Assert.Equal("1234", f.View.totalCoinsTxt.Text);
    }

    /// <summary>
    /// Checks the built-in content, not a made-up list. Names must come in the same order in
    /// container, tiles and models, and each model's sequence number must equal its place, since
    /// that number is what a selection stores.
    /// </summary>
    [Fact]
    public void The_game_catalogue_shows_every_character_with_its_decoration_and_picture()
    {
        using var f = new CharacterFixture([], content: GameContent.BuiltIn);
        var names = f.Services.CharacterContainer.CharacterControls.Select(c => c.CharacterName).ToArray();
        Assert.Equal(names, f.View.dicCharacterItemControl.Keys.ToArray());
        Assert.Equal(names, f.Manager.listCharacterControl.Select(c => c.CharacterName).ToArray());
        for (var i = 0; i < names.Length; i++)
        {
            var copy = f.Manager.listCharacterControl[i];
            Assert.Equal(i, copy.SequenceNumber);
            // The body, and the decoration turning with it.
            Assert.NotNull(copy.GetMeshFilter(0).SharedMesh);
            Assert.True(copy.Transform.ChildCount > 0, $"{names[i]} has no decoration");
            Assert.Same(f.Host.Runtime.Pictures.Find(names[i]), f.Tile(names[i]).characterImg!.Sprite);
            // Needed beside the check above it, which would also pass if the picture were missing
            // and both sides were null.
            Assert.NotNull(f.Tile(names[i]).characterImg!.Sprite);
        }
        Assert.Equal(names[0], f.ShownModel());
        Assert.Equal("select", f.Buttons());
    }

    /// <summary>
    /// Buying LUNA does not select it, so the scene comes back on NOVA, while LUNA's tile must show
    /// as unlocked straight away.
    /// </summary>
    [Fact]
    public void Coming_back_to_the_scene_reuses_the_tiles_and_shows_what_was_bought()
    {
        using var f = new CharacterFixture(Six, coins: 1000);
        f.TapTile("LUNA");
        f.Tap(f.View.unlockBtn!);
        // Kept to tell the two visits apart: both scenes have the same name, so waiting for the
        // name alone would end before the reload had begun. The wait also needs all six models, as
        // the checks below read them.
        var firstManager = f.Manager;
        var tiles = f.View.dicCharacterItemControl.Values.ToArray();

        Vortanellix.Screens.ViewManager.Instance!.LoadScene(GameScenes.Character, 0f);
        Assert.True(f.Host.StepUntil(() => f.Host.Runtime.Scenes.ActiveSceneName == GameScenes.Character && f.Manager != firstManager
            && f.Manager.listCharacterControl.Count == Six.Length, 120));
        f.Step();

        Assert.Equal(tiles, f.View.dicCharacterItemControl.Values.ToArray());
        Assert.Equal(Six.Length, f.Content.ChildCount);
        Assert.Equal(0, f.Tile("LUNA").blackPanelTrans!.Transform.GetSiblingIndex());
        Assert.Equal("NOVA", f.ShownModel());
        f.TapTile("LUNA");
        Assert.Equal("select", f.Buttons());
        // The tiles outlive the scene but the models do not, so the view must now hold the new
        // manager's LUNA and not the one from the first visit.
        Assert.Same(f.Manager.listCharacterControl[2], f.View.currentCharControl);
    }
}
