using System.Numerics;
using System.Runtime.CompilerServices;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Rendering.Meshes;
using Vortanellix.Scenes.Characters;

namespace Vortanellix.Content.Planets;

/// <summary>
/// The little things that go with a planet: rings, moons, a satellite, glows, sparkles, a crown.
/// Each is a template that builds a fresh object tree round the origin, sized for the character's
/// body of radius <see cref="CharacterCatalogue.BodyRadius"/> and made of separate objects, so the
/// body's own bounds stay the ball's. The meshes and pictures they use are made once here and shared
/// by every copy.
/// <para>
/// The player puts its decoration on turned half round about y (facing away from the camera), and
/// so does <see cref="CharacterCatalogue"/>'s model. Every decoration therefore hangs its parts
/// under a child that turns back by the same half turn, and lays them out as the camera sees them:
/// +x to the right, +y up, +z toward the viewer.
/// </para>
/// </summary>
public sealed class PlanetDecorations
{
    /// <summary>The turn a decoration is put on with, relative to its character.</summary>
    public static readonly Quaternion Facing = Euler.ToRotation(0f, 180f, 0f);

    readonly Mesh moonMesh;
    readonly Mesh starMesh;
    readonly Mesh shardMesh;
    readonly Mesh satelliteBody;
    readonly Mesh satellitePanel;
    readonly Picture moonSurface;
    readonly Picture softDot;
    readonly Picture sparkle;

    public PlanetDecorations()
    {
        moonMesh = MeshBuilder.Sphere("Moon", 1f, 10, 20);
        starMesh = MeshBuilder.Star("Crown star", 5, 1f, 0.45f, 0.36f);
        shardMesh = Octahedron("Crystal shard");
        satelliteBody = MeshBuilder.Prism("Satellite body", 4, 1f, 1.4f, 45f, 0.12f);
        satellitePanel = MeshBuilder.Prism("Satellite panel", 4, 1f, 0.08f, 45f);
        moonSurface = PlanetTextures.Paint(PlanetStyle.Moonlet, 77, "Moon surface", 64, 32);
        softDot = PictureBuilder.SoftDot(64);
        sparkle = PictureBuilder.Sparkle(64);
    }

    /// <summary>A small cratered moon of <paramref name="radius"/> going round at <paramref name="distance"/>, on an orbit leaning <paramref name="tiltDegrees"/> toward the viewer's right.</summary>
    public Template Moon(string name, Color tint, float radius = 0.095f, float distance = 0.62f, float tiltDegrees = 18f, float degreesPerSecond = 55f)
    {
        var material = Lit(name, tint, moonSurface);
        return new Template(name, () =>
        {
            var (root, front) = Root(name);
            AddMoon(front, name, material, radius, distance, tiltDegrees, degreesPerSecond, 0f);
            return root;
        });
    }

    /// <summary>Two moons on different orbits, one quick and close, one slow and wide.</summary>
    public Template TwinMoons(string name, Color near, Color far)
    {
        var nearMaterial = Lit(name + " near", near, moonSurface);
        var farMaterial = Lit(name + " far", far, moonSurface);
        return new Template(name, () =>
        {
            var (root, front) = Root(name);
            AddMoon(front, name + " near", nearMaterial, 0.08f, 0.57f, 24f, 70f, 0f);
            AddMoon(front, name + " far", farMaterial, 0.065f, 0.74f, -14f, -40f, 160f);
            return root;
        });
    }

