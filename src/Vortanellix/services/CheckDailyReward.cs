using Vortanellix.Platform.Objects;


namespace Vortanellix.Services;

/// <summary>
/// Tells the home screen whether to show the mark on its reward button. The last present time entry of
/// days 2 to 9 decides; claims in order write them one by one, and starting the calendar again empties
/// them, so that entry is the current day's.
/// </summary>
public sealed class CheckDailyReward : Component
{
    const string TimeKeyPrefix = "TIME_DAY_";

    public bool EsteAward()
    {
        var result = false;
        if (Store.GetString(TimeKeyPrefix + "2").Length == 0) result = true;
        else
        {
            var now = Runtime.Clock.Now;
            for (var i = 2; i <= 9; i++)
            {
                var key = TimeKeyPrefix + i;
                if (Store.GetString(key).Length == 0) continue;
                var written = RewardTimeEntry.Read(Store, key, now, Log);
                result = (24.0 - (now - written).TotalHours) * 3600.0 <= 0;
            }
        }
        Log.Info("este award generat" + (result ? "True" : "False"));
        return result;
    }
}
