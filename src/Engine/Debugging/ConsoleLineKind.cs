using Tidefall.Engine.Logging;

namespace Tidefall.Engine.Debugging;

public enum ConsoleLineKind
{
    /// <summary>A message of the platform log.</summary>
    Log,
    /// <summary>A command line the user entered.</summary>
    Command,
    /// <summary>What the console itself answers: results, help, errors of a command line.</summary>
    Output,
}
