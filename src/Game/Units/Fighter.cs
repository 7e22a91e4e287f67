using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Game.Units;

/// <summary>
/// One unit's fight, the same on both sides: its engagement, its swing clock, and its weapon (a blow, a hammer,
/// or a bow that picks within its reach, shoots, and lands the hit after the flight). The unit's attack component
/// owns it and hands it its clock ticks and clip events; the side is data.
/// </summary>
public sealed class Fighter<TFoe> : ITreeParts where TFoe : Component, ICombatant
{
    /// <summary>How soon an archer walking in looks again whether someone is in reach.</summary>
    public const float WalkInCheck = 0.25f;

    /// <summary>How soon after a hit the archer looks whether its foe fell.</summary>
    public const float HitCheck = 0.1f;

    private UnitSide _side;
    private Component _unit;
    private IFighterHost<TFoe> _host;
    private Engagement<TFoe> _engagement = new();
    private Vector3[] _arc = new Vector3[4];
    private SwingClock _clock = new(0f);
    private bool _aiming;
    private Action _landArrow;
    private Action _checkFoe;

    // Made with the unit (clones get their own), so timers started mid-battle allocate nothing.
    public Fighter(UnitSide side, Component unit, IFighterHost<TFoe> host)
    {
        _side = side;
        _unit = unit;
        _host = host;
        _landArrow = LandArrow;
        _checkFoe = CheckFoe;
    }

    public UnitSide Side => _side;

    public WeaponKind Weapon { get; set; }

    public int Damage { get; set; }

    /// <summary>A bow's reach.</summary>
    public float Reach { get; set; }

    public float Period
    {
        get => _clock.Period;
        set => _clock.Period = value;
    }

    public TFoe? Foe
    {
        get => _engagement.Foe;
        set => _engagement.Foe = value;
    }

    public Engagement<TFoe> Engagement => _engagement;

    /// <summary>A bow holds a foe it picked (or was handed) and shoots at it.</summary>
    public bool Aiming => _aiming;

    public bool Armed
    {
        get => _clock.Armed;
        set => _clock.Armed = value;
    }

    public float NextSwing => _clock.Next;

    public float SleepUntil => _clock.SleepUntil;

    /// <summary>Set when the arrow's hit is still to land.</summary>
    public bool ArrowInFlight => _unit.IsCallPending(_landArrow);

    /// <summary>Set when the look after a hit is still to come.</summary>
    public bool CheckPending => _unit.IsCallPending(_checkFoe);

    public void JoinDeathWatch() => _engagement.Join(_side.FoeDeaths, OnFoeDeath);

    /// <summary>
    /// Arms the weapon on a foe, the first blow after the side's delay but never sooner than one period after the
    /// last swing: a unit hit from several sides, or switching foes, keeps its rhythm.
    /// </summary>
    public void Engage(TFoe? foe, float now) => Engage(foe, now, UnitSide.Draw(_unit.World, _side.FirstBlowMin, _side.FirstBlowMax));

    public void Engage(TFoe? foe, float now, float delay)
    {
        Foe = foe;
        _clock.Arm(now, delay);
    }

    /// <summary>An archer's first look round, after the side's delay.</summary>
    public void StartLooking(float now) => _clock.StartAt(now + _unit.World.Random.Range(_side.FirstLookMin, _side.FirstLookMax));

    /// <summary>A swing falls due: a blow, a look round, or the shooting pose.</summary>
    public void Tick(float now)
    {
        if (!_clock.Armed) return;
        // A fallen unit fights no more: an archer still picking while it falls would claim a foe and never let go.
        if (_host.IsDown)
        {
            _clock.Armed = false;
            _engagement.ReleaseClaim();
            return;
        }

        if (now < _clock.Next) return;
        _clock.Swing(now);

        if (Weapon == WeaponKind.Bow)
        {
            // A foe that has gone out of reach is given up for one in reach, or walked towards.
            if (_aiming && (Foe == null || !InReach(Foe))) LeaveOutOfReach();
            if (!_aiming) Pick(now);
            else _host.PlayStrike();
            return;
        }

        var foe = Foe;
        if (foe == null) return;
        if (foe.IsDead)
        {
            _clock.Armed = false;
            if (_side.ForgetsDeadFoeOnSwing) Foe = null;
            _host.FoeLost();
            return;
        }

        _host.PlayStrike();
    }

