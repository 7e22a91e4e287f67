/*
 * Runs whole crowds through the navigation system to check two promises: equal inputs end in equal
 * poses, whatever the number of workers, and stepping and path searches allocate nothing once
 * warmed up. RunScenario and RunCrowd each build a fresh world, script its changes by frame number
 * and return the final poses in agent order, so two runs compare index by index. The allocation
 * tests first run the work unmeasured and then measure it again. They also check that agents moved
 * or searches ran, since an idle world would pass as well.
 */
using System.Numerics;
using Bannerfall.Engine.Navigation;

namespace Bannerfall.Engine.Tests.Navigation;

public class NavDeterminismTests
{
    // A crowd crossing posts, a carving wall switched on and off halfway, and retargets.
    private static Vector3[] RunScenario(int frames)
    {
        using var f = new NavFixture(30f, 30f);
        for (int i = 0; i < 6; i++) f.Cylinder(new Vector3(-6f + i * 2.5f, 0f, (i % 2) * 2f - 1f), 0.6f);
        var gate = f.Box(new Vector3(0f, 0f, 6f), new Vector3(10f, 1f, 0.5f), carve: true);
        gate.Enabled = false;
        var agents = new List<NavAgent>();
        for (int i = 0; i < 24; i++)
        {
            var a = f.Agent(new Vector3(-10f + (i % 8) * 2.5f, 0f, -12f + (i / 8) * 1.5f), speed: 3f + (i % 3) * 0.5f);
            a.AvoidancePriority = 40 + i % 5;
            agents.Add(a);
        }

        f.World.Step(NavFixture.Frame);
        // Mirrors the columns: the agent starting at x = -10 heads for x = 10 and the one at 7.5
        // for -7.5, so the paths cross among the posts.
        for (int i = 0; i < agents.Count; i++) agents[i].SetDestination(new Vector3(10f - (i % 8) * 2.5f, 0f, 12f));
        for (int k = 0; k < frames; k++)
        {
            if (k == frames / 3) gate.Enabled = true;
            if (k == 2 * frames / 3) gate.Enabled = false;
            if (k % 15 == 0) agents[k % agents.Count].SetDestination(new Vector3(0f, 0f, 12f));
            f.World.Step(NavFixture.Frame);
        }

        var result = new Vector3[agents.Count];
        for (int i = 0; i < agents.Count; i++) result[i] = agents[i].Transform.Position;
        return result;
    }

    [Fact]
    public void SameInputsGiveSamePositions()
    {
        var first = RunScenario(300);
        var second = RunScenario(300);
        // The comparison is exact, with no tolerance, so drift in a single component fails. The
        // rows start between z = -12 and -9, so passing -6 takes at least 3 units of walking.
        Assert.Equal(first, second);
        // And the crowd really moved.
        Assert.All(first, p => Assert.True(p.Z > -6f));
    }

