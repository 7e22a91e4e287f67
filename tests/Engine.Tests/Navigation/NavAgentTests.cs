/*
 * Exercises an agent's life: being sent, walking, stopping, warping, being disabled and being
 * cloned. Each test owns a NavFixture and steps its world once before the first request, because a
 * step is what snaps an agent onto walkable ground and SetDestination refuses one that is off it.
 * SetDestination finds the path at once; later steps follow it, or repair it when the transform
 * was moved from outside. Obstacles block 0.5 beyond their faces, which is where many of the
 * expected coordinates come from.
 */
using System.Numerics;
using Bannerfall.Engine.Navigation;

namespace Bannerfall.Engine.Tests.Navigation;

public class NavAgentTests
{
    /// <summary>
    /// Takes the root of the squared distance, so the tolerances below read in world units.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => MathF.Sqrt(MathUtil.FlatDistanceSquared(a, b));

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void WalksRoundAnObstacleAndStopsAtItsDestination(float stoppingDistance)
    {
        using var f = new NavFixture();
        // The size is full width, so this wall spans z from -4 to 4, and the blocked cells reach
        // about 0.5 further.
        f.Box(Vector3.Zero, new Vector3(1f, 1f, 8f));
        var agent = f.Agent(new Vector3(-6f, 0f, 0f), stoppingDistance: stoppingDistance);
        var dest = new Vector3(6f, 0f, 0f);
        f.World.Step(NavFixture.Frame);
        Assert.True(agent.SetDestination(dest));
        Assert.True(agent.HasPath);
        Assert.False(agent.PathPending);
        // An unobstructed path has two corners, its start and its end; any more means a detour.
        Assert.True(agent.PathCorners.Count > 2, "the wall is in the way");

        for (int i = 0; i < 900; i++)
        {
            f.World.Step(NavFixture.Frame);
            // Tested on each frame, since a corner cut through the wall would no longer show in
            // the final position.
            Assert.True(f.Nav.IsWalkable(agent.Transform.Position), $"frame {i}: entered a blocked cell at {agent.Transform.Position}");
        }

        float d = Flat(agent.Transform.Position, dest);
        Assert.InRange(d, 0f, stoppingDistance + 0.1f);
        // With a stopping distance of 1.5 the agent must rest between 1.2 and 1.6 from the target.
        // At zero there is no lower bound to test.
        if (stoppingDistance > 0f) Assert.True(d > stoppingDistance - 0.3f, $"ran past the stopping distance: {d}");
        Assert.True(agent.Velocity.Length() < 0.05f);
        Assert.True(agent.RemainingDistance <= stoppingDistance + 0.1f);
        // Arriving does not clear the path; only the velocity and remaining distance tell that the
        // walk is over.
        Assert.True(agent.HasPath);
    }

    [Fact]
    public void SpeedAndAccelerationLimitMotion()
    {
        using var f = new NavFixture();
        var agent = f.Agent(new Vector3(-8f, 0f, 0f), speed: 2f);
        agent.Acceleration = 4f;
        f.World.Step(NavFixture.Frame);
        agent.SetDestination(new Vector3(8f, 0f, 0f));
        f.Run(15);
        // 0.25 s at 4 m/s² reaches 1 m/s.
        Assert.InRange(agent.Velocity.Length(), 0.9f, 1.1f);
        // Full speed comes after 0.5 s. By frame 135 the agent has covered about 4 of its 16
        // metres, so it is still cruising and not yet braking.
        f.Run(120);
        Assert.InRange(agent.Velocity.Length(), 1.99f, 2.001f);
        Assert.InRange(agent.DesiredVelocity.X, 1.99f, 2.001f);
    }

