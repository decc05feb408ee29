using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using Vortanellix.Platform.Os;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Runtime;
using Vortanellix.Desktop.Text;
using Vortanellix.Desktop.Window;

namespace Vortanellix.Desktop.Rendering;

/// <summary>
/// Draws the runtime's frame through Raylib, in this order: the UI pass's own pictures (its texts
/// and its layer, painted only when they change, see <see cref="IScreenPass.Prepare"/>); the main
/// camera's background (its clear colour, or the vertical gradient of its background material from
/// "_TopBottom" at the bottom to "_TopColor" at the top, each pixel painted once); opaque meshes,
/// nearest first, copies of a mesh with one surface in one draw (<see cref="InstancedSurfaces"/>);
/// transparent meshes and sprites, farthest first (both multisampled inside the rectangles they cover,
/// see <see cref="SampledRegions"/>, then resolved into the window); the particle pass; the UI pass. Only what can be seen is queued (see <c>Collect</c>). The 3D parts use exactly the camera's view and projection
/// matrices and each object's world matrix, so a point appears where
/// <see cref="Camera.WorldToScreenPoint"/> says. GPU copies of meshes and pictures are made lazily,
/// on the window's thread, while drawing. The passes set here are disposed with the renderer.
/// </summary>
public sealed unsafe class RaylibFrameRenderer : IFrameRenderer, IDisposable
{
    enum ItemKind : byte { Mesh, Sprite }

    struct DrawItem
    {
        public ItemKind Kind;
        public Renderer Renderer;
        public Platform.Rendering.Mesh? Mesh;
        public Platform.Rendering.Material? Material;
        public Matrix4x4 World;
        // The local box the world matrix carries: for the screen rectangle the item covers.
        public Bounds Box;
        public float ViewDepth;
    }

    /// <summary>Farthest first: the most negative view-space z (the camera looks down −z).</summary>
    sealed class BackToFront : IComparer<DrawItem>
    {
        public int Compare(DrawItem a, DrawItem b) => a.ViewDepth.CompareTo(b.ViewDepth);
    }

    /// <summary>Nearest first, so hidden surfaces fail the depth test before they are shaded.</summary>
    sealed class FrontToBack : IComparer<DrawItem>
    {
        public int Compare(DrawItem a, DrawItem b) => b.ViewDepth.CompareTo(a.ViewDepth);
    }

    /// <summary>Copies of one mesh with one surface (colours apart), drawn in one call; their data lie one after another.</summary>
    struct Batch
    {
        public Platform.Rendering.Mesh Mesh;
        public Raylib_cs.Mesh Gpu;
        public Platform.Rendering.Material Material;
        public int First, Count;
        // For the transparent pass: the run of queued items it stands for.
        public int Item, Items;
    }

    readonly GameLog log;
    readonly GpuMeshCache meshes = new();
    readonly List<Batch> opaqueBatches = new();
    readonly List<Batch> transparentBatches = new();
    InstancedSurfaces? instanced;
    readonly List<DrawItem> opaque = new();
    readonly List<DrawItem> transparent = new();
    readonly BackToFront backToFront = new();
    readonly FrontToBack frontToBack = new();
    LitShader? lit;
    bool litTried;
    readonly SampledRegions? regions = SampledRegions.Available ? new SampledRegions() : null;
    bool regionsReported;
    Shader gradient;
    int gradientBottom = -1, gradientTop = -1, gradientHeight = -1;
    bool gradientTried, firstSkyDrawn;
    RlMaterial surface;
    readonly FontSet? fonts;
    DrawRehearsal? rehearsal;
    bool loaded, disposed;
    long frame;

    /// <param name="fonts">The window's fonts, for the UI pass; without them no UI is drawn.</param>
    public RaylibFrameRenderer(GameLog log, FontSet? fonts = null)
    {
        this.log = log;
        this.fonts = fonts;
        ParticlePass = new RaylibParticlePass();
        if (fonts != null) UiPass = new RaylibUiPass(fonts);
    }

    public GpuTextureCache Textures { get; } = new();
    public SceneLighting Lighting { get; } = new();

