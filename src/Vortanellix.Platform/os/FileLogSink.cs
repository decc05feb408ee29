using System.Globalization;

namespace Vortanellix.Platform.Os;

/// <summary>
/// Writes the log to a file, one line per entry behind a local time stamp, flushed as it is written so
/// the file is complete even when the program dies. A log that cannot be written never breaks the game:
/// the first failure is reported on standard error and the sink falls silent.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    readonly object gate = new();
    readonly Func<DateTime> now;
    StreamWriter? writer;

    /// <summary>Starts a fresh file at <paramref name="path"/> (the log of this run only).</summary>
    public FileLogSink(string path, Func<DateTime>? now = null)
    {
        Path = path;
        this.now = now ?? (() => DateTime.Now);
        try
        {
            var folder = System.IO.Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            writer = new StreamWriter(stream) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Fail(e);
        }
    }

    public string Path { get; }

    /// <summary>False once the file could not be opened or written.</summary>
    public bool IsWriting
    {
        get
        {
            lock (gate) return writer != null;
        }
    }

    /// <summary>Why the file is not written, or null.</summary>
    public string? FailureReason { get; private set; }

    public void Write(LogLevel level, string line)
    {
        lock (gate)
        {
            if (writer == null) return;
            try
            {
                writer.Write(now().ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture));
                writer.Write(level switch { LogLevel.Warning => " warning: ", LogLevel.Error => " error: ", _ => " " });
                writer.Write(line);
                writer.Write('\n');
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                Fail(e);
            }
        }
    }

    void Fail(Exception e)
    {
        FailureReason = $"the log file {Path} cannot be written ({e.Message})";
        try
        {
            writer?.Dispose();
        }
        catch (IOException)
        {
            // The file is already lost; closing it is all that was left to do.
        }
        writer = null;
        try
        {
            Console.Error.WriteLine($"warning: {FailureReason}; logging to standard error only");
        }
        catch (IOException)
        {
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            try
            {
                writer?.Dispose();
            }
            catch (IOException)
            {
            }
            writer = null;
        }
    }
}
