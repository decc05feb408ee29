using Vortanellix.Gameplay;
using Vortanellix.Platform.Input;
using Vortanellix.Scenes;
using Vortanellix.Screens;
using Vortanellix.Services;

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
        scene.Click(xdotool, window, 274, 42);
        Assert.True(scene.FramesUntil(() => card.IsOpen), "the code button did not open the card");

        // Typed text queues up however slow the frames are; a held key is seen by a frame before it comes up.
        scene.Send(xdotool, () => card.Typed == "l7-00fx", "the typed code never arrived", "type", "--delay", "60", "l7-00fx");
        scene.Key(xdotool, "BackSpace", Key.Backspace);
        Assert.True(scene.FramesUntil(() => card.Typed == "l7-00f"), $"after Backspace '{card.Typed}'");
        scene.Send(xdotool, () => card.Typed == "l7-00ff", "the typed f never arrived", "type", "--delay", "60", "f");

        scene.Key(xdotool, "Return", Key.Enter);
        Assert.True(scene.FramesUntil(() => IngameManager.Instance is { } level && level.CurrentLevel == 7), "Enter did not play the code");
        Assert.Equal(new LevelCode(7, 0xFF), IngameManager.Instance!.Code);
    }
}
