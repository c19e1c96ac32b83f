using Tidefall.Engine.Logging;

namespace Tidefall.Engine.Platforms;

/// <summary>The message types the log callback of the framework distinguishes, numbered as its callers expect.</summary>
public enum LogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}
