/*
 * Builds a strip with two empty lines of text, top-centred in the home view, and returns the
 * controller that holds them. Build works from the outside in, since a child needs its parent's
 * transform, and hands the group and texts to the controller last. The strip starts invisible;
 * nothing here shows or fills it.
 */
using System.Numerics;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Ui;
using Vortanellix.Scenes.Ui;
using Vortanellix.Screens;

namespace Vortanellix.Scenes;

/// <summary>The store's notice on the home screen: a dark rounded strip under the top bar, two lines of text.</summary>
public static class StoreNoticeLayout
{
    public static readonly Vector2 Size = new(680f, 112f);

    // Below the top bar and the title's band, above the character: where the eye lands first.
    const float FromTop = 312f;

    public static StoreNoticeController Build(Transform homeView)
    {
        var root = new SceneObject("Store notice", homeView);
        var rect = root.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = Size;
        // Anchor and pivot both sit on the top edge, so the strip covers 312 to 424 units below
        // it.
        rect.AnchoredPosition = new Vector2(0f, -FromTop);
        var group = root.AddComponent<CanvasGroup>(g =>
        {
            // Alpha 0 hides the strip with its children, and the two flags let presses reach what
            // lies beneath.
            g.Alpha = 0f;
            g.Interactable = false;
            g.BlocksRaycasts = false;
        });

        var panel = Panels.Rounded(root.Transform, "Store notice panel", Size, Palette.Ink.WithAlpha(0.88f), radius: 24f, shadowBlur: 16f);
        panel.FaceImg.RaycastTarget = false;
        var headline = Texts.Label(panel.Trans.Transform, "Store notice headline", "", 28f, Palette.Gold, bold: true);
        headline.RectTransform.SizeDelta = new Vector2(Size.X - 40f, 40f);
        headline.RectTransform.AnchoredPosition = new Vector2(0f, 22f);
        var detail = Texts.Label(panel.Trans.Transform, "Store notice detail", "", 25f, Color.White);
        detail.RectTransform.SizeDelta = new Vector2(Size.X - 40f, 34f);
        detail.RectTransform.AnchoredPosition = new Vector2(0f, -22f);

        var notice = root.AddComponent<StoreNoticeController>();
        notice.noticeCanvasGroup = group;
        notice.headlineTxt = headline;
        notice.detailTxt = detail;
        return notice;
    }
}
