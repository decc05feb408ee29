using Vortanellix.Scenes.Characters;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Runtime;
using Vortanellix.Scenes.Ui;

namespace Vortanellix.Tests.Content;

/// <summary>
/// Pictures whose pixels never change are made once in the process: a ghost's track is learned in a
/// headless level of its own after every level, and each drew every icon and shadow again.
/// </summary>
public class SharedPixelsTests
{
    static bool Drawn(Picture p)
    {
        for (var i = 3; i < p.Rgba.Length; i += 4)
            if (p.Rgba[i] != 0) return true;
        return false;
    }

    public static TheoryData<string> Pictures() => new() { "icons", "shadows" };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Two_runtimes_have_pictures_of_their_own_over_the_same_drawn_pixels(string kind)
    {
        var one = new PictureLibrary();
        var two = new PictureLibrary();
        var made = new List<(Picture, Picture)>();
        if (kind == "icons")
            foreach (var icon in Enum.GetValues<Icon>()) made.Add((Icons.Get(one, icon), Icons.Get(two, icon)));
        else
            foreach (var (r, b) in new[] { (12, 8), (30, 16), (4, 24) }) made.Add((Shadows.Get(one, r, b), Shadows.Get(two, r, b)));
        foreach (var (a, b) in made)
        {
            Assert.NotSame(a, b);
            Assert.Equal(a.Name, b.Name);
            Assert.Same(a.Rgba, b.Rgba);
            Assert.True(Drawn(a), $"{a.Name} is clear");
        }
        // A library drawn all at once gets the same pixels too.
        var all = new PictureLibrary();
        Icons.PrepareAll(all);
        if (kind == "icons")
            foreach (var icon in Enum.GetValues<Icon>()) Assert.Same(Icons.Get(one, icon).Rgba, all.Find(Icons.NameOf(icon))!.Rgba);
    }

    [Fact]
    public void An_unpainted_catalogue_keeps_its_planets_clear_in_one_pictures_bytes()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("catalogue");
        var built = CharacterCatalogue.Build(parent.Transform, host.Runtime.Pictures, paint: false);
        var surfaces = built.Controls.Select(c => c.GetComponent<MeshRenderer>()!.SharedMaterial!.Texture!).ToList();
        Assert.True(surfaces.Count > 1);
        Assert.All(surfaces, s => Assert.Same(surfaces[0].Rgba, s.Rgba));
        Assert.DoesNotContain(surfaces[0].Rgba, b => b != 0);
        // Nothing is left to paint off the frame loop either.
        Assert.True(built.Painting.IsDone);
    }
}
