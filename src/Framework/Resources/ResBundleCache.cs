using System.Collections;
using Tidefall.Engine.Assets;
using Tidefall.Engine.Loop;
using Tidefall.Engine.Scenes;

/// <summary>
/// Every loaded bundle of the framework by name. A sweep once per second of game time ages the bundles that
/// nothing references or locks and unloads those whose life ran out (keeping what was loaded from them).
/// </summary>
public static class ResBundleCache
{
    public static int CUTSTEP = 1;
    public static readonly Dictionary<string, BundleAsset> s_oDictStrongCache = new(512, StringComparer.Ordinal);
    public static readonly HashSet<string> m_Temporarys = new(StringComparer.Ordinal);
    public static readonly List<string> m_zomboes = new();
    public static bool m_ForceClearing;
    public static bool m_loopRunning;
    public static readonly ReusableWait s_waitUpdate = new();
    private static SequenceHandle? s_sweep;
    private static World? s_sweepWorld;

    public static Dictionary<string, BundleAsset> DictStrongCache => s_oDictStrongCache;
    public static HashSet<string> BundleTemporarys => m_Temporarys;

    public static bool HasCache(string? strCacheKey) => !string.IsNullOrEmpty(strCacheKey) && s_oDictStrongCache.ContainsKey(strCacheKey);

    public static BundleAsset? GetBundleAssetFromCache(string? strCacheKey) =>
        !string.IsNullOrEmpty(strCacheKey) && s_oDictStrongCache.TryGetValue(strCacheKey, out var b) ? b : null;

    public static AssetBundle? GetFromCache(string? strCacheKey) => GetBundleAssetFromCache(strCacheKey)?.Bundle;

    public static void Lock(string? strCacheKey) => GetBundleAssetFromCache(strCacheKey)?.Lock();
    public static void ReleaseLock(string? strCacheKey) => GetBundleAssetFromCache(strCacheKey)?.ReleaseLock();
    public static void Revive(string? strCacheKey) => GetBundleAssetFromCache(strCacheKey)?.Revive();

    public static int PutToCache(AssetBundle? oBundleObj, string? strCacheKey)
    {
        if (oBundleObj == null || string.IsNullOrEmpty(strCacheKey)) return 0;
        // The sweep lives on the framework's host; a host that went with its world takes the sweep along.
        if (!m_loopRunning || s_sweep == null || s_sweep.IsDone || s_sweepWorld != World.Current)
        {
            m_loopRunning = true;
            s_sweepWorld = World.Current;
            s_sweep = ResCoroutine.StartCoroutine(CoroutineUpdate());
        }
        if (s_oDictStrongCache.TryGetValue(strCacheKey, out var known))
        {
            known.Revive();
            return 1;
        }
        var entry = new BundleAsset(strCacheKey, oBundleObj);
        s_oDictStrongCache[strCacheKey] = entry;
        if (entry.IsTemporary) m_Temporarys.Add(strCacheKey);
        return 1;
    }

    public static void RemoveCache(string? m_strBundlePath, bool unloadAllLoadedObjects)
    {
        var entry = GetBundleAssetFromCache(m_strBundlePath);
        if (entry == null) return;
        entry.CutRef();
        if (unloadAllLoadedObjects && entry.HasUnRef() && !entry.IsLock)
        {
            entry.Destory(true);
            s_oDictStrongCache.Remove(m_strBundlePath!);
        }
    }

    public static void ClearTemporarys()
    {
        foreach (var name in m_Temporarys)
            if (s_oDictStrongCache.TryGetValue(name, out var entry) && !entry.IsLock)
            {
                entry.Destory(false);
                s_oDictStrongCache.Remove(name);
            }
        m_Temporarys.Clear();
    }

    public static void ForceClearUnref()
    {
        m_ForceClearing = true;
        try
        {
            m_zomboes.Clear();
            foreach (var (name, entry) in s_oDictStrongCache)
                if (entry.HasUnRef() && !entry.IsLock) m_zomboes.Add(name);
            foreach (var name in m_zomboes) Unload(name);
            m_zomboes.Clear();
        }
        finally
        {
            m_ForceClearing = false;
        }
    }

    public static IEnumerator CoroutineUpdate()
    {
        while (true)
        {
            yield return s_waitUpdate.Restart(CUTSTEP);
            Sweep();
        }
    }

    /// <summary>One pass of the sweep: unload the zombies, age the rest. Nothing while a load works or a forced clear runs.</summary>
    public static void Sweep()
    {
        if (ResLoaderImp.b_working || m_ForceClearing) return;
        m_zomboes.Clear();
        foreach (var (name, entry) in s_oDictStrongCache)
        {
            if (entry.IsZombie) m_zomboes.Add(name);
            else if (entry.HasUnRef() && !entry.IsLock) entry.LifeCut(CUTSTEP);
        }
        foreach (var name in m_zomboes) Unload(name);
    }

    /// <summary>Unloads every bundle and forgets the sweep, for a host that starts over (a new world, a test).</summary>
    public static void Reset()
    {
        foreach (var entry in s_oDictStrongCache.Values) entry.Destory(true);
        s_oDictStrongCache.Clear();
        m_Temporarys.Clear();
        m_zomboes.Clear();
        m_ForceClearing = false;
        m_loopRunning = false;
        World.Current?.Loop.Sequences.Stop(s_sweep);
        s_sweep = null;
        s_sweepWorld = null;
    }

    private static void Unload(string name)
    {
        ResBundleLoad.RecycleDB(name);
        if (s_oDictStrongCache.Remove(name, out var entry)) entry.Destory(false);
    }
}
