/*
 * Wraps file, folder, path and listing operations in static methods that keep no state between
 * calls. Methods that copy files create the target's folder first, through CheckFileSavePath and
 * CreateDirectory. Several methods answer a missing source with null, an empty text or no action,
 * while other input and output errors reach the caller as exceptions. The tree copies list their
 * source with getAllFiles, then append what Rest leaves of each path to the destination root. File
 * name patterns are delegated to PathPatterns and compression to PatcherUtils.
 */
using System.Text;
using System.Text.RegularExpressions;
using Tidefall.Engine.Logging;

/// <summary>File, folder and path helpers over the local file system, and the raw-DEFLATE helpers.</summary>
public static class FileUtils
{
    /// <summary>
    /// Writes no byte order mark, and replaces lone surrogates instead of throwing.
    /// </summary>
    private static readonly UTF8Encoding s_utf8 = new(false);

    /// <summary>How long a caller's pattern may search one text before the search gives nothing.</summary>
    public static readonly TimeSpan MatchTimeout = TimeSpan.FromSeconds(1);

    // ---- files and texts

    public static bool IsFileExists(string filePath) => File.Exists(filePath);

    public static void DelFile(string filePath)
    {
        // File.Delete ignores a missing file but throws when its folder is missing; the test keeps
        // both cases quiet.
        if (File.Exists(filePath)) File.Delete(filePath);
    }

    /// <summary>
    /// An existing file proves that its folder exists, so only a new file needs the folder check. A
    /// line end is added to the content, and LoadFile gives it back as part of the text.
    /// </summary>
    public static void SaveFile(string path, string content)
    {
        if (!File.Exists(path)) CheckFileSavePath(path);
        File.WriteAllText(path, content + Environment.NewLine, s_utf8);
    }

    /// <summary>
    /// The mode decides what happens to old content: Append adds after it, Create replaces it, and
    /// OpenOrCreate writes over its start and leaves any longer remainder. The folder must already
    /// exist.
    /// </summary>
    public static void WriteFile(string fileName, string context, FileMode mode)
    {
        using var fs = new FileStream(fileName, mode, FileAccess.Write, FileShare.ReadWrite);
        using var w = new StreamWriter(fs, s_utf8);
        w.WriteLine(context);
        w.Flush();
    }

    /// <summary>
    /// A null, empty or missing name gives the same empty text as an empty file, so callers cannot
    /// tell these apart.
    /// </summary>
    public static string LoadFile(string? fileName)
    {
        if (string.IsNullOrEmpty(fileName) || !File.Exists(fileName)) return "";
        return File.ReadAllText(fileName);
    }

    public static void CopyFile(string src, string dst)
    {
        if (!File.Exists(src)) return;
        CheckFileSavePath(dst);
        File.Copy(src, dst, true);
    }

    /// <summary>Prepares an encoded copy; this build has no encoding, so the copy is a plain one.</summary>
    public static void EncodeCopyFile(string src, string dst)
    {
        if (!File.Exists(src)) return;
        CheckFileSavePath(dst);
        // The target goes first because this overload of File.Copy throws when the target exists.
        if (File.Exists(dst)) File.Delete(dst);
        File.Copy(src, dst);
    }

    // ---- folders

    public static bool IsDirectoryExists(string path) => Directory.Exists(path);

    public static void CreateDirectory(string path)
    {
        if (Directory.Exists(path)) return;
        path = path.Replace('\\', '/');
        // File.Exists reports false for a path ending in a slash, so the slash is trimmed for the
        // test; a lone "/" is kept as it is.
        var bare = path.Length > 1 ? path.TrimEnd('/') : path;
        // A file standing where the folder should go is deleted, since the folder could not be
        // created otherwise.
        if (File.Exists(bare)) File.Delete(bare);
        Directory.CreateDirectory(path);
    }

    public static void RecursionCreateFolder(string path) => CreateDirectory(path);

    /// <summary>
    /// Creates the folder a file is to be saved in: "a/b/c.txt" creates "a/b". For "c.txt" and
    /// "/c.txt" the last slash is at -1 and 0, so there is nothing to create.
    /// </summary>
    public static void CheckFileSavePath(string path)
    {
        path = path.Replace('\\', '/');
        int slash = path.LastIndexOf('/');
        if (slash <= 0) return;
        CreateDirectory(path[..slash]);
    }

    public static void CheckFilePath(string filePath)
    {
        var f = filePath.Replace('\\', '/');
        // For a bare name GetFilePath returns the name itself, and without this return a folder of
        // that name would be created.
        if (!f.Contains('/')) return;
        CreateDirectory(GetFilePath(f));
    }

    public static void ClearDirection(string path)
    {
        if (Directory.Exists(path)) Directory.Delete(path, true);
        Directory.CreateDirectory(path);
    }

