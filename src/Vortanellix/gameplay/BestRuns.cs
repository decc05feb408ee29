using System.Numerics;
using Vortanellix.Platform.Runtime;
using Vortanellix.Services;

namespace Vortanellix.Gameplay;

/// <summary>A run raced as a ghost: its recording, where its planet stood at the end of each play frame, and when.</summary>
/// <param name="Times">Game seconds from the run's start to the end of each play frame (a paused frame adds none).</param>
/// <param name="IsFriend">It came from a friend's file, not from the player's own best run.</param>
public sealed record Ghost(RunRecording Recording, Vector3[] Track, double[] Times, bool IsFriend);

/// <summary>
/// The player's best run of each level code, kept as a replay in the data folder's <c>replays/best/</c>,
/// and the ghost each layout is raced against: a friend's run (dropped into <c>ghosts/</c>, or named at
/// the command line) wins over the player's own. Only a completed run can be a best run: a fall has no
/// stars and no time to beat. Of two completed runs the one with more stars is better, then the one
/// that took less play time: the game seconds of its frames, so a pause costs no record and a window
/// drawing fewer frames a second climbs no faster than one drawing more.
/// <para>
/// Everything touching the disk or playing a recording through (to learn the ghost's track) runs off
/// the frame thread, one job after another; the frame only asks whether a ghost is ready. The folder
/// holds the best runs of the <see cref="Kept"/> codes raced or bettered most recently; older ones go.
/// </para>
/// </summary>
public sealed class BestRuns
{
    public const string FolderName = "best";
    public const string FriendsFolderName = "ghosts";

    /// <summary>How many level codes keep a best run on disk: a few KB each, so the folder stays small.</summary>
    public const int Kept = 64;

    /// <summary>Friend's files looked at in <see cref="FriendsFolderName"/>; more are left unread.</summary>
    public const int FriendFilesRead = 64;

    // Tracks kept in memory: the layouts raced lately.
    const int TracksKept = 4;

    static readonly object key = new();

    readonly GameRuntime runtime;
    readonly Lock gate = new();
    // The book's file work, one job after another off the frame thread.
    readonly BackgroundQueue jobs;

    // Under the gate. A code maps to null once looked for on disk and found without a best run.
    readonly Dictionary<LevelCode, RunRecording?> best = new();
    readonly Dictionary<LevelCode, RunRecording> friends = new();
    readonly List<Ghost> tracks = new();
    readonly HashSet<string> refusalsTold = new(StringComparer.Ordinal);
    RunRecording? race;
    Func<RunRecording, IReadOnlyList<Vector3>?>? trackOf;

    BestRuns(GameRuntime runtime)
    {
        this.runtime = runtime;
        // Off the frame thread nothing else would hear of a failure; the game plays on without the ghost.
        jobs = new BackgroundQueue(runtime, e => runtime.Log.Warning($"best runs: {e.GetType().Name}: {e.Message}"));
    }

    /// <summary>The runtime's book of best runs, made on first use.</summary>
    public static BestRuns Of(GameRuntime runtime)
    {
        var book = runtime.Singletons.GetValue<BestRuns?>(key);
        if (book == null) runtime.Singletons.SetValue(key, book = new BestRuns(runtime));
        return book;
    }

    public static string FolderOf(string dataDirectory) => Path.Combine(dataDirectory, RunTape.FolderName, FolderName);
    public static string FriendsFolderOf(string dataDirectory) => Path.Combine(dataDirectory, FriendsFolderName);
    public static string PathOf(string dataDirectory, LevelCode code) => Path.Combine(FolderOf(dataDirectory), code + ReplayFormat.Extension);

    /// <summary>
    /// True when <paramref name="run"/> is better than <paramref name="than"/> (or there is none): it was
    /// completed, and it has more stars, or as many in less play time. A tie keeps the one there.
    /// </summary>
    public static bool IsBetter(RunRecording run, RunRecording? than)
    {
        if (run.End.State != IngameState.Ingame_CompletedLevel) return false;
        if (than == null || than.End.State != IngameState.Ingame_CompletedLevel) return true;
        if (run.End.Stars != than.End.Stars) return run.End.Stars > than.End.Stars;
        return PlaySeconds(run) < PlaySeconds(than);
    }

