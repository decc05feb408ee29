/*
 * Tests the level-code card on the home screen, from typed characters to the level that starts.
 * Opened brings up the card, Type feeds text as characters and Press sends key events; the two are
 * separate input paths, and the card has to take the first without the home screen acting on the
 * second. The results are read from the card's text, the code requested on the runtime, and the
 * running level.
 */
using Vortanellix.Gameplay;
using Vortanellix.Platform.Input;
using Vortanellix.Platform.Storage;
using Vortanellix.Scenes;
using Vortanellix.Screens;
using Vortanellix.Services;

namespace Vortanellix.Tests.Screens;

public class LevelCodeEntryTests
{
    static LevelCodeViewController Opened(ScreensFixture f)
    {
        // Home needs this time to come up before its button is used.
        f.StepFor(1.5f);
        var home = f.Views.HomeViewController;
        home.LevelCodeBtn();
        f.Step();
        var card = home.levelCodeViewControl!;
        Assert.True(card.IsOpen);
        return card;
    }

    static void Type(ScreensFixture f, string text)
    {
        // All characters are queued first and taken in a single frame, so the card must handle
        // several per step.
        foreach (var c in text) f.Runtime.Input.AddChar(c);
        f.Step();
    }

    /// <summary>
    /// Down and up get a frame each, so that the game sees both the press and the release.
    /// </summary>
    static void Press(ScreensFixture f, Key key)
    {
        f.Runtime.Input.SetKey(key, true);
        f.Step();
        f.Runtime.Input.SetKey(key, false);
        f.Step();
    }

    [Fact]
    public void A_typed_code_plays_its_level_and_layout_and_leaves_the_saved_level()
    {
        // Kept in a local so the saved level can be read back after the run.
        var store = new MemorySettingsStore();
        store.SetInt(SettingsKey.SAVED_LEVEL_PPK, 3);
        using var f = new ScreensFixture(store: store);
        var card = Opened(f);
        // Lower case and a space are accepted: with x replaced by a, "l20 7f3a" is read as level
        // 20, layout 0x7F3A, and logged as L20-7F3A.
        Type(f, "l20 7f3x");
        Press(f, Key.Backspace);
        Type(f, "a");
        Assert.Equal("l20 7f3a", card.Typed);
        Assert.Equal("l20 7f3a_", card.codeTxt!.Text);
        Press(f, Key.Enter);
        Assert.True(f.StepUntilScene(GameScenes.Ingame));
        Assert.Equal(new LevelCode(20, 0x7F3A), IngameManager.Instance!.Code);
        Assert.True(f.Host.LogLines.Contains("level code typed: L20-7F3A"));
        // Completing level 20 would normally move the saved level on; the 3 must survive it.
        IngameManager.Instance.CompletedLevel();
        Assert.Equal(3, store.GetInt(SettingsKey.SAVED_LEVEL_PPK));
    }

    [Fact]
    public void A_malformed_code_stays_in_the_field_with_what_is_wrong_until_it_is_mended()
    {
        using var f = new ScreensFixture();
        var card = Opened(f);
        // G is not a hexadecimal digit, so the layout part is refused while the level part is
        // fine.
        Type(f, "L20-7G3A");
        card.PlayBtn();
        f.StepFor(0.5f);
        Assert.True(card.IsOpen);
        Assert.Equal(GameScenes.Home, f.ActiveScene);
        Assert.Contains("FOUR SIGNS", card.messageTxt!.Text);
        Assert.Equal("L20-7G3A", card.Typed);
        Assert.Null(LevelCode.Requested(f.Runtime));
        // Typing again takes the complaint away.
        Press(f, Key.Backspace);
        Assert.Equal(LevelCodeViewController.Hint, card.messageTxt.Text);
    }

    [Fact]
    public void While_typing_space_and_the_letter_keys_spell_instead_of_playing_or_muting_and_esc_closes_the_card()
    {
        using var f = new ScreensFixture();
        var card = Opened(f);
        // A keyboard delivers a character and a key press for the same stroke, so both are sent in
        // one frame. Only the characters may have an effect while the card is open.
        f.Runtime.Input.AddChar(' ');
        f.Runtime.Input.AddChar('m');
        f.Runtime.Input.SetKey(Key.Space, true);
        f.Runtime.Input.SetKey(Key.M, true);
        f.Step();
        f.Runtime.Input.SetKey(Key.Space, false);
        f.Runtime.Input.SetKey(Key.M, false);
        f.StepFor(0.5f);
        Assert.Equal(" m", card.Typed);
        Assert.False(f.Runtime.Audio.SessionMuted);
        Assert.Equal(GameScenes.Home, f.ActiveScene);

        Press(f, Key.Escape);
        Assert.False(card.IsOpen);
        Assert.False(f.Runtime.Input.TypingText);
        // The home screen has its keys back: M mutes again.
        Press(f, Key.M);
        Assert.True(f.Runtime.Audio.SessionMuted);
    }

    [Fact]
    public void Play_on_home_drops_a_code_typed_before()
    {
        using var f = new ScreensFixture();
        f.StepFor(1.5f);
        // Set directly on the runtime, standing for a code left from an earlier entry. Level 9
        // differs from the new player's level 1, so a leftover would show.
        LevelCode.SetRequested(f.Runtime, new LevelCode(9, 1));
        f.Views.HomeViewController.PlayBtn();
        Assert.True(f.StepUntilScene(GameScenes.Ingame));
        Assert.Null(LevelCode.Requested(f.Runtime));
        Assert.Equal(1, IngameManager.Instance!.CurrentLevel);
    }

    [Fact]
    public void The_field_takes_printable_characters_up_to_the_longest_code()
    {
        using var f = new ScreensFixture();
        var card = Opened(f);
        // The tab and the accented letter are dropped, leaving "L1-" and thirty nines, 33
        // characters, which the field cuts at MaxLength.
        Type(f, "L1\t\u00e9-" + new string('9', 30));
        Assert.Equal(LevelCode.MaxLength, card.Typed.Length);
        Assert.StartsWith("L1-999", card.Typed);
        // A full field shows no trailing underscore, unlike the shorter entry in the first test.
        Assert.Equal(card.Typed, card.codeTxt!.Text);
    }
}
