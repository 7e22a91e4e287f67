using System.Numerics;

namespace Bannerfall.Game.Tests.Scenarios;

/// <summary>Battles that must come to an end: nothing left idle for ever while something can still be fought.</summary>
public class EndlessBattleScenarioTests
{
    [Fact]
    public void AnArchersClaimDiesWithTheArcher()
    {
        // The enemy archer stands far back, in the player archer's reach; the barbarian fells the one archer that claimed it.
        var level = new FixtureLevel(gold: 140).Enemy(ArmyUnitType.Archer, 0f, 26f).Enemy(ArmyUnitType.Barbarian, 0f, 4f);
        using var p = ScenarioPlayer.OpenFixture(level);
        Assert.True(p.WaitUntilFieldAccepts());
        Assert.True(p.PlaceOne(ArmyUnitType.Archer, new Vector3(0f, 0f, -2f)));
        p.PressStart();
        // Archers go for enemy archers first: the only player archer claims the far one.
        var far = p.Scene.PlacedCommander!.EnemyUnits.Single(e => e.IsArcher);
        Assert.True(p.Game.RunUntil(() => far.IsArcherLocked, 2f));
        p.Select(ArmyUnitType.Archer);
        for (int i = 0; i < 6; i++) p.Tap(p.ScreenOf(new Vector3((i - 2.5f) * 1.5f, 0f, -10f)));
        Assert.True(7 == p.Hub.Count(nameof(EventManager.ONSoldierSpawn)), $"{p.Hub.Count(nameof(EventManager.ONSoldierPlacement))} placed, {p.Hub.Count(nameof(EventManager.ONSoldierSpawn))} spawned, gold {SoldierTreasury.GetCurrentGold()} {string.Join(",", p.Hub.Names.Where(n => n != nameof(EventManager.ONCastleWallHit)))}");

        Assert.True(p.RunUntilLevelEnd(60f), $"the battle stalled: far archer dead {far.IsDead}, claimed {far.IsArcherLocked}, player deaths {p.Hub.Count(nameof(EventManager.ONSoldierDeath))}");
        Assert.Equal([true], p.Hub.Of(nameof(EventManager.ONLevelEnd)).Select(e => e.Arg));
    }

    [Fact]
    public void AnArcherThatFallsClaimsNothingOnItsWayDown()
    {
        // Three swords held behind a strong wall, in reach of two archers; nothing of theirs can hurt the archers.
        var level = new FixtureLevel(gold: 40).WallRow(1, 10f, 3, pieceHealth: 1000);
        foreach (float x in new[] { -2f, 0f, 2f }) level.Enemy(ArmyUnitType.FootSoldier, x, 16f, behindWall: true);
        using var p = ScenarioPlayer.OpenFixture(level);
        Assert.True(p.WaitUntilFieldAccepts());
        Assert.True(p.PlaceOne(ArmyUnitType.Archer, new Vector3(-2f, 0f, -6f)));
        Assert.True(p.PlaceOne(ArmyUnitType.Archer, new Vector3(2f, 0f, -6f)));
        var archers = p.Hub.Of(nameof(EventManager.ONSoldierSpawn)).Select(e => (SoldierController)e.Arg!).ToList();
        var attacks = archers.Select(a => a.Object.GetComponent<SoldierAttack>()!).ToList();
        p.PressStart();
        Assert.True(p.Game.RunUntil(() => attacks.All(a => a.ArcherTargetFound), 5f), "the archers took no targets");

        // The first archer and its target fall together, a moment before that archer's next pick.
        var fallen = archers[0];
        var attack = attacks[0];
        Assert.True(p.Game.RunUntil(() => attack.NextAttack - p.Game.World.Time.Time is > 0.1f and < 0.4f, 5f));
        var target = attack.CurrentTarget!;
        target.GetDamage(1000);
        fallen.SetBarbarianKill();

        // The other archer shoots the two swords left; none of them may stay claimed by the one that fell.
        var enemies = p.Scene.PlacedCommander!.EnemyUnits.Where(e => !e.IsBuilding).ToList();
        Assert.True(p.RunUntilLevelEnd(60f),
            $"the battle stalled: {string.Join(", ", enemies.Select(e => $"{e.Name} dead {e.IsDead} claimed {e.IsArcherLocked}"))}");
        Assert.Equal([true], p.Hub.Of(nameof(EventManager.ONLevelEnd)).Select(e => e.Arg));
    }

