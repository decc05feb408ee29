/*
 * Checks that the M key mutes the runtime's audio for the session alone, and that an on-screen
 * note reports each press. Both tests open the home scene headless through ScreensFixture, press
 * the key with Tap, and read the mute flag and the note; the first also compares the settings
 * store before and after. The home scene has to be up before the note is looked up.
 */
using Vortanellix.Gameplay;
using Vortanellix.Platform.Input;
using Vortanellix.Platform.Storage;
using Vortanellix.Scenes;
using Vortanellix.Screens;
using Vortanellix.Services;

namespace Vortanellix.Tests.Screens;

public class SessionMuteTests
{
    /// <summary>
    /// Holds the key for one step and leaves it up for another, so two taps in a row count as two
    /// separate presses.
    /// </summary>
    static void Tap(ScreensFixture f, Key key)
    {
        f.Host.Input.SetKey(key, true);
        f.Step();
        f.Host.Input.SetKey(key, false);
        f.Step();
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void m_mutes_and_unmutes_the_session_and_leaves_the_stored_switches_as_they_were(int sound, int music)
    {
        var store = new MemorySettingsStore();
        store.SetInt(SettingsKey.SOUND_PPK, sound);
        store.SetInt(SettingsKey.MUSIC_PPK, music);
        using var f = new ScreensFixture(store: store);
        Assert.True(f.StepUntilScene(GameScenes.Home));
        var note = PlayerPauseTests.Find<SoundNoteViewController>(f.Runtime);

        Tap(f, Key.M);
        Assert.True(f.Runtime.Audio.SessionMuted);
        Assert.True(note.noteView!.ActiveSelf);
        Assert.Equal("SOUND OFF (M)", note.noteTxt!.Text);
        // The fallback of -1 is neither switch value, so a key that had been removed would fail
        // here too.
        Assert.Equal(sound, store.GetInt(SettingsKey.SOUND_PPK, -1));
        Assert.Equal(music, store.GetInt(SettingsKey.MUSIC_PPK, -1));
        // Follows the stored switch and not the session mute: with sound stored as 1 it stays
        // false although the session is muted.
        Assert.Equal(sound == 0, f.Services.SoundManager.IsSoundOff());

        Tap(f, Key.M);
        Assert.False(f.Runtime.Audio.SessionMuted);
        Assert.Equal("SOUND ON", note.noteTxt.Text);
        Assert.Equal(sound, store.GetInt(SettingsKey.SOUND_PPK, -1));
        Assert.Equal(music, store.GetInt(SettingsKey.MUSIC_PPK, -1));
    }

    [Fact]
    public void the_note_stays_a_second_of_real_time_counted_from_the_last_press_even_while_paused()
    {
        using var f = new ScreensFixture();
        Assert.True(f.StepUntilScene(GameScenes.Home));
        var note = PlayerPauseTests.Find<SoundNoteViewController>(f.Runtime);
        var ad = new object();
        f.Runtime.Pause.Hold(ad); // game time stands still: the note goes by real time
        f.Step();
        Tap(f, Key.M);
        // Counted from the first press, the checks fall at about 1.4 s and 1.7 s; counted from the
        // second, at about 0.8 s and 1.1 s, on either side of the one second.
        f.StepFor(0.6f);
        Tap(f, Key.M);
        f.StepFor(0.8f);
        Assert.True(note.noteView!.ActiveSelf); // the second press started the second afresh
        f.StepFor(0.3f);
        Assert.False(note.noteView.ActiveSelf);
        Assert.False(f.Runtime.Audio.SessionMuted);
    }
}
