using System.Diagnostics;
using Raylib_cs;
using Vortanellix.Desktop.Window;
using Vortanellix.Platform.Os;

namespace Vortanellix.Desktop.Hosting;

/// <summary>
/// The operating system as the game sees it on the desktop. Addresses are opened only when
/// <see cref="UrlPolicy"/> allows them, by the system's opener with the address as its one argument
/// and never through a shell, so nothing in an address is ever run as a command. Files are opened the
/// same way, and only files inside the data folder. The clipboard is the window's; without a window
/// (a headless run) a copied text stays inside the program.
/// </summary>
public sealed class DesktopSystemServices : ISystemServices
{
    readonly Func<ProcessStartInfo, bool> start;

    /// <param name="start">Starts the opener; tests replace it to see what would be run.</param>
    public DesktopSystemServices(Func<ProcessStartInfo, bool>? start = null) => this.start = start ?? StartProcess;

    /// <summary>The folder whose files <see cref="OpenFile"/> opens; nothing is opened while it is not set.</summary>
    public string? DataDirectory { get; set; }

    /// <summary>Where refusals and failures are reported; the runtime's log once it exists.</summary>
    public GameLog? Log { get; set; }

    /// <summary>Set by <see cref="Quit"/>; the frame loop ends after the frame that asked.</summary>
    public bool QuitRequested { get; private set; }

    public bool OpenUrl(string url)
    {
        if (!UrlPolicy.IsAllowed(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            Warn($"not opening '{url}': only http, https and mailto addresses are opened");
            return false;
        }
        var info = OpenerFor(uri);
        try
        {
            if (start(info)) return true;
            Warn($"could not open {uri.AbsoluteUri}: {info.FileName} did not start");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Warn($"could not open {uri.AbsoluteUri}: {e.Message}");
        }
        return false;
    }

    public void Quit() => QuitRequested = true;

    public bool OpenFile(string path)
    {
        if (DataDirectory == null || !FilePolicy.IsFileInside(DataDirectory, path))
        {
            Warn($"not opening '{path}': only files inside the data folder are opened");
            return false;
        }
        var info = OpenerFor(Path.GetFullPath(path));
        try
        {
            if (start(info)) return true;
            Warn($"could not open {path}: {info.FileName} did not start");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Warn($"could not open {path}: {e.Message}");
        }
        return false;
    }

    string clipboard = "";

    public void SetClipboardText(string text)
    {
        clipboard = text;
        if (DesktopWindow.IsOpenOnThisThread) Raylib.SetClipboardText(text);
    }

    public string GetClipboardText() => DesktopWindow.IsOpenOnThisThread ? Raylib.GetClipboardText_() ?? "" : clipboard;

    // Warnings from before the log exists (the store reads its file first) wait here for it.
    readonly List<string> early = new();

    internal void Warn(string line)
    {
        lock (early)
        {
            if (Log == null)
            {
                early.Add(line);
                return;
            }
        }
        Log.Warning(line);
    }

    /// <summary>Connects the log and hands it the warnings that came before it.</summary>
    internal void UseLog(GameLog log)
    {
        lock (early)
        {
            Log = log;
            foreach (var line in early) log.Warning(line);
            early.Clear();
        }
    }

    /// <summary>The opener of this system with the address, in its escaped absolute form, as a single argument.</summary>
    public static ProcessStartInfo OpenerFor(Uri uri) => OpenerFor(uri.AbsoluteUri);

    /// <summary>The opener of this system with <paramref name="target"/> (an address, or a full path) as its single argument.</summary>
    static ProcessStartInfo OpenerFor(string target)
    {
        var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var info = new ProcessStartInfo(opener)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardInput = false,
        };
        info.ArgumentList.Add(target);
        return info;
    }

    static bool StartProcess(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
        return process != null;
    }
}
