using System.Collections;
using System.Globalization;
using Tidefall.Engine.Assets;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Loop;

/// <summary>
/// Loads bundles and shares each load between the requests that need it: one loading record per bundle,
/// one hold per start. While any hold is out the bundle stays locked in the bundle cache.
/// </summary>
public static class ResBundleLoad
{
    public static readonly Dictionary<string, ResBundleLoadingInfo> s_oBundleLoadingDB = new(StringComparer.Ordinal);
    /// <summary>Bundle files opened since the start (or the last <see cref="Reset"/>), for the resource view.</summary>
    public static int s_iFileLoads;

    public static void StartBundleLoadingCoroutine(string strBundleWWWPath, AsyncLoadResult result)
    {
        if (s_oBundleLoadingDB.TryGetValue(strBundleWWWPath, out var record))
        {
            record.m_isSync = result.m_isSync;
            if (record.m_eStatus is ResLoadingStatus.E_FAIL or ResLoadingStatus.E_LOADING)
            {
                record.m_iLocker++;
                return;
            }
            if (ReviveBundle(record)) return;
            record.m_eStatus = ResLoadingStatus.E_LOADING;
            record.m_iLocker = 1;
        }
        else
        {
            record = ResBundleLoadingInfo.GetNewObject();
            s_oBundleLoadingDB[strBundleWWWPath] = record;
            record.m_strWWWBundlePath = strBundleWWWPath;
            record.m_eStatus = ResLoadingStatus.E_LOADING;
            record.m_iLocker = 1;
            record.m_isSync = result.m_isSync;
            if (ReviveBundle(record)) return;
        }
        var handle = ResCoroutine.StartCoroutine(CRLoadBundleImplement(record));
        // A synchronous load has ended inside the call and already let go of its handle.
        if (!handle.IsDone) record.m_oLoadingCoroutine = handle;
    }

    public static void StartBundleLoadingSync(string strBundleWWWPath) { }

    public static bool ReviveBundle(ResBundleLoadingInfo oSharedBundleLoadingInfo)
    {
        var name = oSharedBundleLoadingInfo.m_strWWWBundlePath;
        if (!ResBundleCache.HasCache(name)) return false;
        oSharedBundleLoadingInfo.m_eStatus = ResLoadingStatus.E_OK;
        oSharedBundleLoadingInfo.m_iLocker++;
        ResBundleCache.Lock(name);
        ResBundleCache.Revive(name);
        return true;
    }

    public static IEnumerator CRLoadBundleImplement(ResBundleLoadingInfo oSharedBundleLoadingInfo)
    {
        var record = oSharedBundleLoadingInfo;
        var name = record.m_strWWWBundlePath;
        var bundle = Begin(record, out var pending, out bool noPendingLoad);
        if (pending != null)
        {
            yield return pending;
            bundle = pending.assetBundle;
        }
        // An asynchronous start that gave no pending load has reported itself and skips the empty-bundle check.
        if (bundle == null && !noPendingLoad)
        {
            record.m_eStatus = ResLoadingStatus.E_FAIL;
            Log.Error("LoadFromFileAsync 空bundle: " + name);
        }
        ResBundleCache.PutToCache(bundle, name);
        ResBundleCache.Lock(name);
        record.m_oLoadingCoroutine = null;
        if (record.m_iLocker <= 0)
        {
            if (record.m_eStatus != ResLoadingStatus.E_FAIL) record.m_eStatus = ResLoadingStatus.E_NONE;
            record.m_iLocker = 0;
        }
        else record.m_eStatus = bundle != null ? ResLoadingStatus.E_OK : ResLoadingStatus.E_FAIL;
    }

    /// <summary>Steps 1 to 4 of a bundle load: the synchronous load itself, or the start of the asynchronous one.</summary>
    private static AssetBundle? Begin(ResBundleLoadingInfo record, out AssetBundleCreateRequest? pending, out bool noPendingLoad)
    {
        pending = null;
        noPendingLoad = false;
        try
        {
            var path = ResUtils.GetRealPath(ResManifest.BUNDLE_DIR + record.m_strWWWBundlePath);
            if (path != null) s_iFileLoads++;
            if (record.m_isSync) return AssetBundle.LoadFromFile(path!);
            record.m_abr = path == null ? null : AssetBundle.LoadFromFileAsync(path);
            if (record.m_abr == null)
            {
                Log.Error("LoadFromFileAsync 失败: " + record.m_strWWWBundlePath);
                noPendingLoad = true;
                return null;
            }
            pending = record.m_abr;
            return null;
        }
        catch (Exception e)
        {
            Log.Error("CRLoadBundle: WWW load exception: " + e.Message);
            if (!record.m_isSync && record.m_abr != null) pending = record.m_abr;
            else if (!record.m_isSync) noPendingLoad = true;
            return null;
        }
    }

    public static void ReleaseBundleLockBatch(List<ResBundleLoadingInfo>? oListBundleLoadingInfo)
    {
        if (oListBundleLoadingInfo == null) return;
        foreach (var info in oListBundleLoadingInfo) ReleaseBundleLock(info);
    }

    public static void ReleaseBundleLock(ResBundleLoadingInfo? oSharedBundleLoadingInfo)
    {
        if (oSharedBundleLoadingInfo == null) return;
        DoReleaseBundleLock(oSharedBundleLoadingInfo);
    }

    public static void DoReleaseBundleLock(ResBundleLoadingInfo oSharedBundleLoadingInfo)
    {
        var record = oSharedBundleLoadingInfo;
        record.m_iLocker--;
        if (record.m_iLocker >= 1) return;
        ResBundleCache.ReleaseLock(record.m_strWWWBundlePath);
        if (record.m_eStatus == ResLoadingStatus.E_OK)
        {
            record.m_eStatus = ResLoadingStatus.E_NONE;
            record.m_iLocker = 0;
        }
    }

    public static void RecycleDB(string strBundleWWWPath)
    {
        if (!s_oBundleLoadingDB.TryGetValue(strBundleWWWPath, out var record) || record.m_iLocker > 0) return;
        record.m_eStatus = ResLoadingStatus.E_NONE;
        record.m_iLocker = 0;
        s_oBundleLoadingDB.Remove(strBundleWWWPath);
        ResBundleLoadingInfo.ReturnToQueue(record);
    }

    /// <summary>Reports a bundle load that has taken more than five seconds, at most six times per counter.</summary>
    public static void CheckLoadBundleTimeout(int iLineNum, ref long lLogTimeoutCount, string strAssetPath, string strDepPath, float fStartTime)
    {
        double elapsed = (double)Time.RealtimeSinceStartup - fStartTime;
        if (elapsed <= 5.0) return;
        if (lLogTimeoutCount > 5) return;
        lLogTimeoutCount++;
        Log.Error(string.Format(CultureInfo.InvariantCulture, "CheckLoadBundleTimeout: Line[{0}], path[{1}], dep[{2}], tused[{3}]",
            iLineNum, strAssetPath, strDepPath, Math.Round(elapsed, 3, MidpointRounding.ToEven)));
    }

    /// <summary>Forgets every record, for a host that starts over.</summary>
    public static void Reset()
    {
        s_oBundleLoadingDB.Clear();
        s_iFileLoads = 0;
    }
}
