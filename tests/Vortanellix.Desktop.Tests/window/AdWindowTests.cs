/*
 * Plays each rewarded video from the click that asks for it to the reward it pays, with real mouse
 * input sent to a real window. Every test builds a Run, which opens the wanted scene with a
 * shortened house network and waits until a video is loaded. The test then brings the game to the
 * point where the offer's button shows, and hands that button to ClickAndWatch. That method
 * returns once the video has closed and the pause is lifted, so the lines after it check only the
 * reward.
 */
using System.Numerics;
using Vortanellix.Gameplay;
using Vortanellix.Platform.Ads;
using Vortanellix.Platform.Runtime;
using Vortanellix.Platform.Ui;
using Vortanellix.Scenes;
using Vortanellix.Screens;
using Vortanellix.Services;

namespace Vortanellix.Desktop.Tests.Window;

/// <summary>
/// The three rewarded videos of the house network in a real window, asked for through clicks as a
/// player would: a revive, doubling the run's coins, free coins at home. The videos run 2 s here.
/// </summary>
[Collection(WindowCollection.Name)]
public class AdWindowTests(XDisplayFixture display)
{
    sealed class Run : IDisposable
    {
        public Run(XDisplayFixture display, string scene)
        {
            // Both skips come before the window is made, since a skip throws and a constructor
            // that throws leaves nothing for the caller to dispose. The display's name is read
            // only after the first skip has ruled out a missing display.
            Skip.If(display.SkipReason != null, display.SkipReason);
            Xdotool = Xdotool.Find(display.Display!, out var skip)!;
            Skip.If(Xdotool == null, skip);
            Network = new HouseAdNetwork();
            Scene = new WindowScene(ads: Network);
            // With a video of 2 seconds the countdown reads 2 and then 1, the two texts
            // ClickAndWatch waits for; another length here needs other texts there.
            var config = AdsContent.BuiltIn with { House = new HouseAdSettings { LoadSeconds = 0.1f, RewardedVideoSeconds = 2f } };
            GameScenes.Open(Scene.Runtime, new LaunchOptions { TestingLevel = 1 }, GameContent.BuiltIn.WithAds(config), scene);
            Window = Xdotool.FindWindow();
            Assert.True(Scene.FramesUntilOutside(() => Network.RewardedVideo.IsLoaded()), "no video loaded");
        }

        public HouseAdNetwork Network { get; }
        public WindowScene Scene { get; }
        public Xdotool Xdotool { get; }
        public string Window { get; }
        public GameRuntime Runtime => Scene.Runtime;
        public HouseAdViewController Overlay => Runtime.Objects.Find<HouseAdViewController>()!;

        public void Click(RectTransform target) => Scene.Click(Xdotool, Window, target);

        /// <summary>Clicks the button once it takes input, then watches the house video play its countdown to the end.</summary>
        public void ClickAndWatch(UIButton button)
        {
            // Waits for the scale as well as for input, so that the click is aimed at a button
            // that has reached its full size.
            Assert.True(Scene.FramesUntil(() => button.AcceptsInput && button.Transform.LocalScale.X > 0.99f), $"'{button.SceneObject.Name}' never became usable");
            Click(button.RectTransform);
            // The network shows it from its own thread: its pace is not the frames'.
            Assert.True(Scene.FramesUntilOutside(() => Overlay.ShowingKind == HouseAdKind.RewardedVideo), "the video did not come");
            // Taken while the video is already showing, so the exact comparison further down spans
            // the countdown from 2 to 1 and would catch a single frame of game time passing.
            var time = Runtime.Time.Time;
            var count = Overlay.countdownTxt!;
            Assert.True(Scene.FramesUntil(() => count.Text == "2", 120));
            Assert.True(Scene.FramesUntil(() => count.Text == "1", 180));
            Assert.True(Runtime.Pause.IsPaused);
            Assert.Equal(time, Runtime.Time.Time); // the game stands still under it
            // The end of the pause stands for the closing of the video: it was asserted to be on
            // just above, so this cannot pass before the video has played.
            Assert.True(Scene.FramesUntil(() => !Runtime.Pause.IsPaused, 600), "the video never closed");
        }

        public void Dispose() => Scene.Dispose();
    }

