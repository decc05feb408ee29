using System.Numerics;
using RlColor = Raylib_cs.Color;

namespace Vortanellix.Desktop.Rendering;

/// <summary>
/// Conversions between the runtime's types and Raylib's. The runtime's matrices are System.Numerics
/// row-vector matrices (a point is multiplied on the left, translation in M41..M43); Raylib-cs marshals
/// its Matrix4x4 field by field into Raylib's column-vector matrices (translation in M14..M34). The
/// same transform is therefore the transpose, and products keep their order: Raylib's
/// MatrixMultiply(model, view) is our model * view.
/// </summary>
public static class RaylibConvert
{
    public static Matrix4x4 ToRaylib(in Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);

    public static RlColor ToRaylib(Platform.Rendering.Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public static Vector4 ToVector(Platform.Rendering.Color c) => new(c.R, c.G, c.B, c.A);
}
