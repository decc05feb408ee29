using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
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
/// The frame of a real level against a bare Raylib-cs loop replaying the same draws, in one window,
/// rotating every tick: the game plays a level with the autopilot (4x multisampling, unpaced, a fixed
/// 1/60 s step) and after each of its frames, outside the timing, what it drew is copied (the camera,
/// every visible mesh with its world matrix and surface, every live particle as the quad the backend
/// draws, the interface's draw commands); the next tick replays that copy bare, in the same window,
/// with the same programs (the lit shader and its light, the dithered sky), the same textures, the
/// backend's rounded-panel drawer, and the texts through Raylib's own text call (no outline or
/// shadow, so the bare side does a little less). Each tick is timed in wall time (stopwatch, begin of
/// drawing to the end of the present) and in process CPU time (CLOCK_PROCESS_CPUTIME_ID, so the
/// rasteriser's threads count too). Only climbing frames count. A warm-up round runs first (code
/// compiled, the rasteriser's threads started, the scene's uploads done); then 5 rounds, and for each
/// the ratio of means, real over bare; printed: min, median and max over the rounds, at each size.
/// Usage: Vortanellix.Benchmarks level [pairs per round] [level] [--size WxH]... [--rounds N] [--off CHANGE]... [--no-msaa | --window-msaa]
/// (--off switches one of the renderer's savings off, see <see cref="RendererOptions"/>, to show what it is worth;
/// --off direct-texts, for instance, draws the texts copy by copy every frame, as before they had pictures;
/// --no-msaa opens the one window without multisampling, for both sides, to show what the multisampling costs;
/// --window-msaa opens it multisampled, both sides drawing straight into it, as the game did before it
/// multisampled only its world: the bare side is then a plain program with a multisampled window, to check
/// the bare side's own target against).
/// By default the window has one sample a pixel, as the game opens it: the game multisamples its world
/// alone, and the bare side draws its whole frame into a 4x target resolved into the window once at the
/// end (glBlitFramebuffer), which is what a multisampled window is under the driver.
/// </summary>
static unsafe class RealLevelFrame
{
    struct MeshDraw
    {
        public Platform.Rendering.Mesh Mesh;
        public Platform.Rendering.Material Material;
        public Matrix4x4 World;
        public bool Transparent;
    }

    /// <summary>
    /// Corners run counter-clockwise as the camera sees an unrotated particle: A bottom left, B
    /// bottom right, C top right, D top left. The texture coordinates in Bare rely on this order.
    /// </summary>
    struct Quad
    {
        public Vector3 A, B, C, D;
        public RlColor Color;
    }

    /// <summary>
    /// A slice of the frame's Quads that shares one texture and blend mode: Start 120 with Count 30
    /// covers quads 120 to 149.
    /// </summary>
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

