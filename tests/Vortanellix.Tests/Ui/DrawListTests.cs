/*
 * Builds small canvases in a HeadlessHost and checks the draw commands that come out: their order,
 * what is left out, how alpha is combined and how canvas units become pixels. A test sets up its
 * elements, then reads the whole list through Draw or one element's command through DrawOf. Some
 * change the scene and draw again, so the list has to follow the current state. In the 1080 by
 * 1920 hosts one unit is 1.5 pixels.
 */
using System.Numerics;
using static Vortanellix.Tests.Ui.UiKit;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Runtime;
using Vortanellix.Platform.Ui;

namespace Vortanellix.Tests.Ui;

public class DrawListTests
{
    /// <summary>
    /// Gives one name per command in list order. The ":text" suffix separates the two commands of
    /// an object that has both an image and a text, such as "first,first:text".
    /// </summary>
    static string Names(List<UiDrawCommand> commands) =>
        string.Join(",", commands.Select(c => c.Element.SceneObject.Name + (c.Kind == UiDrawKind.Text ? ":text" : "")));

    [Fact]
    public void Elements_are_listed_by_canvas_sort_order_then_tree_order()
    {
        using var host = new HeadlessHost(width: 720, height: 1280);
        // The front canvas is created first on purpose: creation order alone would list "panel"
        // before "backdrop".
        var front = MakeCanvas("front", sortOrder: 1);
        var back = MakeCanvas("back", sortOrder: 0);
        var panel = Image(front, "panel", 0f, 0f, 400f, 400f);
        var first = Image(panel, "first", 10f, 10f, 50f, 50f);
        var label = first.SceneObject.AddComponent<UIText>();
        label.Text = "1";
        Image(panel, "second", 20f, 20f, 50f, 50f);
        // An inactive object and a disabled component are two separate ways to be left out, so
        // each gets an element.
        Image(panel, "hidden", 30f, 30f, 50f, 50f).SceneObject.SetActive(false);
        Image(panel, "off", 30f, 30f, 50f, 50f).Enabled = false;
        Image(back, "backdrop", 0f, 0f, 720f, 1280f);

        Assert.Equal("backdrop,panel,first,first:text,second", Names(Draw(host)));

        // Child 1 is "second", which now comes before "first". Raising the back canvas from 0 to 2
        // also puts it after the front one, whose order is 1.
        panel.Transform.GetChild(1).SetAsFirstSibling();
        back.SortOrder = 2;
        Assert.Equal("panel,second,first,first:text,backdrop", Names(Draw(host)));
    }

    [Fact]
    public void Canvases_with_the_same_sort_order_draw_in_creation_order()
    {
        using var host = new HeadlessHost(width: 720, height: 1280);
        Image(MakeCanvas("one"), "a", 0f, 0f, 10f, 10f);
        Image(MakeCanvas("two"), "b", 0f, 0f, 10f, 10f);
        // Created last, yet listed first because of its lower order; the other two tie and keep
        // the order they were made in.
        Image(MakeCanvas("three", sortOrder: -1), "c", 0f, 0f, 10f, 10f);

        Assert.Equal("c,a,b", Names(Draw(host)));
    }

