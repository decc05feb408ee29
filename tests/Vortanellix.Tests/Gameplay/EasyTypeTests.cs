/*
 * Checks the easing curves at three levels of strictness and then the dispatcher that picks one by
 * its LerpType. The Curve table ties each type to its function; the value, rounding and limit
 * tests call through it and leave MatchedLerpType out. The last test compares MatchedLerpType with
 * the same table, so a wrong formula and a wrong choice of curve fail in different tests.
 */
using Vortanellix.Gameplay;
using Vortanellix.Platform.Tasks;

namespace Vortanellix.Tests.Gameplay;

public class EasyTypeTests
{
    // The named functions, reached directly so the dispatcher can be checked against them.
    static readonly Dictionary<LerpType, Func<float, float>> Curve = new()
    {
        [LerpType.Liner] = EasyType.Liner,
        [LerpType.EaseInQuad] = EasyType.EaseInQuad,
        [LerpType.EaseOutQuad] = EasyType.EaseOutQuad,
        [LerpType.EaseInOutQuad] = EasyType.EaseInOutQuad,
        [LerpType.EaseInCubic] = EasyType.EaseInCubic,
        [LerpType.EaseOutCubic] = EasyType.EaseOutCubic,
        [LerpType.EaseInOutCubic] = EasyType.EaseInOutCubic,
        [LerpType.EaseInQuart] = EasyType.EaseInQuart,
        [LerpType.EaseOutQuart] = EasyType.EaseOutQuart,
        [LerpType.EaseInOutQuart] = EasyType.EaseInOutQuart,
        [LerpType.EaseInQuint] = EasyType.EaseInQuint,
        [LerpType.EaseOutQuint] = EasyType.EaseOutQuint,
        [LerpType.EaseInOutQuint] = EasyType.EaseInOutQuint,
        [LerpType.EaseInElastic] = EasyType.EaseInElastic,
        [LerpType.EaseOutElastic] = EasyType.EaseOutElastic,
        [LerpType.EaseInOutElastic] = EasyType.EaseInOutElastic,
    };

    // Expected values come from the textbook forms (1 − (1 − t)^n and so on) evaluated in double.
    [Theory]
    [InlineData(LerpType.EaseInQuad, 0.25f, 0.0625)]
    [InlineData(LerpType.EaseInQuad, 1.1f, 1.21)]
    [InlineData(LerpType.EaseOutQuad, 0.25f, 0.4375)]
    [InlineData(LerpType.EaseOutQuad, 1.1f, 0.99)]
    [InlineData(LerpType.EaseInOutQuad, 0.25f, 0.125)]
    [InlineData(LerpType.EaseInOutQuad, 0.5f, 0.5)]
    [InlineData(LerpType.EaseInOutQuad, 0.75f, 0.875)]
    [InlineData(LerpType.EaseInCubic, 0.75f, 0.421875)]
    [InlineData(LerpType.EaseOutCubic, 0.25f, 0.578125)]
    [InlineData(LerpType.EaseInOutCubic, 0.25f, 0.0625)]
    [InlineData(LerpType.EaseInOutCubic, 0.5f, 0.5)]
    [InlineData(LerpType.EaseInOutCubic, 0.75f, 0.9375)]
    [InlineData(LerpType.EaseInQuart, 0.75f, 0.31640625)]
    [InlineData(LerpType.EaseOutQuart, 0.25f, 0.68359375)]
    [InlineData(LerpType.EaseInOutQuart, 0.25f, 0.03125)]
    [InlineData(LerpType.EaseInOutQuart, 0.75f, 0.96875)]
    [InlineData(LerpType.EaseInQuint, 0.75f, 0.2373046875)]
    [InlineData(LerpType.EaseOutQuint, 0.25f, 0.7626953125)]
    [InlineData(LerpType.EaseInOutQuint, 0.25f, 0.015625)]
    [InlineData(LerpType.EaseInOutQuint, 0.75f, 0.984375)]
    [InlineData(LerpType.EaseInElastic, 0.1f, 0.78455003)]
    [InlineData(LerpType.EaseInElastic, 0.75f, 1.0013252)]
    [InlineData(LerpType.EaseInElastic, 1f, 1.0)]
    [InlineData(LerpType.EaseOutElastic, 0.5f, -0.0026528759)]
    [InlineData(LerpType.EaseOutElastic, 0.9f, 0.21544997)]
    [InlineData(LerpType.EaseInOutElastic, 0.25f, -0.0013264380)]
    [InlineData(LerpType.EaseInOutElastic, 0.45f, 0.10772499)]
    [InlineData(LerpType.EaseInOutElastic, 0.55f, 0.89227501)]
    [InlineData(LerpType.EaseInOutElastic, 1f, 1.0)]
    public void A_curve_gives_the_value_of_its_formula(LerpType type, float t, double expected)
    {
        // The tolerance of 1e-6 leaves room for float rounding only. EaseInOutQuad at 0.25 is 2 ·
        // 0.25² = 0.125, and at 0.75 it is 1 − 2 · 0.25² = 0.875. Inputs above 1 are not clamped:
        // EaseInQuad at 1.1 gives 1.21, and EaseOutQuad gives 1 − 0.1² = 0.99.
        Assert.Equal(expected, Curve[type](t), 1e-6);
    }

