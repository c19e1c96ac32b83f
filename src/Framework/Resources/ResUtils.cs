using System.Globalization;
using System.Text;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Platforms;

/// <summary>
/// Where the framework's files lie (the persistent copy winning over the shipped one) and small text helpers.
/// Keeps its own package archive and platform folder name, apart from <see cref="PatcherUtils"/>.
/// </summary>
public static class ResUtils
{
    public static string File_Prefix = "file:///";
    public static string File_AB_Suffix = "ab";
    public static ZipArchiveFile? s_oZipFileForAndroid;
    public static string? s_Platform;
    private static PlatformInfo? s_platformOf;

    public static string GetRuntimePlatformString()
    {
        var info = Platform.Current;
        if (s_Platform != null && ReferenceEquals(s_platformOf, info)) return s_Platform;
        s_platformOf = info;
        // The same table as the package layer's; the value is cached here on its own.
        return s_Platform = PatcherUtils.GetRuntimePlatformString();
    }

    private enum Row { EditorLike, Android, Player, None }

    // The desktop Linux player of this build is a player like the macOS one: persistent folder and raw-file folder.
    private static Row RowOf(RuntimePlatform p) => p switch
    {
        RuntimePlatform.WindowsEditor or RuntimePlatform.WindowsPlayer or RuntimePlatform.OSXEditor => Row.EditorLike,
        RuntimePlatform.Android => Row.Android,
        RuntimePlatform.IPhonePlayer or RuntimePlatform.OSXPlayer or RuntimePlatform.LinuxPlayer => Row.Player,
        _ => Row.None,
    };

    // A desktop player started on a package folder of its own (--bundles DIR) ships from there.
    private static bool Moved(PlatformInfo info) =>
        info.ShippedPackageFolder != null && info.Platform is RuntimePlatform.WindowsPlayer or RuntimePlatform.OSXPlayer or RuntimePlatform.LinuxPlayer;

    public static string? GetDataPath()
    {
        var info = Platform.Current;
        var plat = GetRuntimePlatformString();
        return RowOf(info.Platform) switch
        {
            Row.EditorLike => F("{0}/../{1}", info.DataPath, plat),
            Row.Android or Row.Player => F("{0}/{1}", info.PersistentDataPath, plat),
            _ => null,
        };
    }

    public static string? GetDataFilePath(string strFileName)
    {
        var info = Platform.Current;
        var plat = GetRuntimePlatformString();
        return RowOf(info.Platform) switch
        {
            Row.EditorLike => F("{0}/../{1}/{2}", info.DataPath, plat, strFileName),
            Row.Android or Row.Player => F("{0}/{1}/{2}", info.PersistentDataPath, plat, strFileName),
            _ => null,
        };
    }

    public static string? GetStreamingPath()
    {
        var info = Platform.Current;
        var plat = GetRuntimePlatformString();
        return RowOf(info.Platform) switch
        {
            Row.Android => info.DataPath + "!assets/" + plat,
            _ when Moved(info) => info.ShippedPackageFolder,
            Row.EditorLike or Row.Player => F("{0}/{1}", info.StreamingAssetsPath, plat),
            _ => null,
        };
    }

    public static string? GetStreamingFilePath(string strFileName)
    {
        var info = Platform.Current;
        var plat = GetRuntimePlatformString();
        return RowOf(info.Platform) switch
        {
            Row.Android => info.DataPath + "!assets/" + plat + "/" + strFileName,
            _ when Moved(info) => info.ShippedPackageFolder + "/" + strFileName,
            Row.EditorLike or Row.Player => F("{0}/{1}/{2}", info.StreamingAssetsPath, plat, strFileName),
            _ => null,
        };
    }

    /// <summary>The persistent path when that file exists, else the shipped path (not tested).</summary>
    public static string? GetRealPath(string strFileName)
    {
        var persistent = GetDataFilePath(strFileName);
        if (persistent != null && File.Exists(persistent)) return persistent;
        return GetStreamingFilePath(strFileName);
    }

    public static bool IsFileExistInPersistentPath(string strFileName)
    {
        var p = GetDataFilePath(strFileName);
        return p != null && File.Exists(p);
    }

