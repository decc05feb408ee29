using System.Numerics;
using Vortanellix.Gameplay;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Os;
using Vortanellix.Platform.Runtime;
using Vortanellix.Platform.Ui;
using Vortanellix.Scenes;
using Vortanellix.Screens;
using Vortanellix.Services;
using Vortanellix.Tests.Ads;

namespace Vortanellix.Desktop.Tests.EndToEnd;

/// <summary>
/// Where the child's buttons are, in window pixels: the same screens built headless at the child's
/// window size, shown as the child shows them, and each button read from the screen's wired fields at
/// the middle of its screen rectangle once its entry has settled. Nothing is hard-coded, so a layout
/// that moves a button moves the click with it.
/// </summary>
sealed class ScreenMap
{
    /// <summary>A screen on top and its main button, as its "screen" event names them.</summary>
    public readonly record struct ScreenOnTop(string Screen, string? Main)
    {
        public Func<GameEvent, bool> Event => Events.Screen(Screen, Main);
    }

    public const int Width = 540, Height = 960;

    public Vector2 HomePlay, HomeReward, HomeCharacter, HomeSettings, HomeExit, SoundSwitch, MusicSwitch;
    public Vector2 CalendarClaim;
    public Vector2 Strip, SecondTileAfterWheel, CharacterMain;
    public Vector2 Revive;
    public Vector2 EndClaim, EndClaimAlone, EndDouble, EndPlay, EndShare, EndHome;
    public Vector2 ShareClose;
    // The "screen" events the child writes when each screen comes on top.
    public ScreenOnTop ShopUnlockScreen, HomeScreen, CalendarScreen, ReviveScreen, EndScreen, ClaimScreen, ShareScreen, CharacterScreen;
    public int Day1Coins;
    public string SecondCharacter = "";
    public int SecondCharacterPrice;

    static readonly Lazy<ScreenMap> built = new(Build);

    public static ScreenMap Get() => built.Value;

    static ScreenOnTop Top(HeadlessHost host)
    {
        var top = ScreenKeys.TopMost(host.Runtime);
        return top == null ? new("none", null) : new(top.SceneObject.Name, top.mainBtn?.SceneObject.Name);
    }

    // Screen rectangles count rows up from the bottom; xdotool counts them down from the window's top.
    static Vector2 Middle(RectTransform rect)
    {
        var c = rect.GetScreenRect().Center;
        return new Vector2(c.X, Height - c.Y);
    }
    static Vector2 Middle(SceneObject button) => Middle(button.GetComponent<UIButton>()!.RectTransform);
    static Vector2 Middle(UIButton button) => Middle(button.RectTransform);

