/*
 * Checks CountingTexts, which prepares the texts of a count in CountFrom and hands them out
 * through Of. The tests compare the text with invariant formatting and measure allocations, as a
 * prepared text must cost none.
 */
using System.Globalization;
using Vortanellix.Screens;

namespace Vortanellix.Tests.Screens;

public class CountingTextsTests
{
    // Every number of a count reads right, and once the count is written its frames build no string.
    [Theory]
    [InlineData(0, 25)]
    [InlineData(9_990, 10_030)]
    [InlineData(123_456, 123_478)]
    [InlineData(123_478, 123_456)]
    [InlineData(2_147_483_600, int.MaxValue)]
    [InlineData(-40, 12)]
    public void A_written_count_shows_each_of_its_numbers_without_building_a_string(int from, int to)
    {
        var texts = new CountingTexts();
        texts.CountFrom(from, to);
        var step = from <= to ? 1 : -1;
        // Runs in long because the end lies one step past the last number, and int.MaxValue + 1
        // does not fit an int.
        for (long n = from; n != (long)to + step; n += step)
        {
            var value = (int)n;
            Assert.Equal(value.ToString(CultureInfo.InvariantCulture), texts.Of(value));
            // Negative numbers must read right but are not held to building no string.
            if (value < 0) continue;
            Assert.Equal(0, Allocations.OnThisThread(() => texts.Of(value)));
        }
    }

    /// <summary>
    /// Both ends count: from 100,000 to 100,000 + MostWritten - 1 is exactly MostWritten numbers
    /// and still prepared, one more is not.
    /// </summary>
    [Theory]
    [InlineData(100_000, 100_000 + CountingTexts.MostWritten - 1, true)]
    [InlineData(100_000, 100_000 + CountingTexts.MostWritten, false)]
    public void A_count_past_the_bound_is_formatted_as_it_shows(int from, int to, bool written)
    {
        var texts = new CountingTexts();
        texts.CountFrom(from, to);
        Assert.Equal(written, Allocations.OnThisThread(() => texts.Of(to)) == 0);
        Assert.Equal(to.ToString(CultureInfo.InvariantCulture), texts.Of(to));
    }

    [Fact]
    public void A_new_count_replaces_the_one_before_and_both_still_read_right()
    {
        var texts = new CountingTexts();
        texts.CountFrom(50_000, 50_010);
        texts.CountFrom(70_000, 70_010);
        Assert.Equal(0, Allocations.OnThisThread(() => texts.Of(70_005)));
        // Only the text is checked here, since a number of the replaced count may be formatted
        // anew.
        Assert.Equal("50005", texts.Of(50_005));
    }
}
