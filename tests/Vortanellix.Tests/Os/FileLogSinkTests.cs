/*
 * Checks how log entries reach a file through FileLogSink, and how GameLog hands each entry to its
 * sinks. Most tests write to a path in a temporary folder and then read the file back, so they pin
 * the exact text, the order and the number of lines. The failure tests put a stream that can be
 * switched to failing, a sink that throws, or a blocked path in the way, and expect the caller to
 * see no exception. Where a failure is reported on standard error, the test swaps Console.Error
 * for a writer and puts it back in a finally block.
 */
using Vortanellix.Platform.Os;


namespace Vortanellix.Tests.Os;

/// <summary>
/// xUnit runs the classes of one collection one after another; Console.Error, which two tests here
/// replace, is shared by the whole process.
/// </summary>
[Collection(ConsoleCollection.Name)]
public sealed class FileLogSinkTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test sees another's log or its
    /// rotated copies.
    /// </summary>
    readonly TempFolder folder = new(create: false);

    // In a folder that does not exist yet: the sink makes it.
    string TempFile() => Path.Combine(folder.Root, "logs", "vortanellix.log");

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Each_entry_is_one_time_stamped_line_readable_at_once()
    {
        var path = TempFile();
        // A fixed clock with a millisecond part, so the whole stamp, 05:06:07.890 included, can be
        // compared as text.
        var time = new DateTime(2026, 3, 4, 5, 6, 7, 890);
        using var sink = new FileLogSink(path, () => time);
        var log = new GameLog();
        log.AddSink(sink);

        log.Info("level 3 started");
        log.Warning("no sound device");
        // The line break inside the message has to come out as a space, or this entry would take
        // two lines and the second would carry no stamp.
        log.Error("two\nlines");

        // Read while the sink is still open: the lines must already be on disk.
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        var lines = reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(
        [
            "2026-03-04 05:06:07.890 level 3 started",
            "2026-03-04 05:06:07.890 warning: no sound device",
            "2026-03-04 05:06:07.890 error: two lines",
        ], lines);
    }

    // Before, each start wiped the log of the run before it: the one a player reports a problem from.
    [Fact]
    public void A_new_run_starts_a_fresh_file_and_the_two_runs_before_it_are_kept()
    {
        var path = TempFile();
        // Each sink is disposed before the next one opens the same path. With four runs, the file
        // holds run 4, ".1" run 3 and ".2" run 2, while run 1 drops off the end.
        for (var run = 1; run <= 4; run++)
            using (var sink = new FileLogSink(path)) sink.Write(LogLevel.Info, $"run {run}");

        Assert.EndsWith("run 4", File.ReadAllText(path).Trim());
        Assert.EndsWith("run 3", File.ReadAllText(path + ".1").Trim());
        Assert.EndsWith("run 2", File.ReadAllText(path + ".2").Trim());
        Assert.False(File.Exists(path + ".3"));
    }

    // Before, the log was opened through a link in its place, and whatever it pointed at was overwritten.
    [SkippableFact]
    public void A_link_in_the_logs_place_is_moved_along_and_what_it_points_at_is_never_written()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "links as Linux has them");
        var path = TempFile();
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var target = Path.Combine(folder.Root, "precious.txt");
        File.WriteAllText(target, "keep me");
        File.CreateSymbolicLink(path, target);

        using (var sink = new FileLogSink(path)) sink.Write(LogLevel.Info, "a run");

        Assert.Equal("keep me", File.ReadAllText(target));
        // A null LinkTarget means the path is now a plain file, so the run's line went there and
        // not through the link.
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.EndsWith("a run", File.ReadAllText(path).Trim());
    }

    [Fact]
    public void A_runs_log_stops_at_its_cap_with_a_closing_line()
    {
        var path = TempFile();
        // Each line takes 72 to 74 bytes (24 of stamp, the numbered text, 40 x's and the line
        // break), so a thousand come to about 74 KB against a cap of 4096 bytes.
        using (var sink = new FileLogSink(path, maxBytes: 4096))
            for (var i = 0; i < 1000; i++) sink.Write(LogLevel.Info, $"line {i} " + new string('x', 40));

        var lines = File.ReadAllLines(path);
        // The closing line counts towards the cap too, so the sink has to stop early enough to
        // leave room for it.
        Assert.True(new FileInfo(path).Length <= 4096, $"{new FileInfo(path).Length} bytes");
        Assert.Contains("log: this run's log reached its cap of 4 KiB", lines[^1]);
        // The pattern needs all 40 x's at the end of the line, so an entry cut off at the cap
        // would fail here.
        Assert.All(lines[..^1], l => Assert.Matches(@" line \d+ x{40}$", l));
    }

    /// <summary>A disk that is full while <see cref="Full"/> is set.</summary>
    sealed class FillingStream : MemoryStream
    {
        public bool Full;

        /// <summary>
        /// Passed on to the array overload, so the Full check holds whichever of the two the sink
        /// calls.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);

        public override void Write(byte[] buffer, int offset, int count)
        {
            // Thrown before anything is stored, so a failed write leaves no part of its line on
            // the disk.
            if (Full) throw new IOException("No space left on device");
            base.Write(buffer, offset, count);
        }
    }

    // Before, the first failed write closed the file for the rest of the run.
    [Fact]
    public void A_full_disk_loses_only_the_lines_written_while_full_and_the_log_goes_on_after()
    {
        var disk = new FillingStream();
        var error = Console.Error;
        var captured = new StringWriter();
        Console.SetError(captured);
        try
        {
            // The last argument supplies the stream in place of a real file, which lets the test
            // fill and empty the disk between writes.
            using var sink = new FileLogSink(TempFile(), () => new DateTime(2026, 1, 2), FileLogSink.DefaultMaxBytes, _ => disk);
            sink.Write(LogLevel.Info, "before");
            disk.Full = true;
            for (var i = 0; i < 3; i++) sink.Write(LogLevel.Info, "lost " + i);
            disk.Full = false;
            sink.Write(LogLevel.Info, "after");
            Assert.True(sink.IsWriting);
        }
        finally
        {
            Console.SetError(error);
        }

        // ToArray still works on a closed MemoryStream, so the sink may already have closed it
        // when its using scope ended.
        var lines = System.Text.Encoding.UTF8.GetString(disk.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, lines.Length);
        Assert.EndsWith(" before", lines[0]);
        // The three lost lines are counted and reported by the first write that succeeds, just
        // ahead of its own line.
        Assert.Contains("log: 3 line(s) before this one could not be written", lines[1]);
        Assert.Contains("No space left on device", lines[1]);
        Assert.EndsWith(" after", lines[2]);
        // Said once on standard error, not once a line.
        Assert.Single(captured.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    sealed class ThrowingSink : ILogSink
    {
        public void Write(LogLevel level, string line) => throw new InvalidOperationException("broken sink");
    }

    [Fact]
    public void A_sink_that_throws_never_reaches_the_game_and_the_others_still_get_the_line()
    {
        var log = new GameLog();
        var lines = new MemoryLogSink();
        // Added first, so a log that gave up at the first exception would not reach the sink
        // behind it.
        log.AddSink(new ThrowingSink());
        log.AddSink(lines);
        log.Warning("still logged");
        Assert.Equal(["warning: still logged"], lines.Lines);
    }

    // Before, a 100 MB value quoted from a player's file went whole into every sink.
    [Fact]
    public void A_huge_entry_is_cut_saying_how_much_was_left_out()
    {
        var log = new GameLog();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        log.Info("value '" + new string('v', 5_000_000) + "'");
        var line = Assert.Single(lines.Lines);
        // The 100 spare characters are for the closing note about what was cut.
        Assert.True(line.Length < GameLog.MaxLineChars + 100);
        // The entry is 5,000,008 characters long: 7 for "value '", five million v's and the
        // closing quote.
        Assert.EndsWith($"... ({5_000_008 - GameLog.MaxLineChars} more characters left out)", line);
    }

    [Fact]
    public void A_log_that_cannot_be_written_never_throws()
    {
        // A file where its folder should be: nothing can be made under it.
        Directory.CreateDirectory(folder.Root);
        File.WriteAllText(Path.Combine(folder.Root, "logs"), "");
        var path = TempFile();
        var error = Console.Error;
        var captured = new StringWriter();
        Console.SetError(captured);
        try
        {
            using var sink = new FileLogSink(path);
            sink.Write(LogLevel.Error, "still fine");
            Assert.False(sink.IsWriting);
            Assert.Contains(path, sink.FailureReason);
        }
        finally
        {
            Console.SetError(error);
        }
        Assert.Contains("cannot be written", captured.ToString());
    }

    [Fact]
    public void A_closed_sink_ignores_later_lines()
    {
        var path = TempFile();
        var sink = new FileLogSink(path);
        sink.Write(LogLevel.Info, "before");
        sink.Dispose();
        sink.Write(LogLevel.Info, "after");
        // The stamp and the space after it take 24 characters: 10 for the date, a space, 12 for
        // the time and a space. A later line in the file would make the rest differ from "before".
        Assert.Equal("before", File.ReadAllText(path).Trim()[24..]);
    }

    [Fact]
    public void Lines_from_several_threads_stay_whole()
    {
        var path = TempFile();
        using (var sink = new FileLogSink(path))
        {
            // t is the loop's index, 0 to 7, and not a thread's id, hence the single digit in the
            // pattern below.
            Parallel.For(0, 8, t =>
            {
                for (var i = 0; i < 200; i++) sink.Write(LogLevel.Info, $"thread {t} line {i} " + new string('x', 50));
            });
        }
        var lines = File.ReadAllLines(path);
        // 8 times 200 lines. The count shows lost or split lines, and the pattern, anchored at
        // both ends, shows mixed ones; the order between threads is left open.
        Assert.Equal(1600, lines.Length);
        Assert.All(lines, l => Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} thread \d line \d+ x{50}$", l));
    }
}
