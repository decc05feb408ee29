using Vortanellix.Content.Planets;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Rendering.Meshes;
using Vortanellix.Services;

namespace Vortanellix.Scenes.Characters;

/// <summary>
/// What the catalogue built: the characters in catalogue order and, element for element, their
/// decorations; and the painting of the planets not painted at once.
/// </summary>
public sealed record CharacterCatalogueContent(CharacterController[] Controls, Template[] Decorations, PlanetPainting Painting);

/// <summary>
/// The characters of the game, in the order the player meets them: a name, a price, a painted
/// planet and one decoration each. Every character gets an inactive prototype under the services
/// hub (so it lasts across scenes) that carries the shared body ball and its own material, and a
/// tile picture registered under its exact name. The start needs one planet, the selected one: the
/// others are painted off the frame loop while the game starts.
/// </summary>
public static class CharacterCatalogue
{
    /// <summary>The body ball's radius: the player's contact queries are sized by its bounds.</summary>
    public const float BodyRadius = 0.35f;

    sealed record Entry(string Name, int Price, PlanetStyle Style, int Seed, Color Emission, float IconGlow,
        Func<PlanetDecorations, string, Template> Decoration);

    static readonly Entry[] Entries =
    [
        new("NOVA", 0, PlanetStyle.Ocean, 11, Color.Clear, 0f,
            static (kit, name) => kit.Moon(name, new Color(0.93f, 0.91f, 1f))),
        new("RINGO", 150, PlanetStyle.GasGiant, 23, Color.Clear, 0f,
            static (kit, name) => kit.Ring(name, PlanetDecorations.RingBands(name + " bands", 0.47f / 0.76f,
                [Color.FromHex("#d9a774"), Color.FromHex("#f6dfba"), Color.FromHex("#c97d4c"), Color.FromHex("#eec392")]), 0.47f, 0.76f)),
        new("LUNA", 300, PlanetStyle.MoonRock, 37, Color.Clear, 0f,
            static (kit, name) => kit.Satellite(name)),
        new("FROST", 500, PlanetStyle.Ice, 41, Color.Clear, 0f,
            static (kit, name) => kit.Sparkles(name, new Color(0.36f, 0.72f, 1f, 1f))),
        new("EMBER", 800, PlanetStyle.Lava, 53, new Color(0.1f, 0.03f, 0f, 0f), 0.1f,
            static (kit, name) => kit.Halo(name, new Color(1f, 0.42f, 0.14f, 0.85f), 1.25f)),
        new("CANDY", 1200, PlanetStyle.Candy, 67, Color.Clear, 0f,
            static (kit, name) => kit.StarCrown(name, Color.FromHex("#ffd34d"), Color.FromHex("#ff7eb6"))),
        new("GROVE", 1800, PlanetStyle.Forest, 71, Color.Clear, 0f,
            static (kit, name) => kit.TwinMoons(name, new Color(1f, 0.9f, 0.72f), new Color(0.8f, 1f, 0.9f))),
        new("PRISM", 2500, PlanetStyle.Crystal, 83, new Color(0.05f, 0.02f, 0.1f, 0f), 0f,
            static (kit, name) => kit.Shards(name, Color.FromHex("#7fe3ff"), Color.FromHex("#ff8fd8"), Color.FromHex("#c3a2ff"))),
        new("VORTEX", 3500, PlanetStyle.Storm, 97, Color.Clear, 0f,
            static (kit, name) => kit.Ring(name, PlanetDecorations.RingBands(name + " bands", 0.5f / 0.7f,
                [Color.FromHex("#3cc7bd"), Color.FromHex("#a4efe2"), Color.FromHex("#ff9f86")]), 0.5f, 0.7f, 30f, -22f)),
        new("SOL", 5000, PlanetStyle.Sun, 101, new Color(0.3f, 0.2f, 0.05f, 0f), 0.6f,
            static (kit, name) => kit.Corona(name, new Color(1f, 0.72f, 0.28f, 0.8f), new Color(1f, 0.66f, 0.12f, 1f))),
    ];

    public static int Count => Entries.Length;

    /// <summary>Builds the catalogue under <paramref name="parent"/>, registering the tile pictures with its runtime.</summary>
    public static CharacterCatalogueContent Build(Transform parent) => Build(parent, parent.SceneObject.Runtime.Pictures);

