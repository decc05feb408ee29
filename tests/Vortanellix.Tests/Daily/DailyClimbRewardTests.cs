using Vortanellix.Platform.Storage;
using Vortanellix.Screens;
using Vortanellix.Services;

namespace Vortanellix.Tests.Daily;

public class DailyClimbRewardTests
{
    static string Day(DateTime t) => DateOnly.FromDateTime(t).ToString("yyyy-MM-dd");

    [Fact]
    public void The_first_win_of_the_day_pays_once_keeps_the_saved_level_and_later_wins_only_raise_the_best()
    {
        using var f = new DailyClimbFixture();
        var saved = f.Services.Settings.SavedLevel.Value;
        var before = f.Balance;
        f.PlayDaily();
        var firstStars = f.Win(collected: 0);
        Assert.Equal(before + DailyClimb.RewardCoins, f.Balance);
        Assert.Equal(saved, f.Services.Settings.SavedLevel.Value);
        var line = f.EndCard.levelCodeTxt!.Text;
        Assert.StartsWith(DailyClimbWords.Title, line);
        Assert.Contains("+" + DailyClimb.RewardCoins, line);
        Assert.Contains(DailyClimbWords.Streak(1), line);
        f.GoHome();
        Assert.True(f.Card.Shown.Climbed);
        Assert.Equal(firstStars, f.LitStars);

        // Again, with every coin: a better best, nothing more paid.
        f.PlayDaily();
        var all = f.Level.CoinsGenerate;
        var bestStars = f.Win(collected: all);
        Assert.True(bestStars > firstStars, $"{bestStars} stars with all {all} coins against {firstStars} with none");
        Assert.Equal(before + DailyClimb.RewardCoins, f.Balance);
        Assert.DoesNotContain("+", f.EndCard.levelCodeTxt!.Text);
        f.GoHome();
        Assert.Equal(bestStars, f.LitStars);

        // A worse win keeps the best.
        f.PlayDaily();
        f.Win(collected: 0);
        f.GoHome();
        Assert.Equal(bestStars, f.LitStars);
    }

    public static TheoryData<string, string, bool> StoredWins => new()
    {
        { "never won", "", true },
        { "won yesterday", Day(DailyClimbFixture.Noon.AddDays(-1)), true },
        { "won today", Day(DailyClimbFixture.Noon), false },
        // The clock went back after a win on a later day.
        { "won tomorrow", Day(DailyClimbFixture.Noon.AddDays(1)), false },
        // A hand edit that is no date counts as today: it can never pay twice.
        { "unreadable", "2026-13-45", false },
    };

    [Theory]
    [MemberData(nameof(StoredWins))]
    public void A_win_pays_only_for_a_day_after_the_stored_won_day(string why, string wonDay, bool pays)
    {
        var store = new MemorySettingsStore();
        if (wonDay.Length > 0) store.SetString(SettingsKey.DAILY_WON_DAY_PPK, wonDay);
        using var f = new DailyClimbFixture(store: store);
        Assert.Equal(pays, !f.Card.Shown.Climbed);
        var before = f.Balance;
        f.PlayDaily();
        f.Win();
        Assert.True(before + (pays ? DailyClimb.RewardCoins : 0) == f.Balance, why);
        // The won day never moves back.
        var stored = store.GetString(SettingsKey.DAILY_WON_DAY_PPK);
        Assert.True(string.CompareOrdinal(stored, Day(f.Clock.Now)) >= 0 && (!DateOnly.TryParse(wonDay, out _) || string.CompareOrdinal(stored, wonDay) >= 0),
            $"{why}: stored {stored}");
    }

    // Wins on the given day offsets from the first day, in order (the clock may be set back between
    // them); then home is looked at on the last day given.
    [Theory]
    [InlineData("0", 0, 1, 1)]
    [InlineData("0 1 2", 2, 3, 3)]
    [InlineData("0 1 2", 3, 3, 3)] // yesterday's win still counts until today is over
    [InlineData("0 1 2", 4, 0, 3)] // a missed day ends the streak
    [InlineData("0 2", 2, 1, 2)]   // and the next win starts it again
    [InlineData("0 0 1", 1, 2, 2)] // two wins on one day count once
    [InlineData("0 1 3 4", 4, 2, 4)]
    [InlineData("1 0 2", 2, 2, 2)] // won on day 1, clock back to day 0: that win neither pays nor breaks the streak
    public void The_streak_counts_days_in_a_row_and_each_day_pays_once(string wins, int lookAt, int streak, int paidDays)
    {
        using var f = new DailyClimbFixture();
        var start = f.Clock.Now;
        var before = f.Balance;
        foreach (var offset in wins.Split(' '))
        {
            f.Clock.Now = start.AddDays(int.Parse(offset, System.Globalization.CultureInfo.InvariantCulture));
            f.Card.Refresh();
            f.PlayDaily();
            f.Win();
            f.GoHome();
        }
        f.Clock.Now = start.AddDays(lookAt);
        f.Card.Refresh();
        Assert.Equal(streak, f.Card.Shown.Streak);
        Assert.Equal(DailyClimbWords.Streak(streak), f.Card.streakTxt!.Text);
        Assert.Equal(before + paidDays * DailyClimb.RewardCoins, f.Balance);
    }

