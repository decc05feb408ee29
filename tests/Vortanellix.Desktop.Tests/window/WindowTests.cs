/*
 * Checks drawing, screen capture, fonts and input against a real window of 540 by 960 pixels. A
 * test builds a small scene on a WindowScene, runs frames and compares pixels of the resulting
 * image with colours worked out by hand, often at the point where the camera projects a world
 * position. Screen points count y from the bottom while image rows count from the top: PixelAt
 * takes a screen point, Pixel takes a column and a row. The input test goes the other way, sending
 * mouse and key events through xdotool and reading the runtime's input state.
 */
using System.Numerics;
using RlColor = Raylib_cs.Color;
using Vortanellix.Platform.Capture;
using Vortanellix.Platform.Input;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Runtime;
using Vortanellix.Platform.Tasks;
using Vortanellix.Desktop.Rendering;
using Vortanellix.Desktop.Text;

namespace Vortanellix.Desktop.Tests.Window;

/// <summary>
/// Tests of one xUnit collection run one after another, which matters because raylib keeps a single
/// window per process.
/// </summary>
[Collection(WindowCollection.Name)]
public class WindowTests(XDisplayFixture display)
{
    /// <summary>
    /// Must be the first call of a test, before a WindowScene is made: Skip.If throws when there is
    /// a reason, so nothing after it runs without a display.
    /// </summary>
    void SkipWithoutDisplay() => Skip.If(display.SkipReason != null, display.SkipReason);

    [SkippableFact]
    public void A_box_appears_exactly_where_the_camera_projects_it()
    {
        SkipWithoutDisplay();
        using var scene = new WindowScene();
        // The camera stands off the axes and is turned about all three, so a mistake in the order
        // or sign of a rotation would move the boxes away from their projected points.
        var camera = scene.AddCamera(new Vector3(0.7f, 1.1f, 9f), new Vector3(6f, -5f, 3f), Color.Black);
        var red = new Vector3(1.4f, -1.8f, -1f);
        var green = new Vector3(0.2f, 2.2f, 0.5f);
        scene.AddMesh("red", TestMeshes.Cube(), red, new Material("red", MaterialKind.Unlit, new Color(1f, 0f, 0f)), scale: 0.6f);
        scene.AddMesh("green", TestMeshes.Cube(), green, new Material("green", MaterialKind.LitOpaque, new Color(0.1f, 0.9f, 0.2f)), scale: 0.6f);

        var image = scene.Frames();

        Assert.Equal((540, 960), (image.Width, image.Height));
        // An unlit colour reaches the screen unchanged and can be compared exactly. The lit box
        // depends on the shading, so below only a clear lead of green is asked for.
        Assert.Equal(((byte)255, (byte)0, (byte)0), WindowScene.PixelAt(image, camera.WorldToScreenPoint(red)));
        var lit = WindowScene.PixelAt(image, camera.WorldToScreenPoint(green));
        Assert.True(lit.G > 60 && lit.G > lit.R * 2 && lit.G > lit.B * 2, $"lit green box shows {lit}");

        // The drawn box covers the screen box of its projected corners, to within a pixel.
        float minX = float.MaxValue, maxX = float.MinValue, minRow = float.MaxValue, maxRow = float.MinValue;
        foreach (var corner in TestMeshes.Cube().Positions)
        {
            // The corners are in the mesh's own units, so they are scaled by 0.6 and moved to the
            // box's position, as the drawing does. Height minus s.Y below turns the screen's y
            // into a row counted from the top.
            var s = camera.WorldToScreenPoint(red + corner * 0.6f);
            minX = MathF.Min(minX, s.X);
            maxX = MathF.Max(maxX, s.X);
            minRow = MathF.Min(minRow, image.Height - s.Y);
            maxRow = MathF.Max(maxRow, image.Height - s.Y);
        }
        int left = int.MaxValue, right = int.MinValue, top = int.MaxValue, bottom = int.MinValue;
        for (var y = 0; y < image.Height; y++)
        for (var x = 0; x < image.Width; x++)
        {
            var (r, g, b) = WindowScene.Pixel(image, x, y);
            // Keeps the pixels that are at least half red with hardly any green or blue, which
            // leaves out the black background and the green box.
            if (r < 128 || g > 40 || b > 40) continue;
            left = Math.Min(left, x);
            // The right and bottom edges are one past the last red pixel, to match the projected
            // edges: a box covering columns 10 to 19 runs from 10 to 20.
            right = Math.Max(right, x + 1);
            top = Math.Min(top, y);
            bottom = Math.Max(bottom, y + 1);
        }
        Assert.InRange(left, minX - 1.5f, minX + 1.5f);
        Assert.InRange(right, maxX - 1.5f, maxX + 1.5f);
        Assert.InRange(top, minRow - 1.5f, minRow + 1.5f);
        Assert.InRange(bottom, maxRow - 1.5f, maxRow + 1.5f);

        // Edited mesh data is uploaded again: the box moves with its vertices.
        var mesh = scene.Runtime.Rendering.Renderers.OfType<MeshRenderer>().First(r => r.SceneObject.Name == "red").Filter!.SharedMesh!;
        for (var i = 0; i < mesh.Positions.Length; i++) mesh.Positions[i] += new Vector3(-2f, 0f, 0f);
        // The vertices were written in place, so the mesh has to be told that its data is new.
        mesh.MarkChanged();
        image = scene.Frames(1);
        Assert.Equal(((byte)0, (byte)0, (byte)0), WindowScene.PixelAt(image, camera.WorldToScreenPoint(red)));
        // The vertices moved by -2 in the mesh's own units, which its scale of 0.6 turns into -1.2
        // in the world.
        Assert.Equal(((byte)255, (byte)0, (byte)0), WindowScene.PixelAt(image, camera.WorldToScreenPoint(red + new Vector3(-2f * 0.6f, 0f, 0f))));
    }

