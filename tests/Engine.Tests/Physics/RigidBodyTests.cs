/*
 * Runs rigid bodies through the simulation and checks where they end up and how fast they move.
 * Each test sets up a fresh PhysicsFixture, usually gets its bodies from DropBox, changes gravity
 * or body settings, advances time with f.Run or World.Step and then reads the transform or the
 * body. Free motion is mostly checked with tight tolerances, and resting contact with wider ones.
 * The last two tests cover repeatable results and what a scene change does to bodies.
 */
using System.Numerics;
using Bannerfall.Engine.Physics;

namespace Bannerfall.Engine.Tests.Physics;

public sealed class RigidBodyTests
{
    /// <summary>
    /// Adds the unit box collider first and then the body on the same object. With a half size of
    /// 0.5, such a box rests with its centre 0.5 above whatever carries it.
    /// </summary>
    private static RigidBody DropBox(PhysicsFixture f, string name, Vector3 at, Quaternion? rotation = null)
    {
        var box = f.Box(name, at, Vector3.One, rotation: rotation);
        return box.Object.AddComponent<RigidBody>();
    }

    [Fact]
    public void DroppedBox_FallsLandsAndSettlesOnTheGround()
    {
        using var f = new PhysicsFixture();
        f.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(50, 1, 50));
        var body = DropBox(f, "crate", new Vector3(0, 5, 0));
        f.Run(0.3f);
        // Early check while the box is still in the air: it must have started to fall but not yet
        // covered much of the 4.5 units to the ground.
        Assert.InRange(body.Transform.Position.Y, 3.5f, 4.9f);
        Assert.True(body.Velocity.Y < -1f);