    /// <summary>
    /// A flat ring round the planet's middle, seen from both sides, from <paramref name="inner"/> to
    /// <paramref name="outer"/>; <paramref name="bands"/> is its picture (see <see cref="RingBands"/>).
    /// It leans <paramref name="openDegrees"/> toward the viewer, so its top shows, and
    /// <paramref name="rollDegrees"/> sideways.
    /// </summary>
    public Template Ring(string name, Picture bands, float inner = 0.47f, float outer = 0.74f, float openDegrees = 20f, float rollDegrees = 16f)
    {
        var mesh = DoubleSided(MeshBuilder.Ring(name, inner, outer, 72));
        var material = new Material(name, MaterialKind.Transparent, Color.White) { Texture = bands };
        // The ring mesh faces +z: lay it down flat, open it toward the viewer, then roll it.
        var lie = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rollDegrees * MathF.PI / 180f)
                  * Quaternion.CreateFromAxisAngle(Vector3.UnitX, (openDegrees - 90f) * MathF.PI / 180f);
        return new Template(name, () =>
        {
            var (root, front) = Root(name);
            var ring = new SceneObject(name + " band", front.Transform);
            ring.Transform.LocalRotation = lie;
            AddMesh(ring, mesh, material);
            return root;
        });
    }

    /// <summary>A soft glow round the planet, added onto what lies behind it, breathing gently.</summary>
    public Template Halo(string name, Color color, float size = 1.25f)
    {
        return new Template(name, () =>
        {
            var (root, front) = Root(name);
            AddGlow(front, name + " glow", color, size);
            return root;
        });
    }

    /// <summary>
    /// Glints scattered round the planet, twinkling out of step and drifting slowly round it. Over
    /// the game's pale backgrounds an added glint washes out to white, so by default they are
    /// blended by their alpha and keep their colour.
    /// </summary>
    public Template Sparkles(string name, Color color, int count = 7, float size = 0.26f, bool additive = false)
    {
        return new Template(name, () =>
        {
            var (root, front) = Root(name);
            var drift = new SceneObject(name + " drift", front.Transform);
            drift.AddComponent<OrbitMotion>(o => o.degreesPerSecond = 14f);
            for (var i = 0; i < count; i++)
            {
                // Spread over a shell by the golden angle, kept off the very top and bottom.
                var y = 0.8f - 1.6f * (i + 0.5f) / count;
                var around = i * 2.39996f + 0.7f;
                var r = MathF.Sqrt(1f - y * y);
                var distance = 0.5f + 0.12f * ((i * 7) % 3) / 2f;
                var at = new Vector3(MathF.Sin(around) * r, y, MathF.Cos(around) * r) * distance;
                AddGlint(drift, name + " glint", at, color, size * (0.7f + 0.3f * ((i * 5) % 4) / 3f), (float)i / count, 0.7f + 0.35f * (i % 3), additive);
            }
            return root;
        });
    }

    /// <summary>A ring of little stars standing on the planet's top, turning slowly; colours alternate.</summary>
    public Template StarCrown(string name, Color first, Color second, int count = 5)
    {
        var materials = new[] { Lit(name + " a", first, null, first * new Color(0.25f, 0.25f, 0.25f, 0f)), Lit(name + " b", second, null, second * new Color(0.25f, 0.25f, 0.25f, 0f)) };
        const float ringRadius = 0.2f;
        const float starRadius = 0.088f;
        return new Template(name, () =>
        {
            var (root, front) = Root(name);
            var crown = new SceneObject(name + " band", front.Transform);
            crown.Transform.LocalPosition = new Vector3(0f, 0.37f, 0f);
            // Tipped a little toward the viewer, so the front stars stand clear of the back ones.
            crown.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 10f * MathF.PI / 180f);
            crown.AddComponent<OrbitMotion>(o => o.degreesPerSecond = 30f);
            for (var i = 0; i < count; i++)
            {
                var around = 2f * MathF.PI * i / count;
                var star = new SceneObject(name + " star", crown.Transform);
                star.Transform.LocalPosition = new Vector3(MathF.Sin(around), 0f, MathF.Cos(around)) * ringRadius;
                // Face outward, leaning out a little like the points of a crown.
                star.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, around)
                                               * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -12f * MathF.PI / 180f);
                star.Transform.LocalScale = new Vector3(starRadius);
                AddMesh(star, starMesh, materials[i % 2]);
            }
            return root;
        });
    }

    /// <summary>A tiny satellite, a gold body with two blue panels, on a leaning orbit.</summary>
    public Template Satellite(string name)
    {
        var gold = Lit(name + " body", new Color(0.98f, 0.8f, 0.3f), null, new Color(0.12f, 0.08f, 0f, 0f));
        var panel = Lit(name + " panel", new Color(0.28f, 0.52f, 0.95f), null, new Color(0.04f, 0.08f, 0.2f, 0f));
        var dish = Lit(name + " dish", Color.White, null);
        return new Template(name, () =>
        {
            var (root, front) = Root(name);
            var orbit = new SceneObject(name + " orbit", front.Transform);
            orbit.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -22f * MathF.PI / 180f);
            orbit.AddComponent<OrbitMotion>(o => o.degreesPerSecond = 48f);
            var craft = new SceneObject(name + " craft", orbit.Transform);
            craft.Transform.LocalPosition = new Vector3(0.64f, 0f, 0f);
            craft.Transform.LocalScale = new Vector3(1.5f);
            var body = new SceneObject(name + " body", craft.Transform);
            body.Transform.LocalScale = new Vector3(0.035f);
            AddMesh(body, satelliteBody, gold);
            for (var side = -1; side <= 1; side += 2)
            {
                var wing = new SceneObject(name + " panel", craft.Transform);
                wing.Transform.LocalPosition = new Vector3(0f, 0f, side * 0.085f);
                wing.Transform.LocalScale = new Vector3(0.032f, 0.032f, 0.06f);
                AddMesh(wing, satellitePanel, panel);
            }
            var top = new SceneObject(name + " dish", craft.Transform);
            top.Transform.LocalPosition = new Vector3(0f, 0.04f, 0f);
            top.Transform.LocalScale = new Vector3(0.016f);
            AddMesh(top, moonMesh, dish);
            return root;
        });
    }

    /// <summary>Three crystal shards of the given colours going round the planet, each spinning on its own.</summary>
    public Template Shards(string name, Color first, Color second, Color third)
    {
        Color[] colors = [first, second, third];
        var materials = new Material[3];
        for (var i = 0; i < 3; i++) materials[i] = Lit(name + " " + i, colors[i], null, colors[i] * new Color(0.3f, 0.3f, 0.3f, 0f));
        return new Template(name, () =>
        {
            var (root, front) = Root(name);
            var orbit = new SceneObject(name + " orbit", front.Transform);
            orbit.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 14f * MathF.PI / 180f);
            orbit.AddComponent<OrbitMotion>(o => o.degreesPerSecond = 36f);
            for (var i = 0; i < 3; i++)
            {
                var around = 2f * MathF.PI * i / 3f;
                var shard = new SceneObject(name + " shard", orbit.Transform);
                shard.Transform.LocalPosition = new Vector3(MathF.Sin(around), 0.08f * (i - 1), MathF.Cos(around)) * 0.6f;
                shard.Transform.LocalScale = new Vector3(0.07f, 0.13f, 0.07f);
                shard.AddComponent<OrbitMotion>(o => o.degreesPerSecond = 90f + 25f * i);
                AddMesh(shard, shardMesh, materials[i]);
            }
            return root;
        });
    }

    /// <summary>A sun's corona: a wide glow and a wheel of glints round its edge, turning slowly.</summary>
    public Template Corona(string name, Color glow, Color glints, int count = 8)
    {
        return new Template(name, () =>
        {
            var (root, front) = Root(name);
            AddGlow(front, name + " glow", glow, 1.55f);
            var face = new SceneObject(name + " wheel", front.Transform);
            face.AddComponent<FaceCamera>();
            var wheel = new SceneObject(name + " turn", face.Transform);
            wheel.AddComponent<OrbitMotion>(o =>
            {
                o.axis = Vector3.UnitZ;
                o.degreesPerSecond = 20f;
            });
            for (var i = 0; i < count; i++)
            {
                var around = 2f * MathF.PI * i / count;
                var at = new Vector3(MathF.Cos(around), MathF.Sin(around), 0f) * 0.47f;
                AddGlint(wheel, name + " glint", at, glints, i % 2 == 0 ? 0.22f : 0.15f, (float)i / count, 0.9f, additive: false, faceCamera: false);
            }
            return root;
        });
    }

    /// <summary>
    /// The picture of a planetary ring for <see cref="Ring"/>: a square with the ring's bands laid
    /// round its middle from <paramref name="innerFraction"/> of the half size out to the edge, in
    /// the given colours from inside out, with a dark gap two thirds of the way out.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Picture RingBands(string name, float innerFraction, Color[] bands, int size = 128)
    {
        if (bands.Length == 0) throw new ArgumentException($"Ring picture '{name}' needs at least one colour.", nameof(bands));
        if (!(innerFraction > 0f && innerFraction < 0.95f)) throw new ArgumentOutOfRangeException(nameof(innerFraction), innerFraction, $"Ring picture '{name}': the inner edge lies between 0 and 0.95 of the half size.");
        if (size < 16 || size > PictureBuilder.MaxSize) throw new ArgumentOutOfRangeException(nameof(size), size, $"Ring picture '{name}' is 16 to {PictureBuilder.MaxSize} pixels square.");
        var rgba = new byte[size * size * 4];
        var half = size * 0.5f;
        // The soft edges are a pixel and a half wide, in units of the ring's width.
        var width = 1f - innerFraction;
        var edge = 1.5f / (half * width);
        var i = 0;
        for (var row = 0; row < size; row++)
        {
            for (var col = 0; col < size; col++)
            {
                var x = (col + 0.5f - half) / half;
                var y = (row + 0.5f - half) / half;
                var t = (MathF.Sqrt(x * x + y * y) - innerFraction) / width;
                // Outside the band, keep the colour of the nearest edge for clean filtering.
                var c = Math.Clamp(t, 0f, 1f) * (bands.Length - 1);
                var k = Math.Min((int)c, bands.Length - 1);
                var color = k + 1 < bands.Length ? Color.Lerp(bands[k], bands[k + 1], c - k) : bands[k];
                var fade = Math.Clamp(t / edge, 0f, 1f) * Math.Clamp((1f - t) / edge, 0f, 1f);
                // Fine ringlets and a gap, as real rings have.
                var ringlets = 0.82f + 0.18f * MathF.Sin(t * 41f) * MathF.Sin(t * 13f + 1f);
                var gap = 1f - 0.8f * MathF.Exp(-MathF.Pow((t - 0.66f) / 0.045f, 2f));
                var alpha = fade * ringlets * gap * (0.8f + 0.15f * MathF.Sin(t * 7f));
                rgba[i++] = PlanetTextures.ToByte(color.R);
                rgba[i++] = PlanetTextures.ToByte(color.G);
                rgba[i++] = PlanetTextures.ToByte(color.B);
                rgba[i++] = PlanetTextures.ToByte(alpha);
            }
        }
        return new Picture(name, size, size, rgba);
    }

    // --- pieces ---

    /// <summary>The decoration's root and, under it, the child that undoes the half turn it is put on with.</summary>
    static (SceneObject Root, SceneObject Front) Root(string name)
    {
        var root = new SceneObject(name);
        var front = new SceneObject(name + " front", root.Transform);
        front.Transform.LocalRotation = Facing;
        return (root, front);
    }

    void AddMoon(SceneObject parent, string name, Material material, float radius, float distance, float tiltDegrees, float degreesPerSecond, float startDegrees)
    {
        var orbit = new SceneObject(name + " orbit", parent.Transform);
        orbit.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -tiltDegrees * MathF.PI / 180f)
                                        * Quaternion.CreateFromAxisAngle(Vector3.UnitY, startDegrees * MathF.PI / 180f);
        orbit.AddComponent<OrbitMotion>(o => o.degreesPerSecond = degreesPerSecond);
        var moon = new SceneObject(name, orbit.Transform);
        moon.Transform.LocalPosition = new Vector3(distance, 0f, 0f);
        moon.Transform.LocalScale = new Vector3(radius);
        AddMesh(moon, moonMesh, material);
    }

    void AddGlow(SceneObject parent, string name, Color color, float size)
    {
        var glow = new SceneObject(name, parent.Transform);
        glow.AddComponent<SpriteRenderer>(s =>
        {
            s.Sprite = softDot;
            s.Color = color;
            s.Size = new Vector2(size, size);
            s.Additive = true;
        });
        glow.AddComponent<FaceCamera>();
        glow.AddComponent<Twinkle>(t =>
        {
            t.smallest = 0.9f;
            t.cyclesPerSecond = 0.45f;
        });
    }

    void AddGlint(SceneObject parent, string name, Vector3 at, Color color, float size, float phase, float cyclesPerSecond, bool additive, bool faceCamera = true)
    {
        var glint = new SceneObject(name, parent.Transform);
        glint.Transform.LocalPosition = at;
        glint.AddComponent<SpriteRenderer>(s =>
        {
            s.Sprite = sparkle;
            s.Color = color;
            s.Size = new Vector2(size, size);
            s.Additive = additive;
        });
        if (faceCamera) glint.AddComponent<FaceCamera>();
        glint.AddComponent<Twinkle>(t =>
        {
            t.smallest = 0.15f;
            t.cyclesPerSecond = cyclesPerSecond;
            t.phase = phase;
        });
    }

    static void AddMesh(SceneObject obj, Mesh mesh, Material material)
    {
        obj.AddComponent<MeshFilter>(f => f.SharedMesh = mesh);
        obj.AddComponent<MeshRenderer>(r => r.SharedMaterial = material);
    }

    static Material Lit(string name, Color color, Picture? texture, Color emission = default) =>
        new(name, MaterialKind.LitOpaque, color) { Texture = texture, Emission = emission };

    /// <summary>The mesh with a second copy of every triangle facing the other way, so it shows from behind too.</summary>
    static Mesh DoubleSided(Mesh mesh)
    {
        var n = mesh.Positions.Length;
        var positions = new Vector3[2 * n];
        var normals = new Vector3[2 * n];
        var uvs = new Vector2[2 * n];
        for (var i = 0; i < n; i++)
        {
            positions[i] = positions[n + i] = mesh.Positions[i];
            normals[i] = mesh.Normals[i];
            normals[n + i] = -mesh.Normals[i];
            uvs[i] = uvs[n + i] = mesh.Uvs[i];
        }
        var source = mesh.Indices;
        var indices = new ushort[2 * source.Length];
        for (var i = 0; i < source.Length; i += 3)
        {
            indices[i] = source[i];
            indices[i + 1] = source[i + 1];
            indices[i + 2] = source[i + 2];
            // The same corners the other way round wind counter-clockwise from behind.
            indices[source.Length + i] = (ushort)(source[i] + n);
            indices[source.Length + i + 1] = (ushort)(source[i + 2] + n);
            indices[source.Length + i + 2] = (ushort)(source[i + 1] + n);
        }
        return new Mesh(mesh.Name, positions, normals, uvs, indices);
    }

    /// <summary>A unit octahedron with a flat normal on each face: a cut crystal once stretched along y.</summary>
    static Mesh Octahedron(string name)
    {
        var positions = new Vector3[24];
        var normals = new Vector3[24];
        var uvs = new Vector2[24];
        var indices = new ushort[24];
        var k = 0;
        for (var sx = -1; sx <= 1; sx += 2)
            for (var sy = -1; sy <= 1; sy += 2)
                for (var sz = -1; sz <= 1; sz += 2)
                {
                    var a = new Vector3(sx, 0f, 0f);
                    var b = new Vector3(0f, sy, 0f);
                    var c = new Vector3(0f, 0f, sz);
                    var outward = Vector3.Normalize(new Vector3(sx, sy, sz));
                    // Wind the face counter-clockwise seen from outside.
                    if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0f) (b, c) = (c, b);
                    Vector3[] corners = [a, b, c];
                    for (var j = 0; j < 3; j++)
                    {
                        positions[k] = corners[j];
                        normals[k] = outward;
                        uvs[k] = new Vector2(j == 1 ? 1f : 0f, j == 2 ? 1f : 0f);
                        indices[k] = (ushort)k;
                        k++;
                    }
                }
        return new Mesh(name, positions, normals, uvs, indices);
    }
}
