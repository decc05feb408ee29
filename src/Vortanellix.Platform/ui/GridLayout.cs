using System.Numerics;
using Vortanellix.Platform.Objects;

namespace Vortanellix.Platform.Ui;

public enum GridCorner { UpperLeft, UpperRight, LowerLeft, LowerRight }
public enum GridAxis { Horizontal, Vertical }
public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>
/// Lays out the active children of its object in a grid of equal cells, in sibling order: filling
/// along <see cref="StartAxis"/> from <see cref="StartCorner"/>, inside <see cref="Padding"/>, with
/// <see cref="Spacing"/> between cells. Flexible fits as many columns (or rows, along a vertical start
/// axis) as the rect holds; a fixed count sets them, so FixedRowCount 1 is a horizontal strip. The
/// block of cells sits in the free space by <see cref="ChildAlignment"/>. Each laid-out child is
/// anchored at the top-left corner, sized to the cell, and keeps its pivot and scale. With
/// <see cref="ResizeToFit"/> the object's own size follows the grid on every axis that its anchors do
/// not stretch; it is meant for fixed counts (a flexible count is taken from the current rect).
/// The UI passes run it every frame before hit testing and before drawing.
/// </summary>
public sealed class GridLayout : UiElement
{
    public Vector2 CellSize { get; set; } = new(100f, 100f);
    public Vector2 Spacing { get; set; }
    public UiEdges Padding { get; set; }
    public GridCorner StartCorner { get; set; } = GridCorner.UpperLeft;
    public GridAxis StartAxis { get; set; } = GridAxis.Horizontal;
    public GridConstraint Constraint { get; set; } = GridConstraint.Flexible;

    public int ConstraintCount
    {
        get;
        set => field = Math.Max(1, value);
    } = 1;

    public UiAlignment ChildAlignment { get; set; } = UiAlignment.UpperLeft;
    public bool ResizeToFit { get; set; }

    /// <summary>Lays the children out now, in the element's current rect.</summary>
    public void LayoutNow()
    {
        var rt = RectTransform;
        if (ResizeToFit) Fit(rt.Rect);
        Arrange(rt.Rect);
    }

    int ActiveChildCount()
    {
        var t = Transform;
        var n = 0;
        for (var i = 0; i < t.ChildCount; i++)
            if (IsLaidOut(t.GetChild(i))) n++;
        return n;
    }

    static bool IsLaidOut(Transform child) =>
        child.SceneObject.ActiveSelf && child.SceneObject.GetComponent<RectTransform>() != null;

    /// <summary>Columns and rows the cells take for <paramref name="count"/> children in <paramref name="rect"/>.</summary>
    void CellCounts(UiRect rect, int count, out int columns, out int rows, out int perLine)
    {
        var cell = CellSize;
        var spacing = Spacing;
        int x, y;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                x = ConstraintCount;
                y = Math.Max(1, (count + x - 1) / x);
                break;
            case GridConstraint.FixedRowCount:
                y = ConstraintCount;
                x = Math.Max(1, (count + y - 1) / y);
                break;
            default:
                x = FitCount(rect.Width - Padding.Horizontal, cell.X, spacing.X);
                y = FitCount(rect.Height - Padding.Vertical, cell.Y, spacing.Y);
                break;
        }

        var n = Math.Max(1, count);
        if (StartAxis == GridAxis.Horizontal)
        {
            perLine = x;
            columns = Math.Min(x, n);
            rows = (n + perLine - 1) / perLine;
        }
        else
        {
            perLine = y;
            rows = Math.Min(y, n);
            columns = (n + perLine - 1) / perLine;
        }
    }

    static int FitCount(float space, float cell, float spacing)
    {
        var step = cell + spacing;
        if (step <= 0f) return 1;
        return Math.Max(1, (int)MathF.Floor((space + spacing + 0.001f) / step));
    }

    Vector2 BlockSize(int columns, int rows) => new(
        columns * CellSize.X + (columns - 1) * Spacing.X,
        rows * CellSize.Y + (rows - 1) * Spacing.Y);

    /// <summary>Sets the size delta on the non-stretched axes so that the rect holds the grid and its padding.</summary>
    internal void Fit(UiRect currentRect)
    {
        var count = ActiveChildCount();
        CellCounts(currentRect, count, out var columns, out var rows, out _);
        var block = count == 0 ? Vector2.Zero : BlockSize(columns, rows);
        var rt = RectTransform;
        var size = rt.SizeDelta;
        if (rt.AnchorMin.X == rt.AnchorMax.X) size.X = block.X + Padding.Horizontal;
        if (rt.AnchorMin.Y == rt.AnchorMax.Y) size.Y = block.Y + Padding.Vertical;
        rt.SizeDelta = size;
    }

    internal void Arrange(UiRect rect)
    {
        var count = ActiveChildCount();
        if (count == 0) return;
        CellCounts(rect, count, out var columns, out var rows, out var perLine);
        var block = BlockSize(columns, rows);
        var cell = CellSize;
        var step = cell + Spacing;

        // Offsets from the top-left corner of the rect, x right and y down.
        var startX = Padding.Left + (rect.Width - Padding.Horizontal - block.X) * ChildAlignment.HorizontalFraction;
        var startY = Padding.Top + (rect.Height - Padding.Vertical - block.Y) * ChildAlignment.VerticalFractionFromTop;
        var fromRight = StartCorner is GridCorner.UpperRight or GridCorner.LowerRight;
        var fromBottom = StartCorner is GridCorner.LowerLeft or GridCorner.LowerRight;

        var t = Transform;
        var index = 0;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (!IsLaidOut(child)) continue;
            int column, row;
            if (StartAxis == GridAxis.Horizontal)
            {
                column = index % perLine;
                row = index / perLine;
            }
            else
            {
                row = index % perLine;
                column = index / perLine;
            }
            index++;
            if (fromRight) column = columns - 1 - column;
            if (fromBottom) row = rows - 1 - row;

            var rt = child.SceneObject.GetComponent<RectTransform>()!;
            var pivot = rt.Pivot;
            rt.AnchorMin = new Vector2(0f, 1f);
            rt.AnchorMax = new Vector2(0f, 1f);
            rt.SizeDelta = cell;
            rt.AnchoredPosition = new Vector2(
                startX + column * step.X + cell.X * pivot.X,
                -(startY + row * step.Y + cell.Y * (1f - pivot.Y)));
        }
    }
}
