namespace Bannerfall.Game.Soldiers;

/// <summary>Profile of one unit kind, shared by player and enemy units.</summary>
public class ArmyUnitSO
{
    public ArmyUnitType unitType;
    public int damage;
    public int health;
    public float moveSpeed;
    public float rotationSpeed;
    public float attackFrequency;
    public float archerRadius;
    public float enemyCheckRadius;
    public float stoppingDistance;
}
