/*
 * Exercises the house ad network on its own, inside a level whose overlay shows its ads, and in a
 * game opened from launch options. Loads finish on a worker thread in real time, while the game
 * advances only when a test steps it, so waits poll against a wall-clock limit and game time is
 * counted in frames. HouseLevel builds a level with a rewarded video ready, and its
 * ReviveWithVideo brings that video onto the screen. From there the tests compare the pause, the
 * level state and the overlay before and after the ad closes.
 */
using Vortanellix.Gameplay;
using Vortanellix.Scenes;
using Vortanellix.Screens;
using Vortanellix.Tests.Gameplay;
using static Vortanellix.Tests.Gameplay.IngameFixture;
using Vortanellix.Platform.Ads;
using Vortanellix.Platform.Input;
using Vortanellix.Platform.Runtime;
using Vortanellix.Platform.Ui;
using Vortanellix.Services;

namespace Vortanellix.Tests.Ads;

/// <summary>Our own network, its worker threads and its cards, with the game paused under a full-screen ad.</summary>
public class HouseAdNetworkTests
{
    /// <summary>
    /// Polls about every 2 ms and returns false on a timeout. It steps no frame, so it suits what
    /// the network's worker finishes by itself, such as a load; a condition that needs the overlay
    /// or the level to move on belongs in one of HouseLevel's stepping helpers.
    /// </summary>
    static bool Eventually(Func<bool> condition, double seconds = 5)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > until) return false;
            Thread.Sleep(2);
        }
        return true;
    }

    [Fact]
    public void A_load_completes_after_its_time_off_the_calling_thread_and_a_failing_network_never_loads()
    {
        var network = new HouseAdNetwork { Settings = new HouseAdSettings { LoadSeconds = 0.15f } };
        network.Initialize("house:test");
        var started = DateTime.UtcNow;
        network.RewardedVideo.Load(AdRequest.Default, "house:test/video");
        Assert.False(network.RewardedVideo.IsLoaded());
        Assert.True(Eventually(network.RewardedVideo.IsLoaded));
        // The bound lies 10 ms below the 0.15 s asked for, which leaves room for the granularity
        // of clock and timer.
        Assert.True(DateTime.UtcNow - started >= TimeSpan.FromSeconds(0.14));

        // The settings are swapped on a network already in use, and the next load goes by the new
        // ones.
        network.Settings = new HouseAdSettings { LoadSeconds = 0f, FailLoads = true };
        var interstitial = network.CreateInterstitial("house:test/interstitial");
        interstitial.Load(AdRequest.Default);
        // That something does not happen cannot be polled for. With a load time of 0, 200 ms
        // leaves the worker ample time to have finished before the check.
        Thread.Sleep(200);
        Assert.False(interstitial.IsLoaded());
    }

    [Fact]
    public void A_banner_shows_once_loaded_until_hidden_and_a_new_banner_replaces_the_old()
    {
        var network = new HouseAdNetwork { Settings = new HouseAdSettings { LoadSeconds = 0f } };
        var banner = network.CreateBanner("house:test/banner", AdSize.ScreenWidth, AdPosition.Top);
        Assert.False(network.TryGetVisibleBanner(out _, out _));
        banner.Load(AdRequest.Default);
        Assert.True(Eventually(() => network.TryGetVisibleBanner(out _, out _)));
        network.TryGetVisibleBanner(out var position, out var size);
        Assert.Equal((AdPosition.Top, AdSize.ScreenWidth), (position, size));
        banner.Hide();
        Assert.False(network.TryGetVisibleBanner(out _, out _));
        var second = network.CreateBanner("house:test/banner", AdSize.ScreenWidth, AdPosition.Bottom);
        second.Load(AdRequest.Default);
        // The old banner is destroyed after the new one was asked for, perhaps while that load is
        // still running. This must not take the new one down, so the wait is for a banner at the
        // bottom and not for just any banner.
        banner.Destroy();
        Assert.True(Eventually(() => network.TryGetVisibleBanner(out var p, out _) && p == AdPosition.Bottom));
    }

    [Fact]
    public void An_empty_identifier_is_refused()
    {
        var network = new HouseAdNetwork();
        // A single space is refused like an empty text. Assert.Throws accepts the exact type only,
        // so a derived exception would fail here.
        Assert.Throws<ArgumentException>(() => network.Initialize(" "));
        Assert.Throws<ArgumentException>(() => network.CreateBanner("", AdSize.ScreenWidth, AdPosition.Bottom));
        Assert.Throws<ArgumentException>(() => network.RewardedVideo.Load(AdRequest.Default, ""));
    }

    /// <summary>A level on the house network with the shipped ads, the overlay built with the hub.</summary>
    sealed class HouseLevel : IDisposable
    {
        public HouseLevel(float videoSeconds = 5f)
        {
            Network = new HouseAdNetwork();
            Fixture = new IngameFixture(new() { Config(1, 100, 10, Column(3)) }, ads: Network,
                adsConfig: AdsContent.BuiltIn with { House = new HouseAdSettings { LoadSeconds = 0f, RewardedVideoSeconds = videoSeconds } });
            // The step comes before the wait because Eventually steps no frames, so a request the
            // game makes in a frame would not go out during it. Even a load of 0 s ends on the
            // worker, hence the wait.
            Fixture.Step();
            Assert.True(Eventually(() => Network.RewardedVideo.IsLoaded()));
        }

        public HouseAdNetwork Network { get; }
        public IngameFixture Fixture { get; }
        public HouseAdViewController Overlay => Fixture.Runtime.Objects.Find<HouseAdViewController>()!;
        public GameRuntime Runtime => Fixture.Runtime;

        /// <summary>
        /// Steps frames until the condition holds. While the game is held for an ad, the frames wait for
        /// the network's worker, which a loaded machine can keep waiting: those frames count against a
        /// wall-clock limit of 10 s instead of <paramref name="maxFrames"/>.
        /// </summary>
        public bool StepUntil(Func<bool> condition, int maxFrames = 600)
        {
            // The clock starts with the call and not with the hold, but only a held frame is
            // checked against it.
            var until = DateTime.UtcNow.AddSeconds(10);
            var frames = 0;
            while (frames < maxFrames)
            {
                if (condition()) return true;
                Fixture.Step();
                if (Runtime.Pause.IsHeld)
                {
                    // The frame just stepped may have met the condition, so it is asked once more
                    // instead of returning false.
                    if (DateTime.UtcNow > until) return condition();
                    Thread.Sleep(1);
                }
                else frames++;
            }
            return condition();
        }

        /// <summary>Steps frames until a condition that waits on the network's worker holds, or 10 s of wall clock pass.</summary>
        public bool StepUntilTheWorkerIsDone(Func<bool> condition)
        {
            // Unlike StepUntil, this has no frame limit and sleeps after each frame even while the
            // game runs. Headless frames go by so fast that a frame limit could be used up before
            // the worker had its turn.
            var until = DateTime.UtcNow.AddSeconds(10);
            while (!condition())
            {
                if (DateTime.UtcNow > until) return false;
                Fixture.Step();
                Thread.Sleep(1);
            }
            return true;
        }

        /// <summary>Dies with a ready video, presses revive, and steps until the video is on the screen.</summary>
        public void ReviveWithVideo()
        {
            // The level must be in its revive state before the video is shown, since that state
            // decides what the close does: continue the run or end it.
            Fixture.Level.HandlePlayerDied();
            Assert.Equal(IngameState.Ingame_Revive, Fixture.Level.IngameState);
            Fixture.Services.AdManager.ShowRewardedVideoAd();
            Assert.True(StepUntil(() => Overlay.ShowingKind == HouseAdKind.RewardedVideo, 20));
        }

        public void Dispose() => Fixture.Dispose();
    }

    [Fact]
    public void Under_a_rewarded_video_the_run_stands_still_and_after_the_countdown_it_continues()
    {
        using var h = new HouseLevel(videoSeconds: 5f);
        h.ReviveWithVideo();
        h.Fixture.Step();
        Assert.True(h.Runtime.Pause.IsPaused);
        var time = h.Runtime.Time.Time;
        var level = h.Fixture.Level;
        // Far longer than the revive countdown would need to end the run: nothing of the game moves.
        h.Fixture.Step(290); // 4.83 s of the 5
        // The game's clock must match exactly, while the ad's own countdown goes on with the
        // stepped frames. If that stood still as well, the video would never end and the pause
        // would never lift.
        Assert.Equal(time, h.Runtime.Time.Time);
        Assert.Equal(IngameState.Ingame_Revive, level.IngameState);
        Assert.Equal(HouseAdKind.RewardedVideo, h.Overlay.ShowingKind);
        Assert.True(h.StepUntil(() => !h.Runtime.Pause.IsPaused));
        Assert.Equal(IngameState.Ingame_Playing, level.IngameState); // read on the first frame back
        Assert.True(level.IsRevived);
        Assert.Null(h.Overlay.ShowingKind);
        Assert.True(Eventually(() => h.Network.RewardedVideo.IsLoaded())); // a new video was asked for at the close
    }

    [Fact]
    public void The_revive_countdown_stands_still_under_the_video_and_the_run_goes_on_after_it()
    {
        using var h = new HouseLevel(videoSeconds: 5f);
        var level = h.Fixture.Level;
        level.HandlePlayerDied();
        var revive = ViewManager.Instance!.IngameViewController.ReviveViewControl;
        Assert.True(h.StepUntil(() => revive.SceneObject.ActiveSelf, 60));
        h.Fixture.Host.StepFor(1.6f); // the countdown has begun: 5 for half a second, then 4, then 3
        var count = revive.reviveCountTxt!.Text;
        var fill = revive.reviveSliderImg!.FillAmount;
        Assert.Equal("3", count);
        revive.ReviveBtn();
        Assert.True(h.StepUntil(() => h.Overlay.ShowingKind == HouseAdKind.RewardedVideo, 20));
        // Both values are read again once the video is up, because the countdown may still move in
        // the frames between the press and the pause.
        count = revive.reviveCountTxt.Text;
        fill = revive.reviveSliderImg.FillAmount;
        h.Fixture.Step(290); // 4.8 s: the offer would have run out by now
        Assert.Equal((count, fill), (revive.reviveCountTxt.Text, revive.reviveSliderImg.FillAmount));
        Assert.Equal(IngameState.Ingame_Revive, level.IngameState);
        Assert.True(h.StepUntil(() => !h.Runtime.Pause.IsPaused));
        Assert.Equal(IngameState.Ingame_Playing, level.IngameState);
        Assert.False(revive.SceneObject.ActiveSelf);
        // With 3 on display the offer had about three seconds left, so a countdown that was still
        // running would get the time to end the run here.
        h.Fixture.Host.StepFor(3f);
        Assert.NotEqual(IngameState.Ingame_GameOver, level.IngameState); // the stopped countdown ended nothing
        Assert.True(level.IsRevived);
    }

    [Fact]
    public void The_banner_and_a_playing_video_allocate_nothing_from_frame_to_frame()
    {
        // The warm-up and the count together step 300 frames, or 5 s. A video of 30 s is still
        // playing at the end, so its close and the load that follows stay out of the count.
        using var h = new HouseLevel(videoSeconds: 30f);
        Assert.True(h.StepUntilTheWorkerIsDone(() => h.Overlay.IsBannerShown)); // the banner loads on the worker
        h.ReviveWithVideo();
        var commands = new List<UiDrawCommand>();
        // The same list is used in the warm-up and in the count, so that it has already grown to
        // its size when counting starts.
        for (var i = 0; i < 120; i++) // warm up, across whole seconds of the countdown
        {
            h.Fixture.Step();
            h.Runtime.Ui.CollectDrawCommands(h.Runtime, commands);
        }
        // Only this thread's bytes are counted, so the worker's do not enter. The 180 frames are 3
        // s, so changes of the countdown's whole second fall inside the count too.
        Assert.Equal(0, Allocations.OnThisThread(() =>
        {
            for (var i = 0; i < 180; i++)
            {
                h.Fixture.Step();
                h.Runtime.Ui.CollectDrawCommands(h.Runtime, commands);
            }
        }));
        Assert.Equal(HouseAdKind.RewardedVideo, h.Overlay.ShowingKind);
    }

    [Theory]
    [InlineData(false)] // the close button
    [InlineData(true)]  // Esc
    public void A_rewarded_video_closed_before_its_countdown_ends_the_run(bool escape)
    {
        using var h = new HouseLevel(videoSeconds: 5f);
        h.ReviveWithVideo();
        h.Fixture.Step(240); // 4 s
        if (escape) h.Fixture.Host.Input.SetKey(Key.Escape, true);
        else h.Overlay.CloseBtn();
        Assert.True(h.StepUntil(() => !h.Runtime.Pause.IsPaused));
        // The key stays down until the pause has lifted, so it does not matter which frame reads
        // it. In the button case this release changes nothing.
        h.Fixture.Host.Input.SetKey(Key.Escape, false);
        Assert.Equal(IngameState.Ingame_GameOver, h.Fixture.Level.IngameState);
        Assert.False(h.Fixture.Level.IsRevived);
    }

    [Fact]
    public void An_interstitial_offers_its_close_button_after_two_seconds_and_pauses_the_game_until_closed()
    {
        using var h = new HouseLevel();
        var network = h.Fixture.Services.AdManager.adNetworkController!;
        // HouseLevel waits for the video only, so the interstitial needs a wait of its own. It may
        // still be null, which the comparison with true treats as not loaded.
        Assert.True(Eventually(() => network.Interstitial?.IsLoaded() == true));
        // The shipped rule: every third game over.
        for (var k = 0; k < 3; k++)
        {
            // Each round goes back to playing first, so that every GameOver ends a run.
            h.Fixture.Level.PlayingGame();
            h.Fixture.Level.GameOver();
        }
        Assert.True(h.StepUntil(() => h.Overlay.ShowingKind == HouseAdKind.Interstitial, 30));
        h.Fixture.Step();
        Assert.True(h.Runtime.Pause.IsPaused);
        // With the step above, 116 frames have passed, or 1.93 s; the 6 that follow make 122, or
        // 2.03 s. The button must appear between the two.
        h.Fixture.Step(115); // 1.92 s
        Assert.False(h.Overlay.CanClose);
        h.Fixture.Step(6);
        Assert.True(h.Overlay.CanClose);
        h.Overlay.CloseBtn();
        Assert.True(h.StepUntil(() => !h.Runtime.Pause.IsPaused));
        Assert.Equal(IngameState.Ingame_GameOver, h.Fixture.Level.IngameState);
    }
}

