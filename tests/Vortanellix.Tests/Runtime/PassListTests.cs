using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Runtime;

namespace Vortanellix.Tests.Runtime;

/// <summary>
/// The start and frame passes walk only components whose enable step is done, and those lists change
/// while a pass walks them. Each case is what one walk over every component in order, checking each
/// as it comes, does.
/// </summary>
public class PassListTests
{
    static Probe Add(string tag, List<string> journal, int order, bool active = true)
    {
        var obj = new SceneObject(tag, active: active);
        return obj.AddComponent<Probe>(p => { p.Tag = tag; p.Journal = journal; p.Order = order; });
    }

    [Fact]
    public void Pooled_inactive_components_are_not_walked_and_join_when_activated()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var pooled = new List<Probe>();
        for (var i = 0; i < 50; i++)
        {
            var p = Add("pooled" + i, journal, 0);
            p.SceneObject.SetActive(false);
            pooled.Add(p);
        }
        Add("live", journal, 0);
        host.Step();
        var objects = host.Runtime.Objects;
        Assert.Equal(0, objects.WaitingToStart);
        Assert.Equal(1, objects.Stepping);

        journal.Clear();
        pooled[7].SceneObject.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "pooled7.enable", "pooled7.start", "pooled7.update", "live.update" }, journal);
        Assert.Equal(2, objects.Stepping);

        pooled[7].SceneObject.SetActive(false);
        Assert.Equal(1, objects.Stepping);
    }

    [Theory]
    // Enabled ahead of the pass (a higher order): it steps in the same frame.
    [InlineData(10, new[] { "a.update", "b.enable", "b.update" })]
    // Enabled behind it (a lower order): the pass has gone by, it steps from the next frame.
    [InlineData(-10, new[] { "a.update", "b.enable" })]
    public void A_started_component_enabled_during_the_frame_pass_steps_this_frame_only_if_the_pass_has_not_passed_it(int order, string[] expected)
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var a = Add("a", journal, 0);
        var b = Add("b", journal, order);
        host.Step();
        b.Enabled = false;
        journal.Clear();
        a.OnUpdate = _ => b.Enabled = true;
        host.Step();
        Assert.Equal(expected, journal);
    }

    [Fact]
    public void A_component_that_disables_itself_or_destroys_the_next_one_leaves_the_rest_of_the_pass_in_order()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var a = Add("a", journal, 0);
        var b = Add("b", journal, 1);
        var c = Add("c", journal, 2);
        var d = Add("d", journal, 3);
        host.Step();
        journal.Clear();
        a.OnUpdate = p => p.Enabled = false;
        b.OnUpdate = _ => c.SceneObject.Destroy();
        host.Step();
        Assert.Equal(new[] { "a.update", "a.disable", "b.update", "c.disable", "c.destroy", "d.update" }, journal);
    }

    [Fact]
    public void An_order_change_during_the_pass_does_not_step_a_component_twice()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var a = Add("a", journal, 0);
        var b = Add("b", journal, 1);
        host.Step();
        journal.Clear();
        a.OnUpdate = p => p.Order = 5;
        host.Step();
        host.Step();
        Assert.Equal(new[] { "a.update", "b.update", "b.update", "a.update" }, journal);
    }

    [Fact]
    public void In_the_start_pass_what_is_enabled_ahead_starts_now_and_what_is_made_or_first_woken_starts_next_frame()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var a = Add("a", journal, 0);
        // Woken once, then disabled: enabling it ahead of the pass starts it in the same pass.
        var ahead = Add("ahead", journal, 5);
        ahead.Enabled = false;
        // Never woken: its object is inactive until a's start.
        var sleeper = Add("sleeper", journal, 6, active: false);
        a.OnStart = _ =>
        {
            ahead.Enabled = true;
            sleeper.SceneObject.SetActive(true);
            Add("made", journal, 7);
        };
        journal.Clear();
        host.Step();
        Assert.Equal(new[]
        {
            "a.start", "ahead.enable", "sleeper.awake", "sleeper.enable", "made.awake", "made.enable", "ahead.start",
            "a.update", "ahead.update",
        }, journal);
        journal.Clear();
        host.Step();
        Assert.Equal(new[] { "sleeper.start", "made.start", "a.update", "ahead.update", "sleeper.update", "made.update" }, journal);
    }

    [Fact]
    public void A_component_waiting_to_start_while_paused_starts_when_the_pause_ends()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var holder = new object();
        host.Runtime.Pause.Hold(holder);
        Add("p", journal, 0);
        journal.Clear();
        host.Step(3);
        Assert.Empty(journal);
        Assert.Equal(1, host.Runtime.Objects.WaitingToStart);
        host.Runtime.Pause.Release(holder);
        host.Step();
        Assert.Equal(new[] { "p.start", "p.update" }, journal);
        Assert.Equal(0, host.Runtime.Objects.WaitingToStart);
    }
}