        public void Clear()
        {
            Meshes.Clear();
            Runs.Clear();
            Quads.Clear();
            Ui.Clear();
        }
    }

    const int WarmUpPairs = 240;

    public static int Run(string[] args)
    {
        var numbers = new List<int>();
        var sizes = new List<(int W, int H)>();
        var rounds = 5;
        var off = new List<string>();
        var multisampled = true;
        var windowMultisampled = false;
        for (var i = 1; i < args.Length; i++)
        {
            if (args[i] == "--size" && i + 1 < args.Length && RendererOptions.TrySize(args[++i], out var size)) sizes.Add(size);
            else if (args[i] == "--rounds" && i + 1 < args.Length && int.TryParse(args[++i], out var r) && r > 0) rounds = r;
            else if (args[i] == "--off" && i + 1 < args.Length) off.Add(args[++i]);
            else if (args[i] == "--no-msaa") multisampled = false;
            else if (args[i] == "--window-msaa") windowMultisampled = true;
            else if (int.TryParse(args[i], out var n) && n > 0) numbers.Add(n);
            else
            {
                Console.Error.WriteLine($"level: unknown argument '{args[i]}'");
                return 2;
            }
        }
        var pairs = numbers.Count > 0 ? numbers[0] : 200;
        var level = numbers.Count > 1 ? numbers[1] : 20;
        if (sizes.Count == 0) sizes.Add((540, 960));
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 1;
        }
        Console.WriteLine($"real level {level} against a bare Raylib-cs replay of its draws, one window, rotating every tick: " +
            $"{Environment.ProcessorCount} cores, load average {LoadAverage()}, " +
            $"{(!multisampled ? "no multisampling" : windowMultisampled ? "4x MSAA window, both sides drawing straight into it" : "4x MSAA (the game's world only; the bare side's whole frame in a target resolved once)")}, unpaced; " +
            $"{WarmUpPairs} pairs to warm up, then {rounds} rounds of {pairs} pairs{(off.Count > 0 ? "; switched off: " + string.Join(", ", off) : "")}");
        foreach (var (w, h) in sizes)
            if (!RunAt(w, h, pairs, rounds, level, off, multisampled, windowMultisampled)) return 2;
        return 0;
    }

    static string LoadAverage()
    {
        try { return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ')[..3]); }
        catch (IOException) { return "?"; }
    }

    sealed class Round
    {
        public readonly List<double> RealWall = [], BareWall = [], RealCpu = [], BareCpu = [], RealMain = [], BareMain = [];
    }

    static bool RunAt(int width, int height, int pairs, int rounds, int level, List<string> off, bool multisampled, bool windowMultisampled)
    {
        // Raylib adds these to the window's own: a multisampled window, in which the game's renderer
        // draws straight too, as it does where it cannot multisample the world alone.
        if (multisampled && windowMultisampled) Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        using var host = new HeadlessHost(seed: 3, width: width, height: height, throwOnErrors: false);
        var runtime = host.Runtime;
        GameScenes.Open(runtime, new LaunchOptions { TestingLevel = level, Autoplay = true, NoAds = true }, GameContent.BuiltIn, GameScenes.Ingame);
        using var window = DesktopWindow.Open(width, height, runtime.Log, withSound: false, multisampled);
        window.Attach(runtime);
        window.FrameRateOverride = 0;
        if (RendererOptions.SwitchOff(window, off) is { } bad)
        {
            Console.Error.WriteLine(bad);
            return false;
        }
        using var bare = new BareReplay(width, height, multisampled && !windowMultisampled);

        var frame = new Frame();
        var results = new List<Round>();
        var warm = 0;
        var clock = new Stopwatch();
        var guard = 0;
        var meshes = 0L;
        var meshDraws = 0L;
        var fromLayer = 0L;
        var straight = 0L;
        var layerPainted = 0L;
        var sampledPixels = 0L;
        var quads = 0L;
        var texts = 0L;
        var images = 0L;
        var counted = 0L;
        while ((results.Count < rounds || results[^1].RealWall.Count < pairs) && guard++ < (WarmUpPairs + pairs * rounds) * 20)
        {
            var cpu = CpuNow();
            var main = CpuNow(ThreadCpuClock);
            clock.Restart();
            window.RunFrame(runtime, 1f / 60f);
            var realWall = clock.Elapsed.TotalMilliseconds;
            var realCpu = CpuNow() - cpu;
            var realMain = CpuNow(ThreadCpuClock) - main;
            // The menu player starts the next run by itself; only climbing frames count.
            if (!RunStatus.Of(runtime).Climbing) continue;
            Copy(runtime, frame);
            bare.UploadFor(frame);

            cpu = CpuNow();
            main = CpuNow(ThreadCpuClock);
            clock.Restart();
            bare.Draw(frame);
            var bareWall = clock.Elapsed.TotalMilliseconds;
            var bareCpu = CpuNow() - cpu;
            var bareMain = CpuNow(ThreadCpuClock) - main;

            if (warm < WarmUpPairs)
            {
                warm++;
                continue;
            }
            if (results.Count == 0 || results[^1].RealWall.Count == pairs) results.Add(new Round());
            var round = results[^1];
            round.RealWall.Add(realWall);
            round.BareWall.Add(bareWall);
            round.RealCpu.Add(realCpu);
            round.BareCpu.Add(bareCpu);
            round.RealMain.Add(realMain);
            round.BareMain.Add(bareMain);
            meshes += frame.Meshes.Count;
            meshDraws += window.Renderer.LastMeshDraws;
            sampledPixels += window.Renderer.LastSampledPixels;
            if (window.Renderer.UiPass is RaylibUiPass uiPass)
            {
                if (uiPass.LastFromLayer) fromLayer++;
                straight += uiPass.LastStraightCount;
                layerPainted += uiPass.LastLayerPaintedPixels;
            }
            quads += frame.Quads.Count;
            foreach (var c in frame.Ui)
                if (c.Kind == UiDrawKind.Text) texts++;
                else images++;
            counted++;
        }
        if (counted == 0) throw new InvalidOperationException("the level never started climbing");
        if (results[^1].RealWall.Count < pairs) results.RemoveAt(results.Count - 1);

        Console.WriteLine($"-- {width}x{height}, load average {LoadAverage()}: per frame on average {meshes / (double)counted:0} meshes " +
            $"(the real frame drew them in {meshDraws / (double)counted:0.0} draws, multisampled {sampledPixels * 100.0 / counted / (width * height):0}% of the window), " +
            $"{quads / (double)counted:0} particles, {images / (double)counted:0} interface images, {texts / (double)counted:0} texts " +
            $"(from the kept layer in {fromLayer * 100.0 / counted:0}% of the frames, " +
            $"{straight / (double)counted:0.0} commands drawn straight, {layerPainted / (double)counted:0} layer pixels painted)");
        var all = new Round();
        foreach (var r in results)
        {
            all.RealWall.AddRange(r.RealWall);
            all.BareWall.AddRange(r.BareWall);
            all.RealCpu.AddRange(r.RealCpu);
            all.BareCpu.AddRange(r.BareCpu);
            all.RealMain.AddRange(r.RealMain);
            all.BareMain.AddRange(r.BareMain);
        }
        Console.WriteLine($"   real frame  wall {Spread(all.RealWall)}   cpu {Spread(all.RealCpu)}   frame thread cpu {Spread(all.RealMain)}");
        Console.WriteLine($"   bare replay wall {Spread(all.BareWall)}   cpu {Spread(all.BareCpu)}   frame thread cpu {Spread(all.BareMain)}");
        var wall = results.Select(r => r.RealWall.Average() / r.BareWall.Average()).ToArray();
        var cpuRatio = results.Select(r => r.RealCpu.Average() / r.BareCpu.Average()).ToArray();
        Console.WriteLine($"   real / bare, ratio of means per round over {results.Count} rounds: wall {MinMedianMax(wall)}, cpu {MinMedianMax(cpuRatio)}");
        return true;
    }

    static string Spread(List<double> ms)
    {
        var sorted = ms.ToArray();
        Array.Sort(sorted);
        return $"mean {ms.Average(),6:0.00} median {sorted[sorted.Length / 2],6:0.00} 95% {sorted[(int)(sorted.Length * 0.95)],6:0.00} ms";
    }

    static string MinMedianMax(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return $"min {sorted[0]:0.00} median {sorted[sorted.Length / 2]:0.00} max {sorted[^1]:0.00}";
    }

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long Seconds, Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    const int ProcessCpuClock = 2;
    const int ThreadCpuClock = 3;

    /// <summary>The CPU time of the whole process (every thread, the rasteriser's included), or of the calling thread, in ms.</summary>
    static double CpuNow(int clock = ProcessCpuClock)
    {
        ClockGetTime(clock, out var t);
        return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
    }

    static void Copy(GameRuntime runtime, Frame frame)
    {
        frame.Clear();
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
        frame.Meshes.Sort(static (a, b) => a.Transparent.CompareTo(b.Transparent));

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
    }

    /// <summary>The bare loop, in the window that is open: what a plain Raylib-cs program would do to draw a copied frame.</summary>
    sealed unsafe class BareReplay : IDisposable
    {
        readonly int width, height;
        readonly bool multisampled;
        // The window has one sample a pixel (the game multisamples only its world): the bare side
        // multisamples its whole frame, as a plain program opening a multisampled window would.
        readonly SampledRegions target = new();
        readonly Shader lit, gradient;
        readonly int viewAt, litAt, emissionAt, rimAt, shineAt, bottomAt, topAt, heightAt;
        Raylib_cs.Material surface;
        readonly GpuTextureCache textures = new();
        readonly UiImageDrawer images = new();
        readonly Font medium, bold;
        readonly Dictionary<Platform.Rendering.Mesh, Raylib_cs.Mesh> uploaded = new();
        long tick;

        public BareReplay(int width, int height, bool multisampled)
        {
            this.width = width;
            this.height = height;
            this.multisampled = multisampled;
            // The backend's lit program, with the uniforms it sets for the light and for each surface.
            lit = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
            var lighting = new SceneLighting();
            SetVec3(lit, "lightDirection", Vector3.Normalize(lighting.Direction));
            SetVec3(lit, "lightColor", Rgb(lighting.LightColor));
            SetVec3(lit, "skyAmbient", Rgb(lighting.SkyAmbient));
            SetVec3(lit, "groundAmbient", Rgb(lighting.GroundAmbient));
            viewAt = Raylib.GetShaderLocation(lit, "viewPosition");
            litAt = Raylib.GetShaderLocation(lit, "lit");
            emissionAt = Raylib.GetShaderLocation(lit, "emission");
            rimAt = Raylib.GetShaderLocation(lit, "rim");
            shineAt = Raylib.GetShaderLocation(lit, "shine");
            surface = Raylib.LoadMaterialDefault();
            surface.Shader = lit;
            gradient = Raylib.LoadShaderFromMemory(null, ShaderSources.GradientFragment);
            bottomAt = Raylib.GetShaderLocation(gradient, "bottomColor");
            topAt = Raylib.GetShaderLocation(gradient, "topColor");
            heightAt = Raylib.GetShaderLocation(gradient, "screenHeight");
            medium = Raylib.LoadFontEx(FontAssets.PathOf(FontAssets.Medium), 64, null, 0);
            bold = Raylib.LoadFontEx(FontAssets.PathOf(FontAssets.Bold), 64, null, 0);
        }

        /// <summary>Uploads the frame's new meshes, outside the timing, as a bare program would at load.</summary>
        public void UploadFor(Frame frame)
        {
            foreach (var d in frame.Meshes)
                if (!uploaded.ContainsKey(d.Mesh)) uploaded[d.Mesh] = Upload(d.Mesh);
        }

        public void Draw(Frame frame)
        {
            var f = ++tick;
            Raylib.BeginDrawing();
            // What a multisampled window is under the driver: every pixel of the frame drawn into a
            // multisampled buffer, resolved once at the end.
            var sampled = false;
            if (multisampled)
            {
                var whole = new SampledRegions.Rect(0, 0, width, height);
                target.BeginFrame();
                target.Add(whole, whole);
                sampled = target.Enter(width, height);
            }
            Raylib.ClearBackground(RlColor.Black);
            Raylib.SetShaderValue(gradient, bottomAt, RaylibConvert.ToVector(frame.Bottom), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(gradient, topAt, RaylibConvert.ToVector(frame.Top), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(gradient, heightAt, (float)height, ShaderUniformDataType.Float);
            Raylib.BeginShaderMode(gradient);
            Raylib.DrawRectangle(0, 0, width, height, RlColor.White);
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
                    images.Draw(c, textures.Get(c.Picture, f), height);
                    continue;
                }
                if (string.IsNullOrEmpty(c.Text)) continue;
                var at = new Vector2(c.Bounds.XMin, height - c.Bounds.YMax);
                Raylib.DrawTextEx(c.Bold ? bold : medium, c.Text, at, c.FontSize, 0f, RaylibConvert.ToRaylib(c.Color));
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            Raylib.EndBlendMode();
            if (sampled) target.Blit();
            Raylib.EndDrawing();
            if (f % 120 == 0) textures.UnloadReleased();
        }

        public void Dispose()
        {
            target.Dispose();
            foreach (var m in uploaded.Values) Raylib.UnloadMesh(m);
            textures.Dispose();
            Raylib.UnloadFont(medium);
            Raylib.UnloadFont(bold);
            Raylib.UnloadShader(gradient);
            surface.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
            Raylib.UnloadShader(lit);
        }
    }

    /// <summary>
    /// Looks the uniform up by name on each call, so it suits setup rather than the timed loop.
    /// </summary>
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

}
