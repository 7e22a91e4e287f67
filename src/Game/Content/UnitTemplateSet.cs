/*
 * Keeps the finished unit and arrow templates of a level and finds the unit template for a kind
 * and side. UnitTemplates.Build fills the properties once, and Player and Enemy then map an
 * ArmyUnitType to the stored component.
 */
using Bannerfall.Engine;

namespace Bannerfall.Game.Content;

/// <summary>The templates of one level scene, under an inactive holder so none of them ever runs.</summary>
public sealed class UnitTemplateSet
{
    public required SceneObject Holder { get; init; }

    public required SoldierController FootSoldier { get; init; }

    public required SoldierController Archer { get; init; }

    public required SoldierController Barbarian { get; init; }

    public required CatapultController Catapult { get; init; }

    public required EnemyController EnemyInfantry { get; init; }

    public required EnemyController EnemyArcher { get; init; }

    public required EnemyController EnemyBarbarian { get; init; }

    public required ArrowController PlayerArrow { get; init; }

    public required ArrowController EnemyArrow { get; init; }

    /// <summary>
    /// Any value other than the three named kinds falls to the catapult, which is stored as its
    /// CatapultController; the SoldierController is fetched from the same object, where
    /// PlayerCatapult adds it.
    /// </summary>
    public SoldierController Player(ArmyUnitType type) => type switch
    {
        ArmyUnitType.FootSoldier => FootSoldier,
        ArmyUnitType.Archer => Archer,
        ArmyUnitType.Barbarian => Barbarian,
        _ => Catapult.Object.GetComponent<SoldierController>()!,
    };

    /// <summary>
    /// Unlike Player, an unlisted kind such as Catapult throws here.
    /// </summary>
    public EnemyController Enemy(ArmyUnitType type) => type switch
    {
        ArmyUnitType.Archer => EnemyArcher,
        ArmyUnitType.Barbarian => EnemyBarbarian,
        ArmyUnitType.FootSoldier => EnemyInfantry,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "the enemy side has no such unit"),
    };
}
