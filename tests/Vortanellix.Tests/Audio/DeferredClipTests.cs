/*
 * Checks clips whose samples are rendered on demand: when a render starts, that it happens once,
 * and how a bad one fails. Counted makes clips whose render function counts its calls and can be
 * held at a gate, so a test can look at the state before, during and after a render. The last test
 * puts the same questions to a real SoundBank.
 */
using Vortanellix.Content.Sound;
using Vortanellix.Platform.Audio;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Runtime;

namespace Vortanellix.Tests.Audio;

public class DeferredClipTests
{
    sealed class Counted
    {
        /// <summary>
        /// Raised with Interlocked, because clips may render at the same time on different pool
        /// threads.
        /// </summary>
        public int Renders;
        /// <summary>
        /// Open from the start, so renders run straight through unless a test resets it first.
        /// </summary>
        public readonly ManualResetEventSlim Release = new(true);

        /// <summary>
        /// The clip declares its frame count before any render; a length of 0 or more makes the
        /// render return that many samples instead, so the two can disagree.
        /// </summary>
        public AudioClip Clip(string name, int frames = 500, int length = -1) => new(name, frames, 1000, () =>
        {
            Interlocked.Increment(ref Renders);
            Release.Wait(TimeSpan.FromSeconds(10));
            return new short[length < 0 ? frames : length];
        });
    }

    [Fact]
    public async Task Without_a_device_clips_made_ahead_play_in_the_model_and_are_never_rendered_then_a_device_renders_each_once()
    {
        using var host = new HeadlessHost();
        var counted = new Counted();
        var clips = new[] { counted.Clip("a"), counted.Clip("b") };
        var world = host.Runtime.Audio;
        // Set before the clips are handed over, so the zero count below covers the handing over as
        // well as the playing.
        world.DeviceAvailable = false;
        world.PrepareWhenAudible(clips);
        var source = new SceneObject("music").AddComponent<AudioSource>(s =>
        {
            s.Clip = clips[0];
            s.Loop = true;
        });
        source.Play();
        host.Step(45);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.PlaybackTime, 0.24f, 0.26f); // 0.75 s round a 0.5 s loop: the length is known without the samples
        Assert.Equal(0, counted.Renders);
        Assert.All(clips, c => Assert.False(c.IsReady));

        world.DeviceAvailable = true;
        // Prepare gives the tasks to wait for; the count of two shows that asking here adds no
        // second render.
        await Task.WhenAll(clips.Select(c => c.Prepare())).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.All(clips, c => Assert.True(c.IsReady));
        Assert.Equal(2, counted.Renders);
        // Asking again renders nothing more.
        world.PrepareWhenAudible(clips);
        _ = clips[0].Samples;
        Assert.Equal(2, counted.Renders);
    }

    [Fact]
    public async Task Reading_the_samples_while_they_render_on_the_pool_waits_for_that_render()
    {
        var counted = new Counted();
        // Must come before Prepare, or the render could finish before the reader arrives.
        counted.Release.Reset();
        var clip = counted.Clip("slow");
        var rendering = clip.Prepare();
        // The pool may be slow to start it on a busy machine; the limit only guards a hang.
        Assert.True(SpinWait.SpinUntil(() => counted.Renders == 1, TimeSpan.FromSeconds(120)), "the render never began");
        var reader = Task.Run(() => clip.Samples.Length);
        await Task.Delay(50);
        Assert.False(reader.IsCompleted, "the reader did not wait for the render");
        counted.Release.Set();
        Assert.Equal(500, await reader.WaitAsync(TimeSpan.FromSeconds(10)));
        await rendering.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(1, counted.Renders);
    }

    [Fact]
    public void A_render_of_the_wrong_length_fails_naming_the_clip_and_both_lengths()
    {
        var clip = new Counted().Clip("short one", frames: 500, length: 499);
        var e = Assert.Throws<InvalidOperationException>(() => clip.Samples);
        Assert.Contains("'short one'", e.Message);
        Assert.Contains("499", e.Message);
        Assert.Contains("500", e.Message);
        // The backend learns of it from the preparing task.
        var failed = clip.Prepare();
        // Polls instead of awaiting, because an await would rethrow the failure before IsFaulted
        // could be checked.
        Assert.True(SpinWait.SpinUntil(() => failed.IsCompleted, TimeSpan.FromSeconds(10)));
        Assert.True(failed.IsFaulted);
    }

    [Fact]
    public void The_bank_renders_nothing_until_a_clip_is_read_and_then_only_that_clip()
    {
        // A bank of its own, since the shared ones in Bank have their music rendered already.
        var bank = SoundBank.Build(8000);
        Assert.All(bank.All, c => Assert.False(c.IsReady, c.Name));
        var calm = bank.CalmMusic;
        var frames = calm.FrameCount;
        Assert.Equal(frames, calm.Samples.Length);
        Assert.True(calm.IsReady);
        var coin = bank.CollectCoin;
        Assert.Equal(coin.FrameCount, coin.Samples.Length);
        // Exactly the calm music and the coin: a higher count would mean that reading one clip
        // rendered others.
        Assert.Equal(2, bank.All.Count(c => c.IsReady));
    }
}
