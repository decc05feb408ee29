using System.Numerics;
using static Vortanellix.Tests.Ui.UiKit;
using Vortanellix.Platform.Capture;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Ui;
using Vortanellix.Desktop.Rendering;

namespace Vortanellix.Desktop.Tests.Rendering;

/// <summary>
/// A steady interface is kept in a layer, painted again only where its draw commands changed, and
/// drawn over the frame in one draw; drawn command by command over the screen every frame it must
/// look the same, feathered edges, see-through panels, faded groups, clips and texts included. A window
/// test: it runs with the other window tests, one at a time.
/// </summary>
[Collection(WindowCollection.Name)]
public class UiLayerWindowTests(XDisplayFixture display)
{
    void SkipWithoutDisplay() => Skip.If(display.SkipReason != null, display.SkipReason);

    static readonly Vector2 Middle = new(0.5f, 0.5f);

    sealed record Screen(UIImage Bar, UIText Label, UIImage Badge, UIImage Spark);

    static Screen Build()
    {
        var canvas = MakeCanvas();
        // First in the list and apart from the rest, shown later (as a coin flying to the counter comes and goes).
        var spark = Image(canvas, "spark", 640f, 1200f, 50f, 50f, new Color(1f, 1f, 0.6f));
        spark.CornerRadius = 25f;
        spark.SceneObject.SetActive(false);
        var back = Image(canvas, "back", 40f, 300f, 640f, 700f, new Color(0.05f, 0.05f, 0.15f, 0.6f));
        back.CornerRadius = 48f;
        // See-through panels over each other, with round corners whose rims are feathered.
        for (var i = 0; i < 3; i++)
        {
            var panel = Image(canvas, $"panel {i}", 80f + i * 90f, 380f + i * 70f, 260f, 180f, new Color(0.2f + i * 0.3f, 0.8f - i * 0.2f, 0.4f, 0.5f));
            panel.CornerRadius = 30f + i * 10f;
        }
        // A faded group with a turned badge in it.
        var group = Box(canvas, "group", 360f, 700f, 300f, 240f);
        group.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.7f;
        var badge = Image(group, "badge", 40f, 40f, 160f, 120f, new Color(1f, 0.8f, 0.2f));
        badge.CornerRadius = 24f;
        badge.Transform.LocalEulerAngles = new Vector3(0f, 0f, 15f);
        // A bar that fills, clipped by a scroll view's viewport.
        var view = Box(canvas, "view", 60f, 100f, 400f, 60f);
        view.SceneObject.AddComponent<ScrollView>();
        var bar = Image(view, "bar", -20f, 0f, 440f, 60f, new Color(0.3f, 0.9f, 1f, 0.8f));
        bar.CornerRadius = 30f;
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.4f;
        // A steady mark over the bar: drawn after it, so while the bar changes it must come after it too.
        Image(view, "mark", 150f, 10f, 40f, 40f, new Color(0.9f, 0.2f, 0.5f)).CornerRadius = 20f;
        var label = Node(canvas, "label", Middle, Middle, Middle, new Vector2(0f, -150f), new Vector2(600f, 120f)).SceneObject.AddComponent<UIText>();
        label.Text = "LEVEL: 20";
        label.FontSize = 64f;
        label.Bold = true;
        label.OutlineColor = new Color(0.1f, 0.15f, 0.3f);
        label.OutlineWidth = 4f;
        label.ShadowColor = new Color(0f, 0f, 0f, 0.4f);
        label.ShadowOffset = new Vector2(3f, -4f);
        return new Screen(bar, label, badge, spark);
    }

    static RaylibUiPass Pass(WindowScene scene) => (RaylibUiPass)scene.Window.Renderer.UiPass!;

    /// <summary>Drawn both ways; the layer holds colours premultiplied and rounded to 8 bits once more, so a level or two apart.</summary>
    static void AssertAlike(RgbImage direct, RgbImage layered, string when)
    {
        int drawn = 0, worst = 0, apart = 0;
        var background = WindowScene.Pixel(direct, 0, 0);
        for (var y = 0; y < direct.Height; y++)
        for (var x = 0; x < direct.Width; x++)
        {
            var a = WindowScene.Pixel(direct, x, y);
            var b = WindowScene.Pixel(layered, x, y);
            if (a != background) drawn++;
            var d = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
            worst = Math.Max(worst, d);
            if (d > 2) apart++;
        }
        Assert.True(drawn > 100_000, $"{when}: only {drawn} pixels of the interface were drawn");
        Assert.True(apart == 0, $"{when}: {apart} pixels differ by more than 2 levels (the most {worst})");
    }

