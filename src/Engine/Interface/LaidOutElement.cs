namespace Tidefall.Engine.Interface;

/// <summary>One shown interface element and the screen pixels it takes (for a text: its glyphs).</summary>
public readonly record struct LaidOutElement(string Path, Rect Screen, string? Text);
