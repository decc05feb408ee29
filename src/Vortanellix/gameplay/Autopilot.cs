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
    public float Gain { get; set; } = 7f;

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
        var error = aimX - player.Transform.Position.X;
        var speed = Math.Clamp(error * Gain, -MaxSpeed, MaxSpeed);
        pointer.Drag(runtime, speed / SteeringSpeedPerPointerUnit(player, dt));
    }

    // Held at a steady pace, the steering's smoothing settles on moving the character a fixed share
    // of each frame's step: this gives the character's speed per world unit of pointer travel per frame.
    static float SteeringSpeedPerPointerUnit(PlayerController player, float dt)
    {
        var omega = 2f / player.swipeSmoothTime;
        var x = omega * dt;
        var e = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var share = (1f - e - e * x) / (1f - e);
        return MathF.Max(share, 0.05f) * player.thresholdSpeed;
    }

    static PlatformController? NextPlatform(IngameManager level, float targetY)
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
