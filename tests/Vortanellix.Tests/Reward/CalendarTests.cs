/*
 * Checks the daily reward calendar: which day is claimable, what a claim pays and stores, how the
 * countdown runs and how the calendar starts again after its last day. Most tests open the view,
 * claim and move the clock through CalendarFixture, then compare the view, the stored keys and the
 * home screen's mark. currentIndex counts from 0 while the stored keys and labels count from 1, so
 * index 1 goes with TIME_DAY_2. The final class measures what the open view allocates.
 */
using Vortanellix.Screens;
using Vortanellix.Services;
using Vortanellix.Tests.Gameplay;

namespace Vortanellix.Tests.Reward;

public class CalendarTests
{
    static readonly TimeSpan Day = TimeSpan.FromHours(24);

    [Fact]
    public void A_fresh_install_shows_day_1_claimable_writes_its_entry_at_the_first_fill_and_sets_the_mark()
    {
        using var f = new CalendarFixture();
        Assert.False(f.Store.HasKey("TIME_DAY_1"));
        // The mark is already on while no time is stored for day 1, before the calendar has been
        // opened.
        Assert.True(f.Marker.EsteAward());
        f.Open();
        Assert.Equal(0, f.View.currentIndex);
        Assert.Equal("CLAIM", f.ClaimText);
        Assert.True(f.ClaimUsable);
        Assert.True(f.View.IsRewardAvailable);
        // The entry is the clock's local time with no zero padding.
        Assert.Equal("2026:1:1:10:0:0", f.Store.GetString("TIME_DAY_1"));
        Assert.Equal("50", f.View.nextRewardCoinTxt!.Text);
        Assert.Equal("DAY 1", f.View.dailyRewardItemControls[0].rewardDayTxt!.Text);
        Assert.Equal("DAY 9", f.View.dailyRewardItemControls[8].rewardDayTxt!.Text);
        Assert.True(f.View.dailyRewardItemControls[0].currentPanel!.ActiveSelf);
        Assert.False(f.View.dailyRewardItemControls[1].currentPanel!.ActiveSelf);
    }

    [Theory]
    // after the claim at 10:00    text          claimable
    [InlineData(1, "23:59:59", false)]
    [InlineData(23 * 3600 + 59 * 60 + 59, "0:0:1", false)]
    [InlineData(24 * 3600, "CLAIM", true)]          // exactly 0 left counts as claimable
    [InlineData(30 * 3600, "CLAIM", true)]
    public void After_day_1_is_claimed_at_10_day_2_counts_down_and_is_claimable_at_10_the_next_day(int secondsLater, string text, bool claimable)
    {
        using var f = new CalendarFixture();
        f.Open();
        f.Claim();
        Assert.Equal(50, f.Balance);
        Assert.Equal(50, f.Store.GetInt("TOTALCOINS"));
        Assert.True(f.ClaimedPanelShown(0));
        Assert.Equal(1, f.View.currentIndex);
        // Day 2's entry holds the moment of the claim, not the moment it falls due; the 24 hours
        // are added when it is read.
        Assert.Equal("2026:1:1:10:0:0", f.Store.GetString("TIME_DAY_2"));
        Assert.Equal("75", f.View.nextRewardCoinTxt!.Text);
        Assert.True(f.View.dailyRewardItemControls[1].currentPanel!.ActiveSelf);

        f.Advance(TimeSpan.FromSeconds(secondsLater));
        Assert.Equal(text, f.ClaimText);
        Assert.Equal(claimable, f.ClaimUsable);
        Assert.Equal(claimable, f.View.IsRewardAvailable);
        // The home screen's mark has to agree with the view at each of these moments.
        Assert.Equal(claimable, f.Marker.EsteAward());
    }

    [Fact]
    public void The_balance_counts_up_by_the_days_coins_after_a_fifth_of_a_second()
    {
        using var f = new CalendarFixture();
        f.Open();
        f.View.ClaimBtn();
        // Samples at 0.15, 0.45 and 0.85 seconds after the press catch the balance before, during
        // and after the count.
        f.Host.StepFor(0.15f);
        Assert.Equal(0, f.Balance);
        f.Host.StepFor(0.3f);
        Assert.InRange(f.Balance, 1, 49);
        f.Host.StepFor(0.4f);
        Assert.Equal(50, f.Balance);
    }

