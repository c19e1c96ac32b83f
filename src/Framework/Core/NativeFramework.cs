/// <summary>The framework's entry point for a host: start with or without the persistent life-cycle handle, and shut down.</summary>
public static class NativeFramework
{
    public static void InitFramework()
    {
        _ = LifeCycleHandle.Instance.InstanceId;
    }

    public static void InitNoLifeCycle() { }

    public static void Destroy() => AppLog.Destroy();
}
