using System.Numerics;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Os;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Ui;
using Vortanellix.Scenes.Ui;
using Vortanellix.Screens;
using Vortanellix.Services;

namespace Vortanellix.Scenes.Layouts;

/// <summary>
/// The home view on the 720 x 1280 canvas: the top bar with the level and the coins, the title, the
/// character bouncing in the open middle (the scene's own 3D view shows through), the play button
/// below it, the bottom row of four, and the settings panel's two columns of three at the screen's
/// edges. Everything is built at its parked place; the controller brings it in. The calendar sub-view
/// comes last, so it draws over the rest.
/// </summary>
public static class HomeViewLayout
{
    public const float TopBarHeight = 100f;
    public const float TitleY = -250f;
    public const float PlayY = 350f;
    public const float PlaySize = 200f;
    public const float RowButtonSize = 112f;
    public const float PanelButtonSize = 92f;

    /// <summary>Heights of the settings panel's three rows, top pair first.</summary>
    public static readonly float[] PanelRows = { 800f, 680f, 560f };

    /// <summary>The ads switch sits under the left column, the keys card's button under the right one.</summary>
    public const float AdsRow = 440f;

    /// <summary>The comfort switches' row: reduced motion on the left, the colour-blind-safe palette on the right.</summary>
    public const float ComfortRow = 320f;

    /// <summary>The ghost switch heads the left column, above the rate button.</summary>
    public const float GhostRow = 920f;

    // Where the view parks each element (and builds it) and where its entry shows it.
    const float TopBarParked = 100f, TopBarShown = 0f;
    const float RowParked = -200f, RowShown = 150f;
    const float LeftParked = -150f, RightParked = 150f, PanelShown = 0f;

