/*
 * Checks the daily reward table from both sides: the built-in one must hold sensible days and
 * coins, and DailyRewardContent.Load must refuse faulty JSON with a ContentException that tells
 * where the fault is.
 */
using Vortanellix.Gameplay;
using Vortanellix.Scenes;

namespace Vortanellix.Tests.Reward;

public class RewardTableTests
{
    [Fact]
    public void The_shipped_table_has_nine_days_in_order_with_rising_coins_and_the_biggest_last()
    {
        var table = DailyRewardContent.LoadBuiltIn();
        Assert.Equal(9, table.Length);
        for (var i = 0; i < table.Length; i++)
        {
            // Day values count from 0, so an entry's value equals its index; the failure message
            // below counts days from 1.
            Assert.Equal(i, (int)table[i].GetDayItem);
            if (i > 0) Assert.True(table[i].GetRewardedCoins > table[i - 1].GetRewardedCoins, $"day {i + 1} grants no more than day {i}");
        }
        // The ninth day must grant at least half as much again as the eighth: after 200 coins, 300
        // or more.
        Assert.True(table[8].GetRewardedCoins >= 1.5 * table[7].GetRewardedCoins);
    }

    /// <summary>
    /// Each row has one fault to be named. DAY_2 in first place is refused because days must come
    /// in order, and 100001 is one past the limit. In the ten-day row the empty entries are faulty
    /// too, yet the count is what must be reported.
    /// </summary>
    [Theory]
    [InlineData("{", "not valid JSON")]
    [InlineData("{}", "field 'days' is missing")]
    [InlineData("""{"days": 3}""", "field 'days' must be a list")]
    [InlineData("""{"days": []}""", "field 'days' has 0 days")]
    [InlineData("""{"days": [{"day": "DAY_2", "coins": 5}]}""", "days[0], field 'day' is 'DAY_2'")]
    [InlineData("""{"days": [{"day": "DAY_1", "coins": 5}, {"coins": 5}]}""", "days[1], field 'day' must be a text")]
    [InlineData("""{"days": [{"day": "DAY_1", "coins": "5"}]}""", "days[0], field 'coins' must be a whole number")]
    [InlineData("""{"days": [{"day": "DAY_1", "coins": 2.5}]}""", "days[0], field 'coins' must be a whole number")]
    [InlineData("""{"days": [{"day": "DAY_1", "coins": 0}]}""", "days[0], field 'coins' is 0")]
    [InlineData("""{"days": [{"day": "DAY_1", "coins": 1}, {}, {}, {}, {}, {}, {}, {}, {}, {}]}""", "field 'days' has 10 days")]
    [InlineData("""{"days": [1]}""", "days[0] must be an object")]
    [InlineData("""{"days": [{"day": "DAY_1", "coins": 100001}]}""", "days[0], field 'coins' is 100001, above its greatest value 100000")]
    [InlineData("""{"days": [{"day": "DAY_1", "coins": 5, "bonus": 1}]}""", "days[0], field 'bonus' is not one this file has (it has day, coins)")]
    public void A_faulty_table_is_refused_naming_the_file_and_field(string json, string message)
    {
        var e = Assert.Throws<ContentException>(() => DailyRewardContent.Load(json, "rewards-under-test.json"));
        // The message must open with the name given to Load, so that a player or maintainer knows
        // which file to mend.
        Assert.StartsWith("rewards-under-test.json: ", e.Message);
        Assert.Contains(message, e.Message);
    }
}
