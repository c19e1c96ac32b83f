/// <summary>
/// The taking rule shared by the framework's pools: a free list of N made at first use; when it runs empty
/// it takes everything from the return queue; a list grown beyond 2 N is cut back to N, and the cut objects
/// are marked so they never come back.
/// </summary>
public static class ResPool
{
    public static T GetNewObject<T>(int n, ref List<T>? free, List<object> temp, MyThreadSafeQueue queue, Func<T> make, Action<T> cut)
        where T : class
    {
        // Worlds on other threads (hosts side by side) take from the same pool: one object must not go to two takers.
        lock (temp) return Take(n, ref free, temp, queue, make, cut);
    }

    private static T Take<T>(int n, ref List<T>? free, List<object> temp, MyThreadSafeQueue queue, Func<T> make, Action<T> cut)
        where T : class
    {
        if (free == null)
        {
            free = new List<T>(n);
            for (int i = 0; i < n; i++) free.Add(make());
        }
        if (free.Count == 0)
        {
            queue.DequeueAll(temp);
            if (temp.Count > 0)
            {
                foreach (var o in temp) free.Add((T)o);
                temp.Clear();
            }
        }
        if (free.Count > 0)
        {
            var taken = free[0];
            free.RemoveAt(0);
            if (free.Count > 2 * n)
            {
                for (int i = n; i < free.Count; i++) cut(free[i]);
                free.RemoveRange(n, free.Count - n);
            }
            return taken;
        }
        return make();
    }
}
