namespace Bannerfall.Game.Soldiers;

/// <summary>
/// Profile of one unit kind, shared by player and enemy units: set once when the profiles load (or
/// when the content makes a building's profile) and read-only after that (a changed copy is made with <c>with</c>).
/// </summary>
public sealed record ArmyUnitSO
{
    public ArmyUnitType UnitType { get; init; }

    /// <summary>Health points taken from the target per hit.</summary>
    public int Damage { get; init; }

    /// <summary>What a hit takes from a wall piece, the castle or a tent; null: the same as <see cref="Damage"/>.</summary>
    public int? WallDamage { get; init; }

    public int BlowOnStructures => WallDamage ?? Damage;

    /// <summary>Starting and maximum health.</summary>
    public int Health { get; init; }

    /// <summary>Base walking speed of the navigation agent.</summary>
    public float MoveSpeed { get; init; }

    /// <summary>Turning rate toward the current enemy, per second.</summary>
    public float RotationSpeed { get; init; }

    /// <summary>Seconds between two attacks: a period, not a rate.</summary>
    public float AttackFrequency { get; init; }

    /// <summary>Range of a ranged attacker.</summary>
    public float ArcherRadius { get; init; }

    /// <summary>Radius of the forward sphere cast that looks for enemies.</summary>
    public float EnemyCheckRadius { get; init; }

    /// <summary>Distance to the target at which a melee unit stops walking and fights.</summary>
    public float StoppingDistance { get; init; }
}
