using System.Numerics;

namespace Vortanellix.Platform.Rendering;

/// <summary>
/// The part of the world a camera shows: six planes taken from its view and projection matrices
/// (x and y within the view's edges, z between the near and far planes). A box meets it unless it
/// lies wholly outside one plane, so a box that only comes near a corner may pass: drawing it is
/// harmless, and never leaving out a box that shows is what matters.
/// </summary>
public readonly struct ViewFrustum
{
    readonly Vector4 left, right, bottom, top, near, far;

    /// <param name="viewProjection">View then projection, as the camera draws (row vectors; depth 0 at the near plane).</param>
    public ViewFrustum(Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        left = c4 + c1;
        right = c4 - c1;
        bottom = c4 + c2;
        top = c4 - c2;
        near = c3;
        far = c4 - c3;
    }

    public static ViewFrustum Of(Camera camera) => new(camera.ViewMatrix * camera.ProjectionMatrix);

    /// <summary>False when the box lies wholly outside one of the planes.</summary>
    public bool Intersects(in Bounds box) =>
        Reaches(left, box) && Reaches(right, box) && Reaches(bottom, box) && Reaches(top, box) && Reaches(near, box) && Reaches(far, box);

    // The box's corner farthest along the plane's normal is on its inner side.
    static bool Reaches(Vector4 plane, in Bounds box)
    {
        var n = new Vector3(plane.X, plane.Y, plane.Z);
        return Vector3.Dot(n, box.Center) + plane.W + Vector3.Dot(Vector3.Abs(n), box.Extents) >= 0f;
    }
}
