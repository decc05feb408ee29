using System.Numerics;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Ui;
using Vortanellix.Scenes.Ui;
using Vortanellix.Screens;

namespace Vortanellix.Scenes.Layouts;

/// <summary>
/// The loading view: a deep navy backdrop over the whole window (it hides the scene being replaced),
/// a planet icon, the caption and a rounded bar filling from the left. The caption is aligned on its
/// left edge, so the dots grow to the right instead of shifting the word.
/// </summary>
public static class LoadingViewLayout
{
    public static LoadingViewController Build(Transform parent)
    {
        var view = Views.ViewRoot(parent, "Loading view");
        view.AddComponent<UIImage>(i =>
        {
            i.Color = Palette.Ink;
            // Presses during a change land here, not on the scene behind.
            i.RaycastTarget = true;
        });

        var icon = new SceneObject("Loading planet", view.Transform);
        var iconRect = icon.AddComponent<RectTransform>();
        iconRect.SizeDelta = new Vector2(150f, 150f);
        iconRect.AnchoredPosition = new Vector2(0f, 150f);
        icon.AddComponent<UIImage>(i =>
        {
            i.Sprite = Icons.Get(view.Runtime.Pictures, Icon.Planet);
            i.Color = Palette.Sky;
        });

        var text = Texts.Title(view.Transform, "Loading caption", "LOADING.", new Vector2(330f, 80f), 52f);
        text.Alignment = UiAlignment.MiddleLeft;
        text.RectTransform.AnchoredPosition = new Vector2(10f, 30f);

        var bar = Bars.Progress(view.Transform, "Loading bar", new Vector2(420f, 30f), Palette.Gold, 0.5f);
        bar.Trans.AnchoredPosition = new Vector2(0f, -50f);

        return view.AddComponent<LoadingViewController>(c =>
        {
            c.loadingTxt = text;
            c.loadingSliderImg = bar.FillImg;
        });
    }
}
