using Vortanellix.Gameplay;
using Vortanellix.Platform.Runtime;
using Vortanellix.Platform.Storage;
using Vortanellix.Scenes;
using Vortanellix.Screens;
using Vortanellix.Services;

namespace Vortanellix.Tests.Screens;

public class LevelEndAllocationTests
{
    /// <summary>What the frame thread allocated from the frame after a run's end to the next scene change.</summary>
    sealed record LevelEnd(List<(long Frame, long Bytes, string Kind)> Allocating, int Frames, int Presses, bool CardShown, int ShownTotal, int Balance, string CardTotal);

    /// <summary>
    /// Players of ours play from home on, through the end card's claim and its Play; measured is the
    /// level after <paramref name="levelsBefore"/> played ones (first uses in the process come before).
    /// Each frame's bytes are exact: after a frame that allocated, the thread's allocation buffer is
    /// emptied (see <see cref="Allocations"/>). A frame is marked as the card's opening or a press, the
    /// two things that happen once here by a player's or the game's own doing.
    /// </summary>
    static LevelEnd Measure(int balance, int levelsBefore)
    {
        var store = new MemorySettingsStore();
        store.SetInt(CoinManager.PPK_TOTALCOINS, balance);
        using var host = new HeadlessHost(seed: 5, store: store, width: 720, height: 1280);
        GameScenes.Open(host.Runtime, new LaunchOptions { Autoplay = true }, GameContent.BuiltIn);
        var runtime = host.Runtime;
        int Levels() => host.LogLines.Lines.Count(l => l == "scene loaded: Ingame");
        Assert.True(host.StepUntil(() => Levels() > levelsBefore && RunStatus.Of(runtime).Climbing, 60 * 60 * (levelsBefore + 1)), "the measured level did not start");
        // The run's end: the frame its state leaves play (the planet may still be falling or flying on).
        Assert.True(host.StepUntil(() => IngameManager.Instance!.IngameState is IngameState.Ingame_CompletedLevel or IngameState.Ingame_GameOver, 60 * 120),
            "the measured level did not end");

        var card = ViewManager.Instance!.IngameViewController.EndGameViewControl;
        var allocating = new List<(long, long, string)>(64);
        var frames = 0;
        var presses = 0;
        var cardShown = false;
        Allocations.EmptyBuffer();
        for (var i = 0; i < 60 * 60; i++)
        {
            var cardBefore = card.SceneObject.ActiveSelf;
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // The frame that changes the scene is the change's, not the level end's.
            if (runtime.Scenes.ActiveSceneName != GameScenes.Ingame) break;
            frames++;
            var pressed = runtime.Input.RawReleased;
            var opened = !cardBefore && card.SceneObject.ActiveSelf;
            if (pressed) presses++;
            cardShown |= opened;
            if (bytes == 0) continue;
            allocating.Add((runtime.Time.FrameCount, bytes, opened ? "card" : pressed ? "press" : "steady"));
            Allocations.EmptyBuffer();
        }
        Assert.NotEqual(GameScenes.Ingame, runtime.Scenes.ActiveSceneName);
        var coins = ServicesManager.Instance!.CoinManager;
        return new LevelEnd(allocating, frames, presses, cardShown, coins.TotalCoins, coins.CommittedCoins, card.totalCoinsTxt!.Text);
    }

    // A balance past the shared table of number texts is what made the claim's count-up build a string a frame.
    [Theory]
    [InlineData(0, 1)]
    [InlineData(9_990, 1)]
    [InlineData(123_456, 1)]
    [InlineData(2_000_000_000, 2)]
    public void From_the_frame_after_a_levels_end_to_the_next_scene_change_only_the_cards_opening_and_the_presses_allocate(int balance, int levelsBefore)
    {
        var end = Measure(balance, levelsBefore);
        // The run's coins were claimed and counted up on the card before Play was pressed.
        Assert.True(end.CardShown, "the end card never opened");
        Assert.True(end.Presses >= 2, $"{end.Presses} presses: the claim and Play were not both pressed");
        Assert.True(end.Balance > balance, $"the balance {end.Balance} did not grow from {balance}");
        Assert.Equal(end.Balance, end.ShownTotal);
        // The card's counter ended on the balance, written as any number is.
        Assert.Equal(end.Balance.ToString(System.Globalization.CultureInfo.InvariantCulture), end.CardTotal);
        var steady = end.Allocating.Where(a => a.Kind == "steady").ToList();
        Assert.True(steady.Count == 0,
            $"{steady.Count} of {end.Frames} frames allocated with nothing happening once in them: " +
            string.Join(", ", steady.Take(8).Select(a => $"frame {a.Frame}: {a.Bytes} B")));
    }
}
