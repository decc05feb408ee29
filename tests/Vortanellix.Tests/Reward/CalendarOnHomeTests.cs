/*
 * Drives the calendar and the share sheet through simulated taps and keys as well as direct calls
 * to button handlers. Tap and Key hold the input down for one frame and release it in the next,
 * and StepFor lets animations and coin counting run. Stepping frames does not move the fixture's
 * clock, so countdowns change only through Advance.
 */
using Vortanellix.Platform.Input;
using Vortanellix.Platform.Ui;
using Vortanellix.Screens;

namespace Vortanellix.Tests.Reward;

/// <summary>The calendar and the share sheet as a player reaches them from the home screen.</summary>
public class CalendarOnHomeTests
{
    static void Tap(CalendarFixture f, UIButton button)
    {
        var at = button.RectTransform.GetScreenRect().Center;
        f.Host.Input.SetPointer(at, true);
        // A frame has to pass between press and release, or the down state would be overwritten
        // before a frame could see it.
        f.Host.Step();
        f.Host.Input.SetPointer(at, false);
        f.Host.Step();
    }

    /// <summary>
    /// This method hides the enum's name in expressions within the class, so callers write
    /// Platform.Input.Key.
    /// </summary>
    static void Key(CalendarFixture f, Key key)
    {
        f.Host.Input.SetKey(key, true);
        f.Host.Step();
        f.Host.Input.SetKey(key, false);
        f.Host.Step();
    }

    [Fact]
    public void The_reward_button_opens_the_calendar_and_a_click_claims_day_1_and_day_2_counts_down()
    {
        using var f = new CalendarFixture();
        f.Host.StepFor(1.5f);
        Assert.True(f.Home.isSemnExclamare!.ActiveSelf);
        f.Home.RewardBtn();
        f.Host.StepFor(1.4f);
        Assert.True(f.View.SceneObject.ActiveInHierarchy);
        f.Host.StepFor(0.6f);
        Tap(f, f.View.claimBtn!);
        f.Host.StepFor(0.8f);
        Assert.Equal(50, f.Store.GetInt("TOTALCOINS"));
        Assert.Equal("50", f.Home.totalCoinsTxt!.Text);
        Assert.True(f.ClaimedPanelShown(0));
        // The frames stepped since the claim took no clock time, so exactly one second of the 24
        // hours is gone.
        f.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal("23:59:59", f.ClaimText);

        // A click on the counting-down button grants nothing.
        Tap(f, f.View.claimBtn!);
        f.Host.StepFor(0.8f);
        Assert.Equal(50, f.Balance);
    }

    [Fact]
    public void Closing_the_calendar_brings_the_home_screen_back_and_asks_for_the_mark_again()
    {
        using var f = new CalendarFixture();
        f.Host.StepFor(1.5f);
        f.View.SceneObject.SetActive(true);
        f.View.OnShow();
        f.Host.StepFor(0.6f);
        f.View.ClaimBtn();
        f.Host.StepFor(0.8f);
        // Dropping earlier lines means the one found below was logged after the calendar closed.
        // With day 1 claimed, the mark now has to be off.
        f.Host.LogLines.Clear();
        Key(f, Platform.Input.Key.Escape);
        Assert.False(f.View.SceneObject.ActiveSelf);
        f.Host.StepFor(1.5f);
        Assert.Contains("este award generatFalse", f.Host.LogLines.Lines);
        Assert.False(f.Home.isSemnExclamare!.ActiveSelf);
        Assert.InRange(f.Home.gameNameTrans!.Transform.LocalScale.X, 0.99f, 1.01f);
    }

    [Fact]
    public void Enter_claims_only_while_the_day_is_claimable()
    {
        using var f = new CalendarFixture();
        f.View.SceneObject.SetActive(true);
        f.View.OnShow();
        f.Host.Step();
        Key(f, Platform.Input.Key.Enter);
        f.Host.StepFor(0.8f);
        Assert.Equal(50, f.Balance);
        // Day 2 is counting down by now, so this key press must add nothing.
        Key(f, Platform.Input.Key.Space);
        f.Host.StepFor(0.8f);
        Assert.Equal(50, f.Balance);
        Assert.Equal(1, f.View.currentIndex);
    }

    [Fact]
    public void Esc_closes_the_share_sheet_and_leaves_the_home_screens_open_settings_panel_alone()
    {
        using var f = new CalendarFixture();
        f.Host.StepFor(1.5f);
        f.Home.SettingBtn();
        f.Host.StepFor(1f);
        Assert.True(f.Home.IsSettingsPanelOpen);
        f.Home.NativeShareBtn();
        var overlay = (ShareOverlayController)f.Services.ShareManager.shareSheet!;
        Assert.True(overlay.IsOpen);
        // With the sheet open above the settings panel, one Esc may close only the sheet.
        Key(f, Platform.Input.Key.Escape);
        Assert.False(overlay.IsOpen);
        Assert.True(f.Home.IsSettingsPanelOpen);

        f.Home.NativeShareBtn();
        // Enter copies the share text to the clipboard and leaves the sheet open.
        Key(f, Platform.Input.Key.Enter);
        Assert.Equal(Vortanellix.Screens.ShareWords.ForProgress(1) + " " + f.Services.ShareManager.AppUrl, f.Host.Runtime.System.GetClipboardText());
        Assert.True(overlay.IsOpen);
    }
}
