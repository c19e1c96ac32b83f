namespace Tidefall.Engine;

/// <summary>One line of the console: a log message, an echoed command or a command's output.</summary>
public readonly record struct ConsoleLine(LogLevel Level, string Text, string StackTrace, ConsoleLineKind Kind, DateTime Time);
