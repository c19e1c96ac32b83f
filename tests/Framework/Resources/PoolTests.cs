/*
 * Checks the static pools behind AsyncLoadResult handles and ResLoadAssetParam work lists. Objects
 * are taken with GetNewObject and go back through a thread-safe queue: a handle by ReturnToQueue,
 * a work list when its last holder calls Release. Both pools are process-wide, so the constructor
 * empties them before each case and the exact counts below can hold.
 */
namespace Tidefall.Framework.Tests.Resources;

[Collection(ResScope.Collection)]
public sealed class PoolTests : IDisposable
{
    public PoolTests()
    {
        // A null free list makes the next take build the pool afresh, and draining the queue drops
        // what earlier cases returned.
        AsyncLoadResult.s_oFreeObjectList = null;
        AsyncLoadResult.s_oMyThreadSafeQueue.DequeueAll(new List<object>());
        ResLoadAssetParam.s_oFreeObjectList = null;
        ResLoadAssetParam.s_oMyThreadSafeQueue.DequeueAll(new List<object>());
    }

    public void Dispose() => AsyncLoadResult.s_oFreeObjectList = null;

    [Fact]
    public void The_first_256_handles_come_from_the_pool_and_the_next_is_new()
    {
        // The first take fills the list with 256 handles. The 257th take finds it empty and gets a
        // new handle, which leaves the list empty.
        var taken = Enumerable.Range(0, 257).Select(_ => AsyncLoadResult.GetNewObject()).ToList();
        Assert.Empty(AsyncLoadResult.s_oFreeObjectList!);
        Assert.Equal(257, taken.Distinct().Count());
        Assert.All(taken, h => Assert.Equal(AsyncLoadError.Unuse, h.m_eError));
    }

    [Fact]
    public void Takers_on_several_threads_never_hold_the_same_handle()
    {
        // Game hosts side by side (one world per thread) take from the one pool; a shared handle mixes their requests.
        var held = new System.Collections.Concurrent.ConcurrentDictionary<AsyncLoadResult, byte>(ReferenceEqualityComparer.Instance);
        // Counted here and asserted after the joins, because an exception thrown on a plain thread
        // would end the whole test process.
        int doubled = 0;
        // Lines the four threads up so that their first takes meet while the free list is still
        // null.
        using var start = new Barrier(4);
        var threads = Enumerable.Range(0, 4).Select(_ => new Thread(() =>
        {
            var mine = new List<AsyncLoadResult>();
            start.SignalAndWait();
            for (int i = 0; i < 5000; i++)
            {
                var h = AsyncLoadResult.GetNewObject();
                if (!held.TryAdd(h, 0)) Interlocked.Increment(ref doubled);
                mine.Add(h);
                if (mine.Count < 8) continue;
                // A handle must leave held before it goes back. In the other order another thread
                // could take it while it is still listed and count a false double.
                foreach (var m in mine) { held.TryRemove(m, out byte _); AsyncLoadResult.ReturnToQueue(m); }
                mine.Clear();
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        Assert.Equal(0, doubled);
    }

    [Fact]
    public void An_overfull_free_list_is_cut_back_and_the_cut_handles_are_marked()
    {
        var first = Enumerable.Range(0, 256).Select(_ => AsyncLoadResult.GetNewObject()).ToList();
        var returned = first.Concat(Enumerable.Range(0, 344).Select(_ => new AsyncLoadResult())).ToList();
        foreach (var h in returned) AsyncLoadResult.ReturnToQueue(h);
        // 256 + 344 = 600 handles were returned. This take hands out the first, 256 stay in the
        // list, and the other 343 are cut from the tail, index 257 onwards.
        var taken = AsyncLoadResult.GetNewObject();
        Assert.Same(returned[0], taken);
        Assert.Equal(256, AsyncLoadResult.s_oFreeObjectList!.Count);
        // Together with the next check this shows that no handle before index 257 is marked.
        Assert.Equal(343, returned.Count(h => !h.m_bCanSurvive));
        Assert.All(returned.Skip(257), h => Assert.False(h.m_bCanSurvive));
    }

    [Fact]
    public void A_returned_handle_is_reset_but_keeps_its_frame_number()
    {
        var h = AsyncLoadResult.GetNewObject();
        h.m_strAssetName = "x";
        h.m_oDependList = new() { "a" };
        h.m_lLoadFrameNum = 42;
        h.m_bIsDone = true;
        h.fnCBFinish = (_, _) => { };
        AsyncLoadResult.ReturnToQueue(h);
        Assert.Equal(("", null, 42, false, AsyncLoadError.Unuse), (h.m_strAssetName, h.m_oDependList, h.m_lLoadFrameNum, h.m_bIsDone, h.m_eError));
        Assert.Null(h.fnCBFinish);
    }

    [Fact]
    public void Work_lists_come_back_when_the_last_holder_lets_go_and_only_then()
    {
        var p = ResLoadAssetParam.GetNewObject();
        p.oListAssets.Add("assets/a.txt");
        // A new set starts with one holder, so this makes two. The first Release only lowers the
        // count; the second empties the list and queues the set.
        p.AddHolder();
        p.Release();
        Assert.Equal(0, ResLoadAssetParam.s_oMyThreadSafeQueue.GetCount());
        Assert.Single(p.oListAssets);
        p.Release();
        Assert.Equal(1, ResLoadAssetParam.s_oMyThreadSafeQueue.GetCount());
        Assert.Empty(p.oListAssets);
        p.Release(); // a second release of a returned set does nothing
        Assert.Equal(1, ResLoadAssetParam.s_oMyThreadSafeQueue.GetCount());

        var cut = ResLoadAssetParam.GetNewObject();
        // A set marked this way is dropped on its last release instead of queued, so the count
        // stays at 1.
        cut.m_bCanSurvive = false;
        cut.Release();
        Assert.Equal(1, ResLoadAssetParam.s_oMyThreadSafeQueue.GetCount());
    }

    [Fact]
    public void Work_lists_released_on_other_threads_all_come_back()
    {
        // Each set has a single holder, so each Release is a last one, and an enqueue lost between
        // threads would show as fewer than 64.
        var sets = Enumerable.Range(0, 64).Select(_ => ResLoadAssetParam.GetNewObject()).ToList();
        Parallel.ForEach(sets, s => s.Release());
        Assert.Equal(64, ResLoadAssetParam.s_oMyThreadSafeQueue.GetCount());
    }
}
