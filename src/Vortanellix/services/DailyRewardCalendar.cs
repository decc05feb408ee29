using System.Globalization;
using Vortanellix.Platform.Os;

namespace Vortanellix.Services;

/// <summary>
/// The rules of the reward calendar over the stored claims: days are claimed strictly in order, day 1
/// whenever it is current, every later day 24 hours after the one before it was claimed, and claiming
/// the last day of the table starts the calendar again. The calendar has as many days as the table
/// (at most nine). The device clock is trusted forward only: a time entry later than now (the clock
/// was moved back, or the entry edited) counts as written now.
/// </summary>
public sealed class DailyRewardCalendar(GameSettings settings, DailyRewardManager table, IDeviceClock clock, GameLog log)
{
    public const int MostDays = 9;
    const double DayHours = 24.0;

    DailyRewardItem[] Items => table.DailyRewardItems;

    /// <summary>The days the calendar shows and cycles through.</summary>
    public int DayCount => Math.Min(Items.Length, MostDays);

    public DailyRewardItem Day(int index) => Items[index];

    public bool IsClaimed(int index) => settings.DayClaimed(Items[index].DayItem).Value;

    /// <summary>
    /// The first unclaimed day; −1 only for an empty table. Every day claimed (a table that shrank since)
    /// starts the calendar again, as claiming the last day does.
    /// </summary>
    public int CurrentIndex()
    {
        var count = DayCount;
        if (count == 0) return -1;
        for (var i = 0; i < count; i++)
            if (!IsClaimed(i)) return i;
        log.Warning($"daily reward: all {count.ToString(CultureInfo.InvariantCulture)} days read as claimed; the calendar starts again at day 1");
        StartAgain();
        WriteTimeNow(0);
        settings.Flush();
        return 0;
    }

    /// <summary>Day 1's time entry, written when the calendar is first shown and it has none.</summary>
    public void Open()
    {
        for (var i = 0; i < DayCount; i++)
            if (Items[i].DayItem == DayItem.DAY_1 && settings.DayTime(DayItem.DAY_1).IsEmpty) WriteTimeNow(i);
    }

    /// <summary>Seconds until the day can be claimed, never below 0 and never above a day.</summary>
    public double SecondsLeft(int index)
    {
        if (Items[index].DayItem == DayItem.DAY_1) return 0;
        var now = clock.Now;
        return RewardTimeEntry.SecondsLeft(ReadTime(settings.DayTime(Items[index].DayItem), now), now);
    }

    /// <summary>
    /// Claims the current day if it can be claimed now: its coins are added to the balance, the day is
    /// marked, the next day's 24 hours start, and all of it is flushed together, so the file holds the
    /// claim with its coins or neither.
    /// </summary>
    /// <returns>The index of the new current day, or −1 when nothing was claimable.</returns>
    public int Claim(RewardCoinManager counter, float delay)
    {
        var index = CurrentIndex();
        if (index < 0 || SecondsLeft(index) > 0) return -1;
        using var claim = settings.BeginTransaction();
        counter.RewardTotalCoins(Items[index].RewardedCoins, delay);
        settings.DayClaimed(Items[index].DayItem).Set(true);
        if (index == DayCount - 1)
        {
            StartAgain();
            index = 0;
        }
        else index++;
        WriteTimeNow(index);
        return index;
    }

    /// <summary>
    /// Whether the home screen marks its reward button: with no time entry for the second day, yes;
    /// otherwise the last present entry of the table's later days decides (claims in order write them
    /// one by one, and starting again empties them, so that entry is the current day's). A one-day
    /// calendar is always claimable. Entries of days past the table (left by a longer one) count for nothing.
    /// </summary>
    public bool IsRewardWaiting()
    {
        var count = DayCount;
        if (count <= 1 || settings.DayTime(Items[1].DayItem).IsEmpty) return true;
        var result = false;
        var now = clock.Now;
        for (var i = 1; i < count; i++)
        {
            var entry = settings.DayTime(Items[i].DayItem);
            if (entry.IsEmpty) continue;
            result = (DayHours - (now - ReadTime(entry, now)).TotalHours) * 3600.0 <= 0;
        }
        return result;
    }

    // Days after the first also lose their time entry: an entry of the finished pass would otherwise
    // decide the home screen's mark while the new pass's day 2 is still counting down.
    void StartAgain()
    {
        for (var i = 0; i < Items.Length && i < MostDays; i++)
        {
            settings.DayClaimed(Items[i].DayItem).Set(false);
            if (Items[i].DayItem != DayItem.DAY_1) settings.DayTime(Items[i].DayItem).Set("");
        }
    }

    void WriteTimeNow(int index) => settings.DayTime(Items[index].DayItem).Set(RewardTimeEntry.Format(clock.Now));

    /// <summary>
    /// The time in an entry. One that cannot be read (damaged, edited by hand) or that lies after now is
    /// taken as written now and rewritten so, which says it once in the log and makes the day claimable
    /// 24 hours later: never twice, never at once, never a wait longer than a day.
    /// </summary>
    DateTime ReadTime(TextSetting entry, DateTime now)
    {
        var text = entry.Value;
        var readable = RewardTimeEntry.TryParse(text, out var time);
        if (readable && time <= now) return time;
        var fixedNow = RewardTimeEntry.Truncate(now);
        log.Warning(readable
            ? $"daily reward: the time entry {entry.Key} ('{text}') lies after the device's time {RewardTimeEntry.Format(now)}; counting its 24 hours from now"
            : $"daily reward: the time entry {entry.Key} ('{text}') cannot be read; counting its 24 hours from now");
        entry.Set(RewardTimeEntry.Format(fixedNow));
        return fixedNow;
    }
}
