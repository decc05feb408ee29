/*
 * Drives the daily climb from the home card through to the end card and reads back what each
 * shows. DailyClimbFixture supplies the running game, a clock that stands still at noon, and the
 * steps to play, win, lose and go home. The first test seeds the settings store before the game
 * starts; the others act through buttons and let frames run before they look. Balance is compared
 * before and after to tell a paid win from an unpaid one.
 */
using System.Globalization;
using Vortanellix.Gameplay;
using Vortanellix.Platform.Storage;
using Vortanellix.Screens;
using Vortanellix.Services;

namespace Vortanellix.Tests.Daily;

public class DailyClimbCardTests
{
    // What is stored (the won day as days from today, empty for none; the streak and best kept with
    // it), and what the card then says: a win still paying, the stars lit, the streak line.
    [Theory]
    [InlineData(null, 0, 0, true, 0, "NO STREAK YET")]
    [InlineData(0, 1, 2, false, 2, "1 DAY STREAK")]
    [InlineData(0, 12, 3, false, 3, "12 DAY STREAK")]
    [InlineData(-1, 5, 3, true, 0, "5 DAY STREAK")]  // yesterday's best is not today's
    [InlineData(-2, 5, 3, true, 0, "NO STREAK YET")] // a missed day
    [InlineData(1, 4, 2, false, 0, "4 DAY STREAK")]  // the clock was set back: nothing to pay, no best of today
    [InlineData(0, -3, 9, false, 3, "NO STREAK YET")] // hand edits out of range read within it
    public void The_card_shows_the_days_best_what_a_win_pays_and_the_streak(int? wonDaysFromToday, int streak, int best,
        bool paying, int litStars, string streakLine)
    {
        var store = new MemorySettingsStore();
        // A null day writes none of the three keys, which is the state of a player who has never
        // won.
        if (wonDaysFromToday is { } d)
        {
            // Counted from the fixture's noon, the date its clock shows, so -1 is stored as
            // 2026-03-09 whatever day the test runs.
            store.SetString(SettingsKey.DAILY_WON_DAY_PPK,
                DateOnly.FromDateTime(DailyClimbFixture.Noon).AddDays(d).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
            store.SetInt(SettingsKey.DAILY_STREAK_PPK, streak);
            store.SetInt(SettingsKey.DAILY_BEST_PPK, best);
        }
        using var f = new DailyClimbFixture(store: store);
        var card = f.Card;
        Assert.Equal(DailyClimbWords.Title, card.titleTxt!.Text);
        Assert.Equal(paying, card.payingObj!.ActiveSelf);
        // The paying and climbed parts are opposites: exactly one of them is active.
        Assert.Equal(!paying, card.climbedObj!.ActiveSelf);
        Assert.Equal("+" + DailyClimb.RewardCoins.ToString(CultureInfo.InvariantCulture), card.rewardTxt!.Text);
        Assert.Equal(litStars, f.LitStars);
        Assert.Equal(streakLine, card.streakTxt!.Text);
        // The fixture has already run a second on home, so the card must be at or almost at full
        // size.
        Assert.InRange(card.Transform.LocalScale.X, 0.99f, 1f);
    }

    [Fact]
    public void A_lost_climb_says_it_was_the_daily_with_its_code_and_replay_climbs_it_again()
    {
        using var f = new DailyClimbFixture();
        var code = f.Card.Shown.Code;
        f.PlayDaily();
        f.Lose();
        Assert.Equal(DailyClimbWords.Title + "  " + code, f.EndCard.levelCodeTxt!.Text);
        Assert.Equal(f.EndCard.dailyCodeColor, f.EndCard.levelCodeImg!.Color);
        var before = f.Balance;
        f.EndCard.PlayBtn();
        // The scene may be between levels, so Instance can be null. Waiting for the end card to go
        // as well keeps the next steps from acting while the old result is still up.
        Assert.True(f.Host.StepUntil(() => IngameManager.Instance is { } l && l.IngameState == IngameState.Ingame_Playing && f.EndCard.SceneObject.ActiveSelf == false, 300));
        Assert.Equal(code, f.Level.Code);
        f.Win();
        // The replay is still the daily and the loss used nothing up, so this win pays the full
        // reward.
        Assert.Equal(before + DailyClimb.RewardCoins, f.Balance);
    }

    [Fact]
    public void Play_and_continue_after_a_daily_win_are_the_players_own_levels_and_neither_counts_as_the_daily()
    {
        using var f = new DailyClimbFixture();
        f.PlayDaily();
        f.Win();
        // Read after the daily has paid, so any second reward in the rest of the test would show
        // as a difference.
        var paid = f.Balance;
        f.EndCard.PlayBtn();
        Assert.True(f.Host.StepUntil(() => IngameManager.Instance is { } l && l.IngameState == IngameState.Ingame_Playing && !f.EndCard.SceneObject.ActiveSelf, 300));
        Assert.Equal(f.Services.Settings.SavedLevel.Value, f.Level.CurrentLevel);
        f.Lose();
        Assert.StartsWith("LEVEL CODE", f.EndCard.levelCodeTxt!.Text);
        Assert.Equal(f.EndCard.levelCodeColor, f.EndCard.levelCodeImg!.Color);
        // The end card's play button is covered above; this is the other way into the player's own
        // level, through home.
        f.GoHome();
        f.Home.PlayBtn();
        Assert.True(f.Host.StepUntil(() => IngameManager.Instance is { } l && l.IngameState == IngameState.Ingame_Playing, 300));
        f.Host.StepFor(0.5f);
        f.Win();
        Assert.StartsWith("LEVEL CODE", f.EndCard.levelCodeTxt!.Text);
        // Win collects no coins by default, so the balance must be exactly what it was after the
        // daily.
        Assert.Equal(paid, f.Balance);
    }

    [Fact]
    public void The_card_steps_aside_while_the_settings_panel_or_the_calendar_is_open()
    {
        using var f = new DailyClimbFixture();
        var card = f.Card.Transform;
        f.Home.SettingBtn();
        f.Host.StepFor(0.8f);
        // Stepping aside means shrinking to scale 0. The 0.8 seconds before each check give the
        // change time to finish.
        Assert.Equal(0f, card.LocalScale.X, 3);
        // The same button closes the panel it opened.
        f.Home.SettingBtn();
        f.Host.StepFor(0.8f);
        Assert.Equal(1f, card.LocalScale.X, 3);
        f.Home.RewardBtn();
        f.Host.StepFor(0.8f);
        Assert.Equal(0f, card.LocalScale.X, 3);
        f.Home.dailyRewardViewControl!.CloseBtn();
        f.Host.StepFor(0.8f);
        Assert.Equal(1f, card.LocalScale.X, 3);

        // The calendar opened and closed over an open panel leaves the card aside until the panel closes.
        f.Home.SettingBtn();
        f.Home.RewardBtn();
        f.Host.StepFor(0.8f);
        f.Home.dailyRewardViewControl.CloseBtn();
        f.Host.StepFor(0.8f);
        Assert.Equal(0f, card.LocalScale.X, 3);
        f.Home.SettingBtn();
        f.Host.StepFor(0.8f);
        Assert.Equal(1f, card.LocalScale.X, 3);
    }
}
