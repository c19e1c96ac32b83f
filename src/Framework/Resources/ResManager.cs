using System.Globalization;
using System.Security.Cryptography;
using Tidefall.Engine.Assets;
using Tidefall.Engine.Scenes;

/// <summary>
/// The one entry point of the resource framework: asset and scene requests, releases, paths and the checks
/// of the shipped files. It holds the bundle list of the shipped files, read on demand from "bundlelist.binary".
/// The mode (bundles or the resource folder) is fixed when it is created.
/// </summary>
public sealed class ResManager : SceneSingleton<ResManager>
{
    public const string BUNDLELIST = "bundlelist.binary";

    public readonly Dictionary<string, AssetInfoData> d_AssetInfos = new(StringComparer.Ordinal);
    private bool _listDamaged;

    protected override void OnCreate()
    {
        GameObject.DontDestroyOnLoad(GameObject);
        Initialize();
    }

    protected override void OnDestroy() => SpriteAtlasManager.atlasRequested -= OnAtlasRequested;

    /// <summary>At quit the log names every bundle still referenced.</summary>
    protected override void OnApplicationQuit() => ResDebugView.ReportLeaks();

    /// <summary>
    /// Starts an application run in this process (a host started again, a test): the mode for the manager made
    /// next, and, when bundles were or will be used, the framework's state of the earlier run dropped. Runs in
    /// resource-folder mode after one another leave that unused state alone, so such hosts can run side by side.
    /// </summary>
    public static void BeginRun(bool assetBundleMode)
    {
        if (assetBundleMode || ResConst.UseAssetBundle)
        {
            ResBundleCache.Reset();
            ResBundleLoad.Reset();
            ResManifest.Reset();
            ResUtils.Reset();
            PatcherUtils.Reset();
            ResLoaderImp.Reset();
            ResAssetCache.Reset();
            ResAssetLoad.Reset();
            ResLoad.Reset();
            foreach (var b in AssetBundle.GetAllLoadedAssetBundles()) b.Unload(true);
        }
        AppConst.AssetBundleMode = assetBundleMode;
        ResConst.UseAssetBundle = false;
    }

    public void Initialize()
    {
        if (AppConst.AssetBundleMode)
        {
            ResConst.UseAssetBundle = true;
            ResManifest.CreateManifest();
        }
        AppConst.PackageStatu = 1;
        SpriteAtlasManager.atlasRequested -= OnAtlasRequested;
        SpriteAtlasManager.atlasRequested += OnAtlasRequested;
        Tidefall.Engine.Debugging.DebugConsole.Current.RegisterCommands(typeof(ResDebugView));
    }

    // ---- requests ----

    public AsyncLoadResult AsyncLoadAsset(string strAssetName, Type? type, AsyncLoadCallback? fnCBFinish, AsyncLoadCallback? fnCBFail = null, AsyncLoadCallback? fnCBProgress = null, bool isParallel = false) =>
        ResLoad.LoadAsset(Fill(strAssetName, type, fnCBFinish, fnCBFail, fnCBProgress, isParallel, sync: false));

    public AsyncLoadResult SyncLoadAsset(string strAssetName, Type? type, AsyncLoadCallback? fnCBFinish, AsyncLoadCallback? fnCBFail = null, AsyncLoadCallback? fnCBProgress = null) =>
        ResLoad.LoadAsset(Fill(strAssetName, type, fnCBFinish, fnCBFail, fnCBProgress, false, sync: true));

    public AsyncLoadResult LoadGameObject(string strAssetName, AsyncLoadCallback? fnCBFinish, AsyncLoadCallback? fnCBFail = null, bool isParallel = false) =>
        AsyncLoadAsset(strAssetName, null, fnCBFinish, fnCBFail, null, isParallel);

    public AsyncLoadResult LoadObject(string strAssetName, AsyncLoadCallback? fnCBFinish, Type? type, AsyncLoadCallback? fnCBFail = null, bool isParallel = false) =>
        AsyncLoadAsset(strAssetName, type, fnCBFinish, fnCBFail, null, isParallel);

    public AsyncLoadResult LoadSprite(string strAssetName, AsyncLoadCallback? fnCBFinish) =>
        AsyncLoadAsset(strAssetName, ResConst.s_TypeSprite, fnCBFinish, null, null, false);

