using System.Diagnostics;
using Vortanellix.Scenes;

namespace Vortanellix.PlayCurve;

/// <summary>
/// How hard the shipped levels are. The curve: a player of ours with a person's limits (it sees the
/// field a quarter of a second late and misjudges each drag's length by up to ±15%) plays each level
/// of the table from 50 seeded layouts, each with its own seeded misjudgements; a try ends when the
/// level is won, the planet falls out of view, or 3 minutes of game time pass. The no-input table:
/// levels 1 to 20, 20 seeded layouts each, nobody at the controls, for a minute of game time each.
/// Everything runs headless at a fixed 1/60 s step, so the figures do not depend on the machine.
/// Usage: Vortanellix.PlayCurve [tries per level] [levels, comma separated]
/// </summary>
static class Program
{
    static readonly int[] CurveLevels = { 1, 2, 5, 10, 20, 50, 100 };

    static int Main(string[] args)
    {
        var tries = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 50;
        var levels = args.Length > 1 ? args[1].Split(',').Select(int.Parse).ToArray() : CurveLevels;
        var content = GameContent.BuiltIn;
        var clock = Stopwatch.StartNew();
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Math.Min(4, Environment.ProcessorCount / 2)) };

        Console.WriteLine($"curve: a player with a 0.25 s reaction and ±15% drag error, {tries} seeded tries per level");
        Console.WriteLine("level  wins  3 stars  deaths  stuck  mean s (won)");
        foreach (var level in levels)
        {
            var outcomes = new LevelTrial.Outcome[tries];
            Parallel.For(0, tries, parallel, i =>
                outcomes[i] = LevelTrial.Play(content, level, levelSeed: 1000UL + (ulong)i, playerSeed: 7000UL + (ulong)i, maxSeconds: 180f));
            var wins = outcomes.Count(o => o.Won);
            var three = outcomes.Count(o => o.Stars == 3);
            var deaths = outcomes.Count(o => o.Died);
            var stuck = tries - wins - deaths;
            var mean = wins > 0 ? outcomes.Where(o => o.Won).Average(o => o.Seconds) : 0f;
            Console.WriteLine($"{level,5}  {Pct(wins, tries),4}  {Pct(three, tries),7}  {deaths,6}  {stuck,5}  {mean,12:0.0}");
        }

        if (args.Length <= 1)
        {
            Console.WriteLine();
            Console.WriteLine("no input: 20 seeded layouts per level, a minute of game time each");
            Console.WriteLine("level  won  fell  stuck  furthest platform");
            for (var level = 1; level <= 20; level++)
            {
                var outcomes = new LevelTrial.Outcome[20];
                var l = level;
                Parallel.For(0, 20, parallel, i =>
                    outcomes[i] = LevelTrial.Play(content, l, levelSeed: 1000UL + (ulong)i, playerSeed: null, maxSeconds: 60f));
                var won = outcomes.Count(o => o.Won);
                var fell = outcomes.Count(o => o.Died);
                var furthest = outcomes.Max(o => o.Passed);
                Console.WriteLine($"{level,5}  {won,3}  {fell,4}  {20 - won - fell,5}  {furthest,3} of {outcomes.Max(o => o.Total)}");
            }
        }
        Console.WriteLine($"took {clock.Elapsed.TotalSeconds:0} s on {Environment.ProcessorCount} cores, {parallel.MaxDegreeOfParallelism} tries at a time");
        return 0;
    }

    static string Pct(int count, int of) => $"{100 * count / of}%";
}
