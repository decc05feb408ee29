using System.Numerics;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Ui;
using Vortanellix.Scenes.Ui;
using Vortanellix.Screens;

namespace Vortanellix.Scenes.Layouts;

/// <summary>
/// The end-game panel: the top bar with the next level and the balance, the result badge (won or
/// lost), the middle bar with the run's coins and the claim and double buttons, the play button, and
/// the share, character and home buttons along the bottom. Every animated element starts at the pose
/// the panel's hiding step puts it back to.
/// </summary>
public static class EndGameViewLayout
{
    const float BottomButtonSize = 112f;

    // The ghost's line from the top edge, under the level code; the watch button from Play's right end.
    const float GhostLineY = -376f;
    const float WatchSize = 96f;
    const float WatchX = 88f;

    public static EndGameViewController Build(Transform parent, out RectTransform characterBtnTrans)
    {
        var view = Views.ViewRoot(parent, "End-game view");
        var pictures = parent.SceneObject.Runtime.Pictures;
        // Light, so the star celebration in the band between the badge and the middle bar still shines through.
        Panels.Veil(view.Transform, "End-game dim", 0.22f);

        // Top bar across the top edge, parked above it.
        var topBar = new SceneObject("Top bar", view.Transform);
        var topBarTrans = topBar.AddComponent<RectTransform>();
        topBarTrans.AnchorMin = new Vector2(0f, 1f);
        topBarTrans.AnchorMax = new Vector2(1f, 1f);
        topBarTrans.Pivot = new Vector2(0.5f, 1f);
        topBarTrans.SizeDelta = new Vector2(0f, 120f);
        topBarTrans.AnchoredPosition = new Vector2(0f, EndGameViewController.TopBarParkedY);
        var nextLevel = Texts.Title(topBar.Transform, "Next level", "NEXT LEVEL: 1", new Vector2(400f, 64f), 40f);
        nextLevel.Alignment = UiAlignment.MiddleLeft;
        var nextLevelRect = nextLevel.RectTransform;
        nextLevelRect.AnchorMin = nextLevelRect.AnchorMax = new Vector2(0f, 0.5f);
        nextLevelRect.Pivot = new Vector2(0f, 0.5f);
        nextLevelRect.AnchoredPosition = new Vector2(32f, -6f);
        var coins = Texts.Counter(topBar.Transform, "Total coins", new Vector2(240f, 66f), Icon.Coin, Palette.Coin);
        coins.Trans.AnchorMin = coins.Trans.AnchorMax = new Vector2(1f, 0.5f);
        coins.Trans.Pivot = new Vector2(1f, 0.5f);
        coins.Trans.AnchoredPosition = new Vector2(-28f, -6f);

        var win = Badge(view.Transform, "Level win", "LEVEL COMPLETE", Palette.Mint, Icon.Star, pictures, out _);
        // Without icons the lose badge's words have the ribbon's width, room for "LEVEL 100 FAILED".
        var lose = Badge(view.Transform, "Level lose", "LEVEL FAILED", Palette.Coral, null, pictures, out var loseWords);

        // The run's level code, under the result, above the band where the stars play.
        var code = Panels.Rounded(view.Transform, "Level code", new Vector2(460f, 56f), Palette.Veil, radius: 28f, shadowBlur: 8f);
        code.FaceImg.RaycastTarget = false;
        code.Trans.AnchorMin = code.Trans.AnchorMax = new Vector2(0.5f, 1f);
        code.Trans.AnchoredPosition = new Vector2(0f, -322f);
        var codeText = Texts.Label(code.Trans.Transform, "Level code words", "LEVEL CODE  L1-0000", 26f, Color.White, bold: true);
        codeText.RectTransform.StretchToParent();

        // How the race with the ghost went, just under the code and above the stars' band; hidden when there was no ghost.
        var ghostLine = Panels.Rounded(view.Transform, "Ghost line", new Vector2(320f, 42f), Palette.Mint, radius: 21f, shadowBlur: 6f);
        ghostLine.FaceImg.RaycastTarget = false;
        ghostLine.Trans.AnchorMin = ghostLine.Trans.AnchorMax = new Vector2(0.5f, 1f);
        ghostLine.Trans.AnchoredPosition = new Vector2(0f, GhostLineY);
        var ghostText = Texts.Label(ghostLine.Trans.Transform, "Ghost line words", EndGameViewController.GhostBeaten, 24f, Color.White, bold: true);
        ghostText.RectTransform.StretchToParent();
        ghostLine.Trans.SceneObject.SetActive(false);

        var midBar = BuildMidBar(view.Transform, out var collected, out var caption, out var row, out var banked, out var claim, out var doubleCoins);

        // Play grows in above the bottom row, clear of a banner along the bottom edge.
        var play = Buttons.Pill(view.Transform, "Play button", new Vector2(420f, 124f), "CONTINUE", Palette.Coral, Color.White, Icon.Play);
        Bottom(play.Trans, 0f, 330f);
        play.Trans.Transform.LocalScale = Vector3.Zero;

        // Watching the run just ended: a round button beside Play, its words under it; it grows in with Play.
        var watch = Buttons.Icon(play.Trans.Transform, "Watch button", WatchSize, Icon.Play, Palette.Sky, Color.White, iconShare: 0.45f);
        watch.Trans.AnchorMin = watch.Trans.AnchorMax = new Vector2(1f, 0.5f);
        watch.Trans.AnchoredPosition = new Vector2(WatchX, 0f);
        var watchWords = Texts.Title(watch.Trans.Transform, "Watch words", "WATCH 2x", new Vector2(160f, 26f), 20f);
        watchWords.RectTransform.AnchoredPosition = new Vector2(0f, -WatchSize * 0.5f - 16f);
        watchWords.RaycastTarget = false;
        watch.Trans.SceneObject.SetActive(false);

        var share = Buttons.Icon(view.Transform, "Share button", BottomButtonSize, Icon.Share, Palette.Sky, Color.White);
        var character = Buttons.Icon(view.Transform, "Character button", BottomButtonSize, Icon.Planet, Palette.Violet, Color.White);
        var home = Buttons.Icon(view.Transform, "Home button", BottomButtonSize, Icon.Home, Palette.Gold, Color.White);
        Bottom(share.Trans, -180f, EndGameViewController.BottomButtonParkedY);
        Bottom(character.Trans, 0f, EndGameViewController.BottomButtonParkedY);
        Bottom(home.Trans, 180f, EndGameViewController.BottomButtonParkedY);
        characterBtnTrans = character.Trans;

        var controller = view.AddComponent<EndGameViewController>(c =>
        {
            c.topBarTrans = topBarTrans;
            c.nextLevelTxt = nextLevel;
            c.levelCodeTxt = codeText;
            c.levelCodeImg = code.FaceImg;
            c.levelCodeColor = Palette.Veil;
            c.dailyCodeColor = Palette.Violet;
            c.totalCoinsTxt = coins.ValueTxt;
            c.levelWinImg = win;
            c.levelLoseImg = lose;
            c.levelLoseTxt = loseWords;
            c.midBarCanvasGroup = midBar;
            c.collectedCoinsTxt = collected;
            c.collectedCaptionTxt = caption;
            c.claimRowObj = row;
            c.bankedObj = banked;
            c.doubleCoinsBtn = doubleCoins.Trans.SceneObject;
            c.playBtnTrans = play.Trans;
            c.playTxt = play.LabelTxt;
            c.shareBtnTrans = share.Trans;
            c.characterBtnTrans = character.Trans;
            c.homeBtnTrans = home.Trans;
            // On the in-game view, which stays active through the scene, so it sees the whole run.
            c.dailyClimbRun = parent.SceneObject.AddComponent<DailyClimbRun>();
            c.ghostLineObj = ghostLine.Trans.SceneObject;
            c.ghostLineTxt = ghostText;
            c.ghostLineImg = ghostLine.FaceImg;
            c.ghostBeatenColor = Palette.Mint;
            c.ghostWinsColor = Palette.Coral;
            c.watchBtn = watch.Trans.SceneObject;
        });
        claim.Btn.OnClick += controller.ClaimBtn;
        doubleCoins.Btn.OnClick += controller.DoubleCoinsBtn;
        play.Btn.OnClick += controller.PlayBtn;
        share.Btn.OnClick += controller.ShareBtn;
        character.Btn.OnClick += controller.CharacterBtn;
        home.Btn.OnClick += controller.HomeBtn;
        watch.Btn.OnClick += controller.WatchBtn;

        // Enter or Space claims while the middle bar is up, then continues; Esc goes home, except while
        // coins wait to be claimed: a stray key must not throw the run's coins away.
        view.AddComponent<ScreenKeys>(k =>
        {
            k.mainBtn = play.Btn;
            k.backBtn = home.Btn;
        });
        midBar.SceneObject.AddComponent<ScreenKeys>(k =>
        {
            k.mainBtn = claim.Btn;
            k.back = () => true;
        });
        return controller;
    }

