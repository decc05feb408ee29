using System.Runtime.InteropServices;
using Raylib_cs;
using Vortanellix.Desktop.Text;
using Vortanellix.Platform.Runtime;
using Vortanellix.Platform.Ui;

namespace Vortanellix.Desktop.Rendering;

/// <summary>
/// Draws the runtime's user interface over the finished frame: every command of
/// <see cref="UiSystem.CollectDrawCommands"/> in its order, images as geometry and texts through the
/// font cache, alpha blended, each inside its clip rect (a scissor, changed only when the clip
/// changes, since each change flushes the batch). Face culling is off while it draws, so mirrored
/// elements show. Texts are drawn from pictures painted in <see cref="Prepare"/>, before the frame
/// draws anything (see <see cref="UiTextDrawer"/>). The commands that stay the same are painted
/// there too, into a layer kept between frames, only where they changed (see <see cref="UiLayer"/>):
/// the frame draws the layer in one draw and then, straight over it, what changes from frame to frame. What lies wholly beside the screen
/// (bars and panels waiting to slide in) is skipped: its pictures are painted and uploaded once it comes into view.
/// <para>
/// A scene an asynchronous load built is readied ahead (<see cref="ReadiesLoadedScenes"/>): at the end of
/// the frame that built it, over the loading view already drawn, its texts are painted and its images
/// uploaded, so its first shown frame finds them as any later frame does.
/// </para>
/// </summary>
public sealed class RaylibUiPass(FontSet fonts) : IScreenPass
{
    /// <summary>Pixels round an image's bounds that its feathered rim may reach.</summary>
    const int ImageMargin = 2;

    readonly List<UiDrawCommand> commands = new();
    readonly List<PixelRect> extents = new();
    readonly List<int> versions = new();
    readonly List<PixelRect> parts = new();
    readonly UiImageDrawer images = new();
    readonly UiTextDrawer texts = new(fonts);
    readonly UiLayer layer = new();

    long preparedFrame = -1, layerFrame = -1;

    // The runtime whose loads are readied ahead, what the last frame drew with, and the new scene's commands.
    GameRuntime? watched;
    Action? readyAhead;
    ScreenView lastView;
    GpuTextureCache? lastTextures;
    readonly List<UiDrawCommand> ahead = new();

    public int LastCommandCount => commands.Count;

    /// <summary>Text pictures painted so far, and held now.</summary>
    public long TextPaintCount => texts.PaintCount;
    public long TextFreshPaintCount => texts.FreshPaintCount;
    public int TextPictureCount => texts.PictureCount;
    public long TextPaintTicks => texts.PaintTicks;

    /// <summary>See <see cref="UiTextDrawer.SpreadFontSizes"/>.</summary>
    public bool SpreadFontSizes
    {
        get => texts.SpreadFontSizes;
        set => texts.SpreadFontSizes = value;
    }

    /// <summary>Draw texts copy by copy every frame instead of from their pictures (for comparing the two).</summary>
    public bool DirectTexts
    {
        get => texts.Direct;
        set => texts.Direct = value;
    }

    /// <summary>
    /// Keep the interface in a layer painted only where it changed (on by default); off, every command
    /// is drawn over the screen every frame (for comparing the two).
    /// </summary>
    public bool Layered { get; set; } = true;

    /// <summary>
    /// Keep the steady commands in the layer while others change (on by default); off, the layer is
    /// used only while the whole interface is steady (for comparing the two).
    /// </summary>
    public bool KeepsSteadyPart
    {
        get => layer.KeepsSteadyPart;
        set => layer.KeepsSteadyPart = value;
    }

    /// <summary>Whether the last frame's interface came from the layer (what changes drawn straight over it).</summary>
    public bool LastFromLayer => layer.InUse && layerFrame == preparedFrame;

    /// <summary>Commands the last frame drew straight over the screen (all of them when it did not use the layer).</summary>
    public int LastStraightCount => LastFromLayer ? layer.StraightCount : commands.Count;

    /// <summary>Whether the layer's screen-sized picture exists yet: not before something steady is first painted into it.</summary>
    public bool HasLayerPicture => layer.HasPicture;

    /// <summary>Pixels of the layer painted so far; pixels the last frame painted and the layer's tiles cover.</summary>
    public long LayerPaintedPixels => layer.PaintedPixels;
    public int LastLayerPaintedPixels => layer.LastPaintedPixels;
    public int LayerCoveredPixels => layer.CoveredPixels;

