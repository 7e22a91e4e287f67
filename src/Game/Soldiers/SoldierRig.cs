using Bannerfall.Engine;
using Bannerfall.Engine.Effects;

namespace Bannerfall.Game.Soldiers;

/// <summary>
/// The parts of a player unit its components use: the unit template builds it and hands it to
/// <see cref="SoldierController"/>, <see cref="SoldierHealth"/>, <see cref="ArcherAttack"/> and
/// <see cref="WallChecker"/>. A unit put together by hand is read from the child layout instead.
/// </summary>
public sealed class SoldierRig : ITreeParts
{
    public SceneObject? HealthBar { get; init; }

    /// <summary>Where the wall and castle checks cast from.</summary>
    public Transform? RayPoint { get; init; }

    public ParticleSystem? SpawnParticle { get; init; }

    public ParticleSystem? DeathParticle { get; init; }

    /// <summary>An archer's arrow start.</summary>
    public Transform? ShootPoint { get; init; }

    /// <summary>
    /// The child layout of a player unit: 3 health bar, 4 ray point, 5 spawn particle (else 4),
    /// child count − 3 the archer's shoot point, 8 death particle. Missing children stay empty.
    /// </summary>
    public static SoldierRig FromLayout(Transform unit) => new()
    {
        HealthBar = unit.ChildAt(3)?.Object,
        RayPoint = unit.ChildAt(4),
        SpawnParticle = unit.ChildAt(5)?.Object.GetComponent<ParticleSystem>() ?? unit.ChildAt(4)?.Object.GetComponent<ParticleSystem>(),
        DeathParticle = unit.ChildAt(8)?.Object.GetComponent<ParticleSystem>(),
        ShootPoint = unit.ChildAt(unit.ChildCount - 3),
    };
}
