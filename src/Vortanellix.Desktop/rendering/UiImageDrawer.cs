using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using Vortanellix.Platform.Ui;

namespace Vortanellix.Desktop.Rendering;

/// <summary>
/// Draws UI images in window pixels. A shape is built as convex polygons in the element's own pixel
/// space (x right, y up from the quad's bottom-left corner), cut to its fill by straight half-planes
/// (a radial fill is one or two wedges from the centre, so the picture is cut, never squeezed), then
/// carried onto the quad's corners, so scaled and turned elements land exactly on them. Plain
/// rectangles get a feathered rim from half a pixel inside their outline to half a pixel outside:
/// each edge pixel is covered by about the share that lies inside, which gives smooth round corners
/// with or without multisampling and keeps edges on whole pixels crisp.
/// </summary>
public sealed class UiImageDrawer
{
    struct Vertex
    {
        public Vector2 P;
        public Vector2 Uv;
        public float Alpha;

        public Vertex(Vector2 p, Vector2 uv, float alpha)
        {
            P = p;
            Uv = uv;
            Alpha = alpha;
        }

        public static Vertex Lerp(in Vertex a, in Vertex b, float t) =>
            new(Vector2.Lerp(a.P, b.P, t), Vector2.Lerp(a.Uv, b.Uv, t), a.Alpha + (b.Alpha - a.Alpha) * t);
    }

    /// <summary>Keeps the side where dot(p − Origin, Normal) ≥ 0.</summary>
    readonly record struct HalfPlane(Vector2 Origin, Vector2 Normal);

    /// <summary>Arc points per rounded corner at most; enough for a smooth quarter circle of any UI size.</summary>
    const int MaxArcSegments = 48;

    /// <summary>How far an arc may sag between its points, in pixels.</summary>
    const float ArcTolerance = 0.2f;

    const int MaxOutline = 4 * (MaxArcSegments + 1);
    const int MaxClipped = MaxOutline + 8;

    // The shape's convex polygons, one after another; starts and lengths index the vertex buffer.
    readonly Vertex[] vertices = new Vertex[MaxOutline * 6 + 64];
    readonly int[] polygonStart = new int[MaxOutline + 16];
    readonly int[] polygonLength = new int[MaxOutline + 16];
    int vertexCount, polygonCount;

    readonly Vector2[] inner = new Vector2[MaxOutline];
    readonly Vector2[] outer = new Vector2[MaxOutline];
    readonly Vertex[] clipA = new Vertex[MaxClipped];
    readonly Vertex[] clipB = new Vertex[MaxClipped];
    readonly HalfPlane[] planes = new HalfPlane[4];

    // Where the shape's own space lands in the window, for the element being drawn.
    Vector2 origin, ex, ey;
    RlColor color;
    int height;
    bool textured;
    int alpha;

