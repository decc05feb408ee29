using System.Globalization;
using System.Numerics;
using Vortanellix.Gameplay;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Tasks;
using Vortanellix.Platform.Ui;
using Vortanellix.Services;

namespace Vortanellix.Screens;

/// <summary>
/// The home view: the title, the play button, the bottom row (reward, character, settings, exit), the
/// top bar with the saved level, the level-code button and the balance, and the settings panel whose
/// buttons slide in from the screen's edges a pair at a time (the ads switch and the keys card, then
/// reduced motion and the colour-blind-safe palette, after the first three pairs). Every element comes in from its parked place when the view
/// is shown and is parked again when it is hidden; the slides and scales run on the view manager.
/// </summary>
public sealed class HomeViewController : Component
{
    // Wired content.
    public RectTransform? topBarTrans;
    public RectTransform? gameNameTrans;
    public RectTransform? playButtonTrans;
    public RectTransform? rewardBtnTrans;
    public RectTransform? characterBtnTrans;
    public RectTransform? settingBtnTrans;
    public RectTransform? exitBtnTrans;
    public RectTransform? rateAppBtnTrans;
    public RectTransform? soundButtonsTrans;
    public RectTransform? musicButtonsTrans;
    public RectTransform? nativeShareBtnTrans;
    public RectTransform? facebookShareBtnTrans;
    public RectTransform? twitterShareBtnTrans;
    public SceneObject? soundOnBtn;
    public SceneObject? soundOffBtn;
    public SceneObject? musicOnBtn;
    public SceneObject? musicOffBtn;
    public RectTransform? adsButtonsTrans;
    public SceneObject? adsOnBtn;
    public SceneObject? adsOffBtn;
    public RectTransform? keysBtnTrans;
    public RectTransform? motionButtonsTrans;
    public SceneObject? fullMotionBtn;
    public SceneObject? reducedMotionBtn;
    public RectTransform? coloursButtonsTrans;
    public SceneObject? levelColoursBtn;
    public SceneObject? safeColoursBtn;
    public UIText? currentLevelTxt;
    public UIText? totalCoinsTxt;
    public DailyRewardViewController? dailyRewardViewControl;
    public LevelCodeViewController? levelCodeViewControl;
    public SceneObject? isSemnExclamare;
    public CheckDailyReward? _esteAward;

    // Run-time state: 1 while the settings panel is closed, -1 while open.
    public int settingButtonTurn = 1;

    // The balance last written into the coin text, so the text is rebuilt only when it changes.
    int shownCoins = int.MinValue;
    Action? coinsChanged;

    static ViewManager Views => ViewManager.Instance!;
    static SoundManager Sound => ServicesManager.Instance!.SoundManager;
    static GameSettings Settings => ServicesManager.Instance!.Settings;

    public bool IsSettingsPanelOpen => settingButtonTurn == -1;

    public void OnShow()
    {
        SlideY(topBarTrans!, 0f);
        Views.ScaleRect(gameNameTrans!, Vector2.Zero, Vector2.One, 1.0f);
        StartTask(CRShowingBottomButtons());
        dailyRewardViewControl!.SceneObject.SetActive(false);
        levelCodeViewControl?.SceneObject.SetActive(false);
        settingButtonTurn = 1;
        ShowAdsFace();
        currentLevelTxt!.Text = "LEVEL: " + Settings.SavedLevel.Value.ToString(CultureInfo.InvariantCulture);
        ShowSoundFace();
        ShowMusicFace();
        ShowComfortFaces();
    }

    // The counter follows the balance as shown, so a count-up of the balance shows on screen.
    protected internal override void OnEnable()
    {
        if (ServicesManager.Instance is not { } services) return;
        coinsChanged ??= ShowCoins;
        services.CoinManager.ShownCoinsChanged += coinsChanged;
        ShowCoins();
    }

    void ShowCoins()
    {
        var coins = ServicesManager.Instance!.CoinManager.TotalCoins;
        if (coins == shownCoins) return;
        shownCoins = coins;
        totalCoinsTxt!.Text = coins.ToString(CultureInfo.InvariantCulture);
    }

    // --- handlers ---

    public void PlayBtn()
    {
        Views.PlayClickButtonSound();
        // Play is the player's own progress, whatever code was typed before.
        LevelCode.SetRequested(Runtime, null);
        Views.LoadScene("Ingame", 0.25f);
    }

    /// <summary>Opens the card where a friend's level code is typed.</summary>
    public void LevelCodeBtn()
    {
        Views.PlayClickButtonSound();
        levelCodeViewControl?.OnShow();
    }

    public void CharacterBtn()
    {
        Views.PlayClickButtonSound();
        Views.LoadScene("Character", 0.3f);
    }