    [SkippableFact]
    public void A_lighting_program_that_does_not_compile_falls_back_to_flat_colours()
    {
        SkipWithoutDisplay();
        using var scene = new WindowScene();
        // Text that is not GLSL makes the compile fail. It is set before the first frame is run,
        // so the renderer already has it when drawing starts.
        scene.Window.Renderer.LitFragmentSource = "#version 330\nthis is not a shader";
        var camera = scene.AddCamera(new Vector3(0f, 0f, 10f), Vector3.Zero, Color.Black);
        scene.AddMesh("box", TestMeshes.Cube(), Vector3.Zero, new Material("blue", MaterialKind.LitOpaque, new Color(0f, 0f, 1f)), scale: 2f);

        var image = scene.Frames();

        Assert.False(scene.Window.Renderer.IsLit);
        Assert.True(scene.Log.Contains("lighting shader did not compile"));
        // Without the lighting program the material's own colour arrives unshaded, so this
        // LitOpaque box can be compared exactly.
        Assert.Equal(((byte)0, (byte)0, (byte)255), WindowScene.PixelAt(image, camera.WorldToScreenPoint(Vector3.Zero)));
    }

    /// <summary>Takes the frame in an end-of-frame task, as the game does.</summary>
    sealed class FrameGrabber : Component
    {
        /// <summary>
        /// Null until the task has passed its wait; Assert.IsType in the test then fails on the
        /// null.
        /// </summary>
        public RgbImage? Image;

        protected internal override void Start() => StartTask(Grab());

        IEnumerator<Wait> Grab()
        {
            // The screen is read only after this wait, once the frame has been drawn; read
            // directly from Start, it would not yet hold this frame's picture.
            yield return Wait.EndOfFrame;
            Image = Runtime.Capture.ReadScreen(Runtime);
        }
    }

