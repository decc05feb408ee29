using Vortanellix.Platform;

namespace Vortanellix.Scenes;

/// <summary>Registers the game's four scenes with a runtime and names the one the program opens.</summary>
public static class GameScenes
{
    public const string Home = "Home";
    public const string Ingame = "Ingame";
    public const string Character = "Character";
    public const string Loading = "Loading";

    /// <summary>The scene the program opens at start-up.</summary>
    public const string StartScene = Ingame;

    /// <summary>Registers the scenes built from the game's own content, read and checked now.</summary>
    public static void RegisterAll(GameRuntime runtime, LaunchOptions options) => RegisterAll(runtime, options, GameContent.BuiltIn);

    public static void RegisterAll(GameRuntime runtime, LaunchOptions options, GameContent content)
    {
        if (options.NoAds) content = content.WithAds(content.Ads with { SwitchedOffForRun = true });
        runtime.Scenes.Register(Home, () => HomeScene.Build(content, options));
        runtime.Scenes.Register(Ingame, () => IngameScene.Build(content, options));
        runtime.Scenes.Register(Character, () => CharacterScene.Build(content, options));
        runtime.Scenes.Register(Loading, () => LoadingScene.Build());
    }
}
