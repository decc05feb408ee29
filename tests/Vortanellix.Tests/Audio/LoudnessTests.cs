using Vortanellix.Scenes.Audio;

namespace Vortanellix.Tests.Audio;

public class LoudnessTests
{
    const double Tolerance = 0.5;

    static double TrimOf(string name) => name switch
    {
        "bounces.0" => SoundEffects.PlainLandingTrimDb,
        "tick" => SoundEffects.TickTrimDb,
        _ => 0,
    };

    [Theory]
    [MemberData(nameof(Bank.Effects), MemberType = typeof(Bank))]
    public void Effects_reach_the_common_target_at_their_loudest_moment(string name)
    {
        var clip = Bank.Default.Get(name);
        var loudest = AudioMeasure.LoudestWindowDb(clip, Mastering.EffectWindowSeconds);
        Assert.InRange(loudest, Mastering.EffectTargetDb + TrimOf(name) - Tolerance, Mastering.EffectTargetDb + TrimOf(name) + Tolerance);
    }

    [Theory]
    [MemberData(nameof(Bank.Music), MemberType = typeof(Bank))]
    public void Music_loops_share_one_loudness(string name)
    {
        var rms = AudioMeasure.RmsDb(Bank.Default.Get(name));
        Assert.InRange(rms, Mastering.MusicTargetDb - Tolerance, Mastering.MusicTargetDb + Tolerance);
    }

    [Theory]
    [MemberData(nameof(Bank.AllClips), MemberType = typeof(Bank))]
    public void No_clip_peaks_above_minus_one_dBFS(string name)
    {
        foreach (var rate in new[] { 44100, 22050 })
            Assert.True(AudioMeasure.PeakDb(Bank.At(rate).Get(name)) < -1, $"{name} at {rate} Hz peaks at {AudioMeasure.PeakDb(Bank.At(rate).Get(name)):F2} dBFS");
    }

    [Theory]
    [MemberData(nameof(Bank.AllClips), MemberType = typeof(Bank))]
    public void No_clip_carries_a_DC_offset(string name)
    {
        // 1e-3 of full scale is −60 dB: far below anything a speaker would push out of centre.
        Assert.InRange(AudioMeasure.Mean(Bank.Default.Get(name)), -1e-3, 1e-3);
    }

    [Theory]
    [MemberData(nameof(Bank.AllClips), MemberType = typeof(Bank))]
    public void Nothing_is_harsh_little_energy_sits_above_6_kHz(string name)
    {
        // A naive square wave or an unfiltered noise burst puts 10 to 20 % of its energy up there
        // (−10 to −7 dB); the bank's brightest clips, the sparkles and the hats, stay under −25 dB.
        var clip = Bank.Default.Get(name);
        Assert.True(AudioMeasure.EnergyAboveDb(clip, 6000) < -25, $"{name}: {AudioMeasure.EnergyAboveDb(clip, 6000):F1} dB above 6 kHz");
    }

    [Theory]
    [MemberData(nameof(Bank.Effects), MemberType = typeof(Bank))]
    public void Effects_start_and_end_on_silence(string name)
    {
        var clip = Bank.Default.Get(name);
        var x = clip.Samples;
        Assert.InRange(x[0], (short)-1, (short)1);
        Assert.InRange(x[^1], (short)-1, (short)1);
        // The last two milliseconds are faded to nearly nothing, so a cut-off cannot click.
        var peak = x.Max(v => Math.Abs((int)v));
        var tail = x.AsSpan(x.Length - clip.SampleRate / 500).ToArray().Max(v => Math.Abs((int)v));
        Assert.True(tail <= peak / 100, $"{name}: {tail} in its last 2 ms, peak {peak}");
    }
}
