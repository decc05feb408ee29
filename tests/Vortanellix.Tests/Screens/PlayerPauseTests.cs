/*
 * Checks when a run may be paused, what stands still meanwhile and what ends the pause. Most tests
 * start in a running level, cause a pause by key or lost focus, and compare two views of it: the
 * overlay on screen and the runtime's own pause state. The tests that begin on the home screen use
 * the other fixture, because there a pause must not start until a level is being played. Focus is
 * a state the host keeps until it is set again, so the order of focus changes and steps decides
 * each result.
 */
using Vortanellix.Gameplay;
using Vortanellix.Platform.Input;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Runtime;
using Vortanellix.Platform.Ui;
using Vortanellix.Scenes;
using Vortanellix.Screens;
using Vortanellix.Services;

namespace Vortanellix.Tests.Screens;

public class PlayerPauseTests
{
    static PauseViewController Pause(IngameScreensFixture f) => Find<PauseViewController>(f.Host.Runtime);

    /// <summary>
    /// Walks the root objects and gathers matches from inactive children too, so a controller is
    /// found while its screen is hidden. It fails unless exactly one exists in the whole runtime,
    /// which also catches a duplicate.
    /// </summary>
    internal static T Find<T>(GameRuntime runtime) where T : Component
    {
        var found = new List<T>();
        var each = new List<T>();
        for (var i = 0; i < runtime.Objects.RootCount; i++)
        {
            // The list is reused, so it is emptied per root; finds left from an earlier root would
            // otherwise be added twice and break the single match.
            each.Clear();
            runtime.Objects.GetRoot(i).GetComponentsInChildren(each, includeInactive: true);
            found.AddRange(each);
        }
        return Assert.Single(found);
    }

    static bool OverlayUp(IngameScreensFixture f) => Pause(f).pauseView!.ActiveInHierarchy;

    [Theory]
    [InlineData(Key.P)]
    [InlineData(Key.PadStart)]
    public void the_pause_key_freezes_the_run_over_the_frozen_frame_and_the_same_key_resumes(Key key)
    {
        using var f = new IngameScreensFixture();
        f.StepFor(0.5f);
        Assert.Equal(IngameState.Ingame_Playing, f.Level.IngameState);
        f.PressKey(key);
        Assert.True(OverlayUp(f));
        Assert.True(f.Host.Runtime.Pause.IsPaused);
        Assert.True(f.Host.Runtime.Pause.ShowsFrame); // the play field stays drawn behind the veil
        // Time and position are taken after the pause began, so exact equality is right: two
        // seconds of host frames must not move either by the smallest step.
        var time = f.Host.Time.Time;
        var at = f.Game.Player.Transform.Position;
        f.StepFor(2f);
        Assert.Equal(time, f.Host.Time.Time);
        Assert.Equal(at, f.Game.Player.Transform.Position);

        f.PressKey(key);
        Assert.False(OverlayUp(f));
        Assert.False(f.Host.Runtime.Pause.IsPaused);
        f.StepFor(0.2f);
        // Resuming has to restart the clock as well as hide the overlay.
        Assert.True(f.Host.Time.Time > time);
    }

    public enum Resume { Escape, Enter, PadA, PadB, Click }

