/*
 * Takes asset and scene requests and routes them by ResConst.UseAssetBundle. In bundle mode an
 * asset is answered from the cache, deferred, started or queued; in the other mode the resource
 * folder and the scene loader serve it. Finished loads go through CallNextFrameFinish, which runs
 * the finish callback at once or hands the request to one shared sequence for a later frame. Each
 * completion ends in OnFinish, which either starts the pending unload or lets ResLoaderImp
 * continue with its queue. The state is static, and Reset clears it.
 */
using System.Collections;
using System.Numerics;
using Tidefall.Engine.Assets;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Loop;
using Tidefall.Engine.Scenes;

/// <summary>
/// The load front end: answers from the asset cache, defers while an unload of unused assets is pending,
/// starts or queues loading sequences, and completes requests never in the frame they were made in.
/// </summary>
public static class ResLoad
{
    /// <summary>
    /// Set by UnloadUnusedAssets and cleared by GC after the unload. While it is set, bundle-mode
    /// requests that need loading collect in the two lists below.
    /// </summary>
    public static bool m_PrepareGC;
    public static readonly List<AsyncLoadResult> m_cacheAssetsReq = new();
    public static readonly List<AsyncLoadResult> m_cacheLevelReq = new();
    public static readonly DateTime oDT1970 = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Loading sequences (assets and scenes) running now.</summary>
    public static int s_iInFlight;

    public static AsyncLoadResult LoadAsset(AsyncLoadResult oThisRequest)
    {
        var R = oThisRequest;
        if (ResConst.UseAssetBundle)
        {
            // The cache is asked first, so a hit is answered even while an unload is pending.
            if (GetCache(ref R)) return R;
            R.m_iFromeCache = 0;
            // A pending unload outranks everything, even a synchronous request. Otherwise parallel
            // and synchronous requests start at once, as does any request while the loader is
            // idle; the rest wait in the queue.
            if (m_PrepareGC) m_cacheAssetsReq.Add(R);
            else if (R.m_isParallel || !ResLoaderImp.b_working || R.m_isSync) ResCoroutine.StartCoroutine(ResLoaderImp.CRLoadAssetImplement(R));
            else ResLoaderImp.s_LoadQueuer.Enqueue(R);
            return R;
        }
        if (R.m_isSync)
        {
            var obj = Resources.Load(ResourcePath(R.m_strAssetName), R.m_oType);
            R.m_bIsDone = true;
            R.m_fProgress = 1;
            R.m_oAssetObject = obj;
            // A missing asset still takes the finish route, so the finish callback has to look at
            // m_eError.
            R.m_eError = obj == null ? AsyncLoadError.AssetNotExist : AsyncLoadError.OK;
            CallNextFrameFinish(R);
        }
        else ResCoroutine.StartCoroutine(CRLoadAssetEditor(R));
        return R;
    }

    public static AsyncLoadResult AsyncLoadLevel(AsyncLoadResult oThisRequest)
    {
        if (ResConst.UseAssetBundle)
        {
            if (m_PrepareGC) m_cacheLevelReq.Add(oThisRequest);
            else ResCoroutine.StartCoroutine(ResLevelImp.CRLoadLevel(oThisRequest));
        }
        else ResCoroutine.StartCoroutine(CRLoadLevelEditor(oThisRequest));
        return oThisRequest;
    }

