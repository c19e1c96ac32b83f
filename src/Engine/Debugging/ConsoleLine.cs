using Tidefall.Engine.Interface;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Loop;

namespace Tidefall.Engine.Debugging;

/// <summary>One line of the console: a log message, an echoed command or a command's output.</summary>
public readonly record struct ConsoleLine(LogLevel Level, string Text, string StackTrace, ConsoleLineKind Kind, DateTime Time);
