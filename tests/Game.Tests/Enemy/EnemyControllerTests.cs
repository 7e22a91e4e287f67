/*
 * Plays enemy units, buildings and wall pieces through a simulated level and checks how their
 * controller picks targets, engages, reacts to battle events and dies. A test builds its world
 * with Level, places objects through the fixture helpers and advances frames with Step or RunFor,
 * because components read their profile and siblings once frames run. Tests that need fighting
 * call StartBattle after that first frame; without it a unit takes no target by itself. Damage and
 * barbarian blows act inside the call, so many results are asserted without another frame.
 */
using System.Numerics;
using Bannerfall.Engine;
using static Bannerfall.Game.Tests.Enemy.EnemyFixtures;

namespace Bannerfall.Game.Tests.Enemy;

public class EnemyControllerTests
{
    /// <summary>
    /// Hub events that a mobile unit must subscribe to and a static target must not. The names
    /// double as field names, since Subscribers looks up the backing field of each event by them.
    /// </summary>
    private static readonly string[] UnitEvents = { nameof(EventManager.ONBattleStarted), nameof(EventManager.ONBattleEnded), nameof(EventManager.ONEnemyBackUpCharge) };

    [Fact]
    public void ProfileIsReadIntoTheSiblings()
    {
        using var game = Level();
        var w = game.World;
        var parent = w.CreateObject("Army");
        // Takes sibling index 0, so the unit sits at index 1 and an id copied from its index would
        // fail below.
        w.CreateObject("first", parent.Transform);
        var unit = Unit(w, Vector3.Zero, Profile(ArmyUnitType.Archer, health: 70, damage: 12, attackFrequency: 1.5f, archerRadius: 18f), parent.Transform);
        game.Step();

        var attack = unit.Attack();
        // The first enemy to start in the level, whatever its place among its siblings.
        Assert.Equal(0, unit.SoldierId);
        Assert.True(unit.IsArcher);
        Assert.True(attack.IsArcher);
        Assert.True(unit.Object.Require<NavmeshController>().IsStationary);
        Assert.Equal(70, unit.Health().CurrentHealth);
        Assert.Equal((ArmyUnitType.Archer, 12, 1.5f, 18f), (attack.UnitType, attack.DamageAmount, attack.AttackFrequency, attack.ArcherRadius));
        // The profile helper fixes this radius at 1; no argument above sets it.
        Assert.Equal(1f, unit.Targeting().EnemyCheckRadius);
        Assert.Equal(ArmyUnitType.Archer, unit.GetUnitType());
        foreach (string e in UnitEvents) Assert.Contains(unit, Subscribers(e));
    }

    [Fact]
    public void StaticTargetNeverMovesSubscribesOrTakesATarget()
    {
        using var game = Level();
        var w = game.World;
        var target = StaticTarget(w, new Vector3(0, 0, 10), health: 30);
        // One unit away, well inside the three-unit engagement range, so distance cannot be why
        // the target stays idle.
        var soldier = Soldier(w, new Vector3(0, 0, 9));
        game.Step();
        StartBattle(game);

        // Offers the soldier directly as well, so both the setter and a second of running frames
        // have to leave the target empty.
        target.SetCurrentEnemy(soldier);
        game.RunFor(1f);

        Assert.Equal(new Vector3(0, 0, 10), target.Transform.Position);
        Assert.Equal(Quaternion.Identity, target.Transform.Rotation);
        Assert.Null(target.CurrentEnemy);
        Assert.False(target.EnemySet);
        // Comes from the second argument of the StructureProfile that StaticTarget assigns.
        Assert.Equal(4f, target.ZExtent);
        Assert.Equal(30, target.Health().CurrentHealth);
        foreach (string e in UnitEvents) Assert.DoesNotContain(target, Subscribers(e));
    }

