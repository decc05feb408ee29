using System.Globalization;
using Vortanellix.Gameplay;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Tasks;
using Vortanellix.Platform.Ui;
using Vortanellix.Services;

namespace Vortanellix.Screens;

/// <summary>
/// The home view: the title, the play button with the daily climb's card beside it, the bottom row (reward, character, settings, exit), the
/// top bar with the saved level, the level-code button and the balance, and the settings panel whose
/// buttons slide in from the screen's edges a pair at a time (the ads switch and the keys card, then
/// reduced motion and the colour-blind-safe palette, after the first three pairs). Every element comes in from its parked place when the view
/// is shown and is parked again when it is hidden, at the places its layout gives; the slides and
/// scales run on the view manager.
/// </summary>
public sealed class HomeViewController : Component
{
    // Wired content: where each element parks and shows. The bottom row in the order it rises
    // (reward, character, settings, exit); the settings panel row by row from the top, left
    // (rate, sound, music, ads, motion) and right (share, feed share, post share, keys, colours).
    public ViewSlot topBarSlot;
    public ViewSlot titleSlot;
    public ViewSlot playSlot;
    public ViewSlot[] bottomRowSlots = Array.Empty<ViewSlot>();
    public ViewSlot[] panelLeftSlots = Array.Empty<ViewSlot>();
    public ViewSlot[] panelRightSlots = Array.Empty<ViewSlot>();
    public ToggleButton? soundToggle;
    public ToggleButton? musicToggle;
    public ToggleButton? adsToggle;
    public ToggleButton? motionToggle;   // on: full motion
    public ToggleButton? coloursToggle;  // on: the colour-blind-safe palette
    public ToggleButton? ghostToggle;    // on: the best run's ghost climbs beside the planet
    public UIText? currentLevelTxt;
    public UIText? totalCoinsTxt;
    public DailyRewardViewController? dailyRewardViewControl;
    public LevelCodeViewController? levelCodeViewControl;
    public DailyClimbCardController? dailyClimbCard;
    public SceneObject? isSemnExclamare;
    // The labels under the panel buttons that open pages.
    public UIText? rateLabelTxt;
    public UIText? friendsLabelTxt;
    public UIText? postLabelTxt;
    public CheckDailyReward? _esteAward;

    // Run-time state: 1 while the settings panel is closed, -1 while open.
    public int settingButtonTurn = 1;

    // The balance last written into the coin text, so the text is rebuilt only when it changes.
    int shownCoins = int.MinValue;
    readonly CountingTexts totalCoinsTexts = new();
    Action? coinsChanged;

    static ViewManager Views => ViewManager.Instance!;
    static SoundManager Sound => ServicesManager.Instance!.SoundManager;
    static GameSettings Settings => ServicesManager.Instance!.Settings;

    public bool IsSettingsPanelOpen => settingButtonTurn == -1;

    // The elements by their own names, as the slots hold them.
    public RectTransform? topBarTrans => topBarSlot.Rect;
    public RectTransform? gameNameTrans => titleSlot.Rect;
    public RectTransform? playButtonTrans => playSlot.Rect;
    public RectTransform? rewardBtnTrans => bottomRowSlots[0].Rect;
    public RectTransform? characterBtnTrans => bottomRowSlots[1].Rect;
    public RectTransform? settingBtnTrans => bottomRowSlots[2].Rect;
    public RectTransform? exitBtnTrans => bottomRowSlots[3].Rect;
    public RectTransform? rateAppBtnTrans => panelLeftSlots[0].Rect;
    public RectTransform? soundButtonsTrans => panelLeftSlots[1].Rect;
    public RectTransform? musicButtonsTrans => panelLeftSlots[2].Rect;
    public RectTransform? adsButtonsTrans => panelLeftSlots[3].Rect;
    public RectTransform? motionButtonsTrans => panelLeftSlots[4].Rect;
    public RectTransform? nativeShareBtnTrans => panelRightSlots[0].Rect;
    public RectTransform? facebookShareBtnTrans => panelRightSlots[1].Rect;
    public RectTransform? twitterShareBtnTrans => panelRightSlots[2].Rect;
    public RectTransform? keysBtnTrans => panelRightSlots[3].Rect;
    public RectTransform? coloursButtonsTrans => panelRightSlots[4].Rect;
    public SceneObject? soundOnBtn => soundToggle?.onFace;
    public SceneObject? soundOffBtn => soundToggle?.offFace;
    public SceneObject? musicOnBtn => musicToggle?.onFace;
    public SceneObject? musicOffBtn => musicToggle?.offFace;
    public SceneObject? adsOnBtn => adsToggle?.onFace;
    public SceneObject? adsOffBtn => adsToggle?.offFace;
    public SceneObject? fullMotionBtn => motionToggle?.onFace;
    public SceneObject? reducedMotionBtn => motionToggle?.offFace;
    public SceneObject? levelColoursBtn => coloursToggle?.offFace;
    public SceneObject? safeColoursBtn => coloursToggle?.onFace;

    public void OnShow()
    {
        topBarSlot.Show(0.5f);
        titleSlot.Show(1.0f);
        StartTask(CRShowingBottomButtons());
        dailyClimbCard?.OnShow();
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
        var manager = ServicesManager.Instance!.CoinManager;
        var coins = manager.TotalCoins;
        if (coins == shownCoins) return;
        shownCoins = coins;
        // A count's numbers are written at its first move, not one a frame.
        totalCoinsTexts.CountFrom(coins, manager.CommittedCoins);
        totalCoinsTxt!.Text = totalCoinsTexts.Of(coins);
    }

    // --- handlers ---

