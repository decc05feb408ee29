using System.Globalization;
using System.Numerics;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Ui;

namespace Vortanellix.Scenes.Ui;

/// <summary>A counter as built: its rect, the number's text and the icon before it.</summary>
public readonly record struct CounterParts(RectTransform Trans, UIText ValueTxt, UIImage IconImg);

/// <summary>The screens' texts in the bundled font: titles, labels and counters.</summary>
public static class Texts
{
    /// <summary>A big bold title in white with an ink outline and a drop shadow, for light or busy backgrounds.</summary>
    public static UIText Title(Transform parent, string name, string text, Vector2 size, float fontSize)
    {
        var title = Label(parent, name, text, fontSize, Color.White, bold: true);
        title.RectTransform.SizeDelta = size;
        title.OutlineColor = Palette.Ink;
        title.OutlineWidth = MathF.Max(2f, fontSize * 0.06f);
        title.ShadowColor = Palette.Ink.WithAlpha(0.45f);
        title.ShadowOffset = new Vector2(0f, -fontSize * 0.08f);
        return title;
    }

    public static UIText Label(Transform parent, string name, string text, float fontSize, Color color, bool bold = false,
        UiAlignment? alignment = null)
    {
        var o = new SceneObject(name, parent);
        var rect = o.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(MathF.Max(100f, text.Length * fontSize * 0.7f), fontSize * 1.4f);
        return o.AddComponent<UIText>(t =>
        {
            t.Text = text;
            t.FontSize = fontSize;
            t.Color = color;
            t.Bold = bold;
            t.Alignment = alignment ?? UiAlignment.MiddleCenter;
        });
    }

    /// <summary>
    /// A number after an icon on a see-through chip, such as the coin balance. Show values through
    /// <see cref="ShowNumber"/>, which rebuilds the text only when the number changes.
    /// </summary>
    public static CounterParts Counter(Transform parent, string name, Vector2 size, Icon icon, Color iconColor, int value = 0)
    {
        var chip = Panels.Rounded(parent, name, size, Palette.Veil, radius: size.Y * 0.5f, shadowBlur: 10f);
        chip.FaceImg.RaycastTarget = false;
        var iconSize = size.Y * 0.78f;
        var iconObject = new SceneObject(name + " icon", chip.Trans.Transform);
        var iconRect = iconObject.AddComponent<RectTransform>();
        iconRect.AnchorMin = iconRect.AnchorMax = new Vector2(0f, 0.5f);
        iconRect.SizeDelta = new Vector2(iconSize, iconSize);
        iconRect.AnchoredPosition = new Vector2(size.Y * 0.5f, 0f);
        var image = iconObject.AddComponent<UIImage>(i =>
        {
            i.Sprite = Icons.Get(parent.SceneObject.Runtime.Pictures, icon);
            i.Color = iconColor;
        });
        var text = Label(chip.Trans.Transform, name + " value", value.ToString(CultureInfo.InvariantCulture), size.Y * 0.56f, Color.White,
            bold: true, alignment: UiAlignment.MiddleRight);
        var textRect = text.RectTransform;
        textRect.StretchToParent();
        var left = size.Y * 0.5f + iconSize * 0.5f + 8f;
        var right = size.Y * 0.36f;
        textRect.SizeDelta = new Vector2(-(left + right), 0f);
        textRect.AnchoredPosition = new Vector2((left - right) * 0.5f, 0f);
        return new CounterParts(chip.Trans, text, image);
    }

    /// <summary>Shows <paramref name="value"/> in decimal; rebuilds the text only when it differs from <paramref name="shown"/>.</summary>
    public static void ShowNumber(UIText text, int value, ref int shown)
    {
        if (value == shown && text.Text.Length > 0) return;
        shown = value;
        text.Text = value.ToString(CultureInfo.InvariantCulture);
    }
}