    /// <summary>
    /// Empties the folder from the bottom up, because Directory.Delete without the recursive flag
    /// refuses a folder that still has content.
    /// </summary>
    public static void DeleteFolder(string path)
    {
        if (!Directory.Exists(path)) return;
        foreach (var d in Directory.GetDirectories(path)) DeleteFolder(d);
        foreach (var f in Directory.GetFiles(path)) File.Delete(f);
        Directory.Delete(path);
    }

    // ---- paths

    public static string GetFullPath(string root, string absPath) => Path.Combine(root, absPath).Replace('\\', '/');

    /// <summary>
    /// Cuts at the last slash: "a/b/c.txt" gives "a/b" and "a/b/" gives "a/b" too, while a text
    /// without a slash comes back whole.
    /// </summary>
    public static string GetFilePath(string filePath)
    {
        var f = filePath.Replace('\\', '/');
        int slash = f.LastIndexOf('/');
        return slash < 0 ? f : f[..slash];
    }

    public static string getFilePath(string filePath) => GetFilePath(filePath);

    /// <summary>The first non-empty match, or nothing; a search that runs past <see cref="MatchTimeout"/> gives nothing and a log line.</summary>
    public static string? GetFirstMatch(string str, string regexStr)
    {
        try
        {
            var m = new Regex(regexStr, RegexOptions.CultureInvariant, MatchTimeout).Match(str);
            // Looks at the first match alone: "a*" on "baa" matches the empty text at position 0
            // and gives null.
            return m.Success && m.Length > 0 ? m.Value : null;
        }
        catch (RegexMatchTimeoutException ex)
        {
            Log.Error($"GetFirstMatch gave up on a text of {str.Length} characters after {ex.MatchTimeout.TotalMilliseconds} ms");
            return null;
        }
    }

    public static string? GetExName(string str) => PathPatterns.ExtensionName(str);

    public static string? GetFileName(string str) => PathPatterns.FileName(str);

    public static string RemoveExName(string str) => PathPatterns.BeforeFirstDot(str) ?? str;

    // ---- listings

    public static List<string>? GetSubFolders(string path) =>
        Directory.Exists(path) ? Directory.GetDirectories(path).ToList() : null;

    /// <summary>
    /// exNames lists the extensions to leave out; null leaves out nothing. A missing folder gives
    /// null, an empty one an empty list.
    /// </summary>
    public static List<string>? GetDirectoryFiles(string path, string[]? exNames)
    {
        if (!Directory.Exists(path)) return null;
        return Directory.GetFiles(path).Where(f => !HasExtension(f, exNames)).ToList();
    }

    /// <summary>
    /// The extension filter applies to files only; direct subfolders are added unfiltered after
    /// them, without descending.
    /// </summary>
    public static List<string>? GetDirectoryFilesAndDirs(string path, string[]? exNames)
    {
        var files = GetDirectoryFiles(path, exNames);
        files?.AddRange(Directory.GetDirectories(path));
        return files;
    }

