/*
 * Turns the live state of the bundle cache, asset cache, request queue and load counters into
 * text. Describe builds the full listing for the console command, while Leaks picks out the
 * bundles that still have references and ReportLeaks logs them. All of it only reads the shared
 * static state, and nothing is loaded, released or unlocked on the way.
 */
using System.Globalization;
using System.Text;
using Tidefall.Engine.Debugging;
using Tidefall.Engine.Logging;

/// <summary>The resource framework as a developer sees it: a console command, and the leak report at quit.</summary>
public static class ResDebugView
{
    [ConsoleCommand("Loaded bundles (references, lock, life left, white/temporary/zombie), cached assets, queued requests and loads in flight.", Name = "res")]
    public static string Describe()
    {
        var b = new StringBuilder();
        // Keeps numbers the same on every machine: a life of 2.5 prints as 2.5, never 2,5.
        var inv = CultureInfo.InvariantCulture;
        b.Append("bundles: ").Append(ResBundleCache.s_oDictStrongCache.Count.ToString(inv)).Append('\n');
        // Sorted by ordinal name, so two listings can be compared line by line.
        foreach (var (name, e) in ResBundleCache.s_oDictStrongCache.OrderBy(kv => kv.Key, StringComparer.Ordinal))
        {
            // White hides temporary, and either one hides the remaining life. A locked bundle with
            // two references and 3.5 of life left reads "refs 2 locked life 3.5".
            b.Append("  ").Append(name).Append(" refs ").Append(e.RefCount.ToString(inv))
             .Append(e.IsLock ? " locked" : "")
             .Append(e.IsWhite ? " white" : e.IsTemporary ? " temporary" : " life " + e.Life.ToString("0.#", inv))
             .Append(e.IsZombie ? " zombie" : "").Append('\n');
        }
        // Counts only entries whose object is still alive: with three entries and one object
        // collected, the listing says 2 weak.
        int weak = ResAssetCache.s_oDictWeakRefCache.Count(kv => kv.Value.TryGetTarget(out _));
        b.Append("cached assets: ").Append(ResAssetCache.s_oDictStrongCache.Count.ToString(inv)).Append(" strong, ")
         .Append(weak.ToString(inv)).Append(" weak\n");
        foreach (var key in ResAssetCache.s_oDictStrongCache.Keys.Order(StringComparer.Ordinal)) b.Append("  ").Append(key).Append('\n');
        // Deferred adds the asset and scene requests that ResLoad holds back during a pending
        // unload; they are not part of the queue count.
        b.Append("queued requests: ").Append(ResLoaderImp.s_LoadQueuer.Count.ToString(inv))
         .Append(", deferred: ").Append((ResLoad.m_cacheAssetsReq.Count + ResLoad.m_cacheLevelReq.Count).ToString(inv))
         .Append(", loads in flight: ").Append(ResLoad.s_iInFlight.ToString(inv))
         .Append(ResLoaderImp.b_working ? " (working)" : "")
         .Append("\nloaded so far: ").Append(ResBundleLoad.s_iFileLoads.ToString(inv)).Append(" bundle files, ")
         .Append(ResAssetLoad.s_iObjectLoads.ToString(inv)).Append(" objects");
        return b.ToString();
    }

    /// <summary>Bundles still referenced, by name, with their counts.</summary>
    public static List<string> Leaks() =>
        ResBundleCache.s_oDictStrongCache
            .Where(kv => !kv.Value.IsWhite && !kv.Value.IsTemporary && kv.Value.RefCount > 0)
            .OrderBy(kv => kv.Key, StringComparer.Ordinal)
            .Select(kv => kv.Key + " (" + kv.Value.RefCount.ToString(CultureInfo.InvariantCulture) + " references)")
            .ToList();

    /// <summary>One warning per bundle still referenced: something loaded it and never let go.</summary>
    public static void ReportLeaks()
    {
        foreach (var leak in Leaks()) Log.Warning("Resource leak at quit: bundle " + leak);
    }
}