    /// <summary>
    /// Looks the asset up by its lower-cased name and, on a hit, fills in the request and schedules
    /// its finish. On a miss the request is left untouched and false is returned.
    /// </summary>
    public static bool GetCache(ref AsyncLoadResult oThisRequest)
    {
        var R = oThisRequest;
        if (ResAssetCache.GetFromCache(out var obj, R.m_strAssetName.ToLowerInvariant()) != 1) return false;
        R.m_iFromeCache = 1;
        R.m_oAssetObject = obj;
        R.m_bIsDone = true;
        R.m_fProgress = 1;
        R.m_eError = AsyncLoadError.OK;
        var type = R.m_oType ?? ResConst.s_TypeAsset;
        // The cache holds one object per name, whatever type was asked for, so the object is
        // converted to the requested type. A cached Texture2D asked for as a sprite gets a new
        // Sprite; a cached sprite asked for as a Texture2D yields its texture.
        if (obj is GameObject && type != ResConst.s_TypeSceneObject)
            R.m_oAssetObject = ResUtils.MapBundleObject(obj, ResConst.s_TypeSceneObject, type);
        else if (obj!.GetType() == ResConst.s_TypeTexture2d && type == ResConst.s_TypeSprite)
            R.m_oAssetObject = Sprite.Create((Texture2D)obj, Vector2.Zero);
        else if (obj.GetType() == ResConst.s_TypeSprite && type == ResConst.s_TypeTexture2d)
            R.m_oAssetObject = ((Sprite)obj).Texture;
        ResCallBack.CallProgress(R, R.m_strAssetName);
        CallNextFrameFinish(R);
        return true;
    }

    /// <summary>Asks for the deferred unload; with nothing in flight it starts at once, since no notification would start it.</summary>
    public static void UnloadUnusedAssets()
    {
        // Set before the check, so that loads still running start the unload through OnFinish when
        // they complete.
        m_PrepareGC = true;
        if (s_iInFlight == 0 && !ResLoaderImp.b_working) ResCoroutine.StartCoroutine(GC());
    }

    public static void OnFinish()
    {
        if (m_PrepareGC) ResCoroutine.StartCoroutine(GC());
        else ResLoaderImp.OnFinish();
    }

    public static IEnumerator GC()
    {
        // The flag stays set during this wait, so requests arriving meanwhile are deferred and
        // picked up below.
        yield return Resources.UnloadUnusedAssets();
        if (!m_PrepareGC) yield break; // another unload already started the deferred requests
        m_PrepareGC = false;
        // Copied and cleared before any start, because a sequence runs its first step inside
        // StartCoroutine and could change the list during the loop.
        var assets = m_cacheAssetsReq.ToArray();
        m_cacheAssetsReq.Clear();
        foreach (var r in assets) ResCoroutine.StartCoroutine(ResLoaderImp.CRLoadAssetImplement(r));
        var levels = m_cacheLevelReq.ToArray();
        m_cacheLevelReq.Clear();
        foreach (var r in levels) ResCoroutine.StartCoroutine(ResLevelImp.CRLoadLevel(r));
        // Queued requests were held up as well, since OnFinish starts the unload instead of
        // advancing the queue while the flag is set.
        ResLoaderImp.OnFinish();
    }

    /// <summary>
    /// The finish notification, never in the request's own frame. A request without a finish callback keeps its
    /// handle (the caller may read it) but still lets the queue move on.
    /// </summary>
    public static void CallNextFrameFinish(AsyncLoadResult oThisRequest)
    {
        if (oThisRequest.fnCBFinish == null)
        {
            OnFinish();
            return;
        }
        // A request made in frame 10 whose load ends in frame 12 finishes here; one that ends
        // within frame 10 is held back below.
        if (FrameCount() != oThisRequest.m_lLoadFrameNum)
        {
            ResCallBack.CallFinish(oThisRequest, oThisRequest.m_strAssetName);
            return;
        }
        // One host sequence finishes every request held back to the next frame, in request order, so a
        // request answered from the cache costs no sequence of its own.
        s_nextFrame.Add(oThisRequest);
        // A new runner is needed when there is none, when the last one ended, or when the world
        // changed and the old runner's host went with it.
        if (s_nextFrameRunner == null || s_nextFrameRunner.IsDone || s_nextFrameWorld != World.Current)
        {
            s_nextFrameWorld = World.Current;
            s_nextFrameRunner = ResCoroutine.StartCoroutine(CRFinishHeldBack());
        }
    }

    private static readonly List<AsyncLoadResult> s_nextFrame = new();
    private static readonly List<AsyncLoadResult> s_finishing = new();
    private static SequenceHandle? s_nextFrameRunner;
    private static World? s_nextFrameWorld;