    [Fact]
    public void Claiming_the_last_day_clears_every_claimed_panel_and_day_1_is_claimable_at_once()
    {
        using var f = new CalendarFixture();
        f.Open();
        var total = 0;
        for (var day = 0; day < 9; day++)
        {
            Assert.Equal(day, f.View.currentIndex);
            Assert.Equal("CLAIM", f.ClaimText);
            f.Claim();
            total += f.Table[day].GetRewardedCoins;
            Assert.Equal(total, f.Balance);
            // The clock stays put after the ninth claim, so day 1 being claimable below cannot
            // come from time passing.
            if (day < 8) f.Advance(TimeSpan.FromHours(25));
        }
        Assert.Equal(0, f.View.currentIndex);
        for (var day = 0; day < 9; day++)
        {
            Assert.False(f.ClaimedPanelShown(day));
            Assert.Equal(0, f.Store.GetInt("CLAIMED_DAY_" + (day + 1)));
        }
        f.Host.Step();
        Assert.Equal("CLAIM", f.ClaimText);
        Assert.True(f.ClaimUsable);
        Assert.Equal("50", f.View.nextRewardCoinTxt!.Text);
    }

    // The loader takes tables of 1 to 9 days; the calendar is as long as its table.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(8)]
    [InlineData(9)]
    public void A_table_of_any_length_shows_that_many_days_and_its_last_claim_starts_again(int days)
    {
        var table = new DailyRewardItem[days];
        // Day i + 1 pays 10 * (i + 1): a table of 5 pays 10 to 50, which is 150 a pass and 300
        // after both passes.
        for (var i = 0; i < days; i++) table[i] = new DailyRewardItem((DayItem)i, 10 * (i + 1));
        using var f = new CalendarFixture(table: table);
        // An entry left by a longer table counts for nothing.
        if (days < 9) f.Store.SetString("TIME_DAY_9", RewardTimeEntry.Format(f.Clock.Now));
        f.Open();
        // The view has a fixed row of tiles, and those past the end of the table must be switched
        // off.
        for (var i = 0; i < f.View.dailyRewardItemControls.Length; i++)
            Assert.Equal(i < days, f.View.dailyRewardItemControls[i].SceneObject.ActiveSelf);
        var total = 0;
        // The second pass shows that nothing left from the first one blocks or skips a day. With a
        // single day, every claim is also the last one.
        for (var pass = 0; pass < 2; pass++)
            for (var day = 0; day < days; day++)
            {
                Assert.Equal(day, f.View.currentIndex);
                f.Claim();
                total += 10 * (day + 1);
                Assert.Equal(total, f.Balance);
                // The mark follows the table's days: the next day waits, unless the calendar started again.
                Assert.Equal(day == days - 1, f.Marker.EsteAward());
                f.Advance(TimeSpan.FromHours(24));
                Assert.True(f.Marker.EsteAward());
            }
        Assert.Equal(0, f.View.currentIndex);
        for (var day = 0; day < days; day++) Assert.False(f.ClaimedPanelShown(day));
        Assert.Equal("CLAIM", f.ClaimText);
    }

