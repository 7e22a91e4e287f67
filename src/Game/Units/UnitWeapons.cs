namespace Bannerfall.Game.Units;

/// <summary>The weapon each kind fights with.</summary>
public static class UnitWeapons
{
    public static WeaponKind Of(ArmyUnitType type) => type switch
    {
        ArmyUnitType.Archer => WeaponKind.Bow,
        ArmyUnitType.Barbarian => WeaponKind.Hammer,
        ArmyUnitType.Catapult => WeaponKind.Throw,
        _ => WeaponKind.Melee,
    };
}
