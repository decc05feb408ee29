namespace Vortanellix.Platform.Ui;

public enum HorizontalAlign { Left, Center, Right }
public enum VerticalAlign { Top, Middle, Bottom }

/// <summary>Where content sits inside a rectangle: horizontally left, centre or right, vertically top, middle or bottom.</summary>
public readonly record struct UiAlignment(HorizontalAlign Horizontal, VerticalAlign Vertical)
{
    public static readonly UiAlignment UpperLeft = new(HorizontalAlign.Left, VerticalAlign.Top);
    public static readonly UiAlignment UpperCenter = new(HorizontalAlign.Center, VerticalAlign.Top);
    public static readonly UiAlignment UpperRight = new(HorizontalAlign.Right, VerticalAlign.Top);
    public static readonly UiAlignment MiddleLeft = new(HorizontalAlign.Left, VerticalAlign.Middle);
    public static readonly UiAlignment MiddleCenter = new(HorizontalAlign.Center, VerticalAlign.Middle);
    public static readonly UiAlignment MiddleRight = new(HorizontalAlign.Right, VerticalAlign.Middle);
    public static readonly UiAlignment LowerLeft = new(HorizontalAlign.Left, VerticalAlign.Bottom);
    public static readonly UiAlignment LowerCenter = new(HorizontalAlign.Center, VerticalAlign.Bottom);
    public static readonly UiAlignment LowerRight = new(HorizontalAlign.Right, VerticalAlign.Bottom);

    /// <summary>0 for left, 0.5 for centre, 1 for right.</summary>
    public float HorizontalFraction => Horizontal switch { HorizontalAlign.Left => 0f, HorizontalAlign.Center => 0.5f, _ => 1f };

    /// <summary>0 for top, 0.5 for middle, 1 for bottom: the share of free space left above the content.</summary>
    public float VerticalFractionFromTop => Vertical switch { VerticalAlign.Top => 0f, VerticalAlign.Middle => 0.5f, _ => 1f };
}
