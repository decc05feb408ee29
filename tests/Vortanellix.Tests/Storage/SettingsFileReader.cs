using Vortanellix.Platform.Storage;


namespace Vortanellix.Tests.Storage;

/// <summary>Reads a settings file straight from the disk, without a store in between.</summary>
static class SettingsFileReader
{
    public static (Dictionary<string, int> Ints, Dictionary<string, string> Texts) Read(string file)
    {
        var ints = new Dictionary<string, int>(StringComparer.Ordinal);
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        var problem = SettingsFileFormat.TryRead(File.ReadAllBytes(file), ints, texts);
        Assert.True(problem == null, $"{file}: {problem}");
        return (ints, texts);
    }

    /// <summary>The int on disk under <paramref name="key"/>, or null when the file or the key is not there.</summary>
    public static int? IntOnDisk(string file, string key)
    {
        if (!File.Exists(file)) return null;
        return Read(file).Ints.TryGetValue(key, out var v) ? v : null;
    }

    /// <summary>Waits for the file on disk to hold the value; the limit only guards a hang (the writer is another thread).</summary>
    public static bool WaitForInt(string file, string key, int value)
    {
        var deadline = DateTime.UtcNow.AddSeconds(120);
        while (DateTime.UtcNow < deadline)
        {
            if (IntOnDisk(file, key) == value) return true;
            Thread.Sleep(20);
        }
        return IntOnDisk(file, key) == value;
    }
}

/// <summary>A disk whose syncs cost nothing, for tests that start many stores and check what they read.</summary>
sealed class InstantDisk : DiskSync
{
    public override void SyncFile(FileStream stream) => stream.Flush(flushToDisk: false);
    public override void SyncFolder(string folder) { }
}
