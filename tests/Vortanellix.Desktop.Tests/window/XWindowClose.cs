/*
 * Talks to the X server directly through Xlib on a connection of its own, opened and closed within
 * one call of Request. Request lists the root window's children, compares their titles and either
 * sends the matching ones a close message or destroys them. The native memory that Xlib hands
 * back, the titles and the list of children, is released here with XFree.
 */
using System.Runtime.InteropServices;

namespace Vortanellix.Desktop.Tests.Window;

/// <summary>
/// Closes a top-level X window from outside: politely, as a window manager's close button does (a
/// WM_DELETE_WINDOW message, which the program sees as a close request), or by destroying it, as
/// `xdotool windowclose` or a failing desktop does.
/// </summary>
static unsafe partial class XWindowClose
{
    const string Xlib = "libX11.so.6";
    const int ClientMessage = 33;

    /// <summary>
    /// Mirrors Xlib's XClientMessageEvent on 64-bit Linux, where longs, pointers and window ids
    /// take 8 bytes and an int before one of them is padded to 8. The size is that of the whole
    /// XEvent union, 24 longs of 8 bytes, because XSendEvent takes a pointer to an XEvent and not
    /// to this smaller member.
    /// </summary>
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    struct ClientMessageEvent
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(8)] public nuint Serial;
        [FieldOffset(16)] public int SendEvent;
        [FieldOffset(24)] public nint Display;
        [FieldOffset(32)] public nuint Window;
        [FieldOffset(40)] public nuint MessageType;
        [FieldOffset(48)] public int Format;
        [FieldOffset(56)] public nint Data0;
        [FieldOffset(64)] public nint Data1;
    }

    [LibraryImport(Xlib, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport(Xlib)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(Xlib)]
    private static partial nuint XDefaultRootWindow(nint display);

    /// <summary>
    /// A result of 0 means failure. The children array belongs to the caller, who releases it with
    /// XFree.
    /// </summary>
    [LibraryImport(Xlib)]
    private static partial int XQueryTree(nint display, nuint window, out nuint root, out nuint parent, out nuint* children, out uint count);

    [LibraryImport(Xlib)]
    private static partial int XFetchName(nint display, nuint window, out nint name);

    [LibraryImport(Xlib)]
    private static partial int XFree(void* data);

    [LibraryImport(Xlib, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport(Xlib)]
    private static partial int XSendEvent(nint display, nuint window, int propagate, nint eventMask, ClientMessageEvent* e);

    [LibraryImport(Xlib)]
    private static partial int XFlush(nint display);

    [LibraryImport(Xlib)]
    private static partial int XDestroyWindow(nint display, nuint window);

    /// <summary>Closes every top-level window titled exactly <paramref name="title"/>; false when there is none.</summary>
    public static bool Request(string display, string title, bool destroy = false)
    {
        var d = XOpenDisplay(display);
        if (d == 0) return false;
        try
        {
            var sent = false;
            // Only direct children of the root are listed, so a window that a window manager has
            // wrapped in a frame of its own is not found. The early return still closes the
            // connection through the finally block.
            if (XQueryTree(d, XDefaultRootWindow(d), out _, out _, out var children, out var count) == 0) return false;
            var protocols = XInternAtom(d, "WM_PROTOCOLS", 0);
            var delete = XInternAtom(d, "WM_DELETE_WINDOW", 0);
            for (var i = 0; i < count; i++)
            {
                // Windows without a title are common among the root's children; they are passed
                // over, with nothing to free.
                if (XFetchName(d, children[i], out var namePointer) == 0 || namePointer == 0) continue;
                var name = Marshal.PtrToStringUTF8(namePointer);
                // PtrToStringUTF8 has made a managed copy, so Xlib's buffer can go before the
                // comparison and is released for windows that do not match too.
                XFree((void*)namePointer);
                if (name != title) continue;
                // True says that a request was made, not that the window has gone; the program may
                // take its time over a close message.
                sent = true;
                if (destroy)
                {
                    XDestroyWindow(d, children[i]);
                    continue;
                }
                var e = new ClientMessageEvent
                {
                    Type = ClientMessage,
                    Window = children[i],
                    MessageType = protocols,
                    Format = 32,
                    Data0 = (nint)delete,
                    Data1 = 0,
                };
                // With an event mask of 0 and no propagation, X delivers the message to the client
                // that created the window.
                XSendEvent(d, children[i], 0, 0, &e);
            }
            if (children != null) XFree(children);
            XFlush(d);
            return sent;
        }
        finally
        {
            XCloseDisplay(d);
        }
    }
}
