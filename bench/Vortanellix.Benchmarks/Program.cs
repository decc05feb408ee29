/*
 * Runs the benchmark named by the first argument or, failing that, times the BenchScene scene
 * through a GameRuntime in a DesktopWindow and again through direct Raylib calls. Main takes the
 * measurements one after another, each with a window of its own: a discarded pair first, then a
 * pair with effects and a pair without. Both measuring methods return frame times in milliseconds,
 * which Report sums up; the backend's run with effects also leaves counts, pass times and
 * allocation in static fields that Main prints last. The two sides set up camera, colours and
 * sizes separately, so a change to one needs the same change in the other.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using Vortanellix.Platform.Objects;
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
/// Frame cost of the backend against a bare Raylib loop drawing the same geometry in the same
/// process and window settings (540 x 960, 4x multisampling, unpaced). The bare loop draws with the
/// backend's own programs (the lit surface shader with the same light, the dithered sky gradient) and
/// its rounded panel shape, so the ratio shows what the runtime and the backend's bookkeeping cost,
/// not a difference of shading. Needs a display (Xvfb will do).
/// Usage: Vortanellix.Benchmarks [frames]; the headless level figures: Vortanellix.Benchmarks headless
/// (see <see cref="HeadlessLevels"/>); levels 1 and 2 in the window: Vortanellix.Benchmarks levels (see <see cref="LevelFrames"/>);
/// a thousand levels in a row: Vortanellix.Benchmarks soak (see <see cref="Soak"/>); allocation on every screen: screens;
/// a real level against bare Raylib replaying its frames: level (see <see cref="RealLevelFrame"/>);
/// a bare Raylib-cs program's start, for the start figures: bare-start (see <see cref="BareStart"/>);
/// a picture of a level for comparing the look: shot (see <see cref="LevelShot"/>).
/// </summary>
static class Program
{
    const int Width = 540;
    const int Height = 960;
    /// <summary>
    /// Frames drawn before the counted ones in each measurement; the loops number them from -60 to
    /// -1.
    /// </summary>
    const int WarmUp = 60;

    /// <summary>
    /// Returns the chosen benchmark's own exit code; for the comparison below, 1 when the display
    /// check reports a problem and 0 otherwise.
    /// </summary>
    static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "headless") return HeadlessLevels.Run(args);
        if (args.Length > 0 && args[0] == "levels") return LevelFrames.Run();
        if (args.Length > 0 && args[0] == "soak") return Soak.Run(args);
        if (args.Length > 0 && args[0] == "screens") return ScreenAllocations.Run(args);
        if (args.Length > 0 && args[0] == "level") return RealLevelFrame.Run(args);
        if (args.Length > 0 && args[0] == "bare-start") return BareStart.Run(multisampled: args.Contains("--msaa"));
        if (args.Length > 0 && args[0] == "shot") return LevelShot.Run(args);
        // Anything that is not a positive whole number falls back to 600: "1200" gives 1200
        // frames, while "0", "-5" or a misspelt benchmark name gives 600. The array sizes, the
        // divisions by frames and Report all rely on this being at least 1.
        var frames = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 600;
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 1;
        }
        Console.WriteLine($"{Environment.ProcessorCount} cores, {Width}x{Height}, 4x MSAA, {frames} frames after {WarmUp} to warm up");
        Console.WriteLine($"scene: {BenchScene.MeshCount} lit meshes, {BenchScene.ParticleCount} particles in {BenchScene.ParticleSystems} systems, " +
            $"{BenchScene.UiElementCount} UI elements ({BenchScene.PanelCount} rounded panels, {BenchScene.PanelCount} texts)");

        // The first window of a process runs slower (code still being compiled, the rasteriser's
        // threads starting): a first round of both warms up, the second is reported.
        MeasureBackend(WarmUp * 2, effects: true);
        MeasureBare(WarmUp * 2, effects: true);
        var backend = MeasureBackend(frames, effects: true);
        var bare = MeasureBare(frames, effects: true);
        var backendMeshes = MeasureBackend(frames, effects: false);
        var bareMeshes = MeasureBare(frames, effects: false);
        Report("backend", backend);
        Report("bare raylib", bare);
        Console.WriteLine("the same with meshes only (no particles, no UI):");
        Report("backend", backendMeshes);
        Report("bare raylib", bareMeshes);
        Console.WriteLine($"backend drew {drawnParticles} particles and {drawnUi} UI elements in its last frame; " +
            $"inside its passes per frame: particles {particleMs:0.000} ms, UI {uiMs:0.000} ms (building and queueing)");
        Console.WriteLine($"backend frame loop allocates {BackendBytesPerFrame:0} bytes per frame (runtime step included)");
        return 0;
    }

    /// <summary>Turns its object along the shared spiral.</summary>
    sealed class Mover : Component
    {
        /// <summary>
        /// Set by the AddComponent callback in MeasureBackend; it selects the object's place on the
        /// spiral, as the loop index does in the bare loop.
        /// </summary>
        public int Index;
        protected override void Update()
        {
            // Placement is a rotation followed by a translation, so the scale that Decompose
            // yields is 1 and can be dropped without changing the pose.
            var m = BenchScene.Placement(Index, (float)Time.Time);
            Matrix4x4.Decompose(m, out _, out var rotation, out var position);
            Transform.LocalRotation = rotation;
            Transform.LocalPosition = position;
        }
    }

    /// <summary>
    /// These figures are written at the end of MeasureBackend when effects are on. The warm-up
    /// round writes them too, and the reported round then overwrites them.
    /// </summary>
    static double BackendBytesPerFrame;
    static int drawnParticles, drawnUi;
    static double particleMs, uiMs;

    /// <summary>
    /// Called once the GameRuntime exists, since the scene objects are made without being handed a
    /// runtime.
    /// </summary>
    static void AddFountains()
    {
        for (var s = 0; s < BenchScene.ParticleSystems; s++)
        {
            var o = new SceneObject("fountain " + s);
            o.Transform.Position = BenchScene.FountainPosition(s);
            // A for loop's variable is shared by the lambdas that capture it, so a callback run
            // after the loop would see 4; the copy keeps each fountain's own number.
            var system = s;
            o.AddComponent<ParticleSystem>(p =>
            {
                p.Shape = ParticleShape.Cone;
                p.ConeAngle = 20f;
                p.ShapeRadius = 0.1f;
                // Fuller than the buffer holds, so each system keeps its 50 alive.
                p.MaxParticles = BenchScene.ParticlesPerSystem;
                // 100 a second living 2 s would need 200 places against the 50 available. The
                // places fill after about half a second, some 30 steps of 1/60 s, which is within
                // the 60 warm-up frames.
                p.RateOverTime = 100f;
                p.StartLifetime = 2f;
                p.StartSpeed = new FloatRange(3f, 4f);
                p.StartSize = new FloatRange(0.25f, 0.45f);
                p.GravityModifier = 0.3f;
                p.StartColor = BenchScene.FountainColor(system);
                // Systems 1 and 3 are additive, 0 and 2 blended; DrawBareEffects makes the same
                // odd/even choice and must stay in step with it.
                p.Additive = system % 2 == 1;
            });
        }
    }

    /// <summary>
    /// Builds 20 panels with one label each, the 40 elements announced by UiElementCount.
    /// </summary>
    static void AddPanels()
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        for (var i = 0; i < BenchScene.PanelCount; i++)
        {
            var panel = new SceneObject("panel " + i, canvas.Transform);
            var rect = panel.AddComponent<RectTransform>();
            // Anchors and pivot at zero make the anchored position the panel's bottom-left corner,
            // which is what PanelCorner returns.
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
            rect.AnchoredPosition = BenchScene.PanelCorner(i);
            rect.SizeDelta = new Vector2(BenchScene.PanelWidth, BenchScene.PanelHeight);
            var index = i;
            panel.AddComponent<UIImage>(image =>
            {
                image.Color = new Platform.Rendering.Color(0.12f, 0.1f, 0.25f, 0.75f);
                image.CornerRadius = BenchScene.PanelRadius;
            });
            var label = new SceneObject("label", panel.Transform);
            // The label takes the whole rectangle of its panel, so it needs no position or size of
            // its own.
            label.AddComponent<RectTransform>().StretchToParent();
            label.AddComponent<UIText>(t =>
            {
                t.Text = BenchScene.LabelOf(index);
                t.FontSize = BenchScene.LabelSize;
            });
        }
    }

    /// <param name="effects">With the particles and the UI; without, the meshes alone, to see what those two cost.</param>
    static double[] MeasureBackend(int frames, bool effects)
    {
        using var runtime = new GameRuntime(new RuntimeServices { DataDirectory = Path.Combine(Path.GetTempPath(), "vortanellix-bench") });
        var cameraObject = new SceneObject("Camera");
        cameraObject.Transform.Position = BenchScene.CameraPosition;
        // The same 12 degree downward tilt that MeasureBare builds with sine and cosine for its
        // camera target.
        cameraObject.Transform.LocalEulerAngles = new Vector3(-12f, 0f, 0f);
        var sky = new Platform.Rendering.Material("sky", MaterialKind.BackgroundGradient, Platform.Rendering.Color.White);
        sky.SetColor("_TopColor", Platform.Rendering.Color.FromHex("#6f7fe0"));
        // This property receives the colour that the bare loop passes as bottomColor, and
        // _TopColor the one it passes as topColor.
        sky.SetColor("_TopBottom", Platform.Rendering.Color.FromHex("#f4b6c8"));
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
            // Sixty objects over six shapes: each mesh is shared by ten objects, with objects 0,
            // 6, 12 and so on using the first.
            o.AddComponent<MeshFilter>(f => f.SharedMesh = shapes[index % shapes.Length]);
            // One material per object, so the backend handles 60 of them, while the bare loop
            // recolours one material per model.
            o.AddComponent<MeshRenderer>(r => r.SharedMaterial = new Platform.Rendering.Material("m" + index, MaterialKind.LitOpaque, BenchScene.ColorOf(index)));
            o.AddComponent<Mover>(m => m.Index = index);
        }
        if (effects)
        {
            AddFountains();
            AddPanels();
        }

        // Declared after the runtime, so the using declarations dispose of the window first and
        // the runtime after it.
        using var window = DesktopWindow.Open(Width, Height, runtime.Log, withSound: false);
        window.Attach(runtime);
        window.FrameRateOverride = 0;
        // Take the concrete passes before the timed wrappers replace them: their last-frame counts
        // are read after the loop, and by then the renderer's properties hold the wrappers. The
        // casts throw if the renderer uses other pass types.
        var particlePass = (RaylibParticlePass)window.Renderer.ParticlePass!;
        var uiPass = (RaylibUiPass)window.Renderer.UiPass!;
        var timedParticles = new TimedWorldPass(particlePass);
        var timedUi = new TimedScreenPass(uiPass);
        window.Renderer.ParticlePass = timedParticles;
        window.Renderer.UiPass = timedUi;
        var times = new double[frames];
        var clock = new Stopwatch();
        long allocatedBefore = 0;
        // With 600 frames this runs from -60 to 599, 660 frames in all; the negative ones are
        // drawn like the others but not stored.
        for (var f = -WarmUp; f < frames; f++)
        {
            // The allocation count and the pass timers start here, after warm-up, because they are
            // divided by the counted frames alone.
            if (f == 0)
            {
                allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
                timedParticles.Time.Reset();
                timedUi.Time.Reset();
            }
            clock.Restart();
            window.RunFrame(runtime, 1f / 60f);
            if (f >= 0) times[f] = clock.Elapsed.TotalMilliseconds;
        }
        // Leaves the static figures as the run with effects set them, so the meshes-only run does
        // not replace what Main prints.
        if (!effects) return times;
        // Counts what this thread allocated; work done on other threads is not in the figure.
        BackendBytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / (double)frames;
        drawnParticles = particlePass.LastDrawnParticles;
        drawnUi = uiPass.LastCommandCount;
        particleMs = timedParticles.Time.Elapsed.TotalMilliseconds / frames;
        uiMs = timedUi.Time.Elapsed.TotalMilliseconds / frames;
        return times;
    }

    /// <summary>
    /// Mirrors MeasureBackend with hand-written drawing and returns times in the same form. Unsafe
    /// because it pins pixels for upload and reaches the models' materials through pointers.
    /// </summary>
    static unsafe double[] MeasureBare(int frames, bool effects)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        // As the backend does: wait out an X server reset after the previous window closed.
        if (DisplayCheck.Problem(hold: true) is { } problem) throw new InvalidOperationException(problem);
        Raylib.InitWindow(Width, Height, "Vortanellix bare");
        // The hold requested by the check above is let go only after InitWindow has returned.
        DisplayCheck.ReleaseHeld();
        Raylib.SetTargetFPS(0);
        var shapes = BenchScene.Shapes();
        var models = new Model[shapes.Length];
        for (var s = 0; s < shapes.Length; s++)
        {
            // Uploading needs the graphics context, hence after InitWindow. The model owns the
            // uploaded mesh, and UnloadModel frees it.
            models[s] = Raylib.LoadModelFromMesh(RealLevelFrame.Upload(shapes[s]));
        }
        var camera = new Camera3D(BenchScene.CameraPosition, BenchScene.CameraPosition + new Vector3(0f, -MathF.Sin(12f * MathF.PI / 180f), -MathF.Cos(12f * MathF.PI / 180f)),
            Vector3.UnitY, 60f, CameraProjection.Perspective);
        // The backend's programs, with the uniforms it would set for these materials and this light.
        var lit = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
        var lighting = new SceneLighting();
        var surface = new Platform.Rendering.Material("bare", MaterialKind.LitOpaque, Platform.Rendering.Color.White);
        SetVec3(lit, "lightDirection", Vector3.Normalize(lighting.Direction));
        SetVec3(lit, "lightColor", Rgb(lighting.LightColor));
        SetVec3(lit, "skyAmbient", Rgb(lighting.SkyAmbient));
        SetVec3(lit, "groundAmbient", Rgb(lighting.GroundAmbient));
        // Set once, outside the loop, because the camera never moves; a moving camera would need
        // this every frame.
        SetVec3(lit, "viewPosition", BenchScene.CameraPosition);
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "lit"), 1f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "emission"), RaylibConvert.ToVector(surface.Emission) with { W = 0f }, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "rim"), RaylibConvert.ToVector(surface.Rim), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "shine"), new Vector2(surface.Shine, MathF.Max(1f, surface.ShineSharpness)), ShaderUniformDataType.Vec2);
        for (var s = 0; s < models.Length; s++) models[s].Materials[0].Shader = lit;
        var gradient = Raylib.LoadShaderFromMemory(null, ShaderSources.GradientFragment);
        Raylib.SetShaderValue(gradient, Raylib.GetShaderLocation(gradient, "bottomColor"), RaylibConvert.ToVector(Platform.Rendering.Color.FromHex("#f4b6c8")), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(gradient, Raylib.GetShaderLocation(gradient, "topColor"), RaylibConvert.ToVector(Platform.Rendering.Color.FromHex("#6f7fe0")), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(gradient, Raylib.GetShaderLocation(gradient, "screenHeight"), (float)Height, ShaderUniformDataType.Float);
        var panels = new UiImageDrawer();
        var whiteImage = Raylib.GenImageColor(1, 1, RlColor.White);
        var white = Raylib.LoadTextureFromImage(whiteImage);
        // The texture has its own copy on the graphics card, so the image can go at once.
        Raylib.UnloadImage(whiteImage);

        // Colours, like the labels and their sizes below, are worked out before the loop so that
        // their cost stays out of the timed frames.
        var colors = new RlColor[BenchScene.MeshCount];
        for (var i = 0; i < colors.Length; i++) colors[i] = RaylibConvert.ToRaylib(BenchScene.ColorOf(i));
        var dot = PictureBuilder.SoftDot(64);
        Texture2D dotTexture;
        // The pixels belong to a managed array, pinned just for the upload, so this image must not
        // go to UnloadImage. Its 64 x 64 size at four bytes a pixel, 16384 bytes, has to match the
        // size asked of SoftDot.
        fixed (byte* pixels = dot.Rgba)
            dotTexture = Raylib.LoadTextureFromImage(new Image { Data = pixels, Width = 64, Height = 64, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        // Trilinear filtering blends between mipmap levels, so they must be generated first.
        Raylib.GenTextureMipmaps(ref dotTexture);
        Raylib.SetTextureFilter(dotTexture, TextureFilter.Trilinear);
        var fountainColors = new RlColor[BenchScene.ParticleSystems];
        for (var s = 0; s < fountainColors.Length; s++) fountainColors[s] = RaylibConvert.ToRaylib(BenchScene.FountainColor(s));
        // 540 / 720 = 0.75: a 320 x 96 panel becomes 240 x 72 pixels and the 36 unit label 27
        // pixels.
        const float scale = Width / 720f;
        var labelPixels = (int)(BenchScene.LabelSize * scale);
        var font = Raylib.LoadFontEx(FontAssets.PathOf(FontAssets.Medium), labelPixels, null, 0);
        var labels = new string[BenchScene.PanelCount];
        var labelSizes = new Vector2[BenchScene.PanelCount];
        for (var i = 0; i < labels.Length; i++)
        {
            labels[i] = BenchScene.LabelOf(i);
            labelSizes[i] = Raylib.MeasureTextEx(font, labels[i], labelPixels, 0f);
        }
        var panelColor = new Platform.Rendering.Color(0.12f, 0.1f, 0.25f, 0.75f);

        var times = new double[frames];
        var clock = new Stopwatch();
        var t = 0f;
        for (var f = -WarmUp; f < frames; f++)
        {
            clock.Restart();
            // Advances by a fixed step, in warm-up too, so the animation does not depend on how
            // fast frames are drawn.
            t += 1f / 60f;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new RlColor(30, 30, 40, 255));
            Raylib.BeginShaderMode(gradient);
            // Drawn before BeginMode3D turns the depth test on, so the sky leaves no depth behind
            // and cannot hide the meshes.
            Raylib.DrawRectangle(0, 0, Width, Height, RlColor.White);
            Raylib.EndShaderMode();
            Raylib.BeginMode3D(camera);
            // Opaque meshes without blending, as the backend draws them.
            Rlgl.DisableColorBlend();
            for (var i = 0; i < BenchScene.MeshCount; i++)
            {
                var model = models[i % models.Length];
                // Ten objects share each model's material, so the colour is set right before each
                // draw; DrawMesh submits at once, and the next change cannot reach back.
                model.Materials[0].Maps[(int)MaterialMapIndex.Albedo].Color = colors[i];
                // System.Numerics keeps the translation in the last row and Raylib expects it in
                // the last column, hence the transpose.
                Raylib.DrawMesh(model.Meshes[0], model.Materials[0], Matrix4x4.Transpose(BenchScene.Placement(i, t)));
            }
            Rlgl.EnableColorBlend();
            if (effects) DrawBareEffects();
            Raylib.EndMode3D();
            if (effects) DrawBarePanels();
            Raylib.EndDrawing();
            if (f >= 0) times[f] = clock.Elapsed.TotalMilliseconds;
        }
        // The models share the lit program: give them back the default one so each unload leaves it alone.
        var defaultShader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        foreach (var model in models)
        {
            model.Materials[0].Shader = defaultShader;
            Raylib.UnloadModel(model);
        }
        // The graphics resources are released while the context still exists; CloseWindow has to
        // come last.
        Raylib.UnloadShader(lit);
        Raylib.UnloadShader(gradient);
        Raylib.UnloadTexture(white);
        Raylib.UnloadTexture(dotTexture);
        Raylib.UnloadFont(font);
        Raylib.CloseWindow();
        return times;

        // Must run between BeginMode3D and EndMode3D, as its vertices are in world space; it reads
        // the loop's current t.
        void DrawBareEffects()
        {
            // The particles: camera-facing quads, blended or added, depth tested without writing depth.
            Rlgl.DrawRenderBatchActive();
            // Rlgl gathers quads and draws them later under whatever state then holds. The flush
            // just before sends earlier ones with depth writing on, and the flush at the end sends
            // the last particles before it returns.
            Rlgl.DisableDepthMask();
            // With this camera, right is (1, 0, 0) and up about (0, 0.98, -0.21), both
            // perpendicular to the line of sight.
            var right = Vector3.Normalize(Vector3.Cross(camera.Target - camera.Position, camera.Up));
            var up = Vector3.Cross(right, Vector3.Normalize(camera.Target - camera.Position));
            for (var s = 0; s < BenchScene.ParticleSystems; s++)
            {
                Raylib.BeginBlendMode(s % 2 == 1 ? BlendMode.Additive : BlendMode.Alpha);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.SetTexture(dotTexture.Id);
                var c = fountainColors[s];
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                for (var k = 0; k < BenchScene.ParticlesPerSystem; k++)
                {
                    var p = BenchScene.BareParticle(s, k, t);
                    // Half the quad's side: 0.36 across, near the middle of the backend's 0.25 to
                    // 0.45 start sizes.
                    var ax = right * 0.18f;
                    var ay = up * 0.18f;
                    // Corners go bottom left, bottom right, top right, top left: counter-clockwise
                    // to the camera, so culling keeps them. V is 1 at the bottom because the
                    // image's first row is its top.
                    Rlgl.TexCoord2f(0f, 1f);
                    Rlgl.Vertex3f(p.X - ax.X - ay.X, p.Y - ax.Y - ay.Y, p.Z - ax.Z - ay.Z);
                    Rlgl.TexCoord2f(1f, 1f);
                    Rlgl.Vertex3f(p.X + ax.X - ay.X, p.Y + ax.Y - ay.Y, p.Z + ax.Z - ay.Z);
                    Rlgl.TexCoord2f(1f, 0f);
                    Rlgl.Vertex3f(p.X + ax.X + ay.X, p.Y + ax.Y + ay.Y, p.Z + ax.Z + ay.Z);
                    Rlgl.TexCoord2f(0f, 0f);
                    Rlgl.Vertex3f(p.X - ax.X + ay.X, p.Y - ax.Y + ay.Y, p.Z - ax.Z + ay.Z);
                }
                Rlgl.End();
                Rlgl.SetTexture(0);
                Raylib.EndBlendMode();
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }

        void DrawBarePanels()
        {
            // The panels, in the backend's shape (rounded, with a feathered rim), and their labels, in window pixels.
            Rlgl.DrawRenderBatchActive();
            // Culling is off for the panels and labels whichever way their corners run, and comes
            // back on below, after a flush, for the next frame's meshes.
            Rlgl.DisableBackfaceCulling();
            Raylib.BeginBlendMode(BlendMode.Alpha);
            for (var i = 0; i < BenchScene.PanelCount; i++)
            {
                var corner = BenchScene.PanelCorner(i) * scale;
                var w = BenchScene.PanelWidth * scale;
                var h = BenchScene.PanelHeight * scale;
                panels.Draw(new UiDrawCommand
                {
                    Kind = UiDrawKind.Image,
                    Quad = UiQuad.FromRect(new UiRect(corner.X, corner.Y, w, h), Matrix3x2.Identity),
                    Color = panelColor,
                    CornerRadius = BenchScene.PanelRadius * scale,
                    FillAmount = 1f,
                }, white, Height);
                // Panel coordinates count up from the bottom, text coordinates down from the top.
                // Panel 0 has its corner at (18, 30) and is 72 high, so its top edge is 960 - 30 -
                // 72 = 858.
                var rect = new Rectangle(corner.X, Height - corner.Y - h, w, h);
                // Centred, then rounded to whole pixels so the glyphs stay sharp. For panel 0, y
                // is 858 + (72 - 27) / 2 = 880.5, which MathF.Round takes to the even 880.
                var at = new Vector2(MathF.Round(rect.X + (w - labelSizes[i].X) * 0.5f), MathF.Round(rect.Y + (h - labelPixels) * 0.5f));
                Raylib.DrawTextEx(font, labels[i], at, labelPixels, 0f, RlColor.White);
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            Raylib.EndBlendMode();
        }
    }

    /// <summary>
    /// A name the program lacks yields location -1, which OpenGL ignores silently, so a misspelt
    /// uniform shows up only in the picture.
    /// </summary>
    static void SetVec3(Shader shader, string name, Vector3 value) =>
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, name), value, ShaderUniformDataType.Vec3);

    static Vector3 Rgb(Platform.Rendering.Color c) => new(c.R, c.G, c.B);

    static void Report(string name, double[] times)
    {
        // Sorts a copy, leaving the caller's array in frame order.
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        var mean = times.Average();
        // For 600 frames the median is entry 300, the upper of the middle two, the 95% figure
        // entry 570 and the worst entry 599. An empty array would throw.
        var median = sorted[sorted.Length / 2];
        var p95 = sorted[(int)(sorted.Length * 0.95)];
        Console.WriteLine($"{name,-12} mean {mean,6:0.00} ms   median {median,6:0.00} ms   95% {p95,6:0.00} ms   worst {sorted[^1],6:0.00} ms");
    }
}
