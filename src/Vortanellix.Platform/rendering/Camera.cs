using System.Numerics;
using Vortanellix.Platform.Objects;

namespace Vortanellix.Platform.Rendering;

public enum CameraClear { Color, Gradient }

/// <summary>
/// A perspective camera. It looks along its object's local −z with local +y up (so with no rotation,
/// world +x is to the right of the screen and +y up). <see cref="ViewMatrix"/> and
/// <see cref="ProjectionMatrix"/> are what the backend draws with, so a computed screen position is
/// where a point appears. Screen points are pixels from the bottom-left corner, y up; viewport points
/// run from (0, 0) at the bottom left to (1, 1) at the top right, with z the distance in front.
/// <see cref="ViewLift"/> draws the view higher on the screen than the screen's own centre; viewport
/// points keep to the view, so what is framed where (and what counts as below it) stays as it was,
/// and screen points are where the lifted view shows them.
/// </summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    public bool IsMain { get; set; } = true;
    public CameraClear Clear { get; set; } = CameraClear.Color;
    public Color ClearColor { get; set; } = new(0.1f, 0.1f, 0.15f, 1f);

    /// <summary>The gradient drawn behind everything when <see cref="Clear"/> is <see cref="CameraClear.Gradient"/>.</summary>
    public Material? Background { get; set; }

    internal override void OnAttached() => Runtime.Rendering.Add(this);
    internal override void OnDetached() => Runtime.Rendering.Remove(this);

    /// <summary>
    /// Screen pixels by which the view is drawn higher than the screen's centre, so a strip along the
    /// bottom edge (a banner) covers what lies below the view rather than part of it. The view keeps
    /// its size in pixels: the lift only moves it.
    /// </summary>
    public float ViewLift { get; set; }

    float Aspect => Runtime.Screen.Aspect;

    // The lift in normalised device units (two across the screen's height).
    float LiftNdc => 2f * ViewLift / Math.Max(1, Runtime.Screen.Height);

    public Matrix4x4 CameraToWorld => Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);

    public Matrix4x4 ViewMatrix
    {
        get
        {
            Matrix4x4.Invert(CameraToWorld, out var view);
            return view;
        }
    }

    /// <summary>The projection as drawn: the lens shifted up by <see cref="ViewLift"/>.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var m = UnliftedProjection;
            // Row vectors: y' = y + w · lift, which moves every point up by the lift after the divide.
            var shift = Matrix4x4.Identity;
            shift.M42 = LiftNdc;
            return m * shift;
        }
    }

    Matrix4x4 UnliftedProjection =>
        Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * MathF.PI / 180f, Aspect, NearClip, FarClip);

    /// <summary>Where a point is in the view itself, lift left out.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), UnliftedProjection);
        var w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        return new Vector3(clip.X / w * 0.5f + 0.5f, clip.Y / w * 0.5f + 0.5f, -view.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * Runtime.Screen.Width, v.Y * Runtime.Screen.Height + ViewLift, v.Z);
    }

    /// <summary>The world point at screen position (x, y) that lies <c>screen.Z</c> units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var w = Math.Max(1, Runtime.Screen.Width);
        var h = Math.Max(1, Runtime.Screen.Height);
        var ndcX = screen.X / w * 2f - 1f;
        var ndcY = (screen.Y - ViewLift) / h * 2f - 1f;
        var tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var d = screen.Z;
        var local = new Vector3(ndcX * d * tan * Aspect, ndcY * d * tan, -d);
        return Vector3.Transform(local, CameraToWorld);
    }
}
