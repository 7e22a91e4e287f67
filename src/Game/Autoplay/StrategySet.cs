namespace Bannerfall.Game.Autoplay;

/// <summary>
/// The strategies the strategy report plays on every level, all spending the same purse. Kinds are named,
/// so a strategy with a kind the game does not have yet is shown as not available rather than left out.
/// </summary>
public static class StrategySet
{
    public static readonly IReadOnlyList<Strategy> All =
    [
        new("all foot", StrategyPlacement.Spread, [new("FootSoldier", 1f)]),
        new("all archers", StrategyPlacement.Spread, [new("Archer", 1f)]),
        new("mixed", StrategyPlacement.Spread, [new("Barbarian", 0.3f), new("Archer", 0.3f), new("FootSoldier", 0.4f)]),
        new("barbarian-heavy", StrategyPlacement.Spread, [new("Barbarian", 0.7f), new("FootSoldier", 0.3f)]),
        new("catapult screen", StrategyPlacement.Screen, [new("Catapult", 0.4f), new("Archer", 0.3f), new("FootSoldier", 0.3f)]),
        new("shield bearers", StrategyPlacement.Spread, [new("ShieldBearer", 0.4f), new("Archer", 0.4f), new("FootSoldier", 0.2f)]),
        new("deep", StrategyPlacement.Deep, [new("Archer", 0.5f), new("FootSoldier", 0.5f)]),
        new("forward", StrategyPlacement.Forward, [new("Archer", 0.5f), new("FootSoldier", 0.5f)]),
        new("flanks", StrategyPlacement.Flanks, [new("Archer", 0.5f), new("FootSoldier", 0.5f)]),
    ];

    /// <summary>Every kind the report holds to the cheapest-winner goal: the game's own, and the ones strategies name.</summary>
    public static IReadOnlyList<string> Kinds =>
        Enum.GetNames<ArmyUnitType>().Concat(All.SelectMany(s => s.Shares).Select(s => s.Kind)).Distinct().ToList();
}
