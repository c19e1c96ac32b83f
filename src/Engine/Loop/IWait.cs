namespace Tidefall.Engine.Loop;

/// <summary>Something a timed sequence can yield to wait on; polled once per frame.</summary>
public interface IWait
{
    bool KeepWaiting(WaitContext context);
}
