/*
 * Checks what a closed rewarded video gives or costs, which depends on where the game is: in a
 * revive, in play, at the end of a level, in Home or in another scene. Finish reports the close
 * but changes no coins itself; the outcome is acted on in a later frame step. So each test
 * finishes a video, steps, and only then reads the level state or the coins, with extra time
 * because coins are counted up after a delay.
 */
using Vortanellix.Gameplay;
using Vortanellix.Scenes;
using Vortanellix.Services;
using Vortanellix.Tests.Gameplay;
using static Vortanellix.Tests.Gameplay.IngameFixture;

namespace Vortanellix.Tests.Ads;

/// <summary>What a closed rewarded video grants, decided on the frame after the SDK's report.</summary>
public class RewardActionTests
{
    /// <summary>
    /// The default ad config has no interstitial rules, so reaching game over here brings up no ad
    /// that could get in the way.
    /// </summary>
    static IngameFixture Level(FakeAdSdk sdk) => new(new() { Config(1, 100, 10, Column(3)) }, ads: sdk, adsConfig: AdsHost.Config());

    public enum Before { Playing, Revive, GameOver, CompletedLevel }

    static void Reach(IngameFixture f, Before state)
    {
        // Playing has no case below because this first frame is enough to reach it.
        f.Step();
        switch (state)
        {
            case Before.Revive:
                f.Level.HandlePlayerDied();
                break;
            case Before.GameOver:
                f.Level.GameOver();
                break;
            case Before.CompletedLevel:
                f.Level.CompletedLevel();
                break;
        }
    }

    [Theory]
    [InlineData(Before.Revive, false, IngameState.Ingame_GameOver, 7)]       // closed early: the run ends
    [InlineData(Before.Revive, true, IngameState.Ingame_Playing, 7)]         // watched: the run goes on
    [InlineData(Before.Playing, false, IngameState.Ingame_Playing, 7)]
    [InlineData(Before.GameOver, false, IngameState.Ingame_GameOver, 7)]
    [InlineData(Before.GameOver, true, IngameState.Ingame_GameOver, 14)]     // the run's coins a second time
    [InlineData(Before.CompletedLevel, true, IngameState.Ingame_CompletedLevel, 14)]
    public void In_a_level_a_closed_video_ends_or_continues_the_revive_or_doubles_the_collected_coins(Before before, bool watched,
        IngameState after, int collected)
    {
        var sdk = new ReadyAdNetwork();
        using var f = Level(sdk);
        Reach(f, before);
        // Set after the state was reached, so that the change of state cannot alter the 7. A
        // doubling then reads 14.
        f.Services.CoinManager.SetCollectedCoins(7);
        var balance = f.Services.CoinManager.TotalCoins;
        sdk.RewardedVideoAd.Finish(watched);
        f.Step();
        Assert.Equal(after, f.Level.IngameState);
        Assert.Equal(before == Before.Revive && watched, f.Level.IsRevived);
        f.Host.StepFor(0.8f);
        Assert.Equal(collected, f.Services.CoinManager.CollectedCoins);
        // The doubling goes to the collected coins alone; the total stays as it was within this
        // time.
        Assert.Equal(balance, f.Services.CoinManager.TotalCoins);
    }

    [Fact]
    public void The_outcome_waits_for_the_frame_loop_and_is_acted_on_once()
    {
        var sdk = new ReadyAdNetwork();
        using var f = Level(sdk);
        Reach(f, Before.GameOver);
        f.Services.CoinManager.SetCollectedCoins(5);
        sdk.RewardedVideoAd.Finish(watched: true);
        // No frame has been stepped since the close, so the coins must still be untouched.
        Assert.Equal(5, f.Services.CoinManager.CollectedCoins);
        // Two seconds leave time for a wrongly repeated grant to show: one doubling gives 10, a
        // second would give 20.
        f.Host.StepFor(2f);
        Assert.Equal(10, f.Services.CoinManager.CollectedCoins);
    }

    [Fact]
    public void In_Home_a_watched_video_grants_100_to_145_in_fives_never_150_and_a_closed_one_nothing()
    {
        var sdk = new FakeAdSdk();
        using var h = new AdsHost(AdsHost.Config(), sdk, GameScenes.Home, seed: 11);
        h.Step();
        sdk.RewardedVideoAd.Finish(watched: false);
        h.StepFor(1f);
        Assert.Equal(0, h.Balance);

        var seen = new SortedSet<int>();
        // The fixed seed makes the 300 draws repeatable. The set keeps each different amount once
        // and in order, so the comparison below demands all ten amounts, 100 + 5 × 0 to 100 + 5 ×
        // 9, and rejects any other.
        for (var i = 0; i < 300; i++)
        {
            var before = h.Balance;
            sdk.RewardedVideoAd.Finish(watched: true);
            h.Step();
            Assert.Equal(before, h.Balance); // the counter waits its 0.2 s
            // The counter must be done before the next round reads its balance, or the rest of one
            // grant would be counted towards the next.
            h.StepFor(0.75f);
            seen.Add(h.Balance - before);
        }
        Assert.Equal(new[] { 100, 105, 110, 115, 120, 125, 130, 135, 140, 145 }, seen);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_video_closed_where_no_level_runs_outside_Home_grants_nothing(bool watched)
    {
        var sdk = new FakeAdSdk();
        using var h = new AdsHost(AdsHost.Config(), sdk, GameScenes.Character);
        h.Step();
        sdk.RewardedVideoAd.Finish(watched);
        h.StepFor(1f);
        Assert.Equal((0, 0), (h.Balance, h.Services.CoinManager.CollectedCoins));
    }
}
