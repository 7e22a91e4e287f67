namespace Bannerfall.Game.Army;

/// <summary>The names a player reads for the unit types: on the cards, in lessons and in the sandbox's result.</summary>
public static class UnitNames
{
    public static string Of(ArmyUnitType type) => UnitKinds.Of(type).Name;
}
