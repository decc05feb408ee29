using System.Globalization;
using System.Numerics;
using Vortanellix.Gameplay;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Tasks;
using Vortanellix.Platform.Ui;
using Vortanellix.Services;

namespace Vortanellix.Screens;

/// <summary>
/// The panel at the end of a run: the result, the next level, the balance and the run's coins, and the
/// ways on. The run's coins reach the balance through the claim; leaving by any other button with
/// them unclaimed banks them first, once, as the claim would, so coins shown as won are never lost.
/// Disabling it puts every animated element back to its starting pose, ready for the next show.
/// </summary>
public sealed class EndGameViewController : Component
{
    // Starting and shown poses of what slides in.
    public const float TopBarParkedY = 200f;
    public const float BottomButtonParkedY = -200f;
    public const float BottomButtonShownY = 150f;

    // Wired content.
    public RectTransform? topBarTrans;
    public UIText? nextLevelTxt;
    public UIText? levelCodeTxt;
    public UIImage? levelCodeImg;
    public Color levelCodeColor = Color.White;
    public Color dailyCodeColor = Color.White;
    public UIText? totalCoinsTxt;
    public UIImage? levelWinImg;
    public UIImage? levelLoseImg;
    public UIText? levelLoseTxt;
    public CanvasGroup? midBarCanvasGroup;
    public UIText? collectedCoinsTxt;
    public UIText? collectedCaptionTxt;
    public SceneObject? claimRowObj;
    public SceneObject? bankedObj;
    public SceneObject? doubleCoinsBtn;
    public RectTransform? playBtnTrans;
    public UIText? playTxt;
    public RectTransform? shareBtnTrans;
    public RectTransform? characterBtnTrans;
    public RectTransform? homeBtnTrans;
    public DailyClimbRun? dailyClimbRun;
    public SceneObject? ghostLineObj;
    public UIText? ghostLineTxt;
    public UIImage? ghostLineImg;
    public Color ghostBeatenColor = Color.White;
    public Color ghostWinsColor = Color.White;
    public SceneObject? watchBtn;

    // The numbers last written, so the texts are rebuilt only when a counter moves.
    int shownTotalCoins = int.MinValue;
    int shownCollectedCoins = int.MinValue;
    readonly CountingTexts totalCoinsTexts = new();
    readonly CountingTexts collectedCoinsTexts = new();
    Action? coinsChanged;

    // The run's coins are waiting on this show's claim.
    bool isUnclaimed;

    // What a share from this show says: the level played, won or not, and its stars.
    string shareWords = "";

    // The double-coins button's label, which says for a moment that no video is ready.
    UIText? doubleCoinsLabel;

    static ServicesManager Services => ServicesManager.Instance!;

    public const string GhostBeaten = "GHOST BEATEN";
    public const string GhostWins = "GHOST WINS";
    public const string FriendBeaten = "FRIEND'S GHOST BEATEN";
    public const string FriendWins = "FRIEND'S GHOST WINS";

    public const string CollectedCaption = "COINS COLLECTED";
    public const string BankedCaption = "COINS BANKED";

    /// <summary>True while the middle bar offers the claim.</summary>
    public bool IsClaimOpen => midBarCanvasGroup!.SceneObject.ActiveSelf && (claimRowObj?.ActiveSelf ?? true);

    public void OnShow()
    {
        switch (IngameManager.Instance!.IngameState)
        {
            case IngameState.Ingame_CompletedLevel:
                levelLoseImg!.SceneObject.SetActive(false);
                levelWinImg!.SceneObject.SetActive(true);
                playTxt!.Text = "CONTINUE";
                break;
            case IngameState.Ingame_GameOver:
                levelLoseImg!.SceneObject.SetActive(true);
                levelWinImg!.SceneObject.SetActive(false);
                playTxt!.Text = "REPLAY";
                break;
        }

        var view = ViewManager.Instance!;
        var top = topBarTrans!.AnchoredPosition;
        view.MoveRect(topBarTrans, top, new Vector2(top.X, 0f), 0.5f);
        view.ScaleRect(levelWinImg!.RectTransform, Vector2.Zero, Vector2.One, 0.75f);
        view.ScaleRect(levelLoseImg!.RectTransform, Vector2.Zero, Vector2.One, 0.75f);
        StartTask(CRShowingBottomButtons());

        ShowLevel(IngameManager.Instance);
        var won = IngameManager.Instance.IngameState == IngameState.Ingame_CompletedLevel;
        var stars = won ? StarRating.Of(IngameManager.Instance.CoinsGenerate, Services.CoinManager.CommittedCollectedCoins) : 0;
        shareWords = ShareWords.ForRun(IngameManager.Instance.CurrentLevel, won, stars);
        // A friend who types this on the home screen plays the very layout just played.
        // The daily climb says so there, in the colour of its card on home.
        var daily = dailyClimbRun?.Run;
        if (levelCodeTxt != null)
            levelCodeTxt.Text = daily is { } run ? DailyClimbWords.EndCard(run, dailyClimbRun!.Win) : "LEVEL CODE  " + IngameManager.Instance.Code;
        if (levelCodeImg != null) levelCodeImg.Color = daily != null ? dailyCodeColor : levelCodeColor;

        ShowGhost(GhostPlanet.Instance);
        watchBtn?.SetActive(LastRunWatch.Watchable(Runtime) != null);

        isUnclaimed = false;
        if (Services.CoinManager.CommittedCollectedCoins <= 0)
        {
            midBarCanvasGroup!.SceneObject.SetActive(false);
            return;
        }
        isUnclaimed = true;
        midBarCanvasGroup!.SceneObject.SetActive(true);
        ShowClaimed(false);
        // Decided once: a video that loads later does not bring the button back.
        doubleCoinsBtn!.SetActive(Services.AdManager.IsRewardedVideoAdReady());
        StartTask(CRShowingMidBar());
    }

