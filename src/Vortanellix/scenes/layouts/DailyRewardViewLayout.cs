using Vortanellix.Platform;
using Vortanellix.Screens;

namespace Vortanellix.Scenes.Layouts;

/// <summary>The daily reward calendar's layout, a sub-view under the home view. (Being built.)</summary>
public static class DailyRewardViewLayout
{
    public static DailyRewardViewController Build(Transform homeView)
    {
        var view = Views.ViewRoot(homeView, "Daily reward view");
        return view.AddComponent<DailyRewardViewController>();
    }
}
