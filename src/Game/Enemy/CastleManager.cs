/*
 * Ties the level's castle into the battle and plays its collapse. OnStart collects the parts,
 * registers the castle's EnemyController with BattleChecker and, after a short delay, sends the
 * stone target out through the event manager. PieceExplosion then works on the parts stored by
 * OnStart, so it has to come after it.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Cameras;
using Bannerfall.Engine.Tweening;

namespace Bannerfall.Game.Enemy;

/// <summary>The level's castle: registers itself, tells the catapults where to aim, and blows apart when it falls.</summary>
public class CastleManager : Component
{
    private const float SendInfoDelay = 0.25f;
    private const float DoorAngle = 90f;
    private const float DoorSeconds = 1f;
    private const float DoorDelay = 0.5f;
    private static readonly Vector3 ImpulseVelocity = new(0f, 0f, -1f);

    private CastlePieceManager? _pieceManager;
    private SceneObject? _castleIntact;
    private SceneObject? _healthBar;
    private SceneObject? _door;
    private CameraImpulseSource? _impulse;
    private Transform? _stoneTarget;
    private EnemyController? _enemyController;

    /// <summary>The castle's parts, handed over by the builder; read from the child layout when none was.</summary>
    public CastleRig? Rig { get; set; }

    internal Transform? StoneTarget => _stoneTarget;

    protected override void OnStart()
    {
        var t = Transform;
        _pieceManager = GetComponentInChildren<CastlePieceManager>();
        var rig = Rig ??= CastleRig.FromLayout(t);
        _castleIntact = rig.Intact;
        _healthBar = rig.HealthBar;
        _door = rig.Door;
        _impulse = GetComponent<CameraImpulseSource>();
        _stoneTarget = rig.StoneTarget;
        _enemyController = Require<EnemyController>();
        BattleChecker.SetCastleController(_enemyController);
        // The delay gives components that subscribe in their own OnStart time to do so before the
        // event is raised.
        CallLater(SendCastleInfo, SendInfoDelay);
    }

    /// <summary>
    /// Pieces, intact model, health bar and impulse source are each skipped when absent, so the
    /// fall is still announced for a castle that lacks them.
    /// </summary>
    public void PieceExplosion()
    {
        EventManager.Instance.OnCastleDestroyed();
        _impulse?.GenerateImpulse(ImpulseVelocity);
        _pieceManager?.ActivateExplosion();
        _castleIntact?.SetActive(false);
        _healthBar?.SetActive(false);
        var audio = AudioManager.Instance;
        audio.PlayMusic(false);
        audio.PlayCastleExplosion();
        if (_door == null) return;
        var doorTransform = _door.Transform;
        // Only the X angle changes, so the door keeps its facing: (0, 180, 0) turns to (90, 180,
        // 0). With the delay of 0.5 s and a turn of 1 s, it comes to rest 1.5 s after the call.
        var euler = doorTransform.LocalEulerAngles;
        World.Tweens.RotateLocal(doorTransform, new Vector3(DoorAngle, euler.Y, euler.Z), DoorSeconds)
            .SetEase(Ease.InQuad)
            .SetDelay(DoorDelay);
    }

    private void SendCastleInfo() => EventManager.Instance.OnONSendStoneTarget(_stoneTarget!, _enemyController!);
}
