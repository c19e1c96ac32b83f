/*
 * Loads one asset out of bundles as a coroutine that a caller starts directly or that OnFinish
 * starts from the queue. A request first consults the record for its lower-cased name: it fails,
 * waits or reuses the object according to the status, and otherwise becomes the loader. The loader
 * goes through bundles, asset, conversion and cache in that order, then settles the record before
 * the request, so waiting requests can pick up the outcome. The static fields are plain
 * collections without locking and are shared by all running sequences.
 */
using System.Collections;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Scenes;

/// <summary>
/// The bundle-mode asset loader: one loading record per asset shared by concurrent requests, the bundles of the
/// dependency list started and waited for, the object loaded, converted, cached, and the request completed.
/// </summary>
public static class ResLoaderImp
{
    /// <summary>
    /// Keyed by lower-cased asset name. A record outlives its request, and in this class only Reset
    /// removes it.
    /// </summary>
    public static readonly Dictionary<string, ResAssetLoadingInfo> s_oAssetLoadingDB = new(StringComparer.Ordinal);
    /// <summary>True while an asset loading sequence works; the bundle cache's sweep pauses meanwhile.</summary>
    public static bool b_working;
    public static readonly Queue<AsyncLoadResult> s_LoadQueuer = new();

    public static IEnumerator CRLoadAssetImplement(AsyncLoadResult oThisRequest)
    {
        var R = oThisRequest;
        // Raised before the try and lowered in its finally, so each ending, early exits included,
        // gives the count back once.
        ResLoad.s_iInFlight++;
        ResLoadAssetParam? P = null;
        try
        {
            b_working = true;
            R.m_iFromeCache = 0;
            // Bundle lookup and unloading also use the lower-cased name, so "Art/A.prefab" and
            // "art/a.prefab" meet in one record. The request itself is renamed, so its callbacks
            // see this form.
            R.m_strAssetName = R.m_strAssetName.ToLowerInvariant();
            var key = R.m_strAssetName;
            if (!s_oAssetLoadingDB.TryGetValue(key, out var rec))
            {
                rec = new ResAssetLoadingInfo { m_strAssetPath = key };
                s_oAssetLoadingDB[key] = rec;
            }
            // An earlier failure is final while the record keeps this status: nothing is loaded
            // again. This request has taken no lock yet, hence FailRequest and not Fail.
            if (rec.m_eStatus == ResLoadingStatus.E_FAIL)
            {
                FailRequest(R, AsyncLoadError.LoadThisAssetFailed, nameof(AsyncLoadError.LoadThisAssetFailed), ResConst.s_bEnableNotFindErrorLog);
                yield break;
            }
            if (rec.m_eStatus == ResLoadingStatus.E_LOADING)
            {
                // Counts this waiter as a user of the record; both the failed and the successful
                // outcome below give that lock back.
                rec.m_iLocker++;
                while (rec.m_eStatus == ResLoadingStatus.E_LOADING) yield return null;
                if (rec.m_eStatus == ResLoadingStatus.E_FAIL) { Fail(R, rec, AsyncLoadError.LoadThisAssetFailed); yield break; }
                if (rec.m_eStatus == ResLoadingStatus.E_OK)
                {
                    R.m_iFromeCache = 1;
                    R.m_oAssetObject = rec.m_oAssetObj;
                    R.m_fProgress = 1;
                    ResCallBack.CallProgress(R, key);
                    // The record holds the object as converted for the loader's type, so a waiter
                    // that asked for another type may still need its own conversion.
                    MapComponent(R);
                    R.m_bIsDone = true;
                    R.m_eError = AsyncLoadError.OK;
                    ResAssetLoadingInfo.ReleaseLock(rec);
                    ResLoad.CallNextFrameFinish(R);
                    yield break;
                }
            }
            if (rec.m_eStatus == ResLoadingStatus.E_OK)
            {
                R.m_oAssetObject = rec.m_oAssetObj;
                R.m_fProgress = 1;
                ResCallBack.CallProgress(R, key);
                R.m_bIsDone = true;
                R.m_iFromeCache = 1;
                R.m_eError = AsyncLoadError.OK;
                ResLoad.CallNextFrameFinish(R);
                yield break;
            }
            // Set before the first yield of the loading path, so a request arriving later finds
            // E_LOADING and waits. The lock count starts at 1 for the loader and each waiter adds
            // 1: two waiters make it 3.
            rec.m_eStatus = ResLoadingStatus.E_LOADING;
            rec.m_iLocker = 1;
            rec.m_oAssetObj = null;
            rec.m_iError = 0;
            rec.m_strError = "";
            R.m_fProgress = 0;
            ResCallBack.CallProgress(R, key);
            // GetBundlePath gives null for an asset that is not in the manifest. The error code is
            // the general one; only the message tells this case apart.
            if (string.IsNullOrEmpty(R.m_strBundlePath))
            {
                rec.m_eStatus = ResLoadingStatus.E_FAIL;
                FailRequest(R, AsyncLoadError.LoadThisAssetFailed, nameof(AsyncLoadError.bundleMapUnFound), ResConst.s_bEnableNotFindErrorLog);
                yield break;
            }
            var bundlePath = R.m_strBundlePath;
            P = ResLoadAssetParam.GetNewObject();
            var started = P.oListStartedBundleTask;
            // GetDeps puts the asset's own bundle last, after those it needs. That entry is
            // required: without it no asset is listed below and the request fails. The list may be
            // the shared empty one, so it must not be changed here.
            foreach (var d in R.m_oDependList ?? new List<string>())
            {
                if (string.IsNullOrEmpty(d)) continue;
                ResBundleLoad.StartBundleLoadingCoroutine(d, R);
                // The start call must have registered the record by the time it returns, as the
                // indexer throws on a missing key.
                started.Add(ResBundleLoad.s_oBundleLoadingDB[d]);
            }
            // The extra step is the asset itself. With 3 bundles the total is 4: the bundles
            // report 0, 0.25 and 0.5, the asset 0.75, and success 1.
            int total = started.Count + 1;
            for (int i = 0; i < started.Count; i++)
            {
                var b = started[i];
                R.m_fProgress = Math.Clamp((float)i / total, 0f, 1f);
                ResCallBack.CallProgress(R, key);
                while (b.m_eStatus == ResLoadingStatus.E_LOADING)
                {
                    if (!R.m_isSync) { yield return null; continue; }
                    // A synchronous request finishes the pending load at once; with none, or no bundle from it,
                    // the bundle counts as failed instead of being waited for without end.
                    var bundle = b.m_abr?.assetBundle;
                    if (bundle != null)
                    {
                        // The check after this loop asks the cache and not the status, so a bundle
                        // finished here has to be put there first.
                        ResBundleCache.PutToCache(bundle, b.m_strWWWBundlePath);
                        ResBundleCache.Lock(b.m_strWWWBundlePath);
                    }
                    break;
                }
                b.m_abr = null;
                if (!ResBundleCache.HasCache(b.m_strWWWBundlePath))
                {
                    Log.Error($"LoadDepBundle failed: asset[{key}], bundle[{b.m_strWWWBundlePath}], status[{b.m_eStatus}]");
                    // A missing dependency is only logged and loading goes on. If the asset's own
                    // bundle is missing, oListAssets stays empty and the request fails at the
                    // result check.
                    continue;
                }
                if (b.m_strWWWBundlePath == bundlePath)
                {
                    P.oListAssets.Add(key);
                    P.oDictAssetMapToLoadings[key] = b;
                }
            }
            for (int j = 0; j < P.oListAssets.Count; j++)
            {
                var path = P.oListAssets[j];
                // The lists run parallel by index, so slot j must exist before a loader writes to
                // it. A 0 in oListWaitCR means the cache answered; 1 means the next loop must
                // collect the object.
                P.oListWaitingLoad.Add(null);
                P.oListCRLoadAssetFromAB.Add(null);
                P.oListWaitCR.Add(0);
                R.m_fProgress = Math.Clamp((float)(j + started.Count) / total, 0f, 1f);
                ResCallBack.CallProgress(R, key);
                if (ResAssetCache.GetFromCache(out var cached, path) == 1) { P.oDictAllLoadAsset[path] = cached; continue; }
                var type = path == key ? (R.m_oType ?? ResConst.s_TypeAsset) : ResConst.s_TypeAsset;
                // The type asked of the bundle can differ from the requested one; the next loop
                // maps the loaded object back when it does.
                var loadType = ResUtils.MapToBundleType(type);
                if (R.m_isSync) ResAssetLoad.LoadAssetSyncFromBundle(P.oDictAssetMapToLoadings[path], path, loadType, P.oListWaitingLoad, j);
                else P.oListCRLoadAssetFromAB[j] = ResCoroutine.StartCoroutine(ResAssetLoad.CRLoadAssetAsyncFromBundle(P.oDictAssetMapToLoadings[path], path, loadType, P.oListWaitingLoad, j));
                P.oListWaitCR[j] = 1;
            }
            for (int j = 0; j < P.oListAssets.Count; j++)
            {
                if (P.oListWaitCR[j] != 1) continue;
                var path = P.oListAssets[j];
                // A synchronous load left no handle, so nothing is waited for and its slot is read
                // at once.
                if (P.oListCRLoadAssetFromAB[j] is { } h) while (!h.IsDone) yield return null;
                var obj = P.oListWaitingLoad[j];
                var org = path == key ? (R.m_oType ?? ResConst.s_TypeAsset) : ResConst.s_TypeAsset;
                var mapped = ResUtils.MapToBundleType(org);
                if (mapped != org) obj = ResUtils.MapBundleObject(obj, mapped, org);
                if (obj == null)
                {
                    Log.Error($"没有找到Asset，{path}有问题！！！！");
                    rec.m_eStatus = ResLoadingStatus.E_FAIL;
                    // The finally block does not release bundle locks, so each failing exit from
                    // here on does it itself, while the work lists still belong to this sequence.
                    ResBundleLoad.ReleaseBundleLockBatch(started);
                    Fail(R, rec, AsyncLoadError.LoadDepAssetFailed);
                    yield break;
                }
                // Another sequence may have cached this path during the waits. Its object then
                // wins, and ours is not put in the cache over it.
                if (ResAssetCache.GetFromCache(out var cached, path) == 1) P.oDictAllLoadAsset[path] = cached;
                else
                {
                    P.oDictAllLoadAsset[path] = obj;
                    P.oListPendingAddToCacheName.Add(path);
                    P.oListPendingAddToCacheObj.Add(obj);
                }
            }
            R.m_oAssetObject = null;
            var result = P.oDictAllLoadAsset.TryGetValue(key, out var r) ? r : null;
            if (result == null)
            {
                rec.m_eStatus = ResLoadingStatus.E_FAIL;
                ResBundleLoad.ReleaseBundleLockBatch(started);
                Fail(R, rec, AsyncLoadError.LoadThisAssetFailed);
                yield break;
            }
            R.m_oAssetObject = result;
            MapComponent(R);
            // Done only once a result is certain, so a failed request adds nothing to the asset
            // cache.
            for (int i = 0; i < P.oListPendingAddToCacheName.Count; i++)
                ResAssetCache.PutToCache(P.oListPendingAddToCacheObj[i], P.oListPendingAddToCacheName[i]);
            // There is no yield between status and object, so a waiter that sees E_OK also finds
            // the object.
            rec.m_eStatus = ResLoadingStatus.E_OK;
            rec.m_oAssetObj = R.m_oAssetObject;
            ResAssetLoadingInfo.ReleaseLock(rec);
            ResBundleLoad.ReleaseBundleLockBatch(started);
            R.m_fProgress = 1;
            ResCallBack.CallProgress(R, key);
            R.m_bIsDone = true;
            R.m_eError = AsyncLoadError.OK;
            b_working = false;
            ResLoad.CallNextFrameFinish(R);
        }
        finally
        {
            // The work lists go back when the sequence ends, also when it is stopped.
            P?.Release();
            ResLoad.s_iInFlight--;
        }
    }

