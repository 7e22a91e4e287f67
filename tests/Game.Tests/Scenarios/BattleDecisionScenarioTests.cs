using System.Globalization;
using System.Numerics;

namespace Bannerfall.Game.Tests.Scenarios;

/// <summary>
/// Whole small levels played through the pointer, asking only who the rules say has won: a battle once
/// decided stays decided, and a level ends once.
/// </summary>
public class BattleDecisionScenarioTests
{
    private const float ArcherZ = -5f;

    /// <summary>
    /// One 20-gold archer, all the gold there is, against one foot soldier <paramref name="distance"/> away.
    /// Returns the battle's ends and the level's ends, with their times, as the hub saw them.
    /// </summary>
    internal static (List<(bool Won, double Time)> Battle, List<(bool Won, double Time)> Level) ArcherAgainstSoldier(float distance, int seed)
    {
        using var p = ScenarioPlayer.OpenFixture(new FixtureLevel(gold: 20).Enemy(ArmyUnitType.FootSoldier, 0f, ArcherZ + distance), seed: seed);
        Assert.True(p.WaitUntilFieldAccepts());
        Assert.True(p.PlaceOne(ArmyUnitType.Archer, new Vector3(0f, 0f, ArcherZ)));
        p.PressStart();
        p.RunUntilLevelEnd(120f);
        // Long enough for any arrow still in the air, and for a second level end, to show.
        p.Game.RunFor(4f);
        return (p.Hub.Of(nameof(EventManager.ONBattleEnded)).Select(e => ((bool)e.Arg!, e.Time)).ToList(),
                p.Hub.Of(nameof(EventManager.ONLevelEnd)).Select(e => ((bool)e.Arg!, e.Time)).ToList());
    }

    public static TheoryData<int> Seeds => new() { 1, 2, 3 };

    // An arrow still in the air when its archer dies lands after the loss; it must not turn the loss into a win.
    [Theory]
    [MemberData(nameof(Seeds))]
    public void LoneArcherSweepNeverTurnsALossIntoAWin(int seed)
    {
        var faults = new List<string>();
        int runs = 0, lostThenWon = 0;
        for (float d = 4f; d <= 30f + 1e-3f; d += 0.5f)
        {
            runs++;
            var (battle, level) = ArcherAgainstSoldier(d, seed);
            string at = string.Create(CultureInfo.InvariantCulture, $"distance {d:F1} seed {seed}: battle {Show(battle)}, level {Show(level)}");
            if (battle.Count > 1 && !battle[0].Won && battle.Skip(1).Any(e => e.Won)) lostThenWon++;
            if (battle.Count != 1 || level.Count != 1 || battle[0].Won != level[0].Won) faults.Add(at);
        }

        Assert.Equal(53, runs);
        Assert.True(faults.Count == 0, $"{lostThenWon} of {runs} runs lost, then won\n" + string.Join("\n", faults));
    }

    private static string Show(List<(bool Won, double Time)> ends) =>
        ends.Count == 0 ? "none" : string.Join(" ", ends.Select(e => string.Create(CultureInfo.InvariantCulture, $"{(e.Won ? "won" : "lost")}@{e.Time:F2}")));

    // The first army (the placed soldier and the first group) falls at the battle's start, before the second
    // group opens at 4 s: struck down here by hand, as a wizard's bolts would. The groups still hidden are
    // part of the army, so the battle is not won then, but when the last of them falls.
    [Fact]
    public void AWaveLevelIsNotWonWhileGroupsAreStillToOpen()
    {
        var level = new FixtureLevel(gold: 200)
            .Enemy(ArmyUnitType.FootSoldier, 0f, 14f)
            .Wave((ArmyUnitType.FootSoldier, 2f, 14f))
            .Wave((ArmyUnitType.FootSoldier, -2f, 16f), (ArmyUnitType.FootSoldier, 2f, 16f))
            .Wave((ArmyUnitType.FootSoldier, 0f, 20f));
        using var p = ScenarioPlayer.OpenFixture(level);
        Assert.True(p.WaitUntilFieldAccepts());
        Assert.Equal(20, p.Place(ArmyUnitType.FootSoldier, 20));
        p.PressStart();
        var commander = p.Scene.PlacedCommander!;
        var firstArmy = commander.EnemyUnits.ToList();
        Assert.Equal(2, firstArmy.Count);
        foreach (var enemy in firstArmy) enemy.GetDamage(1000);
        Assert.True(p.Game.World.Time.Time < 4.0);
        Assert.Equal(2, p.Hub.Count(nameof(EventManager.ONEnemyDeath)));

        Assert.True(p.Game.RunUntil(() => p.Hub.Count(nameof(EventManager.ONBattleEnded)) > 0, 90f), "the battle did not end");
        var ended = Assert.Single(p.Hub.Of(nameof(EventManager.ONBattleEnded)));
        Assert.True((bool)ended.Arg!);
        Assert.True(ended.Time > 7.0);
        Assert.Equal(5, commander.EnemyUnits.Count);
        Assert.All(commander.EnemyUnits, e => Assert.True(e.IsDead));
        Assert.Equal(5, p.Hub.Count(nameof(EventManager.ONEnemyDeath)));
        Assert.Equal(1, p.Hub.Count(nameof(EventManager.ONAllEnemyHasKilled)));
    }

