using Tidefall.Engine.Loop;
using Tidefall.Engine.Scenes;

/// <summary>
/// The work lists of one asset loading sequence, pooled. It comes back to its pool when its last holder
/// lets go (<see cref="Release"/>): the loading sequence releases it when it ends or is stopped, so the
/// return never waits for a finaliser. A release may come from any thread.
/// </summary>
public sealed class ResLoadAssetParam
{
    public static int s_iInitFreeItem = 128;
    public static int s_iMaxDependCount = 256;
    public static List<ResLoadAssetParam>? s_oFreeObjectList;
    public static readonly List<object> s_oTempList = new();
    public static readonly MyThreadSafeQueue s_oMyThreadSafeQueue = new();

    public List<ResBundleLoadingInfo> oListStartedBundleTask = null!;
    public List<string> oListAssets = null!;
    public Dictionary<string, ResBundleLoadingInfo> oDictAssetMapToLoadings = null!;
    public List<EngineObject?> oListWaitingLoad = null!;
    public List<SequenceHandle?> oListCRLoadAssetFromAB = null!;
    public List<int> oListWaitCR = null!;
    public Dictionary<string, EngineObject?> oDictAllLoadAsset = null!;
    public List<string> oListPendingAddToCacheName = null!;
    public List<EngineObject> oListPendingAddToCacheObj = null!;
    public bool m_bCanSurvive;

    private int m_iHolders;

    public ResLoadAssetParam()
    {
        Reset();
        m_bCanSurvive = true;
    }

    /// <summary>A set from the pool with one holder, the caller.</summary>
    public static ResLoadAssetParam GetNewObject()
    {
        var p = ResPool.GetNewObject(s_iInitFreeItem, ref s_oFreeObjectList, s_oTempList, s_oMyThreadSafeQueue,
            static () => new ResLoadAssetParam(), static o => o.m_bCanSurvive = false);
        p.m_iHolders = 1;
        return p;
    }

    public int Holders => Volatile.Read(ref m_iHolders);

    /// <summary>One more user that will call <see cref="Release"/>.</summary>
    public void AddHolder() => Interlocked.Increment(ref m_iHolders);

    /// <summary>The last holder's release resets the set and returns it, unless it was cut from an overfull pool.</summary>
    public void Release()
    {
        int left = Interlocked.Decrement(ref m_iHolders);
        if (left != 0)
        {
            if (left < 0) Interlocked.Exchange(ref m_iHolders, 0); // a second release of a returned set does nothing
            return;
        }
        Reset();
        if (m_bCanSurvive) s_oMyThreadSafeQueue.Enqueue(this);
    }

    public void Reset()
    {
        Clear(ref oListStartedBundleTask, s_iMaxDependCount);
        Clear(ref oListAssets, 0);
        if (oDictAssetMapToLoadings == null) oDictAssetMapToLoadings = new(StringComparer.Ordinal); else oDictAssetMapToLoadings.Clear();
        Clear(ref oListWaitingLoad, s_iMaxDependCount);
        Clear(ref oListCRLoadAssetFromAB, s_iMaxDependCount);
        Clear(ref oListWaitCR, s_iMaxDependCount);
        if (oDictAllLoadAsset == null) oDictAllLoadAsset = new(s_iMaxDependCount, StringComparer.Ordinal); else oDictAllLoadAsset.Clear();
        Clear(ref oListPendingAddToCacheName, s_iMaxDependCount);
        Clear(ref oListPendingAddToCacheObj, s_iMaxDependCount);
    }

    private static void Clear<T>(ref List<T> list, int room)
    {
        if (list == null) list = new List<T>(room);
        else list.Clear();
    }
}