/// <summary>
/// Opens the game through its launch options with and without NoAds, and uses the card on the first
/// video as a second sign of whether a banner came before it.
/// </summary>
public class NoAdsLaunchTests
{
    [Theory]
    [InlineData(false, HouseAdViewController.Card.DailyGift)] // the banner took the first card
    [InlineData(true, HouseAdViewController.Card.Character)]
    public void The_game_opened_with_no_ads_shows_no_banner_but_still_its_rewarded_videos(bool noAds, HouseAdViewController.Card firstFullScreenCard)
    {
        var network = new HouseAdNetwork { Settings = new HouseAdSettings { LoadSeconds = 0f } };
        using var host = new HeadlessHost(ads: network);
        GameScenes.Open(host.Runtime, new LaunchOptions { NoAds = noAds }, null, GameScenes.Ingame);
        host.StepFor(0.6f); // the banner's delay
        var ads = Vortanellix.Services.ServicesManager.Instance!.AdManager;
        var deadline = DateTime.UtcNow.AddSeconds(5);
        // With NoAds the wait is for the video alone, since waiting for a banner would run to the
        // deadline. Sleeping lets the worker go on and stepping lets the game go on; after a
        // timeout the assertions below decide.
        while (!(ads.IsRewardedVideoAdReady() && (noAds || network.TryGetVisibleBanner(out _, out _))) && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(5);
            host.Step();
        }
        host.Step(); // the overlay sees the banner in its next frame step
        var overlay = host.Runtime.Objects.Find<HouseAdViewController>()!;
        Assert.Equal(!noAds, overlay.IsBannerShown);
        ads.ShowRewardedVideoAd();
        host.StepFor(0.25f);
        Assert.Equal(HouseAdKind.RewardedVideo, overlay.ShowingKind);
        // Banner and full-screen ads draw from one order of cards: Character comes first and
        // DailyGift next. The video shows DailyGift only if a banner has used up Character.
        Assert.Equal(firstFullScreenCard, overlay.ShownCard);
    }
}
