namespace Bannerfall.Engine.Tests.Core;

public class UpdateSleepTests
{
    /// <summary>Logs its updates by frame; sleeps and wakes on request, and can wake another in its own update.</summary>
    private sealed class Sleeper : Component
    {
        public string Tag = "s";
        public List<string> Log = null!;
        public Sleeper? WakesInUpdate;
        public float? SleepInUpdateUntil;

        public void SleepUntil(float time) => SleepUpdatesUntil(time);

        public void SleepForGood() => SleepUpdates();

        public void Wake() => WakeUpdates();

        protected internal override void OnUpdate()
        {
            Log.Add($"{Tag}@{World.Time.FrameCount}");
            WakesInUpdate?.Wake();
            if (SleepInUpdateUntil is float t) SleepUpdatesUntil(t);
        }
    }

    private static (World World, List<string> Log, Sleeper[] S) Setup(params string[] tags)
    {
        var world = TestWorlds.Create();
        var log = new List<string>();
        var s = tags.Select(t =>
        {
            var c = world.CreateObject(t).AddComponent<Sleeper>();
            c.Tag = t;
            c.Log = log;
            return c;
        }).ToArray();
        world.Frames(1);
        log.Clear();
        return (world, log, s);
    }

    private static float Now(World w) => (float)w.Time.Time;

    // Asleep until a time: skipped on every frame before it, back on the first frame at or after it.
    [Theory]
    [InlineData(0.5f)]
    [InlineData(3.5f)]
    [InlineData(10f)]
    public void ASleeperIsSkippedUntilItsWakeTime(float frames)
    {
        var (world, log, s) = Setup("a");
        using var _ = world;
        float wakeAt = Now(world) + frames * TestWorlds.Frame;
        s[0].SleepUntil(wakeAt);
        int firstAwake = -1;
        for (int f = 0; f < 14; f++)
        {
            log.Clear();
            world.Frames(1);
            bool ran = log.Count == 1;
            Assert.Equal(Now(world) >= wakeAt, ran);
            if (ran && firstAwake < 0) firstAwake = f;
        }

        Assert.Equal((int)MathF.Ceiling(frames) - 1, firstAwake);
    }

    // Woken by a component earlier in the same pass, it runs in that pass and in its own place; woken by a later
    // one, it runs from the next frame, still in its own place; re-enabled, it is awake.
    [Fact]
    public void WakingKeepsTheUpdateOrder()
    {
        var (world, log, s) = Setup("a", "b", "c");
        using var _ = world;
        s[1].SleepForGood();
        world.Frames(1);
        Assert.Equal(new[] { $"a@{world.Time.FrameCount}", $"c@{world.Time.FrameCount}" }, log);

        log.Clear();
        s[0].WakesInUpdate = s[1];
        world.Frames(1);
        long f = world.Time.FrameCount;
        Assert.Equal(new[] { $"a@{f}", $"b@{f}", $"c@{f}" }, log);

        s[0].WakesInUpdate = null;
        s[1].SleepForGood();
        s[2].WakesInUpdate = s[1];
        log.Clear();
        world.Frames(2);
        Assert.Equal(new[] { $"a@{f + 1}", $"c@{f + 1}", $"a@{f + 2}", $"b@{f + 2}", $"c@{f + 2}" }, log);

        s[2].WakesInUpdate = null;
        s[1].SleepForGood();
        s[1].Enabled = false;
        s[1].Enabled = true;
        log.Clear();
        world.Frames(1);
        Assert.Contains($"b@{world.Time.FrameCount}", log);
    }

    // Closing the holes of disabled components moves the sleepers' wake times with them.
    [Fact]
    public void SleepersKeepTheirWakeTimesThroughCompaction()
    {
        var tags = Enumerable.Range(0, 40).Select(i => "u" + i).ToArray();
        var (world, log, s) = Setup(tags);
        using var _ = world;
        float wakeAt = Now(world) + 6 * TestWorlds.Frame;
        s[35].SleepUntil(wakeAt);
        s[39].SleepForGood();
        for (int i = 0; i < 30; i++) s[i].Enabled = false;
        for (int f = 0; f < 10; f++)
        {
            log.Clear();
            world.Frames(1);
            long frame = world.Time.FrameCount;
            Assert.Equal(Now(world) >= wakeAt, log.Contains($"u35@{frame}"));
            Assert.DoesNotContain($"u39@{frame}", log);
            Assert.Contains($"u36@{frame}", log);
        }
    }

    // A component that sleeps in its own update between timed checks runs exactly at its checks.
    [Fact]
    public void SleepingInItsOwnUpdateGivesOneRunPerPeriod()
    {
        var (world, log, s) = Setup("a");
        using var _ = world;
        s[0].SleepInUpdateUntil = float.NegativeInfinity;
        for (int f = 0; f < 60; f++)
        {
            s[0].SleepInUpdateUntil = Now(world) + TestWorlds.Frame * 9.5f;
            world.Frames(1);
        }

        Assert.InRange(log.Count, 6, 7);
    }
}
