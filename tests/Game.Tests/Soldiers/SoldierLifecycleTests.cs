/*
 * Checks a player unit from spawn to respawn: joining a battle, engaging, being hit, dying, being
 * put away, cheering and coming back. Each test builds its own Battlefield, places foes and units,
 * and moves simulated time on with Step, RunFor or RunUntil before it reads the unit, its sibling
 * components or the recorded events. Foes a unit should find by itself are registered before the
 * battle starts; the others reach it through SetEnemy, a hit or the castle call. Where no frame
 * runs between a call and its assertion, the effect has to happen inside that call.
 */
using System.Numerics;
using Bannerfall.Engine.Physics;
using static Bannerfall.Game.Tests.Soldiers.Battlefield;

namespace Bannerfall.Game.Tests.Soldiers;

public class SoldierLifecycleTests
{
    /// <summary>
    /// Distances in the tests are chosen around the 1.5 stopping distance: a foe at 1 is in reach,
    /// one at 3 is not. Profile's default health of 10 makes a hit of 100 fatal and lets a unit
    /// survive a hit of 1.
    /// </summary>
    private static readonly ArmyUnitSO Foot = Profile(ArmyUnitType.FootSoldier, stoppingDistance: 1.5f);

    /// <summary>A foot soldier fighting one enemy 1 unit ahead.</summary>
    private static (Battlefield F, SoldierController Unit, Bannerfall.Game.Enemy.EnemyController Foe) Engaged()
    {
        // Not disposed here: the caller owns the battlefield and binds it to a using variable.
        var f = new Battlefield();
        var foe = f.Enemy(new Vector3(0, 0, 1));
        f.RegisterEnemies(foe);
        var unit = f.Spawn(Foot, Vector3.Zero);
        f.StartBattle();
        // Stops on the first frame in which the unit is in combat, so callers start from that
        // moment.
        Assert.True(f.Game.RunUntil(() => unit.InCombat, 1f));
        return (f, unit, foe);
    }

    [Fact]
    public void UnitBoughtWhileTheBattleRunsStartsSearchingAtOnce()
    {
        using var f = new Battlefield();
        var foe = f.Enemy(new Vector3(0, 0, 10));
        f.RegisterEnemies(foe);
        var early = f.Spawn(Foot, new Vector3(-5, 0, 0), "Early");
        f.RunFor(0.5f);
        Assert.False(early.HasBattleStarted);

        f.StartBattle();
        // Spawned after the start was given, so the unit has to read the running state during
        // Spawn; no frame passes before the flag is checked.
        var late = f.Spawn(Foot, Vector3.Zero, "Late");
        Assert.True(late.HasBattleStarted);
        f.RunFor(0.5f);

        Assert.Same(foe, late.CurrentEnemy);
        Assert.Same(foe, early.CurrentEnemy);
    }

    [Fact]
    public void SetEnemyBeforeTheBattleStartIsIgnored()
    {
        using var f = new Battlefield();
        var foe = f.Enemy(new Vector3(0, 0, 10));
        f.RegisterEnemies(foe);
        var unit = f.Spawn(Foot, Vector3.Zero);
        f.RunFor(0.5f);

        // The foe is alive and registered, so only the missing battle start can be the reason for
        // refusing it.
        unit.SetEnemy(foe);

        Assert.Null(unit.CurrentEnemy);
        Assert.False(unit.EnemySet);
        Assert.False(Animator(unit).GetBool("IsWalking"));
    }