    public void Draw(in UiDrawCommand command, Texture2D texture, int windowHeight)
    {
        var q = command.Quad;
        var w = Vector2.Distance(q.BottomLeft, q.BottomRight);
        var h = Vector2.Distance(q.BottomLeft, q.TopLeft);
        if (w <= 0f || h <= 0f) return;

        vertexCount = polygonCount = 0;
        if (command.Picture == null) AddRoundedRect(w, h, command.CornerRadius);
        else if (command.ImageType == ImageType.Sliced && !command.SliceBorder.IsZero) AddSliced(command, w, h);
        else AddPictureRect(w, h);

        origin = q.BottomLeft;
        ex = (q.BottomRight - q.BottomLeft) / w;
        ey = (q.TopLeft - q.BottomLeft) / h;
        color = RaylibConvert.ToRaylib(command.Color);
        height = windowHeight;
        textured = command.Picture != null;
        alpha = -1;

        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(texture.Id);
        // A plain shape samples the white texture anywhere: one coordinate serves every vertex.
        if (!textured) Rlgl.TexCoord2f(0f, 0f);
        if (command.ImageType != ImageType.Filled || command.FillAmount >= 1f)
        {
            EmitAll(0);
        }
        else if (command.FillMethod == FillMethod.Radial360)
        {
            var centre = new Vector2(w * 0.5f, h * 0.5f);
            var start = (((command.FillOrigin % 4) + 4) % 4) switch { 0 => -0.5f, 1 => 0f, 2 => 0.5f, _ => 1f } * MathF.PI;
            var sweep = MathF.Tau * command.FillAmount;
            var from = command.FillClockwise ? start - sweep : start;
            // A wedge up to a half turn is two half-planes; a larger one is a half-plane and a wedge.
            if (sweep <= MathF.PI)
            {
                Wedge(centre, from, from + sweep);
                EmitAll(2);
            }
            else
            {
                Wedge(centre, from, from + MathF.PI);
                EmitAll(2);
                Wedge(centre, from + MathF.PI, from + sweep);
                EmitAll(2);
            }
        }
        else
        {
            var amount = command.FillAmount;
            var fromFar = command.FillOrigin != 0;
            planes[0] = command.FillMethod == FillMethod.Horizontal
                ? fromFar ? new HalfPlane(new Vector2(w * (1f - amount), 0f), Vector2.UnitX) : new HalfPlane(new Vector2(w * amount, 0f), -Vector2.UnitX)
                : fromFar ? new HalfPlane(new Vector2(0f, h * (1f - amount)), Vector2.UnitY) : new HalfPlane(new Vector2(0f, h * amount), -Vector2.UnitY);
            EmitAll(1);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    void Wedge(Vector2 centre, float from, float to)
    {
        var a = new Vector2(MathF.Cos(from), MathF.Sin(from));
        var b = new Vector2(MathF.Cos(to), MathF.Sin(to));
        // Counter-clockwise of the first ray and clockwise of the second.
        planes[0] = new HalfPlane(centre, new Vector2(-a.Y, a.X));
        planes[1] = new HalfPlane(centre, new Vector2(b.Y, -b.X));
    }

    // ---- shapes ----

    void AddPictureRect(float w, float h)
    {
        BeginPolygon();
        Add(new Vertex(new Vector2(0f, 0f), new Vector2(0f, 1f), 1f));
        Add(new Vertex(new Vector2(w, 0f), new Vector2(1f, 1f), 1f));
        Add(new Vertex(new Vector2(w, h), new Vector2(1f, 0f), 1f));
        Add(new Vertex(new Vector2(0f, h), new Vector2(0f, 0f), 1f));
        EndPolygon();
    }

    /// <summary>Nine patches: the border keeps its size on screen, the middle stretches.</summary>
    void AddSliced(in UiDrawCommand command, float w, float h)
    {
        var picture = command.Picture!;
        var b = command.SliceBorder;
        var s = command.SliceBorderOnScreen;
        Span<float> xs = [0f, s.Left, w - s.Right, w];
        Span<float> ys = [0f, s.Bottom, h - s.Top, h];
        Span<float> us = [0f, b.Left / picture.Width, 1f - b.Right / picture.Width, 1f];
        // The picture's top row is at v = 0, so v runs down while y runs up.
        Span<float> vs = [1f, 1f - b.Bottom / picture.Height, b.Top / picture.Height, 0f];
        for (var row = 0; row < 3; row++)
        for (var col = 0; col < 3; col++)
        {
            if (xs[col + 1] - xs[col] <= 0f || ys[row + 1] - ys[row] <= 0f) continue;
            BeginPolygon();
            Add(new Vertex(new Vector2(xs[col], ys[row]), new Vector2(us[col], vs[row]), 1f));
            Add(new Vertex(new Vector2(xs[col + 1], ys[row]), new Vector2(us[col + 1], vs[row]), 1f));
            Add(new Vertex(new Vector2(xs[col + 1], ys[row + 1]), new Vector2(us[col + 1], vs[row + 1]), 1f));
            Add(new Vertex(new Vector2(xs[col], ys[row + 1]), new Vector2(us[col], vs[row + 1]), 1f));
            EndPolygon();
        }
    }

    /// <summary>
    /// The solid inside and the feathered rim (one quad per outline edge). The inside is a middle
    /// column, two side columns and a fan per corner rather than one fan over the whole outline:
    /// compact triangles rasterise faster than long slivers.
    /// </summary>
    void AddRoundedRect(float w, float h, float radius)
    {
        var inset = MathF.Min(0.5f, 0.5f * MathF.Min(w, h));
        var r = radius < 0.5f ? 0f : MathF.Min(radius, 0.5f * MathF.Min(w, h));
        var segments = r == 0f ? 0 : Math.Clamp((int)MathF.Ceiling(0.5f * MathF.PI / MathF.Acos(MathF.Max(-1f, 1f - ArcTolerance / r))), 2, MaxArcSegments);
        var n = 0;
        Corner(ref n, new Vector2(r, r), r, MathF.PI, new Vector2(-1f, -1f), segments, inset);
        Corner(ref n, new Vector2(w - r, r), r, 1.5f * MathF.PI, new Vector2(1f, -1f), segments, inset);
        Corner(ref n, new Vector2(w - r, h - r), r, 0f, new Vector2(1f, 1f), segments, inset);
        Corner(ref n, new Vector2(r, h - r), r, 0.5f * MathF.PI, new Vector2(-1f, 1f), segments, inset);

        if (r == 0f)
        {
            Solid(new Vector2(inset, inset), new Vector2(w - inset, h - inset));
        }
        else
        {
            Solid(new Vector2(r, inset), new Vector2(w - r, h - inset));
            Solid(new Vector2(inset, r), new Vector2(r, h - r));
            Solid(new Vector2(w - r, r), new Vector2(w - inset, h - r));
            Span<Vector2> centres = [new(r, r), new(w - r, r), new(w - r, h - r), new(r, h - r)];
            for (var c = 0; c < 4; c++)
            {
                BeginPolygon();
                Add(new Vertex(centres[c], default, 1f));
                for (var k = 0; k <= segments; k++) Add(new Vertex(inner[c * (segments + 1) + k], default, 1f));
                EndPolygon();
            }
        }
        for (var i = 0; i < n; i++)
        {
            var j = i + 1 == n ? 0 : i + 1;
            BeginPolygon();
            Add(new Vertex(inner[i], default, 1f));
            Add(new Vertex(outer[i], default, 0f));
            Add(new Vertex(outer[j], default, 0f));
            Add(new Vertex(inner[j], default, 1f));
            EndPolygon();
        }
    }

    /// <summary>An axis-aligned solid rectangle, skipped when it has no area (a pill has no middle).</summary>
    void Solid(Vector2 min, Vector2 max)
    {
        if (max.X <= min.X || max.Y <= min.Y) return;
        BeginPolygon();
        Add(new Vertex(min, default, 1f));
        Add(new Vertex(new Vector2(max.X, min.Y), default, 1f));
        Add(new Vertex(max, default, 1f));
        Add(new Vertex(new Vector2(min.X, max.Y), default, 1f));
        EndPolygon();
    }

    /// <summary>
    /// One corner, counter-clockwise: a quarter arc about <paramref name="centre"/>, or for square
    /// corners one point moved along the diagonal, so both its edges move by the same distance.
    /// </summary>
    void Corner(ref int n, Vector2 centre, float r, float fromAngle, Vector2 diagonal, int segments, float inset)
    {
        if (r == 0f)
        {
            inner[n] = centre - diagonal * inset;
            outer[n] = centre + diagonal * 0.5f;
            n++;
            return;
        }
        for (var k = 0; k <= segments; k++)
        {
            var a = fromAngle + 0.5f * MathF.PI * k / segments;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            inner[n] = centre + d * (r - inset);
            outer[n] = centre + d * (r + 0.5f);
            n++;
        }
    }

    void BeginPolygon() => polygonStart[polygonCount] = vertexCount;

    void Add(in Vertex v) => vertices[vertexCount++] = v;

    void EndPolygon()
    {
        polygonLength[polygonCount] = vertexCount - polygonStart[polygonCount];
        polygonCount++;
    }

    // ---- cutting and sending ----

    void EmitAll(int planeCount)
    {
        for (var p = 0; p < polygonCount; p++)
        {
            var source = vertices.AsSpan(polygonStart[p], polygonLength[p]);
            if (planeCount == 0)
            {
                EmitFan(source);
                continue;
            }
            var current = clipA;
            var next = clipB;
            source.CopyTo(current);
            var count = source.Length;
            for (var k = 0; k < planeCount && count >= 3; k++)
            {
                count = Clip(current.AsSpan(0, count), planes[k], next);
                (current, next) = (next, current);
            }
            if (count >= 3) EmitFan(current.AsSpan(0, count));
        }
    }

    /// <summary>Sutherland–Hodgman against one half-plane; a convex polygon stays convex.</summary>
    static int Clip(ReadOnlySpan<Vertex> polygon, HalfPlane plane, Vertex[] output)
    {
        var n = 0;
        var previous = polygon[^1];
        var previousSide = Vector2.Dot(previous.P - plane.Origin, plane.Normal);
        for (var i = 0; i < polygon.Length; i++)
        {
            var v = polygon[i];
            var side = Vector2.Dot(v.P - plane.Origin, plane.Normal);
            if ((side >= 0f) != (previousSide >= 0f))
                output[n++] = Vertex.Lerp(previous, v, previousSide / (previousSide - side));
            if (side >= 0f) output[n++] = v;
            previous = v;
            previousSide = side;
        }
        return n;
    }

    /// <summary>A convex polygon as a fan, two triangles per quad (the batch draws quads only).</summary>
    void EmitFan(ReadOnlySpan<Vertex> polygon)
    {
        var i = 1;
        for (; i + 2 < polygon.Length; i += 2)
        {
            Emit(polygon[0]);
            Emit(polygon[i]);
            Emit(polygon[i + 1]);
            Emit(polygon[i + 2]);
        }
        if (i + 1 < polygon.Length)
        {
            Emit(polygon[0]);
            Emit(polygon[i]);
            Emit(polygon[i + 1]);
            Emit(polygon[i + 1]);
        }
    }

    void Emit(in Vertex v)
    {
        var p = origin + ex * v.P.X + ey * v.P.Y;
        // The colour and coordinate are state in the batch: set them only when they change.
        var a = (int)MathF.Round(color.A * v.Alpha);
        if (a != alpha)
        {
            Rlgl.Color4ub(color.R, color.G, color.B, (byte)a);
            alpha = a;
        }
        if (textured) Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        // The runtime counts window pixels from the bottom, Raylib's 2D mode from the top.
        Rlgl.Vertex2f(p.X, height - p.Y);
    }
}
