using Vortanellix.Gameplay;
using Vortanellix.Platform.Objects;

namespace Vortanellix.Scenes;

/// <summary>What drags the pointer in the level besides the player: the autopilot when asked for, else the keys; and with autoplay, what presses the run's buttons.</summary>
public static class SteeringFeeds
{
    public static void Build(LaunchOptions options)
    {
        var steering = new SceneObject("Steering");
        if (options.Autoplay || options.Autosteer) steering.AddComponent<Autopilot>();
        // With autosteering the keys stay: holding one takes the controls from the autopilot.
        if (!options.Autoplay) steering.AddComponent<KeyboardSteering>();
        // The run's screens (revive, end-game, a house ad) are the menu player's, through the same pointer.
        if (options.Autoplay) new SceneObject("Autoplay").AddComponent<Screens.MenuAutopilot>();
    }
}
