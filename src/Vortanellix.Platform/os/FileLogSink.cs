using System.Globalization;
using System.Text;

namespace Vortanellix.Platform.Os;

/// <summary>
/// Writes the log to a file, one line per entry behind a local time stamp, each line written as it comes
/// so the file is complete even when the program dies. Each start keeps the logs of the two runs before
/// as "&lt;file&gt;.1" and "&lt;file&gt;.2" and makes a new file, never following a link in its place. A
/// run's log stops at a size cap with a closing line saying so. A log that cannot be written never breaks
/// the game: lines that fail (a full disk) are counted, said once on standard error, and the file goes on
/// as soon as writing works again, with a line saying how many went missing.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>How many runs' logs are kept, this one included.</summary>
    public const int KeptRuns = 3;

    /// <summary>Far above what a run logs; a run that logs more is stuck repeating itself.</summary>
    public const long DefaultMaxBytes = 16L * 1024 * 1024;

    // Room kept under the cap for the line that closes the log.
    const int ClosingReserve = 256;

    readonly object gate = new();
    readonly Func<DateTime> now;
    readonly long maxBytes;
    Stream? stream;
    long written;
    bool closed;        // the cap was reached: nothing more this run
    long missing;       // lines lost to failed writes since the last one that worked
    bool failing;

    /// <summary>Keeps the previous runs' logs and starts a fresh file at <paramref name="path"/>.</summary>
    public FileLogSink(string path, Func<DateTime>? now = null, long maxBytes = DefaultMaxBytes)
        : this(path, now, maxBytes, static p => new FileStream(p, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0))
    {
    }

    /// <param name="create">Makes the new file; tests pass a stream whose disk fills up.</param>
    internal FileLogSink(string path, Func<DateTime>? now, long maxBytes, Func<string, Stream> create)
    {
        Path = path;
        this.now = now ?? (() => DateTime.Now);
        this.maxBytes = Math.Max(maxBytes, ClosingReserve * 2);
        try
        {
            var folder = System.IO.Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            KeepPreviousRuns(path);
            // A new file only (the name was just moved away): whatever is in its place is not written through.
            stream = create(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            FailureReason = $"the log file {Path} cannot be written ({e.Message})";
            StandardErrorLogSink.TryWriteLine($"warning: {FailureReason}; logging to standard error only");
        }
    }

    public string Path { get; }

    /// <summary>False when the file could not be made (or the sink is closed); a full disk does not make it false.</summary>
    public bool IsWriting
    {
        get
        {
            lock (gate) return stream != null;
        }
    }

    /// <summary>Why the file is not written (or was not, last time), or null.</summary>
    public string? FailureReason { get; private set; }

    // A name, then its ".1", ".2": each moves one along and the oldest goes. Renames move a link itself, never its target.
    static void KeepPreviousRuns(string path)
    {
        for (var i = KeptRuns - 1; i >= 1; i--)
        {
            var from = i == 1 ? path : path + "." + (i - 1).ToString(CultureInfo.InvariantCulture);
            var to = path + "." + i.ToString(CultureInfo.InvariantCulture);
            try
            {
                if (Directory.Exists(from) && !IsLink(from))
                {
                    if (!Directory.Exists(to)) Directory.Move(from, to);
                    continue;
                }
                if (!File.Exists(from) && !IsLink(from)) continue;
                File.Move(from, to, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The older log stays where it is; a new file that cannot be made for it is reported below.
            }
        }
    }

    static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget != null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public void Write(LogLevel level, string line)
    {
        lock (gate)
        {
            if (stream == null || closed) return;
            var text = new StringBuilder(line.Length + 40)
                .Append(now().ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture))
                .Append(level switch { LogLevel.Warning => " warning: ", LogLevel.Error => " error: ", _ => " " })
                .Append(line).Append('\n').ToString();
            var bytes = Encoding.UTF8.GetBytes(text);
            if (written + bytes.Length > maxBytes - ClosingReserve)
            {
                closed = true;
                TryWrite(Encoding.UTF8.GetBytes(
                    $"{now().ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)} log: this run's log reached its cap of {maxBytes / 1024} KiB; the rest of the run is not logged here\n"));
                return;
            }
            if (missing > 0 && !TryWrite(Encoding.UTF8.GetBytes(
                    $"{now().ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)} log: {missing} line(s) before this one could not be written ({FailureReason})\n")))
            {
                missing++;
                return;
            }
            if (!TryWrite(bytes)) missing++;
            else missing = 0;
        }
    }

    bool TryWrite(byte[] bytes)
    {
        try
        {
            stream!.Write(bytes);
            written += bytes.Length;
            failing = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
            if (!failing)
            {
                FailureReason = $"the log file {Path} cannot be written ({e.Message})";
                StandardErrorLogSink.TryWriteLine($"warning: {FailureReason}; lines are missing from it until it can be written again");
            }
            failing = true;
            return false;
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            try
            {
                stream?.Dispose();
            }
            catch (IOException)
            {
                // Nothing is buffered: every line was written, or counted as missing, as it came.
            }
            stream = null;
        }
    }
}
