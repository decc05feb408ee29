/*
 * Pins the code drawn for a date, then its range and spread over four years, then its use in the
 * running game. The first two tests call DailyCode.For directly; the last starts whole games
 * through DailyClimbFixture and compares the code on the card with the level played.
 */
using Vortanellix.Services;

namespace Vortanellix.Tests.Daily;

public class DailyCodeTests
{
    // Worked out apart from the game's code, from the rule as the README writes it down: FNV-1a over
    // the date's "yyyy-MM-dd", the murmur finaliser, level 10 + (low 16 bits mod 20), seed the high 16 bits.
    // Every player's daily rests on these: a row that fails means everyone's layouts moved.
    [Theory]
    [InlineData(2026, 1, 1, "L12-30AD")]
    [InlineData(2026, 1, 2, "L29-8FE4")]
    [InlineData(2026, 2, 28, "L16-2BF0")]
    [InlineData(2026, 3, 1, "L18-49A5")]
    [InlineData(2026, 12, 29, "L22-58BD")]
    [InlineData(2026, 12, 31, "L26-36AE")]
    [InlineData(2027, 1, 1, "L25-69BA")]
    [InlineData(2028, 2, 29, "L19-6712")]
    [InlineData(2000, 1, 1, "L23-946A")]
    [InlineData(2099, 12, 31, "L28-8C8C")]
    public void A_date_gives_the_code_every_player_shares(int year, int month, int day, string code) =>
        Assert.Equal(code, DailyCode.For(new DateOnly(year, month, day)).ToString());

    [Fact]
    public void Every_day_of_four_years_draws_a_readable_code_in_the_band_and_every_level_of_the_band_comes_up()
    {
        // One counter for each level in the band, indexed from FirstLevel: by the rule above,
        // level 29 lands at 19.
        var drawn = new int[DailyCode.LevelCount];
        var sameAsDayBefore = 0;
        LevelCode? before = null;
        // The end date is exclusive: 1461 days, with 29 February 2028 among them.
        for (var day = new DateOnly(2026, 1, 1); day < new DateOnly(2030, 1, 1); day = day.AddDays(1))
        {
            var code = DailyCode.For(day);
            Assert.InRange(code.Level, DailyCode.FirstLevel, DailyCode.FirstLevel + DailyCode.LevelCount - 1);
            Assert.InRange(code.Seed, 0, LevelCode.SeedCount - 1);
            // The text form must read back to an equal code, or a shared code would open another
            // level.
            Assert.True(LevelCode.TryParse(code.ToString(), out var read, out _));
            Assert.Equal(code, read);
            drawn[code.Level - DailyCode.FirstLevel]++;
            // On the first day before is null, so nothing is counted.
            if (code == before) sameAsDayBefore++;
            before = code;
        }
        Assert.All(drawn, n => Assert.True(n > 0));
        Assert.Equal(0, sameAsDayBefore);
    }

    [Fact]
    public void Two_runtimes_on_the_same_local_date_play_the_same_layout_at_any_hour_and_the_next_day_another()
    {
        var day = new DateTime(2026, 3, 10, 0, 0, 1, DateTimeKind.Local);
        LevelCode Played(DateTime now, ulong seed)
        {
            // Disposed before the next call starts its own game, since the managers are reached
            // through static instances.
            using var f = new DailyClimbFixture(now, seed: seed);
            var offered = f.Card.Shown.Code;
            f.PlayDaily();
            Assert.Equal(offered, f.Level.Code);
            return f.Level.Code;
        }
        var early = Played(day, seed: 3);
        // Lands on 23:59:59 of the same date. The other seed shows that the layout code doesn't
        // come from the runtime's randomness.
        var late = Played(day.AddHours(23).AddMinutes(59).AddSeconds(58), seed: 77);
        // Same seed as the early run, so only the date can account for the different code.
        var next = Played(day.AddDays(1), seed: 3);
        Assert.Equal(early, late);
        Assert.Equal(DailyCode.For(DateOnly.FromDateTime(day)), early);
        Assert.NotEqual(early, next);
    }
}
