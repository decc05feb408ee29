/*
 * Checks the overlap queries against sphere, prism and box colliders by placing them just inside,
 * exactly at and just beyond the distance where shapes touch. Each test creates its host first,
 * puts colliders in the world with Place, then queries through Mask and reads the returned count
 * or the hits list. No test steps the host, so a change of enabled state, parent activity,
 * rotation or scale has to reach the next query at once. Box queries take half extents, while
 * BoxCollider.Size is the full size.
 */
using System.Numerics;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Physics;
using Vortanellix.Platform.Runtime;

namespace Vortanellix.Tests.Runtime;

public class PhysicsTests
{
    const int Layer = 5;
    static readonly int Mask = LayerMask.Of(Layer);
    /// <summary>
    /// Receives the colliders of a query. xUnit makes a new instance of the class for each test
    /// case, so cases do not share it.
    /// </summary>
    readonly List<Collider> hits = new();

    /// <summary>
    /// The layer and position are set before the collider is added, and setup is handed to
    /// AddComponent to shape it. Without setup the collider keeps its default size, which the tests
    /// use where only presence matters.
    /// </summary>
    static T Place<T>(Vector3 at, Action<T>? setup = null, int layer = Layer) where T : Collider, new()
    {
        var o = new SceneObject(typeof(T).Name) { Layer = layer };
        o.Transform.Position = at;
        return o.AddComponent(setup);
    }

    /// <summary>
    /// The limit is the sum of the radii, 1 + 0.5 = 1.5, and touching counts as overlap. The case
    /// at 0 covers a query that lies wholly inside the collider.
    /// </summary>
    [Theory]
    [InlineData(1.5f, true)]   // exactly touching
    [InlineData(1.501f, false)]
    [InlineData(0f, true)]
    public void Sphere_against_sphere_counts_touching(float distance, bool found)
    {
        using var host = new HeadlessHost();
        Place<SphereCollider>(new Vector3(distance, 0, 0), s => s.Radius = 1f);
        Assert.Equal(found ? 1 : 0, host.Runtime.Physics.OverlapSphere(Vector3.Zero, 0.5f, Mask, hits));
    }

    [Theory]
    [InlineData(0f, 0.6f, true)]    // above the top face (half height 0.1), radius 0.5: touching at 0.6
    [InlineData(0f, 0.61f, false)]
    [InlineData(1.5f, 0f, true)]    // beside a corner on +x (radius 1) with sphere 0.5
    [InlineData(1.51f, 0f, false)]
    [InlineData(0f, -0.6f, true)]
    public void Sphere_against_a_hexagonal_prism_uses_its_true_shape(float x, float y, bool found)
    {
        // A prism with its corner on +x reaches 1 sideways but only 0.1 up or down, so a test
        // against a bounding sphere of radius 1 would wrongly accept the case at y = 0.61.
        using var host = new HeadlessHost();
        Place<PrismCollider>(Vector3.Zero, p => { p.Sides = 6; p.Radius = 1f; p.Height = 0.2f; });
        Assert.Equal(found ? 1 : 0, host.Runtime.Physics.OverlapSphere(new Vector3(x, y, 0), 0.5f, Mask, hits));
    }

    [Fact]
    public void A_square_prism_misses_a_sphere_off_its_edge_middle_that_its_circle_would_catch()
    {
        using var host = new HeadlessHost();
        // Square with corners on the axes: the middle of an edge is only 0.707 from the centre.
        Place<PrismCollider>(Vector3.Zero, p => { p.Sides = 4; p.Radius = 1f; p.Height = 0.2f; });
        var diagonal = Vector3.Normalize(new Vector3(1, 0, 1));
        // Along the diagonal the square ends at 0.707, so a sphere of radius 0.2 touches it up to
        // about 0.907: 0.95 misses and 0.9 hits. A circle of radius 1 would reach 1.2 and catch
        // both.
        Assert.Equal(0, host.Runtime.Physics.OverlapSphere(diagonal * 0.95f, 0.2f, Mask, hits));
        Assert.Equal(1, host.Runtime.Physics.OverlapSphere(diagonal * 0.9f, 0.2f, Mask, hits));
    }

    [Fact]
    public void Disabled_and_inactive_colliders_are_not_found_and_masks_filter()
    {
        using var host = new HeadlessHost();
        var disabled = Place<SphereCollider>(Vector3.Zero);
        disabled.Enabled = false;
        var inactive = Place<SphereCollider>(Vector3.Zero);
        // The collider itself stays enabled and its own object active; only the parent is switched
        // off, which must be enough to hide it from queries.
        var parent = new SceneObject("parent");
        inactive.Transform.SetParent(parent.Transform);
        parent.SetActive(false);
        Place<SphereCollider>(Vector3.Zero, layer: Layer + 1);
        var live = Place<SphereCollider>(Vector3.Zero);

        Assert.Equal(1, host.Runtime.Physics.OverlapSphere(Vector3.Zero, 1f, Mask, hits));
        Assert.Same(live, hits[0]);
        // Adding the second layer to the mask brings in the collider on Layer + 1. The disabled
        // and inactive ones stay out whatever the mask.
        Assert.Equal(2, host.Runtime.Physics.OverlapSphere(Vector3.Zero, 1f, LayerMask.Of(Layer, Layer + 1), hits));
        disabled.Enabled = true;
        parent.SetActive(true);
        // Three are found on Layer: the live one and the two just switched back on. The one on
        // Layer + 1 is filtered out again.
        Assert.Equal(3, host.Runtime.Physics.OverlapSphere(Vector3.Zero, 1f, Mask, hits));
    }

