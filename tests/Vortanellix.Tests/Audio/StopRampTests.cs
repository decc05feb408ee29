using Vortanellix.Desktop.Audio;


namespace Vortanellix.Tests.Audio;

public class StopRampTests
{
    const int Rate = 44100;

    static float[] Steady(int frames)
    {
        var x = new float[frames * 2];
        Array.Fill(x, 0.5f);
        return x;
    }

    [Fact]
    public void A_playing_stream_passes_untouched()
    {
        var ramp = new StopRamp(Rate);
        var x = Steady(512);
        ramp.Apply(x, 2);
        Assert.All(x, v => Assert.Equal(0.5f, v));
        Assert.False(ramp.Silent);
    }

    [Fact]
    public void A_stop_falls_straight_to_silence_within_5_to_10_ms_across_buffers_and_stays_silent()
    {
        var ramp = new StopRamp(Rate);
        ramp.Stop();
        // The device pulls frames in small buffers; the ramp carries on from one to the next.
        var heard = new List<float>();
        for (var b = 0; b < 8; b++)
        {
            var x = Steady(100);
            ramp.Apply(x, 2);
            for (var i = 0; i < x.Length; i += 2)
            {
                Assert.Equal(x[i], x[i + 1]); // both channels alike
                heard.Add(x[i]);
            }
        }
        var lastSound = heard.FindLastIndex(v => v > 0);
        Assert.InRange((lastSound + 1) / (double)Rate, 0.005, 0.010);
        for (var i = 1; i < heard.Count; i++) Assert.True(heard[i] <= heard[i - 1], $"rises at frame {i}");
        // No step bigger than the ramp's own: the largest fall per frame is 0.5 of the level over the ramp's length.
        var largest = 0f;
        for (var i = 1; i < heard.Count; i++) largest = Math.Max(largest, heard[i - 1] - heard[i]);
        Assert.True(largest <= 0.5f / (StopRamp.Seconds * Rate) * 1.01f, $"a step of {largest}");
        Assert.True(ramp.Silent);
        Assert.All(heard.Skip(lastSound + 1), v => Assert.Equal(0f, v));
    }
}
