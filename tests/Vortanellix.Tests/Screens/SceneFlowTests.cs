/*
 * Checks how scenes change and what the player sees meanwhile: which view is shown, how rectangles
 * slide and scale, the loading caption and bar, and what survives a reload. A change requested
 * from the view manager waits out its delay, passes through the loading scene and ends at the
 * target, leaving a log line per scene that the tests count. Animation tests call the view manager
 * directly and step frames of a sixtieth of a second, so positions can be worked out by hand. The
 * last test follows the coin balance into the log and the store.
 */
using System.Numerics;
using Vortanellix.Gameplay;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Ui;
using Vortanellix.Scenes;
using Vortanellix.Screens;
using Vortanellix.Services;

namespace Vortanellix.Tests.Screens;

public class SceneFlowTests
{
    [Theory]
    [InlineData("Home", true, false, false, false)]
    [InlineData("Ingame", false, false, true, false)]
    [InlineData("Character", false, false, false, true)]
    [InlineData("Loading", false, true, false, false)]
    // Any other name, in any other letter case or with a space, leaves the loading view as it was.
    [InlineData("home", false, true, false, false)]
    [InlineData("INGAME", false, true, false, false)]
    [InlineData("Ingame ", false, true, false, false)]
    [InlineData("", false, true, false, false)]
    [InlineData("Lobby", false, true, false, false)]
    public void The_view_of_the_named_scene_is_shown_and_the_other_three_hidden(string name, bool home, bool loading, bool ingame, bool character)
    {
        using var f = new ScreensFixture();
        // Puts the loading view up and takes the home view down, so that a name matching no scene
        // has a known state to leave alone.
        f.Views.OnLoadingSceneDone("Loading");
        f.Views.homeViewControl!.SceneObject.SetActive(false);
        f.Host.LogLines.Clear();

        f.Views.OnLoadingSceneDone(name);

        Assert.Equal((home, loading, ingame, character), f.Shown);
        // The line is logged for unknown names as well; the log was emptied above, so it comes
        // from this call.
        Assert.Equal(1, f.LogCount("scene loaded: " + name));
    }

    static RectTransform Rect(ScreensFixture f, Vector2 at)
    {
        var rect = new SceneObject("rect", f.Views.Transform).AddComponent<RectTransform>();
        rect.AnchoredPosition = at;
        return rect;
    }

    // The rect's position is rounded half to even before it is compared with the end.
    [Theory]
    [InlineData(150f, 0f, true)]
    [InlineData(149.5f, 0f, true)]
    [InlineData(150.5f, 0f, true)]
    [InlineData(150.4f, 0.49f, true)]
    [InlineData(150.6f, 0f, false)]
    [InlineData(151.5f, 0f, false)]
    [InlineData(149.49f, 0f, false)]
    [InlineData(150f, -0.5f, true)]
    [InlineData(150f, 1.5f, false)]
    [InlineData(150f, 0.51f, false)]
    public void A_rect_already_at_the_end_is_left_alone_and_any_other_jumps_to_the_start(float x, float y, bool leftAlone)
    {
        using var f = new ScreensFixture();
        var rect = Rect(f, new Vector2(x, y));
        // With the end at x 150, 149.5 and 150.5 both round to 150 and count as there, while 151.5
        // rounds to 152 and does not. In y, 0.49 and -0.5 round to zero but 0.51 rounds to 1.
        f.Views.MoveRect(rect, new Vector2(-200f, 40f), new Vector2(150f, 0f), 0.5f);

        // Read before any frame is stepped: the jump to the start happens inside the call, not on
        // the first frame of the slide.
        Assert.Equal(leftAlone ? new Vector2(x, y) : new Vector2(-200f, 40f), rect.AnchoredPosition);
        f.StepFor(0.6f);
        if (leftAlone) Assert.Equal(new Vector2(x, y), rect.AnchoredPosition);
        else Assert.True(Vector2.Distance(rect.AnchoredPosition, new Vector2(150f, 0f)) < 0.01f);
    }

