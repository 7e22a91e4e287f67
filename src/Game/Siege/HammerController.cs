using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Cameras;
using Bannerfall.Engine.Effects;
using Bannerfall.Engine.Physics;

namespace Bannerfall.Game.Siege;

/// <summary>A barbarian's hammer: each blow kills the opposing units in a small sphere, or hits the castle once the enemy army is gone.</summary>
public class HammerController : Component
{
    private const int MaxKills = 10;
    private const int CastleDamage = 3;
    private const float SwingTime = 0.25f;

    public bool isEnemy;
    public float impactRadius;
    public LayerMask enemyLayer;

    /// <summary>What a blow takes from a wall piece or the castle; null: the built-in blow.</summary>
    public int? structureDamage;

    /// <summary>The hammer's parts, handed over by the template; read from the child layout when none was.</summary>
    public HammerRig? Rig { get; set; }

    private Transform? _transformTargetHammer;
    private ParticleSystem? _hammerImpact;
    private Transform? _castPoint;
    private Vector3 _localStartPosition;
    private Quaternion _localStartRotation;
    private CameraImpulseSource? _impulse;
    private bool _attackCastle;
    private EnemyController? _castleController;
    private readonly Collider[] _hits = new Collider[MaxKills];

    protected override void OnStart()
    {
        var rig = Rig ??= HammerRig.FromLayout(Transform);
        _transformTargetHammer = rig.RaisedPose;
        _hammerImpact = rig.Impact;
        _castPoint = rig.CastPoint;
        _impulse = GetComponent<CameraImpulseSource>();
        _localStartPosition = Transform.LocalPosition;
        _localStartRotation = Transform.LocalRotation;
        // A swing moves and turns the hammer, up and back.
        World.Tweens.Reserve(2);
        EventManager.Instance.ONAllEnemyHasKilled += ONAllEnemyHasKilled;
        // A barbarian bought after the army was gone (or on a level that never had one) goes for the castle.
        if (BattleChecker.GetAllEnemyHaveKilled()) ONAllEnemyHasKilled();
    }

    public void Attack()
    {
        _hammerImpact?.Play(true);
        _impulse?.GenerateImpulse(Vector3.UnitZ);
        if (!_attackCastle)
        {
            var centre = (_castPoint ?? Transform).Position;
            int count = World.Physics.OverlapSphere(centre, impactRadius, _hits, enemyLayer);
            for (int i = 0; i < count; i++)
            {
                var hit = _hits[i];
                _hits[i] = null!;
                if (isEnemy) hit.GetComponent<SoldierController>()?.SetBarbarianKill();
                else hit.GetComponent<EnemyController>()?.SetBarbarianKill(structureDamage);
            }

            return;
        }

        if (!isEnemy && _castleController != null) _castleController.GetDamage(structureDamage ?? CastleDamage);
    }

    public void SetAttackTransform()
    {
        if (_transformTargetHammer == null) return;
        World.Tweens.MoveLocal(Transform, _transformTargetHammer.LocalPosition, SwingTime);
        World.Tweens.RotateLocal(Transform, _transformTargetHammer.LocalEulerAngles, SwingTime);
    }

    public void RevertStartTransform()
    {
        World.Tweens.MoveLocal(Transform, _localStartPosition, SwingTime);
        World.Tweens.RotateLocal(Transform, MathUtil.ToEuler(_localStartRotation), SwingTime);
    }

    private void ONAllEnemyHasKilled()
    {
        _castleController = BattleChecker.GetCastleController();
        _attackCastle = true;
    }
}
