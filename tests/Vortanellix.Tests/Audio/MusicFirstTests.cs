using System.Collections.Concurrent;
using Vortanellix.Content.Sound;
using Vortanellix.Gameplay;
using Vortanellix.Platform.Audio;
using Vortanellix.Platform.Runtime;
using Vortanellix.Platform.Storage;
using Vortanellix.Scenes;
using Vortanellix.Screens;
using Vortanellix.Services;

namespace Vortanellix.Tests.Audio;

/// <summary>
/// The music of the level played next renders before the other loops, from the start of the program,
/// so that on a first start (nothing kept in the data folder) it is there when play begins even when
/// every render is slow. Renders here wait on gates the test opens: slow as the test likes, with no
/// wall-clock waits beyond outer limits against a hang.
/// </summary>
public class MusicFirstTests
{
    static readonly TimeSpan Hang = TimeSpan.FromSeconds(30);

    /// <summary>Renders that record their start and wait for their gate.</summary>
    sealed class Gates : IDisposable
    {
        readonly ConcurrentDictionary<string, ManualResetEventSlim> gates = new(StringComparer.Ordinal);
        public readonly ConcurrentQueue<string> Started = new();

        ManualResetEventSlim Gate(string name) => gates.GetOrAdd(name, _ => new ManualResetEventSlim(false));

        public short[] Around(string name, Func<short[]> render)
        {
            Started.Enqueue(name);
            Gate(name).Wait(Hang);
            return render();
        }

        public AudioClip Clip(string name, int frames, int rate = 1000, bool fails = false) => new(name, frames, rate, () =>
        {
            Around(name, () => new short[frames]);
            return fails ? throw new InvalidOperationException("render failed") : new short[frames];
        });

        public void Open(string name) => Gate(name).Set();

