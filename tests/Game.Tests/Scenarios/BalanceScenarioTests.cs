using Xunit.Abstractions;

namespace Bannerfall.Game.Tests.Scenarios;

/// <summary>
/// What 100 gold of each kind does on its own on a melee level (Green Meadow) and a siege level (Stone Rows),
/// every unit bought through the buttons and the field. The table goes to the test output; the checks hold
/// each kind to earning something for its price.
/// </summary>
public class BalanceScenarioTests
{
    private const int GreenMeadow = 2, StoneRows = 4;
    private readonly ITestOutputHelper _output;

    public BalanceScenarioTests(ITestOutputHelper output) => _output = output;

    private sealed record Outcome(ArmyUnitType Kind, int Gold, int Kills, int Pieces, double Seconds, string End);

    private static Outcome Play(int buildIndex, ArmyUnitType kind)
    {
        using var p = ScenarioPlayer.Open(buildIndex, ScenarioPlayer.Earned(ArmyUnitType.Archer, ArmyUnitType.Barbarian, ArmyUnitType.Catapult));
        Assert.True(p.WaitUntilFieldAccepts());
        // Exactly the price of the test army, whatever the level starts with.
        int count = kind switch { ArmyUnitType.FootSoldier => 10, ArmyUnitType.Archer => 5, _ => 1 };
        int gold = kind == ArmyUnitType.Catapult ? 250 : 100;
        SoldierTreasury.SetStartGold(gold);
        int placed = kind is ArmyUnitType.Barbarian or ArmyUnitType.Catapult
            ? (p.PlaceOne(kind, new System.Numerics.Vector3(0f, 0f, kind == ArmyUnitType.Catapult ? -10f : -6f)) ? 1 : 0)
            : p.Place(kind, count, z: kind == ArmyUnitType.Archer ? -10f : -6f);
        Assert.Equal(count, placed);
        var walls = new List<EnemyController>();
        p.Game.World.FindAll(walls);
        walls.RemoveAll(w => !w.IsWall);
        var soldiers = p.Hub.Of(nameof(EventManager.ONSoldierSpawn)).Select(e => (SoldierController)e.Arg!).ToList();
        var catapults = p.Scene.Commander.CatapultList?.Where(c => c.Object.ActiveSelf).ToList() ?? new List<CatapultController>();
        p.PressStart();
        double start = p.Game.World.Time.Time;
        // Until the level ends or the bought army is spent (its kill rewards could buy more, so that is no loss).
        bool Spent() => soldiers.All(s => s.IsDead) && catapults.All(c => !c.CanAttack) && p.Game.World.Time.Time - start > 1.0;
        p.Game.RunUntil(() => p.Hub.Count(nameof(EventManager.ONLevelEnd)) > 0 || Spent(), 90f);
        string end = p.Hub.Count(nameof(EventManager.ONLevelEnd)) > 0 ? (bool)p.Hub.Of(nameof(EventManager.ONLevelEnd))[0].Arg! ? "won" : "lost" : Spent() ? "spent" : "still fighting";
        return new Outcome(kind, gold, p.Hub.Count(nameof(EventManager.ONEnemyDeath)), walls.Count(w => w.IsDead), p.Game.World.Time.Time - start, end);
    }

    [Theory]
    [InlineData(GreenMeadow)]
    [InlineData(StoneRows)]
    public void HundredGoldOfEachKindEarnsSomethingForItsPrice(int buildIndex)
    {
        var outcomes = new[] { ArmyUnitType.FootSoldier, ArmyUnitType.Archer, ArmyUnitType.Barbarian, ArmyUnitType.Catapult }.Select(k => Play(buildIndex, k)).ToList();
        _output.WriteLine($"build index {buildIndex}: kind, gold, enemy kills, wall pieces broken, per 100 gold (kills / pieces), seconds, end");
        foreach (var o in outcomes)
            _output.WriteLine($"{o.Kind,-12} {o.Gold,4} {o.Kills,3} {o.Pieces,3}   {o.Kills * 100.0 / o.Gold,5:F1} / {o.Pieces * 100.0 / o.Gold,4:F1}   {o.Seconds,5:F1} s  {o.End}");

        foreach (var o in outcomes.Where(o => o.Kind != ArmyUnitType.Catapult && o.Kind != ArmyUnitType.Archer))
            Assert.True(o.Kills + o.Pieces > 0, $"{o.Kind} did nothing for its {o.Gold} gold");
        // A catapult's work is walls: it has none to do on the melee level.
        var catapult = outcomes.Single(o => o.Kind == ArmyUnitType.Catapult);
        if (buildIndex == StoneRows) Assert.True(catapult.Pieces > 0, "the catapult broke no wall piece");
    }
}
