using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tidefall.Engine.Loop;
using Tidefall.Engine.Physics;
using Tidefall.Engine.Scenes;

namespace Tidefall.Bench;

/// <summary>
/// One simulated second (60 frames) of a busy scene: 1,000 components with frame and step hooks that
/// move 1,000 trigger spheres through each other, plus idle sequences and delayed calls.
/// Figures are per frame. Larger counts spread the bodies over a larger field at the same density, so the
/// time divided by the count (the cost per body) shows whether the frame stays linear from 1,000 to 32,000.
/// </summary>
[MemoryDiagnoser]
public class FrameLoopBenchmark
{
    private const int Frames = 60;
    private World _world = null!;

    [Params(1000, 4000, 16000, 32000)]
    public int Count;

    public sealed class Mover : Behaviour
    {
        public Vector3 velocity;
        public float half = 100f;
        public int Frames;
        public int Contacts;

        protected internal override void OnUpdate() => Frames++;

        protected internal override void OnFixedStep()
        {
            var p = Transform.LocalPosition + velocity * Time.DeltaTime;
            // Wrap inside the field so the number of contacts stays steady.
            if (p.X > half) p.X -= 2 * half; else if (p.X < -half) p.X += 2 * half;
            if (p.Z > half) p.Z -= 2 * half; else if (p.Z < -half) p.Z += 2 * half;
            Transform.LocalPosition = p;
        }

        protected internal override void OnTriggerEnter(Collider other) => Contacts++;
        protected internal override void OnTriggerExit(Collider other) => Contacts--;
    }

    private static IEnumerator Idle()
    {
        var wait = new WaitSeconds(1e6f);
        while (true) yield return wait;
    }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new ManualClock(), seed: 5);
        var rng = _world.Random;
        float half = 100f * MathF.Sqrt(Count / 1000f);
        for (int i = 0; i < Count; i++)
        {
            var go = new GameObject("body" + i);
            go.Transform.Position = new Vector3(rng.Range(-half, half), 0, rng.Range(-half, half));
            var sphere = go.AddComponent<SphereCollider>();
            sphere.isTrigger = true;
            sphere.radius = 1.5f;
            var mover = go.AddComponent<Mover>();
            mover.half = half;
            mover.velocity = new Vector3(rng.Range(-5f, 5f), 0, rng.Range(-5f, 5f));
            if (i % 10 == 0)
            {
                mover.StartSequence(Idle());
                mover.Schedule("later", 1e6f, static () => { });
            }
        }
        // Warm up: lists, sets and caches grow to their working size.
        _world.RunFor(3f);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark(OperationsPerInvoke = Frames)]
    public void OneSimulatedSecond()
    {
        for (int i = 0; i < Frames; i++) _world.Step(1f / 60f);
    }
}