    private static IEnumerator CRFinishHeldBack()
    {
        while (true)
        {
            // Yielding first matters: the first step runs inside StartCoroutine, still in the
            // frame of the request.
            yield return null;
            if (s_nextFrame.Count == 0) continue;
            // Moved to a second list because a finish callback may make new requests, which add to
            // s_nextFrame while the loop is running.
            s_finishing.AddRange(s_nextFrame);
            s_nextFrame.Clear();
            int frame = FrameCount();
            foreach (var r in s_finishing)
            {
                // Sends back a request made earlier in this same frame: stamped 20 and seen in
                // frame 20, it waits for a later pass.
                if (r.m_lLoadFrameNum == frame) s_nextFrame.Add(r);
                else ResCallBack.CallFinish(r, r.m_strAssetName);
            }
            s_finishing.Clear();
        }
    }

    /// <summary>
    /// Does the same wait for a single request, at the cost of a sequence of its own.
    /// </summary>
    public static IEnumerator CRCallNextFrame(AsyncLoadResult oThisRequest)
    {
        while (FrameCount() == oThisRequest.m_lLoadFrameNum) yield return null;
        ResCallBack.CallFinish(oThisRequest, oThisRequest.m_strAssetName);
    }

    /// <summary>
    /// Only bundle mode has something to release here; with the resource folder the call does
    /// nothing.
    /// </summary>
    public static void UnloadAsset(string prefabPath, bool unloadAllLoadedObjects)
    {
        if (ResConst.UseAssetBundle) ResLoaderImp.UnloadAsset(prefabPath, unloadAllLoadedObjects);
    }

    public static void ClearBundleTemporarys()
    {
        if (ResConst.UseAssetBundle) ResLoaderImp.ClearBundleTemporarys();
    }

    public static void FailRequest(AsyncLoadResult oThisRequest, AsyncLoadError eError, string strErrorMsg, bool bLogError) =>
        ResLoaderImp.FailRequest(oThisRequest, eError, strErrorMsg, bLogError);

    public static IEnumerator CRLoadAssetEditor(AsyncLoadResult oThisRequest)
    {
        var R = oThisRequest;
        s_iInFlight++;
        try
        {
            ResCallBack.CallProgress(R, R.m_strAssetName);
            var list = new List<EngineObject?>();
            // An iterator cannot have out parameters, so the result comes back in the list: one
            // object on success, empty on failure.
            yield return MyResourcesLoad(R.m_oType ?? ResConst.s_TypeAsset, R.m_strAssetName, list, false);
            if (list.Count == 0)
            {
                FailRequest(R, AsyncLoadError.EditorLoadFailed, "editor asset load failed", true);
                yield break;
            }
            R.m_oAssetObject = list[0];
            R.m_bIsDone = true;
            R.m_fProgress = 1;
            R.m_eError = AsyncLoadError.OK;
            CallNextFrameFinish(R);
        }
        finally
        {
            // Balances the increment on early exits too, since UnloadUnusedAssets relies on this
            // count reaching zero.
            s_iInFlight--;
        }
    }

    /// <summary>
    /// One object from the resource folder. This build has no editor asset database, so the resource folder
    /// answers asynchronous requests too (the desktop's resource folder is the shipped content folder).
    /// </summary>
    public static IEnumerator MyResourcesLoad(Type oType, string strAssetName, List<EngineObject?> oListRet, bool bUseEditorAPI)
    {
        oListRet.Clear();
        var path = ResourcePath(strAssetName);
        yield return WaitEndOfFrame.Instance;
        AssetBundleRequest? request = null;
        if (!bUseEditorAPI)
        {
            // C# allows no yield return inside a try with a catch, so starting the request and
            // reading its result are guarded separately, with the wait between them.
            try { request = Resources.LoadAsync(path, oType); }
            catch (Exception e)
            {
                Log.Error($"MyResourcesLoad failed, asset[{strAssetName}], ex[{e.Message}]");
                yield break;
            }
        }
        if (request == null)
        {
            Log.Error($"MyResourcesLoad failed, asset[{strAssetName}], ex[Async return null]");
            yield break;
        }
        while (!request.isDone) yield return null;
        EngineObject? obj = null;
        try { obj = request.asset; }
        catch (Exception e) { Log.Error($"MyResourcesLoad failed, asset[{strAssetName}], ex[{e.Message}]"); yield break; }
        if (obj != null) oListRet.Add(obj);
        else Log.Error($"MyResourcesLoad failed, asset[{strAssetName}], ex[return null]");
    }

