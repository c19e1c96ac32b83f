/*
 * Turns static methods, static properties and plain delegates into commands that can be run from
 * typed words. The factory methods capture the call in a delegate and describe each argument as a
 * ConsoleParameter. A caller first passes the words to Bind, which converts them by parameter
 * type, and then hands the resulting array to Invoke; DebugConsole.Execute follows this order. Bad
 * words come back as a null array with an error text, while exceptions thrown by the command
 * itself reach the caller of Invoke.
 */
using System.Globalization;
using System.Reflection;

namespace Tidefall.Engine.Debugging;

/// <summary>
/// A command of the debug console: a static method (its parameters are the arguments, a trailing
/// <c>params string[]</c> takes the remaining words) or a static property (no argument reads it, one writes it).
/// </summary>
public sealed class ConsoleCommand
{
    private readonly Func<object?[], object?> _invoke;
    /// <summary>
    /// Set only for properties; commands built from methods or delegates leave it null.
    /// </summary>
    private readonly Func<object?>? _read;

    private ConsoleCommand(string name, string description, IReadOnlyList<ConsoleParameter> parameters,
        Func<object?[], object?> invoke, Func<object?>? read, bool isProperty)
    {
        Name = name;
        Description = description;
        Parameters = parameters;
        _invoke = invoke;
        _read = read;
        IsProperty = isProperty;
    }

    public string Name { get; }
    public string Description { get; }
    public IReadOnlyList<ConsoleParameter> Parameters { get; }
    /// <summary>
    /// Switches Bind and Usage to the optional single value, and makes DebugConsole.Execute print
    /// the result even when it is null.
    /// </summary>
    public bool IsProperty { get; }

    /// <summary>A command from a plain delegate, for hosts that do not use attributes.</summary>
    public static ConsoleCommand FromDelegate(string name, string description, Func<object?[], object?> invoke, params ConsoleParameter[] parameters) =>
        new(name, description, parameters, invoke, null, false);

    public static ConsoleCommand FromMethod(MethodInfo method, ConsoleCommandAttribute attribute)
    {
        if (!method.IsStatic) throw new ArgumentException($"console command {method.Name} must be static");
        var ps = method.GetParameters();
        var list = new List<ConsoleParameter>(ps.Length);
        for (int i = 0; i < ps.Length; i++)
        {
            var p = ps[i];
            // Only a last parameter declared with params counts as variadic. Its element type is
            // stored, so for params int[] each word is converted to an int on its own.
            bool variadic = i == ps.Length - 1 && p.ParameterType.IsArray && p.IsDefined(typeof(ParamArrayAttribute));
            var type = variadic ? p.ParameterType.GetElementType()! : p.ParameterType;
            list.Add(new ConsoleParameter(p.Name ?? "arg" + i, type, variadic, CompletionOf(method.DeclaringType!, p)));
        }
        // The target is null because the method is static. Reflection does not expand params, so
        // args needs one slot per parameter, with the variadic words already packed into one
        // array.
        return new ConsoleCommand(attribute.Name ?? method.Name, attribute.Description, list,
            args => method.Invoke(null, args), null, false);
    }

    public static ConsoleCommand FromProperty(PropertyInfo property, ConsoleCommandAttribute attribute)
    {
        var getter = property.GetGetMethod() ?? throw new ArgumentException($"console property {property.Name} must be readable");
        if (!getter.IsStatic) throw new ArgumentException($"console property {property.Name} must be static");
        // Without an argument, GetSetMethod returns only a public setter. A property with a
        // private setter therefore gets no parameters, and Bind reports it as read-only.
        var setter = property.GetSetMethod();
        var parameters = setter == null
            ? Array.Empty<ConsoleParameter>()
            : new[] { new ConsoleParameter("value", property.PropertyType) };
        return new ConsoleCommand(attribute.Name ?? property.Name, attribute.Description, parameters,
            args =>
            {
                // A write is followed by a read, so the result is the value the property holds
                // afterwards, which may differ from the one typed if the setter adjusts it.
                if (args.Length == 1 && setter != null) setter.Invoke(null, args);
                return getter.Invoke(null, null);
            },
            () => getter.Invoke(null, null), true);
    }

