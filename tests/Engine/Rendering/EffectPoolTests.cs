/*
 * Checks that the effect pool lends out copies of a template, takes them back and lends them again
 * as if new. Each test spawns from a small template with one Effect and steps the world, since
 * copies come back only as its time passes. Parked copies are kept apart by template, and a copy
 * that died while lent is not handed out again.
 */
using System.Numerics;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Tests.Rendering;

public sealed class EffectPoolTests : IDisposable
{
    private readonly World _world = new();
    /// <summary>
    /// Field initialisers run in written order, so the world above already exists when this object
    /// is made and joins it.
    /// </summary>
    private readonly EffectPool _pool = new GameObject("Effects").AddComponent<EffectPool>();

    public void Dispose() => _world.Dispose();

    private static GameObject Template(float duration, bool destroyOnFinish)
    {
        var t = GameObject.CreateTemplate("Splash");
        var e = t.AddComponent<Effect>();
        e.duration = duration;
        e.destroyOnFinish = destroyOnFinish;
        return t;
    }

    [Theory]
    // Taken back at the end of the lifetime, or earlier when the effect would have destroyed its object.
    [InlineData(0.3f, false, 0.5f)]
    [InlineData(0.3f, true, 2f)]
    public void ACopyComesBackAndIsShownAgainFromItsFirstFrame(float duration, bool destroyOnFinish, float lifetime)
    {
        var template = Template(duration, destroyOnFinish);
        var first = _pool.Spawn(template, null, new Vector3(1, 0, 0), lifetime);
        _world.RunFor(0.2f, 0.05f);
        Assert.True(first.ActiveInHierarchy); // still showing: neither its lifetime nor its effect is over
        Assert.Equal(1, _pool.InUse);
        // 0.7 s have now passed: beyond the 0.5 s lifetime in the first case, and beyond the 0.3 s
        // effect in the second, whose lifetime of 2 s is still running.
        _world.RunFor(0.5f, 0.05f);

        // Parked means alive but inactive, even when destroyOnFinish is set.
        Assert.True(first.IsAlive());
        Assert.False(first.ActiveInHierarchy);
        Assert.Equal(1, _pool.ParkedOf(template));
        Assert.DoesNotContain(first.GetComponent<Effect>()!, RenderWorld.Of(_world).Effects);

        var holder = new GameObject("Holder");
        holder.Transform.Position = new Vector3(10, 0, 0);
        var again = _pool.Spawn(template, holder.Transform, new Vector3(0, 0, 5), lifetime);
        Assert.Same(first, again);
        Assert.Same(holder.Transform, again.Transform.Parent);
        Assert.True(again.ActiveInHierarchy);
        // The position given to Spawn is in world space: the holder stands at x = 10, yet the copy
        // is at x = 0.
        Assert.Equal(new Vector3(0, 0, 5), again.Transform.Position);
        var effect = again.GetComponent<Effect>()!;
        Assert.True(effect.IsPlaying);
        Assert.Equal(0f, effect.Age);
        Assert.Contains(effect, RenderWorld.Of(_world).Effects);
    }

    [Fact]
    public void CopiesOfDifferentTemplatesAreNotMixed()
    {
        var a = Template(0.1f, false);
        var b = Template(0.1f, false);
        var copyA = _pool.Spawn(a, null, Vector3.Zero, 0.1f);
        _world.RunFor(0.3f, 0.05f);

        // Both templates have the same name and settings, so the pool has to tell them apart by
        // object.
        Assert.NotSame(copyA, _pool.Spawn(b, null, Vector3.Zero, 0.1f));
        Assert.Same(copyA, _pool.Spawn(a, null, Vector3.Zero, 0.1f));
    }

    [Fact]
    public void ACopyLentToAParentThatIsDestroyedIsReplacedByANewOne()
    {
        var template = Template(0.2f, false);
        var tile = new GameObject("Tile");
        var lent = _pool.Spawn(template, tile.Transform, new Vector3(2, 0, 0), 3f);
        Assert.Same(tile.Transform, lent.Transform.Parent);

        // Destroying the tile takes the lent copy with it, long before its 3 s are over. The pool
        // must then neither count it nor offer it.
        GameObject.Destroy(tile);
        _world.RunFor(0.2f, 0.05f);

        Assert.False(lent.IsAlive());
        Assert.Equal(0, _pool.InUse);
        var fresh = _pool.Spawn(template, null, Vector3.Zero, 1f);
        Assert.NotSame(lent, fresh);
        Assert.True(fresh.ActiveInHierarchy);
    }
}
