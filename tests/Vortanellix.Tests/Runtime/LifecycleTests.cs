/*
 * Pins down the order in which components are created, started, stepped, disabled and destroyed.
 * Probe components write each step to a journal, and the tests compare it with an exact sequence.
 * Awake and enable happen as soon as a component is added to an active object, while start waits
 * for the next frame and comes before the first update. The remaining tests cover destruction,
 * lookup among children and a step that throws.
 */
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Physics;
using Vortanellix.Platform.Runtime;


namespace Vortanellix.Tests.Runtime;

public class LifecycleTests
{
    [Fact]
    public void Every_creation_step_of_a_scene_runs_before_any_start_step_and_starts_precede_the_first_frame_steps()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        host.Runtime.Scenes.Register("S", () =>
        {
            // The callback runs before the component's awake step; otherwise the first entries
            // would lack the tag and miss this journal.
            new SceneObject("a").AddComponent<Probe>(p => { p.Tag = "a"; p.Journal = journal; });
            new SceneObject("b").AddComponent<Probe>(p => { p.Tag = "b"; p.Journal = journal; });
        });
        host.Load("S");
        Assert.Equal(new[] { "a.awake", "a.enable", "b.awake", "b.enable" }, journal);

        host.Step();
        Assert.Equal(new[] { "a.awake", "a.enable", "b.awake", "b.enable", "a.start", "b.start", "a.update", "b.update" }, journal);
    }

    [Fact]
    public void A_lower_order_starts_and_steps_first_whatever_the_creation_order()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        new SceneObject("late").AddComponent<Probe>(p => { p.Tag = "controller"; p.Journal = journal; });
        new SceneObject("early").AddComponent<Probe>(p => { p.Tag = "character"; p.Journal = journal; p.Order = -10; });
        // Removes the awake and enable entries, which follow creation order, so that only the
        // steps sorted by Order remain.
        journal.Clear();
        host.Step(2);
        // Both starts come before either update, and the second frame adds updates alone. The
        // component with Order -10 leads each time although it was created last.
        Assert.Equal(new[] { "character.start", "controller.start", "character.update", "controller.update", "character.update", "controller.update" }, journal);
    }

    [Fact]
    public void A_component_on_an_inactive_object_is_created_at_its_first_activation_and_enabled_on_every_change()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("parent", active: false);
        var child = new SceneObject("child", parent.Transform);
        var probe = child.AddComponent<Probe>(p => p.Tag = "c");
        // The parent is inactive, so awake is held back even though the child's own flag is on.
        Assert.Empty(probe.Journal);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        Assert.Equal(new[] { "c.awake", "c.enable" }, probe.Journal);
        parent.SetActive(false);
        parent.SetActive(true);
        // Awake isn't repeated on the second activation; only the disable and enable pair is
        // added.
        Assert.Equal(new[] { "c.awake", "c.enable", "c.disable", "c.enable" }, probe.Journal);

        // An inactive child stays inactive under an active parent.
        child.SetActive(false);
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.False(child.ActiveInHierarchy);
        // Switching the child off adds the last disable. Toggling the parent afterwards adds
        // nothing, because the child's own flag keeps it inactive.
        Assert.Equal(new[] { "c.awake", "c.enable", "c.disable", "c.enable", "c.disable" }, probe.Journal);
    }

    [Fact]
    public void Start_runs_once_and_frame_steps_only_while_enabled_and_active()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("o");
        var probe = obj.AddComponent<Probe>(p => p.Tag = "p");
        host.Step();
        probe.Enabled = false;
        host.Step();
        probe.Enabled = true;
        obj.SetActive(false);
        host.Step();
        obj.SetActive(true);
        host.Step();
        // The frames with the component disabled or the object inactive leave no update. Coming
        // back gives enable and then update, with no second start.
        Assert.Equal(new[] { "p.awake", "p.enable", "p.start", "p.update", "p.disable", "p.enable", "p.disable", "p.enable", "p.update" }, probe.Journal);
    }

    [Fact]
    public void Destruction_is_immediate_for_the_whole_tree_and_leaves_every_list_and_query()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("root");
        var child = new SceneObject("child", root.Transform) { Layer = 3 };
        var probe = child.AddComponent<Probe>(p => p.Tag = "c");
        child.AddComponent<SphereCollider>();
        host.Step();
        var results = new List<Collider>();
        // Shows that the collider can be found before destruction, so the zero further down means
        // something.
        Assert.Equal(1, host.Runtime.Physics.OverlapSphere(child.Transform.Position, 1f, LayerMask.Of(3), results));

        root.Destroy();
        // Checked without a frame in between, so disable and destroy must have run inside the
        // Destroy call, for the child as well as the root.
        Assert.Equal(new[] { "c.awake", "c.enable", "c.start", "c.update", "c.disable", "c.destroy" }, probe.Journal);
        Assert.True(child.IsDestroyed);
        Assert.Equal(0, host.Runtime.Physics.OverlapSphere(child.Transform.Position, 1f, LayerMask.Of(3), results));
        Assert.Null(host.Runtime.Objects.Find<Probe>());
        host.Step();
        Assert.Equal(6, probe.Journal.Count);
    }

    [Fact]
    public void An_object_destroyed_during_the_frame_pass_takes_no_later_step_in_that_pass()
    {
        using var host = new HeadlessHost();
        var victim = new SceneObject("victim").AddComponent<Probe>(p => p.Tag = "v");
        new SceneObject("killer").AddComponent<Probe>(p =>
        {
            p.Tag = "k";
            // Puts the killer ahead of the victim in the pass although it was created second.
            // Without it the victim would update before being destroyed.
            p.Order = -1;
            p.OnUpdate = _ => victim.SceneObject.Destroy();
        });
        host.Step();
        Assert.DoesNotContain("v.update", victim.Journal);
        Assert.Contains("v.destroy", victim.Journal);
    }

    [Fact]
    public void Components_are_found_on_the_object_and_below_it_in_sibling_order()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("root");
        var a = new SceneObject("a", root.Transform);
        var b = new SceneObject("b", root.Transform);
        var pa = a.AddComponent<Probe>(p => p.Tag = "a");
        var pb = b.AddComponent<Probe>(p => p.Tag = "b");
        Assert.Same(pa, root.GetComponentInChildren<Probe>());
        // Only the sibling order changes, and the lookup result changes with it, so the search
        // doesn't go by creation order.
        b.Transform.SetAsFirstSibling();
        Assert.Same(pb, root.GetComponentInChildren<Probe>());
        b.SetActive(false);
        // With b inactive the default search passes over it and finds a, while includeInactive
        // still returns b first.
        Assert.Same(pa, root.GetComponentInChildren<Probe>());
        Assert.Same(pb, root.GetComponentInChildren<Probe>(includeInactive: true));
        var all = new List<Probe>();
        root.GetComponentsInChildren(all, includeInactive: true);
        Assert.Equal(new[] { pb, pa }, all);
    }

    [Fact]
    public void A_failing_step_is_logged_and_the_game_plays_on_when_errors_are_not_thrown()
    {
        // Errors must be logged here rather than thrown, or the first bad step would end the test.
        using var host = new HeadlessHost(throwOnErrors: false);
        var steps = 0;
        new SceneObject("bad").AddComponent<Probe>(p => p.OnUpdate = _ => throw new InvalidOperationException("boom"));
        new SceneObject("good").AddComponent<Probe>(p => p.OnUpdate = _ => steps++);
        host.Step(3);
        Assert.Equal(3, steps);
        // One error per frame: the failing component goes on being stepped, and the one after it
        // misses no frame.
        Assert.Equal(3, host.Runtime.ErrorCount);
        Assert.True(host.LogLines.Contains("boom"));
    }
}