    /// <summary>
    /// Returns false for a request that must not be loaded. An empty name sets an error code, while
    /// a sprite from the atlas folder gets the "Sprite/Error" picture and leaves the code alone.
    /// The folder test is case-sensitive and applies only to the Sprite type.
    /// </summary>
    public static bool CheckAssets(AsyncLoadResult oThisRequest)
    {
        if (string.IsNullOrEmpty(oThisRequest.m_strAssetName))
        {
            Log.Error(" 不合法! m_strAssetName 为null or 空字符串");
            oThisRequest.m_eError = AsyncLoadError.StrAssetNameIsNullOrEmpty;
            return false;
        }
        if (oThisRequest.m_oType == ResConst.s_TypeSprite && oThisRequest.m_strAssetName.Contains("ui/atlas", StringComparison.Ordinal))
        {
            Log.Error(oThisRequest.m_strAssetName + " 不合法! 不能在图集中加载资源");
            oThisRequest.m_oAssetObject = Resources.Load("Sprite/Error", ResConst.s_TypeSprite);
            return false;
        }
        return true;
    }

    public static long GetRealTimeMS() => 0;

    public static IEnumerator CRLoadLevelEditor(AsyncLoadResult oThisRequest)
    {
        var R = oThisRequest;
        R.m_oAssetObject = null;
        var scenes = World.Current!.Scenes;
        if (!string.IsNullOrEmpty(R.needUnloadSceneName))
        {
            Log.Error(R.needUnloadSceneName);
            yield return scenes.UnloadSceneAsync(R.needUnloadSceneName);
        }
        // StartSceneLoad strips the folder and extension again, so "Main" reaches the scene
        // loader's name lookup as "main".
        var op = ResLevelImp.StartSceneLoad(ResLevelImp.GetScenePath(R.m_strAssetName), R.loadSceneAdditive);
        while (true)
        {
            if (op == null || op.IsDone)
            {
                R.m_bIsDone = true;
                R.m_fProgress = 1;
                R.m_eError = AsyncLoadError.OK;
                CallNextFrameFinish(R);
                yield break;
            }
            R.m_fProgress = op.Progress;
            ResCallBack.CallProgress(R, R.m_strAssetName);
            yield return null;
        }
    }

    /// <summary>
    /// "assets/dir/name.ext" becomes "dir/name.ext": the same asset names serve both modes. The resource folder
    /// takes that file when it exists, else the first "dir/name.*", so two files that differ only in their
    /// extension (a shader's .vs and .fs) stay apart.
    /// </summary>
    public static string ResourcePath(string assetName)
    {
        // Slashes are unified first so that the prefix test also matches backslash paths:
        // "Assets\UI\a.png" becomes "UI/a.png". The 7 is the length of "assets/", and names
        // without that prefix only have their slashes changed.
        var path = assetName.Replace('\\', '/');
        return path.StartsWith("assets/", StringComparison.OrdinalIgnoreCase) ? path[7..] : path;
    }

    /// <summary>
    /// Gives 0 when there is no current world.
    /// </summary>
    internal static int FrameCount() => World.Current?.Time.FrameCount ?? 0;

    public static void Reset()
    {
        m_PrepareGC = false;
        m_cacheAssetsReq.Clear();
        m_cacheLevelReq.Clear();
        s_iInFlight = 0;
        s_nextFrame.Clear();
        s_finishing.Clear();
        // Without a stored runner, the next request held back starts a new one.
        s_nextFrameRunner = null;
        s_nextFrameWorld = null;
    }
}
