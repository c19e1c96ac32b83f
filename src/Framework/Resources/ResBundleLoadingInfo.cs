/*
 * Carries the state of one bundle load, which ResBundleLoad keeps by bundle path and shares
 * between requests. GetNewObject takes a record from the pool through ResPool, and ReturnToQueue
 * wipes it and queues it for reuse, so nobody may keep using a record after returning it.
 */
using Tidefall.Engine.Assets;
using Tidefall.Engine.Loop;

/// <summary>The shared loading record of one bundle: its status, its running load and how many requests hold it. Pooled.</summary>
public sealed class ResBundleLoadingInfo
{
    public static int s_iInitFreeItem = 256;
    public static List<ResBundleLoadingInfo>? s_oFreeObjectList;
    public static readonly List<object> s_oTempList = new();
    public static readonly MyThreadSafeQueue s_oMyThreadSafeQueue = new();

    public bool m_isSync;
    public ResLoadingStatus m_eStatus;
    public string m_strError = "";
    public string m_strWWWBundlePath = "";
    public SequenceHandle? m_oLoadingCoroutine;
    /// <summary>
    /// ResBundleLoad adds one per hold and releases the cache lock when a release brings this below
    /// 1.
    /// </summary>
    public int m_iLocker;
    public AssetBundleCreateRequest? m_abr;
    public bool m_bCanSurvive;

    public ResBundleLoadingInfo()
    {
        Reset();
        m_bCanSurvive = true;
    }

    public static ResBundleLoadingInfo GetNewObject() =>
        ResPool.GetNewObject(s_iInitFreeItem, ref s_oFreeObjectList, s_oTempList, s_oMyThreadSafeQueue,
            static () => new ResBundleLoadingInfo(), static o => o.m_bCanSurvive = false);

    public static void ReturnToQueue(ResBundleLoadingInfo info)
    {
        // Cleared before queueing, so a waiting record keeps no path, load handle or bundle
        // request alive.
        info.Reset();
        s_oMyThreadSafeQueue.Enqueue(info);
    }

    /// <summary>Clears the record; the synchronous flag stays.</summary>
    public void Reset()
    {
        m_eStatus = ResLoadingStatus.E_NONE;
        m_strError = "";
        m_strWWWBundlePath = "";
        m_oLoadingCoroutine = null;
        m_abr = null;
        m_iLocker = 0;
    }
}
