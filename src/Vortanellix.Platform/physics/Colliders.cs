using System.Numerics;
using Vortanellix.Platform.Objects;

namespace Vortanellix.Platform.Physics;

/// <summary>
/// A shape that the overlap queries find. It counts while it is enabled and its object is active in
/// the hierarchy, on its object's layer. Colliders are kept in creation order, the order in which
/// queries return them.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Offset of the shape's centre in the object's local space.</summary>
    public Vector3 Center { get; set; }

    internal long PhysicsSequence;

    public bool Counts => IsActiveAndEnabled;

    internal override void OnAttached() => Runtime.Physics.Add(this);
    internal override void OnDetached() => Runtime.Physics.Remove(this);

    internal Vector3 WorldCenter => Transform.TransformPoint(Center);

    /// <summary>Radius of a sphere around <see cref="WorldCenter"/> that holds the whole shape.</summary>
    internal abstract float BoundingRadius { get; }

    /// <summary>The shape as a convex solid in world space, for the separating-axis test.</summary>
    internal abstract void FillHull(ConvexHull hull);

    /// <summary>The point of the shape closest to <paramref name="point"/> (the point itself when inside).</summary>
    internal abstract Vector3 ClosestPoint(Vector3 point);

    protected static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}

public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    internal float WorldRadius => Radius * MaxAbs(Transform.LossyScale);
    internal override float BoundingRadius => WorldRadius;

    internal override void FillHull(ConvexHull hull) => throw new NotSupportedException("A sphere is not a hull.");

    internal override Vector3 ClosestPoint(Vector3 point)
    {
        var c = WorldCenter;
        var d = point - c;
        var len = d.Length();
        var r = WorldRadius;
        return len <= r ? point : c + d * (r / len);
    }
}

public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    internal Vector3 WorldHalfExtents => Vector3.Abs(Size * Transform.LossyScale) * 0.5f;
    internal override float BoundingRadius => WorldHalfExtents.Length();

    internal override void FillHull(ConvexHull hull) => hull.SetBox(WorldCenter, WorldHalfExtents, Transform.Rotation);

    internal override Vector3 ClosestPoint(Vector3 point) =>
        Geometry.ClosestPointOnBox(point, WorldCenter, WorldHalfExtents, Transform.Rotation);
}

/// <summary>
/// An upright prism: a regular polygon of <see cref="Sides"/> corners at <see cref="Radius"/> from
/// the axis (the first corner on +x), extruded along local y by <see cref="Height"/> about the centre.
/// A circle is a prism of many sides.
/// </summary>
public sealed class PrismCollider : Collider
{
    int sides = 6;

    public int Sides
    {
        get => sides;
        set => sides = value is >= 3 and <= ConvexHull.MaxPrismSides
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, $"A prism has 3 to {ConvexHull.MaxPrismSides} sides.");
    }

    public float Radius { get; set; } = 1f;
    public float Height { get; set; } = 0.2f;

    /// <summary>Turn of the polygon about the local y axis, in degrees.</summary>
    public float Twist { get; set; }

    internal override float BoundingRadius
    {
        get
        {
            var s = Vector3.Abs(Transform.LossyScale);
            var r = Radius * MathF.Max(s.X, s.Z);
            var h = Height * 0.5f * s.Y;
            return MathF.Sqrt(r * r + h * h);
        }
    }

    internal override void FillHull(ConvexHull hull) =>
        hull.SetPrism(WorldCenter, Transform.Rotation, Vector3.Abs(Transform.LossyScale), sides, Radius, Height, Twist);

    internal override Vector3 ClosestPoint(Vector3 point)
    {
        var s = Vector3.Abs(Transform.LossyScale);
        var rotation = Transform.Rotation;
        var center = WorldCenter;
        var local = Vector3.Transform(point - center, Quaternion.Inverse(rotation));
        var half = Height * 0.5f * s.Y;
        var y = Math.Clamp(local.Y, -half, half);
        var xz = Geometry.ClosestPointOnRegularPolygon(new Vector2(local.X, local.Z), sides, Radius, s.X, s.Z, Twist);
        return center + Vector3.Transform(new Vector3(xz.X, y, xz.Y), rotation);
    }
}
