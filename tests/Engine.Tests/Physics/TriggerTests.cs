/*
 * Places trigger and solid colliders in a small world, moves, switches or destroys them, and
 * compares the enter and exit calls that TriggerLog components record. Calls come out of stepping,
 * so a test changes the scene, runs the fixture for a moment and then reads the logs. Other checks
 * ask MayHitSolid, whose answer has to follow a change without a step in between.
 */
using System.Numerics;
using Bannerfall.Engine.Physics;

namespace Bannerfall.Engine.Tests.Physics;

public sealed class TriggerTests
{
    /// <summary>Records the trigger calls its object receives.</summary>
    private sealed class TriggerLog : Component
    {
        /// <summary>
        /// Kept in call order, so a comparison with the whole list also catches repeated or extra
        /// calls.
        /// </summary>
        public readonly List<string> Events = new();

        protected internal override void OnTriggerEnter(Collider other) => Events.Add("enter " + other.Name);

        /// <summary>
        /// The other side may already be destroyed when this runs, and its Name must still be
        /// readable then.
        /// </summary>
        protected internal override void OnTriggerExit(Collider other) => Events.Add("exit " + other.Name);
    }

    /// <summary>
    /// The zone spans -2 to 2 on each axis and the unit starts at x = 10, so nothing overlaps until
    /// a test moves something.
    /// </summary>
    private static (PhysicsFixture F, BoxCollider Zone, SphereCollider Unit, TriggerLog ZoneLog, TriggerLog UnitLog) Setup()
    {
        var f = new PhysicsFixture();
        var zone = f.Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var unit = f.Sphere("unit", new Vector3(10, 0, 0), 0.5f);
        var zoneLog = zone.Object.AddComponent<TriggerLog>();
        var unitLog = unit.Object.AddComponent<TriggerLog>();
        return (f, zone, unit, zoneLog, unitLog);
    }

    [Fact]
    public void Entry_FiresOncePerEntry_AndExitOnce_OnBothSides()
    {
        var (f, _, unit, zoneLog, unitLog) = Setup();
        using var _f = f;
        f.Run(0.1f);
        Assert.Empty(zoneLog.Events);

        unit.Transform.Position = new Vector3(1, 0, 0);
        f.Run(0.2f);
        // Still inside the zone: moving within it must not add a second enter.
        unit.Transform.Position = new Vector3(1.5f, 0, 0);
        f.Run(0.2f);
        Assert.Equal(new[] { "enter unit" }, zoneLog.Events);
        Assert.Equal(new[] { "enter zone" }, unitLog.Events);

        unit.Transform.Position = new Vector3(10, 0, 0);
        f.Run(0.2f);
        Assert.Equal(new[] { "enter unit", "exit unit" }, zoneLog.Events);
        Assert.Equal(new[] { "enter zone", "exit zone" }, unitLog.Events);

        // A return after an exit counts as a new entry, so the enter is logged again.
        unit.Transform.Position = new Vector3(0, 0, 0);
        f.Run(0.1f);
        Assert.Equal(new[] { "enter unit", "exit unit", "enter unit" }, zoneLog.Events);
    }

    [Fact]
    public void ATriggerWhoseLayersHoldNoSolidSeesNothing_UntilASolidComesOnOne()
    {
        var (f, zone, unit, zoneLog, _) = Setup();
        using var _f = f;
        const int Zone = 13, Quiet = 9, Stake = 14;
        zone.Object.Layer = Zone;
        unit.Object.Layer = Quiet;
        f.Physics.SetLayersInteract(Zone, Quiet, false);
        // The unit now sits in the middle of the zone, so only the layer matrix keeps the log
        // empty.
        unit.Transform.Position = Vector3.Zero;
        f.Run(0.2f);
        Assert.Empty(zoneLog.Events);
        Assert.False(f.Physics.MayHitSolid(LayerMask.FromLayer(Stake)));

        // A solid on a layer the zone meets is seen at once by queries, and by the zone from the next step.
        var stake = f.Box("stake", new Vector3(0.5f, 0, 0), Vector3.One, layer: Stake);
        // Asked before any step has run, so the answer cannot wait for the physics update.
        Assert.True(f.Physics.MayHitSolid(LayerMask.FromLayer(Stake)));
        f.Run(0.1f);
        Assert.Equal(new[] { "enter stake" }, zoneLog.Events);

        // The stake was the only solid on its layer, so destroying it must both end the pair and
        // empty the layer.
        f.World.Destroy(stake.Object);
        f.Run(0.1f);
        Assert.Equal(new[] { "enter stake", "exit stake" }, zoneLog.Events);
        Assert.False(f.Physics.MayHitSolid(LayerMask.FromLayer(Stake)));
        // A trigger is not a solid.
        f.Box("zone2", new Vector3(0, 0, 9), Vector3.One, layer: Stake, trigger: true);
        f.Run(0.05f);
        Assert.False(f.Physics.MayHitSolid(LayerMask.FromLayer(Stake)));
    }

