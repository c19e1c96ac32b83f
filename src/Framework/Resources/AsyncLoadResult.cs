/*
 * Carries one load request's inputs, progress, result and callbacks, and recycles the handles
 * through a static pool. GetNewObject draws a handle by way of ResPool; ReturnToQueue wipes it and
 * puts it on the thread-safe queue that GetNewObject passes to ResPool. Reset defines the blank
 * state that the constructor, ReturnToQueue and CopyFrom start from. Whoever returns a handle must
 * let go of it, since the same object can next carry a different request.
 */
using Tidefall.Engine.Scenes;

/// <summary>
/// The handle a load request travels in, from the facade through the loaders to its callbacks. Pooled:
/// after its finish or fail callback it is reset and may serve another request.
/// </summary>
public sealed class AsyncLoadResult
{
    public enum AsyncLoadStatus
    {
        START = 0,
        END = 1,
    }

    public enum EnumLoadingABStatus
    {
        E_NONE = 1,
        E_LOADING = 2,
        E_FAIL = 3,
        E_OK = 4,
    }

    public static int s_iInitFreeItem = 256;
    public static List<AsyncLoadResult>? s_oFreeObjectList;
    public static readonly List<object> s_oTempList = new();
    public static readonly MyThreadSafeQueue s_oMyThreadSafeQueue = new();

    public bool m_bIsDone;
    public bool m_isSync;
    public bool m_isParallel;
    public float m_fProgress;
    public AsyncLoadError m_eError;
    public string m_strError = "";
    public string m_strAssetName = "";
    public string? m_strBundlePath;
    public EngineObject? m_oAssetObject;
    public Type? m_oType;
    public int m_iFromeCache;
    public List<string>? m_oDependList;
    public int m_lLoadFrameNum;
    public AsyncLoadCallback? fnCBProgress;
    public AsyncLoadCallback? fnCBFail;
    public AsyncLoadCallback? fnCBFinish;
    public bool m_bCanSurvive;
    public bool loadSceneAdditive;
    public string? needUnloadSceneName;

    public AsyncLoadResult()
    {
        Reset();
        m_bCanSurvive = true;
    }

    public static AsyncLoadResult GetNewObject() =>
        ResPool.GetNewObject(s_iInitFreeItem, ref s_oFreeObjectList, s_oTempList, s_oMyThreadSafeQueue,
            static () => new AsyncLoadResult(), static o => o.m_bCanSurvive = false);

    /// <summary>
    /// Resets before enqueuing, because a queued handle may be taken for another request at once,
    /// and so that a waiting handle keeps no asset or callback alive. The queue does not look for
    /// duplicates: a handle returned twice sits in it twice and could end up serving two requests.
    /// </summary>
    public static void ReturnToQueue(AsyncLoadResult result)
    {
        result.Reset();
        s_oMyThreadSafeQueue.Enqueue(result);
    }

    /// <summary>Clears the request; the frame number and the pool flag stay.</summary>
    public void Reset()
    {
        m_fProgress = 0;
        m_bIsDone = false;
        m_eError = AsyncLoadError.Unuse;
        m_strError = "";
        m_strAssetName = "";
        m_strBundlePath = "";
        m_oAssetObject = null;
        m_oType = null;
        m_oDependList = null;
        m_iFromeCache = 0;
        fnCBProgress = null;
        fnCBFail = null;
        fnCBFinish = null;
        m_isSync = false;
        m_isParallel = false;
        loadSceneAdditive = false;
        needUnloadSceneName = null;
    }

    /// <summary>
    /// Resets a first, so a null b leaves a blank, and a and b must be different handles or the
    /// data is lost. m_isSync, m_isParallel, m_iFromeCache and the two scene fields are not carried
    /// over and keep their reset values.
    /// </summary>
    public static void CopyFrom(AsyncLoadResult? a, AsyncLoadResult? b)
    {
        if (a == null) return;
        a.Reset();
        if (b == null) return;
        a.m_bIsDone = b.m_bIsDone;
        a.m_fProgress = b.m_fProgress;
        a.m_eError = b.m_eError;
        a.m_strError = b.m_strError;
        a.m_strAssetName = b.m_strAssetName;
        a.m_strBundlePath = b.m_strBundlePath;
        a.m_oAssetObject = b.m_oAssetObject;
        a.m_oType = b.m_oType;
        a.m_oDependList = b.m_oDependList;
        a.fnCBProgress = b.fnCBProgress;
        a.fnCBFail = b.fnCBFail;
        a.fnCBFinish = b.fnCBFinish;
    }

    public void RecordLoadBundle(AsyncLoadStatus status) { }

    public void RecordLoadAsset(AsyncLoadStatus status) { }
}