        f.Run(4f);
        // The ground's top is at y = 0, so the centre settles at 0.5. The slack allows for a
        // little sinking or separation at the contact.
        Assert.Equal(0.5f, body.Transform.Position.Y, 0.03f);
        Assert.True(body.Velocity.Length() < 0.05f);
        Assert.True(MathUtil.Angle(Quaternion.Identity, body.Transform.Rotation) < 1f);
        // the landed box is found by queries where it rests
        Assert.True(f.Physics.Raycast(new Vector3(0, 10, 0), -MathUtil.Up, 20f, out var hit));
        Assert.Same(body, hit.Body);
        // The ray starts at y = 10 and meets the box's top at y = 1. This holds only if queries
        // follow the simulated pose, not the starting height of 5.
        Assert.Equal(9f, hit.Distance, 0.05f);
    }

    [Fact]
    public void Body_HitsAStaticWall()
    {
        using var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        f.Box("wall", new Vector3(0, 0, 5), new Vector3(10, 10, 1));
        var ball = f.Sphere("ball", Vector3.Zero, 0.5f).Object.AddComponent<RigidBody>();
        ball.Velocity = new Vector3(0, 0, 10);
        f.Run(2f);
        // The wall's face is at z = 4.5, so a ball of radius 0.5 has to stop with its centre at 4.
        // The low limit leaves room for a rebound, and without the wall the ball would be near z =
        // 20.
        Assert.InRange(ball.Transform.Position.Z, -30f, 4.05f);
    }

    [Fact]
    public void Impulse_SendsABodyMoving_AndTorqueImpulseSpinsIt()
    {
        using var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        var body = DropBox(f, "crate", Vector3.Zero);
        body.Mass = 2f;
        // Without angular drag the spin does not fade before the rotation is checked.
        body.AngularDrag = 0f;
        body.AddImpulse(new Vector3(4, 0, 0));
        // Velocity changes by impulse over mass, 4 / 2 = 2, and can be read at once, before any
        // step.
        Assert.Equal(2f, body.Velocity.X, 1e-4f);
        f.Run(1f);
        Assert.Equal(2f, body.Transform.Position.X, 0.1f);

        body.AddTorqueImpulse(new Vector3(0, 1, 0));
        var w = body.AngularVelocity;
        Assert.True(w.Y > 0.1f);
        Assert.True(MathF.Abs(w.X) < 1e-3f && MathF.Abs(w.Z) < 1e-3f);
        // A torque impulse must change only the spin and leave the linear velocity as it was.
        Assert.Equal(2f, body.Velocity.X, 1e-3f);
        f.Run(0.5f);
        Assert.True(MathUtil.Angle(Quaternion.Identity, body.Transform.Rotation) > 5f);
    }

    [Fact]
    public void ExplosionImpulse_PushesAwayAndFadesWithDistance()
    {
        using var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        var near = DropBox(f, "near", new Vector3(2, 0, 0));
        var far = DropBox(f, "far", new Vector3(0, 0, -6));
        var outside = DropBox(f, "outside", new Vector3(20, 0, 0));
        foreach (var b in new[] { near, far, outside }) b.AddExplosionImpulse(10f, Vector3.Zero, 10f);
        Assert.True(near.Velocity.X > 0f && MathF.Abs(near.Velocity.Y) < 1e-4f);
        Assert.True(far.Velocity.Z < 0f);
        Assert.True(near.Velocity.Length() > far.Velocity.Length());
        // The push fades in a straight line with distance: 10 * (1 - 2 / 10) = 8.
        Assert.Equal(8f, near.Velocity.Length(), 1e-3f);
        // At 20 units the body is beyond the radius of 10 and must get nothing at all, so the
        // comparison is exact.
        Assert.Equal(Vector3.Zero, outside.Velocity);

        var lifted = DropBox(f, "lifted", new Vector3(3, 0, 0));
        // The body is level with the explosion's centre, so any upward velocity comes from the
        // modifier.
        lifted.AddExplosionImpulse(10f, Vector3.Zero, 10f, upwardsModifier: 3f);
        Assert.True(lifted.Velocity.Y > 0.5f);
    }

    [Fact]
    public void KinematicBody_FollowsItsTransformAndCarriesWhatRestsOnIt()
    {
        using var f = new PhysicsFixture();
        var lift = f.Box("lift", new Vector3(0, 0, 0), new Vector3(4, 1, 4));
        var liftBody = lift.Object.AddComponent<RigidBody>();
        // Set before the first step, so gravity never gets to move the lift.
        liftBody.IsKinematic = true;
        var crate = DropBox(f, "crate", new Vector3(0, 1.2f, 0));
        f.Run(1f);
        Assert.Equal(0f, lift.Transform.Position.Y, 1e-5f);
        // The lift's top is at 0.5, so the crate drops from 1.2 and rests with its centre at 1.
        Assert.Equal(1f, crate.Transform.Position.Y, 0.05f);

        for (int i = 0; i < 60; i++)
        {
            // Raises the lift by 2 in 60 small steps, with a simulation step after each one, so
            // that the crate is carried along and not overrun by a single jump.
            lift.Transform.Position += new Vector3(0, 2f / 60f, 0);
            f.World.Step(1 / 60f);
        }

        Assert.Equal(2f, lift.Transform.Position.Y, 1e-4f);
        // The body's own position gets a slack of 0.1, about three of these 0.033 moves, while the
        // transform must be at 2 almost exactly. The crate belongs at 2 + 0.5 + 0.5 = 3.
        Assert.Equal(2f, liftBody.Position.Y, 0.1f);
        Assert.Equal(3f, crate.Transform.Position.Y, 0.15f);
    }

    [Fact]
    public void SettingsAndSleep_ChangeTheSimulation()
    {
        using var f = new PhysicsFixture();
        var floating = DropBox(f, "floating", new Vector3(0, 5, 0));
        floating.UseGravity = false;
        var dragged = DropBox(f, "dragged", new Vector3(10, 5, 0));
        dragged.UseGravity = false;
        dragged.Drag = 5f;
        dragged.Velocity = new Vector3(10, 0, 0);
        var frozen = DropBox(f, "frozen", new Vector3(20, 5, 0));
        frozen.FreezeRotation = true;
        frozen.AddTorqueImpulse(new Vector3(0, 5, 0));
        f.Run(1f);
        Assert.Equal(5f, floating.Transform.Position.Y, 1e-3f);
        Assert.True(dragged.Velocity.X < 1f);
        // Gravity still acts on this body, so freezing the rotation must not hold its position.
        Assert.True(frozen.Transform.Position.Y < 1f);
        Assert.True(MathUtil.Angle(Quaternion.Identity, frozen.Transform.Rotation) < 0.01f);

        floating.Velocity = new Vector3(1, 0, 0);
        // The velocity is set before the call, so the test shows that sleep wins over motion still
        // pending.
        floating.Sleep();
        f.Run(0.1f);
        Assert.True(floating.IsSleeping);
        // Sampled once the body is asleep, so the next comparison can ask for no movement
        // whatsoever.
        var x = floating.Transform.Position.X;
        f.Run(0.5f);
        Assert.Equal(x, floating.Transform.Position.X);
        floating.WakeUp();
        // The velocity is set again after waking. Half a second at 1 gives about 0.5, and the test
        // asks for 0.3 to leave room for losses.
        floating.Velocity = new Vector3(1, 0, 0);
        f.Run(0.5f);
        Assert.False(floating.IsSleeping);
        Assert.True(floating.Transform.Position.X > x + 0.3f);
    }

    [Fact]
    public void MovedDynamicBody_ContinuesFromItsNewPlace()
    {
        using var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        var body = DropBox(f, "crate", Vector3.Zero);
        f.Run(0.1f);
        // Moves a body that is already being simulated. The next run has to adopt this pose
        // instead of writing its old one back. With no gravity or velocity it then stays exactly
        // there.
        body.Transform.Position = new Vector3(7, 0, 0);
        f.Run(0.1f);
        Assert.Equal(new Vector3(7, 0, 0), body.Transform.Position);
        Assert.Equal(7f, body.Position.X, 1e-4f);
    }

    [Fact]
    public void LayersThatDoNotInteract_PassThroughEachOther()
    {
        using var f = new PhysicsFixture();
        f.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(50, 1, 50), layer: 3);
        var ghost = DropBox(f, "ghost", new Vector3(0, 2, 0));
        // The layer is changed after the body was created, so the contact filter must use the
        // current value.
        ghost.Object.Layer = 4;
        f.Physics.SetLayersInteract(3, 4, false);
        f.Run(1.5f);
        // The ground's underside is at y = -1, so the ghost's centre has gone right through. If
        // the layers still interacted, it would rest at 0.5.
        Assert.True(ghost.Transform.Position.Y < -1f);
    }

    [Fact]
    public void SameSetup_ReplaysToIdenticalPoses()
    {
        static Vector3[] Simulate()
        {
            using var f = new PhysicsFixture(seed: 42);
            f.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(50, 1, 50));
            var bodies = new List<RigidBody>();
            for (int i = 0; i < 12; i++)
            {
                // Every draw comes from the seeded world generator, so the two runs match only if
                // the calls stay the same in number and order. The spheres draw a rotation as
                // well, though they do not use it.
                var p = new Vector3(f.World.Random.Range(-2f, 2f), 1 + i * 0.8f, f.World.Random.Range(-2f, 2f));
                var rot = MathUtil.Euler(f.World.Random.Range(0f, 90f), f.World.Random.Range(0f, 90f), 0);
                bodies.Add(i % 2 == 0 ? DropBox(f, "b" + i, p, rot) : f.Sphere("s" + i, p, 0.4f).Object.AddComponent<RigidBody>());
            }

            bodies[0].AddExplosionImpulse(30f, Vector3.Zero, 10f, 1f);
            f.Run(3f);
            var result = new Vector3[bodies.Count * 2];
            for (int i = 0; i < bodies.Count; i++)
            {
                result[2 * i] = bodies[i].Transform.Position;
                var q = bodies[i].Transform.Rotation;
                // A quaternion and its negative describe the same rotation, so x, y and z are
                // multiplied by the sign of w to give both the same value.
                result[2 * i + 1] = new Vector3(q.X, q.Y, q.Z) * MathF.Sign(q.W);
            }

            return result;
        }

        var a = Simulate();
        var b = Simulate();
        // Compared without tolerance: the simulation must repeat to the last bit, not just
        // closely.
        Assert.Equal(a, b);
        Assert.Contains(a, p => p.Y < 2f);
    }

    [Fact]
    public void SceneLoad_DropsTheSceneBodies_AndKeepsPersistentOnes()
    {
        using var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        // Both scenes have empty setup callbacks, so the only bodies are those the test adds.
        f.World.Scenes.SetBuildList(new[] { new SceneDefinition("a", (_, _) => { }), new SceneDefinition("b", (_, _) => { }) });
        f.World.Scenes.LoadScene(0);
        // The step after LoadScene lets the first scene come in before the bodies are created. The
        // second load is followed by a step in the same way before the count is read.
        f.World.Step(1 / 60f);
        var keeper = DropBox(f, "keeper", Vector3.Zero);
        keeper.Object.KeepOnLoad();
        keeper.Velocity = new Vector3(1, 0, 0);
        DropBox(f, "local", new Vector3(0, 0, 5));
        Assert.Equal(2, f.Physics.BodyCount);
        f.World.Scenes.LoadScene(1);
        f.World.Step(1 / 60f);
        Assert.Equal(1, f.Physics.BodyCount);
        Assert.True(f.Physics.HasSimulation);
        // Sampled after the load, as the keeper may already have moved during that step. One more
        // unit in one second then shows that its velocity survived the change of scene.
        var x = keeper.Transform.Position.X;
        f.Run(1f);
        Assert.Equal(x + 1f, keeper.Transform.Position.X, 0.05f);
    }
}
