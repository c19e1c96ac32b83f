/*
 * Finds already loaded assets by path and ties bundle lifetimes to them. PutToCache picks the
 * strong or weak table by type; a new strong entry goes through MapToBundle, which adds a
 * reference to the cached bundles it depends on, and RemoveCache gives these back through
 * ResBundleCache. A counted reference stops a bundle's life from running down. The tables are
 * plain dictionaries without a lock.
 */
using Tidefall.Engine.Scenes;

/// <summary>
/// Loaded assets by lower-case path. Most are held strongly and keep a reference on every bundle they need;
/// sprites and textures only weakly, so the cache neither pins them nor their bundles.
/// </summary>
public static class ResAssetCache
{
    public static readonly Dictionary<string, EngineObject> s_oDictStrongCache = new(StringComparer.Ordinal);
    public static readonly Dictionary<string, WeakReference<EngineObject>> s_oDictWeakRefCache = new(StringComparer.Ordinal);

    public static Dictionary<string, EngineObject> DictStrongCache => s_oDictStrongCache;
    public static Dictionary<string, WeakReference<EngineObject>> DictWeakRefCache => s_oDictWeakRefCache;

    /// <summary>
    /// Returns 1 with the object, or -1 with null. A destroyed object counts as a miss, though its
    /// entry stays until it is replaced or removed.
    /// </summary>
    public static int GetFromCache(out EngineObject? refAssetObj, string? strCacheKey)
    {
        refAssetObj = null;
        if (string.IsNullOrEmpty(strCacheKey)) return -1;
        if (s_oDictStrongCache.TryGetValue(strCacheKey, out var strong) && strong.IsAlive())
        {
            refAssetObj = strong;
            return 1;
        }
        if (s_oDictWeakRefCache.TryGetValue(strCacheKey, out var weak) && weak.TryGetTarget(out var target) && target.IsAlive())
        {
            refAssetObj = target;
            return 1;
        }
        return -1;
    }

    /// <summary>0 refused, −1 already held, 1 stored. A strong entry whose object was destroyed is replaced, keeping its bundle references.</summary>
    public static int PutToCache(EngineObject? oAssetObj, string? strCacheKey)
    {
        if (oAssetObj == null || string.IsNullOrEmpty(strCacheKey)) return 0;
        var t = oAssetObj.GetType();
        // Exact types are compared, so an object of a derived class goes to the strong table.
        if (t == ResConst.s_TypeSprite || t == ResConst.s_TypeTexture2d || t == ResConst.s_TypeTexture)
        {
            if (!s_oDictWeakRefCache.TryGetValue(strCacheKey, out var weak)) s_oDictWeakRefCache[strCacheKey] = new WeakReference<EngineObject>(oAssetObj);
            else if (!weak.TryGetTarget(out var live) || !live.IsAlive()) weak.SetTarget(oAssetObj);
            return 1;
        }
        if (s_oDictStrongCache.TryGetValue(strCacheKey, out var known))
        {
            if (known.IsAlive()) return -1;
            // MapToBundle is not called again, because the entry's references are still counted: a
            // bundle at 1 would rise to 2, and the single RemoveCache would leave it at 1, never
            // ageing.
            s_oDictStrongCache[strCacheKey] = oAssetObj;
            return 1;
        }
        s_oDictStrongCache[strCacheKey] = oAssetObj;
        MapToBundle(strCacheKey);
        return 1;
    }

    /// <summary>
    /// Counts only bundles already in ResBundleCache and skips the others, so bundles must be
    /// cached before their asset is put here.
    /// </summary>
    public static void MapToBundle(string strCacheKey)
    {
        var bundle = ResManifest.GetBundlePath(strCacheKey);
        if (string.IsNullOrEmpty(bundle)) return;
        foreach (var name in ResManifest.GetDeps(bundle))
            if (name.Length > 0) ResBundleCache.GetBundleAssetFromCache(name)?.AddRef();
    }

    /// <summary>
    /// With the flag true, a bundle whose count falls to zero and that is not locked is unloaded at
    /// once; with false it is left to age in the sweep. Weak entries took no bundle references, so
    /// they give none back.
    /// </summary>
    public static void RemoveCache(string strCacheKey, bool unloadAllLoadedObjects)
    {
        if (s_oDictStrongCache.ContainsKey(strCacheKey))
        {
            var bundle = ResManifest.GetBundlePath(strCacheKey);
            if (string.IsNullOrEmpty(bundle)) return;
            foreach (var name in ResManifest.GetDeps(bundle))
                if (name.Length > 0) ResBundleCache.RemoveCache(name, unloadAllLoadedObjects);
            s_oDictStrongCache.Remove(strCacheKey);
        }
        else if (s_oDictWeakRefCache.Remove(strCacheKey, out var weak))
            weak.SetTarget(null!);
    }

    public static void Reset()
    {
        s_oDictStrongCache.Clear();
        s_oDictWeakRefCache.Clear();
    }
}
