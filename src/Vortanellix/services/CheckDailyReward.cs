using Vortanellix.Platform.Objects;


namespace Vortanellix.Services;

/// <summary>Tells the home screen whether to show the mark on its reward button; the calendar service decides.</summary>
public sealed class CheckDailyReward : Component
{
    public bool EsteAward()
    {
        var result = ServicesManager.Instance!.DailyRewardCalendar.IsRewardWaiting();
        Log.Info("este award generat" + (result ? "True" : "False"));
        return result;
    }
}
