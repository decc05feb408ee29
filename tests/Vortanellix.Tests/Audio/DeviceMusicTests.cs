using Vortanellix.Desktop.Audio;
using Vortanellix.Platform.Audio;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Os;
using Vortanellix.Platform.Runtime;


namespace Vortanellix.Tests.Audio;

[Collection(SoundDeviceCollection.Name)]
public class DeviceMusicTests
{
    [SkippableFact]
    public void Music_still_rendering_starts_on_the_device_once_its_samples_are_there_and_a_stop_fades_it_out_then_frees_it()
    {
        using var audio = RaylibAudio.Open(new GameLog());
        Skip.IfNot(audio.DeviceReady, "no sound device (a PulseAudio null sink is enough)");
        using var host = new HeadlessHost();
        using var release = new ManualResetEventSlim(false);
        const int Rate = 22050;
        var clip = new AudioClip("slow theme", Rate, Rate, () =>
        {
            release.Wait(TimeSpan.FromSeconds(10));
            var samples = new short[Rate];
            for (var i = 0; i < samples.Length; i++) samples[i] = (short)(Math.Sin(i * 2 * Math.PI * 441 / Rate) * 8000);
            return samples;
        });
        var source = new SceneObject("music").AddComponent<AudioSource>(a =>
        {
            a.Clip = clip;
            a.Loop = true;
        });

        void Frame()
        {
            host.Step();
            audio.Mirror(host.Runtime.Audio);
        }

        source.Play();
        for (var i = 0; i < 5; i++) Frame();
        // The frames went on without the samples: nothing on the device yet, the model playing.
        Assert.Equal(0, audio.PlayingCount);
        Assert.True(source.IsPlaying);

        release.Set();
        var deadline = DateTime.UtcNow.AddSeconds(8);
        while (!audio.IsPlaying(source.MainVoice!.Id) && DateTime.UtcNow < deadline)
        {
            Frame();
            Thread.Sleep(10);
        }
        Assert.True(audio.IsPlaying(source.MainVoice!.Id), "the music never started");

        var id = source.MainVoice!.Id;
        source.Stop();
        Frame();
        Assert.False(audio.IsPlaying(id), "a stopping voice still counts as playing");
        while (audio.PlayingCount > 0 && DateTime.UtcNow < deadline)
        {
            Frame();
            Thread.Sleep(10);
        }
        Assert.Equal(0, audio.PlayingCount);
    }
}