    [Theory]
    [InlineData(false, false, true)] // a plain static target stays shown
    [InlineData(true, false, true)] // so does a broken wall piece
    [InlineData(false, true, false)] // a building hides itself
    public void StaticTargetDeathLeavesHidingToItsHealth(bool wall, bool building, bool activeAfter)
    {
        using var game = Level();
        var target = StaticTarget(game.World, Vector3.Zero, health: 10, wallLine: wall ? 1 : null, building: building);
        game.Step();

        target.GetDamage(10);
        // Runs a frame after the death, so hiding that happens a frame late would be caught too.
        game.Step();

        Assert.True(target.IsDead);
        Assert.Equal(activeAfter, target.Object.ActiveSelf);
    }

    [Fact]
    public void UnitBehindWallIgnoresTargetsUntilReleased()
    {
        using var game = Level();
        var w = game.World;
        var unit = Unit(w, Vector3.Zero, Profile(ArmyUnitType.FootSoldier));
        var soldier = Soldier(w, new Vector3(0, 0, 5));
        game.Step();
        unit.IsBehindWall = true;

        StartBattle(game);
        // Both ways of handing over a target are tried, and the 1.5 s that follow leave room for
        // the unit's own search, which finds a soldier within 0.7 s in the dropped-target test.
        unit.SetEnemy(soldier);
        unit.SetCurrentEnemy(soldier);
        game.RunFor(1.5f);

        Assert.Null(unit.CurrentEnemy);
        Assert.False(unit.EnemySet);

        unit.WallFellDown();
        // Nothing is offered again after the release: the unit had no target a moment ago and must
        // find the soldier by itself within 0.2 s.
        game.RunFor(0.2f);

        Assert.False(unit.IsBehindWall);
        Assert.Same(soldier, unit.CurrentEnemy);
    }

    [Fact]
    public void BackUpChargeReleasesAUnitWithoutWallChecker()
    {
        using var game = Level();
        var unit = Unit(game.World, Vector3.Zero, Profile(ArmyUnitType.FootSoldier));
        game.Step();
        unit.IsBehindWall = true;

        // Raised with no battle running and no wall checker on the object, so the release has to
        // come from the unit's own subscription.
        EventManager.Instance.OnONEnemyBackUpCharge();

        Assert.False(unit.IsBehindWall);
        Assert.True(unit.Targeting().CheckForNearest);
    }

    [Fact]
    public void BackUpChargeSwitchesTheWallCheckerOff()
    {
        using var game = Level();
        var unit = Unit(game.World, Vector3.Zero, Profile(ArmyUnitType.FootSoldier));
        // Added before the first frame so that the checker starts together with the unit's other
        // components.
        var checker = unit.Object.AddComponent<EnemyWallChecker>();
        game.Step();

        EventManager.Instance.OnONEnemyBackUpCharge();

        Assert.False(checker.Enabled);
    }

    [Fact]
    public void ArcherNeverWalksAndTurnsOnlyOnceItHasATarget()
    {
        using var game = Level();
        var w = game.World;
        // A radius of 30 covers the soldier at distance 10, so the archer has no need to approach.
        var archer = Unit(w, Vector3.Zero, Profile(ArmyUnitType.Archer, archerRadius: 30f));
        var soldier = Soldier(w, new Vector3(10, 0, 0));
        game.Step();
        StartBattle(game);

        // Before the launcher picks a target (1.25 s at the earliest) nothing turns.
        game.RunFor(1.2f);
        Assert.Equal(Quaternion.Identity, archer.Transform.Rotation);
        Assert.Null(archer.CurrentEnemy);

        // Brings the total to 3.2 s, enough for the pick and for the quarter turn from the Z axis
        // to the soldier on X. A dot product above 0.99 allows about 8 degrees of error.
        game.RunFor(2f);
        Assert.Same(soldier, archer.CurrentEnemy);
        Assert.True(archer.CanRotate);
        Assert.False(archer.InCombat);
        Assert.Equal(Vector3.Zero, archer.Transform.Position);
        Assert.True(Vector3.Dot(archer.Transform.Forward, Vector3.UnitX) > 0.99f, $"forward {archer.Transform.Forward}");
    }