    /// <summary>
    /// One request per ".prefab" file of the folder and its sub-folders, named by their path below the searched
    /// folder (a file in a sub-folder keeps the sub-folder in its name); nothing when the folder is missing.
    /// </summary>
    public AsyncLoadResult[]? LoadAllPrefabInPath(string strAssetPath, AsyncLoadCallback? fnCBFinish)
    {
        if (!Directory.Exists(strAssetPath)) return null;
        var result = new List<AsyncLoadResult>();
        foreach (var file in Directory.GetFiles(strAssetPath, "*", SearchOption.AllDirectories))
        {
            if (!Path.GetFileName(file).EndsWith(".prefab", StringComparison.Ordinal)) continue;
            var below = Path.GetRelativePath(strAssetPath, file).Replace('\\', '/');
            result.Add(AsyncLoadAsset(strAssetPath + "/" + below, null, fnCBFinish, null, null, false));
        }
        return result.ToArray();
    }

    public AsyncLoadResult AsyncLoadLevel(string strLevelName, bool bAutoCallLoadLevelAsync, AsyncLoadCallback? fnCBFinish, AsyncLoadCallback? fnCBProgress = null, AsyncLoadCallback? fnCBFail = null)
    {
        var h = SceneRequest(strLevelName, fnCBFinish, fnCBProgress, fnCBFail);
        return ResLoad.AsyncLoadLevel(h);
    }

    public AsyncLoadResult AsyncLoadLevelAdditive(string strLevelName, string? needUnloadLevelName, AsyncLoadCallback? fnCBFinish, AsyncLoadCallback? fnCBProgress = null, AsyncLoadCallback? fnCBFail = null)
    {
        var h = SceneRequest(strLevelName, fnCBFinish, fnCBProgress, fnCBFail);
        h.loadSceneAdditive = true;
        h.needUnloadSceneName = needUnloadLevelName;
        return ResLoad.AsyncLoadLevel(h);
    }

    public void UnloadAssets(string prefabPath, bool unloadAllLoadedObjects) => ResLoad.UnloadAsset(prefabPath, unloadAllLoadedObjects);
    public void UnloadUnusedAssets() => ResLoad.UnloadUnusedAssets();
    public void ClearBundleTemporarys() => ResLoad.ClearBundleTemporarys();
    public void ClearScene() => ResBundleCache.ForceClearUnref();

    public void OnAtlasRequested(string tag, Action<SpriteAtlas?> action)
    {
        var h = SyncLoadAsset("Assets/Art/SpriteAtlas/" + tag + ".spriteatlas", typeof(SpriteAtlas), null);
        action(h.m_oAssetObject as SpriteAtlas);
    }

    public void LoadSpriteAtlas(string tag) => SyncLoadAsset("Assets/Art/SpriteAtlas/" + tag + ".spriteatlas", typeof(SpriteAtlas), null);

    private static AsyncLoadResult Fill(string name, Type? type, AsyncLoadCallback? finish, AsyncLoadCallback? fail, AsyncLoadCallback? progress, bool parallel, bool sync)
    {
        var h = AsyncLoadResult.GetNewObject();
        h.m_strAssetName = name ?? "";
        h.m_strBundlePath = ResManifest.GetBundlePath(h.m_strAssetName.ToLowerInvariant());
        h.m_oDependList = ResManifest.GetDeps(h.m_strBundlePath);
        h.m_isSync = sync;
        h.m_isParallel = parallel;
        h.fnCBFinish = finish;
        h.fnCBFail = fail;
        h.fnCBProgress = progress;
        h.m_oType = type ?? ResConst.s_TypeAsset;
        h.m_iFromeCache = 0;
        h.m_lLoadFrameNum = ResLoad.FrameCount();
        return h;
    }

    private static AsyncLoadResult SceneRequest(string name, AsyncLoadCallback? finish, AsyncLoadCallback? progress, AsyncLoadCallback? fail)
    {
        var h = AsyncLoadResult.GetNewObject();
        h.m_strAssetName = name ?? "";
        h.fnCBFinish = finish;
        h.fnCBProgress = progress;
        h.fnCBFail = fail;
        h.m_oType = ResConst.s_TypeAsset;
        h.m_lLoadFrameNum = ResLoad.FrameCount();
        return h;
    }

    // ---- settings and files ----

    public void SetDebug(bool enabledebug) => ResConst.IsDebug = enabledebug;