    // Two crowds big enough to share the steering cross each other round posts, one of them partly held
    // still, some agents nested under parents (with underAgents, a few under other agents), and a few retargets.
    private static (Vector3[] Positions, Quaternion[] Rotations) RunCrowd(int workers, int frames, bool underAgents = false, bool solid = false)
    {
        using var f = new NavFixture(80f, 80f);
        f.Nav.Workers = workers;
        f.Nav.SolidWalkers = solid;
        for (int i = 0; i < 5; i++) f.Cylinder(new Vector3(-16f + i * 8f, 0f, 0f), 1f);
        var holder = f.World.CreateObject("Holder", Vector3.Zero);
        // A rig touched every frame keeps the inner holder's placement stale, so its agents turn on the stepping thread.
        var rig = f.World.CreateObject("Rig", Vector3.Zero);
        var inner = f.World.CreateObject("Inner", Vector3.Zero);
        inner.Transform.SetParent(rig.Transform);
        var agents = new List<NavAgent>();
        for (int i = 0; i < 900; i++)
        {
            int side = i % 2, k = i / 2;
            // Two blocks of 45 columns and 10 rows face each other across z = 0, even indices on
            // the negative side. For i = 91, side is 1 and k is 45, which gives column 0 of the
            // second row: x = -27, z = 6.2.
            var at = new Vector3(-27f + (k % 45) * 1.2f, 0f, (side == 0 ? -5f : 5f) + (k / 45) * (side == 0 ? -1.2f : 1.2f));
            var a = f.Agent(at, speed: 3f + (i % 3) * 0.5f);
            // Index 0 is divisible by all three numbers and must be caught before the last branch,
            // which would read agents[-1] for it.
            if (i % 97 == 0) a.Transform.SetParent(holder.Transform);
            else if (i % 89 == 0) a.Transform.SetParent(inner.Transform);
            else if (underAgents && i % 83 == 0) a.Transform.SetParent(agents[i - 1].Transform);
            a.AvoidancePriority = 40 + i % 7;
            agents.Add(a);
        }

        f.World.Step(NavFixture.Frame);
        for (int i = 0; i < agents.Count; i++)
        {
            var p = agents[i].Transform.Position;
            // Flipping Z sends each block through the other, and halving X squeezes them together:
            // from (-27, -5) the target is (-13.5, 5).
            agents[i].SetDestination(new Vector3(p.X * 0.5f, 0f, -p.Z));
        }

        for (int k = 0; k < frames; k++)
        {
            if (k == frames / 2)
                for (int i = 0; i < agents.Count; i += 5) agents[i].IsStopped = true;
            if (k % 10 == 0) agents[k % agents.Count].SetDestination(new Vector3(0f, 0f, 30f));
            // Writing the value back is not idle: the write is the touch that keeps the inner
            // holder stale, so removing it would drop that case from the test.
            rig.Transform.Rotation = rig.Transform.Rotation;
            f.World.Step(NavFixture.Frame);
        }

        return (agents.Select(a => a.Transform.Position).ToArray(), agents.Select(a => a.Transform.Rotation).ToArray());
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void CrowdStepsTheSameWhateverTheThreadCount(bool underAgents, bool solid)
    {
        var one = RunCrowd(workers: 1, frames: 420, underAgents, solid);
        // With zero frames the loop is skipped, which leaves the poses after the single first step
        // as the reference for counting who crossed.
        var start = RunCrowd(workers: 1, frames: 0, underAgents, solid);
        foreach (int workers in new[] { 2, 5 })
        {
            var many = RunCrowd(workers, frames: 420, underAgents, solid);
            Assert.Equal(one.Positions, many.Positions);
            Assert.Equal(one.Rotations, many.Rotations);
        }

        // The crowds really walked into each other's half (solid walkers jam where the dense blocks meet head-on,
        // so only those that find a way round get past).
        int crossed = one.Positions.Where((p, i) => MathF.Sign(p.Z) != MathF.Sign(start.Positions[i].Z)).Count();
        // An agent counts as crossed when the sign of its Z differs from the start; standing
        // exactly on 0 counts too, and a NaN position makes MathF.Sign throw.
        Assert.True(crossed > (solid ? 40 : 200), $"only {crossed} agents crossed");
    }

    // Handing a big crowd's steering to the worker threads and waiting for them allocates nothing on the stepping thread.
    [Fact]
    public void SharedSteeringAllocatesNothingAfterWarmUp()
    {
        using var f = new NavFixture(80f, 80f);
        f.Nav.Workers = 4;
        var agents = new List<NavAgent>();
        for (int i = 0; i < 900; i++) agents.Add(f.Agent(new Vector3(-27f + (i % 45) * 1.2f, 0f, -20f + (i / 45) * 1.2f)));
        f.World.Step(NavFixture.Frame);
        foreach (var a in agents) a.SetDestination(a.Transform.Position + new Vector3(0f, 0f, 30f));
        f.Run(30);

        long allocated = Allocations.BestOf(3, () => f.Run(30));
        Assert.Equal(0, allocated);
        // Agent 0 starts at z = -20, so this rules out a zero count earned by a crowd that stood
        // still.
        Assert.True(agents[0].Transform.Position.Z > -19f, "the crowd walks");
    }

    [Fact]
    public void PathSearchAllocatesNothingAfterWarmUp()
    {
        using var f = new NavFixture(60f, 60f);
        for (int i = 0; i < 20; i++) f.Box(new Vector3(-20f + i * 2f, 0f, (i % 3 - 1) * 6f), new Vector3(1.5f, 1f, 4f), yaw: i * 17f);
        var corners = new List<Vector3>(64);
        var a = new Vector3(-25f, 0f, -25f);
        var b = new Vector3(25f, 0f, 25f);
        // This lies inside the footprint of the first box, centred on (-20, -6) with no yaw, so
        // the search has a target it cannot stand on.
        var walled = new Vector3(-19.9f, 0f, -6f);
        f.Nav.FindPath(a, b, corners);
        f.Nav.FindPath(b, walled, corners);

        int expanded = 0;
        long allocated = Allocations.BestOf(3, () =>
        {
            for (int i = 0; i < 50; i++)
            {
                f.Nav.FindPath(a, b, corners);
                expanded = Math.Max(expanded, f.Nav.LastSearchExpanded);
                f.Nav.FindPath(b, walled, corners, out _);
                f.Nav.SamplePosition(walled, 3f, out _);
                f.Nav.Raycast(a, b, out _);
            }
        });
        Assert.True(expanded > 0, "the searches really ran");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void AgentSteppingAllocatesNothingAfterWarmUp()
    {
        using var f = new NavFixture(40f, 40f);
        for (int i = 0; i < 8; i++) f.Cylinder(new Vector3(-12f + i * 3.5f, 0f, 0f), 0.8f);
        var gate = f.Box(new Vector3(0f, 0f, 8f), new Vector3(12f, 1f, 0.5f), carve: true);
        var agents = new List<NavAgent>();
        for (int i = 0; i < 60; i++) agents.Add(f.Agent(new Vector3(-15f + (i % 15) * 2f, 0f, -15f + (i / 15) * 1.2f)));
        f.World.Step(NavFixture.Frame);
        foreach (var ag in agents) ag.SetDestination(new Vector3(0f, 0f, 15f));

        var nav = f.Nav;
        // The warm-up covers the same 120 steps and both gate changes. It ends with the gate
        // enabled, as the measured pass does, so each repeat starts from the same gate state.
        for (int k = 0; k < 120; k++)
        {
            if (k == 60) gate.Enabled = false;
            if (k == 90) gate.Enabled = true;
            nav.Step(NavFixture.Frame);
        }

        long allocated = Allocations.BestOf(3, () =>
        {
            for (int k = 0; k < 120; k++)
            {
                // Carving changes and retargets inside the measured loop: repaths must not allocate either.
                if (k == 30) gate.Enabled = false;
                if (k == 60) gate.Enabled = true;
                agents[k % agents.Count].SetDestination(new Vector3((k % 7) - 3f, 0f, 15f));
                nav.Step(NavFixture.Frame);
            }
        });
        Assert.True(agents[0].Velocity.Length() > 0f || agents[0].RemainingDistance < 1f);
        Assert.Equal(0, allocated);
    }
}
