namespace Tidefall.Engine.Logging;

/// <summary>Receives every log line; may be called from any thread, inside the write.</summary>
public delegate void LogMessageHandler(string message, string stackTrace, LogLevel level);
