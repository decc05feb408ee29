namespace Vortanellix.Tests;

/// <summary>A fresh folder for one test, deleted with everything in it afterwards.</summary>
sealed class TempFolder : IDisposable
{
    /// <param name="create">False leaves the folder for the code under test to make (or, as it should, not make).</param>
    public TempFolder(bool create = true)
    {
        Root = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "vortanellix-tests", Guid.NewGuid().ToString("N"));
        if (create) Directory.CreateDirectory(Root);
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
            if (Directory.Exists(Root)) Directory.Delete(Root, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Something still holds a file; the folder is left, not the test failed.
        }
    }
}
