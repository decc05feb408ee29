using System.Buffers;
using System.Text;
using System.Text.Json;
using Microsoft.Win32.SafeHandles;

namespace Vortanellix.Platform.Os;

/// <summary>
/// What happened, for tools: one JSON object per line, written when something changes (never each
/// frame), so tests, benchmarks and scripts read events instead of the log's prose, which stays for
/// people. Every event has "frame" (frames stepped so far) and "event" (its name); the others:
/// <code>
/// coins            total                          the stored coin balance, once it changed
/// scene loaded     scene                          a scene's controller reported its scene
/// state            state, level                   the run's state changed (Ingame_Playing, ...)
/// level completed  level, stars, collected, generated
/// screen           screen, main                   the screen on top changed; main is its main button
///                                                 (absent when it has none); screen "none" while no
///                                                 screen is up, "house ad" while a full-screen ad covers them
/// rewarded video   watched                        a rewarded video closed, watched to the end or not
/// share sheet      open                           the share sheet was shown (true) or closed (false)
/// pointer          down, x, y                     a frame read the pointer go down or up (pixels, y up)
/// key              key, down                      a frame read a key go down or up
/// first frame      ms                             the window showed its first frame, ms after the process started
/// </code>
/// The input events let a tool that drives the program hold a press until a frame has seen it.
/// While no sink listens nothing is written or built. With sinks, an event builds its line in one
/// reused buffer, so it allocates nothing itself. Safe to write from any thread.
/// </summary>
public sealed class GameEvents
{
    static readonly JsonEncodedText Frame = JsonEncodedText.Encode("frame"), Event = JsonEncodedText.Encode("event");

    readonly List<IGameEventSink> sinks = new();
    readonly Lock gate = new();
    readonly ArrayBufferWriter<byte> line = new(256);
    Utf8JsonWriter? json;
    Func<long>? frames;
    volatile bool listened;

    public void AddSink(IGameEventSink sink)
    {
        lock (gate)
        {
            sinks.Add(sink);
            listened = true;
        }
    }

    public void RemoveSink(IGameEventSink sink)
    {
        lock (gate)
        {
            sinks.Remove(sink);
            listened = sinks.Count > 0;
        }
    }

    /// <summary>True while a sink listens: what only tools want need not even be looked at otherwise.</summary>
    public bool Listened => listened;

    /// <summary>Where each event's "frame" comes from (the runtime's frame count).</summary>
    public void CountFramesWith(Func<long> frameCount) => frames = frameCount;

    public void Coins(int total)
    {
        if (!listened) return;
        lock (gate)
        {
            var w = Begin("coins");
            w.WriteNumber("total", total);
            End();
        }
    }

    public void SceneLoaded(string scene)
    {
        if (!listened) return;
        lock (gate)
        {
            var w = Begin("scene loaded");
            w.WriteString("scene", scene);
            End();
        }
    }

    public void State(string state, int level)
    {
        if (!listened) return;
        lock (gate)
        {
            var w = Begin("state");
            w.WriteString("state", state);
            w.WriteNumber("level", level);
            End();
        }
    }

    public void LevelCompleted(int level, int stars, int collected, int generated)
    {
        if (!listened) return;
        lock (gate)
        {
            var w = Begin("level completed");
            w.WriteNumber("level", level);
            w.WriteNumber("stars", stars);
            w.WriteNumber("collected", collected);
            w.WriteNumber("generated", generated);
            End();
        }
    }

    /// <param name="main">The screen's main button, or null when it has none.</param>
    public void Screen(string screen, string? main)
    {
        if (!listened) return;
        lock (gate)
        {
            var w = Begin("screen");
            w.WriteString("screen", screen);
            if (main != null) w.WriteString("main", main);
            End();
        }
    }

    /// <summary>A played-back run reached its end; <paramref name="matched"/> when it is the end it was recorded with.</summary>
    public void ReplayEnded(string state, int coins, int stars, int frames, bool matched)
    {
        if (!listened) return;
        lock (gate)
        {
            var w = Begin("replay ended");
            w.WriteString("state", state);
            w.WriteNumber("coins", coins);
            w.WriteNumber("stars", stars);
            w.WriteNumber("frames", frames);
            w.WriteBoolean("matched", matched);
            End();
        }
    }

    public void RewardedVideo(bool watched)
    {
        if (!listened) return;
        lock (gate)
        {
            var w = Begin("rewarded video");
            w.WriteBoolean("watched", watched);
            End();
        }
    }

    public void ShareSheet(bool open)
    {
        if (!listened) return;
        lock (gate)
        {
            var w = Begin("share sheet");
            w.WriteBoolean("open", open);
            End();
        }
    }

    public void Pointer(bool down, float x, float y)
    {
        if (!listened) return;
        lock (gate)
        {
            var w = Begin("pointer");
            w.WriteBoolean("down", down);
            w.WriteNumber("x", MathF.Round(x, 1));
            w.WriteNumber("y", MathF.Round(y, 1));
            End();
        }
    }

    public void Key(string key, bool down)
    {
        if (!listened) return;
        lock (gate)
        {
            var w = Begin("key");
            w.WriteString("key", key);
            w.WriteBoolean("down", down);
            End();
        }
    }

    public void FirstFrame(double msSinceProcessStart)
    {
        if (!listened) return;
        lock (gate)
        {
            var w = Begin("first frame");
            w.WriteNumber("ms", Math.Round(msSinceProcessStart));
            End();
        }
    }

    Utf8JsonWriter Begin(string name)
    {
        line.ResetWrittenCount();
        if (json == null) json = new Utf8JsonWriter(line);
        else json.Reset(line);
        json.WriteStartObject();
        json.WriteNumber(Frame, frames?.Invoke() ?? 0);
        json.WriteString(Event, name);
        return json;
    }

