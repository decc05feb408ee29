using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Vortanellix.Platform.Os;

namespace Vortanellix.Desktop.Rendering;

/// <summary>
/// The surface program drawing every copy of a mesh with one surface in one call: each copy's world
/// matrix and colour come from a buffer of per-copy data, filled once a frame for all meshes, so a
/// level's platforms and coins cost one draw per mesh and surface instead of one each (each platform
/// has a material of its own, but they differ only in colour, which is per copy), and the program is
/// switched on once for a pass instead of twice a mesh. The camera goes up once a frame; the light,
/// the surface settings and the texture only when they change. Shades as <see cref="LitShader"/>
/// does, with the same fragment program.
/// </summary>
sealed unsafe class InstancedSurfaces : IDisposable
{
    /// <summary>Where the per-copy matrix starts among the vertex inputs (four columns, then the colour), clear of the mesh's own.</summary>
    public const int TransformLocation = 9;
    public const int ColorLocation = 13;

    /// <summary>One copy: its world matrix, row-vector, and its colour.</summary>
    [StructLayout(LayoutKind.Sequential)]
    struct Copy
    {
        public Matrix4x4 World;
        public Vector4 Color;
    }

    static readonly int CopyBytes = sizeof(Copy);
    const int GlFloat = 0x1406;

    readonly Shader shader;
    readonly int viewProjection, lightDirection, lightColor, skyAmbient, groundAmbient, viewPosition;
    readonly int colDiffuse, texture0, emission, rim, shine, lit;

    // What the program holds now: its uniforms keep their values between frames.
    Vector3 currentDirection, currentLight, currentSky, currentGround;
    bool lightSet;
    Vector4 currentEmission, currentRim;
    Vector2 currentShine;
    float currentLit;
    bool surfaceSet;
    uint boundTexture;

    Copy[] transforms = new Copy[64];
    int transformCount;
    uint buffer;
    int bufferCapacity;

    InstancedSurfaces(Shader shader)
    {
        this.shader = shader;
        viewProjection = Raylib.GetShaderLocation(shader, "viewProjection");
        lightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
        lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        skyAmbient = Raylib.GetShaderLocation(shader, "skyAmbient");
        groundAmbient = Raylib.GetShaderLocation(shader, "groundAmbient");
        viewPosition = Raylib.GetShaderLocation(shader, "viewPosition");
        colDiffuse = Raylib.GetShaderLocation(shader, "colDiffuse");
        texture0 = Raylib.GetShaderLocation(shader, "texture0");
        emission = Raylib.GetShaderLocation(shader, "emission");
        rim = Raylib.GetShaderLocation(shader, "rim");
        shine = Raylib.GetShaderLocation(shader, "shine");
        lit = Raylib.GetShaderLocation(shader, "lit");
    }

    /// <summary>The compiled program, or null (and a note in the log) when it is not usable.</summary>
    public static InstancedSurfaces? TryLoad(GameLog log, string fragmentSource)
    {
        var shader = Raylib.LoadShaderFromMemory(ShaderSources.InstancedVertex, fragmentSource);
        if (shader.Id != 0 && Raylib.IsShaderValid(shader)) return new InstancedSurfaces(shader);
        if (shader.Id != 0) Raylib.UnloadShader(shader);
        log.Warning("the instanced surface program did not compile; drawing each mesh on its own");
        return null;
    }

    /// <summary>Forgets the matrices of the last frame.</summary>
    public void BeginFrame() => transformCount = 0;

    /// <summary>Room for <paramref name="count"/> copies' matrices, one after another; returns the first one's place.</summary>
    public int Reserve(int count)
    {
        if (transformCount + count > transforms.Length) Array.Resize(ref transforms, Math.Max(transforms.Length * 2, transformCount + count));
        var first = transformCount;
        transformCount += count;
        return first;
    }

    /// <summary>A copy's world matrix (the runtime's own, row-vector) and colour at a reserved place.</summary>
    public void Put(int index, in Matrix4x4 world, Platform.Rendering.Color color)
    {
        // Raylib sends a mesh's colour as bytes: the same rounding here.
        var c = RaylibConvert.ToRaylib(color);
        transforms[index] = new Copy { World = world, Color = new Vector4(c.R, c.G, c.B, c.A) / 255f };
    }

    /// <summary>
    /// Sends the frame's copies to the GPU in one go. Our row-vector matrix, laid out row by row,
    /// is the column-vector matrix column by column: the layout a mat4 input reads.
    /// </summary>
    public void Upload()
    {
        if (transformCount == 0) return;
        fixed (Copy* data = transforms)
        {
            if (buffer == 0 || bufferCapacity < transformCount)
            {
                if (buffer != 0) Rlgl.UnloadVertexBuffer(buffer);
                bufferCapacity = transforms.Length;
                buffer = Rlgl.LoadVertexBuffer(data, bufferCapacity * CopyBytes, true);
            }
            else Rlgl.UpdateVertexBuffer(buffer, data, transformCount * CopyBytes, 0);
        }
    }

