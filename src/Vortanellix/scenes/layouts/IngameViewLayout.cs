using System.Numerics;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Ui;
using Vortanellix.Scenes.Ui;
using Vortanellix.Screens;

namespace Vortanellix.Scenes.Layouts;

/// <summary>
/// The in-game view's layout: the playing view (the level caption on top, the progress bar down the
/// left edge), and the revive and end-game panels in files of their own. Everything that slides in
/// starts at its parked pose, where the view's hiding step puts it back.
/// </summary>
public static class IngameViewLayout
{
    public static IngameViewController Build(Transform parent)
    {
        var view = Views.ViewRoot(parent, "Ingame view");
        var ingameView = view.AddComponent<IngameViewController>();
        ingameView.playingViewControl = BuildPlaying(view.Transform);
        ingameView.reviveViewControl = ReviveViewLayout.Build(view.Transform);
        ingameView.endGameViewControl = EndGameViewLayout.Build(view.Transform, out var characterBtn);
        ingameView.semnExclamare = Marker(characterBtn);
        return ingameView;
    }

    // Where the playing view's side bar and caption wait while it is hidden, out of sight, and where they show.
    const float LeftBarParkedX = -60f, LeftBarShownX = 5f;
    const float CaptionParkedY = 60f, CaptionShownY = 0f;

    static PlayingViewController BuildPlaying(Transform parent)
    {
        var playing = Views.ViewRoot(parent, "Playing view");

        // The side bar hangs from the left edge; parked just past it, where none of it shows.
        var leftBar = new SceneObject("Left bar", playing.Transform);
        var leftBarTrans = leftBar.AddComponent<RectTransform>();
        leftBarTrans.AnchorMin = leftBarTrans.AnchorMax = new Vector2(0f, 0.5f);
        leftBarTrans.Pivot = new Vector2(0f, 0.5f);
        leftBarTrans.SizeDelta = new Vector2(48f, 620f);
        leftBarTrans.AnchoredPosition = new Vector2(LeftBarParkedX, 40f);
        var chip = Panels.Rounded(leftBar.Transform, "Left bar chip", new Vector2(48f, 620f), Palette.Veil, radius: 24f, shadowBlur: 10f);
        chip.FaceImg.RaycastTarget = false;
        var goal = new SceneObject("Goal star", leftBar.Transform);
        var goalRect = goal.AddComponent<RectTransform>();
        goalRect.SizeDelta = new Vector2(34f, 34f);
        goalRect.AnchoredPosition = new Vector2(0f, 278f);
        goal.AddComponent<UIImage>(i =>
        {
            i.Sprite = Icons.Get(parent.SceneObject.Runtime.Pictures, Icon.Star);
            i.Color = Palette.Gold;
        });
        var bar = Bars.Progress(leftBar.Transform, "Level progress", new Vector2(24f, 530f), Palette.Gold, 0f, vertical: true,
            track: new Color(1f, 1f, 1f, 0.22f));
        bar.Trans.AnchoredPosition = new Vector2(0f, -22f);

        // The caption hangs from the top edge; parked above it.
        var caption = new SceneObject("Level caption", playing.Transform);
        var captionTrans = caption.AddComponent<RectTransform>();
        captionTrans.AnchorMin = captionTrans.AnchorMax = new Vector2(0.5f, 1f);
        captionTrans.Pivot = new Vector2(0.5f, 1f);
        captionTrans.SizeDelta = new Vector2(420f, 60f);
        captionTrans.AnchoredPosition = new Vector2(0f, CaptionParkedY);
        var captionTxt = Texts.Title(caption.Transform, "Level caption text", "LEVEL: 1", new Vector2(420f, 56f), 42f);
        captionTxt.RectTransform.AnchoredPosition = new Vector2(0f, -12f);

        return playing.AddComponent<PlayingViewController>(c =>
        {
            c.leftBarSlot = new ViewSlot(leftBarTrans, SlotMotion.X, LeftBarParkedX, LeftBarShownX);
            c.levelProgressFilterImg = bar.FillImg;
            c.captionSlot = new ViewSlot(captionTrans, SlotMotion.Y, CaptionParkedY, CaptionShownY);
            c.currentLevelTxt = captionTxt;
        });
    }

    /// <summary>The marker on the end-game's character button: enough coins to look at the shop.</summary>
    static SceneObject Marker(RectTransform characterBtn)
    {
        var marker = new SceneObject("semnExclamare", characterBtn.Transform, active: false);
        var rect = marker.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = new Vector2(1f, 1f);
        rect.SizeDelta = new Vector2(44f, 44f);
        rect.AnchoredPosition = new Vector2(-10f, -10f);
        // The marker holds no graphic itself: its shadow, a white disc, the sign over it.
        Panels.AddShadow(rect, 22f, 6f, drop: 3f);
        var disc = new SceneObject("semnExclamare disc", marker.Transform);
        disc.AddComponent<RectTransform>().StretchToParent();
        disc.AddComponent<UIImage>(i =>
        {
            i.Color = Color.White;
            i.CornerRadius = 22f;
        });
        var icon = new SceneObject("semnExclamare icon", marker.Transform);
        var iconRect = icon.AddComponent<RectTransform>();
        iconRect.StretchToParent();
        iconRect.SizeDelta = new Vector2(-6f, -6f);
        icon.AddComponent<UIImage>(i =>
        {
            i.Sprite = Icons.Get(marker.Runtime.Pictures, Icon.Alert);
            i.Color = Palette.Alert;
        });
        return marker;
    }
}