    /// <summary>
    /// Pins the limit as strict: 2.99 engages while exactly 3 does not. The soldier is taken as
    /// target in all three cases, so only the distance decides.
    /// </summary>
    [Theory]
    [InlineData(2.99f, true)]
    [InlineData(3f, false)]
    [InlineData(6f, false)]
    public void EngagesOnlyBelowThreeUnits(float distance, bool engaged)
    {
        using var game = Level();
        var w = game.World;
        var unit = Unit(w, Vector3.Zero, Profile(ArmyUnitType.FootSoldier));
        var soldier = Soldier(w, new Vector3(0, 0, distance));
        game.Step();
        StartBattle(game);

        game.RunFor(1f);

        Assert.Same(soldier, unit.CurrentEnemy);
        // The distance must still equal the starting one after a second, which ties the result to
        // the placement and not to any movement.
        Assert.Equal(distance, unit.EnemyDistance, 4);
        Assert.Equal(engaged, unit.InCombat);
        Assert.Equal(engaged, unit.Attack().CanAttack);
    }

    [Fact]
    public void NothingIsChasedOrEngagedBeforeTheBattle()
    {
        using var game = Level();
        var w = game.World;
        var unit = Unit(w, Vector3.Zero, Profile(ArmyUnitType.FootSoldier));
        // At distance 1 this soldier would be engaged once the battle runs, so the missing
        // StartBattle is the only thing holding the unit back.
        Soldier(w, new Vector3(0, 0, 1f));
        game.RunFor(1f);

        Assert.False(unit.EnemySet);
        Assert.False(unit.InCombat);
    }

    [Fact]
    public void DeadTargetIsDroppedAndTheNextSoldierTaken()
    {
        using var game = Level();
        var w = game.World;
        var unit = Unit(w, Vector3.Zero, Profile(ArmyUnitType.FootSoldier));
        var near = Soldier(w, new Vector3(0, 0, 5), id: 1);
        var far = Soldier(w, new Vector3(0, 0, 8), id: 2);
        game.Step();
        StartBattle(game);
        game.RunFor(0.7f);
        Assert.Same(near, unit.CurrentEnemy);

        // Only sets the dead flag; the fixture neither raises an event nor takes the soldier out
        // of the registry, so the unit has to notice the death itself and pass over the dead
        // soldier for the one at 8.
        Kill(near);
        game.RunFor(0.3f);

        Assert.Same(far, unit.CurrentEnemy);
    }

    [Fact]
    public void EnemiesCheerOnlyWhenThePlayerLosesEachAfterItsOwnDelay()
    {
        using var game = Level();
        var w = game.World;
        var units = new List<EnemyController>();
        for (int i = 0; i < 4; i++) units.Add(Unit(w, new Vector3(i * 3, 0, 0), Profile(ArmyUnitType.FootSoldier)));
        game.Step();
        // 1000 damage against 100 health kills the fourth unit, which then must not schedule a
        // cheer.
        units[3].GetDamage(1000);

        // True means the player won. The same units later receive a loss, so this first call must
        // leave nothing pending.
        EventManager.Instance.OnONBattleEnded(true);
        Assert.All(units, u => Assert.False(IsPending(u, "VictoryDelay")));

        double endedAt = w.Time.Time;
        EventManager.Instance.OnONBattleEnded(false);
        Assert.False(IsPending(units[3], "VictoryDelay"));

        // Null marks a unit that has not cheered yet; the loop stores only the first time at which
        // its delayed call is no longer pending.
        var cheeredAfter = new double?[3];
        // One second outlasts the longest accepted delay of 0.75 s plus two frames.
        while (w.Time.Time - endedAt < 1.0)
        {
            for (int i = 0; i < 3; i++)
                if (cheeredAfter[i] == null && !IsPending(units[i], "VictoryDelay")) cheeredAfter[i] = w.Time.Time - endedAt;
            game.Step();
        }

        // A unit that never cheered still holds null, and reading its Value throws, so this line
        // also proves that all three did. The two extra frames allow for the call running, and
        // being noticed, on frame boundaries.
        Assert.All(cheeredAfter, t => Assert.InRange(t!.Value, 0.1, 0.75 + 2 * Harness.GameTestWorld.FrameTime));
        Assert.True(cheeredAfter.Distinct().Count() > 1, "every unit cheered on the same frame");
    }

