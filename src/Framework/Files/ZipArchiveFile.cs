using System.IO.Compression;
using System.Text;

/// <summary>An open zip archive with the name it was opened under.</summary>
public sealed class ZipArchiveFile : IDisposable
{
    private ZipArchiveFile(string name, ZipArchive archive, long length)
    {
        Name = name;
        Archive = archive;
        Length = length;
    }

    public string Name { get; }

    /// <summary>The archive file's real length in bytes, which bounds every size its directory declares.</summary>
    public long Length { get; }
    public ZipArchive Archive { get; }
    public IReadOnlyCollection<ZipArchiveEntry> Entries => Archive.Entries;

    /// <summary>Opens with entry names decoded as UTF-8.</summary>
    public static ZipArchiveFile OpenUtf8(string path) => Open(path, Encoding.UTF8);

    /// <summary>Opens with the reader's default decoding: code page 437 unless an entry is flagged as UTF-8.</summary>
    public static ZipArchiveFile OpenDefault(string path) => Open(path, CodePage437);

    public static ZipArchiveFile Open(string path, Encoding entryNames)
    {
        var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        try { return new ZipArchiveFile(path, new ZipArchive(stream, ZipArchiveMode.Read, false, entryNames), stream.Length); }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    /// <summary>
    /// The entry of that name. Folders are stored with a trailing "/", so a folder is also found by its bare name.
    /// Lookups are case-sensitive.
    /// </summary>
    public ZipArchiveEntry? GetEntry(string name)
    {
        var e = Archive.GetEntry(name);
        if (e == null && name.Length > 0 && !name.EndsWith('/')) e = Archive.GetEntry(name + "/");
        return e;
    }

    public bool HasEntry(string name) => GetEntry(name) != null;

    public static bool IsDirectory(ZipArchiveEntry e) => e.FullName.EndsWith('/') || e.FullName.EndsWith('\\');

    public void Dispose() => Archive.Dispose();

    private static Encoding CodePage437 => s_cp437 ??= CodePagesEncodingProvider.Instance.GetEncoding(437) ?? Encoding.Latin1;
    private static Encoding? s_cp437;
}