    /// <summary>Drawn in the 3D view after transparent objects: the particles (<see cref="RaylibParticlePass"/>).</summary>
    public IWorldPass? ParticlePass { get; set; }

    /// <summary>Drawn last, in window pixels: the user interface (<see cref="RaylibUiPass"/>).</summary>
    public IScreenPass? UiPass { get; set; }

    /// <summary>False when the lighting program could not be built and flat colours are drawn.</summary>
    public bool IsLit => instanced != null || Lit != null;

    /// <summary>
    /// Copies of a mesh with one surface go in one draw (on by default); off, each mesh is drawn on its
    /// own, as a plain Raylib program would (for comparing the two).
    /// </summary>
    public bool Batching { get; set; } = true;

    /// <summary>
    /// With a camera the sky paints every pixel, so the frame clears only depth, not colour (on by
    /// default; off, the whole window is cleared first, for comparing the two).
    /// </summary>
    public bool SkipColourClear { get; set; } = true;

    /// <summary>Draw the particles multisampled (off by default: their soft pictures gain nothing from it).</summary>
    public bool MultisampledParticles { get; set; }

    /// <summary>
    /// Draw once, unseen, with every program and state the frame uses, in the first frames (on by
    /// default; off, each is first built in the frame that first needs it, for comparing the two).
    /// See <see cref="DrawRehearsal"/>.
    /// </summary>
    public bool RehearsesDraws { get; set; } = true;

    /// <summary>True once every program and state has been drawn with.</summary>
    public bool HasRehearsed => rehearsal?.IsDone == true;

    /// <summary>The rehearsal, once begun (its progress, for tests and benchmarks).</summary>
    public DrawRehearsal? Rehearsal => rehearsal;

    /// <summary>
    /// Smooth the world's edges (on by default): with a window of one sample a pixel, the world is
    /// drawn into a multisampled target (<see cref="SampledRegions"/>); off, with one sample, for
    /// measuring what the smoothing costs.
    /// </summary>
    public bool MultisampledWorld { get; set; } = true;

    /// <summary>
    /// Multisample only the rectangles the world covers (on by default); off, the whole column goes
    /// through the multisampled target, for comparing the two.
    /// </summary>
    public bool WorldRegions { get; set; } = true;

    /// <summary>The multisampled target of the world; null where the window multisamples itself.</summary>
    public SampledRegions? Regions => regions;

    /// <summary>Pixels the last frame drew multisampled through the target (0 when it drew straight into the window).</summary>
    public int LastSampledPixels { get; private set; }

    /// <summary>Mesh draws the last frame sent to the GPU.</summary>
    public int LastMeshDraws { get; private set; }

    public int UploadedMeshCount => meshes.Count;

    /// <summary>Mesh uploads so far and the stopwatch ticks they took, for benchmarks.</summary>
    public int MeshUploadCount => meshes.UploadCount;
    public long MeshUploadTicks => meshes.UploadTicks;

    /// <summary>What the last frame queued: meshes and sprites in the opaque and the transparent pass.</summary>
    public int LastOpaqueCount => opaque.Count;
    public int LastTransparentCount => transparent.Count;

    /// <summary>What the last frame left out: boxes wholly outside the view, and fully clear transparent surfaces.</summary>
    public int LastCulled { get; private set; }
    public int LastClear { get; private set; }

    /// <summary>Stopwatch ticks the last frame spent queueing its opaque and its transparent meshes (the rasteriser may finish later).</summary>
    public long LastOpaqueTicks { get; private set; }
    public long LastTransparentTicks { get; private set; }

    /// <summary>The surface program's fragment source; tests give a broken one to see the fallback.</summary>
    internal string LitFragmentSource { get; set; } = ShaderSources.LitFragment;

    /// <summary>Where the game goes in the window this frame; the window sets it (an empty one means the whole window).</summary>
    public PlayColumn Column { get; set; }

