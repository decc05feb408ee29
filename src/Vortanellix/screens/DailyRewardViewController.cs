using System.Globalization;
using System.Numerics;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Ui;
using Vortanellix.Services;

namespace Vortanellix.Screens;

/// <summary>
/// The daily reward calendar, a sub-view of the home view. Days are claimed in order; each later day
/// becomes claimable 24 hours after the one before it was claimed, and after the last day the calendar
/// starts again at day 1. The home screen activates it and calls <see cref="OnShow"/>.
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

    DailyRewardItem[] Table => ServicesManager.Instance!.DailyRewardManager.DailyRewardItems;

    protected internal override void Update()
    {
        if (currentIndex == -1) return;
        Refresh();
    }

    public void OnShow()
    {
        var table = Table;
        if (!isFillItemValues)
        {
            for (var i = 0; i < table.Length; i++)
                dailyRewardItemControls[i].SetValues(table[i].GetDayItem, table[i].GetRewardedCoins);
            isFillItemValues = true;
        }
        blackPanel!.SetActive(true);
        var from = dailyRewardPanelTrans!.AnchoredPosition;
        ViewManager.Instance!.MoveRect(dailyRewardPanelTrans, from, new Vector2(0f, from.Y), 0.5f);
        for (var i = 0; i < dailyRewardItemControls.Length; i++)
            if (!dailyRewardItemControls[i].IsClaimed)
            {
                currentIndex = i;
                break;
            }
        MarkCurrentTile();
        freeCoinsBtn!.SetActive(ServicesManager.Instance!.AdManager.IsRewardedVideoAdReady());
        if (currentIndex != -1) Refresh();
    }

    public void ClaimBtn()
    {
        // One claim per frame, and only of a day that is claimable now: a double press, or a key and a
        // click in the same frame, must not grant the next day before the button has caught up.
        if (currentIndex == -1 || claimedInFrame == Time.FrameCount) return;
        if (dailyRewardItemControls[currentIndex].TimeRemains() > 0) return;
        claimedInFrame = Time.FrameCount;

        var view = ViewManager.Instance!;
        view.PlayClickButtonSound();
        var table = Table;
        ServicesManager.Instance!.RewardCoinManager.RewardTotalCoins(table[currentIndex].GetRewardedCoins, 0.2f);
        dailyRewardItemControls[currentIndex].SetClaimReward();
        if (currentIndex == dailyRewardItemControls.Length - 1)
        {
            for (var i = 0; i < dailyRewardItemControls.Length; i++) dailyRewardItemControls[i].ResetValues();
            currentIndex = 0;
        }
        else currentIndex++;
        dailyRewardItemControls[currentIndex].SetDayTimeValue();
        nextRewardCoinTxt!.Text = table[currentIndex].GetRewardedCoins.ToString(CultureInfo.InvariantCulture);
        shownCoins = table[currentIndex].GetRewardedCoins;
        MarkCurrentTile();
        Refresh();
    }

    public void FreeCoinsBtn()
    {
        ViewManager.Instance!.PlayClickButtonSound();
        freeCoinsBtn!.SetActive(false);
        ServicesManager.Instance!.AdManager.ShowRewardedVideoAd();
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
        var seconds = dailyRewardItemControls[currentIndex].TimeRemains();
        var coins = Table[currentIndex].GetRewardedCoins;
        if (coins != shownCoins)
        {
            nextRewardCoinTxt!.Text = coins.ToString(CultureInfo.InvariantCulture);
            shownCoins = coins;
        }
        if (seconds > 0)
        {
            IsRewardAvailable = false;
            claimBtn!.Interactable = false;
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
            if (!shownClaim)
            {
                claimTxt!.Text = "CLAIM";
                shownClaim = true;
                shownWholeSeconds = -1;
            }
        }
    }

    void MarkCurrentTile()
    {
        for (var i = 0; i < dailyRewardItemControls.Length; i++) dailyRewardItemControls[i].SetCurrent(i == currentIndex);
    }
}
