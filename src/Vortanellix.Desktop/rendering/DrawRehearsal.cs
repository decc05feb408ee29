using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using Vortanellix.Desktop.Text;

namespace Vortanellix.Desktop.Rendering;

/// <summary>
/// Draws once, early, with each program and set of states the frame renderer uses, so that the
/// first frame of a level, of the shop or of home again does not pay for them. The software
/// rasteriser builds machine code for a program the first time it is drawn with a new set of states
/// (blending, depth, multisampling, the target's formats, the kinds of picture sampled): a few
/// milliseconds each with its disk cache warm, tens of them without, all of it in the frame that
/// first meets the set. The rehearsal goes through the same sets with stand-ins of the same kinds: a
/// mesh uploaded as the level's are, pictures uploaded as theirs (whole powers of two and not), a
/// text's picture, the font atlas, a picture like the interface layer, the window itself and the
/// world's multisampled target, with multisampling as each pass has it. Every vertex lies outside the view, so nothing is painted: the
/// programs are built and no pixel of the frame changes (and what runs before the frame's depth clear
/// and its sky could not show anyway).
/// <para>
/// The renderer runs it from its second frame on (the first picture comes as soon as without it),
/// before it draws anything of its own; each frame a few acts run, until <see cref="BudgetMs"/> is
/// spent, at least one, so no frame while home shows carries many new programs. The stand-ins are
/// uploaded in the first of those frames; after it the rehearsal allocates nothing.
/// </para>
/// </summary>
public sealed class DrawRehearsal : IDisposable
{
    /// <summary>Milliseconds of rehearsing a frame, after which the rest waits for the next frame.</summary>
    public const double BudgetMs = 2.0;

    // Far outside any view: in window pixels for the 2D passes, in clip space for the 3D ones.
    const float Away = -30000f;
    const float ClipAway = 4f;

    // The plain white of untextured shapes.
    const int Plain = -1;

    enum Kind : byte
    {
        TextPicture, LayerClear, LayerShape, LayerText, LayerTextPicture,
        Sky, Shape, Text, TextPictureOver, LayerOver, SideBars,
        OpaqueMesh, SeeThroughMesh, Sprite, Particles,
    }

    /// <summary>One draw: what it stands for, with which picture (a stand-in's index, or <see cref="Plain"/>), blending and clip.</summary>
    readonly record struct Act(Kind Kind, int Picture = Plain, BlendMode Blend = BlendMode.Alpha, bool Clipped = false, bool Sampled = false);

    // The rasteriser's programs differ by whether a picture's sides are powers of two: every pairing, in
    // sizes the game's own have (its pictures; the texts' pictures, rounded up to 64 by 16 pixels).
    static readonly (int Width, int Height)[] UploadSizes = [(64, 64), (64, 96), (96, 64), (96, 96)];
    static readonly (int Width, int Height)[] PictureSizes = [(64, 16), (64, 48), (192, 16), (192, 48)];

    readonly InstancedSurfaces? instanced;
    readonly Shader gradient;
    readonly SceneLighting lighting;
    readonly FontSet? fonts;
    // The world's multisampled target, where the frame draws its meshes and sprites (null: the window).
    readonly SampledRegions? world;
    bool inWorld;
    readonly List<Act> acts = new();

    // Caches of the rehearsal's own, uploading as the renderer's do: the renderer's counts and idle lists stay the game's.
    readonly GpuMeshCache meshes = new();
    readonly GpuTextureCache textures = new();

