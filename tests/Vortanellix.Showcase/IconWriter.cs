using Vortanellix.Content.Planets;
using Vortanellix.Platform.Capture;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Runtime;
using Vortanellix.Scenes.Characters;

namespace Vortanellix.Showcase;

/// <summary>
/// Writes the program's icon, the first planet of the catalogue, at the sizes desktops ask for, as
/// RGBA PNGs in the freedesktop folder layout: DIR/hicolor/NxN/apps/vortanellix.png.
/// </summary>
static class IconWriter
{
    static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    public static int Write(string folder)
    {
        using var host = new HeadlessHost();
        var catalogue = CharacterCatalogue.Build(new SceneObject("Catalogue").Transform, host.Runtime.Pictures, first: 0);
        var surface = catalogue.Controls[0].GetMeshRender(0).SharedMaterial!.Texture
            ?? throw new InvalidOperationException("the first planet has no surface picture");
        foreach (var size in Sizes)
        {
            var icon = PlanetIcon.Render(surface, "vortanellix icon", size);
            var dir = Path.Combine(folder, "hicolor", $"{size}x{size}", "apps");
            Directory.CreateDirectory(dir);
            File.WriteAllBytes(Path.Combine(dir, "vortanellix.png"), PngEncoder.Encode(icon));
        }
        Console.WriteLine($"icons written to {folder} at {string.Join(", ", Sizes)} pixels");
        return 0;
    }
}
