namespace Vortanellix.Platform.Storage;

/// <summary>
/// Replaces a file so that a crash at any instant leaves either its old or its new content, never a mix:
/// the bytes go to a temporary file beside the target (same folder, so the rename stays on one file
/// system), are flushed to the disk, and only then is the temporary file renamed over the target; the
/// folder is synced last, so the rename itself is on the disk when the call returns.
/// </summary>
public static class AtomicFile
{
    const string TempSuffix = ".tmp";

    /// <exception cref="IOException">The file cannot be written; the target is left as it was.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or the target may not be written.</exception>
    /// <param name="disk">How the bytes and the rename are synced; the system's own when null.</param>
    public static void Write(string path, ReadOnlySpan<byte> bytes, DiskSync? disk = null)
    {
        disk ??= DiskSync.System;
        var full = Path.GetFullPath(path);
        var name = Path.GetFileName(full);
        if (name.Length == 0) throw new ArgumentException($"'{path}' names a folder, not a file.", nameof(path));
        var temp = Path.Combine(Path.GetDirectoryName(full)!, TempName(name));
        try
        {
            // CreateNew: never write through a file someone else made under our temporary name.
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.Write(bytes);
                disk.SyncFile(stream);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        disk.SyncFolder(Path.GetDirectoryName(full)!);
    }

    /// <summary>
    /// Deletes temporary files of <paramref name="path"/> that a crash left behind. Only those older than
    /// <paramref name="olderThan"/> go, so a write still in progress elsewhere is not pulled from under it.
    /// A temporary file never holds anything a caller was told is saved: that happens only after the rename.
    /// </summary>
    public static void DeleteStaleTemps(string path, TimeSpan olderThan)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        var limit = DateTime.UtcNow - olderThan;
        try
        {
            foreach (var temp in Directory.EnumerateFiles(folder, "." + Path.GetFileName(full) + ".*" + TempSuffix))
                if (File.GetLastWriteTimeUtc(temp) < limit) TryDelete(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Leftovers only cost space; a folder we cannot list is reported by the write that needs it.
        }
    }

    // Hidden, and named after the target so a leftover says whose it was.
    static string TempName(string target) => "." + target + "." + Guid.NewGuid().ToString("N") + TempSuffix;

    static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
