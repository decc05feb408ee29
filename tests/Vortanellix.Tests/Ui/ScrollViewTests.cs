/*
 * Checks how a ScrollView turns pointer input into content movement, drag events, clipping and
 * clicks. Each test builds one horizontal strip with Make, drives it frame by frame with the
 * pointer helpers, then reads the content's AnchoredPosition or the recorded events. Pointer
 * positions are window pixels while content positions are canvas units, so distances are converted
 * with S. The order of calls matters: a press comes first, a hold past the threshold starts the
 * drag, and only later holds move the content.
 */
using System.Numerics;
using static Vortanellix.Tests.Ui.UiKit;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Runtime;
using Vortanellix.Platform.Ui;

namespace Vortanellix.Tests.Ui;

public class ScrollViewTests
{
    // 1.5 pixels per canvas unit. The viewport is 400 x 200 units in the middle of the window
    // (pixels 240..840 by 810..1110); the content starts at its left edge and is 1000 units wide.
    static readonly Vector2 Centre = new(540f, 960f);
    const float S = 1.5f;

    sealed class Strip
    {
        public required HeadlessHost Host;
        public required ScrollView View;
        public required RectTransform Content;
        public readonly List<PointerEventData> Begins = new();
        public readonly List<PointerEventData> Ends = new();
    }

    static Strip Make(MovementType movement = MovementType.Unrestricted, bool inertia = false)
    {
        var host = new HeadlessHost(width: 1080, height: 1920);
        var canvas = MakeCanvas();
        var viewport = Node(canvas, "view", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(400f, 200f));
        // Anchor and pivot both sit at the middle of the left edge, so AnchoredPosition.X is 0
        // when the left edges meet, and the right bound is 400 - 1000 = -600.
        var content = Node(viewport, "content", new(0f, 0.5f), new(0f, 0.5f), new(0f, 0.5f), Vector2.Zero, new(1000f, 200f));
        var view = viewport.SceneObject.AddComponent<ScrollView>();
        view.Content = content;
        view.Vertical = false;
        view.MovementType = movement;
        view.Inertia = inertia;
        var strip = new Strip { Host = host, View = view, Content = content };
        view.BeginDrag += e => strip.Begins.Add(e);
        view.EndDrag += e => strip.Ends.Add(e);
        return strip;
    }

    [Fact]
    public void A_drag_begins_past_the_threshold_moves_the_content_in_canvas_units_and_ends_once()
    {
        var s = Make();
        using var host = s.Host;

        Press(host, Centre);
        // 4 units are 6 pixels, still below the threshold, so there is neither an event nor
        // movement.
        Hold(host, Centre - new Vector2(4f * S, 0f));
        Assert.Empty(s.Begins);
        Assert.Equal(Vector2.Zero, s.Content.AnchoredPosition);

        // The drag starts here and the content follows from this point on, without a jump.
        Hold(host, new Vector2(480f, 960f));
        Assert.Single(s.Begins);
        Assert.True(s.View.IsDragging);
        Assert.Equal(Vector2.Zero, s.Content.AnchoredPosition);

        // 150 pixels left of the drag's start at 480 is 150 / 1.5 = 100 units; counted from the
        // press at 540 it would be 140.
        Hold(host, new Vector2(330f, 960f));
        Near(-100f, s.Content.AnchoredPosition.X);
        // Only Y changes here, and with Vertical off the content must ignore it.
        Hold(host, new Vector2(330f, 1100f));
        Assert.Equal(0f, s.Content.AnchoredPosition.Y);
        // 630 is 150 pixels right of the drag's start, so the content ends at +100, past its left
        // bound, which Unrestricted allows.
        Hold(host, new Vector2(630f, 1100f));
        Near(100f, s.Content.AnchoredPosition.X);

        Release(host, new Vector2(630f, 1100f));
        // Extra frames with inertia off show that no second end event arrives and that the content
        // stays where it was released.
        host.Step(10);

        var begin = Assert.Single(s.Begins);
        Assert.Equal(Centre, begin.PressPosition);
        Assert.Equal(new Vector2(480f, 960f), begin.Position);
        var end = Assert.Single(s.Ends);
        Assert.Equal(new Vector2(630f, 1100f), end.Position);
        Assert.False(s.View.IsDragging);
        Near(100f, s.Content.AnchoredPosition.X);
    }

    /// <summary>
    /// 6 units (9 pixels) still count as a click and 12 units (18 pixels) as a drag, so the rows
    /// pin the threshold between them. A drag must suppress the click even though the release is
    /// over the tile.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(6f, true)]
    [InlineData(12f, false)]
    [InlineData(60f, false)]
    public void A_press_on_a_button_in_the_content_clicks_unless_it_became_a_drag(float units, bool clicks)
    {
        var s = Make();
        using var host = s.Host;
        // A wide tile under the centre of the viewport, so that every release below is over it.
        var tile = Button(s.Content, "tile", 50f, 50f, 300f, 100f);
        var count = 0;
        tile.OnClick += () => count++;

        Press(host, Centre);
        var to = Centre - new Vector2(units * S, 0f);
        Hold(host, to);
        // The repeated hold adds no distance, so the content stays put and the tile remains under
        // the pointer: at 60 units the pointer is at 200 - 60 = 140, within the tile's 50..350.
        Hold(host, to);
        Release(host, to);

        Assert.Equal(clicks ? 1 : 0, count);
        Assert.Equal(clicks ? 0 : 1, s.Begins.Count);
        Assert.Equal(clicks ? 0 : 1, s.Ends.Count);
    }

