using System.Numerics;
using static Vortanellix.Tests.Ui.UiKit;
using Vortanellix.Platform.Runtime;
using Vortanellix.Platform.Ui;

namespace Vortanellix.Tests.Ui;

public class RectLayoutTests
{
    // Screen rects in pixels (x, y, width, height; y up) worked out by hand for three elements:
    // "corner": anchored top-right, pivot top-right, 20 in and 30 down, 100 x 50;
    // "middle": anchored at the centre, pivot bottom-centre, 100 up, 200 x 200;
    // "bar": stretched along the bottom, 20 in from each side, 10 up, 80 high.
    public static TheoryData<int, int, string, float, float, float, float> Windows => new()
    {
        { 720, 1280, "corner", 600f, 1200f, 100f, 50f },
        { 720, 1280, "middle", 260f, 740f, 200f, 200f },
        { 720, 1280, "bar", 20f, 10f, 680f, 80f },
        { 1080, 1920, "corner", 900f, 1800f, 150f, 75f },
        { 1080, 1920, "middle", 390f, 1110f, 300f, 300f },
        { 1080, 1920, "bar", 30f, 15f, 1020f, 120f },
        // Landscape: the height limits the scale (0.5625) and the canvas is 2275.6 units wide.
        { 1280, 720, "corner", 1212.5f, 675f, 56.25f, 28.125f },
        { 1280, 720, "middle", 583.75f, 416.25f, 112.5f, 112.5f },
        { 1280, 720, "bar", 11.25f, 5.625f, 1257.5f, 45f },
        // Narrow portrait: the width limits the scale (0.75).
        { 540, 1280, "corner", 450f, 1220f, 75f, 37.5f },
        { 540, 1280, "middle", 195f, 715f, 150f, 150f },
        { 540, 1280, "bar", 15f, 7.5f, 510f, 60f },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Anchors_and_pivot_place_elements_against_the_window_edges_at_any_size(int width, int height, string element, float x, float y, float w, float h)
    {
        using var host = new HeadlessHost(width: width, height: height);
        var canvas = MakeCanvas();
        var corner = Node(canvas, "corner", Vector2.One, Vector2.One, Vector2.One, new(-20f, -30f), new(100f, 50f));
        var middle = Node(canvas, "middle", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0f), new(0f, 100f), new(200f, 200f));
        var bar = Node(canvas, "bar", Vector2.Zero, new(1f, 0f), new(0.5f, 0f), new(0f, 10f), new(-40f, 80f));
        var image = (element switch { "corner" => corner, "middle" => middle, _ => bar }).SceneObject.AddComponent<UIImage>();

        var expected = new UiRect(x, y, w, h);
        Near(expected, image.RectTransform.GetScreenRect());
        // The backend gets the same rect from the draw list.
        host.Step();
        Near(expected, DrawOf(host, image).Bounds);
    }

    [Fact]
    public void The_canvas_fits_the_reference_layout_and_spans_the_whole_window()
    {
        using var host = new HeadlessHost(width: 1280, height: 720);
        var canvas = MakeCanvas();
        Near(0.5625f, canvas.ScaleFactor);
        Near(new UiRect(0f, 0f, 1280f / 0.5625f, 1280f), canvas.Rect, 1e-2f);

        host.Runtime.Screen.Width = 900;
        host.Runtime.Screen.Height = 1280;
        Near(1f, canvas.ScaleFactor);
        Near(new UiRect(0f, 0f, 900f, 1280f), canvas.Rect);
    }

    [Fact]
    public void A_child_is_placed_in_its_parents_rect_and_carries_the_parents_scale()
    {
        using var host = new HeadlessHost(width: 720, height: 1280);
        var canvas = MakeCanvas();
        var parent = Node(canvas, "parent", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100f, 100f));
        parent.Transform.LocalScale = new Vector3(2f, 2f, 0f);
        // Pivot at the parent's top-right corner, then 10 to the right.
        var child = Node(parent, "child", Vector2.One, Vector2.One, Vector2.Zero, new(10f, 0f), new(20f, 20f));

        Near(new UiRect(-50f, -50f, 100f, 100f), parent.Rect);
        Near(new UiRect(0f, 0f, 20f, 20f), child.Rect);
        Near(new UiRect(480f, 740f, 40f, 40f), child.GetCanvasRect());

        // Half the parent's scale on x only: the child narrows and moves in.
        parent.Transform.LocalScale = new Vector3(1f, 2f, 1f);
        Near(new UiRect(420f, 740f, 20f, 40f), child.GetCanvasRect());
    }

    [Fact]
    public void A_turn_about_z_turns_the_corners_and_is_reported_to_the_backend()
    {
        using var host = new HeadlessHost(width: 720, height: 1280);
        var canvas = MakeCanvas();
        var parent = Node(canvas, "parent", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100f, 100f));
        parent.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        var child = Node(parent, "child", Vector2.One, Vector2.One, Vector2.Zero, new(10f, 0f), new(20f, 20f));
        var image = child.SceneObject.AddComponent<UIImage>();

        // Local (60..80, 50..70) turned a quarter anticlockwise about the parent's centre: (x, y) -> (-y, x).
        var corners = child.GetCanvasCorners();
        Assert.Equal(new Vector2(310f, 700f), Round(corners.BottomLeft));
        Assert.Equal(new Vector2(310f, 720f), Round(corners.BottomRight));
        Assert.Equal(new Vector2(290f, 720f), Round(corners.TopRight));
        Assert.Equal(new Vector2(290f, 700f), Round(corners.TopLeft));

        var command = DrawOf(host, image);
        Near(90f, command.Rotation);
        Near(new UiRect(290f, 700f, 20f, 20f), command.Bounds);
        Near(300f, command.Center.X);
        Near(710f, command.Center.Y);
    }

    static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3));

    [Fact]
    public void Moving_the_local_position_moves_the_anchored_position_by_the_same_amount()
    {
        using var host = new HeadlessHost(width: 720, height: 1280);
        var canvas = MakeCanvas();
        var box = Box(canvas, "box", 100f, 200f, 50f, 50f);

        box.Transform.LocalPosition += new Vector3(-30f, 5f, 0f);
        Assert.Equal(new Vector2(70f, 205f), box.AnchoredPosition);
        Near(new UiRect(70f, 205f, 50f, 50f), box.GetCanvasRect());
    }
}
