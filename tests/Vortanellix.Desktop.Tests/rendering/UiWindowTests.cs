/*
 * Each test builds a small canvas tree inside a WindowScene, runs frames through the real renderer
 * and checks the returned image, or counters and clicks, against numbers worked out from the
 * screen rects. Two vertical directions meet here: screen rects have y growing upward while image
 * rows count from the top, so a height y becomes row 960 - y wherever the two are compared.
 * AssertCovers checks solid rectangles with partly covered edges, and InkBounds finds the box of
 * lit pixels for texts; both rely on a black background around what they measure. A scene must be
 * complete before its frames run, and the check for a display must come before the window is
 * opened.
 */
using System.Numerics;
using static Vortanellix.Tests.Ui.UiKit;
using Vortanellix.Platform.Capture;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Particles;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Ui;
using Vortanellix.Desktop.Rendering;

namespace Vortanellix.Desktop.Tests.Rendering;

/// <summary>The UI drawn in a real window, read back from the screen (540 x 960: the canvas scale is 0.75).</summary>
[Collection(WindowCollection.Name)]
public class UiWindowTests(XDisplayFixture display)
{
    static readonly Vector2 Middle = new(0.5f, 0.5f);
    static readonly Color Red = new(1f, 0f, 0f);
    static readonly Color Green = new(0f, 1f, 0f);

    /// <summary>
    /// Skip.If throws, so nothing after this call runs when there is no display. The exception
    /// counts as a skip only under SkippableFact or SkippableTheory; under a plain Fact the test
    /// would fail instead.
    /// </summary>
    void SkipWithoutDisplay() => Skip.If(display.SkipReason != null, display.SkipReason);

    [SkippableFact]
    public void Images_appear_where_their_rect_transforms_say_with_edge_pixels_covered_by_their_share()
    {
        SkipWithoutDisplay();
        using var scene = new WindowScene();
        var canvas = MakeCanvas();
        // 100 units are 75 pixels, centred on (270, 480), so the rect starts at 232.5 and 442.5.
        // The half pixels are useful: all four edges cut through pixels and put the partial cover
        // to the test.
        var centred = Node(canvas, "centred", Middle, Middle, Middle, Vector2.Zero, new Vector2(100f, 100f)).SceneObject.AddComponent<UIImage>();
        centred.Color = Red;
        // 20, 30, 60 and 40 units become 15, 22.5, 45 and 30 pixels: the left and right edges lie
        // on whole pixels, the lower and upper ones on halves.
        var low = Image(canvas, "low corner", 20f, 30f, 60f, 40f, Green);

        var image = scene.Frames();

        var rect = centred.RectTransform.GetScreenRect();
        Assert.Equal(new UiRect(232.5f, 442.5f, 75f, 75f), rect);
        AssertCovers(image, rect, (255, 0, 0));
        // Counted from the bottom of the window: a flip would put it at the top.
        Assert.Equal(new UiRect(15f, 22.5f, 45f, 30f), low.RectTransform.GetScreenRect());
        AssertCovers(image, low.RectTransform.GetScreenRect(), (0, 255, 0));
    }