    // Stand-ins, of the kinds the game's own are: a mesh, pictures uploaded, texts' pictures (filtered)
    // and ones like the interface layer (not), of the window's formats.
    readonly Platform.Rendering.Mesh mesh = new("rehearsal", [new(0f, 0f, 0f), new(0.1f, 0f, 0f), new(0f, 0.1f, 0f)],
        [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [Vector2.Zero, Vector2.UnitX, Vector2.UnitY], [0, 1, 2]);
    readonly Platform.Rendering.Picture[] standIns = Array.ConvertAll(UploadSizes, s => new Platform.Rendering.Picture($"{s.Width}x{s.Height}", s.Width, s.Height, new byte[s.Width * s.Height * 4]));
    readonly Platform.Rendering.Material surface = new("rehearsal", Platform.Rendering.MaterialKind.LitOpaque, Platform.Rendering.Color.White);
    readonly Texture2D[] uploaded = new Texture2D[UploadSizes.Length];
    readonly RenderTexture2D[] textPictures = new RenderTexture2D[PictureSizes.Length];
    readonly RenderTexture2D[] layerPictures = new RenderTexture2D[PictureSizes.Length];
    Raylib_cs.Mesh gpuMesh;
    bool hasMesh, loaded;

    int next;
    bool disposed;

    internal DrawRehearsal(InstancedSurfaces? instanced, Shader gradient, SceneLighting lighting, FontSet? fonts, SampledRegions? world = null)
    {
        this.instanced = instanced;
        this.world = world;
        this.gradient = gradient;
        this.lighting = lighting;
        this.fonts = fonts;

        // Into pictures: a text's, then the layer's (parts scissored, cleared, the texts' pictures drawn into it).
        acts.Add(new(Kind.TextPicture));
        acts.Add(new(Kind.LayerClear));
        for (var p = Plain; p < UploadSizes.Length; p++) acts.Add(new(Kind.LayerShape, p));
        acts.Add(new(Kind.LayerText));
        for (var p = 0; p < PictureSizes.Length; p++) acts.Add(new(Kind.LayerTextPicture, p));

        // Over the window: the sky and the interface single-sampled, the bars beside the column multisampled.
        acts.Add(new(Kind.Sky));
        foreach (var clipped in new[] { false, true })
        {
            for (var p = Plain; p < UploadSizes.Length; p++) acts.Add(new(Kind.Shape, p, Clipped: clipped));
            acts.Add(new(Kind.Text, Clipped: clipped));
            for (var p = 0; p < PictureSizes.Length; p++)
            {
                acts.Add(new(Kind.TextPictureOver, p, Clipped: clipped));
                acts.Add(new(Kind.LayerOver, p, Clipped: clipped));
            }
        }
        acts.Add(new(Kind.SideBars));

        // The world: meshes opaque and see-through, sprites (into the world's multisampled target
        // where there is one, as the frame draws them), particles (into the window).
        var sampled = world != null;
        for (var p = Plain; p < UploadSizes.Length; p++)
        {
            if (instanced != null)
            {
                acts.Add(new(Kind.OpaqueMesh, p, Sampled: sampled));
                acts.Add(new(Kind.SeeThroughMesh, p, Sampled: sampled));
            }
            foreach (var blend in new[] { BlendMode.Alpha, BlendMode.Additive })
            {
                acts.Add(new(Kind.Sprite, p, blend, Sampled: sampled));
                acts.Add(new(Kind.Particles, p, blend));
            }
        }
    }

    /// <summary>How many acts there are, and how many have run.</summary>
    public int ActCount => acts.Count;
    public int ActsDone => next;

    public bool IsDone => next >= acts.Count;

    /// <summary>Frames the rehearsal has run in, and its longest act so far (milliseconds, and what it drew), for benchmarks.</summary>
    public int Frames { get; private set; }
    public double LongestActMs { get; private set; }
    public string LongestAct => $"{longest.Kind} picture {longest.Picture} {longest.Blend}{(longest.Clipped ? " clipped" : "")}";
    Act longest;

    /// <summary>Runs the next acts until the budget is spent; call before the frame draws anything.</summary>
    public void Run(long frame)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (IsDone) return;
        if (!loaded) Load(frame);
        var start = Stopwatch.GetTimestamp();
        Frames++;
        do
        {
            var act = acts[next++];
            var at = Stopwatch.GetTimestamp();
            Perform(act);
            var ms = Stopwatch.GetElapsedTime(at).TotalMilliseconds;
            if (ms > LongestActMs) (LongestActMs, longest) = (ms, act);
        }
        while (!IsDone && Stopwatch.GetElapsedTime(start).TotalMilliseconds < BudgetMs);
        if (IsDone) Release();
    }

