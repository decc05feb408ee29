using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Vortanellix.Gameplay;
using Vortanellix.Scenes;
using RlColor = Raylib_cs.Color;
using Vortanellix.Platform.Particles;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Runtime;
using Vortanellix.Platform.Ui;
using Vortanellix.Desktop.Hosting;
using Vortanellix.Desktop.Rendering;
using Vortanellix.Desktop.Text;
using Vortanellix.Desktop.Window;

namespace Vortanellix.Benchmarks;

/// <summary>
/// The frame of a real level in the window against a bare Raylib loop drawing the same things. The
/// game plays a level with the autopilot (540 x 960, 4x multisampling, unpaced, a fixed 1/60 s step)
/// and each frame's whole cost is timed: the game's step, the backend's collection and drawing, the
/// present. After each timed frame, outside the timing, what it drew is copied: the camera, every
/// visible mesh with its world matrix and surface, every live particle as the quad the backend draws,
/// and the interface's draw commands. The bare loop then replays those frames in a window of its own
/// with the same programs (the lit shader and its light, the dithered sky), the same textures and the
/// backend's rounded-panel drawer, and the texts through Raylib's own text call (one line, no outline
/// or shadow, so the bare side does a little less). Both run once to warm up before the counted run.
/// Usage: Vortanellix.Benchmarks level [frames] [level]
/// </summary>
static class RealLevelFrame
{
    const int Width = 540, Height = 960;

    struct MeshDraw
    {
        public Platform.Rendering.Mesh Mesh;
        public Platform.Rendering.Material Material;
        public Matrix4x4 World;
        public bool Transparent;
    }

    struct Quad
    {
        public Vector3 A, B, C, D;
        public RlColor Color;
    }

    struct QuadRun
    {
        public Picture? Texture;
        public bool Additive;
        public int Start, Count;
    }

    sealed class Frame
    {
        public Matrix4x4 View, Projection;
        public Vector3 CameraPosition;
        public Platform.Rendering.Color Top, Bottom;
        public readonly List<MeshDraw> Meshes = [];
        public readonly List<QuadRun> Runs = [];
        public readonly List<Quad> Quads = [];
        public readonly List<UiDrawCommand> Ui = [];
    }

