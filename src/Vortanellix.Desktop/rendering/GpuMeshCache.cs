using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Vortanellix.Desktop.Rendering;

/// <summary>
/// The runtime's meshes on the GPU, uploaded the first time they are drawn and again when their
/// <see cref="Platform.Rendering.Mesh.Version"/> changes; keyed by reference, since meshes are shared that way.
/// Texture coordinates are uploaded with v flipped: a mesh's v runs up from the bottom of its
/// picture, while a texture's first row (the picture's top) sits at v = 0.
/// A mesh not drawn for <see cref="IdleFrames"/> frames is unloaded.
/// </summary>
sealed unsafe class GpuMeshCache : IDisposable
{
    public const int IdleFrames = 600;

    sealed class Entry
    {
        public Mesh Gpu;
        public int Version;
        public long LastUsed;
    }

    readonly Dictionary<Platform.Rendering.Mesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly List<Platform.Rendering.Mesh> idle = new();

    public int Count => entries.Count;

    /// <summary>Uploads so far and the stopwatch ticks they took, for benchmarks.</summary>
    public int UploadCount { get; private set; }
    public long UploadTicks { get; private set; }

    /// <summary>The uploaded mesh, or false when it has nothing to draw.</summary>
    public bool TryGet(Platform.Rendering.Mesh mesh, long frame, out Mesh gpu)
    {
        gpu = default;
        if (mesh.Positions.Length == 0 || mesh.Indices.Length == 0) return false;
        if (entries.TryGetValue(mesh, out var e))
        {
            if (e.Version != mesh.Version)
            {
                Raylib.UnloadMesh(e.Gpu);
                e.Gpu = Upload(mesh);
                e.Version = mesh.Version;
            }
        }
        else
        {
            e = new Entry { Gpu = Upload(mesh), Version = mesh.Version };
            entries.Add(mesh, e);
        }
        e.LastUsed = frame;
        gpu = e.Gpu;
        return true;
    }

    Mesh Upload(Platform.Rendering.Mesh source)
    {
        UploadCount++;
        var start = Stopwatch.GetTimestamp();
        var m = new Mesh(source.Positions.Length, source.TriangleCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        source.Positions.AsSpan().CopyTo(m.VerticesAs<Vector3>());
        source.Normals.AsSpan().CopyTo(m.NormalsAs<Vector3>());
        var uv = m.TexCoordsAs<Vector2>();
        for (var i = 0; i < source.Uvs.Length; i++) uv[i] = new Vector2(source.Uvs[i].X, 1f - source.Uvs[i].Y);
        source.Indices.AsSpan().CopyTo(m.IndicesAs<ushort>());
        Raylib.UploadMesh(ref m, false);
        UploadTicks += Stopwatch.GetTimestamp() - start;
        return m;
    }

    public void UnloadIdle(long frame)
    {
        idle.Clear();
        foreach (var (mesh, e) in entries)
            if (frame - e.LastUsed > IdleFrames) idle.Add(mesh);
        foreach (var mesh in idle)
        {
            Raylib.UnloadMesh(entries[mesh].Gpu);
            entries.Remove(mesh);
        }
        idle.Clear();
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Raylib.UnloadMesh(e.Gpu);
        entries.Clear();
    }
}
