/*
 * Checks the static file helpers of FileUtils against real files and folders: path strings, text
 * files, listings, recursive collection, copies and deletion. xUnit builds a new instance of the
 * class for each test case, so a test starts with its own temporary folder, which Dispose clears
 * up. A typical test writes a small tree through _dir, calls a helper on paths below it, then
 * looks at the disk or at the returned list. Names are sorted or compared in a set order before a
 * check, because the file system promises no enumeration order.
 */
using Tidefall.Framework.Tests.Support;

namespace Tidefall.Framework.Tests.Files;

public sealed class FileUtilsTests : IDisposable
{
    /// <summary>
    /// The indexer turns a relative name into a path below the folder. Write also creates the
    /// parent folders and returns the path of the new file.
    /// </summary>
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The rows fix the exact result for each shape of path. Removal cuts at the first dot of the
    /// whole string, so "archive.tar.gz" becomes "archive" and "C:/my.dir/file" becomes "C:/my".
    /// Without a separator, "file.txt" gives null for both the extension and the file name, yet
    /// removal still gives "file".
    /// </summary>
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

    /// <summary>
    /// Backslashes come back as forward slashes and the text is cut at the last one: "a\b\c.txt"
    /// gives "a/b". A path without a slash comes back whole, and "/c.txt" leaves an empty string.
    /// Both spellings of the method must agree on every row.
    /// </summary>
    [Theory]
    [InlineData("a\\b\\c.txt", "a/b")]
    [InlineData("a/b/", "a/b")]
    [InlineData("c.txt", "c.txt")]
    [InlineData("/c.txt", "")]
    public void FolderPart(string input, string folder)
    {
        Assert.Equal(folder, FileUtils.GetFilePath(input));
        Assert.Equal(folder, FileUtils.getFilePath(input));
    }

    /// <summary>
    /// A relative part is joined to the root with forward slashes, while a part that is already
    /// rooted replaces the root.
    /// </summary>
    [Theory]
    [InlineData("/root", "a\\b", "/root/a/b")]
    [InlineData("/root", "/abs/x", "/abs/x")]
    public void FullPath(string root, string rel, string full) => Assert.Equal(full, FileUtils.GetFullPath(root, rel));

    [Fact]
    public void FirstMatchIgnoresEmptyMatches()
    {
        // "x*" matches the empty string at the start of "abc". That counts as no match, so the
        // result is null and not "".
        Assert.Null(FileUtils.GetFirstMatch("abc", "x*"));
        Assert.Equal("12", FileUtils.GetFirstMatch("ab12cd34", "[0-9]+"));
    }

    [Fact]
    public void CreateDirectoryReplacesAFileAndAcceptsATrailingSlash()
    {
        // A file takes the name the folder needs. Write's returned path is kept so that the same
        // path can be checked as a folder afterwards.
        var f = _dir.Write("a/b", "file in the way");
        FileUtils.CreateDirectory(_dir["a/b"]);
        Assert.True(Directory.Exists(f));
        FileUtils.CreateDirectory(_dir["x/y/"]);
        Assert.True(FileUtils.IsDirectoryExists(_dir["x/y"]));
    }

    [Fact]
    public void SaveAndLoadTexts()
    {
        // Neither "deep" nor "er" exists yet, so the save has to create them.
        var p = _dir["deep/er/note.txt"];
        FileUtils.SaveFile(p, "héllo");
        // The text comes back with a line ending after it, so comparing it with the bare string
        // would fail.
        Assert.Equal("héllo" + Environment.NewLine, FileUtils.LoadFile(p));
        Assert.Equal((byte)'h', File.ReadAllBytes(p)[0]); // no byte-order mark
        // Append keeps the first line and its ending, so the new text starts on a line of its own.
        FileUtils.WriteFile(p, "more", FileMode.Append);
        Assert.Equal("héllo" + Environment.NewLine + "more" + Environment.NewLine, FileUtils.LoadFile(p));
        // A missing file and a null path both read as an empty string, not as null or an
        // exception.
        Assert.Equal("", FileUtils.LoadFile(_dir["missing"]));
        Assert.Equal("", FileUtils.LoadFile(null));
        FileUtils.DelFile(p);
        // The second call finds no file and must pass quietly.
        FileUtils.DelFile(p);
        Assert.False(FileUtils.IsFileExists(p));
    }

