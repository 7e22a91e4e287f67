using Bannerfall.Engine;

namespace Bannerfall.Game.Siege;

/// <summary>Sends a player soldier against the castle once it has come close enough.</summary>
public class CastleChecker : Component
{
    private const float StartDelaySeconds = 0.25f;
    private const float FirstCheckSeconds = 3f;
    private const float CheckPeriod = 0.15f;
    private const float AttackDistance = 9f;

    private SoldierController _controller = null!;
    private float _nextCheck;
    private bool _battleEnded = true;
    private bool _castleHit;
    private Transform? _castleTransform;
    private bool _notCastleLevel;

    private Action? _startDelay;

    // Made with the unit (clones get their own), so the battle's start allocates nothing per unit.
    public CastleChecker() => _startDelay = StartDelay;

    internal bool CastleHit => _castleHit;

    internal bool Paused => _battleEnded;

    internal bool NotCastleLevel => _notCastleLevel;

    protected override void OnCreate()
    {
        _battleEnded = true;
        CallLater(_startDelay ??= StartDelay, StartDelaySeconds);
    }

    // Between checks, and for good once there is nothing to check, the update sleeps.
    protected override void OnUpdate()
    {
        if (_notCastleLevel || _battleEnded || _castleHit)
        {
            SleepUpdates();
            return;
        }

        float now = (float)World.Time.Time;
        if (now >= _nextCheck)
        {
            _nextCheck = now + CheckPeriod;
            if (_castleTransform!.Position.Z - Transform.Position.Z <= AttackDistance)
            {
                _castleHit = true;
                _controller.AttackCastle();
                return;
            }
        }

        SleepUpdatesUntil(_nextCheck);
    }

    private void StartDelay()
    {
        if (BattleChecker.GetSoldierOnly())
        {
            _notCastleLevel = true;
            return;
        }

        var castle = BattleChecker.GetCastleController();
        if (castle == null) return;
        _castleTransform = castle.Transform;
        _controller = Require<SoldierController>();
        _nextCheck = (float)World.Time.Time + FirstCheckSeconds;
        EventManager.Instance.ONCastleHasDestroyed += ONCastleHasDestroyed;
        _battleEnded = false;
        WakeUpdates();
    }

    private void ONCastleHasDestroyed() => _battleEnded = true;
}
