using Vortanellix.Platform;

namespace Vortanellix.Screens;

/// <summary>The daily reward calendar, a sub-view of the home view. (Being built.)</summary>
public sealed class DailyRewardViewController : Component
{
    public void OnShow()
    {
    }
}
