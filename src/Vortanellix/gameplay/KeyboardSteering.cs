using Vortanellix.Platform.Input;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Runtime;


namespace Vortanellix.Gameplay;

/// <summary>
/// The arrow keys and A/D steer by dragging the pointer, exactly as a finger would: a tap moves the
/// character a small fixed step (about a quarter of a platform), and a key held past the tap sets it
/// moving, faster the longer it is held. A gamepad's stick or d-pad drags at a speed in proportion to
/// how far it is pushed. A real press of the mouse takes precedence. The level's assembly adds it
/// unless autoplay runs the whole game.
/// </summary>
public sealed class KeyboardSteering : Component, IPointerFeed
{
    readonly PointerDriver pointer = new();
    bool driving;
    int heldDirection;
    float heldFor;
    float pendingTap;

    /// <summary>How far a tap moves the character, world units.</summary>
    public float TapStep { get; set; } = 0.6f;

    /// <summary>How long a key is held before the tap turns into a steady move, seconds of game time.</summary>
    public float HoldDelay { get; set; } = 0.18f;

    /// <summary>The character's speed when a held key starts moving it, and its gain per second held, world units.</summary>
    public float HoldStartSpeed { get; set; } = 2.5f;
    public float HoldAcceleration { get; set; } = 12f;
    public float HoldTopSpeed { get; set; } = 9f;

    /// <summary>The character's speed with the stick at full lean, world units per second.</summary>
    public float StickSpeed { get; set; } = 6f;

    protected internal override void OnEnable() => Input.AddFeed(this);

    protected internal override void OnDisable()
    {
        Input.RemoveFeed(this);
        if (driving) pointer.Release(Input);
        driving = false;
        heldDirection = 0;
        pendingTap = 0f;
    }

    /// <summary>The way the keys or the gamepad steer now: -1 to 1, 0 when none is held.</summary>
    public static float Direction(InputState input)
    {
        var direction = KeyDirection(input);
        return direction != 0 ? direction : input.SteerAxis;
    }

    static int KeyDirection(InputState input)
    {
        var leftKey = input.IsKeyDown(Key.Left) || input.IsKeyDown(Key.A);
        var rightKey = input.IsKeyDown(Key.Right) || input.IsKeyDown(Key.D);
        return (rightKey ? 1 : 0) - (leftKey ? 1 : 0);
    }

    public void Feed(GameRuntime runtime)
    {
        var input = runtime.Input;
        var player = PlayerController.Instance;
        if (input.RealPointerDown || player == null)
        {
            if (driving && !input.RealPointerDown) pointer.Release(input);
            driving = false;
            heldDirection = 0;
            pendingTap = 0f;
            return;
        }

        // The frame's own game step: capped after a hitch and stopped while the game is paused, as the character is.
        var dt = runtime.Time.DeltaTime;
        var keys = KeyDirection(input);
        var move = 0f; // world units of the character this frame
        if (keys != 0)
        {
            if (keys != heldDirection)
            {
                // A new press (or a turn): its tap first.
                pendingTap = keys * TapStep;
                heldFor = 0f;
            }
            else
            {
                heldFor += dt;
            }
            if (heldFor > HoldDelay)
            {
                var speed = MathF.Min(HoldStartSpeed + HoldAcceleration * (heldFor - HoldDelay), HoldTopSpeed);
                move = keys * speed * dt;
            }
        }
        else
        {
            move = input.SteerAxis * StickSpeed * dt;
        }
        heldDirection = keys;

        if (keys == 0 && move == 0f && pendingTap == 0f)
        {
            if (driving) pointer.Release(input);
            driving = false;
            return;
        }

        // The press frame steers nothing: the tap goes with the first frame after it.
        var ratio = player.SteeringRatio;
        if (pointer.IsDown)
        {
            move += pendingTap;
            pendingTap = 0f;
            pointer.Drag(runtime, move / ratio);
        }
        else
        {
            pointer.Drag(runtime, (move + pendingTap) / ratio);
        }
        driving = true;
    }
}
