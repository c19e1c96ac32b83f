/*
 * Checks the list that a render world keeps its members in. Leaving may open a hole that is closed
 * later, yet readers must see the remaining members in their old order, with a returning one at
 * the end.
 */
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Tests.Rendering;

public sealed class RenderListTests : IDisposable
{
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void LeavingKeepsTheOrderOfTheOthersAndReturningAppends()
    {
        var rw = RenderWorld.Of(_world);
        var meshes = Enumerable.Range(0, 100).Select(i => new GameObject($"m{i}").AddComponent<MeshRenderer>()).ToList();
        // Enough leavers to close holes on the way as well as on the next read.
        for (int i = 0; i < 100; i += 3) meshes[i].Enabled = false;
        meshes[0].Enabled = true;

        // 34 of the 100 leave (0, 3, up to 99) and number 0 returns, so 67 remain.
        var expected = meshes.Where((_, i) => i % 3 != 0).Append(meshes[0]).ToList();
        Assert.Equal(expected, rw.MeshRenderers);
        for (int i = 0; i < expected.Count; i++) Assert.Same(expected[i], rw.MeshRenderers[i]);
        // Already gone, so removing it again reports false.
        Assert.False(rw.MeshRenderers.Remove(meshes[3]));
    }

    [Fact]
    public void AMemberListedInTwoWorldsLeavesEach()
    {
        var first = new GameObject("a").AddComponent<MeshRenderer>();
        using var other = new World();
        var second = new GameObject("b").AddComponent<MeshRenderer>();
        var mine = RenderWorld.Of(_world).MeshRenderers;
        // Its slot now points into the other world's list.
        RenderWorld.Of(other).MeshRenderers.Add(first);
        // The remembered slot is no use here, so the member has to be found in this list without
        // disturbing the other.
        Assert.True(mine.Remove(first));
        Assert.Empty(mine);
        Assert.Equal([second, first], RenderWorld.Of(other).MeshRenderers);
        _world.MakeCurrent();
    }
}