    /// <summary>
    /// The rect begins at -200, so resting at 20 shows that the start was applied and the end at
    /// 150 never was. A negative time is treated like zero.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_slide_of_no_time_sets_the_start_and_leaves_it_there(float time)
    {
        using var f = new ScreensFixture();
        var rect = Rect(f, new Vector2(0f, -200f));
        f.Views.MoveRect(rect, new Vector2(0f, 20f), new Vector2(0f, 150f), time);
        f.Step(10);
        Assert.Equal(new Vector2(0f, 20f), rect.AnchoredPosition);
    }

    [Fact]
    public void A_slide_eases_in_and_out_and_comes_to_rest_at_the_end_with_no_snap_after_it()
    {
        using var f = new ScreensFixture();
        var rect = Rect(f, new Vector2(0f, -200f));
        f.Views.MoveRect(rect, new Vector2(0f, -200f), new Vector2(0f, 150f), 0.5f);
        f.Step(3);
        // A quarter of an ease-in-out-quart is slow: about 2 % of the way after 0.05 s.
        Assert.InRange(rect.AnchoredPosition.Y, -200f, -190f);
        f.Step(12);
        // Fifteen frames are 0.25 s, half the slide, where an ease-in-out curve is at its
        // midpoint: -200 plus half of 350 is -25.
        Assert.InRange(rect.AnchoredPosition.Y, -30f, -20f);
        f.Step(15);
        var rest = rect.AnchoredPosition;
        // Thirty frames complete the 0.5 s. The range allows stopping a hair short of 150 but not
        // overshooting it.
        Assert.InRange(rest.Y, 149.9f, 150f);
        // The slide is over: moving the rect is no longer undone.
        rect.AnchoredPosition = new Vector2(5f, 5f);
        f.Step(5);
        Assert.Equal(new Vector2(5f, 5f), rect.AnchoredPosition);
    }

    /// <summary>
    /// The first two rows have no time to run and keep the start of 0.2 by 0.3; the third reaches
    /// full size in its half second. The rect had depth 1 beforehand, so a z of zero comes from the
    /// call and is kept to the end.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.2f, 0.3f)]
    [InlineData(-0.5f, 0.2f, 0.3f)]
    [InlineData(0.5f, 1f, 1f)]
    public void A_scale_starts_at_its_start_with_depth_zero_and_without_time_stays_there(float time, float x, float y)
    {
        using var f = new ScreensFixture();
        var rect = Rect(f, Vector2.Zero);
        rect.Transform.LocalScale = new Vector3(1f, 1f, 1f);
        f.Views.ScaleRect(rect, new Vector2(0.2f, 0.3f), Vector2.One, time);
        Assert.Equal(new Vector3(0.2f, 0.3f, 0f), rect.Transform.LocalScale);
        f.StepFor(0.5f);
        var s = rect.Transform.LocalScale;
        Assert.InRange(s.X, x - 0.002f, x + 1e-6f);
        Assert.InRange(s.Y, y - 0.002f, y + 1e-6f);
        Assert.Equal(0f, s.Z);
    }

    /// <summary>
    /// Unlike a slide, which leaves a rect already at its end alone, this scale drops to its start
    /// even though the rect stands at the end size of 1 by 1.
    /// </summary>
    [Fact]
    public void A_scale_ignores_where_the_rect_was_and_always_starts_over()
    {
        using var f = new ScreensFixture();
        var rect = Rect(f, Vector2.Zero);
        rect.Transform.LocalScale = new Vector3(1f, 1f, 1f);
        f.Views.ScaleRect(rect, Vector2.Zero, Vector2.One, 0.5f);
        Assert.Equal(Vector3.Zero, rect.Transform.LocalScale);
    }

