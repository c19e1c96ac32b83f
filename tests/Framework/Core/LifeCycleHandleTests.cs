/*
 * Checks that LifeCycleHandle exists once, lives in the persistent scene and ties the log callback
 * to its own lifetime. Tests obtain it through Instance or NativeFramework, and step the world
 * after a Destroy before looking at the result.
 */
using Tidefall.Engine.Logging;
using Tidefall.Engine.Scenes;

namespace Tidefall.Framework.Tests.Core;

public sealed class LifeCycleHandleTests : IDisposable
{
    private readonly World _world = new();
    private readonly LogRecorder _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _world.Dispose();
        // AppLog is static and the duplicate test starts it, so it is shut down after each test.
        AppLog.Destroy();
    }

    [Fact]
    public void InitFrameworkCreatesOnePersistentHandle()
    {
        NativeFramework.InitFramework();
        var h = LifeCycleHandle.Instance;
        Assert.Equal("LifeCycleHandle", h.GameObject.Name);
        Assert.Equal(SceneManager.PersistentSceneName, h.GameObject.Scene!.Name);
        Assert.True(h.isDestoryProxy);
        Assert.Same(h, LifeCycleHandle.Instance);
        Assert.DoesNotContain(_log.Lines, l => l.message.Contains("不可以重复创建LifeCycleHandle"));
    }

    [Fact]
    public void AnObjectOfThatNameReceivesTheHandle()
    {
        // An existing object of that name is reused as the host instead of a second one being
        // made.
        var named = new GameObject("LifeCycleHandle");
        Assert.Same(named, LifeCycleHandle.Instance.GameObject);
    }

    [Fact]
    public void ADuplicateIsReportedOnceAndItsDestructionLeavesLoggingRunning()
    {
        var first = LifeCycleHandle.Instance;
        AppLog.InitAppLog();
        var dup = new GameObject("dup").AddComponent<LifeCycleHandle>();
        Assert.False(dup.isDestoryProxy);
        Assert.Equal("[LifeCycleHandle][Error] 不可以重复创建LifeCycleHandle", Assert.Single(_log.Messages(LogLevel.Error)));

        // Only the handle whose isDestoryProxy is true takes logging down with it: destroying the
        // duplicate keeps the callback registered, destroying the first removes it.
        GameObject.Destroy(dup.GameObject);
        _world.Step();
        Assert.True(AppLog.IsCallbackRegistered);
        Assert.Same(first, LifeCycleHandle.Instance);

        GameObject.Destroy(first.GameObject);
        _world.Step();
        Assert.False(AppLog.IsCallbackRegistered);
    }

    [Fact]
    public void NoLifeCycleDoesNothing()
    {
        NativeFramework.InitNoLifeCycle();
        Assert.Null(GameObject.Find("LifeCycleHandle"));
    }
}
