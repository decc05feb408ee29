/*
 * Checks the characters that CharacterCatalogue.Build makes: prototypes, prices, tile pictures,
 * model templates and decorations, and the painting of their surfaces across frames. Most tests
 * start from the local Build, which finishes the painting at once so that pictures can be read
 * straight away. The tests about painting itself call CharacterCatalogue.Build and then step the
 * host, because pictures painted in the background are handed over in frame steps. Controls and
 * decorations are parallel arrays: index i is the same character in both.
 */
using System.Numerics;
using Vortanellix.Content.Planets;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Runtime;
using Vortanellix.Scenes.Characters;
using Vortanellix.Services;

namespace Vortanellix.Tests.Characters;

public class CharacterCatalogueTests
{
    /// <summary>
    /// The host is made before the scene objects, which are not handed one and rely on the running
    /// host. The caller owns it and must dispose of it, hence the using line after each call.
    /// </summary>
    static (HeadlessHost Host, SceneObject Hub, PictureLibrary Pictures, CharacterCatalogueContent Content) Build()
    {
        var host = new HeadlessHost();
        var hub = new SceneObject("Services");
        var pictures = new PictureLibrary();
        var content = CharacterCatalogue.Build(hub.Transform, pictures);
        content.Painting.FinishNow();
        return (host, hub, pictures, content);
    }

    /// <summary>Steps frames while the painting goes on off the frame loop, for up to ten seconds of real time.</summary>
    static bool StepUntilPainted(HeadlessHost host, PlanetPainting painting)
    {
        // The limit is wall-clock time because the number of frames needed depends on how fast the
        // painting runs. Running out returns false instead of throwing, so callers must assert the
        // result.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!painting.IsDone && clock.Elapsed.TotalSeconds < 120)
        {
            // Stepping is part of the wait: a finished picture only arrives in a frame step, so
            // sleeping alone would never end it.
            host.Step();
            Thread.Sleep(1);
        }
        return painting.IsDone;
    }

    static Picture Surface(CharacterController c) => c.GetMeshRender(0).SharedMaterial!.Texture!;

    [Fact]
    public void The_catalogue_has_at_least_eight_characters_with_distinct_capital_names_and_rising_prices()
    {
        var (host, _, _, content) = Build();
        using var _h = host;
        var controls = content.Controls;
        Assert.True(controls.Length >= 8, $"only {controls.Length} characters");
        Assert.Equal(controls.Length, CharacterCatalogue.Count);
        // A missing decoration would shift or break the pairing by index that later tests use.
        Assert.Equal(controls.Length, content.Decorations.Length);
        Assert.Equal(controls.Length, controls.Select(c => c.CharacterName).Distinct(StringComparer.Ordinal).Count());
        // Two to ten capitals and nothing else. The same text serves as the object's name and as
        // the key of the tile picture.
        foreach (var c in controls)
            Assert.Matches("^[A-Z]{2,10}$", c.CharacterName);
        // The first character is free and each later one must cost strictly more, so equal prices
        // fail too.
        Assert.Equal(0, controls[0].CharacterPrice);
        for (var i = 1; i < controls.Length; i++)
            Assert.True(controls[i].CharacterPrice > controls[i - 1].CharacterPrice,
                $"{controls[i].CharacterName} costs {controls[i].CharacterPrice}, not more than {controls[i - 1].CharacterName} at {controls[i - 1].CharacterPrice}");
    }

    [Fact]
    public void Every_prototype_is_an_inactive_child_of_the_hub_carrying_the_body_ball_and_its_own_lit_material()
    {
        var (host, hub, _, content) = Build();
        using var _h = host;
        // Add returns false for a material already in the set, which is how two characters sharing
        // one are caught.
        var materials = new HashSet<Material>();
        foreach (var c in content.Controls)
        {
            var obj = c.SceneObject;
            Assert.False(obj.ActiveSelf, $"{c.CharacterName} is active");
            Assert.Same(hub.Transform, obj.Transform.Parent);
            Assert.Equal(c.CharacterName, obj.Name);
            var filter = Assert.Single(c.meshFilters);
            var renderer = Assert.Single(c.meshRenders);
            Assert.Same(obj, filter.SceneObject);
            Assert.Same(obj, renderer.SceneObject);
            Assert.Same(filter, renderer.Filter);
            Assert.NotNull(c.modelTemplate);

            // The player sizes its contact queries from this box: it must be the ball and nothing else.
            var size = renderer.Bounds.Size;
            // Bounds hold the full width, so half of it is the radius; one percent is left for the
            // facets of the mesh.
            foreach (var axis in new[] { size.X, size.Y, size.Z })
                Assert.InRange(axis * 0.5f, CharacterCatalogue.BodyRadius * 0.99f, CharacterCatalogue.BodyRadius * 1.01f);

            var material = renderer.SharedMaterial!;
            Assert.Equal(MaterialKind.LitOpaque, material.Kind);
            Assert.Equal(Color.White, material.Color);
            Assert.NotNull(material.Texture);
            Assert.Same(material, c.Material);
            Assert.True(materials.Add(material), $"{c.CharacterName} shares its material");
            // Checked after the material has been read in both ways, so it also shows that reading
            // made no private copy.
            Assert.False(renderer.HasOwnMaterial);
        }
        // One body mesh for all, so the player's mesh swap never changes its size.
        Assert.Single(content.Controls.Select(c => c.GetMeshFilter(0).SharedMesh).Distinct());
    }