    [Theory]
    [InlineData(Resume.Escape)]
    [InlineData(Resume.Enter)]
    [InlineData(Resume.PadA)]
    [InlineData(Resume.PadB)]
    [InlineData(Resume.Click)]
    public void losing_the_focus_pauses_getting_it_back_does_not_resume_and_the_player_resumes(Resume how)
    {
        using var f = new IngameScreensFixture();
        f.StepFor(0.5f);
        f.Host.Runtime.Screen.HasFocus = false;
        // The loss is noticed while stepping, not at the moment the flag is set, so the overlay is
        // looked for only after frames have run.
        f.Step(2);
        Assert.True(OverlayUp(f));
        f.Host.Runtime.Screen.HasFocus = true;
        // A whole second with the focus back rules out a late automatic resume; only the player's
        // own action below may end the pause.
        f.StepFor(1f);
        Assert.True(OverlayUp(f));
        Assert.True(f.Host.Runtime.Pause.IsPaused);

        switch (how)
        {
            case Resume.Escape: f.PressKey(Key.Escape); break;
            case Resume.Enter: f.PressKey(Key.Enter); break;
            case Resume.PadA: f.PressKey(Key.PadA); break;
            case Resume.PadB: f.PressKey(Key.PadB); break;
            // The one case that goes through the pointer: it taps the button's rectangle, so the
            // button must be reachable on the overlay.
            case Resume.Click: f.Tap(Pause(f).resumeBtn!.GetComponent<RectTransform>()!); break;
        }
        Assert.False(OverlayUp(f));
        Assert.False(f.Host.Runtime.Pause.IsHeld);
        // Esc went to the pause alone: the run goes on, not back to a menu.
        Assert.Equal(IngameState.Ingame_Playing, f.Level.IngameState);
        Assert.Equal("", SceneLoader.targetScene);
    }

    [Fact]
    public void The_pause_card_offers_resume_restart_and_home_in_capitals()
    {
        using var f = new IngameScreensFixture();
        f.StepFor(0.5f);
        f.PressKey(Key.P);
        Assert.True(OverlayUp(f));
        var buttons = new List<UIButton>();
        // The labels are compared as a sequence, so the order of the buttons in the hierarchy
        // matters, and a fourth button on the card would fail the test.
        Pause(f).pauseView!.GetComponentsInChildren(buttons);
        var labels = buttons.Select(b => b.SceneObject.GetComponentInChildren<UIText>()!.Text).ToArray();
        Assert.Equal(new[] { "RESUME", "RESTART", "HOME" }, labels);
    }

    [Theory]
    [InlineData("restart", GameScenes.Ingame)]
    [InlineData("home", GameScenes.Home)]
    public void Restart_and_home_on_the_pause_card_lift_the_pause_and_leave_the_run(string button, string scene)
    {
        using var f = new IngameScreensFixture();
        f.Coins.SetTotalCoins(10);
        f.StepFor(0.5f);
        // Four coins on top of a balance of 10 make a wrongly banked run visible as 14.
        f.Coins.SetCollectedCoins(4);
        f.PressKey(Key.P);
        Assert.True(OverlayUp(f));
        var pause = Pause(f);
        f.Tap((button == "restart" ? pause.restartBtn! : pause.homeBtn!).GetComponent<RectTransform>()!);
        Assert.False(OverlayUp(f));
        Assert.False(f.Host.Runtime.Pause.IsHeld);
        f.Step(3);
        Assert.Equal(scene, SceneLoader.targetScene);
        Assert.Equal(10, f.Coins.TotalCoins); // an abandoned run banks nothing, as leaving a level always did
    }

    [Theory]
    [InlineData(IngameState.Ingame_GameOver)]
    [InlineData(IngameState.Ingame_CompletedLevel)]
    public void neither_the_key_nor_the_focus_pauses_once_the_run_is_over(IngameState ending)
    {
        using var f = new IngameScreensFixture();
        if (ending == IngameState.Ingame_GameOver) f.Level.GameOver();
        else f.Level.CompletedLevel();
        // Both triggers are tried after a second in the ending state, the key first and the lost
        // focus after it; neither may leave a hold on the pause.
        f.StepFor(1f);
        f.PressKey(Key.P);
        f.Host.Runtime.Screen.HasFocus = false;
        f.Step(2);
        Assert.False(OverlayUp(f));
        Assert.False(f.Host.Runtime.Pause.IsHeld);
    }

