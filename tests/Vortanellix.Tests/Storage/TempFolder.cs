namespace Vortanellix.Tests.Storage;

/// <summary>A fresh folder for one test, deleted with everything in it afterwards.</summary>
sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Root = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "vortanellix-storage-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public string Path(string name) => System.IO.Path.Combine(Root, name);

    /// <summary>Every entry's name, files and folders, in ordinal order.</summary>
    public string[] Entries()
    {
        var names = Directory.EnumerateFileSystemEntries(Root).Select(System.IO.Path.GetFileName).Select(n => n!).ToArray();
        Array.Sort(names, StringComparer.Ordinal);
        return names;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
