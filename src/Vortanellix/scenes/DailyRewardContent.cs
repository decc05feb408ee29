/*
 * Turns the daily reward JSON into an array whose index is the day's place in the calendar.
 * LoadBuiltIn passes the embedded text to Load, which takes any other text too and uses fileName
 * only in messages. Load checks the list as a whole, then entry by entry, and the first fault
 * throws, so a caller gets a complete table or none.
 */
using System.Text.Json;
using Vortanellix.Gameplay;
using Vortanellix.Services;

namespace Vortanellix.Scenes;

/// <summary>
/// Reads the daily reward table: one to nine days, each named in calendar order (the first entry is
/// DAY_1, the next DAY_2, ...), each granting at least one coin. A mistake fails at start-up with the
/// file and the field in the message.
/// </summary>
public static class DailyRewardContent
{
    public const string FileName = "daily-rewards.json";

    public static DailyRewardItem[] LoadBuiltIn() => Load(ContentFiles.ReadText(FileName), FileName);

    public static DailyRewardItem[] Load(string json, string fileName)
    {
        var doc = ContentFiles.ParseObject(json, fileName);
        // The items are built from an enum value and an int, so they outlive the document, which
        // is disposed on a throw too.
        using (doc)
        {
            var root = doc.RootElement;
            if (!root.TryGetProperty("days", out var days))
                throw new ContentException($"{fileName}: field 'days' is missing");
            if (days.ValueKind != JsonValueKind.Array) throw new ContentException($"{fileName}: field 'days' must be a list");
            var count = days.GetArrayLength();
            // The cast in the loop needs the DayItem values to run from 0 without gaps, one per
            // index.
            var most = Enum.GetValues<DayItem>().Length;
            if (count < 1 || count > most)
                throw new ContentException($"{fileName}: field 'days' has {count} days; the calendar has 1 to {most}");

            var items = new DailyRewardItem[count];
            var i = 0;
            foreach (var entry in days.EnumerateArray())
            {
                var at = $"days[{i}]";
                if (entry.ValueKind != JsonValueKind.Object) throw new ContentException($"{fileName}: {at} is not an object");
                var expected = (DayItem)i;
                if (!entry.TryGetProperty("day", out var day) || day.ValueKind != JsonValueKind.String)
                    throw new ContentException($"{fileName}: {at}, field 'day' must be a text ({expected})");
                // The match is exact, case included, so a skipped or repeated day stops at the
                // first index it shifts.
                if (day.GetString() != expected.ToString())
                    throw new ContentException($"{fileName}: {at}, field 'day' is '{day.GetString()}'; in calendar order it must be {expected}");
                // TryGetInt32 throws on a non-number, hence the kind test before it; 2.5 and
                // 3000000000 fail here, 0 only at the next check.
                if (!entry.TryGetProperty("coins", out var coins) || coins.ValueKind != JsonValueKind.Number || !coins.TryGetInt32(out var amount))
                    throw new ContentException($"{fileName}: {at}, field 'coins' must be a whole number");
                if (amount < 1) throw new ContentException($"{fileName}: {at}, field 'coins' is {amount}; a day grants at least 1 coin");
                items[i] = new DailyRewardItem(expected, amount);
                i++;
            }
            return items;
        }
    }
}
