/*
 * Checks the seeded random source: equal seeds repeat a sequence, and integer and float draws keep
 * to their ranges. Fixed seeds make each outcome repeatable.
 */
using Vortanellix.Platform.Os;


namespace Vortanellix.Tests.Runtime;

public class RandomSourceTests
{
    [Fact]
    public void A_seed_reproduces_the_sequence()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        for (var i = 0; i < 100; i++) Assert.Equal(a.Range(0, 1000), b.Range(0, 1000));
        Assert.NotEqual(new RandomSource(1).Value(), new RandomSource(2).Value());
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(5, 6)]
    public void Integers_stay_in_the_half_open_range_and_reach_every_value(int min, int max)
    {
        var r = new RandomSource(7);
        var seen = new HashSet<int>();
        // With at most four possible values, 2000 draws are ample to reach each one; for (-2, 2)
        // these are -2, -1, 0 and 1.
        for (var i = 0; i < 2000; i++)
        {
            var v = r.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        Assert.Equal(max - min, seen.Count);
    }

    /// <summary>
    /// Covers equal bounds and a maximum below the minimum: both (4, 4) and (4, 2) give 4.
    /// </summary>
    [Theory]
    [InlineData(4, 4)]
    [InlineData(4, 2)]
    public void An_empty_integer_range_gives_its_minimum(int min, int max) =>
        Assert.Equal(min, new RandomSource(3).Range(min, max));

    [Fact]
    public void Floats_stay_in_the_closed_range()
    {
        var r = new RandomSource(9);
        // Each starts at the opposite end of the range, so the draws themselves must move them.
        float lo = 1, hi = 0;
        for (var i = 0; i < 100_000; i++)
        {
            var v = r.Value();
            Assert.InRange(v, 0f, 1f);
            lo = MathF.Min(lo, v);
            hi = MathF.Max(hi, v);
            Assert.InRange(r.Range(-2f, 2f), -2f, 2f);
        }
        Assert.True(lo < 0.001f && hi > 0.999f);
        Assert.Equal(2.5f, r.Range(2.5f, 2.5f));
    }
}
