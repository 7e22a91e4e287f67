/*
 * Runs small crowds of NavAgents through a simulated world and checks that they keep apart, reach
 * their goals and come to rest. Each test builds its own NavFixture, places agents and steps time
 * forward; those that send agents somewhere step the world once before giving the orders. Some
 * look only at the end state, while others sample positions during the run, since agents could
 * overlap or enter a wall and be clear again by the end. Distances are measured on the ground
 * plane, and bodies count as touching at 0.8 m.
 */
using System.Numerics;
using Bannerfall.Engine.Navigation;

namespace Bannerfall.Engine.Tests.Navigation;

public class NavAvoidanceTests
{
    private static float Flat(Vector3 a, Vector3 b) => MathF.Sqrt(MathUtil.FlatDistanceSquared(a, b));

    /// <summary>
    /// Compares each pair once; with fewer than two agents it returns float.MaxValue.
    /// </summary>
    private static float MinPairDistance(IReadOnlyList<NavAgent> agents)
    {
        float min = float.MaxValue;
        for (int i = 0; i < agents.Count; i++)
            for (int j = i + 1; j < agents.Count; j++)
                min = MathF.Min(min, Flat(agents[i].Transform.Position, agents[j].Transform.Position));
        return min;
    }

    [Fact]
    public void TwoAgentsSentToOnePointEndApart()
    {
        using var f = new NavFixture();
        var a = f.Agent(new Vector3(-4f, 0f, -4f));
        var b = f.Agent(new Vector3(4f, 0f, -4f));
        var dest = new Vector3(0f, 0f, 4f);
        f.World.Step(NavFixture.Frame);
        a.SetDestination(dest);
        b.SetDestination(dest);
        f.Run(600);
        float apart = Flat(a.Transform.Position, b.Transform.Position);
        // The lower bound allows slight contact but no stacking, and the upper one stops the pair
        // from being driven far apart.
        Assert.InRange(apart, 0.7f, 1.5f);
        Assert.True(Flat(a.Transform.Position, dest) < 1.2f && Flat(b.Transform.Position, dest) < 1.2f);
        Assert.True(a.Velocity.Length() < 0.05f && b.Velocity.Length() < 0.05f, "both settle");
    }

    [Fact]
    public void GroupOfTwentyDoesNotCollapseIntoOneSpotNorIntoTheWall()
    {
        using var f = new NavFixture();
        // A wall just behind the meeting point, so the crowd is pressed against it.
        f.Box(new Vector3(0f, 0f, 6f), new Vector3(8f, 1f, 0.5f));
        var agents = new List<NavAgent>();
        // Four rows of five, 1.5 m and 1.2 m apart, so nobody overlaps at the start.
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 5; c++)
                agents.Add(f.Agent(new Vector3(-3f + c * 1.5f, 0f, -8f + r * 1.2f)));
        f.World.Step(NavFixture.Frame);
        var dest = new Vector3(0f, 0f, 5f);
        foreach (var a in agents) Assert.True(a.SetDestination(dest));

        for (int i = 0; i < 900; i++)
        {
            // Checked after each step, because an agent squeezed into a blocked cell might be
            // pushed out again before the end.
            f.World.Step(NavFixture.Frame);
            foreach (var a in agents)
                Assert.True(f.Nav.IsWalkable(a.Transform.Position), $"frame {i}: pushed into a blocked cell");
        }

