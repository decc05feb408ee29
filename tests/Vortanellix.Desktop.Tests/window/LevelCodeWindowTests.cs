using Vortanellix.Gameplay;
using Vortanellix.Scenes;
using Vortanellix.Screens;

namespace Vortanellix.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public class LevelCodeWindowTests(XDisplayFixture display)
{
    [SkippableFact]
    public void In_the_window_typed_keys_reach_the_code_card_backspace_takes_one_back_and_enter_plays_the_code()
    {
        Skip.If(display.SkipReason != null, display.SkipReason);
        var xdotool = Xdotool.Find(display.Display!, out var skip);
        Skip.If(xdotool == null, skip);
        using var scene = new WindowScene();
        GameScenes.Open(scene.Runtime, new LaunchOptions(), GameContent.BuiltIn);
        var home = ViewManager.Instance!.HomeViewController;
        Assert.True(scene.FramesUntil(() => home.exitBtnTrans!.AnchoredPosition.Y > 149.9f), "the bottom row never rose");
        var window = xdotool!.FindWindow();
        var card = home.levelCodeViewControl!;

        // The code button sits between the top bar's chips: canvas (365, 56 from the top) at three quarters.
        using (xdotool.Start("mousemove", "--window", window, "274", "42", "mousedown", "1", "sleep", "0.05", "mouseup", "1"))
            Assert.True(scene.FramesUntil(() => card.IsOpen), "the code button did not open the card");

        using (xdotool.Start("type", "--delay", "60", "l7-00fx"))
            Assert.True(scene.FramesUntil(() => card.Typed == "l7-00fx"), $"typed '{card.Typed}'");
        using (xdotool.Start("keydown", "BackSpace", "sleep", "0.1", "keyup", "BackSpace"))
            Assert.True(scene.FramesUntil(() => card.Typed == "l7-00f"), $"after Backspace '{card.Typed}'");
        using (xdotool.Start("type", "--delay", "60", "f"))
            Assert.True(scene.FramesUntil(() => card.Typed == "l7-00ff"), $"typed '{card.Typed}'");

        using (xdotool.Start("keydown", "Return", "sleep", "0.1", "keyup", "Return"))
            Assert.True(scene.FramesUntil(() => IngameManager.Instance is { } level && level.CurrentLevel == 7), "Enter did not play the code");
        Assert.Equal(new LevelCode(7, 0xFF), IngameManager.Instance!.Code);
    }
}
