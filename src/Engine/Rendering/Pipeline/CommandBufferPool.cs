namespace Tidefall.Engine.Rendering.Pipeline;

/// <summary>Reusable command buffers, so passes create none per frame.</summary>
public static class CommandBufferPool
{
    private static readonly Stack<CommandBuffer> s_free = new();

    /// <summary>Buffers made since start-up; stays flat once every pass has run once.</summary>
    public static int Created { get; private set; }

    public static CommandBuffer Get(string name = "")
    {
        lock (s_free)
        {
            if (s_free.Count > 0)
            {
                var cmd = s_free.Pop();
                cmd.name = name;
                return cmd;
            }
            Created++;
        }
        return new CommandBuffer(name);
    }

    public static void Release(CommandBuffer cmd)
    {
        ArgumentNullException.ThrowIfNull(cmd);
        cmd.Clear();
        lock (s_free)
        {
            if (!s_free.Contains(cmd)) s_free.Push(cmd);
        }
    }
}
