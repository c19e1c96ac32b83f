using System.IO.Compression;

namespace Tidefall.Engine.Platforms;

/// <summary>
/// The platform's download request, for local sources only: a plain path, a "file://" URL, or
/// "jar:file://{archive}!/{entry}" for a file inside a zip archive. Reads on a worker; poll <see cref="IsDone"/>.
/// </summary>
public sealed class FileRequest : IDisposable
{
    private readonly Task<byte[]> _task;

    private FileRequest(string url)
    {
        Url = url;
        _task = Task.Run(() => Read(url));
    }

    public string Url { get; }
    public bool IsDone => _task.IsCompleted;

    /// <summary>The failure text once done, or null.</summary>
    public string? Error => _task.IsFaulted ? _task.Exception!.GetBaseException().Message : null;

    /// <summary>The bytes once done without error, else null.</summary>
    public byte[]? Bytes => _task.IsCompletedSuccessfully ? _task.Result : null;

    public static FileRequest Start(string url) => new(url ?? throw new ArgumentNullException(nameof(url)));

    public void Dispose() { }

    private static byte[] Read(string url)
    {
        const string jar = "jar:file://";
        if (url.StartsWith(jar, StringComparison.Ordinal))
        {
            int bang = url.IndexOf('!', jar.Length);
            if (bang < 0) throw new IOException($"bad archive URL {url}");
            var archive = url[jar.Length..bang];
            var entryName = url[(bang + 1)..].TrimStart('/');
            using var zip = ZipFile.OpenRead(archive);
            var entry = zip.GetEntry(entryName) ?? throw new FileNotFoundException($"no entry {entryName} in {archive}");
            using var s = entry.Open();
            using var ms = new MemoryStream();
            s.CopyTo(ms);
            return ms.ToArray();
        }
        if (url.StartsWith("file://", StringComparison.Ordinal)) url = url["file://".Length..];
        if (url.Contains("://", StringComparison.Ordinal)) throw new NotSupportedException($"only local files can be requested: {url}");
        return File.ReadAllBytes(url);
    }
}
