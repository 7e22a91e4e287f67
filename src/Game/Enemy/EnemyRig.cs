using Bannerfall.Engine;
using Bannerfall.Engine.Effects;

namespace Bannerfall.Game.Enemy;

/// <summary>
/// The parts of an enemy-side target its components use (<see cref="EnemyHealth"/>,
/// <see cref="EnemyArcher"/>, <see cref="EnemyWallChecker"/>): built by the unit template, or read
/// from the child layout of a target put together by hand.
/// </summary>
public sealed class EnemyRig : ITreeParts
{
    public ParticleSystem? DeathParticle { get; init; }

    public SceneObject? HealthBar { get; init; }

    /// <summary>Walking units only.</summary>
    public ParticleSystem? SkullParticle { get; init; }

    public ParticleSystem? GoldParticle { get; init; }

    /// <summary>An archer's arrow start.</summary>
    public Transform? ShootPoint { get; init; }

    /// <summary>Where the wall check casts from.</summary>
    public Transform? RayPoint { get; init; }

    /// <summary>
    /// The child layout of an enemy-side target: 3 death particle, 4 health bar (also the wall
    /// check's ray point), 5 skull particle, 7 gold particle, the last child an archer's shoot point.
    /// </summary>
    public static EnemyRig FromLayout(Transform target) => new()
    {
        DeathParticle = target.ChildAt(3)?.Object.GetComponent<ParticleSystem>(),
        HealthBar = target.ChildAt(4)?.Object,
        SkullParticle = target.ChildAt(5)?.Object.GetComponent<ParticleSystem>(),
        GoldParticle = target.ChildAt(7)?.Object.GetComponent<ParticleSystem>(),
        ShootPoint = target.ChildAt(target.ChildCount - 1),
        RayPoint = target.ChildAt(4),
    };
}
