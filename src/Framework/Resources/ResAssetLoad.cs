using System.Collections;
using Tidefall.Engine.Scenes;

/// <summary>Loads one object out of a cached bundle into a slot of a work list.</summary>
public static class ResAssetLoad
{
    public static void LoadAssetSyncFromBundle(ResBundleLoadingInfo oSharedBundleLoadingInfo, string strAssetPath, Type oTypeToBundle, List<EngineObject?> oListRet, int iListIndex)
    {
        var bundle = ResBundleCache.GetFromCache(oSharedBundleLoadingInfo.m_strWWWBundlePath);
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
        var request = bundle.LoadAssetAsync(strAssetPath, oTypeToBundle);
        yield return request;
        oListRet[iListIndex] = request.asset;
    }
}
