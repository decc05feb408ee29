using Vortanellix.Desktop.Audio;


namespace Vortanellix.Tests.Audio;

public class MixLimiterTests
{
    [Fact]
    public void A_mix_under_the_ceiling_passes_untouched()
    {
        var limiter = new MixLimiter(44100, 2);
        var x = new float[2000];
        for (var i = 0; i < x.Length; i++) x[i] = 0.9f * MathF.Sin(i * 0.05f);
        var copy = x.ToArray();
        limiter.Apply(x);
        // Only later, by the look-ahead.
        var delay = MixLimiter.LookAheadFrames * 2;
        Assert.All(x.Take(delay), v => Assert.Equal(0f, v));
        Assert.Equal(copy.Take(x.Length - delay), x.Skip(delay));
    }

    [Fact]
    public void Two_effects_striking_together_stay_under_full_scale_and_the_gain_comes_back_smoothly()
    {
        var limiter = new MixLimiter(44100, 2);
        // Two tones at 0.8 each, in step: 1.6 at the crest, then quiet again.
        var x = new float[2 * 44100];
        for (var f = 0; f < 4410; f++)
            x[2 * f] = x[2 * f + 1] = 1.6f * MathF.Sin(f * 2 * MathF.PI * 440 / 44100);
        for (var f = 4410; f < 44100; f++)
            x[2 * f] = x[2 * f + 1] = 0.5f * MathF.Sin(f * 2 * MathF.PI * 440 / 44100);
        // In the small buffers the device asks for.
        for (var at = 0; at < x.Length; at += 512) limiter.Apply(x.AsSpan(at, Math.Min(512, x.Length - at)));
        Assert.All(x, v => Assert.True(Math.Abs(v) <= MixLimiter.Ceiling + 1e-5f, $"{v}"));
        // The crests are rounded, not flattened: never three frames in a row at the ceiling.
        bool AtCeiling(int frame) => Math.Abs(x[2 * frame]) > MixLimiter.Ceiling - 1e-4f;
        for (var f = 2; f < x.Length / 2; f++) Assert.False(AtCeiling(f) && AtCeiling(f - 1) && AtCeiling(f - 2), $"flat at frame {f}");
        // Both channels alike, so the image does not shift.
        for (var i = 0; i < x.Length; i += 2) Assert.Equal(x[i], x[i + 1]);
        // Half a second after the burst the quiet tone is back to its own level.
        var late = 0f;
        for (var f = 30000; f < 44100; f++) late = Math.Max(late, Math.Abs(x[2 * f]));
        Assert.InRange(late, 0.49f, 0.5f);
    }
}