    [Fact]
    public void A_climb_started_before_midnight_and_won_after_it_counts_for_the_day_it_was_started_on()
    {
        using var f = new DailyClimbFixture(new DateTime(2026, 3, 10, 23, 59, 30, DateTimeKind.Local));
        var first = f.Card.Shown.Code;
        f.PlayDaily();
        f.Clock.Advance(TimeSpan.FromMinutes(1));
        f.Win();
        Assert.Equal("2026-03-10", f.Store.GetString(SettingsKey.DAILY_WON_DAY_PPK));
        f.GoHome();
        // The new day's climb is another layout, still to pay, with yesterday's win in the streak.
        Assert.NotEqual(first, f.Card.Shown.Code);
        Assert.False(f.Card.Shown.Climbed);
        Assert.Equal(1, f.Card.Shown.Streak);
        var before = f.Balance;
        f.PlayDaily();
        f.Win();
        Assert.Equal(before + DailyClimb.RewardCoins, f.Balance);
    }

    [Fact]
    public void A_restart_mid_run_pays_nothing_and_a_restart_after_the_win_neither_loses_it_nor_pays_it_again()
    {
        var store = new MemorySettingsStore();
        int paidBalance;
        using (var f = new DailyClimbFixture(store: store))
        {
            var before = f.Balance;
            f.PlayDaily();
            f.Host.StepFor(1f);
            Assert.Equal(before, f.Balance);
            paidBalance = before + DailyClimb.RewardCoins;
        }
        using (var f = new DailyClimbFixture(store: store))
        {
            Assert.False(f.Card.Shown.Climbed);
            f.PlayDaily();
            f.Win();
            Assert.Equal(paidBalance, f.Balance);
        }
        using (var f = new DailyClimbFixture(store: store))
        {
            Assert.True(f.Card.Shown.Climbed);
            Assert.Equal(1, f.Card.Shown.Streak);
            f.PlayDaily();
            f.Win();
            Assert.Equal(paidBalance, f.Balance);
        }
    }

    [Fact]
    public void The_reward_reaches_the_disk_with_the_won_day_in_one_save()
    {
        var store = new SavesRecorder();
        using var f = new DailyClimbFixture(store: store);
        var before = f.Balance;
        f.PlayDaily();
        f.Win();
        var today = Day(f.Clock.Now);
        var paid = before + DailyClimb.RewardCoins;
        Assert.Contains(store.Saves, s => s.Coins == paid && s.WonDay == today);
        // No save ever held one without the other.
        Assert.All(store.Saves, s => Assert.Equal(s.Coins == paid, s.WonDay == today));
        Assert.Equal((paid, today), store.Saves[^1]);
    }

    /// <summary>
    /// A store that may save on its own after any write not held back, as the file store does; it keeps
    /// the balance and the won day of every save it could have made.
    /// </summary>
    sealed class SavesRecorder : ISettingsStore
    {
        readonly MemorySettingsStore values = new();
        int holds;

        public List<(int Coins, string WonDay)> Saves { get; } = new();

        public int GetInt(string key, int defaultValue = 0) => values.GetInt(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => values.GetString(key, defaultValue);
        public bool HasKey(string key) => values.HasKey(key);

        public void SetInt(string key, int value)
        {
            values.SetInt(key, value);
            SaveIfFree();
        }

        public void SetString(string key, string value)
        {
            values.SetString(key, value);
            SaveIfFree();
        }

        public void DeleteKey(string key)
        {
            values.DeleteKey(key);
            SaveIfFree();
        }

        public void Flush() => SaveIfFree();
        public void HoldSaves() => holds++;
        public void ReleaseSaves() => holds--;

        void SaveIfFree()
        {
            if (holds == 0) Saves.Add((values.GetInt(CoinManager.PPK_TOTALCOINS), values.GetString(SettingsKey.DAILY_WON_DAY_PPK)));
        }
    }
}
