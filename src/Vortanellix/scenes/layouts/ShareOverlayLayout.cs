/*
 * Builds the share sheet hidden and returns its controller. The controller sits on the root, next
 * to the canvas, while the veil below it is the part that starts inactive, together with the key
 * handling attached to it. The panel's main parts are placed from its top edge down through Place.
 * The clicks are connected last, because their handlers are methods of the controller, which
 * itself is given the finished parts.
 */
using System.Numerics;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Ui;
using Vortanellix.Scenes.Ui;
using Vortanellix.Screens;

namespace Vortanellix.Scenes.Layouts;

/// <summary>
/// The share sheet of the desktop, on a canvas of its own above the screens: a dark backdrop that keeps
/// presses from the screens, and a panel with the subject, the screenshot in a white frame, the text,
/// and the buttons "Copy text", "Open picture" and "Close".
/// </summary>
public static class ShareOverlayLayout
{
    public const int SortOrder = DrawOrder.ShareOverlay;

    static readonly Vector2 PanelSize = new(620f, 1040f);
    /// <summary>
    /// Given to the controller too, so the frame built here and the size the controller knows stay
    /// the same.
    /// </summary>
    static readonly Vector2 ThumbnailBox = new(292f, 520f);

    public static ShareOverlayController Build(Transform parent)
    {
        var root = new SceneObject("Share overlay", parent);
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>(c => c.SortOrder = SortOrder);

        var overlay = Panels.Veil(root.Transform, "Share sheet", 0.7f, active: false).SceneObject;

        var panel = Panels.Card(overlay.Transform, "Share panel", PanelSize);
        panel.Trans.AnchoredPosition = new Vector2(0f, 10f);
        var inside = panel.Trans.Transform;

        var subject = Texts.Label(inside, "Subject", "", 50f, Palette.Ink, bold: true);
        // The column runs down from here: subject 30 to 100, frame 116 to 656, text 672 to 768,
        // status 770 to 810, two buttons 822 to 902, Close 930 to 1010, with 30 left of the
        // panel's 1040. The tops are fixed, so a taller part needs the later ones moved by hand.
        Place(subject.RectTransform, top: 30f, size: new Vector2(560f, 70f));

        // The white frame with the screenshot, or a note when there is none.
        var frameObject = new SceneObject("Picture frame", inside);
        var frame = frameObject.AddComponent<RectTransform>();
        // 20 more each way makes 312 by 540, a white border of 10 around the picture box.
        Place(frame, top: 116f, size: ThumbnailBox + new Vector2(20f, 20f));
        Panels.AddShadow(frame, 18f, 14f, drop: 5f);
        frameObject.AddComponent<UIImage>(i =>
        {
            i.Color = Palette.Panel;
            i.CornerRadius = 18f;
        });
        // Inactive at first while the note is not, so the sheet starts in its no-picture state;
        // the controller gets both.
        var thumbnailObject = new SceneObject("Screenshot", frameObject.Transform, active: false);
        thumbnailObject.AddComponent<RectTransform>().SizeDelta = ThumbnailBox;
        var thumbnail = thumbnailObject.AddComponent<UIImage>(i => i.CornerRadius = 10f);
        var noPicture = Texts.Label(frameObject.Transform, "No picture", "No picture yet:\nplay a run first", 28f, Palette.InkSoft);
        noPicture.RectTransform.SizeDelta = new Vector2(ThumbnailBox.X, 100f);

        var text = Texts.Label(inside, "Text", "", 30f, Palette.Ink);
        Place(text.RectTransform, top: 672f, size: new Vector2(560f, 96f));

        var status = Texts.Label(inside, "Status", "", 26f, Palette.Mint, bold: true);
        Place(status.RectTransform, top: 770f, size: new Vector2(560f, 40f));

        var copy = Buttons.Pill(inside, "Copy text button", new Vector2(270f, 80f), "Copy text", Palette.Sky, Color.White, fontSize: 32f);
        // Place sets the size again, so it repeats the pill's own. At 142 off the centre the two
        // pills cover -277 to -7 and 7 to 277, 14 apart.
        Place(copy.Trans, top: 822f, size: new Vector2(270f, 80f), x: -142f);
        var open = Buttons.Pill(inside, "Open picture button", new Vector2(270f, 80f), "Open picture", Palette.Violet, Color.White, fontSize: 32f);
        Place(open.Trans, top: 822f, size: new Vector2(270f, 80f), x: 142f);
        var close = Buttons.Pill(inside, "Close button", new Vector2(300f, 80f), "Close", Palette.Coral, Color.White, fontSize: 34f);
        Place(close.Trans, top: 930f, size: new Vector2(300f, 80f));

        var controller = root.AddComponent<ShareOverlayController>(c =>
        {
            c.overlayPanel = overlay;
            c.subjectTxt = subject;
            c.shareTxt = text;
            c.statusTxt = status;
            c.doneColor = Palette.Mint;
            c.failedColor = Palette.Alert;
            c.thumbnailImg = thumbnail;
            c.noPictureObject = noPicture.SceneObject;
            c.thumbnailBox = ThumbnailBox;
            c.copyTextBtn = copy.Btn;
            c.openPictureBtn = open.Btn;
            c.closeBtn = close.Btn;
        });
        // Drawn above every screen, so while it is open its keys are the ones that answer.
        overlay.AddComponent<ScreenKeys>(k =>
        {
            k.mainBtn = copy.Btn;
            k.backBtn = close.Btn;
        });
        copy.Btn.OnClick += controller.CopyTextBtn;
        open.Btn.OnClick += controller.OpenPictureBtn;
        close.Btn.OnClick += controller.CloseBtn;
        return controller;
    }

    /// <summary>
    /// The distance top is measured down from the parent's top edge, and x shifts the rect sideways
    /// from the middle.
    /// </summary>
    static void Place(RectTransform rect, float top, Vector2 size, float x = 0f)
    {
        rect.SizeDelta = size;
        Panels.PlaceFromTop(rect, top, size.Y, x);
    }
}
