/*
 * Checks the game's rendered sound clips, reached by name and by property through the Bank helper.
 * Most tests read Bank.Default, so they must leave its samples alone. The tests of repeatability
 * and of sample rate take further banks from Bank and compare them clip by clip at the same index,
 * which holds only while banks list their clips in the same order. The refusal of a bad rate is
 * tested on SoundBank.Build directly, as no bank comes out of it.
 */
using Vortanellix.Content.Sound;
using Vortanellix.Platform.Audio;

namespace Vortanellix.Tests.Audio;

public class SoundBankTests
{
    /// <summary>
    /// Limits are in seconds and wide on purpose, so a sound can be retuned without touching them.
    /// The bounces.8 row also requires that very clip, beyond the count of five asked for below.
    /// </summary>
    [Theory]
    [InlineData("button", 0.3, 0.8)]
    [InlineData("bounces.0", 0.08, 0.4)]
    [InlineData("bounces.1", 0.2, 1.2)]
    [InlineData("bounces.8", 0.2, 1.2)]
    [InlineData("collectCoin", 0.2, 1.2)]
    [InlineData("changeColor", 0.5, 2.0)]
    [InlineData("completedLevel", 1.0, 2.0)]
    [InlineData("levelFailed", 0.8, 3.0)]
    [InlineData("rewarded", 0.6, 2.5)]
    [InlineData("tick", 0.01, 0.15)]
    [InlineData("unlock", 0.6, 2.5)]
    [InlineData("stars.0", 0.4, 1.5)]
    [InlineData("stars.2", 0.4, 1.5)]
    [InlineData("music.calm", 16, 32)]
    [InlineData("music.upbeat", 16, 32)]
    [InlineData("music.dreamy", 16, 32)]
    public void Each_named_clip_has_a_plausible_length(string name, double minSeconds, double maxSeconds)
    {
        var clip = Bank.Default.Get(name);
        Assert.Equal(name, clip.Name);
        Assert.False(clip.IsEmpty);
        Assert.InRange(clip.Length, minSeconds, maxSeconds);
    }

    [Fact]
    public void Every_clip_the_sound_service_plays_is_there_and_mono_at_the_asked_rate()
    {
        var bank = Bank.Default;
        AudioClip[] named =
        {
            bank.Button, bank.CollectCoin, bank.ChangeColor, bank.CompletedLevel, bank.LevelFailed,
            bank.Rewarded, bank.Tick, bank.Unlock,
        };
        Assert.All(named, c => Assert.False(c.IsEmpty));
        Assert.True(bank.Bounces.Count >= 5);
        Assert.True(bank.Music.Count >= 3);
        // Effects and music together must make up the whole bank, so a clip added without an entry
        // in either name list breaks the sum.
        Assert.Equal(Bank.EffectNames.Length + Bank.MusicNames.Length, bank.All.Count);
        Assert.Equal(Bank.EffectNames.Length, bank.Effects.Count);
        Assert.All(bank.All, c =>
        {
            Assert.Equal(44100, c.SampleRate);
            Assert.Equal(1, c.Channels);
        });
        // Names are unique and each finds the clip it names.
        Assert.Equal(bank.All.Count, bank.All.Select(c => c.Name).Distinct().Count());
        Assert.All(bank.All, c => Assert.Same(c, bank.Get(c.Name)));
    }

    [Fact]
    public void Properties_and_names_lead_to_the_same_clips()
    {
        var bank = Bank.Default;
        Assert.Same(bank.Button, bank.Get("button"));
        Assert.Same(bank.CollectCoin, bank.Get("collectCoin"));
        Assert.Same(bank.ChangeColor, bank.Get("changeColor"));
        Assert.Same(bank.CompletedLevel, bank.Get("completedLevel"));
        Assert.Same(bank.LevelFailed, bank.Get("levelFailed"));
        Assert.Same(bank.Rewarded, bank.Get("rewarded"));
        Assert.Same(bank.Tick, bank.Get("tick"));
        Assert.Same(bank.Unlock, bank.Get("unlock"));
        // The number in the name is the index in the list, counted from zero: Bounces[0] is
        // "bounces.0".
        for (var i = 0; i < bank.Bounces.Count; i++) Assert.Same(bank.Bounces[i], bank.Get($"bounces.{i}"));
        for (var i = 0; i < bank.Stars.Count; i++) Assert.Same(bank.Stars[i], bank.Get($"stars.{i}"));
        Assert.Same(bank.CalmMusic, bank.Get("music.calm"));
        Assert.Same(bank.UpbeatMusic, bank.Get("music.upbeat"));
        Assert.Same(bank.DreamyMusic, bank.Get("music.dreamy"));
    }

    [Fact]
    public void An_unknown_name_fails_naming_it_and_the_names_there_are()
    {
        // "bounce" is the beginning of real names, so this also shows that Get matches whole
        // names, not prefixes.
        var e = Assert.Throws<KeyNotFoundException>(() => Bank.Default.Get("bounce"));
        Assert.Contains("'bounce'", e.Message);
        Assert.Contains("bounces.0", e.Message);
        Assert.False(Bank.Default.TryGet("bounce", out _));
        Assert.True(Bank.Default.TryGet("tick", out var tick));
        Assert.Same(Bank.Default.Tick, tick);
    }

    [Fact]
    public void Building_again_gives_the_same_samples()
    {
        // The jobs render side by side; none may share state with another.
        var again = Bank.Rendered(44100);
        Assert.Equal(Bank.Default.All.Count, again.All.Count);
        for (var i = 0; i < again.All.Count; i++)
        {
            Assert.Equal(Bank.Default.All[i].Name, again.All[i].Name);
            // Exact equality without tolerance: one differing sample fails, and the message is the
            // clip's name.
            Assert.True(Bank.Default.All[i].Samples.AsSpan().SequenceEqual(again.All[i].Samples), again.All[i].Name);
        }
    }

    [Fact]
    public void At_half_the_rate_every_clip_keeps_its_duration_and_the_loops_their_exact_length()
    {
        var full = Bank.At(44100);
        var half = Bank.At(22050);
        for (var i = 0; i < full.All.Count; i++)
        {
            var a = full.All[i];
            var b = half.All[i];
            Assert.Equal(22050, b.SampleRate);
            // Effects are trimmed where their tail falls silent, so they may differ a little.
            Assert.InRange(b.Length, a.Length * 0.85, a.Length * 1.15);
        }
        // Loops get no leeway, since a frame too many or too few would put the repeat off the
        // beat. A 16-second loop has 705600 frames at 44100 Hz and must have 352800 at 22050 Hz.
        for (var i = 0; i < full.Music.Count; i++)
            Assert.Equal(full.Music[i].FrameCount, 2 * half.Music[i].FrameCount);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4000)]
    [InlineData(400000)]
    public void An_unusable_sample_rate_is_refused(int sampleRate)
    {
        // The rows lie both below and above the accepted range, and the message must quote the
        // refused rate.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => SoundBank.Build(sampleRate));
        Assert.Contains(sampleRate.ToString(), e.Message);
    }
}