    /// <summary>
    /// The middle bar: the run's coins over the claim and double buttons. The buttons sit in a one-row
    /// grid, so the claim stays centred when there is no video to double with. After the claim a line
    /// saying where the coins went takes the buttons' place.
    /// </summary>
    static CanvasGroup BuildMidBar(Transform parent, out UIText collected, out UIText caption, out SceneObject row, out SceneObject banked,
        out ButtonParts claim, out ButtonParts doubleCoins)
    {
        // Below the band where the star celebration plays (about 730 to 880 up the canvas).
        var panel = Panels.Rounded(parent, "Mid bar", new Vector2(580f, 260f), Palette.Panel, radius: 36f);
        panel.Trans.AnchoredPosition = new Vector2(0f, -50f);
        var group = panel.Trans.SceneObject.AddComponent<CanvasGroup>(g => g.Alpha = 0f);

        caption = Texts.Label(panel.Trans.Transform, "Collected caption", EndGameViewController.CollectedCaption, 30f, Palette.InkSoft, bold: true);
        caption.RectTransform.SizeDelta = new Vector2(500f, 40f);
        caption.RectTransform.AnchoredPosition = new Vector2(0f, 96f);

        var coin = new SceneObject("Collected coin", panel.Trans.Transform);
        var coinRect = coin.AddComponent<RectTransform>();
        coinRect.SizeDelta = new Vector2(70f, 70f);
        coinRect.AnchoredPosition = new Vector2(-70f, 34f);
        coin.AddComponent<UIImage>(i =>
        {
            i.Sprite = Icons.Get(parent.SceneObject.Runtime.Pictures, Icon.Coin);
            i.Color = Palette.Coin;
        });
        collected = Texts.Label(panel.Trans.Transform, "Collected coins", "0", 72f, Palette.Ink, bold: true, alignment: UiAlignment.MiddleLeft);
        collected.RectTransform.Pivot = new Vector2(0f, 0.5f);
        collected.RectTransform.SizeDelta = new Vector2(220f, 90f);
        collected.RectTransform.AnchoredPosition = new Vector2(-22f, 32f);

        row = new SceneObject("Mid bar buttons", panel.Trans.Transform);
        var rowRect = row.AddComponent<RectTransform>();
        rowRect.SizeDelta = new Vector2(540f, 100f);
        rowRect.AnchoredPosition = new Vector2(0f, -68f);
        row.AddComponent<GridLayout>(g =>
        {
            g.CellSize = new Vector2(240f, 96f);
            g.Spacing = new Vector2(24f, 0f);
            g.Constraint = GridConstraint.FixedRowCount;
            g.ConstraintCount = 1;
            g.ChildAlignment = UiAlignment.MiddleCenter;
        });
        claim = Buttons.Pill(row.Transform, "Claim button", new Vector2(240f, 96f), "CLAIM", Palette.Mint, Color.White, Icon.Check);
        doubleCoins = Buttons.Pill(row.Transform, "Double coins button", new Vector2(240f, 96f), "x2", Palette.Gold, Color.White, Icon.Video,
            fontSize: 46f);

        var bankedLine = Texts.Label(panel.Trans.Transform, "Banked line", "ADDED TO YOUR COINS", 34f, Palette.Mint, bold: true);
        bankedLine.RectTransform.SizeDelta = new Vector2(540f, 60f);
        bankedLine.RectTransform.AnchoredPosition = new Vector2(0f, -68f);
        banked = bankedLine.SceneObject;
        banked.SetActive(false);
        return group;
    }

