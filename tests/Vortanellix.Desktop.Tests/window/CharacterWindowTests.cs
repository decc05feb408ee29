/*
 * Takes the character screen through one purchase with a real mouse and keyboard: a wheel notch
 * moves the strip by one tile, a click shows the second character, the button unlocks it and Enter
 * selects it. Each step waits for the effect of the one before, since input reaches the window
 * through the X server some frames after it is sent.
 */
using System.Globalization;
using Vortanellix.Platform.Input;
using Vortanellix.Scenes;
using Vortanellix.Screens;
using Vortanellix.Services;

namespace Vortanellix.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public class CharacterWindowTests(XDisplayFixture display)
{
    [SkippableFact]
    public void In_the_window_the_wheel_moves_the_strip_a_click_looks_unlock_buys_and_enter_selects()
    {
        Skip.If(display.SkipReason != null, display.SkipReason);
        var xdotool = Xdotool.Find(display.Display!, out var skip);
        Skip.If(xdotool == null, skip);
        using var scene = new WindowScene();
        var runtime = scene.Runtime;
        // Stored before the scene opens, so that the balance starts at 1000 and the price can be
        // checked as 1000 less what is left.
        runtime.Store.SetInt(CoinManager.PPK_TOTALCOINS, 1000);
        GameScenes.Open(runtime, new LaunchOptions(), GameContent.BuiltIn, GameScenes.Character);
        scene.Frames(3);
        var window = xdotool!.FindWindow();
        var view = ViewManager.Instance!.CharacterViewController;
        var content = view.characterItemScroll!.Content!.Transform;
        var second = ServicesManager.Instance!.CharacterContainer.CharacterControls[1];
        // One step of the strip is a tile's width plus the gap between two tiles.
        var cell = view.characterItemSnap!.contentGridLayoutGroup!.CellSize.X + view.characterItemSnap.contentGridLayoutGroup.Spacing.X;

        // 540 x 960: three quarters of a pixel per canvas unit. The strip's middle is 395 units up, the button 200.
        const int stripX = 270, stripRow = 664, buttonRow = 810;
        var start = content.LocalPosition.X;
        // Button 5 is a wheel notch down in X. The row is 395 x 0.75 = 296.25 pixels up from the
        // bottom, so 960 - 296.25 gives 664 from the top.
        using (var wheel = xdotool.Start("mousemove", "--window", window, stripX.ToString(CultureInfo.InvariantCulture), stripRow.ToString(CultureInfo.InvariantCulture), "click", "5"))
            scene.FramesWhile(wheel);
        // The snap must have ended too; the content then rests one step to the left of its start.
        Assert.True(scene.FramesUntil(() => !view.characterItemSnap.IsSnapping && MathF.Abs(content.LocalPosition.X - (start - cell)) < 0.5f),
            $"the wheel left the strip at {content.LocalPosition.X}, from {start}");

        scene.Click(xdotool, window, view.dicCharacterItemControl[second.CharacterName].SceneObject.GetComponent<Vortanellix.Platform.Ui.RectTransform>()!);
        Assert.True(scene.FramesUntil(() => view.numePlanetaTxt!.Text == second.CharacterName), "the tile's click never arrived");
        Assert.True(view.unlockBtn!.SceneObject.ActiveSelf);

        // The button is 200 x 0.75 = 150 pixels up, hence row 810; it shares the strip's middle X
        // of 270.
        scene.Click(xdotool, window, stripX, buttonRow);
        Assert.True(scene.FramesUntil(() => runtime.Store.GetInt(second.CharacterName, 0) == 1 && view.selectBtn!.SceneObject.ActiveSelf),
            "the unlock never happened");
        Assert.True(scene.FramesUntil(() => ServicesManager.Instance!.CoinManager.TotalCoins == 1000 - second.CharacterPrice));

        scene.Key(xdotool, "Return", Key.Enter);
        Assert.True(scene.FramesUntil(() => runtime.Scenes.ActiveSceneName == GameScenes.Home), "Enter did not select");
        // The selection is stored as an index from 0, so the second character is 1.
        Assert.Equal(1, runtime.Store.GetInt("VORTANELLIX_CHARACTER", 0));
    }
}