    void Load(long frame)
    {
        loaded = true;
        for (var i = 0; i < UploadSizes.Length; i++) uploaded[i] = textures.Get(standIns[i], frame);
        for (var i = 0; i < PictureSizes.Length; i++)
        {
            var (width, height) = PictureSizes[i];
            textPictures[i] = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(textPictures[i].Texture, TextureFilter.Bilinear);
            layerPictures[i] = Raylib.LoadRenderTexture(width, height);
        }
        hasMesh = meshes.TryGet(mesh, frame, out gpuMesh);
    }

    uint PictureId(int picture) => picture == Plain ? textures.White.Id : uploaded[picture].Id;

    void Perform(in Act act)
    {
        switch (act.Kind)
        {
            case Kind.TextPicture:
                // As a text's picture is painted: cleared whole, glyphs blended into coverage.
                Raylib.BeginTextureMode(textPictures[0]);
                Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
                UiBlend.Straight(true);
                DirectText();
                Raylib.EndBlendMode();
                Raylib.EndTextureMode();
                break;
            case Kind.LayerClear:
                BeginLayer();
                Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
                EndLayer();
                break;
            case Kind.LayerShape:
                BeginLayer();
                UiBlend.Straight(true);
                Quad2D(PictureId(act.Picture));
                EndLayer();
                break;
            case Kind.LayerText:
                BeginLayer();
                UiBlend.Straight(true);
                DirectText();
                EndLayer();
                break;
            case Kind.LayerTextPicture:
                BeginLayer();
                Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
                Quad2D(textPictures[act.Picture].Texture.Id);
                EndLayer();
                break;
            case Kind.Sky:
                Sky();
                break;
            case Kind.Shape:
                BeginInterface(act.Clipped);
                UiBlend.Straight(false);
                Quad2D(PictureId(act.Picture));
                EndInterface(act.Clipped);
                break;
            case Kind.Text:
                BeginInterface(act.Clipped);
                UiBlend.Straight(false);
                DirectText();
                EndInterface(act.Clipped);
                break;
            case Kind.TextPictureOver:
            case Kind.LayerOver:
                BeginInterface(act.Clipped);
                Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
                Quad2D((act.Kind == Kind.TextPictureOver ? textPictures : layerPictures)[act.Picture].Texture.Id);
                EndInterface(act.Clipped);
                break;
            case Kind.SideBars:
                Raylib.DrawRectangleGradientV((int)Away, (int)Away, 8, 8, RlColor.Black, RlColor.White);
                Rlgl.DrawRenderBatchActive();
                break;
            case Kind.OpaqueMesh:
            case Kind.SeeThroughMesh:
                BeginWorld(act.Sampled);
                Mesh(act.Picture, act.Kind == Kind.SeeThroughMesh);
                EndWorld();
                break;
            case Kind.Sprite:
                // As the transparent pass draws sprites: depth tested, not written, faces not culled.
                BeginWorld(act.Sampled);
                Rlgl.DisableDepthMask();
                Rlgl.DisableBackfaceCulling();
                Raylib.BeginBlendMode(act.Blend);
                Quad3D(PictureId(act.Picture));
                Rlgl.EnableBackfaceCulling();
                EndWorld();
                break;
            case Kind.Particles:
                // As the particle pass draws: single-sampled, depth tested, not written.
                BeginWorld();
                Multisampling.Off();
                Rlgl.DisableDepthMask();
                Raylib.BeginBlendMode(act.Blend);
                Quad3D(PictureId(act.Picture));
                Multisampling.On();
                EndWorld();
                break;
        }
    }

    /// <summary>A loaded size of the font, or 0 while none is: the act needs a text's atlas, any size will do.</summary>
    static int LoadedSize(FontCache font)
    {
        for (var size = FontCache.MinSize; size <= FontCache.MaxSize; size++)
            if (font.IsLoaded(size)) return size;
        return 0;
    }