    public void RewardBtn()
    {
        Views.PlayClickButtonSound();
        StartTask(CRHandleRewardBtn());
    }

    /// <summary>The state flips at the press; the task plays the click sound and moves the panel.</summary>
    public void SettingBtn()
    {
        settingButtonTurn = -settingButtonTurn;
        StartTask(CRHandleSettingBtn());
    }

    /// <summary>Opens the card that lists every key.</summary>
    public void KeysBtn()
    {
        Views.PlayClickButtonSound();
        KeysCardViewController.Instance?.Show();
    }

    public void CloseSettingViewBtn() => Views.PlayClickButtonSound();

    /// <summary>No click sound: the window closes after this frame, and the store is written first.</summary>
    public void ExitBtn()
    {
        Settings.Flush();
        Runtime.System.Quit();
    }

    public void ToggleSound()
    {
        Views.PlayClickButtonSound();
        Sound.ToggleSound();
        ShowSoundFace();
    }

    public void ToggleMusic()
    {
        Views.PlayClickButtonSound();
        Sound.ToggleMusic();
        ShowMusicFace();
    }

    /// <summary>The banner and interstitials on or off; rewarded videos stay either way.</summary>
    public void ToggleAds()
    {
        Views.PlayClickButtonSound();
        var ads = ServicesManager.Instance!.AdManager;
        ads.SetAdsSwitchedOn(!ads.AdsSwitchedOn);
        ShowAdsFace();
    }

    /// <summary>Reduced motion on or off: no colour wave, sparkle bursts or camera nod while on.</summary>
    public void ToggleReducedMotion()
    {
        Views.PlayClickButtonSound();
        Settings.ReducedMotion.Toggle();
        ShowComfortFaces();
    }

    /// <summary>The colour-blind-safe platform palette on or off, from the next level on.</summary>
    public void ToggleColourSafe()
    {
        Views.PlayClickButtonSound();
        Settings.ColourSafe.Toggle();
        ShowComfortFaces();
    }

    public void NativeShareBtn()
    {
        Views.PlayClickButtonSound();
        ServicesManager.Instance!.ShareManager.NativeShare();
    }

    public void FacebookShareBtn()
    {
        Views.PlayClickButtonSound();
        ServicesManager.Instance!.ShareManager.FacebookShare();
    }

    public void TwitterShareBtn()
    {
        Views.PlayClickButtonSound();
        ServicesManager.Instance!.ShareManager.TwitterShare();
    }

    public void RateAppBtn()
    {
        Views.PlayClickButtonSound();
        Runtime.System.OpenUrl(ServicesManager.Instance!.ShareManager.AppUrl);
    }

    /// <summary>The daily reward view has closed: the title grows back and the bottom row rises again.</summary>
    public void OnSubViewClose()
    {
        Views.ScaleRect(gameNameTrans!, Vector2.Zero, Vector2.One, 1.0f);
        StartTask(CRShowingBottomButtons());
    }

    // --- hiding ---

    // Only the named coordinate changes; the panel is parked closed, as OnShow expects it.
    protected internal override void OnDisable()
    {
        if (ServicesManager.Instance is { } services) services.CoinManager.ShownCoinsChanged -= coinsChanged;
        SetY(topBarTrans, 100f);
        SetScaleZero(gameNameTrans);
        SetScaleZero(playButtonTrans);
        SetY(rewardBtnTrans, -200f);
        SetY(settingBtnTrans, -200f);
        SetY(characterBtnTrans, -200f);
        SetY(exitBtnTrans, -200f);
        SetX(soundButtonsTrans, -150f);
        SetX(musicButtonsTrans, -150f);
        SetX(rateAppBtnTrans, -150f);
        SetX(adsButtonsTrans, -150f);
        SetX(nativeShareBtnTrans, 150f);
        SetX(facebookShareBtnTrans, 150f);
        SetX(twitterShareBtnTrans, 150f);
        SetX(keysBtnTrans, 150f);
        SetX(motionButtonsTrans, -150f);
        SetX(coloursButtonsTrans, 150f);
    }

    void ShowComfortFaces()
    {
        var reduced = Settings.ReducedMotion.Value;
        fullMotionBtn?.SetActive(!reduced);
        reducedMotionBtn?.SetActive(reduced);
        var safe = Settings.ColourSafe.Value;
        levelColoursBtn?.SetActive(!safe);
        safeColoursBtn?.SetActive(safe);
    }

    void ShowSoundFace()
    {
        var off = Sound.IsSoundOff();
        soundOnBtn!.SetActive(!off);
        soundOffBtn!.SetActive(off);
    }

    void ShowAdsFace()
    {
        if (adsOnBtn == null || adsOffBtn == null) return;
        var on = ServicesManager.Instance!.AdManager.AdsSwitchedOn;
        adsOnBtn.SetActive(on);
        adsOffBtn.SetActive(!on);
    }

