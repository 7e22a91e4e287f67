/*
 * Follows the catapult from its first countdown to the castle's fall. A catapult aims at pieces of
 * the current wall row, moves on with each row that breaks, and turns to the castle when no rows
 * are left; without a castle it stops. Its stone flies a curve, becomes a physics body near the
 * end and damages the chosen target whatever it touches. Tests place targets first, register walls
 * or call SetCastleTargets, settle, and only then start the battle, since the start sets the
 * countdown.
 */
using System.Numerics;
using Bannerfall.Engine.Tweening;
using Bannerfall.Game.Tests.Enemy;

namespace Bannerfall.Game.Tests.SiegePlayer;

public class CatapultTests
{
    [Fact]
    public void FirstThrowComesTwoAndAHalfToThreeSecondsAfterTheStart()
    {
        using var field = new SiegeField(castleLevel: true);
        var (castle, aim) = field.Castle(40f);
        var catapult = field.Catapult(new Vector3(0f, 0f, 0f));
        catapult.SetCastleTargets(aim, castle);
        field.Settle();
        field.StartBattle();
        // Read right after the start, before any frame runs, so NextAttack can be measured from
        // the same moment.
        float start = field.Field.Now;

        Assert.InRange(catapult.NextAttack - start, 2.5f, 3f);
        // The stone object is inactive until thrown, so its activation marks the throw.
        Assert.True(field.Game.RunUntil(() => catapult.ThrowingStone!.Object.ActiveSelf, 3.5f));
        // The upper limit is 0.1 s looser than the planned time, because the throw can only show
        // on a whole frame.
        Assert.InRange(field.Field.Now - start, 2.5f, 3.1f);
    }

    [Fact]
    public void TwoCatapultsOnOneRowClaimDifferentPiecesAndBothHit()
    {
        using var field = new SiegeField(castleLevel: false);
        var row = field.Row(line: 1, z: 30f, pieces: 3, health: 20);
        field.RegisterWalls(rows: 1);
        var left = field.Catapult(new Vector3(-3f, 0f, 0f), name: "Left");
        var right = field.Catapult(new Vector3(3f, 0f, 0f), name: "Right");
        field.Settle();
        field.StartBattle();

        Assert.True(field.Game.RunUntil(() => left.CurrentTarget != null && right.CurrentTarget != null, 4f));
        Assert.NotSame(left.CurrentTarget, right.CurrentTarget);
        // A claimed piece is marked through IsArcherLocked, which keeps the second catapult from
        // choosing it.
        Assert.All(new[] { left.CurrentTarget!, right.CurrentTarget! }, t => Assert.True(t.IsArcherLocked));
        // Two claims on three pieces leave exactly one unlocked.
        Assert.Single(row, p => !p.IsArcherLocked);

        Assert.True(field.Game.RunUntil(() => left.ThrowingStone!.HasHit && right.ThrowingStone!.HasHit, 4f));
        // One stone takes 5 from a health of 20. A figure of 10 here would mean that both stones
        // hit the same piece.
        Assert.Equal(15, field.Health(left.CurrentTarget!));
        Assert.Equal(15, field.Health(right.CurrentTarget!));
    }

    [Fact]
    public void AStoneThatBrushesAUnitDamagesItsTargetNotTheUnit()
    {
        using var field = new SiegeField(castleLevel: false);
        var piece = field.Row(line: 1, z: 30f, pieces: 1, health: 20)[0];
        field.RegisterWalls(rows: 1);
        var catapult = field.Catapult(Vector3.Zero);
        field.Settle();
        field.StartBattle();
        Assert.True(field.Game.RunUntil(() => catapult.ThrowingStone!.Object.ActiveSelf, 3.5f));

        // A bystander sitting on the curve a third of the way along.
        var stone = catapult.ThrowingStone!;
        var start = stone.Transform.Position;
        var land = catapult.TargetPosition;
        // The sample lies on the flight path only if these four points match the ones the stone
        // follows; changing the stone's curve means changing them here too.
        var onCurve = PathCurve.Point(start, new Vector3(land.X, 10f, land.Z), new Vector3(start.X, 18f, start.Z + 10f), land, 0.33f);
        var bystander = EnemyFixtures.StaticTarget(field.W, onCurve, health: 20);
        var recorder = field.Game.Record();

        Assert.True(field.Game.RunUntil(() => stone.HasHit, 2f));
        // The wall is at z 30, far from the sampled point, so a hit within three units of it must
        // come from the bystander.
        Assert.True(Vector3.Distance(stone.Transform.Position, onCurve) < 3f, "the hit came from the bystander, not the wall");
        // One more frame passes before the health values are read.
        field.Game.Step();
        Assert.Equal(20, field.Health(bystander));
        // The piece loses its 5 health although the stone never reached it.
        Assert.Equal(15, field.Health(piece));
        Assert.Equal(1, recorder.Count(nameof(EventManager.ONCastleWallHit)));

        // The stone stays visible briefly after the hit and must be gone within a quarter second.
        field.Game.RunFor(0.25f);
        Assert.False(stone.Object.ActiveSelf);
    }