    void DirectText()
    {
        if (fonts == null) return;
        var font = fonts.Medium;
        var size = LoadedSize(font);
        if (size == 0) size = LoadedSize(font = fonts.Bold);
        if (size == 0) return;
        font.Draw("A", new Vector2(Away, Away), size, size, RlColor.White);
        Rlgl.DrawRenderBatchActive();
    }

    // As the layer's parts are painted: each inside its scissor, faces not culled.
    void BeginLayer()
    {
        Raylib.BeginTextureMode(layerPictures[0]);
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginScissorMode(0, 0, 8, 8);
    }

    static void EndLayer()
    {
        Raylib.EndScissorMode();
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndTextureMode();
    }

    static void BeginInterface(bool clipped)
    {
        Multisampling.Off();
        Rlgl.DisableBackfaceCulling();
        if (clipped) Raylib.BeginScissorMode(0, 0, 8, 8);
    }

    static void EndInterface(bool clipped)
    {
        if (clipped) Raylib.EndScissorMode();
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Multisampling.On();
    }

    void Sky()
    {
        Multisampling.Off();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        if (gradient.Id != 0)
        {
            Raylib.BeginShaderMode(gradient);
            Raylib.DrawRectangle((int)Away, (int)Away, 8, 8, RlColor.White);
            Raylib.EndShaderMode();
        }
        else Raylib.DrawRectangleGradientV((int)Away, (int)Away, 8, 8, RlColor.Black, RlColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Multisampling.On();
    }

    static void Quad2D(uint texture)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex2f(Away, Away);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex2f(Away, Away + 8f);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex2f(Away + 8f, Away + 8f);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex2f(Away + 8f, Away);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
    }

    // The 3D passes' set-up, with matrices that put the stand-ins beside the view; sampled, into the
    // world's multisampled target through one pixel of it, resolved again into the window's corner
    // (which the frame's depth clear and sky then cover), as the frame resolves its rectangles.
    void BeginWorld(bool sampled = false)
    {
        inWorld = sampled && world is { Usable: true } && world.EnterCorner(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.BeginMode3D(new Camera3D(Vector3.UnitZ, Vector3.Zero, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
    }

    void EndWorld()
    {
        Rlgl.DrawRenderBatchActive();
        if (inWorld)
        {
            world!.LeaveCorner(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            inWorld = false;
        }
        Rlgl.EnableDepthMask();
        Raylib.EndBlendMode();
        Raylib.EndMode3D();
    }

    void Mesh(int picture, bool transparent)
    {
        var surfaces = instanced!;
        if (!hasMesh) return;
        var texture = picture == Plain ? textures.White : uploaded[picture];
        surface.Texture = picture == Plain ? null : standIns[picture];
        // The frame's own copies replace this one when it plans its batches.
        surfaces.BeginFrame();
        var first = surfaces.Reserve(1);
        surfaces.Put(first, Matrix4x4.Identity, surface.Color);
        surfaces.Upload();
        Rlgl.DrawRenderBatchActive();
        if (transparent) Rlgl.DisableDepthMask();
        else Rlgl.DisableColorBlend();
        surfaces.Begin(Matrix4x4.CreateTranslation(ClipAway, ClipAway, 0f), Vector3.UnitZ, lighting, newFrame: true);
        surfaces.Draw(gpuMesh, surface, texture, first, 1);
        surfaces.End();
        Rlgl.EnableColorBlend();
    }

    static void Quad3D(uint texture)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex3f(ClipAway, ClipAway, 0f);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex3f(ClipAway + 1f, ClipAway, 0f);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex3f(ClipAway + 1f, ClipAway + 1f, 0f);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(ClipAway, ClipAway + 1f, 0f);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
    }

    void Release()
    {
        meshes.Dispose();
        textures.Dispose();
        hasMesh = false;
        for (var i = 0; i < PictureSizes.Length; i++)
        {
            if (textPictures[i].Id != 0) Raylib.UnloadRenderTexture(textPictures[i]);
            if (layerPictures[i].Id != 0) Raylib.UnloadRenderTexture(layerPictures[i]);
            textPictures[i] = layerPictures[i] = default;
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Release();
    }
}
