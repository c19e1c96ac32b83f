using System.Collections;
using System.Globalization;
using System.IO.Compression;
using System.Text;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Platforms;
using Tidefall.Engine.Scenes;
/// <summary>
/// Where packaged data files lie and how they are read: the persistent copy first, else the shipped raw file
/// (on Android from inside the package archive). Also raw DEFLATE, timed log lines and a clock.
/// The paths come from <see cref="Platform.Current"/>, so a host or test decides which platform this is.
/// </summary>
public static class PatcherUtils
{
    private static readonly UTF8Encoding s_utf8 = new(false);
    private static readonly object s_gate = new();
    // The open package and the platform name are cached per world, as the platform is the world's.
    private static readonly WorldLocal<Cache> s_cache = new(static () => new Cache());
    private static ZipArchiveFile? s_packageArchive { get => s_cache.Value.PackageArchive; set => s_cache.Value.PackageArchive = value; }
    private static string? s_Platform { get => s_cache.Value.Platform; set => s_cache.Value.Platform = value; }
    private static PlatformInfo? s_platformOf { get => s_cache.Value.PlatformOf; set => s_cache.Value.PlatformOf = value; }

    public static string s_strAppDataPath => Platform.Current.DataPath;
    public static string s_strAppPersistentPath => Platform.Current.PersistentDataPath;
    public static string s_strAppStreamingPath => Platform.Current.StreamingAssetsPath;

    /// <summary>The application package opened as a zip archive (Android only), kept open once opened.</summary>
    public static ZipArchiveFile? s_oZipFileForAndroid => s_packageArchive;

    /// <summary>Closes the package archive and forgets cached values, for a host that changes the platform.</summary>
    public static void Reset()
    {
        lock (s_gate)
        {
            s_packageArchive?.Dispose();
            s_packageArchive = null;
            s_Platform = null;
            s_platformOf = null;
        }
    }

    public static string GetRuntimePlatformString()
    {
        var info = Platform.Current;
        if (s_Platform != null && ReferenceEquals(s_platformOf, info)) return s_Platform;
        s_platformOf = info;
        return s_Platform = info.Platform switch
        {
            RuntimePlatform.Android => "android",
            RuntimePlatform.IPhonePlayer => "ios",
            RuntimePlatform.OSXPlayer => "osx",
            RuntimePlatform.WindowsPlayer => "win",
            RuntimePlatform.WindowsEditor or RuntimePlatform.OSXEditor => "android",
            var other => other.ToString().ToLowerInvariant(),
        };
    }

    public static string? GetStreamingFilePath(string strFileName)
    {
        var info = Platform.Current;
        string plat = GetRuntimePlatformString();
        if (info.Platform == RuntimePlatform.Android)
            return string.Format(CultureInfo.InvariantCulture, "jar:file://{0}!/assets/{1}/{2}", info.DataPath, plat, strFileName);
        string? path = info.Platform switch
        {
            RuntimePlatform.WindowsPlayer or RuntimePlatform.OSXPlayer or RuntimePlatform.LinuxPlayer when info.ShippedPackageFolder != null
                => info.ShippedPackageFolder + "/" + strFileName,
            RuntimePlatform.IPhonePlayer or RuntimePlatform.WindowsPlayer or RuntimePlatform.OSXPlayer or RuntimePlatform.LinuxPlayer
                => info.StreamingAssetsPath + "/" + plat + "/" + strFileName,
            _ => null,
        };
        if (info.IsEditor) path = info.StreamingAssetsPath + "/" + strFileName;
        return path;
    }

    public static string? GetPersistentDataPath(string strFileName)
    {
        var info = Platform.Current;
        string plat = GetRuntimePlatformString();
        return info.Platform switch
        {
            RuntimePlatform.WindowsEditor or RuntimePlatform.WindowsPlayer or RuntimePlatform.OSXEditor
                => string.Format(CultureInfo.InvariantCulture, "{0}/../{1}/{2}", info.DataPath, plat, strFileName),
            RuntimePlatform.Android or RuntimePlatform.IPhonePlayer or RuntimePlatform.OSXPlayer or RuntimePlatform.LinuxPlayer
                => string.Format(CultureInfo.InvariantCulture, "{0}/{1}/{2}", info.PersistentDataPath, plat, strFileName),
            _ => null,
        };
    }

