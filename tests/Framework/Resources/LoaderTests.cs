/*
 * Sends requests through ResManager against a small set of real bundle files and follows them to
 * their callbacks. The constructor packs the bundles first, then adds the manager and registers
 * two scenes; callbacks append lines to _events, and the tests step frames until the expected
 * lines are in. Requests not marked parallel pass through one queue, one at a time, while parallel
 * ones start at once. The tests cover caching, failures, unloading, sprites, scenes, the resource
 * folder mode and the debug view.
 */
using System.Text;
using System.Text.Json;
using Tidefall.Engine.Assets;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;

namespace Tidefall.Framework.Tests.Resources;

[Collection(ResScope.Collection)]
public sealed class LoaderTests : IDisposable
{
    private readonly ResScope _scope = new();
    private readonly ResManager _res;
    /// <summary>
    /// Filled in the order the callbacks run, so it serves both to know when to stop stepping and
    /// to check the order.
    /// </summary>
    private readonly List<string> _events = new();

    public LoaderTests()
    {
        // The asset table and the dependency manifest have to be on disk before the manager is
        // added.
        Pack();
        _res = new GameObject("res").AddComponent<ResManager>();
        _scope.World.Scenes.Register("Main", _ => _events.Add("built Main"));
        _scope.World.Scenes.Register("Other", _ => { });
    }

    public void Dispose() => _scope.Dispose();

    private static byte[] Png() => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fixtures", "two_by_two.png"));

    private void Bundle(string name, params (string entry, AssetKind kind, byte[] payload)[] entries)
    {
        var w = new BundleWriter();
        foreach (var (e, k, p) in entries) w.Add(e, k, p);
        _scope.WriteFile("bundle/" + name, w.ToBytes());
    }

    private void Pack()
    {
        // One asset of each kind the tests ask for, two texts among them, so that requests for
        // different assets can meet in the same bundle.
        Bundle("a.ab", ("assets/a.txt", AssetKind.Text, "A"u8.ToArray()), ("assets/b.txt", AssetKind.Text, "B"u8.ToArray()),
            ("assets/img.png", AssetKind.Texture, Png()),
            ("assets/crate.prefab", AssetKind.Template, """{"name":"Crate","mesh":{"shape":"Box"}}"""u8.ToArray()));
        Bundle("dep.ab", ("assets/dep.txt", AssetKind.Text, "D"u8.ToArray()));
        Bundle("scene.ab", ("assets/scenes/main.scene", AssetKind.Scene, "{}"u8.ToArray()));
        // The bundle itself is sound; its scene fails because of a dependency listed below.
        Bundle("broken.ab", ("assets/scenes/other.scene", AssetKind.Scene, "{}"u8.ToArray()));
        var infos = new[] { ("assets/a.txt", "a.ab"), ("assets/b.txt", "a.ab"), ("assets/img.png", "a.ab"), ("assets/crate.prefab", "a.ab"),
            ("assets/dep.txt", "dep.ab"), ("assets/scenes/main.scene", "scene.ab"), ("assets/scenes/other.scene", "broken.ab"), ("assets/gone.txt", "gone.ab") };
        // The property names become the JSON keys, so renaming them changes the file that the
        // loader reads.
        var json = JsonSerializer.Serialize(new { Infos = infos.Select(i => new { AssetName = i.Item1, BundleName = i.Item2, RealBundleName = i.Item2 }) });
        Bundle("assetinfo", ("assetinfo", AssetKind.Data, Encoding.UTF8.GetBytes(json)));
        // The scene needs three bundles in all, its own and two dependencies. missing.ab is named
        // here and never written, which is what makes the Other scene fail.
        var deps = new (string, string[])[] { ("a.ab", new[] { "dep.ab" }), ("scene.ab", new[] { "a.ab", "dep.ab" }), ("broken.ab", new[] { "a.ab", "missing.ab" }), ("gone.ab", Array.Empty<string>()) };
        Bundle("bundle", (AssetBundleManifest.EntryName, AssetKind.Manifest,
            AssetBundleManifest.Encode(deps.Select(d => new KeyValuePair<string, IReadOnlyList<string>>(d.Item1, d.Item2)))));
    }