    // Pressing start with nobody placed: lost at once when no unit is affordable, still open when one is.
    [Theory]
    [InlineData(5, 0, true)]
    [InlineData(0, 0, true)]
    [InlineData(10, 0, false)]
    [InlineData(15, 1, false)]
    public void StartingEmptyHandedIsALossOnlyWhenNothingIsAffordable(int gold, int placed, bool lost)
    {
        using var p = ScenarioPlayer.OpenFixture(new FixtureLevel(gold: gold).Enemy(ArmyUnitType.FootSoldier, 0f, 14f));
        Assert.True(p.WaitUntilFieldAccepts());
        if (placed > 0) Assert.True(p.PlaceOne(ArmyUnitType.FootSoldier, new Vector3(0f, 0f, -5f)));
        p.PressStart();
        p.Game.RunFor(3f);
        if (lost)
        {
            Assert.Equal([false], p.Hub.Of(nameof(EventManager.ONBattleEnded)).Select(e => e.Arg));
            Assert.Equal([false], p.Hub.Of(nameof(EventManager.ONLevelEnd)).Select(e => e.Arg));
        }
        else
        {
            Assert.Empty(p.Hub.Of(nameof(EventManager.ONBattleEnded)));
        }
    }

    // A unit that died in the battle and is taken from the pool again starts its fight afresh: the last
    // life's target, claim and readiness would have it swing or shoot at once, from wherever it now stands.
    [Theory]
    [InlineData(ArmyUnitType.Archer)]
    [InlineData(ArmyUnitType.Barbarian)]
    public void AReusedUnitComesBackWithoutItsOldFight(ArmyUnitType kind)
    {
        using var p = ScenarioPlayer.OpenFixture(new FixtureLevel(gold: 1000)
            .Enemy(ArmyUnitType.FootSoldier, -6f, kind == ArmyUnitType.Archer ? 20f : 11f)
            .Enemy(ArmyUnitType.FootSoldier, 8f, 30f));
        Assert.True(p.WaitUntilFieldAccepts());
        Assert.True(p.PlaceOne(kind, new Vector3(-6f, 0f, kind == ArmyUnitType.Archer ? -5f : 8.6f)));
        var unit = (SoldierController)p.Hub.Of(nameof(EventManager.ONSoldierSpawn)).Last().Arg!;
        var attack = unit.Object.Require<SoldierAttack>();
        p.PressStart();
        Assert.True(p.Game.RunUntil(() => attack.CurrentTarget != null && attack.CanAttack, 10f), "the unit never took up a fight");
        var oldTarget = attack.CurrentTarget!;
        unit.GetDamage(oldTarget, 100000);
        Assert.True(unit.IsDead);
        Assert.True(p.Game.RunUntil(() => !unit.Object.ActiveSelf, 2f));

        Assert.True(p.PlaceOne(kind, new Vector3(6f, 0f, -8f)));
        Assert.Same(unit, p.Hub.Of(nameof(EventManager.ONSoldierSpawn)).Last().Arg);
        Assert.Null(attack.CurrentTarget);
        Assert.False(attack.ArcherTargetFound);
        Assert.False(oldTarget.IsArcherLocked);
        Assert.Null(unit.CurrentEnemy);
        // An archer is armed again for a fresh pick; a melee unit only once it reaches someone.
        Assert.Equal(kind == ArmyUnitType.Archer, attack.CanAttack);
    }

    public static TheoryData<bool, float, bool> Reaches => new()
    {
        // whose archer is watched (the player's reaches 30, the enemy's 22), how far apart they start, it walks in first
        { true, 29f, false }, { true, 31f, true },
        { false, 21f, false }, { false, 23f, true },
    };

    // One archer a side, face to face: each shoots only within its own reach, and walks in until it is.
    [Theory]
    [MemberData(nameof(Reaches))]
    public void AnArcherShootsOnlyWithinItsReachAndWalksInUntilItIs(bool player, float distance, bool walks)
    {
        using var p = ScenarioPlayer.OpenFixture(new FixtureLevel(gold: 20).Enemy(ArmyUnitType.Archer, 0f, ArcherZ + distance));
        Assert.True(p.WaitUntilFieldAccepts());
        Assert.True(p.PlaceOne(ArmyUnitType.Archer, new Vector3(0f, 0f, ArcherZ)));
        var mine = (SoldierController)p.Hub.Of(nameof(EventManager.ONSoldierSpawn)).Last().Arg!;
        var theirs = p.Scene.PlacedCommander!.EnemyUnits.Single();
        var myAttack = mine.Object.Require<SoldierAttack>();
        var theirAttack = theirs.Object.Require<EnemyAttack>();
        var watched = player ? mine.Transform : theirs.Transform;
        var start = watched.Position;
        float reach = player ? mine.armyUnit.ArcherRadius : theirs.armyUnit.ArcherRadius;
        Assert.Equal(player ? 30f : 22f, reach);
        p.PressStart();

        Func<bool> aimed = player ? () => myAttack.ArcherTargetFound : () => theirAttack.ArcherTargetFound;
        Assert.True(p.Game.RunUntil(aimed, 20f), "the archer never took aim");
        float moved = Vector3.Distance(start, watched.Position);
        float apart = Vector3.Distance(mine.Transform.Position, theirs.Transform.Position);
        Assert.True(apart <= reach, $"it took aim {apart:F2} away");
        if (walks) Assert.True(moved > 0.3f, $"it took aim {apart:F2} away after walking {moved:F2}");
        else Assert.True(moved < 0.05f, $"it walked {moved:F2} with its target already in reach");
    }
}

