using System.Globalization;

namespace Vortanellix.Services;

/// <summary>
/// The calendar's time entries: the device's local date and time as "year:month:day:hour:minute:second",
/// plain decimal without leading zeros (2024:3:7:9:5:0). <see cref="DailyRewardCalendar"/> reads them,
/// for the tiles and the home screen's marker alike.
/// </summary>
public static class RewardTimeEntry
{
    public static string Format(DateTime time) => string.Create(CultureInfo.InvariantCulture,
        $"{time.Year}:{time.Month}:{time.Day}:{time.Hour}:{time.Minute}:{time.Second}");

    /// <summary>Six whole numbers joined by ":" that make a real date and time; reads without allocating.</summary>
    public static bool TryParse(ReadOnlySpan<char> text, out DateTime time)
    {
        time = default;
        Span<int> parts = stackalloc int[6];
        var count = 0;
        var start = 0;
        for (var i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != ':') continue;
            if (count == 6) return false;
            if (!int.TryParse(text[start..i], NumberStyles.None, CultureInfo.InvariantCulture, out parts[count])) return false;
            count++;
            start = i + 1;
        }
        if (count != 6) return false;
        int year = parts[0], month = parts[1], day = parts[2], hour = parts[3], minute = parts[4], second = parts[5];
        if (year < 1 || year > 9999 || month < 1 || month > 12 || day < 1 || day > DateTime.DaysInMonth(year, month)) return false;
        if (hour > 23 || minute > 59 || second > 59) return false;
        time = new DateTime(year, month, day, hour, minute, second, DateTimeKind.Local);
        return true;
    }

    /// <summary>Seconds until 24 hours have passed since <paramref name="written"/>, never below 0.</summary>
    public static double SecondsLeft(DateTime written, DateTime now)
    {
        var seconds = (24.0 - (now - written).TotalHours) * 60.0 * 60.0;
        return seconds < 0 ? 0 : seconds;
    }

    /// <summary>What the stored text keeps: whole seconds.</summary>
    public static DateTime Truncate(DateTime t) => new(t.Year, t.Month, t.Day, t.Hour, t.Minute, t.Second, t.Kind);
}
