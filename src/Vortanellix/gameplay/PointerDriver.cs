using System.Numerics;
using Vortanellix.Platform.Input;
using Vortanellix.Platform.Runtime;

namespace Vortanellix.Gameplay;

/// <summary>
/// Drags the pointer as a finger would, for the autopilot and the keyboard. The steering reads the
/// pointer's movement on the screen, so the driver keeps its finger at a place on the screen (not in
/// the world, which moves with the camera) and, when it runs out of room at an edge, lifts and presses
/// again where the coming drag has the most room.
/// </summary>
public sealed class PointerDriver
{
    const float Depth = 10f;       // the steering reads the pointer this far in front of the camera
    const float EdgeInset = 0.04f; // of the screen width, kept from each edge

    bool down;
    float offset; // world units at the steering depth, right of the view's centre line

    public bool IsDown => down;

    /// <summary>Lifts the pointer in this frame.</summary>
    public void Release(InputState input)
    {
        down = false;
        input.FeedPointer(input.PointerPosition, false);
    }

    /// <summary>World units at the steering depth per pixel of the screen.</summary>
    public static float UnitsPerPixel(GameRuntime runtime)
    {
        var camera = runtime.MainCamera;
        if (camera == null) return 0f;
        var screen = runtime.Screen;
        var mid = screen.Height * 0.5f;
        var left = camera.ScreenToWorldPoint(new Vector3(0f, mid, Depth)).X;
        var right = camera.ScreenToWorldPoint(new Vector3(screen.Width, mid, Depth)).X;
        return (right - left) / Math.Max(1, screen.Width);
    }

    /// <summary>
    /// Holds the pointer and moves it by <paramref name="worldDelta"/> (world x at the steering depth) this
    /// frame. False when the move was not made: the frame pressed the pointer, or lifted it at an edge.
    /// </summary>
    public bool Drag(GameRuntime runtime, float worldDelta)
    {
        var unitsPerPixel = UnitsPerPixel(runtime);
        if (unitsPerPixel <= 0f)
        {
            Release(runtime.Input);
            return false;
        }
        var screen = runtime.Screen;
        var halfWidth = screen.Width * 0.5f * unitsPerPixel;
        var room = halfWidth * (1f - 2f * EdgeInset);

        var moved = down;
        if (!down)
        {
            // Press where the coming drag has the most room: at the far side from where it heads.
            offset = worldDelta > 0f ? -room : worldDelta < 0f ? room : 0f;
            down = true;
        }
        else
        {
            var next = offset + worldDelta;
            // Out of room: lift for one frame; the next frame presses again where there is room.
            if (next < -room || next > room) moved = down = false;
            else offset = next;
        }

        var sx = screen.Width * 0.5f + offset / unitsPerPixel;
        runtime.Input.FeedPointer(new Vector2(sx, screen.Height * 0.45f), down);
        return moved;
    }
}