    /// <summary>The whole persistent copy, or nothing; a read error of an existing file reaches the caller.</summary>
    public static byte[]? ReadAllBytesFormPersistentAssets(string strFileName)
    {
        if (!SafeFileName.Check(nameof(ReadAllBytesFormPersistentAssets), strFileName)) return null;
        var path = GetPersistentDataPath(strFileName);
        if (path == null || !File.Exists(path)) return null;
        return File.ReadAllBytes(path);
    }

    public static string? ReadTextFormPersistentAssets(string strFileName)
    {
        var bytes = ReadAllBytesFormPersistentAssets(strFileName);
        return bytes == null ? null : s_utf8.GetString(bytes);
    }

    /// <summary>The shipped raw file, into a new array or the front of <paramref name="arrBuffer"/>.</summary>
    public static byte[]? ReadAllByteFromStreamingAssets(string strFileName, out int iReadByte, byte[]? arrBuffer)
    {
        iReadByte = 0;
        if (!SafeFileName.Check(nameof(ReadAllByteFromStreamingAssets), strFileName)) return null;
        if (Platform.Current.Platform == RuntimePlatform.Android) return ReadFromPackage(strFileName, out iReadByte, arrBuffer);

        var path = GetStreamingFilePath(strFileName);
        if (path == null || !File.Exists(path)) return null;
        if (arrBuffer == null)
        {
            try
            {
                var bytes = File.ReadAllBytes(path);
                iReadByte = bytes.Length;
                return bytes;
            }
            catch (Exception ex)
            {
                Error(string.Format(CultureInfo.InvariantCulture, "ReadAllBytes file[{0}] failed, ex[{1}]", path, ex.Message), false);
                return null;
            }
        }
        FileStream? fs = null;
        try
        {
            fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            long len = fs.Length;
            if (len > arrBuffer.Length)
            {
                Error(string.Format(CultureInfo.InvariantCulture, "LoadDynInfo failed: file too large size[{0}], file[{1}]", len, path), false);
                return null;
            }
            fs.ReadExactly(arrBuffer, 0, (int)len);
            iReadByte = (int)len;
            return arrBuffer;
        }
        catch (Exception ex)
        {
            Error(string.Format(CultureInfo.InvariantCulture, "LoadDynInfo failed: read file ex[{0}], file[{1}]", ex.Message, path), false);
            return null;
        }
        finally
        {
            fs?.Dispose();
        }
    }

