using System.Diagnostics.CodeAnalysis;
using Bannerfall.Engine;
using Bannerfall.Engine.Physics;

namespace Bannerfall.Game.Units;

/// <summary>
/// Whom a unit goes for, the same on both sides: a look straight ahead
/// before the battle, a switch to a nearer foe with a cool-down, and the back-up trigger that starts the nearest
/// search. The foe it picks is the unit's one engagement: the targeting hands it to the unit and reads it back.
/// A side's targeting says only where its foes are listed and how it weighs a sighting.
/// </summary>
public abstract class UnitTargeting<TFoe> : Component where TFoe : Component, ICombatant
{
    protected const float NearestCheckDelay = 0.25f;
    protected const float LookAheadLength = 0.5f;
    protected const float NearbyCoolDownTime = 2f;

    public LayerMask enemyLayer;

    private IFightingUnit<TFoe>? _unit;
    private Action? _nearestCheck;
    private Action? _nearbyCoolDown;

    /// <summary>A switch to a nearer foe happened lately; the next waits for the cool-down.</summary>
    protected bool _nearbyFound;

    /// <summary>The battle is on: the nearest foe is searched, not only the one straight ahead.</summary>
    protected bool _checkForNearest;

    /// <summary>The last foe seen straight ahead: only a candidate, not whom the unit fights.</summary>
    protected TFoe? _sighted;

    /// <summary>How far a sighting may stand and still replace the one remembered.</summary>
    protected float _enemyDistance;

    // Made with the unit (clones get their own), so timers started mid-battle allocate nothing.
    protected UnitTargeting(UnitSide side)
    {
        Side = side;
        _nearbyCoolDown = NearbyCoolDown;
        _nearestCheck = NearestCheck;
    }

    public UnitSide Side { get; }

    /// <summary>Radius of the look straight ahead.</summary>
    public float EnemyCheckRadius { get; set; }

    /// <summary>The foe the unit goes for: its engagement, set by the unit.</summary>
    internal TFoe? CurrentEnemy => Unit.Engagement.Foe;

    internal bool NearbyFound => _nearbyFound;

    internal TFoe? Sighted => _sighted;

    /// <summary>The unit's brain, which holds its engagement; found on first use.</summary>
    protected IFightingUnit<TFoe> Unit
    {
        get => _unit ??= FindUnit();
        set => _unit = value;
    }

    protected abstract IFightingUnit<TFoe> FindUnit();

    protected void ScheduleNearestCheck() => CallLater(_nearestCheck ??= NearestCheck, NearestCheckDelay);

    /// <summary>A short while after the unit starts, or passes a back-up trigger: whether the search for the nearest may begin.</summary>
    protected abstract void NearestCheck();

    protected override void OnTriggerEnter(Collider other)
    {
        if (_checkForNearest || other.GetComponent<BackUpTrigger>() == null) return;
        ScheduleNearestCheck();
    }

    /// <summary>A foe seen straight ahead that is not <paramref name="held"/>, and how far the cast went.</summary>
    protected bool SightAhead(TFoe? held, [NotNullWhen(true)] out TFoe? sighting, out float castDistance)
    {
        sighting = null;
        castDistance = 0f;
        if (!World.Physics.SphereCast(Transform.Position, EnemyCheckRadius, Transform.Forward, LookAheadLength, out var hit, enemyLayer)) return false;
        sighting = hit.Collider!.GetComponent<TFoe>();
        castDistance = hit.Distance;
        return sighting != null && sighting != held;
    }

    /// <summary>Goes for a nearer foe, then leaves the next switch to the cool-down.</summary>
    protected void SwitchToNearby(TFoe nearest)
    {
        _nearbyFound = true;
        Unit.SetEnemy(nearest);
        CallLater(_nearbyCoolDown ??= NearbyCoolDown, NearbyCoolDownTime);
    }

    /// <summary>The last life's switch cool-down is not this life's.</summary>
    protected void ForgetForReuse()
    {
        _sighted = null;
        _nearbyFound = false;
        CancelCall(_nearbyCoolDown ??= NearbyCoolDown);
    }

    private void NearbyCoolDown() => _nearbyFound = false;
}
