using System.Text;
using Vortanellix.Platform.Os;

namespace Vortanellix.Desktop.Tests;

/// <summary>
/// Follows the event stream a child program writes (--events FILE): each read takes the lines that
/// have come complete since the last one, so a test waits on what the game did, never on its prose.
/// </summary>
public sealed class EventFile(string path)
{
    readonly List<GameEvent> events = [];
    readonly StringBuilder partial = new();
    readonly Lock gate = new();
    long read;

    public string Path { get; } = path;

    /// <summary>The option that makes the program write here.</summary>
    public string[] Option => ["--events", Path];

    /// <summary>Every event so far, oldest first.</summary>
    public IReadOnlyList<GameEvent> All
    {
        get
        {
            lock (gate)
            {
                Catch();
                return events.ToArray();
            }
        }
    }

    public int Count(Func<GameEvent, bool> match)
    {
        var n = 0;
        foreach (var e in All) if (match(e)) n++;
        return n;
    }

    public GameEvent? Last(Func<GameEvent, bool> match)
    {
        var all = All;
        for (var i = all.Count - 1; i >= 0; i--) if (match(all[i])) return all[i];
        return null;
    }

    void Catch()
    {
        if (!File.Exists(Path)) return;
        using var stream = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        if (stream.Length < read) return;
        stream.Seek(read, SeekOrigin.Begin);
        var bytes = new byte[stream.Length - read];
        var got = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
        read += got;
        partial.Append(Encoding.UTF8.GetString(bytes, 0, got));
        var text = partial.ToString();
        var end = text.LastIndexOf('\n');
        if (end < 0) return;
        foreach (var line in text[..end].Split('\n'))
            if (line.Length > 0) events.Add(GameEvent.Parse(line));
        partial.Clear().Append(text[(end + 1)..]);
    }
}

/// <summary>Tests of one kind of event, by name and fields.</summary>
public static class Events
{
    public static Func<GameEvent, bool> SceneLoaded(string scene) => e => e.Is("scene loaded") && e.Text("scene") == scene;
    public static Func<GameEvent, bool> State(string state, int? level = null) =>
        e => e.Is("state") && e.Text("state") == state && (level == null || e.Int("level") == level);
    public static Func<GameEvent, bool> StateOf(int level) => e => e.Is("state") && e.Int("level") == level;
    public static Func<GameEvent, bool> LevelCompleted(int level) => e => e.Is("level completed") && e.Int("level") == level;
    public static Func<GameEvent, bool> Coins(int? total = null) => e => e.Is("coins") && (total == null || e.Int("total") == total);
    public static Func<GameEvent, bool> Screen(string screen, string? main) =>
        e => e.Is("screen") && e.Text("screen") == screen && e.Text("main") == main;
    public static readonly Func<GameEvent, bool> HouseAd = e => e.Is("screen") && e.Text("screen") == "house ad";
    public static readonly Func<GameEvent, bool> VideoWatched = e => e.Is("rewarded video") && e.Flag("watched") == true;
    public static Func<GameEvent, bool> ShareSheet(bool open) => e => e.Is("share sheet") && e.Flag("open") == open;
}
