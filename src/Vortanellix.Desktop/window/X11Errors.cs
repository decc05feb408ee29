using System.Runtime.InteropServices;

namespace Vortanellix.Desktop.Window;

/// <summary>
/// Keeps X protocol errors from ending the program. Xlib's own handler exits the process on the
/// first error, so a window destroyed from outside (a crashed window manager, `xdotool windowclose`)
/// would kill the game without unloading or saving. With this handler the error is noted instead:
/// a lost window makes the frame loop end as if it had been closed, and other errors are logged.
/// A lost connection (the X server ended, or the window was killed with its client) cannot be
/// survived: Xlib ends the process once its handler returns. Ours first runs the last-chance action
/// the program set, which saves progress and says what happened.
/// </summary>
static unsafe class X11Errors
{
    const byte BadWindow = 3;
    const byte BadDrawable = 9;

    [DllImport("libX11.so.6")]
    static extern nint XSetErrorHandler(delegate* unmanaged<nint, byte*, int> handler);

    [DllImport("libX11.so.6")]
    static extern nint XSetIOErrorHandler(delegate* unmanaged<nint, int> handler);

    static Action? connectionLost;

    /// <summary>
    /// Runs, on the frame loop's thread and inside a window call, when the connection to the X server
    /// is lost; the process ends with exit code 1 right after it.
    /// </summary>
    public static Action? ConnectionLost
    {
        get => Volatile.Read(ref connectionLost);
        set => Volatile.Write(ref connectionLost, value);
    }

    static volatile bool windowLost;
    static int otherErrors;
    static int lastOtherCode;

    public static bool WindowLost => windowLost;

    /// <summary>Errors other than a lost window since the last call, with the last one's code.</summary>
    public static (int Count, int LastCode) TakeOtherErrors()
    {
        if (Volatile.Read(ref otherErrors) == 0) return (0, 0);
        return (Interlocked.Exchange(ref otherErrors, 0), Volatile.Read(ref lastOtherCode));
    }

    /// <summary>Installs the handler; call once the window is open (the window library sets up Xlib first).</summary>
    public static void Install(bool keepLostState = false)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        if (!keepLostState) windowLost = false;
        try
        {
            XSetErrorHandler(&OnError);
            XSetIOErrorHandler(&OnConnectionLost);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No Xlib of our own to talk to: keep its default behaviour.
        }
    }

    [UnmanagedCallersOnly]
    static int OnConnectionLost(nint display)
    {
        // Only once: what the action does may touch the dead connection and come back here.
        var action = Interlocked.Exchange(ref connectionLost, null);
        try
        {
            action?.Invoke();
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Vortanellix: saving after the lost X display failed: {e.Message}");
        }
        return 0;
    }

    // XErrorEvent on 64-bit: int type; Display* display; XID resourceid; unsigned long serial; unsigned char error_code.
    [UnmanagedCallersOnly]
    static int OnError(nint display, byte* errorEvent)
    {
        var code = errorEvent[32];
        if (code is BadWindow or BadDrawable)
        {
            windowLost = true;
        }
        else
        {
            Volatile.Write(ref lastOtherCode, code);
            Interlocked.Increment(ref otherErrors);
        }
        return 0;
    }
}
