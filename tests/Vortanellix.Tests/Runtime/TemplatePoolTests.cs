/*
 * Checks how a pool hands out copies of a scene object, either from a template or through a key
 * with its own match and make functions. A copy counts as taken while it is active in the scene,
 * so callers switch it on after `Get` and off to give it back. The tests cover the order of reuse,
 * the matching of keys and the absence of allocations.
 */
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Runtime;


namespace Vortanellix.Tests.Runtime;

public class TemplatePoolTests
{
    sealed class Tagged : Component
    {
        public string Tag = "";
    }

    static Template<Tagged> Template(string tag) => new(tag, () =>
    {
        var o = new SceneObject(tag);
        o.AddComponent<Tagged>(p => p.Tag = tag);
        return o;
    });

    [Fact]
    public void A_request_takes_the_first_free_copy_in_the_order_made_else_makes_one_handed_out_inactive()
    {
        using var host = new HeadlessHost();
        var pool = new Pool<Tagged>();
        var template = Template("t");
        var a = pool.Get(template);
        Assert.False(a.SceneObject.ActiveSelf);
        // The caller has to activate the copy; left inactive, it would still be free and the next
        // request would return it again.
        a.SceneObject.SetActive(true);
        var b = pool.Get(template);
        b.SceneObject.SetActive(true);
        Assert.NotSame(a, b);
        Assert.Equal(2, pool.Items.Count);

        b.SceneObject.SetActive(false);
        a.SceneObject.SetActive(false);
        // `b` was freed first, yet `a` comes back: the order of making decides, not the order of
        // freeing.
        Assert.Same(a, pool.Get(template));

        // Free means not active in the scene: a copy under a switched-off parent is free too.
        var parent = new SceneObject("parent");
        a.SceneObject.SetActive(true);
        b.SceneObject.SetActive(true);
        b.Transform.SetParent(parent.Transform);
        parent.SetActive(false);
        Assert.Same(b, pool.Get(template));
        Assert.Equal(2, pool.Items.Count);
    }

    [Fact]
    public void A_keyed_request_skips_free_copies_that_do_not_fit_and_preparing_counts_only_those_that_do()
    {
        using var host = new HeadlessHost();
        var pool = new Pool<Tagged>();
        var made = 0;
        Func<string, Tagged> make = tag =>
        {
            made++;
            return Template(tag).Instantiate();
        };
        // The key arrives as an argument, so the lambda captures nothing.
        Func<Tagged, string, bool> fits = static (p, tag) => p.Tag == tag;
        pool.Prepare(2, "red", fits, make);
        pool.Prepare(1, "blue", fits, make);
        // Two free red copies already exist, so this makes none: 2 + 1 + 0 = 3.
        pool.Prepare(2, "red", fits, make);
        Assert.Equal(3, made);
        Assert.All(pool.Items, p => Assert.False(p.SceneObject.ActiveSelf));

        var blue = pool.Get("blue", fits, make);
        Assert.Equal("blue", blue.Tag);
        blue.SceneObject.SetActive(true);
        // The first blue copy is in use and the two free red ones do not fit, so a fourth is made.
        var second = pool.Get("blue", fits, make);
        Assert.Equal(4, made);
        Assert.Equal("blue", second.Tag);
        Assert.Same(pool.Items[0], pool.Get("red", fits, make));
    }

    [Fact]
    public void Handing_out_and_freeing_copies_allocates_nothing()
    {
        using var host = new HeadlessHost();
        var pool = new Pool<Tagged>();
        var template = Template("t");
        pool.Prepare(3, template);
        host.Step();
        // Once each copy has started, handing out is all the loop does.
        for (var i = 0; i < 10; i++) Cycle();
        Assert.Equal(0, AllocationMeter.Measure(() =>
        {
            for (var i = 0; i < 300; i++) Cycle();
        }));
        // Still the three prepared copies: the pool did not grow during the cycles.
        Assert.Equal(3, pool.Items.Count);

        void Cycle()
        {
            var p = pool.Get(template);
            p.SceneObject.SetActive(true);
            host.Step();
            p.SceneObject.SetActive(false);
        }
    }
}
