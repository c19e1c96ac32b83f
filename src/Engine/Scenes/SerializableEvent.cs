using Tidefall.Engine.Logging;

namespace Tidefall.Engine.Scenes;

/// <summary>
/// A one-argument event that scene components hold in public fields, so listeners can be bound when a
/// template is built. Template copies carry the listeners, re-bound to the copy where they point inside the template.
/// Listeners are called in the order they were added; one that throws is logged and the rest still run.
/// </summary>
[Serializable]
public class SerializableEvent<T>
{
    // Replaced, never changed in place: an invocation runs over the list it started with.
    [Serialized] private Action<T>[] _listeners = [];

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action<T>[_listeners.Length + 1];
        _listeners.CopyTo(next, 0);
        next[^1] = listener;
        _listeners = next;
    }

    /// <summary>Removes the last registration equal to <paramref name="listener"/> (same target and method).</summary>
    public void RemoveListener(Action<T> listener)
    {
        int i = Array.LastIndexOf(_listeners, listener);
        if (i < 0) return;
        var next = new Action<T>[_listeners.Length - 1];
        Array.Copy(_listeners, 0, next, 0, i);
        Array.Copy(_listeners, i + 1, next, i, next.Length - i);
        _listeners = next;
    }

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke(T arg)
    {
        var list = _listeners;
        for (int i = 0; i < list.Length; i++)
        {
            try { list[i](arg); }
            catch (Exception e) { Log.Exception(e, list[i].Target as EngineObject); }
        }
    }
}
