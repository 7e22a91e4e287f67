namespace Bannerfall.Game.Tests.Scenarios;

/// <summary>What the sensible bot buys before the start, on small levels that each call for one thing.</summary>
public class SensibleBotScenarioTests
{
    private const int Purse = 1000;

    public static TheoryData<string, int, int, bool> Openings => new()
    {
        // level, most catapults, least gold on foot and archers, shields wanted
        // A strong castle is worth one stone thrower, not so many that nothing is left for the numbers.
        { "castle", 1, Purse / 5, true },
        // No bows on the other side: a shield blunts nothing.
        { "field without bows", 0, Purse / 3, false },
        { "field with bows", 0, Purse / 3, true },
    };

    private static FixtureLevel Level(string name) => name switch
    {
        "castle" => new FixtureLevel(gold: Purse).Castle(40f, health: 1650).Enemies(ArmyUnitType.FootSoldier, 8, 20f).Enemies(ArmyUnitType.Archer, 4, 24f),
        "field without bows" => new FixtureLevel(gold: Purse).Enemies(ArmyUnitType.FootSoldier, 12, 20f),
        "field with bows" => new FixtureLevel(gold: Purse).Enemies(ArmyUnitType.FootSoldier, 6, 20f).Enemies(ArmyUnitType.Archer, 6, 24f),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [MemberData(nameof(Openings))]
    public void TheOpeningBuyFitsTheLevel(string level, int mostCatapults, int leastOnNumbers, bool shields)
    {
        using var p = ScenarioPlayer.OpenFixture(Level(level));
        var bot = p.Game.World.CreateObject("AutoplayBot").AddComponent<AutoplayBot>();
        bot.Bind(p.Scene.Battlefield, p.Scene.Hud, p.Scene.Level, p.Scene.Hand);
        Assert.True(p.Game.RunUntil(() => bot.StartPressed, 60f), "the bot never pressed start");

        var bought = p.Hub.Of(nameof(EventManager.ONSoldierSpawn)).Select(e => (SoldierController)e.Arg!).ToList();
        int Count(ArmyUnitType t) => bought.Count(u => u.armyUnit.UnitType == t);
        int catapults = p.Scene.Commander.CatapultList?.Count(c => c.Object.ActiveSelf) ?? 0;
        string made = $"{level}: {string.Join("/", UnitKinds.PlayerKinds.Select(t => t == ArmyUnitType.Catapult ? catapults : Count(t)))}";

        Assert.True(catapults <= mostCatapults, made);
        int onNumbers = Count(ArmyUnitType.FootSoldier) * SoldierTreasury.GetUnitPrice((int)ArmyUnitType.FootSoldier)
            + Count(ArmyUnitType.Archer) * SoldierTreasury.GetUnitPrice((int)ArmyUnitType.Archer);
        Assert.True(onNumbers >= leastOnNumbers, made);
        int shieldCount = Count(ArmyUnitType.ShieldBearer);
        Assert.True(shields ? shieldCount > 0 : shieldCount == 0, made);
        if (shieldCount == 0) return;

        // Arrows meet the shields first: no other bought unit stands ahead of the foremost shield row.
        float shieldFront = bought.Where(u => u.armyUnit.UnitType == ArmyUnitType.ShieldBearer).Max(u => u.Transform.Position.Z);
        float othersFront = bought.Where(u => u.armyUnit.UnitType != ArmyUnitType.ShieldBearer).Max(u => u.Transform.Position.Z);
        Assert.True(shieldFront >= othersFront, $"{made}: shields reach z {shieldFront}, others {othersFront}");
    }
}