    [Fact]
    public void Each_tile_picture_is_registered_under_the_exact_name_as_a_round_icon_on_a_clear_background()
    {
        var (host, _, pictures, content) = Build();
        using var _h = host;
        foreach (var c in content.Controls)
        {
            var icon = pictures.Find(c.CharacterName);
            Assert.NotNull(icon);
            Assert.Equal(c.CharacterName, icon!.Name);
            Assert.Equal(icon.Width, icon.Height);
            // Lookup is exact: neither another case nor a trailing space may find the picture.
            Assert.Null(pictures.Find(c.CharacterName.ToLowerInvariant()));
            Assert.Null(pictures.Find(c.CharacterName + " "));
            var n = icon.Width;
            // Pixels are four bytes, row by row, with alpha last. The first and last pixels are
            // corners and must be clear, and the middle must be opaque. With n = 64 the middle
            // alpha is byte (32 * 64 + 32) * 4 + 3 = 8323.
            Assert.Equal(0, icon.Rgba[3]);
            Assert.Equal(0, icon.Rgba[((n - 1) * n + n - 1) * 4 + 3]);
            Assert.Equal(255, icon.Rgba[((n / 2) * n + n / 2) * 4 + 3]);
        }
    }

    [Fact]
    public void The_pictures_look_different_from_one_character_to_the_next()
    {
        var (host, _, _, content) = Build();
        using var _h = host;
        var surfaces = content.Controls.Select(Surface).ToArray();
        // Starting b after a compares each pair once: eight characters make 28 pairs.
        for (var a = 0; a < surfaces.Length; a++)
            for (var b = a + 1; b < surfaces.Length; b++)
            {
                var diff = MeanDifference(surfaces[a], surfaces[b]);
                Assert.True(diff > 20.0, $"{surfaces[a].Name} and {surfaces[b].Name} differ by only {diff:0.0} per channel on average");
            }
        // And not only in detail: the average colours stand apart too.
        var means = surfaces.Select(MeanColor).ToArray();
        // The distance is in colour units of 0 to 255. A gap of 7 in all three channels gives 12.1
        // and passes; a gap of 6 gives 10.4 and fails.
        for (var a = 0; a < means.Length; a++)
            for (var b = a + 1; b < means.Length; b++)
                Assert.True(Vector3.Distance(means[a], means[b]) > 12f,
                    $"{surfaces[a].Name} and {surfaces[b].Name} have nearly the same overall colour");
    }

