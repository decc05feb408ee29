using System.Numerics;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Ui;
using Vortanellix.Scenes.Ui;
using Vortanellix.Screens;

namespace Vortanellix.Scenes.Layouts;

/// <summary>
/// What shows over the in-game view while the last run is watched, on the 720 x 1280 canvas: a chip
/// under the top edge saying it is a replay at double speed and how to leave it. It lets presses
/// through: any press leaves.
/// </summary>
public static class WatchVeilLayout
{
    public const int SortOrder = DrawOrder.Views + 10;
    public const string ChipText = "REPLAY  2x";
    public const string LeaveText = "TAP TO LEAVE";
    public const float ChipY = -150f;

    public static WatchPlay Build()
    {
        var root = new SceneObject("Watch veil");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>(c => c.SortOrder = SortOrder);
        var chip = Panels.Rounded(root.Transform, "Replay chip", new Vector2(340f, 96f), Palette.Veil, radius: 30f, shadowBlur: 8f);
        chip.FaceImg.RaycastTarget = false;
        chip.Trans.AnchorMin = chip.Trans.AnchorMax = new Vector2(0.5f, 1f);
        chip.Trans.AnchoredPosition = new Vector2(0f, ChipY);
        var words = Texts.Title(chip.Trans.Transform, "Replay words", ChipText, new Vector2(320f, 50f), 40f);
        words.RectTransform.AnchoredPosition = new Vector2(0f, 14f);
        words.RaycastTarget = false;
        var leave = Texts.Label(chip.Trans.Transform, "Leave words", LeaveText, 22f, Color.White.WithAlpha(0.8f), bold: true);
        leave.RectTransform.SizeDelta = new Vector2(320f, 30f);
        leave.RectTransform.AnchoredPosition = new Vector2(0f, -26f);
        leave.RaycastTarget = false;
        return root.AddComponent<WatchPlay>();
    }
}