    public static HomeViewController Build(Transform parent)
    {
        var view = Views.ViewRoot(parent, "Home view");
        var home = view.AddComponent<HomeViewController>();
        var t = view.Transform;

        // Top bar: the level on the left, the balance on the right.
        var bar = new SceneObject("Top bar", t);
        var barRect = bar.AddComponent<RectTransform>();
        barRect.AnchorMin = new Vector2(0f, 1f);
        barRect.AnchorMax = new Vector2(1f, 1f);
        barRect.Pivot = new Vector2(0.5f, 1f);
        barRect.SizeDelta = new Vector2(0f, TopBarHeight);
        barRect.AnchoredPosition = new Vector2(0f, TopBarParked);
        var level = Panels.Rounded(bar.Transform, "Level chip", new Vector2(260f, 64f), Palette.Veil, radius: 32f, shadowBlur: 10f);
        level.FaceImg.RaycastTarget = false;
        level.Trans.AnchorMin = level.Trans.AnchorMax = new Vector2(0f, 0.5f);
        level.Trans.AnchoredPosition = new Vector2(24f + 130f, -6f);
        var levelText = Texts.Label(level.Trans.Transform, "Level", "LEVEL: 1", 32f, Color.White, bold: true);
        levelText.RectTransform.StretchToParent();
        // The version, small, in the corner under the level chip (it rides in with the top bar).
        var version = Texts.Label(level.Trans.Transform, "Version", "v" + GameVersion.Text, 20f, Palette.InkSoft.WithAlpha(0.8f),
            alignment: UiAlignment.MiddleLeft);
        version.RectTransform.AnchorMin = version.RectTransform.AnchorMax = Vector2.Zero;
        version.RectTransform.Pivot = new Vector2(0f, 1f);
        version.RectTransform.SizeDelta = new Vector2(200f, 28f);
        version.RectTransform.AnchoredPosition = new Vector2(18f, -8f);
        var coins = Texts.Counter(bar.Transform, "Coins", new Vector2(250f, 64f), Icon.Coin, Palette.Coin);
        coins.Trans.AnchorMin = coins.Trans.AnchorMax = new Vector2(1f, 0.5f);
        coins.Trans.AnchoredPosition = new Vector2(-24f - 125f, -6f);
        // Between the two chips: opens the card where a friend's level code is typed.
        var codeButton = Buttons.Pill(bar.Transform, "Code button", new Vector2(136f, 64f), "CODE", Palette.Violet, Color.White, fontSize: 28f);
        codeButton.Trans.AnchoredPosition = new Vector2(5f, -6f);
        codeButton.Btn.OnClick += home.LevelCodeBtn;

        // The title and the play button start scaled to nothing.
        var title = Texts.Title(t, "Title", "VORTANELLIX", new Vector2(700f, 140f), 92f);
        title.RectTransform.AnchorMin = title.RectTransform.AnchorMax = new Vector2(0.5f, 1f);
        title.RectTransform.AnchoredPosition = new Vector2(0f, TitleY);
        title.Transform.LocalScale = Vector3.Zero;

        var play = Buttons.Icon(t, "Play button", PlaySize, Icon.Play, Palette.Coral, Color.White, iconShare: 0.5f);
        Bottom(play.Trans, 0f, PlayY);
        play.Trans.Transform.LocalScale = Vector3.Zero;
        play.Btn.OnClick += home.PlayBtn;
        home.dailyClimbCard = DailyClimbCardLayout.Build(t);

        // The bottom row; the pivot sits low so the buttons clear the banner strip at y = 150.
        var reward = RowButton(t, "Reward button", Icon.Gift, Palette.Gold, -258f, home.RewardBtn);
        var character = RowButton(t, "Character button", Icon.Planet, Palette.Mint, -86f, home.CharacterBtn);
        var setting = RowButton(t, "Setting button", Icon.Gear, Palette.Sky, 86f, home.SettingBtn);
        var exit = RowButton(t, "Exit button", Icon.Power, Palette.InkSoft, 258f, home.ExitBtn);

        var marker = new SceneObject("Reward marker", reward.Trans.Transform);
        var markerRect = marker.AddComponent<RectTransform>();
        markerRect.AnchorMin = markerRect.AnchorMax = new Vector2(1f, 1f);
        markerRect.SizeDelta = new Vector2(46f, 46f);
        markerRect.AnchoredPosition = new Vector2(-8f, -8f);
        marker.AddComponent<UIImage>(i =>
        {
            i.Sprite = Icons.Get(view.Runtime.Pictures, Icon.Alert);
            i.Color = Palette.Alert;
        });
        marker.SetActive(false);

        // The settings panel: three on the left, three on the right, parked beyond the edges.
        var rate = PanelButton(t, "Rate button", Icon.Star, left: true, PanelRows[0], home.RateAppBtn);
        var sound = PanelSwitch(t, "Sound buttons", Icon.SpeakerOn, Icon.SpeakerOff, PanelRows[1], home.ToggleSound, out var soundToggle);
        var music = PanelSwitch(t, "Music buttons", Icon.NoteOn, Icon.NoteOff, PanelRows[2], home.ToggleMusic, out var musicToggle);
        var ads = PanelSwitch(t, "Ads buttons", Icon.Video, Icon.NoAds, AdsRow, home.ToggleAds, out var adsToggle);
        var nativeShare = PanelButton(t, "Share button", Icon.Share, left: false, PanelRows[0], home.NativeShareBtn);
        var facebookShare = PanelButton(t, "Feed share button", Icon.Friends, left: false, PanelRows[1], home.FacebookShareBtn);
        var twitterShare = PanelButton(t, "Post share button", Icon.Bubble, left: false, PanelRows[2], home.TwitterShareBtn);
        var keys = PanelButton(t, "Keys button", Icon.Keys, left: false, AdsRow, home.KeysBtn);
        // Motion shows lit while the screen may move, greyed under reduced motion; the palette lights up when the safe one is on.
        var motion = PanelSwitch(t, "Motion buttons", Icon.Motion, Icon.Motion, ComfortRow, home.ToggleReducedMotion, out var motionToggle);
        // Its on face is the safe palette's, lit in violet; off it looks like any panel button.
        var colours = PanelSlot(t, "Colours buttons", left: false, ComfortRow);
        var coloursToggle = Buttons.Toggle(colours.Transform, "Colours switch", PanelButtonSize,
            (Icon.Colours, Palette.Violet, Color.White), (Icon.Colours, Palette.Panel, Palette.Ink), home.ToggleColourSafe);
        PlaceInSlot(coloursToggle.GetComponent<RectTransform>()!, left: false);
        var ghost = PanelSwitch(t, "Ghost buttons", Icon.Planet, Icon.Planet, GhostRow, home.ToggleGhost, out var ghostToggle);
        // Every icon says what it does, in a word under it.
        home.rateLabelTxt = PanelLabel(rate, "RATE", left: true);
        PanelLabel(sound, "SOUND", left: true);
        PanelLabel(music, "MUSIC", left: true);
        PanelLabel(ads, "ADS", left: true);
        PanelLabel(motion, "MOTION", left: true);
        PanelLabel(ghost, "GHOST", left: true);
        PanelLabel(nativeShare, "SHARE", left: false);
        home.friendsLabelTxt = PanelLabel(facebookShare, "FRIENDS", left: false);
        home.postLabelTxt = PanelLabel(twitterShare, "POST", left: false);
        PanelLabel(keys, "KEYS", left: false);
        PanelLabel(colours, "COLOURS", left: false);

        var check = view.AddComponent<CheckDailyReward>();
        var daily = DailyRewardViewLayout.Build(t);
        var codeCard = LevelCodeViewLayout.Build(t);
        StoreNoticeLayout.Build(t);

        home.topBarSlot = new ViewSlot(barRect, SlotMotion.Y, TopBarParked, TopBarShown);
        home.titleSlot = new ViewSlot(title.RectTransform, SlotMotion.Scale, 0f, 1f);
        home.playSlot = new ViewSlot(play.Trans, SlotMotion.Scale, 0f, 1f);
        home.bottomRowSlots = new[] { Row(reward.Trans), Row(character.Trans), Row(setting.Trans), Row(exit.Trans) };
        home.panelLeftSlots = new[] { Left(rate), Left(sound), Left(music), Left(ads), Left(motion), Left(ghost) };
        home.panelRightSlots = new[] { Right(nativeShare), Right(facebookShare), Right(twitterShare), Right(keys), Right(colours) };
        home.soundToggle = soundToggle;
        home.musicToggle = musicToggle;
        home.adsToggle = adsToggle;
        home.motionToggle = motionToggle;
        home.coloursToggle = coloursToggle;
        home.ghostToggle = ghostToggle;
        home.currentLevelTxt = levelText;
        home.totalCoinsTxt = coins.ValueTxt;
        home.dailyRewardViewControl = daily;
        home.levelCodeViewControl = codeCard;
        home.isSemnExclamare = marker;
        home._esteAward = check;

        // Enter or Space plays; Esc closes the settings panel when it is open, and otherwise does nothing here.
        view.AddComponent<ScreenKeys>(k =>
        {
            k.mainBtn = play.Btn;
            k.back = () =>
            {
                if (!home.IsSettingsPanelOpen) return false;
                home.SettingBtn();
                return true;
            };
        });
        return home;
    }

