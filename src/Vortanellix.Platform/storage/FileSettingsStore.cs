using System.Globalization;

namespace Vortanellix.Platform.Storage;

/// <summary>
/// The settings store kept in one file. Reads and writes are served from memory at once, and the disk is
/// the background writer's alone, so the frame loop never waits on it: <see cref="Flush"/> asks the writer
/// to save at once, any other change is saved within a second, one snapshot for a whole burst of writes,
/// and only <see cref="Dispose"/> (the exit) waits for what is left.
/// Every save first keeps the file it replaces as "&lt;file&gt;.bak", so a good copy always exists. A damaged
/// file found at start is moved aside as "&lt;file&gt;.corrupt-&lt;time&gt;", never deleted, and the copy is used.
/// </summary>
/// <remarks>The warning callback may run on the writer's thread, one call at a time.</remarks>
public sealed class FileSettingsStore : ISettingsStore, IStoreNotices, IDisposable
{
    public const string FileName = "settings.json";

    // Half of the one-second promise gathers a burst into one save; the other half is for the disk.
    static readonly TimeSpan CoalesceDelay = TimeSpan.FromMilliseconds(500);
    static readonly TimeSpan RetryDelay = TimeSpan.FromSeconds(5);
    static readonly TimeSpan StaleTempAge = TimeSpan.FromMinutes(10);

    readonly string path;
    readonly string backupPath;
    readonly string folder;
    readonly Action<string> warn;
    readonly DiskSync disk;

