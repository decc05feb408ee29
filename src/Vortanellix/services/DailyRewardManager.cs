using Vortanellix.Platform.Objects;


namespace Vortanellix.Services;

/// <summary>The daily reward table under the hub, in calendar order; the calendar view's tiles pair with it by index.</summary>
public sealed class DailyRewardManager : Component
{
    public DailyRewardItem[] dailyRewardItems = Array.Empty<DailyRewardItem>();

    public DailyRewardItem[] DailyRewardItems => dailyRewardItems;
}
