using Tidefall.Engine.Logging;

namespace Tidefall.Engine.Debugging;

/// <summary>
/// Immediate-mode drawing of components: the front end calls <see cref="Draw"/> once per drawn frame with its
/// implementation, and every subscribed component draws its controls there.
/// </summary>
public static class ImmediateGui
{
    private static readonly List<Action<IImmediateGui>> s_handlers = new();

    public static void Subscribe(Action<IImmediateGui> onGui)
    {
        if (!s_handlers.Contains(onGui)) s_handlers.Add(onGui);
    }

    public static void Unsubscribe(Action<IImmediateGui> onGui) => s_handlers.Remove(onGui);

    public static int HandlerCount => s_handlers.Count;

    public static void Draw(IImmediateGui gui)
    {
        for (int i = 0; i < s_handlers.Count; i++)
        {
            try { s_handlers[i](gui); }
            catch (Exception e) { Log.Exception(e, null); }
        }
    }
}
