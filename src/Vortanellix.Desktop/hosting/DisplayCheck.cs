using System.Net.Sockets;

namespace Vortanellix.Desktop;

/// <summary>
/// Tells whether a window can be opened before Raylib tries: its window set-up kills the process
/// (a segmentation fault) when there is no X display or the display named cannot be reached.
/// Raylib's Linux build talks to X only, so on Linux DISPLAY is what counts (Wayland desktops
/// provide it through XWayland).
/// </summary>
public static class DisplayCheck
{
    /// <summary>Null when a window can be opened, else the message to show.</summary>
    public static string? Problem(Func<string, string?>? environment = null)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        environment ??= Environment.GetEnvironmentVariable;
        var display = environment("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            var wayland = !string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY"));
            return wayland
                ? "Vortanellix needs an X display, and DISPLAY is not set (Wayland alone is not enough: enable XWayland). " + Alternatives
                : "Vortanellix needs a display to open its window, and neither DISPLAY nor WAYLAND_DISPLAY is set. " + Alternatives;
        }
        if (!CanReachLocalDisplay(display))
            return $"Vortanellix cannot reach the X display '{display}' (DISPLAY): no X server answers there. " + Alternatives;
        return null;
    }

    const string Alternatives = "Run it on a desktop, under Xvfb (xvfb-run), or without a window with --headless --frames N.";

    /// <summary>Checks a local display (":N" or "unix:N") through its socket; other forms are trusted as given.</summary>
    static bool CanReachLocalDisplay(string display)
    {
        var colon = display.LastIndexOf(':');
        if (colon < 0) return false;
        var host = display[..colon];
        if (host is not ("" or "unix")) return true;
        var number = display[(colon + 1)..];
        var dot = number.IndexOf('.');
        if (dot >= 0) number = number[..dot];
        if (!int.TryParse(number, out var n) || n < 0) return false;
        var path = $"/tmp/.X11-unix/X{n}";
        return TryConnect(path) || (OperatingSystem.IsLinux() && TryConnect("\0" + path));
    }

    static bool TryConnect(string path)
    {
        if (path[0] != '\0' && !File.Exists(path)) return false;
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
        catch (Exception e) when (e is ArgumentException or IOException or PlatformNotSupportedException)
        {
            return false;
        }
    }
}
