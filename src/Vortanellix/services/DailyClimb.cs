using System.Globalization;
using Vortanellix.Platform.Os;
using Vortanellix.Platform.Runtime;

namespace Vortanellix.Services;

/// <summary>The daily climb a run was started as: the local day it belongs to and that day's code.</summary>
public readonly record struct DailyRun(DateOnly Day, LevelCode Code);

/// <summary>What home shows of today's daily climb.</summary>
/// <param name="Climbed">Today's reward is taken (or the clock stands before a day already won): a win now pays nothing.</param>
/// <param name="BestStars">The most stars of today's wins, 0 before the first.</param>
/// <param name="Streak">Days in a row won up to today or yesterday; 0 once a day was missed.</param>
public readonly record struct DailyStanding(LevelCode Code, bool Climbed, int BestStars, int Streak);

/// <summary>What a win of the daily climb came to.</summary>
public readonly record struct DailyWin(bool Paid, int Coins, int Streak, int BestStars);

/// <summary>
/// The daily climb over its stored state: one layout a local day (<see cref="DailyCode"/>), won as often
/// as the player likes, paying <see cref="RewardCoins"/> on the first win of its day only. The stored
/// won day only moves forward: a win for that day or an earlier one (the clock set back, a second win,
/// a run replayed after a restart) pays nothing, and the reward is stored with the win in one flushed
/// step, so the file holds both or neither. The day of a run is fixed when it starts, so a climb
/// finished after midnight counts for the day it was started on.
/// </summary>
public sealed class DailyClimb(GameSettings settings, IDeviceClock clock, GameLog log)
{
    public const int RewardCoins = 30;
    public const int MostStars = 3;

    public DateOnly Today => DateOnly.FromDateTime(clock.Now);

    public DailyStanding Standing()
    {
        var today = Today;
        var won = WonDay(today);
        return new DailyStanding(DailyCode.For(today),
            Climbed: won >= today,
            BestStars: won == today ? Math.Clamp(settings.DailyBest.Value, 0, MostStars) : 0,
            Streak: won is { } w && w.DayNumber >= today.DayNumber - 1 ? Math.Max(0, settings.DailyStreak.Value) : 0);
    }

    /// <summary>
    /// Records a win of the daily of <paramref name="day"/>: a day after the stored won day pays, extends
    /// the streak when it is the next day (else starts it at 1) and sets the day's best; the won day
    /// itself only keeps its best; an earlier day changes nothing.
    /// </summary>
    public DailyWin RecordWin(DateOnly day, int stars, RewardCoinManager counter, float delay)
    {
        stars = Math.Clamp(stars, 0, MostStars);
        var won = WonDay(day);
        using var step = settings.BeginTransaction();
        if (won is not { } last || day > last)
        {
            var streak = won is { } before && before.DayNumber == day.DayNumber - 1 ? Next(settings.DailyStreak.Value) : 1;
            counter.RewardTotalCoins(RewardCoins, delay);
            settings.DailyWonDay.Set(Format(day));
            settings.DailyStreak.Set(streak);
            settings.DailyBest.Set(stars);
            log.Info($"daily climb: {Format(day)} won with {stars.ToString(CultureInfo.InvariantCulture)} stars, streak {streak.ToString(CultureInfo.InvariantCulture)}, paid {RewardCoins.ToString(CultureInfo.InvariantCulture)}");
            return new DailyWin(true, RewardCoins, streak, stars);
        }
        var best = Math.Clamp(settings.DailyBest.Value, 0, MostStars);
        if (day == last && stars > best) settings.DailyBest.Set(best = stars);
        if (day < last)
            log.Info($"daily climb: {Format(day)} won after {Format(last)} was (the clock was set back); nothing more is paid");
        return new DailyWin(false, 0, Math.Max(0, settings.DailyStreak.Value), day == last ? best : stars);
    }

    static int Next(int streak) => streak < 0 ? 1 : streak == int.MaxValue ? streak : streak + 1;

    static string Format(DateOnly day) => day.ToString(DailyCode.DayFormat, CultureInfo.InvariantCulture);

    /// <summary>
    /// The stored won day; null before the first win. One that cannot be read (edited by hand) counts as
    /// <paramref name="fallback"/> and is rewritten so, said once in the log: that day pays nothing, and
    /// a damaged entry can never pay twice.
    /// </summary>
    DateOnly? WonDay(DateOnly fallback)
    {
        var entry = settings.DailyWonDay;
        var text = entry.Value;
        if (text.Length == 0) return null;
        if (DateOnly.TryParseExact(text, DailyCode.DayFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var day)) return day;
        log.Warning($"daily climb: the won day '{text}' cannot be read; counting {Format(fallback)} as won");
        entry.Set(Format(fallback));
        return fallback;
    }

    // The run started from the home card; kept by the running runtime, gone with a restart.
    static readonly object runKey = new();

    /// <summary>Plays today's daily climb on the runs that follow, through the level-code path: the saved level stays as it is.</summary>
    public DailyRun Begin(GameRuntime runtime)
    {
        var today = Today;
        var run = new DailyRun(today, DailyCode.For(today));
        LevelCode.SetRequested(runtime, run.Code);
        runtime.Singletons.SetValue<DailyRun?>(runKey, run);
        log.Info($"daily climb: {Format(today)} plays {run.Code}");
        return run;
    }

    /// <summary>The daily climb a run of <paramref name="played"/> is, when it is one: started from the card and still the code asked for.</summary>
    public static DailyRun? RunOf(GameRuntime runtime, LevelCode played)
    {
        var run = runtime.Singletons.GetValue<DailyRun?>(runKey);
        return run is { } r && r.Code == played && LevelCode.Requested(runtime) == played ? r : null;
    }
}
