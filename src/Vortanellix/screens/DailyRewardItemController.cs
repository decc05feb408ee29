using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Ui;
using Vortanellix.Services;

namespace Vortanellix.Screens;

/// <summary>
/// One tile of the reward calendar: its day, its coins and whether it is claimed. The tile only shows;
/// the claims and times are the calendar service's.
/// </summary>
public sealed class DailyRewardItemController : Component
{
    // Wired content.
    public UIText? rewardDayTxt;
    public UIText? rewardedCoinTxt;
    public SceneObject? claimedPanel;
    /// <summary>Shown while this tile is the calendar's current day.</summary>
    public SceneObject? currentPanel;
    public DayItem dayItem;

    GameSettings Settings => ServicesManager.Instance!.Settings;

    public string IS_CLAIMED_PPK => Settings.DayClaimed(dayItem).Key;
    public string SAVED_DAY_TIME_PPK => Settings.DayTime(dayItem).Key;

    public bool IsClaimed => Settings.DayClaimed(dayItem).Value;

    public void SetValues(DayItem dayItem, int rewardedCoins)
    {
        this.dayItem = dayItem;
        var name = dayItem.ToString();
        rewardDayTxt!.Text = "DAY " + name[(name.IndexOf('_') + 1)..].ToUpperInvariant();
        rewardedCoinTxt!.Text = rewardedCoins.ToString(System.Globalization.CultureInfo.InvariantCulture);
        ShowClaimed();
    }

    /// <summary>Shows the claimed panel as the stored claim says.</summary>
    public void ShowClaimed() => claimedPanel!.SetActive(IsClaimed);

    /// <summary>Marks or unmarks the tile as the current day.</summary>
    public void SetCurrent(bool current)
    {
        if (currentPanel != null && currentPanel.ActiveSelf != current) currentPanel.SetActive(current);
    }
}
