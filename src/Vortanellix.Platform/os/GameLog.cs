namespace Vortanellix.Platform.Os;

public enum LogLevel { Info, Warning, Error }

public interface ILogSink
{
    void Write(LogLevel level, string line);
}

/// <summary>
/// The debug log: one line per entry, handed to every sink (standard error and a file on the desktop,
/// memory in tests). Safe to write from any thread: background writers (the store, screenshots) log too.
/// </summary>
public sealed class GameLog
{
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
        lock (gate)
            for (var i = 0; i < sinks.Count; i++) sinks[i].Write(level, line);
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

public sealed class StandardErrorLogSink : ILogSink
{
    public void Write(LogLevel level, string line) =>
        Console.Error.WriteLine(level == LogLevel.Info ? line : $"{level.ToString().ToLowerInvariant()}: {line}");
}
