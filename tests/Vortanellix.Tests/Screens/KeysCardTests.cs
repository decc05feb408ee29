using Vortanellix.Platform.Input;
using Vortanellix.Scenes;
using Vortanellix.Screens;

namespace Vortanellix.Tests.Screens;

public class KeysCardTests
{
    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.PadB)]
    [InlineData(Key.Enter)]
    public void the_keys_button_opens_the_card_and_its_key_closes_the_card_alone(Key key)
    {
        using var f = new ScreensFixture();
        Assert.True(f.StepUntilScene(GameScenes.Home));
        f.StepFor(1.5f);
        var home = f.Views.HomeViewController;
        home.SettingBtn();
        f.StepFor(1f);
        Assert.True(home.IsSettingsPanelOpen);
        Assert.InRange(home.keysBtnTrans!.AnchoredPosition.X, -0.05f, 0.05f); // it slid in with the panel

        home.KeysBtn();
        var card = KeysCardViewController.Instance!;
        Assert.True(card.IsOpen);
        f.Host.Input.SetKey(key, true);
        f.Step();
        f.Host.Input.SetKey(key, false);
        f.Step();
        Assert.False(card.IsOpen);
        Assert.True(home.IsSettingsPanelOpen); // Esc went to the card, not to the panel under it
        Assert.Equal(GameScenes.Home, f.ActiveScene); // Enter did not press play either
        f.StepFor(0.5f);
        Assert.Equal(GameScenes.Home, f.ActiveScene);
    }
}
