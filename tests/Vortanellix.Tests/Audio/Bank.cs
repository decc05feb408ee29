using Vortanellix.Content.Sound;

namespace Vortanellix.Tests.Audio;

/// <summary>The bank built once per sample rate and shared by the audio tests (it never changes).</summary>
static class Bank
{
    static readonly Lazy<SoundBank> at44100 = new(() => Rendered(44100));
    static readonly Lazy<SoundBank> at22050 = new(() => Rendered(22050));

    /// <summary>A bank with its loops rendered too, side by side (as a game with sound would have them).</summary>
    public static SoundBank Rendered(int sampleRate)
    {
        var bank = SoundBank.Build(sampleRate);
        Task.WaitAll(bank.Music.Select(m => m.Prepare()).ToArray());
        return bank;
    }

    public static SoundBank Default => at44100.Value;

    public static SoundBank At(int sampleRate) => sampleRate switch
    {
        44100 => at44100.Value,
        22050 => at22050.Value,
        _ => throw new ArgumentOutOfRangeException(nameof(sampleRate)),
    };

    public static readonly string[] EffectNames =
    {
        "button", "bounces.0", "bounces.1", "bounces.2", "bounces.3", "bounces.4", "bounces.5", "bounces.6",
        "bounces.7", "bounces.8", "collectCoin", "changeColor", "completedLevel", "levelFailed", "rewarded",
        "tick", "unlock", "stars.0", "stars.1", "stars.2",
    };

    public static readonly string[] MusicNames = { "music.calm", "music.upbeat", "music.dreamy" };

    public static TheoryData<string> Effects() => new(EffectNames);
    public static TheoryData<string> Music() => new(MusicNames);

    public static TheoryData<string> AllClips()
    {
        var data = new TheoryData<string>();
        foreach (var n in EffectNames) data.Add(n);
        foreach (var n in MusicNames) data.Add(n);
        return data;
    }
}
