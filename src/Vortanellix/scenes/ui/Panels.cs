using System.Numerics;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Ui;

namespace Vortanellix.Scenes.Ui;

/// <summary>A panel as built: its rect (move and scale this), and the face that carries its colour.</summary>
public readonly record struct PanelParts(RectTransform Trans, UIImage FaceImg);

/// <summary>
/// Rounded panels with a soft shadow. The panel object holds no graphic of its own: its first child is
/// the shadow and its second the face, so anything added to the panel later draws over both.
/// </summary>
public static class Panels
{
    /// <summary>How far below its panel a shadow falls, in canvas units: light comes from above.</summary>
    public const float ShadowDrop = 8f;

    public static PanelParts Rounded(Transform parent, string name, Vector2 size, Color color, float radius = 28f, float shadowBlur = 22f)
    {
        var panel = new SceneObject(name, parent);
        var rect = panel.AddComponent<RectTransform>();
        rect.SizeDelta = size;
        AddShadow(rect, radius, shadowBlur);
        var face = new SceneObject(name + " face", panel.Transform);
        face.AddComponent<RectTransform>().StretchToParent();
        var image = face.AddComponent<UIImage>(i =>
        {
            i.Color = color;
            i.CornerRadius = radius;
            // The panel keeps presses that land on it from reaching what lies behind.
            i.RaycastTarget = true;
        });
        return new PanelParts(rect, image);
    }

    /// <summary>The card a dialog sits on, over a veil: every dialog of the game uses the same one.</summary>
    public static PanelParts Card(Transform parent, string name, Vector2 size) =>
        Rounded(parent, name, size, Palette.SkyBottom, radius: 40f, shadowBlur: 28f);

    /// <summary>Centres a row of a panel at <paramref name="x"/> with its top edge <paramref name="top"/> below the panel's top.</summary>
    public static void PlaceFromTop(RectTransform rect, float top, float height, float x = 0f)
    {
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = new Vector2(x, -top - height * 0.5f);
    }

    /// <summary>A full-canvas veil of ink that keeps presses from what lies under it.</summary>
    public static UIImage Veil(Transform parent, string name, float alpha, bool active = true)
    {
        var veil = new SceneObject(name, parent, active);
        veil.AddComponent<RectTransform>().StretchToParent();
        return veil.AddComponent<UIImage>(i =>
        {
            i.Color = Palette.Ink.WithAlpha(alpha);
            i.RaycastTarget = true;
        });
    }

    /// <summary>A soft shadow under the rect's own shape (corner <paramref name="radius"/>), as its next child.</summary>
    public static UIImage AddShadow(RectTransform rect, float radius, float blur, float drop = ShadowDrop)
    {
        var r = Math.Max(0, (int)MathF.Round(radius));
        var b = Math.Max(1, (int)MathF.Round(blur));
        var shadow = new SceneObject(rect.SceneObject.Name + " shadow", rect.Transform);
        var shadowRect = shadow.AddComponent<RectTransform>();
        shadowRect.StretchToParent();
        shadowRect.SizeDelta = new Vector2(2f * b, 2f * b);
        shadowRect.AnchoredPosition = new Vector2(0f, -drop);
        return shadow.AddComponent<UIImage>(i =>
        {
            i.Sprite = Shadows.Get(rect.SceneObject.Runtime.Pictures, r, b);
            i.Type = ImageType.Sliced;
            i.Color = Palette.Shadow;
        });
    }
}
