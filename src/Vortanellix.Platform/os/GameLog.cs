namespace Vortanellix.Platform.Os;

public enum LogLevel { Info, Warning, Error }

public interface ILogSink
{
    void Write(LogLevel level, string line);
}

/// <summary>
/// The debug log: one line per entry, handed to every sink (standard error and a file on the desktop,
/// memory in tests). Safe to write from any thread: background writers (the store, screenshots) log too.
/// Logging never throws into the game: a sink that fails loses its line and is asked again with the next.
/// An entry is cut at <see cref="MaxLineChars"/>, so a value quoted from a hostile file cannot fill the log.
/// </summary>
public sealed class GameLog
{
    public const int MaxLineChars = 2000;

    readonly List<ILogSink> sinks = new();
    readonly Lock gate = new();

    /// <summary>The structured events beside the prose, for tools (see <see cref="GameEvents"/>).</summary>
    public GameEvents Events { get; } = new();

    public void AddSink(ILogSink sink)
    {
        lock (gate) sinks.Add(sink);
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (gate) sinks.Remove(sink);
    }

    public void Info(string line) => Write(LogLevel.Info, line);
    public void Warning(string line) => Write(LogLevel.Warning, line);
    public void Error(string line) => Write(LogLevel.Error, line);

    public void Write(LogLevel level, string line)
    {
        // Keep one entry on one line whatever the message holds.
        if (line.Contains('\n')) line = line.Replace("\r", "").Replace('\n', ' ');
        if (line.Length > MaxLineChars)
        {
            var cut = char.IsHighSurrogate(line[MaxLineChars - 1]) ? MaxLineChars - 1 : MaxLineChars;
            line = $"{line[..cut]}... ({line.Length - cut} more characters left out)";
        }
        lock (gate)
            for (var i = 0; i < sinks.Count; i++)
            {
                try
                {
                    sinks[i].Write(level, line);
                }
                catch (Exception)
                {
                    // A log that cannot be written is no reason to stop the game; the next line tries again.
                }
            }
    }
}

/// <summary>Keeps every line in memory; tests read what the game logged.</summary>
public sealed class MemoryLogSink : ILogSink
{
    readonly List<string> lines = new();
    public IReadOnlyList<string> Lines => lines;
    public void Write(LogLevel level, string line) => lines.Add(level == LogLevel.Info ? line : $"{level.ToString().ToLowerInvariant()}: {line}");
    public bool Contains(string text)
    {
        foreach (var l in lines) if (l.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }
    public void Clear() => lines.Clear();
}

/// <summary>Standard error, which may be a full disk or a closed pipe: a line that cannot be written is dropped, and the next is tried.</summary>
public sealed class StandardErrorLogSink : ILogSink
{
    public void Write(LogLevel level, string line) =>
        TryWriteLine(level == LogLevel.Info ? line : $"{level.ToString().ToLowerInvariant()}: {line}");

    /// <summary>Writes a line on standard error; false when it could not be written (nothing is thrown).</summary>
    public static bool TryWriteLine(string line)
    {
        try
        {
            Console.Error.WriteLine(line);
            return true;
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
