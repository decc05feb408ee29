using Vortanellix.Platform.Input;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Runtime;


namespace Vortanellix.Gameplay;

/// <summary>
/// The arrow keys and A/D steer by dragging the pointer at a steady speed, exactly as a finger would,
/// and so does a gamepad's stick or d-pad, at a speed in proportion to how far it is pushed; a real
/// press of the mouse takes precedence. The level's assembly adds it unless autoplay runs the whole game.
/// </summary>
public sealed class KeyboardSteering : Component, IPointerFeed
{
    readonly PointerDriver pointer = new();
    bool driving;

    /// <summary>Pointer speed in world units per second of game time at the steering depth.</summary>
    public float DragSpeed { get; set; } = 6f;

    protected internal override void OnEnable() => Input.AddFeed(this);

    protected internal override void OnDisable()
    {
        Input.RemoveFeed(this);
        if (driving) pointer.Release(Input);
        driving = false;
    }

    /// <summary>The way the keys or the gamepad steer now: -1 to 1, 0 when none is held.</summary>
    public static float Direction(InputState input)
    {
        var leftKey = input.IsKeyDown(Key.Left) || input.IsKeyDown(Key.A);
        var rightKey = input.IsKeyDown(Key.Right) || input.IsKeyDown(Key.D);
        var direction = (rightKey ? 1f : 0f) - (leftKey ? 1f : 0f);
        return direction != 0f ? direction : input.SteerAxis;
    }

    public void Feed(GameRuntime runtime)
    {
        var input = runtime.Input;
        var direction = Direction(input);
        var realPointerDown = input.RealPointerDown;

        if (realPointerDown || direction == 0f)
        {
            if (driving && !realPointerDown) pointer.Release(input);
            driving = false;
            return;
        }
        driving = true;
        // The frame's own game step: capped after a hitch and stopped while the game is paused, as the character is.
        pointer.Drag(runtime, direction * DragSpeed * runtime.Time.DeltaTime);
    }
}
