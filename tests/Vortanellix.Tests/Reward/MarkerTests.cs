/*
 * Checks when EsteAward reports a claimable reward, from the TIME_DAY entries in the fixture's
 * store. Each test writes entries as ages relative to the fixture's clock and then asks the marker
 * once.
 */
using Vortanellix.Services;

namespace Vortanellix.Tests.Reward;

public class MarkerTests
{
    [Theory]
    // hours since each of TIME_DAY_2, TIME_DAY_3, TIME_DAY_4 was written; null: no entry
    [InlineData(null, null, null, true)]
    [InlineData(30, null, null, true)]
    [InlineData(2, null, null, false)]
    [InlineData(24, null, null, true)]       // exactly 24 hours: claimable
    [InlineData(30, 2, null, false)]         // the later day decides
    [InlineData(2, 30, null, true)]
    [InlineData(50, 30, 2, false)]
    public void The_last_present_entry_of_days_2_to_9_decides(int? day2, int? day3, int? day4, bool expected)
    {
        using var f = new CalendarFixture();
        void Write(string key, int? hoursAgo)
        {
            // A null age writes nothing, so the key stays absent, which is a different case from
            // an entry holding an empty string.
            if (hoursAgo is { } h) f.Store.SetString(key, RewardTimeEntry.Format(f.Clock.Now - TimeSpan.FromHours(h)));
        }
        Write("TIME_DAY_2", day2);
        Write("TIME_DAY_3", day3);
        Write("TIME_DAY_4", day4);
        // Cleared so that Assert.Single below meets only what EsteAward logs.
        f.Host.LogLines.Clear();
        Assert.Equal(expected, f.Marker.EsteAward());
        Assert.Equal("este award generat" + (expected ? "True" : "False"), Assert.Single(f.Host.LogLines.Lines));
    }

    [Fact]
    public void An_empty_day_2_entry_sets_the_mark_whatever_follows()
    {
        using var f = new CalendarFixture();
        f.Store.SetString("TIME_DAY_2", "");
        // Two hours is too recent to claim, so a true result can only come from the empty day 2
        // entry.
        f.Store.SetString("TIME_DAY_3", RewardTimeEntry.Format(f.Clock.Now.AddHours(-2)));
        Assert.True(f.Marker.EsteAward());
    }
}
