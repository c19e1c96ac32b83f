/*
 * Packs a temporary source folder with the packer's command, then reads the bundles back through
 * the engine's resource framework, so writer and reader are checked against each other. Tests
 * write sources through PackFixture, call Pack and look at the exit code, the text streams or the
 * output files. Anything read back needs ResManifest.CreateManifest first, because Load asks the
 * manifest for an asset's bundle and its dependencies. The naming and combining tests call
 * PackPlan directly on path strings and pack nothing.
 */
using System.Numerics;
using Tidefall.Engine.Assets;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;
using Tidefall.Packer.Tests.Support;

namespace Tidefall.Packer.Tests;

public sealed class PackCommandTests : IDisposable
{
    private readonly PackFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static byte[] Png() => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fixtures", "two_by_two.png"));

    private void EveryKind()
    {
        // The empty path covers the whole source with rule 1, a bundle per file; Art is the closer
        // match for its own files, and rule 3 puts them all in art.ab.
        _f.Settings("""
            { "rules": [ { "ruleId": 1, "AssetPath": "" }, { "ruleId": 3, "AssetPath": "Art" } ],
              "bundleWhiteNames": [ "art" ] }
            """);
        _f.Write("Levels/Level_1.json", """{"stages":3}""");
        _f.Write("data.bytes", new byte[] { 9, 8, 7 });
        _f.Write("Art/img.png", Png());
        _f.Write("Art/ui.spriteatlas", """{"tag":"ui","texture":"assets/art/img.png","sprites":[{"name":"a","rect":[0,0,1,1]}]}""");
        // The texture path is in mixed case here and in lower case in the atlas and the material;
        // it must still lead to the same image.
        _f.Write("hero.sprite", """{"texture":"Assets/Art/img.png","rect":[0,0,2,2]}""");
        _f.Write("Shaders/lit.vs", "void main(){}");
        _f.Write("Shaders/lit.fs", "out vec4 c;");
        _f.Write("Shaders/lit.shader", """{"name":"Test/Lit","vertexFile":"lit.vs","fragmentFile":"lit.fs"}""");
        _f.Write("wood.mat", """{"color":[1,0,0,1],"texture":"assets/art/img.png"}""");
        _f.Write("crate.prefab", """{"name":"Crate","mesh":{"shape":"Box","material":"assets/wood.mat"}}""");
        _f.Write("Scenes/MainDemo.scene", """{"level":1}""");
        _f.Write("tuning.asset", """{"speed":3}""");
    }

    /// <summary>
    /// Loads the asset's bundle with its dependencies and takes the asset out. GetDeps lists the
    /// bundle itself last, so the loop loads it too and the cache lookup finds it. The loads are
    /// synchronous because the cache is read straight after.
    /// </summary>
    private T Load<T>(string asset) where T : EngineObject
    {
        var bundle = ResManifest.GetBundlePath(asset)!;
        Assert.NotNull(bundle);
        foreach (var dep in ResManifest.GetDeps(bundle))
            ResBundleLoad.StartBundleLoadingCoroutine(dep, new AsyncLoadResult { m_isSync = true });
        return ResBundleCache.GetFromCache(bundle)!.LoadAsset<T>(asset)!;
    }

    public sealed class Tuning : ScriptableAsset
    {
        public int speed;
    }