    [Fact]
    public void SetEnemyIgnoresADeadEnemyAndStopsAtABuildingsExtent()
    {
        using var f = new Battlefield();
        var dead = f.Enemy(new Vector3(0, 0, 10));
        // Killed without a death event, so SetEnemy has to refuse it by its dead state alone.
        // Neither enemy is registered, which leaves SetEnemy as the way to a target.
        f.Kill(dead, announce: false);
        var building = f.Enemy(new Vector3(0, 0, 3.5f), building: true, zExtent: 4f);
        var unit = f.Spawn(Foot, Vector3.Zero);
        f.StartBattle();

        unit.SetEnemy(dead);
        Assert.Null(unit.CurrentEnemy);

        // 3.5 away: beyond the profile's 1.5, inside the building's 4.
        unit.SetEnemy(building);
        Assert.True(f.Game.RunUntil(() => unit.InCombat, 0.5f));
        Assert.True(Animator(unit).GetBool("InFight"));
    }

    [Fact]
    public void EngagingStopsWalkingAndArmsTheFirstBlowAQuarterSecondLater()
    {
        using var f = new Battlefield();
        var near = f.Enemy(new Vector3(0, 0, 1));
        // The second pair stands 20 units to the side, so each unit's nearest foe is the one in
        // front of it.
        var far = f.Enemy(new Vector3(20, 0, 3));
        f.RegisterEnemies(near, far);
        var unit = f.Spawn(Foot, Vector3.Zero);
        var distant = f.Spawn(Foot, new Vector3(20, 0, 0), "Distant");
        f.StartBattle();

        Assert.True(f.Game.RunUntil(() => unit.InCombat, 1f));
        var attack = unit.Object.Require<SoldierAttack>();
        var animator = Animator(unit);
        Assert.True(attack.CanAttack);
        Assert.Same(near, attack.CurrentTarget);
        // RunUntil stopped in the frame combat began, so Now is still the moment of engaging:
        // combat at 0.40 s means a first blow due at 0.65 s.
        Assert.Equal(f.Now + 0.25f, attack.NextAttack, 3);
        Assert.True(animator.GetBool("InFight"));
        Assert.False(animator.GetBool("IsWalking"));
        Assert.False(animator.GetBool("IsMoving"));

        // Three units away with a stopping distance of 1.5: still approaching.
        Assert.Same(far, distant.CurrentEnemy);
        Assert.False(distant.InCombat);
        Assert.True(Animator(distant).GetBool("IsWalking"));
    }

