using System.Numerics;
using Vortanellix.Platform.Rendering;

namespace Vortanellix.Platform.Particles;

/// <summary>
/// One live particle. <see cref="Position"/> and <see cref="Velocity"/> are in its system's
/// simulation space (see <see cref="ParticleSystem.SimulationToWorld"/>); <see cref="Size"/> and
/// <see cref="Color"/> are the current look, already taken through the lifetime curves.
/// </summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public float Size;
    /// <summary>Turn about the line of sight, in degrees.</summary>
    public float Rotation;
    /// <summary>Degrees per second.</summary>
    public float AngularVelocity;
    public Color StartColor;
    public Color Color;

    /// <summary>Age as a fraction of the lifetime, 0 when born and 1 when it dies.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Math.Min(Age / Lifetime, 1f) : 1f;
}
