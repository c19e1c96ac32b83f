/*
 * Sends key presses and pointer moves to an X server through native Xlib and XTEST calls, and
 * looks up windows by title. Open makes the connection, and the instance owns it until Dispose. A
 * caller can wait for HasWindow before calling Tap or MovePointer, since input goes to the display
 * and not to a chosen window.
 */
using System.Runtime.InteropServices;

namespace Tidefall.Desktop.Tests.DebugOverlay;

/// <summary>Real key presses on an X display through the XTEST extension, as a player's keyboard would send them.</summary>
public sealed class XTestKeyboard : IDisposable
{
    /// <summary>
    /// Zero once disposed; the other methods need it open.
    /// </summary>
    private IntPtr _display;

    /// <summary>
    /// Xlib's window and keysym ids are C unsigned longs, as wide as a pointer on Linux, so IntPtr
    /// carries them in these imports.
    /// </summary>
    [DllImport("libX11.so.6", CharSet = CharSet.Ansi)]
    private static extern IntPtr XOpenDisplay(string name);
    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")]
    private static extern int XFlush(IntPtr display);
    [DllImport("libX11.so.6")]
    private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport("libX11.so.6", CharSet = CharSet.Ansi)]
    private static extern IntPtr XStringToKeysym(string name);
    [DllImport("libX11.so.6")]
    private static extern byte XKeysymToKeycode(IntPtr display, IntPtr keysym);
    [DllImport("libX11.so.6")]
    private static extern int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);
    [DllImport("libX11.so.6")]
    private static extern int XFetchName(IntPtr display, IntPtr window, out IntPtr name);
    [DllImport("libX11.so.6")]
    private static extern int XFree(IntPtr data);
    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, ulong delay);
    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);

    private XTestKeyboard(IntPtr display) => _display = display;

    /// <summary>Null when the display or the XTEST library is not there.</summary>
    public static XTestKeyboard? Open(string display)
    {
        // A missing native library shows up as an exception at the first call into it, not when
        // the class is loaded.
        try
        {
            var d = XOpenDisplay(display);
            return d == IntPtr.Zero ? null : new XTestKeyboard(d);
        }
        catch (DllNotFoundException) { return null; }
    }

    /// <summary>True once a top-level window with this title exists.</summary>
    public bool HasWindow(string title)
    {
        if (XQueryTree(_display, XDefaultRootWindow(_display), out _, out _, out var children, out uint count) == 0) return false;
        try
        {
            for (int i = 0; i < count; i++)
            {
                // The children are a native array of pointer-sized ids: with 8-byte pointers,
                // window 3 is read at byte 24.
                var w = Marshal.ReadIntPtr(children, i * IntPtr.Size);
                // Windows without a title are skipped; a fetched name is Xlib's memory and has to
                // be freed after copying.
                if (XFetchName(_display, w, out var name) == 0 || name == IntPtr.Zero) continue;
                string? text = Marshal.PtrToStringUTF8(name);
                XFree(name);
                if (text == title) return true;
            }
            return false;
        }
        finally
        {
            // The list belongs to the caller, and finally frees it on the early return too; it is
            // null when the root has no children.
            if (children != IntPtr.Zero) XFree(children);
        }
    }

    public void MovePointer(int x, int y)
    {
        XTestFakeMotionEvent(_display, 0, x, y, 0);
        XFlush(_display);
    }

    /// <summary>Presses and releases a key by its X name ("grave", "Return", "h"), held for a few frames.</summary>
    public void Tap(string keysym)
    {
        // An unknown name gives keysym 0 and a keysym missing from the keyboard gives keycode 0,
        // so the check below catches both.
        uint code = XKeysymToKeycode(_display, XStringToKeysym(keysym));
        if (code == 0) throw new ArgumentException($"no key for '{keysym}'", nameof(keysym));
        XTestFakeKeyEvent(_display, code, 1, 0);
        // Xlib buffers requests; without this flush the press could leave together with the
        // release, and the sleep would hold nothing.
        XFlush(_display);
        Thread.Sleep(80);
        XTestFakeKeyEvent(_display, code, 0, 0);
        XFlush(_display);
        Thread.Sleep(80);
    }

    public void Dispose()
    {
        // Clearing the handle makes a second Dispose do nothing instead of closing a freed
        // connection.
        if (_display == IntPtr.Zero) return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }
}
