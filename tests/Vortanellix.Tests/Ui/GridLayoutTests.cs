using System.Numerics;
using static Vortanellix.Tests.Ui.UiKit;
using Vortanellix.Platform.Runtime;
using Vortanellix.Platform.Ui;

namespace Vortanellix.Tests.Ui;

public class GridLayoutTests
{
    // A 400 x 300 grid at the canvas origin: cells 100 x 50, spacing 10 x 5, 20 in from the left and
    // 30 down from the top, two columns. Five laid-out children fill three rows; cell tops are at
    // 270, 215 and 160 and cell lefts at 20 and 130. The expected values are the cells' bottom-left corners.
    [Theory]
    [InlineData(GridCorner.UpperLeft, 0, 20f, 220f)]
    [InlineData(GridCorner.UpperLeft, 1, 130f, 220f)]
    [InlineData(GridCorner.UpperLeft, 4, 20f, 110f)]
    [InlineData(GridCorner.UpperRight, 0, 130f, 220f)]
    [InlineData(GridCorner.UpperRight, 1, 20f, 220f)]
    [InlineData(GridCorner.LowerLeft, 0, 20f, 110f)]
    [InlineData(GridCorner.LowerLeft, 4, 20f, 220f)]
    [InlineData(GridCorner.LowerRight, 3, 20f, 165f)]
    public void Fixed_columns_fill_rows_from_the_start_corner_inside_the_padding(GridCorner corner, int index, float x, float y)
    {
        using var host = new HeadlessHost(width: 720, height: 1280);
        var node = Box(MakeCanvas(), "grid", 0f, 0f, 400f, 300f);
        var grid = node.SceneObject.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(100f, 50f);
        grid.Spacing = new Vector2(10f, 5f);
        grid.Padding = new UiEdges(Left: 20f, Bottom: 0f, Right: 0f, Top: 30f);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 2;
        grid.StartCorner = corner;

        var children = new List<RectTransform>();
        for (var i = 0; i < 6; i++)
        {
            // Odd pivots and a stale size must not matter; the inactive one is skipped.
            var child = Node(node, $"cell{i}", Vector2.One, Vector2.One, new(i * 0.2f, 1f - i * 0.1f), new(999f, 999f), new(7f, 7f), active: i != 2);
            if (i != 2) children.Add(child);
        }

        host.Step();
        Near(new UiRect(x, y, 100f, 50f), children[index].GetCanvasRect());
    }

    [Fact]
    public void A_single_row_strip_grows_to_fit_its_tiles()
    {
        using var host = new HeadlessHost(width: 720, height: 1280);
        var content = Node(MakeCanvas(), "content", new(0f, 0.5f), new(0f, 0.5f), new(0f, 0.5f), Vector2.Zero, new(10f, 200f));
        var grid = content.SceneObject.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(100f, 150f);
        grid.Spacing = new Vector2(20f, 0f);
        grid.Padding = new UiEdges(Left: 10f, Bottom: 0f, Right: 10f, Top: 25f);
        grid.Constraint = GridConstraint.FixedRowCount;
        grid.ConstraintCount = 1;
        grid.ResizeToFit = true;
        var tiles = new List<RectTransform>();
        for (var i = 0; i < 4; i++) tiles.Add(Node(content, $"tile{i}", Vector2.Zero, Vector2.Zero, new(0.5f, 0.5f), Vector2.Zero, Vector2.One));

        host.Step();
        Assert.Equal(new Vector2(480f, 175f), content.SizeDelta);
        // The content's left edge is the canvas's; its middle is the canvas's middle (640), so its top is 727.5.
        Near(new UiRect(370f, 552.5f, 100f, 150f), tiles[3].GetCanvasRect());

        tiles[0].SceneObject.SetActive(false);
        host.Step();
        Assert.Equal(360f, content.SizeDelta.X);
        Near(new UiRect(250f, 552.5f, 100f, 150f), tiles[3].GetCanvasRect());
    }

    [Fact]
    public void A_flexible_grid_fits_as_many_columns_as_the_width_holds_and_aligns_the_block()
    {
        using var host = new HeadlessHost(width: 720, height: 1280);
        var node = Box(MakeCanvas(), "grid", 0f, 0f, 350f, 300f);
        var grid = node.SceneObject.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(100f, 100f);
        grid.Spacing = new Vector2(10f, 10f);
        grid.ChildAlignment = UiAlignment.UpperCenter;
        var cells = new List<RectTransform>();
        for (var i = 0; i < 4; i++) cells.Add(Box(node, $"c{i}", 0f, 0f, 1f, 1f));

        host.Step();
        // Three columns of 100 with two gaps of 10 take 320 of 350: 15 spare on each side.
        Near(new UiRect(15f, 200f, 100f, 100f), cells[0].GetCanvasRect());
        Near(new UiRect(235f, 200f, 100f, 100f), cells[2].GetCanvasRect());
        Near(new UiRect(15f, 90f, 100f, 100f), cells[3].GetCanvasRect());
    }

    [Fact]
    public void Children_added_during_the_frame_are_laid_out_before_drawing()
    {
        using var host = new HeadlessHost(width: 720, height: 1280);
        var node = Box(MakeCanvas(), "grid", 0f, 0f, 400f, 100f);
        var grid = node.SceneObject.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(50f, 50f);
        Image(node, "first", 300f, 300f, 10f, 10f);
        host.Step();

        var second = Image(node, "second", 300f, 300f, 10f, 10f);
        Near(new UiRect(50f, 50f, 50f, 50f), DrawOf(host, second).Bounds);
    }
}
