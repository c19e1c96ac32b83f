/*
 * Checks how ResCallBack tells a request's owner about its end. CallFinish and CallFail run the
 * callback, then reset the handle and let the loader's queue go on; when the callback throws, the
 * exception is logged and the handle is left as it was, but the queue still goes on. CallProgress
 * logs exceptions in the same way. The last test covers ResCoroutine, which must replace a
 * destroyed host object.
 */
using Tidefall.Engine.Logging;
using Tidefall.Engine.Scenes;

namespace Tidefall.Framework.Tests.Resources;

[Collection(ResScope.Collection)]
public sealed class CallbackTests : IDisposable
{
    private readonly ResScope _scope = new();

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// Filled in as for a finished request, so that a reset shows: the name becomes empty and the
    /// error Unuse.
    /// </summary>
    private static AsyncLoadResult Handle(string name)
    {
        var h = new AsyncLoadResult { m_strAssetName = name, m_bIsDone = true, m_eError = AsyncLoadError.OK };
        return h;
    }

    [Fact]
    public void A_finish_callback_sees_the_handle_then_the_handle_is_recycled_and_the_queue_moves_on()
    {
        // Pretends that a request is running. With nothing queued, the flag turning false is the
        // sign that the queue advanced.
        ResLoaderImp.b_working = true;
        string? seen = null;
        var h = Handle("assets/a.txt");
        // Copies the values during the call, since the handle is blank by the time CallFinish
        // returns.
        h.fnCBFinish = (r, name) => seen = name + "|" + r.m_eError;
        ResCallBack.CallFinish(h, "assets/a.txt");
        Assert.Equal("assets/a.txt|OK", seen);
        Assert.Equal(("", AsyncLoadError.Unuse), (h.m_strAssetName, h.m_eError));
        Assert.False(ResLoaderImp.b_working);
    }

    [Fact]
    public void A_throwing_finish_callback_is_logged_keeps_its_handle_and_still_lets_the_queue_move_on()
    {
        // The queue used to stay where it was, so every request queued behind such a callback waited for good.
        ResLoaderImp.b_working = true;
        // A request left here would be started by the advance and could set b_working again.
        ResLoaderImp.s_LoadQueuer.Clear();
        var h = Handle("assets/a.txt");
        h.fnCBFinish = (_, _) => throw new InvalidOperationException("boom");
        using var log = new LogRecorder();
        // The name differs from the handle's own, so the log line shows that the argument is what
        // gets reported.
        ResCallBack.CallFinish(h, "given");
        var errors = log.Messages(LogLevel.Error).ToList();
        Assert.Equal("加载异常：given", errors[0]);
        Assert.Contains("ResLoad.CallFinish", errors[1]);
        Assert.Contains("boom", errors[1]);
        // A reset would have cleared these, so the owner can still read the result after its
        // callback failed.
        Assert.Equal(("assets/a.txt", true), (h.m_strAssetName, h.m_bIsDone));
        Assert.NotNull(h.fnCBFinish);
        Assert.False(ResLoaderImp.b_working);
    }

    /// <summary>
    /// Without a fail callback there is nobody to tell, yet the handle is reset and the queue freed
    /// all the same.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_fail_notification_recycles_the_handle_and_advances_the_queue(bool withCallback)
    {
        ResLoaderImp.b_working = true;
        int calls = 0;
        var h = Handle("x");
        if (withCallback) h.fnCBFail = (_, _) => calls++;
        ResCallBack.CallFail(h, "x");
        Assert.Equal(withCallback ? 1 : 0, calls);
        Assert.Equal("", h.m_strAssetName);
        Assert.False(ResLoaderImp.b_working);
    }

    [Fact]
    public void A_throwing_fail_callback_is_logged_the_handle_is_kept_and_the_queue_moves_on()
    {
        ResLoaderImp.b_working = true;
        var h = Handle("x");
        h.fnCBFail = (_, _) => throw new InvalidOperationException("bad");
        using var log = new LogRecorder();
        ResCallBack.CallFail(h, "x");
        Assert.Contains("ResLoad.CallFail exception: bad", log.Messages(LogLevel.Error));
        Assert.Equal("x", h.m_strAssetName);
        Assert.False(ResLoaderImp.b_working);
    }

    [Fact]
    public void Progress_reaches_its_callback_and_its_exceptions_are_logged()
    {
        var h = Handle("x");
        ResCallBack.CallProgress(h, "x"); // no callback: nothing
        h.fnCBProgress = (_, _) => throw new InvalidOperationException("p");
        using var log = new LogRecorder();
        ResCallBack.CallProgress(h, "x");
        Assert.Contains("ResLoad.CallProgress exception: p", log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_sequence_started_after_the_host_was_destroyed_gets_a_new_host()
    {
        // Yields once, so it is unfinished right after its start and done one frame later.
        static System.Collections.IEnumerator Wait() { yield return null; }
        ResCoroutine.StartCoroutine(Wait());
        var first = ResCoroutine.s_oEngineObj!;
        Assert.Equal("ResCoroutine", first.Name);
        Assert.Equal(SceneManager.PersistentSceneName, first.Scene!.Name);
        // The static field still points at the destroyed object, so the next start has to notice
        // that and not merely test for null.
        GameObject.Destroy(first);
        var h = ResCoroutine.StartCoroutine(Wait());
        Assert.NotSame(first, ResCoroutine.s_oEngineObj);
        Assert.False(h.IsDone);
        // Stepping a frame shows that the new host really runs the sequence.
        _scope.Frame();
        Assert.True(h.IsDone);
    }
}