    // Casts skip layers without a solid; what holds one follows layer changes, trigger switches and
    // disabling at once, not only from the next physics step.
    [Fact]
    public void SolidLayersFollowLayerChangesTriggerSwitchesAndDisablingAtOnce()
    {
        using var f = new PhysicsFixture();
        const int A = 20, B = 21;
        var maskA = LayerMask.FromLayer(A);
        var maskB = LayerMask.FromLayer(B);
        var one = f.Box("one", new Vector3(0, 0, 0), Vector3.One, layer: A);
        var two = f.Box("two", new Vector3(5, 0, 0), Vector3.One, layer: A);
        f.Run(0.05f);
        Assert.True(f.Physics.MayHitSolid(maskA));
        Assert.False(f.Physics.MayHitSolid(maskB));

        // Layer A keeps its solid through the second box while B gains its first, so both masks
        // must answer true.
        one.Object.Layer = B;
        Assert.True(f.Physics.MayHitSolid(maskA));
        Assert.True(f.Physics.MayHitSolid(maskB));

        // The second box is now the last solid on A, so turning it into a trigger leaves that
        // layer without one.
        two.IsTrigger = true;
        Assert.False(f.Physics.MayHitSolid(maskA));
        two.IsTrigger = false;
        Assert.True(f.Physics.MayHitSolid(maskA));

        two.Enabled = false;
        Assert.False(f.Physics.MayHitSolid(maskA));
        // Deactivating the whole object has to count like disabling the collider: B loses its only
        // solid.
        one.Object.SetActive(false);
        Assert.False(f.Physics.MayHitSolid(maskB));
        one.Object.SetActive(true);
        two.Enabled = true;
        f.Run(0.05f);
        Assert.True(f.Physics.MayHitSolid(maskA));
        Assert.True(f.Physics.MayHitSolid(maskB));
    }

    [Fact]
    public void DestroyedOrDisabledOtherSide_GivesExit()
    {
        var (f, zone, unit, zoneLog, unitLog) = Setup();
        using var _f = f;
        unit.Transform.Position = Vector3.Zero;
        // Overlaps the zone together with the unit, so one run can end two pairs in different
        // ways: by destroying the object and by disabling the collider.
        var second = f.Sphere("second", new Vector3(0.5f, 0, 0), 0.5f);
        f.Run(0.1f);
        Assert.Equal(new[] { "enter unit", "enter second" }, zoneLog.Events);

        f.World.Destroy(unit.Object);
        second.Enabled = false;
        f.Run(0.1f);
        Assert.Equal(new[] { "enter unit", "enter second", "exit unit", "exit second" }, zoneLog.Events);
        // the destroyed side has no live components left to call
        Assert.Equal(new[] { "enter zone" }, unitLog.Events);
        // Ended pairs must also leave the engine's own list, not just produce their exit calls.
        Assert.Equal(0, f.Physics.TriggerPairCount);

        second.Enabled = true;
        f.Run(0.1f);
        Assert.Equal("enter second", zoneLog.Events[^1]);
        // The second sphere is back inside, so there is a live pair again for the zone's
        // deactivation to remove.
        zone.Object.SetActive(false);
        f.Run(0.1f);
        Assert.Equal(0, f.Physics.TriggerPairCount);
    }

    [Fact]
    public void LayersThatDoNotInteract_NeverTrigger()
    {
        var (f, zone, unit, zoneLog, _) = Setup();
        using var _f = f;
        zone.Object.Layer = 2;
        unit.Object.Layer = 6;
        f.Physics.SetLayersInteract(2, 6, false);
        // Set as (2, 6) and read as (6, 2): the matrix is symmetric, and the order of the two
        // layers does not matter.
        Assert.False(f.Physics.LayersInteract(6, 2));
        unit.Transform.Position = Vector3.Zero;
        f.Run(0.1f);
        Assert.Empty(zoneLog.Events);

        // The unit has not moved since the first run, so the enter that follows comes from the
        // matrix change alone.
        f.Physics.SetLayersInteract(6, 2, true);
        f.Run(0.1f);
        Assert.Equal(new[] { "enter unit" }, zoneLog.Events);
    }

    [Fact]
    public void TriggersIgnoreOtherTriggersAndTheirOwnObject()
    {
        var (f, zone, _, zoneLog, _) = Setup();
        using var _f = f;
        // Reaches from x = 1.2 to 1.8: inside the zone box, but clear of the radius 1 solid added
        // next, which as a solid would rightly set this trigger off and log an enter on the zone's
        // object.
        f.Sphere("other zone", new Vector3(1.5f, 0, 0), 0.3f, trigger: true);
        zone.Object.AddComponent<SphereCollider>().Radius = 1f;
        f.Run(0.1f);
        Assert.Empty(zoneLog.Events);
    }

    [Fact]
    public void DynamicBodyFallingIntoATrigger_Enters()
    {
        using var f = new PhysicsFixture();
        var zone = f.Box("zone", new Vector3(0, 0.5f, 0), new Vector3(4, 1, 4), trigger: true);
        var log = zone.Object.AddComponent<TriggerLog>();
        f.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        // The rock's lowest point starts at y = 4.7 and the zone's top is at y = 1, so it must
        // fall 3.7 units first. Half a second is too short for that. After two seconds it has
        // entered and lies on the ground at y = 0, still inside the zone, so no exit follows.
        var rock = f.Sphere("rock", new Vector3(0, 5, 0), 0.3f);
        rock.Object.AddComponent<RigidBody>();
        f.Run(0.5f);
        Assert.Empty(log.Events);
        f.Run(1.5f);
        Assert.Equal(new[] { "enter rock" }, log.Events);
    }
}
