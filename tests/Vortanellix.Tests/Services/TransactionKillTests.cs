using System.Diagnostics;
using System.Globalization;
using Vortanellix.Platform.Storage;
using Vortanellix.Scenes;
using Vortanellix.Services;
using Vortanellix.Tests.Storage;
using Xunit.Abstractions;

namespace Vortanellix.Tests.Services;

/// <summary>
/// Kills the real program (its own headless set-up, settings file and log) 100 times at a random moment
/// in the second after the three presses that pay or are paid for: a character's unlock, a day's claim
/// in the calendar, and the end-game claim of a run's coins. Each run makes the three presses in a
/// seeded random order, a few frames apart, writing "pressing: ..." with what each is worth just before
/// it, and plays on in real time after the last; the kill comes 0 to 1 s after the last press began.
/// Every transaction is flushed whole at its press, so the file must hold the state after the first n
/// presses for some n (each transaction before its press or whole: the unlock and its price, the claim
/// with its coins and the next day's time, the balance with the run's coins), never a part of one,
/// never a balance in between, and never a later one without an earlier one.
/// </summary>
public class TransactionKillTests(ITestOutputHelper output)
{
    const int Kills = 100;
    const int Chains = 10;
    static readonly string[] Kinds = ["purchase", "daily", "claim"];

    [Fact]
    public void A_kill_in_the_second_after_a_purchase_a_daily_claim_and_an_end_game_claim_leaves_each_before_its_press_or_whole()
    {
        var clock = Stopwatch.StartNew();
        var seed = Environment.TickCount;
        var days = DailyRewardContent.LoadBuiltIn().Length;
        // [chain, kind]: kills that found the transaction whole
        var whole = new int[Chains, Kinds.Length];
        Parallel.For(0, Chains, new ParallelOptions { MaxDegreeOfParallelism = Chains }, chain =>
        {
            var random = new Random(seed + chain);
            for (var k = 0; k < Kills / Chains; k++)
            {
                using var folder = new TempFolder();
                var order = Kinds.OrderBy(_ => random.Next()).ToArray();
                var done = KillOnce(folder.Root, order, random, days, $"seed {seed + chain}, kill {k}, {string.Join(",", order)}");
                for (var i = 0; i < done; i++) whole[chain, Array.IndexOf(Kinds, order[i])]++;
            }
        });

        for (var kind = 0; kind < Kinds.Length; kind++)
        {
            var found = 0;
            for (var chain = 0; chain < Chains; chain++) found += whole[chain, kind];
            output.WriteLine($"{Kinds[kind]}: {Kills} kills after it, {found} found it whole, {Kills - found} the state before it");
        }
        output.WriteLine($"{clock.Elapsed.TotalSeconds:0.0} s in all, {Environment.ProcessorCount} cores, seed {seed}");
    }

    /// <summary>What the file must hold for one transaction, before its press and once it is whole.</summary>
    sealed record Transaction(string Kind, int Coins, Func<Dictionary<string, int>, Dictionary<string, string>, bool> Whole, Func<Dictionary<string, int>, Dictionary<string, string>, bool> Before);