        var dump = string.Join("\n", agents.Select(a => $"{a.Transform.Position} v={a.Velocity.Length():F2} arr={a.Arrived} rem={a.RemainingDistance:F2}"));
        Assert.True(MinPairDistance(agents) > 0.55f, $"agents overlap: {MinPairDistance(agents)}\n{dump}");
        float spread = 0f;
        foreach (var a in agents) spread = MathF.Max(spread, Flat(a.Transform.Position, dest));
        // The farthest agent must stand at least 1.5 m out, or the crowd has collapsed, and at
        // most 6 m, which means all have come in: the nearest started about 9.4 m away.
        Assert.InRange(spread, 1.5f, 6f);
        foreach (var a in agents) Assert.True(a.Velocity.Length() < 0.2f, "the crowd has settled");
    }

    [Fact]
    public void HeadOnAgentsPassWithoutWalkingThroughEachOther()
    {
        using var f = new NavFixture();
        var a = f.Agent(new Vector3(-6f, 0f, 0f));
        var b = f.Agent(new Vector3(6f, 0f, 0f));
        f.World.Step(NavFixture.Frame);
        a.SetDestination(new Vector3(6f, 0f, 0f));
        b.SetDestination(new Vector3(-6f, 0f, 0f));
        // Both walk the same line in opposite directions, so one has to step aside. The end
        // positions would look the same had they walked through each other, hence the smallest gap
        // on the way.
        float closest = float.MaxValue;
        f.Run(400, () =>
        {
            closest = MathF.Min(closest, Flat(a.Transform.Position, b.Transform.Position));
            return false;
        });
        Assert.True(closest > 0.6f, $"came within {closest}");
        Assert.True(Flat(a.Transform.Position, new Vector3(6f, 0f, 0f)) < 0.2f);
        Assert.True(Flat(b.Transform.Position, new Vector3(-6f, 0f, 0f)) < 0.2f);
    }

    // Two blocks walking head-on into each other: with solid walkers, the walkers behind press the fronts on, yet
    // no body is ever pressed far into another; without, the fronts are pushed deep into each other.
    [Theory]
    [InlineData(true, 0f, 0.15f)]
    [InlineData(false, 0.3f, 0.8f)]
    public void BlocksWalkingIntoEachOtherOverlapOnlyWhenWalkersAreNotSolid(bool solid, float least, float most)
    {
        using var f = new NavFixture(40f, 40f);
        f.Nav.SolidWalkers = solid;
        var agents = new List<NavAgent>();
        // Each side is 12 columns by 10 rows at 1.1 m spacing, with the front rows 2 m apart. For
        // i = 13 the column is 1 and the row 1, so x = -4.95 and z = 2.1 on its own side.
        for (int side = 0; side < 2; side++)
            for (int i = 0; i < 120; i++)
                agents.Add(f.Agent(new Vector3((i % 12 - 5.5f) * 1.1f, 0f, (side == 0 ? -1f : 1f) * (1f + i / 12 * 1.1f))));
        f.World.Step(NavFixture.Frame);
        foreach (var a in agents)
        {
            var p = a.Transform.Position;
            // Mirrors z and adds 12 m beyond, keeping x, so each column meets the one facing it:
            // from z = -1 the goal is 13.
            a.SetDestination(new Vector3(p.X, 0f, -p.Z - 12f * MathF.Sign(p.Z)));
        }

        // Deepest overlap seen in any step, as 0.8 minus the distance; a pair 0.65 m apart counts
        // 0.15. Starting from zero keeps gaps from counting.
        float worst = 0f;
        f.Run(180, () =>
        {
            for (int i = 0; i < agents.Count; i++)
                for (int j = i + 1; j < agents.Count; j++)
                    worst = MathF.Max(worst, 0.8f - Flat(agents[i].Transform.Position, agents[j].Transform.Position));
            return false;
        });
        // The non-solid case has a lower bound too, so the test fails if the setting makes no
        // difference.
        Assert.InRange(worst, least, most);
    }

    [Fact]
    public void TwoSolidWalkersSentToOnePointBothSettle()
    {
        using var f = new NavFixture();
        f.Nav.SolidWalkers = true;
        var a = f.Agent(new Vector3(-4f, 0f, -4f));
        var b = f.Agent(new Vector3(4f, 0f, -4f));
        var dest = new Vector3(0f, 0f, 4f);
        f.World.Step(NavFixture.Frame);
        a.SetDestination(dest);
        b.SetDestination(dest);
        f.Run(600);
        Assert.InRange(Flat(a.Transform.Position, b.Transform.Position), 0.7f, 1.5f);
        // Only one can stand on the point, so the other must stop beside it and not go on pushing.
        Assert.True(a.Velocity.Length() < 0.05f && b.Velocity.Length() < 0.05f, "both settle");
    }

    [Fact]
    public void LessImportantAgentGivesWayMore()
    {
        using var f = new NavFixture();
        // Two agents dropped onto nearly one spot, standing: the overlap is resolved mostly by the lower priority.
        var important = f.Agent(new Vector3(0f, 0f, 0f));
        var minor = f.Agent(new Vector3(0.1f, 0f, 0f));
        important.AvoidancePriority = 0;
        minor.AvoidancePriority = 90;
        f.Run(120);
        float movedImportant = Flat(important.Transform.Position, new Vector3(0f, 0f, 0f));
        float movedMinor = Flat(minor.Transform.Position, new Vector3(0.1f, 0f, 0f));
        Assert.True(Flat(important.Transform.Position, minor.Transform.Position) > 0.7f);
        // A lower number is more important. Going from 0.1 m to over 0.7 m apart takes more than
        // 0.6 m of movement between them, and the minor agent must do over two thirds of it.
        Assert.True(movedMinor > 2f * movedImportant, $"minor {movedMinor}, important {movedImportant}");
    }

    [Fact]
    public void AgentsOnTheVerySameSpotSplit()
    {
        using var f = new NavFixture();
        var a = f.Agent(new Vector3(1f, 0f, 1f));
        // With no offset between the two there is no direction to push along, so the split needs a
        // direction from elsewhere.
        var b = f.Agent(new Vector3(1f, 0f, 1f));
        f.Run(120);
        Assert.True(Flat(a.Transform.Position, b.Transform.Position) > 0.7f);
    }
}
