using System.Numerics;
using System.Runtime.CompilerServices;
using Vortanellix.Platform.Rendering;

namespace Vortanellix.Content.Planets;

/// <summary>
/// Paints equirectangular planet pictures for the character sphere. Every pixel is shaded from the
/// point of the unit sphere it lands on (the sphere mesh's own mapping: u once round the y axis with
/// the middle of the picture facing +z, v from the bottom pole to the top), so the left and right
/// edges meet without a seam and the poles do not pinch. Detail stays a few pixels wide or more, so
/// the picture keeps its look when it is drawn small from smaller copies of itself.
/// </summary>
public static class PlanetTextures
{
    public const int DefaultWidth = 256;
    public const int DefaultHeight = 128;

    /// <summary>A fresh opaque picture of <paramref name="style"/>; the same seed paints the same picture.</summary>
    public static Picture Paint(PlanetStyle style, int seed, string name, int width = DefaultWidth, int height = DefaultHeight)
    {
        if (width < 4 || height < 2 || width > PictureBuilder.MaxSize || height > PictureBuilder.MaxSize)
            throw new ArgumentOutOfRangeException(nameof(width), $"Planet picture '{name}': {width} x {height} is outside 4 x 2 to {PictureBuilder.MaxSize} square.");
        // A pixel's height on the sphere, in radians: the finest detail a surface should draw.
        var surface = PlanetSurface.Create(style, seed, MathF.PI / height);
        var rgba = new byte[width * height * 4];
        var sinLon = new float[width];
        var cosLon = new float[width];
        for (var col = 0; col < width; col++)
        {
            var lon = 2f * MathF.PI * (col + 0.5f) / width - MathF.PI;
            sinLon[col] = MathF.Sin(lon);
            cosLon[col] = MathF.Cos(lon);
        }
        // Rows are independent, so bands of them are painted side by side on the worker threads.
        Parallel.For(0, (height + RowsPerBand - 1) / RowsPerBand, band =>
            PaintRows(surface, rgba, sinLon, cosLon, width, height, band * RowsPerBand, Math.Min(height, (band + 1) * RowsPerBand)));
        return new Picture(name, width, height, rgba);
    }

    const int RowsPerBand = 8;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void PaintRows(PlanetSurface surface, byte[] rgba, float[] sinLon, float[] cosLon, int width, int height, int firstRow, int endRow)
    {
        var i = firstRow * width * 4;
        for (var row = firstRow; row < endRow; row++)
        {
            // Row 0 is the top of the picture, the north pole's end.
            var polar = MathF.PI * (1f - (row + 0.5f) / height);
            var y = -MathF.Cos(polar);
            var across = MathF.Sin(polar);
            for (var col = 0; col < width; col++)
            {
                var c = surface.Shade(new Vector3(sinLon[col] * across, y, cosLon[col] * across));
                rgba[i++] = ToByte(c.X);
                rgba[i++] = ToByte(c.Y);
                rgba[i++] = ToByte(c.Z);
                rgba[i++] = 255;
            }
        }
    }

    /// <summary>The point of the unit sphere that texture coordinate (u, v) of the character sphere shows.</summary>
    public static Vector3 Direction(float u, float v)
    {
        var lon = 2f * MathF.PI * u - MathF.PI;
        var polar = MathF.PI * v;
        var across = MathF.Sin(polar);
        return new Vector3(MathF.Sin(lon) * across, -MathF.Cos(polar), MathF.Cos(lon) * across);
    }

    /// <summary>The texture coordinate that shows the point of the sphere in direction <paramref name="d"/> (unit length).</summary>
    public static Vector2 TextureCoordinate(Vector3 d)
    {
        var u = (MathF.Atan2(d.X, d.Z) + MathF.PI) / (2f * MathF.PI);
        var v = MathF.Acos(Math.Clamp(-d.Y, -1f, 1f)) / MathF.PI;
        return new Vector2(u, v);
    }

    internal static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
