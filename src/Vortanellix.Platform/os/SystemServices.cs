namespace Vortanellix.Platform.Os;

/// <summary>What the game asks of the operating system beyond the window.</summary>
public interface ISystemServices
{
    /// <summary>Opens an address with the system's handler; only http, https and mailto addresses are opened.</summary>
    bool OpenUrl(string url);

    /// <summary>Asks the program to close after the current frame.</summary>
    void Quit();

    /// <summary>
    /// Opens a picture with the system's viewer. Only a file that exists inside the game's data folder is
    /// opened; false when refused or when no viewer started.
    /// </summary>
    bool OpenFile(string path);

    /// <summary>Puts a text on the system clipboard.</summary>
    void SetClipboardText(string text);

    /// <summary>The text on the system clipboard, or "" when it holds none.</summary>
    string GetClipboardText();
}

/// <summary>Records requests instead of acting on them; the headless host and tests use it.</summary>
public sealed class RecordingSystemServices : ISystemServices
{
    public RecordingSystemServices(string? dataDirectory = null) => DataDirectory = dataDirectory;

    /// <summary>The folder whose files <see cref="OpenFile"/> accepts; none accepted when not set.</summary>
    public string? DataDirectory { get; set; }

    public List<string> OpenedUrls { get; } = new();
    public List<string> OpenedFiles { get; } = new();
    public bool QuitRequested { get; private set; }
    public string Clipboard { get; private set; } = "";

    public bool OpenFile(string path)
    {
        if (DataDirectory == null || !FilePolicy.IsFileInside(DataDirectory, path)) return false;
        OpenedFiles.Add(Path.GetFullPath(path));
        return true;
    }

    public void SetClipboardText(string text) => Clipboard = text;
    public string GetClipboardText() => Clipboard;

    public bool OpenUrl(string url)
    {
        if (!UrlPolicy.IsAllowed(url)) return false;
        OpenedUrls.Add(url);
        return true;
    }

    public void Quit() => QuitRequested = true;
}

public static class UrlPolicy
{
    public static bool IsAllowed(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) &&
        (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeMailto);
}

/// <summary>Which files the game may hand to the system: only existing files inside its data folder.</summary>
public static class FilePolicy
{
    public static bool IsFileInside(string folder, string path)
    {
        if (string.IsNullOrEmpty(folder) || string.IsNullOrEmpty(path)) return false;
        string root, full;
        try
        {
            root = Path.GetFullPath(folder);
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
        root = Path.TrimEndingDirectorySeparator(root) + Path.DirectorySeparatorChar;
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        if (!full.StartsWith(root, comparison)) return false;
        var info = new FileInfo(full);
        // A link inside the folder may point anywhere: follow it and check where it lands.
        if (info.LinkTarget != null)
        {
            var target = info.ResolveLinkTarget(returnFinalTarget: true);
            if (target == null || !target.FullName.StartsWith(root, comparison)) return false;
        }
        return info.Exists;
    }
}
