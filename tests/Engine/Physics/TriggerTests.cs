/*
 * Steps a world holding a few colliders, or a crowd of them, and checks which enter, stay and exit
 * hooks run, for whom and in what order. Objects are created without naming a world, so the world
 * they join has to exist before them. Most tests place spheres with Body, call Step, and read the
 * strings the Watcher on each object has logged. A contact shows as one enter in the step where
 * the overlap is first seen, one stay in each later step, and an exit once it ends, so the
 * expected counts follow from the number of steps.
 */
using System.Numerics;
using Tidefall.Engine.Physics;
using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Tests.Physics;

public sealed class TriggerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case steps its own world
    /// and Dispose ends it.
    /// </summary>
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Overrides all three hooks, so an object carrying it counts as having a stay hook. Tests that
    /// need a side without one leave it off.
    /// </summary>
    private sealed class Watcher : Behaviour
    {
        /// <summary>
        /// One entry per hook call, in call order: the kind, a space and the other collider's name.
        /// </summary>
        public readonly List<string> Events = new();
        protected internal override void OnTriggerEnter(Collider other) => Events.Add("enter " + other.Name);
        protected internal override void OnTriggerStay(Collider other) => Events.Add("stay " + other.Name);
        protected internal override void OnTriggerExit(Collider other) => Events.Add("exit " + other.Name);
    }

    /// <summary>
    /// The collider goes on before the Watcher, and the layer is left at its default for the test
    /// to change. With the default radius two bodies overlap when their centres are less than 1
    /// apart: at 0.5 they meet, at 5 they do not.
    /// </summary>
    private static (GameObject go, Watcher w) Body(string name, Vector3 at, bool trigger, float radius = 0.5f)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var c = go.AddComponent<SphereCollider>();
        c.radius = radius;
        c.isTrigger = trigger;
        return (go, go.AddComponent<Watcher>());
    }

    /// <summary>
    /// Matches by prefix, so "enter" counts every enter while "enter quiet" narrows it to one name.
    /// A short name would also match longer ones: "enter b1" takes in b10.
    /// </summary>
    private static int Count(Watcher w, string prefix) => w.Events.Count(e => e.StartsWith(prefix, StringComparison.Ordinal));

    [Fact]
    public void EnterOnceWhenAnOverlapBeginsThenStayThenExit()
    {
        var (pickup, pw) = Body("pickup", Vector3.Zero, trigger: true);
        var (tile, tw) = Body("tile", new Vector3(5, 0, 0), trigger: false);
        _world.Step(0.02f);
        Assert.Empty(pw.Events);

        tile.Transform.Position = new Vector3(0.5f, 0, 0);
        // The first of the five steps sends the enter and the other four send stays. Both sides
        // are told, although the pickup alone is a trigger.
        for (int i = 0; i < 5; i++) _world.Step(0.02f);
        Assert.Equal(1, Count(pw, "enter"));
        Assert.Equal(1, Count(tw, "enter"));
        Assert.Equal(4, Count(pw, "stay"));
        Assert.Equal("enter tile", pw.Events[0]);
        Assert.Equal("enter pickup", tw.Events[0]);

        // Moved 5 away again, the pair no longer overlaps and the very next step must send the
        // exit.
        tile.Transform.Position = new Vector3(5, 0, 0);
        _world.Step(0.02f);
        Assert.Equal("exit tile", pw.Events[^1]);

        // Coming back starts a new contact, so a second enter is due and not a further stay.
        tile.Transform.Position = Vector3.Zero;
        _world.Step(0.02f);
        Assert.Equal(2, Count(pw, "enter"));
    }

    [Fact]
    public void ColliderOverManyCellsIsStillFound()
    {
        var land = new GameObject("land");
        var box = land.AddComponent<BoxCollider>();
        // Half of 2000 is 1000, so the body at (900, 0, -900) lies inside the box although it is
        // far from the box's centre.
        box.size = new Vector3(2000, 10, 2000);
        box.isTrigger = true;
        var lw = land.AddComponent<Watcher>();
        Body("far", new Vector3(900, 0, -900), trigger: false);
        _world.Step(0.02f);
        Assert.Equal(["enter far"], lw.Events);
    }

    [Fact]
    public void TwoSolidCollidersSendNothing()
    {
        // Both spheres sit on the same point, so the overlap is certain and the lack of a trigger
        // is what keeps the hooks quiet.
        var (_, a) = Body("a", Vector3.Zero, trigger: false);
        Body("b", Vector3.Zero, trigger: false);
        _world.Step(0.02f);
        Assert.Empty(a.Events);
    }

    [Fact]
    public void LayerMatrixFiltersPairs()
    {
        var (a, aw) = Body("a", Vector3.Zero, trigger: true);
        var (b, _) = Body("b", Vector3.Zero, trigger: false);
        a.Layer = 4;
        b.Layer = 5;
        // The rule is set as (4, 5), read as (5, 4) and lifted as (5, 4): the order of the two
        // layers must not matter.
        _world.Physics.SetLayerCollision(4, 5, false);
        Assert.False(_world.Physics.LayersCollide(5, 4));
        _world.Step(0.02f);
        Assert.Empty(aw.Events);
        // The spheres have overlapped all along, but the filtered pair was no contact, so lifting
        // the rule must bring an enter and not a stay.
        _world.Physics.SetLayerCollision(5, 4, true);
        _world.Step(0.02f);
        Assert.Equal(["enter b"], aw.Events);
    }

    /// <summary>
    /// Runs one action inside the fixed step hook, which lets a test change an object after the
    /// step has begun but before its contacts are worked out.
    /// </summary>
    private sealed class OnFirstStep : Behaviour
    {
        public Action? Do;
        protected internal override void OnFixedStep()
        {
            Do?.Invoke();
            // Cleared so the action runs once. In the layer test a repeat would put the layer back
            // to 5 in the second step, after the test had set it to 0, and the expected enter
            // would not come.
            Do = null;
        }
    }

    /// <summary>
    /// A collider is filtered by its object's layer as it is at the step, however the layer and the collider
    /// came together: set before or after the collider was added, in a step hook just before the step, or
    /// copied with a template or a live object.
    /// </summary>
    [Theory]
    [InlineData("set before the collider")]
    [InlineData("set after the collider")]
    [InlineData("set in a step hook")]
    [InlineData("copy of a template")]
    [InlineData("copy of a live object")]
    public void CollidersAreFilteredByTheirObjectsLayerAtTheStep(string how)
    {
        var (listener, watcher) = Body("listener", Vector3.Zero, trigger: true);
        listener.Layer = 4;
        _world.Physics.SetLayerCollision(4, 5, false);
        GameObject body;
        switch (how)
        {
            case "set before the collider":
                body = new GameObject("body") { Layer = 5 };
                body.AddComponent<SphereCollider>();
                break;
            case "set after the collider":
                (body, _) = Body("body", Vector3.Zero, trigger: false);
                body.Layer = 5;
                break;
            case "set in a step hook":
                (body, _) = Body("body", Vector3.Zero, trigger: false);
                var b = body;
                // The body still has its default layer when Step is called and gets layer 5 in the
                // hook, so a layer read before the step hooks run would let the pair through.
                body.AddComponent<OnFirstStep>().Do = () => b.Layer = 5;
                break;
            case "copy of a template":
                var template = GameObject.CreateTemplate("body");
                template.Layer = 5;
                template.AddComponent<SphereCollider>();
                body = GameObject.Instantiate(template);
                break;
            default:
                // The original stands 50 away from the listener, so the copy placed at the origin
                // is the one that can touch it.
                var (live, _) = Body("body", new Vector3(50, 0, 0), trigger: false);
                live.Layer = 5;
                body = GameObject.Instantiate(live, Vector3.Zero, Quaternion.Identity);
                break;
        }
        _world.Step(0.02f);
        Assert.Empty(watcher.Events);

        // Layers 4 and 0 may still meet, so the enter now shows that the overlap was there and the
        // layer alone held it back. The name is read from the body, so the check does not depend
        // on what a copy is called.
        body.Layer = 0;
        _world.Step(0.02f);
        Assert.Equal(["enter " + body.Name], watcher.Events);
    }

    /// <summary>
    /// An object's stay hooks get their stays however its collider and the hook's component came together:
    /// the collider added after the hook, the hook added after the collider, the hook switched on in a step
    /// hook just before the step, or both copied with a template.
    /// </summary>
    [Theory]
    [InlineData("collider added after the hook")]
    [InlineData("hook added after the collider")]
    [InlineData("hook switched on in a step hook")]
    [InlineData("copy of a template")]
    public void StayHooksReachAnObjectHoweverItsColliderAndHookCameTogether(string how)
    {
        var other = new GameObject("other"); // no hooks of its own
        other.AddComponent<SphereCollider>();
        GameObject listener;
        Watcher watcher;
        switch (how)
        {
            case "collider added after the hook":
                listener = new GameObject("listener");
                watcher = listener.AddComponent<Watcher>();
                listener.AddComponent<SphereCollider>().isTrigger = true;
                break;
            case "hook added after the collider":
                listener = new GameObject("listener");
                listener.AddComponent<SphereCollider>().isTrigger = true;
                watcher = listener.AddComponent<Watcher>();
                break;
            case "hook switched on in a step hook":
                (listener, watcher) = Body("listener", Vector3.Zero, trigger: true);
                // The Watcher is off when the step begins and on by the end of its step hooks, and
                // it must still get the enter of that same step.
                watcher.Enabled = false;
                var w = watcher;
                listener.AddComponent<OnFirstStep>().Do = () => w.Enabled = true;
                break;
            default:
                // The template has a trigger at the origin too. If it took part in the step, the
                // copy's Watcher would log a contact with it besides the one with "other".
                var template = GameObject.CreateTemplate("listener");
                template.AddComponent<SphereCollider>().isTrigger = true;
                template.AddComponent<Watcher>();
                listener = GameObject.Instantiate(template);
                // The hooks run on the copy's own Watcher, so that one is read and not the
                // template's.
                watcher = listener.GetComponent<Watcher>()!;
                break;
        }
        // Three steps make one enter and two stays, whichever way the listener was put together.
        for (int i = 0; i < 3; i++) _world.Step(0.02f);
        Assert.Equal(["enter other", "stay other", "stay other"], watcher.Events);
    }

    [Fact]
    public void SphereAgainstBoxUsesTheShapeNotItsBox()
    {
        var box = new GameObject("box");
        box.AddComponent<BoxCollider>().isTrigger = true;
        var bw = box.AddComponent<Watcher>();
        // Inside the corner of the sphere's bounding box but outside the sphere.
        Body("ball", new Vector3(0.9f, 0.9f, 0.9f), trigger: false);
        // With a box that reaches 0.5 along each axis, its nearest corner is 0.4 off on every
        // axis. That is within the radius of 0.5 axis by axis, but the true distance is about
        // 0.69, so comparing bounding boxes would report a contact here.
        _world.Step(0.02f);
        Assert.Empty(bw.Events);
    }

    [Fact]
    public void DestroyedOrDisabledCollidersEndTheirContacts()
    {
        var (_, pw) = Body("pickup", Vector3.Zero, trigger: true);
        var (tile, _) = Body("tile", Vector3.Zero, trigger: false);
        _world.Step(0.02f);
        // A destroyed collider ends its contact silently: the two steps after it add neither a
        // stay nor an exit to the pickup's list.
        GameObject.Destroy(tile);
        _world.Step(0.02f);
        _world.Step(0.02f);
        Assert.Equal(["enter tile"], pw.Events);

        var (other, _) = Body("other", Vector3.Zero, trigger: false);
        _world.Step(0.02f);
        // Switching a collider off differs from destroying its object: the other side does get an
        // exit.
        other.GetComponent<SphereCollider>()!.Enabled = false;
        _world.Step(0.02f);
        Assert.Equal(["enter tile", "enter other", "exit other"], pw.Events);
    }

    [Theory]
    [InlineData("destroyed")]
    [InlineData("collider switched off")]
    [InlineData("object hidden")]
    [InlineData("one more made")]
    public void AContactGoesOnWhileAnotherColliderComesOrGoes(string what)
    {
        // The pair's first collider (lowest id) joins last, so one leaving ahead of it moves it in the step's list.
        var first = new GameObject("first");
        // Created first but hidden while the others are made, so its collider joins the world
        // after theirs when the object is shown again.
        first.SetActive(false);
        var c = first.AddComponent<SphereCollider>();
        c.isTrigger = true;
        var fw = first.AddComponent<Watcher>();
        // At 50 away it touches nothing, so its going can affect the watched contact through the
        // world's bookkeeping alone.
        var (other, _) = Body("elsewhere", new Vector3(50, 0, 0), trigger: true);
        Body("second", new Vector3(0.3f, 0, 0), trigger: false);
        first.SetActive(true);
        _world.Step(0.02f);
        switch (what)
        {
            case "destroyed": GameObject.Destroy(other); break;
            case "collider switched off": other.GetComponent<SphereCollider>()!.Enabled = false; break;
            case "object hidden": other.SetActive(false); break;
            default: Body("new", new Vector3(-50, 0, 0), trigger: true); break;
        }
        _world.Step(0.02f);
        _world.Step(0.02f);
        // One enter and two stays over three steps. A pair lost track of when the list changed
        // would show as an exit or a second enter.
        Assert.Equal(["enter second", "stay second", "stay second"], fw.Events);
    }

    [Fact]
    public void TriggerHookThatDestroysItsObjectEndsTheContact()
    {
        var (pickup, pw) = Body("pickup", Vector3.Zero, trigger: true);
        // The pickup now has two components with an enter hook. Its Watcher must still log the
        // enter although this one destroys the object during the same contact.
        pickup.AddComponent<SelfDestroy>();
        var (_, tw) = Body("tile", Vector3.Zero, trigger: false);
        _world.Step(0.02f);
        _world.Step(0.02f);
        // The tile is not told about a pickup that is already gone, and nobody gets stay or exit.
        Assert.Equal(["enter tile"], pw.Events);
        Assert.Empty(tw.Events);
        Assert.False(pickup.IsAlive());
    }

    private sealed class SelfDestroy : Behaviour
    {
        /// <summary>
        /// The first GameObject is the type with the static Destroy, and the one in brackets is
        /// this behaviour's own object.
        /// </summary>
        protected internal override void OnTriggerEnter(Collider other) => GameObject.Destroy(GameObject);
    }

    [Fact]
    public void OverlapSphereFindsShapesAndRespectsTheMask()
    {
        var (a, _) = Body("a", new Vector3(1, 0, 0), trigger: false);
        var (b, _) = Body("b", new Vector3(3, 0, 0), trigger: true);
        b.Layer = 2;
        var found = new List<Collider>();
        // The second sphere's centre at 3 is outside the radius of 2.6, but its surface reaches in
        // to 2.5, so it counts. It is a trigger on layer 2, so a query without a mask must take in
        // triggers and other layers.
        _world.Physics.OverlapSphere(Vector3.Zero, 2.6f, found);
        Assert.Equal(2, found.Count);
        found.Clear();
        // The mask has one bit per layer. With just bit 0 set, the sphere on layer 2 drops out and
        // the one left on the default layer stays.
        _world.Physics.OverlapSphere(Vector3.Zero, 2.6f, found, layerMask: 1u << 0);
        Assert.Equal([a.GetComponent<Collider>()!], found);
    }

    /// <summary>
    /// A crowd spread over many cells, some far apart and some on negative coordinates, of mixed sizes: every
    /// overlapping pair (and no other) gets exactly one enter, as a test of all pairs finds them.
    /// </summary>
    [Theory]
    [InlineData(40, 6f, 1, false)]
    [InlineData(300, 30f, 2, false)]
    [InlineData(600, 400f, 3, false)]
    [InlineData(300, 200f, 4, true)] // with a few giants over more cells than the grid takes (tested against all)
    public void TheBroadPhaseFindsEveryOverlapOfACrowdOnce(int count, float spread, int seed, bool giants)
    {
        // A fixed seed gives the same crowd on each run, so a failing case can be repeated.
        var rng = new Random(seed);
        var bodies = new List<(Vector3 at, float radius, Watcher w)>();
        for (int i = 0; i < count; i++)
        {
            var at = new Vector3((float)(rng.NextDouble() * 2 - 1) * spread, 0, (float)(rng.NextDouble() * 2 - 1) * spread);
            // With 300 bodies the giants are numbers 7, 67, 127, 187 and 247, with radii from 40
            // to 60. Of the rest, every tenth has a radius up to 6.2 and the others up to 1.7.
            float radius = giants && i % 60 == 7 ? 40f + (float)rng.NextDouble() * 20f
                : 0.2f + (float)rng.NextDouble() * (i % 10 == 0 ? 6f : 1.5f);
            var (_, w) = Body("b" + i, at, trigger: true, radius);
            bodies.Add((at, radius, w));
        }
        _world.Step(0.02f);

        int expected = 0;
        // Starting j after i visits each pair once. Squared distances avoid a square root, and
        // spheres that just touch count as overlapping.
        for (int i = 0; i < count; i++)
            for (int j = i + 1; j < count; j++)
            {
                float r = bodies[i].radius + bodies[j].radius;
                if (Vector3.DistanceSquared(bodies[i].at, bodies[j].at) <= r * r) expected++;
            }
        int enters = bodies.Sum(b => Count(b.w, "enter"));
        // Both bodies of a pair have a Watcher, so each overlap is logged twice.
        Assert.Equal(2 * expected, enters);
        // Names are unique and there was one step, so a repeated line would mean the same pair was
        // reported more than once. The total alone could hide that if another pair was missed.
        Assert.All(bodies, b => Assert.Equal(b.w.Events.Count, b.w.Events.Distinct().Count()));
    }

    /// <summary>
    /// Has no stay hook, which makes its object the side that must not stop the other from getting
    /// stays.
    /// </summary>
    private sealed class EnterOnly : Behaviour
    {
        public int Enters;
        protected internal override void OnTriggerEnter(Collider other) => Enters++;
    }

    /// <summary>A contact that goes on still reaches a stay hook when only one side has one, whichever side it is.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void StayHooksReachTheSideThatHasThemOnly(bool listenerIsTrigger)
    {
        var (_, watcher) = Body("listener", Vector3.Zero, trigger: listenerIsTrigger);
        var quiet = new GameObject("quiet");
        var c = quiet.AddComponent<SphereCollider>();
        c.radius = 0.5f;
        // Exactly one of the two is a trigger, and the theory swaps which, so the listener is
        // tried in both roles.
        c.isTrigger = !listenerIsTrigger;
        var enters = quiet.AddComponent<EnterOnly>();

        for (int i = 0; i < 4; i++) _world.Step(0.02f);

        Assert.Equal(1, enters.Enters);
        Assert.Equal(1, Count(watcher, "enter quiet"));
        Assert.Equal(3, Count(watcher, "stay quiet"));
    }

    /// <summary>A stay hook switched off gets no stays; switched on again it gets them again.</summary>
    [Theory]
    [InlineData("component", 4)]
    [InlineData("object", 3)]
    [InlineData("component inside the object", 3)]
    public void StayHooksFollowTheirComponentBeingSwitchedOffAndOn(string what, int stays)
    {
        var (listener, watcher) = Body("listener", Vector3.Zero, trigger: true);
        var other = new GameObject("other"); // no stay hook of its own
        other.AddComponent<SphereCollider>().radius = 0.5f;
        // The third case nests the two switches: off goes component then object, on goes object
        // then component, so the component changes while its object is active.
        void Switch(bool on)
        {
            if (what == "component") watcher.Enabled = on;
            else if (what == "object") listener.SetActive(on);
            else if (on) { listener.SetActive(true); watcher.Enabled = true; }
            else { watcher.Enabled = false; listener.SetActive(false); }
        }

        for (int i = 0; i < 2; i++) _world.Step(0.02f);
        // Off, on and off again with no step between must leave the hook simply off, with no trace
        // of the switch in the middle.
        Switch(false);
        Switch(true);
        Switch(false);
        for (int i = 0; i < 2; i++) _world.Step(0.02f);
        Assert.Equal(1, Count(watcher, "stay other"));
        Switch(true);
        for (int i = 0; i < 3; i++) _world.Step(0.02f);
        // One stay came before the switch. A component switched off leaves the contact running, so
        // three more steps give three stays, 4 in all. A hidden object loses its contact, so the
        // first step back is an enter and two stays follow, 3 in all.
        Assert.Equal(stays, Count(watcher, "stay other"));
    }

    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// One list is shared by all bodies of a run, so it shows the order across objects. It must
        /// be set before the first step, as the hooks write to it unchecked.
        /// </summary>
        public List<string> Log = null!;
        protected internal override void OnTriggerEnter(Collider other) => Log.Add($"enter {Name} {other.Name}");
        protected internal override void OnTriggerExit(Collider other) => Log.Add($"exit {Name} {other.Name}");
    }

    private sealed class StayRecorder : Behaviour
    {
        public List<string> Log = null!;
        protected internal override void OnTriggerStay(Collider other) => Log.Add($"stay {Name} {other.Name}");
    }

    /// <summary>
    /// The hooks of many contacts in one step come in one order, whatever the bodies did before: a crowd that
    /// gathers from far apart (laid out in registration order, reversed or shuffled) meets, stays and parts
    /// with the same hooks in the same order.
    /// </summary>
    [Fact]
    public void HooksOfACrowdComeInOneOrderWhateverWhereItCameFrom()
    {
        List<string> Run(string history)
        {
            // The bodies below join this world and not the one in the field. Disposing it at the
            // end lets the next run start afresh.
            using var world = new World();
            var log = new List<string>();
            var rng = new Random(7);
            int count = 150;
            // Fifteen to a row and 40 apart, so 17 lands at (80, 0, 40). Radii stay below 2, so
            // nothing touches while spread out.
            var far = Enumerable.Range(0, count).Select(i => new Vector3(i % 15 * 40f, 0, i / 15 * 40f)).ToList();
            if (history == "reversed") far.Reverse();
            if (history == "shuffled") far = far.OrderBy(_ => rng.Next()).ToList();
            // Shuffling has used numbers from the first generator. A new one gives each body the
            // same radius and meeting place in all three histories, so the starting places alone
            // differ.
            rng = new Random(11);
            var bodies = new List<(GameObject go, Vector3 near)>();
            for (int i = 0; i < count; i++)
            {
                var go = new GameObject("b" + i);
                go.Transform.Position = far[i];
                var c = go.AddComponent<SphereCollider>();
                c.radius = 0.5f + (float)rng.NextDouble() * 1.5f;
                // Two of every three bodies are triggers, so the crowd also holds solid pairs that
                // must stay silent.
                c.isTrigger = i % 3 != 0;
                go.AddComponent<Recorder>().Log = log;
                if (i % 10 == 0) go.AddComponent<StayRecorder>().Log = log; // stay hooks on some
                bodies.Add((go, new Vector3((float)rng.NextDouble() * 24f - 12f, 0, (float)rng.NextDouble() * 24f - 12f)));
            }
            for (int s = 0; s < 3; s++) world.Step(0.02f);
            foreach (var (go, near) in bodies) go.Transform.Position = near;
            for (int s = 0; s < 2; s++) world.Step(0.02f);
            // 7 and 150 share no factor, so each body gets a far place of its own and every
            // contact ends in the next step.
            for (int i = 0; i < count; i++) bodies[i].go.Transform.Position = far[(i * 7) % count];
            world.Step(0.02f);
            return log;
        }

        var inOrder = Run("in order");
        // Without these three checks, runs that logged nothing would compare as equal and the test
        // would pass.
        Assert.Contains(inOrder, e => e.StartsWith("enter", StringComparison.Ordinal));
        Assert.Contains(inOrder, e => e.StartsWith("stay", StringComparison.Ordinal));
        Assert.Contains(inOrder, e => e.StartsWith("exit", StringComparison.Ordinal));
        Assert.Equal(inOrder, Run("reversed"));
        Assert.Equal(inOrder, Run("shuffled"));
    }
}