    /// <summary>
    /// Only the seconds are rounded, half to even, after hours and minutes are split off: 5.5 gives
    /// 6 but 4.5 gives 4. The rounding does not carry, so 59.5 reads 0:0:60, and hours run past 24
    /// instead of turning into days. Nothing is padded with zeros.
    /// </summary>
    [Theory]
    [InlineData(0.0, "0:0:0")]
    [InlineData(90.5, "0:1:30")]
    [InlineData(5.5, "0:0:6")]
    [InlineData(4.5, "0:0:4")]
    [InlineData(59.5, "0:0:60")]
    [InlineData(3725.4, "1:2:5")]
    [InlineData(86399.9, "23:59:60")]
    [InlineData(86400.0, "24:0:0")]
    [InlineData(90061.0, "25:1:1")]
    [InlineData(600.0, "0:10:0")]
    public void A_duration_reads_hours_minutes_and_rounded_seconds(double seconds, string text) =>
        Assert.Equal(text, Utilities.SecondsToTimeFormat(seconds));

    // The loading view, frame by frame from the loading scene's first frame; the wait is three frames.
    [Fact]
    public void The_caption_cycles_every_twentieth_of_a_second_and_the_bar_keeps_half_until_the_first_resumption()
    {
        using var f = new ScreensFixture();
        // A load of 100 frames keeps the loading scene up well beyond the 13 frames sampled, and
        // makes each frame worth 0.01 of progress.
        f.Runtime.Scenes.AsyncLoadFrames = 100;
        f.Step();
        f.Views.LoadScene(GameScenes.Ingame, 0.25f);
        Assert.True(f.StepUntilScene(GameScenes.Loading));
        var view = f.Views.LoadingViewController;
        var captions = new List<string>();
        var fills = new List<float>();
        for (var i = 0; i < 13; i++)
        {
            // Sampled before the step, so index 0 is the loading scene's first frame and index 3
            // the first one after a wait of 0.05 s.
            captions.Add(view.Caption);
            fills.Add(view.loadingSliderImg!.FillAmount);
            f.Step();
        }
        Assert.Equal(new[]
        {
            "LOADING.", "LOADING.", "LOADING.", "LOADING..", "LOADING..", "LOADING..", "LOADING...", "LOADING...", "LOADING...",
            "LOADING.", "LOADING.", "LOADING.", "LOADING..",
        }, captions);
        Assert.Equal(new[] { 0.5f, 0.5f, 0.5f }, fills.Take(3));
        // Then the load's own progress: a hundredth a frame, from the loading scene's first frame.
        Assert.Equal(0.03f, fills[3], 3);
        Assert.Equal(0.06f, fills[6], 3);
        // The bar moves only when the caption does: frames 3 to 5 share one value although the
        // load itself advances in between.
        Assert.Equal(fills[3], fills[5]);
    }

    [Fact]
    public void A_load_done_before_the_first_wait_shows_one_dot_and_a_half_full_bar_only()
    {
        using var f = new ScreensFixture();
        // The load finishes within the first three-frame wait, so the view never gets to its
        // second caption or to real progress.
        f.Runtime.Scenes.AsyncLoadFrames = 1;
        var view = f.Views.LoadingViewController;
        // Leftovers of an earlier load, three dots and a bar at 0.9, are planted to show that
        // entering the loading scene resets both.
        view.SetLoadingText("LOADING...");
        view.loadingSliderImg!.FillAmount = 0.9f;
        f.Views.LoadScene(GameScenes.Ingame, 0f);
        Assert.True(f.StepUntilScene(GameScenes.Ingame));
        Assert.Equal("LOADING.", view.Caption);
        Assert.Equal("LOADING", view.loadingTxt!.Text); // the word alone, centred under the icon; its dots beside it
        Assert.Equal(Platform.Ui.UiAlignment.MiddleCenter, view.loadingTxt.Alignment);
        Assert.Equal(0f, view.loadingTxt.RectTransform.AnchoredPosition.X);
        Assert.Equal(0.5f, view.loadingSliderImg.FillAmount);
        Assert.Equal((false, false, true, false), f.Shown);
    }

