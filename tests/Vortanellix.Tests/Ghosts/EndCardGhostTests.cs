/*
 * Plays one fixed level to its end card, then follows what the card offers: another run against
 * the stored best, or watching the last run again. The nested Game owns the host, the settings
 * store and a temporary data folder, and its helpers step the runtime until a wanted state is
 * reached. After a button that starts a new run, StepUntilNewRun must come before anything that
 * acts on that run.
 */
using Vortanellix.Gameplay;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Runtime;
using Vortanellix.Platform.Storage;
using Vortanellix.Scenes;
using Vortanellix.Screens;
using Vortanellix.Services;
using Vortanellix.Tests.Gameplay;

namespace Vortanellix.Tests.Ghosts;

/// <summary>The whole game in one runtime: a code's level played by the player of ours, its end card, and what the card leads to.</summary>
public class EndCardGhostTests
{
    static readonly LevelCode Code = new(1, 11);
    static readonly TimeSpan JobLimit = TimeSpan.FromMinutes(2);
    const int FrameLimit = 60 * 300;

    sealed class Game : IDisposable
    {
        public readonly TempFolder Folder = new();
        public readonly MemorySettingsStore Store = new();
        public readonly HeadlessHost Host;

        public Game()
        {
            Host = new HeadlessHost(5, Store, dataDirectory: Folder.Root, ads: new ReadyAdNetwork());
            Host.Runtime.Audio.DeviceAvailable = false;
            GameScenes.Open(Runtime, new LaunchOptions { Code = Code }, scene: GameScenes.Ingame);
            // Lookups such as ViewManager.Instance take no runtime, so this one is made current
            // before a test uses them.
            Runtime.MakeCurrent();
        }

        public GameRuntime Runtime => Host.Runtime;
        public EndGameViewController EndCard => ViewManager.Instance!.IngameViewController.EndGameViewControl;

        /// <summary>Plays the level with the player of ours until its end card is up; the run's recording.</summary>
        public RunRecording PlayToEndCard(ulong seed)
        {
            // Kept to prove the run made a new recording. On the first run this may be null, and
            // then the NotSame check also rejects a missing recording.
            var before = RunTape.LastRecording(Runtime);
            new SceneObject("Player of ours").AddComponent<HumanAutopilot>(p => p.Seed = seed);
            // An end card still showing from the previous run would satisfy this at once, so call
            // it only when a new run has begun.
            Assert.True(Host.StepUntil(() => EndCard.SceneObject.ActiveSelf, FrameLimit), "no end card");
            var run = RunTape.LastRecording(Runtime)!;
            Assert.NotSame(before, run);
            return run;
        }

        /// <summary>Waits until the best runs' jobs queued so far are done, the track of a new best run learned.</summary>
        public void SettleBestRuns()
        {
            BestRuns.Of(Runtime).UseTracks(GhostLayout.TrackOf);
            // Blocks the test thread; Wait gives false after two minutes and throws if a job
            // failed.
            Assert.True(BestRuns.Of(Runtime).Prepare(Code).Wait(JobLimit), "the best runs' jobs did not finish");
        }

        /// <summary>Steps until a new level run has begun, in the scene loaded after this one.</summary>
        public void StepUntilNewRun()
        {
            // Remembers the manager of the run being left, so call this before the new scene has
            // replaced it. A non-negative Tape.Frame shows that the new run is under way and not
            // merely loaded.
            var old = IngameManager.Instance;
            Assert.True(Host.StepUntil(() => IngameManager.Instance is { } l && l != old && l.Tape.Frame >= 0, FrameLimit), "no new run began");
        }

        public void StepUntilScene(string scene) =>
            Assert.True(Host.StepUntil(() => Runtime.Scenes.ActiveSceneName == scene, FrameLimit), $"never reached {scene}");

        public void Dispose()
        {
            // The host goes first, since its data directory is the folder deleted next.
            Host.Dispose();
            Folder.Dispose();
        }
    }

    [Fact]
    public void The_end_card_tells_how_the_race_went_only_after_a_race()
    {
        using var g = new Game();
        var first = g.PlayToEndCard(1);
        Assert.Equal(IngameState.Ingame_CompletedLevel, first.End.State);
        Assert.False(g.EndCard.ghostLineObj!.ActiveSelf);

        // The first run has to be stored as the best before the next level starts, or there might
        // be no ghost to race.
        g.SettleBestRuns();
        g.EndCard.PlayBtn();
        g.StepUntilNewRun();
        var second = g.PlayToEndCard(2);
        Assert.NotEqual(first.Frames, second.Frames);
        Assert.True(g.EndCard.ghostLineObj!.ActiveSelf);
        // Either run may win, so the expected line is worked out from the two recordings and not
        // fixed.
        var beaten = BestRuns.IsBetter(second, first);
        Assert.Equal(beaten ? EndGameViewController.GhostBeaten : EndGameViewController.GhostWins, g.EndCard.ghostLineTxt!.Text);
    }

