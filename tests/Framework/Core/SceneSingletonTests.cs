/*
 * Checks how SceneSingleton finds, creates, keeps and drops its component. The first access to
 * Instance searches the current world and, if nothing active is found, creates an object named
 * after the type; each step logs a line, which the tests use to see the path taken. A kept
 * instance is reused only while it is alive and belongs to the current world.
 */
using Tidefall.Engine.Logging;
using Tidefall.Engine.Scenes;

namespace Tidefall.Framework.Tests.Core;

public sealed class Manager : SceneSingleton<Manager>
{
    public int Value;
}

public sealed class SceneSingletonTests : IDisposable
{
    /// <summary>
    /// Not readonly, because one test disposes this world and puts a new one in its place for
    /// Dispose to clean up.
    /// </summary>
    private World _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void FirstAccessWithoutOneFindsNothingAndCreatesAnObjectNamedAfterTheType()
    {
        using var log = new LogRecorder();
        var m = Manager.Instance;
        Assert.Equal(
            ["Find SceneSingleton : Tidefall.Framework.Tests.Core.Manager", "Create SceneSingleton : Tidefall.Framework.Tests.Core.Manager"],
            log.Messages(LogLevel.Info));
        Assert.Equal("Tidefall.Framework.Tests.Core.Manager", m.GameObject.Name);
        Assert.Same(_world.Scenes.ActiveScene, m.GameObject.Scene);
        Assert.True(m.IsActiveAndEnabled);
    }

    [Fact]
    public void ExistingComponentIsFoundAndTheSecondAccessLogsNothing()
    {
        var placed = new GameObject("GameManager").AddComponent<Manager>();
        using var log = new LogRecorder();
        Assert.Same(placed, Manager.Instance);
        Assert.Same(placed, Manager.Instance);
        // Two accesses but one Find line: the second was answered by the kept reference, without a
        // search.
        Assert.Equal(["Find SceneSingleton : Tidefall.Framework.Tests.Core.Manager"], log.Messages(LogLevel.Info));
    }

    [Fact]
    public void InactiveComponentIsNotFound()
    {
        var placed = new GameObject("off").AddComponent<Manager>();
        placed.GameObject.SetActive(false);
        // The search skips inactive objects, so a different component comes back.
        Assert.NotSame(placed, Manager.Instance);
    }

    [Fact]
    public void DestroyedInstanceIsResolvedAfresh()
    {
        var first = Manager.Instance;
        // No world step follows; a destroyed instance counts as gone at once. The two log lines
        // are the new search and the new creation.
        GameObject.Destroy(first.GameObject);
        using var log = new LogRecorder();
        var second = Manager.Instance;
        Assert.NotSame(first, second);
        Assert.Equal(2, log.Messages(LogLevel.Info).Count());
    }

    [Fact]
    public void SceneChangeDropsTheOldInstance()
    {
        _world.Scenes.Register("Next", _ => { });
        var first = Manager.Instance;
        // The 5 marks the old component; reading 0 later shows that the new one inherited nothing.
        first.Value = 5;
        _world.Scenes.LoadScene("Next");
        var second = Manager.Instance;
        Assert.False(first.IsAlive());
        Assert.Equal(0, second.Value);
        Assert.Equal("Next", second.GameObject.Scene!.Name);
    }

    [Fact]
    public void InstanceOfADisposedWorldCountsAsAbsent()
    {
        var first = Manager.Instance;
        _world.Dispose();
        Assert.False(first.IsAlive());
        // With its world disposed there is nowhere to search or create, so access throws until a
        // new World exists.
        Assert.Throws<InvalidOperationException>(() => Manager.Instance);
        _world = new World();
        var second = Manager.Instance;
        Assert.NotSame(first, second);
        Assert.True(second.IsAlive());
    }

    [Fact]
    public void InstanceLeftInAnotherWorldIsNotReturned()
    {
        var first = Manager.Instance;
        // Constructing a World makes it current, so Instance must ignore the live component in the
        // first one.
        using var other = new World();
        var second = Manager.Instance;
        Assert.NotSame(first, second);
        Assert.Same(other, second.GameObject.Scene!.World);
        // The first world becomes current again before other is disposed at the end of the method.
        _world.MakeCurrent();
    }
}
