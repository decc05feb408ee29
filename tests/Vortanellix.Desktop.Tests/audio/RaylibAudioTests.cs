/*
 * Checks that the device's voices follow the audio model of the runtime. A headless host steps the
 * model, and Mirror then brings the device in line with it, so a change made on a source is looked
 * for on the device only after both calls. One test runs only without a sound device and the other
 * only with one, so on a given machine one of them is skipped.
 */
using Vortanellix.Desktop.Audio;
using Vortanellix.Platform.Audio;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Os;
using Vortanellix.Platform.Runtime;


namespace Vortanellix.Desktop.Tests.Audio;

[Collection(SoundDeviceCollection.Name)]
public class RaylibAudioTests
{
    static AudioClip Tone(string name, float seconds, int rate = 22050)
    {
        // For example, 0.2 s at 22050 samples a second gives about 4410 samples of a 440 Hz sine,
        // with peaks near a quarter of the 16-bit range.
        var samples = new short[(int)(seconds * rate)];
        for (var i = 0; i < samples.Length; i++) samples[i] = (short)(MathF.Sin(i * MathF.Tau * 440f / rate) * 8000f);
        return new AudioClip(name, samples, rate);
    }

    [SkippableFact]
    public void Without_a_sound_device_the_game_is_told_once_and_nothing_is_played()
    {
        var lines = new MemoryLogSink();
        var log = new GameLog();
        log.AddSink(lines);
        using var audio = RaylibAudio.Open(log);
        Skip.If(audio.DeviceReady, "this machine has a sound device");

        using var host = new HeadlessHost();
        var source = new SceneObject("music").AddComponent<AudioSource>(a => a.Clip = Tone("beep", 0.2f));
        source.Play();
        // Several frames, because a warning given on each of them would pass unnoticed after a
        // single one.
        for (var i = 0; i < 5; i++)
        {
            host.Step();
            audio.Mirror(host.Runtime.Audio);
        }

        Assert.Equal(["warning: no sound device: the game runs silently"], lines.Lines);
        Assert.Equal(0, audio.PlayingCount);
        Assert.True(source.IsPlaying, "the model plays on without a device");
    }

    [SkippableFact]
    public void Device_voices_follow_the_model_through_overlaps_pauses_restarts_and_stops()
    {
        var log = new GameLog();
        using var audio = RaylibAudio.Open(log);
        Skip.IfNot(audio.DeviceReady, "no sound device (a PulseAudio null sink is enough)");
        using var host = new HeadlessHost();
        var blip = Tone("blip", 0.3f);
        var source = new SceneObject("source").AddComponent<AudioSource>(a =>
        {
            a.Clip = Tone("theme", 2f);
            a.Loop = true;
        });

        void Frame()
        {
            host.Step();
            audio.Mirror(host.Runtime.Audio);
        }

        source.Play();
        source.PlayOneShot(blip);
        source.PlayOneShot(blip);
        Frame();
        // The looping theme and two one-shots of the same clip: 1 + 2 = 3 voices.
        Assert.Equal(3, audio.PlayingCount);
        var theme = source.MainVoice!.Id;
        Assert.True(audio.IsPlaying(theme));
        Assert.All(source.OneShots, v => Assert.True(audio.IsPlaying(v.Id), "one-shots of one clip overlap"));

        source.Pause();
        Frame();
        Assert.False(audio.IsPlaying(theme));
        // A pause keeps the voice: the same id has to sound again afterwards.
        source.UnPause();
        Frame();
        Assert.True(audio.IsPlaying(theme));

        // Play on a source that already plays starts a new voice with a new id, so the device has
        // to drop the old one as well as start the new.
        source.Play();
        Frame();
        var restarted = source.MainVoice!.Id;
        Assert.NotEqual(theme, restarted);
        Assert.False(audio.IsPlaying(theme));
        Assert.True(audio.IsPlaying(restarted));

        source.Stop();
        Frame();
        Assert.False(audio.IsPlaying(restarted));

        // The one-shots end in the model after 0.3 s of frames and on the device soon after.
        var deadline = DateTime.UtcNow.AddSeconds(8);
        // The model moves on only when stepped, the device in real time, so the loop does both: a
        // frame, then a short sleep. The deadline keeps a stuck voice from hanging the test.
        while (audio.PlayingCount > 0 && DateTime.UtcNow < deadline)
        {
            Frame();
            Thread.Sleep(15);
        }
        Assert.Empty(source.OneShots);
        Assert.Equal(0, audio.PlayingCount);
    }
}
