namespace Tidefall.Engine.Debugging;

/// <summary>An argument of a console command; a variadic one takes all remaining words.</summary>
public sealed class ConsoleParameter
{
    public ConsoleParameter(string name, Type type, bool isVariadic = false, Func<IEnumerable<string>>? completions = null)
    {
        Name = name;
        Type = type;
        IsVariadic = isVariadic;
        Completions = completions;
    }

    public string Name { get; }
    /// <summary>The type of one value (the element type for a variadic argument).</summary>
    public Type Type { get; }
    public bool IsVariadic { get; }
    public Func<IEnumerable<string>>? Completions { get; }
}