    [Fact]
    public void Every_kind_packs_and_reads_back_through_the_manifest_and_the_bundle_list()
    {
        EveryKind();
        var (code, stdout, stderr) = _f.Pack();
        Assert.True(code == 0, stderr);
        // Twelve counts the files EveryKind writes apart from the settings, so the two shader
        // stage files are assets of their own.
        Assert.Contains("Packed 12 assets", stdout);

        ResManifest.CreateManifest();
        Assert.Equal("levels/level_1.ab", ResManifest.GetBundlePath("assets/levels/level_1.json"));
        Assert.Equal("art.ab", ResManifest.GetBundlePath("assets/art/img.png"));
        // The list is transitive and in loading order: crate needs wood, wood needs art, and
        // crate.ab itself closes it.
        Assert.Equal(new[] { "art.ab", "wood.ab", "crate.ab" }, ResManifest.GetDeps("crate.ab"));
        Assert.Equal(new[] { "art" }, ResManifest.whiteNames);

        Assert.Equal("""{"stages":3}""", Load<TextAsset>("assets/levels/level_1.json").Text);
        Assert.Equal(new byte[] { 9, 8, 7 }, Load<BytesAsset>("assets/data.bytes").ToArray());
        var img = Load<Texture2D>("assets/art/img.png");
        Assert.Equal(2, img.Width);
        Assert.Equal("ui", Load<SpriteAtlas>("assets/art/ui.spriteatlas").Tag);
        Assert.Same(img, Load<Sprite>("assets/hero.sprite").Texture);
        var shader = Load<Shader>("assets/shaders/lit.shader");
        Assert.Equal(("Test/Lit", "void main(){}", "out vec4 c;"), (shader.Name, shader.VertexSource, shader.FragmentSource));
        Assert.Same(img, Load<Material>("assets/wood.mat").mainTexture);
        var crate = Load<GameObject>("assets/crate.prefab");
        Assert.Equal(new Color(1, 0, 0, 1), crate.GetComponent<MeshRenderer>()!.material!.color);
        Assert.Equal("""{"level":1}""", Load<SceneAsset>("assets/scenes/maindemo.scene").Text);
        Assert.Equal("maindemo", AssetBundle.FindScene("MainDemo")!.Name);
        Assert.Equal(3, Load<Tuning>("assets/tuning.asset").speed);

        var manager = new GameObject("res").AddComponent<ResManager>();
        manager.InitAssetDataInfo();
        var files = _f.OutputFiles();
        // OutputFiles is already in ordinal order, so only the manager's keys are sorted. The
        // manager must list the files under bundle/ and nothing else.
        Assert.Equal(files.Keys.Where(k => k.StartsWith("bundle/", StringComparison.Ordinal)), manager.d_AssetInfos.Keys.Order(StringComparer.Ordinal));
        foreach (var (name, info) in manager.d_AssetInfos)
        {
            Assert.Equal(files[name].Length, info.len);
            Assert.Equal(ResUtils.MD5ByteToString(System.Security.Cryptography.MD5.HashData(files[name])), info.hash);
        }
        Assert.True(manager.CheckSumAll());
    }

    [Fact]
    public void The_same_input_gives_the_same_bytes()
    {
        EveryKind();
        Assert.Equal(0, _f.Pack().code);
        var first = _f.OutputFiles();
        // A leftover bundle must be gone after the second run; if it stayed, the key comparison
        // below would fail.
        File.WriteAllText(Path.Combine(_f.Output, "bundle", "stale.ab"), "left from before");
        Assert.Equal(0, _f.Pack().code);
        var second = _f.OutputFiles();
        Assert.Equal(first.Keys, second.Keys);
        foreach (var (name, bytes) in first) Assert.True(bytes.AsSpan().SequenceEqual(second[name]), name);
    }

    /// <summary>
    /// Rule 1 gives each file its own bundle. Rule 2 gives one per direct subfolder, so
    /// UI/hud/deep/a.json lands in ui/hud.ab, and files lying directly in UI go to ui.ab. Rule 3
    /// gives one for the whole tree. Rule 4 takes only direct files and gives null for deeper ones.
    /// The upper-case input shows that bundle names are lower-cased.
    /// </summary>
    [Theory]
    [InlineData(1, "ui/hud/a.json", "ui/hud/a.ab")]
    [InlineData(1, "ui/readme", "ui/readme.ab")]
    [InlineData(2, "ui/hud/deep/a.json", "ui/hud.ab")]
    [InlineData(2, "ui/a.json", "ui.ab")]
    [InlineData(3, "ui/hud/deep/a.json", "ui.ab")]
    [InlineData(4, "ui/a.json", "ui.ab")]
    [InlineData(4, "ui/hud/a.json", null)]
    public void Naming_rules_give_these_bundles(int rule, string file, string? bundle)
    {
        var rules = new List<global::Packer.Work.AssetPackRule> { new() { ruleId = rule, AssetPath = "UI" } };
        Assert.Equal(bundle, PackPlan.BundleOf(file.Replace("ui/", "UI/"), rules));
    }

    /// <summary>
    /// A file that the closest rule filters out does not fall back to a wider one: ui/b.psd gives
    /// null, not all.ab. Rule 4 differs, as files deeper than its folder go on to the next closest
    /// rule, here rule 1 on ui.
    /// </summary>
    [Fact]
    public void The_most_specific_rule_wins_and_filters_leave_files_out()
    {
        var rules = new List<global::Packer.Work.AssetPackRule>
        {
            new() { ruleId = 3, AssetPath = "" },
            new() { ruleId = 1, AssetPath = "ui", filterSuffix = "psd", filterFile = "skip.json" },
            new() { ruleId = 4, AssetPath = "ui/hud" },
        };
        Assert.Equal("all.ab", PackPlan.BundleOf("a.json", rules));
        Assert.Equal("ui/b.ab", PackPlan.BundleOf("ui/b.json", rules));
        Assert.Null(PackPlan.BundleOf("ui/b.psd", rules));
        Assert.Null(PackPlan.BundleOf("ui/b.meta", rules));
        Assert.Null(PackPlan.BundleOf("ui/skip.json", rules));
        Assert.Equal("ui/hud.ab", PackPlan.BundleOf("ui/hud/c.json", rules));
        Assert.Equal("ui/hud/deep/d.ab", PackPlan.BundleOf("ui/hud/deep/d.json", rules)); // OnlySelf passes it on
    }

