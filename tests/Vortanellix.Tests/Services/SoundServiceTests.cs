/*
 * Checks the sound manager: how the stored switches set the mute of its two sources, and how music
 * starts, fades, pauses and resumes. Each test prepares a store, opens a level through Field and
 * steps it so that the services read the switches. The level starts music of its own, so tests
 * that listen to a track first step past that start. Times are checked by counting frames at 60 a
 * second.
 */
using Vortanellix.Gameplay;
using Vortanellix.Services;
using Vortanellix.Tests.Gameplay;
using static Vortanellix.Tests.Gameplay.IngameFixture;
using Vortanellix.Platform.Storage;

namespace Vortanellix.Tests.Services;

public class SoundServiceTests
{
    // A tall column, so the run does not end (and stop the music) while a test listens.
    static IngameFixture Field(ISettingsStore store) => new(new() { Config(1, 100, 50, Column(40)) }, store: store);

    [Fact]
    public void First_launch_stores_both_switches_on_and_leaves_the_sources_unmuted()
    {
        var store = new MemorySettingsStore();
        using var f = Field(store);
        f.Step();
        // Nothing was stored beforehand, so both values were written by the start of the game
        // itself.
        Assert.Equal(1, store.GetInt(SettingsKey.SOUND_PPK));
        Assert.Equal(1, store.GetInt(SettingsKey.MUSIC_PPK));
        Assert.False(f.Services.SoundManager.soundSource!.Mute);
        Assert.False(f.Services.SoundManager.musicSource!.Mute);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Only_a_stored_zero_switches_off(int stored, bool off)
    {
        var store = new MemorySettingsStore();
        // Stored before the game is built, because the switches have to be there when the services
        // start.
        store.SetInt(SettingsKey.SOUND_PPK, stored);
        store.SetInt(SettingsKey.MUSIC_PPK, stored);
        using var f = Field(store);
        f.Step();
        var sound = f.Services.SoundManager;
        Assert.Equal(off, sound.IsSoundOff());
        Assert.Equal(off, sound.IsMusicOff());
        Assert.Equal(off, sound.soundSource!.Mute);
        Assert.Equal(off, sound.musicSource!.Mute);
    }

    [Fact]
    public void Toggles_persist_and_toggling_twice_restores_the_switch_and_the_mute()
    {
        var store = new MemorySettingsStore();
        using var f = Field(store);
        f.Step();
        var sound = f.Services.SoundManager;
        sound.ToggleSound();
        Assert.Equal(0, store.GetInt(SettingsKey.SOUND_PPK));
        // The stored switch and the source's mute are checked together after each toggle, since
        // one could change without the other.
        Assert.True(sound.soundSource!.Mute);
        sound.ToggleSound();
        Assert.Equal(1, store.GetInt(SettingsKey.SOUND_PPK));
        Assert.False(sound.soundSource.Mute);
    }

    [Fact]
    public void With_music_off_nothing_starts_and_switching_it_on_plays_nothing_until_the_next_track()
    {
        var store = new MemorySettingsStore();
        store.SetInt(SettingsKey.MUSIC_PPK, 0);
        using var f = Field(store);
        f.Step(60);
        var sound = f.Services.SoundManager;
        // No clip at all after a full second: with music off the level's track is not even handed
        // to the source, so unmuting later has nothing to let through.
        Assert.Null(sound.musicSource!.Clip);
        Assert.False(sound.musicSource.IsPlaying);
        sound.ToggleMusic();
        Assert.False(sound.musicSource.Mute);
        f.Step(30);
        Assert.False(sound.musicSource.IsPlaying);
        // A new request is what brings music back; with a fade of 0 it is playing at once, without
        // a step.
        sound.PlayMusic(new SoundClip(GameContent().CalmMusic), 0f);
        Assert.True(sound.musicSource.IsPlaying);
    }

    /// <summary>
    /// Bears the same name as the class it reads from, so the class has to be written with its
    /// namespace here.
    /// </summary>
    static Vortanellix.Content.Sound.SoundBank GameContent() => Vortanellix.Scenes.GameContent.SharedSounds;

    [Fact]
    public void A_fade_in_reaches_the_music_level_after_about_thirty_frames_and_a_zero_fade_leaves_the_volume()
    {
        using var f = Field(new MemorySettingsStore());
        f.Step(40); // past the level's own music start
        var sound = f.Services.SoundManager;
        var track = new SoundClip(GameContent().UpbeatMusic);
        sound.PlayMusic(track, 0.5f);
        // A fade of 0.5 s is 30 frames. After 28 the volume is still under the music level of 0.3,
        // and after 31 it has arrived.
        f.Step(28);
        Assert.True(sound.musicSource!.Volume < 0.3f);
        f.Step(3);
        Assert.Equal(0.3f, sound.musicSource.Volume, 5);
        sound.StopMusic(0.5f);
        // The track stops counting as playing at the call, while the volume takes the length of
        // the fade to reach 0.
        Assert.False(sound.musicSource.IsPlaying);
        f.Step(31);
        Assert.Equal(0f, sound.musicSource.Volume);
        // A value that no fade ends on, so any change made by the start with a zero fade would be
        // seen.
        sound.musicSource.Volume = 0.17f;
        sound.PlayMusic(track, 0f);
        Assert.Equal(0.17f, sound.musicSource.Volume);
    }

    [Fact]
    public void One_shots_overlap_and_pause_then_resume_continues_the_track()
    {
        using var f = Field(new MemorySettingsStore());
        f.Step(40); // past the level's own music start
        var sound = f.Services.SoundManager;
        sound.PlayOneSound(sound.bounces[0]);
        sound.PlayOneSound(sound.bounces[1]);
        Assert.True(sound.soundSource!.OneShots.Count >= 2);
        sound.PlayMusic(new SoundClip(GameContent().DreamyMusic), 0.5f);
        // Steps past the half-second fade, so the pause falls on a track in steady play.
        f.Step(60);
        sound.PauseMusic();
        var at = sound.musicSource!.PlaybackTime;
        f.Step(60);
        Assert.Equal(at, sound.musicSource.PlaybackTime);
        sound.ResumeMusic();
        f.Step(30);
        // Thirty frames after the resume the position is half a second further on, so playback
        // goes on from where it paused and not from the beginning.
        Assert.Equal(at + 0.5f, sound.musicSource.PlaybackTime, 2);
    }
}
