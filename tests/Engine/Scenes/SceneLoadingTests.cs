/*
 * Checks how the world's scene manager loads, reloads and replaces scenes, and what happens to the
 * objects in them. The constructor registers builder callbacks under scene names, and a load runs
 * the builder, whose new objects land in the scene being loaded. Outside a frame LoadScene works
 * at once, during a frame it waits for the end of that frame, and LoadSceneAsync spreads the work
 * over Steps. The tests read the outcome from the active scene, the list of loaded scenes, object
 * liveness and the Marker's destroy flag.
 */
using Tidefall.Engine.Logging;
using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Tests.Scenes;

public sealed class SceneLoadingTests : IDisposable
{
    private readonly World _world = new();
    private int _builds;

    public SceneLoadingTests()
    {
        // Counts its runs, so the reload test can tell a rebuilt scene from one that was kept.
        _world.Scenes.Register("Main", _ => { _builds++; new GameObject("main-root").AddComponent<Marker>(); });
        _world.Scenes.Register("Extra", _ => new GameObject("extra-root"));
    }

    public void Dispose() => _world.Dispose();

    private sealed class Marker : Behaviour
    {
        /// <summary>
        /// A plain field on the managed object, so it can still be read once the component is dead.
        /// </summary>
        public bool Destroyed;
        protected internal override void OnDestroy() => Destroyed = true;
    }

    [Fact]
    public void SingleLoadReplacesLoadedScenesAndRunsTheNewOne()
    {
        // Lands in the scene the world starts with, which the single load then removes along with
        // its objects.
        var old = new GameObject("old");
        _world.Scenes.LoadScene("Main");
        Assert.False(old.IsAlive());
        Assert.Equal("Main", _world.Scenes.ActiveScene.Name);
        Assert.Single(_world.Scenes.LoadedScenes);
        Assert.True(_world.Scenes.FindComponent<Marker>()!.IsActiveAndEnabled);
    }

