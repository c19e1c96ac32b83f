namespace Tidefall.Desktop.Drawing;

/// <summary>A font atlas could not be rasterised; the codepoints it was asked to add are handed back.</summary>
public sealed class FontBuildException : Exception
{
    public FontBuildException(string font, IReadOnlyList<int> dropped)
        : base($"font '{font}' could not be rasterised")
    {
        Font = font;
        Dropped = dropped;
    }

    public string Font { get; }
    public IReadOnlyList<int> Dropped { get; }
}
