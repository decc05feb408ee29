using System.Numerics;
using Vortanellix.Platform.Input;

namespace Vortanellix.Screens;

/// <summary>
/// Whether someone is at the controls this frame: the real pointer moved or is pressed, a key or a pad
/// button is down, a character was typed, the wheel turned or the stick leans. What the autopilot and
/// the other feeds do with the pointer is not a person and does not count.
/// </summary>
public sealed class PlayerPresence
{
    /// <summary>A pointer move shorter than this, in pixels, is the hand resting on the mouse, not a player.</summary>
    public const float MoveThreshold = 3f;

    static readonly Key[] AllKeys = Enum.GetValues<Key>();

    Vector2 lastPointer;
    bool pointerKnown;

    public bool Seen(InputState input)
    {
        var present = input.RealPointerDown || input.TypedChars.Count > 0 || input.WheelDelta != 0f || input.SteerAxis != 0f;
        // Small moves add up: the mark moves only once the pointer has gone far enough from it.
        var at = input.RealPointerPosition;
        if (!pointerKnown)
        {
            lastPointer = at;
            pointerKnown = true;
        }
        else if (Vector2.DistanceSquared(at, lastPointer) > MoveThreshold * MoveThreshold)
        {
            lastPointer = at;
            present = true;
        }
        for (var i = 0; i < AllKeys.Length && !present; i++) present = input.IsKeyDown(AllKeys[i]);
        return present;
    }
}