    public static int Run(string[] args)
    {
        var frames = args.Length > 1 && int.TryParse(args[1], out var f) && f > 0 ? f : 600;
        var level = args.Length > 2 && int.TryParse(args[2], out var l) && l > 0 ? l : 20;
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 1;
        }
        Console.WriteLine($"real level {level} in the window against bare Raylib replaying its frames: {Environment.ProcessorCount} cores, {Width}x{Height}, 4x MSAA, unpaced, {frames} frames after a warm-up");
        Backend(frames / 2, level, null);
        var recorded = new List<Frame>();
        var backend = Backend(frames, level, recorded);
        Bare(recorded);
        var bare = Bare(recorded);
        var meshes = recorded.Average(r => r.Meshes.Count);
        var quads = recorded.Average(r => r.Quads.Count);
        var texts = recorded.Average(r => r.Ui.Count(c => c.Kind == UiDrawKind.Text));
        var images = recorded.Average(r => r.Ui.Count(c => c.Kind == UiDrawKind.Image));
        Console.WriteLine($"per frame on average: {meshes:0} meshes, {quads:0} particles, {images:0} interface images, {texts:0} texts");
        Report("game + backend", backend);
        Report("bare raylib", bare);
        Console.WriteLine($"ratio of means: {backend.Average() / bare.Average():0.00} (goal: at most 1.2)");
        return 0;
    }

    static double[] Backend(int frames, int level, List<Frame>? record)
    {
        using var host = new HeadlessHost(seed: 3, width: Width, height: Height, throwOnErrors: false);
        var runtime = host.Runtime;
        GameScenes.Open(runtime, new LaunchOptions { TestingLevel = level, Autoplay = true, NoAds = true }, GameContent.BuiltIn, GameScenes.Ingame);
        using var window = DesktopWindow.Open(Width, Height, runtime.Log, withSound: false);
        window.Attach(runtime);
        window.FrameRateOverride = 0;
        var times = new double[frames];
        var clock = new Stopwatch();
        var counted = 0;
        var started = false;
                for (var guard = 0; counted < frames && guard < frames * 20; guard++)
        {
            clock.Restart();
            window.RunFrame(runtime, 1f / 60f);
            var took = clock.Elapsed.TotalMilliseconds;
            // The menu player starts the next run by itself; only climbing frames count.
            if (!RunStatus.Of(runtime).Climbing) continue;
            started = true;
            times[counted++] = took;
            if (record != null) record.Add(Copy(runtime));
        }
        if (!started) throw new InvalidOperationException("the level never started climbing");
        return counted == frames ? times : times[..counted];
    }

    static Frame Copy(GameRuntime runtime)
    {
        var frame = new Frame();
        var camera = runtime.MainCamera!;
        frame.View = camera.ViewMatrix;
        frame.Projection = camera.ProjectionMatrix;
        frame.CameraPosition = camera.Transform.Position;
        if (camera.Background is { } sky)
        {
            frame.Top = sky.GetColor("_TopColor");
            frame.Bottom = sky.GetColor("_TopBottom");
        }
        var renderers = runtime.Rendering.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer { Visible: true } r || r.Filter?.SharedMesh is not { } mesh || r.SharedMaterial is not { } material) continue;
            frame.Meshes.Add(new MeshDraw
            {
                Mesh = mesh,
                Material = material,
                World = r.Transform.LocalToWorldMatrix,
                Transparent = material.Kind == MaterialKind.Transparent || material.Color.A < 0.999f,
            });
        }
        // Opaque first, then the see-through ones, as the backend draws them.
        frame.Meshes.Sort((a, b) => a.Transparent.CompareTo(b.Transparent));

        var v = frame.View;
        var right = new Vector3(v.M11, v.M21, v.M31);
        var up = new Vector3(v.M12, v.M22, v.M32);
        foreach (var system in runtime.Particles.Systems)
        {
            if (!system.Visible) continue;
            var run = new QuadRun { Texture = system.Texture, Additive = system.Additive, Start = frame.Quads.Count };
            var toWorld = system.SimulationToWorld;
            var local = system.SimulationSpace == SimulationSpace.Local;
            foreach (var p in system.Particles)
            {
                var half = p.Size * system.SizeToWorld * 0.5f;
                if (half <= 0f || p.Color.A <= 0f) continue;
                var centre = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
                var (sin, cos) = MathF.SinCos(p.Rotation * (MathF.PI / 180f));
                var ax = (right * cos + up * sin) * half;
                var ay = (up * cos - right * sin) * half;
                frame.Quads.Add(new Quad { A = centre - ax - ay, B = centre + ax - ay, C = centre + ax + ay, D = centre - ax + ay, Color = RaylibConvert.ToRaylib(p.Color) });
            }
            run.Count = frame.Quads.Count - run.Start;
            if (run.Count > 0) frame.Runs.Add(run);
        }
        runtime.Ui.CollectDrawCommands(runtime, frame.Ui);
        return frame;
    }

    static unsafe double[] Bare(List<Frame> frames)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        if (DisplayCheck.Problem(hold: true) is { } problem) throw new InvalidOperationException(problem);
        Raylib.InitWindow(Width, Height, "Vortanellix bare");
        DisplayCheck.ReleaseHeld();
        Raylib.SetTargetFPS(0);

        // The backend's lit program, with the uniforms it sets for the light and for each surface.
        var lit = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
        var lighting = new SceneLighting();
        SetVec3(lit, "lightDirection", Vector3.Normalize(lighting.Direction));
        SetVec3(lit, "lightColor", Rgb(lighting.LightColor));
        SetVec3(lit, "skyAmbient", Rgb(lighting.SkyAmbient));
        SetVec3(lit, "groundAmbient", Rgb(lighting.GroundAmbient));
        var viewAt = Raylib.GetShaderLocation(lit, "viewPosition");
        var litAt = Raylib.GetShaderLocation(lit, "lit");
        var emissionAt = Raylib.GetShaderLocation(lit, "emission");
        var rimAt = Raylib.GetShaderLocation(lit, "rim");
        var shineAt = Raylib.GetShaderLocation(lit, "shine");
        var surface = Raylib.LoadMaterialDefault();
        surface.Shader = lit;
        var gradient = Raylib.LoadShaderFromMemory(null, ShaderSources.GradientFragment);
        var bottomAt = Raylib.GetShaderLocation(gradient, "bottomColor");
        var topAt = Raylib.GetShaderLocation(gradient, "topColor");
        var heightAt = Raylib.GetShaderLocation(gradient, "screenHeight");
        var textures = new GpuTextureCache();
        var images = new UiImageDrawer();
        var medium = Raylib.LoadFontEx(FontAssets.PathOf(FontAssets.Medium), 64, null, 0);
        var bold = Raylib.LoadFontEx(FontAssets.PathOf(FontAssets.Bold), 64, null, 0);

        // Every mesh uploaded once, before anything is timed.
        var uploaded = new Dictionary<Platform.Rendering.Mesh, Raylib_cs.Mesh>();
        foreach (var frame in frames)
            foreach (var d in frame.Meshes)
                if (!uploaded.ContainsKey(d.Mesh)) uploaded[d.Mesh] = Upload(d.Mesh);

        var times = new double[frames.Count];
        var clock = new Stopwatch();
        for (var f = 0; f < frames.Count; f++)
        {
            var frame = frames[f];
            clock.Restart();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(RlColor.Black);
            Raylib.SetShaderValue(gradient, bottomAt, RaylibConvert.ToVector(frame.Bottom), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(gradient, topAt, RaylibConvert.ToVector(frame.Top), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(gradient, heightAt, (float)Height, ShaderUniformDataType.Float);
            Raylib.BeginShaderMode(gradient);
            Raylib.DrawRectangle(0, 0, Width, Height, RlColor.White);
            Raylib.EndShaderMode();

            Raylib.BeginMode3D(new Camera3D(frame.CameraPosition, frame.CameraPosition - Vector3.UnitZ, Vector3.UnitY, 40f, CameraProjection.Perspective));
            Rlgl.SetMatrixProjection(RaylibConvert.ToRaylib(frame.Projection));
            Rlgl.SetMatrixModelView(RaylibConvert.ToRaylib(frame.View));
            Raylib.SetShaderValue(lit, viewAt, frame.CameraPosition, ShaderUniformDataType.Vec3);
            Rlgl.DisableColorBlend();
            var blending = false;
            foreach (var d in frame.Meshes)
            {
                if (d.Transparent && !blending)
                {
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.EnableColorBlend();
                    Rlgl.DisableDepthMask();
                    blending = true;
                }
                var m = d.Material;
                surface.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibConvert.ToRaylib(m.Color);
                surface.Maps[(int)MaterialMapIndex.Albedo].Texture = textures.Get(m.Texture, f);
                Raylib.SetShaderValue(lit, litAt, m.Kind is MaterialKind.LitOpaque or MaterialKind.Transparent ? 1f : 0f, ShaderUniformDataType.Float);
                Raylib.SetShaderValue(lit, emissionAt, RaylibConvert.ToVector(m.Emission), ShaderUniformDataType.Vec4);
                Raylib.SetShaderValue(lit, rimAt, RaylibConvert.ToVector(m.Rim), ShaderUniformDataType.Vec4);
                Raylib.SetShaderValue(lit, shineAt, new Vector2(m.Shine, MathF.Max(1f, m.ShineSharpness)), ShaderUniformDataType.Vec2);
                Raylib.DrawMesh(uploaded[d.Mesh], surface, RaylibConvert.ToRaylib(d.World));
            }
            if (!blending)
            {
                Rlgl.EnableColorBlend();
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
            }
            foreach (var run in frame.Runs)
            {
                Raylib.BeginBlendMode(run.Additive ? BlendMode.Additive : BlendMode.Alpha);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.SetTexture(textures.Get(run.Texture, f).Id);
                for (var k = run.Start; k < run.Start + run.Count; k++)
                {
                    var q = frame.Quads[k];
                    Rlgl.Color4ub(q.Color.R, q.Color.G, q.Color.B, q.Color.A);
                    Rlgl.TexCoord2f(0f, 1f); Rlgl.Vertex3f(q.A.X, q.A.Y, q.A.Z);
                    Rlgl.TexCoord2f(1f, 1f); Rlgl.Vertex3f(q.B.X, q.B.Y, q.B.Z);
                    Rlgl.TexCoord2f(1f, 0f); Rlgl.Vertex3f(q.C.X, q.C.Y, q.C.Z);
                    Rlgl.TexCoord2f(0f, 0f); Rlgl.Vertex3f(q.D.X, q.D.Y, q.D.Z);
                }
                Rlgl.End();
                Rlgl.SetTexture(0);
                Raylib.EndBlendMode();
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Raylib.EndMode3D();

            Rlgl.DisableBackfaceCulling();
            Raylib.BeginBlendMode(BlendMode.Alpha);
            foreach (var c in frame.Ui)
            {
                if (c.Kind == UiDrawKind.Image)
                {
                    images.Draw(c, textures.Get(c.Picture, f), Height);
                    continue;
                }
                if (string.IsNullOrEmpty(c.Text)) continue;
                var at = new Vector2(c.Bounds.XMin, Height - c.Bounds.YMax);
                Raylib.DrawTextEx(c.Bold ? bold : medium, c.Text, at, c.FontSize, 0f, RaylibConvert.ToRaylib(c.Color));
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            Raylib.EndBlendMode();
            Raylib.EndDrawing();
            times[f] = clock.Elapsed.TotalMilliseconds;
        }

        foreach (var m in uploaded.Values) Raylib.UnloadMesh(m);
        textures.Dispose();
        Raylib.UnloadFont(medium);
        Raylib.UnloadFont(bold);
        Raylib.UnloadShader(gradient);
        surface.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        Raylib.UnloadShader(lit);
        Raylib.CloseWindow();
        return times;
    }

    static void SetVec3(Shader shader, string name, Vector3 value) =>
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, name), value, ShaderUniformDataType.Vec3);

    static Vector3 Rgb(Platform.Rendering.Color c) => new(c.R, c.G, c.B);

    /// <summary>Copies one of our meshes to the GPU as a Raylib mesh; the bare loops share it.</summary>
    internal static unsafe Raylib_cs.Mesh Upload(Platform.Rendering.Mesh src)
    {
        var m = new Raylib_cs.Mesh(src.Positions.Length, src.TriangleCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        src.Positions.AsSpan().CopyTo(m.VerticesAs<Vector3>());
        src.Normals.AsSpan().CopyTo(m.NormalsAs<Vector3>());
        src.Uvs.AsSpan().CopyTo(m.TexCoordsAs<Vector2>());
        src.Indices.AsSpan().CopyTo(m.IndicesAs<ushort>());
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    static void Report(string name, double[] times)
    {
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        Console.WriteLine($"{name,-15} mean {times.Average(),6:0.00} ms   median {sorted[sorted.Length / 2],6:0.00} ms   95% {sorted[(int)(sorted.Length * 0.95)],6:0.00} ms   worst {sorted[^1],6:0.00} ms over {times.Length} frames");
    }
}
