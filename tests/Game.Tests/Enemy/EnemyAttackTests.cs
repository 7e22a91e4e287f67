/*
 * Drives enemy melee units and archers through simulated time and checks when they strike, whom
 * they choose and when they let go. A test places units and soldiers with the fixtures, steps once
 * so they are set up, starts the battle where archers must search, then runs the clock and reads
 * the attack component. NextAttack is the booked time of the next strike or search, and the timing
 * tests compare it with the world clock. The last test works on the archer's arrow pool directly.
 */
using System.Numerics;
using static Bannerfall.Game.Tests.Enemy.EnemyFixtures;

namespace Bannerfall.Game.Tests.Enemy;

public class EnemyAttackTests
{
    [Fact]
    public void MeleeSwingsAtItsRhythmAndStopsWhenTheTargetDies()
    {
        using var game = Level();
        var w = game.World;
        var unit = Unit(w, Vector3.Zero, Profile(ArmyUnitType.FootSoldier, attackFrequency: 1.2f));
        var soldier = Soldier(w, new Vector3(0, 0, 2));
        game.Step();
        var attack = unit.Attack();
        unit.SetCurrentEnemy(soldier);
        attack.SetTarget(soldier);
        // The first swing is booked between 0.1 and 0.5 seconds after the target is set, not a
        // full interval later.
        Assert.InRange(attack.NextAttack - (float)w.Time.Time, 0.1f, 0.5f);

        game.RunFor(0.55f);
        float next = attack.NextAttack;
        // By now the first swing has happened and the next is booked 1.2 seconds after it. A first
        // swing at 0.1 leaves about 0.75 seconds to go, one at 0.5 about 1.15.
        Assert.InRange(next - (float)w.Time.Time, 0.6f, 1.2f);
        game.RunFor(1.2f);
        // Three decimals are finer than a frame, so the new time must be counted from the booked
        // time and not from the frame that carried out the swing; otherwise the rhythm would
        // drift.
        Assert.Equal(next + 1.2f, attack.NextAttack, 3);

        Kill(soldier);
        // Longer than one 1.2 second interval, so a booked swing falls due after the death and the
        // unit has to notice it.
        game.RunFor(1.3f);
        Assert.False(attack.CanAttack);
        Assert.Null(unit.CurrentEnemy);
    }

    [Fact]
    public void DeadMeleeUnitStopsAttacking()
    {
        using var game = Level();
        var w = game.World;
        var unit = Unit(w, Vector3.Zero, Profile(ArmyUnitType.FootSoldier, health: 10));
        var soldier = Soldier(w, new Vector3(0, 0, 2));
        game.Step();
        unit.Attack().SetTarget(soldier);
        // Damage equal to the full health of 10 is enough to kill.
        unit.Health().GetDamage(10);

        game.RunFor(0.6f);

        Assert.False(unit.Attack().CanAttack);
    }

    [Fact]
    public void ArcherPrefersPlayerArchersInRangeAndClaimsItsTarget()
    {
        using var game = Level();
        var w = game.World;
        var archer = Unit(w, Vector3.Zero, Profile(ArmyUnitType.Archer, archerRadius: 20f));
        Soldier(w, new Vector3(0, 0, 5), id: 1);
        // Farther away than the foot soldier, 15 against 5, but inside the radius of 20, so
        // choosing it shows that kind outranks distance.
        var playerArcher = Soldier(w, new Vector3(0, 0, 15), id: 2, archer: true);
        game.Step();
        StartBattle(game);

        game.RunFor(2.2f);

        Assert.Same(playerArcher, archer.Attack().CurrentTarget);
        Assert.True(playerArcher.IsArcherLocked);
        Assert.True(archer.Attack().ArcherTargetFound);
        Assert.Same(playerArcher, archer.CurrentEnemy);
        Assert.Same(playerArcher, archer.Targeting().CurrentEnemy);
    }

    [Fact]
    public void ArcherSkipsAClaimedSoldierWhenNoArcherIsInRange()
    {
        using var game = Level();
        var w = game.World;
        var archer = Unit(w, Vector3.Zero, Profile(ArmyUnitType.Archer, archerRadius: 20f));
        var claimed = Soldier(w, new Vector3(0, 0, 5), id: 1);
        // Set by hand, as if another archer had already claimed the nearest soldier. The player
        // archer at 40 is beyond the radius of 20, so the choice falls to the free soldier at 12.
        claimed.IsArcherLocked = true;
        var free = Soldier(w, new Vector3(0, 0, 12), id: 2);
        Soldier(w, new Vector3(0, 0, 40), id: 3, archer: true);
        game.Step();
        StartBattle(game);

        game.RunFor(2.2f);

        Assert.Same(free, archer.Attack().CurrentTarget);
    }