    /// <summary>
    /// Paint the texts and upload the images of a scene an asynchronous load built at the end of the
    /// frame that built it (on by default; off, in its first shown frame, for comparing the two).
    /// </summary>
    public bool ReadiesLoadedScenes { get; set; } = true;

    /// <summary>Loaded scenes readied ahead so far, and the texts painted for them.</summary>
    public int ReadiedLoads { get; private set; }
    public long TextsPaintedAhead { get; private set; }

    public void Prepare(GameRuntime runtime, in ScreenView view, GpuTextureCache textures)
    {
        Watch(runtime);
        lastView = view;
        lastTextures = textures;
        runtime.Ui.CollectDrawCommands(runtime, commands);
        preparedFrame = view.Frame;
        var list = CollectionsMarshal.AsSpan(commands);
        for (var i = 0; i < list.Length; i++)
            if (list[i].Kind == UiDrawKind.Text && !UiTextDrawer.OffScreen(list[i], view.Width, view.Height)) texts.Prepare(list[i], view.Frame);
        if (view.Frame % 120 == 0) texts.UnloadIdle(view.Frame);
        if (Layered) PaintLayer(view, textures);
        else layer.Invalidate();
    }

    public void Draw(GameRuntime runtime, in ScreenView view, GpuTextureCache textures)
    {
        if (preparedFrame != view.Frame)
        {
            runtime.Ui.CollectDrawCommands(runtime, commands);
            layer.Invalidate();
        }
        if (commands.Count == 0) return;

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        var fromLayer = layerFrame == view.Frame;
        if (fromLayer) layer.Draw();
        if (!fromLayer || layer.StraightCount > 0) DrawCommands(view.Width, view.Height, view.OffsetX, view.OffsetY, textures, view.Frame, default, fromLayer);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndBlendMode();
    }

    void Watch(GameRuntime runtime)
    {
        if (watched == runtime) return;
        readyAhead ??= ReadyAhead;
        if (watched != null) watched.Scenes.LoadApplied -= readyAhead;
        watched = runtime;
        runtime.Scenes.LoadApplied += readyAhead;
    }

    /// <summary>
    /// The new scene's texts painted and its images uploaded, as its first frame would (the frame that
    /// built it has drawn; the window is still being drawn, outside any texture or scissor mode). A text
    /// painted from a stand-in size has its own rasterised on another thread meanwhile.
    /// </summary>
    void ReadyAhead()
    {
        if (!ReadiesLoadedScenes || watched == null || lastTextures == null || DirectTexts) return;
        var view = lastView;
        watched.Ui.CollectDrawCommands(watched, ahead);
        var before = texts.PaintCount;
        var list = CollectionsMarshal.AsSpan(ahead);
        for (var i = 0; i < list.Length; i++)
        {
            ref readonly var c = ref list[i];
            if (c.Kind == UiDrawKind.Text)
            {
                if (!UiTextDrawer.OffScreen(c, view.Width, view.Height)) texts.Prepare(c, view.Frame);
            }
            else if (c.Kind == UiDrawKind.Image && !OffScreen(c.Quad, view.Width, view.Height)) lastTextures.Get(c.Picture, view.Frame);
        }
        ahead.Clear();
        texts.RasteriseStandInsAhead();
        ReadiedLoads++;
        TextsPaintedAhead += texts.PaintCount - before;
    }

    /// <summary>Paints the parts of the layer whose commands changed since the last frame, when the layer is in use.</summary>
    void PaintLayer(in ScreenView view, GpuTextureCache textures)
    {
        var height = view.Height;
        extents.Clear();
        versions.Clear();
        var list = CollectionsMarshal.AsSpan(commands);
        for (var i = 0; i < list.Length; i++)
        {
            ref readonly var c = ref list[i];
            PixelRect extent;
            if (c.Kind == UiDrawKind.Image) extent = PixelRect.Around(c.Bounds, height, ImageMargin);
            else if (UiTextDrawer.OffScreen(c, view.Width, height)) extent = default; // reaches no part until it comes into view
            else if (!texts.TryExtent(c, height, out extent)) extent = new PixelRect(0, 0, view.Width, height);
            if (c.HasClip) extent = extent.Intersect(ClipRect(c.Clip, height));
            extents.Add(extent);
            versions.Add(c.Kind == UiDrawKind.Text ? texts.VersionOf(c) : c.Picture?.Version ?? 0);
        }

        layer.Fit(view.Width, height);
        layerFrame = layer.Plan(commands, extents, versions, parts) ? view.Frame : -1;
        if (parts.Count > 0)
        {
            Raylib.BeginTextureMode(layer.Target);
            Rlgl.DisableBackfaceCulling();
            texts.IntoLayer = true;
            foreach (var part in parts)
            {
                Raylib.BeginScissorMode(part.Left, part.Top, part.Right - part.Left, part.Bottom - part.Top);
                layer.Clear(part);
                DrawCommands(view.Width, height, 0, 0, textures, view.Frame, part, false);
            }
            texts.IntoLayer = false;
            Raylib.EndScissorMode();
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
        }
        layer.Keep(commands, extents, versions);
    }

