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
/// text's picture, the font atlas, a picture like the interface layer, and the window itself, with
/// multisampling as each pass has it. Every vertex lies outside the view, so nothing is painted: the
/// programs are built and no pixel of the frame changes.
/// <para>
/// The renderer runs it from its second frame on (the first picture comes as soon as without it),
/// before it draws anything of its own; each frame a few acts run, until <see cref="BudgetMs"/> is
/// spent, at least one, so no frame while home shows carries many new programs.
/// </para>
/// </summary>
sealed class DrawRehearsal : IDisposable
{
    /// <summary>Milliseconds of rehearsing a frame, after which the rest waits for the next frame.</summary>
    public const double BudgetMs = 2.0;

    // Far outside any view: in window pixels for the 2D passes, in clip space for the 3D ones.
    const float Away = -30000f;
    const float ClipAway = 4f;

    readonly GpuMeshCache meshes;
    readonly GpuTextureCache textures;
    readonly InstancedSurfaces? instanced;
    readonly Shader gradient;
    readonly SceneLighting lighting;
    readonly FontSet? fonts;
    readonly List<(string Name, Action Act)> acts = new();

    // Stand-ins, of the kinds the game's own are.
    readonly Platform.Rendering.Mesh mesh = new("rehearsal", [new(0f, 0f, 0f), new(0.1f, 0f, 0f), new(0f, 0.1f, 0f)],
        [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [Vector2.Zero, Vector2.UnitX, Vector2.UnitY], [0, 1, 2]);
    // The rasteriser's programs differ by whether a picture's sides are powers of two: every pairing.
    static readonly (int Width, int Height)[] PictureSizes = [(16, 16), (16, 48), (48, 16), (48, 48)];
    readonly Platform.Rendering.Picture[] standIns = Array.ConvertAll(PictureSizes, s => new Platform.Rendering.Picture($"{s.Width / 2}x{s.Height / 2}", s.Width / 2, s.Height / 2, new byte[s.Width * s.Height]));
    readonly Platform.Rendering.Material surface = new("rehearsal", Platform.Rendering.MaterialKind.LitOpaque, Platform.Rendering.Color.White);
    // Texts' pictures (filtered) and ones like the interface layer (not), of the window's formats, in every pairing of sides.
    readonly RenderTexture2D[] textPictures = new RenderTexture2D[PictureSizes.Length];
    readonly RenderTexture2D[] layerPictures = new RenderTexture2D[PictureSizes.Length];

    long frame;
    int next;
    bool disposed;

    public DrawRehearsal(GpuMeshCache meshes, GpuTextureCache textures, InstancedSurfaces? instanced, Shader gradient, SceneLighting lighting, FontSet? fonts)
    {
        this.meshes = meshes;
        this.textures = textures;
        this.instanced = instanced;
        this.gradient = gradient;
        this.lighting = lighting;
        this.fonts = fonts;

        // Into pictures: a text's, then the layer's (parts scissored, cleared, the texts' pictures drawn into it).
        acts.Add(("text picture", PaintText));
        acts.Add(("layer: cleared part", () => IntoLayer(() => Raylib.ClearBackground(new RlColor(0, 0, 0, 0)))));
        foreach (var (name, texture) in Pictures())
            acts.Add(($"layer: shape {name}", () => IntoLayer(() => Straight(true, () => Quad2D(texture())))));
        acts.Add(("layer: text", () => IntoLayer(() => Straight(true, DirectText))));
        for (var i = 0; i < PictureSizes.Length; i++)
        {
            var k = i;
            acts.Add(($"layer: text picture {PictureSizes[k]}", () => IntoLayer(() => Premultiplied(() => Quad2D(textPictures[k].Texture.Id)))));
        }

        // Over the window: the sky and the interface single-sampled, the bars beside the column multisampled.
        acts.Add(("sky", Sky));
        foreach (var clipped in new[] { false, true })
        {
            var clip = clipped ? " clipped" : "";
            foreach (var (name, texture) in Pictures())
                acts.Add(($"interface: shape {name}{clip}", () => Interface(clipped, () => Straight(false, () => Quad2D(texture())))));
            acts.Add(($"interface: text{clip}", () => Interface(clipped, () => Straight(false, DirectText))));
            for (var i = 0; i < PictureSizes.Length; i++)
            {
                var k = i;
                acts.Add(($"interface: text picture {PictureSizes[k]}{clip}", () => Interface(clipped, () => Premultiplied(() => Quad2D(textPictures[k].Texture.Id)))));
                acts.Add(($"interface: layer {PictureSizes[k]}{clip}", () => Interface(clipped, () => Premultiplied(() => Quad2D(layerPictures[k].Texture.Id)))));
            }
        }
        acts.Add(("side bars", () =>
        {
            Raylib.DrawRectangleGradientV((int)Away, (int)Away, 8, 8, RlColor.Black, RlColor.White);
            Rlgl.DrawRenderBatchActive();
        }));

        // The world: meshes opaque and see-through, sprites, particles.
        if (instanced != null)
        {
            acts.Add(("opaque mesh plain", () => World(() => Mesh(null, transparent: false))));
            acts.Add(("see-through mesh plain", () => World(() => Mesh(null, transparent: true))));
            foreach (var picture in standIns)
            {
                acts.Add(($"opaque mesh {picture.Name}", () => World(() => Mesh(picture, transparent: false))));
                acts.Add(($"see-through mesh {picture.Name}", () => World(() => Mesh(picture, transparent: true))));
            }
        }
        foreach (var (name, texture) in Pictures())
            foreach (var blend in new[] { BlendMode.Alpha, BlendMode.Additive })
            {
                acts.Add(($"sprite {name} {blend}", () => World(() => Sprite(blend, texture()))));
                acts.Add(($"particles {name} {blend}", () => World(() => Particles(blend, texture()))));
            }
    }

    /// <summary>How many acts there are, and how many have run.</summary>
    public int ActCount => acts.Count;
    public int ActsDone => next;

    public bool IsDone => next >= acts.Count;

    /// <summary>The act's name, for benchmarks that time them.</summary>
    public string NameOf(int act) => acts[act].Name;

    /// <summary>Runs the next acts until the budget is spent; call before the frame draws anything.</summary>
    public void Run(long frame)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (IsDone) return;
        this.frame = frame;
        if (textPictures[0].Id == 0)
            for (var i = 0; i < PictureSizes.Length; i++)
            {
                var (width, height) = PictureSizes[i];
                textPictures[i] = Raylib.LoadRenderTexture(width, height);
                Raylib.SetTextureFilter(textPictures[i].Texture, TextureFilter.Bilinear);
                layerPictures[i] = Raylib.LoadRenderTexture(width, height);
            }
        var start = Stopwatch.GetTimestamp();
        do acts[next++].Act();
        while (!IsDone && Stopwatch.GetElapsedTime(start).TotalMilliseconds < BudgetMs);
        if (IsDone) ReleasePictures();
    }

