namespace Tidefall.Engine.Loop;

/// <summary>Waits a timed sequence can yield. Yielding null waits for the next frame.</summary>
public sealed class WaitSeconds(float seconds)
{
    /// <summary>Scaled seconds: stops while the time scale is 0.</summary>
    public float Seconds { get; } = seconds;
}

/// <summary>Waits real seconds, whatever the time scale.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes after drawing, at the end of the current frame.</summary>
public sealed class WaitEndOfFrame
{
    public static readonly WaitEndOfFrame Instance = new();
}

/// <summary>Resumes right after the next physics step.</summary>
public sealed class WaitPhysicsStep
{
    public static readonly WaitPhysicsStep Instance = new();
}

/// <summary>Resumes once <paramref name="condition"/> holds (checked every frame).</summary>
public sealed class WaitUntil(Func<bool> condition) : IWait
{
    public bool KeepWaiting(WaitContext context) => !condition();
}
