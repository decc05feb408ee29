using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Vortanellix.Desktop;
using Vortanellix.Platform;
using RlColor = Raylib_cs.Color;

namespace Vortanellix.Benchmarks;

/// <summary>
/// Frame cost of the backend against a bare Raylib loop drawing the same geometry in the same
/// process and window settings (540 x 960, 4x multisampling, unpaced). Needs a display (Xvfb will do).
/// Usage: Vortanellix.Benchmarks [frames]
/// </summary>
static class Program
{
    const int Width = 540;
    const int Height = 960;
    const int WarmUp = 60;

    static int Main(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 600;
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 1;
        }
        Console.WriteLine($"{Environment.ProcessorCount} cores, {Width}x{Height}, 4x MSAA, {frames} frames after {WarmUp} to warm up");
        Console.WriteLine($"scene: {BenchScene.MeshCount} lit meshes; particles 0 of {BenchScene.ParticleCount} and UI elements 0 of {BenchScene.UiElementCount} (their drawing comes later)");

        // The first window of a process runs slower (code still being compiled, the rasteriser's
        // threads starting): a first round of both warms up, the second is reported.
        MeasureBackend(WarmUp * 2);
        MeasureBare(WarmUp * 2);
        var backend = MeasureBackend(frames);
        var bare = MeasureBare(frames);
        Report("backend", backend);
        Report("bare raylib", bare);
        Console.WriteLine($"backend frame loop allocates {BackendBytesPerFrame:0} bytes per frame (runtime step included)");
        return 0;
    }

    /// <summary>Turns its object along the shared spiral.</summary>
    sealed class Mover : Component
    {
        public int Index;
        protected override void Update()
        {
            var m = BenchScene.Placement(Index, (float)Time.Time);
            Matrix4x4.Decompose(m, out _, out var rotation, out var position);
            Transform.LocalRotation = rotation;
            Transform.LocalPosition = position;
        }
    }

    static double BackendBytesPerFrame;

    static double[] MeasureBackend(int frames)
    {
        using var runtime = new GameRuntime(new RuntimeServices { DataDirectory = Path.Combine(Path.GetTempPath(), "vortanellix-bench") });
        var cameraObject = new SceneObject("Camera");
        cameraObject.Transform.Position = BenchScene.CameraPosition;
        cameraObject.Transform.LocalEulerAngles = new Vector3(-12f, 0f, 0f);
        var sky = new Platform.Material("sky", MaterialKind.BackgroundGradient, Platform.Color.White);
        sky.SetColor("_TopColor", Platform.Color.FromHex("#6f7fe0"));
        sky.SetColor("_TopBottom", Platform.Color.FromHex("#f4b6c8"));
        cameraObject.AddComponent<Camera>(c =>
        {
            c.Clear = CameraClear.Gradient;
            c.Background = sky;
        });
        var shapes = BenchScene.Shapes();
        for (var i = 0; i < BenchScene.MeshCount; i++)
        {
            var o = new SceneObject("shape " + i);
            var index = i;
            o.AddComponent<MeshFilter>(f => f.SharedMesh = shapes[index % shapes.Length]);
            o.AddComponent<MeshRenderer>(r => r.SharedMaterial = new Platform.Material("m" + index, MaterialKind.LitOpaque, BenchScene.ColorOf(index)));
            o.AddComponent<Mover>(m => m.Index = index);
        }

        using var window = DesktopWindow.Open(Width, Height, runtime.Log, withSound: false);
        window.Attach(runtime);
        window.FrameRateOverride = 0;
        // Particle and UI drawing attach here (window.Renderer.ParticlePass / UiPass) once they exist.
        var times = new double[frames];
        var clock = new Stopwatch();
        long allocatedBefore = 0;
        for (var f = -WarmUp; f < frames; f++)
        {
            if (f == 0) allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            window.RunFrame(runtime, 1f / 60f);
            if (f >= 0) times[f] = clock.Elapsed.TotalMilliseconds;
        }
        BackendBytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / (double)frames;
        return times;
    }

    static unsafe double[] MeasureBare(int frames)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        // As the backend does: wait out an X server reset after the previous window closed.
        if (DisplayCheck.Problem(hold: true) is { } problem) throw new InvalidOperationException(problem);
        Raylib.InitWindow(Width, Height, "Vortanellix bare");
        DisplayCheck.ReleaseHeld();
        Raylib.SetTargetFPS(0);
        var shapes = BenchScene.Shapes();
        var models = new Model[shapes.Length];
        for (var s = 0; s < shapes.Length; s++)
        {
            var src = shapes[s];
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
            models[s] = Raylib.LoadModelFromMesh(m);
        }
        var camera = new Camera3D(BenchScene.CameraPosition, BenchScene.CameraPosition + new Vector3(0f, -MathF.Sin(12f * MathF.PI / 180f), -MathF.Cos(12f * MathF.PI / 180f)),
            Vector3.UnitY, 60f, CameraProjection.Perspective);
        var colors = new RlColor[BenchScene.MeshCount];
        for (var i = 0; i < colors.Length; i++) colors[i] = RaylibConvert.ToRaylib(BenchScene.ColorOf(i));

        var times = new double[frames];
        var clock = new Stopwatch();
        var t = 0f;
        for (var f = -WarmUp; f < frames; f++)
        {
            clock.Restart();
            t += 1f / 60f;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new RlColor(30, 30, 40, 255));
            Raylib.DrawRectangleGradientV(0, 0, Width, Height, new RlColor(111, 127, 224, 255), new RlColor(244, 182, 200, 255));
            Raylib.BeginMode3D(camera);
            for (var i = 0; i < BenchScene.MeshCount; i++)
            {
                var model = models[i % models.Length];
                model.Materials[0].Maps[(int)MaterialMapIndex.Albedo].Color = colors[i];
                Raylib.DrawMesh(model.Meshes[0], model.Materials[0], Matrix4x4.Transpose(BenchScene.Placement(i, t)));
            }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
            if (f >= 0) times[f] = clock.Elapsed.TotalMilliseconds;
        }
        foreach (var model in models) Raylib.UnloadModel(model);
        Raylib.CloseWindow();
        return times;
    }

    static void Report(string name, double[] times)
    {
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        var mean = times.Average();
        var median = sorted[sorted.Length / 2];
        var p95 = sorted[(int)(sorted.Length * 0.95)];
        Console.WriteLine($"{name,-12} mean {mean,6:0.00} ms   median {median,6:0.00} ms   95% {p95,6:0.00} ms   worst {sorted[^1],6:0.00} ms");
    }
}