    [Fact]
    public void TurnsTowardsMovementAtItsAngularSpeed()
    {
        using var f = new NavFixture();
        var agent = f.Agent(new Vector3(-8f, 0f, 0f));
        agent.AngularSpeed = 90f;
        f.World.Step(NavFixture.Frame);
        // A new agent faces +Z and the destination lies along +X, which makes the turn exactly
        // 90°.
        Assert.True(MathUtil.Angle(agent.Transform.Forward, Vector3.UnitZ) < 0.01f);
        agent.SetDestination(new Vector3(8f, 0f, 0f));
        f.Run(30);
        // Half a second at 90°/s: at most 45° of the 90° turn.
        float turned = MathUtil.Angle(agent.Transform.Forward, Vector3.UnitZ);
        Assert.InRange(turned, 35f, 45.5f);
        // Brings the total to 1.5 s, where the full turn needs one second at 90°/s.
        f.Run(60);
        Assert.True(MathUtil.Angle(agent.Transform.Forward, Vector3.UnitX) < 1f);

        // The new destination lies off the current heading, so an agent still steering its
        // rotation would turn away from +X.
        agent.UpdateRotation = false;
        agent.SetDestination(new Vector3(0f, 0f, 8f));
        f.Run(60);
        Assert.True(MathUtil.Angle(agent.Transform.Forward, Vector3.UnitX) < 1f, "rotation is left alone when switched off");
    }

    [Fact]
    public void StopKeepsThePathAndResumeFinishesIt()
    {
        using var f = new NavFixture();
        var agent = f.Agent(new Vector3(-8f, 0f, 0f));
        f.World.Step(NavFixture.Frame);
        var dest = new Vector3(8f, 0f, 0f);
        agent.SetDestination(dest);
        f.Run(30);
        agent.IsStopped = true;
        // Gives the agent a second to brake before its resting place is sampled; from then on the
        // position must match exactly.
        f.Run(60);
        var held = agent.Transform.Position;
        f.Run(30);
        Assert.Equal(held, agent.Transform.Position);
        Assert.True(agent.Velocity.Length() < 1e-4f);
        Assert.True(agent.HasPath);
        // The remaining distance is still reported while the agent stands, because the path is
        // kept.
        Assert.True(agent.RemainingDistance > 5f);

        agent.IsStopped = false;
        f.Run(400);
        Assert.True(Flat(agent.Transform.Position, dest) < 0.1f);
    }

    [Fact]
    public void ZeroVelocityOnStopHaltsAtOnce()
    {
        using var f = new NavFixture();
        var agent = f.Agent(new Vector3(-8f, 0f, 0f));
        f.World.Step(NavFixture.Frame);
        agent.SetDestination(new Vector3(8f, 0f, 0f));
        f.Run(60);
        agent.IsStopped = true;
        // With the velocity cleared as well, no braking time is allowed: the position is sampled
        // at once and must not change.
        agent.Velocity = Vector3.Zero;
        var p = agent.Transform.Position;
        f.Run(10);
        Assert.Equal(p, agent.Transform.Position);
    }