    /// <summary>Turns the words after the command name into argument values; null with an error text when they do not fit.</summary>
    public object?[]? Bind(IReadOnlyList<string> words, out string error)
    {
        error = "";
        if (IsProperty)
        {
            if (words.Count == 0) return Array.Empty<object?>();
            if (Parameters.Count == 0) { error = $"{Name} is read-only"; return null; }
            if (words.Count > 1) { error = $"{Name} takes one value"; return null; }
            return TryConvert(words[0], Parameters[0], out var v, out error) ? new[] { v } : null;
        }
        // For (int a, params string[] rest) fixedCount is 1: the words 5 x y bind to 5 and an
        // array of x and y, while 5 alone gives an empty array, not null.
        int fixedCount = Parameters.Count > 0 && Parameters[^1].IsVariadic ? Parameters.Count - 1 : Parameters.Count;
        bool variadic = fixedCount < Parameters.Count;
        if (words.Count < fixedCount || (!variadic && words.Count > fixedCount))
        {
            error = $"{Name} expects {Usage()}";
            return null;
        }
        var values = new object?[Parameters.Count];
        for (int i = 0; i < fixedCount; i++)
            if (!TryConvert(words[i], Parameters[i], out values[i], out error)) return null;
        if (variadic)
        {
            var p = Parameters[^1];
            // The array must have the real element type, since reflection would refuse an object[]
            // where the method expects an int[].
            var rest = Array.CreateInstance(p.Type, words.Count - fixedCount);
            for (int i = fixedCount; i < words.Count; i++)
            {
                if (!TryConvert(words[i], p, out var v, out error)) return null;
                rest.SetValue(v, i - fixedCount);
            }
            values[^1] = rest;
        }
        return values;
    }

    /// <summary>Runs the command with bound values; the result is what the command gave back (a property's value).</summary>
    public object? Invoke(object?[] values)
    {
        try { return _invoke(values); }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            // Rethrows the command's own exception with its stack trace kept, so callers see its
            // message and not the reflection wrapper's. The throw below is never reached but
            // satisfies the compiler's flow check.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }

    /// <summary>
    /// Null means either that this is no property or that the property's value is null.
    /// </summary>
    public object? Read() => _read?.Invoke();

    /// <summary>"name arg1 [args...]" for help and error lines.</summary>
    public string Usage()
    {
        var parts = new List<string> { Name };
        foreach (var p in Parameters) parts.Add(p.IsVariadic ? $"[{p.Name}...]" : $"<{p.Name}:{p.Type.Name}>");
        // A property has at most one parameter, so parts[1] is its value; the brackets mark it
        // optional, as in volume [<value:Single>].
        if (IsProperty && Parameters.Count > 0) parts[1] = "[" + parts[1] + "]";
        return string.Join(" ", parts);
    }

    /// <summary>
    /// On failure value may still hold a default such as 0, so callers must go by the returned
    /// bool.
    /// </summary>
    private static bool TryConvert(string word, ConsoleParameter p, out object? value, out string error)
    {
        error = "";
        var t = p.Type;
        // The invariant culture makes 1.5 parse the same under any system locale.
        var c = CultureInfo.InvariantCulture;
        bool ok;
        if (t == typeof(string)) { value = word; return true; }
        if (t == typeof(int)) { ok = int.TryParse(word, NumberStyles.Integer, c, out var v); value = v; }
        else if (t == typeof(long)) { ok = long.TryParse(word, NumberStyles.Integer, c, out var v); value = v; }
        else if (t == typeof(float)) { ok = float.TryParse(word, NumberStyles.Float, c, out var v) && float.IsFinite(v); value = v; }
        else if (t == typeof(double)) { ok = double.TryParse(word, NumberStyles.Float, c, out var v) && double.IsFinite(v); value = v; }
        else if (t == typeof(bool)) { ok = TryBool(word, out var v); value = v; }
        else if (t.IsEnum) { ok = Enum.TryParse(t, word, true, out var v) && Enum.IsDefined(t, v!); value = v; }
        else { value = null; error = $"{p.Name}: arguments of type {t.Name} are not supported"; return false; }
        if (!ok) error = $"'{word}' is not a valid {t.Name} for {p.Name}";
        return ok;
    }

    private static bool TryBool(string word, out bool value)
    {
        switch (word.ToLowerInvariant())
        {
            case "1": case "true": case "on": case "yes": value = true; return true;
            case "0": case "false": case "off": case "no": value = false; return true;
            default: value = false; return false;
        }
    }

    private static Func<IEnumerable<string>>? CompletionOf(Type owner, ParameterInfo p)
    {
        var a = p.GetCustomAttribute<ConsoleCompletionAttribute>();
        if (a != null)
        {
            // The lookup happens while the command is built, so a wrong method name throws at
            // registration, not at the first completion. The empty type list picks the
            // parameterless overload.
            var m = owner.GetMethod(a.MethodName, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
                ?? throw new ArgumentException($"completion method {a.MethodName} not found on {owner.Name}");
            // Calls the method again for each request, so the list can follow changing state; a
            // null result becomes an empty list.
            return () => (IEnumerable<string>?)m.Invoke(null, null) ?? Array.Empty<string>();
        }
        var t = p.ParameterType;
        if (t.IsEnum) { var names = Enum.GetNames(t); return () => names; }
        if (t == typeof(bool)) return static () => new[] { "true", "false" };
        return null;
    }
}
