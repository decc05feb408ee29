using System.Numerics;
using Vortanellix.Gameplay;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Ui;
using Vortanellix.Scenes;
using Vortanellix.Screens;
using Vortanellix.Services;

namespace Vortanellix.Tests.Screens;

public class EndGameScreenTests
{
    const float Frame = 1f / 60f;

    /// <summary>Ends the run the given way with the given coins collected, and steps until the panel is up.</summary>
    static IngameScreensFixture Ended(bool completed, int collected, bool videoReady = true, int balance = 0)
    {
        var f = new IngameScreensFixture(videoReady: videoReady);
        f.Coins.SetTotalCoins(balance);
        f.Coins.SetCollectedCoins(collected);
        if (completed) f.Level.CompletedLevel();
        else f.Level.GameOver();
        f.StepUntilShown(f.EndGame);
        return f;
    }

    static bool Shown(Component c) => c.SceneObject.ActiveSelf;

    /// <summary>After a claim the middle bar stays and says what was banked, in the buttons' place.</summary>
    static void AssertBanked(EndGameViewController e, int? coins)
    {
        Assert.True(Shown(e.midBarCanvasGroup!), "the middle bar left a hole");
        Assert.False(e.IsClaimOpen);
        Assert.False(e.claimRowObj!.ActiveSelf);
        Assert.True(e.bankedObj!.ActiveSelf);
        Assert.Equal(EndGameViewController.BankedCaption, e.collectedCaptionTxt!.Text);
        if (coins != null) Assert.Equal(coins.ToString(), e.collectedCoinsTxt!.Text);
    }