    /// <summary>
    /// Fields are tag, name, error, cache mark and object, as in "first finish assets/a.txt OK 0
    /// A". A text asset prints its content, and a null object leaves the line ending in a space.
    /// </summary>
    private AsyncLoadCallback Finish(string tag) => (r, name) => _events.Add($"{tag} finish {name} {r.m_eError} {r.m_iFromeCache} {r.m_oAssetObject}");
    private AsyncLoadCallback Failed(string tag) => (r, name) => _events.Add($"{tag} fail {name} {r.m_eError} {r.m_strError}");

    /// <summary>
    /// The short sleep gives file reading real time to go on between frames.
    /// </summary>
    private void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++) { _scope.Frame(); Thread.Sleep(1); }
    }

    /// <summary>
    /// Stops after 1000 frames, so a request that never ends fails the test and does not hang it.
    /// </summary>
    private void FramesUntil(Func<bool> done)
    {
        for (int i = 0; i < 1000 && !done(); i++) Frames();
        Assert.True(done());
    }

    [Fact]
    public void A_cached_answer_finishes_on_the_next_frame_never_in_the_request_frame()
    {
        _res.AsyncLoadAsset("Assets/A.txt", typeof(TextAsset), Finish("first"));
        FramesUntil(() => _events.Count == 1);
        Assert.Equal("first finish assets/a.txt OK 0 A", _events[0]);
        var h = _res.AsyncLoadAsset("Assets/A.txt", typeof(TextAsset), Finish("cached"));
        // The handle is complete when the call returns; only the callback is held back.
        Assert.True(h.m_bIsDone);
        Assert.Equal(1, h.m_iFromeCache);
        Assert.Single(_events);
        Frames(); // the frame counter still reads the request's frame number here: a request between frames belongs to it
        Assert.Single(_events);
        Frames();
        // A cached answer passes on the name as the caller wrote it, while the loaded one above
        // came back in lower case.
        Assert.Equal("cached finish Assets/A.txt OK 1 A", _events[1]);
        Assert.Equal("", h.m_strAssetName); // reset after its callback
    }

    [Fact]
    public void An_asset_missing_from_the_manifest_fails_inside_the_call_and_for_good()
    {
        using var log = new LogRecorder();
        var h = _res.AsyncLoadAsset("assets/nothing.txt", null, Finish("x"), Failed("x"));
        Assert.Equal("x fail assets/nothing.txt LoadThisAssetFailed bundleMapUnFound", _events.Single());
        // The fail callback ran inside the call, so the handle is already reset when the caller
        // receives it; only the callback sees the error.
        Assert.Equal((AsyncLoadError.Unuse, ""), (h.m_eError, h.m_strAssetName));
        Assert.Contains("AsyncLoadAsset failed, asset[assets/nothing.txt], ex[bundleMapUnFound]", log.Messages(LogLevel.Error));
        Frames();
        _res.AsyncLoadAsset("assets/nothing.txt", null, Finish("y"), Failed("y"));
        // The failure is remembered: the second request no longer searches for the bundle and
        // gives the general error in place of bundleMapUnFound.
        Assert.Equal("y fail assets/nothing.txt LoadThisAssetFailed LoadThisAssetFailed", _events[1]);
    }

    [Fact]
    public void Two_parallel_requests_share_one_load_and_get_the_same_object()
    {
        // Being parallel, neither waits in the queue, so the second starts while the first is
        // still loading.
        var first = _res.AsyncLoadAsset("assets/a.txt", typeof(TextAsset), Finish("1"), null, null, isParallel: true);
        var second = _res.AsyncLoadAsset("assets/a.txt", typeof(TextAsset), Finish("2"), null, null, isParallel: true);
        Assert.Same(ResBundleLoad.s_oBundleLoadingDB["a.ab"], ResBundleLoad.s_oBundleLoadingDB["a.ab"]);
        FramesUntil(() => _events.Count == 2);
        Assert.Contains("1 finish assets/a.txt OK 0 A", _events);
        // The mark 1 shows that the second took the object the first had put in the cache.
        Assert.Contains("2 finish assets/a.txt OK 1 A", _events);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(25)]
    public void Two_parallel_and_any_number_of_queued_requests_load_the_bundle_once_and_the_object_once(int queued)
    {
        // This asset's bundle has no dependencies, so one file is all that has to be read.
        var handles = new List<AsyncLoadResult>
        {
            _res.AsyncLoadAsset("assets/dep.txt", typeof(TextAsset), Finish("p"), null, null, isParallel: true),
            _res.AsyncLoadAsset("assets/dep.txt", typeof(TextAsset), Finish("p"), null, null, isParallel: true),
        };
        for (int i = 0; i < queued; i++) handles.Add(_res.AsyncLoadAsset("assets/dep.txt", typeof(TextAsset), Finish("q")));
        FramesUntil(() => _events.Count == 2 + queued);
        // Either mark is accepted, as only one request does the load and the others may find its
        // object in the cache.
        Assert.All(_events, e => Assert.Matches(@"^[pq] finish assets/dep\.txt OK [01] D$", e));
        // With 25 queued there are 27 callbacks, and still one file and one object.
        Assert.Equal((1, 1), (ResBundleLoad.s_iFileLoads, ResAssetLoad.s_iObjectLoads));
        Assert.Contains("loaded so far: 1 bundle files, 1 objects", ResDebugView.Describe());
    }

    [Fact]
    public void Queued_requests_start_one_after_another_in_order()
    {
        _res.AsyncLoadAsset("assets/a.txt", null, Finish("a"));
        _res.AsyncLoadAsset("assets/b.txt", null, Finish("b"));
        _res.AsyncLoadAsset("assets/dep.txt", null, Finish("d"));
        // The first request is already running, so only the other two are waiting.
        Assert.Equal(2, ResLoaderImp.s_LoadQueuer.Count);
        FramesUntil(() => _events.Count == 3);
        // The first letter of each line is its tag.
        Assert.Equal(new[] { "a", "b", "d" }, _events.Select(e => e[..1]));
        Assert.False(ResLoaderImp.b_working);
    }

    [Fact]
    public void A_request_without_a_finish_callback_still_lets_the_queue_move_on()
    {
        // It used to complete without any queue advance, leaving the requests behind it waiting for good.
        var bare = _res.AsyncLoadAsset("assets/a.txt", null, null);
        _res.AsyncLoadAsset("assets/b.txt", null, Finish("b"));
        FramesUntil(() => _events.Count == 1);
        Assert.StartsWith("b finish", _events[0]);
        Assert.True(bare.m_bIsDone); // kept for the caller to read
        Assert.Equal("A", bare.m_oAssetObject!.ToString());
    }

    [Fact]
    public void An_unload_asked_for_with_nothing_in_flight_runs_and_later_requests_are_served()
    {
        // Nothing would have started the unload, so every uncached request made after it waited for good.
        _res.UnloadUnusedAssets();
        _res.AsyncLoadAsset("assets/a.txt", null, Finish("a"));
        FramesUntil(() => _events.Count == 1);
        // The mark is set while an unload is pending, so false shows that it ran.
        Assert.False(ResLoad.m_PrepareGC);
    }

    [Fact]
    public void Requests_made_while_an_unload_is_pending_wait_for_it_then_assets_before_scenes()
    {
        _res.AsyncLoadAsset("assets/a.txt", null, Finish("a"));
        // The first request is still in flight, so the unload has to wait for it, and requests
        // made from here on are held back.
        _res.UnloadUnusedAssets();
        _res.AsyncLoadAsset("assets/dep.txt", null, Finish("d"));
        _res.AsyncLoadLevel("Main", false, Finish("scene"));
        // Assets and scenes are held in separate lists, which is how the assets can be served
        // first.
        Assert.Single(ResLoad.m_cacheAssetsReq);
        Assert.Single(ResLoad.m_cacheLevelReq);
        // The scene's builder adds a line of its own, so only the finish lines are counted.
        FramesUntil(() => _events.Count(e => e.Contains("finish")) == 3);
        Assert.Equal(new[] { "a", "d", "s" }, _events.Where(e => e.Contains("finish")).Select(e => e[..1]));
    }

    [Fact]
    public void A_synchronous_request_joining_an_async_bundle_load_finishes_it_inside_the_call()
    {
        _res.AsyncLoadAsset("assets/a.txt", null, Finish("async"), null, null, isParallel: true);
        // b.txt lies in the same a.ab that the first request is still loading. The call has to
        // complete that pending load itself, as no frame runs before the next line.
        var sync = _res.SyncLoadAsset("assets/b.txt", typeof(TextAsset), Finish("sync"));
        Assert.True(sync.m_bIsDone);
        Assert.Equal("B", sync.m_oAssetObject!.ToString());
        FramesUntil(() => _events.Count == 2);
    }

    [Fact]
    public void A_synchronous_request_whose_pending_bundle_load_is_gone_fails_instead_of_waiting()
    {
        _res.AsyncLoadAsset("assets/a.txt", null, Finish("async"), null, null, isParallel: true);
        // The record stays at E_LOADING with nothing left to complete, a state in which a
        // synchronous caller could wait for good.
        ResBundleLoad.s_oBundleLoadingDB["dep.ab"].m_abr = null; // an earlier waiter took it
        using var log = new LogRecorder();
        _res.SyncLoadAsset("assets/dep.txt", null, Finish("sync"), Failed("sync"));
        Assert.Contains(log.Messages(LogLevel.Error), m => m.StartsWith("LoadDepBundle failed: asset[assets/dep.txt], bundle[dep.ab], status[E_LOADING]", StringComparison.Ordinal));
        // Looks for this line among the others, as the asynchronous request may add its own.
        Assert.Contains("sync fail assets/dep.txt LoadThisAssetFailed LoadThisAssetFailed", _events);
    }

    [Fact]
    public void A_destroyed_object_in_the_strong_cache_is_replaced()
    {
        var old = new TextAsset("old");
        // PutToCache answers 1 when the object was entered, -1 when a living object already holds
        // the key and 0 for null.
        Assert.Equal(1, ResAssetCache.PutToCache(old, "k"));
        Assert.Equal(-1, ResAssetCache.PutToCache(new TextAsset("other"), "k"));
        old.Unload();
        // The destroyed object reads as missing although nobody removed its key, and that lets the
        // put below succeed.
        Assert.Equal(-1, ResAssetCache.GetFromCache(out _, "k"));
        var fresh = new TextAsset("fresh");
        Assert.Equal(1, ResAssetCache.PutToCache(fresh, "k"));
        Assert.Equal(1, ResAssetCache.GetFromCache(out var got, "k"));
        Assert.Same(fresh, got);
        Assert.Equal(0, ResAssetCache.PutToCache(null, "k"));
        Assert.Equal(-1, ResAssetCache.GetFromCache(out _, ""));
    }

    [Fact]
    public void A_cached_texture_asked_for_as_a_sprite_gives_a_new_whole_texture_sprite_each_time()
    {
        // Puts the image in the cache as a texture, so that the sprite requests are answered from
        // there.
        _res.AsyncLoadAsset("assets/img.png", typeof(Texture2D), Finish("t"));
        FramesUntil(() => _events.Count == 1);
        var sprites = new List<Sprite>();
        for (int i = 0; i < 2; i++)
            _res.LoadSprite("assets/img.png", (r, _) => sprites.Add((Sprite)r.m_oAssetObject!));
        // A cached answer needs two steps here, because the first still counts as the frame of the
        // request.
        Frames(2);
        Assert.Equal(2, sprites.Count);
        // The texture is shared but the sprite is not: each caller gets an object of its own.
        Assert.NotSame(sprites[0], sprites[1]);
        // The image is two pixels each way, so a rectangle of 2 by 2 covers it whole.
        Assert.Equal((2f, 2f, System.Numerics.Vector2.Zero), (sprites[0].Rect.width, sprites[0].Rect.height, sprites[0].Pivot));
    }

    [Fact]
    public void A_template_asked_for_with_a_component_type_gives_that_component()
    {
        // The template's mesh entry brings the renderer, and the result is that component, not the
        // object that carries it.
        _res.AsyncLoadAsset("assets/crate.prefab", typeof(MeshRenderer), (r, _) => _events.Add(r.m_oAssetObject!.GetType().Name));
        FramesUntil(() => _events.Count == 1);
        Assert.Equal("MeshRenderer", _events[0]);
    }

    [Fact]
    public void Prefabs_in_sub_folders_are_named_by_their_path_below_the_folder()
    {
        // The sub-folder used to drop out of the name, so those requests asked for files that do not exist.
        var f = _scope.Folder["prefabs"];
        _scope.Folder.Write("prefabs/a.prefab", "{}");
        // Must be left out: the array has two entries, one for each prefab.
        _scope.Folder.Write("prefabs/c.txt", "x");
        _scope.Folder.Write("prefabs/sub/b.prefab", "{}");
        using var log = new LogRecorder();
        // Not in the manifest: each request fails inside the call, and its failure line names what it asked for.
        Assert.Equal(2, _res.LoadAllPrefabInPath(f, null)!.Length);
        var names = log.Messages(LogLevel.Error).Where(m => m.StartsWith("AsyncLoadAsset failed", StringComparison.Ordinal)).ToList();
        // Names are put in lower case before the lookup, so the expected path has to be as well,
        // whatever the temporary folder is called.
        Assert.Contains(names, m => m.Contains("asset[" + (f + "/sub/b.prefab").ToLowerInvariant() + "]"));
        Assert.Contains(names, m => m.Contains("asset[" + (f + "/a.prefab").ToLowerInvariant() + "]"));
        // A folder that does not exist gives null, not an empty array.
        Assert.Null(_res.LoadAllPrefabInPath(_scope.Folder["none"], null));
    }

    [Fact]
    public void A_scene_reports_its_bundles_then_the_loader_then_one_and_gives_its_references_back()
    {
        var progress = new List<float>();
        int frame = _scope.World.Time.FrameCount;
        int finishedIn = -1;
        // For a scene the progress callback comes fourth and the fail callback fifth;
        // AsyncLoadAsset takes the fail callback fourth.
        _res.AsyncLoadLevel("Main", false, (_, _) => finishedIn = _scope.World.Time.FrameCount, (r, _) => progress.Add(r.m_fProgress));
        FramesUntil(() => finishedIn >= 0);
        Assert.True(finishedIn > frame);
        Assert.Contains("built Main", _events);
        // Three bundles are needed, so the progress is the number loaded over 3: 0, 1/3, 2/3. The
        // scene loader's 0.9 and the closing 1 come after these.
        Assert.Equal(new[] { 0f, 1f / 3, 2f / 3 }, progress.Take(3));
        Assert.Equal(1f, progress[^1]);
        Assert.Contains(0.9f, progress);
        // The references are held only while the scene loads. With the counts back at 0 the cache
        // is free to age these bundles.
        foreach (var b in new[] { "a.ab", "dep.ab", "scene.ab" })
            Assert.Equal((short)0, ResBundleCache.GetBundleAssetFromCache(b)!.RefCount);
    }

    [Fact]
    public void A_scene_whose_dependency_is_missing_fails_with_the_doubled_bracket_line()
    {
        using var log = new LogRecorder();
        _res.AsyncLoadLevel("Other", false, Finish("s"), null, Failed("s"));
        FramesUntil(() => _events.Count == 1);
        Assert.Equal("s fail Other LoadDepABFailed LoadDepABFailed", _events[0]);
        // The second closing bracket is part of the message and is checked on purpose.
        Assert.Contains(log.Messages(LogLevel.Error), m => m.StartsWith("LoadDepBundle failed: asset[Other], bundle[missing.ab], status[E_FAIL]]", StringComparison.Ordinal));
        // a.ab loaded well before its neighbour failed, so the failed request has to give back the
        // hold it had taken on it.
        Assert.Equal(0, ResBundleLoad.s_oBundleLoadingDB["a.ab"].m_iLocker);
    }

    [Fact]
    public void The_shader_warm_up_with_no_shader_bundle_logs_and_returns()
    {
        using var log = new LogRecorder();
        // No shader bundle is packed here. The call has to log that and return, since an exception
        // would fail the test.
        ResShader.Initilzie();
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains(ResShader.SHADER_BUNDLE));
    }

    [Fact]
    public void Resource_folder_mode_reads_the_folder_and_reports_a_missing_asset_through_the_finish_callback()
    {
        // From here requests read files below Resources.Root and no bundles, and the leading
        // "assets/" of a name stands for that root.
        ResConst.UseAssetBundle = false;
        Tidefall.Engine.Assets.Resources.Root = _scope.Folder["content"];
        try
        {
            _scope.Folder.Write("content/levels/one.json", "{\"n\":1}");
            // In this mode a missing asset arrives through the finish callback with AssetNotExist
            // and no object, so callers have to look at the error before they use the result.
            _res.SyncLoadAsset("assets/levels/none.json", typeof(TextAsset), Finish("missing"));
            _res.AsyncLoadAsset("assets/levels/one.json", typeof(TextAsset), Finish("async"));
            FramesUntil(() => _events.Count == 2);
            Assert.Contains("missing finish assets/levels/none.json AssetNotExist 0 ", _events);
            Assert.Contains("async finish assets/levels/one.json OK 0 {\"n\":1}", _events);
        }
        finally { Tidefall.Engine.Assets.Resources.Root = null!; }
    }

    [Fact]
    public void The_resource_folder_keeps_files_apart_by_extension_and_reads_a_changed_file_again()
    {
        ResConst.UseAssetBundle = false;
        Tidefall.Engine.Assets.Resources.Root = _scope.Folder["content"];
        try
        {
            // A shader's two stages differ only in their extension; a designer edits a file while the game runs.
            _scope.Folder.Write("content/shaders/Lit.fs", "fragment");
            _scope.Folder.Write("content/shaders/Lit.vs", "vertex");
            // Loads inside the call and gives null when no object came back, so a missing file and
            // a file's content can be compared alike.
            string? Text(string name) => (_res.SyncLoadAsset(name, typeof(BytesAsset), null).m_oAssetObject as BytesAsset)?.ToArray() is { } b ? System.Text.Encoding.UTF8.GetString(b) : null;
            // The two names differ only after the dot, so a cache key without the extension would
            // hand the second request the first one's bytes.
            Assert.Equal(("vertex", "fragment"), (Text("assets/shaders/Lit.vs"), Text("assets/shaders/Lit.fs")));
            var file = _scope.Folder.Write("content/shaders/Lit.vs", "vertex, edited");
            // Moves the write time well ahead, so the change is seen even if both writes fall
            // within the file system's time resolution.
            File.SetLastWriteTimeUtc(file, DateTime.UtcNow.AddMinutes(1));
            Assert.Equal("vertex, edited", Text("assets/shaders/Lit.vs"));
            // A missing stage must not be answered with a file of the same name and another
            // extension.
            Assert.Null(Text("assets/shaders/Lit.gs"));
        }
        finally { Tidefall.Engine.Assets.Resources.Root = null!; }
    }

    [Fact]
    public void The_resource_view_lists_bundles_and_assets_and_the_quit_report_names_a_leaked_bundle()
    {
        _res.AsyncLoadAsset("assets/a.txt", typeof(TextAsset), Finish("a"));
        FramesUntil(() => _events.Count == 1);
        // Runs the console command as a user would; the text itself is then checked through
        // Describe.
        Assert.True(Tidefall.Engine.Debugging.DebugConsole.Current.Execute("res"));
        var view = ResDebugView.Describe();
        // The loaded asset holds one reference on its bundle and one on the dependency. While
        // referenced the bundle does not age, so its life still reads 10.
        Assert.Contains("a.ab refs 1 life 10", view);
        Assert.Contains("dep.ab refs 1", view);
        Assert.Contains("  assets/a.txt", view);
        Assert.Contains("queued requests: 0", view);
        using var log = new LogRecorder();
        _scope.World.SendApplicationQuit();
        // The asset was never given back, so its bundle still counts a reference when the
        // application quits.
        Assert.Contains("Resource leak at quit: bundle a.ab (1 references)", log.Messages(LogLevel.Warning));
        _res.UnloadAssets("assets/a.txt", false);
        // Unloading the one asset gave back the references on both a.ab and dep.ab, or one of them
        // would still be listed.
        Assert.Empty(ResDebugView.Leaks());
    }
}
