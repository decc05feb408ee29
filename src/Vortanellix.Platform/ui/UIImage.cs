using Vortanellix.Platform.Rendering;

namespace Vortanellix.Platform.Ui;

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A rectangle of colour, or a picture tinted by the colour. Sliced keeps the picture's nine-slice
/// border at its size and stretches the middle. Filled shows only <see cref="FillAmount"/> of the
/// rect: Horizontal from the left (origin 0) or right (1); Vertical from the bottom (0) or top (1);
/// Radial360 a sector from the centre starting at the bottom (0), right (1), top (2) or left (3),
/// turning clockwise unless <see cref="FillClockwise"/> is off. The picture is cut, not squeezed.
/// Without a picture, <see cref="CornerRadius"/> rounds the rectangle's corners.
/// </summary>
public sealed class UIImage : UiGraphic
{
    public Picture? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;

    /// <summary>Canvas units; drawn at most half the shorter side.</summary>
    public float CornerRadius
    {
        get;
        set => field = value > 0f ? value : 0f;
    }

    public float FillAmount
    {
        get;
        set => field = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    } = 1f;
}