    // The counters follow the coins as shown, so a claim or a doubling counts up on screen.
    protected internal override void OnEnable()
    {
        if (ServicesManager.Instance is not { } services) return;
        coinsChanged ??= ShowCoins;
        services.CoinManager.ShownCoinsChanged += coinsChanged;
        ShowCoins();
    }

    void ShowCoins()
    {
        var coins = Services.CoinManager;
        ShowNumber(totalCoinsTxt!, totalCoinsTexts, coins.TotalCoins, coins.CommittedCoins, ref shownTotalCoins);
        ShowNumber(collectedCoinsTxt!, collectedCoinsTexts, coins.CollectedCoins, coins.CommittedCollectedCoins, ref shownCollectedCoins);
    }

    public void ClaimBtn()
    {
        ViewManager.Instance!.PlayClickButtonSound();
        Bank();
    }

    /// <summary>Shows the video that doubles the run's coins when one is ready; otherwise says so, and the button stays.</summary>
    public void DoubleCoinsBtn()
    {
        ViewManager.Instance!.PlayClickButtonSound();
        if (!Services.AdManager.IsRewardedVideoAdReady())
        {
            SayNoVideo();
            return;
        }
        doubleCoinsBtn!.SetActive(false);
        Services.AdManager.ShowRewardedVideoAd();
    }

    public void PlayBtn()
    {
        ViewManager.Instance!.PlayClickButtonSound();
        Bank();
        ViewManager.Instance.LoadScene(SceneNames.Ingame, 0.3f);
    }

    public void ShareBtn()
    {
        ViewManager.Instance!.PlayClickButtonSound();
        Bank();
        ShareWords.Use(Services.ShareManager, shareWords);
        Services.ShareManager.NativeShare();
    }

    public void CharacterBtn()
    {
        ViewManager.Instance!.PlayClickButtonSound();
        Bank();
        ViewManager.Instance.LoadScene(SceneNames.Character, 0.3f);
    }

    /// <summary>Plays the run just ended back at double speed, then goes home; its coins are banked first, once.</summary>
    public void WatchBtn()
    {
        ViewManager.Instance!.PlayClickButtonSound();
        if (LastRunWatch.Watchable(Runtime) is not { } run) return;
        Bank();
        LastRunWatch.Begin(Runtime, run);
        ViewManager.Instance.LoadScene(SceneNames.Ingame, 0.3f);
    }

    public void HomeBtn()
    {
        ViewManager.Instance!.PlayClickButtonSound();
        Bank();
        ViewManager.Instance.LoadScene(SceneNames.Home, 0.3f);
    }

    /// <summary>
    /// Banks the run's coins once per show: the whole amount, a doubling already granted but still
    /// counting up included, stored and flushed at once; the counter on screen counts up from 0.3 s on.
    /// </summary>
    void Bank()
    {
        if (!isUnclaimed) return;
        isUnclaimed = false;
        // What was banked stays on the card, so the middle does not fall empty.
        if (claimRowObj != null) ShowClaimed(true);
        else midBarCanvasGroup!.SceneObject.SetActive(false);
        Services.RewardCoinManager.RewardTotalCoins(Services.CoinManager.CommittedCollectedCoins, 0.3f);
        // The count's numbers are written with the claim, not in the frames that show them.
        totalCoinsTexts.CountFrom(Services.CoinManager.TotalCoins, Services.CoinManager.CommittedCoins);
        Services.Settings.Flush();
    }

