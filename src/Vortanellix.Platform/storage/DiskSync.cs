namespace Vortanellix.Platform.Storage;

/// <summary>
/// How written bytes are made to stay: the file's data, then the folder entry a rename changed, each
/// synced to the disk, each failure thrown so that no caller takes an unsynced file for saved. Tests
/// put a slow or an instant disk in its place.
/// </summary>
public class DiskSync
{
    /// <summary>The system's own sync.</summary>
    public static readonly DiskSync System = new();

    /// <exception cref="IOException">The disk did not take the bytes (it is full, or failing).</exception>
    public virtual void SyncFile(FileStream stream) => stream.Flush(flushToDisk: true);

    /// <summary>Syncs the folder, so that a rename in it outlives a power cut as well as the file's bytes do.</summary>
    /// <exception cref="IOException">The folder could not be synced.</exception>
    public virtual void SyncFolder(string folder)
    {
        if (!PosixFiles.Available) return;
        using var handle = PosixFiles.OpenFolder(folder, out var errno)
            ?? throw new IOException($"the folder '{folder}' cannot be opened to sync it ({PosixFiles.Message(errno)})");
        var error = PosixFiles.Sync(handle);
        // Some file systems cannot sync a folder at all; there is nothing more to be had from them.
        if (error is 0 or PosixFiles.EINVAL or PosixFiles.ENOTSUP) return;
        throw new IOException($"the folder '{folder}' could not be synced ({PosixFiles.Message(error)})");
    }
}
