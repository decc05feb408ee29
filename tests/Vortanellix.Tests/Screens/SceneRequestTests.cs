/*
 * Checks that scene requests do not overlap: the view manager serves one change at a time, drops a
 * request made while an earlier one waits out its delay, and accepts requests again once the
 * change is done.
 */
using Vortanellix.Scenes;

namespace Vortanellix.Tests.Screens;

public class SceneRequestTests
{
    // Play pressed twice 0.15 s apart, or Play then the character button: one change, to the first target.
    [Theory]
    [InlineData(GameScenes.Ingame, 0.25f, GameScenes.Ingame, 0.25f)]
    [InlineData(GameScenes.Ingame, 0.25f, GameScenes.Character, 0.3f)]
    [InlineData(GameScenes.Character, 0.3f, GameScenes.Ingame, 0f)]
    public void A_second_request_while_a_change_waits_out_its_delay_is_ignored(string first, float firstDelay, string second, float secondDelay)
    {
        using var f = new ScreensFixture();
        f.Step();
        f.Host.LogLines.Clear();
        f.Views.LoadScene(first, firstDelay);
        // Shorter than both first delays, 0.25 and 0.3 s, so the second request arrives during the
        // wait. In the last row it has no delay and would overtake the first if served.
        f.StepFor(0.15f);
        f.Views.LoadScene(second, secondDelay);
        Assert.True(f.StepUntilScene(first));
        // Outlasts the longest second delay, so a request that was queued instead of dropped would
        // show up in the counts.
        f.StepFor(1f);

        Assert.Equal(first, f.ActiveScene);
        Assert.Equal(1, f.LogCount("scene loaded: Loading"));
        Assert.Equal(1, f.LogCount("scene loaded: " + first));
        Assert.Equal(0, f.Runtime.ErrorCount);
    }

    [Fact]
    public void Once_a_change_is_done_the_next_request_is_served()
    {
        using var f = new ScreensFixture();
        f.Step();
        f.Views.LoadScene(GameScenes.Ingame, 0.25f);
        Assert.True(f.StepUntilScene(GameScenes.Ingame));
        f.Views.LoadScene(GameScenes.Home, 0.3f);
        Assert.True(f.StepUntilScene(GameScenes.Home));
        Assert.Equal(2, f.LogCount("scene loaded: Loading"));
    }
}
