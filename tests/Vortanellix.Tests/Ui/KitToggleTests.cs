/*
 * Checks a two-state switch that holds one face object per state and shows one of them at a time.
 * Make wires a handler that counts the click and flips IsOn, so the switch changes state only
 * through that handler or a direct assignment in a test. Click sends a full press and release
 * through the host's input.
 */
using System.Numerics;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Runtime;
using Vortanellix.Platform.Ui;
using Vortanellix.Scenes.Ui;
using Vortanellix.Screens;
using static Vortanellix.Tests.Ui.UiKit;

namespace Vortanellix.Tests.Ui;

public class KitToggleTests
{
    // 720 x 1280: one pixel per canvas unit; the switch sits centred at (360, 640), 120 across.
    static readonly Vector2 OnSwitch = new(360f, 640f);

    static (HeadlessHost Host, ToggleButton Toggle, Func<int> Clicks) Make()
    {
        var host = new HeadlessHost(width: 720, height: 1280);
        var canvas = MakeCanvas();
        var clicks = 0;
        // Declared before the call because the handler captures the variable; it is assigned by
        // the time a click can run the handler.
        ToggleButton? toggle = null;
        // Like a screen's handler: change the setting, then show the face of the new state.
        toggle = Buttons.Toggle(canvas.Transform, "Sound", 120f, (Icon.SpeakerOn, Palette.Panel, Palette.Ink),
            (Icon.SpeakerOff, Palette.Disabled, Color.White), () =>
            {
                clicks++;
                toggle!.IsOn = !toggle.IsOn;
            });
        // The count is handed out as a function so that callers read its current value, not the
        // value at this point.
        return (host, toggle, () => clicks);
    }

    /// <summary>
    /// Holds for two frames and then releases for two at the same point, leaving the pointer up for
    /// the next click.
    /// </summary>
    static void Click(HeadlessHost host)
    {
        host.Input.SetPointer(OnSwitch, true, true);
        host.Step(2);
        host.Input.SetPointer(OnSwitch, false, true);
        host.Step(2);
    }

    [Fact]
    public void A_switch_shows_exactly_one_face_the_on_face_first_and_each_state_its_own()
    {
        var (host, toggle, _) = Make();
        using var __ = host;
        Assert.True(toggle.IsOn);
        Assert.Equal((true, false), (toggle.onFace!.ActiveSelf, toggle.offFace!.ActiveSelf));
        toggle.IsOn = false;
        Assert.Equal((false, true), (toggle.onFace.ActiveSelf, toggle.offFace.ActiveSelf));
        // Assigning the state it already has must change nothing; a setter that merely swapped the
        // faces would fail here.
        toggle.IsOn = false;
        Assert.Equal((false, true), (toggle.onFace.ActiveSelf, toggle.offFace.ActiveSelf));
        Assert.NotSame(toggle.onFace, toggle.offFace);
    }

    [Fact]
    public void Either_face_takes_the_click_once_and_the_press_lands_on_the_face_now_shown()
    {
        var (host, toggle, clicks) = Make();
        using var _ = host;
        host.Step();
        Click(host);
        Assert.Equal(1, clicks());
        Assert.False(toggle.IsOn);
        // The same point is clicked again, but the off face is now the one shown there, so this
        // covers the second face.
        Click(host);
        Assert.Equal(2, clicks());
        Assert.True(toggle.IsOn);
    }
}