    [Fact]
    public void BattleEndStopsTheUnitsOwnStep()
    {
        using var game = Level();
        var w = game.World;
        var unit = Unit(w, Vector3.Zero, Profile(ArmyUnitType.FootSoldier));
        Soldier(w, new Vector3(0, 0, 2));
        game.Step();
        StartBattle(game);
        // Ends the battle before any frame has run since its start, so the unit has had no step in
        // which to take the soldier at distance 2.
        EventManager.Instance.OnONBattleEnded(true);

        game.RunFor(1f);

        Assert.False(unit.EnemySet);
    }

    /// <summary>
    /// Each blow subtracts 4 without killing outright: 10 goes to 6, then 2, and the third passes
    /// zero and kills. The final position check shows that a wall piece, unlike a unit, is not
    /// pushed.
    /// </summary>
    [Fact]
    public void BarbarianBlowTakesFourFromAWallPiece()
    {
        using var game = Level();
        var wall = StaticTarget(game.World, Vector3.Zero, health: 10, wallLine: 1);
        game.Step();

        wall.SetBarbarianKill();
        Assert.Equal(6, wall.Health().CurrentHealth);
        wall.SetBarbarianKill();
        Assert.Equal(2, wall.Health().CurrentHealth);
        Assert.False(wall.IsDead);
        wall.SetBarbarianKill();
        Assert.True(wall.IsDead);
        Assert.Equal(Vector3.Zero, wall.Transform.Position);
    }

    [Fact]
    public void BarbarianBlowKillsAUnitAndPushesItThreeBack()
    {
        using var game = Level();
        // Health of 500 shows that the blow kills a unit regardless of what it has left.
        var unit = Unit(game.World, new Vector3(5, 0, 5), Profile(ArmyUnitType.FootSoldier, health: 500));
        // Turned a quarter so that forward lies along X; a push along the world's Z axis would
        // then miss the expected point.
        unit.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        game.Step();
        var recorder = game.Record();
        // Worked out before the blow, because the blow itself changes the position it starts from.
        var expected = unit.Transform.Position - unit.Transform.Forward * 3f;
        Assert.True(MathF.Abs(unit.Transform.Forward.X) > 0.99f);

        unit.SetBarbarianKill();

        Assert.True(unit.IsDead);
        Assert.True(Vector3.Distance(expected, unit.Transform.Position) < 1e-4f, $"at {unit.Transform.Position}");
        // Dead already, but not announced: the death event of a barbarian kill follows a second
        // later.
        Assert.Equal(0, recorder.Count(nameof(EventManager.ONEnemyDeath)));
    }

    [Fact]
    public void SecondDamageOnADeadUnitChangesNothing()
    {
        using var game = Level();
        var unit = Unit(game.World, Vector3.Zero, Profile(ArmyUnitType.FootSoldier, health: 20));
        game.Step();
        var recorder = game.Record();

        // Takes 20 health to -5, since health is not clamped at zero. A second hit that counted
        // would show as -30 and as a second death event.
        unit.GetDamage(25);
        Assert.True(unit.IsDead);
        Assert.False(unit.Object.ActiveSelf);
        int health = unit.Health().CurrentHealth;

        unit.GetDamage(25);

        Assert.Equal(health, unit.Health().CurrentHealth);
        Assert.Equal(1, recorder.Count(nameof(EventManager.ONEnemyDeath)));
    }

    [Fact]
    public void LookForAnotherEnemyClearsTheTargetButNotTheClaimOnTheUnit()
    {
        using var game = Level();
        var w = game.World;
        var unit = Unit(w, Vector3.Zero, Profile(ArmyUnitType.FootSoldier));
        var soldier = Soldier(w, new Vector3(0, 0, 10));
        game.Step();
        // Set directly without a battle; having a target is enough to make CanRotate true.
        unit.SetCurrentEnemy(soldier);
        unit.IsArcherLocked = true;
        Assert.True(unit.CanRotate);

        unit.LookForAnotherEnemy();

        Assert.Null(unit.CurrentEnemy);
        Assert.False(unit.EnemySet || unit.CanRotate || unit.InCombat);
        // The claim is the archer's that aims at this unit, not this unit's own.
        Assert.True(unit.IsArcherLocked);
    }
}
