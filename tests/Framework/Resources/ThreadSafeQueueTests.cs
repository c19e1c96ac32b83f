/*
 * Checks that MyThreadSafeQueue keeps every item and each writer's order while two threads append
 * and a third drains it singly and in bulk, and that an empty queue or a null target changes
 * nothing.
 */
namespace Tidefall.Framework.Tests.Resources;

public sealed class ThreadSafeQueueTests
{
    [Fact]
    public void Two_threads_appending_while_the_main_thread_drains_lose_nothing_and_keep_each_order()
    {
        using var q = new MyThreadSafeQueue();
        const int perThread = 20_000;
        var seen = new List<object>();
        var batch = new List<object>();
        var writers = new[] { 0, 1 }.Select(t => new Thread(() =>
        {
            for (int i = 0; i < perThread; i++) q.Enqueue((t, i));
        })).ToList();
        writers.ForEach(w => w.Start());
        // The count is tested as well as the threads, because items can still be queued after both
        // writers have ended.
        while (writers.Any(w => w.IsAlive) || q.GetCount() > 0)
        {
            if (q.Dequeue() is { } one) seen.Add(one);
            q.DequeueAll(batch);
            seen.AddRange(batch);
        }
        writers.ForEach(w => w.Join());
        q.DequeueAll(batch);
        seen.AddRange(batch);
        Assert.Equal(2 * perThread, seen.Count);
        foreach (int t in new[] { 0, 1 })
            Assert.Equal(Enumerable.Range(0, perThread), seen.Cast<(int, int)>().Where(x => x.Item1 == t).Select(x => x.Item2));
    }

    [Fact]
    public void Empty_and_absent_cases_do_nothing()
    {
        using var q = new MyThreadSafeQueue();
        Assert.Null(q.Dequeue());
        q.Enqueue("a");
        q.DequeueAll(null);
        Assert.Equal(1, q.GetCount());
        var into = new List<object> { "stale" };
        // DequeueAll replaces what the list held, which is why the first test can reuse one batch
        // list on each pass without counting items twice.
        q.DequeueAll(into);
        Assert.Equal(new object[] { "a" }, into);
        q.DequeueAll(into);
        Assert.Empty(into);
    }
}
