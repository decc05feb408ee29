using System.Numerics;
using Vortanellix.Desktop.Window;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Runtime;
using Vortanellix.Platform.Ui;

namespace Vortanellix.Desktop.Tests.Window;

public class PlayColumnTests
{
    // window, then the column's left edge and width; the column is always the full height.
    [Theory]
    [InlineData(540, 960, 0, 540)]     // portrait: the whole window
    [InlineData(600, 800, 0, 600)]     // exactly 3:4: still the whole window
    [InlineData(601, 800, 0, 600)]     // a pixel wider: a bar of one pixel, on the right after rounding down
    [InlineData(800, 800, 100, 600)]   // square: bars on both sides
    [InlineData(1280, 720, 370, 540)]  // landscape
    [InlineData(1920, 1080, 555, 810)] // full screen
    [InlineData(300, 2000, 0, 300)]    // very tall: the whole window, taller than the layout
    public void the_column_is_the_window_up_to_three_by_four_and_centred_beyond(int w, int h, int x, int width)
    {
        var c = PlayColumn.For(w, h);
        Assert.Equal((x, 0, width, h), (c.X, c.Y, c.Width, c.Height));
        Assert.Equal(width < w, c.HasBars);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(800, 800)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void the_pointer_maps_into_the_column_from_its_bottom_left_corner(int w, int h)
    {
        var c = PlayColumn.For(w, h);
        // The column's corners, in the window's pixels from the top left, y down.
        Assert.Equal(new Vector2(0f, h), c.ToScreen(new Vector2(c.X, 0f)));
        Assert.Equal(new Vector2(c.Width, 0f), c.ToScreen(new Vector2(c.X + c.Width, h)));
        Assert.Equal(new Vector2(c.Width / 2f, h / 2f), c.ToScreen(new Vector2(w / 2f, h / 2f)));
        Assert.True(c.Contains(new Vector2(c.X, 0f)));
        Assert.False(c.Contains(new Vector2(c.X + c.Width, 0f)));
        Assert.False(c.Contains(new Vector2(c.X - 1f, h / 2f)));
    }

    [Theory]
    [InlineData(800, 800)]
    [InlineData(1280, 720)]
    public void a_button_in_the_middle_of_the_canvas_is_hit_through_the_middle_of_the_window(int w, int h)
    {
        // The runtime sees the column as its screen: the canvas and the camera map through it.
        var c = PlayColumn.For(w, h);
        using var host = new HeadlessHost(width: c.Width, height: c.Height);
        var root = new SceneObject("canvas");
        root.AddComponent<Canvas>();
        var button = new SceneObject("button", root.Transform);
        var rect = button.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(100f, 100f);
        button.AddComponent<UIImage>(i => i.RaycastTarget = true);
        host.Step();
        var middle = c.ToScreen(new Vector2(w / 2f, h / 2f));
        Assert.Equal("button", host.Runtime.Ui.Raycast(middle)?.SceneObject.Name);
        var beside = c.ToScreen(new Vector2(w / 2f + 0.5f * 100f * MathF.Min(c.Width / 720f, c.Height / 1280f) + 2f, h / 2f));
        Assert.Null(host.Runtime.Ui.Raycast(beside));
    }
}