    /// <summary>The game seconds the run's frames stepped (a paused frame steps none), summed in order.</summary>
    public static double PlaySeconds(RunRecording run)
    {
        var t = 0.0;
        foreach (var f in run.Frames) t += f.Step;
        return t;
    }

    /// <summary>How a ghost's track is learned: the recording played through headless to its end.</summary>
    public void UseTracks(Func<RunRecording, IReadOnlyList<Vector3>?> tracks)
    {
        lock (gate) trackOf ??= tracks;
    }

    /// <summary>A friend's run raced on its level code for the rest of the session, over any other ghost.</summary>
    public void Race(RunRecording friend)
    {
        lock (gate) race = friend;
    }

    /// <summary>The best run kept for <paramref name="code"/> as far as it is known yet (null before it is read).</summary>
    public RunRecording? BestOf(LevelCode code)
    {
        lock (gate) return best.GetValueOrDefault(code);
    }

    /// <summary>
    /// The ghost of <paramref name="code"/> once its track is ready, or null. Asked every frame until
    /// it answers, so it allocates nothing.
    /// </summary>
    public Ghost? Ready(LevelCode code)
    {
        lock (gate)
        {
            var wanted = ChosenFor(code);
            if (wanted == null) return null;
            foreach (var g in tracks)
                if (ReferenceEquals(g.Recording, wanted)) return g;
            return null;
        }
    }

    /// <summary>Looks for the ghost of <paramref name="code"/> (the friends' folder, the best run on disk) and learns its track.</summary>
    public Task Prepare(LevelCode code) => Enqueue(() =>
    {
        ReadFriends();
        bool known;
        lock (gate) known = best.ContainsKey(code);
        if (!known) ReadBest(code);
        RunRecording? chosen;
        lock (gate) chosen = ChosenFor(code);
        if (chosen == null) return;
        // Raced now: it is among the most recent codes, whatever its age.
        if (!IsFriend(chosen)) Touch(PathOf(runtime.DataDirectory, code));
        Learn(chosen);
    });

    /// <summary>
    /// A run just played: kept as its code's best run when it is better than the one kept (written
    /// atomically, the oldest codes beyond <see cref="Kept"/> let go), and its track learned for the
    /// next race. The caller sees to it that only a player's own runs come here.
    /// </summary>
    public Task Offer(RunRecording run) => Enqueue(() =>
    {
        if (run.End.State != IngameState.Ingame_CompletedLevel) return;
        bool known;
        lock (gate) known = best.ContainsKey(run.Code);
        if (!known) ReadBest(run.Code);
        lock (gate)
        {
            if (!IsBetter(run, best.GetValueOrDefault(run.Code))) return;
            best[run.Code] = run;
        }
        var path = PathOf(runtime.DataDirectory, run.Code);
        try
        {
            ReplayFormat.Save(path, run);
            Prune();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Warning($"the best run of {run.Code} could not be kept in {path}: {e.Message}");
        }
        runtime.Log.Info($"best run of {run.Code}: {run.End.Stars} stars in {PlaySeconds(run):0.00} s");
        Learn(run);
    });

    // Under the gate: a command line's friend, then a friend's file, then the player's own.
    RunRecording? ChosenFor(LevelCode code)
    {
        if (race != null && race.Code == code) return race;
        if (friends.TryGetValue(code, out var friend)) return friend;
        return best.GetValueOrDefault(code);
    }

    bool IsFriend(RunRecording r)
    {
        lock (gate) return ReferenceEquals(r, race) || friends.ContainsValue(r);
    }

    void ReadBest(LevelCode code)
    {
        var path = PathOf(runtime.DataDirectory, code);
        var read = ReplayFormat.Load(path);
        RunRecording? found = null;
        if (read.Recording is { } r && r.Code == code) found = r;
        // A kept run of an older version cannot be raced: it would go astray. It stays until a new best replaces it.
        else if (File.Exists(path)) runtime.Log.Info($"the best run of {code} is not raced: {read.Problem ?? "it is of another level"}");
        lock (gate) best.TryAdd(code, found);
    }