    [Fact]
    public void Results_come_in_creation_order()
    {
        using var host = new HeadlessHost();
        // Three different shapes, with the last one made lying nearest the centre, so neither
        // grouping by type nor sorting by distance would give the expected order.
        var first = Place<BoxCollider>(new Vector3(0, 3, 0));
        var second = Place<PrismCollider>(new Vector3(0, -3, 0));
        var third = Place<SphereCollider>(Vector3.Zero);
        host.Runtime.Physics.OverlapBox(Vector3.Zero, new Vector3(10, 10, 10), Quaternion.Identity, Mask, hits);
        Assert.Equal(new Collider[] { first, second, third }, hits);
    }

    [Theory]
    [InlineData(0f, 2.5f, true)]    // the prism's bottom face (y − 0.1) is inside the box (top at 2.5)
    [InlineData(0f, 2.6f, true)]    // exactly touching
    [InlineData(0f, 2.61f, false)]
    [InlineData(50.5f, 0f, true)]   // a corner at x = 50.5 − 1.2 pokes into the box's side at 50
    [InlineData(51.21f, 0f, false)]
    public void Box_against_prism_boundaries(float x, float y, bool found)
    {
        // Eight sides put a corner on -x as well as on +x, so the prism reaches 1.2 towards the
        // box. At x = 51.21 that corner stops at 50.01, just outside the side at 50.
        using var host = new HeadlessHost();
        Place<PrismCollider>(new Vector3(x, y, 0), p => { p.Sides = 8; p.Radius = 1.2f; p.Height = 0.2f; });
        var n = host.Runtime.Physics.OverlapBox(Vector3.Zero, new Vector3(50, 2.5f, 50), Quaternion.Identity, Mask, hits);
        Assert.Equal(found ? 1 : 0, n);
    }

    [Fact]
    public void The_rotation_of_the_query_box_is_honoured()
    {
        using var host = new HeadlessHost();
        Place<SphereCollider>(new Vector3(3, 0, 0), s => s.Radius = 0.1f);
        var thin = new Vector3(4f, 0.5f, 0.5f);
        Assert.Equal(1, host.Runtime.Physics.OverlapBox(Vector3.Zero, thin, Quaternion.Identity, Mask, hits));
        // A quarter turn about z lays the long half extent of 4 along y and leaves 0.5 along x,
        // far short of the sphere at x = 3.
        var quarter = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        Assert.Equal(0, host.Runtime.Physics.OverlapBox(Vector3.Zero, thin, quarter, Mask, hits));
        // Turned 45°, the long box reaches (3, 0) only if its diagonal does: it does not.
        var eighth = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);
        // The sphere's centre is 3 × sin 45° ≈ 2.12 from the box's long axis, more than the 0.5
        // half width plus the 0.1 radius. An axis-aligned bound around the turned box would reach
        // about 3.18 and wrongly catch it.
        Assert.Equal(0, host.Runtime.Physics.OverlapBox(Vector3.Zero, thin, eighth, Mask, hits));
    }

    [Fact]
    public void A_turned_box_collider_is_found_by_a_box_query_only_where_its_turned_shape_reaches()
    {
        using var host = new HeadlessHost();
        var box = Place<BoxCollider>(new Vector3(2.5f, 0, 0), b => b.Size = new Vector3(2f, 0.2f, 0.2f));
        // Lying along x it reaches x = 1.5, inside a query box of half width 1.6.
        Assert.Equal(1, host.Runtime.Physics.OverlapBox(Vector3.Zero, new Vector3(1.6f, 1, 1), Quaternion.Identity, Mask, hits));
        // Standing up along y it reaches only x = 2.4.
        box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        Assert.Equal(0, host.Runtime.Physics.OverlapBox(Vector3.Zero, new Vector3(1.6f, 1, 1), Quaternion.Identity, Mask, hits));
    }

    [Fact]
    public void A_scaled_object_scales_its_collider()
    {
        using var host = new HeadlessHost();
        var s = Place<SphereCollider>(new Vector3(2.5f, 0, 0), c => c.Radius = 0.5f);
        Assert.Equal(0, host.Runtime.Physics.OverlapSphere(Vector3.Zero, 1f, Mask, hits));
        // Unscaled, the near side is at 2.5 − 0.5 = 2, beyond the query radius of 1. Scaled by 3
        // the radius becomes 1.5 and the near side lies at exactly 1, which counts as touching.
        s.Transform.LocalScale = new Vector3(3, 3, 3);
        Assert.Equal(1, host.Runtime.Physics.OverlapSphere(Vector3.Zero, 1f, Mask, hits));
    }
}
