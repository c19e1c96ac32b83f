/*
 * Checks that the scene manager's searches agree on which components they return and in what
 * order. The Add helper builds one labelled object per Marker, so a result can be recognised by
 * its label. Trees are walked depth first, loaded scenes come before persistent objects, and the
 * list search appends to the list it is given.
 */
using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Tests.Scenes;

public sealed class SceneSearchTests : IDisposable
{
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    private sealed class Marker : Behaviour
    {
        public string label = "";
    }

    private Marker Add(Transform? parent, string label)
    {
        var go = new GameObject(label);
        // Without a parent the object stays a root of the active scene.
        if (parent != null) go.Transform.SetParent(parent, false);
        var m = go.AddComponent<Marker>();
        m.label = label;
        return m;
    }

    /// <summary>
    /// A tree whose first markers in depth-first order are out of play one way or another:
    /// disabled, under an inactive parent, destroyed. The single search must agree with the list search.
    /// </summary>
    [Theory]
    [InlineData(false, "live")]
    [InlineData(true, "disabled")]
    public void FirstMatchIsTheFirstEntryOfTheListSearch(bool includeInactive, string expected)
    {
        var root = new GameObject("root").Transform;
        // Disabled but on an active object, and first in the walk, so it is the answer when
        // inactive ones are included. Without them the walk must pass it, the marker under the
        // hidden parent and the destroyed one before it reaches "live".
        Add(root, "disabled").Enabled = false;
        var hidden = new GameObject("hidden");
        hidden.Transform.SetParent(root, false);
        Add(hidden.Transform, "under hidden");
        hidden.SetActive(false);
        GameObject.Destroy(Add(root, "destroyed").GameObject);
        Add(root, "live");
        _world.Step();

        var all = new List<Marker>();
        _world.Scenes.FindComponents(all, includeInactive);
        var first = _world.Scenes.FindComponent<Marker>(includeInactive);

        Assert.Equal(expected, first?.label);
        Assert.Same(all[0], first);
    }

    [Fact]
    public void ListSearchKeepsEntriesTheCallerAlreadyHad()
    {
        var off = Add(null, "off");
        off.Enabled = false;
        // The default search would not return a disabled marker, so "off" in the result can only
        // be the entry that was already there.
        var results = new List<Marker> { off };
        Add(null, "on");
        _world.Step();

        _world.Scenes.FindComponents(results);

        Assert.Equal(["off", "on"], results.Select(m => m.label));
    }

    [Fact]
    public void PersistentObjectsAreFoundAfterTheLoadedScenes()
    {
        var kept = Add(null, "kept");
        // Created before the other one, yet it must be found later, as the persistent scene is
        // searched last.
        GameObject.DontDestroyOnLoad(kept.GameObject);
        Add(null, "scene");
        _world.Step();

        Assert.Equal("scene", _world.Scenes.FindComponent<Marker>()!.label);
        Assert.Same(kept.GameObject, _world.Scenes.FindObject("kept"));
    }
}