    // Guards the values and the change counters. Held for a lookup or a snapshot, never across disk access.
    readonly Lock gate = new();
    readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);
    long changeCount;
    long savedChangeCount;
    int holds;                  // transactions under way: their writes are not saved half-made
    bool writerWoken;
    bool disposed;

    // One save at a time (the writer, Flush and Dispose may meet); guards what we know of the files on disk.
    readonly Lock saveGate = new();
    readonly List<KeyValuePair<string, int>> snapshotInts = new();
    readonly List<KeyValuePair<string, string>> snapshotTexts = new();
    readonly List<KeyValuePair<string, string>> extraFields = new();   // fields of the file the game does not know, kept as read
    byte[]? lastGood;           // the last content known good on disk: what the next save keeps as .bak
    bool fileHoldsLastGood;
    bool backupHoldsLastGood;
    bool savingBlocked;         // a damaged file could not be moved aside, so nothing may be written over it
    bool saveFailureReported;
    bool backupFailureReported;
    int saveCount;

    readonly AutoResetEvent wake = new(false);
    readonly AutoResetEvent flushAsked = new(false);
    readonly ManualResetEventSlim stop = new(false);
    readonly WaitHandle[] idleWaits;
    readonly WaitHandle[] gatherWaits;
    readonly Thread writer;

    /// <param name="path">The settings file; its folder is created on the first save if needed.</param>
    /// <param name="warn">Told, in a sentence naming the files, whatever went wrong with them; standard error if null.</param>
    /// <param name="disk">How saves are synced to the disk; the system's own when null (tests make it slow or instant).</param>
    public FileSettingsStore(string path, Action<string>? warn = null, DiskSync? disk = null)
    {
        this.disk = disk ?? DiskSync.System;
        idleWaits = [stop.WaitHandle, flushAsked, wake];
        gatherWaits = [stop.WaitHandle, flushAsked];
        this.path = Path.GetFullPath(path);
        backupPath = this.path + ".bak";
        folder = Path.GetDirectoryName(this.path)!;
        this.warn = warn ?? (static m => Os.StandardErrorLogSink.TryWriteLine("warning: " + m));
        Load();
        // A copy restored at load is written back at once, so the next start finds the file in its place.
        if (changeCount != savedChangeCount) Save();
        writer = new Thread(WriterLoop) { IsBackground = true, Name = "settings writer" };
        writer.Start();
    }

    public string FilePath => path;

    volatile string? playerNotice;
    int noticeNumber;

    public string? PlayerNotice => playerNotice;
    public int NoticeNumber => Volatile.Read(ref noticeNumber);

    // Set from the writer's thread too: the text goes first, so a reader that sees the new number sees its text.
    void NoticeForPlayer(string text)
    {
        playerNotice = text;
        Interlocked.Increment(ref noticeNumber);
    }

    /// <summary>Files written so far, counting .bak copies; tests read it to see that bursts are gathered.</summary>
    internal int SaveCount => Volatile.Read(ref saveCount);

    // Keys are repaired on reads as on writes, so a key reads back exactly as it was written.
    public int GetInt(string key, int defaultValue = 0)
    {
        key = SettingsFileFormat.Storable(key);
        lock (gate) return ints.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        key = SettingsFileFormat.Storable(key);
        lock (gate) return texts.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public bool HasKey(string key)
    {
        key = SettingsFileFormat.Storable(key);
        lock (gate) return ints.ContainsKey(key) || texts.ContainsKey(key);
    }

    public void SetInt(string key, int value)
    {
        key = SettingsFileFormat.Storable(key);
        bool wakeWriter;
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (ints.TryGetValue(key, out var old) && old == value) return;
            texts.Remove(key);
            ints[key] = value;
            wakeWriter = NoteChange();
        }
        if (wakeWriter) wake.Set();
    }

    public void SetString(string key, string value)
    {
        key = SettingsFileFormat.Storable(key);
        value = SettingsFileFormat.Storable(value);
        bool wakeWriter;
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (texts.TryGetValue(key, out var old) && old == value) return;
            ints.Remove(key);
            texts[key] = value;
            wakeWriter = NoteChange();
        }
        if (wakeWriter) wake.Set();
    }

    public void DeleteKey(string key)
    {
        key = SettingsFileFormat.Storable(key);
        bool wakeWriter;
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (!ints.Remove(key) && !texts.Remove(key)) return;
            wakeWriter = NoteChange();
        }
        if (wakeWriter) wake.Set();
    }

    /// <summary>Asks the writer to save now, without waiting for it. A failure is warned about, not thrown: play goes on from memory.</summary>
    public void Flush()
    {
        // Signalled under the gate: a Dispose on another thread cannot close the event in between.
        lock (gate)
        {
            if (disposed) return;
            Interlocked.Increment(ref flushRequests);
            flushAsked.Set();
        }
    }

    int flushRequests;

    /// <summary>How many times <see cref="Flush"/> was asked; tests read it to see when a save was asked for.</summary>
    internal int FlushRequests => Volatile.Read(ref flushRequests);

    /// <summary>Saves now, on the caller's thread: for a process about to end, and for tests that read the file next.</summary>
    public void FlushAndWait() => Save();

    public void HoldSaves()
    {
        lock (gate) holds++;
    }

    public void ReleaseSaves()
    {
        bool pending;
        lock (gate)
        {
            if (holds == 0) return;
            holds--;
            pending = holds == 0 && changeCount != savedChangeCount && !disposed;
            if (pending) writerWoken = true;
        }
        // A save the hold turned away is due now.
        if (pending) wake.Set();
    }

    /// <summary>Stops the writer and saves what is pending. Later writes throw; reads still work.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
        }
        stop.Set();
        writer.Join();
        Save(evenHeld: true);
        wake.Dispose();
        flushAsked.Dispose();
        stop.Dispose();
    }

    // Only the first change after a save signals, so a burst costs the frame loop one signal, not one per write.
    bool NoteChange()
    {
        changeCount++;
        if (writerWoken) return false;
        writerWoken = true;
        return true;
    }

    void WriterLoop()
    {
        const int Stopped = 0, Changed = 2;
        while (true)
        {
            var woken = WaitHandle.WaitAny(idleWaits);
            if (woken == Stopped) return;
            // A change waits for the rest of its burst; a flush is saved at once, and cuts that wait short.
            if (woken == Changed && WaitHandle.WaitAny(gatherWaits, CoalesceDelay) == Stopped) return;
            while (!Save())
                if (WaitHandle.WaitAny(gatherWaits, RetryDelay) == Stopped) return;
        }
    }

    /// <summary>Writes the values if they changed since the last save.</summary>
    /// <returns>False when the disk refused; the changes stay pending.</returns>
    bool Save(bool evenHeld = false)
    {
        lock (saveGate)
        {
            if (savingBlocked) return true;
            long taken;
            lock (gate)
            {
                writerWoken = false;
                if (changeCount == savedChangeCount) return true;
                // Half a transaction is never written; the release wakes the writer again.
                if (holds > 0 && !evenHeld) return true;
                taken = changeCount;
                snapshotInts.Clear();
                snapshotTexts.Clear();
                foreach (var kv in ints) snapshotInts.Add(kv);
                foreach (var kv in texts) snapshotTexts.Add(kv);
            }

            var bytes = SettingsFileFormat.Write(snapshotInts, snapshotTexts, extraFields);
            if (!fileHoldsLastGood || !bytes.AsSpan().SequenceEqual(lastGood))
            {
                string? backupProblem;
                try
                {
                    Directory.CreateDirectory(folder);
                    backupProblem = KeepBackup();
                    AtomicFile.Write(path, bytes, disk);
                    Interlocked.Increment(ref saveCount);
                }
                catch (Exception e)
                {
                    // Whatever the disk says, the game plays on: the values are still in memory.
                    if (!saveFailureReported)
                        NoticeForPlayer("Progress cannot be saved right now.\nThe data folder is full or read-only; the game keeps trying.");
                    if (!saveFailureReported)
                        warn($"Cannot save the settings to '{path}': {e.Message} The game goes on with the settings in memory " +
                             "and keeps trying; changes since the last save are lost at quit unless saving starts working again.");
                    saveFailureReported = true;
                    return false;
                }
                // Said only once the save itself worked: a folder that refuses both is one problem, told once.
                if (backupProblem != null)
                {
                    warn(backupProblem);
                    backupFailureReported = true;
                }
                lastGood = bytes;
                fileHoldsLastGood = true;
                backupHoldsLastGood = false;
                saveFailureReported = false;
            }
            lock (gate) savedChangeCount = taken;
            return true;
        }
    }

    // A copy that cannot be kept does not stop the save: the file itself is replaced atomically, and progress matters more.
    /// <returns>The warning to give if the copy could not be kept and this has not been said yet, else null.</returns>
    string? KeepBackup()
    {
        if (lastGood == null || backupHoldsLastGood) return null;
        try
        {
            AtomicFile.Write(backupPath, lastGood, disk);
            Interlocked.Increment(ref saveCount);
            backupHoldsLastGood = true;
            backupFailureReported = false;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return backupFailureReported ? null : $"Cannot keep the previous settings as '{backupPath}': {e.Message} Saving goes on without that copy.";
        }
    }

    enum FileState { Missing, Good, Damaged }

    void Load()
    {
        AtomicFile.DeleteStaleTemps(path, StaleTempAge);
        var main = Read(path, out var mainBytes, out var mainProblem);
        if (main == FileState.Good)
        {
            lastGood = mainBytes;
            fileHoldsLastGood = true;
            return;
        }

        var mainNote = main == FileState.Damaged ? SetAside(path) : null;
        var backup = Read(backupPath, out var backupBytes, out var backupProblem);
        var backupNote = backup == FileState.Damaged ? SetAside(backupPath) : null;
        if (backup == FileState.Good)
        {
            lastGood = backupBytes;
            backupHoldsLastGood = true;
            changeCount++;
        }
        if (main == FileState.Missing && backup == FileState.Missing) return;

        var message = main == FileState.Missing
            ? $"The settings file '{path}' is missing."
            : $"The settings file '{path}' is damaged: {mainProblem}. {mainNote}";
        message += backup switch
        {
            FileState.Good => $" The settings were restored from the previous good copy '{backupPath}'.",
            FileState.Damaged => $" Its previous copy '{backupPath}' is damaged too: {backupProblem}. {backupNote} The game starts from default settings.",
            _ => " There is no previous good copy, so the game starts from default settings.",
        };
        if (savingBlocked) message += " Nothing will be saved over a damaged file: this run's changes are kept in memory only.";
        warn(message);
        // A missing file that its copy replaced has cost nothing worth a word on screen.
        if (main == FileState.Damaged || backup == FileState.Damaged)
            NoticeForPlayer(backup == FileState.Good
                ? "Saved progress was damaged.\nThe last good copy of it was restored."
                : "Saved progress was damaged.\nNo good copy was left: starting afresh.");
    }

    // Damaged files are evidence and may hold progress a person can rescue by hand: they are renamed, never deleted.
    string SetAside(string file)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = file + ".corrupt-" + stamp;
        for (var n = 2; File.Exists(target) || Directory.Exists(target); n++) target = file + ".corrupt-" + stamp + "-" + n;
        try
        {
            if (Directory.Exists(file)) Directory.Move(file, target);
            else File.Move(file, target);
            return $"It was kept as '{target}'.";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            savingBlocked = true;
            return $"It could not be moved aside ({e.Message}), so it was left where it is.";
        }
    }

    /// <summary>Far above what the game's keys fill; a file this large was not written by it.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    FileState Read(string file, out byte[]? bytes, out string? problem)
    {
        var read = SafeFile.ReadBytes(file, MaxFileBytes, "a settings file");
        bytes = read.Value;
        problem = read.Problem;
        if (read.IsMissing) return FileState.Missing;
        if (bytes == null) return FileState.Damaged;

        var readInts = new Dictionary<string, int>(StringComparer.Ordinal);
        var readTexts = new Dictionary<string, string>(StringComparer.Ordinal);
        var notes = new List<string>();
        var extras = new List<KeyValuePair<string, string>>();
        problem = SettingsFileFormat.TryRead(bytes, readInts, readTexts, notes, extras);
        if (problem != null) return FileState.Damaged;
        foreach (var kv in readInts) ints[kv.Key] = kv.Value;
        foreach (var kv in readTexts) texts[kv.Key] = kv.Value;
        extraFields.Clear();
        extraFields.AddRange(extras);
        if (notes.Count > 0)
            warn($"The settings file '{file}' holds values the game cannot use as written (a hand edit?): {string.Join("; ", notes)}. Nothing of it was dropped.");
        return FileState.Good;
    }
}