    private static void MapComponent(AsyncLoadResult R)
    {
        // Converts only a GameObject requested as some more specific type; anything else, null
        // included, stays as it is.
        if (R.m_oAssetObject is GameObject && R.m_oType != null && R.m_oType != ResConst.s_TypeSceneObject && R.m_oType != ResConst.s_TypeAsset)
            R.m_oAssetObject = ResUtils.MapBundleObject(R.m_oAssetObject, ResConst.s_TypeSceneObject, R.m_oType);
    }

    private static void Fail(AsyncLoadResult R, ResAssetLoadingInfo rec, AsyncLoadError e)
    {
        // The fail callback runs while the record's lock is still held. Use this only for a
        // request that has taken that lock.
        FailRequest(R, e, e.ToString(), ResConst.s_bEnableNotFindErrorLog);
        ResAssetLoadingInfo.ReleaseLock(rec);
    }

    public static void FailRequest(AsyncLoadResult oThisRequest, AsyncLoadError eError, string strErrorMsg, bool bLogError)
    {
        // The result fields are filled before CallFail, so the callback sees a finished request
        // with its error and no object. The loading record is left to the caller.
        oThisRequest.m_strError = strErrorMsg;
        oThisRequest.m_eError = eError;
        oThisRequest.m_bIsDone = true;
        oThisRequest.m_oAssetObject = null;
        var name = oThisRequest.m_strAssetName;
        ResCallBack.CallFail(oThisRequest, name);
        if (bLogError) Log.Error($"AsyncLoadAsset failed, asset[{name}], ex[{strErrorMsg}]");
    }

    public static void UnloadAsset(string prefab, bool unloadAllLoadedObjects) =>
        ResAssetCache.RemoveCache(prefab.ToLowerInvariant(), unloadAllLoadedObjects);

    public static void ClearBundleTemporarys() => ResBundleCache.ClearTemporarys();

    /// <summary>Advances the load queue: starts the next request the cache cannot answer.</summary>
    public static void OnFinish()
    {
        // Cached requests are passed over until one needs loading, and at most one sequence starts
        // per call. With A and B cached and C not, a single call takes all three and starts C.
        while (true)
        {
            if (s_LoadQueuer.Count == 0)
            {
                b_working = false;
                return;
            }
            var R = s_LoadQueuer.Dequeue();
            if (ResLoad.GetCache(ref R)) continue;
            ResCoroutine.StartCoroutine(CRLoadAssetImplement(R));
            return;
        }
    }

    public static void Reset()
    {
        // Failed records go too, so those assets can be tried again. Queued requests are dropped
        // without a callback.
        s_oAssetLoadingDB.Clear();
        s_LoadQueuer.Clear();
        b_working = false;
    }
}