    public void Render(GameRuntime runtime)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        EnsureLoaded();
        frame++;
        var windowWidth = Raylib.GetScreenWidth();
        var windowHeight = Raylib.GetScreenHeight();
        var column = Column.Width > 0 && Column.WindowWidth == windowWidth && Column.WindowHeight == windowHeight
            ? Column
            : PlayColumn.For(windowWidth, windowHeight) with { X = 0, Width = windowWidth };
        var width = column.Width;
        var height = column.Height;
        var camera = runtime.MainCamera;
        var screen = new ScreenView(width, height, frame, column.X, column.Y);
        UiPass?.Prepare(runtime, screen, Textures);
        // From the second frame on, before anything of the frame is drawn.
        if (RehearsesDraws && frame > 1 && !(rehearsal ??= new DrawRehearsal(instanced, gradient, Lighting, fonts, MultisampledWorld ? regions : null)).IsDone) rehearsal.Run(frame);

        // The sky (and the bars beside the column) cover every pixel: only depth needs clearing then.
        if (camera == null || !SkipColourClear || !Multisampling.ClearDepthOnly()) Raylib.ClearBackground(RlColor.Black);
        if (column.HasBars)
        {
            DrawSideBars(camera, column);
            EnterColumn(column);
        }
        Multisampling.Off();
        DrawBackground(camera, width, height);
        Multisampling.On();
        // A paused game sits under a full-screen overlay: its world is not drawn, unless the pause keeps it in view.
        if (camera != null && (!runtime.Pause.IsPaused || runtime.Pause.ShowsFrame)) DrawWorld(runtime, camera, column);

        // ---- UI: the last thing drawn, over everything, in the column's pixels ----
        Multisampling.Off();
        UiPass?.Draw(runtime, screen, Textures);

        // Everything queued reaches the screen now, so an end-of-frame capture sees the whole frame.
        Multisampling.On();
        if (column.HasBars) LeaveColumn(windowWidth, windowHeight);