    // Exact results at inputs where evaluating in double throughout, in float throughout, or in
    // another multiplication order lands on a different float.
    [Theory]
    [InlineData(LerpType.EaseInOutQuart, 0.502f, 0x3f020925u)]
    [InlineData(LerpType.EaseInElastic, 0.001f, 0x3a90b98du)]
    [InlineData(LerpType.EaseInElastic, 0.052f, 0x3e983d71u)]
    [InlineData(LerpType.EaseOutElastic, 0.008f, 0xb8dcf829u)]
    [InlineData(LerpType.EaseOutElastic, 0.513f, 0xbc83ab3fu)]
    [InlineData(LerpType.EaseInOutElastic, 0.006f, 0xb8d5a2acu)]
    [InlineData(LerpType.EaseInOutElastic, 0.508f, 0x3f056145u)]
    public void A_curve_rounds_exactly_as_its_precision_rules_say(LerpType type, float t, uint expectedBits)
    {
        // Comparing the bits allows no tolerance, so a result one float step away fails. Rewriting
        // a formula in an equal algebraic form, or changing where it casts to float, can break
        // this while the test above still passes.
        Assert.Equal(expectedBits, BitConverter.SingleToUInt32Bits(Curve[type](t)));
    }

    /// <summary>
    /// The elastic curves are left out here because they need a special case at some of these
    /// points; the next test covers them.
    /// </summary>
    [Theory]
    [InlineData(LerpType.Liner)]
    [InlineData(LerpType.EaseInQuad)]
    [InlineData(LerpType.EaseOutQuad)]
    [InlineData(LerpType.EaseInOutQuad)]
    [InlineData(LerpType.EaseInCubic)]
    [InlineData(LerpType.EaseOutCubic)]
    [InlineData(LerpType.EaseInOutCubic)]
    [InlineData(LerpType.EaseInQuart)]
    [InlineData(LerpType.EaseOutQuart)]
    [InlineData(LerpType.EaseInOutQuart)]
    [InlineData(LerpType.EaseInQuint)]
    [InlineData(LerpType.EaseOutQuint)]
    [InlineData(LerpType.EaseInOutQuint)]
    public void A_polynomial_curve_starts_at_exactly_0_and_ends_at_exactly_1(LerpType type)
    {
        // No tolerance at either end: a value driven by the curve must start on its first value
        // and arrive on its last with nothing left over.
        Assert.Equal(0f, Curve[type](0f));
        Assert.Equal(1f, Curve[type](1f));
    }

    [Theory]
    [InlineData(LerpType.EaseInElastic, 0f, 0f)]
    [InlineData(LerpType.EaseInElastic, float.Epsilon, 0f)] // 0.04 / t overflows here too
    [InlineData(LerpType.EaseOutElastic, 1f, 1f)]
    [InlineData(LerpType.EaseInOutElastic, 0.5f, 0.5f)]
    public void An_elastic_curve_gives_its_limit_where_its_formula_divides_by_zero(LerpType type, float t, float limit)
    {
        // A division by zero in float throws nothing but gives infinity or NaN, so the result is
        // checked for being finite first, with a message that names curve and input. For
        // float.Epsilon, about 1.4e-45, the quotient would be near 2.9e43, far beyond the largest
        // float of about 3.4e38.
        float value = Curve[type](t);
        Assert.True(float.IsFinite(value), $"{type}({t}) = {value}");
        Assert.Equal(limit, value);
    }

    /// <summary>
    /// 0 is the linear type, 16 is the first value after the named curves, and the rest lie far
    /// outside the enum. A cast to an enum is not checked in C#, so such values do reach the
    /// method, which must not throw.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(16)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void MatchedLerpType_returns_t_itself_for_linear_and_unknown_values(int value)
    {
        // 1.7 and -0.2 lie outside 0 to 1 and must also come back as they are, which rules out
        // clamping.
        foreach (float t in new[] { 0f, 0.3f, 0.5f, 1f, 1.7f, -0.2f })
            Assert.Equal(t, EasyType.MatchedLerpType((LerpType)value, t));
    }

    [Fact]
    public void MatchedLerpType_evaluates_the_curve_named_by_each_value_from_1_to_15()
    {
        // Inputs chosen so that no two curves agree on all of them, which would hide a swapped case.
        var inputs = new[] { 0.1f, 0.3f, 0.5f, 0.7f, 0.9f, 1.2f };
        // A single input would not do: at 0.5 all the in-out curves give 0.5, while at 0.3 the
        // quadratic one gives 0.18 and the cubic one 0.108. Results are compared exactly, since
        // both sides should run the same function. A curve added to the enum needs an entry in
        // Curve and a higher upper bound here.
        for (int value = 1; value <= 15; value++)
        {
            var type = (LerpType)value;
            foreach (float t in inputs)
                Assert.Equal(Curve[type](t), EasyType.MatchedLerpType(type, t));
        }
    }
}
