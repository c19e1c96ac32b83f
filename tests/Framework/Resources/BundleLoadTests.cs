/*
 * Follows the records ResBundleLoad keeps in s_oBundleLoadingDB, one for each bundle name, with a
 * status and a count of holds. A start adds a hold and a release takes one off; a load moves the
 * status from E_LOADING to E_OK or E_FAIL, and the last release of a loaded bundle sets E_NONE and
 * unlocks it in ResBundleCache. Asynchronous loads advance only as the tests step frames.
 */
using Tidefall.Engine.Logging;

namespace Tidefall.Framework.Tests.Resources;

[Collection(ResScope.Collection)]
public sealed class BundleLoadTests : IDisposable
{
    private readonly ResScope _scope = new();

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// Each call takes a hold that needs its own release. The record is looked up afterwards, so
    /// the result may be a shared or a new one.
    /// </summary>
    private static ResBundleLoadingInfo Start(string name, bool sync = false)
    {
        ResBundleLoad.StartBundleLoadingCoroutine(name, ResScope.Request(sync));
        return ResBundleLoad.s_oBundleLoadingDB[name];
    }

    /// <summary>
    /// The pause gives file reading real time to finish. After 500 frames it stops without an
    /// error, and the caller's next assertion shows the stall.
    /// </summary>
    private void FramesUntilLoaded(ResBundleLoadingInfo r)
    {
        for (int i = 0; i < 500 && r.m_eStatus == ResLoadingStatus.E_LOADING; i++) { _scope.Frame(); Thread.Sleep(1); }
    }

    private static (ResLoadingStatus, int) State(ResBundleLoadingInfo r) => (r.m_eStatus, r.m_iLocker);

    [Fact]
    public void A_synchronous_start_loads_inside_the_call_and_the_state_table_follows_the_holds()
    {
        _scope.WriteBundle("a.ab", false, "assets/a.txt");
        var r = Start("a.ab", sync: true);
        // No frame has run since the start, so the load finished inside the call.
        Assert.Equal((ResLoadingStatus.E_OK, 1), State(r));
        var cached = ResBundleCache.GetBundleAssetFromCache("a.ab")!;
        Assert.True(cached.IsLock);

        Start("a.ab");                                     // E_OK, start: holds + 1
        Assert.Equal((ResLoadingStatus.E_OK, 2), State(r));
        ResBundleLoad.ReleaseBundleLock(r);
        Assert.Equal((ResLoadingStatus.E_OK, 1), State(r));
        ResBundleLoad.ReleaseBundleLock(r);               // last hold: E_NONE, unlocked
        Assert.Equal((ResLoadingStatus.E_NONE, 0), State(r));
        Assert.False(cached.IsLock);

        Start("a.ab");                                     // E_NONE, bundle cached: revived
        Assert.Equal((ResLoadingStatus.E_OK, 1), State(r));
        ResBundleLoad.ReleaseBundleLock(r);
        ResBundleCache.ForceClearUnref();                  // the cache unloads it and recycles the record
        Assert.False(ResBundleLoad.s_oBundleLoadingDB.ContainsKey("a.ab"));

        var again = Start("a.ab", sync: true);             // new record, not cached: loads again
        Assert.Equal((ResLoadingStatus.E_OK, 1), State(again));
    }

    [Fact]
    public void Two_async_requests_in_one_frame_share_one_record_and_one_load()
    {
        _scope.WriteBundle("a.ab", false, "assets/a.txt");
        var first = Start("a.ab");
        var second = Start("a.ab");
        Assert.Same(first, second);
        Assert.Equal((ResLoadingStatus.E_LOADING, 2), State(first));
        // Kept to show at the end that the second request did not replace the pending load with
        // one of its own.
        var pending = first.m_abr;
        FramesUntilLoaded(first);
        Assert.Equal((ResLoadingStatus.E_OK, 2), State(first));
        Assert.Same(pending, first.m_abr);
        // The same record stands in the list twice, so both holds go: 2 to 0.
        ResBundleLoad.ReleaseBundleLockBatch(new() { first, second });
        Assert.Equal((ResLoadingStatus.E_NONE, 0), State(first));
        Assert.False(ResBundleCache.GetBundleAssetFromCache("a.ab")!.IsLock);
    }

    [Fact]
    public void A_bundle_cached_without_a_record_gives_a_record_of_two_holds()
    {
        var path = _scope.WriteBundle("shader.ab", false, "assets/s.txt");
        // Entered straight into the cache, so no loading record exists for it yet.
        ResBundleCache.PutToCache(Tidefall.Engine.Assets.AssetBundle.LoadFromFile(path), "shader.ab");
        var r = Start("shader.ab");
        Assert.Equal((ResLoadingStatus.E_OK, 2), State(r));
        // The single start left two holds, so the release that matches it leaves one and the
        // bundle stays locked.
        ResBundleLoad.ReleaseBundleLock(r);
        Assert.Equal((ResLoadingStatus.E_OK, 1), State(r));
        Assert.True(ResBundleCache.GetBundleAssetFromCache("shader.ab")!.IsLock);
    }

