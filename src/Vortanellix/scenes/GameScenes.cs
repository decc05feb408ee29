using Vortanellix.Platform.Runtime;
using Vortanellix.Screens;
using Vortanellix.Services;

namespace Vortanellix.Scenes;

/// <summary>
/// Registers the game's four scenes with a runtime and opens the first. The services hub and the view
/// manager with its views live as long as the runtime: they are built once, before the first scene,
/// and no later scene brings a copy of them.
/// </summary>
public static class GameScenes
{
    public const string Home = SceneNames.Home;
    public const string Ingame = SceneNames.Ingame;
    public const string Character = SceneNames.Character;
    public const string Loading = SceneNames.Loading;

    /// <summary>The scene the program opens at start-up.</summary>
    public const string StartScene = Home;

    /// <summary>Registers the scenes built from the game's own content, read and checked now.</summary>
    public static void RegisterAll(GameRuntime runtime, LaunchOptions options) => RegisterAll(runtime, options, GameContent.BuiltIn);

    public static void RegisterAll(GameRuntime runtime, LaunchOptions options, GameContent content)
    {
        content = ForLaunch(content, options);
        runtime.Scenes.Register(Home, () => HomeScene.Build(content, options));
        runtime.Scenes.Register(Ingame, () => IngameScene.Build(content, options));
        runtime.Scenes.Register(Character, () => CharacterScene.Build(content, options));
        runtime.Scenes.Register(Loading, () => LoadingScene.Build());
    }

    /// <summary>The level a launch's --level or --code plays; 0 when it plays the saved level.</summary>
    internal static int FirstLevel(LaunchOptions options) => options.Code?.Level ?? options.TestingLevel;

    /// <summary>The content as this launch plays it: without banner and interstitials under --no-ads.</summary>
    static GameContent ForLaunch(GameContent content, LaunchOptions options) =>
        options.NoAds && !content.Ads.SwitchedOffForRun ? content.WithAds(content.Ads with { SwitchedOffForRun = true }) : content;

    /// <summary>
    /// Registers the scenes, builds the long-lived trees and then <paramref name="scene"/> (by default
    /// the start-up scene) at once, before the first frame. With --autoplay the player of ours presses
    /// play on home as anyone would. With <see cref="LaunchOptions.WarmUp"/> the first changes are readied
    /// off the frame loop from here on.
    /// </summary>
    public static void Open(GameRuntime runtime, LaunchOptions options, GameContent? content = null, string? scene = null)
    {
        content = ForLaunch(content ?? GameContent.BuiltIn, options);
        RegisterAll(runtime, options, content);
        BuildLongLived(runtime, content, FirstLevel(options));
        runtime.Scenes.BuildNow(scene ?? StartScene);
        if (options.WarmUp) SceneWarmUp.Start(runtime, content, options);
    }

    /// <summary>
    /// Builds the services hub and the view manager with its four views, each unless the runtime
    /// already has one. The start-up scene calls it; so does anything that opens a later scene on its
    /// own (a test of the level), before building that scene.
    /// </summary>
    /// <param name="firstLevel">The level the launch plays (0: the saved one), whose music renders first.</param>
    public static void BuildLongLived(GameRuntime runtime, GameContent content, int firstLevel = 0)
    {
        runtime.MakeCurrent();
        if (runtime.Singletons.Get<ServicesManager>() == null) ServicesHub.Build(content, firstLevel);
        if (runtime.Singletons.Get<ViewManager>() == null)
        {
            Views.Build();
            ViewManager.Instance!.SceneObject.AddComponent<TopScreenLog>();
        }
    }
}
