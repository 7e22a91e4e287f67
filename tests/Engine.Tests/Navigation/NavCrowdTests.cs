/*
 * Checks crowd behaviour at scale: walkers parting round a standing agent, two sides of 100
 * colliding beside a wall, and the neighbour lookup for crowds compared with a plain scan. The
 * first two run the whole simulation and watch it frame by frame, as a brief overlap or push into
 * a wall could be gone by the end. The last builds a CrowdGrid directly from the agents'
 * positions.
 */
using System.Numerics;
using Bannerfall.Engine.Navigation;

namespace Bannerfall.Engine.Tests.Navigation;

public class NavCrowdTests
{
    private static float Flat(Vector3 a, Vector3 b) => MathF.Sqrt(MathUtil.FlatDistanceSquared(a, b));

    [Fact]
    public void StoppedAgentHoldsItsGroundWhileWalkersFlowRoundIt()
    {
        using var f = new NavFixture(30f, 30f);
        var spot = Vector3.Zero;
        var fighter = f.Agent(spot);
        var walkers = new List<NavAgent>();
        // Eighteen walkers in three lanes at x = -0.9, 0 and 0.9, so the middle lane heads
        // straight for the fighter.
        for (int r = 0; r < 6; r++)
            for (int c = 0; c < 3; c++)
                walkers.Add(f.Agent(new Vector3(-0.9f + c * 0.9f, 0f, -8f - r * 0.9f)));
        f.World.Step(NavFixture.Frame);
        // A fighter keeps its path but is told to stand.
        Assert.True(fighter.SetDestination(new Vector3(0f, 0f, -5f)));
        // Set before the next step, so the fighter never starts along its path and any movement
        // comes from being pushed.
        fighter.IsStopped = true;
        foreach (var w in walkers) Assert.True(w.SetDestination(new Vector3(w.Transform.Position.X, 0f, 10f)));

        float closest = float.MaxValue;
        f.Run(420, () =>
        {
            foreach (var w in walkers) closest = MathF.Min(closest, Flat(w.Transform.Position, fighter.Transform.Position));
            return false;
        });

        Assert.True(Flat(fighter.Transform.Position, spot) < 0.02f, $"the fighter was pushed to {fighter.Transform.Position}");
        Assert.True(closest > 0.6f, $"a walker came within {closest}");
        // The walkers start at z = -8 or further back, so z above 3 means they got past the
        // fighter at 0.
        Assert.All(walkers, w => Assert.True(w.Transform.Position.Z > 3f, $"a walker is stuck at {w.Transform.Position}"));
    }

    // Two sides of 100 charge one another next to a wall; each stops on reaching an enemy, as fighters do.
    [Fact]
    public void MeleeCrushOfTwoHundredStaysOnGroundAndDoesNotStack()
    {
        using var f = new NavFixture(30f, 30f);
        // Lies in the second side's way only: it covers z from 2.7 to 3.3, while the first side
        // comes from negative z and the goal is at 0.
        f.Box(new Vector3(0f, 0f, 3f), new Vector3(12f, 1f, 0.6f));
        var sides = new[] { new List<NavAgent>(), new List<NavAgent>() };
        // Each side stands in five ranks of 20. The first fills z from -12 to -8.2 and the second
        // mirrors it from 12 to 8.2, the later ranks nearer the enemy.
        for (int s = 0; s < 2; s++)
            for (int i = 0; i < 100; i++)
                sides[s].Add(f.Agent(new Vector3(-9f + (i % 20) * 0.95f, 0f, (s == 0 ? -12f : 12f) + (s == 0 ? 1 : -1) * (i / 20) * 0.95f)));
        f.World.Step(NavFixture.Frame);
        var all = sides[0].Concat(sides[1]).ToList();
        foreach (var a in all) Assert.True(a.SetDestination(new Vector3(0f, 0f, 0f)));

        for (int frame = 0; frame < 600; frame++)
        {
            f.World.Step(NavFixture.Frame);
            for (int s = 0; s < 2; s++)
            {
                foreach (var a in sides[s])
                {
                    Assert.True(f.Nav.IsWalkable(a.Transform.Position), $"frame {frame}: pushed into a blocked cell at {a.Transform.Position}");
                    // Comes after the ground check, so fighters that have stopped are still tested
                    // for being pushed into the wall.
                    if (a.IsStopped) continue;
                    foreach (var e in sides[1 - s])
                    {
                        if (Flat(a.Transform.Position, e.Transform.Position) > 1.2f) continue;
                        a.IsStopped = true;
                        // Stopping alone would leave room for braking; clearing the velocity makes
                        // the fighter stand where it met the enemy.
                        a.Velocity = Vector3.Zero;
                        break;
                    }
                }
            }
        }

        int stopped = all.Count(a => a.IsStopped);
        Assert.True(stopped > 20, $"only {stopped} reached the melee");
        // Fighters spread round one another; walkers jammed behind them press closer but never onto one spot.
        int stackedFighters = 0;
        float closest = float.MaxValue;
        for (int i = 0; i < all.Count; i++)
        {
            for (int j = i + 1; j < all.Count; j++)
            {
                float d = Flat(all[i].Transform.Position, all[j].Transform.Position);
                closest = MathF.Min(closest, d);
                // Counts a pair only when both have stopped. Pairs with a walker may press closer
                // and are held just to the 0.1 limit below.
                if (d < 0.4f && all[i].IsStopped && all[j].IsStopped) stackedFighters++;
            }
        }

        Assert.Equal(0, stackedFighters);
        Assert.True(closest > 0.1f, $"two agents stacked {closest} apart");
    }

    // The crowd grid must find exactly the agents a brute-force scan finds, also when the cells coarsen
    // because agents are scattered far apart.
    [Theory]
    [InlineData(60, 6f, 0.5f)]
    [InlineData(60, 190f, 0.5f)]
    [InlineData(40, 30f, 3f)]
    public void CrowdGridQueryFindsExactlyTheAgentsInReach(int count, float spread, float reach)
    {
        using var f = new NavFixture(200f, 200f);
        // A fixed seed gives the same layout on each run, so a failure can be repeated.
        var rng = new GameRandom(3);
        // Halving the range puts agents within half the spread of the centre: 190 gives ±95,
        // inside the 200-wide ground.
        for (int i = 0; i < count; i++)
            f.Agent(new Vector3(rng.Range(-spread, spread) * 0.5f, 0f, rng.Range(-spread, spread) * 0.5f));
        f.World.Step(NavFixture.Frame);
        // Query results are indices into this list, so the grid and the scan must both use this
        // one copy.
        var agents = new List<NavAgent>(f.Nav.Agents);
        var grid = new CrowdGrid();
        grid.Build(agents, 0.5f);

        for (int i = 0; i < agents.Count; i++)
        {
            var p = agents[i].Position;
            // Passing i leaves the asking agent out of its own result. Only the first n entries of
            // Found belong to this query.
            int n = grid.Query(p.X, p.Z, reach, i);
            // Sorted because the grid's order is of no interest here, while the scan yields
            // ascending indices.
            var got = grid.Found.Take(n).OrderBy(x => x).ToList();
            // The limit is inclusive: an agent exactly at the reach counts as found.
            var want = Enumerable.Range(0, agents.Count)
                .Where(j => j != i && MathUtil.FlatDistanceSquared(p, agents[j].Position) <= reach * reach).ToList();
            Assert.Equal(want, got);
        }
    }
}
