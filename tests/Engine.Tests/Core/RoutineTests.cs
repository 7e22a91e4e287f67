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
        Assert.Equal("inner7", r.Log[1]);
        Assert.StartsWith("outer-end", r.Log[2]);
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
        world.Frames(5);
        r.Object.SetActive(false);
        Assert.True(routine.IsDone);
        r.Object.SetActive(true);
        world.Frames(100);
        r.Log.RemoveAll(static s => s == "late");
        Assert.Equal(new[] { "a1", "b2" }, r.Log);

        r.Object.SetActive(false);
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
        world.Frames(60);
        Assert.DoesNotContain(r.Log, s => s.StartsWith('c'));
    }
}
