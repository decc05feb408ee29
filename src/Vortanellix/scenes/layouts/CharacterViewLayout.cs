using System.Numerics;
using Vortanellix.Platform;
using Vortanellix.Screens;

namespace Vortanellix.Scenes.Layouts;

/// <summary>
/// The character view: a top bar with back and the balance, the name of the character looked at, the
/// strip of tiles across the lower middle (the tile looked at rests in the middle of the window), and
/// under it one of the select, unlock and locked buttons. The model turns in the open space above the
/// strip, drawn by the scene's camera. The bottom 100 units stay free for a banner.
/// </summary>
public static class CharacterViewLayout
{
    public const float TileSize = 150f;
    public const float TileSpacing = 26f;
    const float StripY = 400f;
    const float ButtonY = 215f;

    public static CharacterViewController Build(Transform parent)
    {
        var view = Views.ViewRoot(parent, "Character view");

        // Top bar, hidden above the window until the screen slides it in.
        var topBar = Rect(view.Transform, "Top bar", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f),
            new Vector2(0f, 150f), new Vector2(0f, 130f));
        var back = Button(topBar.Transform, "Back button", new Vector2(0f, 0.5f), new Vector2(94f, -6f), new Vector2(110f, 110f), Color.FromHex("#ffffff"));
        Text(back.Transform, "Back caption", "<", 56f, Color.FromHex("#1d2b53"));
        var coins = Rect(topBar.Transform, "Coins", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-36f, -6f), new Vector2(230f, 80f));
        coins.SceneObject.AddComponent<UIImage>(i =>
        {
            i.Color = new Color(0f, 0f, 0f, 0.35f);
            i.CornerRadius = 40f;
        });
        var coinsTxt = Text(coins.Transform, "Coins text", "0", 44f, Color.White);

        var name = Rect(view.Transform, "Planet name", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f),
            new Vector2(0f, -215f), new Vector2(640f, 100f));
        var nameTxt = name.SceneObject.AddComponent<UIText>(t =>
        {
            t.FontSize = 72f;
            t.Bold = true;
            t.Color = Color.White;
            t.ShadowColor = new Color(0f, 0f, 0f, 0.35f);
        });

        // The strip spans the window; its content hangs from a point half a tile left of the middle,
        // so at a content x of −cell·i tile i rests in the middle.
        var strip = Rect(view.Transform, "Character strip", new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0.5f),
            new Vector2(0f, StripY), new Vector2(0f, TileSize + 40f));
        strip.SceneObject.AddComponent<UIImage>(i => i.Color = new Color(0f, 0f, 0f, 0.18f));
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

        var select = Button(view.Transform, "Select button", new Vector2(0.5f, 0f), new Vector2(0f, ButtonY), new Vector2(340f, 110f), Color.FromHex("#3ec46d"));
        Text(select.Transform, "Select caption", "SELECT", 48f, Color.White);
        var unlock = Button(view.Transform, "Unlock button", new Vector2(0.5f, 0f), new Vector2(0f, ButtonY), new Vector2(340f, 110f), Color.FromHex("#ffb627"));
        var unlockTxt = Text(unlock.Transform, "Unlock price", "0", 48f, Color.White);
        var locked = Button(view.Transform, "Locked button", new Vector2(0.5f, 0f), new Vector2(0f, ButtonY), new Vector2(340f, 110f), Color.FromHex("#8d93a8"));
        var lockedTxt = Text(locked.Transform, "Locked price", "0", 48f, Color.White);
        select.SceneObject.SetActive(false);
        unlock.SceneObject.SetActive(false);
        locked.SceneObject.SetActive(false);

        var controller = view.AddComponent<CharacterViewController>(c =>
        {
            c.topBarTrans = topBar;
            c.totalCoinsTxt = coinsTxt;
            c.characterItemScroll = scroll;
            c.characterItemSnap = snap;
            c.unlockBtn = unlock;
            c.unlockPriceTxt = unlockTxt;
            c.unlockPriceTxt2 = lockedTxt;
            c.numePlanetaTxt = nameTxt;
            c.selectBtn = select;
            c.lockedBtn = locked;
            c.backBtn = back;
            c.characterItemTemplate = new Template<CharacterItemController>("Character tile", BuildTile);
        });
        view.AddComponent<CharacterViewKeys>(k => k.view = controller);
        return controller;
    }

    /// <summary>A tile: overlay, card, ring and picture; the overlay moves to the front while the character is locked.</summary>
    static SceneObject BuildTile()
    {
        var tile = new SceneObject("Character tile");
        tile.AddComponent<RectTransform>().SizeDelta = new Vector2(TileSize, TileSize);
        var button = tile.AddComponent<UIButton>();

        var overlay = Stretch(tile.Transform, "Locked overlay");
        overlay.SceneObject.AddComponent<UIImage>(i =>
        {
            i.Color = new Color(0.05f, 0.06f, 0.12f, 0.62f);
            i.CornerRadius = 28f;
        });
        var card = Stretch(tile.Transform, "Card");
        card.SceneObject.AddComponent<UIImage>(i =>
        {
            i.Color = Color.FromHex("#2b3a6b");
            i.CornerRadius = 28f;
            i.RaycastTarget = true;
        });
        var ring = Stretch(tile.Transform, "Ring", 10f);
        var ringImg = ring.SceneObject.AddComponent<UIImage>(i => i.Sprite = TileRing);
        var picture = Stretch(tile.Transform, "Picture", 22f);
        var pictureImg = picture.SceneObject.AddComponent<UIImage>();

        tile.AddComponent<CharacterItemController>(c =>
        {
            c.characterItemRoundImg = ringImg;
            c.characterImg = pictureImg;
            c.blackPanelTrans = overlay;
            c.itemBtn = button;
        });
        return tile;
    }

    static readonly Picture TileRing = PictureBuilder.Ring(128, 9f);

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

    static UIButton Button(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var rt = Rect(parent, name, anchor, anchor, new Vector2(0.5f, 0.5f), position, size);
        rt.SceneObject.AddComponent<UIImage>(i =>
        {
            i.Color = color;
            i.CornerRadius = size.Y * 0.5f;
            i.RaycastTarget = true;
        });
        return rt.SceneObject.AddComponent<UIButton>();
    }

    static UIText Text(Transform parent, string name, string text, float size, Color color)
    {
        var rt = Stretch(parent, name);
        return rt.SceneObject.AddComponent<UIText>(t =>
        {
            t.Text = text;
            t.FontSize = size;
            t.Bold = true;
            t.Color = color;
        });
    }
}
