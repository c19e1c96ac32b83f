/*
 * Covers the bundle list, a deflated file made of a record count followed by name, length and hash
 * for each bundle file. The tests build it with Records and WriteList, and ResManager parses it
 * into d_AssetInfos. Lookups, the existence check and the full verification then work from that
 * table.
 */
using Tidefall.Engine.Logging;
using Tidefall.Engine.Scenes;

namespace Tidefall.Framework.Tests.Resources;

[Collection(ResScope.Collection)]
public sealed class BundleListTests : IDisposable
{
    private readonly ResScope _scope = new();
    private readonly ResManager _manager;

    /// <summary>
    /// The scope's field initializer runs before this body, so the manager's object is created in
    /// the scope's world.
    /// </summary>
    public BundleListTests() => _manager = new GameObject("res").AddComponent<ResManager>();

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// The count is passed apart from the records, so a test can announce more than it writes.
    /// </summary>
    private static byte[] Records(int count, params (string name, int len, string hash)[] records)
    {
        var b = new ByteArray();
        b.WriteInt(count);
        foreach (var (name, len, hash) in records)
            b.WriteBytes(new AssetInfoData { name = name, len = len, hash = hash }.ToBytes());
        return b.Buffer;
    }

    private void WriteList(byte[] raw) =>
        _scope.WriteFile(ResManager.BUNDLELIST, PatcherUtils.deflateCompressByte(raw, 0, raw.Length)!);

    [Fact]
    public void A_record_is_the_fourteen_bytes_of_name_length_and_hash()
    {
        var d = new AssetInfoData { name = "a", len = 5, hash = "b" };
        // Integers are little-endian and each string follows its length: 01000000 61 is "a",
        // 05000000 is the length 5, 01000000 62 is "b", so 5 + 4 + 5 = 14 bytes.
        Assert.Equal("0100000061050000000100000062", Convert.ToHexString(d.ToBytes()));
        Assert.Equal("a,5,b", d.ToString());
    }

    [Fact]
    public void A_count_beyond_the_records_ends_quietly_with_what_is_there()
    {
        // Five are announced and three are there. Data that ends exactly between two records is no
        // error.
        WriteList(Records(5, ("a", 1, "h1"), ("b", 2, "h2"), ("c", 3, "h3")));
        using var log = new LogRecorder();
        _manager.InitAssetDataInfo();
        Assert.Equal(new[] { "a", "b", "c" }, _manager.d_AssetInfos.Keys);
        Assert.Equal(2, _manager.GetAssetInfo("b")!.len);
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData("cut record")]
    [InlineData("duplicate name")]
    public void Damage_keeps_the_records_before_it_and_is_reported(string what)
    {
        // Cutting three bytes takes the two of "h2" and one of its length field, so record b
        // cannot be read. In the other case the second "a" ends the reading, and the first keeps
        // its length 1.
        var raw = what == "cut record" ? Records(3, ("a", 1, "h1"), ("b", 2, "h2"))[..^3] : Records(3, ("a", 1, "h1"), ("b", 2, "h2"), ("a", 9, "h9"));
        WriteList(raw);
        using var log = new LogRecorder();
        _manager.InitAssetDataInfo();
        Assert.Equal(what == "cut record" ? new[] { "a" } : new[] { "a", "b" }, _manager.d_AssetInfos.Keys);
        Assert.Equal(1, _manager.d_AssetInfos["a"].len);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("[Loader]"));
    }

    [Fact]
    public void The_list_is_read_once_and_looked_up_only_after()
    {
        using (var log = new LogRecorder())
        {
            Assert.Null(_manager.GetAssetInfo("a"));
            Assert.Contains("AssetInfo not initilize!", log.Messages(LogLevel.Error));
        }
        WriteList(Records(1, ("a", 1, "h1")));
        _manager.InitAssetDataInfo();
        WriteList(Records(1, ("z", 1, "h1")));
        // Once a list has been read this call does nothing, so the new file with "z" goes unseen.
        _manager.InitAssetDataInfo();
        Assert.Equal(new[] { "a" }, _manager.d_AssetInfos.Keys);
    }

    [Fact]
    public void Every_listed_file_must_exist_in_one_of_the_two_places()
    {
        // A missing list used to read as every file being there.
        Assert.False(_manager.CheckSumAll());
        // The failed check above must not count as a read, since the next one has to pick up this
        // list without a call to InitAssetDataInfo.
        WriteList(Records(2, ("bundle/a.ab", 1, "h"), ("bundle/b.ab", 1, "h")));
        _scope.WriteFile("bundle/a.ab", new byte[1]);
        Assert.False(_manager.CheckSumAll());
        // This one goes to the persistent place and the other to the shipped one. The hash "h"
        // matches neither, so the check looks at existence, not content.
        _scope.WriteFile("bundle/b.ab", new byte[1], persistent: true);
        Assert.True(_manager.CheckSumAll());
    }

    [Fact]
    public void A_list_that_does_not_inflate_is_reported()
    {
        _scope.WriteFile(ResManager.BUNDLELIST, new byte[] { 0xFF, 0xFF, 0xFF, 0xFF });
        using var log = new LogRecorder();
        _manager.InitAssetDataInfo();
        Assert.Empty(_manager.d_AssetInfos);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("[Loader]"));
        Assert.False(_manager.CheckSumAll());
    }

    [Fact]
    public void Verifying_names_every_file_whose_length_or_hash_differs_from_the_list()
    {
        var good = new byte[] { 1, 2, 3 };
        var md5 = ResUtils.MD5ByteToString(System.Security.Cryptography.MD5.HashData(good))!;
        WriteList(Records(4, ("bundle/ok.ab", 3, md5), ("bundle/short.ab", 3, md5), ("bundle/changed.ab", 3, md5), ("bundle/gone.ab", 3, md5)));
        _scope.WriteFile("bundle/ok.ab", good);
        _scope.WriteFile("bundle/short.ab", new byte[] { 1, 2 });
        _scope.WriteFile("bundle/changed.ab", new byte[] { 1, 2, 4 });
        // Results come in name order, not list order. The changed file keeps its length of 3, so
        // only the hash gives it away, while the short one is reported by its length.
        Assert.Equal(new[] { "bundle/changed.ab: hash differs from the list", "bundle/gone.ab: missing", "bundle/short.ab: 2 bytes, the list says 3" }, _manager.VerifyAll());
    }
}
