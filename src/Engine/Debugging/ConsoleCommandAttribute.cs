namespace Tidefall.Engine.Debugging;

/// <summary>Marks a static method or property as a console command; the name defaults to the member's name.</summary>
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Property, AllowMultiple = false)]
public sealed class ConsoleCommandAttribute : Attribute
{
    public ConsoleCommandAttribute(string description) => Description = description ?? "";

    public string Description { get; }
    public string? Name { get; init; }
}
