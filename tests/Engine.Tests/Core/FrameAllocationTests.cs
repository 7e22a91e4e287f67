/*
 * Fills worlds with Busy components, warms them up, then asserts that Allocations.BestOf reports
 * zero for further frames. Busy keeps a delayed call and a routine going and moves its transform
 * each frame, so timers, routine waits and transform reads all run in the measured code. One test
 * runs plain frames; the other switches a pool of parents and children off and on between frames.
 */
using System.Collections;

namespace Bannerfall.Engine.Tests.Core;

/// <summary>The frame loop, delayed calls and routines must not allocate once warm.</summary>
public class FrameAllocationTests
{
    private sealed class Busy : Component
    {
        /// <summary>
        /// Created once in OnStart and reused by each CallLater; passing the method group Tick
        /// there would make a new delegate per call and break the zero.
        /// </summary>
        private Action? _tick;
        public int Ticks;

        protected internal override void OnStart()
        {
            _tick = Tick;
            CallLater(_tick, 0.05f);
            StartRoutine(Loop());
        }

        protected internal override void OnUpdate() => Transform.LocalPosition += System.Numerics.Vector3.UnitX * World.Time.DeltaTime;

        protected internal override void OnLateUpdate() => _ = Transform.Position;

        private void Tick()
        {
            Ticks++;
            CallLater(_tick!, 0.05f);
        }

        private IEnumerator Loop()
        {
            while (true)
            {
                yield return null;
                yield return Wait.Seconds(0.1f);
                yield return Wait.RealSeconds(0.05f);
                yield return Wait.EndOfFrame;
            }
        }
    }

    [Fact]
    public void SteadyFramesAllocateNothing()
    {
        using var world = TestWorlds.Create();
        for (int i = 0; i < 300; i++)
        {
            var o = world.CreateObject($"u{i}");
            o.AddComponent<Busy>();
            world.CreateObject("child", o.Transform);
        }

        world.Frames(120);
        Assert.Equal(0, Allocations.BestOf(3, () => world.Frames(120)));
        // Shows that the zero was not measured on idle components: the 120 warm-up frames last 2
        // s, about 40 ticks of 0.05 s, so the calls must have kept firing while measured.
        Assert.True(world.FindFirst<Busy>()!.Ticks > 40);
    }

    [Fact]
    public void PooledObjectsGoInAndOutOfPlayWithoutAllocating()
    {
        using var world = TestWorlds.Create();
        var pool = new List<SceneObject>();
        for (int i = 0; i < 50; i++)
        {
            var o = world.CreateObject($"p{i}");
            o.AddComponent<Busy>();
            world.CreateObject("child", o.Transform).AddComponent<Busy>();
            pool.Add(o);
        }

        void Cycle()
        {
            foreach (var o in pool) o.SetActive(false);
            world.Frames(1);
            foreach (var o in pool) o.SetActive(true);
            world.Frames(1);
        }

        // Unmeasured cycles first, so that one-time growth is not counted.
        for (int i = 0; i < 5; i++) Cycle();
        Assert.Equal(0, Allocations.BestOf(3, () =>
        {
            for (int i = 0; i < 20; i++) Cycle();
        }));
    }
}
