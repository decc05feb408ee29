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
/// draws anything (see <see cref="UiTextDrawer"/>). What lies wholly beside the screen (bars and
/// panels waiting to slide in) is skipped: its pictures are painted and uploaded once it comes into view.
/// </summary>
public sealed class RaylibUiPass(FontSet fonts) : IScreenPass
{
    readonly List<UiDrawCommand> commands = new();
    readonly UiImageDrawer images = new();
    readonly UiTextDrawer texts = new(fonts);

    long preparedFrame = -1;

    public int LastCommandCount => commands.Count;

    /// <summary>Text pictures painted so far, and held now.</summary>
    public long TextPaintCount => texts.PaintCount;
    public int TextPictureCount => texts.PictureCount;

    /// <summary>Draw texts copy by copy every frame instead of from their pictures (for comparing the two).</summary>
    public bool DirectTexts
    {
        get => texts.Direct;
        set => texts.Direct = value;
    }

    public void Prepare(GameRuntime runtime, in ScreenView view, GpuTextureCache textures)
    {
        runtime.Ui.CollectDrawCommands(runtime, commands);
        preparedFrame = view.Frame;
        var list = CollectionsMarshal.AsSpan(commands);
        for (var i = 0; i < list.Length; i++)
            if (list[i].Kind == UiDrawKind.Text && !UiTextDrawer.OffScreen(list[i], view.Width, view.Height)) texts.Prepare(list[i], view.Frame);
        if (view.Frame % 120 == 0) texts.UnloadIdle(view.Frame);
    }

    public void Draw(GameRuntime runtime, in ScreenView view, GpuTextureCache textures)
    {
        var height = view.Height;
        if (preparedFrame != view.Frame) runtime.Ui.CollectDrawCommands(runtime, commands);
        if (commands.Count == 0) return;

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        var clipped = false;
        UiRect clip = default;
        var list = CollectionsMarshal.AsSpan(commands);
        for (var i = 0; i < list.Length; i++)
        {
            ref readonly var command = ref list[i];
            if (command.HasClip)
            {
                if (!clipped || command.Clip != clip)
                {
                    clip = command.Clip;
                    clipped = true;
                    Scissor(clip, height, view.OffsetX, view.OffsetY);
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
                if (OffScreen(command.Quad, view.Width, height)) continue;
                Raylib.BeginBlendMode(BlendMode.Alpha);
                images.Draw(command, textures.Get(command.Picture, view.Frame), height);
            }
            else if (!UiTextDrawer.OffScreen(command, view.Width, height)) texts.Draw(command, height);
        }
        if (clipped) Raylib.EndScissorMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndBlendMode();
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

    static void Scissor(UiRect clip, int height, int offsetX, int offsetY)
    {
        // Edges to the nearest pixel, so a clip on whole pixels clips exactly there.
        var left = (int)MathF.Round(clip.XMin);
        var right = (int)MathF.Round(clip.XMax);
        var top = (int)MathF.Round(height - clip.YMax);
        var bottom = (int)MathF.Round(height - clip.YMin);
        // The scissor counts in window pixels, the viewport's offset not applied.
        Raylib.BeginScissorMode(left + offsetX, top + offsetY, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }

    public void Dispose()
    {
        // The fonts and textures belong to the window and the renderer; the text pictures are ours.
        texts.Dispose();
    }
}
