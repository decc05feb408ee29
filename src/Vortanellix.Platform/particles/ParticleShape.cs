using System.Numerics;
using Vortanellix.Platform.Os;

namespace Vortanellix.Platform.Particles;

/// <summary>Where new particles appear and which way they leave, in the system's local space.</summary>
public enum ParticleShape
{
    /// <summary>Anywhere inside a ball of the shape radius, moving straight out from its centre.</summary>
    Sphere,
    /// <summary>The upper half (+y) of that ball, moving out from its centre.</summary>
    Hemisphere,
    /// <summary>On a disc of the shape radius in the x-z plane, moving up (+y) within the cone angle of the axis.</summary>
    Cone,
    /// <summary>On a disc of the shape radius in the x-y plane (facing the camera), moving out from its centre within that plane.</summary>
    Circle,
    /// <summary>Anywhere inside a box of the box size, moving up (+y).</summary>
    Box,
}

/// <summary>Draws a start point and direction from a <see cref="ParticleShape"/>; directions are unit length.</summary>
internal static class ParticleShapeSampler
{
    public static void Sample(ParticleShape shape, float radius, float coneAngleDegrees, Vector3 boxSize, RandomSource random,
        out Vector3 position, out Vector3 direction)
    {
        switch (shape)
        {
            case ParticleShape.Sphere:
            case ParticleShape.Hemisphere:
            {
                direction = UnitVector(random, upperHalf: shape == ParticleShape.Hemisphere);
                // The cube root spreads the points evenly through the volume rather than bunching them at the centre.
                position = radius > 0f ? direction * (radius * MathF.Cbrt(random.Value())) : Vector3.Zero;
                return;
            }
            case ParticleShape.Cone:
            {
                position = radius > 0f ? DiscPointXz(random, radius) : Vector3.Zero;
                // Even over the cap of directions: cos of the tilt is uniform between cos(angle) and 1.
                var cosMax = MathF.Cos(coneAngleDegrees * MathF.PI / 180f);
                var cos = cosMax >= 1f ? 1f : random.Range(cosMax, 1f);
                var sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
                var turn = random.Range(0f, 2f * MathF.PI);
                direction = new Vector3(MathF.Cos(turn) * sin, cos, MathF.Sin(turn) * sin);
                return;
            }
            case ParticleShape.Circle:
            {
                var turn = random.Range(0f, 2f * MathF.PI);
                direction = new Vector3(MathF.Cos(turn), MathF.Sin(turn), 0f);
                position = radius > 0f ? direction * (radius * MathF.Sqrt(random.Value())) : Vector3.Zero;
                return;
            }
            default:
            {
                var half = boxSize * 0.5f;
                position = new Vector3(Spread(random, half.X), Spread(random, half.Y), Spread(random, half.Z));
                direction = Vector3.UnitY;
                return;
            }
        }
    }

    static float Spread(RandomSource random, float half) => half > 0f ? random.Range(-half, half) : 0f;

    static Vector3 UnitVector(RandomSource random, bool upperHalf)
    {
        var y = upperHalf ? random.Value() : random.Range(-1f, 1f);
        var across = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
        var turn = random.Range(0f, 2f * MathF.PI);
        return new Vector3(MathF.Cos(turn) * across, y, MathF.Sin(turn) * across);
    }

    static Vector3 DiscPointXz(RandomSource random, float radius)
    {
        var turn = random.Range(0f, 2f * MathF.PI);
        // The square root spreads the points evenly over the disc.
        var r = radius * MathF.Sqrt(random.Value());
        return new Vector3(MathF.Cos(turn) * r, 0f, MathF.Sin(turn) * r);
    }
}