    [Fact]
    public void A_claim_stores_its_mark_its_coins_and_the_next_days_time_at_once_and_flushes_them_together()
    {
        using var f = new CalendarFixture();
        // Starting from 1000 shows that the claim adds to the stored balance: 1050 must be
        // written, not 50.
        f.Store.SetInt(Vortanellix.Services.CoinManager.PPK_TOTALCOINS, 1000);
        f.Open();
        // Counted after opening, because the first fill writes day 1's entry itself.
        var flushes = f.Store.FlushCount;
        var writes = f.Store.WriteCount;
        f.View.ClaimBtn();
        Assert.Equal(1000 + f.Table[0].GetRewardedCoins, f.Store.GetInt(Vortanellix.Services.CoinManager.PPK_TOTALCOINS));
        Assert.Equal(1, f.Store.GetInt("CLAIMED_DAY_1"));
        Assert.Equal(RewardTimeEntry.Format(f.Clock.Now), f.Store.GetString("TIME_DAY_2"));
        Assert.Equal(flushes + 1, f.Store.FlushCount);
        // The three writes are the coins, the claimed mark and day 2's time. Sharing one flush
        // keeps them from being saved apart.
        Assert.Equal(writes + 3, f.Store.WriteCount);
        // The counter on screen still shows the old balance, and counts up after 0.2 s.
        Assert.Equal(1000, f.Balance);
        f.Host.StepFor(0.8f);
        Assert.Equal(1000 + f.Table[0].GetRewardedCoins, f.Balance);
        // Counting up changes only the shown balance; another write here would mean the coins were
        // stored a second time.
        Assert.Equal(writes + 3, f.Store.WriteCount);
        Assert.Single(f.Lines.Lines, l => l.StartsWith("coins: ", StringComparison.Ordinal));
    }

    [Fact]
    public void After_the_calendar_starts_again_the_mark_follows_the_new_passes_day_2()
    {
        using var f = new CalendarFixture();
        f.Open();
        // Steps a frame first so the view reads the clock again, then holds the view and the home
        // screen's mark to the same answer.
        void Agree(bool expected)
        {
            f.Host.Step();
            Assert.Equal(expected, f.View.IsRewardAvailable);
            Assert.Equal(expected, f.Marker.EsteAward());
        }

        for (var day = 0; day < 9; day++)
        {
            Agree(true);
            f.Claim();
            Agree(day == 8); // after the last day, day 1 is claimable at once
            f.Advance(TimeSpan.FromHours(25));
        }
        // Day 1 of the new pass, then day 2 counting from that claim.
        Agree(true);
        f.Claim();
        Assert.Equal(1, f.View.currentIndex);
        Agree(false);
        // 23 hours and then 1 more reach exactly 24 from the new claim. An entry kept from the
        // first pass would be far older and make day 2 claimable too early.
        f.Advance(TimeSpan.FromHours(23));
        Agree(false);
        f.Advance(TimeSpan.FromHours(1));
        Agree(true);
        Assert.Equal("", f.Store.GetString("TIME_DAY_9"));
    }

    [Fact]
    public void Two_claims_in_one_frame_grant_one_day()
    {
        using var f = new CalendarFixture();
        f.Open();
        f.View.ClaimBtn();
        // No frame passes between the two calls. Paying day 2 as well would give 50 + 75 = 125.
        f.View.ClaimBtn();
        f.Host.StepFor(0.8f);
        Assert.Equal(50, f.Balance);
        Assert.Equal(1, f.View.currentIndex);
        Assert.False(f.ClaimedPanelShown(1));
    }

    [Fact]
    public void Two_claims_in_the_frame_that_wraps_do_not_also_grant_the_new_day_1()
    {
        using var f = new CalendarFixture();
        f.Open();
        for (var day = 0; day < 8; day++)
        {
            f.Claim();
            f.Advance(TimeSpan.FromHours(25));
        }
        var before = f.Balance;
        f.View.ClaimBtn();
        // The first call has wrapped to day 1, which is claimable at once, so a countdown cannot
        // be what turns this second call away.
        f.View.ClaimBtn();
        f.Host.StepFor(0.8f);
        Assert.Equal(before + f.Table[8].GetRewardedCoins, f.Balance);
        Assert.Equal(0, f.View.currentIndex);
        Assert.Equal(0, f.Store.GetInt("CLAIMED_DAY_1"));
    }

