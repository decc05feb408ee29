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

    /// <summary>The most coins one day grants: enough for any table, far from overflowing the balance.</summary>
    public const int MostCoins = 100_000;

    public static DailyRewardItem[] LoadBuiltIn() => Load(ContentFiles.ReadText(FileName), FileName);

    public static DailyRewardItem[] Load(string json, string fileName)
    {
        var file = ContentFiles.Read(json, fileName, ContentJson.Default.DailyRewardsFile);
        var root = new ContentPlace(fileName);
        var days = root.List(file.Days, "days");
        var most = Enum.GetValues<DayItem>().Length;
        if (days.Count < 1 || days.Count > most)
            throw root.Error("days", $"has {days.Count} days; the calendar has 1 to {most}");

        var items = new DailyRewardItem[days.Count];
        for (var i = 0; i < days.Count; i++)
        {
            var at = root.Item("days", i);
            var entry = at.Entry(days[i]);
            var expected = (DayItem)i;
            if (entry.Day == null) throw at.Error("day", $"must be a text ({expected})");
            if (entry.Day != expected.ToString()) throw at.Error("day", $"is '{entry.Day}'; in calendar order it must be {expected}");
            if (entry.Coins == null) throw at.Error("coins", "must be a whole number");
            if (entry.Coins < 1) throw at.Error("coins", $"is {entry.Coins}; a day grants at least 1 coin");
            items[i] = new DailyRewardItem(expected, at.Int(entry.Coins, "coins", 1, MostCoins));
        }
        return items;
    }
}
