using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Ui;
using Vortanellix.Services;

namespace Vortanellix.Screens;

/// <summary>One tile of the reward calendar: its day, its coins, whether it is claimed, and its time entry.</summary>
public sealed class DailyRewardItemController : Component
{
    // Wired content.
    public UIText? rewardDayTxt;
    public UIText? rewardedCoinTxt;
    public SceneObject? claimedPanel;
    /// <summary>Shown while this tile is the calendar's current day.</summary>
    public SceneObject? currentPanel;
    public DayItem dayItem;

    // The keys are built once per day, not on every frame's read.
    DayItem keyedDay = (DayItem)(-1);
    string claimedKey = "", timeKey = "";

    public string IS_CLAIMED_PPK => Keys().claimed;
    public string SAVED_DAY_TIME_PPK => Keys().time;

    public bool IsClaimed => Store.GetInt(IS_CLAIMED_PPK, 0) == 1;

    public static string ClaimedKeyOf(DayItem day) => "CLAIMED_" + day;
    public static string TimeKeyOf(DayItem day) => "TIME_" + day;

    public void SetValues(DayItem dayItem, int rewardedCoins)
    {
        this.dayItem = dayItem;
        var name = dayItem.ToString();
        rewardDayTxt!.Text = "DAY " + name[(name.IndexOf('_') + 1)..].ToUpperInvariant();
        rewardedCoinTxt!.Text = rewardedCoins.ToString(System.Globalization.CultureInfo.InvariantCulture);
        claimedPanel!.SetActive(Store.GetInt(IS_CLAIMED_PPK, 0) == 1);
        if (dayItem == DayItem.DAY_1 && Store.GetString(SAVED_DAY_TIME_PPK).Length == 0) SetDayTimeValue();
    }

    public void SetDayTimeValue() => Store.SetString(SAVED_DAY_TIME_PPK, RewardTimeEntry.Format(Runtime.Clock.Now));

    public void SetClaimReward()
    {
        Store.SetInt(IS_CLAIMED_PPK, 1);
        claimedPanel!.SetActive(true);
    }

    /// <summary>
    /// Unclaims the tile when the calendar starts again. Days after the first also lose their time
    /// entry: an entry of the finished pass would otherwise decide the home screen's mark while the
    /// new pass's day 2 is still counting down. Day 1's entry is written again by the claim that wrapped.
    /// </summary>
    public void ResetValues()
    {
        Store.SetInt(IS_CLAIMED_PPK, 0);
        if (dayItem != DayItem.DAY_1) Store.SetString(SAVED_DAY_TIME_PPK, "");
        claimedPanel!.SetActive(false);
    }

    /// <summary>Seconds until this tile's day can be claimed, never below 0; day 1 can be claimed whenever it is current.</summary>
    public double TimeRemains()
    {
        if (dayItem == DayItem.DAY_1) return 0;
        var now = Runtime.Clock.Now;
        return RewardTimeEntry.SecondsLeft(RewardTimeEntry.Read(Store, SAVED_DAY_TIME_PPK, now, Log), now);
    }

    /// <summary>Marks or unmarks the tile as the current day.</summary>
    public void SetCurrent(bool current)
    {
        if (currentPanel != null && currentPanel.ActiveSelf != current) currentPanel.SetActive(current);
    }

    (string claimed, string time) Keys()
    {
        if (keyedDay != dayItem)
        {
            keyedDay = dayItem;
            claimedKey = ClaimedKeyOf(dayItem);
            timeKey = TimeKeyOf(dayItem);
        }
        return (claimedKey, timeKey);
    }
}
