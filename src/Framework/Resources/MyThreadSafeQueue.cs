using Tidefall.Engine.Logging;

/// <summary>
/// The return queue of a pool: first in, first out, guarded by an operating-system mutex, because pooled
/// objects may come back on any thread. The counts read without the lock may miss an entry being added.
/// </summary>
public sealed class MyThreadSafeQueue : IDisposable
{
    public readonly Mutex m_oMutex = new();
    public readonly List<object> m_oQueue = new();

    public void Enqueue(object oItem)
    {
        bool taken = false;
        try
        {
            taken = m_oMutex.WaitOne();
            m_oQueue.Add(oItem);
        }
        catch (Exception)
        {
            // An append that fails loses one pooled object, which the pool makes anew when it runs short.
        }
        finally
        {
            if (taken) m_oMutex.ReleaseMutex();
        }
    }

    public object? Dequeue()
    {
        if (m_oQueue.Count < 1) return null;
        bool taken = false;
        try
        {
            taken = m_oMutex.WaitOne();
            if (m_oQueue.Count == 0) return null;
            var item = m_oQueue[0];
            m_oQueue.RemoveAt(0);
            return item;
        }
        catch (Exception e)
        {
            Log.Error("MyThreadSafeQueue.Dequeue exception: " + e.Message);
            return null;
        }
        finally
        {
            if (taken) m_oMutex.ReleaseMutex();
        }
    }

    /// <summary>Moves every waiting entry into <paramref name="oRet"/> (emptied first), in order.</summary>
    public void DequeueAll(List<object>? oRet)
    {
        if (oRet == null) return;
        oRet.Clear();
        if (m_oQueue.Count <= 0) return;
        bool taken = false;
        try
        {
            taken = m_oMutex.WaitOne();
            if (m_oQueue.Count > 0)
            {
                oRet.AddRange(m_oQueue);
                m_oQueue.Clear();
            }
        }
        catch (Exception e)
        {
            Log.Error("MyThreadSafeQueue.Dequeue exception: " + e.Message);
        }
        finally
        {
            if (taken) m_oMutex.ReleaseMutex();
        }
    }

    public int GetCount() => m_oQueue.Count;

    public void Dispose() => m_oMutex.Dispose();
}
