using System.Text.Json;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Platforms;

namespace Packer.Work;

/// <summary>
/// The packer's settings, one JSON object whose members are named like the fields. Loaded from the data path's
/// "/Settings/AssetPackCfg.txt" (or a file the packer is given); output folders become absolute on load.
/// </summary>
public sealed class AssetPackSetting
{
    public const string CfgRelativePath = "/Settings/AssetPackCfg.txt";

    private static readonly JsonSerializerOptions s_options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        WriteIndented = true,
    };

    public static string? _path;
    public static AssetPackSetting? _instance;

    public string absOutterPath = "";
    public string absBundleOutterPath = "";
    public string absScriptOutterPath = "";
    public string absAudioOutterPath = "";
    public string absVideoOutterPath = "";
    public string absConfigOutterPath = "";
    public string? aBInfoSuffix;
    public string? manifest;
    public string? script;
    public string? audio;
    public string? video;
    public string? install;
    public string? svn;
    public string? AssetInfoPath;
    public string? BuildMapPath;
    public List<AssetPackRule>? rules;
    public List<AssetsCombine>? combines;
    public List<string>? minResPaths;
    public List<string>? removePaths;
    /// <summary>Fragments of bundle names that are never unloaded (copied into the asset info).</summary>
    public List<string>? bundleWhiteNames;
    /// <summary>Fragments of bundle names unloaded only when the host clears temporary bundles.</summary>
    public List<string>? temporaryStorage;

    public static AssetPackSetting Instance
    {
        get
        {
            if (_instance == null) Reset();
            return _instance!;
        }
    }

    public static string BuildPlatform => "android";

    /// <summary>The data path with "\" turned into "/" and every "Assets" taken out; worked out once.</summary>
    public static string Path => _path ??= Platform.Current.DataPath.Replace("\\", "/").Replace("Assets", "");

    public static string? getCfgPath()
    {
        var path = Platform.Current.DataPath + CfgRelativePath;
        if (File.Exists(path)) return path;
        Log.Error("getCfgPath: config file is not exist! path = " + path);
        return null;
    }

    /// <summary>Loads the settings file anew. A missing or unreadable file leaves empty settings, after a line saying why.</summary>
    public static void Reset()
    {
        var text = FileUtils.LoadFile(getCfgPath());
        _instance = Parse(text, Path, out var error);
        if (_instance == null)
        {
            if (text.Length > 0) Log.Error("AssetPackSetting: " + error);
            _instance = new AssetPackSetting();
        }
    }

    /// <summary>Settings from JSON text, with the output folders made absolute below <paramref name="root"/>; null with the reason.</summary>
    public static AssetPackSetting? Parse(string text, string root, out string error)
    {
        error = "";
        AssetPackSetting? s;
        try { s = JsonSerializer.Deserialize<AssetPackSetting>(text, s_options); }
        catch (JsonException e)
        {
            error = $"not a settings object: {e.Message}";
            return null;
        }
        if (s == null) { error = "not a settings object"; return null; }
        s.absOutterPath = FileUtils.GetFullPath(root, BuildPlatform);
        s.absBundleOutterPath = FileUtils.GetFullPath(root, BuildPlatform + "/" + s.absBundleOutterPath);
        s.absScriptOutterPath = FileUtils.GetFullPath(root, BuildPlatform + "/" + s.absScriptOutterPath);
        s.absConfigOutterPath = FileUtils.GetFullPath(root, BuildPlatform + "/" + s.absConfigOutterPath);
        s.absAudioOutterPath = FileUtils.GetFullPath(root, BuildPlatform + "/" + s.absAudioOutterPath);
        s.absVideoOutterPath = FileUtils.GetFullPath(root, BuildPlatform + "/" + s.absVideoOutterPath);
        return s;
    }

    public string ToJson() => JsonSerializer.Serialize(this, s_options);
}
