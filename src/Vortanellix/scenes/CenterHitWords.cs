using System.Numerics;
using Vortanellix.Gameplay;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Ui;
using Vortanellix.Scenes.Ui;

namespace Vortanellix.Scenes;

/// <summary>Assembles the centre-hit words on a canvas of their own under the screens, and wires the camera kick.</summary>
public static class CenterHitWords
{
    const int Words = 4;

    public static CenterHitFeedback Build(Transform camera)
    {
        var root = new SceneObject("Centre hit words");
        var canvas = root.AddComponent<Canvas>(c => c.SortOrder = DrawOrder.CenterHitWords);
        root.AddComponent<CanvasGroup>(g =>
        {
            g.BlocksRaycasts = false;
            g.Interactable = false;
        });
        var words = new UIText[Words];
        for (var i = 0; i < Words; i++)
        {
            var word = Texts.Label(root.Transform, "Centre hit word", "PERFECT", 44f, Palette.Gold, bold: true);
            var rect = word.RectTransform;
            // Placed by the canvas's bottom-left corner, in canvas units, by its lower edge, so it grows
            // upwards, away from the planet under it.
            rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
            rect.Pivot = new Vector2(0.5f, 0f);
            rect.SizeDelta = new Vector2(320f, 64f);
            word.OutlineColor = Palette.Ink;
            word.OutlineWidth = 4f;
            word.ShadowColor = Palette.Ink.WithAlpha(0.35f);
            word.ShadowOffset = new Vector2(0f, -4f);
            words[i] = word;
        }
        return root.AddComponent<CenterHitFeedback>(f =>
        {
            f.listWordTxt = words;
            f.canvas = canvas;
            f.cameraTrans = camera;
        });
    }
}
