namespace Bannerfall.Game.Content;

/// <summary>
/// Child indices of the unit templates, as the unit components look them up.
/// Player units: 0 body, 1 weapon (sword, bow, or the hammer rig), 2 helmet, 3 health bar, 4 ray point,
/// 5 spawn particle, 6 (archer) arrow shoot point = child count − 3, 7 spare, 8 death particle.
/// Enemy units: 0 body, 1 weapon, 2 helmet, 3 death particle, 4 health bar, 5 skull particle, 6 spare,
/// 7 gold particle, and for archers 8, the last child, the arrow shoot point.
/// A hammer rig: child 0 the raised pose, child 1 the hammer (child 0 impact particle, child 1 cast point).
/// </summary>
public static class UnitLayout
{
    public const int Body = 0;
    public const int Weapon = 1;
    public const int Helmet = 2;

    public const int PlayerHealthBar = 3;
    public const int PlayerRayPoint = 4;
    public const int PlayerSpawnParticle = 5;
    public const int PlayerArcherShootPoint = 6;
    public const int PlayerDeathParticle = 8;
    public const int PlayerChildCount = 9;

    public const int EnemyDeathParticle = 3;
    public const int EnemyHealthBar = 4;
    public const int EnemySkullParticle = 5;
    public const int EnemyGoldParticle = 7;
    public const int EnemyChildCount = 8;

    public const int HammerRaisedPose = 0;
    public const int HammerRigHammer = 1;
    public const int HammerImpact = 0;
    public const int HammerCastPoint = 1;

    /// <summary>Height of a unit's floating health bar above its feet.</summary>
    public const float HealthBarHeight = 2.3f;
}
