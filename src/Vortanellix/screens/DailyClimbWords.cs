using System.Globalization;
using Vortanellix.Services;

namespace Vortanellix.Screens;

/// <summary>The daily climb's words on the home card and the end card.</summary>
public static class DailyClimbWords
{
    public const string Title = "DAILY CLIMB";
    public const string Climbed = "CLIMBED";
    public const string NoStreak = "NO STREAK YET";

    /// <summary>What the first win of a day pays.</summary>
    public static readonly string Reward = "+" + DailyClimb.RewardCoins.ToString(CultureInfo.InvariantCulture);

    public static string Streak(int days) => days switch
    {
        <= 0 => NoStreak,
        1 => "1 DAY STREAK",
        _ => days.ToString(CultureInfo.InvariantCulture) + " DAY STREAK",
    };

    /// <summary>
    /// The end card's line: a first win of the day says what it paid and the streak, a later win the
    /// streak, a lost climb its code.
    /// </summary>
    public static string EndCard(DailyRun run, DailyWin? win) => win switch
    {
        { Paid: true } w => Title + "  +" + w.Coins.ToString(CultureInfo.InvariantCulture) + "  " + Streak(w.Streak),
        { } w => Title + "  " + Streak(w.Streak),
        null => Title + "  " + run.Code,
    };
}
