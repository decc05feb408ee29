using Vortanellix.Platform.Os;


namespace Vortanellix.Tests.Os;

[Collection(ConsoleCollection.Name)]
public sealed class FileLogSinkTests : IDisposable
{
    readonly TempFolder folder = new(create: false);

    // In a folder that does not exist yet: the sink makes it.
    string TempFile() => Path.Combine(folder.Root, "logs", "vortanellix.log");

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Each_entry_is_one_time_stamped_line_readable_at_once()
    {
        var path = TempFile();
        var time = new DateTime(2026, 3, 4, 5, 6, 7, 890);
        using var sink = new FileLogSink(path, () => time);
        var log = new GameLog();
        log.AddSink(sink);

        log.Info("level 3 started");
        log.Warning("no sound device");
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

    [Fact]
    public void A_new_run_starts_a_fresh_file()
    {
        var path = TempFile();
        using (var first = new FileLogSink(path)) first.Write(LogLevel.Info, "old run");
        using (var second = new FileLogSink(path)) second.Write(LogLevel.Info, "new run");
        var text = File.ReadAllText(path);
        Assert.DoesNotContain("old run", text);
        Assert.Contains("new run", text);
    }

    [Fact]
    public void A_log_that_cannot_be_written_never_throws()
    {
        // A folder where the file should be: it cannot be opened.
        var path = TempFile();
        Directory.CreateDirectory(path);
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
        Assert.Equal("before", File.ReadAllText(path).Trim()[24..]);
    }

    [Fact]
    public void Lines_from_several_threads_stay_whole()
    {
        var path = TempFile();
        using (var sink = new FileLogSink(path))
        {
            Parallel.For(0, 8, t =>
            {
                for (var i = 0; i < 200; i++) sink.Write(LogLevel.Info, $"thread {t} line {i} " + new string('x', 50));
            });
        }
        var lines = File.ReadAllLines(path);
        Assert.Equal(1600, lines.Length);
        Assert.All(lines, l => Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} thread \d line \d+ x{50}$", l));
    }
}
