using Bannerfall.Engine;

namespace Bannerfall.Game.Content;

/// <summary>The templates of one level scene, under an inactive holder so none of them ever runs.</summary>
public sealed class UnitTemplateSet
{
    public required SceneObject Holder { get; init; }

    /// <summary>The player's template of each kind, by number; null where the player fields no such kind.</summary>
    public required IReadOnlyList<SoldierController?> PlayerTemplates { get; init; }

    /// <summary>The enemy's template of each kind, by number; null where the enemy fields no such kind.</summary>
    public required IReadOnlyList<EnemyController?> EnemyTemplates { get; init; }

    public required CatapultController Catapult { get; init; }

    public SoldierController FootSoldier => Player(ArmyUnitType.FootSoldier);

    public SoldierController Archer => Player(ArmyUnitType.Archer);

    public SoldierController Barbarian => Player(ArmyUnitType.Barbarian);

    public EnemyController EnemyInfantry => Enemy(ArmyUnitType.FootSoldier);

    public EnemyController EnemyArcher => Enemy(ArmyUnitType.Archer);

    public EnemyController EnemyBarbarian => Enemy(ArmyUnitType.Barbarian);

    public required ArrowController PlayerArrow { get; init; }

    public required ArrowController EnemyArrow { get; init; }

    public SoldierController Player(ArmyUnitType type) =>
        ((uint)type < (uint)PlayerTemplates.Count ? PlayerTemplates[(int)type] : null)
        ?? throw new ArgumentOutOfRangeException(nameof(type), type, $"the player side has no {type}");

    public EnemyController Enemy(ArmyUnitType type) =>
        ((uint)type < (uint)EnemyTemplates.Count ? EnemyTemplates[(int)type] : null)
        ?? throw new ArgumentOutOfRangeException(nameof(type), type, $"the enemy side has no {type}");
}