    // Drags of +100 units (past the left bound) and -700 units (past the right bound, which is at -600).
    [Theory]
    [InlineData(MovementType.Unrestricted, 100f, 100f, 100f)]
    [InlineData(MovementType.Clamped, 100f, 0f, 0f)]
    [InlineData(MovementType.Unrestricted, -700f, -700f, -700f)]
    [InlineData(MovementType.Clamped, -700f, -600f, -600f)]
    public void The_movement_type_bounds_the_content(MovementType movement, float drag, float whileHeld, float atRest)
    {
        var s = Make(movement);
        using var host = s.Host;

        // For -700 the pointer goes to 480 - 1050 = -570, left of the window, so the drag has to
        // continue outside it.
        DragBy(host, drag);
        Near(whileHeld, s.Content.AnchoredPosition.X, 1e-2f);
        // Releasing at the last held position adds no movement, so any change from here on comes
        // from the view itself.
        Release(host, new Vector2(480f + drag * S, 960f));
        host.StepFor(1f);
        Near(atRest, s.Content.AnchoredPosition.X, 1e-2f);
    }

    [Theory]
    [InlineData(100f, 0f)]
    [InlineData(-700f, -600f)]
    public void Elastic_content_overshoots_with_resistance_and_springs_back(float drag, float bound)
    {
        var s = Make(MovementType.Elastic);
        using var host = s.Host;

        DragBy(host, drag);
        // Signed distance past the bound. In the -700 row the pull is -700 - (-600) = -100, so the
        // overshoot must lie between 0 and -50.
        var overshoot = s.Content.AnchoredPosition.X - bound;
        Assert.True(Math.Sign(overshoot) == Math.Sign(drag - bound) && MathF.Abs(overshoot) < MathF.Abs(drag - bound) * 0.5f,
            $"overshoot {overshoot} for a pull of {drag - bound}");

        Release(host, new Vector2(480f + drag * S, 960f));
        host.StepFor(1f);
        Near(bound, s.Content.AnchoredPosition.X, 0.5f);
    }

    [Fact]
    public void With_inertia_a_released_content_glides_on_and_comes_to_rest()
    {
        var s = Make(inertia: true);
        using var host = s.Host;

        Press(host, Centre);
        // The first hold repeats the press point; the others move 30 pixels (20 units) left per
        // frame, so the release follows several frames of steady motion.
        for (var x = 540f; x >= 300f; x -= 30f) Hold(host, new Vector2(x, 960f));
        Release(host, new Vector2(300f, 960f));
        // Read after the release frame, so that the next step measures the glide alone.
        var atRelease = s.Content.AnchoredPosition.X;
        Assert.True(s.View.Velocity.X < 0f);

        host.Step();
        Assert.True(s.Content.AnchoredPosition.X < atRelease - 1f, "the content should keep moving left");

        host.StepFor(10f);
        var rest = s.Content.AnchoredPosition.X;
        host.Step();
        Assert.Equal(rest, s.Content.AnchoredPosition.X);
        // Exact zero is required: a velocity that merely shrinks towards it would fail.
        Assert.Equal(Vector2.Zero, s.View.Velocity);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Clipping_keeps_drawing_and_hits_inside_the_viewport(bool clip)
    {
        var s = Make();
        using var host = s.Host;
        s.View.ClipToViewport = clip;
        // The probe stands for game code outside the UI and shows whether the tap below got past
        // the UI.
        var probe = new SceneObject("probe").AddComponent<PointerProbe>();
        var inside = Button(s.Content, "inside", 150f, 50f, 100f, 100f);
        // View-local 250..350: right of the viewport but still on the canvas.
        var outside = Button(s.Content, "outside", 450f, 50f, 100f, 100f);
        var outsideClicks = 0;
        outside.OnClick += () => outsideClicks++;

        var drawn = Draw(host);
        var insideDrawn = Assert.Single(drawn, c => c.Element.SceneObject == inside.SceneObject);
        Assert.Equal(clip, insideDrawn.HasClip);
        // The clip rect is in window pixels: 400 x 200 units times 1.5, starting at (240, 810).
        if (clip) Near(new UiRect(240f, 810f, 600f, 300f), insideDrawn.Clip);
        Assert.Equal(clip ? 0 : 1, drawn.Count(c => c.Element.SceneObject == outside.SceneObject));

        // 990 is 540 + 300 * 1.5, the middle of the outside button. Clipped, the tap passes on to
        // the game; unclipped, the button takes it and the probe must not see a press.
        Tap(host, new Vector2(990f, 960f));
        Assert.Equal(clip ? 0 : 1, outsideClicks);
        Assert.Equal(clip, probe.SawPressed);
    }

    [Fact]
    public void A_view_hidden_mid_drag_ends_the_drag_without_an_end_event()
    {
        var s = Make();
        using var host = s.Host;

        DragBy(host, -50f);
        Assert.Single(s.Begins);
        // A drag still alive after this would follow the hold at 200 by (200 - 480) / 1.5, about
        // -187 units, instead of leaving the content at -50.
        s.View.SceneObject.SetActive(false);
        Hold(host, new Vector2(200f, 960f));
        Release(host, new Vector2(200f, 960f));
        s.View.SceneObject.SetActive(true);

        Assert.Empty(s.Ends);
        Assert.False(s.View.IsDragging);
        Near(-50f, s.Content.AnchoredPosition.X);
    }

    // Presses at the centre, starts the drag 40 units to the left, then moves by `units` from there.
    static void DragBy(HeadlessHost host, float units)
    {
        // The content does not move on the frame that starts the drag, so `units` is the whole
        // pull on it. The pointer is left down, and the caller releases it.
        Press(host, Centre);
        Hold(host, new Vector2(480f, 960f));
        Hold(host, new Vector2(480f + units * S, 960f));
    }
}