    static ScreenMap Build()
    {
        var map = new ScreenMap();
        using var host = new HeadlessHost(seed: 7, ads: new ReadyAdNetwork(), width: Width, height: Height);
        GameScenes.Open(host.Runtime, new LaunchOptions { NoAds = true }, GameContent.BuiltIn);
        var views = ViewManager.Instance!;
        var home = views.HomeViewController;
        Require(host.StepUntil(() => home.exitBtnTrans!.AnchoredPosition.Y > 149.9f, 600), "home's bottom row");
        host.StepFor(0.5f);
        map.HomeScreen = Top(host);
        map.HomePlay = Middle(home.playButtonTrans!);
        map.HomeReward = Middle(home.rewardBtnTrans!);
        map.HomeCharacter = Middle(home.characterBtnTrans!);
        map.HomeSettings = Middle(home.settingBtnTrans!);
        map.HomeExit = Middle(home.exitBtnTrans!);

        home.settingBtnTrans!.SceneObject.GetComponent<UIButton>()!.Press();
        Require(host.StepUntil(() => home.IsSettingsPanelOpen && home.twitterShareBtnTrans!.AnchoredPosition.X < 0.1f, 600), "the settings panel");
        host.StepFor(0.5f);
        map.SoundSwitch = Middle(home.soundButtonsTrans!);
        map.MusicSwitch = Middle(home.musicButtonsTrans!);
        home.settingBtnTrans!.SceneObject.GetComponent<UIButton>()!.Press();
        host.StepFor(1.5f);

        var calendar = home.dailyRewardViewControl!;
        home.rewardBtnTrans!.SceneObject.GetComponent<UIButton>()!.Press();
        Require(host.StepUntil(() => calendar.SceneObject.ActiveInHierarchy, 600), "the calendar");
        host.StepFor(1.5f);
        map.CalendarScreen = Top(host);
        map.CalendarClaim = Middle(calendar.claimBtn!);
        map.Day1Coins = ServicesManager.Instance!.DailyRewardManager.DailyRewardItems[0].GetRewardedCoins;

        var second = ServicesManager.Instance!.CharacterContainer.CharacterControls[1];
        map.SecondCharacter = second.CharacterName;
        map.SecondCharacterPrice = second.CharacterPrice;
        views.LoadScene(GameScenes.Character, 0f);
        var character = views.CharacterViewController;
        Require(host.StepUntil(() => host.Runtime.Scenes.ActiveSceneName == GameScenes.Character && character.SceneObject.ActiveInHierarchy, 600), "the character scene");
        host.StepFor(1.5f);
        map.CharacterScreen = Top(host);
        map.ShopUnlockScreen = Top(host) with { Main = character.unlockBtn!.SceneObject.Name };
        map.Strip = Middle(character.characterItemScroll!.RectTransform);
        // The strip rests from its first tile; one notch of the wheel moves it a tile along.
        character.ScrollAlong(1);
        host.StepFor(0.5f);
        map.SecondTileAfterWheel = Middle(character.dicCharacterItemControl[second.CharacterName].SceneObject.GetComponent<RectTransform>()!);
        map.CharacterMain = Middle(character.unlockBtn!.RectTransform);

        views.LoadScene(GameScenes.Ingame, 0f);
        Require(host.StepUntil(() => host.Runtime.Scenes.ActiveSceneName == GameScenes.Ingame && IngameManager.Instance != null, 600), "the level");
        host.StepFor(0.5f);
        var ingame = views.IngameViewController;
        // The views are shown as their states show them; the level itself goes on underneath.
        ingame.GameManager_GameStateChanged(IngameState.Ingame_Revive);
        host.StepFor(1.5f);
        map.ReviveScreen = Top(host);
        map.Revive = Middle(ingame.ReviveViewControl.reviveBtnTrans!);

        ServicesManager.Instance!.CoinManager.SetCollectedCoins(5);
        ingame.GameManager_GameStateChanged(IngameState.Ingame_CompletedLevel);
        var end = ingame.EndGameViewControl;
        Require(host.StepUntil(() => end.SceneObject.ActiveInHierarchy && end.IsClaimOpen, 600), "the end-game screen");
        host.StepFor(2f);
        Require(end.doubleCoinsBtn!.ActiveSelf, "the double button (a video is ready)");
        map.ClaimScreen = Top(host);
        map.EndDouble = Middle(end.doubleCoinsBtn!);
        map.EndClaim = Middle(ClaimButton(end));
        map.EndPlay = Middle(end.playBtnTrans!);
        map.EndShare = Middle(end.shareBtnTrans!);
        map.EndHome = Middle(end.homeBtnTrans!);
        // Once the double has been used the claim stands alone, in the middle of its row.
        end.doubleCoinsBtn!.SetActive(false);
        host.Step(2);
        map.EndClaimAlone = Middle(ClaimButton(end));
        ClaimButton(end).Press();
        host.StepFor(0.5f);
        map.EndScreen = Top(host);

        var sheet = host.Runtime.Objects.Find<ShareOverlayController>()!;
        ServicesManager.Instance!.ShareManager.NativeShare();
        Require(host.StepUntil(() => sheet.IsOpen, 600), "the share sheet");
        host.StepFor(0.5f);
        map.ShareScreen = Top(host);
        map.ShareClose = Middle(sheet.closeBtn!);
        return map;
    }

    // The claim is the mid bar's main button: the one its keys press.
    static UIButton ClaimButton(EndGameViewController end) =>
        end.midBarCanvasGroup!.SceneObject.GetComponent<ScreenKeys>()!.mainBtn!;

    // Every load succeeds at once, so the end-game screen shows its double button as the child's does
    // once its house video has loaded.
    sealed class ReadyAdNetwork : FakeAdSdk
    {
        public ReadyAdNetwork() => RewardedVideoAd.Loaded = true;
    }

    static void Require(bool ok, string what)
    {
        if (!ok) throw new InvalidOperationException($"the headless screens never showed {what}");
    }
}