    /// <summary>
    /// Switches the program on with the camera and the light; Raylib's own batches, drawn in between,
    /// switch it off again, so this comes before each run of our draws.
    /// </summary>
    public void Begin(in Matrix4x4 viewProjectionRowVector, Vector3 cameraPosition, SceneLighting lighting, bool newFrame)
    {
        Rlgl.EnableShader(shader.Id);
        boundTexture = 0;
        if (!newFrame) return;
        Rlgl.SetUniformMatrix(viewProjection, RaylibConvert.ToRaylib(viewProjectionRowVector));
        Set(viewPosition, cameraPosition);
        var direction = Vector3.Normalize(lighting.Direction);
        var light = Rgb(lighting.LightColor);
        var sky = Rgb(lighting.SkyAmbient);
        var ground = Rgb(lighting.GroundAmbient);
        if (lightSet && direction == currentDirection && light == currentLight && sky == currentSky && ground == currentGround) return;
        Set(lightDirection, direction);
        Set(lightColor, light);
        Set(skyAmbient, sky);
        Set(groundAmbient, ground);
        var unit = 0;
        Rlgl.SetUniform(texture0, &unit, (int)ShaderUniformDataType.Int, 1);
        // The colour is each copy's own.
        Set(colDiffuse, Vector4.One);
        (currentDirection, currentLight, currentSky, currentGround, lightSet) = (direction, light, sky, ground, true);
    }

    /// <summary>
    /// Draws <paramref name="count"/> copies of the mesh whose data start at <paramref name="first"/>,
    /// with one surface (its colour aside, which is each copy's own).
    /// </summary>
    public void Draw(in Mesh mesh, Platform.Rendering.Material material, Texture2D texture, int first, int count)
    {
        SetSurface(material);
        if (texture.Id != boundTexture)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(texture.Id);
            boundTexture = texture.Id;
        }
        // The mesh's vertex array keeps the per-copy inputs, pointed at this run's copies.
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.EnableVertexBuffer(buffer);
        for (var column = 0; column < 5; column++)
        {
            var location = (uint)(TransformLocation + column);
            Rlgl.SetVertexAttribute(location, 4, GlFloat, false, CopyBytes, first * CopyBytes + column * 16);
            Rlgl.EnableVertexAttribute(location);
            Rlgl.SetVertexAttributeDivisor(location, 1);
        }
        Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
    }

    /// <summary>Leaves GL as Raylib's batches expect it: no program, array or texture of ours bound.</summary>
    public void End()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        boundTexture = 0;
    }

    /// <summary>Whether copies with these two materials can share a draw: all but the colour alike.</summary>
    public static bool SameSurface(Platform.Rendering.Material a, Platform.Rendering.Material b) =>
        ReferenceEquals(a, b) || (ReferenceEquals(a.Texture, b.Texture) && IsLit(a) == IsLit(b) && a.Emission == b.Emission &&
            a.Rim == b.Rim && a.Shine == b.Shine && MathF.Max(1f, a.ShineSharpness) == MathF.Max(1f, b.ShineSharpness));

    static bool IsLit(Platform.Rendering.Material m) => m.Kind is Platform.Rendering.MaterialKind.LitOpaque or Platform.Rendering.MaterialKind.Transparent;

    void SetSurface(Platform.Rendering.Material material)
    {
        var isLit = IsLit(material) ? 1f : 0f;
        var glow = new Vector4(material.Emission.R, material.Emission.G, material.Emission.B, 0f);
        var rimLight = RaylibConvert.ToVector(material.Rim);
        var highlight = new Vector2(material.Shine, MathF.Max(1f, material.ShineSharpness));
        var all = !surfaceSet;
        if (all || isLit != currentLit) Rlgl.SetUniform(lit, &isLit, (int)ShaderUniformDataType.Float, 1);
        if (all || glow != currentEmission) Set(emission, glow);
        if (all || rimLight != currentRim) Set(rim, rimLight);
        if (all || highlight != currentShine) Rlgl.SetUniform(shine, &highlight, (int)ShaderUniformDataType.Vec2, 1);
        (currentLit, currentEmission, currentRim, currentShine, surfaceSet) = (isLit, glow, rimLight, highlight, true);
    }

    static void Set(int location, Vector3 value) => Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);

    static void Set(int location, Vector4 value) => Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec4, 1);

    static Vector3 Rgb(Platform.Rendering.Color c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        if (buffer != 0) Rlgl.UnloadVertexBuffer(buffer);
        buffer = 0;
        Raylib.UnloadShader(shader);
    }
}
