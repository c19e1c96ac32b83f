/*
 * Compares NavOpenSet with a plain list over random pushes and pops. Every popped node is looked
 * up in the list, must carry its lowest priority and is then removed; at the end the set is
 * drained the same way.
 */
using CsCheck;
using Tidefall.Engine.Navigation;

namespace Tidefall.Engine.Tests.Navigation;

public sealed class NavOpenSetTests
{
    [Fact]
    public void Every_pop_gives_a_cell_of_the_lowest_priority_left()
    {
        // Runs of pushes (a priority from a few values, so ties are common) and pops, past the first buffer size.
        Gen.Int[0, 3].Select(Gen.Int[0, 20], (op, key) => (push: op != 0, key: (float)key))
            .Array[1, 700]
            .Sample(ops =>
            {
                var set = new NavOpenSet();
                var model = new List<(int node, float key)>();
                int next = 0;
                foreach (var (push, key) in ops)
                {
                    // An empty model turns a pop into a push, so Pop is never called on an empty
                    // set. Node numbers only count up, so each identifies one entry, and any of
                    // several equal priorities is accepted.
                    if (push || model.Count == 0)
                    {
                        set.Push(next, key);
                        model.Add((next++, key));
                        continue;
                    }
                    int node = set.Pop();
                    var entry = Assert.Single(model, e => e.node == node);
                    Assert.Equal(model.Min(e => e.key), entry.key);
                    model.Remove(entry);
                }
                Assert.Equal(model.Count, set.Count);
                while (set.Count > 0)
                {
                    int node = set.Pop();
                    var entry = Assert.Single(model, e => e.node == node);
                    Assert.Equal(model.Min(e => e.key), entry.key);
                    model.Remove(entry);
                }
            }, threads: 1);
    }
}