    [SkippableFact]
    public void A_rounded_rectangle_has_smooth_corners_and_crisp_straight_edges()
    {
        SkipWithoutDisplay();
        using var scene = new WindowScene();
        var canvas = MakeCanvas();
        var panel = Image(canvas, "panel", 100f, 100f, 200f, 100f, Color.White);
        panel.CornerRadius = 40f;

        var image = scene.Frames();

        // 150 x 75 pixels from (75, 75) up, corners of 30 pixels; rows count from the top.
        const float left = 75f, right = 225f, top = 960f - 150f, bottom = 960f - 75f, r = 30f;
        // Gives the share of a pixel, 0 to 1, that the ideal rounded rectangle covers, worked out
        // without the renderer so that the two can be compared. x and row name the pixel's top
        // left corner, rows counting from the top.
        float Coverage(int x, int row)
        {
            // 8 x 8 samples of the true shape over the pixel.
            var inside = 0;
            for (var sy = 0; sy < 8; sy++)
            for (var sx = 0; sx < 8; sx++)
            {
                var px = x + (sx + 0.5f) / 8f;
                var py = row + (sy + 0.5f) / 8f;
                // The nearest point of the rectangle shrunk by the radius on every side. Beside a
                // straight edge it differs from the sample along one axis only, so the distance
                // test changes nothing there; in a corner it is the arc's centre. For pixel (75,
                // row 810) that is (105, 840), more than 40 pixels from every sample, so the cover
                // is 0.
                var cx = Math.Clamp(px, left + r, right - r);
                var cy = Math.Clamp(py, top + r, bottom - r);
                if (px >= left && px <= right && py >= top && py <= bottom && (px - cx) * (px - cx) + (py - cy) * (py - cy) <= r * r) inside++;
            }
            return inside / 64f;
        }

        // The screen read gives one multisample of each pixel, so an edge pixel shows its rim's shade
        // only when that sample lies on the rim: compare with the true cover loosely, pixel by pixel,
        // and closely on average.
        var partial = 0;
        var edgePixels = 0;
        float worst = 0f, total = 0f;
        // Only the top left corner is walked, with 2 pixels of margin: rows 808 to 841 and columns
        // 73 to 106.
        for (var row = (int)top - 2; row < top + r + 2; row++)
        for (var x = (int)left - 2; x < left + r + 2; x++)
        {
            var cover = Coverage(x, row);
            var actual = WindowScene.Pixel(image, x, row).R;
            // An exact 0 or 255 is asked only one pixel clear of the rim: an empty pixel counts
            // when its neighbour diagonally further in is empty too, a full one when its neighbour
            // further out is full. Pixels touching the rim are left to the looser check below.
            if (cover == 0f && Coverage(x + 1, row + 1) == 0f) Assert.True(actual == 0, $"({x}, row {row}) lies outside the corner but shows {actual}");
            else if (cover == 1f && Coverage(x - 1, row - 1) == 1f) Assert.True(actual == 255, $"({x}, row {row}) lies inside the corner but shows {actual}");
            // The straight edges lie on whole pixels, so the pixels left over are those the arc
            // cuts. There are some for any arc of this size, which keeps the division for the mean
            // from dividing by zero.
            if (cover is 0f or 1f) continue;
            edgePixels++;
            var error = MathF.Abs(actual - cover * 255f);
            worst = MathF.Max(worst, error);
            total += error;
            // Without smoothing the arc's pixels would be 0 or 255 and this count would stay at 0,
            // though the average error alone might still pass.
            if (actual is > 10 and < 245) partial++;
        }
        var mean = total / edgePixels;
        Assert.True(worst <= 100f && mean <= 30f, $"corner pixels are {mean} off their true cover on average, {worst} at worst");
        Assert.True(partial >= edgePixels / 2, $"only {partial} of {edgePixels} pixels on the arc are shaded: it is not smoothed");
        // Edges on whole pixels: full inside, nothing outside.
        Assert.Equal((255, 255, 255), Tuple(WindowScene.Pixel(image, 150, (int)top)));
        Assert.Equal((0, 0, 0), Tuple(WindowScene.Pixel(image, 150, (int)top - 1)));
        // Row 850 lies on the straight stretch of the left edge, between the corners that end at
        // row 840 and begin again at row 855.
        Assert.Equal((255, 255, 255), Tuple(WindowScene.Pixel(image, (int)left, 850)));
        Assert.Equal((0, 0, 0), Tuple(WindowScene.Pixel(image, (int)left - 1, 850)));
        Assert.Equal((0, 0, 0), Tuple(WindowScene.Pixel(image, (int)left, (int)top)));
    }

