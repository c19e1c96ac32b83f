/*
 * Turns a bundle's path into its bytes, or into null with a reason in the out parameter.
 * ReadAllBytes decides whether the path names a plain file or an entry in a zip package and hands
 * the latter to ReadFromPackage. Both routes test existence and size before allocating. Package
 * reading runs inside the caller's try, so a damaged archive also ends as an error text.
 */
using System.IO.Compression;

namespace Tidefall.Engine.Assets;

/// <summary>
/// Reads a bundle's bytes from a file path, or from the form "package!assets/…", which names an entry
/// inside an application package (a zip archive). Nothing is extracted to disk.
/// </summary>
public static class BundleSource
{
    /// <summary>Bundles above this size are refused before they are read.</summary>
    public const long MaxBundleBytes = 1L << 30;

    private const string PackageMark = "!assets/";

    public static byte[]? ReadAllBytes(string path, out string error)
    {
        error = "";
        if (string.IsNullOrEmpty(path)) { error = "no path"; return null; }
        try
        {
            // An existing file wins even when its name contains the mark. Otherwise
            // "game.zip!assets/a/b" splits into package "game.zip" and entry "assets/a/b":
            // skipping one character drops only the "!".
            int mark = path.IndexOf(PackageMark, StringComparison.Ordinal);
            if (mark > 0 && !File.Exists(path)) return ReadFromPackage(path[..mark], path[(mark + 1)..], out error);
            var info = new FileInfo(path);
            if (!info.Exists) { error = "file not found"; return null; }
            if (info.Length > MaxBundleBytes) { error = $"file of {info.Length} bytes is larger than {MaxBundleBytes}"; return null; }
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or InvalidDataException)
        {
            error = e.Message;
            return null;
        }
    }

    private static byte[]? ReadFromPackage(string package, string entryName, out string error)
    {
        error = "";
        if (!File.Exists(package)) { error = "package not found"; return null; }
        using var zip = ZipFile.OpenRead(package);
        var entry = zip.GetEntry(entryName);
        if (entry == null) { error = $"no entry {entryName} in the package"; return null; }
        if (entry.Length > MaxBundleBytes) { error = $"entry of {entry.Length} bytes is larger than {MaxBundleBytes}"; return null; }
        var data = new byte[entry.Length];
        using var s = entry.Open();
        int read = 0;
        // Read may return fewer bytes than asked for, so the loop continues until the declared
        // length is filled.
        while (read < data.Length)
        {
            int n = s.Read(data, read, data.Length - read);
            if (n <= 0) { error = "package entry ends early"; return null; }
            read += n;
        }
        return data;
    }
}
