namespace Tidefall.Desktop.Window;

/// <summary>Finds the shipped content/ folder (or one below it) beside the executable or up in the repository.</summary>
public static class ContentPaths
{
    /// <summary>The GLSL shaders, part of the content.</summary>
    public const string Shaders = "content/shaders";

    public static string? Find(string folder, string? given = null)
    {
        if (given != null) return Directory.Exists(given) ? Path.GetFullPath(given) : null;
        var beside = Path.Combine(AppContext.BaseDirectory, folder);
        if (Directory.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, folder);
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "Tidefall.sln"))) return candidate;
        }
        return null;
    }
}