    [Fact]
    public void ArcherWithoutSoldiersKeepsAskingAtItsRhythm()
    {
        using var game = Level();
        var w = game.World;
        var archer = Unit(w, Vector3.Zero, Profile(ArmyUnitType.Archer, attackFrequency: 0.8f));
        game.Step();
        StartBattle(game);
        var attack = archer.Attack();
        Assert.True(attack.CanAttack);

        game.RunFor(2.2f);
        float next = attack.NextAttack;
        game.RunFor(0.8f);

        // One interval passes without a target, and the booking still moves on by exactly 0.8. The
        // archer stays able to attack, so it can pick up a soldier who arrives later.
        Assert.Equal(next + 0.8f, attack.NextAttack, 3);
        Assert.Null(attack.CurrentTarget);
        Assert.True(attack.CanAttack);
    }

    [Fact]
    public void ShotLeavesTheShootPointAlongTheArcAndLandsASecondLater()
    {
        using var game = Level();
        var w = game.World;
        var archer = Unit(w, new Vector3(2, 0, 0), Profile(ArmyUnitType.Archer, archerRadius: 30f));
        var soldier = FullSoldier(w, new Vector3(4, 0, 20), id: 7);
        game.Step();
        StartBattle(game);
        game.RunFor(2.2f);
        var attack = archer.Attack();
        Assert.Same(soldier, attack.CurrentTarget);

        // Fired by hand, so the arrow can be examined before any time passes.
        attack.ArcherAttack();

        var launcher = archer.Object.Require<EnemyArcher>();
        var flying = launcher.ArrowPool.Where(a => a.Object.ActiveSelf).ToList();
        Assert.Single(flying);
        // The shoot point is found as the unit's last child; a child added after it in the fixture
        // would make this read the wrong position.
        var shootPoint = archer.Transform.GetChild(archer.Transform.ChildCount - 1).Position;
        Assert.Equal(shootPoint, flying[0].Transform.Position);
        Assert.True(attack.ArrowInFlight);

        // Covers the one-second flight with a little to spare. The soldier outlives the hit, so
        // the archer keeps its target.
        game.RunFor(1.05f);
        Assert.False(attack.ArrowInFlight);
        Assert.Same(soldier, attack.CurrentTarget);
    }

    [Fact]
    public void SoldierDeathEventDropsTheArchersTarget()
    {
        using var game = Level();
        var w = game.World;
        var archer = Unit(w, Vector3.Zero, Profile(ArmyUnitType.Archer, archerRadius: 30f, attackFrequency: 5f));
        Soldier(w, new Vector3(0, 0, 20), id: 7);
        game.Step();
        StartBattle(game);
        game.RunFor(2.2f);

        // Raises the death event for id 7 without harming the soldier. The asserts follow with no
        // step between, so the archer must react inside the event itself.
        EventManager.Instance.OnONSoldierDeath(7);

        Assert.Null(archer.Attack().CurrentTarget);
        Assert.False(archer.CanRotate);
    }

    [Fact]
    public void SixthArrowInFlightGrowsThePool()
    {
        using var game = Level();
        var archer = Unit(game.World, Vector3.Zero, Profile(ArmyUnitType.Archer));
        game.Step();
        var launcher = archer.Object.Require<EnemyArcher>();
        Assert.Equal(5, launcher.ArrowPool.Count);
        Assert.All(launcher.ArrowPool, a => Assert.False(a.Object.ActiveSelf));

        var path = new Vector3[4];
        // No time passes between the shots, so none of the arrows lands and the five ready ones
        // are used up.
        for (int i = 0; i < 5; i++) launcher.ShootArrow(path);
        Assert.Equal(5, launcher.ArrowPool.Count);
        launcher.ShootArrow(path);
        Assert.Equal(6, launcher.ArrowPool.Count);

        // A landed extra arrow is never reused; a landed one of the first five is.
        var extra = launcher.ArrowPool[5];
        // Switching the arrow off stands for its landing. The first five are still flying, so the
        // next shot has to create a seventh.
        extra.Object.SetActive(false);
        launcher.ShootArrow(path);
        Assert.Equal(7, launcher.ArrowPool.Count);
        Assert.False(extra.Object.ActiveSelf);

        var landed = launcher.ArrowPool[2];
        landed.Object.SetActive(false);
        launcher.ShootArrow(path);
        Assert.Equal(7, launcher.ArrowPool.Count);
        Assert.True(landed.Object.ActiveSelf);
    }
}