    [Fact]
    public void AnEnemyArcherThatFallsClaimsNoSoldierOnItsWayDown()
    {
        // Two enemy archers far back, three swords walking at them.
        var level = new FixtureLevel(gold: 30).Enemy(ArmyUnitType.Archer, -2f, 18f).Enemy(ArmyUnitType.Archer, 2f, 18f);
        using var p = ScenarioPlayer.OpenFixture(level);
        Assert.True(p.WaitUntilFieldAccepts());
        foreach (float x in new[] { -2f, 0f, 2f }) Assert.True(p.PlaceOne(ArmyUnitType.FootSoldier, new Vector3(x, 0f, -6f)));
        var soldiers = p.Hub.Of(nameof(EventManager.ONSoldierSpawn)).Select(e => (SoldierController)e.Arg!).ToList();
        var archers = p.Scene.PlacedCommander!.EnemyUnits.ToList();
        var attacks = archers.Select(a => a.Object.GetComponent<EnemyAttack>()!).ToList();
        p.PressStart();
        Assert.True(p.Game.RunUntil(() => attacks.All(a => a.CurrentTarget != null), 10f), "the archers took no targets");

        // The first archer and its target fall to hammers together, a moment before that archer's next pick.
        var attack = attacks[0];
        Assert.True(p.Game.RunUntil(() => attack.NextAttack - p.Game.World.Time.Time is > 0.1f and < 0.4f, 5f));
        attack.CurrentTarget!.SetBarbarianKill();
        archers[0].SetBarbarianKill();
        p.Game.RunFor(1.5f);

        // Only the archer still standing may hold a claim.
        var claimed = soldiers.Where(s => !s.IsDead && s.IsArcherLocked).ToList();
        Assert.True(claimed.Count <= 1 && claimed.All(s => s == attacks[1].CurrentTarget),
            $"claimed: {string.Join(", ", claimed.Select(s => s.SoldierId))}; the standing archer aims at {attacks[1].CurrentTarget?.SoldierId}");
    }

    [Theory]
    [InlineData(-1f, 1f, 6f)]
    [InlineData(-6f, 0f, 14f)]
    public void AnEnemyBarbarianTurnsToTheArcherThatWalkedUpToIt(float firstX, float secondX, float enemyZ)
    {
        // The first archer claims the barbarian; the second, with nobody else to shoot, walks in and passes it
        // while the barbarian goes for the first. When the first falls, the second stands at the barbarian's back.
        var level = new FixtureLevel(gold: 40).Enemy(ArmyUnitType.Barbarian, 0f, enemyZ);
        using var p = ScenarioPlayer.OpenFixture(level);
        Assert.True(p.WaitUntilFieldAccepts());
        Assert.True(p.PlaceOne(ArmyUnitType.Archer, new Vector3(firstX, 0f, -6f)));
        Assert.True(p.PlaceOne(ArmyUnitType.Archer, new Vector3(secondX, 0f, -6f)));
        p.PressStart();

        // A hammer fells an archer with one blow, and arrows need far longer than that to fell the barbarian.
        Assert.True(p.RunUntilLevelEnd(60f), "the battle stalled");
        Assert.Equal([false], p.Hub.Of(nameof(EventManager.ONLevelEnd)).Select(e => e.Arg));
        Assert.Equal(2, p.Hub.Count(nameof(EventManager.ONSoldierDeath)));
    }

    [Theory]
    [InlineData(ArmyUnitType.FootSoldier, false)]
    [InlineData(ArmyUnitType.FootSoldier, true)]
    [InlineData(ArmyUnitType.Archer, false)]
    [InlineData(ArmyUnitType.Barbarian, false)]
    [InlineData(ArmyUnitType.Barbarian, true)]
    public void WithNoEnemyArmyTheCastleIsTheTargetFromTheStart(ArmyUnitType kind, bool walls)
    {
        var level = new FixtureLevel(gold: 300).Castle(30f, health: 30);
        if (walls) level.WallRow(1, 10f, 3);
        using var p = ScenarioPlayer.OpenFixture(level);
        Assert.True(p.WaitUntilFieldAccepts());
        for (int i = 0; i < 3; i++) Assert.True(p.PlaceOne(kind, new Vector3((i - 1) * 2f, 0f, -6f)));
        p.PressStart();

        Assert.True(p.RunUntilLevelEnd(90f), "nobody went for the castle");
        Assert.Equal([true], p.Hub.Of(nameof(EventManager.ONLevelEnd)).Select(e => e.Arg));
        // Once the army is gone a hammer blow goes to the castle wherever it falls, so only swords must open the wall.
        if (walls && kind == ArmyUnitType.FootSoldier) Assert.True(p.Hub.Count(nameof(EventManager.ONWallExplosion)) > 0, "the units walked through the wall");
    }

