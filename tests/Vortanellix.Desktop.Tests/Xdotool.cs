using System.Diagnostics;

namespace Vortanellix.Desktop.Tests;

/// <summary>
/// xdotool against the test display, as a child process, so the window's frames keep running on the
/// test's thread while it presses keys and buttons.
/// </summary>
sealed class Xdotool(string path, string display)
{
    /// <summary>xdotool on this machine, or null with the reason to skip.</summary>
    public static Xdotool? Find(string display, out string? skipReason)
    {
        var path = new[] { "/usr/bin/xdotool", "/usr/local/bin/xdotool" }.FirstOrDefault(File.Exists);
        skipReason = path == null ? "xdotool is not installed (apt-get install xdotool)" : null;
        return path == null ? null : new Xdotool(path, display);
    }

    public Process Start(params string[] args)
    {
        var info = new ProcessStartInfo(path) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        return Process.Start(info)!;
    }

    /// <summary>The id of the game's window (it must have drawn a frame or two).</summary>
    public string FindWindow()
    {
        using var search = Start("search", "--name", "^Vortanellix$");
        var window = search.StandardOutput.ReadToEnd().Trim().Split('\n')[0];
        search.WaitForExit();
        return window;
    }
}
