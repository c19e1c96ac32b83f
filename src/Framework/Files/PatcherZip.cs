using System.Globalization;
using System.IO.Compression;
using System.Text;
using Tidefall.Engine.Logging;
/// <summary>
/// Operations over a zip archive, by archive path (opened anew each call) or over an open archive.
/// Failures come back as results and error texts and are logged; entry names that would leave their folder are refused.
/// </summary>
public static class PatcherZip
{
    private static readonly UTF8Encoding s_utf8 = new(false);

    /// <summary>The most bytes one entry, or one folder's texts together, may inflate to unless a host sets another.</summary>
    public const long DefaultEntryLimit = 256L << 20;

    // Raw DEFLATE yields at most 1032 bytes per compressed byte, so a larger declared size cannot be true.
    private const long MaxInflateRatio = 1032;

    /// <summary>The limit that refuses an archive whose entries inflate to far more than the archive holds.</summary>
    public static long EntryLimit { get; set; } = DefaultEntryLimit;

    public static bool ZipFSIsFileExistInZipFile(ZipArchiveFile? oZipFile, string strFileName, ref string strError)
    {
        if (oZipFile == null)
        {
            strError = "oZipFile == null";
            return false;
        }
        if (!SafeFileName.Check(nameof(ZipFSIsFileExistInZipFile), strFileName, out var refused))
        {
            strError = refused;
            return false;
        }
        try
        {
            bool found = oZipFile.HasEntry(strFileName);
            strError = "";
            return found;
        }
        catch (Exception ex)
        {
            strError = EntryFailure(nameof(ZipFSIsFileExistInZipFile), strFileName, ex);
            return false;
        }
    }

    public static bool ZipFSIsFileExist(string strZipFile, string strFileName, ref string strError)
    {
        try
        {
            using var zip = ZipArchiveFile.OpenDefault(strZipFile);
            return ZipFSIsFileExistInZipFile(zip, strFileName, ref strError);
        }
        catch (Exception ex)
        {
            strError = ArchiveFailure(nameof(ZipFSIsFileExist), strZipFile, strFileName, ex);
            return false;
        }
    }

    public static int ZipFSReadFileInZipFile(ZipArchiveFile? oZipFile, string strFileName, out byte[]? arrBytes, ref string strError)
    {
        arrBytes = null;
        if (oZipFile == null) return -1;
        try
        {
            var entry = FindFile(oZipFile, strFileName);
            var bytes = new byte[entry.length];
            ReadEntry(entry.entry, bytes, entry.length);
            arrBytes = bytes;
            return entry.length;
        }
        catch (Exception ex)
        {
            strError = EntryFailure(nameof(ZipFSReadFileInZipFile), strFileName, ex);
            return -1;
        }
    }

    public static int ZipFSReadFileInZipFileWithBuffer(ZipArchiveFile? oZipFile, string strFileName, ref byte[]? arrBytes, ref string strError)
    {
        if (oZipFile == null) return -1;
        try
        {
            var entry = FindFile(oZipFile, strFileName);
            int have = arrBytes?.Length ?? 0;
            if (arrBytes == null || have < entry.length)
            {
                strError = string.Format(CultureInfo.InvariantCulture,
                    "ZipFSReadFileInZipFileWithBuffer exception file[{0}], buffer to small[{1}]/[{2}]", strFileName, have, entry.length);
                return -1;
            }
            ReadEntry(entry.entry, arrBytes, entry.length);
            return entry.length;
        }
        catch (Exception ex)
        {
            strError = EntryFailure(nameof(ZipFSReadFileInZipFileWithBuffer), strFileName, ex);
            return -1;
        }
    }

    public static int ZipFSReadFile(string strZipFile, string strFileName, out byte[]? arrBytes, ref string strError)
    {
        arrBytes = null;
        ZipArchiveFile zip;
        try { zip = ZipArchiveFile.OpenUtf8(strZipFile); }
        catch (Exception ex)
        {
            strError = ArchiveFailure(nameof(ZipFSReadFile), strZipFile, strFileName, ex);
            return -1;
        }
        using (zip)
        {
            try
            {
                var entry = FindFile(zip, strFileName);
                var bytes = new byte[entry.length];
                ReadEntry(entry.entry, bytes, entry.length);
                arrBytes = bytes;
                return entry.length;
            }
            catch (Exception ex)
            {
                strError = ArchiveFailure(nameof(ZipFSReadFile), strZipFile, strFileName, ex);
                return -1;
            }
        }
    }

    /// <summary>Full names of all files at any depth below the folder; empty unless the folder has an entry of its own.</summary>
    public static List<string> ZipFSDirectoryGetFileList(ZipArchiveFile oZipFile, string strDirName, ref string strError) =>
        ListBelow(nameof(ZipFSDirectoryGetFileList), oZipFile, strDirName, folders: false, ref strError);

    /// <summary>Full names (ending in "/") of all folders at any depth below the folder, the folder itself excluded.</summary>
    public static List<string> ZipFSDirectoryGetDirList(ZipArchiveFile oZipFile, string strDirName, ref string strError) =>
        ListBelow(nameof(ZipFSDirectoryGetDirList), oZipFile, strDirName, folders: true, ref strError);