    [Fact]
    public void FolderClearingAndDeleting()
    {
        // Clearing a folder that does not exist creates it. Clearing one with nested content
        // empties it but keeps the folder itself.
        FileUtils.ClearDirection(_dir["fresh"]);
        Assert.True(Directory.Exists(_dir["fresh"]));
        _dir.Write("fresh/a/b.txt", "b");
        FileUtils.ClearDirection(_dir["fresh"]);
        Assert.Empty(Directory.EnumerateFileSystemEntries(_dir["fresh"]));
        _dir.Write("gone/a/b/c.txt", "c");
        FileUtils.DeleteFolder(_dir["gone"]);
        // Deleting a folder that is already gone is not an error.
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
        // Null means the folder was not listed at all: either it is missing or it is itself a .svn
        // folder.
        Assert.Null(FileUtils.GetAllFilesExcept(_dir["none"], null, null));
        Assert.Null(FileUtils.GetAllFilesExcept(_dir["t/.svn"], null, null));

        // The extension filter ignores case, so "txt" drops x.txt and y.TXT. The substring "skip"
        // then drops skipme.png, which leaves z.png and, from the subfolder, w.png.
        var names = FileUtils.GetAllFilesExcept(_dir["t"], new[] { "txt" }, new[] { "skip" })!.Select(Path.GetFileName).ToList();
        // The sort key is false for z.png and true for w.png, and false sorts first, so the
        // expected order holds whatever order the disk gives.
        Assert.Equal(new[] { "z.png", "w.png" }, names.Where(n => n != "v.png").OrderBy(n => n == "w.png"));
        Assert.DoesNotContain("v.png", names);
        // Without exNames the substring filter has no effect.
        Assert.Contains("skipme.png", FileUtils.GetAllFilesExcept(_dir["t"], null, new[] { "skip" })!.Select(Path.GetFileName));

        // This listing stays in the top folder, so w.png is absent. Its list also names extensions
        // to leave out, again without regard to case.
        Assert.Equal(new[] { "z.png", "skipme.png" }.Order(), FileUtils.GetDirectoryFiles(_dir["t"], new[] { "TXT" })!.Select(Path.GetFileName).Order());
        // The two are sub and .svn, so the .svn folder is counted here although the recursive
        // listing passes over it.
        Assert.Equal(2, FileUtils.GetSubFolders(_dir["t"])!.Count);
        // Four files and two folders lie directly in "t"; nothing deeper is counted.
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
        // Results are added to the caller's lists. Here the endings name what to leave out,
        // whereas searchAllFiles below takes the same kind of list as what to keep.
        FileUtils.getAllFiles(_dir["g"], files, folders, new List<string> { ".meta" });
        Assert.Equal(new[] { _dir["g/a.png"] }, files);
        // Only folders with nothing in them are noted: "g/outer" holds "inner", so "inner" is
        // listed and "outer" is not.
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
        // The part below the source is lower-cased, so "Textures/Hero.PNG" lands at
        // "textures/hero.png", while the target root "Out" keeps its capital. Empty folders are
        // carried over too.
        FileUtils.CopyFilesToLower(_dir["Src/"], _dir["Out/"], null);
        Assert.Equal("hero", File.ReadAllText(_dir["Out/textures/hero.png"]));
        Assert.True(File.Exists(_dir["Out/readme.txt"]));
        Assert.True(Directory.Exists(_dir["Out/empty"]));

        FileUtils.CopyFiles(_dir["Src"], _dir["Plain"]);
        Assert.True(File.Exists(_dir["Plain/Textures/Hero.PNG"]));
        Assert.True(Directory.Exists(_dir["Plain/Empty"]));

        // The list gives endings to leave out of the copy, so Readme.txt does not arrive.
        FileUtils.EncodeCopyFilesToLower(_dir["Src/"], _dir["Enc/"], new List<string> { ".txt" });
        Assert.True(File.Exists(_dir["Enc/textures/hero.png"]));
        Assert.False(File.Exists(_dir["Enc/readme.txt"]));

        FileUtils.CopyFile(_dir["Src/Readme.txt"], _dir["one/two/r.txt"]);
        // A missing source file is passed over without an exception, unlike the missing source
        // folder at the end of this test, which throws.
        FileUtils.CopyFile(_dir["Src/none"], _dir["one/none"]);
        Assert.True(File.Exists(_dir["one/two/r.txt"]));
        Assert.False(File.Exists(_dir["one/none"]));
        Assert.Throws<DirectoryNotFoundException>(() => FileUtils.CopyFiles(_dir["missing"], _dir["x"]));
    }

