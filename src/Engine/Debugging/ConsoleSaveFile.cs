namespace Tidefall.Engine.Debugging;

/// <summary>A save file the console offers to testers.</summary>
public sealed record ConsoleSaveFile(string Name, string Content, string ContentType);
