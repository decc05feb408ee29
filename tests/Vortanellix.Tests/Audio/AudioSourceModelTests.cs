/*
 * Checks how an AudioSource keeps time for its main voice and its one-shots: overlap, pause,
 * looping, natural end, mute and empty clips. Each test builds its own HeadlessHost, and time
 * moves only through host.Step, 60 steps to the second, so positions can be worked out exactly.
 */
using Vortanellix.Platform.Audio;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Runtime;


namespace Vortanellix.Tests.Audio;

public class AudioSourceModelTests
{
    /// <summary>
    /// Silence at 1000 samples a second, so one sample is one millisecond: 0.5 s gives 500 samples.
    /// Only positions and lifetimes are checked, so the content does not matter.
    /// </summary>
    static AudioClip Tone(string name, float seconds) => new(name, new short[(int)(seconds * 1000)], 1000);

    [Fact]
    public void One_shots_overlap_each_other_and_the_main_voice_and_end_on_their_own()
    {
        using var host = new HeadlessHost();
        var source = new SceneObject("s").AddComponent<AudioSource>();
        source.Clip = Tone("long", 2f);
        source.Play();
        source.PlayOneShot(Tone("a", 0.5f));
        host.Step(6);
        // Starts 0.1 s after "a", so "a" ends at 0.5 s and "b" at 0.6 s, with the later check
        // between them.
        source.PlayOneShot(Tone("b", 0.5f));
        Assert.Equal(2, source.OneShots.Count);
        Assert.True(source.IsPlaying);
        host.Step(27); // 0.55 s: "a" has ended, "b" has not
        Assert.Equal(new[] { "b" }, source.OneShots.Select(v => v.Clip.Name));
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Pause_keeps_the_position_a_loop_wraps_and_a_clip_without_loop_finishes()
    {
        using var host = new HeadlessHost();
        var source = new SceneObject("s").AddComponent<AudioSource>();
        source.Clip = Tone("t", 1f);
        source.Loop = true;
        source.Play();
        host.Step(30);
        source.Pause();
        var at = source.PlaybackTime;
        host.Step(30);
        Assert.Equal(at, source.PlaybackTime);
        Assert.True(source.IsPaused);
        source.UnPause();
        host.Step(45); // 0.5 + 0.75 s: wrapped once
        Assert.Equal(0.25f, source.PlaybackTime, 2);
        source.Loop = false;
        // From 0.25 s, another full second passes the end of the 1 s clip, which now finishes
        // instead of wrapping.
        host.Step(60);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void An_empty_clip_plays_nothing_and_mute_keeps_voices_running()
    {
        using var host = new HeadlessHost();
        var source = new SceneObject("s").AddComponent<AudioSource>();
        source.PlayOneShot(new AudioClip("empty", Array.Empty<short>(), 44100));
        Assert.Empty(source.OneShots);
        source.Mute = true;
        source.PlayOneShot(Tone("x", 1f));
        host.Step(10);
        Assert.Single(source.OneShots);
        Assert.True(source.OneShots[0].Position > 0.1f);
    }
}
