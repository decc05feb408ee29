/*
 * Covers the stored text form of a reward time and what the calendar does when an entry is
 * unreadable or lies in the future. RewardTimeEntry turns a DateTime into six colon-separated
 * numbers and back. The later tests share one store and one movable clock through CalendarFixture,
 * where the marker and the view both read TIME_DAY_2. Whichever reads a bad entry first replaces
 * it with the current time, so both then count the same 24 hours.
 */
using Vortanellix.Services;

namespace Vortanellix.Tests.Reward;

public class TimeEntryTests
{
    [Theory]
    [InlineData(2024, 3, 7, 9, 5, 0, "2024:3:7:9:5:0")]
    [InlineData(2026, 12, 31, 23, 59, 59, "2026:12:31:23:59:59")]
    [InlineData(2000, 1, 1, 0, 0, 0, "2000:1:1:0:0:0")]
    public void Entries_are_written_without_leading_zeros_and_read_back(int y, int mo, int d, int h, int mi, int s, string text)
    {
        var time = new DateTime(y, mo, d, h, mi, s, DateTimeKind.Local);
        Assert.Equal(text, RewardTimeEntry.Format(time));
        Assert.True(RewardTimeEntry.TryParse(text, out var back));
        // DateTime equality compares ticks and ignores Kind, so this checks the moment read back
        // and not whether it is marked local.
        Assert.Equal(time, back);
    }

    /// <summary>
    /// The cases cover a wrong number of parts, an empty part, signs, fractions, spaces and dates
    /// outside the calendar: 2023 has no 29 February, and DateTime has no year 0. The last year is
    /// too big for an int and must give false, not an overflow.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("garbage")]
    [InlineData("2024:3:7:9:5")]          // five parts
    [InlineData("2024:3:7:9:5:0:1")]      // seven
    [InlineData("2024:3:7:9:5:")]
    [InlineData("2024:-3:7:9:5:0")]
    [InlineData("2024:3.5:7:9:5:0")]
    [InlineData("2024: 3:7:9:5:0")]
    [InlineData("2024:2:30:9:5:0")]       // no such date
    [InlineData("2023:2:29:9:5:0")]
    [InlineData("2024:13:1:9:5:0")]
    [InlineData("2024:3:7:24:0:0")]
    [InlineData("2024:3:7:9:60:0")]
    [InlineData("0:3:7:9:5:0")]
    [InlineData("99999999999:3:7:9:5:0")]
    public void Unreadable_entries_are_recognised(string text) =>
        Assert.False(RewardTimeEntry.TryParse(text, out _));

    [Theory]
    [InlineData("garbage")]
    [InlineData("2024:2:30:9:5:0")]
    [InlineData("2024:3:7")]
    public void An_unreadable_day_2_entry_counts_from_when_it_is_found_for_the_view_and_the_mark_and_is_logged_once(string bad)
    {
        using var f = new CalendarFixture();
        f.Store.SetInt("CLAIMED_DAY_1", 1);
        f.Store.SetString("TIME_DAY_1", "2025:12:30:10:0:0");
        f.Store.SetString("TIME_DAY_2", bad);
        // Drops what the setup logged, so the count at the end covers only the reads that follow.
        f.Host.LogLines.Clear();

        // The marker reads first here and repairs the entry to the fixture's time, 10:00 on 1
        // January 2026. The view then finds a good entry, which keeps the log at one line.
        Assert.False(f.Marker.EsteAward());
        Assert.Equal("2026:1:1:10:0:0", f.Store.GetString("TIME_DAY_2"));
        f.Open();
        f.Host.Step(10);
        Assert.Equal(1, f.View.currentIndex);
        Assert.Equal("24:0:0", f.ClaimText);
        Assert.False(f.ClaimUsable);
        Assert.Single(f.Host.LogLines.Lines, l => l.Contains("TIME_DAY_2", StringComparison.Ordinal));

        // Exactly 24 hours is enough; the wait doesn't need to be exceeded.
        f.Advance(TimeSpan.FromHours(24));
        Assert.True(f.ClaimUsable);
        Assert.True(f.Marker.EsteAward());
    }

    [Fact]
    public void The_view_finding_an_unreadable_entry_first_agrees_with_the_mark()
    {
        using var f = new CalendarFixture();
        f.Store.SetInt("CLAIMED_DAY_1", 1);
        // The view opens first this time, so it makes the repair. Three hours later both agree
        // that 24 - 3 = 21 hours remain.
        f.Store.SetString("TIME_DAY_2", "9:9");
        f.Open();
        f.Advance(TimeSpan.FromHours(3));
        Assert.False(f.View.IsRewardAvailable);
        Assert.False(f.Marker.EsteAward());
        Assert.Equal("21:0:0", f.ClaimText);
    }

    // The clock is trusted forward only: an entry later than now (the clock moved back since the claim,
    // or a far-future edit) counts as written now, is rewritten so and said once, and the wait is a day.
    [Theory]
    [InlineData(5.0)]
    [InlineData(24.0 * 365)]
    [InlineData(-1.0)] // 9999-12-31 23:59:59, the far-future entry that read "596523:14:59"
    public void A_stored_time_after_now_counts_as_now_and_the_wait_is_never_longer_than_a_day(double hoursAhead)
    {
        using var f = new CalendarFixture();
        f.Store.SetInt("CLAIMED_DAY_1", 1);
        // Attribute arguments must be constants and can't hold a DateTime, so a negative number
        // selects the fixed far date.
        var ahead = hoursAhead < 0 ? new DateTime(9999, 12, 31, 23, 59, 59, DateTimeKind.Local) : f.Clock.Now.AddHours(hoursAhead);
        f.Store.SetString("TIME_DAY_2", RewardTimeEntry.Format(ahead));
        f.Open();
        Assert.Equal("24:0:0", f.ClaimText);
        Assert.Equal(RewardTimeEntry.Format(f.Clock.Now), f.Store.GetString("TIME_DAY_2"));
        Assert.False(f.Marker.EsteAward());
        // The countdown moves only because the entry was rewritten. Left in the future it would
        // count as now at each read and show 24 hours again.
        f.Advance(TimeSpan.FromHours(23));
        Assert.Equal("1:0:0", f.ClaimText);
        f.Advance(TimeSpan.FromHours(1));
        Assert.Equal("CLAIM", f.ClaimText);
        Assert.Single(f.Lines.Lines, l => l.Contains("TIME_DAY_2", StringComparison.Ordinal) && l.Contains("after the device's time", StringComparison.Ordinal));
    }

    [Fact]
    public void A_clock_moved_back_after_a_claim_waits_a_day_from_now_and_a_clock_moved_forward_is_trusted()
    {
        using var f = new CalendarFixture();
        f.Open();
        f.Claim();
        // The stamp from the claim is now a year ahead, so it is reset to the present. Twelve
        // hours on, 12 remain, and the jump of three days then passes the end of the wait.
        f.Advance(TimeSpan.FromDays(-365));
        Assert.Equal("24:0:0", f.ClaimText);
        f.Advance(TimeSpan.FromHours(12));
        Assert.Equal("12:0:0", f.ClaimText);
        // Forward is as the player set it: the day is claimable at once.
        f.Advance(TimeSpan.FromDays(3));
        Assert.Equal("CLAIM", f.ClaimText);
        Assert.True(f.Marker.EsteAward());
        Assert.Single(f.Lines.Lines, l => l.Contains("after the device's time", StringComparison.Ordinal));
    }
}
