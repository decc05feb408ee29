/*
 * Checks which UI element takes a press, when a button clicks, and whether the game still sees the
 * pointer. Each test builds its own host and canvas, sends pointer states with Press, Hold,
 * Release or Tap, and then reads click counters, a PointerProbe or the host's input. The last
 * tests also read colours from the draw list, to see how a button's state tints what is drawn on
 * it. Positions count from the bottom left.
 */
using System.Numerics;
using static Vortanellix.Tests.Ui.UiKit;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Runtime;
using Vortanellix.Platform.Ui;

namespace Vortanellix.Tests.Ui;

public class PointerTests
{
    // 720 x 1280 gives one pixel per canvas unit, so positions below read the same in both.
    static HeadlessHost Host() => new(width: 720, height: 1280);

    /// <summary>
    /// A covers 100 to 200 across and B covers 150 to 250, so the tap at x 175 lies on both and
    /// only the drawing order decides between them.
    /// </summary>
    [Theory]
    [InlineData("later sibling on top", "B")]
    [InlineData("earlier sibling moved last", "A")]
    [InlineData("later sibling moved first", "A")]
    [InlineData("child over its parent", "child")]
    [InlineData("higher sort order over a later canvas", "top")]
    public void The_press_goes_to_the_element_drawn_on_top(string arrangement, string expected)
    {
        using var host = Host();
        var canvas = MakeCanvas("first", sortOrder: 1);
        var clicks = new List<string>();
        // Clicks are logged by name, so the final comparison catches a wrong button as well as two
        // buttons answering one tap.
        UIButton Make(Component parent, string name, float x)
        {
            var b = Button(parent, name, x, 100f, 100f, 100f);
            b.OnClick += () => clicks.Add(name);
            return b;
        }

        var a = Make(canvas, "A", 100f);
        var b = Make(canvas, "B", 150f);
        switch (arrangement)
        {
            case "earlier sibling moved last": a.Transform.SetAsLastSibling(); break;
            case "later sibling moved first": b.Transform.SetAsFirstSibling(); break;
            case "child over its parent":
                var child = Make(b, "child", 0f);
                // At 60 x 60 the child covers the tap point but not all of B. The click must go to
                // the child alone and not to its parent as well.
                child.RectTransform.SizeDelta = new Vector2(60f, 60f);
                child.RectTransform.AnchoredPosition = Vector2.Zero;
                break;
            case "higher sort order over a later canvas":
                // The sort orders are 0, 1 and 2 with the first canvas in the middle. The newer
                // canvas with order 0 must stay below it, so age alone cannot explain the result.
                Make(MakeCanvas("second", sortOrder: 0), "bottom", 150f);
                Make(MakeCanvas("third", sortOrder: 2), "top", 150f);
                break;
        }

        Tap(host, new Vector2(175f, 150f));
        Assert.Equal(new[] { expected }, clicks);
    }

