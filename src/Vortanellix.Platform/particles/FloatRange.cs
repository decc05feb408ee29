using Vortanellix.Platform.Os;

namespace Vortanellix.Platform.Particles;

/// <summary>A value picked uniformly between <see cref="Min"/> and <see cref="Max"/>, both included; a plain number converts to a range of one value.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);

    public bool IsConstant => Min == Max;

    /// <summary>A constant range draws no random number, so a fixed setting leaves the game's sequence alone.</summary>
    internal float Sample(RandomSource random) => Min == Max ? Min : random.Range(Min, Max);

    public override string ToString() => IsConstant ? Min.ToString(System.Globalization.CultureInfo.InvariantCulture)
        : Min.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".." + Max.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>A multiplier going in a straight line from <see cref="Start"/> at birth to <see cref="End"/> at death.</summary>
public readonly record struct LifetimeCurve(float Start, float End)
{
    public static readonly LifetimeCurve One = new(1f, 1f);

    public float Evaluate(float normalizedAge) => Start + (End - Start) * Math.Clamp(normalizedAge, 0f, 1f);
}
