namespace Vortanellix.Services;

/// <summary>One day of the reward table: the day and the coins it grants.</summary>
public sealed class DailyRewardItem(DayItem dayItem, int rewardedCoins)
{
    public DayItem DayItem { get; } = dayItem;
    public int RewardedCoins { get; } = rewardedCoins;

    public DayItem GetDayItem => DayItem;
    public int GetRewardedCoins => RewardedCoins;
}
