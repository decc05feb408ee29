using System.Numerics;
using Vortanellix.Platform;
using Vortanellix.Screens;

namespace Vortanellix.Scenes.Layouts;

/// <summary>The loading view: a full backdrop, the caption and a bar filling from the left.</summary>
public static class LoadingViewLayout
{
    public static LoadingViewController Build(Transform parent)
    {
        var view = Views.ViewRoot(parent, "Loading view");
        view.AddComponent<UIImage>(i => i.Color = Color.FromHex("#1d2b53"));

        var caption = new SceneObject("Loading caption", view.Transform);
        var captionRect = caption.AddComponent<RectTransform>();
        captionRect.SizeDelta = new Vector2(480f, 80f);
        captionRect.AnchoredPosition = new Vector2(0f, 40f);
        var text = caption.AddComponent<UIText>(t =>
        {
            t.Text = "LOADING.";
            t.FontSize = 48f;
            t.Bold = true;
            t.Color = Color.White;
        });

        var track = new SceneObject("Loading bar", view.Transform);
        var trackRect = track.AddComponent<RectTransform>();
        trackRect.SizeDelta = new Vector2(420f, 24f);
        trackRect.AnchoredPosition = new Vector2(0f, -40f);
        track.AddComponent<UIImage>(i =>
        {
            i.Color = new Color(1f, 1f, 1f, 0.2f);
            i.CornerRadius = 12f;
        });
        var fill = new SceneObject("Loading fill", track.Transform);
        fill.AddComponent<RectTransform>().StretchToParent();
        var bar = fill.AddComponent<UIImage>(i =>
        {
            i.Color = Color.FromHex("#ffd23f");
            i.CornerRadius = 12f;
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Horizontal;
            i.FillAmount = 0.5f;
        });

        return view.AddComponent<LoadingViewController>(c =>
        {
            c.loadingTxt = text;
            c.loadingSliderImg = bar;
        });
    }
}