    [SkippableFact]
    public void A_fall_then_a_click_on_revive_plays_the_video_and_the_run_goes_on_from_the_last_platform()
    {
        using var run = new Run(display, GameScenes.Ingame);
        var level = IngameManager.Instance!;
        var player = PlayerController.Instance!;
        Assert.True(run.Scene.FramesUntil(() => player.TargetY > 1f), "the character never landed");
        var landed = player.TargetY;
        var p = player.Transform.Position;
        // Only X changes: 40 units to the side there is no platform under the character, so it
        // falls and the revive is offered. The height it had landed on was kept beforehand, to
        // compare with after the revive.
        player.Transform.Position = new Vector3(40f, p.Y, p.Z);
        Assert.True(run.Scene.FramesUntil(() => level.IngameState == IngameState.Ingame_Revive), "no revive was offered");

        var revive = ViewManager.Instance!.IngameViewController.ReviveViewControl;
        Assert.True(run.Scene.FramesUntil(() => revive.SceneObject.ActiveInHierarchy));
        run.ClickAndWatch(revive.reviveBtnTrans!.SceneObject.GetComponent<UIButton>()!);

        Assert.Equal(IngameState.Ingame_Playing, level.IngameState);
        Assert.True(level.IsRevived);
        Assert.Equal(PlayerState.Player_Living, player.PlayerState);
        Assert.Equal(landed, player.TargetY);
        // A range, because the character may already be off the platform in the frame that is
        // sampled: anywhere from the platform's height to 2.5 above it will do.
        Assert.InRange(player.Transform.Position.Y, landed, landed + 2.5f);
    }

    [SkippableFact]
    public void On_the_end_game_screen_a_click_on_double_plays_the_video_and_doubles_the_run_s_coins()
    {
        using var run = new Run(display, GameScenes.Ingame);
        var coins = ServicesManager.Instance!.CoinManager;
        coins.SetCollectedCoins(12);
        IngameManager.Instance!.GameOver();
        var endGame = ViewManager.Instance!.IngameViewController.EndGameViewControl;
        Assert.True(run.Scene.FramesUntil(() => endGame.SceneObject.ActiveInHierarchy && endGame.doubleCoinsBtn!.ActiveInHierarchy));
        run.ClickAndWatch(endGame.doubleCoinsBtn!.GetComponent<UIButton>()!);
        // Polled for up to 180 frames rather than read at once, as the doubled count may arrive
        // after the video closes: 12 collected becomes 24.
        Assert.True(run.Scene.FramesUntil(() => coins.CollectedCoins == 24, 180), $"collected {coins.CollectedCoins}");
        // The doubling touches the run's coins only; the balance is still 0 at this point.
        Assert.Equal(0, coins.TotalCoins);
    }

    [SkippableFact]
    public void At_home_a_click_on_free_coins_plays_the_video_and_the_balance_grows_by_100_to_145_in_fives()
    {
        using var run = new Run(display, GameScenes.Home);
        var home = ViewManager.Instance!.HomeViewController;
        var calendar = home.dailyRewardViewControl!;
        var coins = ServicesManager.Instance!.CoinManager;
        // The row must be at rest, within half a unit of its final 150, before the click is aimed
        // at a button in it.
        Assert.True(run.Scene.FramesUntil(() => MathF.Abs(home.exitBtnTrans!.AnchoredPosition.Y - 150f) < 0.5f), "the bottom row never rose");
        run.Click(home.rewardBtnTrans!);
        Assert.True(run.Scene.FramesUntil(() => calendar.SceneObject.ActiveInHierarchy && MathF.Abs(calendar.dailyRewardPanelTrans!.AnchoredPosition.X) < 0.5f),
            "the calendar never came in");
        var before = coins.TotalCoins;
        run.ClickAndWatch(calendar.freeCoinsBtn!.GetComponent<UIButton>()!);
        Assert.True(run.Scene.FramesUntil(() => coins.TotalCoins > before, 120));
        run.Scene.Frames(45); // the counter's half second
        // Read after the extra frames, so that it is the whole gain and not a value from the
        // middle of the count. Together the two checks allow 100, 105, 110 and so on up to 145,
        // ten amounts in all.
        var gained = coins.TotalCoins - before;
        Assert.InRange(gained, 100, 145);
        Assert.Equal(0, gained % 5);
    }
}
