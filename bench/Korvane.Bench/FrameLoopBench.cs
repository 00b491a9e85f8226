/*
 * Times Runtime.Frame on a scene whose callbacks do next to no work of their own. Setup fills one
 * runtime, runs a frame untimed, and the benchmark then keeps stepping that same scene until
 * Cleanup.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Korvane.Platform.Scenes;

namespace Korvane.Bench;

/// <summary>One frame of 1000 objects with three components each, all with every-frame callbacks.</summary>
[MemoryDiagnoser]
public class FrameLoopBench
{
    Runtime _runtime;

    sealed class Spinner : Component
    {
        public float Speed = 90;
        protected override void OnUpdate() => Transform.LocalRotation += Speed * Clock.DeltaTime;
    }

    sealed class Mover : Component
    {
        public Vector3 Velocity = new(0.1f, 0, 0);
        protected override void OnUpdate() => Transform.LocalPosition += Velocity * Clock.DeltaTime;
    }

    sealed class Counter : Component
    {
        public int Ticks;
        protected override void OnUpdate() => Ticks++;
        /// <summary>
        /// Takes back the increment made in OnUpdate, so Ticks doesn't grow with the number of
        /// frames run.
        /// </summary>
        protected override void OnAfterUpdates() => Ticks--;
    }

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime();
        for (int i = 0; i < 1000; i++)
        {
            var o = new SceneObject("Object " + i);
            o.AddComponent<Spinner>();
            o.AddComponent<Mover>();
            o.AddComponent<Counter>();
        }
        // Keeps work done only on the new components' first frame out of the measured ones.
        _runtime.Frame(1f / 60);
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    [Benchmark]
    public void Frame() => _runtime.Frame(1f / 60);
}
