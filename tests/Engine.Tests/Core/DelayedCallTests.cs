/*
 * Tests the delayed calls a Component schedules with CallLater and CallRepeating and withdraws
 * with CancelCall. Caller notes the frame number of each run, the tests step the world with
 * Frames, and the noted frames are then compared with those expected. A frame lasts 1/60 s, so a
 * delay in seconds times 60 gives the frame on which it is due.
 */
namespace Bannerfall.Engine.Tests.Core;

public class DelayedCallTests
{
    private sealed class Caller : Component
    {
        public readonly List<long> Frames = new();
        public Caller? Other;

        public void Fire() => Frames.Add(World.Time.FrameCount);

        /// <summary>
        /// Other must be set before this runs.
        /// </summary>
        public void CancelOther() => Other!.CancelCall(Other.Fire);
    }

    [Theory]
    [InlineData(0.5f, 30)]
    [InlineData(1.5f, 90)]
    [InlineData(1f / 60f, 1)]
    [InlineData(0f, 1)]
    public void RunsOnTheFrameItsTimeIsReached(float delay, long expectedFrame)
    {
        using var world = TestWorlds.Create();
        var c = world.CreateObject("c").AddComponent<Caller>();
        c.CallLater(c.Fire, delay);
        world.Frames(120);
        Assert.Equal(new[] { expectedFrame }, c.Frames);
    }

    [Fact]
    public void CancelledBeforeDueNeverRuns()
    {
        using var world = TestWorlds.Create();
        var c = world.CreateObject("c").AddComponent<Caller>();
        c.CallLater(c.Fire, 0.5f);
        world.Frames(10);
        Assert.True(c.IsCallPending(c.Fire));
        c.CancelCall(c.Fire);
        Assert.False(c.IsCallPending(c.Fire));
        world.Frames(60);
        Assert.Empty(c.Frames);
    }

    [Fact]
    public void CancelledByAnotherCallDueTheSameFrameNeverRuns()
    {
        using var world = TestWorlds.Create();
        var victim = world.CreateObject("v").AddComponent<Caller>();
        var killer = world.CreateObject("k").AddComponent<Caller>();
        killer.Other = victim;
        // Scheduled before the victim's call and due at the same time, so it runs first and must
        // still be able to withdraw a call that is already due.
        killer.CallLater(killer.CancelOther, 0.5f);
        victim.CallLater(victim.Fire, 0.5f);
        world.Frames(60);
        Assert.Empty(victim.Frames);
    }

    [Fact]
    public void ScaledCallsWaitWhileTimeIsFrozenButUnscaledOnesDoNot()
    {
        using var world = TestWorlds.Create();
        var scaled = world.CreateObject("s").AddComponent<Caller>();
        var real = world.CreateObject("r").AddComponent<Caller>();
        scaled.CallLater(scaled.Fire, 0.25f);
        real.CallLater(real.Fire, 0.25f, unscaledTime: true);
        world.Time.TimeScale = 0f;
        // 30 frames are 0.5 s of real time, twice the delay, yet no scaled time passes.
        world.Frames(30);
        Assert.Empty(scaled.Frames);
        Assert.Single(real.Frames);
        world.Time.TimeScale = 1f;
        // 15 frames at normal speed are exactly the 0.25 s the scaled call still has to wait.
        world.Frames(15);
        Assert.Single(scaled.Frames);
    }

    [Fact]
    public void RepeatingCallsKeepTheirRhythmAndStopWithTheirObject()
    {
        using var world = TestWorlds.Create();
        var c = world.CreateObject("c").AddComponent<Caller>();
        c.CallRepeating(c.Fire, 0.1f, 0.5f);
        world.Frames(66); // 1.1 s
        // The first run comes after 0.1 s, frame 6, and the next ones 0.5 s or 30 frames apart: 36
        // and 66.
        Assert.Equal(new long[] { 6, 36, 66 }, c.Frames);
        world.Destroy(c.Object);
        world.Frames(60);
        Assert.Equal(3, c.Frames.Count);
        // Destroying the object must remove the repeating entry from the world's queue, not just
        // keep it from firing.
        Assert.Equal(0, world.Calls.PendingCount);
    }

    [Fact]
    public void CallsSurviveDeactivationButNotDestruction()
    {
        using var world = TestWorlds.Create();
        var c = world.CreateObject("c").AddComponent<Caller>();
        c.CallLater(c.Fire, 0.1f);
        // An inactive object keeps its pending calls: the one due on frame 6 still runs within
        // these 10 frames.
        c.Object.SetActive(false);
        world.Frames(10);
        Assert.Single(c.Frames);

        var d = world.CreateObject("d").AddComponent<Caller>();
        d.CallLater(d.Fire, 0.1f);
        d.Destroy();
        world.Frames(10);
        Assert.Empty(d.Frames);
    }
}
