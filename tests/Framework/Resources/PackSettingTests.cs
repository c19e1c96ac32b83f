/*
 * Checks the packer's settings: how a rule splits its comma-separated filters, and how
 * AssetPackSetting finds its JSON file from the platform's data path. The loading cases set an
 * editor platform over a temporary folder, clear the static path, call Reset and then read
 * Instance. They null the path and the instance at the end, so that later cases don't meet values
 * from this folder.
 */
using Packer.Work;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Platforms;
using Tidefall.Framework.Tests.Support;

namespace Tidefall.Framework.Tests.Resources;

[Collection(ResScope.Collection)]
public sealed class PackSettingTests
{
    /// <summary>
    /// Empty text still splits into one empty entry, so the second list ends with "" instead of
    /// stopping after dll.
    /// </summary>
    [Theory]
    [InlineData("png,jpg", new[] { "meta", "dll", "png", "jpg" })]
    [InlineData("", new[] { "meta", "dll", "" })]
    public void Suffix_filters_start_with_meta_and_dll(string filter, string[] expected)
    {
        var rule = new AssetPackRule { filterSuffix = filter };
        Assert.Equal(expected, rule.getSuffixFilters());
        // The list is built on the first call and kept, so a later change of filterSuffix has no
        // effect on this rule.
        rule.filterSuffix = "other";
        Assert.Equal(expected, rule.getSuffixFilters());
    }

    [Fact]
    public void File_filters_are_nothing_when_empty()
    {
        Assert.Null(new AssetPackRule().getFileFilters());
        Assert.Equal(new[] { "a.txt", "b.txt" }, new AssetPackRule { filterFile = "a.txt,b.txt" }.getFileFilters());
    }

    [Fact]
    public void Settings_load_from_the_data_path_with_absolute_output_folders()
    {
        using var folder = new TempFolder();
        var data = folder["Work/Assets/Game/Assets"];
        folder.Write("Work/Assets/Game/Assets/Settings/AssetPackCfg.txt", """
            { "absBundleOutterPath": "bundles", "manifest": "m", "rules": [ { "ruleId": 3, "AssetPath": "levels", "filterSuffix": "md" } ],
              "combines": [ { "AssetPath": "levels", "MaxCombine": 4, "Rule": 1 } ] }
            """);
        using var scope = new PlatformScope(PlatformInfo.Editor(RuntimePlatform.LinuxEditor, data, folder["p"], folder["c"]));
        AssetPackSetting._path = null;
        AssetPackSetting.Reset();
        var s = AssetPackSetting.Instance;
        // The data path ends in Work/Assets/Game/Assets. Both "Assets" parts drop out, and the one
        // in the middle leaves the double slash.
        var root = folder["Work//Game/"];
        Assert.Equal(root, AssetPackSetting.Path);
        Assert.Equal(root + "android", s.absOutterPath);
        Assert.Equal(root + "android/bundles", s.absBundleOutterPath);
        // The JSON names no audio folder, so the path stops at the slash.
        Assert.Equal(root + "android/", s.absAudioOutterPath);
        Assert.Equal(NameRuleEnum.AllFolder, (NameRuleEnum)s.rules![0].ruleId);
        Assert.Equal(4, s.combines![0].MaxCombine);
        Assert.Equal("android", AssetPackSetting.BuildPlatform);
        AssetPackSetting._path = null;
        AssetPackSetting._instance = null;
    }

    [Fact]
    public void A_missing_settings_file_is_reported_and_gives_empty_settings()
    {
        using var folder = new TempFolder();
        using var scope = new PlatformScope(PlatformInfo.Editor(RuntimePlatform.LinuxEditor, folder["Assets"], folder["p"], folder["c"]));
        using var log = new LogRecorder();
        AssetPackSetting._path = null;
        AssetPackSetting.Reset();
        // Reset itself looks for the file: the error is expected before Instance is read.
        Assert.Contains(log.Messages(LogLevel.Error), m => m.StartsWith("getCfgPath: config file is not exist! path = ", StringComparison.Ordinal));
        Assert.Null(AssetPackSetting.Instance.rules);
        AssetPackSetting._path = null;
        AssetPackSetting._instance = null;
    }
}
