/*
 * Steers a unit's NavAgent in one of three ways: a march in +z, following a target, or a separate
 * walk-in that moves even a stationary unit. SetAgent has to run first, since the movement methods
 * reach the agent through the field it fills and skip their agent work while that is null. Those
 * methods set flags and wake the update, which renews the destination on timers and sleeps until
 * the next renewal is due. LevelEndStop switches the timed renewal off.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Navigation;

namespace Bannerfall.Game.Soldiers;

/// <summary>Walks a unit's navigation agent: march ahead, follow a target, stop, stop for good.</summary>
public class NavmeshController : Component
{
    private const float AheadDistance = 5f;
    private const int SideSamples = 30;
    private const float SampleRadius = 1f;
    private const float ForwardRefresh = 0.5f;

    public bool isEnemy;

    private NavAgent? _agent;
    private bool _canTrack;
    private bool _moveStraight;
    private float _moveSpeed;
    private Transform? _currentTarget;
    /// <summary>
    /// Set by SetTarget; while it is on, MoveAhead returns before touching the agent or the target.
    /// </summary>
    private bool _targetSet;
    private float _trackingInterval = 0.25f;
    /// <summary>
    /// Shared by target following and the walk-in, so a renewal of either puts off the next one of
    /// both by 0.25 s.
    /// </summary>
    private float _nextTrack;
    private bool _isStationary;
    private bool _levelEnded;
    private float _nextForwardGet;
    /// <summary>
    /// Kept apart from _currentTarget because a stationary unit ignores that one but must still
    /// follow this.
    /// </summary>
    private Transform? _walkInTarget;

    public bool IsStationary
    {
        get => _isStationary;
        set
        {
            _isStationary = value;
            // The update may be asleep with no wake time, so it has to run once to work out a new
            // one under the changed flag.
            WakeUpdates();
        }
    }

    internal NavAgent? Agent => _agent;

    internal bool MovingStraight => _moveStraight;

    internal bool Tracking => _canTrack;

    /// <summary>A unit that otherwise stands (an archer) is walking towards someone to get them in reach.</summary>
    internal bool WalkingIn => _walkInTarget != null;

    internal float MoveSpeed => _moveSpeed;

    private float Now => (float)World.Time.Time;

    public void SetAgent(int p, float speed)
    {
        _moveSpeed = speed;
        _agent = GetComponent<NavAgent>();
        // The random part spreads units of one type apart: a speed of 4 ends up between 3 and 5.
        if (_agent != null) _agent.Speed = speed + World.Random.Range(-1f, 1f);
    }

    public void MoveAhead()
    {
        if (_isStationary || _targetSet) return;
        _currentTarget = null;
        _canTrack = false;
        _agent?.ResetPath();
        // An enemy only drops its path and target here; the march itself is for player units.
        if (isEnemy) return;

        _moveStraight = true;
        WakeUpdates();
        ReportIfOut();
        if (_agent == null) return;
        // Stop leaves IsStopped on, so every way of setting off has to clear it.
        _agent.IsStopped = false;
        _agent.SetDestination(PointAhead());
    }

    public void StartMovement() => MoveAhead();

    public void SetTarget(Transform enemy)
    {
        if (_isStationary || _levelEnded) return;
        ReportIfOut();
        _currentTarget = enemy;
        _moveStraight = false;
        _targetSet = true;
        if (_agent != null)
        {
            _agent.IsStopped = false;
            _agent.SetDestination(enemy.Position);
        }

        _canTrack = true;
        WakeUpdates();
    }

    /// <summary>
    /// Walks even a stationary unit towards <paramref name="target"/>, following it, until <see cref="HoldPosition"/>;
    /// false when the unit cannot walk (no agent, or the level has ended).
    /// </summary>
    internal bool WalkInTowards(Transform target)
    {
        if (_levelEnded || _agent == null || !_agent.Enabled || _agent.Speed <= 0f) return false;
        bool fresh = _walkInTarget != target;
        _walkInTarget = target;
        _agent.IsStopped = false;
        // Repeated calls for the same target send no new path request; Track renews the
        // destination on its timer.
        if (fresh) _agent.SetDestination(target.Position);
        WakeUpdates();
        return true;
    }

    /// <summary>Ends a walk in: the unit stands where it is.</summary>
    internal void HoldPosition()
    {
        // Without a walk-in nothing happens, so a revived unit of whatever kind can call this.
        if (_walkInTarget == null) return;
        _walkInTarget = null;
        if (_agent == null) return;
        _agent.ResetPath();
        Stop();
    }

    /// <summary>
    /// Halts the agent but keeps its path and the tracking flags, unlike LevelEndStop, which clears
    /// them.
    /// </summary>
    public void Stop()
    {
        if (_agent == null) return;
        _agent.IsStopped = true;
        _agent.Velocity = Vector3.Zero;
    }

    public void LevelEndStop()
    {
        _levelEnded = true;
        _walkInTarget = null;
        _canTrack = false;
        _moveStraight = false;
        if (_agent == null) return;
        _agent.ResetPath();
        _agent.IsStopped = true;
        _agent.Velocity = Vector3.Zero;
    }

    /// <summary>
    /// A catapult is set up with this call before SetAgent, while _agent is still null, hence the
    /// direct lookup.
    /// </summary>
    internal void DisableAgent()
    {
        if (_agent != null) _agent.Enabled = false;
        else GetComponent<NavAgent>()?.Enabled = false;
    }

    // Between its timed looks the update sleeps; a new way to go wakes it.
    protected override void OnUpdate()
    {
        Track();
        // Infinity means no timed look is due, so only WakeUpdates brings the update back.
        float wake = float.PositiveInfinity;
        if (!_levelEnded && !_isStationary)
        {
            if (_moveStraight) wake = _nextForwardGet;
            if (_canTrack && _currentTarget != null) wake = MathF.Min(wake, _nextTrack);
        }

        if (!_levelEnded && _walkInTarget != null) wake = MathF.Min(wake, _nextTrack);

        SleepUpdatesUntil(wake);
    }

    private void Track()
    {
        if (_levelEnded) return;
        float now = Now;
        if (_walkInTarget != null && now >= _nextTrack)
        {
            // At 3.0 the next look moves to 3.25, which also makes the target check further down
            // skip this pass.
            _nextTrack = now + _trackingInterval;
            _agent?.SetDestination(_walkInTarget.Position);
        }

        if (_isStationary) return;
        if (_moveStraight && now > _nextForwardGet)
        {
            _nextForwardGet = now + ForwardRefresh;
            MoveAhead();
        }

        if (_canTrack && now >= _nextTrack && _currentTarget != null)
        {
            _nextTrack = now + _trackingInterval;
            _agent?.SetDestination(_currentTarget.Position);
        }
    }

    // Five ahead in +z, sliding right in +x until walkable ground is found.
    private Vector3 PointAhead()
    {
        var basePoint = Transform.Position + Vector3.UnitZ * AheadDistance;
        // From (2, 0, 10) this tries z = 15 at x = 2, 3 and so on up to 31; if nothing is
        // walkable, the untested base point is returned.
        for (int i = 0; i < SideSamples; i++)
            if (World.Navigation.SamplePosition(basePoint + Vector3.UnitX * i, SampleRadius, out var hit)) return hit;
        return basePoint;
    }

    private void ReportIfOut()
    {
        // Only logs; the callers carry on with whatever agent they have.
        if (_agent == null || !_agent.Enabled) World.Log.Info("Navmesh out " + Object.Name);
    }
}
