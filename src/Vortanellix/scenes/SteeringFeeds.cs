using Vortanellix.Gameplay;
using Vortanellix.Platform;

namespace Vortanellix.Scenes;

/// <summary>What drags the pointer in the level besides the player: the autopilot when asked for, else the keys.</summary>
public static class SteeringFeeds
{
    public static void Build(LaunchOptions options)
    {
        var steering = new SceneObject("Steering");
        if (options.Autoplay) steering.AddComponent<Autopilot>();
        else steering.AddComponent<KeyboardSteering>();
    }
}
