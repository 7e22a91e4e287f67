/*
 * Measures one world step with a thousand busy units, each with a child object under it. Setup
 * warms the world up, and from then on each unit moves every frame, re-arms a delayed call and
 * loops a routine.
 */
using System.Collections;
using Bannerfall.Engine;
using BenchmarkDotNet.Attributes;

namespace Bannerfall.Bench;

/// <summary>One frame of a world full of busy components: updates, delayed calls, routines.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    private World _world = null!;

    [Params(1000)]
    public int Components { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { Seed = 3, WallClock = new ManualWallClock() });
        for (int i = 0; i < Components; i++)
        {
            var o = _world.CreateObject("unit");
            o.AddComponent<BusyUnit>();
            _world.CreateObject("bar", o.Transform);
        }

        // 240 steps make 4 s of game time, so start callbacks are done and the 0.05 s calls and
        // 0.1 s waits already recur when measuring begins.
        for (int i = 0; i < 240; i++) _world.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void Frame() => _world.Step(1f / 60f);

    private sealed class BusyUnit : Component
    {
        private Action? _tick;

        protected internal override void OnStart()
        {
            _tick = Tick;
            CallLater(_tick, 0.05f);
            StartRoutine(Loop());
        }

        protected internal override void OnUpdate() =>
            Transform.LocalPosition += System.Numerics.Vector3.UnitX * World.Time.DeltaTime;

        /// <summary>
        /// Re-arms itself through the stored delegate, since a fresh one per call would add to the
        /// measured allocations.
        /// </summary>
        private void Tick() => CallLater(_tick!, 0.05f);

        private IEnumerator Loop()
        {
            while (true)
            {
                yield return null;
                yield return Wait.Seconds(0.1f);
            }
        }
    }
}
