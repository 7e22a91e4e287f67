namespace Bannerfall.Game.Autoplay;

/// <summary>One kind in a strategy, named as <see cref="ArmyUnitType"/> spells it, and the share of the purse it gets.</summary>
public sealed record StrategyShare(string Kind, float Share)
{
    /// <summary>The kind, or null while the game has no kind of that name.</summary>
    public ArmyUnitType? Type => Enum.TryParse<ArmyUnitType>(Kind, out var t) ? t : null;
}
