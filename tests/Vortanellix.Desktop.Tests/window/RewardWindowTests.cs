/*
 * Drives the daily reward calendar and the share sheet through a real window. Each test builds its
 * scenes on a WindowScene, finds the window with xdotool, clicks a button's rectangle and runs
 * frames until the expected state shows. The outcome is then read from the runtime's store, the
 * view controllers or the clipboard. Both tests skip when the display fixture gives a reason or
 * xdotool cannot be found.
 */
using Raylib_cs;
using Vortanellix.Desktop.Hosting;
using Vortanellix.Platform.Ui;
using Vortanellix.Scenes;
using Vortanellix.Screens;
using Vortanellix.Services;

namespace Vortanellix.Desktop.Tests.Window;

/// <summary>The daily reward calendar and the share sheet drawn in a real window and used through clicks.</summary>
[Collection(WindowCollection.Name)]
public class RewardWindowTests(XDisplayFixture display)
{
    static void Click(WindowScene scene, Xdotool xdotool, string window, UIButton button) => scene.Click(xdotool, window, button.RectTransform);

    [SkippableFact]
    public void From_home_a_click_opens_the_calendar_a_click_claims_day_1_and_day_2_counts_down()
    {
        Skip.If(display.SkipReason != null, display.SkipReason);
        var xdotool = Xdotool.Find(display.Display!, out var skip);
        Skip.If(xdotool == null, skip);

        using var scene = new WindowScene();
        GameScenes.Open(scene.Runtime, new LaunchOptions { NoAds = true }, GameContent.BuiltIn, GameScenes.Home);
        var home = ViewManager.Instance!.HomeViewController;
        var calendar = home.dailyRewardViewControl!;
        // The click below is aimed at the button's rectangle, so the row has to come to rest near
        // y 150 first; a button still moving could be missed.
        Assert.True(scene.FramesUntil(() => MathF.Abs(home.exitBtnTrans!.AnchoredPosition.Y - 150f) < 0.5f), "the bottom row never rose");
        var window = xdotool!.FindWindow();

        Click(scene, xdotool, window, home.rewardBtnTrans!.SceneObject.GetComponent<UIButton>()!);
        // The panel slides in along x, so being active is not enough: the claim button is at its
        // resting place only once x is near 0.
        Assert.True(scene.FramesUntil(() => calendar.SceneObject.ActiveInHierarchy && MathF.Abs(calendar.dailyRewardPanelTrans!.AnchoredPosition.X) < 0.5f),
            "the calendar never came in");
        Assert.Equal("CLAIM", calendar.claimTxt!.Text);

        Click(scene, xdotool, window, calendar.claimBtn!);
        Assert.True(scene.FramesUntil(() => scene.Runtime.Store.GetInt("TOTALCOINS") == 50, 300), "day 1's coins were never banked");
        // The store has the coins at once; the counter on screen counts up to them.
        Assert.True(scene.FramesUntil(() => home.totalCoinsTxt!.Text == "50", 300), $"the counter stopped at {home.totalCoinsTxt!.Text}");
        Assert.True(calendar.dailyRewardItemControls[0].claimedPanel!.ActiveSelf);
        // The prefix holds from 23:59:59 down to 23:59:00, so the seconds spent waiting for the
        // counter do not matter.
        Assert.StartsWith("23:59:", calendar.claimTxt.Text);
        Assert.False(calendar.claimBtn!.Interactable);
    }

    [SkippableFact]
    public void Copy_text_puts_the_shared_text_on_the_windows_clipboard()
    {
        Skip.If(display.SkipReason != null, display.SkipReason);
        var xdotool = Xdotool.Find(display.Display!, out var skip);
        Skip.If(xdotool == null, skip);

        // Locals declared with using are disposed in reverse order, so the scene closes before the
        // folder whose path it uses.
        using var folder = new TempFolder(create: false);
        var data = folder.Root;
        using var scene = new WindowScene(system: new DesktopSystemServices { DataDirectory = data }, dataDirectory: data);
        GameScenes.BuildLongLived(scene.Runtime, GameContent.BuiltIn);
        scene.Frames(2);
        var share = ServicesManager.Instance!.ShareManager;
        var overlay = (ShareOverlayController)share.shareSheet!;
        // A known text beforehand proves that what is read at the end came from the click.
        Raylib.SetClipboardText("before");
        share.NativeShare();
        scene.Frames(3);
        Assert.True(overlay.IsOpen);

        Click(scene, xdotool!, xdotool!.FindWindow(), overlay.copyTextBtn!);
        // A status text that is no longer empty is the sign that the click was handled; the
        // clipboard is read only after it.
        Assert.True(scene.FramesUntil(() => overlay.statusTxt!.Text.Length > 0, 300), "the click never reached Copy text");

        Assert.Equal("Can you beat my score!!! " + share.AppUrl, Raylib.GetClipboardText_());
        // The runtime's system service must read the same clipboard as Raylib does.
        Assert.Equal(Raylib.GetClipboardText_(), scene.Runtime.System.GetClipboardText());
    }
}
