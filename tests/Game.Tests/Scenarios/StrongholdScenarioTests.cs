using System.Numerics;

namespace Bannerfall.Game.Tests.Scenarios;

/// <summary>Each kind of player unit against walls, the castle and the camp's targets, bought and started through the pointer.</summary>
public class StrongholdScenarioTests
{
    /// <summary>
    /// These must stay constants: the switch arms and the "is Foot or Catapult" patterns below
    /// accept nothing else.
    /// </summary>
    private const ArmyUnitType Foot = ArmyUnitType.FootSoldier, Archer = ArmyUnitType.Archer, Barbarian = ArmyUnitType.Barbarian, Catapult = ArmyUnitType.Catapult;

    /// <summary>100 gold of each kind (a catapult costs 250, so one).</summary>
    private static int CountFor(ArmyUnitType kind) => kind switch { Foot => 10, Archer => 5, _ => 1 };

    /// <summary>
    /// CountFor spends this exactly: ten foot soldiers at 10, five archers at 20, one barbarian at
    /// 100 or one catapult at 250. Change one and the other must follow.
    /// </summary>
    private static int GoldFor(ArmyUnitType kind) => kind == Catapult ? 250 : 100;

    /// <summary>
    /// The strings are the keys used in the Sieges table. The last arm serves "two rows, three held
    /// behind" and also whatever string matches no other arm, so a new setting needs its own arm.
    /// Its held units stand at z 18, between the second row at 14 and the castle at 30.
    /// </summary>
    private static FixtureLevel Setting(string setting, int gold)
    {
        var level = new FixtureLevel(gold: gold);
        return setting switch
        {
            "two rows" => level.WallRow(1, 8f, 3).WallRow(2, 14f, 3).Castle(30f),
            "castle" => level.Castle(30f),
            "tent" => level.Tent(0f, 20f),
            "building" => level.Building(0f, 20f),
            "king" => level.King(20f),
            _ => level.WallRow(1, 8f, 3).WallRow(2, 14f, 3).Castle(30f).Enemies(Foot, 3, 18f, behindWall: true),
        };
    }

    /// <summary>
    /// Asserts the full count was placed, so a test cannot go on with a smaller army. Archers and
    /// the catapult start four units further back than the others.
    /// </summary>
    private static void PlaceArmy(ScenarioPlayer p, ArmyUnitType kind)
    {
        if (kind == Catapult) Assert.True(p.PlaceOne(kind, new Vector3(0f, 0f, -10f)));
        else Assert.Equal(CountFor(kind), p.Place(kind, CountFor(kind), z: kind == Archer ? -10f : -6f));
    }

    /// <summary>
    /// The setting with held units has no catapult row, since that pairing does not end the level;
    /// the test of the lone catapult covers it.
    /// </summary>
    public static TheoryData<string, ArmyUnitType, bool> Sieges => new()
    {
        // setting, kind, the player wins (false: a catapult has nothing there to throw at)
        { "two rows", Foot, true }, { "two rows", Archer, true }, { "two rows", Barbarian, true }, { "two rows", Catapult, true },
        { "castle", Foot, true }, { "castle", Archer, true }, { "castle", Barbarian, true }, { "castle", Catapult, true },
        { "tent", Foot, true }, { "tent", Archer, true }, { "tent", Barbarian, true }, { "tent", Catapult, false },
        { "building", Foot, true }, { "building", Archer, true }, { "building", Barbarian, true }, { "building", Catapult, false },
        { "king", Foot, true }, { "king", Archer, true }, { "king", Barbarian, true }, { "king", Catapult, false },
        { "two rows, three held behind", Foot, true }, { "two rows, three held behind", Archer, true }, { "two rows, three held behind", Barbarian, true },
    };

    [Theory]
    [MemberData(nameof(Sieges))]
    public void HundredGoldOfEachKindAgainstAStronghold(string setting, ArmyUnitType kind, bool playerWins)
    {
        using var p = ScenarioPlayer.OpenFixture(Setting(setting, GoldFor(kind)));
        Assert.True(p.WaitUntilFieldAccepts());
        PlaceArmy(p, kind);
        p.PressStart();

        Assert.True(p.RunUntilLevelEnd(120f), "the battle did not end");
        Assert.Equal([playerWins], p.Hub.Of(nameof(EventManager.ONLevelEnd)).Select(e => e.Arg));
        // Only swords and stones open a wall on the way: once the army is gone the hammer strikes the castle, and arrows fly over.
        if (playerWins && setting.StartsWith("two rows") && kind is Foot or Catapult) Assert.True(p.Hub.Count(nameof(EventManager.ONWallExplosion)) > 0, "the wall was never broken");
    }