    /// <summary>
    /// Draws the commands over the screen (with <paramref name="overLayer"/>, only those the layer does
    /// not hold), or into the layer when <paramref name="part"/> is set: then only the layer's own
    /// reaching into it, scissored to it.
    /// </summary>
    void DrawCommands(int width, int height, int offsetX, int offsetY, GpuTextureCache textures, long frame, PixelRect part, bool overLayer)
    {
        var intoLayer = !part.IsEmpty;
        UiBlend.Straight(intoLayer);
        var clipped = false;
        UiRect clip = default;
        var list = CollectionsMarshal.AsSpan(commands);
        for (var i = 0; i < list.Length; i++)
        {
            ref readonly var command = ref list[i];
            if (intoLayer)
            {
                if (!layer.IsLayered(i) || !extents[i].Overlaps(part)) continue;
                if (command.HasClip != clipped || (command.HasClip && command.Clip != clip))
                {
                    clipped = command.HasClip;
                    clip = command.Clip;
                    var r = clipped ? ClipRect(clip, height).Intersect(part) : part;
                    Raylib.BeginScissorMode(r.Left, r.Top, Math.Max(0, r.Right - r.Left), Math.Max(0, r.Bottom - r.Top));
                }
            }
            else if (overLayer && !layer.IsStraight(i)) continue;
            else if (command.HasClip)
            {
                if (!clipped || command.Clip != clip)
                {
                    clip = command.Clip;
                    clipped = true;
                    var r = ClipRect(clip, height);
                    // The scissor counts in window pixels, the viewport's offset not applied.
                    Raylib.BeginScissorMode(r.Left + offsetX, r.Top + offsetY, Math.Max(0, r.Right - r.Left), Math.Max(0, r.Bottom - r.Top));
                }
            }
            else if (clipped)
            {
                Raylib.EndScissorMode();
                clipped = false;
            }

            if (command.Kind == UiDrawKind.Image)
            {
                // Beside the screen, waiting to slide in: its picture is uploaded when it comes into view.
                if (OffScreen(command.Quad, width, height)) continue;
                UiBlend.Straight(intoLayer);
                images.Draw(command, textures.Get(command.Picture, frame), height);
            }
            else if (!UiTextDrawer.OffScreen(command, width, height)) texts.Draw(command, height);
        }
        if (clipped && !intoLayer) Raylib.EndScissorMode();
    }

    /// <summary>True for a quad wholly outside the screen, by more than an edge's feathering.</summary>
    internal static bool OffScreen(in UiQuad q, int width, int height)
    {
        const float Feather = 2f;
        var minX = MathF.Min(MathF.Min(q.BottomLeft.X, q.BottomRight.X), MathF.Min(q.TopRight.X, q.TopLeft.X));
        var maxX = MathF.Max(MathF.Max(q.BottomLeft.X, q.BottomRight.X), MathF.Max(q.TopRight.X, q.TopLeft.X));
        var minY = MathF.Min(MathF.Min(q.BottomLeft.Y, q.BottomRight.Y), MathF.Min(q.TopRight.Y, q.TopLeft.Y));
        var maxY = MathF.Max(MathF.Max(q.BottomLeft.Y, q.BottomRight.Y), MathF.Max(q.TopRight.Y, q.TopLeft.Y));
        return maxX < -Feather || minX > width + Feather || maxY < -Feather || minY > height + Feather;
    }

    /// <summary>A clip rect's pixels, its edges to the nearest pixel, so a clip on whole pixels clips exactly there.</summary>
    static PixelRect ClipRect(UiRect clip, int height) => new(
        (int)MathF.Round(clip.XMin), (int)MathF.Round(height - clip.YMax),
        (int)MathF.Round(clip.XMax), (int)MathF.Round(height - clip.YMin));

    public void Dispose()
    {
        // The fonts and textures belong to the window and the renderer; the text pictures and the layer are ours.
        if (watched != null && readyAhead != null) watched.Scenes.LoadApplied -= readyAhead;
        watched = null;
        texts.Dispose();
        layer.Dispose();
    }
}