    [Fact]
    public void A_claim_is_refused_while_the_day_counts_down()
    {
        using var f = new CalendarFixture();
        f.Open();
        f.Claim();
        // 23 hours are still left.
        f.Advance(TimeSpan.FromHours(1));
        f.View.ClaimBtn();
        f.Host.StepFor(0.8f);
        Assert.Equal(50, f.Balance);
        Assert.Equal(1, f.View.currentIndex);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_free_coins_button_shows_only_with_a_ready_video_and_hides_once_pressed(bool ready, bool shown)
    {
        var ads = ready ? new ReadyAdNetwork() : null;
        using var f = new CalendarFixture(ads: ads);
        f.Open();
        Assert.Equal(shown, f.View.freeCoinsBtn!.ActiveSelf);
        // With no ad network there is nothing to press, and ads is null from here on.
        if (!ready) return;
        f.View.FreeCoinsBtn();
        Assert.False(f.View.freeCoinsBtn.ActiveSelf);
        Assert.True(f.Host.StepUntil(() => ads!.Shown == 1, 120));
        // Showing the video must not bring the button back.
        Assert.False(f.View.freeCoinsBtn.ActiveSelf);
    }

    [Fact]
    public void Free_coins_pressed_when_the_video_is_no_longer_ready_says_so_and_keeps_the_button()
    {
        // Failing loads keep a new video from becoming ready once the flag is cleared below.
        var ads = new Tests.Ads.FakeAdSdk { LoadsSucceed = false };
        // Ready before the calendar opens, so that the button is shown at all.
        ads.RewardedVideoAd.Loaded = true;
        using var f = new CalendarFixture(ads: ads);
        f.Open();
        Assert.True(f.View.freeCoinsBtn!.ActiveSelf);
        ads.RewardedVideoAd.Loaded = false;
        var label = ButtonNotice.LabelOf(f.View.freeCoinsBtn)!;
        // Read before the press, since the notice replaces this text for a while and then has to
        // put it back.
        var own = label.Text;
        f.View.FreeCoinsBtn();
        Assert.True(f.View.freeCoinsBtn.ActiveSelf);
        Assert.Equal(ButtonNotice.NoVideo, label.Text);
        f.Host.StepFor(ButtonNotice.Seconds + 0.1f);
        Assert.Equal(own, label.Text);
        Assert.Equal(0, ads.RewardedVideoAd.Shows);
        Assert.Contains("ad: no rewarded video is ready", f.Lines.Lines);
    }

    [Fact]
    public void Opening_slides_the_panel_in_and_closing_parks_it_to_the_right()
    {
        using var f = new CalendarFixture();
        var panel = f.View.dailyRewardPanelTrans!;
        Assert.Equal(700f, panel.AnchoredPosition.X);
        f.Open();
        Assert.True(f.View.blackPanel!.ActiveSelf);
        f.Host.StepFor(0.6f);
        Assert.Equal(0f, panel.AnchoredPosition.X, 0.5f);
        f.View.CloseBtn();
        // No frame is stepped after closing, so the panel must jump back at once rather than
        // slide.
        Assert.Equal(700f, panel.AnchoredPosition.X);
        Assert.False(f.View.blackPanel.ActiveSelf);
        Assert.False(f.View.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_tiles_are_filled_once_and_a_later_show_only_refreshes_the_current_day()
    {
        using var f = new CalendarFixture();
        f.Open();
        // A text the table could not produce: if the second opening filled the tiles again, it
        // would be overwritten.
        f.View.dailyRewardItemControls[3].rewardedCoinTxt!.Text = "changed";
        f.View.CloseBtn();
        f.Open();
        Assert.Equal("changed", f.View.dailyRewardItemControls[3].rewardedCoinTxt!.Text);
    }
}

public class CalendarAllocationTests
{
    [Fact]
    public void The_open_calendar_allocates_nothing_per_frame_while_its_texts_stay_the_same()
    {
        using var f = new CalendarFixture();
        f.Host.StepFor(1.5f);
        f.View.SceneObject.SetActive(true);
        f.View.OnShow();
        f.View.ClaimBtn();
        f.Host.StepFor(1.5f);
        // The clock has not moved since the claim, so the full 24 hours remain and the text stays
        // the same during the measurement.
        Assert.Equal("24:0:0", f.ClaimText);
        var bytes = Allocations.OnThisThread(() =>
        {
            // Update is called directly, leaving the host's own work for a frame out of the count.
            for (var i = 0; i < 60; i++) f.View.Update();
        });
        Assert.Equal(0, bytes);
    }
}
