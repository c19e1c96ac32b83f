/*
 * Checks what GameObject.Instantiate does with the fields of a copied component. Arrays, lists and
 * serializable records must be new objects, references to things inside the template must lead to
 * their counterparts in the copy, and references to things outside must stay. Bag has a field for
 * each kind of collection, Chain holds a record that refers to its own type, and Spawner makes
 * another copy from within a copy.
 */
using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Tests.Scenes;

public sealed class CollectionCopyTests : IDisposable
{
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    [Serializable]
    public sealed class Entry
    {
        public int value;
    }

    // A derived list without a capacity constructor, copied the general way.
    public sealed class Names : List<string>;

    public sealed class Bag : Behaviour
    {
        public Transform[] points = [];
        public Entry[] entries = [];
        public List<List<GameObject>> groups = new();
        /// <summary>
        /// A delegate bound to the component itself has to be bound to the copy afterwards.
        /// </summary>
        public List<Action> calls = new();
        public List<string> names = new Names();
        public int[,] grid = new int[2, 2];
        public int[] plain = [];
        public int Heard;
        public void Hear() => Heard++;
    }

    public sealed class Spawner : Behaviour
    {
        public GameObject? inner;
        public GameObject? made;
        /// <summary>
        /// Runs while the outer Instantiate is still at work, so one copy is made inside another.
        /// Without an inner template it makes nothing.
        /// </summary>
        protected internal override void OnCreate() => made = inner == null ? null : GameObject.Instantiate(inner);
    }

    // A record that holds one of its own kind.
    [Serializable]
    public sealed class Link
    {
        public int value;
        public Link? next;
    }

    public sealed class Chain : Behaviour
    {
        public Link? first;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ArraysAndListsAreNewAndTheirElementsFollowTheirKind(bool preparedFirst)
    {
        var template = GameObject.CreateTemplate("bag");
        var child = GameObject.CreateTemplate("child");
        child.Transform.SetParent(template.Transform, false);
        var outside = new GameObject("outside");
        var bag = template.AddComponent<Bag>();
        // One element of each case: inside the template, outside it, and null, which stays null.
        bag.points = [child.Transform, outside.Transform, null!];
        bag.entries = [new Entry { value = 4 }];
        bag.groups = [[child, outside]];
        bag.calls = [bag.Hear];
        bag.names = new Names { "a", "b" };
        bag.grid[1, 1] = 7;
        bag.plain = [1, 2];
        // Preparing ahead must not change the result, so the same checks run with and without it.
        if (preparedFirst) GameObject.PrepareCopies(template);

        var copy = GameObject.Instantiate(bag);
        var copyChild = copy.Transform.GetChild(0);

        Assert.Equal([copyChild, outside.Transform, null!], copy.points);
        Assert.NotSame(bag.entries[0], copy.entries[0]);
        Assert.Equal(4, copy.entries[0].value);
        Assert.NotSame(bag.groups[0], copy.groups[0]);
        // The inner list is new as well, and its elements follow the same rule: the child is
        // replaced, the outside object kept.
        Assert.Equal([copyChild.GameObject, outside], copy.groups[0]);
        copy.calls[0]();
        // Calling the copied delegate raised the copy's count and left the template's at 0.
        Assert.Equal((0, 1), (bag.Heard, copy.Heard));
        // The copy keeps the list's actual type, although the field is declared as List<string>.
        Assert.IsType<Names>(copy.names);
        Assert.NotSame(bag.names, copy.names);
        Assert.Equal(["a", "b"], copy.names);
        Assert.NotSame(bag.grid, copy.grid);
        Assert.Equal(7, copy.grid[1, 1]);
        Assert.NotSame(bag.plain, copy.plain);
        Assert.Equal([1, 2], copy.plain);
    }

    [Fact]
    public void PreparingTheCopiesOfARecordThatHoldsItsOwnKindEndsAndTheCopyStaysDeep()
    {
        var template = GameObject.CreateTemplate("chain");
        var chain = template.AddComponent<Chain>();
        // Link has a field of type Link, so preparation that followed field types without
        // remembering those already seen would never end.
        chain.first = new Link { value = 1, next = new Link { value = 2 } };

        GameObject.PrepareCopies(template);
        var copy = GameObject.Instantiate(chain);

        Assert.NotSame(chain.first, copy.first);
        Assert.NotSame(chain.first.next, copy.first!.next);
        Assert.Equal((1, 2), (copy.first.value, copy.first.next!.value));
    }

    [Fact]
    public void ASpawnFromAHookInsideASpawnLeavesTheOuterCopyWhole()
    {
        var inner = GameObject.CreateTemplate("inner");
        inner.AddComponent<Bag>();
        var outer = GameObject.CreateTemplate("outer");
        var spawner = outer.AddComponent<Spawner>();
        spawner.inner = inner;
        var outerChild = GameObject.CreateTemplate("outer child");
        outerChild.Transform.SetParent(outer.Transform, false);
        outer.AddComponent<Bag>().points = [outerChild.Transform];

        var copy = GameObject.Instantiate(spawner);

        Assert.Equal("inner(Clone)", copy.made!.Name);
        // The nested copy must not disturb the outer one's record of which original became which
        // copy, or this would not be the outer copy's own child.
        Assert.Same(copy.Transform.GetChild(0), copy.GetComponent<Bag>()!.points[0]);
        // Later copies start from an empty map.
        var again = GameObject.Instantiate(outer);
        Assert.Same(again.Transform.GetChild(0), again.GetComponent<Bag>()!.points[0]);
    }
}
