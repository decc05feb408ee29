using System.Numerics;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Ui;
using Vortanellix.Scenes.Ui;
using Vortanellix.Screens;

namespace Vortanellix.Scenes.Layouts;

/// <summary>
/// The character view: a top bar with back and the balance, the name of the character looked at, the
/// strip of tiles across the lower middle (the tile looked at rests in the middle of the window where
/// the strip's ends allow: the first and last tiles rest at its edges), and
/// under it one of the select, unlock and locked buttons. The model turns in the open space between
/// the name and the strip, drawn by the scene's camera. The bottom 100 units stay free for a banner.
/// </summary>
public static class CharacterViewLayout
{
    public const float TileSize = 150f;

    /// <summary>The top bar waits above the screen's edge while the view is hidden.</summary>
    const float TopBarParkedY = 150f;
    public const float TileSpacing = 26f;
    const float TileRadius = 30f;
    const float StripY = 395f;
    const float ButtonY = 200f;
    static readonly Vector2 ButtonSize = new(360f, 116f);

    // The tiles are cards of the night sky the models turn in, lighter, so the planets stand out.
    static readonly Color CardColor = Color.FromHex("#2e2a66");
    static readonly Color OverlayColor = new(0.04f, 0.04f, 0.12f, 0.66f);

    public static CharacterViewController Build(Transform parent)
    {
        var view = Views.ViewRoot(parent, "Character view");
        var pictures = view.Runtime.Pictures;

        // Top bar, waiting above the window until the screen slides it in.
        var topBar = Rect(view.Transform, "Top bar", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f),
            new Vector2(0f, TopBarParkedY), new Vector2(0f, 140f));
        var back = Buttons.Icon(topBar.Transform, "Back button", 100f, Icon.Back, Palette.Panel, Palette.Ink);
        Place(back.Trans, new Vector2(0f, 0.5f), new Vector2(86f, -4f));
        var coins = Texts.Counter(topBar.Transform, "Coins", new Vector2(230f, 76f), Icon.Coin, Palette.Coin);
        Place(coins.Trans, new Vector2(1f, 0.5f), new Vector2(-151f, -4f));