    /// <summary>The result: a ribbon of the result's colour with its icon on each side and its words.</summary>
    static UIImage Badge(Transform parent, string name, string words, Color color, Icon? icon, PictureLibrary pictures, out UIText wordsTxt)
    {
        var badge = Panels.Rounded(parent, name, new Vector2(600f, 130f), color, radius: 40f);
        var rect = badge.Trans;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = new Vector2(0f, -220f);
        rect.Transform.LocalScale = Vector3.Zero;
        // The image the panel scales is the badge's own: it draws nothing, its face and shadow do.
        var image = rect.SceneObject.AddComponent<UIImage>(i => i.Color = new Color(1f, 1f, 1f, 0f));
        var text = Texts.Title(rect.Transform, name + " words", words, new Vector2(icon == null ? 570f : 440f, 90f), icon == null ? 46f : 50f);
        text.RectTransform.AnchoredPosition = new Vector2(0f, 0f);
        wordsTxt = text;
        if (icon is not { } shown) return image;
        for (var side = -1; side <= 1; side += 2)
        {
            var o = new SceneObject(name + " icon", rect.Transform);
            var r = o.AddComponent<RectTransform>();
            r.SizeDelta = new Vector2(64f, 64f);
            r.AnchoredPosition = new Vector2(side * 250f, 0f);
            o.AddComponent<UIImage>(i =>
            {
                i.Sprite = Icons.Get(pictures, shown);
                i.Color = Color.White;
            });
        }
        return image;
    }

    static void Bottom(RectTransform rect, float x, float y)
    {
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0f);
        rect.AnchoredPosition = new Vector2(x, y);
    }
}
