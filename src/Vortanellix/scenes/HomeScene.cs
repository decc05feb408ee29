using Vortanellix.Platform;

namespace Vortanellix.Scenes;

/// <summary>Assembles the "Home" scene. (Being built.)</summary>
public static class HomeScene
{
    public static void Build(GameContent content, LaunchOptions options)
    {
    }
}
