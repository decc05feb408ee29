using System.Diagnostics;
using Vortanellix.Desktop.Window;
using Vortanellix.Platform.Os;

namespace Vortanellix.Desktop.Hosting;

/// <summary>
/// The window's frame times for --stats: every few seconds, and once more at exit, one log line with
/// the mean, the 99th percentile and the worst frame over that stretch, each for the whole frame and
/// split into logic, draw submission and present. Frames are kept in arrays made once; only the
/// report formats text.
/// </summary>
public sealed class FrameStats
{
    public const double ReportEverySeconds = 5.0;
    const int Capacity = 1 << 14; // more than a stretch holds even unpaced; later frames overwrite the oldest

    readonly long[] total = new long[Capacity], logic = new long[Capacity], draw = new long[Capacity], present = new long[Capacity];
    readonly long[] sorted = new long[Capacity];
    readonly GameLog log;
    int count;
    long stretchStart = Stopwatch.GetTimestamp();

    public FrameStats(GameLog log) => this.log = log;

    public void Add(FrameTiming frame)
    {
        var i = count % Capacity;
        total[i] = frame.TotalTicks;
        logic[i] = frame.LogicTicks;
        draw[i] = frame.DrawTicks;
        present[i] = frame.PresentTicks;
        count++;
        if (Stopwatch.GetElapsedTime(stretchStart).TotalSeconds >= ReportEverySeconds) Report("frames");
    }

    /// <summary>Logs the stretch since the last report and starts a new one; nothing when it holds no frame.</summary>
    public void Report(string label)
    {
        var n = Math.Min(count, Capacity);
        if (n > 0)
        {
            var seconds = Stopwatch.GetElapsedTime(stretchStart).TotalSeconds;
            log.Info($"{label}: {count} in {seconds:0.0} s; frame {Figures(total, n)} " +
                $"(logic {Figures(logic, n)}; draw submission {Figures(draw, n)}; present {Figures(present, n)})");
        }
        count = 0;
        stretchStart = Stopwatch.GetTimestamp();
    }

    // "mean / 99% / worst" in milliseconds.
    string Figures(long[] values, int n)
    {
        Array.Copy(values, sorted, n);
        Array.Sort(sorted, 0, n);
        long sum = 0;
        for (var i = 0; i < n; i++) sum += sorted[i];
        var p99 = sorted[Math.Min(n - 1, (int)Math.Ceiling(n * 0.99) - 1)];
        return $"mean {Ms(sum / (double)n):0.00} / 99% {Ms(p99):0.00} / worst {Ms(sorted[n - 1]):0.00} ms";
    }

    static double Ms(double ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
