namespace Tidefall.Desktop.Window;

/// <summary>
/// The part of the window the game draws in: the whole window when it is portrait enough, otherwise the
/// widest 720 × 1280-shaped column in its middle, with bars beside it.
/// </summary>
public readonly record struct Playfield(int X, int Y, int Width, int Height)
{
    public static Playfield Fit(int windowWidth, int windowHeight, int designWidth = GameWindow.DesignWidth, int designHeight = GameWindow.DesignHeight)
    {
        int w = Math.Max(1, windowWidth), h = Math.Max(1, windowHeight);
        // Wider than the design shape: full height, the design's width for it.
        if ((long)w * designHeight <= (long)h * designWidth) return new Playfield(0, 0, w, h);
        int pw = Math.Clamp((int)MathF.Round(h * (float)designWidth / designHeight), 1, w);
        return new Playfield((w - pw) / 2, 0, pw, h);
    }

    public bool HasBars(int windowWidth) => Width < windowWidth;
}
