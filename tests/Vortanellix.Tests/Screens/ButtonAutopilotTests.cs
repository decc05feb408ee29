/*
 * Checks ButtonAutopilot, which presses a button through the pointer once that button has been
 * ready for a settle time. Two tests use the real home screen, with and without autoplay; the
 * third drives a bare button by hand to pin down the timing and when a second press is allowed.
 */
using System.Numerics;
using Vortanellix.Scenes;
using Vortanellix.Screens;
using static Vortanellix.Tests.Ui.UiKit;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Runtime;

namespace Vortanellix.Tests.Screens;

public class ButtonAutopilotTests
{
    [Fact]
    public void With_autoplay_home_presses_play_through_the_pointer_once_the_entry_has_settled()
    {
        using var f = new ScreensFixture(autoplay: true);
        var pilot = f.Runtime.Objects.FindAll<ButtonAutopilot>().Single();
        f.StepFor(1.2f);
        Assert.Equal(0, pilot.Presses);
        Assert.True(f.StepUntilScene(GameScenes.Ingame));
        Assert.Equal(1, pilot.Presses);
        // It went through the real button: its click sound and the scene change in a quarter second.
        Assert.Contains("scene loaded: Loading", f.Host.LogLines.Lines);
    }

    [Fact]
    public void Without_autoplay_home_has_no_autopilot()
    {
        using var f = new ScreensFixture();
        Assert.Empty(f.Runtime.Objects.FindAll<ButtonAutopilot>());
    }

    [Fact]
    public void It_waits_for_the_button_to_stand_at_full_size_and_presses_again_only_after_it_was_out_of_use()
    {
        using var host = new HeadlessHost(width: 720, height: 1280);
        var canvas = MakeCanvas();
        var button = Button(canvas, "target", 300f, 600f, 120f, 120f);
        var clicks = 0;
        button.OnClick += () => clicks++;
        // At half size the button never counts as settled, so even 2 s, four times the settle
        // time, bring no press.
        button.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var pilot = new SceneObject("pilot").AddComponent<ButtonAutopilot>(a =>
        {
            a.targetBtn = button;
            a.settleTime = 0.5f;
        });

        host.StepFor(2f);
        Assert.Equal(0, clicks);
        button.Transform.LocalScale = Vector3.One;
        // 0.4 s at full size is short of the 0.5 s settle time; 0.3 s more makes 0.7 s and brings
        // the press.
        host.StepFor(0.4f);
        Assert.Equal(0, clicks);
        host.StepFor(0.3f);
        Assert.Equal(1, clicks);
        host.StepFor(2f);
        Assert.Equal(1, clicks);

        // Going inactive is what arms the pilot again; the 2 s before it, with the button still in
        // place, brought no second press.
        button.SceneObject.SetActive(false);
        host.Step(2);
        button.SceneObject.SetActive(true);
        host.StepFor(1f);
        Assert.Equal(2, clicks);
        Assert.Equal(2, pilot.Presses);
    }
}
