namespace Bannerfall.Game.Tests.UnitsTests;

public class UnitWeaponsTests
{
    [Theory]
    [InlineData(ArmyUnitType.FootSoldier, WeaponKind.Melee)]
    [InlineData(ArmyUnitType.Archer, WeaponKind.Bow)]
    [InlineData(ArmyUnitType.Barbarian, WeaponKind.Hammer)]
    [InlineData(ArmyUnitType.Catapult, WeaponKind.Throw)]
    public void EachKindFightsWithItsWeapon(ArmyUnitType type, WeaponKind weapon) => Assert.Equal(weapon, UnitWeapons.Of(type));

    [Fact]
    public void AKindWithoutAWeaponIsNamedInTheFailure()
    {
        var unknown = (ArmyUnitType)99;
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => UnitWeapons.Of(unknown));
        Assert.Contains("99", e.Message);
    }
}