    [Fact]
    public void AStoneDropsAsABodyAndLandsOnItsWallPiece()
    {
        using var field = new SiegeField(castleLevel: false);
        var piece = field.Row(line: 1, z: 30f, pieces: 1, health: 20)[0];
        field.RegisterWalls(rows: 1);
        var catapult = field.Catapult(Vector3.Zero);
        field.Settle();
        field.StartBattle();
        Assert.True(field.Game.RunUntil(() => catapult.ThrowingStone!.Object.ActiveSelf, 3.5f));
        var body = catapult.ThrowingStone!.Object.Require<Bannerfall.Engine.Physics.RigidBody>();
        // During the guided part the body is kinematic, so physics does not pull it off the curve.
        Assert.True(body.IsKinematic);

        // The curve is left at 80 percent of moveDuration; the extra 0.05 s puts the check just
        // after that switch.
        field.Game.RunFor(0.8f * catapult.ThrowingStone.moveDuration + 0.05f);
        Assert.False(body.IsKinematic);
        Assert.True(body.UseGravity);
        Assert.True(field.Game.RunUntil(() => catapult.ThrowingStone.HasHit, 2f));
        // The falling stone still deals its usual 5 damage, 20 down to 15.
        Assert.Equal(15, field.Health(piece));
    }

    [Fact]
    public void WithoutCastleTheCatapultStopsOnceItsRowHasNoPieceLeft()
    {
        using var field = new SiegeField(castleLevel: false);
        // Health 5 equals one stone's damage, so the first hit breaks the only row.
        var row = field.Row(line: 1, z: 30f, pieces: 1, health: 5);
        field.RegisterWalls(rows: 1);
        var catapult = field.Catapult(Vector3.Zero, period: 3f);
        field.Settle();
        field.StartBattle();
        var recorder = field.Game.Record();

        Assert.True(field.Game.RunUntil(() => row[0].IsDead, 6f));
        Assert.Equal(1, recorder.Count(nameof(EventManager.ONWallExplosion)));
        // The only row broke: the order stays at the last row + 1 and the registry offers nothing there.
        Assert.Equal(2, catapult.WallLineOrder);
        // The stop is allowed to come later than the break, so the test waits for it instead of
        // checking at once.
        Assert.True(field.Game.RunUntil(() => !catapult.CanAttack, 8f));
        int hits = recorder.Count(nameof(EventManager.ONCastleWallHit));
        // Eight seconds cover more than two periods of 3, enough for another throw to show if the
        // catapult had not stopped.
        field.Game.RunFor(8f);
        Assert.Equal(hits, recorder.Count(nameof(EventManager.ONCastleWallHit)));
    }

    [Fact]
    public void WithoutCastleOrWallsTheCatapultNeverThrows()
    {
        using var field = new SiegeField(castleLevel: false);
        var catapult = field.Catapult(Vector3.Zero);
        field.Settle();
        field.StartBattle();
        field.Game.RunFor(5f);
        // With neither a row nor a castle to aim at, the battle's start must leave the catapult
        // disabled, and five seconds is well past the usual first throw.
        Assert.False(catapult.CanAttack);
        Assert.False(catapult.ThrowingStone!.Object.ActiveSelf);
    }

    [Fact]
    public void RowsAdvanceOnEveryBreakAndTheCastleComesLast()
    {
        using var field = new SiegeField(castleLevel: true);
        // Each row is one piece of health 5, so every stone that lands breaks a row and moves the
        // order on.
        var first = field.Row(line: 1, z: 25f, pieces: 1, health: 5);
        var second = field.Row(line: 2, z: 32f, pieces: 1, health: 5);
        field.RegisterWalls(rows: 2);
        var (castle, aim) = field.Castle(45f);
        var catapult = field.Catapult(Vector3.Zero, period: 3f);
        catapult.SetCastleTargets(aim, castle);
        field.Settle();
        field.StartBattle();

        Assert.True(field.Game.RunUntil(() => first[0].IsDead, 6f));
        Assert.Equal(2, catapult.WallLineOrder);
        Assert.True(field.Game.RunUntil(() => second[0].IsDead, 8f));
        // Order 3 is past the last row, which is the catapult's cue to turn to the castle.
        Assert.Equal(3, catapult.WallLineOrder);
        Assert.True(field.Game.RunUntil(() => field.Health(castle) < 100, 8f));
        // Against the castle there is no claimed piece; the catapult uses a position that varies
        // in x within 14 units either side and keeps the aim point's z.
        Assert.Null(catapult.CurrentTarget);
        Assert.InRange(catapult.TargetPosition.X, -14f, 14f);
        Assert.Equal(aim.Position.Z, catapult.TargetPosition.Z);
    }