    [Fact]
    public void A_scene_change_waits_its_delay_then_passes_through_loading_and_shows_the_target()
    {
        using var f = new ScreensFixture(GameScenes.Ingame);
        f.Step();
        f.Views.LoadScene(GameScenes.Ingame, 0.25f);
        // 0.2 s is inside the 0.25 s delay, so nothing may have changed yet; the 0.1 s after it
        // crosses the delay and the target is set.
        f.StepFor(0.2f);
        Assert.Equal(GameScenes.Ingame, f.ActiveScene);
        Assert.Equal("", SceneLoaderTarget(f));
        f.StepFor(0.1f);
        Assert.Equal(GameScenes.Ingame, SceneLoaderTarget(f));
        Assert.True(f.StepUntilScene(GameScenes.Ingame));
        var order = f.Host.LogLines.Lines.Where(l => l.StartsWith("scene loaded: ")).ToList();
        Assert.Equal(new[] { "scene loaded: Ingame", "scene loaded: Loading", "scene loaded: Ingame" }, order);
        Assert.Equal((false, false, true, false), f.Shown);
    }

    static string SceneLoaderTarget(ScreensFixture f)
    {
        // The target is read through a static class that names no runtime, so the fixture's
        // runtime is made current first.
        f.Runtime.MakeCurrent();
        return SceneLoader.targetScene;
    }

    [Fact]
    public void Ten_loads_of_the_level_keep_one_hub_one_view_manager_and_the_first_catalogue()
    {
        using var f = new ScreensFixture(GameScenes.Ingame);
        var hub = f.Services;
        var views = f.Views;
        var catalogue = hub.CharacterContainer.CharacterControls;
        var first = catalogue[0];
        f.Step(5);
        for (var i = 0; i < 10; i++)
        {
            f.Views.LoadScene(GameScenes.Ingame, 0f);
            // The level being left has the same name as the one awaited, so the loading scene must
            // be seen first to tell the reload from the old level.
            Assert.True(f.Host.StepUntil(() => f.ActiveScene == GameScenes.Loading, 10));
            Assert.True(f.StepUntilScene(GameScenes.Ingame));
            f.Step(2);
        }
        Assert.Equal(1, f.Count<ServicesManager>());
        Assert.Equal(1, f.Count<ViewManager>());
        Assert.Equal(1, f.Count<CharacterContainer>());
        Assert.Same(hub, ServicesManager.Instance);
        Assert.Same(views, ViewManager.Instance);
        // Compared by reference: an equal but rebuilt catalogue would fail, as would one whose
        // first entry was destroyed along with a scene.
        Assert.Same(catalogue, ServicesManager.Instance!.CharacterContainer.CharacterControls);
        Assert.False(first.IsDestroyed);
        // One load when the fixture opened the level, plus ten from the loop.
        Assert.Equal(11, f.LogCount("scene loaded: Ingame"));
        Assert.Equal(IngameState.Ingame_Playing, IngameManager.Instance!.IngameState);
        Assert.Equal(0, f.Runtime.ErrorCount);
    }

    [Fact]
    public void The_balance_is_logged_each_time_it_is_stored_with_a_new_value()
    {
        using var f = new ScreensFixture();
        var coins = f.Services.CoinManager;
        coins.AddTotalCoins(25);
        coins.RemoveTotalCoins(5);
        // Adding zero leaves the balance at 20 and must not log a second line for it.
        coins.AddTotalCoins(0);
        f.Services.RewardCoinManager.RewardTotalCoins(30, 0f);
        f.StepFor(0.7f);
        var lines = f.Host.LogLines.Lines.Where(l => l.StartsWith("coins: ")).ToList();
        // The reward may pass through values between 20 and 50, so only the first two lines and
        // the last are fixed; the loop below checks that no two neighbours are equal.
        Assert.Equal(new[] { "coins: 25", "coins: 20" }, lines.Take(2));
        Assert.Equal("coins: 50", lines[^1]);
        for (var i = 1; i < lines.Count; i++) Assert.NotEqual(lines[i - 1], lines[i]);
        Assert.Equal(50, f.Runtime.Store.GetInt(CoinManager.PPK_TOTALCOINS, 0));
    }
}