    /// <summary>A picture of four colours: red top left, green top right, blue bottom left, yellow bottom right.</summary>
    static Picture Quadrants()
    {
        const int size = 64;
        var rgba = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var (r, g, b) = (y < size / 2, x < size / 2) switch
            {
                (true, true) => (255, 0, 0),
                (true, false) => (0, 255, 0),
                (false, true) => (0, 0, 255),
                _ => (255, 255, 0),
            };
            // Four bytes a pixel, rows from the top down: x = 32, y = 0 gives index 128, the first
            // green pixel. Alpha is set to 255 so that the colours reach the screen unblended.
            var i = (y * size + x) * 4;
            rgba[i] = (byte)r;
            rgba[i + 1] = (byte)g;
            rgba[i + 2] = (byte)b;
            rgba[i + 3] = 255;
        }
        return new Picture("quadrants", size, size, rgba);
    }

    /// <param name="shown">A 4 x 4 grid of samples across the image, top row first: X shown, . background.</param>
    [SkippableTheory]
    [InlineData(FillMethod.Horizontal, 0, 0.5f, true, true, "XX..|XX..|XX..|XX..")]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, true, true, "...X|...X|...X|...X")]
    [InlineData(FillMethod.Vertical, 0, 0.5f, true, true, "....|....|XXXX|XXXX")]
    [InlineData(FillMethod.Vertical, 1, 0.75f, true, true, "XXXX|XXXX|XXXX|....")]
    [InlineData(FillMethod.Radial360, 2, 0.25f, true, true, "..XX|..XX|....|....")]
    [InlineData(FillMethod.Radial360, 2, 0.4f, true, true, "..XX|..XX|..XX|...X")]
    [InlineData(FillMethod.Radial360, 0, 0.75f, true, true, "XXXX|XXXX|XX..|XX..")]
    [InlineData(FillMethod.Radial360, 0, 0.75f, false, true, "XXXX|XXXX|..XX|..XX")]
    [InlineData(FillMethod.Radial360, 3, 0.6f, false, true, "....|...X|XXXX|XXXX")]
    [InlineData(FillMethod.Horizontal, 0, 0.5f, true, false, "XX..|XX..|XX..|XX..")]
    [InlineData(FillMethod.Radial360, 1, 0.5f, true, false, "....|....|XXXX|XXXX")]
    public void A_filled_image_shows_only_its_share_with_the_picture_cut_not_squeezed(FillMethod method, int origin, float amount, bool clockwise, bool picture, string shown)
    {
        SkipWithoutDisplay();
        using var scene = new WindowScene();
        var canvas = MakeCanvas();
        var fill = Node(canvas, "fill", Middle, Middle, Middle, Vector2.Zero, new Vector2(240f, 240f)).SceneObject.AddComponent<UIImage>();
        fill.Type = ImageType.Filled;
        fill.FillMethod = method;
        // The meaning of the number depends on the method, as the cases show: 0 is left and 1
        // right for Horizontal, 0 bottom and 1 top for Vertical, and 0 bottom, 1 right, 2 top, 3
        // left for Radial360.
        fill.FillOrigin = origin;
        // For example, 0.4 of a circle from the top clockwise is 144 degrees. The sample at the
        // bottom right lies at 135 degrees and shows; the one to its left lies at about 162 and
        // does not.
        fill.FillAmount = amount;
        fill.FillClockwise = clockwise;
        // White leaves the picture's own colours unchanged. Without a picture the fill is one flat
        // colour, which checks the same cut with no texture to sample.
        fill.Color = picture ? Color.White : new Color(1f, 0.5f, 0f);
        if (picture) fill.Sprite = Quadrants();

        var image = scene.Frames();

        var rect = fill.RectTransform.GetScreenRect();
        var rows = shown.Split('|');
        for (var j = 0; j < 4; j++)
        for (var i = 0; i < 4; i++)
        {
            // Samples sit at 1/8, 3/8, 5/8 and 7/8 of the side, so none falls on the centre lines
            // where the quadrants and most cuts meet. The rect is 180 pixels wide from x = 180, so
            // the first column is read at x = 202.
            var fx = 0.125f + 0.25f * i;
            var fromTop = 0.125f + 0.25f * j;
            var x = (int)(rect.X + fx * rect.Width);
            var row = (int)(960f - (rect.YMax - fromTop * rect.Height));
            (int, int, int) expected = rows[j][i] != 'X' ? (0, 0, 0)
                : !picture ? (255, 128, 0)
                : (fromTop < 0.5f, fx < 0.5f) switch
                {
                    (true, true) => (255, 0, 0),
                    (true, false) => (0, 255, 0),
                    (false, true) => (0, 0, 255),
                    _ => (255, 255, 0),
                };
            var actual = Tuple(WindowScene.Pixel(image, x, row));
            // The picture's colours are expected by place in the whole rect, not in the shown
            // part: a picture squeezed into the filled share would put the wrong quadrant under
            // some samples. The tolerance of 2 takes up rounding, such as 0.5 becoming 127 or 128.
            Assert.True(Near(expected, actual, 2), $"sample ({i}, {j}) from the top left: expected {expected}, got {actual}");
        }
    }

    [SkippableFact]
    public void A_sliced_picture_keeps_its_border_at_its_own_size_and_stretches_the_middle()
    {
        SkipWithoutDisplay();
        using var scene = new WindowScene();
        var canvas = MakeCanvas();
        // A red frame 8 pixels wide round a green middle, marked as the nine-slice border.
        const int size = 24;
        var rgba = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            // The middle 8 x 8 texels are green and the ring round them red, matching the Border
            // of 8 set on the picture, so a slice cut at the wrong texel shows the wrong colour.
            var middle = x is >= 8 and < 16 && y is >= 8 and < 16;
            rgba[(y * size + x) * 4] = middle ? (byte)0 : (byte)255;
            rgba[(y * size + x) * 4 + 1] = middle ? (byte)255 : (byte)0;
            rgba[(y * size + x) * 4 + 3] = 255;
        }
        var frame = Node(canvas, "frame", Middle, Middle, Middle, Vector2.Zero, new Vector2(400f, 200f)).SceneObject.AddComponent<UIImage>();
        frame.Sprite = new Picture("frame", size, size, rgba) { Border = (8, 8, 8, 8) };
        frame.Type = ImageType.Sliced;

        var image = scene.Frames();

        // 8 canvas units of border are 6 pixels; stretched whole it would be a third of the rect.
        var rect = frame.RectTransform.GetScreenRect();
        var top = (int)(960f - rect.YMax);
        // The last row inside the rect, as is the last column below: the 1 is taken off because
        // the edge itself belongs to the next pixel.
        var bottom = (int)(960f - rect.Y) - 1;
        var left = (int)rect.X;
        var right = (int)rect.XMax - 1;
        var midX = (int)rect.Center.X;
        var midRow = (int)(960f - rect.Center.Y);
        foreach (var (x, row) in new[] { (left + 2, midRow), (right - 2, midRow), (midX, top + 2), (midX, bottom - 2), (left + 2, top + 2), (right - 2, bottom - 2) })
        {
            // Two pixels in is well within a border of 6, away from its blended inner edge.
            var p = WindowScene.Pixel(image, x, row);
            Assert.True(p.R > 200 && p.G < 60, $"border at ({x}, row {row}) shows {p}");
        }
        // Past the half texel of the stretched middle that blends with the border.
        foreach (var (x, row) in new[] { (left + 30, midRow), (right - 30, midRow), (midX, top + 20), (midX, bottom - 20), (left + 30, top + 20), (right - 30, bottom - 20) })
        {
            // Across, 8 middle texels stretch over 288 pixels, 36 each, so the blend reaches 6 +
            // 18 = 24 pixels in; down, 138 pixels make about 17 each and it reaches about 15.
            // Hence 30 and 20. A picture stretched whole would still be red there, its border
            // being 100 pixels wide and 50 high.
            var p = WindowScene.Pixel(image, x, row);
            Assert.True(p.G > 200 && p.R < 60, $"middle at ({x}, row {row}) shows {p}");
        }
    }

    [SkippableFact]
    public void What_lies_below_a_clipping_scroll_view_is_drawn_only_inside_its_viewport()
    {
        SkipWithoutDisplay();
        using var scene = new WindowScene();
        var canvas = MakeCanvas();
        var viewport = Box(canvas, "viewport", 100f, 400f, 300f, 200f);
        viewport.SceneObject.AddComponent<ScrollView>().ClipToViewport = true;
        // Positions are relative to the viewport, so unclipped it would run from x 37.5 to 412.5
        // on screen, past the viewport on both sides but not above or below.
        Image(viewport, "wide", -50f, 50f, 500f, 100f, Red);
        // Drawn after the clipped branch: the clip must end with it.
        var after = Image(canvas, "after", 500f, 450f, 100f, 100f, Green);

        var image = scene.Frames();

        // The viewport spans x 75..300 on screen; the image's own edges are y 337.5..412.5 from the bottom.
        AssertCovers(image, new UiRect(75f, 337.5f, 225f, 75f), (255, 0, 0));
        // This image spans x 375 to 450, wholly outside the viewport's 75 to 300, so a clip left
        // on after the branch would make it vanish.
        AssertCovers(image, after.RectTransform.GetScreenRect(), (0, 255, 0));
    }

    [SkippableFact]
    public void A_button_pressed_and_released_over_it_through_the_window_clicks_exactly_once()
    {
        SkipWithoutDisplay();
        // Clicks are sent by an outside tool; without it the test is skipped with the reason it
        // gives. The display is known to be there, since the skip above has passed.
        var xdotool = Xdotool.Find(display.Display!, out var skip);
        Skip.If(xdotool == null, skip);
        using var scene = new WindowScene();
        var canvas = MakeCanvas();
        var button = Button(canvas, "button", 480f, 200f, 160f, 120f);
        button.SceneObject.GetComponent<UIImage>()!.Color = Red;
        var clicks = 0;
        button.OnClick += () => clicks++;

        var image = scene.Frames(2);
        var rect = button.RectTransform.GetScreenRect();
        var x = (int)rect.Center.X;
        // The button spans y 150 to 240, so its centre is 195 from the bottom and row 765 from the
        // top.
        var row = (int)(960f - rect.Center.Y);
        Assert.Equal((255, 0, 0), Tuple(WindowScene.Pixel(image, x, row)));
        var window = xdotool!.FindWindow();
        Assert.NotEqual("", window);

        void Click(int atX, int atRow)
        {
            scene.Click(xdotool, window, atX, atRow);
            // The clicks are counted only while frames run, so the frames come before the count is
            // read.
            scene.Frames(10);
        }

        // Where the button would be if rows were counted the wrong way: nothing there.
        Click(x, (int)rect.Center.Y);
        Assert.Equal(0, clicks);
        Click(x, row);
        // The miss left the count at 0, so a click reported both on press and on release would
        // show here as 2.
        Assert.Equal(1, clicks);
    }

    [SkippableFact]
    public void Texts_sit_in_their_rect_where_their_alignment_puts_the_measured_line()
    {
        SkipWithoutDisplay();
        using var scene = new WindowScene();
        var canvas = MakeCanvas();
        UiAlignment[] alignments =
        [
            UiAlignment.UpperLeft, UiAlignment.UpperCenter, UiAlignment.UpperRight,
            UiAlignment.MiddleLeft, UiAlignment.MiddleCenter, UiAlignment.MiddleRight,
            UiAlignment.LowerLeft, UiAlignment.LowerCenter, UiAlignment.LowerRight,
        ];
        var texts = new UIText[alignments.Length];
        for (var k = 0; k < alignments.Length; k++)
        {
            // The boxes form a grid of three columns, rows from the top down, in the order of the
            // alignments. Each is 150 x 225 pixels, larger than the line both ways, so each
            // alignment leaves the ink in a different place.
            var text = Box(canvas, "text " + k, 30f + 230f * (k % 3), 900f - 350f * (k / 3), 200f, 300f).SceneObject.AddComponent<UIText>();
            text.Text = "HHH";
            text.FontSize = 40f;
            text.Alignment = alignments[k];
            texts[k] = text;
        }

        var image = scene.Frames();

        // 40 canvas units are 30 pixels; the line is as wide as the font measures it.
        var width = scene.Window.Fonts.Medium.Measure("HHH", 30).X;
        Vector2? inkOffset = null;
        for (var k = 0; k < texts.Length; k++)
        {
            var rect = texts[k].RectTransform.GetScreenRect();
            // The fractions share out the free space: at 0 the line box touches the left or top
            // edge, at 1 the right or bottom. With 225 - 30 = 195 pixels free in height, a
            // fraction of 0.5 puts it 97.5 pixels below the top.
            var boxLeft = rect.X + (rect.Width - width) * alignments[k].HorizontalFraction;
            var boxTop = 960f - rect.YMax + (rect.Height - 30f) * alignments[k].VerticalFractionFromTop;
            var ink = InkBounds(image, rect);
            Assert.True(ink.Left >= boxLeft - 1 && ink.Right <= boxLeft + width + 1 && ink.Top >= boxTop - 1 && ink.Bottom <= boxTop + 31,
                $"{alignments[k]}: ink {ink} outside the line box at ({boxLeft}, {boxTop}) of {width} x 30");
            // The same text sits the same way in its line box whatever the alignment.
            var offset = new Vector2(ink.Left - boxLeft, ink.Top - boxTop);
            // The first text sets the reference for the rest, so the glyph's own bearings need not
            // be known. The limit allows one pixel of rounding: off by a whole pixel both ways,
            // the distance is 1.41 and fails.
            inkOffset ??= offset;
            Assert.True(Vector2.Distance(inkOffset.Value, offset) <= 1.01f, $"{alignments[k]}: ink at {offset} in its line box, the first at {inkOffset}");
        }
    }

    [SkippableFact]
    public void Lines_are_aligned_one_by_one_and_spaced_by_the_line_spacing()
    {
        SkipWithoutDisplay();
        using var scene = new WindowScene();
        var canvas = MakeCanvas();
        var text = Box(canvas, "text", 100f, 300f, 500f, 400f).SceneObject.AddComponent<UIText>();
        text.Text = "HHHH\nHH";
        text.FontSize = 40f;
        text.Alignment = UiAlignment.LowerRight;

        var image = scene.Frames();

        var rect = text.RectTransform.GetScreenRect();
        // Split between the two line boxes: the last one is the 30 pixels above the rect's bottom edge.
        var split = rect.Y + 30f + 3f;
        // No padding here: the default 4 pixels would reach over the split and take in ink of the
        // other line.
        var first = InkBounds(image, UiRect.FromMinMax(new Vector2(rect.X, split), rect.Max), pad: 0);
        var second = InkBounds(image, UiRect.FromMinMax(rect.Min, new Vector2(rect.XMax, split)), pad: 0);
        Assert.InRange(second.Right, first.Right - 1, first.Right + 1);
        var full = scene.Window.Fonts.Medium.Measure("HHHH", 30).X;
        var half = scene.Window.Fonts.Medium.Measure("HH", 30).X;
        // Aligned right, the shorter line starts further right by the difference between the two
        // measured widths; aligned as one block, both would start at the same place.
        Assert.InRange(second.Left - first.Left, full - half - 1, full - half + 1);
        Assert.InRange(second.Top - first.Top, 30f * UiTextDrawer.LineSpacing - 1, 30f * UiTextDrawer.LineSpacing + 1);
        // The last line box ends on the rect's bottom edge.
        Assert.True(second.Bottom <= 960f - rect.Y + 1 && second.Bottom >= 960f - rect.Y - 10, $"last line ends at {second.Bottom}, the rect at {960f - rect.Y}");
    }

    [SkippableFact]
    public void An_outlined_text_is_ringed_by_its_outline_and_its_shadow_falls_below_to_the_right()
    {
        SkipWithoutDisplay();
        using var scene = new WindowScene();
        var canvas = MakeCanvas();
        var text = Node(canvas, "text", Middle, Middle, Middle, Vector2.Zero, new Vector2(500f, 200f)).SceneObject.AddComponent<UIText>();
        text.Text = "HH";
        text.FontSize = 60f;
        text.Bold = true;
        text.OutlineColor = Red;
        text.OutlineWidth = 4f;
        text.ShadowColor = new Color(0f, 0f, 1f);
        text.ShadowOffset = new Vector2(8f, -8f);

        var image = scene.Frames();

        var rect = text.RectTransform.GetScreenRect();
        // The three filters share no colour, so each finds its own layer. Blended pixels between
        // layers may match none of them, which is why the 3 pixel outline is allowed to measure 2
        // to 4.5.
        var white = InkBounds(image, rect, (r, g, b) => r > 200 && g > 200 && b > 200);
        var red = InkBounds(image, rect, (r, g, b) => r > 128 && g < 80 && b < 80);
        var blue = InkBounds(image, rect, (r, g, b) => b > 128 && r < 80 && g < 80);
        // 4 canvas units are 3 pixels of outline; the shadow is 6 pixels right and 6 down.
        Assert.InRange(white.Left - red.Left, 2, 4.5f);
        Assert.InRange(red.Right - white.Right, 2, 4.5f);
        Assert.InRange(white.Top - red.Top, 2, 4.5f);
        // The shadow is cast by the outlined shape, so it is measured from the red edges, not the
        // white ones. Its left edge shows only in the strip below the text, where nothing is
        // painted over it.
        Assert.InRange(blue.Right - red.Right, 5, 7);
        Assert.InRange(blue.Bottom - red.Bottom, 5, 7);
        Assert.InRange(blue.Left - red.Left, 5, 7);
    }

    [SkippableFact]
    public void Turned_images_and_texts_turn_counter_clockwise_about_their_pivot()
    {
        SkipWithoutDisplay();
        using var scene = new WindowScene();
        var canvas = MakeCanvas();
        var square = Node(canvas, "square", Middle, Middle, Middle, new Vector2(0f, 300f), new Vector2(160f, 160f)).SceneObject.AddComponent<UIImage>();
        square.Color = Red;
        // At 30 degrees the direction matters: a square turned the other way has its corners
        // elsewhere, while at 45 the two would look the same.
        square.Transform.LocalEulerAngles = new Vector3(0f, 0f, 30f);
        var text = Node(canvas, "text", Middle, Middle, Middle, new Vector2(0f, -200f), new Vector2(400f, 100f)).SceneObject.AddComponent<UIText>();
        text.Text = "HHHH";
        text.FontSize = 40f;
        text.Alignment = UiAlignment.UpperLeft;
        text.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);

        var image = scene.Frames();

        var corners = square.RectTransform.GetScreenCorners();
        var middle = (corners.BottomLeft + corners.TopRight) * 0.5f;
        foreach (var corner in new[] { corners.BottomLeft, corners.BottomRight, corners.TopRight, corners.TopLeft })
        {
            // Three pixels along the diagonal are about 2.1 from both edges that meet in the
            // corner, enough to clear the smoothed rim.
            var inside = corner + Vector2.Normalize(middle - corner) * 3f;
            var outside = corner - Vector2.Normalize(middle - corner) * 3f;
            Assert.Equal((255, 0, 0), Tuple(WindowScene.PixelAt(image, new Vector3(inside, 0f))));
            Assert.Equal((0, 0, 0), Tuple(WindowScene.PixelAt(image, new Vector3(outside, 0f))));
        }

        // Turned a quarter counter-clockwise, the line runs upward and its start, at the rect's top
        // left, comes to the bottom left of the turned rect.
        var rect = text.RectTransform.GetScreenRect();
        var ink = InkBounds(image, rect);
        var width = scene.Window.Fonts.Medium.Measure("HHHH", 30).X;
        // The line's length now runs down the image. The ink may fall short of the measured width
        // by the space the font leaves beside the outer letters.
        Assert.InRange(ink.Bottom - ink.Top, width - 8, width + 1);
        Assert.InRange(ink.Right - ink.Left, 15, 30);
        // Turned clockwise instead, the line would lie along the right side of the rect and start
        // at its top, failing this check and the next.
        Assert.InRange(ink.Left - rect.X, 0, 10);
        Assert.InRange(960f - rect.Y - ink.Bottom, 0, 10);
    }

    [SkippableFact]
    public void Drawing_every_kind_of_element_and_particle_allocates_nothing_in_steady_frames()
    {
        SkipWithoutDisplay();
        using var scene = new WindowScene();
        scene.AddCamera(new Vector3(0f, 0f, 10f), Vector3.Zero, Color.Black);
        // One system of each blend mode and each simulation space, so both ways of drawing
        // particles are measured.
        foreach (var additive in new[] { false, true })
        {
            var o = new SceneObject("fountain");
            o.AddComponent<ParticleSystem>(p =>
            {
                p.Additive = additive;
                p.RateOverTime = 200f;
                p.StartLifetime = 0.5f;
                p.SimulationSpace = additive ? SimulationSpace.Local : SimulationSpace.World;
            });
        }
        var canvas = MakeCanvas();
        var clip = Box(canvas, "clip", 20f, 20f, 680f, 600f);
        clip.SceneObject.AddComponent<ScrollView>().ClipToViewport = true;
        var kinds = new (ImageType Type, FillMethod Method)[] { (ImageType.Simple, FillMethod.Horizontal), (ImageType.Filled, FillMethod.Horizontal), (ImageType.Filled, FillMethod.Radial360), (ImageType.Sliced, FillMethod.Horizontal) };
        // No pixels are read back in this test, so the picture's content does not matter, only
        // that it is drawn in slices.
        var sliced = new Picture("frame", 8, 8, new byte[8 * 8 * 4]) { Border = (2, 2, 2, 2) };
        for (var i = 0; i < 8; i++)
        {
            // The first four images lie under the clipping viewport and the other four straight on
            // the canvas, so each of the four kinds is drawn both clipped and unclipped.
            var image = Image(i < 4 ? clip : canvas, "image " + i, 40f + 80f * i, i < 4 ? 300f : 700f, 70f, 70f, Red);
            (image.Type, image.FillMethod) = kinds[i % 4];
            image.FillAmount = 0.7f;
            image.CornerRadius = 12f;
            if (image.Type == ImageType.Sliced) image.Sprite = sliced;
            var text = Box(image, "text", 0f, 0f, 70f, 70f).SceneObject.AddComponent<UIText>();
            text.Text = "A\nB" + i;
            text.FontSize = 20f;
            // Together with the shadow on each third text this gives all four mixtures: both at 0,
            // neither at 1, the outline alone at 2, the shadow alone at 3.
            text.OutlineColor = i % 2 == 0 ? Color.Black : null;
            text.ShadowColor = i % 3 == 0 ? Color.Black : null;
            if (i == 5) text.Transform.LocalEulerAngles = new Vector3(0f, 0f, 20f);
        }

        // Copies of a mesh, drawn together, and one on its own.
        var cube = TestMeshes.Cube();
        for (var i = 0; i < 3; i++)
            scene.AddMesh("box " + i, cube, new Vector3(-2f + i * 2f, -3f, 0f), new Material("box " + i, MaterialKind.LitOpaque, Green));
        scene.AddMesh("glass", TestMeshes.Square(), new Vector3(0f, -3f, 1f), new Material("glass", MaterialKind.Transparent, Red with { A = 0.5f }));
        // The viewport's second child is image 1, the horizontally filled kind, so a new fill
        // amount changes what it draws.
        var filling = clip.SceneObject.Transform.GetChild(1).SceneObject.GetComponent<UIImage>()!;

        // Frames before the measured ones let first-time work happen outside the count, and are
        // enough for the interface to settle into its layer.
        scene.Frames(UiLayer.SteadyFrames + 10);
        var ui = (RaylibUiPass)scene.Window.Renderer.UiPass!;
        var painted = ui.LayerPaintedPixels;
        var before = GC.GetAllocatedBytesForCurrentThread();
        // A bar filling now and then (part of the interface's layer painted again), then every frame
        // (drawn straight over the layer).
        for (var i = 0; i < 30; i++)
        {
            // The single change at frame 0 is followed by 19 steady frames; from frame 20 on the
            // amount grows in each frame, from 0.6 to 0.69. The frame is run directly because
            // scene.Frames also hands back an image, which is no part of what is measured.
            if (i == 0 || i >= 20) filling.FillAmount = 0.4f + i * 0.01f;
            scene.Window.RunFrame(scene.Runtime, 1f / 60f);
        }
        // Taken before the asserts, whose message strings allocate on this same thread.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var particles = (RaylibParticlePass)scene.Window.Renderer.ParticlePass!;
        Assert.Equal(2, particles.LastDrawnSystems);
        // 200 particles a second living half a second settle near 100 for each system, so more
        // than 100 needs both.
        Assert.True(particles.LastDrawnParticles > 100, $"{particles.LastDrawnParticles} particles drawn");
        // Eight images and their eight texts; outline and shadow add no commands of their own.
        Assert.Equal(16, ui.LastCommandCount);
        Assert.True(ui.LayerPaintedPixels > painted, "the filling bar was not painted again");
        Assert.True(ui.LastFromLayer, "the steady rest of the interface is not drawn from its layer");
        Assert.InRange(ui.LastStraightCount, 1, ui.LastCommandCount - 1);
        // The three boxes share a mesh and go in one draw, the glass in another.
        Assert.Equal(2, scene.Window.Renderer.LastMeshDraws);
        Assert.Equal(0, allocated);
    }

    readonly record struct Ink(int Left, int Top, int Right, int Bottom);

    /// <summary>The box around lit pixels within a screen rect (y up) and <paramref name="pad"/> pixels round it, in rows from the top; right and bottom exclusive.</summary>
    static Ink InkBounds(RgbImage image, UiRect rect, Func<byte, byte, byte, bool>? lit = null, int pad = 4)
    {
        // The default looks at red alone: white or red ink counts, pure green or blue does not.
        lit ??= (r, _, _) => r > 128;
        // The bounds start inside out so that the first lit pixel sets all four; left keeping its
        // start value means nothing was lit.
        int left = int.MaxValue, top = int.MaxValue, right = int.MinValue, bottom = int.MinValue;
        // Nothing here is clamped to the image, so the rect and its padding must lie within the
        // window.
        for (var row = (int)(960f - rect.YMax) - pad; row < 960f - rect.Y + pad; row++)
        for (var x = (int)rect.X - pad; x < rect.XMax + pad; x++)
        {
            var (r, g, b) = WindowScene.Pixel(image, x, row);
            if (!lit(r, g, b)) continue;
            left = Math.Min(left, x);
            right = Math.Max(right, x + 1);
            top = Math.Min(top, row);
            bottom = Math.Max(bottom, row + 1);
        }
        Assert.True(left != int.MaxValue, $"nothing drawn in {rect}");
        return new Ink(left, top, right, bottom);
    }

    /// <summary>
    /// Every pixel around <paramref name="rect"/> (pixels, y up) shows the colour by the share of it the
    /// rect covers: full inside, black outside, in between on an edge. Pixels cut by two edges are skipped.
    /// </summary>
    static void AssertCovers(RgbImage image, UiRect rect, (int R, int G, int B) color)
    {
        var top = 960f - rect.YMax;
        var bottom = 960f - rect.Y;
        // The length two intervals share, or 0 when they are apart: pixel 232 to 233 against a
        // rect from 232.5 gives 0.5.
        static float Overlap(float a0, float a1, float b0, float b1) => MathF.Max(0f, MathF.Min(a1, b1) - MathF.Max(a0, b0));
        // The 3 pixels round the rect are checked as well and must be black, so nothing else may
        // be drawn that close.
        for (var row = (int)top - 3; row < bottom + 3; row++)
        for (var x = (int)rect.X - 3; x < rect.XMax + 3; x++)
        {
            var cx = Overlap(x, x + 1, rect.X, rect.XMax);
            var cy = Overlap(row, row + 1, top, bottom);
            if (cx is > 0f and < 1f && cy is > 0f and < 1f) continue;
            var share = cx * cy;
            // Over black, the share scales the colour: half a pixel of red 255 is expected as 128.
            // Full cover and none give the plain colour and black by the same formula.
            var expected = ((int)MathF.Round(color.R * share), (int)MathF.Round(color.G * share), (int)MathF.Round(color.B * share));
            var actual = Tuple(WindowScene.Pixel(image, x, row));
            Assert.True(Near(expected, actual, 6), $"pixel ({x}, row {row}): expected {expected}, got {actual}");
        }
    }

    /// <summary>
    /// Widens the bytes to int so that Assert.Equal compares tuples of the same type as the ones
    /// written with plain numbers.
    /// </summary>
    static (int, int, int) Tuple((byte R, byte G, byte B) p) => (p.R, p.G, p.B);

    static bool Near((int R, int G, int B) a, (int R, int G, int B) b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;
}
