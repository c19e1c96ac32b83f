/*
 * Packs asset bundles with a BundleWriter into a temporary folder, opens them through AssetBundle,
 * and compares what comes out with what went in. Everything() builds one bundle whose entries
 * refer to each other by name, and several tests share it; others write small bundles of their own
 * or hand PNG bytes straight to Texture2D. Load notes each bundle it opens in _opened, and Dispose
 * unloads that list before the world and the folder go. Loaded bundles can be found through static
 * lookups, so a test that opens one without Load has to unload it or add it to the list itself.
 */
using System.Numerics;
using System.Text;
using Tidefall.Engine.Assets;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Tests.Assets;

/// <summary>
/// xUnit runs classes of one collection in turn. BundleFileTests carries the same collection name
/// because both go through the static state of AssetBundle, where a bundle loaded by one could be
/// seen by the other.
/// </summary>
[Collection("Loaded bundles")]
public sealed class AssetBundleTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly World _world = new();
    /// <summary>
    /// Bundles that Dispose has to unload. xUnit makes a new instance of the class for each test,
    /// so the list starts out empty every time.
    /// </summary>
    private readonly List<AssetBundle> _opened = new();

    /// <summary>
    /// Bundles go first, with the objects loaded from them, and the folder that holds their files
    /// goes last.
    /// </summary>
    public void Dispose()
    {
        foreach (var b in _opened) b.Unload(true);
        _world.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Target type for the Data entry in Everything(). Its fields are filled from the JSON keys
    /// "speed" and "names", so the two have to be renamed together.
    /// </summary>
    public sealed class Tuning : ScriptableAsset
    {
        public int speed;
        public List<string> names = new();
    }

    private static byte[] Json(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>
    /// Reads the fixture anew on each call, so a test that overwrites header or signature bytes
    /// changes only its own copy. The pixels matter too: the tests count on opaque red at (0, 0)
    /// and half-transparent white at (1, 1).
    /// </summary>
    private static byte[] Png() => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fixtures", "two_by_two.png"));

    /// <summary>
    /// Lets the callback add entries, then writes the finished bundle and returns its full path.
    /// The file name given here is what tests later look for in the error lines.
    /// </summary>
    private string Write(string file, Action<BundleWriter> fill)
    {
        var w = new BundleWriter();
        fill(w);
        var path = _folder[file];
        File.WriteAllBytes(path, w.ToBytes());
        return path;
    }

    /// <summary>
    /// Opens a bundle that must load, failing the test on null, and hands it to Dispose for
    /// unloading. Besides a plain file path it takes the "archive!entry" form.
    /// </summary>
    private AssetBundle Load(string path)
    {
        var b = AssetBundle.LoadFromFile(path);
        Assert.NotNull(b);
        _opened.Add(b);
        return b;
    }

    /// <summary>
    /// The sprite, the atlas and the material point at the texture by its entry name, and the
    /// prefab points at the material the same way, but the material names its shader by the "name"
    /// inside the shader's JSON, Test/Lit. Renaming an entry means changing the JSON that refers to
    /// it.
    /// </summary>
    private string Everything() => Write("all.ab", w =>
    {
        w.Add("assets/t.txt", AssetKind.Text, Json("hello 你好"));
        w.Add("assets/b.bytes", AssetKind.Bytes, new byte[] { 0, 1, 2, 255 });
        w.Add("assets/img.png", AssetKind.Texture, Png());
        // A rect is x, y, width, height, so this sprite is one pixel wide and two high, which just
        // fits the 2 by 2 texture.
        w.Add("assets/s.sprite", AssetKind.Sprite, Json("""{"texture":"assets/img.png","rect":[0,0,1,2],"pivot":[0,0]}"""));
        w.Add("assets/ui.spriteatlas", AssetKind.SpriteAtlas, Json("""{"tag":"ui","texture":"assets/img.png","sprites":[{"name":"a","rect":[0,0,1,1]},{"name":"b","rect":[1,1,1,1]}]}"""));
        w.Add("assets/lit.shader", AssetKind.Shader, Json("""{"name":"Test/Lit","vertex":"void main(){}","fragment":"out vec4 c;"}"""));
        w.Add("assets/wood.mat", AssetKind.Material, Json("""{"name":"wood","color":[1,0.5,0,1],"shader":"Test/Lit","texture":"assets/img.png","unlit":true,"floats":{"_Gloss":0.25}}"""));
        // The child is set inactive and the layer to 3 so that the test can tell that both are
        // carried over from the JSON.
        w.Add("assets/crate.prefab", AssetKind.Template, Json("""{"name":"Crate","layer":3,"position":[1,2,3],"mesh":{"shape":"Sphere","material":"assets/wood.mat"},"children":[{"name":"Lid","scale":[2,2,2],"active":false}]}"""));
        w.Add("assets/scenes/main.scene", AssetKind.Scene, Json("""{"level":2}"""));
        w.Add("assets/tuning.asset", AssetKind.Data, Json("""{"speed":7,"names":["x","y"]}"""));
    });

    /// <summary>
    /// References are checked with Same instead of Equal: the sprite and the material must hold the
    /// very texture object that a direct load returns, and the crate's renderer the very material,
    /// not second decoded copies.
    /// </summary>
    [Fact]
    public void Every_kind_comes_back_as_packed()
    {
        var b = Load(Everything());
        Assert.Equal("hello 你好", b.LoadAsset<TextAsset>("assets/t.txt")!.Text);
        Assert.Equal(new byte[] { 0, 1, 2, 255 }, b.LoadAsset<BytesAsset>("assets/b.bytes")!.ToArray());

        var tex = b.LoadAsset<Texture2D>("assets/img.png")!;
        Assert.Equal((2, 2), (tex.Width, tex.Height));
        // Pixels are red, green, blue, alpha. White with an alpha of 128 also shows that the
        // colour is not multiplied by its alpha on the way in.
        Assert.Equal(((byte)255, (byte)0, (byte)0, (byte)255), tex.GetPixel(0, 0));
        Assert.Equal(((byte)255, (byte)255, (byte)255, (byte)128), tex.GetPixel(1, 1));

        var sprite = b.LoadAsset<Sprite>("assets/s.sprite")!;
        Assert.Same(tex, sprite.Texture);
        Assert.Equal(2f, sprite.Rect.height);
        Assert.Equal(Vector2.Zero, sprite.Pivot);

        var atlas = b.LoadAsset<SpriteAtlas>("assets/ui.spriteatlas")!;
        Assert.Equal("ui", atlas.Tag);
        Assert.Equal(2, atlas.SpriteCount);
        Assert.Equal(1f, atlas.GetSprite("b")!.Rect.x);

        var shader = b.LoadAsset<Shader>("assets/lit.shader")!;
        Assert.Equal(("Test/Lit", "void main(){}", "out vec4 c;"), (shader.Name, shader.VertexSource, shader.FragmentSource));

        var mat = b.LoadAsset<Material>("assets/wood.mat")!;
        Assert.Equal(("wood", "Test/Lit", true), (mat.name, mat.shaderName, mat.unlit));
        Assert.Equal(new Color(1, 0.5f, 0, 1), mat.color);
        Assert.Same(tex, mat.mainTexture);
        Assert.Equal(0.25f, mat.GetFloat("_Gloss"));

        var crate = b.LoadAsset<GameObject>("assets/crate.prefab")!;
        Assert.True(crate.IsTemplate);
        Assert.Equal(("Crate", 3), (crate.Name, crate.Layer));
        Assert.Equal(new Vector3(1, 2, 3), crate.Transform.LocalPosition);
        var renderer = crate.GetComponent<MeshRenderer>()!;
        Assert.Equal(MeshShape.Sphere, renderer.shape);
        Assert.Same(mat, renderer.material);
        var lid = crate.Transform.GetChild(0).GameObject;
        Assert.Equal(("Lid", false), (lid.Name, lid.ActiveSelf));

        Assert.Equal("""{"level":2}""", b.LoadAsset<SceneAsset>("assets/scenes/main.scene")!.Text);
        // One Data entry serves two requests: as Tuning the JSON is turned into fields, and as
        // DataAsset the JSON text itself is available.
        var tuning = b.LoadAsset<Tuning>("assets/tuning.asset")!;
        Assert.Equal((7, "x,y"), (tuning.speed, string.Join(",", tuning.names)));
        Assert.Contains("\"speed\":7", b.LoadAsset<DataAsset>("assets/tuning.asset")!.Json);
    }

    /// <summary>
    /// The decoded object and the raw bytes of one entry are kept side by side: asking for either
    /// again returns the same instance, and asking for one does not displace the other.
    /// </summary>
    [Theory]
    [InlineData("assets/t.txt")]
    [InlineData("assets/img.png")]
    [InlineData("assets/wood.mat")]
    [InlineData("assets/b.bytes")]
    public void Any_entry_can_be_had_as_its_raw_bytes_beside_its_decoded_object(string name)
    {
        // The game's data files are read this way and checked by their own reader, in both modes alike.
        var path = Everything();
        var b = Load(path);
        // The expected bytes come from parsing the file separately, so the check does not lean on
        // the bundle that is being tested.
        var file = BundleFile.Parse(File.ReadAllBytes(path), out _)!;
        Assert.True(file.TryGetEntry(name, out var entry));
        var decoded = b.LoadAsset(name, null);
        var raw = b.LoadAsset<BytesAsset>(name)!;
        Assert.Equal(file.PayloadArray(entry), raw.ToArray());
        Assert.Same(raw, b.LoadAsset<BytesAsset>(name));
        Assert.Same(decoded, b.LoadAsset(name, null));
        // An entry packed as Bytes decodes to a BytesAsset anyway, so only the other kinds can
        // show a difference in type.
        if (entry.Kind != AssetKind.Bytes) Assert.IsNotType<BytesAsset>(decoded);
    }

    [Fact]
    public void Names_come_in_a_stable_order_and_a_load_gives_the_same_object_again()
    {
        var b = Load(Everything());
        // Ordinal order compares character codes, so the listing does not vary with the machine's
        // culture.
        Assert.Equal(b.GetAllAssetNames().OrderBy(n => n, StringComparer.Ordinal), b.GetAllAssetNames());
        Assert.Same(b.LoadAsset<Material>("assets/wood.mat"), b.LoadAsset<Material>("assets/wood.mat"));
        // Asking for an existing entry as the wrong type and asking for a name that is not there
        // both give null and do not throw.
        Assert.Null(b.LoadAsset<Material>("assets/t.txt"));
        Assert.Null(b.LoadAsset<TextAsset>("assets/none.txt"));
        Assert.Equal(new[] { "assets/scenes/main.scene" }, b.GetAllScenePaths());
    }

    [Fact]
    public void Unloading_with_the_flag_makes_loaded_objects_absent_and_without_it_keeps_them()
    {
        var path = Everything();
        // Opened without Load because this test does the unloading itself, which is the very step
        // it checks.
        var b = AssetBundle.LoadFromFile(path)!;
        var text = b.LoadAsset<TextAsset>("assets/t.txt");
        var crate = b.LoadAsset<GameObject>("assets/crate.prefab");
        b.Unload(true);
        Assert.False(text.IsAlive());
        Assert.False(crate.IsAlive());
        // Destroying the template has to reach its children as well, here the Lid under the Crate.
        Assert.False(crate!.Transform.GetChild(0).GameObject.IsAlive());
        Assert.Null(b.LoadAsset<TextAsset>("assets/t.txt"));

        // The same path can be opened again once its earlier bundle is unloaded.
        var again = AssetBundle.LoadFromFile(path)!;
        var kept = again.LoadAsset<TextAsset>("assets/t.txt");
        again.Unload(false);
        Assert.True(kept.IsAlive());
        // Keeping the objects does not keep the bundle: it leaves the list of loaded bundles
        // either way.
        Assert.DoesNotContain(again, AssetBundle.GetAllLoadedAssetBundles());
    }

    [Fact]
    public void References_resolve_into_other_loaded_bundles_and_scenes_are_found_by_base_name()
    {
        var textures = Write("textures.ab", w => w.Add("assets/img.png", AssetKind.Texture, Png()));
        var mats = Write("mats.ab", w =>
        {
            w.Add("assets/wood.mat", AssetKind.Material, Json("""{"texture":"assets/img.png"}"""));
            w.Add("assets/scenes/MainDemo.scene", AssetKind.Scene, Json("{}"));
        });
        var m = Load(mats);
        using (var log = new LogRecorder())
        {
            // The texture's bundle is not loaded yet, so the material cannot be completed. The
            // load gives null, and the error names both the bundle asked and the entry that was
            // missing.
            Assert.Null(m.LoadAsset<Material>("assets/wood.mat"));
            Assert.Contains(log.Messages(LogLevel.Error), l => l.Contains("mats.ab") && l.Contains("assets/img.png"));
        }
        var t = Load(textures);
        // The earlier failure is not remembered: once the texture's bundle is loaded, the same
        // request succeeds and finds the texture there.
        Assert.Same(t.LoadAsset<Texture2D>("assets/img.png"), m.LoadAsset<Material>("assets/wood.mat")!.mainTexture);
        // The scene is looked up by its file name without folder or extension and without regard
        // to case, while Name keeps the case it was packed with.
        Assert.Equal("MainDemo", AssetBundle.FindScene("maindemo")!.Name);
        Assert.Null(AssetBundle.FindScene("other"));
    }

    [Fact]
    public void Async_loads_complete_on_a_later_frame_or_at_once_when_asked()
    {
        var path = Everything();
        var request = AssetBundle.LoadFromFileAsync(path);
        Assert.False(request.isDone);
        // Steps frames until the load reports done. The 1 ms sleep leaves time for work outside
        // the frame loop, and the limit of 500 rounds makes a stuck load fail the assertion below
        // instead of hanging the run.
        for (int i = 0; i < 500 && !request.isDone; i++) { _world.Step(); Thread.Sleep(1); }
        Assert.True(request.isDone);
        var b = request.assetBundle!;
        _opened.Add(b);

        var objectLoad = b.LoadAssetAsync("assets/t.txt", typeof(TextAsset));
        Assert.False(objectLoad.isDone);
        // No frame is stepped in between: reading the asset of an unfinished request completes it
        // on the spot.
        Assert.Equal("hello 你好", ((TextAsset)objectLoad.asset!).Text);

        // The first bundle from this path is still loaded, so this also shows that one file can be
        // open twice.
        var early = AssetBundle.LoadFromFileAsync(path);
        var forced = early.assetBundle;
        Assert.NotNull(forced);
        _opened.Add(forced);
    }

    [Fact]
    public void An_async_load_of_a_damaged_file_gives_nothing_and_a_line()
    {
        var path = _folder["junk.ab"];
        File.WriteAllBytes(path, new byte[] { 1, 2, 3 });
        using var log = new LogRecorder();
        var request = AssetBundle.LoadFromFileAsync(path);
        // Reading the result finishes the load at once, so the error line is already there for the
        // next check.
        Assert.Null(request.assetBundle);
        Assert.Contains(log.Messages(LogLevel.Error), l => l.Contains(path));
    }

    /// <summary>
    /// Each payload breaks in its own way: no image data, an array where an object belongs, JSON
    /// cut short, an unknown shape, text for a number. The bundle around it is sound, so Load
    /// succeeds and the failure shows only when the entry is decoded.
    /// </summary>
    [Theory]
    [InlineData(AssetKind.Texture, "not a png at all")]
    [InlineData(AssetKind.Sprite, "[1,2]")]
    [InlineData(AssetKind.Material, "{\"color\": ")]
    [InlineData(AssetKind.Template, "{\"mesh\":{\"shape\":\"Teapot\"}}")]
    [InlineData(AssetKind.Data, "{\"speed\":\"fast\"}")]
    [InlineData(AssetKind.Manifest, "xx")]
    public void A_damaged_entry_gives_nothing_and_a_line(AssetKind kind, string payload)
    {
        var b = Load(Write("bad.ab", w => w.Add("assets/x", kind, Json(payload))));
        using var log = new LogRecorder();
        // Text for speed only conflicts with a type that has an int field, so the Data case asks
        // for Tuning.
        Assert.Null(b.LoadAsset("assets/x", kind == AssetKind.Data ? typeof(Tuning) : AssetKinds.TypeOf(kind)));
        Assert.Contains(log.Messages(LogLevel.Error), l => l.Contains("bad.ab") && l.Contains("assets/x"));
    }

    [Fact]
    public void A_png_that_claims_a_huge_size_is_refused_before_decoding()
    {
        var data = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fixtures", "huge_header.png"));
        Assert.Null(Texture2D.FromPng(data, out var error));
        Assert.Contains("9000 x 9000", error);
    }

    /// <summary>
    /// The header's checksum is left as it was, so the test also demands that the size is what gets
    /// reported, not a checksum mismatch.
    /// </summary>
    [Theory]
    [InlineData(9000, 2, "9000 x 2")]
    [InlineData(2, 9000, "2 x 9000")]
    public void A_png_whose_header_gives_one_side_out_of_range_is_refused(int width, int height, string size)
    {
        var data = Png();
        // The header chunk follows the 8-byte signature and its own length and name: width, then height.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(data.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(data.AsSpan(20), height);
        Assert.Null(Texture2D.FromPng(data, out var error));
        Assert.Contains(size, error);
    }

    /// <summary>
    /// Flipping one bit always changes the byte, for example P (0x50) to p (0x70), so each of the
    /// first four signature bytes is shown to matter on its own.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Bytes_without_the_png_signature_are_not_decoded(int spoiled)
    {
        var data = Png();
        data[spoiled] ^= 0x20;
        Assert.Null(Texture2D.FromPng(data, out var error));
        Assert.Equal("not a PNG image", error);
        // Seven bytes are one short of the signature and must be refused with the same message,
        // not read past the end.
        Assert.Null(Texture2D.FromPng(data[..7], out error));
        Assert.Equal("not a PNG image", error);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    [InlineData(Texture2D.MaxSide + 1, 1)]
    [InlineData(1, Texture2D.MaxSide + 1)]
    public void A_texture_is_one_to_the_largest_side_in_each_direction(int width, int height)
    {
        // The buffer has the matching width * height * 4 bytes, so the side alone can be the
        // reason for the exception.
        Assert.Throws<ArgumentOutOfRangeException>(() => new Texture2D(width, height, new byte[Math.Max(0, width * height * 4)]));
        Assert.Equal(Texture2D.MaxSide, new Texture2D(Texture2D.MaxSide, 1, new byte[Texture2D.MaxSide * 4]).Width);
        // A 2 by 2 texture needs 2 * 2 * 4 = 16 bytes. Throws wants the exact exception type, so a
        // wrong buffer length has to stay distinct from a side out of range.
        Assert.Throws<ArgumentException>(() => new Texture2D(2, 2, new byte[15]));
    }

    [Fact]
    public void Bundles_inside_a_package_archive_are_read_without_extracting()
    {
        var bundle = File.ReadAllBytes(Everything());
        var package = _folder["app.apk"];
        // Both the entry stream and the archive must be closed before loading, because the zip
        // directory is written only when the archive is disposed.
        using (var zip = System.IO.Compression.ZipFile.Open(package, System.IO.Compression.ZipArchiveMode.Create))
        using (var s = zip.CreateEntry("assets/android/bundle/all.ab").Open())
            s.Write(bundle);
        var b = Load(package + "!assets/android/bundle/all.ab");
        Assert.Equal("hello 你好", b.LoadAsset<TextAsset>("assets/t.txt")!.Text);
    }
}
