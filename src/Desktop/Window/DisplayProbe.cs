using System.Runtime.InteropServices;

namespace Tidefall.Desktop.Window;

/// <summary>
/// Checks that the X display can be opened before the window library tries: when it cannot, the library
/// crashes inside native code instead of failing. The probe's connection stays open until the window has its own:
/// an X server whose only client closes resets itself, and the window's connection waited for that (a fresh Xvfb,
/// 15-30 ms).
/// </summary>
public static partial class DisplayProbe
{
    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    private static IntPtr s_held;

    /// <summary>Null when a window can be opened, else what is wrong.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) ? "no display found" : null;
        try
        {
            var handle = XOpenDisplay(IntPtr.Zero);
            if (handle == IntPtr.Zero) return $"the display '{display}' cannot be opened";
            Release();
            s_held = handle;
            return null;
        }
        catch (DllNotFoundException)
        {
            return "the X11 client library (libX11.so.6) is not installed";
        }
    }

    /// <summary>Closes the probe's connection (once the window is open); nothing when none is held.</summary>
    public static void Release()
    {
        var handle = Interlocked.Exchange(ref s_held, IntPtr.Zero);
        if (handle != IntPtr.Zero) XCloseDisplay(handle);
    }
}