    /// <summary>
    /// Combine rewrites Bundle in place for assets below lv. Rule 1 gathers the whole tree; rule 2
    /// gathers only the direct files, and lv/x gets its own bundle. A limit of 0 means one bundle,
    /// while a limit of 2 splits three assets into combined_0 with two and combined_1 with one.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "lv/a.json,lv/combined.ab|lv/b.json,lv/combined.ab|lv/x/c.json,lv/combined.ab")]
    [InlineData(1, 2, "lv/a.json,lv/combined_0.ab|lv/b.json,lv/combined_0.ab|lv/x/c.json,lv/combined_1.ab")]
    [InlineData(2, 0, "lv/a.json,lv/combined.ab|lv/b.json,lv/combined.ab|lv/x/c.json,lv/x.ab")]
    public void Combine_rules_regroup_the_assets_below_their_folder(int rule, int max, string expected)
    {
        var assets = new[] { "lv/a.json", "lv/b.json", "lv/x/c.json", "other.json" }
            .Select(p => new PackedAsset(p, "assets/" + p, AssetKind.Text) { Bundle = "keep.ab" }).ToList();
        PackPlan.Combine(assets, new List<global::Packer.Work.AssetsCombine> { new() { AssetPath = "lv", MaxCombine = max, Rule = rule } });
        Assert.Equal(expected, string.Join("|", assets.Take(3).Select(a => a.RelativePath + "," + a.Bundle)));
        Assert.Equal("keep.ab", assets[3].Bundle);
    }

    [Theory]
    [InlineData("missing source")]
    [InlineData("no settings")]
    [InlineData("""{ "rules": [ { "ruleId": 9, "AssetPath": "" } ] }""")]
    [InlineData("""{ "rules": [ { "ruleId": 1, "AssetPath": "../up" } ] }""")]
    [InlineData("""{ "rules": [ { "ruleId": 1 } ], "combines": [ { "Rule": 3 } ] }""")]
    [InlineData("""{ "rules": [] }""")]
    [InlineData("""not json""")]
    public void Bad_settings_or_a_missing_source_exit_with_2_and_say_what(string settings)
    {
        // Two rows are keywords rather than file contents: one removes the source folder, the
        // other leaves it without a settings file.
        if (settings == "missing source") Directory.Delete(_f.Source, true);
        else if (settings != "no settings") _f.Settings(settings);
        var (code, _, stderr) = _f.Pack();
        Assert.Equal(2, code);
        Assert.StartsWith("tidefall-pack: ", stderr);
        if (settings.StartsWith('{')) Assert.Contains("AssetPackCfg.txt", stderr);
    }

    [Fact]
    public void A_command_line_that_is_not_understood_exits_with_2_and_the_usage()
    {
        var e = new StringWriter();
        Assert.Equal(2, PackCommand.Run(new[] { "only-one" }, new StringWriter(), e, false));
        Assert.Contains(PackCommand.Usage, e.ToString());
        var o = new StringWriter();
        Assert.Equal(0, PackCommand.Run(new[] { "--help" }, o, e, false));
        Assert.Contains("OnlySelf", o.ToString());
    }

    /// <summary>
    /// A fault in a source's contents exits with 1, apart from the 2 that settings and command line
    /// faults give.
    /// </summary>
    [Fact]
    public void A_broken_source_file_exits_with_1_naming_it()
    {
        _f.Settings("""{ "rules": [ { "ruleId": 1, "AssetPath": "" } ] }""");
        _f.Write("bad.png", "not a png");
        var (code, _, stderr) = _f.Pack();
        Assert.Equal(1, code);
        Assert.Contains("bad.png", stderr);
    }

    [Fact]
    public void The_game_content_packs_and_reads_back()
    {
        // Packs the game's own content instead of the fixture's source, but into the fixture's
        // output, which is where the framework looks for shipped packages.
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var o = new StringWriter();
        var e = new StringWriter();
        Assert.True(PackCommand.Run(new[] { content, _f.Output }, o, e, false) == 0, e.ToString());
        ResManifest.CreateManifest();
        var level = ResManifest.GetBundlePath("assets/levels/level_000.json");
        Assert.NotNull(level);
        Assert.Contains("\"", Load<TextAsset>("assets/levels/level_000.json").Text);
        Assert.True(Load<BytesAsset>("assets/fonts/dejavusans-bold.ttf").Length > 1000);
        Assert.Null(ResManifest.GetBundlePath("assets/settings/assetpackcfg.txt"));
        var manager = new GameObject("res").AddComponent<ResManager>();
        Assert.True(manager.CheckSumAll());
        // Keeps the checksum test from passing over an empty list.
        Assert.NotEmpty(manager.d_AssetInfos);
    }
}
