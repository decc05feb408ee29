using System.Numerics;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Tasks;
using Vortanellix.Platform.Time;

namespace Vortanellix.Gameplay;

/// <summary>
/// The bounce of a character, in play and behind the home menu: a jump rises from where the body is
/// to a height in 0.35 seconds along an ease-out curve while the model tips forward to 25°; a fall
/// drops the body under a downward acceleration that is also its lowest velocity, spinning the model
/// at 200° a second. The owner's frame tasks decide when a jump begins and where a fall lands.
/// </summary>
public sealed class BounceMotion(Transform body, Transform spin)
{
    public const float JumpingTime = 0.35f;
    const float TipAngle = 25f;
    const float SpinSpeed = 200f;

    Tween jump;
    float startY, endY;
    Quaternion startRotation, endRotation;

    /// <summary>Starts a jump from the body's height to <paramref name="endY"/>; the model tips from how it is turned now.</summary>
    public void BeginJump(float endY)
    {
        this.endY = endY;
        startY = body.Position.Y;
        startRotation = Euler.ToRotation(spin.LocalEulerAngles);
        endRotation = Euler.ToRotation(TipAngle, 0f, 0f);
        jump = new Tween(JumpingTime, EasyType.EaseOutCubic);
    }

    /// <summary>One frame of the jump; false once its last step (on the end height) has been taken.</summary>
    public bool StepJump(FrameTime time)
    {
        if (!jump.Step(time)) return false;
        var p = body.Position;
        body.Position = new Vector3(p.X, jump.Lerp(startY, endY), p.Z);
        spin.LocalRotation = Rotations.Nlerp(startRotation, endRotation, jump.Clamped);
        return true;
    }

    /// <summary>
    /// One frame of the fall: the body moves by v·dt + ½·g·dt², then v gains g·dt, or becomes g once
    /// it is below g; the model spins forward.
    /// </summary>
    public void StepFall(ref float velocity, float gravity, float dt)
    {
        var v = velocity;
        body.Position += Vector3.UnitY * (v * dt + 0.5f * gravity * dt * dt);
        velocity = v < gravity ? gravity : v + gravity * dt;
        var e = spin.LocalEulerAngles;
        spin.LocalEulerAngles = new Vector3(e.X - SpinSpeed * dt, e.Y, e.Z);
    }
}
