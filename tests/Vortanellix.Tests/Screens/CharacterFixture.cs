using System.Numerics;
using Vortanellix.Platform.Input;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Rendering.Meshes;
using Vortanellix.Platform.Runtime;
using Vortanellix.Platform.Storage;
using Vortanellix.Platform.Ui;
using Vortanellix.Scenes;
using Vortanellix.Scenes.Layouts;
using Vortanellix.Screens;
using Vortanellix.Services;

namespace Vortanellix.Tests.Screens;

/// <summary>
/// The real "Character" scene, started on its own with a small catalogue of the test's choosing, in a
/// window 1280 high (one pixel per canvas unit; 720 wide unless the test asks), stepped headless at 60 frames per second.
/// </summary>
public sealed class CharacterFixture : IDisposable
{
    public const float Cell = CharacterViewLayout.TileSize + CharacterViewLayout.TileSpacing;

    /// <summary>Where the strip's middle is, in window pixels.</summary>
    public Vector2 StripMiddle => new(Host.Runtime.Screen.Width * 0.5f, 400f);

    public CharacterFixture((string Name, int Price)[] catalogue, int coins = 0, int? choice = null, string[]? withoutPicture = null,
        ISettingsStore? store = null, GameContent? content = null, int width = 720)
    {
        Host = new HeadlessHost(store: store, width: width, height: 1280);
        if (coins != 0) Host.Store.SetInt(CoinManager.PPK_TOTALCOINS, coins);
        if (choice is { } c) Host.Store.SetInt("VORTANELLIX_CHARACTER", c);
        content ??= new GameContent(GameContent.SharedSounds, new List<Vortanellix.Gameplay.LevelConfig>(),
            (parent, pictures) => Catalogue(parent, pictures, catalogue, withoutPicture ?? Array.Empty<string>()));
        GameScenes.Open(Host.Runtime, new LaunchOptions(), content, GameScenes.Character);
        Services.SoundManager.soundSource!.Played += (clip, _) => Played.Add(clip.Name);
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public ISettingsStore Store => Host.Store;
    public ServicesManager Services => ServicesManager.Instance!;
    public CharacterManager Manager => CharacterManager.Instance!;
    public CharacterViewController View => ViewManager.Instance!.CharacterViewController;
    public ScrollviewSnap Snap => View.characterItemSnap!;
    public Transform Content => View.characterItemScroll!.Content!.Transform;
    public int Coins => Services.CoinManager.TotalCoins;
    public List<string> Played { get; } = new();

    public void Step(int frames = 1) => Host.Step(frames);
    public void StepFor(float seconds) => Host.StepFor(seconds);

    public CharacterItemController Tile(string name) => View.dicCharacterItemControl[name];

    /// <summary>The character shown in the scene: the one copy that is active.</summary>
    public string ShownModel()
    {
        var shown = Manager.listCharacterControl.Where(c => c.SceneObject.ActiveSelf).Select(c => c.CharacterName).ToList();
        return Assert.Single(shown);
    }

    /// <summary>
    /// The strip at rest for tile <paramref name="tile"/> as a player sees it, in canvas units: the tile
    /// wholly in view, a gap in from the edges at least; in the middle unless that would leave more than
    /// a gap empty at one end of the row, which then rests a gap in from its edge; a row shorter than
    /// the strip centred.
    /// </summary>
    public void AssertRestsFor(int tile)
    {
        const float e = 0.05f;
        var gap = CharacterViewLayout.TileSpacing;
        var view = View.characterItemScroll!.ViewRect.GetCanvasRect();
        var tiles = new List<UiRect>();
        for (var i = 0; i < Content.ChildCount; i++) tiles.Add(Content.GetChild(i).SceneObject.GetComponent<RectTransform>()!.GetCanvasRect());
        var (first, last, t) = (tiles[0], tiles[^1], tiles[tile]);
        Assert.True(t.XMin >= view.XMin + gap - e && t.XMax <= view.XMax - gap + e, $"tile {tile} at {t.XMin}..{t.XMax} is not wholly in the strip {view.XMin}..{view.XMax}");
        if (last.XMax - first.XMin + 2f * gap <= view.Width)
        {
            Assert.Equal(first.XMin - view.XMin, view.XMax - last.XMax, 1);
            return;
        }
        Assert.True(first.XMin <= view.XMin + gap + e, $"empty strip before the first tile: it starts at {first.XMin - view.XMin}");
        Assert.True(last.XMax >= view.XMax - gap - e, $"empty strip after the last tile: it ends {view.XMax - last.XMax} in");
        var centred = MathF.Abs(t.Center.X - view.Center.X) < e;
        var atStart = MathF.Abs(first.XMin - (view.XMin + gap)) < e;
        var atEnd = MathF.Abs(last.XMax - (view.XMax - gap)) < e;
        Assert.True(centred || (atStart && t.Center.X <= view.Center.X) || (atEnd && t.Center.X >= view.Center.X),
            $"tile {tile} rests off the middle ({t.Center.X - view.Center.X}) with neither end of the row at its edge");
    }

    /// <summary>Which of the three buttons shows, with the price it carries.</summary>
    public string Buttons()
    {
        var v = View;
        var shown = new List<string>();
        if (v.selectBtn!.SceneObject.ActiveSelf) shown.Add("select");
        if (v.unlockBtn!.SceneObject.ActiveSelf) shown.Add("unlock " + v.unlockPriceTxt!.Text);
        if (v.lockedBtn!.SceneObject.ActiveSelf) shown.Add("locked " + v.unlockPriceTxt2!.Text);
        return string.Join(", ", shown);
    }

    /// <summary>A press and release on the middle of a UI element, as a player's tap.</summary>
    public void Tap(Component element)
    {
        var at = element.SceneObject.GetComponent<RectTransform>()!.GetScreenRect().Center;
        Host.Input.SetPointer(at, true);
        Host.Step();
        Host.Input.SetPointer(at, false);
        Host.Step();
    }

    /// <summary>Taps the tile of the named character, first bringing the strip to rest on it so it is in view.</summary>
    public void TapTile(string name)
    {
        var i = View.dicCharacterItemControl.Keys.ToList().IndexOf(name);
        Snap.PlaceAt(i);
        Step();
        Tap(Tile(name));
    }

    /// <summary>
    /// Presses on the strip and drags it by <paramref name="dx"/> canvas units; the content follows
    /// exactly once the drag has begun. Released unless <paramref name="release"/> is false.
    /// </summary>
    public void Drag(float dx, bool release = true)
    {
        var p = StripMiddle;
        var lead = MathF.Sign(dx == 0 ? 1 : dx) * 20f;
        Host.Input.SetPointer(p, true);
        Host.Step();
        Host.Input.SetPointer(p + new Vector2(lead, 0f), true);
        Host.Step();
        pointer = p + new Vector2(lead + dx, 0f);
        Host.Input.SetPointer(pointer, true);
        Host.Step();
        if (release) EndDrag();
    }

    /// <summary>Lets go of a drag where the pointer is.</summary>
    public void EndDrag()
    {
        Host.Input.SetPointer(pointer, false);
        Host.Step();
    }

    Vector2 pointer;

    public void PressKey(Key key)
    {
        Host.Input.SetKey(key, true);
        Host.Step();
        Host.Input.SetKey(key, false);
        Host.Step();
    }

    public void Dispose() => Host.Dispose();

    static CatalogueParts Catalogue(Transform parent, PictureLibrary pictures, (string Name, int Price)[] entries, string[] withoutPicture)
    {
        var mesh = MeshBuilder.Sphere("test planet", 0.35f, 8, 12);
        var controls = new CharacterController[entries.Length];
        var decorations = new Template[entries.Length];
        for (var i = 0; i < entries.Length; i++)
        {
            var (name, price) = entries[i];
            var material = new Material(name, MaterialKind.LitOpaque, Color.White);
            var body = new SceneObject(name, parent, active: false);
            var filter = body.AddComponent<MeshFilter>(f => f.SharedMesh = mesh);
            var renderer = body.AddComponent<MeshRenderer>(r => r.SharedMaterial = material);
            controls[i] = body.AddComponent<CharacterController>(c =>
            {
                c.characterName = name;
                c.characterPrice = price;
                c.meshFilters = new[] { filter };
                c.meshRenders = new[] { renderer };
            });
            decorations[i] = new Template("decoration", () => new SceneObject("decoration"));
            if (!withoutPicture.Contains(name)) pictures.Add(new Picture(name, 2, 2, new byte[16]));
        }
        return new CatalogueParts(controls, decorations);
    }
}
