using System.Numerics;
using Vortanellix.Platform.Objects;

namespace Vortanellix.Content.Planets;

/// <summary>
/// Turns its object steadily about an axis of its own (local) frame, so whatever hangs below it goes
/// round: a moon on its orbit, a crown turning on a planet's head. Game time, so a paused game stops it.
/// </summary>
public sealed class OrbitMotion : Component
{
    /// <summary>The axis in the object's own frame; any length but zero.</summary>
    public Vector3 axis = Vector3.UnitY;

    /// <summary>Degrees per second; counter-clockwise seen from the tip of the axis.</summary>
    public float degreesPerSecond = 45f;

    protected internal override void Update()
    {
        var length = axis.Length();
        if (length < 1e-6f || degreesPerSecond == 0f) return;
        var step = Quaternion.CreateFromAxisAngle(axis / length, degreesPerSecond * (MathF.PI / 180f) * Time.DeltaTime);
        // Renormalised every frame, so rounding does not build up over a long session.
        Transform.LocalRotation = Quaternion.Normalize(Transform.LocalRotation * step);
    }
}
