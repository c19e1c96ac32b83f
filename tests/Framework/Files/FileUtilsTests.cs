using Tidefall.Framework.Tests.Support;

namespace Tidefall.Framework.Tests.Files;

public sealed class FileUtilsTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData("C:/dir/file.txt", "txt", "file.txt", "C:/dir/file")]
    [InlineData("C:/dir/archive.tar.gz", "gz", "archive.tar.gz", "C:/dir/archive")]
    [InlineData("C:/dir/file", "file", "file", "C:/dir/file")]
    [InlineData("dir/file", "le", "file", "dir/file")]
    [InlineData("C:/dir/.hidden", "idden", ".hidden", "C:/dir/")]
    [InlineData("C:/my.dir/file", "file", "file", "C:/my")]
    [InlineData("file.txt", null, null, "file")]
    [InlineData("C:\\dir\\file.txt", "txt", "file.txt", "C:\\dir\\file")]
    public void PathPatterns(string input, string? ex, string? name, string removed)
    {
        Assert.Equal(ex, FileUtils.GetExName(input));
        Assert.Equal(name, FileUtils.GetFileName(input));
        Assert.Equal(removed, FileUtils.RemoveExName(input));
    }

    [Theory]
    [InlineData("a\\b\\c.txt", "a/b")]
    [InlineData("a/b/", "a/b")]
    [InlineData("c.txt", "c.txt")]
    public void FolderPart(string input, string folder)
    {
        Assert.Equal(folder, FileUtils.GetFilePath(input));
        Assert.Equal(folder, FileUtils.getFilePath(input));
    }

    [Theory]
    [InlineData("/root", "a\\b", "/root/a/b")]
    [InlineData("/root", "/abs/x", "/abs/x")]
    public void FullPath(string root, string rel, string full) => Assert.Equal(full, FileUtils.GetFullPath(root, rel));

    [Fact]
    public void FirstMatchIgnoresEmptyMatches()
    {
        Assert.Null(FileUtils.GetFirstMatch("abc", "x*"));
        Assert.Equal("12", FileUtils.GetFirstMatch("ab12cd34", "[0-9]+"));
    }

    [Fact]
    public void CreateDirectoryReplacesAFileAndAcceptsATrailingSlash()
    {
        var f = _dir.Write("a/b", "file in the way");
        FileUtils.CreateDirectory(_dir["a/b"]);
        Assert.True(Directory.Exists(f));
        FileUtils.CreateDirectory(_dir["x/y/"]);
        Assert.True(FileUtils.IsDirectoryExists(_dir["x/y"]));
    }

    [Fact]
    public void SaveAndLoadTexts()
    {
        var p = _dir["deep/er/note.txt"];
        FileUtils.SaveFile(p, "héllo");
        Assert.Equal("héllo" + Environment.NewLine, FileUtils.LoadFile(p));
        Assert.Equal((byte)'h', File.ReadAllBytes(p)[0]); // no byte-order mark
        FileUtils.WriteFile(p, "more", FileMode.Append);
        Assert.Equal("héllo" + Environment.NewLine + "more" + Environment.NewLine, FileUtils.LoadFile(p));
        Assert.Equal("", FileUtils.LoadFile(_dir["missing"]));
        Assert.Equal("", FileUtils.LoadFile(null));
        FileUtils.DelFile(p);
        FileUtils.DelFile(p);
        Assert.False(FileUtils.IsFileExists(p));
    }

    [Fact]
    public void FolderClearingAndDeleting()
    {
        FileUtils.ClearDirection(_dir["fresh"]);
        Assert.True(Directory.Exists(_dir["fresh"]));
        _dir.Write("fresh/a/b.txt", "b");
        FileUtils.ClearDirection(_dir["fresh"]);
        Assert.Empty(Directory.EnumerateFileSystemEntries(_dir["fresh"]));
        _dir.Write("gone/a/b/c.txt", "c");
        FileUtils.DeleteFolder(_dir["gone"]);
        FileUtils.DeleteFolder(_dir["gone"]);
        Assert.False(Directory.Exists(_dir["gone"]));
    }

    [Fact]
    public void ListingsWithExclusions()
    {
        _dir.Write("t/x.txt", "");
        _dir.Write("t/y.TXT", "");
        _dir.Write("t/z.png", "");
        _dir.Write("t/skipme.png", "");
        _dir.Write("t/sub/w.png", "");
        _dir.Write("t/.svn/v.png", "");
        Assert.Null(FileUtils.GetAllFilesExcept(_dir["none"], null, null));
        Assert.Null(FileUtils.GetAllFilesExcept(_dir["t/.svn"], null, null));

        var names = FileUtils.GetAllFilesExcept(_dir["t"], new[] { "txt" }, new[] { "skip" })!.Select(Path.GetFileName).ToList();
        Assert.Equal(new[] { "z.png", "w.png" }, names.Where(n => n != "v.png").OrderBy(n => n == "w.png"));
        Assert.DoesNotContain("v.png", names);
        // Without exNames the substring filter has no effect.
        Assert.Contains("skipme.png", FileUtils.GetAllFilesExcept(_dir["t"], null, new[] { "skip" })!.Select(Path.GetFileName));

        Assert.Equal(new[] { "z.png", "skipme.png" }.Order(), FileUtils.GetDirectoryFiles(_dir["t"], new[] { "TXT" })!.Select(Path.GetFileName).Order());
        Assert.Equal(2, FileUtils.GetSubFolders(_dir["t"])!.Count);
        Assert.Equal(6, FileUtils.GetDirectoryFilesAndDirs(_dir["t"], null)!.Count);
        Assert.Null(FileUtils.GetSubFolders(_dir["none"]));
    }

    [Fact]
    public void RecursiveCollectionSkipsFilteredEndingsAndNotesEmptyFolders()
    {
        _dir.Write("g/a.png", "");
        _dir.Write("g/a.png.meta", "");
        Directory.CreateDirectory(_dir["g/empty"]);
        Directory.CreateDirectory(_dir["g/outer/inner"]);
        var files = new List<string>();
        var folders = new List<string>();
        FileUtils.getAllFiles(_dir["g"], files, folders, new List<string> { ".meta" });
        Assert.Equal(new[] { _dir["g/a.png"] }, files);
        Assert.Equal(new[] { _dir["g/empty"], _dir["g/outer/inner"] }.Order(), folders.Order());

        var found = new List<string>();
        FileUtils.searchAllFiles(_dir["g"], found, new List<string> { ".meta" });
        Assert.Equal(new[] { _dir["g/a.png.meta"] }, found);
    }

    [Fact]
    public void CopiesKeepTheTreeAndLowerCaseOnlyBelowTheSource()
    {
        _dir.Write("Src/Textures/Hero.PNG", "hero");
        _dir.Write("Src/Readme.txt", "readme");
        Directory.CreateDirectory(_dir["Src/Empty"]);
        FileUtils.CopyFilesToLower(_dir["Src/"], _dir["Out/"], null);
        Assert.Equal("hero", File.ReadAllText(_dir["Out/textures/hero.png"]));
        Assert.True(File.Exists(_dir["Out/readme.txt"]));
        Assert.True(Directory.Exists(_dir["Out/empty"]));

        FileUtils.CopyFiles(_dir["Src"], _dir["Plain"]);
        Assert.True(File.Exists(_dir["Plain/Textures/Hero.PNG"]));
        Assert.True(Directory.Exists(_dir["Plain/Empty"]));

        FileUtils.EncodeCopyFilesToLower(_dir["Src/"], _dir["Enc/"], new List<string> { ".txt" });
        Assert.True(File.Exists(_dir["Enc/textures/hero.png"]));
        Assert.False(File.Exists(_dir["Enc/readme.txt"]));

        FileUtils.CopyFile(_dir["Src/Readme.txt"], _dir["one/two/r.txt"]);
        FileUtils.CopyFile(_dir["Src/none"], _dir["one/none"]);
        Assert.True(File.Exists(_dir["one/two/r.txt"]));
        Assert.False(File.Exists(_dir["one/none"]));
        Assert.Throws<DirectoryNotFoundException>(() => FileUtils.CopyFiles(_dir["missing"], _dir["x"]));
    }
}
