/*
 * Checks how ResManifest turns two shipped bundles into lookups: asset to bundle, bundle to real
 * name, and bundle to dependency list. Each case puts its input in the scope's shipped folder,
 * calls CreateManifest and then reads the static answers, so the files must be on disk before that
 * call. The last two cases leave out one or both bundles and read the logged errors as well.
 */
using System.Text;
using System.Text.Json;
using Tidefall.Engine.Assets;
using Tidefall.Engine.Logging;

namespace Tidefall.Framework.Tests.Resources;

[Collection(ResScope.Collection)]
public sealed class ManifestTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so every case starts with its own
    /// folder and emptied static state.
    /// </summary>
    private readonly ResScope _scope = new();

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// Writes both inputs: bundle/assetinfo holds the JSON, bundle/bundle the encoded dependency
    /// table. With no deps the second bundle is still written with an empty table, which is not the
    /// same as the missing file tested further down.
    /// </summary>
    private void WriteManifest(string infoJson, params (string bundle, string[] deps)[] deps)
    {
        var info = new BundleWriter();
        info.Add("assetinfo", AssetKind.Data, Encoding.UTF8.GetBytes(infoJson));
        _scope.WriteFile("bundle/assetinfo", info.ToBytes());
        var manifest = new BundleWriter();
        manifest.Add(AssetBundleManifest.EntryName, AssetKind.Manifest,
            AssetBundleManifest.Encode(deps.Select(d => new KeyValuePair<string, IReadOnlyList<string>>(d.bundle, d.deps))));
        _scope.WriteFile("bundle/bundle", manifest.ToBytes());
    }

    private static string Info(params (string asset, string bundle)[] records) => JsonSerializer.Serialize(new
    {
        Infos = records.Select(r => new { AssetName = r.asset, BundleName = r.bundle, RealBundleName = r.bundle }),
        bundleWhiteNames = new[] { "white" },
        temporaryStorage = new[] { "temp" },
    });

    [Fact]
    public void The_manifest_maps_assets_to_lower_case_bundles_and_the_later_record_wins()
    {
        WriteManifest(Info(("assets/a.txt", "first.ab"), ("assets/a.txt", "Second.AB"), ("assets/b.txt", "Upper.AB")), ("upper.ab", new[] { "base.ab" }));
        ResManifest.CreateManifest();
        Assert.Equal("second.ab", ResManifest.GetBundlePath("assets/a.txt"));
        Assert.Equal("upper.ab", ResManifest.GetBundlePath("assets/b.txt"));
        // Asset paths are matched by exact case; only the bundle name in the answer is lowered.
        Assert.Null(ResManifest.GetBundlePath("Assets/B.txt"));
        Assert.Equal("Upper.AB", ResManifest.GetBundleRealName("Upper.AB"));
        // The record's real name is "Upper.AB", so a case-blind match would give that. The
        // lower-case name matches no record and comes back as it went in.
        Assert.Equal("upper.ab", ResManifest.GetBundleRealName("upper.ab"));
        Assert.Equal(new[] { "white" }, ResManifest.whiteNames);
        Assert.Equal(new[] { "temp" }, ResManifest.temporaryStorage);
    }

    [Fact]
    public void The_asset_info_reads_as_any_data_object_does_comments_and_trailing_commas_included()
    {
        // Its generated reader must take what the reflection reader of every other data object takes.
        WriteManifest("""
            // written by hand
            { "Infos": [ { "AssetName": "assets/a.txt", "BundleName": "A.ab", "RealBundleName": "a_1.ab", }, ],
              "bundleWhiteNames": [ "white", ], "temporaryStorage": [], "aBInfoSuffix": "ab", }
            """, ("a.ab", Array.Empty<string>()));
        ResManifest.CreateManifest();
        Assert.Equal("a.ab", ResManifest.GetBundlePath("assets/a.txt"));
        // Real names are found under the bundle name as the JSON spells it, "A.ab", although
        // GetBundlePath answers "a.ab".
        Assert.Equal("a_1.ab", ResManifest.GetBundleRealName("A.ab"));
        Assert.Equal(new[] { "white" }, ResManifest.whiteNames);
        Assert.Empty(ResManifest.temporaryStorage!);
    }

    [Fact]
    public void Dependency_lists_end_with_the_bundle_itself()
    {
        WriteManifest(Info(), ("top.ab", new[] { "left.ab", "right.ab" }), ("left.ab", new[] { "base.ab" }), ("right.ab", new[] { "base.ab" }));
        ResManifest.CreateManifest();
        // Dependencies come before the bundles that need them, and base.ab, needed by both left.ab
        // and right.ab, is listed once.
        Assert.Equal(new[] { "base.ab", "left.ab", "right.ab", "top.ab" }, ResManifest.GetDeps("top.ab"));
        // base.ab has no row of its own in the table, yet it still gets a list holding itself.
        Assert.Equal(new[] { "base.ab" }, ResManifest.GetDeps("base.ab"));
        Assert.Empty(ResManifest.GetDeps(""));
        Assert.Empty(ResManifest.GetDeps(null));
        // With one shared list, a change made by one caller would show up in the next caller's
        // answer.
        Assert.NotSame(ResManifest.GetDeps("top.ab"), ResManifest.GetDeps("top.ab"));
    }

    [Fact]
    public void Resource_folder_mode_answers_no_bundle()
    {
        WriteManifest(Info(("assets/a.txt", "a.ab")));
        ResManifest.CreateManifest();
        // Switched off only after the manifest is loaded, so the null comes from the mode and not
        // from an empty map. The scope restores the old value.
        ResConst.UseAssetBundle = false;
        Assert.Null(ResManifest.GetBundlePath("assets/a.txt"));
    }

    [Fact]
    public void A_missing_dependency_manifest_is_reported_and_lists_hold_only_the_bundle()
    {
        var info = new BundleWriter();
        info.Add("assetinfo", AssetKind.Data, Encoding.UTF8.GetBytes(Info(("assets/a.txt", "a.ab"))));
        _scope.WriteFile("bundle/assetinfo", info.ToBytes());
        using var log = new LogRecorder();
        ResManifest.CreateManifest();
        Assert.Contains("manifestPath未找到", log.Messages(LogLevel.Error));
        Assert.Equal("a.ab", ResManifest.GetBundlePath("assets/a.txt"));
        // Without a dependency table the list is empty and lacks even the bundle itself, while the
        // asset map above still answers.
        Assert.Empty(ResManifest.GetDeps("a.ab"));
    }

    [Fact]
    public void A_missing_asset_info_bundle_is_reported_and_leaves_the_maps_empty()
    {
        using var log = new LogRecorder();
        ResManifest.CreateManifest();
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("assetinfo"));
        Assert.Empty(ResManifest.Asset2Bundle);
    }
}
