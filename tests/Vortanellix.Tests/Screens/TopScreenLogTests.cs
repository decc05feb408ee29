/*
 * Checks the log lines that name the screen on top. The first test goes from home to the daily
 * reward calendar and back, counting exact lines after each change; the second loads the in-game
 * scene and looks for the line that says no screen is on top. Both read the host's log, which
 * grows through the whole test, so the counts are totals.
 */
using Vortanellix.Platform.Ui;
using Vortanellix.Scenes;
using Vortanellix.Screens;

namespace Vortanellix.Tests.Screens;

public class TopScreenLogTests
{
    [Fact]
    public void The_log_names_the_screen_on_top_and_its_main_button_once_per_change()
    {
        using var f = new ScreensFixture();
        var home = f.Views.HomeViewController;
        // Home's line is counted only once the exit button has slid to its place, with 600 frames
        // as the limit.
        Assert.True(f.Host.StepUntil(() => home.exitBtnTrans!.AnchoredPosition.Y > 149.9f, 600));
        var homeLine = TopScreenLog.Describe("Home view", home.playButtonTrans!.SceneObject.Name);
        Assert.Equal(1, f.LogCount(homeLine));

        home.rewardBtnTrans!.SceneObject.GetComponent<UIButton>()!.Press();
        var calendar = home.dailyRewardViewControl!;
        Assert.True(f.Host.StepUntil(() => calendar.SceneObject.ActiveInHierarchy, 600));
        f.Step(2);
        var calendarLine = TopScreenLog.Describe(calendar.SceneObject.Name, calendar.claimBtn!.SceneObject.Name);
        Assert.Equal(1, f.LogCount(calendarLine));

        calendar.SceneObject.GetComponent<ScreenKeys>()!.GoBack();
        Assert.True(f.Host.StepUntil(() => !calendar.SceneObject.ActiveInHierarchy, 600));
        f.StepFor(1f);
        // Two in total: one from the first arrival at home and one from the return.
        Assert.Equal(2, f.LogCount(homeLine));
        // Nothing more while nothing changes.
        var lines = f.Host.LogLines.Lines.Count;
        f.StepFor(1f);
        Assert.Equal(lines, f.Host.LogLines.Lines.Count);
    }

    [Fact]
    public void While_loading_no_screen_is_on_top()
    {
        using var f = new ScreensFixture();
        f.Step(2);
        f.Views.LoadScene(GameScenes.Ingame, 0f);
        Assert.True(f.StepUntilScene(GameScenes.Ingame));
        var lines = f.Host.LogLines.Lines;
        // IndexOf gives -1 when the line is missing. Searching only from this line on keeps an
        // earlier "screen: none" from passing the test.
        var loading = lines.ToList().IndexOf("scene loaded: Loading");
        Assert.True(loading >= 0);
        Assert.Contains("screen: none", lines.Skip(loading));
    }
}
