/*
 * Checks how game objects and components are created, enabled, started, disabled, destroyed and
 * searched for. Most tests attach a Probe, act on its object, advance the world with Step or
 * RunFor, and compare the recorded hook names. The timing matters: create, enable and disable
 * hooks run inside the call that causes them, the start and frame hooks need a Step, and Destroy
 * ends liveness at once while its hooks wait for the next Step. Objects join the current world,
 * which is the one held in the field.
 */
using Tidefall.Engine.Loop;
using Tidefall.Engine.Physics;
using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Tests.Scenes;

public sealed class LifecycleTests : IDisposable
{
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The list belongs to the probe and not to the world, so it can still be read after the
    /// component has been destroyed.
    /// </summary>
    private sealed class Probe : Behaviour
    {
        public readonly List<string> Calls = new();
        protected internal override void OnCreate() => Calls.Add("created");
        protected internal override void OnEnable() => Calls.Add("enabled");
        protected internal override void OnDisable() => Calls.Add("disabled");
        protected internal override void OnStart() => Calls.Add("start");
        protected internal override void OnUpdate() => Calls.Add("frame");
        protected internal override void OnDestroy() => Calls.Add("destroyed");
    }

    [Fact]
    public void DeactivatingAndReactivatingRunsDisableAndEnableOnly()
    {
        var go = new GameObject("a");
        var p = go.AddComponent<Probe>();
        _world.Step();
        go.SetActive(false);
        _world.Step();
        go.SetActive(true);
        _world.Step();
        // The Step taken while inactive adds nothing, and "start" is not repeated after
        // reactivation: the third Step adds just "frame".
        Assert.Equal(["created", "enabled", "start", "frame", "disabled", "enabled", "frame"], p.Calls);
    }

    [Fact]
    public void ComponentUnderAnInactiveParentIsNotCreatedUntilTheParentIsActive()
    {
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var child = new GameObject("child");
        // Parenting has to come before AddComponent. A component added while the child was still
        // active would run its create hook straight away.
        child.Transform.SetParent(parent.Transform);
        var p = child.AddComponent<Probe>();
        _world.Step();
        Assert.Empty(p.Calls);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);

