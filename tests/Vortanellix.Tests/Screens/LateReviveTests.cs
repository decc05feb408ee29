/*
 * Covers the moments where a revive and the end of the run cross: pressed just before the end,
 * pressed just after it, or granted before the offer is on screen. The tests steer
 * IngameScreensFixture to the exact frame range, then check the run's state, the coins and the
 * number of videos shown. The last test is the counterpart, where a video asked for on the
 * end-game view does double the run's coins.
 */
using Vortanellix.Gameplay;
using Vortanellix.Services;

namespace Vortanellix.Tests.Screens;

/// <summary>A revive video pays for a revive alone: once the run has ended it pays nothing.</summary>
public class LateReviveTests
{
    [Fact]
    public void Revive_pressed_as_the_count_runs_out_ends_the_run_and_the_finished_video_doubles_nothing()
    {
        using var f = new IngameScreensFixture();
        f.Die();
        f.StepUntilShown(f.Revive);
        // Gives a wrongly paid doubling something to show: 7 would become 14.
        f.Coins.SetCollectedCoins(7);
        var balance = f.Coins.TotalCoins;
        Assert.True(f.Host.StepUntil(() => f.Revive.reviveCountTxt!.Text == "0", 600));
        // The "0" stays up for one second before the run ends, so this leaves about three frames
        // for the press.
        f.StepFor(0.95f);
        Assert.Equal(IngameState.Ingame_Revive, f.Level.IngameState);

        f.Revive.ReviveBtn();
        Assert.True(f.Host.StepUntil(() => f.Level.IngameState == IngameState.Ingame_GameOver, 60));
        // WatchVideo counts shows from its own call, so it must come while the video is still
        // pending in the ad service's pause.
        f.WatchVideo();
        f.StepFor(1f);

        Assert.Equal(IngameState.Ingame_GameOver, f.Level.IngameState);
        Assert.False(f.Level.IsRevived);
        Assert.Equal(7, f.Coins.CollectedCoins);
        Assert.Equal(balance, f.Coins.TotalCoins);
        // The log line proves that the reward arrived and was turned down, rather than never
        // having come.
        Assert.True(f.Host.LogLines.Contains("ad: the video was asked for a revive, which no longer stands; it pays nothing"));
    }

    [Fact]
    public void Revive_pressed_after_the_run_ended_while_the_offer_is_still_on_screen_shows_no_video()
    {
        using var f = new IngameScreensFixture();
        f.Die();
        f.StepUntilShown(f.Revive);
        f.Level.GameOver();
        Assert.True(f.Revive.SceneObject.ActiveSelf); // it gives way to the end-game view 0.3 s later
        f.Revive.ReviveBtn();
        f.StepFor(1f);
        Assert.Equal(0, f.VideosShown);
    }

    [Fact]
    public void A_revive_taken_before_its_offer_came_up_leaves_the_play_view_up_and_the_field_to_the_finger()
    {
        using var f = new IngameScreensFixture();
        f.Die();
        Assert.True(f.Host.StepUntil(() => f.Level.IngameState == IngameState.Ingame_Revive, 60));
        // The state changes about 0.3 s (18 frames) before the view shows, so five frames in, the
        // offer is still due.
        f.Step(5);
        f.Level.SetContinueGame();
        f.StepFor(2f);

        Assert.Equal(IngameState.Ingame_Playing, f.Level.IngameState);
        Assert.False(f.Revive.SceneObject.ActiveInHierarchy);
        Assert.True(f.Playing.SceneObject.ActiveInHierarchy);
        var screen = f.Host.Runtime.Screen;
        // The point is (180, 576) in the 720 x 1280 window; null means no UI element there would
        // take a press meant for the game.
        Assert.Null(f.Host.Runtime.Ui.Raycast(new System.Numerics.Vector2(screen.Width * 0.25f, screen.Height * 0.45f)));
    }

    [Fact]
    public void A_doubling_asked_for_on_the_end_game_view_still_pays()
    {
        using var f = new IngameScreensFixture();
        f.Die();
        f.StepUntilShown(f.Revive);
        f.Level.GameOver();
        f.StepUntilShown(f.EndGame);
        f.Coins.SetCollectedCoins(7);
        Assert.True(f.Services.AdManager.IsRewardedVideoAdReady());
        f.Services.AdManager.ShowRewardedVideoAd();
        f.WatchVideo();
        f.StepFor(1f);
        Assert.Equal(14, f.Coins.CollectedCoins);
    }
}
