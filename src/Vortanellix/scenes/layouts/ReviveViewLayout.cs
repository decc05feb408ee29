using System.Numerics;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Ui;
using Vortanellix.Scenes.Ui;
using Vortanellix.Screens;

namespace Vortanellix.Scenes.Layouts;

/// <summary>
/// The revive offer: a dimmed field, a panel with a ring that empties around the seconds left, the
/// revive button under it and, lower and quieter, the decline. The panel and the decline start at
/// scale 0, where the view's hiding step puts them back.
/// </summary>
public static class ReviveViewLayout
{
    public static ReviveViewController Build(Transform parent)
    {
        var view = Views.ViewRoot(parent, "Revive view");
        Panels.Veil(view.Transform, "Revive dim", 0.45f);

        var panel = Panels.Rounded(view.Transform, "Revive panel", new Vector2(520f, 440f), Palette.Panel, radius: 36f);
        panel.Trans.AnchoredPosition = new Vector2(0f, 150f);
        panel.Trans.Transform.LocalScale = Vector3.Zero;
        var title = Texts.Label(panel.Trans.Transform, "Revive title", "KEEP GOING?", 44f, Palette.Ink, bold: true);
        title.RectTransform.SizeDelta = new Vector2(460f, 64f);
        title.RectTransform.AnchoredPosition = new Vector2(0f, 158f);

        // The ring: a track disc, the countdown's pie over it, and the panel's colour in the middle.
        const float ringSize = 230f;
        var track = Disc(panel.Trans.Transform, "Revive ring", ringSize, new Color(0.114f, 0.169f, 0.325f, 0.12f));
        track.RectTransform.AnchoredPosition = new Vector2(0f, -34f);
        var slider = Disc(track.Transform, "Revive ring fill", ringSize, Palette.Coral);
        slider.Type = ImageType.Filled;
        slider.FillMethod = FillMethod.Radial360;
        slider.FillOrigin = 2;
        slider.FillClockwise = true;
        Disc(track.Transform, "Revive ring hole", ringSize - 44f, Palette.Panel);
        var count = Texts.Label(track.Transform, "Revive count", "5", 84f, Palette.Ink, bold: true);
        // Wide enough for a count such as "-0.5", which a wait of whole and a half seconds ends on.
        count.RectTransform.SizeDelta = new Vector2(ringSize - 44f, 110f);

        var revive = Buttons.Pill(view.Transform, "Revive button", new Vector2(400f, 116f), "REVIVE", Palette.Mint, Color.White, Icon.Video);
        revive.Trans.AnchoredPosition = new Vector2(0f, -190f);
        revive.Trans.Transform.LocalScale = Vector3.Zero;

        var close = Buttons.Pill(view.Transform, "Decline button", new Vector2(280f, 80f), "NO, THANKS", Palette.Veil, Color.White);
        close.Trans.AnchoredPosition = new Vector2(0f, -340f);
        close.Trans.Transform.LocalScale = Vector3.Zero;

        var controller = view.AddComponent<ReviveViewController>(c =>
        {
            c.reviveSliderViewTrans = panel.Trans;
            c.reviveSliderImg = slider;
            c.reviveCountTxt = count;
            c.reviveBtnTrans = revive.Trans;
            c.closeReviveViewBtnTrans = close.Trans;
        });
        revive.Btn.OnClick += controller.ReviveBtn;
        close.Btn.OnClick += controller.CloseReviveViewBtn;

        // Enter or Space asks for the video; Esc declines, but only once the decline has grown in, as a click would.
        var closeTrans = close.Trans;
        view.AddComponent<ScreenKeys>(k =>
        {
            k.mainBtn = revive.Btn;
            k.back = () =>
            {
                if (closeTrans.Transform.LocalScale.X > 0.5f) close.Btn.Press();
                return true;
            };
        });
        return controller;
    }

    static UIImage Disc(Transform parent, string name, float size, Color color)
    {
        var disc = new SceneObject(name, parent);
        var rect = disc.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(size, size);
        return disc.AddComponent<UIImage>(i =>
        {
            i.Color = color;
            i.CornerRadius = size * 0.5f;
        });
    }
}
