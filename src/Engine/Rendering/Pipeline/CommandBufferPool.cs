using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Rendering.Pipeline;

/// <summary>Reusable command buffers of the current world, so passes create none per frame.</summary>
public static class CommandBufferPool
{
    private static readonly WorldLocal<Pool> s_pool = new(static () => new Pool());

    /// <summary>Buffers made in this world; stays flat once every pass has run once.</summary>
    public static int Created => s_pool.Value.Created;

    public static CommandBuffer Get(string name = "")
    {
        var pool = s_pool.Value;
        lock (pool.Free)
        {
            if (pool.Free.Count > 0)
            {
                var cmd = pool.Free.Pop();
                cmd.name = name;
                return cmd;
            }
            pool.Created++;
        }
        return new CommandBuffer(name);
    }

    public static void Release(CommandBuffer cmd)
    {
        ArgumentNullException.ThrowIfNull(cmd);
        cmd.Clear();
        var pool = s_pool.Value;
        lock (pool.Free)
        {
            if (!pool.Free.Contains(cmd)) pool.Free.Push(cmd);
        }
    }

    private sealed class Pool
    {
        public readonly Stack<CommandBuffer> Free = new();
        public int Created;
    }
}
