using System.Numerics;

namespace Bannerfall.Game.Tests.Scenarios;

/// <summary>What each kind is for, bought and started through the pointer on small fixture levels.</summary>
public class RoleScenarioTests
{
    [Fact]
    public void ACatapultBringsACastleDownInTensOfSeconds()
    {
        // A keep as strong as the siege levels' behind a wall piece; one enemy waits behind it so the level stays open.
        var level = new FixtureLevel(gold: 500).WallRow(1, 14f, 1, pieceHealth: 40).Castle(30f, health: 1200)
            .Enemy(ArmyUnitType.FootSoldier, 6f, 34f, behindWall: true);
        using var p = ScenarioPlayer.OpenFixture(level);
        Assert.True(p.WaitUntilFieldAccepts());
        Assert.True(p.PlaceOne(ArmyUnitType.Catapult, new Vector3(0f, 0f, -10f)));
        p.PressStart();
        double started = p.Game.World.Time.Time;

        Assert.True(p.Game.RunUntil(() => p.Hub.Count("ONCastleHasDestroyed") > 0, 120f), "the castle still stood after two minutes");
        double seconds = p.Game.World.Time.Time - started;
        Assert.InRange(seconds, 10.0, 90.0);
    }

    // 200 gold of each kind against one sturdy wall piece for 20 s: the damage it took.
    [Fact]
    public void HeavyBlowsBreakWallsAndLightOnesBarelyScratchThem()
    {
        var taken = new Dictionary<ArmyUnitType, int>();
        foreach (var (kind, count) in new[] { (ArmyUnitType.FootSoldier, 20), (ArmyUnitType.Archer, 10), (ArmyUnitType.Barbarian, 2) })
        {
            var level = new FixtureLevel(gold: 200).WallRow(1, 6f, 1, pieceHealth: 5000).Enemy(ArmyUnitType.FootSoldier, 0f, 30f, behindWall: true);
            using var p = ScenarioPlayer.OpenFixture(level);
            Assert.True(p.WaitUntilFieldAccepts());
            Assert.Equal(count, p.Place(kind, count, z: -4f));
            var piece = BattleChecker.GetWallTarget(1)!.GetComponent<EnemyHealth>()!;
            p.PressStart();
            p.Game.RunFor(25f);
            taken[kind] = 5000 - piece.CurrentHealth;
        }

        string seen = string.Join(", ", taken.Select(t => $"{t.Key} {t.Value}"));
        Assert.True(taken[ArmyUnitType.Barbarian] > 2 * taken[ArmyUnitType.FootSoldier], seen);
        Assert.True(taken[ArmyUnitType.FootSoldier] > taken[ArmyUnitType.Archer], seen);
        Assert.True(taken[ArmyUnitType.Barbarian] > 0, seen);
    }

    [Fact]
    public void AStoneHurtsTheCrowdWhereItLands()
    {
        // A crowd stands close behind the only wall piece; a second one far off sees no stone.
        var level = new FixtureLevel(gold: 250).WallRow(1, 10f, 1, pieceHealth: 1000)
            .Enemy(ArmyUnitType.FootSoldier, -1f, 11.5f, behindWall: true).Enemy(ArmyUnitType.FootSoldier, 1f, 11.5f, behindWall: true)
            .Enemy(ArmyUnitType.FootSoldier, 9f, 30f, behindWall: true);
        using var p = ScenarioPlayer.OpenFixture(level);
        Assert.True(p.WaitUntilFieldAccepts());
        Assert.True(p.PlaceOne(ArmyUnitType.Catapult, new Vector3(0f, 0f, -10f)));
        var all = new List<EnemyController>();
        p.Game.World.FindAll(all);
        var enemies = all.Where(e => !e.IsWall && !e.IsBuilding).ToList();
        Assert.Equal(3, enemies.Count);
        int hits = 0;
        p.Game.World.MakeCurrent();
        EventManager.Instance.ONCastleWallHit += _ => hits++;
        p.PressStart();

        Assert.True(p.Game.RunUntil(() => hits >= 1, 20f), "no stone landed");
        p.Game.RunFor(0.2f);
        var near = enemies.Where(e => e.Transform.Position.Z < 20f).ToList();
        var far = enemies.Single(e => e.Transform.Position.Z > 20f);
        Assert.All(near, e => Assert.True(e.IsDead || e.GetComponent<EnemyHealth>()!.CurrentHealth < e.armyUnit.Health, "a unit beside the hit piece was not hurt"));
        Assert.Equal(far.armyUnit.Health, far.GetComponent<EnemyHealth>()!.CurrentHealth);
    }

    // A catapult's card on a level with nothing to throw at says so before it is bought; on a siege level it does not.
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void TheCatapultCardSaysWhenThereIsNothingToSiege(bool walls, bool noted)
    {
        var level = new FixtureLevel(gold: 500).Enemies(ArmyUnitType.FootSoldier, 3, 20f);
        if (walls) level.WallRow(1, 10f, 2);
        using var p = ScenarioPlayer.OpenFixture(level);
        Assert.True(p.WaitUntilFieldAccepts());
        string Card(ArmyUnitType type)
        {
            var labels = new List<Bannerfall.Engine.UI.Label>();
            p.Scene.Hud.UnitButtons.Single(b => b.unitType == type).GetComponentsInChildren(labels);
            return string.Join("|", labels.Select(l => l.Text));
        }

        Assert.Equal(noted, Card(ArmyUnitType.Catapult).Contains(IdleUnitNote.NothingToSiege));
        Assert.DoesNotContain(IdleUnitNote.NothingToSiege, Card(ArmyUnitType.FootSoldier));
        // The card still buys: the note informs, the choice stays the player's.
        Assert.True(p.PlaceOne(ArmyUnitType.Catapult, new Vector3(0f, 0f, -10f)));
    }
}
