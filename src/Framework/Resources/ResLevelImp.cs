/*
 * Loads a scene in bundle mode. CRLoadLevel starts the loads of the bundles the scene depends on,
 * waits for them in order, adds a reference to each through MapToBundle, and then lets the scene
 * loader build the scene. Two protections overlap: the loading records' holds last from the start
 * of each bundle load, the cache references from the moment all bundles are present. Both are
 * given up once the scene is done.
 */
using System.Collections;
using Tidefall.Engine.Assets;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Scenes;

/// <summary>Bundle-mode scene loading: the scene's bundles loaded and referenced while the scene loader builds it.</summary>
public static class ResLevelImp
{
    public enum RefOp
    {
        Add = 1,
        Cut = 2,
    }

    /// <summary>
    /// Lower-cases the name to form the manifest key: "Main" gives "assets/scenes/main" plus the
    /// scene extension.
    /// </summary>
    public static string GetScenePath(string sceneName) => "assets/scenes/" + sceneName.ToLowerInvariant() + AssetKinds.SceneExtension;

    /// <summary>
    /// Add and Cut must be paired with the same key, or the reference counts drift. Bundles missing
    /// from the cache are skipped, and a null or empty key does nothing.
    /// </summary>
    public static void MapToBundle(string? strCacheKey, RefOp op)
    {
        if (string.IsNullOrEmpty(strCacheKey)) return;
        foreach (var name in ResManifest.GetDeps(strCacheKey))
        {
            var entry = ResBundleCache.GetBundleAssetFromCache(name);
            if (entry == null) continue;
            if (op == RefOp.Add) entry.AddRef();
            else entry.CutRef();
        }
    }

    public static IEnumerator CRLoadLevel(AsyncLoadResult oThisRequest)
    {
        var R = oThisRequest;
        ResLoad.s_iInFlight++;
        try
        {
            var bundle = ResManifest.GetBundlePath(GetScenePath(R.m_strAssetName));
            var started = new List<ResBundleLoadingInfo>();
            foreach (var d in ResManifest.GetDeps(bundle))
            {
                if (string.IsNullOrEmpty(d)) continue;
                ResBundleLoad.StartBundleLoadingCoroutine(d, R);
                // The start call leaves a record under this name on every path, so the lookup
                // succeeds. Listing each one lets all holds be released together.
                started.Add(ResBundleLoad.s_oBundleLoadingDB[d]);
            }
            int total = started.Count;
            for (int i = 0; i < total; i++)
            {
                var b = started[i];
                // Progress counts the bundles already waited for: at the third of four, i is 2 and
                // the value is 0.5.
                R.m_fProgress = Math.Clamp((float)i / total, 0f, 1f);
                ResCallBack.CallProgress(R, R.m_strAssetName);
                while (b.m_eStatus == ResLoadingStatus.E_LOADING) yield return null;
                // Presence in the cache decides success here; the status is only logged.
                if (!ResBundleCache.HasCache(b.m_strWWWBundlePath))
                {
                    Log.Error($"LoadDepBundle failed: asset[{R.m_strAssetName}], bundle[{b.m_strWWWBundlePath}], status[{b.m_eStatus}]]");
                    // Releases every hold taken above, including those on bundles that loaded well
                    // or are still loading.
                    ResBundleLoad.ReleaseBundleLockBatch(started);
                    ResLoad.FailRequest(R, AsyncLoadError.LoadDepABFailed, nameof(AsyncLoadError.LoadDepABFailed), ResConst.s_bEnableNotFindErrorLog);
                    yield break;
                }
            }
            // References are taken while the holds still lock the bundles, so there is no gap in
            // which neither protects them.
            MapToBundle(bundle, RefOp.Add);
            var baseName = Path.GetFileNameWithoutExtension(R.m_strAssetName);
            if (!string.IsNullOrEmpty(R.needUnloadSceneName))
                yield return World.Current!.Scenes.UnloadSceneAsync(R.needUnloadSceneName);
            var op = StartSceneLoad(baseName, R.loadSceneAdditive);
            while (true)
            {
                if (op == null || op.IsDone)
                {
                    ResBundleLoad.ReleaseBundleLockBatch(started);
                    R.m_fProgress = 1;
                    ResCallBack.CallProgress(R, R.m_strAssetName);
                    R.m_bIsDone = true;
                    R.m_eError = AsyncLoadError.OK;
                    // Balances the Add made before the scene load, after the last progress
                    // callback has run.
                    MapToBundle(bundle, RefOp.Cut);
                    ResLoad.CallNextFrameFinish(R);
                    yield break;
                }
                R.m_fProgress = op.Progress;
                ResCallBack.CallProgress(R, R.m_strAssetName);
                yield return null;
            }
        }
        finally
        {
            // Runs on success, failure and exception alike; a count left too high would keep
            // UnloadUnusedAssets from starting an unload by itself.
            ResLoad.s_iInFlight--;
        }
    }

    /// <summary>The scene loader's load of a scene named by its base name or its file path; null (logged) when no such scene is known.</summary>
    public static SceneLoadOperation? StartSceneLoad(string nameOrPath, bool additive)
    {
        // Reduces a path to its base name and asks for the registered spelling, so
        // "assets/scenes/main" and "main" find the same scene.
        var scenes = World.Current!.Scenes;
        var name = scenes.RegisteredName(Path.GetFileNameWithoutExtension(nameOrPath));
        if (name == null)
        {
            Log.Error($"Scene '{nameOrPath}' is not known to the scene loader.");
            return null;
        }
        return scenes.LoadSceneAsync(name, additive ? LoadSceneMode.Additive : LoadSceneMode.Single);
    }
}
