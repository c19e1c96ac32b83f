using Tidefall.Engine.Assets;
using Tidefall.Engine.Logging;

/// <summary>
/// Which bundle holds an asset, which bundles a bundle needs, and a bundle's real name; built once from the
/// packer's asset info bundle and dependency manifest bundle, which then stay loaded.
/// </summary>
public static class ResManifest
{
    public static string BUNDLE_DIR = "bundle/";
    public static string BUNDLE_NAME = "bundle";
    public static string ASSETINFO_NAME = "assetinfo";
    public static string ASSETHASH_NAME = "hash";

    public static AssetBundleManifest? _manifest;
    public static readonly Dictionary<string, string> Asset2Bundle = new(StringComparer.Ordinal);
    public static readonly Dictionary<string, string> Bundle2BundleRealName = new(StringComparer.Ordinal);
    public static List<string>? whiteNames;
    public static List<string>? temporaryStorage;

    // The closure of each bundle, worked out once: every request for an asset asks for it.
    private static readonly Dictionary<string, string[]> s_closures = new(StringComparer.Ordinal);
    private static readonly List<string> s_noDeps = new();

    public static void CreateManifest()
    {
        // Here, not at first use of the class: resource-folder mode never reads the asset info.
        AssetDecoder.RegisterDataReader(ResJsonContext.Default.AssetInfoScriptable);
        var infoPath = ResUtils.GetRealPath(BUNDLE_DIR + ASSETINFO_NAME);
        var infoBundle = infoPath == null ? null : AssetBundle.LoadFromFile(infoPath);
        var names = infoBundle?.GetAllAssetNames();
        var info = names is { Length: > 0 } ? infoBundle!.LoadAsset<AssetInfoScriptable>(names[0]) : null;
        if (info == null)
            AppLog.Error("Loader", "CreateManifest: no asset info in " + (infoPath ?? BUNDLE_DIR + ASSETINFO_NAME));
        else
        {
            foreach (var record in info.Infos)
            {
                if (record?.AssetName == null || record.BundleName == null) continue;
                Asset2Bundle[record.AssetName] = record.BundleName.ToLowerInvariant();
                Bundle2BundleRealName[record.BundleName] = record.RealBundleName ?? record.BundleName;
            }
            whiteNames = info.bundleWhiteNames;
            temporaryStorage = info.temporaryStorage;
        }

        var path = ResUtils.GetRealPath(BUNDLE_DIR + BUNDLE_NAME);
        var manifestBundle = path == null ? null : AssetBundle.LoadFromFile(path);
        _manifest = manifestBundle?.LoadAsset<AssetBundleManifest>(AssetBundleManifest.EntryName);
        if (_manifest == null) Log.Error("manifestPath未找到");
        s_closures.Clear();
    }

    public static string? GetBundlePath(string? assetPath)
    {
        if (!ResConst.UseAssetBundle || assetPath == null) return null;
        return Asset2Bundle.TryGetValue(assetPath, out var bundle) ? bundle : null;
    }

    /// <summary>Every bundle that <paramref name="assetName"/> (a bundle name) needs, then itself last; a new list.</summary>
    public static List<string> GetDeps(string? assetName)
    {
        // Nothing to load: one shared empty list (nobody writes to a dependency list).
        if (_manifest == null || string.IsNullOrEmpty(assetName)) return s_noDeps;
        if (!s_closures.TryGetValue(assetName, out var deps))
        {
            deps = _manifest.GetAllDependencies(assetName);
            s_closures[assetName] = deps;
        }
        var result = new List<string>(deps.Length + 1);
        foreach (var d in deps) result.Add(string.IsNullOrEmpty(d) ? "" : d);
        result.Add(assetName);
        return result;
    }

    public static string GetBundleRealName(string bundleName) =>
        bundleName != null && Bundle2BundleRealName.TryGetValue(bundleName, out var real) ? real : bundleName ?? "";

    /// <summary>Forgets everything read, for a host that starts over.</summary>
    public static void Reset()
    {
        _manifest = null;
        Asset2Bundle.Clear();
        Bundle2BundleRealName.Clear();
        whiteNames = null;
        temporaryStorage = null;
        s_closures.Clear();
    }
}
