using Vortanellix.Platform;

namespace Vortanellix.Scenes;

/// <summary>Registers the game's scenes with a runtime and names the one the program opens.</summary>
public static class GameScenes
{
    public const string Ingame = "Ingame";

    /// <summary>The scene the program opens at start-up.</summary>
    public const string StartScene = Ingame;

    public static void RegisterAll(GameRuntime runtime, LaunchOptions options)
    {
        runtime.Scenes.Register(Ingame, () => { });
    }
}