    [Fact]
    public void Watching_the_last_run_plays_it_at_double_speed_then_goes_home_with_nothing_stored_or_paid_again()
    {
        using var g = new Game();
        var run = g.PlayToEndCard(1);
        // With no coins collected, a second payment would go unnoticed by the balance checks
        // below.
        Assert.True(run.End.Coins > 0, "the run collected no coins to be paid twice");
        var card = g.EndCard;
        Assert.True(card.watchBtn!.ActiveSelf);
        var balance = ServicesManager.Instance!.CoinManager.CommittedCoins;
        var saved = g.Store.GetInt(SettingsKey.SAVED_LEVEL_PPK, -1);
        // Settled first, so the bytes read are the finished file that the end of the test compares
        // with.
        g.SettleBestRuns();
        var best = File.ReadAllBytes(BestRuns.PathOf(g.Folder.Root, Code));

        card.WatchBtn();
        // The run's coins are banked once, as leaving the card any other way would.
        var banked = ServicesManager.Instance!.CoinManager.CommittedCoins;
        Assert.Equal(balance + run.End.Coins, banked);
        g.StepUntilNewRun();
        Assert.True(LastRunWatch.IsWatching(g.Runtime));
        Assert.Same(run, RunTape.PlaybackOf(g.Runtime));
        Assert.Equal(LastRunWatch.Speed, Replays.StepsPerShownFrame(g.Runtime));

        // Played through as a window would show it: two recorded frames a shown frame.
        var shown = 0;
        ReplayResult? result = null;
        while (result == null && shown < FrameLimit)
        {
            // The step count is read once per shown frame. At two steps each, a 600-frame
            // recording needs about 300 shown frames.
            for (var i = Replays.StepsPerShownFrame(g.Runtime); i > 0; i--) g.Runtime.Step(Replays.StepFor(g.Runtime, g.Host.StepSeconds));
            result = Replays.LastResult(g.Runtime);
            shown++;
        }
        // A replay that never finished leaves result null, which fails here too.
        Assert.True(result?.Matched);
        g.StepUntilScene(SceneNames.Home);
        // The count stopped when the result appeared, so the way home is not in it; the range
        // allows 5 frames fewer or 60 more than the halved length.
        Assert.InRange(shown, run.Frames.Count / LastRunWatch.Speed - 5, run.Frames.Count / LastRunWatch.Speed + 60);
        Assert.False(g.EndCard.SceneObject.ActiveSelf);

        Assert.False(LastRunWatch.IsWatching(g.Runtime));
        Assert.Null(RunTape.PlaybackOf(g.Runtime));
        Assert.Equal(1, Replays.StepsPerShownFrame(g.Runtime));
        Assert.Equal(banked, ServicesManager.Instance!.CoinManager.CommittedCoins);
        Assert.Equal(banked, ServicesManager.Instance.CoinManager.TotalCoins);
        Assert.Equal(0, ServicesManager.Instance.CoinManager.CommittedCollectedCoins);
        Assert.Equal(saved, g.Store.GetInt(SettingsKey.SAVED_LEVEL_PPK, -1));
        // Watching must not replace the last recording with one of the replay.
        Assert.Same(run, RunTape.LastRecording(g.Runtime));
        g.SettleBestRuns();
        Assert.Equal(best, File.ReadAllBytes(BestRuns.PathOf(g.Folder.Root, Code)));
    }

    [Fact]
    public void A_press_still_held_from_the_end_card_keeps_watching_and_a_new_press_leaves_for_home()
    {
        using var g = new Game();
        g.PlayToEndCard(1);
        var at = new System.Numerics.Vector2(270f, 480f);
        // The pointer goes down before watching starts and stays down through the scene change,
        // like a finger still on the button.
        g.Runtime.Input.SetPointer(at, down: true);
        g.EndCard.WatchBtn();
        g.StepUntilNewRun();
        g.Host.Step(30);
        Assert.True(LastRunWatch.IsWatching(g.Runtime));
        Assert.Equal(SceneNames.Ingame, g.Runtime.Scenes.ActiveSceneName);

        g.Runtime.Input.SetPointer(at, down: false);
        // The release has to be seen for some frames, or the next press would look like the old
        // one continuing.
        g.Host.Step(5);
        Assert.True(LastRunWatch.IsWatching(g.Runtime));
        g.Runtime.Input.SetPointer(at, down: true);
        g.StepUntilScene(SceneNames.Home);
        Assert.False(LastRunWatch.IsWatching(g.Runtime));
    }
}
