using System.Diagnostics;
using System.Text;
using Vortanellix.Platform.Storage;

namespace Vortanellix.Tests.Storage;

/// <summary>
/// Kills a child process that is writing and flushing settings, at several moments of its burst, and checks
/// after each kill that the file still loads and holds everything the child was told is saved.
/// </summary>
public class SettingsCrashTests
{
    // (flushes reported before the kill, extra milliseconds after that): from before the first save to deep into the burst.
    static readonly (int Flushes, int ExtraMs)[] KillMoments = 
    [
        (0, 0), (0, 250), (1, 0), (2, 1), (3, 0), (5, 2), (8, 0), (12, 1),
        (20, 0), (30, 3), (45, 0), (60, 1), (90, 0), (150, 2),
    ];

    [Fact]
    public void Killing_the_writer_mid_burst_loses_nothing_it_reported_flushed()
    {
        using var folder = new TempFolder();
        var file = folder.Path(FileSettingsStore.FileName);
        var reported = new Dictionary<string, (string Kind, string Value)>(StringComparer.Ordinal);

        for (var run = 0; run < KillMoments.Length; run++)
        {
            var (flushes, extraMs) = KillMoments[run];
            foreach (var line in RunAndKill(file, "run" + run, flushes, extraMs))
            {
                var parts = line.Split('\t');
                Assert.True(parts.Length == 3, $"unexpected line from the child: {line}");
                reported[parts[1]] = (parts[0], parts[2]);
            }

            // Each run starts from what the previous kill left, as a restarted game would.
            var warnings = new List<string>();
            using (var store = new FileSettingsStore(file, w => { lock (warnings) warnings.Add(w); }))
            {
                Assert.True(warnings.Count == 0, $"after kill {run}: {string.Join(" | ", warnings)}");
                foreach (var (key, (kind, value)) in reported)
                {
                    if (kind == "int") Assert.Equal(int.Parse(value), store.GetInt(key, -1));
                    else Assert.Equal(value, store.GetString(key, "<missing>"));
                }
            }
            if (File.Exists(file + ".bak")) SettingsFileReader.Read(file + ".bak");
        }

        Assert.True(reported.Count >= 2 * 150, $"only {reported.Count} values were reported flushed");
    }

    static List<string> RunAndKill(string file, string tag, int flushes, int extraMs)
    {
        var start = new ProcessStartInfo(ChildPrograms.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            StandardOutputEncoding = Encoding.UTF8,
        };
        start.ArgumentList.Add(ChildPrograms.Path("StoreBurstPath"));
        start.ArgumentList.Add(file);
        start.ArgumentList.Add(tag);
        // A killed runtime cannot remove its diagnostics pipes from the temporary folder: open none.
        start.Environment["DOTNET_EnableDiagnostics"] = "0";

        var lines = new List<string>();
        var errors = new StringBuilder();
        var flushed = 0;
        using var child = new Process { StartInfo = start };
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (lines) lines.Add(e.Data);
            if (e.Data.StartsWith("int\t", StringComparison.Ordinal)) Interlocked.Increment(ref flushed);
        };
        child.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null) lock (errors) errors.AppendLine(e.Data);
        };
        child.Start();
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        try
        {
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (Volatile.Read(ref flushed) < flushes)
            {
                Assert.False(child.HasExited, $"the child stopped before its {flushes}th flush: {errors}");
                Assert.True(DateTime.UtcNow < deadline, $"the child made only {flushed} flushes in a minute: {errors}");
                Thread.Sleep(1);
            }
            if (extraMs > 0) Thread.Sleep(extraMs);
            Assert.False(child.HasExited, $"the child finished before it could be killed: {errors}");
        }
        finally
        {
            if (!child.HasExited) child.Kill(entireProcessTree: true);
            child.WaitForExit();
        }
        lock (errors) Assert.True(errors.Length == 0, $"the child complained: {errors}");
        lock (lines) return [.. lines];
    }

}
