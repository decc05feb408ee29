/*
 * Checks how a ColorGradient blends colour and alpha, each from its own list of keys, and that its
 * constructor refuses bad keys.
 */
using Vortanellix.Platform.Particles;
using Vortanellix.Platform.Rendering;


namespace Vortanellix.Tests.Particles;

public class ColorGradientTests
{
    /// <summary>
    /// In order of time the colours are red at 0.25, green at 0.75 and blue at 1. At 0.875 the
    /// colour is halfway from green to blue, while alpha is three quarters of the way from 1 to 0,
    /// so 0.25.
    /// </summary>
    static readonly ColorGradient Sunset = new(
        [new ColorKey(1f, new Color(0f, 0f, 1f)), new ColorKey(0.25f, new Color(1f, 0f, 0f)), new ColorKey(0.75f, new Color(0f, 1f, 0f))],
        [new AlphaKey(0.5f, 1f), new AlphaKey(1f, 0f)]);

    [Theory]
    // t, r, g, b, a: keys given out of order, held flat outside them, colour and alpha keyed apart
    [InlineData(0f, 1f, 0f, 0f, 1f)]
    [InlineData(0.25f, 1f, 0f, 0f, 1f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0f, 1f)]
    [InlineData(0.75f, 0f, 1f, 0f, 0.5f)]
    [InlineData(0.875f, 0f, 0.5f, 0.5f, 0.25f)]
    [InlineData(1f, 0f, 0f, 1f, 0f)]
    [InlineData(-3f, 1f, 0f, 0f, 1f)]
    [InlineData(7f, 0f, 0f, 1f, 0f)]
    [InlineData(float.NaN, 1f, 0f, 0f, 1f)]
    public void A_gradient_blends_between_its_keys(float t, float r, float g, float b, float a)
    {
        var c = Sunset.Evaluate(t);
        Assert.Equal(r, c.R, 1e-5f);
        Assert.Equal(g, c.G, 1e-5f);
        Assert.Equal(b, c.B, 1e-5f);
        Assert.Equal(a, c.A, 1e-5f);
    }

    [Fact]
    public void Two_keys_at_one_time_make_a_sharp_step()
    {
        // There is no time between the two alpha keys to blend over. The value at exactly 0.5 is
        // left open.
        var g = new ColorGradient([new ColorKey(0f, Color.White)], [new AlphaKey(0.5f, 1f), new AlphaKey(0.5f, 0f)]);
        Assert.Equal(1f, g.Evaluate(0.49f).A);
        Assert.Equal(0f, g.Evaluate(0.51f).A);
    }

    [Fact]
    public void Bad_keys_are_refused()
    {
        // Each call has one fault: no colour keys, no alpha keys, a time above 1, an alpha above
        // 1.
        Assert.Throws<ArgumentException>(() => new ColorGradient([], [new AlphaKey(0f, 1f)]));
        Assert.Throws<ArgumentException>(() => new ColorGradient([new ColorKey(0f, Color.White)], []));
        Assert.Throws<ArgumentException>(() => new ColorGradient([new ColorKey(1.5f, Color.White)], [new AlphaKey(0f, 1f)]));
        Assert.Throws<ArgumentException>(() => new ColorGradient([new ColorKey(0f, Color.White)], [new AlphaKey(0f, 2f)]));
    }
}
