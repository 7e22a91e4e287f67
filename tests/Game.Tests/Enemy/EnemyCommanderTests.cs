/*
 * Covers the two commanders that register an enemy army: one builds it from a ledger of positions
 * and types, the other collects units already placed beneath it. Both announce the army about half
 * a second after it is complete, hand it to BattleChecker and count deaths to announce its end,
 * though they differ once the count passes zero. The remaining tests follow how idle enemies are
 * sent after player soldiers, who may be placed before or during the battle. Events raised through
 * EventManager drive the commanders, and a recorder counts what they raise in return.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Tests.Harness;
using static Bannerfall.Game.Tests.Enemy.EnemyFixtures;

namespace Bannerfall.Game.Tests.Enemy;

public class EnemyCommanderTests
{
    private const ArmyUnitType Foot = ArmyUnitType.FootSoldier;

    /// <summary>
    /// Sets up the ledger completely before adding the commander to the same object, so the
    /// commander finds its data ready. Three kinds get a template and the Catapult gets none, which
    /// is why a Catapult entry builds nothing. The props stand for unrelated children already under
    /// the object.
    /// </summary>
    private static EnemyCommander LedgerCommander(World w, Vector3[] positions, ArmyUnitType[] types, int existingChildren = 0)
    {
        EnemyController Template(ArmyUnitType type)
        {
            var t = Unit(w, new Vector3(0, -50, 0), Profile(type), name: type + "Template");
            // Templates are switched off so they take no part in the battle; the units built from
            // them have to be active, which the ledger test asserts.
            t.Object.SetActive(false);
            return t;
        }

        var obj = w.CreateObject("EnemyCommander");
        for (int i = 0; i < existingChildren; i++) w.CreateObject("prop" + i, obj.Transform);
        var ledger = obj.AddComponent<EnemyArmyLedger>();
        ledger.ledger = new UnitLedgerSO { unitPositions = positions, unitTypes = types };
        ledger.infantryTemplate = Template(Foot);
        ledger.archerTemplate = Template(ArmyUnitType.Archer);
        ledger.barbarianTemplate = Template(ArmyUnitType.Barbarian);
        return obj.AddComponent<EnemyCommander>();
    }

    /// <summary>
    /// Spaces n positions 2 apart along X at depth 30, so Row(3) gives X values 0, 2 and 4.
    /// </summary>
    private static Vector3[] Row(int n) => Enumerable.Range(0, n).Select(i => new Vector3(i * 2, 0, 30)).ToArray();

    [Fact]
    public void LedgerBuildsOneUnitPerFrameAndRegistersHalfASecondLater()
    {
        using var game = Level();
        var w = game.World;
        var recorder = game.Record();
        var types = new[] { Foot, ArmyUnitType.Archer, ArmyUnitType.Catapult, ArmyUnitType.Barbarian };
        var commander = LedgerCommander(w, Row(4), types, existingChildren: 2);
        var ledger = commander.Object.Require<EnemyArmyLedger>();
        Assert.Equal(4, ledger.GetArmySize());

        var childCounts = new List<int>();
        long lastUnitFrame = 0;
        double lastUnitTime = 0;
        // The 3 second limit keeps a missing event from looping forever; the test then fails when
        // it asks for the single recorded event.
        while (recorder.Count(nameof(EventManager.ONEnemyArmyCreated)) == 0 && w.Time.Time < 3)
        {
            game.Step();
            int count = commander.Transform.ChildCount;
            // Notes the time whenever the number of children changes, so after the loop it holds
            // the moment the last unit appeared.
            if (childCounts.Count == 0 || count != childCounts[^1])
            {
                lastUnitFrame = w.Time.FrameCount;
                lastUnitTime = w.Time.Time;
            }

            childCounts.Add(count);
        }

        // Two props, then foot soldier, archer, nothing for the catapult, barbarian: one entry per frame.
        Assert.Equal(new[] { 3, 4, 4, 5 }, childCounts.Take(4));
        var created = recorder.Of(nameof(EventManager.ONEnemyArmyCreated)).Single();
        // The half second runs from the last unit built, not from the start of the level, with two
        // frames of tolerance.
        Assert.InRange(created.Time - lastUnitTime, 0.5, 0.5 + 2 * GameTestWorld.FrameTime);

        var army = BattleChecker.GetEnemyList();
        Assert.Equal(new[] { Foot, ArmyUnitType.Archer, ArmyUnitType.Barbarian }, army.Select(u => u.armyUnit.UnitType));
        Assert.Equal(army, commander.EnemyUnits);
        Assert.Equal(3, commander.UnitCount);
        Assert.All(army, u => Assert.True(u.Object.ActiveSelf));
        // The Catapult's place at X 4 stays empty and the Barbarian keeps its own position at 6.
        // Ids, by contrast, close the gap and run 0, 1, 2.
        Assert.Equal(new[] { new Vector3(0, 0, 30), new Vector3(2, 0, 30), new Vector3(6, 0, 30) }, army.Select(u => u.Transform.Position));
        // Ids follow the ledger, whatever else stands under the ledger's object.
        Assert.Equal(new[] { 0, 1, 2 }, army.Select(u => u.SoldierId));

        game.RunFor(1f);
        // A further second shows that the announcement is not repeated.
        Assert.Equal(1, recorder.Count(nameof(EventManager.ONEnemyArmyCreated)));
    }

    [Theory]
    [InlineData(3, 2, 2)] // a position without a type stays empty
    [InlineData(2, 3, 2)] // a type without a position is never reached
    public void LedgerWithUnequalArraysBuildsFromItsPositions(int positions, int types, int built)
    {
        using var game = Level();
        var commander = LedgerCommander(game.World, Row(positions), Enumerable.Repeat(Foot, types).ToArray());

        game.RunFor(1f);

        Assert.Equal(built, BattleChecker.GetEnemyList().Count);
        Assert.Equal(built, commander.UnitCount);
        // Both mismatches are logged, including the one where the surplus type changes nothing in
        // the army.
        Assert.Contains(game.Log, line => line.Contains($"{positions} positions but {types} types"));
    }

    [Fact]
    public void LedgerCommanderAnnouncesTheArmysEndExactlyOnce()
    {
        using var game = Level();
        var commander = LedgerCommander(game.World, Row(3), new[] { Foot, Foot, Foot });
        game.RunFor(1f);
        var recorder = game.Record();
        var army = BattleChecker.GetEnemyList().ToList();

        army[0].GetDamage(1000);
        army[1].GetDamage(1000);
        Assert.Equal(0, recorder.Count(nameof(EventManager.ONAllEnemyHasKilled)));
        army[2].GetDamage(1000);
        Assert.Equal(1, recorder.Count(nameof(EventManager.ONAllEnemyHasKilled)));

        // No unit has id 9, yet the event still lowers the count from 0 to -1. The end is
        // announced on reaching zero and not below it, so the recorder stays at one.
        EventManager.Instance.OnONEnemyDeath(9);
        Assert.Equal(1, recorder.Count(nameof(EventManager.ONAllEnemyHasKilled)));
        Assert.Equal(-1, commander.UnitCount);
    }

    /// <summary>
    /// Places the units first and adds the commander last, so the army exists when it starts
    /// collecting. They hang under a squad object, so the search must go deeper than direct
    /// children. The groups stand at different depths, 20 for active foot soldiers, 40 for hidden
    /// ones and 60 for archers, and the hidden ones are named "Wave" so a test can tell them apart.
    /// </summary>
    private static EnemyCommanderCpi PlacedCommander(World w, int active, int inactive = 0, int archersFarAway = 0)
    {
        var obj = w.CreateObject("EnemyCommanderCpi");
        var squad = w.CreateObject("Squad", obj.Transform);
        for (int i = 0; i < active; i++) Unit(w, new Vector3(i, 0, 20), Profile(Foot), squad.Transform);
        for (int i = 0; i < archersFarAway; i++) Unit(w, new Vector3(i, 0, 60), Profile(ArmyUnitType.Archer), squad.Transform);
        for (int i = 0; i < inactive; i++) Unit(w, new Vector3(i, 0, 40), Profile(Foot), squad.Transform, name: "Wave").Object.SetActive(false);
        return obj.AddComponent<EnemyCommanderCpi>();
    }

    [Fact]
    public void PlacedArmyIsCollectedAtOnceWithoutItsHiddenUnits()
    {
        using var game = Level();
        var recorder = game.Record();
        // Set to true beforehand, so reading false after the step proves that the commander resets
        // the flag.
        BattleChecker.SetAllEnemyHaveKilled(true);
        var commander = PlacedCommander(game.World, active: 3, inactive: 2);

        game.Step();
        Assert.Equal(3, commander.UnitCount);
        Assert.False(BattleChecker.GetAllEnemyHaveKilled());
        // The count is ready on the first step, but the announcement and the shared list wait for
        // the half second.
        Assert.Equal(0, recorder.Count(nameof(EventManager.ONEnemyArmyCreated)));

        game.RunFor(0.55f);
        Assert.Equal(1, recorder.Count(nameof(EventManager.ONEnemyArmyCreated)));
        Assert.Equal(3, BattleChecker.GetEnemyList().Count);
        // Hidden units carry another name, so this shows that none of them slipped into the list.
        Assert.All(BattleChecker.GetEnemyList(), u => Assert.Equal("Enemy", u.Name));
    }

    [Fact]
    public void PlacedCommanderAnnouncesTheEndAgainOnEveryLaterDeath()
    {
        using var game = Level();
        var commander = PlacedCommander(game.World, active: 2, inactive: 1);
        game.RunFor(1f);
        var recorder = game.Record();

        BattleChecker.GetEnemyList()[0].GetDamage(1000);
        Assert.Equal(0, recorder.Count(nameof(EventManager.ONAllEnemyHasKilled)));
        Assert.False(BattleChecker.GetAllEnemyHaveKilled());

        // The second death takes the count from 1 to 0 and raises the event. The later one takes
        // it to -1 and raises it again, unlike the ledger commander, so listeners must cope with
        // repeats.
        BattleChecker.GetEnemyList()[1].GetDamage(1000);
        Assert.Equal(1, recorder.Count(nameof(EventManager.ONAllEnemyHasKilled)));
        Assert.True(BattleChecker.GetAllEnemyHaveKilled());

        // A hidden wave unit was never counted, but its death still counts down.
        EventManager.Instance.OnONEnemyDeath(5);
        Assert.Equal(2, recorder.Count(nameof(EventManager.ONAllEnemyHasKilled)));
        Assert.Equal(-1, commander.UnitCount);
    }

    [Theory]
    [InlineData(ArmyUnitType.FootSoldier, 0)]
    [InlineData(ArmyUnitType.Archer, 10)]
    [InlineData(ArmyUnitType.Barbarian, 10)]
    [InlineData(ArmyUnitType.Catapult, 10)]
    public void SpecialUnitPlacedDuringTheBattleDrawsUpToTenIdleUnits(ArmyUnitType selected, int sent)
    {
        using var game = Level();
        var w = game.World;
        PlacedCommander(w, active: 12, archersFarAway: 1);
        game.RunFor(1f);
        var soldier = Soldier(w, new Vector3(0, 0, 0));
        // The selected type has to be announced before the soldier spawns, because it decides
        // whether anyone is sent: none for a foot soldier, up to ten for the other three.
        EventManager.Instance.OnONUnitTypeChange(selected);
        StartBattle(game);

        EventManager.Instance.OnONSoldierSpawn(soldier);

        // Foot soldiers stand at X 0 to 11 and depth 20, the new soldier at the origin. The tenth,
        // at X 9, is about 21.9 away and goes; the next, at X 10, is about 22.4 away and stays.
        // The 0 in the expected list is the archer at depth 60.
        var army = BattleChecker.GetEnemyList();
        Assert.Equal(sent, army.Count(u => u.CurrentEnemy == soldier));
        // The nearest go: the two left idle are the farthest foot soldiers, the archer far behind stays idle.
        if (sent > 0) Assert.Equal(new[] { 10f, 11f, 0f }, army.Where(u => !u.EnemySet).Select(u => u.Transform.Position.X));
    }

    [Fact]
    public void SoldiersPlacedBeforeTheBattleAreCaughtOnePerFrameAtItsStart()
    {
        using var game = Level();
        var w = game.World;
        var commander = PlacedCommander(w, active: 12);
        game.RunFor(1f);
        var first = Soldier(w, new Vector3(0, 0, 0), id: 1);
        var second = Soldier(w, new Vector3(3, 0, 0), id: 2);
        EventManager.Instance.OnONUnitTypeChange(ArmyUnitType.Archer);
        EventManager.Instance.OnONSoldierSpawn(first);
        EventManager.Instance.OnONSoldierSpawn(second);
        // Before the battle, spawned soldiers are queued in order of arrival and no enemy is
        // assigned.
        Assert.Equal(new[] { first, second }, commander.PlayerUnitsToCatch);
        var army = BattleChecker.GetEnemyList();
        Assert.All(army, u => Assert.False(u.EnemySet));

        StartBattle(game);
        // The start itself serves the first soldier with the full ten, while the second stays
        // queued until the next frame. With twelve units in the army, just two are left for him.
        Assert.Equal((10, 0), (army.Count(u => u.CurrentEnemy == first), army.Count(u => u.CurrentEnemy == second)));
        var stillIdle = army.Where(u => !u.EnemySet).ToList();
        Assert.Equal(2, stillIdle.Count);

        // The units' own scans may re-point the chasers, so follow the two the second soldier draws.
        game.Step();
        Assert.All(stillIdle, u => Assert.Same(second, u.CurrentEnemy));
        Assert.All(army, u => Assert.True(u.EnemySet));
    }
}
