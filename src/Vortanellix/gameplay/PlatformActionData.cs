/*
 * Carries one platform's movement plan to PlatformController.SetupPlatformData, which copies the
 * values it needs when the platform is to move.
 */
using Vortanellix.Platform.Tasks;
namespace Vortanellix.Gameplay;

/// <summary>The movement parameters the generator plans for one platform.</summary>
public sealed class PlatformActionData
{
    /// <summary>
    /// Compared with one random draw: a greater draw leaves the platform still.
    /// </summary>
    public float MovingPlatformFrequency { get; private set; }
    public float MovingLeftDistance { get; private set; }
    public float MovingRightDistance { get; private set; }
    /// <summary>
    /// Left and right distances of 0.5 at speed 1 cross in 1 / 1 = 1 second.
    /// </summary>
    public float MovingSpeed { get; private set; }
    public LerpType LerpType { get; private set; }

    public void SetMovingPlatformFrequency(float frequency) => MovingPlatformFrequency = frequency;
    public void SetMovingLeftDistance(float leftDistance) => MovingLeftDistance = leftDistance;
    public void SetMovingRightDistance(float rightDistance) => MovingRightDistance = rightDistance;
    public void SetMovingSpeed(float speed) => MovingSpeed = speed;
    public void SetLerpType(LerpType lerpType) => LerpType = lerpType;
}
