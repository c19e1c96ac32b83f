/*
 * Checks how AssetBundleManifest resolves the dependencies of a bundle and how it refuses damaged
 * data. Make passes each small graph through Encode and Decode, so the resolving tests also cover
 * the binary round trip. The order of the results matters: a bundle comes after everything it
 * depends on, except where a cycle makes that impossible.
 */
using Tidefall.Engine.Assets;

namespace Tidefall.Engine.Tests.Assets;

public sealed class AssetBundleManifestTests
{
    private static AssetBundleManifest Make(params (string name, string[] deps)[] bundles)
    {
        var bytes = AssetBundleManifest.Encode(bundles.Select(b => new KeyValuePair<string, IReadOnlyList<string>>(b.name, b.deps)));
        return AssetBundleManifest.Decode(bytes, out _)!;
    }

    [Fact]
    public void A_diamond_lists_each_dependency_once_deepest_first()
    {
        // top -> left, right; left -> base; right -> base
        var m = Make(("top", new[] { "left", "right" }), ("left", new[] { "base" }), ("right", new[] { "base" }), ("base", Array.Empty<string>()));
        Assert.Equal(new[] { "base", "left", "right" }, m.GetAllDependencies("top"));
        Assert.Equal(new[] { "base" }, m.GetAllDependencies("right"));
        Assert.Empty(m.GetAllDependencies("base"));
    }

    /// <summary>
    /// From a the walk goes to b and c, then meets a again and stops, so c comes out before b.
    /// Starting at b gives a before c in the same way.
    /// </summary>
    [Fact]
    public void A_cycle_ends_and_never_lists_the_bundle_itself()
    {
        var m = Make(("a", new[] { "b" }), ("b", new[] { "c" }), ("c", new[] { "a" }));
        Assert.Equal(new[] { "c", "b" }, m.GetAllDependencies("a"));
        Assert.Equal(new[] { "a", "c" }, m.GetAllDependencies("b"));
    }

    [Fact]
    public void An_unknown_bundle_has_no_dependencies()
    {
        Assert.Empty(Make(("a", Array.Empty<string>())).GetAllDependencies("zzz"));
    }

    /// <summary>
    /// Each bundle depends on the next, so b0 needs all the other 99,999. A walk that recursed once
    /// per link could exhaust the stack, which ends the whole test process in .NET.
    /// </summary>
    [Fact]
    public void A_long_chain_does_not_overflow_the_stack()
    {
        var chain = Enumerable.Range(0, 100_000).Select(i => ($"b{i}", i + 1 < 100_000 ? new[] { $"b{i + 1}" } : Array.Empty<string>())).ToArray();
        Assert.Equal(99_999, Make(chain).GetAllDependencies("b0").Length);
    }

    /// <summary>
    /// The first column only labels the case. Decode must answer with null and a non-empty error,
    /// not an exception, even when a count claims far more entries than the data holds.
    /// </summary>
    [Theory]
    [InlineData("huge count", new byte[] { 0xFF, 0xFF, 0xFF, 0x7F })]
    [InlineData("cut name", new byte[] { 1, 0, 0, 0, 10, 0, 0, 0, 0x61 })]
    [InlineData("index out of range", new byte[] { 1, 0, 0, 0, 1, 0, 0, 0, 0x61, 1, 0, 0, 0, 5, 0, 0, 0 })]
    [InlineData("huge dependency count", new byte[] { 1, 0, 0, 0, 1, 0, 0, 0, 0x61, 0xFF, 0xFF, 0xFF, 0x7F })]
    public void Damaged_manifests_are_refused(string what, byte[] data)
    {
        Assert.Null(AssetBundleManifest.Decode(data, out var error));
        Assert.NotEqual("", error);
    }
}
