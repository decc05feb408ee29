using System.Numerics;

namespace Vortanellix.Platform;

/// <summary>Layer masks: bit n selects layer n.</summary>
public static class LayerMask
{
    public static int Of(int layer) => 1 << layer;
    public static int Of(int a, int b) => (1 << a) | (1 << b);
    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;
}

/// <summary>
/// Overlap queries against every counting collider (see <see cref="Collider"/>) whose layer is in
/// the mask. Results come in the physics world's order, which is the order in which the colliders were
/// created; touching counts as overlapping.
/// </summary>
public sealed class PhysicsWorld
{
    readonly List<Collider> colliders = new();
    readonly ConvexHull queryBox = new();
    readonly ConvexHull scratch = new();
    long sequence;

    internal void Add(Collider c)
    {
        c.PhysicsSequence = ++sequence;
        colliders.Add(c);
    }

    internal void Remove(Collider c) => colliders.Remove(c);

    public int ColliderCount => colliders.Count;

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders touching the sphere; returns their number.</summary>
    public int OverlapSphere(Vector3 center, float radius, int layerMask, List<Collider> results)
    {
        results.Clear();
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!LayerMask.Contains(layerMask, c.SceneObject.Layer) || !c.Counts) continue;
            var reach = c.BoundingRadius + radius;
            if (Vector3.DistanceSquared(c.WorldCenter, center) > reach * reach + Geometry.Epsilon) continue;
            if (Geometry.SphereTouches(c, center, radius)) results.Add(c);
        }
        return results.Count;
    }

    /// <summary>As <see cref="OverlapSphere"/> for a box of half size <paramref name="halfExtents"/> turned by <paramref name="orientation"/>.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask, List<Collider> results)
    {
        results.Clear();
        halfExtents = Vector3.Abs(halfExtents);
        queryBox.SetBox(center, halfExtents, orientation);
        var boxRadius = halfExtents.Length();
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!LayerMask.Contains(layerMask, c.SceneObject.Layer) || !c.Counts) continue;
            var reach = c.BoundingRadius + boxRadius;
            if (Vector3.DistanceSquared(c.WorldCenter, center) > reach * reach + Geometry.Epsilon) continue;
            if (Geometry.BoxTouches(c, queryBox, scratch, center, halfExtents, orientation)) results.Add(c);
        }
        return results.Count;
    }
}