        var name = Texts.Title(view.Transform, "Planet name", "", new Vector2(620f, 110f), 76f);
        Place(name.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -222f));

        // The strip spans the window; its content hangs from a point half a tile left of the middle,
        // so at a content x of −cell·i tile i rests in the middle.
        var strip = Rect(view.Transform, "Character strip", new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0.5f),
            new Vector2(0f, StripY), new Vector2(0f, TileSize + 44f));
        strip.SceneObject.AddComponent<UIImage>(i => i.Color = Palette.Veil.WithAlpha(0.35f));
        var middle = Rect(strip.Transform, "Strip middle", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f),
            new Vector2(-TileSize * 0.5f, 0f), new Vector2(0f, TileSize));
        var content = Rect(middle.Transform, "Strip content", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f),
            Vector2.Zero, new Vector2(TileSize, TileSize));
        var grid = content.SceneObject.AddComponent<GridLayout>(g =>
        {
            g.CellSize = new Vector2(TileSize, TileSize);
            g.Spacing = new Vector2(TileSpacing, 0f);
            g.Constraint = GridConstraint.FixedRowCount;
            g.ConstraintCount = 1;
            g.ResizeToFit = true;
        });
        var scroll = strip.SceneObject.AddComponent<ScrollView>(s =>
        {
            s.Content = content;
            s.Horizontal = true;
            s.Vertical = false;
        });
        var snap = strip.SceneObject.AddComponent<ScrollviewSnap>(s =>
        {
            s.scrollRect = scroll;
            s.contentGridLayoutGroup = grid;
        });

        // One of the three shows at a time, in the same place.
        var select = Buttons.Pill(view.Transform, "Select button", ButtonSize, "SELECT", Palette.Mint, Color.White, Icon.Check);
        var unlock = Buttons.Pill(view.Transform, "Unlock button", ButtonSize, "0", Palette.Gold, Palette.Ink, Icon.Coin);
        var locked = Buttons.Pill(view.Transform, "Locked button", ButtonSize, "0", Palette.Disabled, Color.White, Icon.Lock);
        foreach (var b in (ReadOnlySpan<ButtonParts>)[select, unlock, locked])
        {
            Place(b.Trans, new Vector2(0.5f, 0f), new Vector2(0f, ButtonY));
            b.Trans.SceneObject.SetActive(false);
        }

        var controller = view.AddComponent<CharacterViewController>(c =>
        {
            c.topBarSlot = new ViewSlot(topBar, SlotMotion.Y, TopBarParkedY, 0f);
            c.totalCoinsTxt = coins.ValueTxt;
            c.characterItemScroll = scroll;
            c.characterItemSnap = snap;
            c.unlockBtn = unlock.Btn;
            c.unlockPriceTxt = unlock.LabelTxt;
            c.unlockPriceTxt2 = locked.LabelTxt;
            c.numePlanetaTxt = name;
            c.selectBtn = select.Btn;
            c.selectTxt = select.LabelTxt;
            c.lockedBtn = locked.Btn;
            c.backBtn = back.Btn;
            c.characterItemTemplate = new Template<CharacterItemController>("Character tile", () => BuildTile(pictures));
        });
        controller.screenKeys = view.AddComponent<ScreenKeys>(k => k.backBtn = back.Btn);
        view.AddComponent<CharacterViewKeys>(k => k.view = controller);
        return controller;
    }

    /// <summary>
    /// A tile: the overlay, the card, the ring and the picture. While the character is unlocked the
    /// overlay lies first, hidden under the card; while locked it lies last, darkening the tile under a lock.
    /// </summary>
    static SceneObject BuildTile(PictureLibrary pictures)
    {
        var tile = new SceneObject("Character tile");
        tile.AddComponent<RectTransform>().SizeDelta = new Vector2(TileSize, TileSize);
        var button = tile.AddComponent<UIButton>(b => b.PressedColor = new Color(0.85f, 0.85f, 0.85f, 1f));
        // The face answers hover and press; the tile's own rect stays where the strip lays it.
        var face = Stretch(tile.Transform, "Face");

        var overlay = Stretch(face.Transform, "Locked overlay");
        overlay.SceneObject.AddComponent<UIImage>(i =>
        {
            i.Color = OverlayColor;
            i.CornerRadius = TileRadius;
        });
        var lockIcon = Rect(overlay.Transform, "Lock", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f),
            Vector2.Zero, new Vector2(58f, 58f));
        lockIcon.SceneObject.AddComponent<UIImage>(i =>
        {
            i.Sprite = Icons.Get(pictures, Icon.Lock);
            i.Color = Color.White.WithAlpha(0.92f);
        });

        var card = Stretch(face.Transform, "Card");
        Panels.AddShadow(card, TileRadius, 12f, drop: 5f);
        var cardFace = Stretch(card.Transform, "Card face");
        var cardImg = cardFace.SceneObject.AddComponent<UIImage>(i =>
        {
            i.Color = CardColor;
            i.CornerRadius = TileRadius;
            i.RaycastTarget = true;
        });
        var ring = Stretch(face.Transform, "Ring", 9f);
        var ringImg = ring.SceneObject.AddComponent<UIImage>(i => i.Sprite = TileRing.Value);
        var picture = Stretch(face.Transform, "Picture", 24f);
        var pictureImg = picture.SceneObject.AddComponent<UIImage>();

        tile.AddComponent<ButtonFeel>(f =>
        {
            f.button = button;
            f.face = face;
            f.bodyImg = cardImg;
            f.bodyColor = CardColor;
        });
        tile.AddComponent<CharacterItemController>(c =>
        {
            c.characterItemRoundImg = ringImg;
            // The kit's gold marks the tile looked at; the others keep a faint white ring.
            c.lookedAtColor = Palette.Gold;
            c.otherColor = Color.White.WithAlpha(0.35f);
            c.characterImg = pictureImg;
            c.blackPanelTrans = overlay;
            c.itemBtn = button;
        });
        return tile;
    }

    // Made once per process; pictures never change.
    static readonly Lazy<Picture> TileRing = new(() => PictureBuilder.Ring(128, 7f));

    static RectTransform Stretch(Transform parent, string name, float inset = 0f)
    {
        var rt = new SceneObject(name, parent).AddComponent<RectTransform>();
        rt.StretchToParent();
        rt.SizeDelta = new Vector2(-2f * inset, -2f * inset);
        return rt;
    }

    static RectTransform Rect(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var rt = new SceneObject(name, parent).AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    static void Place(RectTransform rect, Vector2 anchor, Vector2 position)
    {
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.AnchoredPosition = position;
    }
}
