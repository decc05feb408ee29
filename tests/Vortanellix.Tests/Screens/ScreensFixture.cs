using Vortanellix.Gameplay;
using Vortanellix.Platform.Ads;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Runtime;
using Vortanellix.Platform.Storage;
using Vortanellix.Scenes;
using Vortanellix.Screens;
using Vortanellix.Services;
using Vortanellix.Tests.Gameplay;

namespace Vortanellix.Tests.Screens;

/// <summary>
/// The game's scenes with the long-lived trees, opened at a scene of the test's choosing, with a short
/// still column for a level and the small stand-in catalogue, stepped headless at 60 frames per second.
/// </summary>
public sealed class ScreensFixture : IDisposable
{
    public ScreensFixture(string scene = GameScenes.Home, ISettingsStore? store = null, IAdSdk? ads = null, int testingLevel = 0,
        bool autoplay = false)
    {
        Host = new HeadlessHost(seed: 3, store: store, ads: ads, width: 720, height: 1280);
        Content = new GameContent(GameContent.SharedSounds,
            new List<LevelConfig> { IngameFixture.Config(1, 1000, 10, IngameFixture.Column(12)) }, IngameFixture.TestCatalogue);
        GameScenes.Open(Host.Runtime, new LaunchOptions { TestingLevel = testingLevel, Autoplay = autoplay }, Content, scene);
    }

    public HeadlessHost Host { get; }
    public GameContent Content { get; }
    public GameRuntime Runtime => Host.Runtime;
    public ViewManager Views => ViewManager.Instance!;
    public ServicesManager Services => ServicesManager.Instance!;
    public string ActiveScene => Runtime.Scenes.ActiveSceneName;

    public void Step(int frames = 1) => Host.Step(frames);
    public void StepFor(float seconds) => Host.StepFor(seconds);

    /// <summary>Steps until the named scene is active and has started; false if it did not come within five seconds.</summary>
    public bool StepUntilScene(string scene) => Host.StepUntil(() => ActiveScene == scene && Runtime.Time.FrameCount > 0 && StartedScene == scene, 300);

    /// <summary>The scene whose view the view manager showed last, read from its log line.</summary>
    public string? StartedScene
    {
        get
        {
            var lines = Host.LogLines.Lines;
            for (var i = lines.Count - 1; i >= 0; i--)
                if (lines[i].StartsWith("scene loaded: ", StringComparison.Ordinal)) return lines[i]["scene loaded: ".Length..];
            return null;
        }
    }

    /// <summary>Which of the four views are shown: home, loading, in-game, character.</summary>
    public (bool Home, bool Loading, bool Ingame, bool Character) Shown => (
        Views.homeViewControl!.SceneObject.ActiveSelf,
        Views.loadingViewControl!.SceneObject.ActiveSelf,
        Views.ingameViewControl!.SceneObject.ActiveSelf,
        Views.characterViewControl!.SceneObject.ActiveSelf);

    /// <summary>Live components of type T anywhere in the runtime, persistent trees included.</summary>
    public int Count<T>() where T : Component
    {
        var found = new List<T>();
        var n = 0;
        for (var i = 0; i < Runtime.Objects.RootCount; i++)
        {
            found.Clear();
            Runtime.Objects.GetRoot(i).GetComponentsInChildren(found, includeInactive: true);
            n += found.Count;
        }
        return n;
    }

    public int LogCount(string line)
    {
        var n = 0;
        foreach (var l in Host.LogLines.Lines) if (l == line) n++;
        return n;
    }

    public void Dispose() => Host.Dispose();
}