    void ShowMusicFace()
    {
        var off = Sound.IsMusicOff();
        musicOffBtn!.SetActive(off);
        musicOnBtn!.SetActive(!off);
    }

    static void SlideY(RectTransform rect, float y)
    {
        var from = rect.AnchoredPosition;
        Views.MoveRect(rect, from, new Vector2(from.X, y), 0.5f);
    }

    static void SlideX(RectTransform rect, float x)
    {
        var from = rect.AnchoredPosition;
        Views.MoveRect(rect, from, new Vector2(x, from.Y), 0.5f);
    }

    static void SetY(RectTransform? rect, float y)
    {
        if (rect != null) rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y);
    }

    static void SetX(RectTransform? rect, float x)
    {
        if (rect != null) rect.AnchoredPosition = new Vector2(x, rect.AnchoredPosition.Y);
    }

    static void SetScaleZero(RectTransform? rect)
    {
        if (rect != null) rect.Transform.LocalScale = Vector3.Zero;
    }

    // --- frame tasks ---

    IEnumerator<Wait> CRShowingBottomButtons()
    {
        if (_esteAward!.EsteAward())
        {
            Log.Info("este award disponibil");
            isSemnExclamare!.SetActive(true);
        }
        else
        {
            Log.Info(" NU este award disponibil");
            isSemnExclamare!.SetActive(false);
        }
        Views.ScaleRect(playButtonTrans!, Vector2.Zero, Vector2.One, 0.5f);
        yield return Wait.Seconds(0.15f);
        SlideY(rewardBtnTrans!, 150f);
        yield return Wait.Seconds(0.15f);
        SlideY(characterBtnTrans!, 150f);
        yield return Wait.Seconds(0.15f);
        SlideY(settingBtnTrans!, 150f);
        yield return Wait.Seconds(0.15f);
        SlideY(exitBtnTrans!, 150f);
    }

    IEnumerator<Wait> CRHandleRewardBtn()
    {
        Views.ScaleRect(gameNameTrans!, Vector2.One, Vector2.Zero, 0.5f);
        Views.ScaleRect(playButtonTrans!, Vector2.One, Vector2.Zero, 0.5f);
        SlideY(rewardBtnTrans!, -200f);
        yield return Wait.Seconds(0.15f);
        SlideY(characterBtnTrans!, -200f);
        yield return Wait.Seconds(0.15f);
        SlideY(settingBtnTrans!, -200f);
        yield return Wait.Seconds(0.5f);
        SlideY(exitBtnTrans!, -200f);
        yield return Wait.Seconds(0.5f);
        dailyRewardViewControl!.SceneObject.SetActive(true);
        dailyRewardViewControl.OnShow();
    }

    IEnumerator<Wait> CRHandleSettingBtn()
    {
        Views.PlayClickButtonSound();
        if (settingButtonTurn == -1)
        {
            SlideX(rateAppBtnTrans!, 0f);
            SlideX(nativeShareBtnTrans!, 0f);
            yield return Wait.Seconds(0.08f);
            SlideX(soundButtonsTrans!, 0f);
            SlideX(facebookShareBtnTrans!, 0f);
            yield return Wait.Seconds(0.08f);
            SlideX(musicButtonsTrans!, 0f);
            SlideX(twitterShareBtnTrans!, 0f);
            yield return Wait.Seconds(0.08f);
            if (adsButtonsTrans != null) SlideX(adsButtonsTrans, 0f);
            if (keysBtnTrans != null) SlideX(keysBtnTrans, 0f);
            yield return Wait.Seconds(0.08f);
            if (motionButtonsTrans != null) SlideX(motionButtonsTrans, 0f);
            if (coloursButtonsTrans != null) SlideX(coloursButtonsTrans, 0f);
        }
        else
        {
            SlideX(rateAppBtnTrans!, -150f);
            SlideX(nativeShareBtnTrans!, 150f);
            yield return Wait.Seconds(0.08f);
            SlideX(soundButtonsTrans!, -150f);
            SlideX(facebookShareBtnTrans!, 150f);
            yield return Wait.Seconds(0.08f);
            SlideX(musicButtonsTrans!, -150f);
            SlideX(twitterShareBtnTrans!, 150f);
            yield return Wait.Seconds(0.08f);
            if (adsButtonsTrans != null) SlideX(adsButtonsTrans, -150f);
            if (keysBtnTrans != null) SlideX(keysBtnTrans, 150f);
            yield return Wait.Seconds(0.08f);
            if (motionButtonsTrans != null) SlideX(motionButtonsTrans, -150f);
            if (coloursButtonsTrans != null) SlideX(coloursButtonsTrans, 150f);
        }
    }
}
