/*
 * Checks how NavmeshController steers a unit's NavAgent: marching ahead, following a target,
 * stopping, and ignoring orders while stationary or after the level has ended. Most tests take a
 * spawned unit from Walker, give the controller an order and read the outcome from the agent's
 * destination, path and stopped flag. Destinations are set within the call but refreshed over
 * time, so the refresh tests run the clock before checking again.
 */
using System.Numerics;
using Bannerfall.Engine.Navigation;
using static Bannerfall.Game.Tests.Soldiers.Battlefield;

namespace Bannerfall.Game.Tests.Soldiers;

public class NavmeshControllerTests
{
    private static readonly ArmyUnitSO Foot = Profile(ArmyUnitType.FootSoldier, moveSpeed: 3f);

    /// <summary>
    /// The caller owns the returned battlefield and must dispose it, which the tests do through a
    /// discard-like using variable.
    /// </summary>
    private static (Battlefield F, NavmeshController Nav, NavAgent Agent) Walker(Vector3 position)
    {
        var f = new Battlefield();
        var unit = f.Spawn(Foot, position);
        f.Step();
        return (f, unit.Object.Require<NavmeshController>(), unit.Object.Require<NavAgent>());
    }

    [Fact]
    public void MarchingHeadsFiveAheadAndRefreshesFromWhereTheUnitNowIs()
    {
        var (f, nav, agent) = Walker(new Vector3(0, 0, -40));
        using var _ = f;

        nav.MoveAhead();
        Assert.True(Vector3.Distance(new Vector3(0, 0, -35), agent.Destination) < 0.01f);
        f.RunFor(1.5f);

        Assert.True(nav.MovingStraight);
        Assert.True(agent.Transform.Position.Z > -39f);
        // The unit has passed z -39, so a destination refreshed from its present place lies beyond
        // -34; the upper bound is five ahead of where it stands now, with 0.01 to spare.
        Assert.InRange(agent.Destination.Z, -34f, agent.Transform.Position.Z + 5.01f);
    }

    [Fact]
    public void MarchingSlidesRightToTheFirstWalkableSpot()
    {
        var (f, nav, agent) = Walker(new Vector3(0, 0, -40));
        using var _ = f;
        // The block covers x -1.5 to 4.5 and z -37 to -33, so the point five ahead, (0, 0, -35),
        // is carved out and the nearest free spot to the right starts near 4.5.
        var block = f.W.CreateObject("Block", new Vector3(1.5f, 0, -35)).AddComponent<NavObstacle>();
        block.Size = new Vector3(6f, 2f, 4f);
        block.Carve = true;
        f.Step();

        nav.MoveAhead();

        Assert.Equal(-35f, agent.Destination.Z, 1);
        Assert.InRange(agent.Destination.X, 4f, 6f);
    }

    [Fact]
    public void WithNoWalkableSpotTheUnsampledPointAheadIsTheDestination()
    {
        // The ground ends at z 60, so five ahead of 57 is 62, off the surface, and sliding right
        // along that depth finds nothing.
        var (f, nav, agent) = Walker(new Vector3(0, 0, 57));
        using var _ = f;

        nav.MoveAhead();

        Assert.Equal(new Vector3(0, 0, 62), agent.Destination);
    }

    [Fact]
    public void AfterSetTargetMarchingIsRefusedAndTheTargetIsFollowed()
    {
        var (f, nav, agent) = Walker(new Vector3(0, 0, -40));
        using var _ = f;
        var target = f.W.CreateObject("Target", new Vector3(10, 0, -30)).Transform;

        nav.SetTarget(target);
        nav.MoveAhead();
        Assert.False(nav.MovingStraight);
        Assert.Equal(target.Position, agent.Destination);

        target.Position = new Vector3(-10, 0, -30);
        // The target's move alone changes no destination; the controller has to refresh it within
        // this time.
        f.RunFor(0.3f);
        Assert.Equal(target.Position, agent.Destination);
    }

    [Fact]
    public void StopKeepsThePathAndLevelEndStopIsFinal()
    {
        var (f, nav, agent) = Walker(new Vector3(0, 0, -40));
        using var _ = f;
        var target = f.W.CreateObject("Target", new Vector3(0, 0, -20)).Transform;
        nav.SetTarget(target);
        f.RunFor(0.5f);

        nav.Stop();
        Assert.True(agent.IsStopped);
        Assert.True(agent.HasPath);
        Assert.True(nav.Tracking);

        // Unlike Stop, this drops the path and the tracking, and the SetTarget that follows must
        // not bring either back.
        nav.LevelEndStop();
        nav.SetTarget(target);
        Assert.False(agent.HasPath);
        Assert.True(agent.IsStopped);
        Assert.False(nav.Tracking);
    }

    [Fact]
    public void StationaryUnitIgnoresMovement()
    {
        var (f, nav, agent) = Walker(new Vector3(0, 0, -40));
        using var _ = f;
        nav.IsStationary = true;
        var target = f.W.CreateObject("Target", new Vector3(0, 0, -20)).Transform;

        nav.MoveAhead();
        nav.SetTarget(target);
        f.RunFor(1f);

        Assert.False(agent.HasPath);
        Assert.False(nav.Tracking || nav.MovingStraight);
        Assert.Equal(new Vector3(0, 0, -40), agent.Transform.Position);
    }

    [Fact]
    public void SameProfileSpeedsDifferByUpToOneEitherWay()
    {
        using var f = new Battlefield();
        var speeds = Enumerable.Range(0, 30).Select(i => f.Spawn(Foot, new Vector3(i, 0, 0)).Object.Require<NavAgent>().Speed).ToList();

        // The profile's speed is 3, so one either way gives 2 to 4; the spread check then fails if
        // the units share one speed.
        Assert.All(speeds, s => Assert.InRange(s, 2f, 4f));
        Assert.True(speeds.Max() - speeds.Min() > 1f);
    }

    [Fact]
    public void DisabledAgentIsReportedAndTheCallGoesOn()
    {
        var (f, nav, agent) = Walker(new Vector3(0, 0, -40));
        using var _ = f;
        agent.Enabled = false;
        var target = f.W.CreateObject("Target", new Vector3(0, 0, -20)).Transform;

        nav.SetTarget(target);

        // "Unit" is the default object name given by Spawn.
        Assert.Contains("Navmesh out Unit", f.Game.Log);
        Assert.True(nav.Tracking);
    }

    [Fact]
    public void CatapultThatDiesStopsThrowingButKeepsItsNavigation()
    {
        using var f = new Battlefield();
        var catapult = f.Spawn(Profile(ArmyUnitType.Catapult, health: 5), Vector3.Zero);
        var agent = catapult.Object.Require<NavAgent>();
        var thrower = catapult.Object.Require<CatapultController>();
        var foe = f.Enemy(new Vector3(0, 0, 3));
        f.Step();
        Assert.True(catapult.IsCatapult);
        Assert.False(agent.Enabled);
        f.Game.RunFor(0.3f);
        // Set by hand so that finding it false after the death shows that dying cleared it.
        thrower._canAttack = true;

        // A hit of 1 is below the health of 5, and even so the catapult takes no enemy from its
        // attacker; the hit of 10 then kills it.
        catapult.GetDamage(foe, 1);
        Assert.Null(catapult.CurrentEnemy);
        catapult.GetDamage(foe, 10);

        Assert.True(catapult.IsDead);
        Assert.False(thrower._canAttack);
        Assert.False(agent.IsStopped);
        Assert.True(Animator(catapult).EventsEnabled);
    }
}
