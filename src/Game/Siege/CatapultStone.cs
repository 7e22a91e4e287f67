using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Effects;
using Bannerfall.Engine.Physics;
using Bannerfall.Engine.Tweening;

namespace Bannerfall.Game.Siege;

/// <summary>A catapult's stone: flies the curve, drops as a physics body near the end and damages the throw's target on its first touch.</summary>
public class CatapultStone : Component
{
    /// <summary>A stone's damage when the thrower names none.</summary>
    public const int DefaultDamage = 5;
    private const float DropFraction = 0.8f;
    private const float SpinDegrees = 1080f;
    private const float SpinExtraSeconds = 0.25f;
    private const float TurnOffSeconds = 0.2f;

    public float moveDuration = 1.5f;

    /// <summary>What the crowd where it lands takes; set by the thrower.</summary>
    public int splashDamage;

    private readonly StoneSplash _splash = new();

    private ParticleSystem? _particle;
    /// <summary>The stone's parts, handed over by the template; read from the child layout when none was.</summary>
    public CatapultStoneRig? Rig { get; set; }

    private SceneObject? _stoneMesh;
    private RigidBody? _physicsBody;
    private EnemyController? _castleController;
    private Vector3 _targetPosition;
    private bool _turnOffHit;
    private bool _battleEnded;
    private int _damage = DefaultDamage;
    private bool _cached;

    private Action? _dropItLikeItsHot;
    private Action? _turnOffDelay;

    // Made with the stone (clones get their own), so its first throw mid-battle allocates nothing.
    public CatapultStone()
    {
        _dropItLikeItsHot = DropItLikeItsHot;
        _turnOffDelay = TurnOffDelay;
    }

    internal EnemyController? Target => _castleController;

    internal bool HasHit => _turnOffHit;

    public void MoveToTarget(Vector3[] path, EnemyController target) => MoveToTarget(path, target, DefaultDamage);

    public void MoveToTarget(Vector3[] path, EnemyController target, int damage)
    {
        _damage = damage;
        if (!_cached)
        {
            _cached = true;
            EventManager.Instance.ONCastleHasDestroyed += ONCastleHasDestroyed;
            _physicsBody = Require<RigidBody>();
            var rig = Rig ??= CatapultStoneRig.FromLayout(Transform);
            _stoneMesh = rig.Mesh;
            _particle = rig.Impact;
        }

        _castleController = target;
        var body = _physicsBody!;
        body.IsKinematic = true;
        body.UseGravity = false;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;

        AudioManager.Instance.PlayArrow();
        path[0] = Transform.Position;
        _targetPosition = path[3];
        _turnOffHit = false;

        World.Tweens.Path(Transform, path, moveDuration).SetEase(Ease.Linear);
        World.Tweens.RotateBy(_stoneMesh!.Transform, Vector3.UnitX, SpinDegrees, moveDuration + SpinExtraSeconds);
        _particle?.Play(true);
        CallLater(_dropItLikeItsHot ??= DropItLikeItsHot, DropFraction * moveDuration);
    }

    /// <summary>Damages the throw's target once, shows the hit and hides the stone shortly after.</summary>
    public void TurnOff()
    {
        if (_turnOffHit) return;
        _turnOffHit = true;
        _castleController?.GetDamage(_damage);
        _splash.Land(World, Transform.Position, splashDamage, _castleController);
        EventManager.Instance.OnONCastleWallHit(Transform.Position);
        CallLater(_turnOffDelay ??= TurnOffDelay, TurnOffSeconds);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<EnemyController>() == null) return;
        TurnOff();
    }

    private void DropItLikeItsHot()
    {
        if (_battleEnded) return;
        World.Tweens.KillAll(Transform);
        var body = _physicsBody!;
        body.IsKinematic = false;
        body.UseGravity = true;
        // The rest of the flight falls under gravity: the body gets the speed that brings it down on the
        // landing point in the time the curve had left, whatever its mass.
        float remaining = (1f - DropFraction) * moveDuration;
        var toTarget = _targetPosition - Transform.Position;
        body.Velocity = remaining > 1e-3f ? (toTarget - 0.5f * World.Physics.Gravity * remaining * remaining) / remaining : Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }

    private void TurnOffDelay()
    {
        // A stone that hit early would otherwise fly on and drop while hidden.
        World.Tweens.KillAll(Transform);
        CancelCall(_dropItLikeItsHot!);
        Object.SetActive(false);
    }

    private void ONCastleHasDestroyed()
    {
        EventManager.Instance.ONCastleHasDestroyed -= ONCastleHasDestroyed;
        _battleEnded = true;
        EventManager.Instance.OnONCastleWallHit(Transform.Position);
        Object.SetActive(false);
    }
}