    /// <summary>One run on a prepared file: start, the three presses, kill 0 to 1 s after the last, check the file.</summary>
    /// <returns>How many of the presses, in their order, the file holds whole.</returns>
    static int KillOnce(string folder, string[] order, Random random, int days, string where)
    {
        var file = Path.Combine(folder, FileSettingsStore.FileName);
        var coins = random.Next(1000, 5000);
        var day = random.Next(0, days);
        var ints = new Dictionary<string, int> { [CoinManager.PPK_TOTALCOINS] = coins };
        var texts = new Dictionary<string, string>();
        // Days before `day` claimed, the last claim two days ago: `day` is claimable now.
        var prepared = RewardTimeEntry.Format(DateTime.Now.AddDays(-2));
        for (var d = 0; d < day; d++) ints["CLAIMED_DAY_" + (d + 1)] = 1;
        texts["TIME_DAY_1"] = prepared;
        if (day > 0) texts["TIME_DAY_" + (day + 1)] = prepared;
        File.WriteAllText(file, Json(ints, texts));

        using var child = new GameCrashTests.Child(folder, (ulong)random.Next(1, 1000), string.Join(",", order));
        child.WaitFor(line => line.StartsWith("pressing: ", StringComparison.Ordinal) && child.Lines.Count(l => l.StartsWith("pressing: ", StringComparison.Ordinal)) == order.Length);
        Thread.Sleep(random.Next(0, 1000));
        child.Kill();
        Assert.False(child.Log.Contains("warning: Cannot", StringComparison.Ordinal), $"{where}: the store complained:\n{child.Log}");

        var transactions = new List<Transaction>();
        foreach (var line in child.Lines.Where(l => l.StartsWith("pressing: ", StringComparison.Ordinal)))
            transactions.Add(Read(line.Split(' '), day, days, prepared, where));
        Assert.Equal(order, transactions.Select(t => t.Kind));

        var (onDisk, textsOnDisk) = SettingsFileReader.Read(file);
        var balance = onDisk.GetValueOrDefault(CoinManager.PPK_TOTALCOINS, int.MinValue);
        for (var n = 0; n <= transactions.Count; n++)
        {
            var expected = coins;
            var holds = true;
            for (var i = 0; i < transactions.Count; i++)
            {
                if (i < n) expected += transactions[i].Coins;
                holds &= i < n ? transactions[i].Whole(onDisk, textsOnDisk) : transactions[i].Before(onDisk, textsOnDisk);
            }
            if (holds && balance == expected) return n;
        }
        Assert.Fail($"{where}: the file holds no state the presses left (balance {balance}, from {coins}):\n" +
                    $"{File.ReadAllText(file)}\n{child.Log}");
        return -1;
    }

    // The line "pressing: KIND ..." and the two states of its transaction on disk.
    static Transaction Read(string[] words, int day, int days, string prepared, string where)
    {
        switch (words[1])
        {
            case "purchase":
            {
                var name = words[2];
                var price = int.Parse(words[3], CultureInfo.InvariantCulture);
                return new Transaction("purchase", -price,
                    (i, _) => i.GetValueOrDefault(name, 0) == 1,
                    (i, _) => i.GetValueOrDefault(name, 0) != 1);
            }
            case "daily":
            {
                Assert.True(words[2] == $"DAY_{day + 1}", $"{where}: day {words[2]} claimed, day {day + 1} was current");
                var reward = int.Parse(words[3], CultureInfo.InvariantCulture);
                // The last day's claim starts the calendar again: no day claimed, day 1's 24 hours start.
                var next = "TIME_DAY_" + (day == days - 1 ? 1 : day + 2);
                var before = day == days - 1 ? prepared : "";
                return new Transaction("daily", reward,
                    (i, t) => Claimed(i, days).SequenceEqual(day == days - 1 ? [] : Enumerable.Range(0, day + 1))
                              && t.GetValueOrDefault(next, "") is { Length: > 0 } written && written != before,
                    (i, t) => Claimed(i, days).SequenceEqual(Enumerable.Range(0, day)) && t.GetValueOrDefault(next, "") == before);
            }
            default:
            {
                var run = int.Parse(words[2], CultureInfo.InvariantCulture);
                return new Transaction("claim", run, (_, _) => true, (_, _) => true);
            }
        }
    }

    static List<int> Claimed(Dictionary<string, int> ints, int days)
    {
        var claimed = new List<int>();
        for (var d = 0; d < days; d++)
            if (ints.GetValueOrDefault("CLAIMED_DAY_" + (d + 1), 0) == 1) claimed.Add(d);
        return claimed;
    }

    static string Json(Dictionary<string, int> ints, Dictionary<string, string> texts) =>
        "{\"version\":1,\"ints\":{" + string.Join(",", ints.Select(kv => $"\"{kv.Key}\":{kv.Value.ToString(CultureInfo.InvariantCulture)}")) +
        "},\"texts\":{" + string.Join(",", texts.Select(kv => $"\"{kv.Key}\":\"{kv.Value}\"")) + "}}";
}