        public void Dispose()
        {
            foreach (var gate in gates.Values) gate.Set();
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_music_renders_alone_among_the_long_clips_and_the_others_follow_when_it_ends_even_if_it_failed(bool firstFails)
    {
        using var gates = new Gates();
        using var host = new HeadlessHost();
        var world = host.Runtime.Audio;
        var first = gates.Clip("level track", 30_000, fails: firstFails);
        var other = gates.Clip("other track", 30_000);
        var effect = gates.Clip("effect", 500);
        gates.Open("effect");
        // Asked for before the device is there, as at start-up: nothing renders yet.
        world.PrepareWhenAudible(new[] { other, effect, first }, first);
        Assert.Empty(gates.Started);

        world.DeviceAvailable = true;
        Assert.True(SpinWait.SpinUntil(() => effect.IsReady, Hang), "the effect did not render beside the first track");
        Assert.True(SpinWait.SpinUntil(() => gates.Started.Contains("level track"), Hang));
        Assert.DoesNotContain("other track", gates.Started);

        gates.Open("level track");
        var firstDone = first.Prepare();
        Assert.True(SpinWait.SpinUntil(() => firstDone.IsCompleted, Hang));
        Assert.Equal(firstFails, firstDone.IsFaulted);
        Assert.True(SpinWait.SpinUntil(() => gates.Started.Contains("other track"), Hang), "the other track never started");
        gates.Open("other track");
        Assert.True(SpinWait.SpinUntil(() => other.IsReady, Hang));
        Assert.Equal(new[] { "level track", "other track" }, gates.Started.Where(n => n != "effect"));
    }

    /// <param name="saved">The saved level (0: none, a first start).</param>
    /// <param name="launched">The level the command line asks for (0: none), by --level or by a level code.</param>
    [Theory]
    [InlineData(8, 0, false)]
    [InlineData(0, 8, false)]
    [InlineData(0, 8, true)]
    [InlineData(1, 8, false)]
    public void On_a_first_start_with_slow_renders_the_next_levels_music_plays_with_its_samples_within_the_first_second_of_play(int saved, int launched, bool byCode)
    {
        using var gates = new Gates();
        var bank = SoundBank.Build(8000, gates.Around);
        var content = new GameContent(bank, LevelContent.LoadBuiltIn(GameContent.MusicLookup(bank)), GameContent.BuiltIn.Catalogue);
        var played = launched > 0 ? launched : saved;
        var track = LevelPlanner.ConfigFor(content.Levels, played)!.MusicClip!.AudioClip!;
        // Level 1's track differs, so the order is the played level's and not the list's.
        Assert.NotSame(track, LevelPlanner.ConfigFor(content.Levels, 1)!.MusicClip!.AudioClip);
        Assert.NotSame(track, bank.Music[0]);

        var store = new MemorySettingsStore();
        if (saved > 0) store.SetInt(SettingsKey.SAVED_LEVEL_PPK, saved);
        using var host = new HeadlessHost(seed: 3, store: store);
        host.Runtime.Audio.DeviceAvailable = true;
        var options = launched == 0 ? new LaunchOptions { NoAds = true }
            : byCode ? new LaunchOptions { NoAds = true, Code = new LevelCode(launched, 0x7F3A) }
            : new LaunchOptions { NoAds = true, TestingLevel = launched };
        // The tests keep no loops in a data folder: a first start, every loop rendered.
        GameScenes.Open(host.Runtime, options, content);

        Assert.True(SpinWait.SpinUntil(() => !gates.Started.IsEmpty, Hang), "no music started rendering at start-up");
        host.Step(30); // home shows; the other loops are still held behind the first
        Assert.Equal(new[] { track.Name }, gates.Started);

        // The level's render ends while home shows; the other loops may stay slow for as long as they like.
        gates.Open(track.Name);
        Assert.True(SpinWait.SpinUntil(() => track.IsReady, Hang), "the level's track never rendered");
        ViewManager.Instance!.LoadScene(GameScenes.Ingame, 0f);
        Assert.True(host.StepUntil(() => IngameManager.Instance?.IngameState == IngameState.Ingame_Playing, 600), "play never began");

        var music = ServicesManager.Instance!.SoundManager.musicSource!;
        Assert.True(host.StepUntil(() => music.IsPlaying, 60), "no music within the first second of play");
        Assert.Same(track, music.Clip);
        Assert.True(music.Clip!.IsReady, "the music plays without its samples");
        Assert.DoesNotContain(bank.Music, c => !ReferenceEquals(c, track) && c.IsReady);
    }

    [Fact]
    public void While_the_loop_is_held_rendering_its_opening_bars_play_real_samples_from_the_first_second_of_play()
    {
        using var gates = new Gates();
        const int Rate = 8000;
        var bank = SoundBank.Build(Rate, gates.Around);
        var content = new GameContent(bank, LevelContent.LoadBuiltIn(GameContent.MusicLookup(bank)), GameContent.BuiltIn.Catalogue);
        const int Level = 8;
        var track = LevelPlanner.ConfigFor(content.Levels, Level)!.MusicClip!.AudioClip!;
        var opening = track.Opening!;

        using var host = new HeadlessHost(seed: 3);
        host.Runtime.Audio.DeviceAvailable = true;
        GameScenes.Open(host.Runtime, new LaunchOptions { NoAds = true, TestingLevel = Level }, content);
        // The loop itself stays held for the whole test; its opening is not.
        Assert.True(SpinWait.SpinUntil(() => opening.IsReady, Hang), "the opening never rendered");
        Assert.False(track.IsReady);
        ViewManager.Instance!.LoadScene(GameScenes.Ingame, 0f);
        Assert.True(host.StepUntil(() => IngameManager.Instance?.IngameState == IngameState.Ingame_Playing, 600), "play never began");

        var music = ServicesManager.Instance!.SoundManager.musicSource!;
        Assert.True(host.StepUntil(() => music.IsPlaying, 60), "no music within the first second of play");
        Assert.Same(track, music.Clip);
        Assert.False(track.IsReady, "the loop was let through");
        for (var frame = 0; frame < 60; frame++)
        {
            Assert.True(track.HasSamplesAt(music.PlaybackTime), $"nothing to play {music.PlaybackTime:0.00} s into the music");
            host.Step(1);
        }
        // Real music, at the loop's loudness, and the loop's own first bars: it takes over without a jump in level.
        var heard = Loudness.Of(opening, loop: false);
        Assert.InRange(heard.Integrated, Mastering.MusicLoudness - 1, Mastering.MusicLoudness + 1);
        Assert.Equal(MusicTracks.OpeningFrames(MusicTracks.All.Single(t => t.Name == track.Name).Grid(Rate)), opening.FrameCount);

        gates.Open(track.Name);
        Assert.True(SpinWait.SpinUntil(() => track.IsReady, Hang), "the loop never rendered");
        Assert.True(track.HasSamplesAt(opening.Length + 1f));
    }
}
