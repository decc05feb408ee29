/*
 * Checks the text FrameStats writes to the log from the frame timings added to it. Timings are
 * made up in milliseconds and turned into Stopwatch ticks by Ticks, so the expected figures can be
 * worked out by hand and no clock is involved.
 */
using System.Diagnostics;
using Vortanellix.Desktop.Hosting;
using Vortanellix.Desktop.Window;
using Vortanellix.Platform.Os;

namespace Vortanellix.Desktop.Tests.Hosting;

public class FrameStatsTests
{
    static long Ticks(double ms) => (long)(ms * Stopwatch.Frequency / 1000.0);

    [Fact]
    public void The_99th_percentile_leaves_out_the_one_slow_frame_of_a_hundred_the_worst_shows_it_and_each_part_is_apart()
    {
        var lines = new MemoryLogSink();
        var log = new GameLog();
        log.AddSink(lines);
        var stats = new FrameStats(log);
        // Ninety-nine frames of 1 + 2 + 3 = 6 ms and one of 40 + 2 + 3 = 45 ms give a mean of (594
        // + 45) / 100 = 6.39 ms.
        for (var i = 0; i < 99; i++) stats.Add(new FrameTiming(Ticks(1), Ticks(2), Ticks(3)));
        stats.Add(new FrameTiming(Ticks(40), Ticks(2), Ticks(3)));
        stats.Report("frames");

        var line = Assert.Single(lines.Lines);
        Assert.StartsWith("frames: 100 in ", line);
        Assert.Contains("frame mean 6.39 / 99% 6.00 / worst 45.00 ms", line);
        Assert.Contains("logic mean 1.39 / 99% 1.00 / worst 40.00 ms", line);
        Assert.Contains("draw submission mean 2.00 / 99% 2.00 / worst 2.00 ms", line);
        Assert.Contains("present mean 3.00 / 99% 3.00 / worst 3.00 ms", line);
    }

    [Fact]
    public void Each_report_covers_the_frames_since_the_last_and_an_empty_stretch_says_nothing()
    {
        var lines = new MemoryLogSink();
        var log = new GameLog();
        log.AddSink(lines);
        var stats = new FrameStats(log);
        stats.Add(new FrameTiming(Ticks(30), 0, 0));
        stats.Report("frames");
        stats.Report("frames");
        stats.Add(new FrameTiming(Ticks(1), 0, 0));
        stats.Report("frames until exit");

        Assert.Equal(2, lines.Lines.Count);
        Assert.StartsWith("frames until exit: 1 in ", lines.Lines[1]);
        // The 30 ms frame went into the first report; were it still counted, the worst here would
        // be 30.00.
        Assert.Contains("worst 1.00 ms", lines.Lines[1]);
    }
}