    /// <summary>Full entry name → UTF-8 text of every file below the folder whose name ends with the extension.</summary>
    public static Dictionary<string, string> ZipFSReadAllTextFromDir(string strZipFile, string strDirName, string strFileExtension, ref string strError)
    {
        const string op = nameof(ZipFSReadAllTextFromDir);
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            using var zip = ZipArchiveFile.OpenDefault(strZipFile);
            long budget = EntryLimit;
            string dir = Bare(strDirName);
            string prefix = dir + "/";
            foreach (var e in zip.Entries)
            {
                var name = e.FullName;
                if (!name.StartsWith(prefix, StringComparison.Ordinal) || ZipArchiveFile.IsDirectory(e)
                    || !name.EndsWith(strFileExtension, StringComparison.Ordinal) || name == dir) continue;
                if (!SafeFileName.Check(op, name)) continue;
                try
                {
                    CheckDeclaredSizes(zip, e, budget);
                    var bytes = new byte[e.Length];
                    ReadEntry(e, bytes, bytes.Length);
                    budget -= bytes.Length;
                    result[name] = s_utf8.GetString(bytes);
                }
                catch (Exception ex)
                {
                    Log.Error(string.Format(CultureInfo.InvariantCulture, "{0} exception Zip[{1}] file[{2}], exmsg[{3}], ex[{4}]", op, strZipFile, strDirName, ex.Message, ex));
                }
            }
        }
        catch (Exception ex)
        {
            strError = ArchiveFailure(op, strZipFile, strDirName, ex);
        }
        return result;
    }

    private static List<string> ListBelow(string op, ZipArchiveFile oZipFile, string strDirName, bool folders, ref string strError)
    {
        var list = new List<string>();
        try
        {
            ArgumentNullException.ThrowIfNull(oZipFile);
            string dir = Bare(strDirName);
            var own = oZipFile.GetEntry(dir);
            if (own == null || !ZipArchiveFile.IsDirectory(own)) return list;
            string prefix = dir + "/";
            foreach (var e in oZipFile.Entries)
            {
                var name = e.FullName;
                // Folders are stored as "dir/", so the folder's own entry also starts with the prefix.
                if (!name.StartsWith(prefix, StringComparison.Ordinal) || name == dir || name == prefix) continue;
                if (ZipArchiveFile.IsDirectory(e) != folders) continue;
                if (!SafeFileName.Check(op, name)) continue;
                list.Add(name);
            }
        }
        catch (Exception ex)
        {
            strError = ArchiveFailure(op, oZipFile?.Name ?? "", strDirName, ex);
        }
        return list;
    }

    private static string Bare(string dir) => dir.Length > 1 && dir.EndsWith('/') ? dir[..^1] : dir;

    private static (ZipArchiveEntry entry, int length) FindFile(ZipArchiveFile zip, string name)
    {
        var problem = SafeFileName.Problem(name);
        if (problem != null) throw new ArgumentException($"refused entry name: {problem}");
        var entry = zip.GetEntry(name);
        if (entry == null || ZipArchiveFile.IsDirectory(entry)) throw new FileNotFoundException($"no file entry [{name}] in {zip.Name}");
        CheckDeclaredSizes(zip, entry, EntryLimit);
        return (entry, (int)entry.Length);
    }

    /// <summary>Refuses, before anything is allocated, sizes that the archive's real length cannot hold or that exceed the limit.</summary>
    private static void CheckDeclaredSizes(ZipArchiveFile zip, ZipArchiveEntry entry, long limit)
    {
        long packed = entry.CompressedLength, size = entry.Length;
        if (packed < 0 || packed > zip.Length)
            throw new InvalidDataException($"entry [{entry.FullName}] claims {packed} compressed bytes in an archive of {zip.Length}");
        if (size < 0 || size > (packed + 1) * MaxInflateRatio)
            throw new InvalidDataException($"entry [{entry.FullName}] claims {size} bytes from {packed} compressed bytes");
        if (size > limit || size > Array.MaxLength)
            throw new InvalidDataException($"entry [{entry.FullName}] of {size} bytes exceeds the limit of {Math.Min(limit, Array.MaxLength)} bytes");
    }

    /// <summary>
    /// Reads the declared size and checks the bytes against the entry's CRC-32: the platform's reader stops at the
    /// declared size without comparing the checksum, so a size smaller than the data would read as its first bytes.
    /// </summary>
    private static void ReadEntry(ZipArchiveEntry entry, byte[] into, int length)
    {
        using (var s = entry.Open()) s.ReadExactly(into, 0, length);
        uint crc = Crc32.Compute(into.AsSpan(0, length));
        if (crc != entry.Crc32)
            throw new InvalidDataException($"entry [{entry.FullName}] has CRC-32 {crc:x8}, its directory says {entry.Crc32:x8}");
    }

    private static string ArchiveFailure(string op, string zip, string file, Exception ex)
    {
        var text = string.Format(CultureInfo.InvariantCulture, "{0} exception Zip[{1}] file[{2}], exmsg[{3}], ex[{4}]", op, zip, file, ex.Message, ex);
        Log.Error(text);
        return text;
    }

    private static string EntryFailure(string op, string file, Exception ex)
    {
        var text = string.Format(CultureInfo.InvariantCulture, "{0} exception file[{1}], exmsg[{2}], ex[{3}]", op, file, ex.Message, ex);
        Log.Error(text);
        return text;
    }
}
