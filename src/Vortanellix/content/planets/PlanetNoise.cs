using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Vortanellix.Content.Planets;

/// <summary>
/// Seeded 3D gradient noise and its octave sums, for painting planets. Surfaces sample it at points
/// on the unit sphere, so a picture has no seam at u = 0/1 and no pinching at the poles. A seed gives
/// the same values on every machine (the table is shuffled by our own integer mixer, not a library
/// random source whose sequence could change).
/// </summary>
internal sealed class PlanetNoise
{
    // Each octave starts from a different place, so the lattice points (where gradient noise is zero)
    // of successive octaves do not line up.
    static readonly Vector3[] OctaveShifts =
    [
        new(0f, 0f, 0f), new(19.19f, 7.37f, 13.13f), new(-5.71f, 31.3f, 2.9f), new(11.7f, -23.1f, 29.4f),
        new(-37.2f, 3.3f, -17.6f), new(43.1f, 27.7f, -8.8f), new(-14.4f, -41.9f, 36.6f), new(3.1f, 52.3f, -47.5f),
    ];

    public const int MaxOctaves = 8;

    readonly int[] perm = new int[512];

    public PlanetNoise(int seed)
    {
        for (var i = 0; i < 256; i++) perm[i] = i;
        var state = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL;
        for (var i = 255; i > 0; i--)
        {
            var j = (int)(Mix(ref state) % (ulong)(i + 1));
            (perm[i], perm[j]) = (perm[j], perm[i]);
        }
        for (var i = 0; i < 256; i++) perm[256 + i] = perm[i];
    }

    /// <summary>SplitMix64 step: the next well-mixed 64-bit number from <paramref name="state"/>.</summary>
    internal static ulong Mix(ref ulong state)
    {
        var z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Gradient noise at <paramref name="p"/>, smooth, about −1 to 1, zero at whole-number points.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Sample(Vector3 p)
    {
        var fx = MathF.Floor(p.X);
        var fy = MathF.Floor(p.Y);
        var fz = MathF.Floor(p.Z);
        var xi = (int)fx & 255;
        var yi = (int)fy & 255;
        var zi = (int)fz & 255;
        var x = p.X - fx;
        var y = p.Y - fy;
        var z = p.Z - fz;
        var u = Fade(x);
        var v = Fade(y);
        var w = Fade(z);
        // The table indices stay below 512 by construction, so reads skip the bounds checks.
        ref var t = ref MemoryMarshal.GetArrayDataReference(perm);
        var a = Unsafe.Add(ref t, xi) + yi;
        var aa = Unsafe.Add(ref t, a) + zi;
        var ab = Unsafe.Add(ref t, a + 1) + zi;
        var b = Unsafe.Add(ref t, xi + 1) + yi;
        var ba = Unsafe.Add(ref t, b) + zi;
        var bb = Unsafe.Add(ref t, b + 1) + zi;
        var x1 = x - 1f;
        var y1 = y - 1f;
        var z1 = z - 1f;
        return Lerp(w,
            Lerp(v, Lerp(u, Grad(Unsafe.Add(ref t, aa), x, y, z), Grad(Unsafe.Add(ref t, ba), x1, y, z)),
                    Lerp(u, Grad(Unsafe.Add(ref t, ab), x, y1, z), Grad(Unsafe.Add(ref t, bb), x1, y1, z))),
            Lerp(v, Lerp(u, Grad(Unsafe.Add(ref t, aa + 1), x, y, z1), Grad(Unsafe.Add(ref t, ba + 1), x1, y, z1)),
                    Lerp(u, Grad(Unsafe.Add(ref t, ab + 1), x, y1, z1), Grad(Unsafe.Add(ref t, bb + 1), x1, y1, z1))));
    }

    /// <summary>
    /// Octaves of <see cref="Sample"/>, each twice the frequency and half the weight of the one
    /// before, divided by the total weight: about −0.6 to 0.6, most values within ±0.3.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Fbm(Vector3 p, int octaves, float gain = 0.5f)
    {
        octaves = Math.Clamp(octaves, 1, MaxOctaves);
        var sum = 0f;
        var amplitude = 1f;
        var total = 0f;
        for (var i = 0; i < octaves; i++)
        {
            sum += amplitude * Sample(p + OctaveShifts[i]);
            total += amplitude;
            amplitude *= gain;
            p *= 2f;
        }
        return sum / total;
    }

    static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    static float Lerp(float t, float a, float b) => a + t * (b - a);

    // The twelve cube-edge directions, four of them twice to fill sixteen slots. Looked up, not
    // switched on: the hash is random, so a branch on it would be mispredicted most of the time.
    static readonly float[] GradX = [1, -1, 1, -1, 1, -1, 1, -1, 0, 0, 0, 0, 1, 0, -1, 0];
    static readonly float[] GradY = [1, 1, -1, -1, 0, 0, 0, 0, 1, -1, 1, -1, 1, -1, 1, -1];
    static readonly float[] GradZ = [0, 0, 0, 0, 1, 1, -1, -1, 1, 1, -1, -1, 0, 1, 0, -1];

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float Grad(int hash, float x, float y, float z)
    {
        var h = hash & 15;
        return GradX[h] * x + GradY[h] * y + GradZ[h] * z;
    }
}