    /// <summary>
    /// Builds the catalogue; only the selected character's planet (<paramref name="first"/>, else the
    /// one the store says) is painted now, the others off the frame loop (see <see cref="PlanetPainting"/>).
    /// Without <paramref name="paint"/> every planet stays clear: for a runtime that draws nothing.
    /// </summary>
    public static CharacterCatalogueContent Build(Transform parent, PictureLibrary pictures, int? first = null, bool paint = true)
    {
        Validate();
        var n = Entries.Length;
        var selected = Math.Clamp(first ?? parent.SceneObject.Runtime.Store.GetInt(Services.SettingsKey.SELECTED_CHARACTER_PPK, 0), 0, n - 1);
        var surfaces = new Picture[n];
        var icons = new Picture[n];
        var later = new List<PlanetPainting.Job>(n);
        // Left clear, the planets never change: one clear picture's bytes serve them all.
        var clearSurface = paint ? null : new byte[PlanetTextures.DefaultWidth * PlanetTextures.DefaultHeight * 4];
        var clearIcon = paint ? null : new byte[PlanetIcon.DefaultSize * PlanetIcon.DefaultSize * 4];
        for (var i = 0; i < n; i++)
        {
            var e = Entries[i];
            if (i == selected && paint)
            {
                surfaces[i] = PlanetTextures.Paint(e.Style, e.Seed, e.Name + " surface");
                icons[i] = PlanetIcon.Render(surfaces[i], e.Name, PlanetIcon.DefaultSize, e.IconGlow);
                continue;
            }
            surfaces[i] = new Picture(e.Name + " surface", PlanetTextures.DefaultWidth, PlanetTextures.DefaultHeight,
                clearSurface ?? new byte[PlanetTextures.DefaultWidth * PlanetTextures.DefaultHeight * 4]);
            icons[i] = new Picture(e.Name, PlanetIcon.DefaultSize, PlanetIcon.DefaultSize, clearIcon ?? new byte[PlanetIcon.DefaultSize * PlanetIcon.DefaultSize * 4]);
            if (paint) later.Add(new PlanetPainting.Job(surfaces[i], icons[i], () =>
            {
                var surface = PlanetTextures.Paint(e.Style, e.Seed, e.Name + " surface");
                return (surface.Rgba, PlanetIcon.Render(surface, e.Name, PlanetIcon.DefaultSize, e.IconGlow).Rgba);
            }));
        }

        // Sized so its widest vertices lie exactly on the radius: rings even, segments a multiple of four.
        var body = MeshBuilder.Sphere("Character body", BodyRadius, 24, 48);
        var kit = new PlanetDecorations();
        var controls = new CharacterController[n];
        var decorations = new Template[n];
        for (var i = 0; i < n; i++)
        {
            var e = Entries[i];
            var material = new Material(e.Name, MaterialKind.LitOpaque, Color.White) { Texture = surfaces[i], Emission = e.Emission };
            var decoration = e.Decoration(kit, e.Name + " decoration");
            var name = e.Name;
            var model = new Template(name + " model", () => BuildModel(name, body, material, decoration));

            var prototype = new SceneObject(e.Name, parent, active: false);
            var filter = prototype.AddComponent<MeshFilter>(f => f.SharedMesh = body);
            var renderer = prototype.AddComponent<MeshRenderer>(r => r.SharedMaterial = material);
            controls[i] = prototype.AddComponent<CharacterController>(c =>
            {
                c.characterName = e.Name;
                c.characterPrice = e.Price;
                c.meshFilters = [filter];
                c.meshRenders = [renderer];
                c.modelTemplate = model;
            });
            decorations[i] = decoration;
            pictures.Add(icons[i]);
        }
        var painting = parent.SceneObject.AddComponent<PlanetPainting>();
        painting.Begin(later);
        return new CharacterCatalogueContent(controls, decorations, painting);
    }

    /// <summary>The body and, turned as the player turns it, the decoration: the character as a scene shows it.</summary>
    static SceneObject BuildModel(string name, Mesh body, Material material, Template decoration)
    {
        var root = new SceneObject(name + " model");
        root.AddComponent<MeshFilter>(f => f.SharedMesh = body);
        root.AddComponent<MeshRenderer>(r => r.SharedMaterial = material);
        decoration.Instantiate(root.Transform.Position, root.Transform.Rotation * PlanetDecorations.Facing, root.Transform);
        return root;
    }

    /// <summary>Names are the keys of the stored lock states and of the tile pictures, so they must be distinct and stable.</summary>
    static void Validate()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < Entries.Length; i++)
        {
            var e = Entries[i];
            if (e.Name.Length == 0 || !e.Name.All(static ch => ch is >= 'A' and <= 'Z'))
                throw new InvalidOperationException($"CharacterCatalogue: character {i} characterName '{e.Name}' must be capital letters A to Z.");
            if (!seen.Add(e.Name))
                throw new InvalidOperationException($"CharacterCatalogue: character {i} characterName '{e.Name}' is used twice.");
            if (i == 0 ? e.Price != 0 : e.Price <= Entries[i - 1].Price)
                throw new InvalidOperationException($"CharacterCatalogue: character '{e.Name}' characterPrice {e.Price} must be {(i == 0 ? "0, the free first character" : "above the one before")}.");
        }
    }
}
