using System.Numerics;
using Vortanellix.Gameplay;
using Vortanellix.Screens;
using Vortanellix.Services;

namespace Vortanellix.Tests.Screens;

public class IngameScreenTests
{
    const float Frame = 1f / 60f;

    // Each wait resumes on the first frame at or past its time, so a moment may land a frame or two late.
    static void At(float expected, float actual, string what) =>
        Assert.True(actual >= expected - 1e-4f && actual <= expected + 3 * Frame, $"{what} at {actual:0.###} s, expected {expected} s");

    [Theory]
    [InlineData(5f, new[] { "5", "4", "3", "2", "1", "0" }, 5.5f, 0f)]
    [InlineData(0f, new[] { "0" }, 0.5f, 1f)]
    [InlineData(2.5f, new[] { "2.5", "1.5", "0.5", "-0.5" }, 3.5f, 0f)]
    public void The_revive_countdown_reads_its_seconds_and_ends_the_run_when_they_run_out(float wait, string[] texts, float gameOverAt, float barAtEnd)
    {
        using var f = new IngameScreensFixture();
        f.Level.reviveWaitTime = wait;
        f.Die();
        Assert.Equal(IngameState.Ingame_Revive, f.Level.IngameState);
        var delay = f.StepUntilShown(f.Revive) * Frame;
        At(0.3f, delay, "the revive view");

        // From the view's show on: the texts in the order they appear, when the first change came and when the run ended.
        var seen = new List<string> { f.Revive.reviveCountTxt!.Text };
        float? firstChange = null, ended = null, endGameAt = null;
        var barAtGameOver = -1f;
        for (var i = 1; i <= 420 && endGameAt == null; i++)
        {
            f.Step();
            var text = f.Revive.reviveCountTxt.Text;
            if (text != seen[^1])
            {
                seen.Add(text);
                firstChange ??= i * Frame;
            }
            if (ended == null && f.Level.IngameState == IngameState.Ingame_GameOver)
            {
                ended = i * Frame;
                barAtGameOver = f.Revive.reviveSliderImg!.FillAmount;
            }
            if (f.EndGame.SceneObject.ActiveSelf) endGameAt = i * Frame;
        }

        Assert.Equal(texts, seen);
        if (texts.Length > 1) At(0.5f, firstChange!.Value, "the first step down");
        At(gameOverAt, ended!.Value, "GameOver");
        UiKitNear(barAtEnd, barAtGameOver, 0.02f);
        // The end-game view follows 0.3 s later and the revive view goes.
        At(ended.Value + 0.3f, endGameAt!.Value, "the end-game view");
        Assert.False(f.Revive.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_bar_empties_with_the_countdown_and_the_revive_button_pulses_between_its_sizes()
    {
        using var f = new IngameScreensFixture();
        f.Die();
        f.StepUntilShown(f.Revive);
        Assert.Equal(1f, f.Revive.reviveSliderImg!.FillAmount);
        f.StepFor(0.5f);
        Assert.True(f.Revive.reviveSliderImg.FillAmount > 0.98f);

        // Past the grow-in, the pulse alone writes the button's scale: between 1 and 1.15, both ends reached.
        f.StepFor(0.5f);
        float low = 9f, high = 0f;
        for (var i = 0; i < 60; i++)
        {
            f.Step();
            var s = f.Revive.reviveBtnTrans!.Transform.LocalScale.X;
            low = MathF.Min(low, s);
            high = MathF.Max(high, s);
        }
        Assert.InRange(low, 0.999f, 1.02f);
        Assert.InRange(high, 1.13f, 1.1501f);

        // 2.5 s into a 5 s count (the bar starts at 0.5 s): half empty.
        f.StepFor(1.0f);
        UiKitNear(0.5f, f.Revive.reviveSliderImg.FillAmount, 0.02f);
    }

    [Fact]
    public void The_decline_grows_in_late_and_a_press_on_it_ends_the_run_at_once()
    {
        using var f = new IngameScreensFixture();
        f.Die();
        f.StepUntilShown(f.Revive);
        var close = f.Revive.closeReviveViewBtnTrans!;
        f.StepFor(1.0f);
        Assert.Equal(0f, close.Transform.LocalScale.X);
        f.Tap(close); // nothing there yet to press
        Assert.Equal(IngameState.Ingame_Revive, f.Level.IngameState);

        f.StepFor(1.1f); // 1.5 s after the show it grows in over 0.5 s
        Assert.True(close.Transform.LocalScale.X > 0.99f);
        f.Tap(close);
        Assert.Equal(IngameState.Ingame_GameOver, f.Level.IngameState);
        f.StepFor(0.35f);
        Assert.True(f.EndGame.SceneObject.ActiveSelf);
        // Hidden, the panel and the decline are back at scale 0 for the next offer.
        Assert.Equal(Vector3.Zero, f.Revive.reviveSliderViewTrans!.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, close.Transform.LocalScale);
    }

    [Fact]
    public void Revive_asks_for_the_video_and_a_finished_video_puts_the_playing_view_back_and_stops_the_count()
    {
        using var f = new IngameScreensFixture();
        f.Die();
        f.StepUntilShown(f.Revive);
        f.StepFor(0.6f);
        f.Tap(f.Revive.reviveBtnTrans!);
        Assert.Equal(IngameState.Ingame_Revive, f.Level.IngameState); // the view itself changes nothing
        f.WatchVideo();
        Assert.Equal(1, f.VideosShown);
        Assert.True(f.Level.IsRevived);
        Assert.True(f.Playing.SceneObject.ActiveSelf);
        Assert.False(f.Revive.SceneObject.ActiveSelf);

        var text = f.Revive.reviveCountTxt!.Text;
        f.StepFor(6f);
        Assert.Equal(text, f.Revive.reviveCountTxt.Text);
        // The revived run went on (it may well have reached the top meanwhile); the count never ended it.
        Assert.NotEqual(IngameState.Ingame_GameOver, f.Level.IngameState);
    }

    [Fact]
    public void A_video_closed_early_ends_the_run_and_the_end_game_view_follows()
    {
        using var f = new IngameScreensFixture();
        f.Die();
        f.StepUntilShown(f.Revive);
        f.StepFor(0.6f);
        f.Tap(f.Revive.reviveBtnTrans!);
        f.WatchVideo(toTheEnd: false);
        Assert.Equal(IngameState.Ingame_GameOver, f.Level.IngameState);
        f.StepFor(0.35f);
        Assert.True(f.EndGame.SceneObject.ActiveSelf);
        Assert.Equal("REPLAY", f.EndGame.playTxt!.Text);
    }

    // One locked character at 30: the mark promises only what the balance, with the run's coins that any
    // way off the panel banks, can buy.
    [Theory]
    [InlineData(29, 0, true, false)]
    [InlineData(30, 0, true, true)]
    [InlineData(20, 10, true, true)]
    [InlineData(500, 0, false, false)] // nothing left to buy
    [InlineData(0, 0, true, false)]    // free, not yet marked unlocked: nothing to buy either
    public void The_shop_mark_shows_with_the_end_game_view_only_when_a_locked_character_is_affordable(int balance, int collected, bool locked,
        bool shown)
    {
        using var f = new IngameScreensFixture();
        var character = f.Game.Services.CharacterContainer.CharacterControls[0];
        character.characterPrice = balance == 0 ? 0 : 30;
        f.Game.Services.Settings.Unlocked(character.CharacterName).Set(!locked);
        f.Coins.SetTotalCoins(balance);
        f.Coins.SetCollectedCoins(collected);
        f.Level.GameOver();
        f.StepUntilShown(f.EndGame);
        Assert.Equal(shown, f.View.semnExclamare!.ActiveSelf);
    }

    [Theory]
    [InlineData(0f, 3, 12, 0.25f)]
    [InlineData(0.5f, 3, 12, 0.25f)]
    [InlineData(0.8f, 0, 0, 0f)]     // no platforms: an empty bar, not 0 / 0
    [InlineData(0f, 12, 12, 1f)]
    public void The_progress_bar_moves_from_its_fill_to_the_new_share_in_a_tenth_of_a_second(float from, int passed, int total, float to)
    {
        using var f = new IngameScreensFixture();
        f.Step(10);
        var bar = f.Playing.levelProgressFilterImg!;
        bar.FillAmount = from;
        f.Playing.UpdateLevelProgressUI(passed, total);
        // The first step runs inside the call: three frame times in after two frames, halfway (linear).
        f.Step(2);
        UiKitNear(from + (to - from) * 0.5f, bar.FillAmount, 1e-3f);
        f.Step(3);
        UiKitNear(to, bar.FillAmount, 1e-4f);
        Assert.False(float.IsNaN(bar.FillAmount));
        f.Step(10);
        UiKitNear(to, bar.FillAmount, 1e-4f);
    }

    [Fact]
    public void The_playing_view_slides_in_reads_the_level_and_parks_when_hidden()
    {
        using var f = new IngameScreensFixture(testingLevel: 7);
        var bar = f.Playing.leftBarTrans!;
        var caption = f.Playing.currentLevelTxtTrans!;
        Assert.Equal("LEVEL: 7", f.Playing.currentLevelTxt!.Text);
        Assert.True(bar.AnchoredPosition.X < 0f && caption.AnchoredPosition.Y > 0f); // on its way in
        f.StepFor(0.55f);
        UiKitNear(5f, bar.AnchoredPosition.X, 0.05f);
        UiKitNear(0f, caption.AnchoredPosition.Y, 0.05f);

        f.Die();
        f.StepUntilShown(f.Revive);
        Assert.False(f.Playing.SceneObject.ActiveSelf);
        Assert.Equal(-60f, bar.AnchoredPosition.X);
        Assert.Equal(60f, caption.AnchoredPosition.Y);

        // After a revive they slide in again from there.
        f.Level.SetContinueGame();
        f.Step();
        Assert.InRange(bar.AnchoredPosition.X, -60f, 4f);
        f.StepFor(0.55f);
        UiKitNear(5f, bar.AnchoredPosition.X, 0.05f);
    }

    [Fact]
    public void A_revive_view_due_after_the_run_went_back_to_play_stays_down()
    {
        using var f = new IngameScreensFixture();
        f.Die();
        f.Step();
        f.Level.SetContinueGame(); // back to play before the offer showed
        Assert.True(f.Playing.SceneObject.ActiveSelf);
        f.StepFor(0.3f);
        // Up over the play it would hide the play view and take the finger's presses.
        Assert.False(f.Revive.SceneObject.ActiveSelf);
        Assert.True(f.Playing.SceneObject.ActiveSelf);
    }

    static void UiKitNear(float expected, float actual, float tolerance) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");
}