    [SkippableFact]
    public void An_end_of_frame_capture_is_a_24_bit_png_of_the_window_with_the_gradient_the_right_way_up()
    {
        SkipWithoutDisplay();
        using var scene = new WindowScene();
        var camera = scene.AddCamera(new Vector3(0f, 0f, 10f), Vector3.Zero, Color.Black);
        var sky = new Material("sky", MaterialKind.BackgroundGradient, Color.White);
        sky.SetColor("_TopColor", new Color(0.2f, 0.3f, 0.9f));
        sky.SetColor("_TopBottom", new Color(1f, 0.7f, 0.4f));
        camera.Clear = CameraClear.Gradient;
        camera.Background = sky;
        var grabber = new SceneObject("grabber").AddComponent<FrameGrabber>();

        scene.Frames(2);

        var image = Assert.IsType<RgbImage>(grabber.Image);
        var png = PngEncoder.Encode(image);
        // In a PNG header, 8 bits per channel with colour type 2 means RGB without alpha, which
        // makes 24 bits a pixel.
        Assert.Equal(new PngReader.Header(540, 960, 8, 2, 0), PngReader.ReadHeader(png));
        var decoded = PngReader.Decode(png);
        // PNG is lossless, so the decoded bytes must equal the captured ones; the colour checks
        // below therefore hold for the file as well as for the capture.
        Assert.Equal(image.Rgb, decoded.Rgb);

        // Row 0 is the top and shows _TopColor: 0.2, 0.3 and 0.9 times 255 give 51, 77 and 230.
        // Row 959 shows _TopBottom. The middle row is the mean of the two, for red (51 + 255) / 2
        // = 153. An upside-down picture would swap the first two results.
        AssertNear((51, 77, 230), Average(decoded, 0), 4);
        AssertNear((255, 179, 102), Average(decoded, 959), 4);
        AssertNear((153, 128, 166), Average(decoded, 480), 4);
    }

    [SkippableFact]
    public void Transparent_things_blend_from_back_to_front_and_sprites_show_both_sides()
    {
        SkipWithoutDisplay();
        using var scene = new WindowScene();
        scene.AddCamera(new Vector3(0f, 0f, 10f), Vector3.Zero, Color.Black);
        // Made nearest first, so drawing in creation order would be wrong.
        scene.AddMesh("near", TestMeshes.Square(), new Vector3(0f, 0f, 2f), new Material("green", MaterialKind.Unlit, new Color(0f, 1f, 0f, 0.5f)), scale: 3f);
        var far = new SceneObject("far");
        far.Transform.Position = new Vector3(0.5f, 0f, 0f);
        // The half turn about y points the sprite's back at the camera, so it would vanish if back
        // faces were left out.
        far.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f); // seen from behind
        far.AddComponent<SpriteRenderer>(s =>
        {
            s.Color = new Color(1f, 0f, 0f, 0.5f);
            s.Size = new Vector2(3f, 3f);
        });
        var camera = scene.Runtime.MainCamera!;

        var image = scene.Frames();

