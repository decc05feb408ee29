using System.Numerics;
using Vortanellix.Platform.Input;
using Vortanellix.Platform.Runtime;

namespace Vortanellix.Gameplay;

/// <summary>
/// Drags the pointer as a finger would, for the autopilot and the keyboard. The steering reads the
/// change of the absolute world x of the pointer, so a drag that crosses world x = 0 stops steering
/// for a step; the driver keeps the pointer on one side of 0 and on the screen, lifting and pressing
/// again elsewhere when it runs out of room.
/// </summary>
public sealed class PointerDriver
{
    const float Depth = 10f;      // the steering reads the pointer this far in front of the camera
    const float Margin = 0.05f;   // world units kept between the pointer and x = 0
    const float EdgeInset = 0.04f; // of the screen width, kept from each edge

    bool down;
    float worldX;

    public bool IsDown => down;

    /// <summary>Lifts the pointer in this frame.</summary>
    public void Release(InputState input)
    {
        down = false;
        input.FeedPointer(input.PointerPosition, false);
    }

    /// <summary>Holds the pointer and moves it by <paramref name="worldDelta"/> (world x at the steering depth) this frame.</summary>
    public void Drag(GameRuntime runtime, float worldDelta)
    {
        var camera = runtime.MainCamera;
        if (camera == null)
        {
            Release(runtime.Input);
            return;
        }
        var screen = runtime.Screen;
        var centre = camera.ScreenToWorldPoint(new Vector3(screen.Width * 0.5f, screen.Height * 0.5f, Depth)).X;
        var halfWidth = camera.ScreenToWorldPoint(new Vector3(screen.Width, screen.Height * 0.5f, Depth)).X - centre;
        var left = centre - halfWidth * (1f - 2f * EdgeInset);
        var right = centre + halfWidth * (1f - 2f * EdgeInset);

        if (!down)
        {
            worldX = PickPress(left, right, worldDelta);
            down = true;
        }
        else
        {
            var next = worldX + worldDelta;
            var crosses = next * worldX <= 0f || MathF.Abs(next) < Margin;
            // Out of room: lift for one frame; the next frame presses again where there is room.
            if (crosses || next < left || next > right) down = false;
            else worldX = next;
        }

        var sx = screen.Width * 0.5f + (worldX - centre) / halfWidth * screen.Width * 0.5f;
        runtime.Input.FeedPointer(new Vector2(sx, screen.Height * 0.45f), down);
    }

    // Press where the coming drag has the most room before an edge or x = 0.
    static float PickPress(float left, float right, float direction)
    {
        var best = (left + right) * 0.5f;
        var bestRoom = float.MinValue;
        for (var i = 0; i <= 4; i++)
        {
            var x = left + (right - left) * i / 4f;
            if (MathF.Abs(x) < Margin * 2f) continue;
            float limit = direction >= 0f ? right : left;
            // Running toward 0 ends the room there.
            if (x < 0f && direction > 0f) limit = MathF.Min(limit, -Margin);
            if (x > 0f && direction < 0f) limit = MathF.Max(limit, Margin);
            var room = MathF.Abs(limit - x);
            if (room > bestRoom)
            {
                bestRoom = room;
                best = x;
            }
        }
        return best;
    }
}