        // Activation runs the held-back create and enable hooks inside this call, with no Step in
        // between; "start" is still to come.
        parent.SetActive(true);
        Assert.True(p.IsActiveAndEnabled);
        Assert.Equal(["created", "enabled"], p.Calls);
    }

    [Fact]
    public void DisabledComponentGetsNoFrameHooks()
    {
        var p = new GameObject("a").AddComponent<Probe>();
        // AddComponent has already run the create and enable hooks, so switching off adds
        // "disabled". The Step then adds neither "start" nor "frame", because start waits for a
        // frame in which the component is enabled.
        p.Enabled = false;
        _world.Step();
        Assert.Equal(["created", "enabled", "disabled"], p.Calls);
    }

    [Fact]
    public void DestroyNowFailsLivenessAtOnceAndRunsHooksAtTheEndOfTheFrame()
    {
        var go = new GameObject("a");
        var p = go.AddComponent<Probe>();
        _world.Step();
        GameObject.Destroy(go);
        Assert.False(go.IsAlive());
        Assert.False(p.IsAlive());
        Assert.DoesNotContain("destroyed", p.Calls);
        _world.Step();
        // Takes the last two entries, as the earlier ones come from the first Step. The object
        // also leaves the scene's root list by then.
        Assert.Equal(["disabled", "destroyed"], p.Calls[^2..]);
        Assert.DoesNotContain(go, _world.Scenes.ActiveScene.RootObjects);
    }

    [Fact]
    public void DestroyAfterADelayKeepsTheObjectAliveUntilThenAndStopsWithTimeScaleZero()
    {
        var go = new GameObject("a");
        GameObject.Destroy(go, 0.5f);
        // The delay counts scaled time: 0.4 is short of 0.5, the full second at scale zero adds
        // nothing, and the last 0.2 brings the total to 0.6, past the limit.
        _world.RunFor(0.4f);
        Assert.True(go.IsAlive());
        _world.Time.TimeScale = 0;
        _world.RunFor(1f);
        Assert.True(go.IsAlive());
        _world.Time.TimeScale = 1;
        _world.RunFor(0.2f);
        Assert.False(go.IsAlive());
    }

    [Fact]
    public void DestroyingTwiceRunsTheDestroyHookOnce()
    {
        var go = new GameObject("a");
        var p = go.AddComponent<Probe>();
        GameObject.Destroy(p);
        GameObject.Destroy(p);
        // Immediate destruction of a component already queued must not run the hook a second time,
        // and neither must destroying the object that holds it. The Step empties whatever is still
        // queued before the count is taken.
        GameObject.DestroyImmediate(p);
        GameObject.Destroy(go);
        GameObject.DestroyImmediate(go);
        _world.Step();
        Assert.Single(p.Calls, "destroyed");
    }

    [Fact]
    public void DestroyingOneComponentLeavesTheObjectAndItsOtherComponents()
    {
        var go = new GameObject("a");
        var doomed = go.AddComponent<Probe>();
        var kept = go.AddComponent<SphereCollider>();
        GameObject.Destroy(doomed);
        // A destroyed component is hidden from lookups before any Step, although its hooks have
        // not run yet. It also never reaches "start" or "frame", since it was gone before its
        // first frame.
        Assert.Null(go.GetComponent<Probe>());
        _world.Step();
        Assert.True(go.IsAlive());
        Assert.Same(kept, go.GetComponent<SphereCollider>());
        Assert.DoesNotContain("frame", doomed.Calls);
        Assert.Equal(["created", "enabled", "disabled", "destroyed"], doomed.Calls);
    }

    [Fact]
    public void DestroyingAParentTakesItsChildren()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        var p = child.AddComponent<Probe>();
        // Liveness falls for the whole subtree at once, while the child's destroy hook waits for
        // the Step.
        GameObject.Destroy(parent);
        Assert.False(child.IsAlive());
        _world.Step();
        Assert.Contains("destroyed", p.Calls);
    }

    [Fact]
    public void A_destroyed_child_leaves_its_parent_and_its_sequences_stop_at_once()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        var kept = new GameObject("kept");
        kept.Transform.SetParent(parent.Transform);
        var p = child.AddComponent<Probe>();
        int ticks = 0;
        p.StartSequence(Tick());
        _world.Step();
        // Read after a full frame, so the sequence has already run. Two more Steps must leave the
        // number as it is, although the loop itself never ends.
        int before = ticks;

        GameObject.Destroy(child);
        _world.Step();
        _world.Step();

        Assert.Equal(before, ticks);
        Assert.Equal([kept.Transform], parent.Transform.Children);

        // Endless on purpose: only the destruction of its owner can stop the count.
        System.Collections.IEnumerator Tick()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void LivenessIsFalseForNull()
    {
        GameObject? none = null;
        Transform? nowhere = null;
        // The check is called on a null reference and must return false without throwing, so
        // callers can test for missing and destroyed objects in one call. The transform shares the
        // fate of its object.
        Assert.False(none.IsAlive());
        Assert.False(nowhere.IsAlive());
        var go = new GameObject("x");
        Assert.True(go.IsAlive());
        Assert.True(go.Transform.IsAlive());
        GameObject.Destroy(go);
        Assert.False(go.Transform.IsAlive());
    }

    [Fact]
    public void MovingAnObjectUnderATemplateStopsItsComponents()
    {
        var template = GameObject.CreateTemplate("t");
        var go = new GameObject("a");
        var p = go.AddComponent<Probe>();
        // Moving under a template disables the component within the call. This happens before the
        // first Step, so "start" never comes.
        go.Transform.SetParent(template.Transform);
        _world.Step();
        Assert.False(p.IsActiveAndEnabled);
        Assert.Equal(["created", "enabled", "disabled"], p.Calls);
    }

    [Fact]
    public void FindingComponentsOnTheObjectBelowAndAbove()
    {
        var root = new GameObject("root");
        var mid = new GameObject("mid");
        mid.Transform.SetParent(root.Transform);
        var leaf = new GameObject("leaf");
        leaf.Transform.SetParent(mid.Transform);
        var inLeaf = leaf.AddComponent<Probe>();
        var inRoot = root.AddComponent<SphereCollider>();

        Assert.Same(inLeaf, root.GetComponentInChildren<Probe>());
        // The search type is the base class Collider, so a match by assignable type is enough; the
        // component found is the SphereCollider on the root.
        Assert.Same(inRoot, leaf.GetComponentInParent<Collider>());
        Assert.Same(mid, GameObject.Find("mid"));

        // Deactivating the middle object hides the leaf too, though the leaf's own flag is still
        // on. The default searches then skip it, even one that begins at the leaf itself, and
        // includeInactive brings it back.
        mid.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Probe>());
        Assert.Same(inLeaf, root.GetComponentInChildren<Probe>(includeInactive: true));
        Assert.Null(GameObject.Find("leaf"));
        Assert.Empty(leaf.GetComponentsInChildren<Probe>());
        Assert.Single(leaf.GetComponentsInChildren<Probe>(includeInactive: true));
        Assert.Null(_world.Scenes.FindComponent<Probe>());
        Assert.Same(inLeaf, _world.Scenes.FindComponent<Probe>(includeInactive: true));
    }
}
