namespace Vortanellix.Platform.Os;

/// <summary>
/// Uniform random numbers in the three forms the game draws (xoshiro128** seeded through SplitMix64,
/// so a seed reproduces a level on every machine):
/// an integer in [min, max) that is min when max ≤ min, a float in [min, max] with both ends
/// included, and a float in [0, 1] with both ends included.
/// </summary>
public class RandomSource
{
    uint s0, s1, s2, s3;

    public RandomSource(ulong seed) => Reseed(seed);

    public RandomSource() : this((ulong)Environment.TickCount64 ^ (ulong)DateTime.UtcNow.Ticks) { }

    public void Reseed(ulong seed)
    {
        var x = seed;
        s0 = (uint)SplitMix(ref x);
        s1 = (uint)SplitMix(ref x);
        s2 = (uint)SplitMix(ref x);
        s3 = (uint)SplitMix(ref x);
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
    }

    static ulong SplitMix(ref ulong x)
    {
        var z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    protected uint NextUInt()
    {
        var result = BitOperations_RotateLeft(s1 * 5, 7) * 9;
        var t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = BitOperations_RotateLeft(s3, 11);
        return result;
    }

    static uint BitOperations_RotateLeft(uint v, int k) => (v << k) | (v >> (32 - k));

    /// <summary>An integer in [min, max); min when max ≤ min.</summary>
    public virtual int Range(int min, int max)
    {
        if (max <= min) return min;
        var span = (ulong)((long)max - min);
        return (int)(min + (long)((NextUInt() * span) >> 32));
    }

    /// <summary>A float in [min, max], both ends included.</summary>
    public virtual float Range(float min, float max)
    {
        var v = min + (max - min) * Value();
        return min <= max ? Math.Clamp(v, min, max) : Math.Clamp(v, max, min);
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public virtual float Value() => (NextUInt() >> 8) / 16777215f;
}
