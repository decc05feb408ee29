using System.Diagnostics;
using System.Globalization;
using System.Text;
using Vortanellix.Gameplay;
using Vortanellix.Platform.Storage;
using Vortanellix.Services;
using Xunit.Abstractions;

namespace Vortanellix.Tests.Storage;

/// <summary>
/// Kills the game while it plays the whole loop on autopilot (levels completing, the claim counting
/// coins into the balance, the store saving in groups and at each completion), at 100 random moments,
/// and restarts it on what each kill left. The child's log says every state the game held, in order:
/// a "coins: N" line for each stored balance, a "level completed: L" line before the saved level moves
/// on to L + 1 and its save is asked for at once (the writer does it; the frame does not wait on the
/// disk, so a kill just after may find the state before). After each kill the settings file must hold a
/// pair (level, balance) the game really held at one moment (never one value from one moment and the
/// other from another), and the next start must play on from it without a word about damage.
/// </summary>
public partial class GameCrashTests(ITestOutputHelper output)
{
    const int Kills = 100;
    const int Chains = 4;

    readonly record struct State(int Level, int Coins);

    [Fact]
    public void Killing_the_game_at_100_random_moments_leaves_each_time_a_state_it_held_and_it_plays_on()
    {
        var clock = Stopwatch.StartNew();
        var seed = Environment.TickCount;
        var results = new (int Before, int Latest)[Chains];
        // Chains of kills in folders of their own, side by side: each kill's file is the next start's.
        Parallel.For(0, Chains, new ParallelOptions { MaxDegreeOfParallelism = Chains }, chain =>
        {
            using var folder = new TempFolder();
            var random = new Random(seed + chain);
            for (var k = 0; k < Kills / Chains; k++)
            {
                var latest = KillOnce(folder.Root, random, $"seed {seed + chain}, kill {k}");
                if (latest) results[chain].Latest++;
                else results[chain].Before++;
            }
        });

        var latestCount = results.Sum(r => r.Latest);
        var beforeCount = results.Sum(r => r.Before);
        output.WriteLine($"{latestCount + beforeCount} of {Kills} kills left a readable file with no value lost or mixed " +
                         $"({latestCount} held the game's last state, {beforeCount} one from before the last change, " +
                         $"which had not yet been saved); {clock.Elapsed.TotalSeconds:0.0} s in all, seed {seed}");
        Assert.Equal(Kills, latestCount + beforeCount);
    }

