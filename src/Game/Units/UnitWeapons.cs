namespace Bannerfall.Game.Units;

/// <summary>The weapon each kind fights with.</summary>
public static class UnitWeapons
{
    // No default: a new kind without a weapon fails here by name instead of fighting with a sword by accident.
    public static WeaponKind Of(ArmyUnitType type) => type switch
    {
        ArmyUnitType.FootSoldier => WeaponKind.Melee,
        ArmyUnitType.Archer => WeaponKind.Bow,
        ArmyUnitType.Barbarian => WeaponKind.Hammer,
        ArmyUnitType.Catapult => WeaponKind.Throw,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, $"The kind {type} has no weapon."),
    };
}
