using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Game.Units;

/// <summary>
/// One unit's fight, the same on both sides: its swing clock and its weapon (a blow, a hammer,
/// or a bow that picks within its reach, shoots, and lands the hit after the flight), aimed at the unit's one
/// engagement, whose foe's death it listens for. A side's attack component
/// says only how its side picks, walks in and hurts; the rest of the difference is the side's data.
/// </summary>
public abstract class UnitAttack<TFoe> : Component where TFoe : Component, ICombatant
{
    /// <summary>How soon an archer walking in looks again whether someone is in reach.</summary>
    public const float WalkInCheck = 0.25f;

    /// <summary>How soon after a hit the archer looks whether its foe fell.</summary>
    public const float HitCheck = 0.1f;

    private IFightingUnit<TFoe>? _unit;
    private Vector3[] _arc = new Vector3[4];
    private SwingClock _clock = new(0f);
    private bool _aiming;

    // Walking to a new foe: the swings keep their beat but none falls until the unit is engaged again.
    private bool _standingDown;
    private Action? _landArrow;
    private Action? _checkFoe;

    // Made with the unit (clones get their own), so timers started mid-battle allocate nothing.
    protected UnitAttack(UnitSide side)
    {
        Side = side;
        _landArrow = LandArrow;
        _checkFoe = CheckFoe;
    }

    public UnitSide Side { get; }

    public ArmyUnitType UnitType
    {
        get;
        set
        {
            field = value;
            Weapon = UnitKinds.Of(value).Weapon;
        }
    }

    public WeaponKind Weapon { get; private set; }

    public bool IsArcher { get; set; }

    /// <summary>Seconds between two swings: a period, not a rate.</summary>
    public float AttackFrequency
    {
        get => _clock.Period;
        set => _clock.Period = value;
    }

    public int DamageAmount { get; set; }

    /// <summary>A bow's reach.</summary>
    public float ArcherRadius { get; set; }

    internal TFoe? CurrentTarget => Engaged.Foe;

    internal bool CanAttack => _clock.Armed;

    /// <summary>A bow holds a foe it picked (or was handed) and shoots at it.</summary>
    internal bool ArcherTargetFound => _aiming;

    internal float NextAttack => _clock.Next;

    /// <summary>Set while an arrow's hit is still to land.</summary>
    internal bool ArrowInFlight => IsCallPending(_landArrow ??= LandArrow);

    /// <summary>Set while the look after a hit is still to come.</summary>
    internal bool HitCheckPending => IsCallPending(_checkFoe ??= CheckFoe);

    /// <summary>The unit's brain, which holds its engagement; found on first use.</summary>
    protected IFightingUnit<TFoe> Unit
    {
        get => _unit ??= FindUnit();
        set => _unit = value;
    }

    protected SoldierAnimation Animation { get; set; } = null!;

    protected HammerController? Hammer { get; set; }

    protected IArrowLauncher? Launcher { get; set; }

    protected float Now => (float)World.Time.Time;

    private Engagement<TFoe> Engaged => Unit.Engagement;

    /// <summary>The unit's one death watch: its foe's death reaches the weapon, which lets go and looks on.</summary>
    protected void JoinDeathWatch() => Engaged.Join(Side.FoeDeaths, OnFoeDeath);

    protected abstract IFightingUnit<TFoe> FindUnit();

    /// <summary>The side's own pick within the bow's reach, or null.</summary>
    protected abstract TFoe? PickInReach(float reach);

    /// <summary>The side's nearest living foe, claimed or not, or null.</summary>
    protected abstract TFoe? NearestFoe();

    /// <summary>Nobody in reach: the side's archer walks towards someone; true when it should look again soon.</summary>
    protected abstract bool WalkIn();

    /// <summary>A blow or an arrow lands on the foe with the side's own call.</summary>
    protected abstract void Hit(TFoe foe, int damage);

    // Between swings, and while it cannot attack, the update sleeps; arming the attack wakes it.
    protected override void OnUpdate()
    {
        Tick(Now);
        SleepUpdatesUntil(_clock.SleepUntil);
    }

    /// <summary>
    /// Arms the attack on a foe, the first blow after the side's delay but never sooner than one period after the
    /// last swing: a unit hit from several sides, or switching foes, keeps its rhythm.
    /// </summary>
    internal void Engage(TFoe? foe)
    {
        Engaged.Foe = foe;
        _standingDown = false;
        _clock.Arm(Now, UnitSide.Draw(World, Side.FirstBlowMin, Side.FirstBlowMax));
        WakeUpdates();
    }

    /// <summary>
    /// The unit walks to a new foe: no blow falls on it until it is engaged up close, where the rhythm is kept.
    /// A bow keeps looking round: it picks its own foe within reach.
    /// </summary>
    internal void StandDown()
    {
        if (Weapon != WeaponKind.Bow) _standingDown = true;
    }

    /// <summary>An archer's first look round, after the side's delay.</summary>
    protected void StartLooking()
    {
        _clock.StartAt(Now + World.Random.Range(Side.FirstLookMin, Side.FirstLookMax));
        WakeUpdates();
    }

    /// <summary>Clip event: the blow of a strike, or the hammer coming down.</summary>
    public void Attack()
    {
        var foe = Engaged.Foe;
        if (Weapon == WeaponKind.Hammer)
        {
            if (foe != null || !Side.HammerNeedsFoe) Hammer?.Attack();
            return;
        }

        // A swing under way when the unit turned to walk to another foe lands on nobody.
        if (foe == null || _standingDown) return;
        Hit(foe, DamageAmount);
        if (Side.SoundsBlows) AudioManager.Instance.PlaySwordHit();
    }

