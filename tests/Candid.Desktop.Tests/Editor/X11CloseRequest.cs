/*
 * Opens its own connection to the X server, looks up the wanted window, posts one ClientMessage
 * event to it and closes the connection again. Send drives the whole exchange and hands its
 * display handle to Find, so nothing is kept between calls. A display that cannot be opened, a
 * title that matches no window and a refused send all come back as false rather than as an
 * exception. True means the event was sent, not that the window has closed.
 */
using System.Runtime.InteropServices;

namespace Candid.Desktop.Tests.Editor;

/// <summary>
/// Clicks a window's close button as a window manager does, by sending the window the X11 "delete window"
/// message; the window is found among the display's top-level windows by a part of its title.
/// </summary>
internal static partial class X11CloseRequest
{
    private const string Library = "libX11.so.6";
    private const int ClientMessage = 33;

    public static unsafe bool Send(string titlePart)
    {
        nint display = XOpenDisplay(null);
        if (display == 0)
        {
            return false;
        }
        try
        {
            ulong window = Find(display, titlePart);
            if (window == 0)
            {
                return false;
            }
            var message = new ClientMessageEvent
            {
                Type = ClientMessage,
                Window = window,
                MessageType = XInternAtom(display, "WM_PROTOCOLS", 0),
                Format = 32,
            };
            // The protocol atom travels as the first data item of a WM_PROTOCOLS message; the
            // other four stay zero because the struct starts zeroed.
            message.Data[0] = (long)XInternAtom(display, "WM_DELETE_WINDOW", 0);
            // With an event mask of 0 the server delivers the event to the client that created the
            // window, whatever events that client selected.
            bool sent = XSendEvent(display, window, 0, 0, ref message) != 0;
            // XSendEvent only queues the request in Xlib's buffer; this flushes it and waits until
            // the server has processed it.
            XSync(display, 0);
            return sent;
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    private static unsafe ulong Find(nint display, string titlePart)
    {
        if (XQueryTree(display, XDefaultRootWindow(display), out _, out _, out nint children, out uint count) == 0)
        {
            return 0;
        }
        try
        {
            var windows = new ReadOnlySpan<ulong>((void*)children, (int)count);
            // XQueryTree lists children from the bottom of the stacking order up, so among several
            // matching titles the lowest window wins.
            foreach (var window in windows)
            {
                if (XFetchName(display, window, out nint name) != 0 && name != 0)
                {
                    string? title = Marshal.PtrToStringUTF8(name);
                    // The title is already copied into a managed string, so Xlib's buffer can go
                    // before the comparison.
                    XFree(name);
                    if (title is not null && title.Contains(titlePart, StringComparison.Ordinal))
                    {
                        return window;
                    }
                }
            }
            return 0;
        }
        finally
        {
            XFree(children);
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private unsafe struct ClientMessageEvent
    {
        public int Type;
        public ulong Serial;
        public int SendEvent;
        public nint Display;
        public ulong Window;
        public ulong MessageType;
        public int Format;
        public fixed long Data[5];
        /// <summary>
        /// Pads the struct to the size of Xlib's XEvent union on 64-bit systems: 96 bytes up to the
        /// end of Data plus 12 * 8 gives 192.
        /// </summary>
        private fixed long _rest[12];
    }

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport(Library)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(Library)]
    private static partial ulong XDefaultRootWindow(nint display);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial ulong XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport(Library)]
    private static partial int XQueryTree(nint display, ulong window, out ulong root, out ulong parent, out nint children, out uint count);

    [LibraryImport(Library)]
    private static partial int XFetchName(nint display, ulong window, out nint name);

    [LibraryImport(Library)]
    private static partial int XFree(nint data);

    [LibraryImport(Library)]
    private static partial int XSendEvent(nint display, ulong window, int propagate, long mask, ref ClientMessageEvent message);

    [LibraryImport(Library)]
    private static partial int XSync(nint display, int discard);
}
