using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Inputs;

/// <summary>The size of the screen (the window's drawing area) in pixels.</summary>
public static class Screen
{
    public static int Width => (int)(World.Current?.Input.ScreenSize.X ?? 720);
    public static int Height => (int)(World.Current?.Input.ScreenSize.Y ?? 1280);
}
