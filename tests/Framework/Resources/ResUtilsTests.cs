/*
 * Checks the ResUtils helpers for suffixes, digest text and case-blind comparison, and above all
 * the choice between the shipped and the persistent copy of a package file. The path cases set a
 * platform over a temporary folder first and then call Reset, so that paths are worked out for
 * that platform. They call Reset again at the end so that nothing of it reaches later cases.
 */
using Tidefall.Engine.Platforms;
using Tidefall.Framework.Tests.Support;

namespace Tidefall.Framework.Tests.Resources;

[Collection(ResScope.Collection)]
public sealed class ResUtilsTests
{
    /// <summary>
    /// The cut is made at the last dot: "a.b.c" keeps "a.b" and gains ".ab".
    /// </summary>
    [Theory]
    [InlineData("ui/main.asset", "ui/main.ab")]
    [InlineData("a.b.c", "a.b.ab")]
    public void FixSuffix_replaces_the_last_suffix(string name, string expected) => Assert.Equal(expected, ResUtils.FixSuffix(name));

    /// <summary>
    /// A name without a suffix is an error and is not passed through, so callers must hand in one
    /// that has a dot. ThrowsAny also accepts types derived from ArgumentException.
    /// </summary>
    [Fact]
    public void FixSuffix_fails_without_a_dot() => Assert.ThrowsAny<ArgumentException>(() => ResUtils.FixSuffix("nodot"));

    [Fact]
    public void Digest_bytes_become_lower_case_hex()
    {
        // Every byte gives two digits, so 0x0A keeps its leading zero.
        Assert.Equal("0aff", ResUtils.MD5ByteToString(new byte[] { 0x0A, 0xFF }));
        Assert.Equal("", ResUtils.MD5ByteToString(Array.Empty<byte>()));
        Assert.Null(ResUtils.MD5ByteToString(null));
    }

    /// <summary>
    /// An empty value matches nothing here, unlike string.StartsWith, which is true for it. Null
    /// text, or text shorter than the value, gives false and does not throw. "é" and "É" stay
    /// different because they lie outside ASCII.
    /// </summary>
    [Theory]
    [InlineData("Assets/x", "assets", true, false)]
    [InlineData("File.PNG", ".png", false, true)]
    [InlineData("abc", "", false, false)]
    [InlineData("ab", "abc", false, false)]
    [InlineData("", "a", false, false)]
    [InlineData(null, "a", false, false)]
    [InlineData("a_b", "A_B", true, true)]
    [InlineData("é", "É", false, false)]
    public void Case_blind_prefix_and_suffix_tests_fold_only_ascii_letters(string? s, string value, bool starts, bool ends)
    {
        Assert.Equal(starts, ResUtils.StartsWithIC(s, value));
        Assert.Equal(ends, ResUtils.EndsWithIC(s, value));
    }

    [Fact]
    public void The_real_path_is_the_patched_copy_when_there_is_one()
    {
        using var folder = new TempFolder();
        using var scope = new PlatformScope(PlatformInfo.Desktop(folder["shipped"], folder["persistent"]));
        ResUtils.Reset();
        var plat = ResUtils.GetRuntimePlatformString();
        // With no copy on disk the shipped path is still returned, so a path from GetRealPath does
        // not prove that the file exists; FileExist has to be asked.
        Assert.Equal(folder["shipped"] + "/" + plat + "/bundle/bundle", ResUtils.GetRealPath("bundle/bundle"));
        Assert.False(ResUtils.FileExist("bundle/bundle"));
        // Written after the first lookup and without a Reset: the next lookup must notice the new
        // file, so the choice may not be remembered.
        folder.Write("persistent/" + plat + "/bundle/bundle", "x");
        Assert.Equal(folder["persistent"] + "/" + plat + "/bundle/bundle", ResUtils.GetRealPath("bundle/bundle"));
        Assert.True(ResUtils.FileExist("bundle/bundle"));
        Assert.False(ResUtils.IsFileExistInStreamingAssets(""));
        ResUtils.Reset();
    }

    [Fact]
    public void A_package_folder_of_its_own_is_the_shipped_folder_and_the_persistent_copy_still_wins()
    {
        // The desktop started with --bundles DIR: DIR is what the packer wrote, whatever its name.
        using var folder = new TempFolder();
        // The package folder is used as it stands, with no platform name added, so files lie
        // directly under pack. The persistent side keeps its platform part.
        using var scope = new PlatformScope(PlatformInfo.Desktop(folder["content"], folder["persistent"]) with { ShippedPackageFolder = folder["pack"] });
        ResUtils.Reset();
        PatcherUtils.Reset();
        var plat = ResUtils.GetRuntimePlatformString();
        folder.Write("pack/bundlelist.binary", "shipped");
        Assert.Equal(folder["pack"], ResUtils.GetStreamingPath());
        Assert.Equal(folder["pack"] + "/bundle/all.ab", ResUtils.GetRealPath("bundle/all.ab"));
        Assert.True(ResUtils.IsFileExistInStreamingAssets("bundlelist.binary"));
        Assert.Equal("shipped", System.Text.Encoding.UTF8.GetString(PatcherUtils.ReadAllBytesAssets("bundlelist.binary")!));
        // The shipped copy has already been read once, and the patched one must still win on the
        // next read without a Reset.
        folder.Write("persistent/" + plat + "/bundlelist.binary", "patched");
        Assert.Equal("patched", System.Text.Encoding.UTF8.GetString(PatcherUtils.ReadAllBytesAssets("bundlelist.binary")!));
        Assert.Equal(folder["persistent"] + "/" + plat + "/bundlelist.binary", ResUtils.GetRealPath("bundlelist.binary"));
        ResUtils.Reset();
        PatcherUtils.Reset();
    }

    [Fact]
    public void A_platform_outside_the_table_has_no_paths()
    {
        using var folder = new TempFolder();
        using var scope = new PlatformScope(PlatformInfo.Editor(RuntimePlatform.LinuxEditor, folder["Assets"], folder["p"], folder["c"]));
        ResUtils.Reset();
        // These lookups give null and not a partial path, so callers must check for null before
        // they use the result.
        Assert.Null(ResUtils.GetDataFilePath("a"));
        Assert.Null(ResUtils.GetStreamingFilePath("a"));
        Assert.Null(ResUtils.GetRealPath("a"));
        Assert.False(ResUtils.IsFileExistInStreamingAssets(""));
        ResUtils.Reset();
    }

    [Fact]
    public void On_android_shipped_files_are_looked_up_inside_the_package()
    {
        using var folder = new TempFolder();
        var apk = folder["app.apk"];
        // The block closes the archive before the lookups. In Create mode the zip's directory is
        // written on dispose, so until then the entry could not be found.
        using (var zip = System.IO.Compression.ZipFile.Open(apk, System.IO.Compression.ZipArchiveMode.Create))
            zip.CreateEntry("assets/android/bundle/bundle");
        using var scope = new PlatformScope(PlatformInfo.Phone(RuntimePlatform.Android, apk, folder["p"], folder["s"], folder["c"]));
        ResUtils.Reset();
        Assert.True(ResUtils.IsFileExistInStreamingAssets("bundle/bundle"));
        Assert.False(ResUtils.IsFileExistInStreamingAssets("bundle/other"));
        // The answer is the package path, then "!", then the entry's name inside the zip, so it
        // can't be opened as an ordinary file path.
        Assert.Equal(apk + "!assets/android/bundle/bundle", ResUtils.GetStreamingFilePath("bundle/bundle"));
        ResUtils.Reset();
    }
}