        // Red at half strength first, then green at half over it.
        var both = WindowScene.PixelAt(image, camera.WorldToScreenPoint(new Vector3(0.3f, 0f, 1f)));
        // Red at half over black gives (128, 0, 0); green at half over that gives (64, 128, 0).
        // The wrong order would give (128, 64, 0), far outside the tolerance of 3.
        AssertNear((64, 128, 0), (both.R, both.G, both.B), 3);
        // The sprite is 3 wide around x 0.5 and so reaches x 2. At 1.9 it is still there, but the
        // nearer square no longer covers it.
        var spriteOnly = WindowScene.PixelAt(image, camera.WorldToScreenPoint(new Vector3(1.9f, 0f, 0f)));
        AssertNear((128, 0, 0), (spriteOnly.R, spriteOnly.G, spriteOnly.B), 3);
    }

    /// <summary>A picture whose top half is white and bottom half clear black, to see which way up it lands.</summary>
    static Picture TopHalfWhite()
    {
        var rgba = new byte[16 * 16 * 4];
        // Only rows 0 to 7 are filled, row 0 being the top; the others keep the zeroes of a new
        // array, which are clear black. Four bytes make a pixel, so column 3 of row 2 starts at
        // byte (2 * 16 + 3) * 4 = 140.
        for (var y = 0; y < 8; y++)
            for (var x = 0; x < 16; x++)
                rgba.AsSpan((y * 16 + x) * 4, 4).Fill(255);
        return new Picture("top half", 16, 16, rgba);
    }

    [SkippableFact]
    public void Pictures_land_the_right_way_up_tinting_the_colour_with_emission_added()
    {
        SkipWithoutDisplay();
        using var scene = new WindowScene();
        var camera = scene.AddCamera(new Vector3(0f, 0f, 10f), Vector3.Zero, Color.Black);
        var picture = TopHalfWhite();
        var material = new Material("tinted", MaterialKind.Unlit, new Color(1f, 0.5f, 0.5f))
        {
            Texture = picture,
            Emission = new Color(0f, 0.25f, 0f),
        };
        scene.AddMesh("square", TestMeshes.Square(), new Vector3(-1.5f, 0f, 0f), material, scale: 2f);
        var sprite = new SceneObject("sprite");
        sprite.Transform.Position = new Vector3(1.5f, 0f, 0f);
        sprite.AddComponent<SpriteRenderer>(s =>
        {
            s.Sprite = picture;
            s.Size = new Vector2(2f, 2f);
            s.Color = new Color(0.5f, 0.5f, 1f);
        });

        var image = scene.Frames();

        // Reads the pixel at a world point on the plane z 0, where both the square and the sprite
        // stand.
        Color At(float x, float y)
        {
            var (r, g, b) = WindowScene.PixelAt(image, camera.WorldToScreenPoint(new Vector3(x, y, 0f)));
            return new Color(r / 255f, g / 255f, b / 255f);
        }
        // White times the tint (1, 0.5, 0.5) plus the emission (0, 0.25, 0) is (1, 0.75, 0.5), or
        // (255, 191, 128) in bytes.
        AssertNear((255, 191, 128), ToBytes(At(-1.5f, 0.5f)), 3);   // white × tint + emission
        // The lower half of the picture has alpha 0, yet the emission of 0.25 * 255 = 64 shows:
        // the unlit mesh is drawn there, while the sprite below leaves the same half empty.
        AssertNear((0, 64, 0), ToBytes(At(-1.5f, -0.5f)), 3);       // black × tint + emission
        AssertNear((128, 128, 255), ToBytes(At(1.5f, 0.5f)), 3);    // white × sprite colour
        AssertNear((0, 0, 0), ToBytes(At(1.5f, -0.5f)), 3);         // clear: the background shows
    }

    /// <summary>
    /// Rounds rather than truncates, because a byte divided by 255 and multiplied again can land
    /// just under the whole number.
    /// </summary>
    static (int, int, int) ToBytes(Color c) => ((int)MathF.Round(c.R * 255), (int)MathF.Round(c.G * 255), (int)MathF.Round(c.B * 255));

    /// <summary>Draws text as the UI will, for the font test.</summary>
    sealed class TextPass(FontCache font, string text, Vector2 at, int size) : IScreenPass
    {
        public void Draw(GameRuntime runtime, in ScreenView view, GpuTextureCache textures) => font.Draw(text, at, size, RlColor.White);
        public void Dispose()
        {
        }
    }

    [SkippableFact]
    public void The_font_draws_crisp_text_at_the_size_asked_with_latin_1_letters()
    {
        SkipWithoutDisplay();
        using var scene = new WindowScene();
        var font = scene.Window.Fonts.Medium;

        // Measures the text, then puts a new pass in place of the last one, so the returned frame
        // shows this text alone with its top left corner at (40, 100).
        RgbImage Draw(string text, int size, out Vector2 measured)
        {
            measured = font.Measure(text, size);
            scene.Window.Renderer.UiPass = new TextPass(font, text, new Vector2(40f, 100f), size);
            return scene.Frames(2);
        }

        var image = Draw("Vortanellix 2048", 32, out var box);
        // These ranges also keep the box inside the area scanned below: at most 40 + 400 = 440
        // across and 100 + 48 = 148 down, against limits of 460 and 160.
        Assert.InRange(box.Y, 30f, 48f);
        Assert.InRange(box.X, 150f, 400f);
        int lit = 0, solid = 0, outside = 0;
        // The scan starts 10 pixels left of and above the text and ends beyond its box, so that
        // strokes spilling over the measured size are counted as outside.
        for (var y = 90; y < 160; y++)
        for (var x = 30; x < 460; x++)
        {
            var (r, g, b) = WindowScene.Pixel(image, x, y);
            var inside = x >= 40 && x < 40 + box.X && y >= 100 && y < 100 + box.Y;
            // The scene has no camera and nothing else to draw, so a pixel that is not black
            // belongs to the text.
            if (r + g + b == 0) continue;
            if (!inside) outside++;
            lit++;
            if (r >= 240) solid++;
        }
        Assert.Equal(0, outside);
        Assert.True(lit > box.X * box.Y * 0.08, $"{lit} lit pixels in a {box} box");
        // Glyphs rasterised at their drawn size have solid strokes; a scaled-up small atlas would be all grey edges.
        Assert.True(solid > lit / 4, $"{solid} of {lit} lit pixels are solid");

        // Drawing at a second size must load that size and keep the first one: 32 still has to be
        // listed afterwards.
        Draw("Vortanellix", 64, out _);
        Assert.Contains(32, font.LoadedSizes);
        Assert.Contains(64, font.LoadedSizes);

        // Raylib draws a question mark for a letter that the font lacks, so identical crops would
        // mean that é was never loaded.
        var accented = Draw("é", 48, out var accentedBox);
        var unknown = Draw("?", 48, out _);
        Assert.True(accentedBox.X > 0);
        Assert.NotEqual(Crop(unknown, 40, 100, 40, 60), Crop(accented, 40, 100, 40, 60));
    }

    [SkippableFact]
    public void The_mouse_and_keys_reach_the_runtime_with_y_counted_from_the_bottom()
    {
        SkipWithoutDisplay();
        var xdotool = Xdotool.Find(display.Display!, out var skip);
        Skip.If(xdotool == null, skip);
        using var scene = new WindowScene();
        var input = scene.Runtime.Input;

        scene.Frames(2);
        var window = xdotool!.FindWindow();
        Assert.NotEqual("", window);

        // The button and both keys are pressed in one go and held until the runtime reports them
        // together, so the checks that follow see them still down.
        scene.Send(xdotool, () => input.RawHeld && input.IsKeyDown(Key.Left) && input.IsKeyDown(Key.Escape), "the press never arrived",
            "mousemove", "--window", window, "120", "200", "mousedown", "1", "keydown", "Left", "keydown", "Escape");
        Assert.Equal(120f, input.PointerPosition.X, 1f);
        // xdotool counts y from the top of the window and the runtime from the bottom, so 200
        // arrives as 960 - 200 = 760.
        Assert.Equal(960f - 200f, input.PointerPosition.Y, 1f);
        Assert.False(scene.Window.CloseRequested, "Escape is a game key, not a close");

        // The release is part of the test, and it also matters afterwards: the X server would go
        // on holding the keys once the window is gone.
        scene.Send(xdotool, () => !input.RawHeld && !input.IsKeyDown(Key.Left), "the release never arrived", "mouseup", "1", "keyup", "Left", "keyup", "Escape");
    }

    /// <summary>
    /// Gives the mean colour of one row, counted from the top. The division drops the fraction, so
    /// a channel can come out up to 1 too low, which the callers' tolerance of 4 covers.
    /// </summary>
    static (int R, int G, int B) Average(RgbImage image, int row)
    {
        long r = 0, g = 0, b = 0;
        for (var x = 0; x < image.Width; x++)
        {
            var (pr, pg, pb) = WindowScene.Pixel(image, x, row);
            r += pr;
            g += pg;
            b += pb;
        }
        return ((int)(r / image.Width), (int)(g / image.Width), (int)(b / image.Width));
    }

    /// <summary>
    /// The tolerance applies to each channel by itself, not to the sum of the differences.
    /// </summary>
    static void AssertNear((int R, int G, int B) expected, (int R, int G, int B) actual, int tolerance) =>
        Assert.True(Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance && Math.Abs(expected.B - actual.B) <= tolerance,
            $"expected about {expected}, got {actual}");

    /// <summary>
    /// Copies a rectangle row by row from the packed RGB bytes. In a 540 wide image the crop at
    /// (40, 100) starts at byte (100 * 540 + 40) * 3 = 162120. The rectangle must lie inside the
    /// image, as a row running past the right edge would take pixels from the next one.
    /// </summary>
    static byte[] Crop(RgbImage image, int x0, int y0, int w, int h)
    {
        var bytes = new byte[w * h * 3];
        for (var y = 0; y < h; y++) Array.Copy(image.Rgb, ((y0 + y) * image.Width + x0) * 3, bytes, y * w * 3, w * 3);
        return bytes;
    }
}
