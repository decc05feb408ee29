using System.Numerics;
using Vortanellix.Platform.Rendering;

namespace Vortanellix.Scenes.Ui;

/// <summary>A signed distance in icon units: negative inside the shape, positive outside.</summary>
public delegate float Shape(Vector2 p);

/// <summary>
/// Paints icons as layers of shapes given by signed distances, in a square space from −1 to 1 with y
/// up. Each layer covers the pixels inside its shape with a grey level over what lies below, with an
/// edge one pixel wide worked out from the distance, so icons stay smooth at any picture size. The
/// picture is white and grey with the shape in the alpha channel, so an image colour tints it; grey
/// layers read as darker tones of that colour (the rim of a coin).
/// </summary>
public sealed class IconCanvas
{
    readonly int size;
    readonly float[] shade;
    readonly float[] alpha;

    public IconCanvas(int size)
    {
        if (size < 8 || size > PictureBuilder.MaxSize) throw new ArgumentOutOfRangeException(nameof(size), size, "An icon is 8 to 4096 pixels square.");
        this.size = size;
        shade = new float[size * size];
        alpha = new float[size * size];
    }

    /// <summary>Lays <paramref name="shape"/> over the picture with the grey level <paramref name="grey"/> (1 white).</summary>
    public IconCanvas Paint(Shape shape, float grey = 1f)
    {
        Visit(shape, (i, cover) =>
        {
            var below = alpha[i];
            var a = cover + below * (1f - cover);
            shade[i] = (grey * cover + shade[i] * below * (1f - cover)) / a;
            alpha[i] = a;
        });
        return this;
    }

    /// <summary>Clears what lies inside <paramref name="shape"/>, with the same soft edge.</summary>
    public IconCanvas Cut(Shape shape)
    {
        Visit(shape, (i, cover) => alpha[i] *= 1f - cover);
        return this;
    }

    const int Block = 8;

    /// <summary>
    /// Calls <paramref name="apply"/> with every pixel the shape covers at all. The distance is first
    /// taken at the middle of each block of pixels: a block lying wholly outside the shape is skipped
    /// and one wholly inside is covered without looking further. That holds because the shapes'
    /// distances never exceed the true ones (combinations and squeezes only understate them).
    /// </summary>
    void Visit(Shape shape, Action<int, float> apply)
    {
        var pixel = 2f / size;
        var reach = (Block * 0.7072f + 0.5f) * pixel;
        for (var by = 0; by < size; by += Block)
        {
            for (var bx = 0; bx < size; bx += Block)
            {
                var rows = Math.Min(Block, size - by);
                var cols = Math.Min(Block, size - bx);
                var mx = (bx + cols * 0.5f) * pixel - 1f;
                var my = 1f - (by + rows * 0.5f) * pixel;
                var d = shape(new Vector2(mx, my));
                if (d > reach) continue;
                var inside = d < -reach;
                for (var row = by; row < by + rows; row++)
                {
                    var y = 1f - (row + 0.5f) * pixel;
                    for (var col = bx; col < bx + cols; col++)
                    {
                        var cover = inside ? 1f : Math.Clamp(0.5f - shape(new Vector2((col + 0.5f) * pixel - 1f, y)) / pixel, 0f, 1f);
                        if (cover > 0f) apply(row * size + col, cover);
                    }
                }
            }
        }
    }

    public Picture ToPicture(string name)
    {
        var rgba = new byte[size * size * 4];
        for (var i = 0; i < alpha.Length; i++)
        {
            var g = (byte)MathF.Round(Math.Clamp(shade[i], 0f, 1f) * 255f);
            rgba[i * 4] = g;
            rgba[i * 4 + 1] = g;
            rgba[i * 4 + 2] = g;
            rgba[i * 4 + 3] = (byte)MathF.Round(Math.Clamp(alpha[i], 0f, 1f) * 255f);
        }
        return new Picture(name, size, size, rgba);
    }
}

/// <summary>The shapes icons are made of, and ways to combine them.</summary>
public static class Shapes
{
    public static Shape Circle(float x, float y, float r) => p => Vector2.Distance(p, new Vector2(x, y)) - r;

    /// <summary>A ring along the circle of radius <paramref name="r"/>, <paramref name="width"/> across.</summary>
    public static Shape Ring(float x, float y, float r, float width) => p => MathF.Abs(Vector2.Distance(p, new Vector2(x, y)) - r) - width * 0.5f;

    /// <summary>A box of half sizes (hx, hy) around (x, y) with corners rounded by <paramref name="round"/>.</summary>
    public static Shape Box(float x, float y, float hx, float hy, float round = 0f) => p =>
    {
        var qx = MathF.Abs(p.X - x) - hx + round;
        var qy = MathF.Abs(p.Y - y) - hy + round;
        var outside = new Vector2(MathF.Max(qx, 0f), MathF.Max(qy, 0f)).Length();
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - round;
    };