    [Fact]
    public void AFightingUnitTurnsToFaceItsEnemy()
    {
        var (f, unit, foe) = Engaged();
        using var _ = f;
        // A quarter turn from the foe's old place on +Z. A dot product above 0.99 leaves the unit
        // at most about 8 degrees off.
        foe.Transform.Position = new Vector3(2, 0, 0);
        f.RunFor(1.5f);
        Assert.True(Vector3.Dot(unit.Transform.Forward, Vector3.UnitX) > 0.99f);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void HitFromASecondEnemySwitchesOnlyForAMeleeAttacker(bool attackerIsArcher, bool switches)
    {
        var (f, unit, first) = Engaged();
        using var _ = f;
        var second = f.Enemy(new Vector3(1, 0, 0), archer: attackerIsArcher);

        // One point of damage keeps the unit alive. The controller, the attack and the targeting
        // each hold the target, and all three must agree as soon as GetDamage returns.
        unit.GetDamage(second, 1);

        var expected = switches ? second : first;
        Assert.Same(expected, unit.CurrentEnemy);
        Assert.Same(expected, unit.Object.Require<SoldierAttack>().CurrentTarget);
        Assert.Same(expected, unit.Object.Require<TargetController>().CurrentEnemy);
        Assert.True(unit.InCombat);
    }

    [Fact]
    public void FatalHitAnnouncesTheDeathOnceAndPutsTheUnitAwayHalfASecondLater()
    {
        var (f, unit, foe) = Engaged();
        using var _ = f;
        var hub = f.Game.Record();
        var rotation = unit.Transform.Rotation;

        unit.GetDamage(foe, 100);
        // The second fatal hit finds the unit already dead and must not raise another death event.
        unit.GetDamage(foe, 100);
        // Moved aside so that a dead unit still turning to its foe would show up as a changed
        // rotation below.
        foe.Transform.Position = new Vector3(3, 0, 0);

        Assert.True(unit.IsDead);
        var deaths = hub.Of(nameof(EventManager.ONSoldierDeath));
        Assert.Single(deaths);
        Assert.Equal(unit.SoldierId, deaths[0].Arg);
        Assert.False(Animator(unit).EventsEnabled);
        // The two runs bracket the removal: still active at 0.45 s, gone by 0.55 s.
        f.RunFor(0.45f);
        Assert.True(unit.Object.ActiveSelf);
        Assert.Equal(rotation, unit.Transform.Rotation);
        f.RunFor(0.1f);
        Assert.False(unit.Object.ActiveSelf);
    }

    [Fact]
    public void UnitIdsAreSiblingIndices()
    {
        using var f = new Battlefield();
        var a = f.Spawn(Foot, Vector3.Zero, "A");
        var b = f.Spawn(Foot, Vector3.One, "B");
        // The first unit spawned gets 0 and the next 1. The same id is the argument of the death
        // event.
        Assert.Equal((0, 1), (a.SoldierId, b.SoldierId));
    }

    [Fact]
    public void BarbarianBlowPushesTheUnitBackAndKillsItOnce()
    {
        var (f, unit, _) = Engaged();
        using var __ = f;
        // Facing +Z, a push backwards shows as a change in Z alone.
        unit.Transform.Rotation = Quaternion.Identity;
        var start = unit.Transform.Position;
        var hub = f.Game.Record();

        unit.SetBarbarianKill();
        // A repeated blow must do nothing: a second push would end at start.Z - 6 instead of
        // start.Z - 3, and a second death event would break the Single check.
        unit.SetBarbarianKill();

        Assert.Equal(start.Z - 3f, unit.Transform.Position.Z, 4);
        Assert.Single(hub.Of(nameof(EventManager.ONSoldierDeath)));
        // This death keeps the unit on the field longer than an ordinary hit does: it goes between
        // 0.7 and 0.8 s.
        f.RunFor(0.7f);
        Assert.True(unit.Object.ActiveSelf);
        f.RunFor(0.1f);
        Assert.False(unit.Object.ActiveSelf);
    }

    [Fact]
    public void WalkingIntoAStakeRemovesTheUnitAtOnceWithoutADeathEvent()
    {
        using var f = new Battlefield();
        var unit = f.Spawn(Foot, Vector3.Zero);
        var hub = f.Game.Record();
        f.Step();

        // The battle is not running, so the stake is placed on the unit instead of being walked
        // into; the trigger contact does the rest.
        var stake = f.W.CreateObject("Stake", new Vector3(0, 0, 0.2f));
        stake.AddComponent<BoxCollider>().IsTrigger = true;
        stake.AddComponent<StakeObstacle>();
        f.Step(3);

        Assert.True(unit.IsDead);
        Assert.False(unit.Object.ActiveSelf);
        Assert.Equal(0, hub.Count(nameof(EventManager.ONSoldierDeath)));
    }

    [Fact]
    public void FieldUnitAnnouncesAndRegistersItselfAfterTwoTenths()
    {
        using var f = new Battlefield();
        var hub = f.Game.Record();
        var unit = f.Unit(Foot, Vector3.Zero, onField: true);

        // Nothing is counted at 0.15 s, and the unit is there at 0.25 s, which brackets the delay
        // of two tenths.
        f.RunFor(0.15f);
        Assert.Equal(0, BattleChecker.GetPlayerUnitCount());

        f.RunFor(0.1f);
        Assert.Same(unit, hub.Of(nameof(EventManager.ONSoldierSpawn)).Single().Arg);
        Assert.Equal(1, BattleChecker.GetPlayerUnitCount());
    }

    [Fact]
    public void WallExplosionDropsBuildingTargetsOfAnyLine()
    {
        using var f = new Battlefield();
        var wall = f.Enemy(new Vector3(0, 0, 10), building: true, zExtent: 1f);
        var foe = f.Enemy(new Vector3(10, 0, 10));
        var atWall = f.Spawn(Foot, Vector3.Zero, "AtWall");
        var atFoe = f.Spawn(Foot, new Vector3(10, 0, 0), "AtFoe");
        f.StartBattle();
        atWall.SetEnemy(wall);
        atFoe.SetEnemy(foe);

        // Both foes were given by SetEnemy and are not registered, and no frame follows, so a new
        // search cannot hide the dropped target. Only the unit aimed at the building loses it.
        EventManager.Instance.OnONWallExplosion(7);

        Assert.Null(atWall.CurrentEnemy);
        Assert.False(atWall.EnemySet);
        Assert.Same(foe, atFoe.CurrentEnemy);
    }

    [Fact]
    public void AfterAWonBattleLivingUnitsCheerAtStaggeredMomentsAndTheDeadDoNot()
    {
        using var f = new Battlefield();
        var units = Enumerable.Range(0, 8).Select(i => f.Spawn(Foot, new Vector3(i * 3, 0, 0))).ToList();
        var foe = f.Enemy(new Vector3(0, 0, 50));
        // Killed before the battle starts, so this unit is already dead when the victory is
        // announced.
        units[0].GetDamage(foe, 100);
        f.StartBattle();
        f.Step();

        float end = f.Now;
        EventManager.Instance.OnONBattleEnded(true);
        // Null stands for a unit not yet seen cheering; only the first frame with Victory set is
        // kept.
        var cheeredAt = new float?[units.Count];
        for (int frame = 0; frame < 60; frame++)
        {
            f.Step();
            for (int i = 0; i < units.Count; i++)
                if (cheeredAt[i] == null && units[i].Object.ActiveSelf && Animator(units[i]).GetBool("Victory")) cheeredAt[i] = f.Now - end;
        }

        Assert.Null(cheeredAt[0]);
        var delays = cheeredAt.Skip(1).Select(d => d!.Value).ToList();
        // A cheer due at 0.75 s may be seen only at the end of the frame that passes it, so the
        // upper bound has one frame added.
        Assert.All(delays, d => Assert.InRange(d, 0.1f, 0.75f + 1f / 60f));
        // Some delays may coincide; two different values are enough to show that the units do not
        // cheer in step.
        Assert.True(delays.Distinct().Count() > 1);
        Assert.All(units.Skip(1), u => Assert.False(Animator(u).GetBool("IsWalking")));
    }

    [Fact]
    public void AfterALostBattleNobodyCheersAndTheLoopStops()
    {
        using var f = new Battlefield();
        var foe = f.Enemy(new Vector3(0, 0, 10));
        f.RegisterEnemies(foe);
        var unit = f.Spawn(Foot, Vector3.Zero);
        f.RunFor(0.5f);
        f.StartBattle();
        EventManager.Instance.OnONBattleEnded(false);
        f.RunFor(1f);
        Assert.False(Animator(unit).GetBool("Victory"));
        // The registered foe is still alive, so an empty target after a full second means the
        // search is no longer running.
        Assert.Null(unit.CurrentEnemy);
    }

    [Fact]
    public void AttackCastleFacesTheCastleRowAndFightsFromWhereTheUnitStands()
    {
        using var f = new Battlefield();
        var castle = f.Enemy(new Vector3(0, 0, 30), building: true, zExtent: 5f);
        BattleChecker.SetCastleController(castle);
        var unit = f.Spawn(Foot, Vector3.Zero);
        // Starts 70 degrees off, so ending within 1 degree of the identity rotation takes a real
        // turn.
        unit.Transform.Rotation = Bannerfall.Engine.MathUtil.Euler(0, 70, 0);
        f.StartBattle();
        f.Step();

        unit.AttackCastle();
        f.RunFor(0.3f);

        // The castle is 30 units away, far beyond both the 1.5 stopping distance and its extent of
        // 5, yet the unit fights without walking there.
        Assert.True(unit.InCombat);
        Assert.Same(castle, unit.CurrentEnemy);
        var attack = unit.Object.Require<SoldierAttack>();
        Assert.Same(castle, attack.CurrentTarget);
        Assert.True(attack.CanAttack);
        Assert.True(Bannerfall.Engine.MathUtil.Angle(Quaternion.Identity, unit.Transform.Rotation) < 1f);
        Assert.True(Animator(unit).GetBool("InFight"));
    }

    [Fact]
    public void RespawnedUnitRejoinsTheRunningBattle()
    {
        using var f = new Battlefield();
        var a = f.Enemy(new Vector3(0, 0, 1));
        var b = f.Enemy(new Vector3(0, 0, 30));
        f.RegisterEnemies(a, b);
        var unit = f.Spawn(Foot, Vector3.Zero);
        f.StartBattle();
        Assert.True(f.Game.RunUntil(() => unit.InCombat, 1f));
        unit.GetDamage(a, 100);
        f.RunFor(0.6f);
        // Removes the nearer foe, so the only valid target left for the second life is the one at
        // 30.
        f.Kill(a);

        unit.Object.SetActive(true);
        // The object is activated before the reset, and StartBattle is not called again: the unit
        // has to pick up the running battle by itself.
        unit.SpawnReset();
        Assert.Null(unit.CurrentEnemy);
        f.RunFor(0.3f);

        Assert.Same(b, unit.CurrentEnemy);
        Assert.False(unit.IsArcherLocked);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void EnteringABackUpZoneBeforeTheStartRechecksTheBattleState(bool zone, bool checksNearest)
    {
        using var f = new Battlefield();
        var unit = f.Spawn(Foot, new Vector3(0, 0, -10));
        var targeting = unit.Object.Require<TargetController>();
        f.RunFor(0.5f);
        // Sets the state without StartBattle after the unit has spawned, so the unit learns of it
        // only if something makes it look again. Here that is the zone.
        BattleChecker.SetBattleStarted(true);
        if (zone)
        {
            var backUp = f.W.CreateObject("BackUp", new Vector3(0, 0, -10));
            var box = backUp.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(4, 2, 4);
            backUp.AddComponent<Bannerfall.Game.Enemy.BackUpTrigger>();
        }

        // With a zone, the recheck falls between 0.2 and 0.3 s after entering; without one, the
        // flag stays false at both looks.
        f.RunFor(0.2f);
        Assert.False(targeting.CheckingForNearest);
        f.RunFor(0.1f);
        Assert.Equal(checksNearest, targeting.CheckingForNearest);
    }

    [Fact]
    public void UnitRespawnedAfterAStakeCheersOnce()
    {
        using var f = new Battlefield();
        var unit = f.Spawn(Foot, Vector3.Zero);
        f.Step();
        var stake = f.W.CreateObject("Stake", new Vector3(0, 0, 0.2f));
        stake.AddComponent<BoxCollider>().IsTrigger = true;
        stake.AddComponent<StakeObstacle>();
        f.Step(2);
        Assert.False(unit.Object.ActiveSelf);
        // The stake has to be gone before the unit returns to the same spot, or it would be
        // removed again.
        f.W.Destroy(stake);
        f.Step();

        unit.Object.SetActive(true);
        unit.SpawnReset();
        f.StartBattle();
        f.Step();
        // Counted just before the victory so that the difference is what the event itself
        // schedules. One unit must add one delayed call; a handler registered twice, once per
        // life, would add two.
        int pending = f.W.Calls.PendingCount;
        EventManager.Instance.OnONBattleEnded(true);

        Assert.Equal(pending + 1, f.W.Calls.PendingCount);
    }
}
