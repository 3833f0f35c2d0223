using System.Runtime.InteropServices;

namespace EndToEnd.Tests;

/// <summary>
/// Asks a window to close the way a window manager does, with a WM_DELETE_WINDOW client message, which xdotool of
/// this Debian release cannot send (its windowclose destroys the window under the client instead).
/// </summary>
internal static partial class X11
{
    private const int ClientMessage = 33;

    public static void RequestClose(string display, ulong window)
    {
        nint dpy = XOpenDisplay(display);
        if (dpy == 0)
        {
            throw new InvalidOperationException("Cannot open the display " + display);
        }

        try
        {
            ulong protocols = XInternAtom(dpy, "WM_PROTOCOLS", 0);
            ulong delete = XInternAtom(dpy, "WM_DELETE_WINDOW", 0);
            // XClientMessageEvent on LP64: type, serial, send_event, display, window, message_type, format, data.l[5].
            Span<byte> e = stackalloc byte[192];
            e.Clear();
            BitConverter.TryWriteBytes(e[0..], ClientMessage);
            BitConverter.TryWriteBytes(e[16..], 1);
            BitConverter.TryWriteBytes(e[24..], (long)dpy);
            BitConverter.TryWriteBytes(e[32..], window);
            BitConverter.TryWriteBytes(e[40..], protocols);
            BitConverter.TryWriteBytes(e[48..], 32);
            BitConverter.TryWriteBytes(e[56..], delete);
            unsafe
            {
                fixed (byte* p = e)
                {
                    if (XSendEvent(dpy, window, 0, 0, p) == 0)
                    {
                        throw new InvalidOperationException("XSendEvent failed");
                    }
                }
            }

            _ = XFlush(dpy);
        }
        finally
        {
            _ = XCloseDisplay(dpy);
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial ulong XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static unsafe partial int XSendEvent(nint display, ulong window, int propagate, long mask, byte* e);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
