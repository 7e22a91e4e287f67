/*
 * Checks what happens to walkable cells and to paths already in use when obstacles appear, vanish,
 * move or change mode during play. Two timings matter: switching an obstacle on or off changes the
 * cells at once, while agents react in a later world step, and a large crowd is spread over
 * several steps. A moved or destroyed obstacle is likewise picked up through stepping. The tests
 * therefore read IsWalkable directly after a switch but step before looking at a path.
 */
using System.Numerics;
using Bannerfall.Engine.Navigation;

namespace Bannerfall.Engine.Tests.Navigation;

public class NavCarvingTests
{
    private static float Flat(Vector3 a, Vector3 b) => MathF.Sqrt(MathUtil.FlatDistanceSquared(a, b));

    /// <summary>
    /// True when one corner is left to walk to. A clear path has two corners, and heading for index
    /// 1 gives 2 - 1 = 1; a detour leaves more.
    /// </summary>
    private static bool WalksStraight(NavAgent a) => a.PathCorners.Count - a.CurrentCornerIndex == 1;

    // A static obstacle switched on during play (as a broken wall's rubble first is) blocks its cells at once too.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void CarvingObstacleSwitchedOnAcrossThePathReroutesAWalkingAgent(bool carve)
    {
        using var f = new NavFixture();
        var wall = f.Box(new Vector3(0f, 0f, 0f), new Vector3(1f, 1f, 10f), carve: carve);
        // Switched off before the agent is sent, so that the first path runs straight through the
        // wall's place.
        wall.Enabled = false;
        var agent = f.Agent(new Vector3(-8f, 0f, 0f));
        f.World.Step(NavFixture.Frame);
        var dest = new Vector3(8f, 0f, 0f);
        agent.SetDestination(dest);
        f.Run(30);
        Assert.True(WalksStraight(agent));

        wall.Enabled = true;
        // No step lies between the switch and this check: the cells must already be blocked.
        Assert.False(f.Nav.IsWalkable(new Vector3(0f, 0f, 0f)));
        f.World.Step(NavFixture.Frame);
        Assert.False(WalksStraight(agent));
        // The wall blocks z from about -5.5 to 5.5, so there is still a way round its ends and the
        // new path must be complete.
        Assert.False(agent.IsPathPartial);

        int frames = f.Run(900, () =>
        {
            Assert.True(f.Nav.IsWalkable(agent.Transform.Position));
            return Flat(agent.Transform.Position, dest) < 0.1f;
        });
        // Run returns how many frames it took and stops early once the callback is true, so 900
        // means the goal was never reached.
        Assert.True(frames < 900, "never arrived");
    }

    [Fact]
    public void AWallAcrossACrowdsWayReroutesItOverAFewStepsAndEveryoneArrives()
    {
        using var f = new NavFixture(40f, 40f);
        // Blocks z from about -12.5 to 12.5. The crowd's lanes lie between -9 and 8.1, so the wall
        // cuts across all of them.
        var wall = f.Box(new Vector3(0f, 0f, 0f), new Vector3(1f, 1f, 24f), carve: true);
        wall.Enabled = false;
        var agents = Enumerable.Range(0, 60).Select(i => f.Agent(new Vector3(-15f + (i % 3), 0f, -9f + (i / 3) * 0.9f))).ToList();
        f.World.Step(NavFixture.Frame);
        // Each agent keeps its own lane and goal 26 further along x, so nobody competes for a
        // point and all can arrive.
        var goals = agents.Select(a => a.Transform.Position + new Vector3(26f, 0f, 0f)).ToList();
        for (int i = 0; i < agents.Count; i++) agents[i].SetDestination(goals[i]);
        f.Run(2);
        Assert.All(agents, a => Assert.True(WalksStraight(a)));

        // A few paths are searched again each step, not all sixty in one.
        wall.Enabled = true;
        f.World.Step(NavFixture.Frame);
        // At least one agent must have reacted after a single step, but no more than 24 of the 60.
        Assert.InRange(agents.Count(a => !WalksStraight(a)), 1, 24);

        int frames = f.Run(2400, () => agents.Select((a, i) => Flat(a.Transform.Position, goals[i])).All(d => d < 0.6f));
        Assert.True(frames < 2400, "the crowd never got round the wall");
    }

    [Fact]
    public void CarvingObstacleSwitchedOffLetsTheAgentGoStraightAgain()
    {
        using var f = new NavFixture();
        var wall = f.Box(new Vector3(0f, 0f, 0f), new Vector3(1f, 1f, 10f), carve: true);
        var agent = f.Agent(new Vector3(-8f, 0f, 0f));
        f.World.Step(NavFixture.Frame);
        agent.SetDestination(new Vector3(8f, 0f, 0f));
        f.Run(20);
        // The agent has not yet passed the wall, so the detour still lies ahead and can be
        // shortened.
        Assert.False(WalksStraight(agent));

        wall.Enabled = false;
        Assert.True(f.Nav.IsWalkable(Vector3.Zero));
        f.World.Step(NavFixture.Frame);
        Assert.True(WalksStraight(agent));
        f.Run(300);
        Assert.True(Flat(agent.Transform.Position, new Vector3(8f, 0f, 0f)) < 0.1f);
    }

