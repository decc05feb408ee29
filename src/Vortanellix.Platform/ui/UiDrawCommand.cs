using System.Numerics;
using Vortanellix.Platform.Rendering;

namespace Vortanellix.Platform.Ui;

public enum UiDrawKind { Image, Text }

/// <summary>
/// One element to draw, as the backend gets it from <see cref="UiSystem.CollectDrawCommands"/>.
/// Everything is in window pixels with y up from the bottom (flip y against the window height for a
/// y-down API). <see cref="Quad"/> is exact, scale and turn included; <see cref="Bounds"/> is the
/// axis-aligned rect around it, which is the rect itself when <see cref="Rotation"/> is 0. Colours
/// already carry every group alpha and button tint above the element. When <see cref="HasClip"/> is
/// set, draw only inside <see cref="Clip"/>.
/// </summary>
public readonly struct UiDrawCommand
{
    public UiDrawKind Kind { get; init; }

    /// <summary>The <see cref="UIImage"/> or <see cref="UIText"/> this came from.</summary>
    public UiGraphic Element { get; init; }

    public UiQuad Quad { get; init; }
    public UiRect Bounds { get; init; }

    /// <summary>Degrees, counter-clockwise on screen, about the quad's own centre.</summary>
    public float Rotation { get; init; }

    /// <summary>The middle of the quad.</summary>
    public Vector2 Center => (Quad.BottomLeft + Quad.TopRight) * 0.5f;

    /// <summary>Width and height of the quad before its turn, in pixels.</summary>
    public Vector2 Size => new(Vector2.Distance(Quad.BottomLeft, Quad.BottomRight), Vector2.Distance(Quad.BottomLeft, Quad.TopLeft));

    public Color Color { get; init; }
    public bool HasClip { get; init; }
    public UiRect Clip { get; init; }

    // --- images ---

    /// <summary>Null: a plain rectangle of <see cref="Color"/>, rounded by <see cref="CornerRadius"/>.</summary>
    public Picture? Picture { get; init; }
    public ImageType ImageType { get; init; }
    public FillMethod FillMethod { get; init; }

    /// <summary>As on <see cref="UIImage.FillOrigin"/>: horizontal 0 left, 1 right; vertical 0 bottom, 1 top; radial 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin { get; init; }
    public float FillAmount { get; init; }
    public bool FillClockwise { get; init; }

    /// <summary>Pixels, at most half the shorter side of the quad; 0 for square corners.</summary>
    public float CornerRadius { get; init; }

    /// <summary>For Sliced: the picture's nine-slice border in picture pixels (which part of the picture is the border).</summary>
    public UiEdges SliceBorder { get; init; }

    /// <summary>For Sliced: the same border on screen, in pixels (one picture pixel is one canvas unit), shrunk to fit the quad.</summary>
    public UiEdges SliceBorderOnScreen { get; init; }

    // --- texts ---

    public string? Text { get; init; }

    /// <summary>Pixels: the font size in canvas units times the canvas scale and the element's vertical scale.</summary>
    public float FontSize { get; init; }
    public UiAlignment Alignment { get; init; }
    public bool Bold { get; init; }
    public bool HasOutline { get; init; }
    public Color OutlineColor { get; init; }
    public float OutlineWidth { get; init; }
    public bool HasShadow { get; init; }
    public Color ShadowColor { get; init; }

    /// <summary>Pixels, y up.</summary>
    public Vector2 ShadowOffset { get; init; }

    /// <summary>
    /// Whether the two draw the same pixels, given the same pictures: every field but
    /// <see cref="Element"/> alike (another element drawn the same way looks the same). A backend that
    /// keeps what it drew uses this to see what changed since the last frame.
    /// </summary>
    public bool LooksSame(in UiDrawCommand other) =>
        Kind == other.Kind && Quad == other.Quad && Bounds == other.Bounds && Rotation == other.Rotation && Color == other.Color &&
        HasClip == other.HasClip && Clip == other.Clip && ReferenceEquals(Picture, other.Picture) && ImageType == other.ImageType &&
        FillMethod == other.FillMethod && FillOrigin == other.FillOrigin && FillAmount == other.FillAmount &&
        FillClockwise == other.FillClockwise && CornerRadius == other.CornerRadius && SliceBorder == other.SliceBorder &&
        SliceBorderOnScreen == other.SliceBorderOnScreen && string.Equals(Text, other.Text, StringComparison.Ordinal) &&
        FontSize == other.FontSize && Alignment == other.Alignment && Bold == other.Bold && HasOutline == other.HasOutline &&
        OutlineColor == other.OutlineColor && OutlineWidth == other.OutlineWidth && HasShadow == other.HasShadow &&
        ShadowColor == other.ShadowColor && ShadowOffset == other.ShadowOffset;
}