    public static List<string>? GetAllFilesExcept(string path, string[]? exNames, string[]? fileEx)
    {
        if (path.Contains(".svn", StringComparison.Ordinal) || !Directory.Exists(path)) return null;
        var files = Directory.GetFiles(path);
        var dirs = Directory.GetDirectories(path);
        var list = new List<string>();
        if (files.Length == 0 && dirs.Length == 0) return list;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var f in files)
        {
            if (exNames != null)
            {
                if (HasExtension(f, exNames)) continue;
                // Compares with the whole path, so a folder name containing the text also excludes
                // the files below it. This list is consulted only when exNames is given.
                if (fileEx != null && fileEx.Any(x => f.Contains(x, StringComparison.Ordinal))) continue;
            }
            if (seen.Add(f)) list.Add(f);
        }
        foreach (var d in dirs)
        {
            var sub = GetAllFilesExcept(d, exNames, fileEx);
            // Null comes back for a ".svn" path or a folder that no longer exists; either is
            // passed over.
            if (sub == null) continue;
            foreach (var f in sub)
                if (seen.Add(f)) list.Add(f);
        }
        return list;
    }

    /// <summary>
    /// Adds to the caller's list without clearing it, files of subfolders before those of the
    /// folder itself. include holds case-sensitive path endings to keep, and null keeps everything.
    /// </summary>
    public static void searchAllFiles(string srcPath, List<string> fileList, List<string>? include)
    {
        foreach (var d in Directory.GetDirectories(srcPath)) searchAllFiles(d, fileList, include);
        foreach (var f in Directory.GetFiles(srcPath))
            if (include == null || include.Any(e => f.EndsWith(e, StringComparison.Ordinal)))
                fileList.Add(f.Replace('\\', '/'));
    }

    /// <summary>
    /// Here filter holds the endings to drop, the reverse of include in searchAllFiles.
    /// </summary>
    public static void getAllFiles(string srcPath, List<string> fileList, List<string>? pathList, List<string>? filter)
    {
        if (srcPath.Contains(".svn", StringComparison.Ordinal)) return;
        var dirs = Directory.GetDirectories(srcPath);
        foreach (var d in dirs)
            if (!d.Contains(".svn", StringComparison.Ordinal)) getAllFiles(d, fileList, pathList, filter);
        var files = Directory.GetFiles(srcPath);
        foreach (var f in files)
            if (filter == null || !filter.Any(e => f.EndsWith(e, StringComparison.Ordinal)))
                fileList.Add(f.Replace('\\', '/'));
        // Counts entries before filtering, so a folder whose files were all dropped is not
        // reported as empty.
        if (pathList != null && files.Length == 0 && dirs.Length == 0) pathList.Add(srcPath.Replace('\\', '/'));
    }

    // ---- copies

    public static void CopyFiles(string srcFolder, string destPath)
    {
        var files = new List<string>();
        var empty = new List<string>();
        getAllFiles(srcFolder, files, empty, null);
        var src = srcFolder.Replace('\\', '/');
        // Folders without entries have no file that would bring them into being, so they are
        // created separately.
        foreach (var d in empty) CreateDirectory(destPath + Rest(d, src));
        foreach (var f in files)
        {
            // Rest keeps the slash after the root: "a/b/c.txt" under "a/b" leaves "/c.txt", and
            // "out" becomes "out/c.txt". A source root ending in a slash therefore needs a
            // destination ending in one.
            var target = destPath + Rest(f, src);
            CheckFileSavePath(target);
            File.Copy(f, target, true);
        }
    }

    public static void CopyFilesToLower(string srcPath, string dstPath, List<string>? filter) =>
        CopyTreeToLower(srcPath, dstPath, filter, static (s, d) => File.Copy(s, d, true));

    public static void EncodeCopyFilesToLower(string srcPath, string dstPath, List<string>? filter) =>
        CopyTreeToLower(srcPath, dstPath, filter, EncodeCopyFile);

    private static void CopyTreeToLower(string srcPath, string dstPath, List<string>? filter, Action<string, string> copy)
    {
        // Both roots are cut at their last slash, so "res/a/" stands for "res/a" but "res/a"
        // stands for "res".
        srcPath = getFilePath(srcPath);
        dstPath = getFilePath(dstPath);
        var files = new List<string>();
        var empty = new List<string>();
        getAllFiles(srcPath, files, empty, filter);
        foreach (var d in empty) CreateDirectory(dstPath + Rest(d, srcPath).ToLowerInvariant());
        foreach (var f in files)
        {
            // Only the part below the root is lowered. Source names differing only in case share
            // one target, where the later copy replaces the earlier.
            var target = dstPath + Rest(f, srcPath).ToLowerInvariant();
            CheckFileSavePath(target);
            copy(f, target);
        }
    }

    private static string Rest(string path, string root)
    {
        path = path.Replace('\\', '/');
        // string.Replace throws on an empty search text, so an empty root returns the path
        // unchanged.
        return root.Length == 0 ? path : path.Replace(root, "", StringComparison.Ordinal);
    }

    /// <summary>
    /// A file without an extension never matches. The entries must have the form GetExName returns;
    /// case does not matter.
    /// </summary>
    private static bool HasExtension(string file, string[]? exNames)
    {
        if (exNames == null) return false;
        var ex = GetExName(file);
        return ex != null && exNames.Any(e => string.Equals(e, ex, StringComparison.OrdinalIgnoreCase));
    }

    // ---- compression

    public static byte[]? deflateCompress(bool bCompress, byte[]? arrSrcBuf, int iSrcOffset, int iSrcLen)
    {
        // The sum is taken as long because two large ints could wrap to a negative number and
        // pass. With 10 bytes and offset 4, length 6 is accepted and 7 gives null. An offset equal
        // to the array length is refused, so an empty array gives null as well.
        if (arrSrcBuf == null || iSrcOffset < 0 || iSrcOffset >= arrSrcBuf.Length || iSrcLen < 0 || (long)iSrcOffset + iSrcLen > arrSrcBuf.Length)
            return null;
        return bCompress ? deflateCompressByte(arrSrcBuf, iSrcOffset, iSrcLen) : deflateDeCompressByte(arrSrcBuf, iSrcOffset, iSrcLen);
    }

    public static byte[]? deflateCompressByte(byte[] arrSrcBuf, int iSrcOffset, int iSrcLen) =>
        PatcherUtils.deflateCompressByte(arrSrcBuf, iSrcOffset, iSrcLen);

    public static byte[]? deflateDeCompressByte(byte[] arrSrcBuf, int iSrcOffset, int iSrcLen, long lMaxOutput = PatcherUtils.DefaultInflateLimit) =>
        PatcherUtils.deflateDeCompressByte(arrSrcBuf, iSrcOffset, iSrcLen, lMaxOutput);
}