    /// <summary>A stroke from a to b, <paramref name="width"/> across, with round ends.</summary>
    public static Shape Line(float ax, float ay, float bx, float by, float width)
    {
        var a = new Vector2(ax, ay);
        var e = new Vector2(bx, by) - a;
        var ee = Vector2.Dot(e, e);
        return p =>
        {
            var w = p - a;
            var h = ee > 0f ? Math.Clamp(Vector2.Dot(w, e) / ee, 0f, 1f) : 0f;
            return (w - e * h).Length() - width * 0.5f;
        };
    }

    /// <summary>A polygon through the points (x0, y0, x1, y1, ...), in either turn, grown by <paramref name="round"/>.</summary>
    public static Shape Polygon(float round, params float[] xy)
    {
        if (xy.Length < 6 || xy.Length % 2 != 0) throw new ArgumentException("A polygon needs three or more points as x, y pairs.", nameof(xy));
        var v = new Vector2[xy.Length / 2];
        for (var i = 0; i < v.Length; i++) v[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return p =>
        {
            var d = Vector2.DistanceSquared(p, v[0]);
            var s = 1f;
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
            {
                var e = v[j] - v[i];
                var w = p - v[i];
                var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
                d = MathF.Min(d, Vector2.Dot(b, b));
                var c1 = p.Y >= v[i].Y;
                var c2 = p.Y < v[j].Y;
                var c3 = e.X * w.Y > e.Y * w.X;
                if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
            }
            return s * MathF.Sqrt(d) - round;
        };
    }

    /// <summary>A five-pointed star of outer radius <paramref name="r"/>; <paramref name="inner"/> is the inner radius as a share of it.</summary>
    public static Shape Star(float x, float y, float r, float inner, float round = 0f)
    {
        var pts = new float[20];
        for (var i = 0; i < 10; i++)
        {
            var a = MathF.PI / 2f + i * MathF.PI / 5f;
            var rr = (i % 2 == 0 ? r : r * inner) - round;
            pts[2 * i] = x + rr * MathF.Cos(a);
            pts[2 * i + 1] = y + rr * MathF.Sin(a);
        }
        return Polygon(round, pts);
    }

    /// <summary>
    /// Part of a ring: the arc centred on the direction <paramref name="towardDegrees"/> (0 right, 90
    /// up) spanning <paramref name="spanDegrees"/>, with round ends.
    /// </summary>
    public static Shape Arc(float x, float y, float r, float width, float towardDegrees, float spanDegrees)
    {
        var c = new Vector2(x, y);
        var mid = towardDegrees * MathF.PI / 180f;
        var half = spanDegrees * MathF.PI / 360f;
        var e1 = c + r * new Vector2(MathF.Cos(mid - half), MathF.Sin(mid - half));
        var e2 = c + r * new Vector2(MathF.Cos(mid + half), MathF.Sin(mid + half));
        var cosHalf = MathF.Cos(half);
        var dir = new Vector2(MathF.Cos(mid), MathF.Sin(mid));
        return p =>
        {
            var d = p - c;
            var len = d.Length();
            if (len > 0f && Vector2.Dot(d / len, dir) >= cosHalf) return MathF.Abs(len - r) - width * 0.5f;
            return MathF.Min(Vector2.Distance(p, e1), Vector2.Distance(p, e2)) - width * 0.5f;
        };
    }

    /// <summary>The shape squeezed to <paramref name="sy"/> of its height about y = <paramref name="cy"/>; the distance stays a fair estimate for mild squeezes.</summary>
    public static Shape Squeeze(Shape s, float cy, float sy) => p => s(new Vector2(p.X, cy + (p.Y - cy) / sy)) * sy;

    /// <summary>The shape turned by <paramref name="degrees"/> counter-clockwise about (x, y).</summary>
    public static Shape Turn(Shape s, float x, float y, float degrees)
    {
        var a = -degrees * MathF.PI / 180f;
        var cos = MathF.Cos(a);
        var sin = MathF.Sin(a);
        return p =>
        {
            var d = p - new Vector2(x, y);
            return s(new Vector2(x + d.X * cos - d.Y * sin, y + d.X * sin + d.Y * cos));
        };
    }

    public static Shape Union(params Shape[] shapes) => p =>
    {
        var d = float.MaxValue;
        for (var i = 0; i < shapes.Length; i++) d = MathF.Min(d, shapes[i](p));
        return d;
    };

    public static Shape Minus(Shape a, Shape b) => p => MathF.Max(a(p), -b(p));

    public static Shape Both(Shape a, Shape b) => p => MathF.Max(a(p), b(p));

    /// <summary>The outline of a shape, <paramref name="width"/> across, centred on its edge.</summary>
    public static Shape Outline(Shape s, float width) => p => MathF.Abs(s(p)) - width * 0.5f;
}
