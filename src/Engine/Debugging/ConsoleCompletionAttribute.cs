namespace Tidefall.Engine.Debugging;

/// <summary>Names a static method of the command's class that returns the completions of this argument.</summary>
[AttributeUsage(AttributeTargets.Parameter, AllowMultiple = false)]
public sealed class ConsoleCompletionAttribute : Attribute
{
    public ConsoleCompletionAttribute(string methodName) => MethodName = methodName;

    public string MethodName { get; }
}
