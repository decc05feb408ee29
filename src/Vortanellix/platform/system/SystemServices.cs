namespace Vortanellix.Platform;

/// <summary>What the game asks of the operating system beyond the window.</summary>
public interface ISystemServices
{
    /// <summary>Opens an address with the system's handler; only http, https and mailto addresses are opened.</summary>
    bool OpenUrl(string url);

    /// <summary>Asks the program to close after the current frame.</summary>
    void Quit();
}

/// <summary>Records requests instead of acting on them; the headless host and tests use it.</summary>
public sealed class RecordingSystemServices : ISystemServices
{
    public List<string> OpenedUrls { get; } = new();
    public bool QuitRequested { get; private set; }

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