    // Read again before each race, so a file dropped in meanwhile counts; each refusal is told once.
    void ReadFriends()
    {
        var folder = FriendsFolderOf(runtime.DataDirectory);
        string[] files;
        try
        {
            files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*" + ReplayFormat.Extension) : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Warning($"the friends' ghosts in {folder} could not be listed: {e.Message}");
            return;
        }
        Array.Sort(files, StringComparer.Ordinal);
        var found = new Dictionary<LevelCode, (RunRecording Run, DateTime Written)>();
        for (var i = 0; i < files.Length && i < FriendFilesRead; i++)
        {
            var read = ReplayFormat.Load(files[i]);
            var written = SafeWriteTime(files[i]);
            if (read.Recording is not { } run)
            {
                lock (gate)
                    if (!refusalsTold.Add(files[i] + "|" + written.Ticks)) continue;
                runtime.Log.Warning($"a friend's ghost is refused: {read.Problem}");
                continue;
            }
            // Two files for one layout: the newer one is raced.
            if (!found.TryGetValue(run.Code, out var had) || written > had.Written) found[run.Code] = (run, written);
        }
        lock (gate)
        {
            foreach (var (code, f) in found)
            {
                // The same file read again keeps its recording, so its learned track stays good.
                if (friends.TryGetValue(code, out var known) && Same(known, f.Run)) continue;
                friends[code] = f.Run;
            }
            List<LevelCode>? gone = null;
            foreach (var code in friends.Keys)
                if (!found.ContainsKey(code)) (gone ??= new()).Add(code);
            if (gone != null) foreach (var code in gone) friends.Remove(code);
        }
    }

    static bool Same(RunRecording a, RunRecording b) => a.End == b.End && a.Character == b.Character && a.Frames.SequenceEqual(b.Frames);

    static DateTime SafeWriteTime(string path)
    {
        try { return File.GetLastWriteTimeUtc(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return DateTime.MinValue; }
    }

    void Touch(string path)
    {
        try
        {
            if (File.Exists(path)) File.SetLastWriteTimeUtc(path, DateTime.UtcNow);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Info($"the best run {path} could not be marked as raced: {e.Message}");
        }
    }

    // The folder keeps the codes written or raced most recently.
    void Prune()
    {
        var files = new DirectoryInfo(FolderOf(runtime.DataDirectory)).GetFiles("*" + ReplayFormat.Extension);
        if (files.Length <= Kept) return;
        Array.Sort(files, static (a, b) => b.LastWriteTimeUtc.CompareTo(a.LastWriteTimeUtc));
        for (var i = Kept; i < files.Length; i++)
        {
            files[i].Delete();
            var name = Path.GetFileNameWithoutExtension(files[i].Name);
            if (LevelCode.TryParse(name, out var code, out _))
                lock (gate) best.Remove(code);
        }
    }

    // Plays the recording through to learn where its planet went; a recording that does not reach its
    // recorded end would show a ghost that never was, so it is not raced.
    void Learn(RunRecording run)
    {
        Func<RunRecording, IReadOnlyList<Vector3>?>? learn;
        lock (gate)
        {
            foreach (var g in tracks)
                if (ReferenceEquals(g.Recording, run)) return;
            learn = trackOf;
        }
        if (learn == null) return;
        var track = learn(run);
        if (track == null || track.Count != run.Frames.Count)
        {
            runtime.Log.Warning($"the run of {run.Code} does not play back to its end here: it is not raced");
            return;
        }
        var times = new double[run.Frames.Count];
        var t = 0.0;
        for (var i = 0; i < times.Length; i++) times[i] = t += run.Frames[i].Step;
        var ghost = new Ghost(run, [.. track], times, IsFriend(run));
        lock (gate)
        {
            tracks.Add(ghost);
            if (tracks.Count > TracksKept) tracks.RemoveAt(0);
        }
    }

    Task Enqueue(Action job) => jobs.Enqueue(job);
}
