using System.Numerics;

namespace Vortanellix.Platform.Ui;

/// <summary>
/// An axis-aligned rectangle with y up: (<see cref="X"/>, <see cref="Y"/>) is its bottom-left corner.
/// Used in canvas units and in screen pixels alike; each use says which.
/// </summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float XMin => X;
    public float YMin => Y;
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public bool HasArea => Width > 0f && Height > 0f;

    public static UiRect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>Edges count as inside, so a point on the border shared by two rectangles hits both.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    public bool Overlaps(UiRect other) =>
        other.X <= XMax && other.XMax >= X && other.Y <= YMax && other.YMax >= Y;

    /// <summary>The common part; zero width or height when the two do not overlap.</summary>
    public static UiRect Intersect(UiRect a, UiRect b)
    {
        var minX = MathF.Max(a.X, b.X);
        var minY = MathF.Max(a.Y, b.Y);
        var maxX = MathF.Min(a.XMax, b.XMax);
        var maxY = MathF.Min(a.YMax, b.YMax);
        return new UiRect(minX, minY, MathF.Max(0f, maxX - minX), MathF.Max(0f, maxY - minY));
    }

    public UiRect Scaled(float factor) => new(X * factor, Y * factor, Width * factor, Height * factor);

    public override string ToString() => $"({X:0.###}, {Y:0.###}, {Width:0.###} x {Height:0.###})";
}

/// <summary>The four corners of a placed rectangle, which may be turned or scaled; y up.</summary>
public readonly record struct UiQuad(Vector2 BottomLeft, Vector2 BottomRight, Vector2 TopRight, Vector2 TopLeft)
{
    public static UiQuad FromRect(UiRect r, in Matrix3x2 m) => new(
        Vector2.Transform(new Vector2(r.XMin, r.YMin), m),
        Vector2.Transform(new Vector2(r.XMax, r.YMin), m),
        Vector2.Transform(new Vector2(r.XMax, r.YMax), m),
        Vector2.Transform(new Vector2(r.XMin, r.YMax), m));

    /// <summary>The axis-aligned rectangle around the four corners.</summary>
    public UiRect Bounds
    {
        get
        {
            var min = Vector2.Min(Vector2.Min(BottomLeft, BottomRight), Vector2.Min(TopRight, TopLeft));
            var max = Vector2.Max(Vector2.Max(BottomLeft, BottomRight), Vector2.Max(TopRight, TopLeft));
            return UiRect.FromMinMax(min, max);
        }
    }

    public UiQuad Scaled(float factor) => new(BottomLeft * factor, BottomRight * factor, TopRight * factor, TopLeft * factor);
}

/// <summary>Distances in from the four edges of a rectangle: a nine-slice border or a layout padding.</summary>
public readonly record struct UiEdges(float Left, float Bottom, float Right, float Top)
{
    public static readonly UiEdges None = default;
    public float Horizontal => Left + Right;
    public float Vertical => Bottom + Top;
    public bool IsZero => Left == 0f && Bottom == 0f && Right == 0f && Top == 0f;
}
