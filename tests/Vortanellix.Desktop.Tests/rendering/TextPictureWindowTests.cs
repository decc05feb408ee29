using System.Numerics;
using static Vortanellix.Tests.Ui.UiKit;
using Vortanellix.Platform.Capture;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Ui;
using Vortanellix.Desktop.Rendering;

namespace Vortanellix.Desktop.Tests.Rendering;

/// <summary>
/// Texts are painted once, outline and shadow included, into pictures of their own and drawn from
/// them; drawn copy by copy every frame they must look the same. A window test: it runs with the
/// other window tests, one at a time.
/// </summary>
[Collection(WindowCollection.Name)]
public class TextPictureWindowTests(XDisplayFixture display)
{
    void SkipWithoutDisplay() => Skip.If(display.SkipReason != null, display.SkipReason);

    static readonly Vector2 Middle = new(0.5f, 0.5f);

    static List<UIText> BuildTexts()
    {
        var canvas = MakeCanvas();
        var texts = new List<UIText>();
        UIText Add(string text, float y, float size, bool bold, Color? outline, float outlineWidth, Color? shadow, UiAlignment alignment, float turn = 0f)
        {
            var t = Node(canvas, text, Middle, Middle, Middle, new Vector2(0f, y), new Vector2(600f, 160f)).SceneObject.AddComponent<UIText>();
            t.Text = text;
            t.FontSize = size;
            t.Bold = bold;
            t.OutlineColor = outline;
            t.OutlineWidth = outlineWidth;
            t.ShadowColor = shadow;
            t.ShadowOffset = new Vector2(3f, -4f);
            t.Alignment = alignment;
            t.Transform.LocalEulerAngles = new Vector3(0f, 0f, turn);
            texts.Add(t);
            return t;
        }
        // The title's look: a wide outline and a see-through shadow, larger than the exact sizes.
        Add("VORTANELLIX", 450f, 96f, true, new Color(0.1f, 0.15f, 0.3f), 7f, new Color(0f, 0f, 0f, 0.35f), UiAlignment.MiddleCenter);
        Add("LEVEL: 20", 250f, 40f, true, null, 2f, null, UiAlignment.MiddleLeft);
        Add("Thin outline", 80f, 36f, false, Color.Black, 1.5f, Color.Black, UiAlignment.MiddleRight);
        Add("Two lines\nof text", -150f, 44f, true, new Color(0.8f, 0.2f, 0.2f), 3f, new Color(0f, 0f, 0f, 0.5f), UiAlignment.LowerCenter);
        Add("turned", -450f, 48f, true, Color.Black, 3f, null, UiAlignment.MiddleCenter, turn: 20f);
        return texts;
    }

    static RaylibUiPass Pass(WindowScene scene) => (RaylibUiPass)scene.Window.Renderer.UiPass!;

