/*
 * Guards the UI's frame work against allocations: it builds a screen with buttons, labels and a
 * scrolling grid, then replays a fixed pointer sequence and expects an allocation result of zero.
 * The local function Frames drives input, routing, the view's Update and draw collection directly
 * on the runtime, without host.Step. It runs twice unmeasured, so that one-time growth is over
 * before the measured run.
 */
using System.Numerics;
using static Vortanellix.Tests.Ui.UiKit;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Runtime;
using Vortanellix.Platform.Ui;

namespace Vortanellix.Tests.Ui;

public class UiAllocationTests
{
    [Fact]
    public void Routing_the_pointer_and_collecting_the_draw_list_allocate_nothing_in_steady_play()
    {
        using var host = new HeadlessHost(width: 1080, height: 1920);
        var runtime = host.Runtime;
        var canvas = MakeCanvas();
        var screen = Box(canvas, "screen", 0f, 0f, 720f, 1280f);
        screen.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.9f;
        var clicks = 0;
        for (var i = 0; i < 8; i++)
        {
            var button = Button(screen, $"button{i}", 20f + 85f * i, 1100f, 80f, 80f);
            button.OnClick += () => clicks++;
            var label = new SceneObject("label", button.Transform).AddComponent<UIText>();
            label.Text = "GO";
            label.OutlineColor = Color.Black;
        }

        var viewport = Node(screen, "view", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(600f, 300f));
        var content = Node(viewport, "content", new(0f, 0.5f), new(0f, 0.5f), new(0f, 0.5f), Vector2.Zero, new(10f, 300f));
        var view = viewport.SceneObject.AddComponent<ScrollView>();
        view.Content = content;
        view.ClipToViewport = true;
        var drags = 0;
        view.BeginDrag += _ => drags++;
        var grid = content.SceneObject.AddComponent<GridLayout>();
        grid.Constraint = GridConstraint.FixedRowCount;
        grid.ResizeToFit = true;
        grid.CellSize = new Vector2(150f, 250f);
        for (var i = 0; i < 10; i++)
        {
            var tile = Button(content, $"tile{i}", 0f, 0f, 1f, 1f);
            var ring = Image(tile, "ring", 0f, 0f, 150f, 250f);
            ring.Type = ImageType.Filled;
            ring.FillAmount = 0.5f;
        }
        // Reused by all frames, so its growth falls into the warm-up runs.
        var commands = new List<UiDrawCommand>();

        // Tap a button, then drag the strip, one frame of each phase at a time.
        Vector2[] path = { new(150f, 1700f), new(150f, 1700f), new(540f, 960f), new(520f, 960f), new(400f, 960f), new(300f, 970f) };
        // Matches path index by index. At 1.5 pixels per unit, (150, 1700) is about (100, 1133),
        // at the right edge of button0. The drag starts with the move from 540 to 520, about 13
        // units.
        bool[] down = { true, false, true, true, true, false };
        void Frames()
        {
            for (var i = 0; i < path.Length; i++)
            {
                // The pointer is set before BeginFrame, routing runs before the view's Update, and
                // drawing comes last, so the draw list is collected after the frame's scrolling.
                runtime.Input.SetPointer(path[i], down[i]);
                runtime.Input.BeginFrame();
                runtime.Ui.ProcessInput(runtime);
                view.Update();
                runtime.Ui.CollectDrawCommands(runtime, commands);
                runtime.Input.EndFrame();
            }
        }

        host.Step();
        Frames();
        Frames();
        var allocated = Allocations.OnThisThread(Frames);

        // The lower limits keep the zero below meaningful, since a nearly empty scene would prove
        // little. For the draw list, 8 button images and 8 labels make 16, and four 150-unit cells
        // across the 600-unit viewport add 4 tiles and 4 rings.
        Assert.True(runtime.Objects.FindAll<UiElement>().Count >= 40);
        // The tiles scrolled out of the viewport are culled.
        Assert.True(commands.Count >= 24, $"only {commands.Count} elements drawn");
        // One click and one drag per run of Frames: two warm-up runs and the measured one.
        Assert.Equal(3, clicks);
        Assert.Equal(3, drags);
        Assert.Equal(0, allocated);
    }
}