    [Fact]
    public void ResetPathDropsThePathAndTheAgentComesToRest()
    {
        using var f = new NavFixture();
        var agent = f.Agent(new Vector3(-8f, 0f, 0f));
        f.World.Step(NavFixture.Frame);
        agent.SetDestination(new Vector3(8f, 0f, 0f));
        f.Run(60);
        agent.ResetPath();
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);
        // Dropping the path does not demand an instant halt, so the agent gets a second to come to
        // rest before its position is compared.
        f.Run(60);
        var p = agent.Transform.Position;
        f.Run(30);
        Assert.Equal(p, agent.Transform.Position);
        Assert.True(p.X < 0f, "it stopped well short of where it was going");
    }

    [Fact]
    public void DisabledAgentFreezesRefusesDestinationsAndResumesWhenEnabled()
    {
        using var f = new NavFixture();
        var agent = f.Agent(new Vector3(-8f, 0f, 0f));
        var other = f.Agent(new Vector3(-8f, 0f, 3f));
        f.World.Step(NavFixture.Frame);
        var dest = new Vector3(8f, 0f, 0f);
        agent.SetDestination(dest);
        f.Run(40);
        agent.Enabled = false;
        // Disabling takes the agent out of the count at once, without a step; only the other one
        // is left.
        Assert.Equal(1, f.Nav.AgentCount);
        var frozen = agent.Transform.Position;
        // The refused request must leave the earlier destination intact, since the agent walks on
        // to it once enabled again.
        Assert.False(agent.SetDestination(new Vector3(0f, 0f, 8f)));
        Assert.False(agent.IsOnSurface);

        // Out of avoidance: another agent walks straight through its spot.
        other.SetDestination(new Vector3(frozen.X, 0f, frozen.Z));
        f.Run(200);
        Assert.Equal(frozen, agent.Transform.Position);
        Assert.True(Flat(other.Transform.Position, frozen) < 0.1f);

        // The other agent now stands on the frozen spot. Switching it off first keeps avoidance
        // from disturbing the resumed walk.
        other.Enabled = false;
        agent.Enabled = true;
        Assert.True(agent.HasPath);
        f.Run(400);
        Assert.True(Flat(agent.Transform.Position, dest) < 0.1f);
    }

    [Fact]
    public void WarpMovesToNearestGroundAndDropsThePath()
    {
        using var f = new NavFixture();
        f.Box(Vector3.Zero, new Vector3(2f, 1f, 2f));
        var agent = f.Agent(new Vector3(-8f, 0f, 0f));
        f.World.Step(NavFixture.Frame);
        agent.SetDestination(new Vector3(8f, 0f, 0f));
        f.Run(10);

        // The box ends at z = 1 and blocks up to 1.5, so a warp to 1.2 lands inside and is moved
        // out to about 1.5.
        Assert.True(agent.Warp(new Vector3(0f, 0f, 1.2f)));
        Assert.False(agent.HasPath);
        Assert.InRange(agent.Transform.Position.Z, 1.49f, 1.52f);
        Assert.True(f.Nav.IsWalkable(agent.Transform.Position));
        Assert.Equal(Vector3.Zero, agent.Velocity);

        // Too far from any ground to snap to: the warp reports failure and also leaves the agent
        // off the surface.
        Assert.False(agent.Warp(new Vector3(50f, 0f, 0f)));
        Assert.False(agent.IsOnSurface);
    }

    [Fact]
    public void AgentAwayFromTheSurfaceIsNotOnItAndCannotBeSent()
    {
        using var f = new NavFixture();
        var agent = f.Agent(new Vector3(30f, 0f, 0f));
        f.World.Step(NavFixture.Frame);
        Assert.False(agent.IsOnSurface);
        Assert.False(agent.SetDestination(Vector3.Zero));
        // An agent off the surface is left exactly where it is, not pulled towards the ground.
        f.Run(10);
        Assert.Equal(new Vector3(30f, 0f, 0f), agent.Transform.Position);

        // Moved near the ground by someone else, it snaps onto it.
        agent.Transform.Position = new Vector3(10.5f, 0f, 0f);
        f.World.Step(NavFixture.Frame);
        Assert.True(agent.IsOnSurface);
        Assert.True(f.Nav.IsWalkable(agent.Transform.Position));
    }

    [Fact]
    public void MovingTheTransformRepathsFromTheNewPlace()
    {
        using var f = new NavFixture();
        f.Box(Vector3.Zero, new Vector3(1f, 1f, 8f));
        var agent = f.Agent(new Vector3(-6f, 0f, 0f));
        f.World.Step(NavFixture.Frame);
        var dest = new Vector3(-6f, 0f, 6f);
        agent.SetDestination(dest);
        // Start and destination lie on the same side of the wall, so the first path is a straight
        // line.
        Assert.Equal(2, agent.PathCorners.Count);

        // Only the transform is changed, with no new request. The next step must notice the jump
        // and search again for the destination it already holds.
        agent.Transform.Position = new Vector3(6f, 0f, 0f);
        f.World.Step(NavFixture.Frame);
        Assert.True(agent.PathCorners.Count > 2, "from the far side the wall is in the way");
        f.Run(600);
        Assert.True(Flat(agent.Transform.Position, dest) < 0.1f);
    }

    [Fact]
    public void RetargetingNearbyOnlyMovesTheEndOfThePath()
    {
        using var f = new NavFixture();
        f.Box(Vector3.Zero, new Vector3(1f, 1f, 8f));
        var agent = f.Agent(new Vector3(-6f, 0f, 0f));
        f.World.Step(NavFixture.Frame);
        agent.SetDestination(new Vector3(6f, 0f, 0f));
        // Copied, so that a later change to the agent's path cannot alter the corners it is
        // compared with.
        var before = agent.PathCorners.ToArray();
        var moved = new Vector3(6.5f, 0f, 0.5f);
        Assert.True(agent.SetDestination(moved));
        Assert.Equal(before.Length, agent.PathCorners.Count);
        // The corners round the wall must be identical; only the last one may follow the target,
        // which moved by about 0.7.
        for (int i = 0; i < before.Length - 1; i++) Assert.Equal(before[i], agent.PathCorners[i]);
        Assert.Equal(moved, agent.PathCorners[^1]);
        Assert.Equal(moved, agent.Destination);
    }

    [Fact]
    public void UnreachableDestinationLeadsToTheNearestPointAndFlagsPartial()
    {
        using var f = new NavFixture();
        f.Box(new Vector3(5f, 0f, 0f), new Vector3(2f, 1f, 2f));
        var agent = f.Agent(new Vector3(-6f, 0f, 0.2f));
        f.World.Step(NavFixture.Frame);
        // Inside the grown box, nearest its -x face (x = 3.5).
        Assert.True(agent.SetDestination(new Vector3(4.2f, 0f, 0.2f)));
        // The request still succeeds although the point cannot be reached, so a caller must read
        // this flag to tell the difference.
        Assert.True(agent.IsPathPartial);
        f.Run(600);
        Assert.InRange(agent.Transform.Position.X, 3.4f, 3.55f);
        // Start and target share z = 0.2, so the walk runs straight along x and must not drift
        // sideways. Compared to two decimals.
        Assert.Equal(0.2f, agent.Transform.Position.Z, 2);
        Assert.True(agent.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void UpdatePositionOffLeavesTheTransformButSimulates()
    {
        using var f = new NavFixture();
        var agent = f.Agent(new Vector3(-8f, 0f, 0f));
        agent.UpdatePosition = false;
        f.World.Step(NavFixture.Frame);
        agent.SetDestination(new Vector3(8f, 0f, 0f));
        f.Run(60);
        Assert.Equal(new Vector3(-8f, 0f, 0f), agent.Transform.Position);
        // The simulated position moves on by itself: after one second it is more than 2 ahead of
        // the transform, which stays at -8.
        Assert.True(agent.Position.X > -6f);
    }

    [Fact]
    public void ClonedAgentIsItsOwnAgent()
    {
        using var f = new NavFixture();
        var agent = f.Agent(new Vector3(-8f, 0f, 0f));
        f.World.Step(NavFixture.Frame);
        agent.SetDestination(new Vector3(8f, 0f, 0f));
        // Cloned while the original is on its way, so a path carried over to the copy would show
        // up below.
        var copy = f.World.Clone(agent.Object, new Vector3(-8f, 0f, 4f), Quaternion.Identity).GetComponent<NavAgent>()!;
        Assert.Equal(2, f.Nav.AgentCount);
        Assert.False(copy.HasPath);
        // The copy needs a step of its own before it can be sent, like any new agent.
        f.World.Step(NavFixture.Frame);
        Assert.True(copy.SetDestination(new Vector3(-8f, 0f, 8f)));
        f.Run(300);
        Assert.True(Flat(copy.Transform.Position, new Vector3(-8f, 0f, 8f)) < 0.1f);
        // Sending the copy must not have redirected the original.
        Assert.True(Flat(agent.Transform.Position, new Vector3(8f, 0f, 0f)) < 0.1f);
    }
}