    [Theory]
    [InlineData(8f, 30f)] // inside the keep's footprint, beside its tower
    [InlineData(0f, 38f)] // behind the keep, on open ground the field cannot walk to
    public void AnEnemySetDownWhereNoSwordCanReachItIsMovedToWhereItIsFought(float x, float z)
    {
        // The keep (z 23 to 35) spans the whole field; swords alone must finish the army and the keep.
        var level = new FixtureLevel(gold: 300).Castle(30f, health: 30).Enemy(ArmyUnitType.FootSoldier, x, z);
        using var p = ScenarioPlayer.OpenFixture(level);
        Assert.True(p.WaitUntilFieldAccepts());
        var enemy = p.Scene.PlacedCommander!.EnemyUnits.Single(e => !e.IsBuilding);
        p.Place(ArmyUnitType.FootSoldier, 20);
        p.PressStart();

        Assert.True(p.RunUntilLevelEnd(120f), $"the battle stalled on the enemy at {enemy.Transform.Position}");
        Assert.Equal([true], p.Hub.Of(nameof(EventManager.ONLevelEnd)).Select(e => e.Arg));
        Assert.True(enemy.IsDead);
    }

    [Fact]
    public void APlayerLeftWithACatapultThatHasNothingToThrowAtHasLost()
    {
        // One row; the enemy behind it has no soldier to go for (catapults are not in the player's army).
        var level = new FixtureLevel(gold: 250).WallRow(1, 10f, 2).Enemy(ArmyUnitType.FootSoldier, 0f, 18f, behindWall: true);
        using var p = ScenarioPlayer.OpenFixture(level);
        Assert.True(p.WaitUntilFieldAccepts());
        Assert.True(p.PlaceOne(ArmyUnitType.Catapult, new Vector3(0f, 0f, -10f)));
        Assert.Equal(0, SoldierTreasury.GetCurrentGold());
        p.PressStart();

        Assert.True(p.Game.RunUntil(() => p.Hub.Count(nameof(EventManager.ONWallExplosion)) > 0, 40f), "the catapult broke no piece");
        Assert.True(p.RunUntilLevelEnd(30f), "the battle went on with nothing left to fight with");
        Assert.Equal([false], p.Hub.Of(nameof(EventManager.ONLevelEnd)).Select(e => e.Arg));
    }

    [Fact]
    public void GroupsOpeningAfterTheStartJoinTheBattleAndAreFought()
    {
        // Groups open at 1, 4 and 7 s; the start comes before the later two.
        var level = new FixtureLevel(gold: 200).Enemy(ArmyUnitType.FootSoldier, 0f, 8f)
            .Wave((ArmyUnitType.FootSoldier, -2f, 12f)).Wave((ArmyUnitType.FootSoldier, 2f, 12f)).Wave((ArmyUnitType.Archer, 0f, 16f));
        using var p = ScenarioPlayer.OpenFixture(level);
        Assert.True(p.WaitUntilFieldAccepts());
        p.Place(ArmyUnitType.FootSoldier, 8);
        p.PressStart();
        Assert.True(p.Game.World.Time.Time < 4.0, "the start came after the groups opened");
        p.Game.RunUntil(() => p.Game.World.Time.Time > 7.6, 10f);
        var archer = p.Scene.PlacedCommander!.EnemyUnits.Single(e => e.IsArcher);
        Assert.True(archer.IsDead || archer.Object.GetComponent<EnemyAttack>()!.CanAttack, "the late archer never took up its bow");

        Assert.True(p.RunUntilLevelEnd(90f), "a unit of a late group was never fought");
        Assert.Equal([true], p.Hub.Of(nameof(EventManager.ONLevelEnd)).Select(e => e.Arg));
        Assert.Equal(4, p.Hub.Count(nameof(EventManager.ONEnemyDeath)));
    }

    [Theory]
    [InlineData(10)] // Barbarian Ford
    [InlineData(9)] // Reinforcements, whose groups open while the archers are being placed
    public void ArchersAloneBringACampaignLevelToAnEnd(int buildIndex)
    {
        using var p = ScenarioPlayer.Open(buildIndex, ScenarioPlayer.Earned(ArmyUnitType.Archer));
        Assert.True(p.WaitUntilFieldAccepts());
        Assert.True(p.Place(ArmyUnitType.Archer, SoldierTreasury.GetCurrentGold() / 20, z: -12f) > 10);
        p.PressStart();

        // Whatever the kills pay goes on foot soldiers, as a player's would: the battle must come to an end,
        // won or lost, and not stand with archers out of reach of each other.
        for (float t = 0f; t < 150f && p.Hub.Count(nameof(EventManager.ONLevelEnd)) == 0; t += 2f)
        {
            p.Game.RunFor(2f);
            int afford = SoldierTreasury.GetCurrentGold() / 10;
            if (afford > 0 && p.Hub.Count(nameof(EventManager.ONBattleEnded)) == 0) p.Place(ArmyUnitType.FootSoldier, afford, z: -10f);
        }

        Assert.True(p.Hub.Count(nameof(EventManager.ONLevelEnd)) > 0, $"{p.Scene.Level.Name} never ended: {p.Hub.Count(nameof(EventManager.ONEnemyDeath))} enemies down");
    }
}