    /// <summary>Clip event: the shot, on an arc from the archer up and down onto the foe; the hit lands after the flight.</summary>
    public void ArcherAttack()
    {
        var foe = Engaged.Foe;
        // Only a living foe the bow still holds in reach is shot at: an arrow at a dead or distant one is wasted.
        if (foe == null || !_aiming || foe.IsDead || !InReach(foe)) return;
        var t = foe.Transform.Position;
        var u = Transform.Position;
        _arc[1] = new Vector3(t.X, Side.ArcHeightAtFoe, t.Z);
        _arc[2] = new Vector3(u.X, Side.ArcHeightAtArcher, u.Z);
        _arc[3] = new Vector3(t.X, t.Y + Side.AimRaise, t.Z);
        Launcher?.ShootArrow(_arc);
        if (Side.SignalsShots) BattleChecker.SignalArcher();
        CallLater(_landArrow ??= LandArrow, Side.ArrowFlight);
    }

    /// <summary>Clip event: the hammer rises.</summary>
    public void SetHammerTransform() => Hammer?.SetAttackTransform();

    /// <summary>Clip event: the hammer goes back.</summary>
    public void RevertHammerTransform() => Hammer?.RevertStartTransform();

    /// <summary>Gives up this archer's claim on its foe, so other archers may pick it.</summary>
    internal void ReleaseClaim() => Engaged.ReleaseClaim();

    internal bool InReach(TFoe foe) => UnitDistance.InReach(Transform.Position, foe, ArcherRadius);

    /// <summary>Aims at <paramref name="foe"/> without a claim (the castle), as if the bow had picked it.</summary>
    protected void Aim(TFoe foe)
    {
        Engaged.Foe = foe;
        _aiming = true;
    }

    /// <summary>Lets go of the foe and the claim on it, and tells nobody.</summary>
    protected void LetGo()
    {
        Engaged.ReleaseClaim();
        Engaged.Foe = null;
        _aiming = false;
    }

    /// <summary>
    /// A pooled unit coming back after its death starts its fight afresh: no foe, no claim, no arrow still to land
    /// and no swing due, until it is armed again.
    /// </summary>
    internal void ResetForReuse()
    {
        LetGo();
        _standingDown = false;
        _clock.Reset();
        CancelCall(_landArrow ??= LandArrow);
        CancelCall(_checkFoe ??= CheckFoe);
    }

    private void Tick(float now)
    {
        if (!_clock.Armed) return;
        // A fallen unit fights no more: an archer still picking while it falls would claim a foe and never let go.
        if (Unit.IsDown)
        {
            _clock.Armed = false;
            Engaged.ReleaseClaim();
            return;
        }

        if (now < _clock.Next) return;
        _clock.Swing(now);

        if (Weapon == WeaponKind.Bow)
        {
            // A foe that has gone out of reach is given up for one in reach, or walked towards.
            var held = Engaged.Foe;
            if (_aiming && (held == null || !InReach(held))) LeaveOutOfReach();
            if (!_aiming) Pick(now);
            else Animation.SetAttack();
            return;
        }

        var foe = Engaged.Foe;
        if (foe == null || _standingDown) return;
        if (foe.IsDead)
        {
            _clock.Armed = false;
            Unit.LookForAnotherEnemy();
            return;
        }

        Animation.SetAttack();
    }

    // An archer shoots only what is within its reach; with nobody there it walks towards someone and looks again
    // shortly, so it stops as soon as someone is in reach.
    private void Pick(float now)
    {
        // Every foe in reach already claimed: the archer shares the nearest rather than stand idle.
        var foe = PickInReach(ArcherRadius) ?? SharedInReach();
        if (foe == null)
        {
            if (WalkIn()) _clock.Next = now + WalkInCheck;
            return;
        }

        Unit.HoldToShoot();
        Engaged.TakeAndClaim(foe);
        _aiming = true;
        Unit.InformCurrentEnemy(foe);
        Animation.SetAttack();
    }

    private TFoe? SharedInReach()
    {
        var near = NearestFoe();
        return near != null && !near.IsDead && InReach(near) ? near : null;
    }

    private void LeaveOutOfReach()
    {
        LetGo();
        Unit.LookForAnotherEnemy();
    }

    // A foe lost for good gives up the claim too, or other archers would skip it for the rest of the battle.
    private void Lose()
    {
        LetGo();
        Unit.LookForAnotherEnemy();
    }

    private void LandArrow()
    {
        var foe = Engaged.Foe;
        // An arrow that lands after the battle was decided hits nobody: the battle is over.
        if (foe == null || BattleChecker.IsBattleDecided()) return;
        if (foe.IsDead)
        {
            Lose();
            return;
        }

        // The one place an arrow's damage meets its victim; a guarded front lets only a share through.
        Hit(foe, ArrowGuard.Damage(DamageAmount, Transform.Position, foe.ArmyUnit, foe.Transform));
        CallLater(_checkFoe ??= CheckFoe, HitCheck);
    }

    private void CheckFoe()
    {
        var foe = Engaged.Foe;
        if (foe == null) return;
        // A foe taken off the field is as gone as a dead one.
        if (foe.IsDead || !foe.Object.ActiveInHierarchy) Lose();
    }

    private void OnFoeDeath(int id)
    {
        if (!Engaged.Holds(id)) return;
        Lose();
    }
}
