using System.Numerics;

namespace Vortanellix.Platform.Rendering.Meshes;

/// <summary>
/// Collects the vertices and triangles of one generated mesh. Indices are 16-bit, so a mesh holds at
/// most <see cref="MaxVertices"/> vertices; generators check their count up front and say which
/// argument to lower, this is the last guard.
/// </summary>
internal sealed class MeshWriter
{
    public const int MaxVertices = ushort.MaxValue;

    readonly string name;
    readonly List<Vector3> positions;
    readonly List<Vector3> normals;
    readonly List<Vector2> uvs;
    readonly List<ushort> indices;

    public MeshWriter(string name, int vertexCapacity, int indexCapacity)
    {
        this.name = name;
        positions = new List<Vector3>(vertexCapacity);
        normals = new List<Vector3>(vertexCapacity);
        uvs = new List<Vector2>(vertexCapacity);
        indices = new List<ushort>(indexCapacity);
    }

    public int VertexCount => positions.Count;

    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        if (positions.Count >= MaxVertices)
            throw new InvalidOperationException($"Mesh '{name}' ran past {MaxVertices} vertices.");
        positions.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        return positions.Count - 1;
    }

    /// <summary>One triangle, counter-clockwise seen from its front.</summary>
    public void Triangle(int a, int b, int c)
    {
        indices.Add((ushort)a);
        indices.Add((ushort)b);
        indices.Add((ushort)c);
    }

    /// <summary>
    /// A flat four-cornered face with its own vertices. The corners go round the face in either
    /// direction; the winding is chosen so the front faces <paramref name="outward"/>, and the normal
    /// is the face's own, so a slanted face (a bevel) is lit as it lies.
    /// </summary>
    public void FlatQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3,
        Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, Vector3 outward)
    {
        var n = Vector3.Cross(p1 - p0, p2 - p0);
        if (n.LengthSquared() < 1e-20f) n = Vector3.Cross(p2 - p0, p3 - p0);
        n = n.LengthSquared() < 1e-20f ? Vector3.Normalize(outward) : Vector3.Normalize(n);
        var flip = Vector3.Dot(n, outward) < 0f;
        if (flip) n = -n;
        var a = Vertex(p0, n, uv0);
        var b = Vertex(p1, n, uv1);
        var c = Vertex(p2, n, uv2);
        var d = Vertex(p3, n, uv3);
        if (flip)
        {
            Triangle(a, c, b);
            Triangle(a, d, c);
        }
        else
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }
    }

    /// <summary>
    /// A flat face fanned from <paramref name="centre"/> to a closed ring of corners that go round it
    /// in either direction (the centre must see every edge, as in a regular polygon or a star). Its
    /// front faces <paramref name="normal"/>; texture coordinates map the plane through
    /// <paramref name="uAxis"/> and <paramref name="vAxis"/> so that <paramref name="uvRadius"/> from
    /// the centre reaches the edge of the unit square.
    /// </summary>
    public void Fan(Vector3 centre, ReadOnlySpan<Vector3> ring, Vector3 normal, Vector3 uAxis, Vector3 vAxis, float uvRadius)
    {
        var n = ring.Length;
        var flip = Vector3.Dot(Vector3.Cross(ring[0] - centre, ring[1] - centre), normal) < 0f;
        var scale = 0.5f / uvRadius;
        var c = Vertex(centre, normal, new Vector2(0.5f, 0.5f));
        var first = VertexCount;
        for (var k = 0; k < n; k++)
        {
            var d = ring[k] - centre;
            Vertex(ring[k], normal, new Vector2(0.5f + Vector3.Dot(d, uAxis) * scale, 0.5f + Vector3.Dot(d, vAxis) * scale));
        }
        for (var k = 0; k < n; k++)
        {
            var a = first + k;
            var b = first + (k + 1) % n;
            if (flip) Triangle(c, b, a);
            else Triangle(c, a, b);
        }
    }

    public Mesh ToMesh() => new(name, positions.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray());
}