    // The plain white of untextured shapes, and pictures uploaded as the game's are.
    IEnumerable<(string Name, Func<uint> Texture)> Pictures()
    {
        yield return ("plain", () => textures.White.Id);
        foreach (var picture in standIns) yield return (picture.Name, () => textures.Get(picture, frame).Id);
    }

    /// <summary>A loaded size of the font, or 0 while none is: a text's atlas is what the act needs, any size will do.</summary>
    (FontCache? Font, int Size) AnyFont()
    {
        if (fonts == null) return (null, 0);
        foreach (var size in fonts.Medium.LoadedSizes) return (fonts.Medium, size);
        foreach (var size in fonts.Bold.LoadedSizes) return (fonts.Bold, size);
        return (null, 0);
    }

    void DirectText()
    {
        var (font, size) = AnyFont();
        font?.Draw("A", new Vector2(Away, Away), size, size, RlColor.White);
        Rlgl.DrawRenderBatchActive();
    }

    // As a text's picture is painted: cleared whole, glyphs blended into coverage.
    void PaintText()
    {
        Raylib.BeginTextureMode(textPictures[0]);
        Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
        Straight(true, DirectText);
        Raylib.EndTextureMode();
    }

    // As the layer's parts are painted: each inside its scissor, faces not culled.
    void IntoLayer(Action draw)
    {
        Raylib.BeginTextureMode(layerPictures[0]);
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginScissorMode(0, 0, 8, 8);
        draw();
        Raylib.EndScissorMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndTextureMode();
    }

    static void Interface(bool clipped, Action draw)
    {
        Multisampling.Off();
        Rlgl.DisableBackfaceCulling();
        if (clipped) Raylib.BeginScissorMode(0, 0, 8, 8);
        draw();
        if (clipped) Raylib.EndScissorMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Multisampling.On();
    }

    static void Straight(bool intoPicture, Action draw)
    {
        UiBlend.Straight(intoPicture);
        draw();
        Raylib.EndBlendMode();
    }

    static void Premultiplied(Action draw)
    {
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        draw();
        Raylib.EndBlendMode();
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

    // The 3D passes' set-up, with matrices that put the stand-ins beside the view.
    static void World(Action draw)
    {
        Raylib.BeginMode3D(new Camera3D(Vector3.UnitZ, Vector3.Zero, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        draw();
        Rlgl.DrawRenderBatchActive();
        Raylib.EndMode3D();
    }

    void Mesh(Platform.Rendering.Picture? picture, bool transparent)
    {
        var surfaces = instanced!;
        if (!meshes.TryGet(mesh, frame, out var gpu)) return;
        surface.Texture = picture;
        // The frame's own copies replace this one when it plans its batches.
        surfaces.BeginFrame();
        var first = surfaces.Reserve(1);
        surfaces.Put(first, Matrix4x4.Identity, surface.Color);
        surfaces.Upload();
        Rlgl.DrawRenderBatchActive();
        if (transparent) Rlgl.DisableDepthMask();
        else Rlgl.DisableColorBlend();
        surfaces.Begin(Matrix4x4.CreateTranslation(ClipAway, ClipAway, 0f), Vector3.UnitZ, lighting, newFrame: true);
        surfaces.Draw(gpu, surface, textures.Get(picture, frame), first, 1);
        surfaces.End();
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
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

    // As the transparent pass draws sprites: depth tested, not written, faces not culled.
    static void Sprite(BlendMode blend, uint texture)
    {
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(blend);
        Quad3D(texture);
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    // As the particle pass draws: single-sampled, depth tested, not written.
    static void Particles(BlendMode blend, uint texture)
    {
        Multisampling.Off();
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(blend);
        Quad3D(texture);
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
        Multisampling.On();
    }

    void ReleasePictures()
    {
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
        ReleasePictures();
    }
}
