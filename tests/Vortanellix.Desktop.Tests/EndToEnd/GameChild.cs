using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Vortanellix.Platform.Os;

namespace Vortanellix.Desktop.Tests.EndToEnd;

/// <summary>
/// The real program in its window, as a child process on the test display, driven by xdotool alone:
/// clicks at window pixels, keys, the wheel. What it did is read from the outside: the events it
/// writes (--events) and the settings file in its data folder; its log, on standard error, is kept
/// for the message of a failure. Every wait is for a condition, with a generous limit that only
/// guards a hang, because the machine may be busy with other work.
/// </summary>
sealed class GameChild : IDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    readonly Process process;
    readonly Xdotool xdotool;
    readonly List<string> lines = [];
    readonly object gate = new();
    string? window;

    public string DataDirectory { get; }
    public EventFile Events { get; }

    GameChild(Process process, Xdotool xdotool, string dataDirectory, EventFile events)
    {
        this.process = process;
        this.xdotool = xdotool;
        DataDirectory = dataDirectory;
        Events = events;
    }

    public static GameChild Start(Xdotool xdotool, string display, string dataDirectory, params string[] extra)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
        var info = new ProcessStartInfo(dotnet)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        info.ArgumentList.Add(ProgramProcess.ProgramPath);
        // No banner or interstitial to cover the screens at a moment the test cannot know; rewarded
        // videos stay, for the revive and the double.
        foreach (var a in new[] { "--data-dir", dataDirectory, "--size", $"{ScreenMap.Width}x{ScreenMap.Height}", "--seed", "11", "--no-ads" })
            info.ArgumentList.Add(a);
        foreach (var a in extra) info.ArgumentList.Add(a);
        var events = new EventFile(Path.Combine(Path.GetTempPath(), "vortanellix-tests", $"events-{Guid.NewGuid():N}.jsonl"));
        foreach (var a in events.Option) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        var process = Process.Start(info)!;
        var child = new GameChild(process, xdotool, dataDirectory, events);
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (child.gate) child.lines.Add(e.Data);
        };
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        process.StandardInput.Close();
        return child;
    }

    public string Log
    {
        get
        {
            lock (gate) return string.Join('\n', lines);
        }
    }

    /// <summary>How many events match so far.</summary>
    public int Count(Func<GameEvent, bool> match) => Events.Count(match);

    /// <summary>The last event that matches, or null.</summary>
    public GameEvent? Last(Func<GameEvent, bool> match) => Events.Last(match);

    /// <summary>Waits until the <paramref name="n"/>th event that matches has come; returns the last one.</summary>
    public GameEvent WaitFor(Func<GameEvent, bool> match, string what, int n = 1)
    {
        Until(() => Count(match) >= n, $"event {n} of {what}");
        return Last(match)!;
    }

    /// <summary>How many lines of its log on standard error hold <paramref name="text"/>.</summary>
    public int LogCount(string text)
    {
        lock (gate) return lines.Count(l => l.Contains(text, StringComparison.Ordinal));
    }

    public void Until(Func<bool> condition, string what) => Until(condition, what, Patience);

    public void Until(Func<bool> condition, string what, TimeSpan limit)
    {
        if (!Poll(condition, limit)) Fail($"waited {limit.TotalSeconds:0} s for {what}");
    }

    /// <summary>Waits up to <paramref name="limit"/>; false when the condition did not come.</summary>
    public bool TryUntil(Func<bool> condition, TimeSpan limit) => Poll(condition, limit);

    bool Poll(Func<bool> condition, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            if (condition()) return true;
            if (process.HasExited && !condition()) Fail($"the program ended (exit code {process.ExitCode})");
            if (clock.Elapsed > limit) return false;
            Thread.Sleep(40);
        }
    }

    void Fail(string message)
    {
        string tail;
        lock (gate) tail = string.Join('\n', lines.Skip(Math.Max(0, lines.Count - 40)));
        var events = Events.All;
        var lastEvents = string.Join('\n', events.Skip(Math.Max(0, events.Count - 15)));
        throw new Xunit.Sdk.XunitException($"{message}\n--- the program's last events ---\n{lastEvents}\n--- its last log lines ---\n{tail}");
    }

    /// <summary>The game's window; it is looked for once it has drawn.</summary>
    public string Window
    {
        get
        {
            if (window != null) return window;
            Until(() =>
            {
                using var search = xdotool.Start("search", "--all", "--pid", process.Id.ToString(CultureInfo.InvariantCulture), "--name", "^Vortanellix$");
                var found = search.StandardOutput.ReadToEnd().Trim().Split('\n')[0];
                search.WaitForExit();
                window = found.Length > 0 ? found : null;
                return window != null;
            }, "the game's window");
            return window!;
        }
    }

    void Run(params string[] args)
    {
        using var p = xdotool.Start(args);
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
    }

    /// <summary>
    /// A click of the left button at a window pixel, as a player makes it: the button stays down until
    /// a frame of the game has read it (its "pointer" event), then comes up, and the click is done once
    /// a frame has read that too; so no frame, however slow, takes press and release at once.
    /// </summary>
    public void Click(Vector2 at)
    {
        var downs = Count(PointerDown);
        Run("mousemove", "--window", Window, Px(at.X), Px(at.Y), "mousedown", "1");
        Until(() => Count(PointerDown) > downs, "the game to read the press");
        var ups = Count(PointerUp);
        Run("mouseup", "1");
        Until(() => Count(PointerUp) > ups, "the game to read the release");
    }

    static readonly Func<GameEvent, bool> PointerDown = e => e.Is("pointer") && e.Flag("down") == true;
    static readonly Func<GameEvent, bool> PointerUp = e => e.Is("pointer") && e.Flag("down") == false;
    static Func<GameEvent, bool> KeyEvent(string key, bool down) => e => e.Is("key") && e.Text("key") == key && e.Flag("down") == down;

    // xdotool's names of the keys the game reads, and the game's.
    static string GameKey(string key) => key switch { "Return" => "Enter", "BackSpace" => "Backspace", _ => key };

    /// <summary>
    /// Clicks at <paramref name="at"/> until <paramref name="effect"/> shows. A screen still sliding in
    /// may let a click pass; the click is repeated only after a long wait for its effect, so a slow
    /// machine does not get two.
    /// </summary>
    public void ClickUntil(Vector2 at, Func<bool> effect, string what, double retrySeconds = 6) =>
        ClickUntil([at], effect, what, retrySeconds);

    /// <summary>As above, trying the places in turn: for a button whose place depends on a neighbour the game may or may not show.</summary>
    public void ClickUntil(Vector2[] places, Func<bool> effect, string what, double retrySeconds = 6)
    {
        var clock = Stopwatch.StartNew();
        for (var i = 0; clock.Elapsed < Patience; i++)
        {
            Click(places[i % places.Length]);
            if (Poll(effect, TimeSpan.FromSeconds(retrySeconds))) return;
        }
        Fail($"clicking for {what} never had its effect");
    }

    /// <summary>Presses a key and waits until a frame of the game has read it.</summary>
    public void KeyDown(string key)
    {
        var before = Count(KeyEvent(GameKey(key), down: true));
        Run("keydown", key);
        Until(() => Count(KeyEvent(GameKey(key), down: true)) > before, $"the game to read {key} go down");
    }

    /// <summary>Lets a key go and waits until a frame of the game has read it.</summary>
    public void KeyUp(string key)
    {
        var before = Count(KeyEvent(GameKey(key), down: false));
        Run("keyup", key);
        Until(() => Count(KeyEvent(GameKey(key), down: false)) > before, $"the game to read {key} come up");
    }

    public void Key(string key)
    {
        KeyDown(key);
        KeyUp(key);
    }

    /// <summary>A turn of the mouse wheel down, over a window pixel.</summary>
    public void WheelDown(Vector2 at) => Run("mousemove", "--window", Window, Px(at.X), Px(at.Y), "click", "5");

    static string Px(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);

    /// <summary>A whole number in the settings file, or null when the file or the key is not there.</summary>
    public int? Stored(string key) => StoredInts(DataDirectory).TryGetValue(key, out var v) ? v : null;

    public bool HasStoredText(string prefix) => StoredTexts(DataDirectory).Keys.Any(k => k.StartsWith(prefix, StringComparison.Ordinal));

    public static Dictionary<string, int> StoredInts(string folder) => Read(folder, "ints", e => e.GetInt32());
    static Dictionary<string, string> StoredTexts(string folder) => Read(folder, "texts", e => e.GetString() ?? "");

    static Dictionary<string, T> Read<T>(string folder, string section, Func<JsonElement, T> value)
    {
        var path = Path.Combine(folder, "settings.json");
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                if (!File.Exists(path)) return [];
                using var doc = JsonDocument.Parse(File.ReadAllText(path));
                var result = new Dictionary<string, T>();
                if (doc.RootElement.TryGetProperty(section, out var s))
                    foreach (var p in s.EnumerateObject()) result[p.Name] = value(p.Value);
                return result;
            }
            catch (Exception e) when ((e is IOException or JsonException) && attempt < 20)
            {
                // Replaced while being read: read the new one.
                Thread.Sleep(20);
            }
        }
    }

    /// <summary>Waits for the program to end by itself; returns its exit code.</summary>
    public int WaitForExit()
    {
        if (!process.WaitForExit((int)Patience.TotalMilliseconds)) Fail("the program did not end");
        process.WaitForExit();
        return process.ExitCode;
    }

    public bool HasExited => process.HasExited;

    public void Dispose()
    {
        try
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit(10000);
        }
        catch (InvalidOperationException)
        {
        }
        process.Dispose();
        try
        {
            File.Delete(Events.Path);
        }
        catch (IOException)
        {
        }
    }
}
