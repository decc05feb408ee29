using System.Numerics;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Ui;

namespace Vortanellix.Scenes.Ui;

/// <summary>
/// How a kit button answers the pointer: its face grows a little and brightens while hovered and
/// shrinks while pressed, easing there in a few hundredths of a second. It moves the face, never the
/// button's own rect, so the screens' slides and scales of that rect are left alone. It runs on real
/// time, so buttons still answer while the game is paused.
/// </summary>
public sealed class ButtonFeel : Component
{
    public const float PressedScale = 0.92f;
    public const float HoverScale = 1.05f;

    /// <summary>Seconds for the face to cover most (63 %) of the way to its new size.</summary>
    public const float Ease = 0.04f;

    // Wired content.
    public UIButton? button;
    public RectTransform? face;
    public UIImage? bodyImg;
    public Color bodyColor = Color.White;

    float scale = 1f;
    float glow;

    public float FaceScale => scale;

    protected internal override void Update()
    {
        var b = button!;
        var usable = b.IsActiveAndEnabled && b.Interactable;
        var target = !usable ? 1f : b.IsPressed ? PressedScale : b.IsHovered ? HoverScale : 1f;
        var glowTarget = usable && b.IsHovered && !b.IsPressed ? 1f : 0f;
        var dt = MathF.Min(Time.UnscaledDeltaTime, 0.1f);
        var k = 1f - MathF.Exp(-dt / Ease);
        scale += (target - scale) * k;
        glow += (glowTarget - glow) * k;
        Apply();
    }

    protected internal override void OnDisable()
    {
        scale = 1f;
        glow = 0f;
        Apply();
    }

    void Apply()
    {
        if (face != null) face.Transform.LocalScale = new Vector3(scale, scale, 1f);
        if (bodyImg != null) bodyImg.Color = Palette.Lighter(bodyColor, 0.18f * glow);
    }
}