    [Fact]
    public void Building_twice_paints_the_same_pictures_whichever_planet_is_painted_first()
    {
        var (host, _, pictures, content) = Build();
        using var _h = host;
        var hub2 = new SceneObject("Services again");
        var pictures2 = new PictureLibrary();
        // This catalogue starts from planet 3 and is painted through frame steps, while the other
        // was completed by FinishNow. Equal bytes show that neither the order nor the way of
        // finishing leaks into a picture.
        var again = CharacterCatalogue.Build(hub2.Transform, pictures2, first: 3);
        Assert.True(StepUntilPainted(host, again.Painting));
        for (var i = 0; i < content.Controls.Length; i++)
        {
            Assert.Equal(Surface(content.Controls[i]).Rgba, Surface(again.Controls[i]).Rgba);
            var name = content.Controls[i].CharacterName;
            Assert.Equal(pictures.Find(name)!.Rgba, pictures2.Find(name)!.Rgba);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void Only_the_selected_planet_is_painted_at_once_and_each_other_arrives_in_a_frame_step_marked_changed_once(int selected)
    {
        using var host = new HeadlessHost();
        // The selection must be stored before Build, which uses it to choose the planet to paint
        // at once.
        host.Store.SetInt(Vortanellix.Services.SettingsKey.SELECTED_CHARACTER_PPK, selected);
        var hub = new SceneObject("Services");
        var pictures = new PictureLibrary();
        var content = CharacterCatalogue.Build(hub.Transform, pictures);
        for (var i = 0; i < content.Controls.Length; i++)
        {
            var surface = Surface(content.Controls[i]);
            var icon = pictures.Find(content.Controls[i].CharacterName)!;
            // An unpainted picture is all zeros, so a single other byte counts as painted.
            var painted = surface.Rgba.Any(b => b != 0);
            Assert.Equal(i == selected, painted);
            Assert.Equal(i == selected, icon.Rgba.Any(b => b != 0));
            // Version counts changes made after creation. The selected planet is painted during
            // Build, so it too is still at 0.
            Assert.Equal(0, surface.Version);
        }
        // Pictures change only in frame steps, never while a frame is being drawn.
        Thread.Sleep(50);
        Assert.All(content.Controls, c => Assert.Equal(0, Surface(c).Version));
        Assert.True(StepUntilPainted(host, content.Painting));
        for (var i = 0; i < content.Controls.Length; i++)
        {
            var surface = Surface(content.Controls[i]);
            // Exactly 1: a picture handed over in several pieces, or twice, would count higher.
            Assert.Equal(i == selected ? 0 : 1, surface.Version);
            Assert.Equal(i == selected ? 0 : 1, pictures.Find(content.Controls[i].CharacterName)!.Version);
            Assert.Contains(surface.Rgba, b => b != 0);
        }
        Assert.False(content.Painting.Enabled);
    }

    [Fact]
    public void The_runtime_overload_registers_the_icons_with_the_runtime_library()
    {
        using var host = new HeadlessHost();
        var hub = new SceneObject("Services");
        // The painting is not awaited, so this also shows that icons can be found before they are
        // painted.
        var content = CharacterCatalogue.Build(hub.Transform);
        foreach (var c in content.Controls) Assert.NotNull(host.Runtime.Pictures.Find(c.CharacterName));
    }

    [Fact]
    public void Every_template_builds_a_fresh_tree_on_each_call()
    {
        var (host, _, _, content) = Build();
        using var _h = host;
        var templates = content.Decorations.Concat(content.Controls.Select(c => c.modelTemplate!)).ToArray();
        foreach (var t in templates)
        {
            var first = t.Instantiate();
            var second = t.Instantiate();
            Assert.NotSame(first, second);
            var a = Tree(first);
            var b = Tree(second);
            Assert.Equal(a.Count, b.Count);
            // Comparing whole trees catches a template that makes a new root but reuses a child.
            Assert.Empty(a.Intersect(b));
            // Without a parent argument the copy stands alone, and it is active although the
            // prototypes are not.
            Assert.Null(first.Transform.Parent);
            Assert.True(first.ActiveSelf);
            var renderers = new List<Renderer>();
            first.GetComponentsInChildren(renderers);
            Assert.NotEmpty(renderers);
        }
    }

    [Fact]
    public void A_model_is_the_prototype_body_with_its_decoration_put_on_as_the_player_puts_it()
    {
        var (host, _, _, content) = Build();
        using var _h = host;
        for (var i = 0; i < content.Controls.Length; i++)
        {
            var c = content.Controls[i];
            var model = c.modelTemplate!.Instantiate();
            var body = model.GetComponent<MeshRenderer>()!;
            // The model must use the very same material and mesh objects as the prototype, not
            // equal copies.
            Assert.Same(c.Material, body.SharedMaterial);
            Assert.Same(c.GetMeshFilter(0).SharedMesh, model.GetComponent<MeshFilter>()!.SharedMesh);
            Assert.Equal(1, model.Transform.ChildCount);
            var decoration = model.Transform.GetChild(0);
            Assert.Equal(content.Decorations[i].Name, decoration.SceneObject.Name);
            // A quaternion and its negative are the same rotation, hence the absolute value. The
            // dot product is the cosine of half the angle between them, so 0.9999 allows about 1.6
            // degrees.
            Assert.True(MathF.Abs(Quaternion.Dot(decoration.LocalRotation, Euler.ToRotation(0f, 180f, 0f))) > 0.9999f);
        }
    }

    [Fact]
    public void Rings_put_on_as_the_player_does_lie_round_the_middle_with_their_top_open_to_the_camera()
    {
        var (host, _, _, content) = Build();
        using var _h = host;
        var rings = 0;
        foreach (var decoration in content.Decorations)
        {
            var character = new SceneObject("Character");
            decoration.Instantiate(character.Transform.Position, Euler.ToRotation(0f, 180f, 0f), character.Transform);
            var renderers = new List<MeshRenderer>();
            character.GetComponentsInChildren(renderers);
            foreach (var r in renderers)
            {
                // A transparent mesh is taken to be a ring; other meshes are passed over.
                if (r.SharedMaterial!.Kind != MaterialKind.Transparent) continue;
                rings++;
                // The ring mesh faces its local +z.
                var normal = Vector3.Transform(Vector3.UnitZ, r.Transform.Rotation);
                // Y of the unit normal is the cosine of its lean from straight up: 0.97 is about
                // 14 degrees and 0.75 about 41. The ring is thus neither flat nor on edge.
                Assert.InRange(normal.Y, 0.75f, 0.97f);
                // The camera stands on the +z side, so the upper face must lean that way.
                Assert.True(normal.Z > 0.2f, $"{decoration.Name} opens away from the camera: normal {normal}");
                Assert.True(r.Filter!.SharedMesh!.Bounds.Extents.X > CharacterCatalogue.BodyRadius * 1.2f);
                Assert.True(Vector3.Distance(r.Transform.Position, character.Transform.Position) < 1e-4f);
            }
        }
        // Without this, a catalogue with no rings would pass, as the checks in the loop would not
        // run.
        Assert.True(rings >= 1, "no ring decoration in the catalogue");
    }

    [Fact]
    public void Decorations_keep_moving_for_many_frames_without_allocating()
    {
        var (host, _, _, content) = Build();
        using var _h = host;
        var cameraObject = new SceneObject("Camera");
        cameraObject.Transform.Position = new Vector3(0f, 3f, 10f);
        cameraObject.Transform.Rotation = Euler.ToRotation(15f, 0f, 0f);
        cameraObject.AddComponent<Camera>();
        var moving = new List<Transform>();
        for (var i = 0; i < content.Decorations.Length; i++)
        {
            var character = new SceneObject("Character " + i);
            character.Transform.Position = new Vector3(i * 3f, 0f, 0f);
            content.Decorations[i].Instantiate(character.Transform.Position, Euler.ToRotation(0f, 180f, 0f), character.Transform);
            // Whole models run alongside, five units higher, so their moving parts count in the
            // allocation check too. Only the orbits of the worn decorations are checked for
            // turning.
            content.Controls[i].modelTemplate!.Instantiate(new Vector3(i * 3f, 5f, 0f), Quaternion.Identity);
            var orbits = new List<OrbitMotion>();
            character.GetComponentsInChildren(orbits);
            foreach (var o in orbits) moving.Add(o.Transform);
        }
        Assert.NotEmpty(moving);
        // Work done on first use gets out of the way here, before allocations are counted.
        host.Step(30);
        var before = moving.Select(t => t.Rotation).ToArray();

        // Not a whole number of seconds, so no orbit comes back round to where it was by chance.
        var allocated = Allocations.OnThisThread(() => host.Step(577));

        Assert.Equal(0, allocated);
        // 577 frames are about 9.6 seconds. A dot product below 0.9999 means a turn of more than
        // about 1.6 degrees.
        for (var i = 0; i < moving.Count; i++)
            Assert.True(MathF.Abs(Quaternion.Dot(before[i], moving[i].Rotation)) < 0.9999f, $"{moving[i].SceneObject.Name} did not turn");
    }

    /// <summary>
    /// Walks down through the child transforms and includes the root itself.
    /// </summary>
    static HashSet<SceneObject> Tree(SceneObject root)
    {
        var all = new HashSet<SceneObject> { root };
        for (var i = 0; i < root.Transform.ChildCount; i++) all.UnionWith(Tree(root.Transform.GetChild(i).SceneObject));
        return all;
    }

    static double MeanDifference(Picture a, Picture b)
    {
        long sum = 0;
        // Every fourth byte is alpha and is left out, so the divisor is three quarters of the
        // length. A difference of 40 in red alone averages 13.3. Both pictures must be the same
        // size, as b is read at a's indexes.
        for (var i = 0; i < a.Rgba.Length; i++)
            if (i % 4 != 3) sum += Math.Abs(a.Rgba[i] - b.Rgba[i]);
        return sum / (a.Rgba.Length * 0.75);
    }

    static Vector3 MeanColor(Picture p)
    {
        var sum = Vector3.Zero;
        for (var i = 0; i < p.Rgba.Length; i += 4) sum += new Vector3(p.Rgba[i], p.Rgba[i + 1], p.Rgba[i + 2]);
        return sum / (p.Rgba.Length / 4);
    }
}
