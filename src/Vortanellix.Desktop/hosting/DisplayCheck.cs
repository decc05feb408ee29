using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Vortanellix.Desktop.Hosting;

/// <summary>
/// Tells whether a window can be opened before Raylib tries: its window set-up kills the process
/// (a segmentation fault) when there is no X display or the display named cannot be reached.
/// Raylib's Linux build talks to X only, so on Linux DISPLAY is what counts (Wayland desktops
/// provide it through XWayland). A local display is asked for an X connection set-up and must
/// answer; while an X server resets (it does when its last client leaves, as when one window of a
/// process closes just before the next opens) it drops new connections, so the check retries
/// briefly, and can hold its own connection open until the window is up so no reset comes between.
/// On Linux a local display is asked through the C library's sockets: the runtime's socket classes
/// cost the start some twenty milliseconds on their first use, right before the window opens.
/// </summary>
public static class DisplayCheck
{
    static Socket? held;
    static int heldDescriptor = -1;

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
        if (!CanReachDisplay(display, hold))
            return $"Vortanellix cannot reach the X display '{display}' (DISPLAY): no X server answers there. " + Alternatives;
        return null;
    }

    /// <summary>True while a holding check keeps its connection open.</summary>
    public static bool IsHeld => held != null || heldDescriptor >= 0;

    /// <summary>Closes the connection kept by a holding check.</summary>
    public static void ReleaseHeld()
    {
        held?.Dispose();
        held = null;
        if (heldDescriptor >= 0) LinuxSocket.close(heldDescriptor);
        heldDescriptor = -1;
    }

    const string Alternatives = "Run it on a desktop, under Xvfb (xvfb-run), or without a window with --headless --frames N.";

    /// <summary>
    /// Checks a local display (":N" or "unix:N") through its socket and a network one ("host:N") on its
    /// TCP port, 6000 + N; the old DECnet form ("host::N") is trusted as given.
    /// </summary>
    static bool CanReachDisplay(string display, bool hold)
    {
        var colon = display.LastIndexOf(':');
        if (colon < 0) return false;
        var host = display[..colon];
        var number = display[(colon + 1)..];
        var dot = number.IndexOf('.');
        if (dot >= 0) number = number[..dot];
        if (!int.TryParse(number, out var n) || n < 0) return false;
        if (host.EndsWith(':')) return true;
        if (host is not ("" or "unix")) return n <= 59535 && CanReachNetworkDisplay(host, 6000 + n);
        var path = $"/tmp/.X11-unix/X{n}";
        var deadline = DateTime.UtcNow.AddSeconds(2);
        while (true)
        {
            if (OperatingSystem.IsLinux() && LinuxSocket.Usable)
            {
                var descriptor = LinuxSocket.TrySetUp(path);
                if (descriptor < 0) descriptor = LinuxSocket.TrySetUp("\0" + path);
                if (descriptor >= 0)
                {
                    ReleaseHeld();
                    if (hold) heldDescriptor = descriptor;
                    else LinuxSocket.close(descriptor);
                    return true;
                }
                if (!File.Exists(path) || DateTime.UtcNow > deadline) return false;
                Thread.Sleep(50);
                continue;
            }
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

    static readonly TimeSpan NetworkPatience = TimeSpan.FromSeconds(3);

    // Name look-up and connection are both bounded: a display on a host that never answers must not hang the start.
    static bool CanReachNetworkDisplay(string host, int port)
    {
        try
        {
            var lookUp = Dns.GetHostAddressesAsync(host.Trim('[', ']'));
            if (!lookUp.Wait(NetworkPatience) || lookUp.Result.Length == 0) return false;
            foreach (var address in lookUp.Result)
            {
                using var socket = new Socket(address.AddressFamily, SocketType.Stream, ProtocolType.Tcp) { ReceiveTimeout = 2000, SendTimeout = 2000 };
                using var patience = new CancellationTokenSource(NetworkPatience);
                try
                {
                    socket.ConnectAsync(new IPEndPoint(address, port), patience.Token).AsTask().Wait();
                }
                catch (AggregateException)
                {
                    continue;
                }
                if (AnswersSetUp(socket)) return true;
            }
        }
        catch (Exception e) when (e is AggregateException or SocketException or ArgumentException)
        {
        }
        return false;
    }

    // Little-endian, protocol 11.0, no authorisation: any answer (even a refusal for missing credentials) is an X server.
    static bool AnswersSetUp(Socket socket)
    {
        try
        {
            socket.Send([(byte)'l', 0, 11, 0, 0, 0, 0, 0, 0, 0, 0, 0]);
            Span<byte> status = stackalloc byte[8];
            return socket.Receive(status) >= 1 && status[0] <= 2;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    /// <summary>The same set-up exchange through the C library, each wait bounded as the socket classes' are.</summary>
    static unsafe class LinuxSocket
    {
        const int AfUnix = 1, SockStream = 1, SockCloexec = 0x80000, MsgNoSignal = 0x4000, PollIn = 1, Patience = 1000;

        struct PollDescriptor
        {
            public int Descriptor;
            public short Events, Returned;
        }

        [DllImport("libc")] static extern int socket(int domain, int type, int protocol);
        [DllImport("libc")] static extern int connect(int descriptor, byte* address, uint length);
        [DllImport("libc")] static extern nint send(int descriptor, byte* bytes, nint length, int flags);
        [DllImport("libc")] static extern nint recv(int descriptor, byte* bytes, nint length, int flags);
        [DllImport("libc")] static extern int poll(PollDescriptor* descriptors, nuint count, int milliseconds);
        [DllImport("libc")] public static extern int close(int descriptor);

        static bool? usable;

        /// <summary>False where the C library cannot be called by that name; the socket classes ask instead.</summary>
        public static bool Usable => usable ??= NativeLibrary.TryLoad("libc", typeof(LinuxSocket).Assembly, null, out _);

        /// <summary>An open descriptor the server answered a set-up request on (even with a refusal), or -1. A path starting with a zero byte is an abstract socket.</summary>
        public static int TrySetUp(string path)
        {
            if (path[0] != '\0' && !File.Exists(path)) return -1;
            // sockaddr_un: the family, then the path (a file's with its terminating zero, an abstract one without).
            var address = stackalloc byte[2 + 108];
            new Span<byte>(address, 110).Clear();
            address[0] = AfUnix;
            if (System.Text.Encoding.UTF8.GetByteCount(path) > 107) return -1;
            var length = System.Text.Encoding.UTF8.GetBytes(path, new Span<byte>(address + 2, 108)) + (path[0] == '\0' ? 0 : 1);
            var descriptor = socket(AfUnix, SockStream | SockCloexec, 0);
            if (descriptor < 0) return -1;
            var request = stackalloc byte[12] { (byte)'l', 0, 11, 0, 0, 0, 0, 0, 0, 0, 0, 0 };
            var wait = new PollDescriptor { Descriptor = descriptor, Events = PollIn };
            byte status = 255;
            if (connect(descriptor, address, (uint)(2 + length)) == 0 && send(descriptor, request, 12, MsgNoSignal) == 12 &&
                poll(&wait, 1, Patience) > 0 && recv(descriptor, &status, 1, 0) == 1 && status <= 2)
                return descriptor;
            close(descriptor);
            return -1;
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
            if (AnswersSetUp(socket)) return socket;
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
