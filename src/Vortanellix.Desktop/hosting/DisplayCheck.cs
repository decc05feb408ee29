using System.Net.Sockets;

namespace Vortanellix.Desktop;

/// <summary>
/// Tells whether a window can be opened before Raylib tries: its window set-up kills the process
/// (a segmentation fault) when there is no X display or the display named cannot be reached.
/// Raylib's Linux build talks to X only, so on Linux DISPLAY is what counts (Wayland desktops
/// provide it through XWayland). A local display is asked for an X connection set-up and must
/// answer; while an X server resets (it does when its last client leaves, as when one window of a
/// process closes just before the next opens) it drops new connections, so the check retries
/// briefly, and can hold its own connection open until the window is up so no reset comes between.
/// </summary>
public static class DisplayCheck
{
    static Socket? held;

    /// <summary>Null when a window can be opened, else the message to show.</summary>
    /// <param name="hold">Keep the probe's connection open until <see cref="ReleaseHeld"/>.</param>
    public static string? Problem(Func<string, string?>? environment = null, bool hold = false)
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
        if (!CanReachLocalDisplay(display, hold))
            return $"Vortanellix cannot reach the X display '{display}' (DISPLAY): no X server answers there. " + Alternatives;
        return null;
    }

    /// <summary>Closes the connection kept by a holding check.</summary>
    public static void ReleaseHeld()
    {
        held?.Dispose();
        held = null;
    }

    const string Alternatives = "Run it on a desktop, under Xvfb (xvfb-run), or without a window with --headless --frames N.";

    /// <summary>Checks a local display (":N" or "unix:N") through its socket; other forms are trusted as given.</summary>
    static bool CanReachLocalDisplay(string display, bool hold)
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
        var deadline = DateTime.UtcNow.AddSeconds(2);
        while (true)
        {
            var socket = TrySetUp(path) ?? (OperatingSystem.IsLinux() ? TrySetUp("\0" + path) : null);
            if (socket != null)
            {
                ReleaseHeld();
                if (hold) held = socket;
                else socket.Dispose();
                return true;
            }
            if (!File.Exists(path) || DateTime.UtcNow > deadline) return false;
            Thread.Sleep(50);
        }
    }

    /// <summary>An open connection to which the server answered a set-up request (even with a refusal, such as missing credentials), or null.</summary>
    static Socket? TrySetUp(string path)
    {
        if (path[0] != '\0' && !File.Exists(path)) return null;
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified) { ReceiveTimeout = 1000, SendTimeout = 1000 };
        try
        {
            socket.Connect(new UnixDomainSocketEndPoint(path));
            // Little-endian, protocol 11.0, no authorisation.
            socket.Send([(byte)'l', 0, 11, 0, 0, 0, 0, 0, 0, 0, 0, 0]);
            Span<byte> status = stackalloc byte[8];
            if (socket.Receive(status) >= 1 && status[0] <= 2) return socket;
        }
        catch (SocketException)
        {
        }
        catch (Exception e) when (e is ArgumentException or IOException or PlatformNotSupportedException)
        {
        }
        socket.Dispose();
        return null;
    }
}
