using Vortanellix.Desktop.Rendering;
using Vortanellix.Desktop.Window;

namespace Vortanellix.Benchmarks;

/// <summary>
/// The renderer's savings, each of which a benchmark can switch off alone (--off NAME) to show what
/// it is worth: direct-texts draws every text copy by copy instead of from its picture; batching
/// draws each mesh on its own instead of the copies of a mesh and material in one call; ui-layer draws
/// every interface command over the screen every frame instead of keeping them in a layer; steady-part uses the layer only while the whole interface
/// is steady, instead of keeping its steady commands there while the bar and the counters change; colour-clear
/// clears the window's colour too before the sky paints over it; particle-samples draws the particles
/// multisampled (with the world, so the whole column goes through the multisampled target); world-regions
/// sends the whole column through the world's multisampled target instead of the rectangles the world
/// covers; resolve-program resolves those rectangles with the driver's blits instead of one draw.
/// </summary>
static class RendererOptions
{
    public static readonly string[] Names = ["direct-texts", "batching", "ui-layer", "steady-part", "colour-clear", "particle-samples", "world-regions", "resolve-program"];

    /// <summary>Null when every name was known and switched off, else what was wrong.</summary>
    public static string? SwitchOff(DesktopWindow window, IReadOnlyList<string> names)
    {
        foreach (var name in names)
        {
            switch (name)
            {
                case "direct-texts":
                    if (window.Renderer.UiPass is RaylibUiPass ui) ui.DirectTexts = true;
                    break;
                case "ui-layer":
                    if (window.Renderer.UiPass is RaylibUiPass layered) layered.Layered = false;
                    break;
                case "steady-part":
                    if (window.Renderer.UiPass is RaylibUiPass whole) whole.KeepsSteadyPart = false;
                    break;
                case "colour-clear":
                    window.Renderer.SkipColourClear = false;
                    break;
                case "particle-samples":
                    window.Renderer.MultisampledParticles = true;
                    break;
                case "world-regions":
                    window.Renderer.WorldRegions = false;
                    break;
                case "resolve-program":
                    if (window.Renderer.Regions is { } regions) regions.ResolveByProgram = false;
                    break;
                case "batching":
                    window.Renderer.Batching = false;
                    break;
                default:
                    return $"unknown change '{name}' (known: {string.Join(", ", Names)})";
            }
        }
        return null;
    }

    public static bool TrySize(string text, out (int W, int H) size)
    {
        size = default;
        var x = text.IndexOf('x');
        if (x <= 0 || !int.TryParse(text[..x], out var w) || !int.TryParse(text[(x + 1)..], out var h) || w < 160 || h < 160) return false;
        size = (w, h);
        return true;
    }
}
