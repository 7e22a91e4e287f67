#pragma warning disable CS0169 // filled in with the battle code
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Effects;
using Bannerfall.Game.Enemy;

namespace Bannerfall.Game.Combat;

/// <summary>A barbarian's hammer: each blow kills the opposing units in a small sphere, or hits the castle once the enemy army is gone.</summary>
public partial class HammerController : Component
{
    public bool isEnemy;
    public float impactRadius;

    private Transform? _transformTargetHammer;
    private ParticleSystem? _hammerImpact;
    private Transform? _castPoint;
    private Vector3 _localStartPosition;
    private Quaternion _localStartRotation;
    private bool _attackCastle;
    private EnemyController? _castleController;

    public void Attack()
    {
    }

    public void SetAttackTransform()
    {
    }

    public void RevertStartTransform()
    {
    }

    private void ONAllEnemyHasKilled()
    {
    }
}