    [SkippableFact]
    public void The_layer_looks_as_the_commands_drawn_over_the_screen_and_paints_only_what_changed()
    {
        SkipWithoutDisplay();
        using var scene = new WindowScene();
        scene.AddCamera(new Vector3(0f, 0f, 10f), Vector3.Zero, new Color(0.85f, 0.5f, 0.6f));
        var ui = Build();
        var pass = Pass(scene);

        pass.Layered = false;
        var direct = scene.Frames();
        pass.Layered = true;
        // Drawn straight until the interface has stayed the same a while, then from the layer; its
        // picture is made only then, not in the screen's first frames.
        Assert.False(pass.LastFromLayer);
        scene.Frames(UiLayer.SteadyFrames - 2);
        Assert.False(pass.LastFromLayer);
        Assert.False(pass.HasLayerPicture, "the layer's picture was made before anything was painted into it");
        var layered = scene.Frames(4);
        Assert.True(pass.LastFromLayer, "a steady interface is not drawn from its layer");
        Assert.True(pass.HasLayerPicture);
        AssertAlike(direct, layered, "at first");
        var screen = 540 * 960;
        Assert.True(pass.LayerCoveredPixels < screen * 0.7f, $"the layer is drawn over {pass.LayerCoveredPixels} pixels, most of the screen");

        // Nothing changed: nothing painted.
        scene.Frames(2);
        Assert.Equal(0, pass.LastLayerPaintedPixels);

        // The bar fills and the badge turns after a steady spell: only round them is painted again,
        // and the result is still what drawing every command over the screen gives.
        ui.Bar.FillAmount = 0.75f;
        ui.Badge.Transform.LocalEulerAngles = new Vector3(0f, 0f, -10f);
        layered = scene.Frames(1);
        Assert.True(pass.LastFromLayer);
        Assert.InRange(pass.LastLayerPaintedPixels, 1, screen / 5);
        pass.Layered = false;
        direct = scene.Frames();
        AssertAlike(direct, layered, "after the bar filled");

        // A new text paints its part again too.
        pass.Layered = true;
        scene.Frames(UiLayer.SteadyFrames + 2);
        ui.Label.Text = "LEVEL: 21";
        layered = scene.Frames(1);
        Assert.InRange(pass.LastLayerPaintedPixels, 1, screen / 5);
        pass.Layered = false;
        direct = scene.Frames();
        AssertAlike(direct, layered, "after the text changed");

        // Changing frame after frame, the bar leaves the layer and is drawn straight over it; the rest
        // stays there, and the frame still looks as every command drawn over the screen.
        pass.Layered = true;
        scene.Frames(UiLayer.SteadyFrames + 2);
        var commands = pass.LastCommandCount;
        for (var i = 0; i < 3; i++)
        {
            ui.Bar.FillAmount = 0.5f + i * 0.1f;
            layered = scene.Frames(1);
        }
        Assert.True(pass.LastFromLayer, "the steady part of the interface is not drawn from its layer while the bar fills");
        // The bar and the mark over it; nothing else.
        Assert.InRange(pass.LastStraightCount, 2, commands - 1);
        Assert.Equal(0, pass.LastLayerPaintedPixels);

        // Steady again for a while, the bar goes back into the layer.
        var again = scene.Frames(UiLayer.SteadyFrames + 2);
        Assert.True(pass.LastFromLayer);
        Assert.Equal(0, pass.LastStraightCount);

        // A command coming first in the list leaves the others in the layer as they were: it alone is drawn straight.
        ui.Spark.SceneObject.SetActive(true);
        var sparked = scene.Frames(1);
        Assert.True(pass.LastFromLayer);
        Assert.Equal(1, pass.LastStraightCount);
        Assert.Equal(0, pass.LastLayerPaintedPixels);
        ui.Spark.SceneObject.SetActive(false);
        scene.Frames(1);
        Assert.Equal(0, pass.LastLayerPaintedPixels);
        pass.Layered = false;
        direct = scene.Frames();
        AssertAlike(direct, layered, "while the bar fills frame after frame");
        AssertAlike(direct, again, "after the bar went back into the layer");
        ui.Spark.SceneObject.SetActive(true);
        AssertAlike(scene.Frames(), sparked, "with a command come first in the list");
    }
}