    [Fact]
    public void DestroyedCarverFreesItsCellsAndAnEnclosedTargetBecomesReachable()
    {
        using var f = new NavFixture();
        // Four walls round (5, 5). Each is 4.4 long and overlaps its neighbours at the corners,
        // leaving no gap; the target inside is walkable ground that cannot be reached.
        var pen = new[]
        {
            f.Box(new Vector3(5f, 0f, 7f), new Vector3(4.4f, 1f, 0.4f), carve: true),
            f.Box(new Vector3(5f, 0f, 3f), new Vector3(4.4f, 1f, 0.4f), carve: true),
            f.Box(new Vector3(3f, 0f, 5f), new Vector3(0.4f, 1f, 4.4f), carve: true),
            f.Box(new Vector3(7f, 0f, 5f), new Vector3(0.4f, 1f, 4.4f), carve: true),
        };
        var agent = f.Agent(new Vector3(-6f, 0f, -6f));
        f.World.Step(NavFixture.Frame);
        var target = new Vector3(5f, 0f, 5f);
        agent.SetDestination(target);
        Assert.True(agent.IsPathPartial);

        // Destroyed at the end of this frame; the next navigation step sees the freed cells.
        f.World.Destroy(pen[2].Object);
        f.World.Step(NavFixture.Frame);
        Assert.True(agent.IsPathPartial);
        f.World.Step(NavFixture.Frame);
        Assert.True(f.Nav.IsWalkable(new Vector3(3f, 0f, 5f)));
        Assert.False(agent.IsPathPartial);
        f.Run(600);
        Assert.True(Flat(agent.Transform.Position, target) < 0.1f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OverlappingCarversBlockUntilTheLastOneGoes(bool carve)
    {
        using var f = new NavFixture();
        var a = f.Cylinder(new Vector3(2f, 0f, 2f), 1f, carve: carve);
        var b = f.Box(new Vector3(2f, 0f, 2f), Vector3.One, carve: carve);
        // This test never steps the world, so the obstacles are baked in explicitly.
        f.Nav.Bake();
        var p = new Vector3(2f, 0f, 2f);
        Assert.False(f.Nav.IsWalkable(p));
        // Both obstacles cover the point, so removing one must not free cells the other still
        // holds.
        a.Enabled = false;
        Assert.False(f.Nav.IsWalkable(p));
        b.Enabled = false;
        Assert.True(f.Nav.IsWalkable(p));
        // Toggling the mode moves it between baked and carved without losing the block.
        b.Carve = false;
        b.Enabled = true;
        Assert.False(f.Nav.IsWalkable(p));
        // Changed while the obstacle is enabled, so the block has to pass straight from baked to
        // carved.
        b.Carve = true;
        Assert.False(f.Nav.IsWalkable(p));
        b.Enabled = false;
        Assert.True(f.Nav.IsWalkable(p));
    }

    [Fact]
    public void CarverAwayFromThePathLeavesItAlone()
    {
        using var f = new NavFixture();
        f.Box(Vector3.Zero, new Vector3(1f, 1f, 8f));
        var agent = f.Agent(new Vector3(-6f, 0f, 0f));
        f.World.Step(NavFixture.Frame);
        agent.SetDestination(new Vector3(6f, 0f, 0f));
        var before = agent.PathCorners.ToArray();
        // Blocks z from about -9 to -7, well clear of the wall's ends at about ±4.5 where the path
        // can turn.
        f.Cylinder(new Vector3(0f, 0f, -8f), 0.5f, carve: true);
        f.World.Step(NavFixture.Frame);
        Assert.Equal(before, agent.PathCorners.ToArray());
    }

    [Fact]
    public void MovingCarverRecarvesWhereItLands()
    {
        using var f = new NavFixture();
        var debris = f.Cylinder(new Vector3(-4f, 0f, 4f), 0.5f, carve: true);
        Assert.False(f.Nav.IsWalkable(new Vector3(-4f, 0f, 4f)));
        debris.Transform.Position = new Vector3(4f, 0f, 4f);
        // Setting the transform is all the test does; this step must free the old cells and block
        // the new ones.
        f.World.Step(NavFixture.Frame);
        Assert.True(f.Nav.IsWalkable(new Vector3(-4f, 0f, 4f)));
        Assert.False(f.Nav.IsWalkable(new Vector3(4f, 0f, 4f)));
    }

    [Fact]
    public void CarverSwitchedOnOverAnAgentLetsItWalkOut()
    {
        using var f = new NavFixture();
        var agent = f.Agent(new Vector3(0f, 0f, 0f));
        f.World.Step(NavFixture.Frame);
        var dest = new Vector3(6f, 0f, 0f);
        agent.SetDestination(dest);
        // The box covers the agent's own position, so its way out starts on blocked cells. This is
        // why no walkability check is made here.
        f.Box(new Vector3(0f, 0f, 0f), new Vector3(2f, 1f, 2f), carve: true);
        f.Run(400);
        Assert.True(Flat(agent.Transform.Position, dest) < 0.1f);
    }
}