    /// <summary>
    /// The expected alpha is the image's own 0.5 times that of each enabled group: 0.5 × 0.5 × 0.4
    /// = 0.1. With the inner group disabled its 0.4 drops out, leaving 0.25.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, true, 0.5f)]
    [InlineData(0.5f, 1f, true, 0.25f)]
    [InlineData(0.5f, 0.4f, true, 0.1f)]
    [InlineData(0.5f, 0.4f, false, 0.25f)]
    public void Group_alpha_multiplies_through_nested_groups(float outerAlpha, float innerAlpha, bool innerEnabled, float expectedAlpha)
    {
        using var host = new HeadlessHost(width: 720, height: 1280);
        var canvas = MakeCanvas();
        var outer = Box(canvas, "outer", 0f, 0f, 500f, 500f).SceneObject.AddComponent<CanvasGroup>();
        outer.Alpha = outerAlpha;
        var innerNode = Box(outer, "inner", 0f, 0f, 300f, 300f);
        var inner = innerNode.SceneObject.AddComponent<CanvasGroup>();
        inner.Alpha = innerAlpha;
        inner.Enabled = innerEnabled;
        // A plain object between the group and the image passes everything through.
        var plain = new SceneObject("plain", innerNode.Transform);
        var image = Image(plain.AddComponent<RectTransform>(), "image", 0f, 0f, 50f, 50f, new Color(1f, 0.5f, 0.25f, 0.5f));
        var text = new SceneObject("text", plain.Transform).AddComponent<UIText>();
        text.Text = "x";
        text.OutlineColor = new Color(0f, 0f, 0f, 1f);

        Near(new Color(1f, 0.5f, 0.25f, expectedAlpha), DrawOf(host, image).Color);
        var drawn = DrawOf(host, text);
        // The text and its outline both start at alpha 1, so only the groups' product remains,
        // such as 0.5 × 0.4 = 0.2.
        Near(new Color(1f, 1f, 1f, outerAlpha * (innerEnabled ? innerAlpha : 1f)), drawn.Color);
        Near(new Color(0f, 0f, 0f, outerAlpha * (innerEnabled ? innerAlpha : 1f)), drawn.OutlineColor);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void A_texts_outline_and_shadow_fade_with_its_own_colour(float alpha)
    {
        using var host = new HeadlessHost(width: 720, height: 1280);
        var canvas = MakeCanvas();
        var text = Box(canvas, "word", 0f, 0f, 300f, 60f).SceneObject.AddComponent<UIText>();
        text.Text = "x3";
        text.Color = new Color(1f, 0.8f, 0.2f, alpha);
        text.OutlineColor = new Color(0f, 0f, 0.2f, 1f);
        text.ShadowColor = new Color(0f, 0f, 0f, 0.5f);

        var commands = Draw(host);
        // An invisible text gives no command at all, outline and shadow included, so there is
        // nothing for DrawOf to look at.
        if (alpha == 0f)
        {
            Assert.Empty(commands);
            return;
        }
        var c = DrawOf(host, text);
        // Only alpha is multiplied, while red, green and blue stay. At text alpha 0.5 the outline
        // goes from 1 to 0.5 and the shadow from 0.5 to 0.25.
        Near(new Color(0f, 0f, 0.2f, alpha), c.OutlineColor);
        Near(new Color(0f, 0f, 0f, 0.5f * alpha), c.ShadowColor);
    }

    [Fact]
    public void A_fully_transparent_group_draws_nothing_below_it()
    {
        using var host = new HeadlessHost(width: 720, height: 1280);
        var canvas = MakeCanvas();
        var group = Box(canvas, "group", 0f, 0f, 500f, 500f).SceneObject.AddComponent<CanvasGroup>();
        Image(group, "image", 0f, 0f, 50f, 50f);
        // Set after the image was added, so the list must use the group's alpha as it is when
        // drawing.
        group.Alpha = 0f;

        Assert.Empty(Draw(host));
    }

    [Fact]
    public void Texts_come_in_pixels_with_their_style()
    {
        using var host = new HeadlessHost(width: 1080, height: 1920);
        var canvas = MakeCanvas();
        var text = Box(canvas, "caption", 100f, 200f, 300f, 60f).SceneObject.AddComponent<UIText>();
        text.Text = "LEVEL 3";
        text.FontSize = 40f;
        text.Alignment = UiAlignment.UpperRight;
        text.Bold = true;
        text.Color = new Color(1f, 1f, 0f, 1f);
        text.ShadowColor = new Color(0f, 0f, 0f, 0.5f);
        text.ShadowOffset = new Vector2(2f, -4f);
        // Halving only the vertical scale shows which values follow which axis. The font size
        // becomes 40 × 1.5 × 0.5 = 30 and the height 60 × 1.5 × 0.5 = 45, while the width is 300 ×
        // 1.5 = 450.
        text.RectTransform.Transform.LocalScale = new Vector3(1f, 0.5f, 1f);

        var c = DrawOf(host, text);
        Assert.Equal(UiDrawKind.Text, c.Kind);
        Assert.Equal("LEVEL 3", c.Text);
        Near(30f, c.FontSize);
        Assert.Equal(UiAlignment.UpperRight, c.Alignment);
        Assert.True(c.Bold);
        Assert.False(c.HasOutline);
        Assert.True(c.HasShadow);
        Near(new Color(0f, 0f, 0f, 0.5f), c.ShadowColor);
        // The shadow offset follows both axes: 2 × 1.5 = 3 across, and -4 × 1.5 × 0.5 = -3 along
        // the squeezed one.
        Near(3f, c.ShadowOffset.X);
        Near(-3f, c.ShadowOffset.Y);
        Near(new UiRect(150f, 300f, 450f, 45f), c.Bounds);
        Near(450f, c.Size.X);
        Near(45f, c.Size.Y);
        Assert.False(c.HasClip);
    }

    /// <summary>
    /// Either cause is enough alone: no characters at full alpha, or a character at alpha 0.
    /// </summary>
    [Theory]
    [InlineData("", 1f)]
    [InlineData("x", 0f)]
    public void Empty_or_invisible_texts_are_left_out(string content, float alpha)
    {
        using var host = new HeadlessHost(width: 720, height: 1280);
        var text = Box(MakeCanvas(), "t", 0f, 0f, 100f, 100f).SceneObject.AddComponent<UIText>();
        text.Text = content;
        text.Color = Color.White.WithAlpha(alpha);

        Assert.Empty(Draw(host));
    }

    [Fact]
    public void Images_carry_their_fill_slices_and_rounded_corners_in_pixels()
    {
        using var host = new HeadlessHost(width: 1080, height: 1920);
        var canvas = MakeCanvas();
        // Four bytes for each of the 100 pixels. The four border widths differ, so swapped sides
        // would show up below.
        var picture = new Picture("panel", 10, 10, new byte[400]) { Border = (4, 3, 2, 1) };

        var bar = Image(canvas, "bar", 0f, 0f, 200f, 20f);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Radial360;
        bar.FillOrigin = 2;
        // Out of range on purpose: the property must hold the amount at 1 at most.
        bar.FillAmount = 1.7f;
        Assert.Equal(1f, bar.FillAmount);
        bar.FillAmount = 0.25f;

        var rounded = Image(canvas, "rounded", 0f, 100f, 100f, 30f);
        rounded.CornerRadius = 20f;

        var sliced = Image(canvas, "sliced", 0f, 200f, 100f, 2f);
        sliced.Sprite = picture;
        sliced.Type = ImageType.Sliced;

        var b = DrawOf(host, bar);
        Assert.Equal(ImageType.Filled, b.ImageType);
        Assert.Equal(FillMethod.Radial360, b.FillMethod);
        Assert.Equal(2, b.FillOrigin);
        Near(0.25f, b.FillAmount);
        Assert.Null(b.Picture);

        // 20 units is 30 pixels, more than half the 45-pixel height.
        Near(22.5f, DrawOf(host, rounded).CornerRadius);

        var s = DrawOf(host, sliced);
        Assert.Same(picture, s.Picture);
        // SliceBorder stays in the picture's own units; only SliceBorderOnScreen is scaled and
        // made to fit.
        Assert.Equal(new UiEdges(4f, 3f, 2f, 1f), s.SliceBorder);
        // Left and right keep their size; 3 + 1 units of bottom and top border do not fit in 2 units of height and are halved.
        Near(6f, s.SliceBorderOnScreen.Left);
        // Bottom is 3 × 1.5 × 0.5 = 2.25 and top 1 × 1.5 × 0.5 = 0.75, together the 3 pixels that
        // 2 units of height give.
        Near(2.25f, s.SliceBorderOnScreen.Bottom);
        Near(3f, s.SliceBorderOnScreen.Right);
        Near(0.75f, s.SliceBorderOnScreen.Top);

        // With nothing filled the bar's command disappears, while the other two images are still
        // listed.
        bar.FillAmount = 0f;
        Assert.DoesNotContain(Draw(host), c => c.Element == bar);
    }

    [Fact]
    public void An_element_scaled_to_nothing_is_neither_drawn_nor_hit()
    {
        using var host = new HeadlessHost(width: 720, height: 1280);
        var probe = new SceneObject("probe").AddComponent<PointerProbe>();
        var button = Button(MakeCanvas(), "button", 100f, 100f, 100f, 100f);
        button.Transform.LocalScale = new Vector3(0f, 0f, 0f);

        Assert.Empty(Draw(host));
        // The tap goes to the point where the button was placed. The probe must see the press,
        // which shows that the button scaled to zero did not take it.
        Tap(host, new Vector2(100f, 100f));
        Assert.True(probe.SawPressed);
    }
}
