using Vortanellix.Gameplay;
using Vortanellix.Platform.Os;
using Vortanellix.Platform.Runtime;
using Vortanellix.Platform.Storage;
using Vortanellix.Scenes;
using Vortanellix.Screens;
using Vortanellix.Services;
using Vortanellix.Tests.Gameplay;

namespace Vortanellix.Tests.Daily;

/// <summary>
/// The game from home, headless at 720 x 1280, with a fake clock that stands still unless a test moves
/// it, and a level column whose platforms carry coins, so a win's stars depend on the coins collected.
/// A second fixture over the same store is the game started again.
/// </summary>
public sealed class DailyClimbFixture : IDisposable
{
    public static readonly DateTime Noon = new(2026, 3, 10, 12, 0, 0, DateTimeKind.Local);

    public DailyClimbFixture(DateTime? now = null, ISettingsStore? store = null, ulong seed = 3)
    {
        Clock = new FakeClock(now ?? Noon);
        Store = store ?? new MemorySettingsStore();
        Host = new HeadlessHost(seed: seed, store: Store, clock: Clock, width: 720, height: 1280);
        var content = new GameContent(GameContent.SharedSounds,
            new List<LevelConfig> { IngameFixture.Config(1, 1000, 10, IngameFixture.Column(12, coins: 1f, minCoins: 3, maxCoins: 3)) },
            IngameFixture.TestCatalogue);
        GameScenes.Open(Host.Runtime, new LaunchOptions(), content, GameScenes.Home);
        Assert.True(StepUntilScene(GameScenes.Home));
        Host.StepFor(1.0f);
    }

    public HeadlessHost Host { get; }
    public FakeClock Clock { get; }
    public ISettingsStore Store { get; }
    public GameRuntime Runtime => Host.Runtime;
    public ServicesManager Services => ServicesManager.Instance!;
    public HomeViewController Home => ViewManager.Instance!.HomeViewController;
    public DailyClimbCardController Card => Home.dailyClimbCard!;
    public EndGameViewController EndCard => ViewManager.Instance!.IngameViewController.EndGameViewControl;
    public IngameManager Level => IngameManager.Instance!;
    public int Balance => Services.CoinManager.CommittedCoins;

    /// <summary>Presses the home card and waits for the level to be under way.</summary>
    public void PlayDaily()
    {
        Card.DailyClimbBtn();
        Assert.True(StepUntilScene(GameScenes.Ingame));
    }

    /// <summary>Completes the level with <paramref name="collected"/> coins and lets the end card come up and the counts finish.</summary>
    public int Win(int collected = 0)
    {
        Services.CoinManager.AddCollectedCoins(collected);
        var stars = StarRating.Of(Level.CoinsGenerate, Services.CoinManager.CommittedCollectedCoins);
        Level.CompletedLevel();
        Host.StepFor(2f);
        return stars;
    }

    public void Lose()
    {
        Level.GameOver();
        Host.StepFor(1f);
    }

    /// <summary>Back to home through the end card, and the card brought in again.</summary>
    public void GoHome()
    {
        EndCard.HomeBtn();
        Assert.True(StepUntilScene(GameScenes.Home));
        Host.StepFor(1.0f);
    }

    /// <summary>The clock moves while the player sits on home; the card reads it at its next show, as coming back from a level does.</summary>
    public void MoveClock(TimeSpan by)
    {
        Clock.Advance(by);
        Card.Refresh();
    }

    public int LitStars
    {
        get
        {
            var n = 0;
            foreach (var star in Card.starImgs) if (star.Color == Card.starLitColor) n++;
            return n;
        }
    }

    bool StepUntilScene(string scene) => Host.StepUntil(() => Runtime.Scenes.ActiveSceneName == scene && StartedScene == scene, 300);

    string? StartedScene
    {
        get
        {
            var lines = Host.LogLines.Lines;
            for (var i = lines.Count - 1; i >= 0; i--)
                if (lines[i].StartsWith("scene loaded: ", StringComparison.Ordinal)) return lines[i]["scene loaded: ".Length..];
            return null;
        }
    }

    public void Dispose() => Host.Dispose();
}
