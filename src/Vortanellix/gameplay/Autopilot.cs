using Vortanellix.Platform.Input;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Runtime;


namespace Vortanellix.Gameplay;

/// <summary>
/// Plays the game through the pointer, as a player would: it presses and drags the character toward
/// the centre of the next platform, leading a moving one. A tool for end-to-end tests, benchmarks and
/// soak runs; the level's assembly adds it when the launch options ask for autoplay or autosteering.
/// A held steering key or a real press of the mouse takes the controls from it while it lasts.
/// </summary>
public sealed class Autopilot : Component, IPointerFeed
{
    readonly PointerDriver pointer = new();
    PlatformController? aim;
    float lastAimX;
    float aimVelocity;

    /// <summary>How far ahead, in seconds, a moving platform's position is guessed.</summary>
    public float Lead { get; set; } = 0.22f;

    /// <summary>Character speed asked for per world unit of distance to the aim.</summary>
    public float Gain { get; set; } = 14f;

    public float MaxSpeed { get; set; } = 12f;

    protected internal override void OnEnable() => Input.AddFeed(this);

    protected internal override void OnDisable()
    {
        Input.RemoveFeed(this);
        if (pointer.IsDown) pointer.Release(Input);
    }

    public void Feed(GameRuntime runtime)
    {
        var player = PlayerController.Instance;
        var level = IngameManager.Instance;
        // A held steering key or a real press takes over, as a player taking the controls would.
        var takenOver = runtime.Input.RealPointerDown || KeyboardSteering.Direction(runtime.Input) != 0f;
        if (player == null || level == null || player.PlayerState != PlayerState.Player_Living || takenOver)
        {
            // Only its own press is let go: the pointer may be another feed's (the menu player's) by now.
            if (pointer.IsDown) pointer.Release(runtime.Input);
            aim = null;
            return;
        }

        var target = NextPlatform(level, player.TargetY);
        if (target == null)
        {
            pointer.Drag(runtime, 0f);
            return;
        }

        var x = target.Transform.Position.X;
        var dt = runtime.Time.DeltaTime;
        if (dt <= 0f)
        {
            // A frame without game time (paused): hold still.
            pointer.Drag(runtime, 0f);
            return;
        }
        if (target != aim)
        {
            aim = target;
            aimVelocity = 0f;
        }
        else
        {
            aimVelocity = (x - lastAimX) / dt;
        }
        lastAimX = x;

        var aimX = x + aimVelocity * Lead;
        // The steering carries the character to where the drags so far lead: drag the rest of the way,
        // no faster than a hand would.
        var error = aimX - player.SteerTarget;
        var move = Math.Clamp(error * Gain * dt, -MaxSpeed * dt, MaxSpeed * dt);
        pointer.Drag(runtime, move / player.SteeringRatio);
    }

    internal static PlatformController? NextPlatform(IngameManager level, float targetY)
    {
        PlatformController? best = null;
        var bestY = float.MaxValue;
        var list = level.listPlatformControl;
        for (var i = 0; i < list.Count; i++)
        {
            var p = list[i];
            if (!p.SceneObject.ActiveInHierarchy) continue;
            var y = p.Transform.Position.Y;
            if (y > targetY + 0.5f && y < bestY)
            {
                bestY = y;
                best = p;
            }
        }
        return best;
    }
}