    static ViewSlot Row(RectTransform rect) => new(rect, SlotMotion.Y, RowParked, RowShown);
    static ViewSlot Left(RectTransform rect) => new(rect, SlotMotion.X, LeftParked, PanelShown);
    static ViewSlot Right(RectTransform rect) => new(rect, SlotMotion.X, RightParked, PanelShown);

    static void Bottom(RectTransform rect, float x, float y)
    {
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0f);
        rect.AnchoredPosition = new Vector2(x, y);
    }

    static ButtonParts RowButton(Transform parent, string name, Icon icon, Color color, float x, Action onClick)
    {
        var b = Buttons.Icon(parent, name, RowButtonSize, icon, color, Color.White, cornerRadius: 34f);
        Bottom(b.Trans, x, RowParked);
        b.Trans.Pivot = new Vector2(0.5f, 0.38f);
        b.Btn.OnClick += onClick;
        return b;
    }

    /// <summary>The rect that slides (140 wide, so parked 150 beyond the edge it is out of sight), holding the button.</summary>
    static RectTransform PanelSlot(Transform parent, string name, bool left, float y)
    {
        var slot = new SceneObject(name, parent);
        var rect = slot.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = new Vector2(left ? 0f : 1f, 0f);
        rect.Pivot = new Vector2(left ? 0f : 1f, 0.5f);
        rect.SizeDelta = new Vector2(140f, PanelButtonSize + 8f);
        rect.AnchoredPosition = new Vector2(left ? LeftParked : RightParked, y);
        return rect;
    }

    /// <summary>Sits a button in its slot, 24 in from the screen's edge.</summary>
    static void PlaceInSlot(RectTransform button, bool left)
    {
        button.AnchorMin = button.AnchorMax = new Vector2(left ? 0f : 1f, 0.5f);
        button.AnchoredPosition = new Vector2((left ? 1f : -1f) * (24f + PanelButtonSize * 0.5f), 0f);
    }

    /// <summary>A small word under a panel button, in the gap before the next row.</summary>
    static UIText PanelLabel(RectTransform slot, string words, bool left)
    {
        var label = Texts.Title(slot.Transform, slot.SceneObject.Name + " label", words, new Vector2(170f, 26f), 20f);
        label.RectTransform.AnchorMin = label.RectTransform.AnchorMax = new Vector2(left ? 0f : 1f, 0.5f);
        label.RectTransform.AnchoredPosition = new Vector2((left ? 1f : -1f) * (24f + PanelButtonSize * 0.5f), -PanelButtonSize * 0.5f - 13f);
        label.RaycastTarget = false;
        return label;
    }

    static RectTransform PanelButton(Transform parent, string name, Icon icon, bool left, float y, Action onClick)
    {
        var slot = PanelSlot(parent, name, left, y);
        var b = Buttons.Icon(slot.Transform, name + " face", PanelButtonSize, icon, Palette.Panel, Palette.Ink);
        PlaceInSlot(b.Trans, left);
        b.Btn.OnClick += onClick;
        return slot;
    }

    /// <summary>A switch in a slot on the left: lit while on, greyed while off; the controller shows the face that matches the setting.</summary>
    static RectTransform PanelSwitch(Transform parent, string name, Icon on, Icon off, float y, Action onClick, out ToggleButton toggle)
    {
        var slot = PanelSlot(parent, name, left: true, y);
        toggle = Buttons.Toggle(slot.Transform, name + " switch", PanelButtonSize, (on, Palette.Panel, Palette.Ink), (off, Palette.Disabled, Color.White), onClick);
        PlaceInSlot(toggle.GetComponent<RectTransform>()!, left: true);
        return slot;
    }
}
