using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Game.Tests.Scenarios;

/// <summary>The shield bearer in real battles: what arrows do to it, and that every side of the game knows it.</summary>
public class ShieldBearerScenarioTests
{
    private const ArmyUnitType Shield = ArmyUnitType.ShieldBearer;

    public static TheoryData<ArmyUnitType, int> FirstArrow => new()
    {
        // enemy kind walking at an archer, the health the archer's first arrow takes from it
        { Shield, 3 },
        { ArmyUnitType.FootSoldier, 12 },
        { ArmyUnitType.Barbarian, 12 },
    };

    [Theory]
    [MemberData(nameof(FirstArrow))]
    public void AnArrowFromTheFrontDoesAQuarterOfItsDamageToAShieldBearerOnly(ArmyUnitType enemy, int taken)
    {
        using var p = ScenarioPlayer.OpenFixture(new FixtureLevel(gold: 20).Enemies(enemy, 1, 14f));
        Assert.True(p.WaitUntilFieldAccepts());
        Assert.True(p.PlaceOne(ArmyUnitType.Archer, new Vector3(0f, 0f, -6f)));
        Assert.Equal(12, p.Scene.Templates.Archer.armyUnit.Damage);
        var health = p.Scene.PlacedCommander!.EnemyUnits.Single().Object.GetComponent<EnemyHealth>()!;
        p.PressStart();

        Assert.True(p.Game.RunUntil(() => health.CurrentHealth < health._maxHealth, 20f), "no arrow landed");
        Assert.Equal(health._maxHealth - taken, health.CurrentHealth);
    }

    [Theory]
    [InlineData(ArmyUnitType.ShieldBearer, 2)]
    [InlineData(ArmyUnitType.FootSoldier, 6)]
    public void AnEnemyArrowFromTheFrontIsBluntedTheSameWay(ArmyUnitType player, int taken)
    {
        using var p = ScenarioPlayer.OpenFixture(new FixtureLevel(gold: 40).Enemies(ArmyUnitType.Archer, 1, 14f));
        Assert.True(p.WaitUntilFieldAccepts());
        Assert.True(p.PlaceOne(player, new Vector3(0f, 0f, -6f)));
        Assert.Equal(6, p.Scene.Templates.EnemyArcher.armyUnit.Damage);
        var health = p.Hub.Of(nameof(EventManager.ONSoldierSpawn)).Select(e => (SoldierController)e.Arg!).Single().Object.GetComponent<SoldierHealth>()!;
        p.PressStart();

        Assert.True(p.Game.RunUntil(() => health._currentHealth < health._maxHealth, 20f), "no arrow landed");
        Assert.Equal(health._maxHealth - taken, health._currentHealth);
    }

    public static TheoryData<float, float, int, int> Guard => new()
    {
        // archer at (x, z) around a shield bearer at the origin facing +Z; arrow damage; damage done
        { 0f, 20f, 12, 3 },
        { 15f, 5f, 12, 3 },
        // Just behind its shoulders, or further round, the shield covers nothing.
        { 20f, -0.5f, 12, 12 },
        { -8f, -1f, 12, 12 },
        { 0f, -20f, 12, 12 },
        // Rounded half up, never below one, and nothing stays nothing.
        { 0f, 20f, 6, 2 },
        { 0f, 20f, 1, 1 },
        { 0f, 20f, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Guard))]
    public void TheShieldCoversTheHalfPlaneItFaces(float x, float z, int damage, int done)
    {
        var body = new World().CreateObject("ShieldBearer").Transform;
        var profile = new ArmyUnitSO { UnitType = Shield };
        Assert.Equal(done, ArrowGuard.Damage(damage, new Vector3(x, 1.5f, z), profile, body));

        // Turned about, the shield faces the other way.
        body.Rotation = MathUtil.Euler(0f, 180f, 0f);
        Assert.Equal(done, ArrowGuard.Damage(damage, new Vector3(-x, 1.5f, -z), profile, body));
    }

    [Fact]
    public void BothSidesFieldItAndItBuysAndPlacesLikeAnyKind()
    {
        using var p = ScenarioPlayer.OpenFixture(new FixtureLevel(gold: 100).Enemies(Shield, 2, 14f));
        Assert.True(p.WaitUntilFieldAccepts());
        int gold = SoldierTreasury.GetCurrentGold();
        Assert.True(p.PlaceOne(Shield, new Vector3(0f, 0f, -6f)));
        Assert.Equal(gold - 40, SoldierTreasury.GetCurrentGold());

        var placed = p.Hub.Of(nameof(EventManager.ONSoldierSpawn)).Select(e => (SoldierController)e.Arg!).Single();
        Assert.Equal(Shield, placed.armyUnit.UnitType);
        Assert.Same(placed, p.Scene.Commander.PoolOf(Shield)![0]);
        Assert.All(p.Scene.PlacedCommander!.EnemyUnits, e => Assert.Equal(Shield, e.armyUnit.UnitType));
        // It looks like itself, not like the foot soldier.
        var body = placed.GetComponentInChildren<Bannerfall.Engine.Rendering.MeshRenderer>()!;
        Assert.Equal((int)UnitModel.ShieldBearer, body.PosedModel);
        Assert.Equal("Shield", UnitNames.Of(Shield));
    }

    [Fact]
    public void OnTheSecondIslandTheBotBuysShieldBearersFirstSoTheyStandAtTheFront()
    {
        // The first level after the sixteenth win: the shield bearer is the newest kind.
        int level = GameBuild.FirstLevel + 16;
        using var p = ScenarioPlayer.Open(level, ScenarioPlayer.UnlocksOfTheCampaignAt(level), new GameBuildOptions { Autoplay = true });
        Assert.True(p.Game.RunUntil(() => p.Scene.Bot!.StartPressed, 60f), "the bot never pressed start");
        // Units the level hands the player (squads, field units) are not bought.
        var inSquads = new List<SoldierController>();
        foreach (var squad in p.Scene.Hand.Squads) squad.Object.GetComponentsInChildren(inSquads, includeInactive: true);
        var handed = p.Scene.Hand.FieldUnits.Concat(inSquads).ToHashSet();
        var bought = p.Hub.Of(nameof(EventManager.ONSoldierSpawn)).Select(e => (SoldierController)e.Arg!)
            .Where(u => !handed.Contains(u)).Select(u => u.armyUnit.UnitType).ToList();
        Assert.Equal(Shield, bought.FirstOrDefault());
    }
}
