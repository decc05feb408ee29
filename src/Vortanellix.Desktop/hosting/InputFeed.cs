using Vortanellix.Gameplay;
using Vortanellix.Platform;

namespace Vortanellix.Desktop;

/// <summary>
/// What moves the pointer besides the mouse: the autopilot with --autoplay, otherwise the arrow keys
/// and A/D, which drag it as a finger would. Runs after the real input is read, before each frame.
/// </summary>
public sealed class InputFeed
{
    readonly Autopilot? autopilot;
    readonly KeyboardSteering keys = new();

    public InputFeed(bool autoplay) => autopilot = autoplay ? new Autopilot() : null;

    public void Feed(GameRuntime runtime)
    {
        if (autopilot != null) autopilot.Feed(runtime);
        else keys.Feed(runtime, runtime.Input.RawDownNow);
    }
}
