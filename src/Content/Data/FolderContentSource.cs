namespace Tidefall.Content.Data;

/// <summary>Files straight from a folder: for tools and tests that read a content folder without running the game.</summary>
public sealed class FolderContentSource : IContentSource
{
    public FolderContentSource(string folder) => Folder = folder;

    public string Folder { get; }

    public string Where => "the content folder " + Folder;

    public byte[]? Read(string relative)
    {
        var path = Path.Combine(Folder, relative);
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(relative, "(file)", $"cannot be read from {Folder}: {e.Message}", e);
        }
    }
}
