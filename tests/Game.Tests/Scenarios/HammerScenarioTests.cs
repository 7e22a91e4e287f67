/*
 * Checks what a barbarian's hammer does to units and to stronghold targets. Each test builds a
 * small level, opens it, waits until the field accepts units, places one unit and only then
 * presses start. The first two let the battle play out and read the result from the events
 * recorded in the hub. The last strikes its target directly through SetBarbarianKill and compares
 * health before and after.
 */
using System.Numerics;

namespace Bannerfall.Game.Tests.Scenarios;

/// <summary>The barbarian's hammer on whole fixture levels, placed and started through the pointer.</summary>
public class HammerScenarioTests
{
    /// <summary>
    /// Enemies in the two duels stand at z 6, so the sides start 12 apart.
    /// </summary>
    private static readonly Vector3 PlayerSpot = new(0f, 0f, -6f);

    [Theory]
    [InlineData(ArmyUnitType.FootSoldier)]
    [InlineData(ArmyUnitType.Archer)]
    public void APlayerBarbarianFellsAnEnemyOfEachKind(ArmyUnitType kind)
    {
        using var p = ScenarioPlayer.OpenFixture(new FixtureLevel().Enemy(kind, 0f, 6f));
        Assert.True(p.WaitUntilFieldAccepts());
        Assert.True(p.PlaceOne(ArmyUnitType.Barbarian, PlayerSpot));
        p.PressStart();

        Assert.True(p.Game.RunUntil(() => p.Hub.Count(nameof(EventManager.ONEnemyDeath)) > 0, 15f), "the hammer felled nobody");
        Assert.True(p.RunUntilLevelEnd(5f));
        // Comparing the whole list also demands that the level ended exactly once.
        Assert.Equal([true], p.Hub.Of(nameof(EventManager.ONLevelEnd)).Select(e => e.Arg));
    }

    [Fact]
    public void AnEnemyBarbarianFellsASoldierWithOneBlow()
    {
        // Ten gold pays for the one foot soldier and no replacement, so its fall loses the level.
        using var p = ScenarioPlayer.OpenFixture(new FixtureLevel(gold: 10).Enemy(ArmyUnitType.Barbarian, 0f, 6f));
        Assert.True(p.WaitUntilFieldAccepts());
        Assert.True(p.PlaceOne(ArmyUnitType.FootSoldier, PlayerSpot));
        p.PressStart();

        // Ten sword blows cannot take the barbarian's health, so only the hammer ends this duel in time.
        Assert.True(p.Game.RunUntil(() => p.Hub.Count(nameof(EventManager.ONSoldierDeath)) > 0, 10f), "the enemy hammer felled nobody");
        Assert.True(p.RunUntilLevelEnd(5f));
        Assert.Equal([false], p.Hub.Of(nameof(EventManager.ONLevelEnd)).Select(e => e.Arg));
    }

    public static TheoryData<string, int, bool> StrongholdBlows => new()
    {
        // target, health lost to one blow (-1: felled outright), the stronghold falls
        { "WallPiece", 4, false },
        { "Tent", 3, false },
        { "Castle", 3, false },
        { "Building", -1, false },
        { "King", -1, true },
    };

    [Theory]
    [MemberData(nameof(StrongholdBlows))]
    public void AHammerBlowOnAStrongholdTargetDoesItsDamageAndNeverThrows(string target, int loss, bool strongholdFalls)
    {
        var level = new FixtureLevel().Enemy(ArmyUnitType.FootSoldier, 10f, 30f);
        // The target string picks the level here and finds the struck object by name below, so
        // both must agree; an unlisted string would build the king's level.
        level = target switch
        {
            "WallPiece" => level.WallRow(1, 10f, 2),
            "Tent" => level.Tent(-6f, 20f),
            "Castle" => level.Castle(34f),
            "Building" => level.Building(-6f, 20f),
            _ => level.King(20f),
        };
        using var p = ScenarioPlayer.OpenFixture(level);
        Assert.True(p.WaitUntilFieldAccepts());
        Assert.True(p.PlaceOne(ArmyUnitType.FootSoldier, PlayerSpot));
        p.PressStart();
        p.Game.RunFor(0.5f);
        var all = new List<EnemyController>();
        p.Game.World.FindAll(all);
        var struck = all.First(e => e.Name == target).Object;
        var health = struck.GetComponent<EnemyHealth>()!;
        // Read just before the blow, so the loss is relative: a castle at 60 must end at 57.
        int before = health.CurrentHealth;

        // What the player's hammer calls on every enemy-side collider in its sphere.
        struck.GetComponent<EnemyController>()!.SetBarbarianKill();
        // Nothing else may wound the target during these two seconds, as the loss must match
        // exactly.
        p.Game.RunFor(2f);

        if (loss < 0) Assert.True(health.IsDead);
        else Assert.Equal(before - loss, health.CurrentHealth);
        // Checked both ways: the king's fall must raise the event, and the other targets must not.
        Assert.Equal(strongholdFalls, p.Hub.Count(nameof(EventManager.ONCastleHasDestroyed)) > 0);
    }
}
