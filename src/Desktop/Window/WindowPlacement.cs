using Tidefall.Engine.Storage;

namespace Tidefall.Desktop.Window;

/// <summary>The window's size, position and full-screen choice, kept in the settings store between runs.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const string XKey = "window_x", YKey = "window_y", WidthKey = "window_width", HeightKey = "window_height";
    public const string FullscreenKey = "window_fullscreen";
    public const int MinSide = 200;

    /// <summary>
    /// The stored placement when it still suits the monitor (at least <see cref="MinSide"/> each way, no
    /// larger than the monitor, its title bar on it); null when nothing usable is stored.
    /// </summary>
    public static WindowPlacement? Read(SettingsStore store, int monitorWidth, int monitorHeight)
    {
        if (!store.HasKey(WidthKey) || !store.HasKey(HeightKey)) return null;
        int w = store.GetInt(WidthKey), h = store.GetInt(HeightKey);
        int x = store.GetInt(XKey), y = store.GetInt(YKey);
        bool full = store.GetInt(FullscreenKey) != 0;
        if (w < MinSide || h < MinSide) return null;
        if (monitorWidth > 0 && monitorHeight > 0)
        {
            if (w > monitorWidth || h > monitorHeight) return null;
            // A monitor that was unplugged or shrank: bring the window back onto this one.
            if (x < 0 || y < 0 || x + MinSide / 2 > monitorWidth || y + MinSide / 2 > monitorHeight)
            {
                x = (monitorWidth - w) / 2;
                y = (monitorHeight - h) / 2;
            }
        }
        return new WindowPlacement(x, y, w, h, full);
    }

    public void Write(SettingsStore store)
    {
        store.SetInt(XKey, X);
        store.SetInt(YKey, Y);
        store.SetInt(WidthKey, Width);
        store.SetInt(HeightKey, Height);
        store.SetInt(FullscreenKey, Fullscreen ? 1 : 0);
    }
}
