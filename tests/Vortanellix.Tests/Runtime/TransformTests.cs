/*
 * Checks placement in the object tree: how local and world values convert through parents, what a
 * change of parent keeps, and how Euler angles, quaternions and blends relate. The activity of an
 * object within its parents and the range of its layer are tested here too. Expected values are
 * small enough to work out by hand, and the two helpers compare with a tolerance because the
 * results pass through float trigonometry.
 */
using System.Numerics;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Runtime;

namespace Vortanellix.Tests.Runtime;

public class TransformTests
{
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative are the same turn, hence the absolute value of the dot
    /// product. The limit 0.99999 lets the two differ by about half a degree.
    /// </summary>
    static void SameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_placement_composes_scale_rotation_and_translation_through_the_parents()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        // +x turned a quarter about y is −z, doubled, then moved to x = 10.
        Near(new Vector3(10, 0, -2), child.Transform.Position);
        SameRotation(parent.Transform.Rotation, child.Transform.Rotation);

        // Going back down: (10, 4, 0) less the parent's position is (0, 4, 0), the turn about y
        // leaves that alone, and halving it for the scale gives (0, 2, 0).
        child.Transform.Position = new Vector3(10, 4, 0);
        Near(new Vector3(0, 2, 0), child.Transform.LocalPosition);
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement_or_the_local_values_as_asked()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new Vector3(0, 5, 0);
        parent.Transform.LocalRotation = Euler.ToRotation(0, 90, 0);
        var a = new SceneObject("a");
        a.Transform.Position = new Vector3(1, 2, 3);
        a.Transform.SetParent(parent.Transform, keepWorldPlacement: true);
        Near(new Vector3(1, 2, 3), a.Transform.Position);
        // The parent is turned by 90°, so the unchanged world rotation means the local one took up
        // the opposite turn.
        SameRotation(Quaternion.Identity, a.Transform.Rotation);

        var b = new SceneObject("b");
        b.Transform.LocalPosition = new Vector3(1, 0, 0);
        b.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        Near(new Vector3(1, 0, 0), b.Transform.LocalPosition);
        // The kept local (1, 0, 0) is now read in the parent's space: a quarter turn about y makes
        // it (0, 0, −1), and the parent's position adds 5 to y.
        Near(new Vector3(0, 5, -1), b.Transform.Position);

        b.Transform.SetParent(null, keepWorldPlacement: true);
        Near(new Vector3(0, 5, -1), b.Transform.Position);
        Assert.Null(b.Transform.Parent);
    }

    /// <summary>
    /// In these rows x stays within 90° of level, 300 standing for −60. Beyond that, another set of
    /// angles describes the same turn and the written ones could not be recovered.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(25, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(80, 200, 350)]
    [InlineData(300, 45, 5)]
    [InlineData(0, 180, 0)]
    public void Euler_angles_convert_both_ways(float x, float y, float z)
    {
        var q = Euler.ToRotation(x, y, z);
        var back = Euler.ToAngles(q);
        SameRotation(q, Euler.ToRotation(back));
        // Angles in the normal range come back as written.
        Near(new Vector3(x, y, z), back, 1e-2f);
    }

    [Fact]
    public void Euler_order_is_z_then_x_then_y()
    {
        var q = Euler.ToRotation(90, 90, 0);
        // Turning +z about x by 90° gives −y; turning −y about y changes nothing.
        Near(new Vector3(0, -1, 0), Vector3.Transform(Vector3.UnitZ, q));
        var r = Euler.ToRotation(0, 90, 90);
        // +x about z by 90° gives +y, which the turn about y leaves alone.
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, r));
    }

    [Fact]
    public void Local_angles_written_every_frame_keep_turning_past_ninety_degrees()
    {
        using var host = new HeadlessHost();
        var t = new SceneObject("spinner").Transform;
        for (var i = 0; i < 30; i++)
        {
            var e = t.LocalEulerAngles;
            t.LocalEulerAngles = new Vector3(e.X - 10f, e.Y, e.Z);
        }
        // 30 writes of −10 add up to −300, which is the same turn as +60. That works only if
        // reading returns the angles last written: derived from the rotation, x would fold back
        // once past −90 and the sum would be lost.
        Assert.Equal(-300f, t.LocalEulerAngles.X, 3);
        SameRotation(Euler.ToRotation(60, 0, 0), t.LocalRotation);
        // Writing the rotation itself drops the written angles.
        t.LocalRotation = Euler.ToRotation(25, 0, 0);
        Assert.Equal(25f, t.LocalEulerAngles.X, 3);
    }

    [Fact]
    public void World_angles_under_a_turned_parent_are_consistent_both_ways()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("p");
        parent.Transform.LocalRotation = Euler.ToRotation(0, 30, 0);
        var child = new SceneObject("c", parent.Transform);
        // With x at 90° the turns about y and z share one axis, so many angle sets give the same
        // rotation. That is why the read-back is compared as a rotation and not number by number.
        child.Transform.EulerAngles = new Vector3(90, 0, 0);
        SameRotation(Euler.ToRotation(90, 0, 0), child.Transform.Rotation);
        SameRotation(Euler.ToRotation(90, 0, 0), Euler.ToRotation(child.Transform.EulerAngles));
    }

    [Fact]
    public void The_normalised_blend_goes_the_short_way_and_is_unit_length()
    {
        var a = Quaternion.Identity;
        var b = -Euler.ToRotation(90, 0, 0); // the same turn, written with the opposite sign
        var mid = Rotations.Nlerp(a, b, 0.5f);
        Assert.Equal(1f, mid.Length(), 5);
        // Blending the raw components without flipping the sign would take the long way and give
        // −135° here.
        SameRotation(Euler.ToRotation(45, 0, 0), mid);
        // Amounts outside 0 to 1 are held to the ends, so −1 gives `a` and 2 gives `b` with no
        // extrapolation.
        SameRotation(a, Rotations.Nlerp(a, b, -1f));
        SameRotation(b, Rotations.Nlerp(a, b, 2f));
    }

    [Fact]
    public void An_object_is_active_in_the_hierarchy_only_with_all_its_parents()
    {
        using var host = new HeadlessHost();
        var a = new SceneObject("a");
        var b = new SceneObject("b", a.Transform);
        var c = new SceneObject("c", b.Transform);
        Assert.True(c.ActiveInHierarchy);
        a.SetActive(false);
        Assert.False(c.ActiveInHierarchy);
        // Switching a parent off leaves the child's own flag untouched, which is what lets it come
        // back with the parent.
        Assert.True(c.ActiveSelf);
        a.SetActive(true);
        b.SetActive(false);
        Assert.False(c.ActiveInHierarchy);
        // Moving `c` directly under `a` takes the inactive `b` out of its chain of parents, so it
        // becomes active without a `SetActive` call of its own.
        c.Transform.SetParent(a.Transform);
        Assert.True(c.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    public void A_layer_outside_0_to_31_is_refused(int layer)
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("o");
        Assert.Throws<ArgumentOutOfRangeException>(() => o.Layer = layer);
    }
}
