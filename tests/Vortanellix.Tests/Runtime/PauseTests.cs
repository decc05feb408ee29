/*
 * Steps a headless host frame by frame and checks what a held pause stops: game time, frame
 * updates, tasks, pending starts, pointer hits and canvas drawing. The tests set an ordinary
 * object beside one with RunWhilePaused, then hold or release the pause with a key object and step
 * the host. A hold or release shows its effect in the next step, so the checks for a changed state
 * come after one. Ticks records frame numbers from inside tasks, and Canvas builds a small UI tree
 * that can be drawn and hit.
 */
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Runtime;
using Vortanellix.Platform.Tasks;
using Vortanellix.Platform.Ui;


namespace Vortanellix.Tests.Runtime;

public class PauseTests
{
    /// <summary>
    /// Yields before it records, so the frame in which the task was started is not in the list:
    /// started in frame 1 with NextFrame, its first entry is 2. The loop has no end, so the task
    /// goes on until its host is gone.
    /// </summary>
    static IEnumerator<Wait> Ticks(List<long> frames, GameRuntime rt, Wait wait)
    {
        while (true)
        {
            yield return wait;
            frames.Add(rt.Time.FrameCount);
        }
    }

    [Fact]
    public void A_pause_stops_game_time_frame_steps_and_tasks_except_for_what_runs_while_paused_from_the_next_frame_on()
    {
        using var host = new HeadlessHost();
        var rt = host.Runtime;
        var game = new SceneObject("game").AddComponent<Probe>(p => p.Tag = "game");
        var overlay = new SceneObject("overlay").AddComponent<Probe>(p =>
        {
            p.Tag = "overlay";
            p.RunWhilePaused = true;
        });
        // Frame 1 gets both probes past their start step, so after the journals are cleared below
        // one entry stands for one update.
        host.Step();
        var gameTicks = new List<long>();
        var gameSeconds = new List<long>();
        var overlayTicks = new List<long>();
        game.Run(Ticks(gameTicks, rt, Wait.NextFrame));
        game.Run(Ticks(gameSeconds, rt, Wait.Seconds(0.1f)));
        overlay.Run(Ticks(overlayTicks, rt, Wait.NextFrame));

        host.Step(); // frame 2
        rt.Pause.Hold(this);
        Assert.False(rt.Pause.IsPaused); // the frame that asked runs to its end
        // Read before any paused frame, so equality after 30 steps shows that game time stood
        // still and did not merely slow down.
        var time = rt.Time.Time;
        game.Journal.Clear();
        overlay.Journal.Clear();
        host.Step(30); // frames 3 to 32, paused
        Assert.True(rt.Pause.IsPaused);
        Assert.Equal(time, rt.Time.Time);
        Assert.Equal(0f, rt.Time.DeltaTime);
        Assert.Equal(1f / 60f, rt.Time.UnscaledDeltaTime);
        Assert.Empty(game.Journal);
        Assert.Equal(30, overlay.Journal.Count);
        Assert.Equal(new long[] { 2 }, gameTicks);
        Assert.Equal(32, overlayTicks[^1]);
        Assert.Empty(gameSeconds); // 0.1 s of game time: only 1/60 had passed

        rt.Pause.Release(this);
        host.Step(); // frame 33 plays again
        Assert.False(rt.Pause.IsPaused);
        // The task resumes once in the first unpaused frame; the 30 frames it sat out are not made
        // up.
        Assert.Equal(new long[] { 2, 33 }, gameTicks);
        Assert.Single(game.Journal);
        // The wait began in frame 1 and needs six frames of 1/60 s: frame 2 before the pause, then
        // frames 33 to 37.
        host.Step(5); // 0.1 s of unpaused game time is reached in frame 37
        Assert.Equal(new long[] { 37 }, gameSeconds);
    }

    [Fact]
    public void A_component_that_wakes_during_a_pause_starts_only_once_the_pause_ends_unless_it_runs_while_paused()
    {
        using var host = new HeadlessHost();
        host.Runtime.Pause.Hold(this);
        host.Runtime.Pause.Hold(this); // holding twice counts once
        // Journal is left at its default, so each probe writes to its own list and the two can be
        // checked apart.
        var game = new SceneObject("game").AddComponent<Probe>(p => p.Tag = "game");
        var overlay = new SceneObject("overlay").AddComponent<Probe>(p =>
        {
            p.Tag = "overlay";
            p.RunWhilePaused = true;
        });
        host.Step(3);
        Assert.Equal(new[] { "game.awake", "game.enable" }, game.Journal);
        Assert.Equal(new[] { "overlay.awake", "overlay.enable", "overlay.start", "overlay.update", "overlay.update", "overlay.update" }, overlay.Journal);
        // One release ends the pause although Hold was called twice with this key. The waiting
        // probe then starts and updates within the same frame.
        host.Runtime.Pause.Release(this);
        host.Step();
        Assert.Equal(new[] { "game.awake", "game.enable", "game.start", "game.update" }, game.Journal);
    }

