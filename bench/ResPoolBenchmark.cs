using BenchmarkDotNet.Attributes;

namespace Tidefall.Bench;

/// <summary>Taking and returning pooled request handles, and the return queue on its own: no bytes per cycle.</summary>
[MemoryDiagnoser]
public class ResPoolBenchmark
{
    private readonly MyThreadSafeQueue _queue = new();
    private readonly object _item = new();

    [GlobalSetup]
    public void Setup()
    {
        // Warm the pool and the queue's list to their working sizes.
        for (int i = 0; i < 1024; i++) AsyncLoadResult.ReturnToQueue(AsyncLoadResult.GetNewObject());
        _queue.Enqueue(_item);
        _queue.Dequeue();
    }

    [GlobalCleanup]
    public void Cleanup() => _queue.Dispose();

    [Benchmark]
    public void HandleGetReturn() => AsyncLoadResult.ReturnToQueue(AsyncLoadResult.GetNewObject());

    [Benchmark]
    public object? QueueEnqueueDequeue()
    {
        _queue.Enqueue(_item);
        return _queue.Dequeue();
    }
}