    [Fact]
    public void AdditiveLoadKeepsTheActiveScene()
    {
        _world.Scenes.LoadScene("Main");
        _world.Scenes.LoadScene("Extra", LoadSceneMode.Additive);
        Assert.Equal("Main", _world.Scenes.ActiveScene.Name);
        // The list is in load order, so the additive scene comes second and the active scene stays
        // first.
        Assert.Equal(["Main", "Extra"], _world.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.NotNull(GameObject.Find("main-root"));
        Assert.NotNull(GameObject.Find("extra-root"));
    }

    [Fact]
    public void LoadAskedForDuringAFrameHappensAtItsEnd()
    {
        var asker = new GameObject("asker").AddComponent<Asker>();
        _world.Step();
        // The asker belongs to the scene that gets replaced, so it is gone by now; its field still
        // holds the name it saw right after asking, that of the starting scene.
        Assert.Equal("Untitled", asker.SceneDuringFrame);
        Assert.Equal("Main", _world.Scenes.ActiveScene.Name);
    }

    private sealed class Asker : Behaviour
    {
        public string? SceneDuringFrame;
        protected internal override void OnUpdate()
        {
            // Runs inside the frame, so the request is only noted here and the next line still
            // sees the old scene as active.
            World.Current!.Scenes.LoadScene("Main");
            SceneDuringFrame = World.Current.Scenes.ActiveScene.Name;
        }
    }

    [Fact]
    public void AsyncLoadReportsProgressThenDone()
    {
        var loaded = new List<string>();
        _world.Scenes.SceneLoaded += (s, _) => loaded.Add(s.Name);
        var op = _world.Scenes.LoadSceneAsync("Main");
        bool completed = false;
        op.Completed += _ => completed = true;
        Assert.False(op.IsDone);
        // Nothing happens until the world is stepped: progress is 0 now, strictly between 0 and 1
        // after one Step, and 1 after the second, when the scene is set and both the callback and
        // the event have fired.
        Assert.Equal(0f, op.Progress);
        _world.Step();
        Assert.InRange(op.Progress, 0.1f, 0.99f);
        Assert.False(op.IsDone);
        _world.Step();
        Assert.True(op.IsDone);
        Assert.True(completed);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Main", op.Scene!.Name);
        Assert.Equal(["Main"], loaded);
    }

    [Fact]
    public void ReloadBuildsTheActiveSceneAfresh()
    {
        _world.Scenes.LoadScene("Main");
        var first = _world.Scenes.FindComponent<Marker>()!;
        _world.Scenes.ReloadActiveScene();
        var second = _world.Scenes.FindComponent<Marker>()!;
        // One build comes from the load and one from the reload; the first marker must also have
        // had its destroy hook run.
        Assert.Equal(2, _builds);
        Assert.NotSame(first, second);
        Assert.True(first.Destroyed);
        Assert.False(first.IsAlive());
    }

    [Fact]
    public void ObjectsMarkedToSurviveLoadsSurvive()
    {
        var keeper = new GameObject("keeper");
        var child = new GameObject("child");
        child.Transform.SetParent(keeper.Transform);
        // Marking the child moves its whole tree, since a child cannot sit in another scene than
        // its parent. The keeper therefore survives both single loads and reports the persistent
        // scene as its own.
        GameObject.DontDestroyOnLoad(child);
        _world.Scenes.LoadScene("Main");
        _world.Scenes.LoadScene("Extra");
        Assert.True(keeper.IsAlive());
        Assert.True(child.IsAlive());
        Assert.Same(_world.Scenes.PersistentScene, keeper.Scene);
    }

    [Fact]
    public void UnknownSceneIsRefused() =>
        Assert.Throws<ArgumentException>(() => _world.Scenes.LoadScene("Nowhere"));

    [Fact]
    public void BuilderThatThrowsIsLoggedAndTheSceneStillLoads()
    {
        _world.Scenes.Register("Broken", _ => throw new InvalidOperationException("boom"));
        // Must be listening before the load, because the builder's exception is caught and logged
        // during LoadScene and does not reach the caller.
        using var log = new LogRecorder();
        _world.Scenes.LoadScene("Broken");
        Assert.Equal("Broken", _world.Scenes.ActiveScene.Name);
        Assert.True(log.Contains("boom"));
    }

    [Fact]
    public void DisposingTheWorldDestroysEverything()
    {
        var go = new GameObject("a");
        var m = go.AddComponent<Marker>();
        var kept = new GameObject("kept");
        GameObject.DontDestroyOnLoad(kept);
        // xUnit calls the class's own Dispose after the test, so the world is disposed a second
        // time and has to accept that.
        _world.Dispose();
        Assert.False(go.IsAlive());
        Assert.False(kept.IsAlive());
        Assert.True(m.Destroyed);
        Assert.Null(World.Current);
    }

    private sealed class Ticker : Behaviour
    {
        public int Frames;
        protected internal override void OnUpdate() => Frames++;
    }

    [Fact]
    public void DisposingAnotherWorldLeavesTheCurrentOneIntact()
    {
        var mine = new GameObject("mine").AddComponent<Ticker>();
        // A new world makes itself current, so the next two objects belong to it and not to the
        // field's world.
        var other = new World();
        new GameObject("theirs").AddComponent<Ticker>();
        new GameObject("theirs2").AddComponent<Ticker>();
        // Current must be switched back before the other world goes away. Disposing that one may
        // then neither clear the current world nor disturb its frame hooks, so one Step gives the
        // ticker exactly one frame.
        _world.MakeCurrent();
        other.Dispose();
        Assert.Same(_world, World.Current);
        _world.Step();
        Assert.Equal(1, mine.Frames);
    }

    [Fact]
    public void ThrowingLoadListenerIsLogged()
    {
        using var log = new LogRecorder();
        // The listener fails after the scene is in place, so the load still counts and the error
        // shows up only in the log.
        _world.Scenes.SceneLoaded += (_, _) => throw new InvalidOperationException("listener failed");
        _world.Scenes.LoadScene("Main");
        Assert.True(log.Contains("listener failed"));
        Assert.Equal("Main", _world.Scenes.ActiveScene.Name);
    }
}