    [SkippableFact]
    public void A_termination_signal_in_the_middle_of_a_claim_saves_the_balance_it_reached()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "signals as Linux sends them");
        using var folder = new TempFolder();
        using var child = new Child(folder.Root, 11);
        child.WaitFor(line => line.StartsWith("coins: ", StringComparison.Ordinal) && child.Lines.Any(l => l.StartsWith("level completed: 2 ", StringComparison.Ordinal)));
        child.Signal(15);
        var exit = child.WaitForExit();
        Assert.True(exit == 128 + 15, $"exit code {exit}:\n{child.Log}");
        Assert.Contains("quitting on SIGTERM", child.Log);
        // Everything the game held was pending or saved; the usual quit saves it all.
        var states = States(new State(1, 0), child.Lines);
        Assert.Equal(states[^1], OnDisk(folder.Root));
    }

    /// <summary>One run: start on what the folder holds, kill at a random moment, check the file.</summary>
    /// <returns>True when the file held the last state the game reached, false when an earlier one.</returns>
    bool KillOnce(string folder, Random random, string where)
    {
        var file = Path.Combine(folder, FileSettingsStore.FileName);
        var hadFile = File.Exists(file);
        var start = OnDisk(folder);
        using var child = new Child(folder, (ulong)random.Next(1, 1000));
        child.WaitFor(line => line.StartsWith("state: Ingame_Playing", StringComparison.Ordinal));
        // A level takes tens of milliseconds here: the kill lands anywhere from the first level to many later.
        Thread.Sleep(random.Next(0, 900));
        child.Kill();

        var lines = child.Lines;
        Assert.True(child.Log.Contains($"state: Ingame_Playing level={start.Level}", StringComparison.Ordinal),
            $"{where}: the game did not play on from level {start.Level}:\n{child.Log}");
        Assert.False(child.Log.Contains("warning:", StringComparison.Ordinal), $"{where}: the start complained:\n{child.Log}");
        var states = States(start, lines);
        // Only a kill before the very first save finds no file, and then nothing was on disk to lose.
        Assert.True(File.Exists(file) || !hadFile, $"{where}: no settings file after the kill");
        var kept = OnDisk(folder);
        var at = states.FindLastIndex(s => s == kept);
        Assert.True(at >= 0, $"{where}: the file holds level {kept.Level} with {kept.Coins} coins, a pair the game never held");
        if (File.Exists(file + ".bak")) SettingsFileReader.Read(file + ".bak");
        return at == states.Count - 1;
    }

    /// <summary>The states the log shows, from the start's: each stored balance and each completion.</summary>
    static List<State> States(State start, IReadOnlyList<string> lines)
    {
        var states = new List<State> { start };
        foreach (var line in lines)
        {
            var current = states[^1];
            if (line.StartsWith("coins: ", StringComparison.Ordinal))
            {
                states.Add(current with { Coins = int.Parse(line["coins: ".Length..], CultureInfo.InvariantCulture) });
            }
            else if (line.StartsWith("level completed: ", StringComparison.Ordinal))
            {
                var level = int.Parse(line["level completed: ".Length..line.IndexOf(' ', "level completed: ".Length)], CultureInfo.InvariantCulture);
                Assert.Equal(current.Level, level);
                states.Add(current with { Level = level + 1 });
            }
        }
        return states;
    }

    static State OnDisk(string folder)
    {
        var file = Path.Combine(folder, FileSettingsStore.FileName);
        if (!File.Exists(file)) return new State(1, 0);
        var (ints, _) = SettingsFileReader.Read(file);
        return new State(ints.GetValueOrDefault(SettingsKey.SAVED_LEVEL_PPK, 1), ints.GetValueOrDefault(CoinManager.PPK_TOTALCOINS, 0));
    }

    /// <summary>The crash test's child program on a data folder, its log read line by line; the transaction kill tests use it too.</summary>
    internal sealed partial class Child : IDisposable
    {
        readonly Process process;
        readonly List<string> lines = new();

        public Child(string folder, ulong seed, string? transaction = null)
        {
            var start = new ProcessStartInfo(ChildPrograms.DotnetHost())
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
                StandardErrorEncoding = Encoding.UTF8,
            };
            start.ArgumentList.Add(ChildPrograms.Path("CrashPlayPath"));
            start.ArgumentList.Add(folder);
            start.ArgumentList.Add(seed.ToString(CultureInfo.InvariantCulture));
            if (transaction != null) start.ArgumentList.Add(transaction);
            process = new Process { StartInfo = start };
            process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data == null) return;
                lock (lines)
                {
                    lines.Add(e.Data);
                    Monitor.PulseAll(lines);
                }
            };
            process.OutputDataReceived += (_, _) => { };
            process.Start();
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
        }

        public IReadOnlyList<string> Lines
        {
            get
            {
                lock (lines) return [.. lines];
            }
        }

        public string Log => string.Join("\n", Lines);

        public void WaitFor(Func<string, bool> match)
        {
            var deadline = DateTime.UtcNow.AddSeconds(60);
            var seen = 0;
            lock (lines)
            {
                while (true)
                {
                    for (; seen < lines.Count; seen++)
                        if (match(lines[seen])) return;
                    Assert.False(process.HasExited && !Monitor.Wait(lines, 100), $"the child ended early (exit {ExitCodeText()}):\n{string.Join("\n", lines)}");
                    Assert.True(DateTime.UtcNow < deadline, $"the child never got there:\n{string.Join("\n", lines)}");
                    Monitor.Wait(lines, 100);
                }
            }
        }

        // A code above 128 is a signal's: 137 a SIGKILL from outside the test, such as the kernel's when memory runs short.
        string ExitCodeText() => process.HasExited ? process.ExitCode.ToString(CultureInfo.InvariantCulture) : "none yet";

        /// <summary>SIGKILL: nothing of the program runs after it. The log up to the kill is all read.</summary>
        public void Kill()
        {
            Assert.False(process.HasExited, $"the child ended before its kill:\n{Log}");
            process.Kill();
            process.WaitForExit();
        }

        public void Signal(int signal) => Assert.Equal(0, SendSignal(process.Id, signal));

        public int WaitForExit()
        {
            Assert.True(process.WaitForExit(30_000), "the child did not end");
            process.WaitForExit();
            return process.ExitCode;
        }

        [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "kill")]
        private static partial int SendSignal(int pid, int signal);

        public void Dispose()
        {
            if (!process.HasExited) process.Kill();
            process.WaitForExit();
            process.Dispose();
        }

    }
}