    public void PlayBtn()
    {
        Views.PlayClickButtonSound();
        // Play is the player's own progress, whatever code was typed before.
        LevelCode.SetRequested(Runtime, null);
        Views.LoadScene(SceneNames.Ingame, 0.25f);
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
        Views.LoadScene(SceneNames.Character, 0.3f);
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

    /// <summary>The ghost of a layout's best run shown or hidden, from the next level on.</summary>
    public void ToggleGhost()
    {
        Views.PlayClickButtonSound();
        Settings.GhostShown.Toggle();
        ShowComfortFaces();
    }

    public void NativeShareBtn()
    {
        Views.PlayClickButtonSound();
        ShareWords.Use(ServicesManager.Instance!.ShareManager, ShareWords.ForProgress(Settings.SavedLevel.Value));
        ServicesManager.Instance!.ShareManager.NativeShare();
    }

    public void FacebookShareBtn()
    {
        Views.PlayClickButtonSound();
        ShareWords.Use(ServicesManager.Instance!.ShareManager, ShareWords.ForProgress(Settings.SavedLevel.Value));
        if (!ServicesManager.Instance!.ShareManager.FacebookShare()) SayNoBrowser(friendsLabelTxt);
    }

    public void TwitterShareBtn()
    {
        Views.PlayClickButtonSound();
        ShareWords.Use(ServicesManager.Instance!.ShareManager, ShareWords.ForProgress(Settings.SavedLevel.Value));
        if (!ServicesManager.Instance!.ShareManager.TwitterShare()) SayNoBrowser(postLabelTxt);
    }

    public void RateAppBtn()
    {
        Views.PlayClickButtonSound();
        if (!Runtime.System.OpenUrl(ServicesManager.Instance!.ShareManager.AppUrl)) SayNoBrowser(rateLabelTxt);
    }

    /// <summary>The label under a panel button that opens a page says that no browser opened.</summary>
    void SayNoBrowser(UIText? label)
    {
        Log.Info("home: no browser could be opened");
        if (label == null || label.Text == ButtonNotice.NoBrowser) return;
        StartTask(ButtonNotice.CRSaying(label, ButtonNotice.NoBrowser, label.Text));
    }

    /// <summary>The daily reward view has closed: the title grows back and the bottom row rises again.</summary>
    public void OnSubViewClose()
    {
        titleSlot.Show(1.0f);
        if (!IsSettingsPanelOpen) dailyClimbCard?.Show(0.5f);
        StartTask(CRShowingBottomButtons());
    }

    // --- hiding ---

    // Only the named coordinate changes; the panel is parked closed, as OnShow expects it.
    protected internal override void OnDisable()
    {
        if (ServicesManager.Instance is { } services) services.CoinManager.ShownCoinsChanged -= coinsChanged;
        topBarSlot.Park();
        titleSlot.Park();
        playSlot.Park();
        dailyClimbCard?.Park();
        foreach (var slot in bottomRowSlots) slot.Park();
        foreach (var slot in panelLeftSlots) slot.Park();
        foreach (var slot in panelRightSlots) slot.Park();
    }

    void ShowComfortFaces()
    {
        motionToggle!.IsOn = !Settings.ReducedMotion.Value;
        coloursToggle!.IsOn = Settings.ColourSafe.Value;
        if (ghostToggle != null) ghostToggle.IsOn = Settings.GhostShown.Value;
    }

    void ShowSoundFace() => soundToggle!.IsOn = !Sound.IsSoundOff();

    void ShowAdsFace() => adsToggle!.IsOn = ServicesManager.Instance!.AdManager.AdsSwitchedOn;

    void ShowMusicFace() => musicToggle!.IsOn = !Sound.IsMusicOff();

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
        playSlot.Show(0.5f);
        foreach (var slot in bottomRowSlots)
        {
            yield return Wait.Seconds(0.15f);
            slot.Show(0.5f);
        }
    }

    // The row goes down slower towards its end, so the calendar comes up 1.3 seconds after the press.

    // Everything on home leaves together while the calendar slides in over it: the calendar is up
    // within its own slide, not after the row has left button by button.
    IEnumerator<Wait> CRHandleRewardBtn()
    {
        titleSlot.Hide(CalendarClearSeconds);
        playSlot.Hide(CalendarClearSeconds);
        dailyClimbCard?.Hide(CalendarClearSeconds);
        for (var i = 0; i < bottomRowSlots.Length; i++) bottomRowSlots[i].Hide(CalendarClearSeconds);
        dailyRewardViewControl!.SceneObject.SetActive(true);
        dailyRewardViewControl.OnShow();
        yield break;
    }

    const float CalendarClearSeconds = 0.3f;

    // A pair at a time from the top, one button from each edge: in to their shown places when
    // opening, out to their parked places when closing.
    IEnumerator<Wait> CRHandleSettingBtn()
    {
        Views.PlayClickButtonSound();
        var opening = settingButtonTurn == -1;
        // The daily card shares the left edge with the panel's lower buttons: it steps aside while the panel is open.
        if (opening) dailyClimbCard?.Hide(0.3f);
        else dailyClimbCard?.Show(0.5f);
        // The left column may be the longer one: its last switch comes in a row of its own.
        var rows = Math.Max(panelLeftSlots.Length, panelRightSlots.Length);
        for (var row = 0; row < rows; row++)
        {
            if (row > 0) yield return Wait.Seconds(0.08f);
            if (opening)
            {
                if (row < panelLeftSlots.Length) panelLeftSlots[row].Show(0.5f);
                if (row < panelRightSlots.Length) panelRightSlots[row].Show(0.5f);
            }
            else
            {
                if (row < panelLeftSlots.Length) panelLeftSlots[row].Hide(0.5f);
                if (row < panelRightSlots.Length) panelRightSlots[row].Hide(0.5f);
            }
        }
    }
}
