/*
 * Opens a connection of its own to the display, sends one client message to the window and closes
 * the connection again. RequestClose returns without waiting for the program to react, so
 * WindowSession.CloseAndWait waits for the exit afterwards.
 */
using System.Runtime.InteropServices;

namespace Scrapline.Window.Tests;

/// <summary>Asks an X11 window to close the way a window manager does (a WM_DELETE_WINDOW message).</summary>
internal static class X11Close
{
    private const string Lib = "libX11.so.6";

    [DllImport(Lib)] private static extern IntPtr XOpenDisplay(string display);
    [DllImport(Lib)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(Lib)] private static extern IntPtr XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport(Lib)] private static extern int XSendEvent(IntPtr display, IntPtr window, bool propagate, IntPtr mask, ref XClientMessageEvent ev);
    [DllImport(Lib)] private static extern int XFlush(IntPtr display);

    /// <summary>
    /// Passed by reference to native code, so the order and types of the fields must follow Xlib's
    /// own event structure.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XClientMessageEvent
    {
        public int type;
        public IntPtr serial;
        public int send_event;
        public IntPtr display;
        public IntPtr window;
        public IntPtr message_type;
        public int format;
        public IntPtr l0, l1, l2, l3, l4;
    }

    public static void RequestClose(string display, long windowId)
    {
        var d = XOpenDisplay(display);
        // Thrown before the try block, so XCloseDisplay never gets a null display.
        if (d == IntPtr.Zero) throw new InvalidOperationException("cannot open display " + display);
        try
        {
            // False for onlyIfExists makes the server create a missing atom instead of returning
            // zero.
            var protocols = XInternAtom(d, "WM_PROTOCOLS", false);
            var delete = XInternAtom(d, "WM_DELETE_WINDOW", false);
            var ev = new XClientMessageEvent
            {
                type = 33, // ClientMessage
                send_event = 1,
                display = d,
                window = (IntPtr)windowId,
                message_type = protocols,
                format = 32,
                l0 = delete,
                l1 = IntPtr.Zero,
            };
            // With an empty mask and no propagation, the event goes to the client that created the
            // window.
            XSendEvent(d, (IntPtr)windowId, false, IntPtr.Zero, ref ev);
            // XSendEvent only queues the request in Xlib's buffer; the flush writes it out.
            XFlush(d);
        }
        finally
        {
            XCloseDisplay(d);
        }
    }
}
