using System.Numerics;

namespace Vortanellix.Platform.Physics;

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

    /// <summary>
    /// As <see cref="OverlapSphere"/> for a box of half size <paramref name="halfExtents"/> turned by
    /// <paramref name="orientation"/>. The sphere round each collider settles most cases in the box's
    /// own frame (wholly past a face: no; wholly inside: yes); only the rest take the exact test.
    /// </summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask, List<Collider> results) =>
        OverlapBox(center, halfExtents, orientation, layerMask, results, sphereShortcuts: true);

    internal int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask, List<Collider> results, bool sphereShortcuts)
    {
        results.Clear();
        halfExtents = Vector3.Abs(halfExtents);
        orientation = Quaternion.Normalize(orientation);
        var toBox = Quaternion.Conjugate(orientation);
        var hullReady = false;
        var boxRadius = halfExtents.Length();
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!LayerMask.Contains(layerMask, c.SceneObject.Layer) || !c.Counts) continue;
            var r = c.BoundingRadius;
            var worldCenter = c.WorldCenter;
            if (sphereShortcuts)
            {
                var d = Vector3.Abs(Vector3.Transform(worldCenter - center, toBox));
                // A margin either way, so a case the exact test calls touching within its tolerance is left to it.
                var margin = ShortcutMargin * (1f + r + boxRadius);
                if (d.X > halfExtents.X + r + margin || d.Y > halfExtents.Y + r + margin || d.Z > halfExtents.Z + r + margin) continue;
                if (d.X + r < halfExtents.X - margin && d.Y + r < halfExtents.Y - margin && d.Z + r < halfExtents.Z - margin)
                {
                    results.Add(c);
                    continue;
                }
            }
            var reach = r + boxRadius;
            if (Vector3.DistanceSquared(worldCenter, center) > reach * reach + Geometry.Epsilon) continue;
            if (!hullReady)
            {
                queryBox.SetBox(center, halfExtents, orientation);
                hullReady = true;
            }
            if (Geometry.BoxTouches(c, queryBox, scratch, center, halfExtents, orientation)) results.Add(c);
        }
        return results.Count;
    }

    const float ShortcutMargin = 1e-4f;
}
