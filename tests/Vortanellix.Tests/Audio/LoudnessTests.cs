using Vortanellix.Content.Sound;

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

    // How loud the game plays them: the effects source is at 0.9, music's full level is 0.3.
    const double EffectVolumeDb = -0.915;
    const double MusicVolumeDb = -10.458;

    [Theory]
    [MemberData(nameof(Bank.Effects), MemberType = typeof(Bank))]
    public void Effects_are_matched_by_ear_weighted_loudness_at_their_loudest_400_ms(string name)
    {
        var loudest = AudioMeasure.MomentaryMaxLufs(Bank.Default.Get(name));
        var target = Mastering.EffectLoudness + TrimOf(name);
        Assert.InRange(loudest, target - Tolerance, target + Tolerance);
    }

    [Theory]
    [MemberData(nameof(Bank.Music), MemberType = typeof(Bank))]
    public void Music_loops_share_one_integrated_loudness_and_swing_at_most_2_LU(string name)
    {
        var clip = Bank.Default.Get(name);
        Assert.InRange(AudioMeasure.IntegratedLufs(clip), Mastering.MusicLoudness - Tolerance, Mastering.MusicLoudness + Tolerance);
        var (loudest, quietest) = AudioMeasure.ShortTermRangeLufs(clip);
        Assert.True(loudest - quietest <= 2, $"{name}: its 3-second loudness swings {loudest - quietest:F1} LU ({quietest:F1} to {loudest:F1} LUFS)");
    }

    [Fact]
    public void As_heard_in_game_the_ordinary_landing_stands_6_LU_over_the_loudest_3_seconds_of_every_bed()
    {
        var landing = AudioMeasure.MomentaryMaxLufs(Bank.Default.Bounces[0]) + EffectVolumeDb;
        foreach (var bed in Bank.Default.Music)
        {
            var loudest = AudioMeasure.ShortTermRangeLufs(bed).Max + MusicVolumeDb;
            Assert.True(landing >= loudest + 6, $"the landing at {landing:F1} LUFS against {bed.Name}'s loudest 3 s at {loudest:F1} LUFS");
        }
    }

    [Theory]
    [MemberData(nameof(Bank.AllClips), MemberType = typeof(Bank))]
    public void No_clip_has_a_true_peak_above_minus_one_dBTP(string name)
    {
        foreach (var rate in new[] { 44100, 22050 })
        {
            var clip = Bank.At(rate).Get(name);
            var truePeak = AudioMeasure.TruePeakDb(clip, loop: name.StartsWith("music.", StringComparison.Ordinal));
            Assert.True(truePeak <= -1, $"{name} at {rate} Hz: true peak {truePeak:F2} dBTP");
        }
    }

    [Theory]
    [MemberData(nameof(Bank.Effects), MemberType = typeof(Bank))]
    public void Every_effect_uses_its_headroom_peaking_a_little_under_the_ceiling(string name)
    {
        var truePeak = AudioMeasure.TruePeakDb(Bank.Default.Get(name));
        Assert.InRange(truePeak, Mastering.CeilingDb - 1.5, Mastering.CeilingDb + 0.05);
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

    // The tick is over in 50 ms: it has no tail to speak of.
    public static TheoryData<string> EffectsWithTails() => new(Bank.EffectNames.Where(n => n != "tick"));

    [Theory]
    [MemberData(nameof(EffectsWithTails))]
    public void No_effect_is_cut_off_while_its_tail_still_rings(string name)
    {
        // The last 10 ms are the closing fade; just before it, what still rings must be all but gone.
        var clip = Bank.Default.Get(name);
        var ms = clip.SampleRate / 1000;
        var before = new Vortanellix.Platform.Audio.AudioClip("before the fade", clip.Samples[^(30 * ms)..^(10 * ms)], clip.SampleRate);
        var tail = AudioMeasure.RmsDb(before);
        var loudest = AudioMeasure.LoudestWindowDb(clip, 0.02);
        Assert.True(tail < loudest - 35, $"{name}: {tail - loudest:F1} dB against its loudest 20 ms just before its end");
    }
}