    private static byte[]? ReadFromPackage(string strFileName, out int iReadByte, byte[]? arrBuffer)
    {
        iReadByte = 0;
        string error = "";
        OpenStreamingForAndroid(ref error);
        var zip = s_packageArchive;
        if (zip == null || error.Length != 0)
        {
            Error(string.Format(CultureInfo.InvariantCulture, "OpenStreamingForAndroid file[{0}] failed, error[{1}]", strFileName, error), false);
            return null;
        }
        string entry = "assets/" + GetRuntimePlatformString() + "/" + strFileName;
        Debug("strRealFileInAPK = " + entry);
        if (!PatcherZip.ZipFSIsFileExistInZipFile(zip, entry, ref error)) return null;
        byte[]? result;
        int count;
        if (arrBuffer == null)
        {
            count = PatcherZip.ZipFSReadFileInZipFile(zip, entry, out result, ref error);
            if (result == null)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "ZipFSReadFile: exception[{0}]", error));
                return null;
            }
        }
        else
        {
            result = arrBuffer;
            count = PatcherZip.ZipFSReadFileInZipFileWithBuffer(zip, entry, ref result, ref error);
        }
        if (error.Length == 0 && count >= 0)
        {
            iReadByte = count;
            return result;
        }
        Log.Error(string.Format(CultureInfo.InvariantCulture, "ZipFSReadFile: exception[{0}]", error));
        return null;
    }

    public static string? ReadTextFromStreamingAssets(string strFileName)
    {
        var bytes = ReadAllByteFromStreamingAssets(strFileName, out int n, null);
        return bytes == null ? null : s_utf8.GetString(bytes, 0, n);
    }

    /// <summary>The persistent copy if there is one, else the shipped one.</summary>
    public static byte[]? ReadAllBytesAssets(string strFileName) =>
        ReadAllBytesFormPersistentAssets(strFileName) ?? ReadAllByteFromStreamingAssets(strFileName, out _, null);

    public static string? ReadTextAssets(string strFileName)
    {
        var bytes = ReadAllBytesAssets(strFileName);
        return bytes == null ? null : s_utf8.GetString(bytes);
    }

    /// <summary>On Android opens the package as a zip archive unless it is open already; a failure leaves it closed for the next try.</summary>
    public static void OpenStreamingForAndroid(ref string strErrorMsg)
    {
        var info = Platform.Current;
        if (info.Platform != RuntimePlatform.Android) return;
        lock (s_gate)
        {
            if (s_packageArchive != null)
            {
                if (s_packageArchive.Name == info.DataPath) return;
                s_packageArchive.Dispose();
                s_packageArchive = null;
            }
            try
            {
                s_packageArchive = ZipArchiveFile.OpenUtf8(info.DataPath);
                strErrorMsg = "";
            }
            catch (Exception ex)
            {
                strErrorMsg = string.Format(CultureInfo.InvariantCulture, "OpenStreamingForAndroid: exception[{0}]", ex.Message);
                Log.Error(strErrorMsg);
            }
        }
    }

    /// <summary>Reads a raw file through the platform's request, a frame at a time; the bytes land in slot 0.</summary>
    public static IEnumerator CRReadStreamingFile(string strRelPath, List<byte[]?> oListRetData)
    {
        oListRetData.Clear();
        oListRetData.Add(null);
        if (!SafeFileName.Check(nameof(CRReadStreamingFile), strRelPath)) yield break;
        var full = GetStreamingFilePath(strRelPath);
        Debug("strFullPath = " + full);
        if (full == null) yield break;
        using var request = FileRequest.Start(full);
        while (!request.IsDone) yield return null;
        if (request.Error != null)
        {
            Debug(string.Format(CultureInfo.InvariantCulture, "WWW read gamedll failed path[{0}], error[{1}]", full, request.Error));
            yield break;
        }
        oListRetData[0] = request.Bytes;
    }

    /// <summary>Raw DEFLATE (no header) at the fastest level. An empty slice gives the two-byte empty stream.</summary>
    public static byte[]? deflateCompressByte(byte[] arrSrcBuf, int iSrcOffset, int iSrcLen)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(arrSrcBuf);
            var slice = new ReadOnlySpan<byte>(arrSrcBuf, iSrcOffset, iSrcLen);
            using var ms = new MemoryStream(Math.Max(16, iSrcLen / 2));
            using (var z = new DeflateStream(ms, CompressionLevel.Fastest, leaveOpen: true))
                z.Write(slice);
            // The codec writes no block at all for empty input; a valid stream needs one final empty block.
            return ms.Length == 0 ? new byte[] { 0x03, 0x00 } : ms.ToArray();
        }
        catch (Exception ex)
        {
            Log.Error("DelateCompressByte failed, ex: " + ex.Message);
            return null;
        }
    }

    /// <summary>The most bytes an inflate gives unless its caller sets another limit.</summary>
    public const long DefaultInflateLimit = 256L << 20;

    /// <summary>
    /// The inflated bytes of a raw-DEFLATE slice, or nothing and a log line when the slice is corrupt, ends before
    /// its final block, or inflates to more than <paramref name="lMaxOutput"/> bytes. A caller that knows the
    /// inflated size passes it as <paramref name="iExpectedSize"/> and gets that array without a copy.
    /// </summary>
    public static byte[]? deflateDeCompressByte(byte[] arrSrcBuf, int iSrcOffset, int iSrcLen, long lMaxOutput = DefaultInflateLimit, int iExpectedSize = -1)
    {
        try
        {
            return RawInflate.Inflate(arrSrcBuf, iSrcOffset, iSrcLen, lMaxOutput, iExpectedSize);
        }
        catch (Exception ex)
        {
            Log.Error("DelateCompressByte failed, ex: " + ex.Message);
            return null;
        }
    }

    /// <summary>In the editor or a development build writes the timed line as information; returns <paramref name="s"/>.</summary>
    public static string Debug(string s)
    {
        var info = Platform.Current;
        if (info.IsEditor || info.IsDevelopmentBuild) Log.Info(Timed(s));
        return s;
    }

    public static string Debug(string strFormat, params object?[] param) =>
        Debug(string.Format(CultureInfo.InvariantCulture, strFormat, param));

    public static string Error(string s, bool bReturnWithTime)
    {
        var timed = Timed(s);
        Log.Error(timed);
        return bReturnWithTime ? timed : s;
    }

    public static string GetTimeString() => DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture);

    public static long GetRealTimeMS() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    private static string Timed(string s) => string.Format(CultureInfo.InvariantCulture, "[{0}] {1}", GetTimeString(), s);

    private sealed class Cache
    {
        public ZipArchiveFile? PackageArchive;
        public string? Platform;
        public PlatformInfo? PlatformOf;
    }
}
