using System.Globalization;

namespace Bannerfall.Game.Levels;

/// <summary>A level's optional goal; <see cref="Value"/> is the unit count or the seconds, unused by the other kinds.</summary>
public sealed record LevelChallenge(ChallengeKind Kind, int Value = 0)
{
    /// <summary>The kinds a player has by the end of the first island.</summary>
    public static readonly ArmyUnitType[] FirstIslandKinds = [ArmyUnitType.FootSoldier, ArmyUnitType.Archer, ArmyUnitType.Barbarian, ArmyUnitType.Catapult];

    /// <summary>Whether a unit of <paramref name="type"/> may be bought under this challenge (the count is judged apart).</summary>
    public bool Allows(ArmyUnitType type) => Kind switch
    {
        ChallengeKind.NoArchers => type != ArmyUnitType.Archer,
        ChallengeKind.FirstIslandKinds => Array.IndexOf(FirstIslandKinds, type) >= 0,
        _ => true,
    };

    /// <summary>Most units the challenge lets on the field; int.MaxValue when it sets no count.</summary>
    public int UnitCap => Kind == ChallengeKind.MaxUnits ? Value : int.MaxValue;

    /// <summary>Met by a won battle that bought these kinds, fielded this many units and lasted this long.</summary>
    public bool MetBy(IReadOnlyCollection<ArmyUnitType> kindsBought, int unitsFielded, float battleSeconds) => Kind switch
    {
        ChallengeKind.MaxUnits => unitsFielded <= Value,
        ChallengeKind.WithinSeconds => battleSeconds <= Value,
        _ => kindsBought.All(Allows),
    };

    /// <summary>What the player reads before the start and on the pin.</summary>
    public string Describe() => Kind switch
    {
        ChallengeKind.NoArchers => "NO ARCHERS",
        ChallengeKind.MaxUnits => "AT MOST " + Value.ToString(CultureInfo.InvariantCulture) + " UNITS",
        ChallengeKind.WithinSeconds => "WIN IN " + Value.ToString(CultureInfo.InvariantCulture) + " S",
        _ => "FIRST-ISLAND UNITS ONLY",
    };

    /// <summary>The short form for the report and the pin.</summary>
    public string Short() => Kind switch
    {
        ChallengeKind.NoArchers => "no archers",
        ChallengeKind.MaxUnits => "<=" + Value.ToString(CultureInfo.InvariantCulture) + " units",
        ChallengeKind.WithinSeconds => "<=" + Value.ToString(CultureInfo.InvariantCulture) + " s",
        _ => "isle-1 kinds",
    };
}
