using System.Collections;
using Tidefall.Engine.Scenes;

/// <summary>Loads one object out of a cached bundle into a slot of a work list.</summary>
public static class ResAssetLoad
{
    /// <summary>Objects asked of a bundle since the start (or the last <see cref="Reset"/>), for the resource view.</summary>
    public static int s_iObjectLoads;

    public static void LoadAssetSyncFromBundle(ResBundleLoadingInfo oSharedBundleLoadingInfo, string strAssetPath, Type oTypeToBundle, List<EngineObject?> oListRet, int iListIndex)
    {
        var bundle = ResBundleCache.GetFromCache(oSharedBundleLoadingInfo.m_strWWWBundlePath);
        if (bundle != null) s_iObjectLoads++;
        oListRet[iListIndex] = bundle?.LoadAsset(strAssetPath, oTypeToBundle);
    }

    public static IEnumerator CRLoadAssetAsyncFromBundle(ResBundleLoadingInfo oSharedBundleLoadingInfo, string strAssetPath, Type oTypeToBundle, List<EngineObject?> oListRet, int iListIndex)
    {
        if (oSharedBundleLoadingInfo.m_isSync)
        {
            LoadAssetSyncFromBundle(oSharedBundleLoadingInfo, strAssetPath, oTypeToBundle, oListRet, iListIndex);
            yield break;
        }
        var bundle = ResBundleCache.GetFromCache(oSharedBundleLoadingInfo.m_strWWWBundlePath);
        if (bundle == null) yield break;
        s_iObjectLoads++;
        var request = bundle.LoadAssetAsync(strAssetPath, oTypeToBundle);
        yield return request;
        oListRet[iListIndex] = request.asset;
    }

    public static void Reset() => s_iObjectLoads = 0;
}