    [Theory]
    [InlineData(false, 0, true, "lose", "REPLAY", false, false)]
    [InlineData(true, 12, true, "win", "CONTINUE", true, true)]
    [InlineData(true, 12, false, "win", "CONTINUE", true, false)]
    [InlineData(false, 3, true, "lose", "REPLAY", true, true)]
    public void The_panel_shows_the_result_the_play_label_and_the_middle_bar_only_with_coins(bool completed, int collected, bool videoReady,
        string image, string play, bool midBar, bool doubleButton)
    {
        using var f = Ended(completed, collected, videoReady);
        var e = f.EndGame;
        Assert.Equal(image == "win", Shown(e.levelWinImg!));
        Assert.Equal(image == "lose", Shown(e.levelLoseImg!));
        Assert.Equal(play, e.playTxt!.Text);
        Assert.Equal(midBar, Shown(e.midBarCanvasGroup!));
        if (midBar) Assert.Equal(doubleButton, e.doubleCoinsBtn!.ActiveSelf);
        if (midBar) Assert.Equal(EndGameViewController.CollectedCaption, e.collectedCaptionTxt!.Text);

        // Everything is in place after the last button's slide (0.45 s start + 0.5 s).
        f.StepFor(1f);
        Assert.Equal(0f, e.topBarTrans!.AnchoredPosition.Y, 0.05f);
        Assert.Equal(1f, e.playBtnTrans!.Transform.LocalScale.X, 0.01f);
        Assert.Equal(1f, (image == "win" ? e.levelWinImg! : e.levelLoseImg!).Transform.LocalScale.X, 0.01f);
        foreach (var b in new[] { e.shareBtnTrans!, e.characterBtnTrans!, e.homeBtnTrans! })
            Assert.Equal(150f, b.AnchoredPosition.Y, 0.1f);
        Assert.Equal(collected.ToString(), e.collectedCoinsTxt!.Text);
        if (midBar) Assert.Equal(1f, e.midBarCanvasGroup!.Alpha);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void the_panel_shows_the_level_code_that_replays_the_run(bool completed)
    {
        using var f = Ended(completed, 0);
        var shown = f.EndGame.levelCodeTxt!.Text;
        Assert.Equal("LEVEL CODE  " + f.Level.Code, shown);
        Assert.True(LevelCode.TryParse(shown["LEVEL CODE  ".Length..], out var code, out _));
        Assert.Equal((f.Level.CurrentLevel, f.Level.LayoutSeed), (code.Level, code.Seed));
    }

    [Fact]
    public void The_bottom_buttons_slide_in_one_after_another_and_the_middle_bar_fades_in_over_half_a_second()
    {
        using var f = Ended(true, 12);
        var e = f.EndGame;
        // Start of each button's slide: the first frame it leaves -200.
        var started = new float?[3];
        var buttons = new[] { e.shareBtnTrans!, e.characterBtnTrans!, e.homeBtnTrans! };
        var alphaAtQuarter = -1f;
        for (var i = 1; i <= 60; i++)
        {
            f.Step();
            for (var b = 0; b < 3; b++)
                if (started[b] == null && buttons[b].AnchoredPosition.Y > -199.99f) started[b] = i * Frame;
            if (i == 14) alphaAtQuarter = e.midBarCanvasGroup!.Alpha; // 15 steps of the fade: the first ran at the show
        }
        Assert.Equal(0.5f, alphaAtQuarter, 0.01f);
        for (var b = 0; b < 3; b++) Assert.NotNull(started[b]);
        Assert.InRange(started[1]!.Value - started[0]!.Value, 0.15f - 1e-4f, 0.15f + 2 * Frame);
        Assert.InRange(started[2]!.Value - started[1]!.Value, 0.15f - 1e-4f, 0.15f + 2 * Frame);
    }

    [Fact]
    public void A_claim_adds_exactly_the_collected_coins_after_three_tenths_counting_up_and_shows_what_was_banked()
    {
        using var f = Ended(true, 12, balance: 40);
        f.StepFor(0.6f);
        f.Tap(f.EndGame.midBarCanvasGroup!.GetComponentInChildren<UIButton>()!.RectTransform); // the claim, first in its row
        AssertBanked(f.EndGame, 12);
        var seen = new List<int>();
        for (var i = 0; i < 60; i++)
        {
            f.Step();
            seen.Add(f.Coins.TotalCoins);
        }
        // Unchanged for 0.3 s (the tap's release frame is one of them), then up to 52 along the way, never past it.
        for (var i = 0; i < 16; i++) Assert.Equal(40, seen[i]);
        Assert.Contains(seen, v => v > 40 && v < 52);
        Assert.Equal(52, seen[^1]);
        Assert.True(seen.TrueForAll(v => v <= 52));
        Assert.Equal(12, f.Coins.CollectedCoins); // the run's coins stay as they are
        Assert.Equal("52", f.EndGame.totalCoinsTxt!.Text);
        AssertBanked(f.EndGame, 12);
    }

    [Theory]
    [InlineData(8, true, "NEXT LEVEL: 8", "LEVEL FAILED")] // a testing level is played again
    [InlineData(8, false, "LEVEL: 8", "LEVEL 8 FAILED")]
    [InlineData(0, true, "NEXT LEVEL: 2", "LEVEL FAILED")] // the saved level, already advanced
    [InlineData(0, false, "LEVEL: 1", "LEVEL 1 FAILED")]
    public void A_won_level_names_the_next_and_a_failed_one_its_own(int testingLevel, bool completed, string top, string loseWords)
    {
        using var f = new IngameScreensFixture(testingLevel: testingLevel);
        if (completed) f.Level.CompletedLevel();
        else f.Level.GameOver();
        f.StepUntilShown(f.EndGame);
        Assert.Equal(top, f.EndGame.nextLevelTxt!.Text);
        Assert.Equal(loseWords, f.EndGame.levelLoseTxt!.Text);
        Assert.DoesNotContain("NEXT", completed ? "" : f.EndGame.nextLevelTxt.Text);
    }

    [Fact]
    public void The_banked_card_opens_with_the_claim_again_on_the_next_show()
    {
        using var f = Ended(true, 12);
        f.StepFor(0.6f);
        f.EndGame.ClaimBtn();
        AssertBanked(f.EndGame, 12);
        f.EndGame.SceneObject.SetActive(false);
        f.Coins.SetCollectedCoins(5);
        f.EndGame.SceneObject.SetActive(true);
        f.EndGame.OnShow();
        Assert.True(f.EndGame.IsClaimOpen);
        Assert.True(f.EndGame.claimRowObj!.ActiveSelf);
        Assert.False(f.EndGame.bankedObj!.ActiveSelf);
        Assert.Equal(EndGameViewController.CollectedCaption, f.EndGame.collectedCaptionTxt!.Text);
    }

    [Fact]
    public void Doubling_first_turns_twelve_into_twenty_four_and_a_following_claim_adds_twenty_four()
    {
        using var f = Ended(true, 12);
        f.StepFor(0.6f);
        var e = f.EndGame;
        f.Tap(e.doubleCoinsBtn!.GetComponent<RectTransform>()!);
        Assert.False(e.doubleCoinsBtn.ActiveSelf);
        f.WatchVideo();
        Assert.Equal(1, f.VideosShown);
        f.StepFor(0.8f); // the ad service's reward delay, then half a second of counting
        Assert.Equal("24", e.collectedCoinsTxt!.Text);
        f.Tap(e.midBarCanvasGroup!.GetComponentInChildren<UIButton>()!.RectTransform);
        f.StepFor(0.9f);
        Assert.Equal(24, f.Coins.TotalCoins);
    }

    [Fact]
    public void Doubling_while_coins_still_count_up_on_screen_doubles_every_coin_collected()
    {
        using var f = Ended(true, 12);
        // Two more coins landed, still counting up on screen: the double pays for what was collected.
        f.Coins.CommitHoldingShown(total: false, 2);
        Assert.Equal(12, f.Coins.CollectedCoins);
        f.StepFor(0.6f);
        f.EndGame.DoubleCoinsBtn();
        f.WatchVideo();
        f.StepFor(1.5f);
        Assert.Equal(28, f.Coins.CommittedCollectedCoins);
    }

    [Fact]
    public void A_video_closed_early_leaves_the_coins_and_the_double_button_stays_hidden()
    {
        using var f = Ended(true, 12);
        f.StepFor(0.6f);
        f.EndGame.DoubleCoinsBtn();
        f.WatchVideo(toTheEnd: false);
        f.StepFor(1f);
        Assert.Equal(12, f.Coins.CollectedCoins);
        Assert.False(f.EndGame.doubleCoinsBtn!.ActiveSelf);
        Assert.True(f.EndGame.IsClaimOpen);
    }

    // The bar hides with the claim, so what was still to count must be banked with it. The
    // claim comes this share of the half-second count after the count starts (negative: still in the
    // ad service's delay before it).
    [Theory]
    [InlineData(0.5f)]   // halfway through the count
    [InlineData(0.04f)]  // at its first steps
    [InlineData(-0.2f)]  // in the delay, before the count starts
    [InlineData(2f)]     // after it ended: the current value, as always
    public void A_claim_during_the_doubling_count_banks_the_doubled_amount(float countShare)
    {
        using var f = Ended(true, 12, balance: 100);
        f.StepFor(0.6f);
        f.EndGame.DoubleCoinsBtn();
        f.WatchVideo();
        f.StepFor(f.Services.AdManager.rewardDelay + countShare * 0.5f);
        if (countShare == 0.5f) Assert.InRange(f.Coins.CollectedCoins, 13, 23);
        f.Tap(f.EndGame.midBarCanvasGroup!.GetComponentInChildren<UIButton>()!.RectTransform);
        f.StepFor(1.5f);
        Assert.Equal(124, f.Coins.TotalCoins);
        Assert.Equal(24, f.Coins.CollectedCoins);
        Assert.Equal(24, f.Coins.CommittedCollectedCoins);
    }

    [Fact]
    public void With_no_video_ready_at_the_open_the_double_button_stays_hidden_when_one_loads_later()
    {
        using var f = Ended(true, 12, videoReady: false);
        f.Ads.RewardedVideoAd.Loaded = true;
        f.StepFor(1f);
        Assert.False(f.EndGame.doubleCoinsBtn!.ActiveSelf);
        Assert.True(Shown(f.EndGame.midBarCanvasGroup!));
    }

    // Coins shown as won are never lost: every way off the panel banks them first, once, with a
    // finished doubling counted, stored and flushed with the press.
    [Theory]
    [InlineData("play", GameScenes.Ingame, false)]
    [InlineData("character", GameScenes.Character, false)]
    [InlineData("home", GameScenes.Home, false)]
    [InlineData("share", null, false)]
    [InlineData("play", GameScenes.Ingame, true)]
    [InlineData("home", GameScenes.Home, true)]
    public void Leaving_without_a_claim_banks_the_runs_coins_first(string button, string? scene, bool doubled)
    {
        var store = new Platform.Storage.MemorySettingsStore();
        using var f = new IngameScreensFixture(store: store);
        f.Coins.SetTotalCoins(30);
        f.Coins.SetCollectedCoins(12);
        f.Level.CompletedLevel();
        f.StepUntilShown(f.EndGame);
        f.StepFor(1f);
        var e = f.EndGame;
        if (doubled)
        {
            e.DoubleCoinsBtn();
            f.WatchVideo();
            // Left while the doubling still counts up on screen.
            f.StepFor(f.Services.AdManager.rewardDelay + 0.1f);
        }
        var banked = doubled ? 24 : 12;
        var flushes = store.FlushCount;
        var rect = button switch { "play" => e.playBtnTrans!, "character" => e.characterBtnTrans!, "share" => e.shareBtnTrans!, _ => e.homeBtnTrans! };
        f.Tap(rect);
        Assert.Equal(30 + banked, store.GetInt(Vortanellix.Services.CoinManager.PPK_TOTALCOINS));
        Assert.True(store.FlushCount > flushes, "the banked coins were not flushed with the press");
        AssertBanked(e, doubled ? null : banked); // a doubling may still be counting up on screen
        f.Tap(rect); // a second press banks nothing more
        if (scene != null)
        {
            f.StepFor(0.25f);
            Assert.Equal(GameScenes.Ingame, f.Host.Runtime.Scenes.ActiveSceneName); // the 0.3 s delay is not over
            f.StepFor(0.1f);
            Assert.Equal(scene, SceneLoader.targetScene);
        }
        f.StepFor(1f);
        Assert.Equal(30 + banked, f.Coins.TotalCoins);
        Assert.Equal(30 + banked, store.GetInt(Vortanellix.Services.CoinManager.PPK_TOTALCOINS));
    }

    [Fact]
    public void A_claim_then_leaving_banks_the_coins_once_and_stores_them_with_the_press()
    {
        var store = new Platform.Storage.MemorySettingsStore();
        using var f = new IngameScreensFixture(store: store);
        f.Coins.SetTotalCoins(30);
        f.Coins.SetCollectedCoins(12);
        f.Level.CompletedLevel();
        f.StepUntilShown(f.EndGame);
        f.StepFor(1f);
        var writes = store.WriteCount;
        f.EndGame.ClaimBtn();
        // Stored whole at once, in one write; only the counter on screen waits its 0.3 s and counts.
        Assert.Equal(42, store.GetInt(Vortanellix.Services.CoinManager.PPK_TOTALCOINS));
        Assert.Equal(writes + 1, store.WriteCount);
        Assert.Equal(30, f.Coins.TotalCoins);
        f.StepFor(0.25f);
        Assert.Equal(30, f.Coins.TotalCoins);
        f.EndGame.HomeBtn();
        f.StepFor(1f);
        Assert.Equal(42, f.Coins.TotalCoins);
        Assert.Equal(42, store.GetInt(Vortanellix.Services.CoinManager.PPK_TOTALCOINS));
        Assert.Equal(writes + 1, store.WriteCount);
    }

    [Fact]
    public void Double_coins_with_no_video_ready_says_so_and_keeps_the_button()
    {
        using var f = Ended(true, 12);
        f.StepFor(0.6f);
        f.Ads.LoadsSucceed = false;
        f.Ads.RewardedVideoAd.Loaded = false;
        var label = ButtonNotice.LabelOf(f.EndGame.doubleCoinsBtn!)!;
        var own = label.Text;
        f.EndGame.DoubleCoinsBtn();
        Assert.True(f.EndGame.doubleCoinsBtn!.ActiveSelf);
        Assert.Equal(ButtonNotice.NoVideo, label.Text);
        f.StepFor(ButtonNotice.Seconds + 0.1f);
        Assert.Equal(own, label.Text);
        Assert.Equal(0, f.VideosShown);

        // Once a video is ready the same button shows it.
        f.Ads.LoadsSucceed = true;
        f.Ads.RewardedVideoAd.Loaded = true;
        f.EndGame.DoubleCoinsBtn();
        f.StepFor(1f);
        Assert.False(f.EndGame.doubleCoinsBtn.ActiveSelf);
        Assert.Equal(1, f.VideosShown);
    }

    [Fact]
    public void Showing_the_panel_twice_replays_every_animation_from_its_starting_pose()
    {
        using var f = Ended(true, 12);
        var e = f.EndGame;
        f.StepFor(1.2f);
        e.SceneObject.SetActive(false);
        Assert.Equal(EndGameViewController.TopBarParkedY, e.topBarTrans!.AnchoredPosition.Y);
        Assert.Equal(Vector3.Zero, e.levelWinImg!.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, e.levelLoseImg!.Transform.LocalScale);
        Assert.Equal(0f, e.midBarCanvasGroup!.Alpha);
        Assert.Equal(Vector3.Zero, e.playBtnTrans!.Transform.LocalScale);
        foreach (var b in new[] { e.shareBtnTrans!, e.characterBtnTrans!, e.homeBtnTrans! })
            Assert.Equal(EndGameViewController.BottomButtonParkedY, b.AnchoredPosition.Y);

        e.SceneObject.SetActive(true);
        e.OnShow();
        f.Step(3);
        // On the way again, from the start: not snapped to where the first show left them.
        Assert.InRange(e.topBarTrans.AnchoredPosition.Y, 150f, 200f);
        Assert.InRange(e.playBtnTrans.Transform.LocalScale.X, 0f, 0.3f);
        Assert.InRange(e.midBarCanvasGroup.Alpha, 0.01f, 0.2f);
        Assert.Equal(EndGameViewController.BottomButtonParkedY, e.homeBtnTrans!.AnchoredPosition.Y, 0.01f);
        f.StepFor(1f);
        Assert.Equal(0f, e.topBarTrans.AnchoredPosition.Y, 0.05f);
        Assert.Equal(150f, e.homeBtnTrans.AnchoredPosition.Y, 0.1f);
        Assert.Equal(1f, e.levelWinImg.Transform.LocalScale.X, 0.01f);
        Assert.Equal(1f, e.midBarCanvasGroup.Alpha);
    }
}