    [Fact]
    public void FolderPartsAreCreatedOnlyWhereAPathHasOne()
    {
        FileUtils.CheckFilePath(_dir["p/q/r.txt"]);
        Assert.True(Directory.Exists(_dir["p/q"]));
        FileUtils.CheckFileSavePath(_dir["s\\t\\u.txt"]);
        Assert.True(Directory.Exists(_dir["s/t"]));
        // No folder part: nothing to create, and no attempt at an empty folder name.
        FileUtils.CheckFileSavePath("plain.txt");
        FileUtils.CheckFileSavePath("/rootfile.txt");
        FileUtils.CheckFilePath("plain.txt");
        // The checks prepare folders only and must not leave a file in the working directory.
        Assert.False(File.Exists("plain.txt"));
    }

    [Fact]
    public void CopiesReplaceWhatIsAlreadyThere()
    {
        // Each copy route gets its own target folder with an "old" file in it, so every route has
        // to prove for itself that it overwrites.
        _dir.Write("src/a.txt", "new");
        _dir.Write("dst/a.txt", "old");
        FileUtils.CopyFile(_dir["src/a.txt"], _dir["dst/a.txt"]);
        Assert.Equal("new", File.ReadAllText(_dir["dst/a.txt"]));

        _dir.Write("plain/a.txt", "old");
        FileUtils.CopyFiles(_dir["src"], _dir["plain"]);
        Assert.Equal("new", File.ReadAllText(_dir["plain/a.txt"]));

        _dir.Write("lower/a.txt", "old");
        FileUtils.CopyFilesToLower(_dir["src/"], _dir["lower/"], null);
        Assert.Equal("new", File.ReadAllText(_dir["lower/a.txt"]));

        _dir.Write("enc/a.txt", "old");
        FileUtils.EncodeCopyFilesToLower(_dir["src/"], _dir["enc/"], null);
        Assert.Equal("new", File.ReadAllText(_dir["enc/a.txt"]));

        // The folders "fresh/deep" do not exist, so this copy must create them. The two calls
        // after it cover an existing target and a missing source, which leaves no target behind.
        FileUtils.EncodeCopyFile(_dir["src/a.txt"], _dir["fresh/deep/a.txt"]);
        Assert.Equal("new", File.ReadAllText(_dir["fresh/deep/a.txt"]));
        FileUtils.EncodeCopyFile(_dir["src/a.txt"], _dir["enc/a.txt"]);
        FileUtils.EncodeCopyFile(_dir["src/none.txt"], _dir["enc/none.txt"]);
        Assert.False(File.Exists(_dir["enc/none.txt"]));
    }

    [Fact]
    public void EveryEntryOfAnEndingOrExtensionListCounts()
    {
        _dir.Write("e/a.md", "");
        _dir.Write("e/b.txt", "");
        _dir.Write("e/c.png", "");
        _dir.Write("e/d.jpg", "");
        _dir.Write("e/skip.png", "");
        _dir.Write("e/sub/f.png", "");
        _dir.Write("e/sub/g.tmp", "");

        // The entries that matter for b.txt and skip.png stand second in their lists, so a filter
        // that looked only at the first entry would fail here.
        var kept = FileUtils.GetAllFilesExcept(_dir["e"], new[] { "md", "TXT" }, new[] { "nothing", "skip" })!.Select(Path.GetFileName).Order();
        Assert.Equal(new[] { "c.png", "d.jpg", "f.png", "g.tmp" }, kept);
        Assert.Equal(new[] { "c.png", "d.jpg", "skip.png" }, FileUtils.GetDirectoryFiles(_dir["e"], new[] { "txt", "md" })!.Select(Path.GetFileName).Order());

        var found = new List<string>();
        FileUtils.searchAllFiles(_dir["e"], found, new List<string> { ".jpg", ".png" });
        Assert.Equal(new[] { "c.png", "d.jpg", "f.png", "skip.png" }, found.Select(Path.GetFileName).Order());

        var files = new List<string>();
        FileUtils.getAllFiles(_dir["e"], files, null, new List<string> { ".md", ".tmp" });
        Assert.Equal(new[] { "b.txt", "c.png", "d.jpg", "f.png", "skip.png" }, files.Select(Path.GetFileName).Order());
    }

    [Fact]
    public void AnEmptyFolderNeedsNoFolderList()
    {
        Directory.CreateDirectory(_dir["bare"]);
        var files = new List<string>();
        // The bare folder would be noted in the folder list, but that list is null, so the call
        // must do without it.
        FileUtils.getAllFiles(_dir["bare"], files, null, null);
        Assert.Empty(files);
        // An existing folder with no files gives an empty list, whereas a missing folder gives
        // null.
        Assert.Empty(FileUtils.GetAllFilesExcept(_dir["bare"], null, null)!);
    }
}
