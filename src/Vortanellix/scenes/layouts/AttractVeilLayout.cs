using System.Numerics;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Ui;
using Vortanellix.Scenes.Ui;
using Vortanellix.Screens;

namespace Vortanellix.Scenes.Layouts;

/// <summary>
/// The attract run's veil on the 720 x 1280 canvas, over the in-game view: a light wash of ink that
/// leaves the level in view and lets the autopilot's drag through to it, the title high up and "PRESS ANY KEY" below the
/// climbing planet. It belongs to the "Ingame" scene and goes with it.
/// </summary>
public static class AttractVeilLayout
{
    /// <summary>Over the screens, under the share sheet and the desktop's own panels.</summary>
    public const int SortOrder = DrawOrder.Views + 10;

    public const string PressText = "PRESS ANY KEY";
    public const float VeilAlpha = 0.3f;
    public const float TitleY = 330f;
    public const float PressY = -390f;

    public static AttractPlay Build()
    {
        var root = new SceneObject("Attract veil");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>(c => c.SortOrder = SortOrder);
        var veil = Panels.Veil(root.Transform, "Veil", VeilAlpha);
        // The autopilot presses and drags through the pointer as a player would: a veil that took the
        // press would leave the planet unsteered. A real press is seen all the same and wakes the game.
        veil.RaycastTarget = false;

        var title = Texts.Title(veil.Transform, "Title", "VORTANELLIX", new Vector2(700f, 140f), 92f);
        title.RectTransform.AnchoredPosition = new Vector2(0f, TitleY);

        var press = new SceneObject("Press", veil.Transform);
        press.AddComponent<RectTransform>(r =>
        {
            r.SizeDelta = new Vector2(640f, 100f);
            r.AnchoredPosition = new Vector2(0f, PressY);
        });
        var group = press.AddComponent<CanvasGroup>();
        var text = Texts.Title(press.Transform, "Press text", PressText, new Vector2(640f, 100f), 60f);
        text.RectTransform.StretchToParent();

        return root.AddComponent<AttractPlay>(a => a.pressGroup = group);
    }
}