    [SkippableFact]
    public void Texts_drawn_from_their_pictures_look_as_they_do_drawn_copy_by_copy()
    {
        SkipWithoutDisplay();
        using var scene = new WindowScene();
        scene.AddCamera(new Vector3(0f, 0f, 10f), Vector3.Zero, new Color(0.45f, 0.7f, 0.95f));
        BuildTexts();

        Pass(scene).DirectTexts = true;
        var direct = scene.Frames();
        Pass(scene).DirectTexts = false;
        var pictured = scene.Frames();

        // Each glyph copy is placed on whole pixels; the picture rounds the outline's and the shadow's
        // copies round the text, the direct drawing round their place on screen, so an edge may lie a
        // pixel apart, and where see-through shadow copies overlap, one more or fewer may cover a pixel.
        // A picture upside down, misplaced or blended wrongly differs over most of the ink.
        var background = WindowScene.Pixel(direct, 0, 0);
        int ink = 0, apart = 0, far = 0;
        for (var y = 1; y < direct.Height - 1; y++)
        for (var x = 1; x < direct.Width - 1; x++)
        {
            var b = WindowScene.Pixel(pictured, x, y);
            if (WindowScene.Pixel(direct, x, y) == background && b == background) continue;
            ink++;
            var nearest = int.MaxValue;
            for (var dy = -1; dy <= 1; dy++)
            for (var dx = -1; dx <= 1; dx++)
            {
                var a = WindowScene.Pixel(direct, x + dx, y + dy);
                nearest = Math.Min(nearest, Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B))));
            }
            if (nearest > 24) apart++;
            if (nearest > 96) far++;
        }
        Assert.True(ink > 20_000, $"only {ink} pixels of text were drawn");
        Assert.True(apart < ink / 33, $"{apart} of {ink} text pixels are more than 24 levels from any pixel round them drawn copy by copy");
        Assert.True(far < ink / 200, $"{far} of {ink} text pixels are more than 96 levels from any pixel round them drawn copy by copy");
    }

    [SkippableFact]
    public void A_text_is_painted_again_only_when_it_changes_and_a_fade_only_tints_it()
    {
        SkipWithoutDisplay();
        using var scene = new WindowScene();
        scene.AddCamera(new Vector3(0f, 0f, 10f), Vector3.Zero, Color.Black);
        var texts = BuildTexts();
        var group = texts[0].SceneObject.Transform.Parent!.SceneObject.AddComponent<CanvasGroup>();
        var pass = Pass(scene);

        // A frame rasterises one new font size where a loaded one can stand in, so each text is painted
        // once, and once more when its own size arrives: at most a frame a text.
        scene.Frames(texts.Count + 1);
        var painted = pass.TextPaintCount;
        Assert.InRange(painted, texts.Count, 2 * texts.Count - 1);
        Assert.Equal(texts.Count, pass.TextPictureCount);

        scene.Frames(10);
        Assert.Equal(painted, pass.TextPaintCount);

        // A fade of the whole canvas: the same pictures, drawn fainter.
        var bright = scene.Frames(1);
        group.Alpha = 0.5f;
        var faded = scene.Frames(2);
        Assert.Equal(painted, pass.TextPaintCount);
        var centre = texts[1].RectTransform.GetScreenRect();
        Assert.True(Brightest(faded, centre) < Brightest(bright, centre) * 0.7f, "the faded text is not fainter");

        texts[1].Text = "LEVEL: 21";
        scene.Frames(2);
        Assert.Equal(painted + 1, pass.TextPaintCount);
        // A size not loaded yet, near the loaded 36: painted from that one, then from its own in the next frame.
        texts[2].FontSize = 40f;
        scene.Frames(3);
        Assert.Equal(painted + 3, pass.TextPaintCount);
    }

    [SkippableFact]
    public void A_text_or_picture_beside_the_screen_is_made_once_it_comes_into_view_and_a_line_reaching_in_shows_at_once()
    {
        SkipWithoutDisplay();
        using var scene = new WindowScene();
        scene.AddCamera(new Vector3(0f, 0f, 10f), Vector3.Zero, Color.Black);
        var canvas = MakeCanvas();
        UIText Beside(string text, Vector2 anchor, Vector2 pivot, Vector2 size, UiAlignment alignment)
        {
            // A little way out, so no outline or shadow pixel of it would show.
            var t = Node(canvas, text, anchor, anchor, pivot, (pivot - anchor) * -20f, size).SceneObject.AddComponent<UIText>();
            t.Text = text;
            t.FontSize = 40f;
            t.Bold = true;
            t.OutlineColor = Color.Black;
            t.OutlineWidth = 4f;
            t.ShadowColor = new Color(0f, 0f, 0f, 0.5f);
            t.ShadowOffset = new Vector2(3f, -4f);
            t.Alignment = alignment;
            return t;
        }
        // Each box past one edge, as bars and panels wait to slide in.
        var waiting = new (UIText Text, Vector2 Inward)[]
        {
            (Beside("LEVEL: 20", new(0.5f, 1f), new(0.5f, 0f), new(300f, 60f), UiAlignment.MiddleCenter), new(0f, -200f)),
            (Beside("PLAY", new(0.5f, 0f), new(0.5f, 1f), new(300f, 60f), UiAlignment.MiddleCenter), new(0f, 200f)),
            (Beside("SOUND", new(0f, 0.6f), new(1f, 0.5f), new(200f, 60f), UiAlignment.MiddleCenter), new(300f, 0f)),
            (Beside("SHARE", new(1f, 0.6f), new(0f, 0.5f), new(200f, 60f), UiAlignment.MiddleCenter), new(-300f, 0f)),
        };
        // A picture waiting below the screen, as the home screen's buttons do.
        var rgba = new byte[16 * 16 * 4];
        Array.Fill(rgba, (byte)255);
        var button = Node(canvas, "button", new(0.5f, 0f), new(0.5f, 0f), new(0.5f, 1f), new(0f, -20f), new(120f, 120f)).SceneObject.AddComponent<UIImage>();
        button.Sprite = new Picture("white", 16, 16, rgba);
        // Its box lies left of the screen too, but its line runs on past the box's right edge into view.
        var reaching = Beside("A LINE LONGER THAN ITS BOX", new(0f, 0.3f), new(1f, 0.5f), new(40f, 60f), UiAlignment.MiddleLeft);
        var pass = Pass(scene);

        var first = scene.Frames();
        Assert.Equal(1, pass.TextPaintCount);
        Assert.Equal(0, scene.Window.Renderer.Textures.UploadCount);
        var row = reaching.RectTransform.GetScreenRect();
        Assert.True(Brightest(first, new UiRect(0f, row.Y, 200f, row.Height)) > 300, "the line reaching into the screen is not drawn");

        foreach (var (text, inward) in waiting) text.RectTransform.AnchoredPosition = inward;
        button.RectTransform.AnchoredPosition = new Vector2(0f, 300f);
        var shown = scene.Frames(2);
        Assert.Equal(1 + waiting.Length, pass.TextPaintCount);
        Assert.Equal(1, scene.Window.Renderer.Textures.UploadCount);
        Assert.True(Brightest(shown, button.RectTransform.GetScreenRect()) > 700, "the picture did not show once it came into view");
        foreach (var (text, _) in waiting)
            Assert.True(Brightest(shown, text.RectTransform.GetScreenRect()) > 300, $"'{text.Text}' did not show once it came into view");
    }

    // Sizes in the order painted. A larger loaded size stands in for a smaller one; a smaller one only
    // for a size at most a quarter larger (54 is rasterised at once beside 30, then stands in for 46 and 38).
    [SkippableTheory]
    [InlineData(true, new[] { 54f, 46f, 38f, 30f }, 1)]
    [InlineData(false, new[] { 54f, 46f, 38f, 30f }, 4)]
    [InlineData(true, new[] { 30f, 54f, 46f, 38f }, 2)]
    public void A_new_screen_shows_all_its_texts_at_once_while_their_font_sizes_are_rasterised_one_a_frame(bool spread, float[] sizes, int sizesInFirstFrame)
    {
        SkipWithoutDisplay();
        using var scene = new WindowScene();
        scene.AddCamera(new Vector3(0f, 0f, 10f), Vector3.Zero, Color.Black);
        var canvas = MakeCanvas();
        var texts = new List<UIText>();
        // Sizes no text has used yet, each with an atlas of its own.
        for (var i = 0; i < sizes.Length; i++)
        {
            var (size, y) = (sizes[i], 300f - 200f * i);
            var t = Node(canvas, "SIZE " + size, Middle, Middle, Middle, new Vector2(0f, y), new Vector2(500f, 120f)).SceneObject.AddComponent<UIText>();
            t.Text = "SIZE " + size;
            t.FontSize = size;
            t.Bold = true;
            texts.Add(t);
        }
        var pass = Pass(scene);
        pass.SpreadFontSizes = spread;
        var bold = scene.Window.Fonts.Bold;
        var before = bold.LoadedSizes.Count;

        var first = scene.Frames(1);
        Assert.Equal(sizesInFirstFrame, bold.LoadedSizes.Count - before);
        foreach (var t in texts)
            Assert.True(Brightest(first, t.RectTransform.GetScreenRect()) > 600, $"'{t.Text}' is missing from the first frame");

        // One size a frame, each text painted again from its own; then nothing more.
        var settled = scene.Frames(texts.Count);
        Assert.Equal(texts.Count, bold.LoadedSizes.Count - before);
        var painted = pass.TextPaintCount;
        Assert.Equal(texts.Count + (texts.Count - sizesInFirstFrame), painted);
        scene.Frames(5);
        Assert.Equal(painted, pass.TextPaintCount);
        // Painted from their own sizes, the texts fill the same boxes as when each was rasterised at once.
        foreach (var t in texts)
            Assert.True(Brightest(settled, t.RectTransform.GetScreenRect()) > 600, $"'{t.Text}' is missing once its size is loaded");
    }

    static int Brightest(RgbImage image, UiRect rect)
    {
        var most = 0;
        for (var row = (int)(image.Height - rect.YMax); row < image.Height - rect.Y; row++)
        for (var x = (int)rect.X; x < rect.XMax; x++)
        {
            var (r, g, b) = WindowScene.Pixel(image, x, row);
            most = Math.Max(most, r + g + b);
        }
        return most;
    }
}