    [Fact]
    public void the_home_screen_does_not_pause()
    {
        using var f = new ScreensFixture();
        Assert.True(f.StepUntilScene(GameScenes.Home));
        f.Host.Input.SetKey(Key.P, true);
        f.Step();
        f.Host.Input.SetKey(Key.P, false);
        f.Runtime.Screen.HasFocus = false;
        f.Step(2);
        Assert.False(f.Runtime.Pause.IsHeld);
        // The controller exists on the home screen too. ActiveSelf reads the overlay's own flag,
        // so a hidden parent cannot make this pass.
        Assert.False(Find<PauseViewController>(f.Runtime).pauseView!.ActiveSelf);
    }

    [Fact]
    public void the_revive_countdown_stands_still_while_paused_and_runs_out_after()
    {
        using var f = new IngameScreensFixture();
        f.Die();
        f.StepUntilShown(f.Revive);
        f.StepFor(1.2f);
        f.PressKey(Key.P);
        Assert.True(OverlayUp(f));
        var count = f.Revive.reviveCountTxt!.Text;
        var fill = f.Revive.reviveSliderImg!.FillAmount;
        // Longer than the entire countdown, so one that kept running would have ended in game
        // over. Text and fill were read 1.2 s into it and must be unchanged.
        f.StepFor(f.Level.ReviveWaitTime + 2f);
        Assert.Equal(IngameState.Ingame_Revive, f.Level.IngameState);
        Assert.Equal(count, f.Revive.reviveCountTxt.Text);
        Assert.Equal(fill, f.Revive.reviveSliderImg.FillAmount);

        f.PressKey(Key.P);
        // The limit is the full wait plus one second in frames of a sixtieth, enough even if
        // nothing had been counted before the pause.
        Assert.True(f.Host.StepUntil(() => f.Level.IngameState == IngameState.Ingame_GameOver, (int)(60 * (f.Level.ReviveWaitTime + 1f))));
    }

    [Fact]
    public void while_an_advertisement_holds_the_game_the_pause_key_does_nothing_and_a_lost_focus_waits_for_its_end()
    {
        using var f = new IngameScreensFixture();
        f.StepFor(0.5f);
        var ad = new object();
        // A hold belongs to the object it was made with, and the same object is handed to Release
        // below.
        f.Host.Runtime.Pause.Hold(ad);
        f.Step();
        f.PressKey(Key.P);
        Assert.False(OverlayUp(f));
        f.Host.Runtime.Screen.HasFocus = false;
        f.Step(2);
        Assert.False(OverlayUp(f));
        Assert.False(f.Host.Runtime.Pause.ShowsFrame); // the ad's pause hides the world, as before
        f.Host.Runtime.Pause.Release(ad);
        // The focus loss was not dropped during the hold: with the focus still away, the overlay
        // comes up within two frames of the release.
        f.Step(2);
        Assert.True(OverlayUp(f)); // still without the focus: the run does not go on unwatched
        Assert.True(f.Host.Runtime.Pause.IsPaused);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void a_focus_lost_on_home_pauses_the_level_as_it_starts_unless_it_came_back(bool cameBack)
    {
        using var f = new ScreensFixture();
        Assert.True(f.StepUntilScene(GameScenes.Home));
        f.StepFor(1f);
        f.Views.HomeViewController.PlayBtn();
        f.Runtime.Screen.HasFocus = false; // away while the level loads
        f.Step(2);
        Assert.False(f.Runtime.Pause.IsHeld);
        // What counts is the focus when play begins, not that it was lost earlier: back in time
        // means no pause, still away means the level starts paused.
        if (cameBack) f.Runtime.Screen.HasFocus = true;
        Assert.True(f.StepUntilScene(GameScenes.Ingame));
        Assert.True(f.Host.StepUntil(() => IngameManager.Instance?.IngameState == IngameState.Ingame_Playing, 300));
        f.Step(2);
        Assert.Equal(!cameBack, Find<PauseViewController>(f.Runtime).IsPaused);
    }
}
