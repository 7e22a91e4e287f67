namespace Bannerfall.Game.Content;

/// <summary>Physics layer numbers of the battle's objects.</summary>
public static class GameLayers
{
    public const int Default = 0;
    public const int Ground = 8;
    public const int PlayerUnit = 9;
    public const int EnemyUnit = 10;
    public const int Wall = 11;
    public const int Castle = 12;
    public const int Trigger = 13;
    public const int Obstacle = 14;

    /// <summary>Areas of the field where nothing may be placed (trigger colliders, met by rays only).</summary>
    public const int NotLandable = 15;

    /// <summary>Flying and settled rubble: meets the ground, walls and other rubble, never units.</summary>
    public const int Debris = 16;

    /// <summary>Villagers carried by hand: met by the castle cells and the pointer, never by soldiers.</summary>
    public const int Villager = 17;

    /// <summary>A catapult's stone in flight: passes through rubble, which is only for the eye.</summary>
    public const int Stone = 18;
}