    [Fact]
    public void While_paused_only_canvases_that_run_while_paused_take_the_pointer_and_draw()
    {
        using var host = new HeadlessHost();
        var below = Canvas(host, "game", 10, false);
        var above = Canvas(host, "overlay", 100, true);
        above.SetActive(false);
        host.Step();
        var commands = new List<UiDrawCommand>();
        host.Runtime.Ui.CollectDrawCommands(host.Runtime, commands);
        Assert.NotEmpty(commands);
        above.SetActive(true);
        host.Runtime.Pause.Hold(this);
        host.Step();
        host.Runtime.Ui.CollectDrawCommands(host.Runtime, commands);
        // Both panels cover this point and the overlay sorts higher, so this hit alone does not
        // show that the game canvas is skipped. The null result below, with the overlay inactive,
        // does.
        var hit = host.Runtime.Ui.Raycast(new System.Numerics.Vector2(270f, 480f));
        Assert.Equal("overlay", hit!.SceneObject.Name);
        above.SetActive(false);
        host.Step();
        Assert.Null(host.Runtime.Ui.Raycast(new System.Numerics.Vector2(270f, 480f)));
        // The list still holds earlier commands and is not cleared here, so the Empty check also
        // relies on the collection replacing its contents.
        host.Runtime.Ui.CollectDrawCommands(host.Runtime, commands);
        Assert.Empty(commands);
    }

    [Fact]
    public void A_pause_that_keeps_the_frame_draws_every_canvas_but_only_the_running_ones_take_the_pointer_until_an_ad_joins()
    {
        using var host = new HeadlessHost();
        var below = Canvas(host, "game", 10, false);
        var above = Canvas(host, "overlay", 100, true);
        var commands = new List<UiDrawCommand>();
        var ui = host.Runtime.Ui;
        var middle = new System.Numerics.Vector2(270f, 480f);
        var player = new object();
        host.Runtime.Pause.Hold(player, keepFrameVisible: true);
        host.Step();
        Assert.True(host.Runtime.Pause.ShowsFrame);
        ui.CollectDrawCommands(host.Runtime, commands);
        // One command for the single image on each canvas, so the count tells how many canvases
        // were drawn.
        Assert.Equal(2, commands.Count);
        above.SetActive(false);
        host.Step();
        Assert.Null(ui.Raycast(middle)); // the frozen game canvas shows but takes no press
        ui.CollectDrawCommands(host.Runtime, commands);
        Assert.Single(commands);

        // An ad over the player's pause hides the frame again, as an ad alone does.
        var ad = new object();
        // This hold does not ask to keep the frame visible, and one such hold is enough to hide it
        // while the player's hold is still in place.
        host.Runtime.Pause.Hold(ad);
        above.SetActive(true);
        host.Step();
        Assert.False(host.Runtime.Pause.ShowsFrame);
        Assert.True(host.Runtime.Pause.IsHeldByOther(player));
        ui.CollectDrawCommands(host.Runtime, commands);
        Assert.Single(commands);
        Assert.Equal("overlay", ui.Raycast(middle)!.SceneObject.Name);
        host.Runtime.Pause.Release(ad);
        host.Step();
        Assert.True(host.Runtime.Pause.ShowsFrame);
        Assert.False(host.Runtime.Pause.IsHeldByOther(player));
    }

    /// <summary>
    /// Returns the root, so that switching it off takes the panel with it. The panel carries the
    /// bare name because a raycast reports the object of the image it hit, not the canvas. It is
    /// stretched over its parent so that the middle of the screen falls on it.
    /// </summary>
    static SceneObject Canvas(HeadlessHost host, string name, int order, bool runsWhilePaused)
    {
        var root = new SceneObject(name + " canvas");
        root.AddComponent<Canvas>(c =>
        {
            c.SortOrder = order;
            c.RunWhilePaused = runsWhilePaused;
        });
        var panel = new SceneObject(name, root.Transform);
        panel.AddComponent<RectTransform>().StretchToParent();
        panel.AddComponent<UIImage>(i => i.RaycastTarget = true);
        return root;
    }
}
