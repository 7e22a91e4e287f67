/*
 * Guards the physics step and queries against allocating once they are warm. Each test builds its
 * colliders and result buffers up front, then passes a local function to Allocations, so only
 * stepping, moving and querying are measured. The three tests load the broad phase differently:
 * mixed shapes with a trigger, a squad moving over fresh ground, and a crowd that bunches up and
 * scatters.
 */
using System.Numerics;
using Bannerfall.Engine.Physics;

namespace Bannerfall.Engine.Tests.Physics;

public sealed class QueryAllocationTests
{
    [Fact]
    public void QueriesAndTriggerSteps_AllocateNothingAfterWarmUp()
    {
        using var f = new PhysicsFixture();
        f.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100));
        for (int i = 0; i < 60; i++)
        {
            var p = new Vector3(i % 10 * 3f - 15f, 0.5f, i / 10 * 3f - 9f);
            // Twenty of each shape on a ten by six grid. Boxes are on layer 1, spheres on 2 and
            // capsules on the default 0, so the mask of layers 0 and 1 used below leaves the
            // spheres out.
            if (i % 3 == 0) f.Box("b" + i, p, Vector3.One, layer: 1);
            else if (i % 3 == 1) f.Sphere("s" + i, p, 0.5f, layer: 2);
            else f.Capsule("c" + i, p, 0.3f, 1.5f);
        }

        var zone = f.Box("zone", new Vector3(0, 0.5f, 0), new Vector3(6, 2, 6), trigger: true);
        var mover = f.Sphere("mover", new Vector3(-20, 0.5f, 0), 0.5f);
        var crate = f.Box("crate", new Vector3(0, 5, 20), Vector3.One);
        crate.Object.AddComponent<RigidBody>();

        // Result arrays are made once and overwritten by each query, so they do not count in the
        // measured loop.
        var hits = new RaycastHit[16];
        var cols = new Collider[16];
        var queries = new RayQuery[32];
        for (int i = 0; i < queries.Length; i++) queries[i] = new RayQuery(new Vector3(i - 16, 10, -20), new Vector3(0, -1, 1), 60f);
        var results = new RaycastHit[32];
        var mask = LayerMask.Of(0, 1);

        void Loop(int frames)
        {
            for (int k = 0; k < frames; k++)
            {
                // The mover advances one metre a frame from x = -20 to 19 and then jumps back,
                // passing through the trigger zone on each sweep. A pass of 200 frames makes five
                // sweeps, so entering and leaving the zone are measured too.
                mover.Transform.Position = new Vector3(-20 + k % 40, 0.5f, 0);
                f.World.Step(1 / 50f);
                f.Physics.Raycast(new Vector3(k % 20 - 10, 10, 0), -MathUtil.Up, 50f, out _, mask);
                f.Physics.RaycastAll(new Vector3(-20, 0.5f, -9), Vector3.UnitX, 60f, hits, LayerMask.All, QueryTriggers.Include);
                f.Physics.SphereCast(new Vector3(-20, 0.5f, 0), 0.4f, Vector3.UnitX, 60f, out _, LayerMask.All);
                f.Physics.SphereCastAll(new Vector3(-20, 0.5f, 3), 0.4f, Vector3.UnitX, 60f, hits, LayerMask.All);
                f.Physics.BoxCast(new Vector3(-20, 0.5f, -3), new Vector3(0.3f), Quaternion.Identity, Vector3.UnitX, 60f, out _, LayerMask.All);
                f.Physics.OverlapSphere(Vector3.Zero, 5f, cols, LayerMask.All, QueryTriggers.Include);
                f.Physics.OverlapBox(Vector3.Zero, new Vector3(4f), MathUtil.Euler(0, 30, 0), cols, LayerMask.All);
                f.Physics.CheckSphere(new Vector3(3, 0.5f, 3), 1f);
                f.Physics.RaycastBatch(queries, results);
            }
        }

        Loop(100);
        Assert.Equal(0, Allocations.BestOf(3, () => Loop(200)));
        Assert.True(zone.IsActiveAndEnabled);
    }
    [Fact]
    public void ASquadMarchingOverNewGroundReusesTheCellsItLeaves()
    {
        using var f = new PhysicsFixture();
        var squad = new Collider[12];
        for (int i = 0; i < squad.Length; i++) squad[i] = f.Sphere("u" + i, new Vector3(i % 4 * 0.9f, 0.5f, i / 4 * 0.9f), 0.4f);
        var found = new Collider[32];
        // Lives outside March so that each pass carries on where the last one ended; starting
        // again from zero would walk over cells already used.
        float x = 0f;

        void March(int frames)
        {
            for (int k = 0; k < frames; k++)
            {
                x += 0.5f;
                for (int i = 0; i < squad.Length; i++) squad[i].Transform.Position = new Vector3(x + i % 4 * 0.9f, 0.5f, i / 4 * 0.9f);
                f.World.Step(1 / 50f);
            }
        }

        March(40);
        // Every pass walks 100 m of ground no collider has stood on.
        Assert.Equal(0, Allocations.BestOf(3, () => March(200)));
        // The centre is the middle of the four by three formation, whose farthest member is about
        // 1.6 away. The buffer holds 32, so a collider reported twice would push the count above
        // 12.
        int n = f.Physics.OverlapSphere(new Vector3(x + 1.35f, 0.5f, 0.9f), 3f, found, LayerMask.All);
        Assert.Equal(squad.Length, n);
    }

    // A crowd that gathers into a few cells and spreads out again, as a front does when two armies meet: the
    // buckets it packs grow past any size they had before, and take the arrays made while the colliders joined.
    [Fact]
    public void ACrowdPackingIntoOneSpotAndSpreadingAgainAllocatesNothing()
    {
        using var f = new PhysicsFixture();
        const int n = 400;
        var home = new Vector3[n];
        var crowd = new SphereCollider[n];
        for (int i = 0; i < n; i++)
        {
            // The homes form a 20 by 20 grid, 9 m apart, with the spot near its middle.
            home[i] = new Vector3(i % 20 * 9f, 0.5f, i / 20 * 9f);
            crowd[i] = f.Sphere("u" + i, home[i], 0.4f);
        }

        // Only the spread-out state is stepped beforehand; the first packing happens inside the
        // measured frames.
        f.World.Step(1 / 50f);
        var spot = new Vector3(85f, 0.5f, 85f);
        // One slot more than the crowd, so a duplicate would show as a count above n.
        var found = new Collider[n + 1];
        int packed = 0;
        void Frame(int k)
        {
            // Twenty frames in, twenty out: everyone within a metre or two of the spot at the midpoint.
            float t = k <= 20 ? k / 20f : (40 - k) / 20f;
            for (int i = 0; i < n; i++)
                crowd[i].Transform.Position = Vector3.Lerp(home[i], spot + new Vector3(i % 7 * 0.2f, 0f, i % 5 * 0.2f), t);
            f.World.Step(1 / 50f);
            // At frame 20 t is 1 and each sphere is within about 1.5 m of the spot, so the query
            // must find all 400.
            if (k == 20) packed = f.Physics.OverlapSphere(spot, 3f, found, LayerMask.All);
        }

        int frame = 0;
        // The counter runs from 0 to 40, one full gathering and return.
        long allocated = Allocations.OverFrames(41, () => Frame(frame++), out int measured);
        Assert.Equal(n, packed);
        // Zero bytes mean little if few frames were counted, so more than 30 of the 41 must have
        // been measured.
        Assert.True(measured > 30, $"only {measured} frames measured");
        Assert.Equal(0, allocated);
    }
}