    public static bool IsFileExistInStreamingAssets(string? strFileName)
    {
        if (string.IsNullOrEmpty(strFileName)) return false;
        var info = Platform.Current;
        var plat = GetRuntimePlatformString();
        if (Moved(info)) return File.Exists(info.ShippedPackageFolder + "/" + strFileName);
        if (info.Platform != RuntimePlatform.Android)
            return File.Exists(info.StreamingAssetsPath + "/" + plat + "/" + strFileName);
        string error = "";
        OpenStreamingForAndroid(ref error);
        if (s_oZipFileForAndroid == null || error.Length > 0) return false;
        if (!ZipFSIsFileExistInZipFile(s_oZipFileForAndroid, "assets/" + plat + "/" + strFileName, ref error)) return false;
        if (error.Length > 0)
        {
            Log.Error(F("ZipFSIsFileExist: exception[{0}]", error));
            return false;
        }
        return true;
    }

    public static bool FileExist(string strFileName) => IsFileExistInPersistentPath(strFileName) || IsFileExistInStreamingAssets(strFileName);

    public static void OpenStreamingForAndroid(ref string strErrorMsg)
    {
        var info = Platform.Current;
        if (info.Platform != RuntimePlatform.Android || s_oZipFileForAndroid != null) return;
        try
        {
            s_oZipFileForAndroid = ZipArchiveFile.OpenUtf8(info.DataPath);
            strErrorMsg = "";
        }
        catch (Exception e)
        {
            strErrorMsg = F("OpenStreamingForAndroid: exception[{0}]", e.Message);
            Log.Error(strErrorMsg);
        }
    }

    public static bool ZipFSIsFileExistInZipFile(ZipArchiveFile? oZipFile, string strFileName, ref string strError)
    {
        if (oZipFile == null)
        {
            strError = "oZipFile == null";
            return false;
        }
        strError = "";
        return oZipFile.HasEntry(strFileName);
    }

    /// <summary>Closes the package archive and forgets the platform folder, for a host that changes the platform.</summary>
    public static void Reset()
    {
        s_oZipFileForAndroid?.Dispose();
        s_oZipFileForAndroid = null;
        s_Platform = null;
        s_platformOf = null;
    }

    /// <summary>A script component type loads as its scene object; another asset type as itself; anything else as the generic asset type.</summary>
    public static Type MapToBundleType(Type oOrgType)
    {
        if (ResConst.s_TypeScriptComponent.IsAssignableFrom(oOrgType)) return ResConst.s_TypeSceneObject;
        if (ResConst.s_TypeAsset.IsAssignableFrom(oOrgType)) return oOrgType;
        return ResConst.s_TypeAsset;
    }

    /// <summary>The object itself, or its component of <paramref name="oTypeOrg"/> when it is a scene object and a narrower type was asked for.</summary>
    public static Tidefall.Engine.Scenes.EngineObject? MapBundleObject(Tidefall.Engine.Scenes.EngineObject? oRetObj, Type oTypeToBundle, Type oTypeOrg)
    {
        if (oTypeOrg == ResConst.s_TypeAsset || oRetObj is not Tidefall.Engine.Scenes.GameObject go) return oRetObj;
        foreach (var c in go.Components)
            if (oTypeOrg.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    /// <summary>ui/main.asset gives ui/main.ab. A name without a dot fails.</summary>
    public static string FixSuffix(string abname)
    {
        int dot = abname.LastIndexOf('.');
        if (dot < 0) throw new ArgumentException($"'{abname}' has no suffix to replace.", nameof(abname));
        return abname[..dot] + "." + File_AB_Suffix;
    }

    public static string? MD5ByteToString(byte[]? arrMD5Byte)
    {
        if (arrMD5Byte == null) return null;
        var b = new StringBuilder(arrMD5Byte.Length * 2);
        foreach (var x in arrMD5Byte) b.Append(x.ToString("x2", CultureInfo.InvariantCulture));
        return b.ToString();
    }

    public static bool StartsWithIC(string? s, string? value) => MatchIC(s, value, atEnd: false);

    public static bool EndsWithIC(string? s, string? value) => MatchIC(s, value, atEnd: true);

    private static bool MatchIC(string? s, string? value, bool atEnd)
    {
        if (s == null || value == null || value.Length == 0 || s.Length == 0 || s.Length < value.Length) return false;
        int start = atEnd ? s.Length - value.Length : 0;
        for (int i = 0; i < value.Length; i++)
            if (Upper(s[start + i]) != Upper(value[i])) return false;
        return true;
    }

    private static char Upper(char c) => c >= 'a' && c <= 'z' ? (char)(c - 32) : c;

    private static string F(string format, params object?[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
