/*
 * Runs the game headless and checks that autoplay can carry it from scene to scene without a
 * person. The first test opens the built-in content, steps until the log shows a third level, then
 * reads the log back to compare what the runs collected with the balance. The second checks that
 * the menu player is absent without the option, and the third tries the button presser alone, on a
 * bare canvas with two buttons.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Vortanellix.Scenes;
using Vortanellix.Screens;
using Vortanellix.Services;
using static Vortanellix.Tests.Ui.UiKit;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Runtime;

namespace Vortanellix.Tests.Screens;

public class MenuAutopilotTests
{
    [Fact]
    public void With_autoplay_players_of_ours_go_from_home_through_levels_claiming_each_runs_coins_and_playing_again()
    {
        // The game's own levels: the test column has no coins to collect.
        using var host = new HeadlessHost(seed: 3, width: 720, height: 1280);
        GameScenes.Open(host.Runtime, new LaunchOptions { Autoplay = true }, GameContent.BuiltIn);
        int Count(string line) => host.LogLines.Lines.Count(l => l == line);
        // A third load means two runs were finished and replayed, hence the two completions asked
        // for below. The limit is 14400 frames, 240 seconds of game time at 60 frames a second.
        Assert.True(host.StepUntil(() => Count("scene loaded: Ingame") >= 3, 60 * 240), "the loop did not reach a third level");
        var coins = ServicesManager.Instance!.CoinManager;

        // Every run ended on the end-game screen and its coins reached the balance through the claim.
        var collected = 0;
        var runs = 0;
        foreach (var line in host.LogLines.Lines)
        {
            var m = Regex.Match(line, @"^level completed: \d+ stars=\d+ collected=(\d+)");
            if (!m.Success) continue;
            collected += int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            runs++;
        }
        Assert.True(runs >= 2, $"only {runs} levels completed");
        Assert.True(collected > 0, "the autopilot collected no coins");
        // Polled for up to 120 frames, as the last claim need not have reached the balance yet.
        // The sum covers completed runs only, so coins picked up in the level now running are not
        // in it.
        Assert.True(host.StepUntil(() => coins.TotalCoins == collected, 120), $"balance {coins.TotalCoins}, collected {collected}");
        Assert.Equal(collected, host.Runtime.Store.GetInt(CoinManager.PPK_TOTALCOINS, 0));
        Assert.Single(host.Runtime.Objects.FindAll<MenuAutopilot>());
        Assert.Equal(0, host.Runtime.ErrorCount);
    }

    [Fact]
    public void Without_autoplay_no_scene_has_a_menu_player()
    {
        using var f = new ScreensFixture();
        Assert.Equal(0, f.Count<MenuAutopilot>());
        f.Views.LoadScene(GameScenes.Ingame, 0f);
        Assert.True(f.StepUntilScene(GameScenes.Ingame));
        Assert.Equal(0, f.Count<MenuAutopilot>());
    }

    [Fact]
    public void A_target_changed_in_the_middle_of_a_press_lets_the_pointer_go_and_waits_anew()
    {
        using var host = new HeadlessHost(width: 720, height: 1280);
        var canvas = MakeCanvas();
        var first = Button(canvas, "first", 200f, 600f, 120f, 120f);
        var second = Button(canvas, "second", 500f, 600f, 120f, 120f);
        int firstClicks = 0, secondClicks = 0;
        first.OnClick += () => firstClicks++;
        second.OnClick += () => secondClicks++;
        var pilot = new SceneObject("pilot").AddComponent<ButtonAutopilot>(a =>
        {
            a.targetBtn = first;
            a.settleTime = 0.5f;
        });

        Assert.True(host.StepUntil(() => host.Runtime.Input.RawHeld, 120), "the first press never came");
        pilot.targetBtn = second;
        host.Step();
        Assert.False(host.Runtime.Input.RawHeld);
        // The wait restarts with the new target: 0.4 s falls short of the 0.5 s settle time, and
        // the 0.3 s after it goes past.
        host.StepFor(0.4f);
        Assert.Equal(0, secondClicks);
        host.StepFor(0.3f);
        Assert.Equal(1, secondClicks);
        Assert.Equal(0, firstClicks);

        pilot.targetBtn = null;
        host.StepFor(2f);
        Assert.Equal(1, secondClicks);
        // The press that was let go is not counted, and a null target adds none.
        Assert.Equal(1, pilot.Presses);
    }
}
