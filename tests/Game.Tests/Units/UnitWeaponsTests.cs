/*
 * Checks the lookup UnitKinds.Of, both the weapon it gives for five kinds and its refusal of an
 * unknown one.
 */
namespace Bannerfall.Game.Tests.UnitsTests;

public class UnitWeaponsTests
{
    [Theory]
    [InlineData(ArmyUnitType.FootSoldier, WeaponKind.Melee)]
    [InlineData(ArmyUnitType.Archer, WeaponKind.Bow)]
    [InlineData(ArmyUnitType.Barbarian, WeaponKind.Hammer)]
    [InlineData(ArmyUnitType.Catapult, WeaponKind.Throw)]
    [InlineData(ArmyUnitType.ShieldBearer, WeaponKind.Melee)]
    public void EachKindFightsWithItsWeapon(ArmyUnitType type, WeaponKind weapon) => Assert.Equal(weapon, UnitKinds.Of(type).Weapon);

    [Fact]
    public void AKindOutsideTheCatalogIsNamedInTheFailure()
    {
        // C# lets an enum hold an undeclared number, so the lookup itself has to reject it.
        var unknown = (ArmyUnitType)99;
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => UnitKinds.Of(unknown));
        Assert.Contains("99", e.Message);
    }
}
