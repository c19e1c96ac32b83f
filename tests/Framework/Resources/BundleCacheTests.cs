/*
 * Drives ResBundleCache with small bundles put straight into it, and steps its once-a-second sweep
 * by hand. An unreferenced bundle loses life with each sweep, becomes a zombie when the life is
 * used up, and is unloaded by the next sweep. White names, temporary names, locks, references and
 * a working loader each hold that back, and the tests cover them one by one.
 */
using Tidefall.Engine.Assets;
using Tidefall.Engine.Scenes;

namespace Tidefall.Framework.Tests.Resources;

/// <summary>
/// The cache, the manifest lists and the loader's flag are static, so classes in this collection
/// must not run side by side.
/// </summary>
[Collection(ResScope.Collection)]
public sealed class BundleCacheTests : IDisposable
{
    private readonly ResScope _scope = new();

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// Loads the file directly, past ResBundleLoad, so no loading record exists. The entry name
    /// repeats the bundle name: "a.ab" holds "assets/a.ab.txt".
    /// </summary>
    private AssetBundle Bundle(string name)
    {
        var path = _scope.WriteBundle(name, false, "assets/" + name + ".txt");
        return AssetBundle.LoadFromFile(path)!;
    }

    private BundleAsset Put(string name)
    {
        Assert.Equal(1, ResBundleCache.PutToCache(Bundle(name), name));
        return ResBundleCache.GetBundleAssetFromCache(name)!;
    }

    private void Seconds(int n)
    {
        for (int i = 0; i < n; i++) _scope.Second();
    }

    [Fact]
    public void A_white_bundle_counts_nothing_and_is_never_unloaded()
    {
        ResManifest.whiteNames = new() { "ui" };
        var e = Put("ui_main.ab");
        // Both calls answer short.MaxValue while the real count stays 0, and Life reads
        // float.MaxValue.
        Assert.Equal((short)32767, e.AddRef());
        Assert.Equal((short)32767, e.CutRef());
        Assert.Equal((short)0, e.RefCount);
        Assert.Equal(3.4028235e38f, e.Life);
        Seconds(30);
        // With the thirty sweeps above, this tries the three ways out: ageing, a flagged removal
        // and a forced clear.
        ResBundleCache.RemoveCache("ui_main.ab", true);
        ResBundleCache.ForceClearUnref();
        Assert.True(ResBundleCache.HasCache("ui_main.ab"));
    }

    [Fact]
    public void White_wins_over_temporary_and_temporaries_wait_for_the_host()
    {
        ResManifest.whiteNames = new() { "keep" };
        ResManifest.temporaryStorage = new() { "temp" };
        // The name matches both lists, so only the precedence decides.
        var both = Put("keep_temp.ab");
        Assert.True(both.IsWhite);
        Assert.False(both.IsTemporary);
        Assert.DoesNotContain("keep_temp.ab", ResBundleCache.BundleTemporarys);

        Put("temp_a.ab");
        var locked = Put("temp_b.ab");
        locked.Lock();
        Assert.Equal(new[] { "temp_a.ab", "temp_b.ab" }, ResBundleCache.BundleTemporarys.Order());
        // Twelve sweeps would unload an ordinary bundle; temporaries stay until ClearTemporarys.
        Seconds(20);
        Assert.True(ResBundleCache.HasCache("temp_a.ab"));
        ResBundleCache.ClearTemporarys();
        Assert.False(ResBundleCache.HasCache("temp_a.ab"));
        Assert.True(ResBundleCache.HasCache("temp_b.ab"));
        // The list is emptied even though the locked bundle stays cached.
        Assert.Empty(ResBundleCache.BundleTemporarys);
    }

    [Fact]
    public void Nothing_is_entered_for_no_bundle_and_no_sweep_starts()
    {
        Assert.Equal(0, ResBundleCache.PutToCache(null, "x.ab"));
        Assert.Equal(0, ResBundleCache.PutToCache(Bundle("y.ab"), ""));
        Assert.False(ResBundleCache.m_loopRunning);
    }

