using System.Numerics;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Ui;
using Vortanellix.Scenes.Ui;
using Vortanellix.Screens;

namespace Vortanellix.Scenes.Layouts;

/// <summary>
/// The loading view: a deep navy backdrop over the whole window (it hides the scene being replaced),
/// a planet icon, the caption and a rounded bar filling from the left. The caption's word is centred
/// under the icon and its dots are a text of their own that starts at the word's end and grows to the
/// right, so the word never shifts.
/// </summary>
public static class LoadingViewLayout
{
    // Half of "LOADING" at 52 in the title face, as drawn; the dots start there.
    const float WordHalfWidth = 118f;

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

        var text = Texts.Title(view.Transform, "Loading caption", "LOADING", new Vector2(330f, 80f), 52f);
        text.RectTransform.AnchoredPosition = new Vector2(0f, 30f);
        var dots = Texts.Title(view.Transform, "Loading dots", ".", new Vector2(90f, 80f), 52f);
        dots.Alignment = UiAlignment.MiddleLeft;
        dots.RectTransform.Pivot = new Vector2(0f, 0.5f);
        dots.RectTransform.AnchoredPosition = new Vector2(WordHalfWidth, 30f);

        var bar = Bars.Progress(view.Transform, "Loading bar", new Vector2(420f, 30f), Palette.Gold, 0.5f);
        bar.Trans.AnchoredPosition = new Vector2(0f, -50f);

        return view.AddComponent<LoadingViewController>(c =>
        {
            c.loadingTxt = text;
            c.loadingDotsTxt = dots;
            c.loadingSliderImg = bar.FillImg;
        });
    }
}
