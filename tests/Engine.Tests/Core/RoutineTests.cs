/*
 * Pins when routines start, resume and end. StartRoutine runs a body up to its first yield before
 * returning, and later steps run as the world is stepped. Runner logs its steps with the frame
 * number, so a test can name the frame in which a wait ended; Counter supplies endless and
 * one-step bodies for the tests of reused handles. Each test runs one frame before starting
 * routines, so those started right after it begin in frame 1.
 */
using System.Collections;

namespace Bannerfall.Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Runner : Component
    {
        public readonly List<string> Log = new();

        public IEnumerator Steps()
        {
            Log.Add($"a{World.Time.FrameCount}");
            yield return null;
            Log.Add($"b{World.Time.FrameCount}");
            yield return Wait.Seconds(0.5f);
            Log.Add($"c{World.Time.FrameCount}");
            yield return Wait.RealSeconds(0.5f);
            Log.Add($"d{World.Time.FrameCount}");
        }

        public IEnumerator EndOfFrame()
        {
            yield return Wait.EndOfFrame;
            Log.Add("eof");
            yield return Wait.EndOfFrame;
            Log.Add("eof2");
        }

        public IEnumerator Outer()
        {
            Log.Add("outer-start");
            yield return Inner();
            Log.Add($"outer-end{World.Time.FrameCount}");
        }

        private IEnumerator Inner()
        {
            yield return Wait.Seconds(0.1f);
            Log.Add($"inner{World.Time.FrameCount}");
        }

        /// <summary>
        /// Marks the late update of each frame, so that the end-of-frame test can place its entries
        /// against it; tests that care only about the steps remove these.
        /// </summary>
        protected internal override void OnLateUpdate() => Log.Add("late");
    }

    [Fact]
    public void RunsAtOnceThenResumesOnEachWait()
    {
        using var world = TestWorlds.Create();
        var r = world.CreateObject("r").AddComponent<Runner>();
        world.Frames(1);
        r.Log.Clear();
        r.StartRoutine(r.Steps());
        world.Frames(70);
        r.Log.RemoveAll(static s => s == "late");
        // Step a runs inside StartRoutine in frame 1 and b one frame later. Half a second at 1/60
        // s per frame is 30 frames, so c falls in 2 + 30 = 32 and d in 62.
        Assert.Equal(new[] { "a1", "b2", "c32", "d62" }, r.Log);
    }

    [Fact]
    public void ScaledWaitStretchesWithTimeScaleRealWaitDoesNot()
    {
        using var world = TestWorlds.Create();
        var r = world.CreateObject("r").AddComponent<Runner>();
        world.Frames(1);
        r.Log.Clear();
        world.Time.TimeScale = 0.5f;
        r.StartRoutine(r.Steps());
        world.Frames(200);
        r.Log.RemoveAll(static s => s == "late");
        // 0.5 scaled seconds take 60 frames at half speed; 0.5 real seconds take 30.
        Assert.Equal(new[] { "a1", "b2", "c62", "d92" }, r.Log);
    }

    [Fact]
    public void EndOfFrameWaitResumesAfterLateUpdateOfTheSameFrame()
    {
        using var world = TestWorlds.Create();
        var r = world.CreateObject("r").AddComponent<Runner>();
        world.Frames(1);
        r.Log.Clear();
        r.StartRoutine(r.EndOfFrame());
        world.Frames(2);
        // The second wait begins at the end of a frame and must run to the end of the next one;
        // resuming at once would put eof2 before the second late.
        Assert.Equal(new[] { "late", "eof", "late", "eof2" }, r.Log);
    }

    [Fact]
    public void NestedRoutineIsAwaited()
    {
        using var world = TestWorlds.Create();
        var r = world.CreateObject("r").AddComponent<Runner>();
        world.Frames(1);
        r.Log.Clear();
        r.StartRoutine(r.Outer());
        world.Frames(20);
        r.Log.RemoveAll(static s => s == "late");
        Assert.Equal("outer-start", r.Log[0]);
        // Inner starts in frame 1 and waits 0.1 s, which is 6 frames, so it logs in frame 7.
        Assert.Equal("inner7", r.Log[1]);
        Assert.StartsWith("outer-end", r.Log[2]);
        // The frame in which the outer routine resumes is left open, as long as it is not before
        // the inner one ended.
        Assert.True(long.Parse(r.Log[2]["outer-end".Length..]) >= 7);
    }

    [Fact]
    public void DeactivationStopsRoutinesForGoodAndInactiveObjectsStartNone()
    {
        using var world = TestWorlds.Create();
        var r = world.CreateObject("r").AddComponent<Runner>();
        world.Frames(1);
        r.Log.Clear();
        var routine = r.StartRoutine(r.Steps());
        // Leads to frame 6, past b2 and into the half-second wait, so the deactivation hits a
        // routine in mid-wait.
        world.Frames(5);
        r.Object.SetActive(false);
        Assert.True(routine.IsDone);
        r.Object.SetActive(true);
        // Far more than the 30 frames the wait needed, so a routine that had survived would have
        // logged c by now.
        world.Frames(100);
        r.Log.RemoveAll(static s => s == "late");
        Assert.Equal(new[] { "a1", "b2" }, r.Log);

        r.Object.SetActive(false);
        // The handle comes back already done, and not even the code before the first yield runs:
        // the log stays at two entries.
        var none = r.StartRoutine(r.Steps());
        Assert.True(none.IsDone);
        Assert.Equal(2, r.Log.Count);
    }

    [Fact]
    public void StopRoutineAndDisableBehaveDifferently()
    {
        using var world = TestWorlds.Create();
        var r = world.CreateObject("r").AddComponent<Runner>();
        world.Frames(1);
        r.Log.Clear();
        var a = r.StartRoutine(r.Steps());
        r.Enabled = false; // a disabled component keeps its routines
        world.Frames(1);
        Assert.Contains("b2", r.Log);
        r.StopRoutine(a);
        // Step c was due in frame 32 and this runs to frame 62, so its absence shows that the stop
        // worked.
        world.Frames(60);
        Assert.DoesNotContain(r.Log, s => s.StartsWith('c'));
    }

    private sealed class Counter : Component
    {
        public int Ticks;

        public IEnumerator Forever()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }

        public IEnumerator Once()
        {
            yield return null;
        }
    }

    // Routine bodies are pooled: a handle kept past its run must neither stop nor report on the run that reuses its body.
    [Fact]
    public void AStaleHandleNeitherStopsNorSeesTheRunThatReusesItsBody()
    {
        using var world = TestWorlds.Create();
        var c = world.CreateObject("c").AddComponent<Counter>();
        world.Frames(1);

        var stale = c.StartRoutine(c.Once());
        world.Frames(2);
        Assert.True(stale.IsDone);

        // Forever ends only when stopped, so the two old handles cover both ways a run can finish:
        // Once ran out, this one is stopped.
        var stopped = c.StartRoutine(c.Forever());
        c.StopRoutine(stopped);
        world.Frames(1);
        Assert.True(stopped.IsDone);

        // Both bodies are back in the pool now; the next two runs reuse them.
        var a = c.StartRoutine(c.Forever());
        var b = c.StartRoutine(c.Forever());
        Assert.False(a.IsDone);
        Assert.False(b.IsDone);
        Assert.NotEqual(a, b);
        // A handle stands for one run, not for the body behind it, so it differs from the handle
        // of a later run even when the body is the same.
        Assert.NotEqual(stale, a);
        Assert.NotEqual(stale, b);

        // Stopping through old handles, one of them twice, must leave a and b running.
        c.StopRoutine(stale);
        c.StopRoutine(stopped);
        c.StopRoutine(stopped);
        int before = c.Ticks;
        world.Frames(3);
        Assert.False(a.IsDone);
        Assert.False(b.IsDone);
        // Two routines ticking once in each of 3 frames add 2 * 3 = 6; fewer would mean that an
        // old handle had stopped one of them.
        Assert.Equal(before + 6, c.Ticks);
        Assert.Equal(2, world.Routines.RunningCount);
        // A default handle belongs to no run and reports done instead of throwing.
        Assert.True(default(Routine).IsDone);
    }

    [Fact]
    public void AStoppedRoutineCanBeStartedAgainAndWaitersSeeTheRunTheyWaitedFor()
    {
        using var world = TestWorlds.Create();
        var r = world.CreateObject("r").AddComponent<Runner>();
        world.Frames(1);
        r.Log.Clear();

        var first = r.StartRoutine(r.Steps());
        r.StopRoutine(first);
        world.Frames(2);
        var second = r.StartRoutine(r.Steps());
        // Asked while the second run is in progress, so the old handle must not report the new
        // run's state.
        Assert.True(first.IsDone);
        Assert.False(second.IsDone);
        world.Frames(70);
        r.Log.RemoveAll(static s => s == "late");
        // The stopped run leaves only a1. The second starts after two more frames, in frame 3, so
        // b falls in 4, c in 4 + 30 = 34 and d in 64.
        Assert.Equal(new[] { "a1", "a3", "b4", "c34", "d64" }, r.Log);
        Assert.True(second.IsDone);
    }

    // A routine waiting on another resumes when that run ends, even if the ended run's body is reused at once.
    [Fact]
    public void AWaiterResumesWhenItsRunEndsThoughTheBodyIsReused()
    {
        using var world = TestWorlds.Create();
        var c = world.CreateObject("c").AddComponent<Counter>();
        var log = new List<string>();
        world.Frames(1);
        var awaited = c.StartRoutine(c.Forever());
        c.StartRoutine(Waiter());
        world.Frames(2);
        // Forever would never finish by itself, so stopping it is what has to wake the waiter.
        c.StopRoutine(awaited);
        world.Frames(1);
        // Another endless run, started so that it can take over the freed body. A waiter tied to
        // the body instead of the run could hang on this one.
        var reuse = c.StartRoutine(c.Forever());
        world.Frames(2);
        Assert.Equal(new[] { "waiting", "resumed" }, log);
        Assert.False(reuse.IsDone);

        IEnumerator Waiter()
        {
            log.Add("waiting");
            yield return awaited;
            log.Add("resumed");
        }
    }

    [Fact]
    public void StartingAndEndingRoutinesAllocatesOnlyTheCallersIterators()
    {
        using var world = TestWorlds.Create();
        var c = world.CreateObject("c").AddComponent<Counter>();
        var body = new Repeat();
        world.Frames(1);
        void Churn()
        {
            // All 50 runs share one iterator. Each start resets it and advances it to its yield,
            // leaving _yielded true, so at the next resume each run ends and the two frames leave
            // none running.
            for (int i = 0; i < 50; i++) c.StartRoutine(body.Restart());
            world.Frames(2);
        }

        // An unmeasured first round, so that the growth needed for 50 routines at once is not
        // counted.
        Churn();
        Assert.Equal(0, Allocations.BestOf(3, Churn));
        Assert.Equal(0, world.Routines.RunningCount);
    }

    // A body a caller keeps and restarts, so only the scheduler's own bookkeeping could allocate.
    private sealed class Repeat : IEnumerator
    {
        private bool _yielded;

        /// <summary>
        /// Null has the same meaning as yield return null: resume in the next frame.
        /// </summary>
        public object? Current => null;

        public Repeat Restart()
        {
            _yielded = false;
            return this;
        }

        public bool MoveNext()
        {
            if (_yielded) return false;
            _yielded = true;
            return true;
        }

        public void Reset() => _yielded = false;
    }
}
