/*
 * Plays music on a real sound device while its samples are still being rendered. The headless host
 * advances the model, and RaylibAudio.Mirror then carries the model's voices to the device; the
 * local Frame does both in that order. An event holds the render back until the test sets it,
 * which separates the time before the samples exist from the time after. The first test covers a
 * clip with nothing to play meanwhile, the second a clip with an Opening that bridges the wait.
 */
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
            // The wait is limited, so a test that fails before setting the event does not hold the
            // rendering thread for good.
            release.Wait(TimeSpan.FromSeconds(10));
            var samples = new short[Rate];
            // 441 Hz at 22050 samples a second is 50 samples a period, so the one-second loop
            // holds whole periods and joins without a jump.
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
            // The step comes first, so the device is given the voices as this frame leaves them.
            host.Step();
            audio.Mirror(host.Runtime.Audio);
        }

        source.Play();
        // The event is still unset here, so a Mirror that waited for the samples would stall in
        // this loop.
        for (var i = 0; i < 5; i++) Frame();
        // The frames went on without the samples: nothing on the device yet, the model playing.
        Assert.Equal(0, audio.PlayingCount);
        Assert.True(source.IsPlaying);

        release.Set();
        // One limit shared by both waits below, the start and the fade-out. It is measured on the
        // clock, because rendering and the device do not follow the host's steps.
        var deadline = DateTime.UtcNow.AddSeconds(8);
        while (!audio.IsPlaying(source.MainVoice!.Id) && DateTime.UtcNow < deadline)
        {
            Frame();
            Thread.Sleep(10);
        }
        Assert.True(audio.IsPlaying(source.MainVoice!.Id), "the music never started");

        // Read before Stop, so the checks after it do not depend on the source still having a main
        // voice.
        var id = source.MainVoice!.Id;
        source.Stop();
        Frame();
        Assert.False(audio.IsPlaying(id), "a stopping voice still counts as playing");
        // IsPlaying already says no, but the fading stream can still be in PlayingCount; frames
        // must go on until it is freed.
        while (audio.PlayingCount > 0 && DateTime.UtcNow < deadline)
        {
            Frame();
            Thread.Sleep(10);
        }
        Assert.Equal(0, audio.PlayingCount);
    }

    [SkippableFact]
    public void Music_still_rendering_plays_its_opening_and_the_whole_clip_takes_over_where_the_voice_is()
    {
        using var audio = RaylibAudio.Open(new GameLog());
        Skip.IfNot(audio.DeviceReady, "no sound device (a PulseAudio null sink is enough)");
        using var host = new HeadlessHost();
        using var release = new ManualResetEventSlim(false);
        const int Rate = 22050;
        static short[] Tone(int frames, double hz)
        {
            var samples = new short[frames];
            for (var i = 0; i < samples.Length; i++) samples[i] = (short)(Math.Sin(i * 2 * Math.PI * hz / Rate) * 8000);
            return samples;
        }
        // Two seconds of the same tone as the four-second clip, with its samples given at once, so
        // it can sound while the whole clip is held back.
        var opening = new AudioClip("theme.opening", Tone(Rate * 2, 441), Rate);
        var clip = new AudioClip("theme", Rate * 4, Rate, () =>
        {
            release.Wait(TimeSpan.FromSeconds(10));
            return Tone(Rate * 4, 441);
        }) { Opening = opening };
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

        // Frames until the condition holds, each after a short rest so the encoding on the pool can run.
        bool FramesUntil(Func<bool> done)
        {
            // At most 600 frames: ten seconds for the model, and at least three on the clock
            // through the rests.
            for (var frame = 0; frame < 600; frame++)
            {
                if (done()) return true;
                Frame();
                Thread.Sleep(5);
            }
            return done();
        }

        source.Play();
        var id = source.MainVoice!.Id;
        Assert.True(FramesUntil(() => audio.IsPlaying(id)), "the opening never started");
        Assert.Same(opening, audio.StreamedClip(id));
        // Half a second of model time with the render still held: the opening must stay on the
        // device.
        for (var i = 0; i < 30; i++) Frame();
        Assert.Same(opening, audio.StreamedClip(id));

        release.Set();
        // The voice keeps its id through the change; only the clip streamed for it becomes
        // another.
        Assert.True(FramesUntil(() => ReferenceEquals(audio.StreamedClip(id), clip)), "the whole clip never took over");
        Assert.True(audio.IsPlaying(id));
        // It starts where the voice is, not from its beginning.
        Assert.InRange(audio.StreamedSeconds(id), source.PlaybackTime - 0.1f, source.PlaybackTime + 0.1f);
        // The opening ramps out and is freed, the whole clip plays on.
        Assert.True(FramesUntil(() => audio.PlayingCount == 1), $"{audio.PlayingCount} streams after the take-over");
        Assert.True(audio.IsPlaying(id));
    }
}
