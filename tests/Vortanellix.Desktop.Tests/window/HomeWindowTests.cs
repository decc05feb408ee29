/*
 * Drives the home screen with a real mouse and keyboard: play lights up under the pointer, the
 * settings button opens its panel, Esc closes it and exit asks to quit. The clicks go to fixed
 * pixels, so each waits until the buttons that slide have come to rest.
 */
using Vortanellix.Platform.Input;
using Vortanellix.Platform.Os;
using Vortanellix.Platform.Ui;
using Vortanellix.Scenes;
using Vortanellix.Scenes.Ui;
using Vortanellix.Screens;

namespace Vortanellix.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public class HomeWindowTests(XDisplayFixture display)
{
    [SkippableFact]
    public void In_the_window_play_lights_under_the_mouse_a_click_opens_the_panel_esc_closes_it_and_exit_quits()
    {
        Skip.If(display.SkipReason != null, display.SkipReason);
        var xdotool = Xdotool.Find(display.Display!, out var skip);
        Skip.If(xdotool == null, skip);
        // Stands in for the system's services, so the test can read that a quit was asked for.
        var system = new RecordingSystemServices();
        using var scene = new WindowScene(system: system);
        GameScenes.Open(scene.Runtime, new LaunchOptions(), GameContent.BuiltIn);
        var home = ViewManager.Instance!.HomeViewController;
        // The settings and exit clicks below aim at pixel row 837, which is (960 - 837) / 0.75 =
        // 164 canvas units up, so the row has to be in place first.
        Assert.True(scene.FramesUntil(() => home.exitBtnTrans!.AnchoredPosition.Y > 149.9f), "the bottom row never rose");
        var window = xdotool!.FindWindow();
        var play = home.playButtonTrans!.SceneObject.GetComponent<UIButton>()!;
        var feel = home.playButtonTrans.SceneObject.GetComponent<ButtonFeel>()!;

        // 540 x 960: three quarters of a pixel per canvas unit; rows counted from the window's top.
        scene.Send(xdotool, () => play.IsHovered, "the pointer never came over play", "mousemove", "--window", window, "270", "697");
        Assert.True(scene.FramesUntil(() => feel.FaceScale > 1.04f), "play did not light under the mouse");

        scene.Click(xdotool, window, 334, 837);
        Assert.True(scene.FramesUntil(() => home.IsSettingsPanelOpen && home.twitterShareBtnTrans!.AnchoredPosition.X < 0.1f),
            "the settings click never opened the panel");
        // The click took the pointer from play to the settings button, so the hover must have
        // ended.
        Assert.False(play.IsHovered);

        scene.Key(xdotool, "Escape", Key.Escape);
        // Waits for the panel's button to slide back out as well, not just for the flag to change.
        Assert.True(scene.FramesUntil(() => !home.IsSettingsPanelOpen && home.rateAppBtnTrans!.AnchoredPosition.X < -149.9f),
            "Esc did not close the panel");
        // Esc was spent on the panel: home is still the active scene.
        Assert.Equal(GameScenes.Home, scene.Runtime.Scenes.ActiveSceneName);

        scene.Click(xdotool, window, 463, 837);
        Assert.True(scene.FramesUntil(() => system.QuitRequested), "exit did not ask to quit");
    }
}
