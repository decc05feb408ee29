/*
 * Opens the share sheet in a real window, has xdotool click its copy button and compares the
 * clipboard with the text that should have been shared. Frames are run between the steps so that
 * the sheet can open, the pointer events can arrive and the button can answer.
 */
using System.Globalization;
using Raylib_cs;
using Vortanellix.Desktop;
using Vortanellix.Platform;
using Vortanellix.Scenes;
using Vortanellix.Screens;
using Vortanellix.Services;

namespace Vortanellix.Tests.Desktop;

/// <summary>The share sheet drawn in a real window and used through clicks.</summary>
[Collection(WindowCollection.Name)]
public class ShareWindowTests(XDisplayFixture display)
{
    [SkippableFact]
    public void Copy_text_puts_the_shared_text_on_the_windows_clipboard()
    {
        Skip.If(display.SkipReason != null, display.SkipReason);
        var xdotool = Xdotool.Find(display.Display!, out var skip);
        Skip.If(xdotool == null, skip);

        var data = ProgramProcess.TempFolder();
        using var scene = new WindowScene(system: new DesktopSystemServices { DataDirectory = data }, dataDirectory: data);
        GameScenes.BuildLongLived(scene.Runtime, GameContent.BuiltIn);
        scene.Frames(2);
        var share = ServicesManager.Instance!.ShareManager;
        var overlay = (ShareOverlayController)share.shareSheet!;
        // Replaced by the copy; were the click to do nothing, this text would still be there and
        // the comparison would fail.
        Raylib.SetClipboardText("before");
        share.NativeShare();
        scene.Frames(3);
        Assert.True(overlay.IsOpen);

        var window = xdotool!.FindWindow();
        var rect = overlay.copyTextBtn!.RectTransform.GetScreenRect();
        var x = (int)(rect.X + rect.Width / 2);
        // Turns the centre's height from the bottom into a row from the top, as xdotool counts: at
        // a screen height of 960, a centre at 200 becomes row 760.
        var row = (int)(scene.Runtime.Screen.Height - (rect.Y + rect.Height / 2));
        using (var click = xdotool.Start("mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), row.ToString(CultureInfo.InvariantCulture),
                   "mousedown", "1", "sleep", "0.05", "mouseup", "1"))
            Assert.True(scene.FramesUntil(() => click.HasExited), "xdotool did not finish");
        // The status line is empty until the copy has been handled, so any text in it means the
        // clipboard may now be read.
        Assert.True(scene.FramesUntil(() => overlay.statusTxt!.Text.Length > 0, 5), "the click never reached Copy text");

        Assert.Equal("Can you beat my score!!! " + share.AppUrl, Raylib.GetClipboardText_());
        // The clipboard is read by two routes, the window library and the game's system services,
        // and both must agree.
        Assert.Equal(Raylib.GetClipboardText_(), scene.Runtime.System.GetClipboardText());
    }
}