    [Theory]
    [InlineData(0, 0, 12)]   // never referenced: life 10 runs out on the eleventh sweep, the twelfth unloads
    [InlineData(5, 8, 15)]   // referenced from after the fifth sweep until after the eighth: three sweeps later
    public void An_unreferenced_bundle_is_unloaded_by_the_sweep_that_follows_its_life(int refAfter, int dropAfter, int unloadedBy)
    {
        var e = Put("a.ab");
        var text = e.Bundle!.LoadAsset<TextAsset>("assets/a.ab.txt");
        for (int sweep = 1; sweep <= unloadedBy; sweep++)
        {
            // A reference pauses the life and does not refill it. In the second case sweeps 1 to 5
            // and 9 to 15 find the bundle unreferenced, 5 + 7 = 12, the same number as in the
            // first case.
            if (refAfter > 0 && sweep == refAfter + 1) e.AddRef();
            if (dropAfter > 0 && sweep == dropAfter + 1) e.CutRef();
            Assert.True(ResBundleCache.HasCache("a.ab"), $"gone before sweep {sweep}");
            _scope.Second();
        }
        Assert.False(ResBundleCache.HasCache("a.ab"));
        Assert.True(text.IsAlive()); // the sweep keeps what was loaded from the bundle
    }

    [Fact]
    public void Sweeps_count_nothing_while_a_load_works()
    {
        Put("a.ab");
        ResLoaderImp.b_working = true;
        Seconds(20);
        Assert.Equal(10f, ResBundleCache.GetBundleAssetFromCache("a.ab")!.Life);
        ResLoaderImp.b_working = false;
    }

    [Fact]
    public void A_locked_zombie_is_unloaded_by_the_first_sweep_after_its_release_whatever_its_count()
    {
        var e = Put("a.ab");
        // Eleven sweeps use up the life and leave the zombie mark; the twelfth would unload.
        Seconds(11);
        e.Lock();
        Assert.False(e.IsZombie);
        Seconds(3);
        Assert.True(ResBundleCache.HasCache("a.ab"));
        // A reference alone does not rescue a zombie whose lock is lifted; a new PutToCache does,
        // as the next test shows.
        e.AddRef();
        e.ReleaseLock();
        _scope.Second();
        Assert.False(ResBundleCache.HasCache("a.ab"));
    }

    [Fact]
    public void A_zombie_revived_by_a_new_request_stays_loaded_for_its_holders()
    {
        // Reviving used to leave the zombie mark, so the next unlocked sweep unloaded a bundle that cached
        // assets had just taken references on.
        var e = Put("a.ab");
        Seconds(11);
        Assert.True(e.IsZombie);
        ResBundleCache.PutToCache(e.Bundle, "a.ab");
        e.AddRef();
        Seconds(5);
        Assert.True(ResBundleCache.HasCache("a.ab"));
        Assert.False(e.IsZombie);
    }

    [Fact]
    public void Letting_go_of_a_reference_unloads_at_once_only_with_the_flag()
    {
        var e = Put("a.ab");
        var text = e.Bundle!.LoadAsset<TextAsset>("assets/a.ab.txt");
        e.AddRef();
        // Without the flag only the count drops, from 1 to 0.
        ResBundleCache.RemoveCache("a.ab", false);
        Assert.Equal((short)0, e.RefCount);
        Assert.True(ResBundleCache.HasCache("a.ab"));
        e.Lock();
        ResBundleCache.RemoveCache("a.ab", true);
        Assert.True(ResBundleCache.HasCache("a.ab"));
        e.ReleaseLock();
        ResBundleCache.RemoveCache("a.ab", true);
        Assert.False(ResBundleCache.HasCache("a.ab"));
        // A flagged removal destroys the loaded objects too, unlike the sweep.
        Assert.False(text.IsAlive());
    }

    [Fact]
    public void A_count_may_go_below_zero_and_still_reads_unreferenced()
    {
        var e = Put("a.ab");
        Assert.Equal((short)-1, e.CutRef());
        Assert.True(e.HasUnRef());
    }

    [Fact]
    public void A_forced_clear_unloads_every_unreferenced_unlocked_bundle()
    {
        Put("a.ab");
        // One bundle is free, one referenced and one locked, so only the first may go.
        Put("b.ab").AddRef();
        Put("c.ab").Lock();
        ResBundleCache.ForceClearUnref();
        Assert.Equal(new[] { "b.ab", "c.ab" }, ResBundleCache.DictStrongCache.Keys.Order());
    }

    [Fact]
    public void The_sweep_starts_again_in_a_new_world()
    {
        Put("a.ab");
        // The new world becomes current, so a sweep loop still marked as running in the old one
        // must not keep this one from starting.
        using var next = new World();
        // Lets a step of 1 second count in full, so twelve steps make twelve sweeps.
        next.Time.MaximumDeltaTime = 1f;
        Put("b.ab");
        for (int i = 0; i < 12; i++) next.Step(1f);
        Assert.False(ResBundleCache.HasCache("b.ab"));
        // The scope's own world has to be current again before the scope is disposed.
        _scope.World.MakeCurrent();
    }
}
