using System.Numerics;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Ui;
using Vortanellix.Screens;

namespace Vortanellix.Scenes.Ui;

/// <summary>
/// A button as built. <see cref="Trans"/> is the button's own rect, the one screens slide and scale;
/// the face inside it answers hover and press (<see cref="ButtonFeel"/>).
/// </summary>
public readonly record struct ButtonParts(RectTransform Trans, UIButton Btn, UIImage BodyImg, UIImage? IconImg, UIText? LabelTxt);

/// <summary>The screens' buttons: round or rounded icon buttons, and pills with a label.</summary>
public static class Buttons
{
    /// <summary>
    /// An icon on a coloured face. Round when <paramref name="cornerRadius"/> is null, else a rounded
    /// square; the icon takes <paramref name="iconShare"/> of the face.
    /// </summary>
    public static ButtonParts Icon(Transform parent, string name, float size, Icon icon, Color color, Color iconColor,
        float? cornerRadius = null, float iconShare = 0.56f)
    {
        var radius = cornerRadius ?? size * 0.5f;
        var parts = Frame(parent, name, new Vector2(size, size), color, radius, out var face);
        var iconObject = new SceneObject(name + " icon", face.Transform);
        var iconRect = iconObject.AddComponent<RectTransform>();
        iconRect.SizeDelta = new Vector2(size * iconShare, size * iconShare);
        var image = iconObject.AddComponent<UIImage>(i =>
        {
            i.Sprite = Icons.Get(parent.SceneObject.Runtime.Pictures, icon);
            i.Color = iconColor;
        });
        return parts with { IconImg = image };
    }

    /// <summary>A pill with a label and, when given, an icon before it.</summary>
    public static ButtonParts Pill(Transform parent, string name, Vector2 size, string label, Color color, Color labelColor,
        Icon? icon = null, float fontSize = 0f)
    {
        var parts = Frame(parent, name, size, color, size.Y * 0.5f, out var face);
        if (fontSize <= 0f) fontSize = size.Y * 0.46f;
        UIImage? iconImage = null;
        var textLeft = size.Y * 0.4f;
        if (icon is { } i)
        {
            var iconSize = size.Y * 0.52f;
            var iconObject = new SceneObject(name + " icon", face.Transform);
            var iconRect = iconObject.AddComponent<RectTransform>();
            iconRect.AnchorMin = iconRect.AnchorMax = new Vector2(0f, 0.5f);
            iconRect.SizeDelta = new Vector2(iconSize, iconSize);
            iconRect.AnchoredPosition = new Vector2(size.Y * 0.5f, 0f);
            iconImage = iconObject.AddComponent<UIImage>(im =>
            {
                im.Sprite = Icons.Get(parent.SceneObject.Runtime.Pictures, i);
                im.Color = labelColor;
            });
            textLeft = size.Y * 0.5f + iconSize * 0.5f;
        }
        var text = Texts.Label(face.Transform, name + " label", label, fontSize, labelColor, bold: true);
        var textRect = text.RectTransform;
        textRect.StretchToParent();
        textRect.SizeDelta = new Vector2(-(textLeft + size.Y * 0.4f), 0f);
        textRect.AnchoredPosition = new Vector2((textLeft - size.Y * 0.4f) * 0.5f, 0f);
        return parts with { IconImg = iconImage, LabelTxt = text };
    }

    /// <summary>
    /// A switch: two round icon faces in one rect, the on face shown first (see <see cref="ToggleButton"/>).
    /// Either face calls <paramref name="onClick"/>; the screen then shows the face of the new state.
    /// </summary>
    public static ToggleButton Toggle(Transform parent, string name, float size, (Icon Icon, Color Color, Color IconColor) on,
        (Icon Icon, Color Color, Color IconColor) off, Action onClick)
    {
        var root = new SceneObject(name, parent);
        root.AddComponent<RectTransform>().SizeDelta = new Vector2(size, size);
        var onButton = Icon(root.Transform, name + " on", size, on.Icon, on.Color, on.IconColor);
        var offButton = Icon(root.Transform, name + " off", size, off.Icon, off.Color, off.IconColor);
        onButton.Btn.OnClick += onClick;
        offButton.Btn.OnClick += onClick;
        var toggle = root.AddComponent<ToggleButton>(t =>
        {
            t.onFace = onButton.Trans.SceneObject;
            t.offFace = offButton.Trans.SceneObject;
        });
        toggle.IsOn = true;
        return toggle;
    }

    /// <summary>A rounded button face with nothing on it yet, for a button that lays out its own contents (on <paramref name="face"/>).</summary>
    public static ButtonParts Blank(Transform parent, string name, Vector2 size, Color color, float radius, out RectTransform face) =>
        Frame(parent, name, size, color, radius, out face);

    /// <summary>The button's rect with its feel, shadow and face; contents go on the face.</summary>
    static ButtonParts Frame(Transform parent, string name, Vector2 size, Color color, float radius, out RectTransform face)
    {
        var root = new SceneObject(name, parent);
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = size;
        var button = root.AddComponent<UIButton>(b => b.PressedColor = new Color(0.9f, 0.9f, 0.9f, 1f));

        var faceObject = new SceneObject(name + " face", root.Transform);
        face = faceObject.AddComponent<RectTransform>();
        face.StretchToParent();
        Panels.AddShadow(face, radius, MathF.Max(6f, MathF.Min(size.X, size.Y) * 0.14f), drop: MathF.Max(3f, size.Y * 0.05f));
        var bodyObject = new SceneObject(name + " body", faceObject.Transform);
        bodyObject.AddComponent<RectTransform>().StretchToParent();
        var body = bodyObject.AddComponent<UIImage>(i =>
        {
            i.Color = color;
            i.CornerRadius = radius;
        });

        var faceRect = face;
        root.AddComponent<ButtonFeel>(f =>
        {
            f.button = button;
            f.face = faceRect;
            f.bodyImg = body;
            f.bodyColor = color;
        });
        return new ButtonParts(rect, button, body, null, null);
    }
}
