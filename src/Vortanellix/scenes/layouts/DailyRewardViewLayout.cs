using System.Numerics;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Ui;
using Vortanellix.Scenes.Ui;
using Vortanellix.Screens;
using Vortanellix.Services;

namespace Vortanellix.Scenes.Layouts;

/// <summary>
/// The daily reward calendar, a sub-view under the home view: a dark backdrop, and a panel that slides
/// in from the right with the title, nine tiles in a three-by-three grid, the current day's coins, the
/// claim button (its label turns into the countdown) and the free-coins button with its video sign.
/// The panel waits parked to the right (x = 700), where its close button puts it back.
/// </summary>
public static class DailyRewardViewLayout
{
    const int Days = 9;
    static readonly Vector2 PanelSize = new(640f, 1060f);
    static readonly Vector2 TileSize = new(180f, 190f);
    const float TileGap = 14f;
    // Title, grid and today's coins from the top; the claim button and the label over its countdown
    // from the bottom: the label needs the room between the claim button and today's coins.
    const float GridTop = 114f;
    const float TodayHeight = 58f;

    public static DailyRewardViewController Build(Transform homeView)
    {
        var view = Views.ViewRoot(homeView, "Daily reward view");
        var pictures = view.Runtime.Pictures;

        // Presses on the backdrop stay with the calendar instead of reaching the home view.
        var black = Panels.Veil(view.Transform, "Black panel", 0.62f, active: false).SceneObject;

        var panel = Panels.Card(view.Transform, "Daily reward panel", PanelSize);
        panel.Trans.AnchoredPosition = new Vector2(700f, 10f);
        var inside = panel.Trans.Transform;

        var title = Texts.Title(inside, "Title", "DAILY REWARD", new Vector2(460f, 80f), 58f);
        Panels.PlaceFromTop(title.RectTransform, top: 28f, height: 80f);

        var close = Buttons.Icon(inside, "Close button", 76f, Icon.Close, Palette.Coral, Color.White);
        close.Trans.AnchorMin = close.Trans.AnchorMax = new Vector2(1f, 1f);
        close.Trans.AnchoredPosition = new Vector2(-58f, -66f);

        // The grid of tiles.
        var gridObject = new SceneObject("Days", inside);
        var gridRect = gridObject.AddComponent<RectTransform>();
        var gridSize = new Vector2(3 * TileSize.X + 2 * TileGap, 3 * TileSize.Y + 2 * TileGap);
        gridRect.SizeDelta = gridSize;
        Panels.PlaceFromTop(gridRect, top: GridTop, height: gridSize.Y);
        gridObject.AddComponent<GridLayout>(g =>
        {
            g.CellSize = TileSize;
            g.Spacing = new Vector2(TileGap, TileGap);
            g.Constraint = GridConstraint.FixedColumnCount;
            g.ConstraintCount = 3;
            g.ChildAlignment = UiAlignment.UpperCenter;
        });
        var tiles = new DailyRewardItemController[Days];
        for (var i = 0; i < Days; i++) tiles[i] = Tile(gridObject.Transform, pictures, (DayItem)i, last: i == Days - 1);

        // Today's coins.
        var todayObject = new SceneObject("Today", inside);
        var todayRect = todayObject.AddComponent<RectTransform>();
        todayRect.SizeDelta = new Vector2(400f, TodayHeight);
        Panels.PlaceFromTop(todayRect, top: GridTop + gridSize.Y + 6f, height: TodayHeight);
        var todayCoin = new SceneObject("Today coin", todayObject.Transform);
        var todayCoinRect = todayCoin.AddComponent<RectTransform>();
        todayCoinRect.SizeDelta = new Vector2(54f, 54f);
        todayCoinRect.AnchoredPosition = new Vector2(-48f, 0f);
        todayCoin.AddComponent<UIImage>(im =>
        {
            im.Sprite = Icons.Get(pictures, Icon.Coin);
            im.Color = Palette.Coin;
        });
        var nextCoins = Texts.Label(todayObject.Transform, "Next reward coins", "0", 46f, Palette.Ink, bold: true, alignment: UiAlignment.MiddleLeft);
        nextCoins.RectTransform.SizeDelta = new Vector2(200f, TodayHeight);
        nextCoins.RectTransform.AnchoredPosition = new Vector2(88f, 0f);

        var claim = Buttons.Pill(inside, "Claim button", new Vector2(360f, 96f), "CLAIM", Palette.Mint, Color.White, fontSize: 44f);
        claim.Btn.DisabledColor = new Color(0.8f, 0.8f, 0.84f, 1f);
        claim.Trans.AnchorMin = claim.Trans.AnchorMax = new Vector2(0.5f, 0f);
        claim.Trans.AnchoredPosition = new Vector2(0f, 200f);

        var free = Buttons.Pill(inside, "Free coins button", new Vector2(330f, 78f), "FREE COINS", Palette.Violet, Color.White, Icon.Video, fontSize: 32f);
        free.Trans.AnchorMin = free.Trans.AnchorMax = new Vector2(0.5f, 0f);
        free.Trans.AnchoredPosition = new Vector2(0f, 93f);
        free.Trans.SceneObject.SetActive(false);

        // Over the claim button while it counts down to the next day.
        var nextGift = Texts.Label(claim.Trans.Transform, "Next gift label", "NEXT GIFT IN", 22f, Palette.InkSoft, bold: true);
        nextGift.RectTransform.SizeDelta = new Vector2(360f, 26f);
        nextGift.RectTransform.AnchoredPosition = new Vector2(0f, 63f);
        nextGift.RaycastTarget = false;
        nextGift.SceneObject.SetActive(false);

        var controller = view.AddComponent<DailyRewardViewController>(c =>
        {
            c.dailyRewardPanelTrans = panel.Trans;
            c.blackPanel = black;
            c.nextRewardCoinTxt = nextCoins;
            c.claimBtn = claim.Btn;
            c.claimTxt = claim.LabelTxt;
            c.freeCoinsBtn = free.Trans.SceneObject;
            c.nextGiftLabelObj = nextGift.SceneObject;
            c.claimTrans = claim.Trans;
            c.claimWithFreeY = 200f;
            c.claimAloneY = 150f;
            c.dailyRewardItemControls = tiles;
        });
        // Enter or Space claims (only while the claim button can be used); Esc closes the calendar.
        view.AddComponent<ScreenKeys>(k =>
        {
            k.mainBtn = claim.Btn;
            k.backBtn = close.Btn;
        });
        claim.Btn.OnClick += controller.ClaimBtn;
        free.Btn.OnClick += controller.FreeCoinsBtn;
        close.Btn.OnClick += controller.CloseBtn;
        return controller;
    }

