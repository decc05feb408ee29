namespace Vortanellix.Platform.Storage;

/// <summary>
/// One running copy per data folder: two would each save over the other's progress and mix their logs.
/// The lock is the system's (flock) on a file in the folder, so it goes with the process however that
/// ends, and a lock file left behind by a crash holds nothing back.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "vortanellix.lock";

    readonly IDisposable handle;

    DataFolderLock(IDisposable handle, string? warning = null)
    {
        this.handle = handle;
        Warning = warning;
    }

    /// <summary>
    /// Set when the folder's file system keeps no locks (some network shares): the game runs unguarded
    /// there rather than not at all, and says so.
    /// </summary>
    public string? Warning { get; }

    /// <summary>Takes the lock on <paramref name="folder"/>, which must exist.</summary>
    /// <returns>The lock, held until disposed; null with the reason when it cannot be had.</returns>
    /// <param name="heldElsewhere">True when another process holds it (the game is running there).</param>
    public static DataFolderLock? TryTake(string folder, out bool heldElsewhere, out string? problem)
    {
        var path = Path.Combine(folder, FileName);
        heldElsewhere = false;
        problem = null;
        if (!PosixFiles.Available) return TakePortable(path, out heldElsewhere, out problem);
        var handle = PosixFiles.OpenForLock(path, out var errno);
        if (handle == null)
        {
            problem = $"the lock file '{path}' cannot be opened ({PosixFiles.Message(errno)})";
            return null;
        }
        if (PosixFiles.NotRegular(handle) is { } kind)
        {
            handle.Dispose();
            problem = $"the lock file '{path}' is {kind}, not an ordinary file";
            return null;
        }
        var error = PosixFiles.TryLock(handle);
        if (error == 0) return new DataFolderLock(handle);
        if (error != PosixFiles.EWOULDBLOCK)
            return new DataFolderLock(handle, $"the data folder cannot be locked ({PosixFiles.Message(error)}), so nothing stops a second copy of the game from using it at the same time");
        handle.Dispose();
        heldElsewhere = true;
        return null;
    }

    // Elsewhere a file opened for no sharing is the lock.
    static DataFolderLock? TakePortable(string path, out bool heldElsewhere, out string? problem)
    {
        heldElsewhere = false;
        problem = null;
        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException)
        {
            heldElsewhere = true;
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            problem = $"the lock file '{path}' cannot be opened ({e.Message})";
            return null;
        }
    }

    public void Dispose() => handle.Dispose();
}