    /// <summary>The strike clip's blow: the hammer, or a blow on the foe.</summary>
    public void Blow()
    {
        var foe = Foe;
        if (Weapon == WeaponKind.Hammer)
        {
            if (foe != null || !_side.HammerNeedsFoe) _host.SwingHammer();
            return;
        }

        if (foe != null) _host.Strike(foe, Damage);
    }

    /// <summary>The shooting clip's shot: an arc from the archer up and down onto the foe, the hit after the flight.</summary>
    public void Shoot()
    {
        var foe = Foe;
        if (foe == null) return;
        if (_side.ShootsOnlyLiveFoeInReach && (!_aiming || foe.IsDead || !InReach(foe))) return;
        var t = foe.Transform.Position;
        var u = _unit.Transform.Position;
        _arc[1] = new Vector3(t.X, _side.ArcHeightAtFoe, t.Z);
        _arc[2] = new Vector3(u.X, _side.ArcHeightAtArcher, u.Z);
        _arc[3] = new Vector3(t.X, t.Y + _side.AimRaise, t.Z);
        _host.ShootArrow(_arc);
        if (_side.SignalsShots) BattleChecker.SignalArcher();
        _unit.CallLater(_landArrow, _side.ArrowFlight);
    }

    /// <summary>Aims at <paramref name="foe"/> without a claim (the castle), as if the bow had picked it.</summary>
    public void Aim(TFoe foe)
    {
        Foe = foe;
        _aiming = true;
    }

    /// <summary>Lets go of the foe and the claim on it, and tells nobody.</summary>
    public void LetGo()
    {
        _engagement.ReleaseClaim();
        Foe = null;
        _aiming = false;
    }

    public void ReleaseClaim() => _engagement.ReleaseClaim();

    /// <summary>
    /// A pooled unit coming back after its death starts its fight afresh: no foe, no claim, no arrow still to land
    /// and no swing due, until it is armed again.
    /// </summary>
    public void ResetForReuse()
    {
        LetGo();
        _clock.Reset();
        _unit.CancelCall(_landArrow);
        _unit.CancelCall(_checkFoe);
    }

    public bool InReach(TFoe foe) => UnitDistance.InReach(_unit.Transform.Position, foe, Reach);

    // An archer shoots only what is within its reach; with nobody there it walks towards someone and looks again
    // shortly, so it stops as soon as someone is in reach.
    private void Pick(float now)
    {
        var foe = _host.PickInReach(Reach);
        if (foe == null)
        {
            if (_host.WalkIn()) _clock.Next = now + WalkInCheck;
            return;
        }

        _host.HoldToShoot();
        _engagement.TakeAndClaim(foe);
        _aiming = true;
        _host.Inform(foe);
        _host.PlayStrike();
    }

    private void LeaveOutOfReach()
    {
        LetGo();
        if (_side.LooksOnWhenFoeLeavesReach) _host.FoeLost();
    }

    private void Lose()
    {
        if (_side.ReleasesClaimOnLoss) _engagement.ReleaseClaim();
        Foe = null;
        _aiming = false;
        _host.FoeLost();
    }

    private void LandArrow()
    {
        var foe = Foe;
        // An arrow that lands after the battle was decided hits nobody: the battle is over.
        if (foe == null || BattleChecker.IsBattleDecided()) return;
        if (foe.IsDead)
        {
            if (_side.DropsDeadFoeOnLanding) Lose();
            return;
        }

        _host.ArrowHits(foe, Damage);
        _unit.CallLater(_checkFoe, HitCheck);
    }

    private void CheckFoe()
    {
        var foe = Foe;
        if (foe == null) return;
        if (foe.IsDead || (_side.LetsGoOfInactiveFoe && !foe.Object.ActiveInHierarchy)) Lose();
    }

    private void OnFoeDeath(int id)
    {
        if (!_engagement.Holds(id)) return;
        Lose();
    }
}
