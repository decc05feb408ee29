/*
 * Checks the coin balance, the collected coins of a run and the counting that moves them on
 * screen. Each test builds a small level with Field, steps once so the services are up, then
 * drives RewardCoinManager and reads CoinManager and, where it matters, the settings store. Two
 * figures run side by side: the committed one changes at the call, while the shown one waits out a
 * delay and counts towards it. Tests therefore step enough frames for the count to end before they
 * compare final values.
 */
using Vortanellix.Services;
using Vortanellix.Tests.Gameplay;
using static Vortanellix.Tests.Gameplay.IngameFixture;
using Vortanellix.Platform.Storage;
using Vortanellix.Scenes;

namespace Vortanellix.Tests.Services;

public class CoinServiceTests
{
    /// <summary>
    /// One level with a column of three; a test passes its own store when it needs to prepare or
    /// inspect the stored balance.
    /// </summary>
    static IngameFixture Field(ISettingsStore? store = null) => new(new() { Config(1, 100, 50, Column(3)) }, store: store);

    [Fact]
    public void The_balance_reads_the_initial_coins_until_stored_and_is_read_afresh_every_time()
    {
        var store = new MemorySettingsStore();
        using var f = Field(store);
        f.Step();
        var coins = f.Services.CoinManager;
        coins.initialCoins = 25;
        Assert.Equal(25, coins.TotalCoins);
        // Written straight to the store, past the coin manager, so a value the manager had cached
        // would show up as 25.
        store.SetInt(CoinManager.PPK_TOTALCOINS, 7);
        Assert.Equal(7, coins.TotalCoins);
        coins.RemoveTotalCoins(10);
        Assert.Equal(-3, store.GetInt(CoinManager.PPK_TOTALCOINS)); // no lower bound
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 23f)]
    [InlineData(0.05f)]
    public void A_reward_waits_its_delay_then_counts_up_fast_first_and_ends_exactly_on_its_value(float step)
    {
        // Run at three frame lengths, because the count has to end on exactly 1100 whether or not
        // a frame falls on its last moment.
        var store = new MemorySettingsStore();
        store.SetInt(CoinManager.PPK_TOTALCOINS, 1000);
        using var f = Field(store);
        f.Host.StepSeconds = step;
        f.Step();
        var played = new List<string>();
        f.Services.SoundManager.soundSource!.Played += (c, _) => played.Add(c.Name);
        f.Services.RewardCoinManager.RewardTotalCoins(100, 0.2f);
        // Compared before any further step: the reward sound belongs to the call and does not wait
        // for the delay.
        Assert.Equal(new[] { f.Services.SoundManager.rewarded!.AudioClip!.Name }, played);

        var seen = new List<int>();
        var elapsed = 0f;
        while (elapsed < 0.8f)
        {
            f.Step();
            elapsed += step;
            seen.Add(f.Services.CoinManager.TotalCoins);
            // The margin of 1e-4 absorbs the rounding that builds up in elapsed, so the frame on
            // which the delay ends is not held to the old balance.
            if (elapsed < 0.2f - 1e-4f) Assert.Equal(1000, seen[^1]);
        }
        Assert.Equal(1100, seen[^1]);
        for (var i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1]);
        // Ease-out: the first half of the counting covers more than half of the amount.
        var mid = seen[(int)((0.2f + 0.25f) / step)];
        // The index is cut to a whole frame. At 23 frames a second, 0.45 / (1/23) is 10.35, so
        // reading 10 is used; it was taken after 11 steps, at about 0.48 s.
        Assert.True(mid > 1050, $"at mid-count {mid}");
    }

    // The store holds the truth from the call on; only the shown balance waits and counts.
    [Theory]
    [InlineData("reward", 100, 1100)]
    [InlineData("removal", 150, 850)]
    public void A_change_of_the_balance_is_stored_whole_at_once_in_one_write_and_one_coins_line(string kind, int amount, int end)
    {
        var store = new MemorySettingsStore();
        store.SetInt(CoinManager.PPK_TOTALCOINS, 1000);
        using var f = Field(store);
        var lines = new Platform.Os.MemoryLogSink();
        f.Runtime.Log.AddSink(lines);
        f.Step();
        // Taken after the first step, so writes made while the game starts are left out of the
        // count.
        var writes = store.WriteCount;
        if (kind == "reward") f.Services.RewardCoinManager.RewardTotalCoins(amount, 0.2f);
        else f.Services.RewardCoinManager.RemoveTotalCoins(0.2f, amount);
        // For the reward row the store and CommittedCoins already say 1100 here, while TotalCoins
        // still says 1000.
        Assert.Equal(end, store.GetInt(CoinManager.PPK_TOTALCOINS));
        Assert.Equal(end, f.Services.CoinManager.CommittedCoins);
        Assert.Equal(1000, f.Services.CoinManager.TotalCoins);
        var shown = new List<int>();
        for (var i = 0; i < 60; i++)
        {
            f.Step();
            shown.Add(f.Services.CoinManager.TotalCoins);
            Assert.Equal(end, store.GetInt(CoinManager.PPK_TOTALCOINS));
        }
        Assert.Equal(end, shown[^1]);
        Assert.True(shown.Distinct().Count() > 10, "the counter on screen did not count");
        // One write for the whole change: the sixty frames of counting add none, however many
        // values were shown.
        Assert.Equal(writes + 1, store.WriteCount);
        Assert.Equal(new[] { "coins: " + end }, lines.Lines.Where(l => l.StartsWith("coins: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_shown_balance_follows_through_its_change_event()
    {
        using var f = Field();
        f.Step();
        var coins = f.Services.CoinManager;
        var seen = new List<int>();
        // Reads the balance inside the handler, so the new value must already be in place when the
        // event is raised.
        coins.ShownCoinsChanged += () => seen.Add(coins.TotalCoins);
        f.Services.RewardCoinManager.RewardTotalCoins(100, 0.2f);
        // The commit itself says nothing: the shown balance is still 0 until the count moves it.
        Assert.Empty(seen);
        f.Step(50);
        Assert.Equal(100, seen[^1]);
        Assert.True(seen.Count > 10);
        // Strictly rising, so an event raised on a frame where the rounded balance had not moved
        // would fail.
        for (var i = 1; i < seen.Count; i++) Assert.True(seen[i] > seen[i - 1], $"the shown balance went {seen[i - 1]}, then {seen[i]}");
        var count = seen.Count;
        f.Step(10); // nothing moves, nothing is said
        Assert.Equal(count, seen.Count);
    }

    [Fact]
    public void The_start_value_is_read_after_the_delay_so_a_change_during_the_wait_is_kept()
    {
        using var f = Field();
        f.Step();
        var coins = f.Services.CoinManager;
        coins.SetTotalCoins(50);
        f.Services.RewardCoinManager.RewardTotalCoins(30, 0.2f);
        // Three frames are well inside the 0.2 s delay, so the 20 coins arrive before counting
        // begins. The end is 50 + 30 + 20 = 100; a start value read at the call would have led to
        // 80.
        f.Step(3);
        coins.AddTotalCoins(20);
        f.Step(60);
        Assert.Equal(100, coins.TotalCoins);
    }

    [Fact]
    public void Two_overlapping_rewards_on_one_counter_both_land()
    {
        using var f = Field();
        f.Step();
        var coins = f.Services.CoinManager;
        coins.SetTotalCoins(10);
        f.Services.RewardCoinManager.RewardTotalCoins(100, 0f);
        // Ten frames on, the first count is still running when the other two changes come in. All
        // of them must add up: 10 + 100 + 40 - 5 = 145.
        f.Step(10);
        f.Services.RewardCoinManager.RewardTotalCoins(40, 0f);
        // The removal takes its delay first and its amount second, the other way round from the
        // reward.
        f.Services.RewardCoinManager.RemoveTotalCoins(0.1f, 5);
        f.Step(60);
        Assert.Equal(145, coins.TotalCoins);
    }

    [Fact]
    public void Collected_coins_double_with_a_reward_and_empty_with_a_removal_and_reset_at_level_start()
    {
        using var f = Field();
        f.Step();
        var coins = f.Services.CoinManager;
        coins.SetCollectedCoins(12);
        // The reward adds the amount it is given, so passing the present 12 doubles it to 24. The
        // removal below takes no amount and empties the counter.
        f.Services.RewardCoinManager.RewardCollectedCoins(coins.CollectedCoins, 0.2f);
        f.Step(60);
        Assert.Equal(24, coins.CollectedCoins);
        f.Services.RewardCoinManager.RemoveCollectedCoins(0f);
        f.Step(40);
        Assert.Equal(0, coins.CollectedCoins);

        coins.SetCollectedCoins(5);
        coins.ResetCollectedCoins();
        Assert.Equal(0, coins.CollectedCoins);
    }

    [Fact]
    public void A_doubling_still_counting_when_the_next_level_starts_shows_nothing_in_the_new_run()
    {
        using var f = Field();
        f.Step();
        var coins = f.Services.CoinManager;
        coins.SetCollectedCoins(12);
        f.Services.RewardCoinManager.RewardCollectedCoins(12, 0.2f);
        // Twenty frames are about 0.33 s, past the 0.2 s delay and in the middle of the count.
        f.Step(20);
        coins.ResetCollectedCoins();
        // The reset has to end the running count as well as clear the figure; a count left alive
        // would lift it above 0 during these frames.
        f.Step(60);
        Assert.Equal(0, coins.CollectedCoins);
        Assert.Equal(0, coins.CommittedCollectedCoins);
    }

    [Fact]
    public void A_second_hub_removes_itself_and_the_first_keeps_its_services_and_a_running_count()
    {
        using var f = Field();
        f.Step();
        var hub = f.Services;
        // Started just before the scene change, so the count has to live through the load for the
        // balance to reach 50.
        f.Services.RewardCoinManager.RewardTotalCoins(50, 0f);
        f.Runtime.Scenes.LoadScene(GameScenes.Ingame); // the new scene brings a hub of its own
        f.Step(40);
        Assert.Same(hub, ServicesManager.Instance);
        // The balance alone would not show a leftover second hub, so the live ones are searched
        // for as well.
        Assert.Single(f.Runtime.Objects.FindAll<ServicesManager>());
        Assert.Equal(50, hub.CoinManager.TotalCoins);
    }
}
