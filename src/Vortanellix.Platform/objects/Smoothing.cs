using System.Numerics;

namespace Vortanellix.Platform.Objects;

/// <summary>The critically damped smoothing that the character's steering and the camera follow share.</summary>
public static class Smoothing
{
    /// <summary>
    /// One step from <paramref name="current"/> toward <paramref name="target"/> with no speed limit;
    /// <paramref name="velocity"/> carries over between steps. A step that would pass the target
    /// lands on it and zeroes the velocity.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        var result = target + (change + temp) * decay;
        if (Vector3.Dot(target - current, result - target) > 0f)
        {
            result = target;
            velocity = Vector3.Zero;
        }
        return result;
    }
}
