using Vortanellix.Platform;

namespace Vortanellix.Scenes;

/// <summary>Assembles the "Home" scene. (Being built.)</summary>
public static class HomeScene
{
    public static void Build(GameContent content, LaunchOptions options)
    {
        // The start-up scene: the long-lived trees are built here, once.
        GameScenes.BuildLongLived(GameRuntime.Current!, content);
    }
}
