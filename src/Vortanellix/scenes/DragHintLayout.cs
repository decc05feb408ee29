/*
 * Builds the drag hint's object tree and returns the DragHint that is given its moving parts. A
 * CanvasGroup on the root governs the opacity of the whole hint, and a fixed-size box near the
 * bottom edge holds the chevrons, finger and caption. Only the finger's transform and the root
 * group are passed on, so the chevrons and caption keep the places set here.
 */
using System.Numerics;
using Vortanellix.Gameplay;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Ui;
using Vortanellix.Scenes.Ui;

namespace Vortanellix.Scenes;

/// <summary>
/// Assembles the drag hint on a canvas of its own under the screens: a white finger dot with a soft
/// halo sliding between two chevrons, and a caption, in the lower part of the window where the
/// player's thumb goes. It takes no presses.
/// </summary>
public static class DragHintLayout
{
    /// <summary>
    /// Both pictures are made on the first Build and reused by later ones, since the Lazy fields
    /// are static.
    /// </summary>
    static readonly Lazy<Picture> halo = new(() => PictureBuilder.SoftDot(96));
    static readonly Lazy<Picture> dot = new(() => PictureBuilder.Shadow(96, 0.8f));

    public static DragHint Build()
    {
        var root = new SceneObject("Drag hint canvas");
        root.AddComponent<Canvas>(c => c.SortOrder = DrawOrder.DragHint);
        // Zero alpha keeps the finished hint invisible until this group, handed to DragHint below,
        // is raised.
        var group = root.AddComponent<CanvasGroup>(g =>
        {
            g.BlocksRaycasts = false;
            g.Interactable = false;
            g.Alpha = 0f;
        });

        var hint = new SceneObject("Drag hint", root.Transform);
        var hintRect = hint.AddComponent<RectTransform>();
        // Anchored to the middle of the bottom edge, so the box stays 190 units above it whatever
        // the window's height; the parts inside are placed relative to this box.
        hintRect.AnchorMin = hintRect.AnchorMax = new Vector2(0.5f, 0f);
        hintRect.AnchoredPosition = new Vector2(0f, 190f);
        hintRect.SizeDelta = new Vector2(420f, 200f);

        Chevron(hint.Transform, "Left chevron", "<", -170f);
        Chevron(hint.Transform, "Right chevron", ">", 170f);

        var finger = new SceneObject("Finger", hint.Transform);
        var fingerRect = finger.AddComponent<RectTransform>();
        fingerRect.SizeDelta = new Vector2(110f, 110f);
        fingerRect.AnchoredPosition = new Vector2(0f, 20f);
        finger.AddComponent<UIImage>(i =>
        {
            i.Sprite = halo.Value;
            i.Color = Color.White.WithAlpha(0.55f);
        });
        // A child of the finger, so moving the finger's transform carries halo and tip together.
        var core = new SceneObject("Finger tip", finger.Transform);
        var coreRect = core.AddComponent<RectTransform>();
        coreRect.SizeDelta = new Vector2(46f, 46f);
        core.AddComponent<UIImage>(i =>
        {
            i.Sprite = dot.Value;
            i.Color = Color.White;
        });

        var caption = Texts.Label(hint.Transform, "Drag hint caption", "DRAG TO STEER", 34f, Color.White, bold: true);
        caption.RectTransform.AnchoredPosition = new Vector2(0f, -60f);
        caption.RectTransform.SizeDelta = new Vector2(420f, 50f);
        caption.OutlineColor = Palette.Ink.WithAlpha(0.6f);
        caption.OutlineWidth = 3f;

        return root.AddComponent<DragHint>(d =>
        {
            d.hintGroup = group;
            d.fingerTrans = fingerRect;
        });
    }

    /// <summary>
    /// Places one chevron at a horizontal offset; the calls pass -170 and 170 to mirror the pair.
    /// The height of 20 matches the finger's starting height, so change both together to keep them
    /// in line.
    /// </summary>
    static void Chevron(Transform parent, string name, string glyph, float x)
    {
        var text = Texts.Label(parent, name, glyph, 64f, Color.White.WithAlpha(0.85f), bold: true);
        text.RectTransform.AnchoredPosition = new Vector2(x, 20f);
        text.RectTransform.SizeDelta = new Vector2(60f, 80f);
        text.OutlineColor = Palette.Ink.WithAlpha(0.5f);
        text.OutlineWidth = 3f;
    }
}