    // Each row changes one thing about a button under the press; the press either belongs to the UI
    // (the game does not see it) or falls through to the game.
    [Theory]
    [InlineData("plain", 1, false)]
    [InlineData("object inactive", 0, true)]
    [InlineData("parent inactive", 0, true)]
    [InlineData("button disabled", 0, true)]
    [InlineData("not interactable", 0, false)]
    [InlineData("group not interactable", 0, false)]
    [InlineData("group passes the pointer", 0, true)]
    [InlineData("group disabled", 1, false)]
    public void Only_a_button_that_can_be_used_clicks_and_only_a_live_target_hides_the_press(string change, int clicks, bool gameSeesPress)
    {
        using var host = Host();
        // Stands in for the game: it records whether a press, a hold and a release were visible to
        // ordinary components.
        var probe = new SceneObject("probe").AddComponent<PointerProbe>();
        var canvas = MakeCanvas();
        var panel = Box(canvas, "panel", 0f, 0f, 720f, 1280f);
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        var button = Button(panel, "button", 100f, 100f, 200f, 100f);
        var count = 0;
        button.OnClick += () => count++;

        switch (change)
        {
            case "object inactive": button.SceneObject.SetActive(false); break;
            case "parent inactive": panel.SceneObject.SetActive(false); break;
            case "button disabled": button.Enabled = false; break;
            case "not interactable": button.Interactable = false; break;
            case "group not interactable": group.Interactable = false; break;
            case "group passes the pointer": group.BlocksRaycasts = false; break;
            // Both flags are turned off before the group itself is disabled. The row expects a
            // normal click, which shows that a disabled group's settings are ignored.
            case "group disabled":
                group.Interactable = false;
                group.BlocksRaycasts = false;
                group.Enabled = false;
                break;
        }

        var at = new Vector2(200f, 150f);
        // The three phases are sent separately so that the probe has a chance to see each one.
        Press(host, at);
        Hold(host, at);
        Release(host, at);

        Assert.Equal(clicks, count);
        // All three must agree: a press taken by the UI stays hidden through hold and release, and
        // one that fell through is seen to its end.
        Assert.Equal(gameSeesPress, probe.SawPressed);
        Assert.Equal(gameSeesPress, probe.SawHeld);
        Assert.Equal(gameSeesPress, probe.SawReleased);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void An_image_blocks_the_pointer_only_as_a_raycast_target(bool raycastTarget, bool gameSeesPress)
    {
        using var host = Host();
        var probe = new SceneObject("probe").AddComponent<PointerProbe>();
        var canvas = MakeCanvas();
        // Covers the whole canvas, so the tap is bound to land on it and only the raycast flag
        // differs between the rows.
        Image(canvas, "backdrop", 0f, 0f, 720f, 1280f).RaycastTarget = raycastTarget;

        Tap(host, new Vector2(360f, 640f));
        Assert.Equal(gameSeesPress, probe.SawPressed);
        Assert.Equal(gameSeesPress, probe.SawReleased);
    }

    [Fact]
    public void A_press_on_empty_space_reaches_the_game_in_its_own_frame()
    {
        using var host = Host();
        var canvas = MakeCanvas();
        Button(canvas, "button", 100f, 100f, 200f, 100f);

        host.Input.SetPointer(new Vector2(500f, 900f), true);
        host.Step();
        // Read straight after the one step, so the press must be visible in the very frame it
        // arrives and not one later.
        Assert.True(host.Input.PointerPressed);
        Assert.False(host.Input.CapturedByUi);

        // The pointer has to go up for a frame first; otherwise the next position would continue
        // the old press instead of starting one on the button.
        host.Input.SetPointer(new Vector2(500f, 900f), false);
        host.Step();
        host.Input.SetPointer(new Vector2(200f, 150f), true);
        host.Step();
        Assert.False(host.Input.PointerPressed);
        Assert.True(host.Input.CapturedByUi);
    }

    // Paths of the pointer from press to release over two buttons side by side and empty space.
    [Theory]
    [InlineData("A,A", 1, 0)]
    [InlineData("A,A,A,A,A", 1, 0)]
    [InlineData("A,empty", 0, 0)]
    [InlineData("A,empty,A", 1, 0)]
    [InlineData("A,B", 0, 0)]
    [InlineData("empty,A", 0, 0)]
    [InlineData("B,A,B", 0, 1)]
    public void A_click_fires_once_on_release_over_the_button_that_took_the_press(string path, int clicksA, int clicksB)
    {
        using var host = Host();
        var canvas = MakeCanvas();
        var a = Button(canvas, "A", 100f, 100f, 100f, 100f);
        var b = Button(canvas, "B", 200f, 100f, 100f, 100f);
        int countA = 0, countB = 0;
        a.OnClick += () => countA++;
        b.OnClick += () => countB++;
        // A and B touch at x 200, and these points are their centres, so no point is near a shared
        // edge.
        var points = new Dictionary<string, Vector2> { ["A"] = new(150f, 150f), ["B"] = new(250f, 150f), ["empty"] = new(500f, 600f) };

        var steps = path.Split(',');
        for (var i = 0; i < steps.Length; i++)
        {
            // The first entry is the press, the last is the release and those between are holds.
            // "A,empty,A" presses on A, drags off and releases back on A, which still clicks. The
            // last entry is tested first, so a path needs at least two entries.
            if (i == steps.Length - 1) Release(host, points[steps[i]]);
            else if (i == 0) Press(host, points[steps[i]]);
            else Hold(host, points[steps[i]]);
        }
        // Extra frames after the release would bring out a click that fires late or more than
        // once.
        host.Step(5);

        Assert.Equal(clicksA, countA);
        Assert.Equal(clicksB, countB);
    }

    [Fact]
    public void A_button_hidden_while_held_does_not_click_when_released()
    {
        using var host = Host();
        var canvas = MakeCanvas();
        var button = Button(canvas, "button", 100f, 100f, 100f, 100f);
        var count = 0;
        button.OnClick += () => count++;

        var at = new Vector2(150f, 150f);
        Press(host, at);
        // Hidden only for the frame of the hold and shown again before the release. The pointer is
        // then over a visible button, yet the press must already have been dropped.
        button.SceneObject.SetActive(false);
        Hold(host, at);
        button.SceneObject.SetActive(true);
        Release(host, at);

        Assert.Equal(0, count);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void A_held_button_is_tinted_while_the_pointer_is_over_it()
    {
        using var host = Host();
        var canvas = MakeCanvas();
        var button = Button(canvas, "button", 100f, 100f, 100f, 100f);
        var image = button.GetComponent<UIImage>()!;
        var label = new SceneObject("label", button.Transform).AddComponent<UIText>();
        label.Text = "PLAY";
        image.Color = new Color(1f, 0.5f, 0f, 1f);

        Press(host, new Vector2(150f, 150f));
        Assert.True(button.IsPressed);
        // The tint multiplies the image's own colour: 1 * 0.78, 0.5 * 0.78 = 0.39 and 0, with
        // alpha unchanged.
        Near(new Color(0.78f, 0.39f, 0f, 1f), DrawOf(host, image).Color);
        // The label is a child of the button and must take the same tint, here on a white text
        // colour.
        Near(new Color(0.78f, 0.78f, 0.78f, 1f), DrawOf(host, label).Color);

        Hold(host, new Vector2(500f, 500f));
        Assert.False(button.IsPressed);
        // Comparing with image.Color also shows that the tint is applied only when drawing and
        // never written back to the image.
        Near(image.Color, DrawOf(host, image).Color);

        // The pointer is still down from the first press, so returning to the button presses it
        // again without a new press.
        Hold(host, new Vector2(150f, 150f));
        Assert.True(button.IsPressed);
        Release(host, new Vector2(150f, 150f));
        Assert.False(button.IsPressed);
        Near(image.Color, DrawOf(host, image).Color);
    }

    [Fact]
    public void A_button_that_cannot_be_used_is_dimmed_with_everything_on_it()
    {
        using var host = Host();
        var canvas = MakeCanvas();
        var button = Button(canvas, "button", 100f, 100f, 100f, 100f);
        var label = new SceneObject("label", button.Transform).AddComponent<UIText>();
        label.Text = "GO";
        button.Interactable = false;

        // Colour channels are multiplied by 0.78 and alpha by 0.5. Image and label are both left
        // at their default colour, so one expected value serves for both.
        var dimmed = new Color(0.78f, 0.78f, 0.78f, 0.5f);
        Near(dimmed, DrawOf(host, button.GetComponent<UIImage>()!).Color);
        Near(dimmed, DrawOf(host, label).Color);

        // A press must change neither the state nor the look, so the label is compared with the
        // same dimmed colour again.
        Press(host, new Vector2(150f, 150f));
        Assert.False(button.IsPressed);
        Near(dimmed, DrawOf(host, label).Color);
    }

    [Fact]
    public void A_click_handler_may_hide_its_own_screen()
    {
        using var host = Host();
        var canvas = MakeCanvas();
        var screen = Box(canvas, "screen", 0f, 0f, 720f, 1280f);
        var close = Button(screen, "close", 100f, 100f, 100f, 100f);
        var under = Button(canvas, "under", 100f, 100f, 100f, 100f);
        // Made after the screen, it would otherwise be drawn above it and take the first tap
        // itself.
        under.Transform.SetAsFirstSibling();
        var underClicks = 0;
        under.OnClick += () => underClicks++;
        // The handler deactivates the parent of the button that is being clicked, while that click
        // is still being handled.
        close.OnClick += () => screen.SceneObject.SetActive(false);

        Tap(host, new Vector2(150f, 150f));
        Assert.False(screen.SceneObject.ActiveSelf);
        // Both buttons fill the same rect, so this fails if the tap that closed the screen also
        // reaches the button behind it.
        Assert.Equal(0, underClicks);

        // The next press reaches what the closed screen covered.
        Tap(host, new Vector2(150f, 150f));
        Assert.Equal(1, underClicks);
    }
}