    [Fact]
    public void ACatapultJoiningARunningBattleTakesTheRegistryRowAndCountsDownAtOnce()
    {
        using var field = new SiegeField(castleLevel: true);
        field.Row(line: 1, z: 25f, pieces: 1);
        field.Row(line: 2, z: 32f, pieces: 2);
        field.RegisterWalls(rows: 2);
        field.Settle();
        field.StartBattle();
        // Raising the event by hand moves the registry to row 2 without breaking a piece.
        EventManager.Instance.OnONWallExplosion(1);
        field.Game.RunFor(1f);

        var late = field.Catapult(Vector3.Zero);
        // The late catapult missed that event, so the 2 can only come from the registry.
        Assert.Equal(2, late.WallLineOrder);
        Assert.True(late.CanAttack);
        // The countdown runs from the moment of joining, not from the battle's start a second
        // earlier; 0.05 s of slack covers frame timing.
        Assert.InRange(late.NextAttack - field.Field.Now, 2.5f - 0.05f, 3f);
    }

    [Fact]
    public void TheCastleFallStopsTheCatapultAndTheStoneInFlightVanishesWithOneHit()
    {
        using var field = new SiegeField(castleLevel: true);
        var (castle, aim) = field.Castle(40f);
        var catapult = field.Catapult(Vector3.Zero, period: 3f);
        catapult.SetCastleTargets(aim, castle);
        field.Settle();
        field.StartBattle();
        Assert.True(field.Game.RunUntil(() => catapult.ThrowingStone!.Object.ActiveSelf, 3.5f));
        // Leaves the stone in mid-flight, away from both catapult and castle.
        field.Game.RunFor(0.3f);
        var stone = catapult.ThrowingStone!;
        var recorder = field.Game.Record();

        EventManager.Instance.OnCastleDestroyed();

        Assert.False(catapult.CanAttack);
        Assert.False(stone.Object.ActiveSelf);
        // The stone ends with a single hit announced at the place where it disappeared, not at its
        // target.
        var hit = Assert.Single(recorder.Of(nameof(EventManager.ONCastleWallHit)));
        Assert.Equal(stone.Transform.Position, (Vector3)hit.Arg!);
        // Two full periods pass, so both a second hit from this stone and a new throw would be
        // noticed.
        field.Game.RunFor(6f);
        Assert.Equal(1, recorder.Count(nameof(EventManager.ONCastleWallHit)));
        // The announced hit is only for show: the castle keeps its full 100 health.
        Assert.Equal(100, field.Health(castle));
    }

    [Fact]
    public void TheArmSwingsPastItsThrownPoseAndComesBackToRest()
    {
        using var field = new SiegeField(castleLevel: true);
        var (castle, aim) = field.Castle(40f);
        // The long period keeps a second throw from moving the arm while it is being measured.
        var catapult = field.Catapult(Vector3.Zero, period: 10f);
        catapult.SetCastleTargets(aim, castle);
        field.Settle();
        // Arm and thrown pose are found by child index, so reordering the catapult's children
        // breaks this test.
        var arm = catapult.Transform.GetChild(0).GetChild(0).GetChild(0);
        var thrown = catapult.Transform.GetChild(0).GetChild(0).GetChild(4).LocalRotation;
        // The rest pose is copied before the battle starts, as the arm's rotation changes from the
        // first throw on.
        var rest = arm.LocalRotation;
        float full = Bannerfall.Engine.MathUtil.Angle(rest, thrown);
        field.StartBattle();
        Assert.True(field.Game.RunUntil(() => catapult.ThrowingStone!.Object.ActiveSelf, 3.5f));

        float widest = 0f;
        // RunUntil serves here as a per-frame sampler: the condition never becomes true, so it
        // runs the full half second and keeps the widest angle seen.
        field.Game.RunUntil(() =>
        {
            widest = MathF.Max(widest, Bannerfall.Engine.MathUtil.Angle(rest, arm.LocalRotation));
            return false;
        }, 0.5f);
        // More than a degree beyond the thrown pose proves a real overshoot and not rounding.
        Assert.True(widest > full + 1f, $"overshoot: {widest} vs {full}");
        field.Game.RunFor(1.5f);
        Assert.True(Bannerfall.Engine.MathUtil.Angle(rest, arm.LocalRotation) < 0.01f);
        // The arm's first child must also be back at full scale, within 0.01.
        Assert.Equal(System.Numerics.Vector3.One, catapult.Transform.GetChild(0).GetChild(0).GetChild(0).GetChild(0).LocalScale, new ToleranceComparer(0.01f));
    }

    /// <summary>
    /// Lets Assert.Equal accept vectors that differ by no more than a given distance.
    /// </summary>
    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and equal values must share a hash code, so
        /// a constant is used.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