    [Fact]
    public void A_missing_bundle_fails_once_and_is_never_tried_again()
    {
        using var log = new LogRecorder();
        var r = Start("missing.ab");
        FramesUntilLoaded(r);
        Assert.Equal((ResLoadingStatus.E_FAIL, 1), State(r));
        Assert.Single(log.Messages(LogLevel.Error), m => m == "LoadFromFileAsync 空bundle: missing.ab");
        log.Clear();
        Start("missing.ab");
        // The second request still adds its hold, but starts no coroutine and logs nothing.
        Assert.Equal((ResLoadingStatus.E_FAIL, 2), State(r));
        Assert.Null(r.m_oLoadingCoroutine);
        Assert.DoesNotContain(log.Messages(LogLevel.Error), m => m.Contains("missing.ab"));
        ResBundleLoad.ReleaseBundleLock(r);                // a failed record keeps status and count
        Assert.Equal((ResLoadingStatus.E_FAIL, 1), State(r));
    }

    [Fact]
    public void A_load_that_ends_after_every_holder_let_go_leaves_the_record_idle_and_the_bundle_locked()
    {
        _scope.WriteBundle("a.ab", false, "assets/a.txt");
        var r = Start("a.ab");
        // Let go before any frame has run, while the load is still under way.
        ResBundleLoad.ReleaseBundleLock(r);
        Assert.Equal(0, r.m_iLocker);
        // Waits for the coroutine, not the status, because the checks below concern what its end
        // leaves behind.
        for (int i = 0; i < 500 && r.m_oLoadingCoroutine != null; i++) { _scope.Frame(); Thread.Sleep(1); }
        Assert.Equal((ResLoadingStatus.E_NONE, 0), State(r));
        // The finished load locks the bundle although the count is 0, so no holder's release is
        // left to unlock it.
        Assert.True(ResBundleCache.GetBundleAssetFromCache("a.ab")!.IsLock);
    }

    [Fact]
    public void A_synchronous_request_joining_an_async_load_sets_the_flag_but_the_load_stays_async()
    {
        _scope.WriteBundle("a.ab", false, "assets/a.txt");
        var r = Start("a.ab");
        Start("a.ab", sync: true);
        Assert.True(r.m_isSync);
        // The call returned with the load still pending: a synchronous start is finished inside
        // the call only when it begins the load itself.
        Assert.Equal((ResLoadingStatus.E_LOADING, 2), State(r));
        FramesUntilLoaded(r);
        Assert.Equal(ResLoadingStatus.E_OK, r.m_eStatus);
    }

    [Fact]
    public void The_patched_copy_wins_over_the_shipped_one()
    {
        _scope.WriteBundle("a.ab", false, "assets/shipped.txt");
        _scope.WriteBundle("a.ab", true, "assets/patched.txt");
        Start("a.ab", sync: true);
        // Both files are called a.ab, so the entry name tells which one was opened.
        Assert.Equal(new[] { "assets/patched.txt" }, ResBundleCache.GetFromCache("a.ab")!.GetAllAssetNames());
    }

    [Fact]
    public void A_held_record_is_not_recycled()
    {
        _scope.WriteBundle("a.ab", false, "assets/a.txt");
        Start("a.ab", sync: true);
        // With a hold left the call does nothing; in the first test the record went only after its
        // count had reached 0.
        ResBundleLoad.RecycleDB("a.ab");
        Assert.True(ResBundleLoad.s_oBundleLoadingDB.ContainsKey("a.ab"));
    }

    /// <summary>
    /// The counter holds the reports made so far: 0 to 5 allow another, 6 does not, and below the
    /// time limit it is left alone.
    /// </summary>
    [Theory]
    [InlineData(4.9, 0, false)]
    [InlineData(6.2, 0, true)]
    [InlineData(6.2, 5, true)]
    [InlineData(6.2, 6, false)]
    public void A_slow_load_is_reported_at_most_six_times(double elapsed, long counter, bool reported)
    {
        _scope.World.Step(10f);
        // Set back from the present clock, so the check sees the given number of seconds.
        float start = (float)(Tidefall.Engine.Loop.Time.RealtimeSinceStartup - elapsed);
        using var log = new LogRecorder();
        long c = counter;
        ResBundleLoad.CheckLoadBundleTimeout(12, ref c, "assets/a.txt", "a.ab", start);
        // The expected text stops after the given digits, as in "tused[6.2", so further decimals
        // of the measured time do not matter.
        Assert.Equal(reported, log.Contains("CheckLoadBundleTimeout: Line[12], path[assets/a.txt], dep[a.ab], tused[" + elapsed.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal(reported ? counter + 1 : counter, c);
    }
}
