using System.Numerics;
using System.Runtime.CompilerServices;
using Vortanellix.Platform.Rendering;

namespace Vortanellix.Content.Planets;

/// <summary>
/// Draws a planet's tile picture: its surface picture wrapped on a ball seen as the game camera sees
/// the character (front on, a little from above), lit from the upper left, on a clear background.
/// The edge is smoothed over a pixel; clear pixels keep the colour of the edge so filtering leaves
/// no dark fringe.
/// </summary>
public static class PlanetIcon
{
    public const int DefaultSize = 128;

    static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.5f, 0.62f, 0.6f));
    static readonly Vector3 HalfWay = Vector3.Normalize(Light + Vector3.UnitZ);

    /// <param name="glow">0 for a lit ball; toward 1 the ball shines by itself (a sun) and shading fades.</param>
    public static Picture Render(Picture surface, string name, int size = DefaultSize, float glow = 0f)
    {
        if (size < 8 || size > PictureBuilder.MaxSize)
            throw new ArgumentOutOfRangeException(nameof(size), size, $"Icon '{name}' is 8 to {PictureBuilder.MaxSize} pixels square.");
        glow = Math.Clamp(glow, 0f, 1f);
        // The camera looks a little down on the character: turn the ball's top toward the viewer.
        var view = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 18f * MathF.PI / 180f);
        var toPlanet = Quaternion.Inverse(view);
        var rgba = new byte[size * size * 4];
        Parallel.For(0, (size + RowsPerBand - 1) / RowsPerBand, band =>
            RenderRows(surface, rgba, size, glow, toPlanet, band * RowsPerBand, Math.Min(size, (band + 1) * RowsPerBand)));
        return new Picture(name, size, size, rgba);
    }

    const int RowsPerBand = 16;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void RenderRows(Picture surface, byte[] rgba, int size, float glow, Quaternion toPlanet, int firstRow, int endRow)
    {
        var centre = size * 0.5f;
        var radius = size * 0.5f - 2f;
        var i = firstRow * size * 4;
        for (var row = firstRow; row < endRow; row++)
        {
            var y = (centre - (row + 0.5f)) / radius;
            for (var col = 0; col < size; col++)
            {
                var x = (col + 0.5f - centre) / radius;
                var r = MathF.Sqrt(x * x + y * y);
                var cover = Math.Clamp((1f - r) * radius + 0.5f, 0f, 1f);
                // Outside the disc, shade the nearest edge point, for the fringe colour.
                var ex = r > 0.999f ? x / r * 0.999f : x;
                var ey = r > 0.999f ? y / r * 0.999f : y;
                var n = new Vector3(ex, ey, MathF.Sqrt(MathF.Max(0f, 1f - ex * ex - ey * ey)));
                var albedo = SampleSphere(surface, Vector3.Transform(n, toPlanet));
                var diffuse = MathF.Max(0f, Vector3.Dot(n, Light));
                var lit = 0.42f + 0.68f * diffuse;
                // A thin darker limb keeps the ball's outline readable on light tiles.
                lit *= 0.82f + 0.18f * MathF.Min(1f, n.Z * 3f);
                lit = lit + (1.08f - lit) * glow;
                var shine = MathF.Pow(MathF.Max(0f, Vector3.Dot(n, HalfWay)), 28f) * 0.22f * (1f - glow);
                rgba[i++] = PlanetTextures.ToByte(albedo.X * lit + shine);
                rgba[i++] = PlanetTextures.ToByte(albedo.Y * lit + shine);
                rgba[i++] = PlanetTextures.ToByte(albedo.Z * lit + shine);
                rgba[i++] = PlanetTextures.ToByte(cover);
            }
        }
    }

    /// <summary>The surface colour where direction <paramref name="d"/> meets the ball, filtered between the four nearest pixels.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static Vector3 SampleSphere(Picture surface, Vector3 d)
    {
        var uv = PlanetTextures.TextureCoordinate(d);
        var w = surface.Width;
        var h = surface.Height;
        var fx = uv.X * w - 0.5f;
        // Picture rows run from the top, v from the bottom.
        var fy = (1f - uv.Y) * h - 0.5f;
        var x0 = (int)MathF.Floor(fx);
        var y0 = (int)MathF.Floor(fy);
        var tx = fx - x0;
        var ty = fy - y0;
        // Round the ball the picture wraps; over the poles it stops at the edge row.
        var xa = ((x0 % w) + w) % w;
        var xb = (xa + 1) % w;
        var ya = Math.Clamp(y0, 0, h - 1);
        var yb = Math.Clamp(y0 + 1, 0, h - 1);
        var top = Vector3.Lerp(Pixel(surface, xa, ya), Pixel(surface, xb, ya), tx);
        var bottom = Vector3.Lerp(Pixel(surface, xa, yb), Pixel(surface, xb, yb), tx);
        return Vector3.Lerp(top, bottom, ty);
    }

    static Vector3 Pixel(Picture p, int x, int y)
    {
        var k = (y * p.Width + x) * 4;
        var b = p.Rgba;
        return new Vector3(b[k], b[k + 1], b[k + 2]) * (1f / 255f);
    }
}
