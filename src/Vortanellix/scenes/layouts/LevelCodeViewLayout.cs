using System.Numerics;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Rendering;
using Vortanellix.Scenes.Ui;
using Vortanellix.Screens;

namespace Vortanellix.Scenes.Layouts;

/// <summary>
/// The level-code card over the home view: a veil that keeps presses from the screen below, and a
/// panel with the title, the close button, the field, a line for the hint or what is wrong, and the
/// play button. Built hidden; the home view opens it.
/// </summary>
public static class LevelCodeViewLayout
{
    public static LevelCodeViewController Build(Transform parent)
    {
        var view = Panels.Veil(parent, "Level code view", 0.6f, active: false).SceneObject;

        // Above the middle, so the bottom row and a banner stay clear of it.
        var panel = Panels.Card(view.Transform, "Level code panel", new Vector2(620f, 470f));
        panel.Trans.AnchoredPosition = new Vector2(0f, 120f);
        var inside = panel.Trans.Transform;

        var title = Texts.Label(inside, "Level code title", "LEVEL CODE", 50f, Palette.Ink, bold: true);
        title.RectTransform.SizeDelta = new Vector2(420f, 72f);
        title.RectTransform.AnchoredPosition = new Vector2(0f, 172f);
        var close = Buttons.Icon(inside, "Level code close button", 76f, Icon.Close, Palette.Coral, Color.White);
        close.Trans.AnchorMin = close.Trans.AnchorMax = new Vector2(1f, 1f);
        close.Trans.AnchoredPosition = new Vector2(-52f, -52f);

        var field = Panels.Rounded(inside, "Level code field", new Vector2(500f, 104f), Palette.Panel, radius: 24f, shadowBlur: 10f);
        field.FaceImg.RaycastTarget = false;
        field.Trans.AnchoredPosition = new Vector2(0f, 58f);
        var typed = Texts.Label(field.Trans.Transform, "Level code typed", "_", 46f, Palette.Ink, bold: true);
        typed.RectTransform.StretchToParent();

        var message = Texts.Label(inside, "Level code message", LevelCodeViewController.Hint, 24f, Palette.InkSoft, bold: true);
        message.RectTransform.SizeDelta = new Vector2(560f, 40f);
        message.RectTransform.AnchoredPosition = new Vector2(0f, -30f);

        var play = Buttons.Pill(inside, "Level code play button", new Vector2(300f, 104f), "PLAY", Palette.Coral, Color.White, Icon.Play);
        play.Trans.AnchoredPosition = new Vector2(0f, -142f);

        var controller = view.AddComponent<LevelCodeViewController>(c =>
        {
            c.cardPanelTrans = panel.Trans;
            c.codeTxt = typed;
            c.messageTxt = message;
            c.hintColor = Palette.InkSoft;
            c.errorColor = Palette.Alert;
        });
        play.Btn.OnClick += controller.PlayBtn;
        close.Btn.OnClick += controller.CloseBtn;

        // Enter plays the code, Esc closes; Space is typed while the card is open, not pressed.
        view.AddComponent<ScreenKeys>(k =>
        {
            k.mainBtn = play.Btn;
            k.backBtn = close.Btn;
        });
        return controller;
    }
}