    void End()
    {
        json!.WriteEndObject();
        json.Flush();
        line.GetSpan(1)[0] = (byte)'\n';
        line.Advance(1);
        for (var i = 0; i < sinks.Count; i++) sinks[i].Write(line.WrittenSpan);
    }
}

public interface IGameEventSink
{
    /// <summary>One event: a JSON object in UTF-8 and its closing line break.</summary>
    void Write(ReadOnlySpan<byte> line);
}

/// <summary>
/// Writes the events to a file or an inherited file descriptor, flushed at each one
/// so a reader following it sees every event as it happens. Like the log, a stream that cannot be
/// written never breaks the game: the first failure is reported and the sink falls silent.
/// </summary>
public sealed class StreamEventSink : IGameEventSink, IDisposable
{
    readonly Lock gate = new();
    Stream? stream;

    public StreamEventSink(Stream stream) => this.stream = stream;

    /// <summary>Called once with the reason when writing fails.</summary>
    public Action<string>? Failed { get; set; }

    /// <summary>
    /// Opens <paramref name="target"/>: "fd:N" for a descriptor the program was started with (a pipe
    /// its parent reads), else a file, created or emptied.
    /// </summary>
    /// <exception cref="IOException">The target cannot be opened; the message names it.</exception>
    public static StreamEventSink Open(string target)
    {
        try
        {
            if (target.StartsWith("fd:", StringComparison.Ordinal))
            {
                if (!int.TryParse(target.AsSpan(3), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var fd) || fd < 3)
                    throw new IOException($"'{target}' names no descriptor: give fd:N with N 3 or more (0 to 2 are the standard streams)");
                var handle = new SafeFileHandle(fd, ownsHandle: true);
                if (OperatingSystem.IsWindows()) throw new IOException("fd:N is for Unix systems; give a file");
                try
                {
                    // Asks the system about the descriptor, so one that is not open fails here, not at the first event.
                    File.GetUnixFileMode(handle);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    handle.SetHandleAsInvalid();
                    throw new IOException($"descriptor {fd} is not open");
                }
                return new StreamEventSink(new FileStream(handle, FileAccess.Write, bufferSize: 0));
            }
            var folder = Path.GetDirectoryName(Path.GetFullPath(target));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            return new StreamEventSink(new FileStream(target, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0));
        }
        catch (Exception e) when (e is UnauthorizedAccessException or ArgumentException or NotSupportedException or IOException)
        {
            throw new IOException($"the event stream {target} cannot be opened: {e.Message}", e);
        }
    }

    public void Write(ReadOnlySpan<byte> line)
    {
        lock (gate)
        {
            if (stream == null) return;
            try
            {
                stream.Write(line);
                stream.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
            {
                Close();
                Failed?.Invoke($"the event stream cannot be written ({e.Message}); no more events are written");
            }
        }
    }

    void Close()
    {
        try
        {
            stream?.Dispose();
        }
        catch (IOException)
        {
            // The reader is gone; there is nothing left to flush to.
        }
        stream = null;
    }

    public void Dispose()
    {
        lock (gate) Close();
    }
}

/// <summary>Keeps every event in memory, for tools and tests that run the game in their own process.</summary>
public sealed class MemoryEventSink : IGameEventSink
{
    readonly List<GameEvent> events = new();

    public void Write(ReadOnlySpan<byte> line)
    {
        var e = GameEvent.Parse(Encoding.UTF8.GetString(line));
        lock (events) events.Add(e);
    }

    /// <summary>The events so far, oldest first.</summary>
    public GameEvent[] Events
    {
        get
        {
            lock (events) return events.ToArray();
        }
    }

    public int Count
    {
        get
        {
            lock (events) return events.Count;
        }
    }

    /// <summary>The event at <paramref name="index"/> (0 the oldest kept).</summary>
    public GameEvent this[int index]
    {
        get
        {
            lock (events) return events[index];
        }
    }

    public void Clear()
    {
        lock (events) events.Clear();
    }
}

/// <summary>One event line read back: its frame, its name and its fields.</summary>
public sealed class GameEvent
{
    readonly Dictionary<string, JsonElement> fields;

    GameEvent(long frame, string name, Dictionary<string, JsonElement> fields, string line)
    {
        Frame = frame;
        Name = name;
        this.fields = fields;
        Line = line;
    }

    public long Frame { get; }
    public string Name { get; }

    /// <summary>The line as it was written, without its line break.</summary>
    public string Line { get; }

    /// <exception cref="FormatException">The line is not an event.</exception>
    public static GameEvent Parse(string line)
    {
        line = line.TrimEnd('\n', '\r');
        try
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            var fields = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var p in root.EnumerateObject()) fields[p.Name] = p.Value.Clone();
            if (!fields.TryGetValue("event", out var name) || name.ValueKind != JsonValueKind.String)
                throw new FormatException($"an event line without \"event\": {line}");
            var frame = fields.TryGetValue("frame", out var f) && f.ValueKind == JsonValueKind.Number ? f.GetInt64() : 0;
            return new GameEvent(frame, name.GetString()!, fields, line);
        }
        catch (JsonException e)
        {
            throw new FormatException($"not an event line ({e.Message}): {line}", e);
        }
    }

    public bool Is(string name) => Name == name;

    public string? Text(string field) => fields.TryGetValue(field, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    public int? Int(string field) => fields.TryGetValue(field, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetInt32() : null;

    public bool? Flag(string field) => fields.TryGetValue(field, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : null;

    public override string ToString() => Line;
}