    /// <summary>
    /// A won level names the level that Continue plays; a failed one names itself, on the badge and in
    /// the top bar, since Replay plays it again.
    /// </summary>
    void ShowLevel(IngameManager level)
    {
        var played = level.CurrentLevel.ToString(CultureInfo.InvariantCulture);
        if (level.IngameState == IngameState.Ingame_GameOver)
        {
            nextLevelTxt!.Text = "LEVEL: " + played;
            if (levelLoseTxt != null) levelLoseTxt.Text = "LEVEL " + played + " FAILED";
            return;
        }
        var next = level.testingLevel != 0 ? level.testingLevel : Services.Settings.SavedLevel.Value;
        nextLevelTxt!.Text = "NEXT LEVEL: " + next.ToString(CultureInfo.InvariantCulture);
    }

    // Only a run that raced a ghost says how the race went.
    void ShowGhost(GhostPlanet? ghost)
    {
        if (ghostLineObj == null) return;
        var beaten = ghost?.Beaten;
        ghostLineObj.SetActive(beaten != null);
        if (beaten is not { } won) return;
        var friend = ghost!.RacesFriend;
        ghostLineTxt!.Text = won ? (friend ? FriendBeaten : GhostBeaten) : (friend ? FriendWins : GhostWins);
        if (ghostLineImg != null) ghostLineImg.Color = won ? ghostBeatenColor : ghostWinsColor;
    }

    void ShowClaimed(bool claimed)
    {
        claimRowObj?.SetActive(!claimed);
        bankedObj?.SetActive(claimed);
        if (collectedCaptionTxt != null) collectedCaptionTxt.Text = claimed ? BankedCaption : CollectedCaption;
        // Once banked, the bar's keys step back: Enter continues and Esc goes home, as on the panel below.
        if (midBarCanvasGroup!.SceneObject.GetComponent<ScreenKeys>() is { } keys) keys.Enabled = !claimed;
    }

    void SayNoVideo()
    {
        Log.Info("ad: no rewarded video is ready");
        doubleCoinsLabel ??= ButtonNotice.LabelOf(doubleCoinsBtn!);
        if (doubleCoinsLabel == null || doubleCoinsLabel.Text == ButtonNotice.NoVideo) return;
        StartTask(ButtonNotice.CRSaying(doubleCoinsLabel, ButtonNotice.NoVideo, doubleCoinsLabel.Text));
    }

    protected internal override void OnDisable()
    {
        if (ServicesManager.Instance is { } services) services.CoinManager.ShownCoinsChanged -= coinsChanged;
        SetY(topBarTrans!, TopBarParkedY);
        levelWinImg!.Transform.LocalScale = Vector3.Zero;
        levelLoseImg!.Transform.LocalScale = Vector3.Zero;
        midBarCanvasGroup!.Alpha = 0f;
        playBtnTrans!.Transform.LocalScale = Vector3.Zero;
        SetY(shareBtnTrans!, BottomButtonParkedY);
        SetY(characterBtnTrans!, BottomButtonParkedY);
        SetY(homeBtnTrans!, BottomButtonParkedY);
    }

    static void SetY(RectTransform rect, float y) => rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y);

    // A count that started without the claim (a doubling) has its numbers written at its first move.
    static void ShowNumber(UIText text, CountingTexts texts, int value, int countingTo, ref int shown)
    {
        if (value == shown) return;
        shown = value;
        texts.CountFrom(value, countingTo);
        text.Text = texts.Of(value);
    }

    // --- frame tasks ---

    // The animations run on the view manager; each button starts 0.15 s after the one before.
    IEnumerator<Wait> CRShowingBottomButtons()
    {
        var view = ViewManager.Instance!;
        view.ScaleRect(playBtnTrans!, Vector2.Zero, Vector2.One, 0.5f);
        yield return Wait.Seconds(0.15f);
        view.MoveRect(shareBtnTrans!, shareBtnTrans!.AnchoredPosition, new Vector2(shareBtnTrans.AnchoredPosition.X, BottomButtonShownY), 0.5f);
        yield return Wait.Seconds(0.15f);
        view.MoveRect(characterBtnTrans!, characterBtnTrans!.AnchoredPosition, new Vector2(characterBtnTrans.AnchoredPosition.X, BottomButtonShownY), 0.5f);
        yield return Wait.Seconds(0.15f);
        view.MoveRect(homeBtnTrans!, homeBtnTrans!.AnchoredPosition, new Vector2(homeBtnTrans.AnchoredPosition.X, BottomButtonShownY), 0.5f);
    }

    IEnumerator<Wait> CRShowingMidBar()
    {
        var fade = new Tween(0.5f);
        while (fade.Step(Time))
        {
            midBarCanvasGroup!.Alpha = fade.Value;
            yield return Wait.NextFrame;
        }
    }
}