    /// <summary>
    /// Builds one day from back to front: glow, face with its texts and picture, then the claimed
    /// veil. Siblings added later are drawn over earlier ones, so changing the order would bring
    /// the glow in front or put the veil under the face. The last day gets a lighter gold face and
    /// a larger gift in place of the coin.
    /// </summary>
    static DailyRewardItemController Tile(Transform grid, PictureLibrary pictures, DayItem day, bool last)
    {
        var tileObject = new SceneObject(day.ToString(), grid);
        tileObject.AddComponent<RectTransform>().SizeDelta = TileSize;

        // The current day's glow sits behind the tile, a little larger than it.
        var current = new SceneObject("Current", tileObject.Transform, active: false);
        var currentRect = current.AddComponent<RectTransform>();
        currentRect.StretchToParent();
        // On a stretched rect the size is added to the parent's, so 14 gives 7 extra units on each
        // side: a 180 x 190 tile gets a 194 x 204 glow. The corner radius of 30 roughly follows
        // the tile's 24 plus those 7.
        currentRect.SizeDelta = new Vector2(14f, 14f);
        current.AddComponent<UIImage>(i =>
        {
            i.Color = Palette.Gold;
            i.CornerRadius = 30f;
        });

        var face = Panels.Rounded(tileObject.Transform, "Tile", TileSize, last ? Palette.Lighter(Palette.Gold, 0.55f) : Palette.Panel, radius: 24f, shadowBlur: 12f);
        face.FaceImg.RaycastTarget = false;
        face.Trans.StretchToParent();
        var inside = face.Trans.Transform;

        var dayText = Texts.Label(inside, "Day", "DAY", 30f, Palette.InkSoft, bold: true);
        // Leaves 8 units free on either side, 164 of the tile's 180, and the coins text below uses
        // the same width.
        dayText.RectTransform.SizeDelta = new Vector2(TileSize.X - 16f, 40f);
        dayText.RectTransform.AnchorMin = dayText.RectTransform.AnchorMax = new Vector2(0.5f, 1f);
        dayText.RectTransform.AnchoredPosition = new Vector2(0f, -30f);

        var picture = new SceneObject("Picture", inside);
        var pictureRect = picture.AddComponent<RectTransform>();
        pictureRect.SizeDelta = last ? new Vector2(92f, 92f) : new Vector2(76f, 76f);
        pictureRect.AnchoredPosition = new Vector2(0f, 4f);
        picture.AddComponent<UIImage>(i =>
        {
            i.Sprite = Icons.Get(pictures, last ? Icon.Gift : Icon.Coin);
            i.Color = last ? Palette.Coral : Palette.Coin;
        });

        var coinsText = Texts.Label(inside, "Coins", "0", 34f, Palette.Ink, bold: true);
        coinsText.RectTransform.SizeDelta = new Vector2(TileSize.X - 16f, 44f);
        coinsText.RectTransform.AnchorMin = coinsText.RectTransform.AnchorMax = new Vector2(0.5f, 0f);
        coinsText.RectTransform.AnchoredPosition = new Vector2(0f, 30f);

        // Over everything while the day is claimed: a veil with a tick.
        var claimed = new SceneObject("Claimed", tileObject.Transform, active: false);
        claimed.AddComponent<RectTransform>().StretchToParent();
        claimed.AddComponent<UIImage>(i =>
        {
            i.Color = Palette.Ink.WithAlpha(0.55f);
            // The same radius as the tile face, so the veil's corners do not stick out past it.
            i.CornerRadius = 24f;
        });
        var tick = new SceneObject("Tick", claimed.Transform);
        tick.AddComponent<RectTransform>().SizeDelta = new Vector2(88f, 88f);
        tick.AddComponent<UIImage>(i =>
        {
            i.Sprite = Icons.Get(pictures, Icon.Check);
            i.Color = Palette.Mint;
        });

        // Sits on the tile's root, which stays apart from the two panels it is given, so either
        // can be switched off without switching off this controller.
        return tileObject.AddComponent<DailyRewardItemController>(c =>
        {
            c.rewardDayTxt = dayText;
            c.rewardedCoinTxt = coinsText;
            c.claimedPanel = claimed;
            c.currentPanel = current;
            c.dayItem = day;
        });
    }
}