    public void SetAssetStatus(int status)
    {
        var path = Path.Combine(GetDataPath() ?? "", "assetcfg.json");
        if (File.Exists(path)) File.Delete(path);
        AppConst.PackageStatu = status;
        File.WriteAllText(path, "{\"AssetStatu\":" + status.ToString(CultureInfo.InvariantCulture) + "}");
    }

    public void DeleteExtendDirectory() => DeleteDirectory(Path.Combine(GetDataPath() ?? "", "extends"));

    public void DeleteDirectory(string dir)
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    public string? GetDataPath() => ResUtils.GetDataPath();
    public string? GetStreamingPath() => ResUtils.GetStreamingPath();
    public string? GetDataFilePath(string strFileName) => ResUtils.GetDataFilePath(strFileName);
    public string? GetStreamingFilePath(string strFileName) => ResUtils.GetStreamingFilePath(strFileName);
    public string? GetRealPath(string strFileName) => ResUtils.GetRealPath(strFileName);
    public bool IsFileExistInPersistentPath(string strFileName) => ResUtils.IsFileExistInPersistentPath(strFileName);
    public bool IsFileExistInStreamingAssets(string strFileName) => ResUtils.IsFileExistInStreamingAssets(strFileName);
    public bool FileExist(string strFileName) => ResUtils.FileExist(strFileName);

    // ---- the bundle list ----

    /// <summary>Reads the bundle list once; a damaged list keeps the records before the damage and is reported.</summary>
    public void InitAssetDataInfo()
    {
        if (d_AssetInfos.Count > 0) return;
        d_AssetInfos.Clear();
        try
        {
            _listDamaged = false;
            var bytes = PatcherUtils.ReadAllBytesAssets(BUNDLELIST);
            if (bytes == null) return;
            ReadBundleList(bytes, d_AssetInfos);
        }
        catch (Exception e)
        {
            _listDamaged = true;
            AppLog.Exception("Loader", e);
        }
    }

    /// <summary>Inflates a bundle list and adds its records; throws at the first damage, keeping what came before.</summary>
    public static void ReadBundleList(byte[] compressed, Dictionary<string, AssetInfoData> into)
    {
        var bytes = PatcherUtils.deflateDeCompressByte(compressed, 0, compressed.Length)
            ?? throw new InvalidDataException(BUNDLELIST + " does not inflate.");
        var reader = new ByteArray(bytes);
        int count = reader.ReadInt();
        for (int i = 0; i < count; i++)
        {
            if (reader.BytesAvailable <= 0) break;
            var record = new AssetInfoData { name = reader.ReadUTFString(), len = reader.ReadInt(), hash = reader.ReadUTFString() };
            into.Add(record.name, record);
        }
    }

    public AssetInfoData? GetAssetInfo(string name)
    {
        if (d_AssetInfos.Count == 0)
        {
            Tidefall.Engine.Logging.Log.Error("AssetInfo not initilize!");
            return null;
        }
        return d_AssetInfos.TryGetValue(name, out var record) ? record : null;
    }

    /// <summary>
    /// Whether every listed file exists (persistent copy or shipped copy). A bundle list that is missing or
    /// damaged is a failure too: it must not read as every file being there.
    /// </summary>
    public bool CheckSumAll()
    {
        InitAssetDataInfo();
        if (d_AssetInfos.Count == 0 || _listDamaged) return false;
        foreach (var record in d_AssetInfos.Values)
            if (!ResUtils.FileExist(record.name)) return false;
        return true;
    }

    /// <summary>Every listed file whose real copy is missing or differs in length or hash from the list, each with the reason.</summary>
    public List<string> VerifyAll()
    {
        var problems = new List<string>();
        InitAssetDataInfo();
        if (d_AssetInfos.Count == 0 || _listDamaged) problems.Add(BUNDLELIST + ": missing or damaged");
        foreach (var record in d_AssetInfos.Values.OrderBy(r => r.name, StringComparer.Ordinal))
        {
            var path = ResUtils.GetRealPath(record.name);
            if (path == null || !File.Exists(path)) { problems.Add(record.name + ": missing"); continue; }
            // Streamed: the start-up check of a shipped folder does not hold its biggest bundle in memory.
            using var file = File.OpenRead(path);
            if (file.Length != record.len) problems.Add($"{record.name}: {file.Length} bytes, the list says {record.len}");
            else if (ResUtils.MD5ByteToString(MD5.HashData(file)) != record.hash) problems.Add(record.name + ": hash differs from the list");
        }
        return problems;
    }
}
