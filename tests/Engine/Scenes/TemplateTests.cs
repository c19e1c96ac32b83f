/*
 * Checks templates, which are objects that never run, and the copies Instantiate makes of them or
 * of live objects. Build puts together a two-level template whose Holder carries one field for
 * each case the copier must treat in its own way, and the tests compare a copy with the values set
 * there. References to objects inside the copied tree are redirected to their counterparts in the
 * copy, while references to objects outside it stay as they are.
 */
using System.Numerics;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Values;

namespace Tidefall.Engine.Tests.Scenes;

public sealed class TemplateTests : IDisposable
{
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// A plain record held by value in the copy: it is duplicated with its list, and the anchor
    /// inside it is redirected like a reference held directly by the component.
    /// </summary>
    [Serializable]
    public sealed class Stats
    {
        public int hp = 3;
        public List<int> marks = new();
        public GameObject? anchor;
    }

    /// <summary>
    /// Public fields of supported types are copied. A private field is copied only if it is marked
    /// Serialized, so Hidden travels and NotCopied falls back to 0; the dictionary is public but
    /// starts empty in the copy.
    /// </summary>
    public sealed class Holder : Behaviour
    {
        public int count;
        public string label = "";
        public Transform? inner;
        public GameObject? outer;
        public Holder? partner;
        public List<Transform> points = new();
        public Stats stats = new();
        public Stats[] moreStats = [];
        public Dictionary<string, int> runtime = new();
        public SerializableEvent<int> changed = new();
        [Serialized] private int _hidden;
        private int _notCopied;
        public int StartCount;
        public int Heard;

        public int Hidden { get => _hidden; set => _hidden = value; }
        public int NotCopied { get => _notCopied; set => _notCopied = value; }
        public void Hear(int v) => Heard += v;
        protected internal override void OnStart() => StartCount++;
    }

    private static (GameObject template, Holder holder, GameObject outside) Build()
    {
        var outside = new GameObject("outside");
        var template = GameObject.CreateTemplate("Tile");
        var child = GameObject.CreateTemplate("Slot");
        // Joined before the references below are set, so the slot counts as inside the template
        // and its references get redirected; the object named "outside" never joins.
        child.Transform.SetParent(template.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        var holder = template.AddComponent<Holder>();
        var childHolder = child.AddComponent<Holder>();
        holder.count = 7;
        holder.label = "tile";
        holder.inner = child.Transform;
        holder.outer = outside;
        holder.partner = childHolder;
        holder.points.Add(child.Transform);
        // Mixes an inner and an outer entry in one list, so redirection has to be decided per
        // element.
        holder.points.Add(outside.Transform);
        holder.stats.hp = 9;
        holder.stats.marks.Add(4);
        holder.stats.anchor = child;
        holder.moreStats = [new Stats { hp = 1 }];
        holder.runtime["x"] = 1;
        holder.Hidden = 5;
        holder.NotCopied = 6;
        // The listener's target is the child's Holder, which lies inside the template, so a copy
        // must call its own child.
        holder.changed.AddListener(childHolder.Hear);
        template.Layer = 3;
        return (template, holder, outside);
    }

    [Fact]
    public void TemplateNeverRuns()
    {
        var (template, holder, _) = Build();
        _world.Step();
        Assert.Equal(0, holder.StartCount);
        Assert.True(template.IsTemplate);
        // Not even a search that includes inactive objects may return a component of a template.
        Assert.Null(_world.Scenes.FindComponent<Holder>(includeInactive: true));
    }

    [Fact]
    public void CopyRemapsInnerReferencesAndKeepsOuterOnes()
    {
        var (template, _, outside) = Build();
        var copy = GameObject.Instantiate(template);
        var h = copy.GetComponent<Holder>()!;
        var copiedChild = copy.Transform.Find("Slot")!;

        // The suffix goes on the copied root alone; the child keeps its name, which is why it can
        // be found as "Slot".
        Assert.Equal("Tile(Clone)", copy.Name);
        Assert.Equal("Slot", copiedChild.Name);
        Assert.Equal(3, copy.Layer);
        Assert.Equal(7, h.count);
        Assert.Equal("tile", h.label);
        Assert.Same(copiedChild, h.inner);
        Assert.Same(outside, h.outer);
        Assert.Same(copiedChild.GameObject.GetComponent<Holder>(), h.partner);
        Assert.Equal([copiedChild, outside.Transform], h.points);
        // The copy's root sits at the origin, so the child's world position equals its local
        // offset.
        Assert.Equal(new Vector3(1, 0, 0), copiedChild.Position);
    }

    [Fact]
    public void CopyDeepCopiesRecordsAndListsAndSkipsRuntimeState()
    {
        var (template, holder, _) = Build();
        var h = GameObject.Instantiate(template).GetComponent<Holder>()!;

        Assert.NotSame(holder.stats, h.stats);
        Assert.Equal(9, h.stats.hp);
        Assert.NotSame(holder.stats.marks, h.stats.marks);
        Assert.Equal([4], h.stats.marks);
        Assert.Same(h.inner!.GameObject, h.stats.anchor);
        Assert.NotSame(holder.moreStats[0], h.moreStats[0]);
        Assert.Equal(1, h.moreStats[0].hp);
        Assert.NotSame(holder.points, h.points);
        Assert.Empty(h.runtime);
        Assert.Equal(5, h.Hidden);
        Assert.Equal(0, h.NotCopied);

        // Changes the copy only; the template's list still holding just 4 shows that the two share
        // no storage.
        h.stats.marks.Add(8);
        Assert.Equal([4], holder.stats.marks);
    }

    [Fact]
    public void EventListenersFollowTheCopy()
    {
        var (template, holder, _) = Build();
        var h = GameObject.Instantiate(template).GetComponent<Holder>()!;
        h.changed.Invoke(2);
        // The value goes to the copy's own child, so the template's partner still stands at 0.
        Assert.Equal(2, ((Holder)h.partner!).Heard);
        Assert.Equal(0, ((Holder)holder.partner!).Heard);
    }

    [Fact]
    public void CopyRunsAndGetsItsOwnPlacement()
    {
        var (template, _, outside) = Build();
        outside.Transform.Position = new Vector3(10, 0, 0);
        // Given a component, Instantiate copies the object that holds it and returns the matching
        // component of the copy. The position is a world position: with the parent at x = 10, the
        // result must be (0, 0, 5) and not (10, 0, 5).
        var h = GameObject.Instantiate(template.GetComponent<Holder>()!, new Vector3(0, 0, 5), Quaternion.Identity, outside.Transform);
        _world.Step();
        Assert.Equal(1, h.StartCount);
        Assert.Same(outside.Transform, h.Transform.Parent);
        Assert.True(VectorMath.Approximately(new Vector3(0, 0, 5), h.Transform.Position));
    }

    [Fact]
    public void CopyOfALiveObjectIsNamedCloneAndCopiesItsActiveFlag()
    {
        var live = new GameObject("Boat");
        var child = new GameObject("Flag");
        child.Transform.SetParent(live.Transform);
        child.SetActive(false);
        var copy = GameObject.Instantiate(live);
        // The suffix marks copies of live objects too and is not merged, so a copy of a copy
        // carries it twice.
        Assert.Equal("Boat(Clone)", copy.Name);
        Assert.False(copy.Transform.Find("Flag")!.GameObject.ActiveSelf);
        Assert.Equal("Boat(Clone)(Clone)", GameObject.Instantiate(copy).Name);
    }
}
