using System.Globalization;
using System.Numerics;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Ui;
using Vortanellix.Services;

namespace Vortanellix.Screens;

/// <summary>
/// The daily reward calendar, a sub-view of the home view: it shows the calendar service's days, the
/// current day's coins and its countdown or "CLAIM", and passes the claim on. It shows as many tiles as
/// the reward table has days. The home screen activates it and calls <see cref="OnShow"/>.
/// </summary>
public sealed class DailyRewardViewController : Component
{
    // Wired content.
    public RectTransform? dailyRewardPanelTrans;
    public SceneObject? blackPanel;
    public UIText? nextRewardCoinTxt;
    public UIButton? claimBtn;
    public UIText? claimTxt;
    public SceneObject? freeCoinsBtn;
    /// <summary>Says what the countdown on the claim button counts to; shown only while it counts.</summary>
    public SceneObject? nextGiftLabelObj;
    // The claim button sits higher while the free-coins button shows under it and drops to the middle
    // of both places when that is gone, so a used or missing free-coins button leaves no hole.
    public RectTransform? claimTrans;
    public float claimWithFreeY;
    public float claimAloneY;

    /// <summary>How long the calendar takes to slide fully in.</summary>
    public const float SlideSeconds = 0.4f;
    public DailyRewardItemController[] dailyRewardItemControls = Array.Empty<DailyRewardItemController>();

    // Run-time state.
    public bool IsRewardAvailable { get; private set; }
    public int currentIndex = -1;
    bool isFillItemValues;

    // What the texts show now, so they are rebuilt only when their value changes.
    int shownCoins = -1;
    int shownWholeSeconds = -1;
    double shownRestSeconds = -1;
    bool shownClaim;
    long claimedInFrame = -1;

    // The free-coins button's label, which says for a moment that no video is ready.
    UIText? freeCoinsLabel;

    static DailyRewardCalendar Calendar => ServicesManager.Instance!.DailyRewardCalendar;

    protected internal override void Update()
    {
        if (currentIndex == -1) return;
        Refresh();
    }

    public void OnShow()
    {
        var calendar = Calendar;
        if (!isFillItemValues)
        {
            // Tiles past the table's days stay hidden: the calendar has the table's length.
            for (var i = 0; i < dailyRewardItemControls.Length; i++)
            {
                var used = i < calendar.DayCount;
                dailyRewardItemControls[i].SceneObject.SetActive(used);
                if (used) dailyRewardItemControls[i].SetValues(calendar.Day(i).GetDayItem, calendar.Day(i).GetRewardedCoins);
            }
            isFillItemValues = true;
        }
        calendar.Open();
        blackPanel!.SetActive(true);
        var from = dailyRewardPanelTrans!.AnchoredPosition;
        ViewManager.Instance!.MoveRect(dailyRewardPanelTrans, from, new Vector2(0f, from.Y), SlideSeconds);
        var current = calendar.CurrentIndex();
        if (current >= 0) currentIndex = current;
        ShowTiles();
        ShowFreeCoins(ServicesManager.Instance!.AdManager.IsRewardedVideoAdReady());
        if (currentIndex != -1) Refresh();
    }

    public void ClaimBtn()
    {
        // One claim per frame, and only of a day that is claimable now: a double press, or a key and a
        // click in the same frame, must not grant the next day before the button has caught up.
        if (currentIndex == -1 || claimedInFrame == Time.FrameCount) return;
        var calendar = Calendar;
        if (calendar.SecondsLeft(currentIndex) > 0) return;
        claimedInFrame = Time.FrameCount;

        ViewManager.Instance!.PlayClickButtonSound();
        var next = calendar.Claim(ServicesManager.Instance!.RewardCoinManager, 0.2f);
        if (next < 0) return;
        currentIndex = next;
        shownCoins = calendar.Day(currentIndex).GetRewardedCoins;
        nextRewardCoinTxt!.Text = shownCoins.ToString(CultureInfo.InvariantCulture);
        ShowTiles();
        Refresh();
    }

    /// <summary>Shows a video for free coins when one is ready; otherwise says so, and the button stays.</summary>
    public void FreeCoinsBtn()
    {
        var services = ServicesManager.Instance!;
        ViewManager.Instance!.PlayClickButtonSound();
        if (!services.AdManager.IsRewardedVideoAdReady())
        {
            SayNoVideo();
            return;
        }
        ShowFreeCoins(false);
        services.AdManager.ShowRewardedVideoAd();
    }

    public void CloseBtn()
    {
        var view = ViewManager.Instance!;
        view.PlayClickButtonSound();
        dailyRewardPanelTrans!.AnchoredPosition = new Vector2(700f, dailyRewardPanelTrans.AnchoredPosition.Y);
        view.HomeViewController.OnSubViewClose();
        blackPanel!.SetActive(false);
        SceneObject.SetActive(false);
    }

    // The per-frame step: the current day's coins, and either its countdown or "CLAIM".
    void Refresh()
    {
        var calendar = Calendar;
        var seconds = calendar.SecondsLeft(currentIndex);
        var coins = calendar.Day(currentIndex).GetRewardedCoins;
        if (coins != shownCoins)
        {
            nextRewardCoinTxt!.Text = coins.ToString(CultureInfo.InvariantCulture);
            shownCoins = coins;
        }
        if (seconds > 0)
        {
            IsRewardAvailable = false;
            claimBtn!.Interactable = false;
            if (nextGiftLabelObj != null && !nextGiftLabelObj.ActiveSelf) nextGiftLabelObj.SetActive(true);
            // The text changes when one of the two parts the duration text is made of changes.
            var whole = (int)seconds;
            var rest = Math.Round(seconds % 60.0, MidpointRounding.ToEven);
            if (shownClaim || whole != shownWholeSeconds || rest != shownRestSeconds)
            {
                claimTxt!.Text = Utilities.SecondsToTimeFormat(seconds);
                shownWholeSeconds = whole;
                shownRestSeconds = rest;
                shownClaim = false;
            }
        }
        else
        {
            IsRewardAvailable = true;
            claimBtn!.Interactable = true;
            if (nextGiftLabelObj != null && nextGiftLabelObj.ActiveSelf) nextGiftLabelObj.SetActive(false);
            if (!shownClaim)
            {
                claimTxt!.Text = "CLAIM";
                shownClaim = true;
                shownWholeSeconds = -1;
            }
        }
    }

    void ShowFreeCoins(bool shown)
    {
        freeCoinsBtn!.SetActive(shown);
        if (claimTrans != null) claimTrans.AnchoredPosition = new(claimTrans.AnchoredPosition.X, shown ? claimWithFreeY : claimAloneY);
    }

    void ShowTiles()
    {
        for (var i = 0; i < dailyRewardItemControls.Length; i++)
        {
            if (!dailyRewardItemControls[i].SceneObject.ActiveSelf) continue;
            dailyRewardItemControls[i].ShowClaimed();
            dailyRewardItemControls[i].SetCurrent(i == currentIndex);
        }
    }

    void SayNoVideo()
    {
        Log.Info("ad: no rewarded video is ready");
        freeCoinsLabel ??= ButtonNotice.LabelOf(freeCoinsBtn!);
        if (freeCoinsLabel == null || freeCoinsLabel.Text == ButtonNotice.NoVideo) return;
        StartTask(ButtonNotice.CRSaying(freeCoinsLabel, ButtonNotice.NoVideo, freeCoinsLabel.Text));
    }
}