    [Fact]
    public void ALoneCatapultBreaksTheRowsThenTheCastleWhileTheHeldUnitsWait()
    {
        using var p = ScenarioPlayer.OpenFixture(Setting("two rows, three held behind", 250));
        Assert.True(p.WaitUntilFieldAccepts());
        PlaceArmy(p, Catapult);
        p.PressStart();

        Assert.True(p.Game.RunUntil(() => p.Hub.Count(nameof(EventManager.ONCastleHasDestroyed)) > 0, 150f), "the castle did not fall");
        Assert.Equal([1, 2], p.Hub.Of(nameof(EventManager.ONWallExplosion)).Select(e => (int)e.Arg!).Distinct());
        // The castle pays only with the win; the held soldiers are still standing, so this battle is not won,
        // and a battle lost after the castle fell saves nothing.
        Assert.True(p.RunUntilLevelEnd(30f), "the level did not end");
        Assert.Equal([false], p.Hub.Of(nameof(EventManager.ONLevelEnd)).Select(e => (bool)e.Arg!));
        Assert.False(p.Game.Prefs.HasKey(PrefKeys.GoldAmount));
    }

    /// <summary>
    /// Archers are missing against the wall piece because their arrows pass over walls.
    /// </summary>
    public static TheoryData<string, ArmyUnitType> Blows => new()
    {
        { "castle", Foot }, { "castle", Archer }, { "castle", Barbarian }, { "castle", Catapult },
        { "wall piece", Foot }, { "wall piece", Barbarian }, { "wall piece", Catapult },
    };

    [Theory]
    [MemberData(nameof(Blows))]
    public void OneUnitWearsATargetDownAtItsProfilesRate(string target, ArmyUnitType kind)
    {
        // A castle of 20 with no army; or one wall piece of 20 with a unit held behind it, so the hammer still swings at walls.
        var level = new FixtureLevel(gold: GoldFor(kind));
        if (target == "castle") level.Castle(30f, health: 20);
        else level.WallRow(1, 8f, 1).Enemy(Foot, 0f, 14f, behindWall: true);
        using var p = ScenarioPlayer.OpenFixture(level);
        Assert.True(p.WaitUntilFieldAccepts());
        Assert.True(p.PlaceOne(kind, new Vector3(0f, 0f, kind is Archer or Catapult ? -10f : -4f)));
        var victim = target == "castle" ? BattleChecker.GetCastleController()! : FirstWallPiece(p);
        var health = victim.Object.GetComponent<EnemyHealth>()!;
        int full = health._maxHealth;
        p.PressStart();

        double? first = null;
        Assert.True(p.Game.RunUntil(() =>
        {
            if (first == null && health.CurrentHealth < full) first = p.Game.World.Time.Time;
            return health.IsDead;
        }, 120f), $"the {target} stood; {health.CurrentHealth} of {full} left");
        double taken = p.Game.World.Time.Time - first!.Value;

        var profile = p.Scene.Templates.Player(kind).armyUnit;
        // Walls and the castle take a kind's wall damage, not what it does to a soldier.
        int perBlow = profile.BlowOnStructures;
        double expected = (Math.Ceiling((double)full / perBlow) - 1) * profile.AttackFrequency;
        Assert.True(Math.Abs(taken - expected) <= 0.25 * expected, $"the {target} fell {taken:F2} s after the first blow; the profile gives {expected:F2} s");
    }

    /// <summary>
    /// Searches the whole world and takes the first wall found, which is unambiguous because the
    /// level that uses it has a single piece. First throws if there is none.
    /// </summary>
    private static EnemyController FirstWallPiece(ScenarioPlayer p)
    {
        var all = new List<EnemyController>();
        p.Game.World.FindAll(all);
        return all.First(e => e.IsWall);
    }
}