        if (frame % 120 == 0)
        {
            meshes.UnloadIdle(frame);
            Textures.UnloadReleased();
        }
    }

    /// <summary>
    /// The window beside the column: the level's sky darkened and softened toward night (a plain dusk
    /// when there is no camera), with a shadow falling off each edge of the column.
    /// </summary>
    void DrawSideBars(Camera? camera, in PlayColumn column)
    {
        var top = Backdrop;
        var bottom = Backdrop;
        if (camera != null)
        {
            var sky = camera.Clear == CameraClear.Gradient && camera.Background is { } b
                ? (b.GetColor("_TopColor"), b.GetColor("_TopBottom"))
                : (camera.ClearColor, camera.ClearColor);
            top = Darken(sky.Item1);
            bottom = Darken(sky.Item2);
        }
        var w = column.WindowWidth;
        var h = column.WindowHeight;
        Raylib.DrawRectangleGradientV(0, 0, w, h, RaylibConvert.ToRaylib(top), RaylibConvert.ToRaylib(bottom));
        var shade = Math.Min(column.X, Math.Max(8, column.Width / 14));
        var dark = new RlColor(0, 0, 0, 110);
        var clear = new RlColor(0, 0, 0, 0);
        Raylib.DrawRectangleGradientH(column.X - shade, 0, shade, h, clear, dark);
        Raylib.DrawRectangleGradientH(column.X + column.Width, 0, shade, h, dark, clear);
    }

    static readonly Platform.Rendering.Color Backdrop = new(0.09f, 0.11f, 0.19f, 1f);

    static Platform.Rendering.Color Darken(Platform.Rendering.Color c) => new(
        c.R * 0.45f + Backdrop.R * 0.55f, c.G * 0.45f + Backdrop.G * 0.55f, c.B * 0.45f + Backdrop.B * 0.55f, 1f);

    /// <summary>Draws from here on inside the column, in its own pixels, as if it were the whole window.</summary>
    static void EnterColumn(in PlayColumn column)
    {
        Rlgl.DrawRenderBatchActive();
        // GL counts the viewport from the bottom of the window.
        Rlgl.Viewport(column.X, column.WindowHeight - column.Y - column.Height, column.Width, column.Height);
        LoadScreenProjection(column.Width, column.Height);
    }

    static void LeaveColumn(int windowWidth, int windowHeight)
    {
        Rlgl.Viewport(0, 0, windowWidth, windowHeight);
        LoadScreenProjection(windowWidth, windowHeight);
    }

    // Raylib's own 2D set-up: y down from the top left, one unit a pixel.
    static void LoadScreenProjection(int width, int height)
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    /// <summary>
    /// Builds ahead what the first frame would build first: the surface program, and the world's
    /// multisampled target for a window of this size with its resolve program. The window's thread
    /// calls it while the game is still being built; a frame of another size remakes the target.
    /// </summary>
    public void LoadAhead(int windowWidth, int windowHeight)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        EnsureLoaded();
        if (MultisampledWorld) regions?.MakeAhead(windowWidth, windowHeight);
    }

    void EnsureLoaded()
    {
        if (loaded) return;
        loaded = true;
        surface = Raylib.LoadMaterialDefault();
        instanced = InstancedSurfaces.TryLoad(log, LitFragmentSource);
    }

    /// <summary>
    /// The sky's dithering program, built the second time a sky is drawn. The first sky, in the
    /// window's first frame, is Raylib's own gradient of vertex colours: the same blend without the
    /// noise (no pixel more than one 8-bit step apart), drawn with a program the software rasteriser
    /// has readied already; building and first drawing a program of our own there held the first
    /// picture back by five milliseconds or so.
    /// </summary>
    void LoadGradient()
    {
        gradientTried = true;
        gradient = Raylib.LoadShaderFromMemory(null, ShaderSources.GradientFragment);
        if (gradient.Id != 0 && Raylib.IsShaderValid(gradient))
        {
            gradientBottom = Raylib.GetShaderLocation(gradient, "bottomColor");
            gradientTop = Raylib.GetShaderLocation(gradient, "topColor");
            gradientHeight = Raylib.GetShaderLocation(gradient, "screenHeight");
        }
        else
        {
            if (gradient.Id != 0) Raylib.UnloadShader(gradient);
            gradient = default;
            log.Warning("the background shader did not compile; drawing the gradient without dithering");
        }
    }

    /// <summary>The one-mesh-a-draw program, built the first time it is needed (batching off, or no instancing).</summary>
    LitShader? Lit
    {
        get
        {
            if (litTried || !loaded) return lit;
            litTried = true;
            lit = LitShader.TryLoad(log, LitFragmentSource);
            if (lit != null) surface.Shader = lit.Shader;
            return lit;
        }
    }

    void DrawBackground(Camera? camera, int width, int height)
    {
        if (camera == null) return;
        // Every pixel is painted once: the sky is opaque, so no solid colour goes under it. A
        // rectangle, not a clear: the clear would paint the side bars too.
        if (camera.Clear != CameraClear.Gradient || camera.Background is not { } background)
        {
            Raylib.DrawRectangle(0, 0, width, height, RaylibConvert.ToRaylib(camera.ClearColor with { A = 1f }));
            return;
        }

        var bottom = background.GetColor("_TopBottom") with { A = 1f };
        var top = background.GetColor("_TopColor") with { A = 1f };
        if (!gradientTried && firstSkyDrawn) LoadGradient();
        firstSkyDrawn = true;
        // Nothing lies under the sky to blend with, so blending (a read of every pixel) is off for it.
        if (gradient.Id != 0)
        {
            Raylib.SetShaderValue(gradient, gradientBottom, RaylibConvert.ToVector(bottom), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(gradient, gradientTop, RaylibConvert.ToVector(top), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(gradient, gradientHeight, (float)height, ShaderUniformDataType.Float);
            Raylib.BeginShaderMode(gradient);
            Rlgl.DisableColorBlend();
            Raylib.DrawRectangle(0, 0, width, height, RlColor.White);
            Raylib.EndShaderMode();
        }
        else
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            Raylib.DrawRectangleGradientV(0, 0, width, height, RaylibConvert.ToRaylib(top), RaylibConvert.ToRaylib(bottom));
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.EnableColorBlend();
    }

    void DrawWorld(GameRuntime runtime, Camera camera, in PlayColumn column)
    {
        var view = camera.ViewMatrix;
        var projection = camera.ProjectionMatrix;
        var cameraPosition = camera.Transform.Position;
        Collect(runtime, view, projection);
        var batched = Batching && instanced != null;
        LastMeshDraws = 0;
        if (batched) PlanBatches();
        else Lit?.SetFrame(Lighting, cameraPosition);
        var sampled = EnterSampledRegions(camera, view * projection, column);

        // BeginMode3D saves the 2D matrices and turns depth testing on; the camera's own matrices
        // then replace the ones it derived, so nothing is recomputed here in Raylib's conventions.
        Raylib.BeginMode3D(new Camera3D(cameraPosition, cameraPosition - Vector3.UnitZ, Vector3.UnitY, camera.FieldOfView, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(RaylibConvert.ToRaylib(projection));
        Rlgl.SetMatrixModelView(RaylibConvert.ToRaylib(view));
        var viewProjection = view * projection;

        // ---- opaque meshes: no blending, so a picture's clear pixels do not make a solid see-through ----
        var opaqueStart = Stopwatch.GetTimestamp();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        if (batched)
        {
            instanced!.Begin(viewProjection, cameraPosition, Lighting, newFrame: true);
            for (var i = 0; i < opaqueBatches.Count; i++) DrawBatch(opaqueBatches[i]);
            instanced.End();
        }
        else
            for (var i = 0; i < opaque.Count; i++) DrawMesh(opaque[i]);
        Rlgl.EnableColorBlend();
        var transparentStart = Stopwatch.GetTimestamp();
        LastOpaqueTicks = transparentStart - opaqueStart;

        // ---- transparent meshes and sprites, back to front; they test depth but do not write it ----
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        var spriteState = false;
        var run = 0;
        for (var i = 0; i < transparent.Count; i++)
        {
            var item = transparent[i];
            if (item.Kind == ItemKind.Sprite)
            {
                if (!spriteState)
                {
                    Rlgl.DisableBackfaceCulling();
                    spriteState = true;
                }
                DrawSprite((SpriteRenderer)item.Renderer, item.World);
            }
            else
            {
                if (spriteState)
                {
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.EnableBackfaceCulling();
                    Raylib.BeginBlendMode(BlendMode.Alpha);
                    spriteState = false;
                }
                if (!batched)
                {
                    DrawMesh(item);
                    continue;
                }
                // A run of copies of one mesh and material, back to front among themselves too.
                while (run < transparentBatches.Count && transparentBatches[run].Item + transparentBatches[run].Items <= i) run++;
                if (run == transparentBatches.Count || transparentBatches[run].Item != i) continue;
                var batch = transparentBatches[run];
                instanced!.Begin(viewProjection, cameraPosition, Lighting, newFrame: false);
                DrawBatch(batch);
                instanced.End();
                i += batch.Items - 1;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        LastTransparentTicks = Stopwatch.GetTimestamp() - transparentStart;

        // ---- particles: after transparent objects, same view, depth tested, no depth writes ----
        // Their quads fade out before their edges, so sampling each pixel once loses no smoothing:
        // they go straight into the window, over the world's resolved colour and depth.
        if (sampled && !MultisampledParticles) LeaveSampledRegions(column);
        if (!MultisampledParticles) Multisampling.Off();
        ParticlePass?.Draw(runtime, new WorldView(camera, view, projection, cameraPosition, frame), Textures);
        if (!MultisampledParticles) Multisampling.On();
        if (sampled && MultisampledParticles) LeaveSampledRegions(column);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Raylib.EndBlendMode();
        Raylib.EndMode3D();
    }

    /// <summary>
    /// Sends the world to the multisampled target when the window has one sample a pixel: the
    /// rectangles the queued items cover (the whole column while the particles are multisampled
    /// too, or <see cref="WorldRegions"/> is off), each cleared and painted with the sky. False when
    /// the world is drawn straight into the window.
    /// </summary>
    bool EnterSampledRegions(Camera camera, in Matrix4x4 viewProjection, in PlayColumn column)
    {
        LastSampledPixels = 0;
        if (regions == null || !MultisampledWorld || !regions.Usable) return false;
        regions.BeginFrame();
        var viewport = new SampledRegions.Rect(column.X, column.WindowHeight - column.Y - column.Height, column.Width, column.Height);
        if (!WorldRegions || MultisampledParticles) regions.Add(viewport, viewport);
        else
        {
            AddRects(opaque, viewProjection, viewport);
            AddRects(transparent, viewProjection, viewport);
        }
        var entered = regions.Enter(column.WindowWidth, column.WindowHeight);
        LastSampledPixels = entered ? regions.Pixels : 0;
        if (!entered)
        {
            ReportRegionsProblem();
            return false;
        }
        Multisampling.Off();
        for (var i = 0; i < regions.Rects.Count; i++)
        {
            regions.Clip(i);
            DrawBackground(camera, column.Width, column.Height);
        }
        regions.Unclip();
        Multisampling.On();
        return true;
    }

    void LeaveSampledRegions(in PlayColumn column)
    {
        regions!.Resolve(column.X, column.WindowHeight - column.Y - column.Height, column.Width, column.Height);
        ReportRegionsProblem();
    }

    void ReportRegionsProblem()
    {
        if (regionsReported || regions?.Problem is not { } problem) return;
        regionsReported = true;
        log.Warning($"{problem}; drawing the world with one sample a pixel");
    }

    /// <summary>Each item's screen rectangle: its box's corners carried to window pixels, a pixel spare around.</summary>
    void AddRects(List<DrawItem> items, in Matrix4x4 viewProjection, in SampledRegions.Rect viewport)
    {
        var span = CollectionsMarshal.AsSpan(items);
        for (var i = 0; i < span.Length; i++)
        {
            ref readonly var item = ref span[i];
            var toClip = item.World * viewProjection;
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            var behind = false;
            for (var corner = 0; corner < 8 && !behind; corner++)
            {
                var local = item.Box.Center + item.Box.Extents * new Vector3((corner & 1) == 0 ? -1f : 1f, (corner & 2) == 0 ? -1f : 1f, (corner & 4) == 0 ? -1f : 1f);
                var clip = Vector4.Transform(new Vector4(local, 1f), toClip);
                // A corner at or behind the eye has no place on screen: the item may cover any of it.
                if (clip.W <= 1e-4f)
                {
                    behind = true;
                    break;
                }
                var x = clip.X / clip.W;
                var y = clip.Y / clip.W;
                x0 = MathF.Min(x0, x);
                x1 = MathF.Max(x1, x);
                y0 = MathF.Min(y0, y);
                y1 = MathF.Max(y1, y);
            }
            if (behind)
            {
                regions!.Add(viewport, viewport);
                continue;
            }
            var left = (int)MathF.Floor(viewport.X + (x0 + 1f) * 0.5f * viewport.Width) - 1;
            var right = (int)MathF.Ceiling(viewport.X + (x1 + 1f) * 0.5f * viewport.Width) + 1;
            var bottom = (int)MathF.Floor(viewport.Y + (y0 + 1f) * 0.5f * viewport.Height) - 1;
            var top = (int)MathF.Ceiling(viewport.Y + (y1 + 1f) * 0.5f * viewport.Height) + 1;
            // Far off screen the division can leave any float: clamp before the integer rectangle.
            left = Math.Clamp(left, viewport.X - 1, viewport.Right + 1);
            right = Math.Clamp(right, viewport.X - 1, viewport.Right + 1);
            bottom = Math.Clamp(bottom, viewport.Y - 1, viewport.Top + 1);
            top = Math.Clamp(top, viewport.Y - 1, viewport.Top + 1);
            regions!.Add(new SampledRegions.Rect(left, bottom, right - left, top - bottom), viewport);
        }
    }

    /// <summary>
    /// Groups the queued meshes for <see cref="InstancedSurfaces"/> and sends all their matrices and
    /// colours at once. Opaque copies of one mesh and surface go together, the group placed where its nearest
    /// copy was (depth testing makes their order free, and near things first still hide far ones
    /// early); transparent ones only in runs next to each other, so back to front holds.
    /// </summary>
    void PlanBatches()
    {
        var surfaces = instanced!;
        surfaces.BeginFrame();
        opaqueBatches.Clear();
        transparentBatches.Clear();
        var items = CollectionsMarshal.AsSpan(opaque);
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            var found = -1;
            for (var b = 0; b < opaqueBatches.Count && found < 0; b++)
                if (ReferenceEquals(opaqueBatches[b].Mesh, item.Mesh) && InstancedSurfaces.SameSurface(opaqueBatches[b].Material, item.Material!)) found = b;
            if (found >= 0)
            {
                var batch = opaqueBatches[found];
                batch.Count++;
                opaqueBatches[found] = batch;
            }
            else if (meshes.TryGet(item.Mesh!, frame, out var gpu))
                opaqueBatches.Add(new Batch { Mesh = item.Mesh!, Gpu = gpu, Material = item.Material!, Count = 1 });
        }
        var batches = CollectionsMarshal.AsSpan(opaqueBatches);
        for (var b = 0; b < batches.Length; b++)
        {
            batches[b].First = surfaces.Reserve(batches[b].Count);
            batches[b].Count = 0;
        }
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            for (var b = 0; b < batches.Length; b++)
            {
                ref var batch = ref batches[b];
                if (!ReferenceEquals(batch.Mesh, item.Mesh) || !InstancedSurfaces.SameSurface(batch.Material, item.Material!)) continue;
                surfaces.Put(batch.First + batch.Count++, item.World, item.Material!.Color);
                break;
            }
        }

        items = CollectionsMarshal.AsSpan(transparent);
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (item.Kind != ItemKind.Mesh || !meshes.TryGet(item.Mesh!, frame, out var gpu)) continue;
            var end = i + 1;
            while (end < items.Length && items[end].Kind == ItemKind.Mesh && ReferenceEquals(items[end].Mesh, item.Mesh) &&
                   InstancedSurfaces.SameSurface(items[end].Material!, item.Material!)) end++;
            var first = surfaces.Reserve(end - i);
            for (var k = i; k < end; k++) surfaces.Put(first + k - i, items[k].World, items[k].Material!.Color);
            transparentBatches.Add(new Batch { Mesh = item.Mesh!, Gpu = gpu, Material = item.Material!, First = first, Count = end - i, Item = i, Items = end - i });
            i = end - 1;
        }
        surfaces.Upload();
    }

    void DrawBatch(in Batch batch)
    {
        instanced!.Draw(batch.Gpu, batch.Material, Textures.Get(batch.Material.Texture, frame), batch.First, batch.Count);
        LastMeshDraws++;
    }

    // Only what can be seen is queued: a mesh or sprite whose box lies wholly outside the view is left
    // out, and so is one the transparent pass would draw fully clear. An opaque-looking transparent
    // surface (alpha 1, no picture) is drawn with the opaque ones, nearest first, writing depth.
    void Collect(GameRuntime runtime, Matrix4x4 view, Matrix4x4 projection)
    {
        opaque.Clear();
        transparent.Clear();
        LastCulled = 0;
        LastClear = 0;
        var frustum = new ViewFrustum(view * projection);
        var renderers = runtime.Rendering.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.Visible) continue;
            if (r is MeshRenderer mr)
            {
                var mesh = mr.Filter?.SharedMesh;
                var material = mr.SharedMaterial;
                if (mesh == null || material == null) continue;
                var isTransparent = IsTransparent(material);
                if (isTransparent && material.Color.A <= 0f)
                {
                    LastClear++;
                    continue;
                }
                var world = mr.Transform.LocalToWorldMatrix;
                if (!frustum.Intersects(mesh.Bounds.Transformed(world)))
                {
                    LastCulled++;
                    continue;
                }
                var item = new DrawItem
                {
                    Kind = ItemKind.Mesh,
                    Renderer = r,
                    Mesh = mesh,
                    Material = material,
                    World = world,
                    Box = mesh.Bounds,
                    ViewDepth = Vector3.Transform(Vector3.Transform(mesh.Bounds.Center, world), view).Z,
                };
                if (isTransparent) transparent.Add(item);
                else opaque.Add(item);
            }
            else if (r is SpriteRenderer sprite)
            {
                if (sprite.Color.A <= 0f)
                {
                    LastClear++;
                    continue;
                }
                var world = sprite.Transform.LocalToWorldMatrix;
                var box = new Bounds(Vector3.Zero, new Vector3(sprite.Size.X * 0.5f, sprite.Size.Y * 0.5f, 0f));
                if (!frustum.Intersects(box.Transformed(world)))
                {
                    LastCulled++;
                    continue;
                }
                transparent.Add(new DrawItem
                {
                    Kind = ItemKind.Sprite,
                    Renderer = r,
                    World = world,
                    Box = box,
                    ViewDepth = Vector3.Transform(world.Translation, view).Z,
                });
            }
        }
        SortInPlace(opaque, frontToBack);
        SortInPlace(transparent, backToFront);
    }

    /// <summary>
    /// A stable insertion sort: the order changes little from frame to frame, so it runs in about
    /// one pass, and unlike List.Sort with a comparer it allocates nothing.
    /// </summary>
    static void SortInPlace<TComparer>(List<DrawItem> items, TComparer comparer) where TComparer : IComparer<DrawItem>
    {
        var span = CollectionsMarshal.AsSpan(items);
        for (var i = 1; i < span.Length; i++)
        {
            var item = span[i];
            var j = i - 1;
            while (j >= 0 && comparer.Compare(span[j], item) > 0)
            {
                span[j + 1] = span[j];
                j--;
            }
            span[j + 1] = item;
        }
    }

    static bool IsTransparent(Platform.Rendering.Material m) =>
        (m.Kind == MaterialKind.Transparent && (m.Color.A < 1f || m.Texture != null)) || (m.Kind == MaterialKind.Unlit && m.Color.A < 1f);

    void DrawMesh(in DrawItem item)
    {
        if (!meshes.TryGet(item.Mesh!, frame, out var gpu)) return;
        var material = item.Material!;
        surface.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibConvert.ToRaylib(material.Color);
        surface.Maps[(int)MaterialMapIndex.Albedo].Texture = Textures.Get(material.Texture, frame);
        lit?.SetSurface(material.Kind is MaterialKind.LitOpaque or MaterialKind.Transparent, material.Emission, material.Rim, material.Shine, material.ShineSharpness);
        Raylib.DrawMesh(gpu, surface, RaylibConvert.ToRaylib(item.World));
        LastMeshDraws++;
    }

    void DrawSprite(SpriteRenderer sprite, in Matrix4x4 world)
    {
        Raylib.BeginBlendMode(sprite.Additive ? BlendMode.Additive : BlendMode.Alpha);
        var texture = Textures.Get(sprite.Sprite, frame);
        var hx = sprite.Size.X * 0.5f;
        var hy = sprite.Size.Y * 0.5f;
        var bl = Vector3.Transform(new Vector3(-hx, -hy, 0f), world);
        var br = Vector3.Transform(new Vector3(hx, -hy, 0f), world);
        var tr = Vector3.Transform(new Vector3(hx, hy, 0f), world);
        var tl = Vector3.Transform(new Vector3(-hx, hy, 0f), world);
        var c = RaylibConvert.ToRaylib(sprite.Color);

        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        // The picture's top row is at v = 0.
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex3f(bl.X, bl.Y, bl.Z);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex3f(br.X, br.Y, br.Z);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex3f(tr.X, tr.Y, tr.Z);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(tl.X, tl.Y, tl.Z);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Unloads every GPU copy; call before the window closes.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        rehearsal?.Dispose();
        ParticlePass?.Dispose();
        UiPass?.Dispose();
        meshes.Dispose();
        Textures.Dispose();
        if (!loaded) return;
        // The default material owns only its map array; our program and textures are unloaded apart.
        var defaultShader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        surface.Shader = defaultShader;
        surface.Maps[(int)MaterialMapIndex.Albedo].Texture = Textures.White;
        Raylib.UnloadMaterial(surface);
        lit?.Dispose();
        instanced?.Dispose();
        regions?.Dispose();
        if (gradient.Id != 0) Raylib.UnloadShader(gradient);
    }
}
