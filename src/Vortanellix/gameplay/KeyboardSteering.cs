using Vortanellix.Platform;

namespace Vortanellix.Gameplay;

/// <summary>
/// The arrow keys and A/D steer by dragging the pointer at a steady speed, exactly as a finger would;
/// a real press of the mouse takes precedence. Call <see cref="Feed"/> before each frame, after the
/// real pointer has been read.
/// </summary>
public sealed class KeyboardSteering
{
    readonly PointerDriver pointer = new();
    bool driving;

    /// <summary>Pointer speed in world units per second at the steering depth.</summary>
    public float DragSpeed { get; set; } = 6f;

    public void Feed(GameRuntime runtime, bool realPointerDown)
    {
        var input = runtime.Input;
        var leftKey = input.IsKeyDown(Key.Left) || input.IsKeyDown(Key.A);
        var rightKey = input.IsKeyDown(Key.Right) || input.IsKeyDown(Key.D);
        var direction = (rightKey ? 1f : 0f) - (leftKey ? 1f : 0f);

        if (realPointerDown || direction == 0f)
        {
            if (driving && !realPointerDown) pointer.Release(input);
            driving = false;
            return;
        }
        driving = true;
        var dt = runtime.Time.UnscaledDeltaTime > 0f ? MathF.Min(runtime.Time.UnscaledDeltaTime, FrameTime.MaxDeltaTime) : 1f / 60f;
        pointer.Drag(runtime, direction * DragSpeed * dt);
    }
}
