using Tidefall.Engine.Logging;
using Tidefall.Engine.Scenes;

/// <summary>
/// The string-keyed event bus of a world (the current world's through <see cref="instance"/>). One event name carries listeners of one signature; a
/// listener is an owner and one of its methods, so a listener built anew from the same owner and method
/// removes the registered one. Main thread only, no lock.
/// </summary>
public sealed class EventDispatcher
{
    private static readonly WorldLocal<EventDispatcher> _instance = new(static () => new EventDispatcher());

    private readonly Dictionary<string, Delegate> _listeners = new(StringComparer.Ordinal);

    private EventDispatcher() { }

    /// <summary>The current world's bus, created on first use, never replaced.</summary>
    public static EventDispatcher instance => _instance.Value;

    /// <summary>
    /// Registers <paramref name="callback"/> after those already held under <paramref name="evt"/>.
    /// A callback of another signature than the list held there fails with an <see cref="ArgumentException"/>.
    /// </summary>
    public void AddListener(string evt, Delegate callback)
    {
        ArgumentNullException.ThrowIfNull(evt);
        ArgumentNullException.ThrowIfNull(callback);
        _listeners[evt] = _listeners.TryGetValue(evt, out var old) ? Delegate.Combine(old, callback)! : callback;
    }

    public void AddListener(string evt, Action callback) => AddListener(evt, (Delegate)callback);
    public void AddListener<T1>(string evt, Action<T1> callback) => AddListener(evt, (Delegate)callback);
    public void AddListener<T1, T2>(string evt, Action<T1, T2> callback) => AddListener(evt, (Delegate)callback);
    public void AddListener<T1, T2, T3>(string evt, Action<T1, T2, T3> callback) => AddListener(evt, (Delegate)callback);
    public void AddListener<T1, T2, T3, T4>(string evt, Action<T1, T2, T3, T4> callback) => AddListener(evt, (Delegate)callback);

    /// <summary>Removes the last registration equal to <paramref name="callback"/>; the entry goes with its last listener.</summary>
    public void RemoveListener(string evt, Delegate callback)
    {
        ArgumentNullException.ThrowIfNull(evt);
        ArgumentNullException.ThrowIfNull(callback);
        if (!_listeners.TryGetValue(evt, out var old)) return;
        var rest = Delegate.Remove(old, callback);
        if (rest == null) _listeners.Remove(evt);
        else _listeners[evt] = rest;
    }

    public void RemoveListener(string evt, Action callback) => RemoveListener(evt, (Delegate)callback);
    public void RemoveListener<T1>(string evt, Action<T1> callback) => RemoveListener(evt, (Delegate)callback);
    public void RemoveListener<T1, T2>(string evt, Action<T1, T2> callback) => RemoveListener(evt, (Delegate)callback);
    public void RemoveListener<T1, T2, T3>(string evt, Action<T1, T2, T3> callback) => RemoveListener(evt, (Delegate)callback);
    public void RemoveListener<T1, T2, T3, T4>(string evt, Action<T1, T2, T3, T4> callback) => RemoveListener(evt, (Delegate)callback);

    /// <summary>A fresh copy of the listeners of <paramref name="evt"/> in registration order, or null.</summary>
    public Delegate[]? GetMethods(string evt) =>
        _listeners.TryGetValue(evt, out var list) ? list.GetInvocationList() : null;

    public void Dispatch(string evt)
    {
        var methods = GetMethods(evt);
        if (methods == null) return;
        foreach (var m in methods)
        {
            if (m.Target == null) continue;
            try { ((Action)m)(); }
            catch (Exception e) { LogError(e); }
        }
    }

    /// <summary>A text message: the one-argument dispatch with a string.</summary>
    public void Dispatch(string evt, string msg) => Dispatch<string>(evt, msg);

    public void Dispatch<T1>(string evt, T1 arg1)
    {
        var methods = GetMethods(evt);
        if (methods == null) return;
        foreach (var m in methods)
        {
            if (m.Target == null) continue;
            try { ((Action<T1>)m)(arg1); }
            catch (Exception e) { LogError(e); }
        }
    }

    public void Dispatch<T1, T2>(string evt, T1 arg1, T2 arg2)
    {
        var methods = GetMethods(evt);
        if (methods == null) return;
        foreach (var m in methods)
        {
            if (m.Target == null) continue;
            try { ((Action<T1, T2>)m)(arg1, arg2); }
            catch (Exception e) { LogError(e); }
        }
    }

    public void Dispatch<T1, T2, T3>(string evt, T1 arg1, T2 arg2, T3 arg3)
    {
        var methods = GetMethods(evt);
        if (methods == null) return;
        foreach (var m in methods)
        {
            if (m.Target == null) continue;
            try { ((Action<T1, T2, T3>)m)(arg1, arg2, arg3); }
            catch (Exception e) { LogError(e); }
        }
    }

    public void Dispatch<T1, T2, T3, T4>(string evt, T1 arg1, T2 arg2, T3 arg3, T4 arg4)
    {
        var methods = GetMethods(evt);
        if (methods == null) return;
        foreach (var m in methods)
        {
            if (m.Target == null) continue;
            try { ((Action<T1, T2, T3, T4>)m)(arg1, arg2, arg3, arg4); }
            catch (Exception e) { LogError(e); }
        }
    }

    /// <summary>Writes the full text of <paramref name="e"/> to the platform error log.</summary>
    public static void LogError(Exception e) => Log.Error(e.ToString());
}
