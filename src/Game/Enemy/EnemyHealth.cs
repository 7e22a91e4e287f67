/*
 * Takes hits for enemy units, wall pieces, buildings, tents and the castle, and turns the fatal
 * one into particles, events and, for some kinds, deactivation. OnStart gathers the parts from the
 * rig and the controller whose SoldierId is announced at death, so it must run before a hit or
 * kill. A hit that leaves hit points restarts the health bar, which OnUpdate steps until it is
 * idle; a fatal one branches by kind of target. SetBarbarianKill and SetSuddenKill kill outright,
 * whatever hit points are left.
 */
using System.Collections;
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Effects;
using Bannerfall.Engine.Navigation;
using Bannerfall.Engine.Physics;
using Bannerfall.Engine.Rendering;

namespace Bannerfall.Game.Enemy;

/// <summary>Hit points, floating health bar and staged destruction of anything destructible on the enemy side.</summary>
public class EnemyHealth : Component
{
    private const float DeathParticleRaise = 2.1f;
    private const float GoldParticleRaise = 2.35f;
    private const float WallGoldParticleRaise = 8f;
    private const float BarFillSeconds = 0.4f;
    private const float BarHoldSeconds = 0.35f;
    private const float GoldAfterSkullSeconds = 0.5f;
    private const float BarbarianTurnOffSeconds = 1f;
    private Action? _turnOff;

    // Made with the unit (clones get their own), so a barbarian's kill mid-battle allocates nothing.
    public EnemyHealth() => _turnOff = TurnOff;

    /// <summary>The unit's parts, handed over by the template; read from the child layout when none was.</summary>
    public EnemyRig? Rig { get; set; }

    public bool isCastle;
    public bool isTent;
    public bool isBuilding;
    public bool isWall;
    /// <summary>
    /// Divisor of the bar fraction. OnStart copies it into the current health, so SetHealth can be
    /// called before or after the start.
    /// </summary>
    internal int _maxHealth;
    internal int _currentHealth;
    private SoldierAnimation? _animation;
    private bool _isDead;
    private ParticleSystem _deathParticle = null!;
    private ParticleSystem? _skullParticle;
    private ParticleSystem _goldParticle = null!;
    private EnemyController? _controller;
    private BoxCollider? _collider;
    private SceneObject _healthBarObject = null!;
    private Material _healthBar = null!;

    // The bar animation is a small state stepped each frame rather than a timed routine, so a hit allocates nothing.
    private BarPhase _barPhase;
    private float _barStart;
    private float _barTarget;
    private float _barCounter;
    /// <summary>
    /// World time at which the Holding or AfterDeath phase ends.
    /// </summary>
    private double _barDue;
    /// <summary>
    /// Frame of the last bar step. Each hit resets it to -1, so the step made by the hit runs even
    /// if OnUpdate already stepped in that frame.
    /// </summary>
    private long _barLastFrame = -1;
    private readonly int _fillAmount = Material.PropertyId("_fillAmount");
    private float _currentHealthBarRatio = 1f;
    private TentManager? _tentManager;
    private CastleManager? _castleManager;
    private EnemyBuilding? _building;
    public int wallLine;
    private NavObstacle? _obstacle;

    public bool IsDead => _isDead;

    internal int CurrentHealth => _currentHealth;

    internal float CurrentHealthBarRatio => _currentHealthBarRatio;

    /// <summary>The castle or a tent: its fall is the stronghold's, not a unit's death.</summary>
    internal bool IsStronghold => isCastle || isTent;

    // Walking units, and wall pieces, which share their caching and bar handling.
    private bool IsUnitLike => !isCastle && !isTent && !isBuilding;

    protected override void OnStart()
    {
        if (isCastle) _castleManager = Require<CastleManager>();
        if (isTent) _tentManager = GetComponentInChildren<TentManager>() ?? throw new InvalidOperationException($"'{Name}' needs a TentManager below it.");
        if (isBuilding) _building = GetComponent<EnemyBuilding>();

        _currentHealthBarRatio = 1f;
        _currentHealth = _maxHealth;

        var rig = Rig ??= EnemyRig.FromLayout(Transform);
        _healthBarObject = rig.HealthBar ?? throw new InvalidOperationException($"'{Name}' has no health bar.");
        _healthBar = _healthBarObject.Require<SpriteRenderer>().Material;
        _healthBar.SetFloat(_fillAmount, 1f);
        _collider = GetComponent<BoxCollider>();
        if (IsUnitLike)
        {
            _controller = Require<EnemyController>();
            _animation = GetComponent<SoldierAnimation>();
            // The skull belongs to walking units only; wall pieces may not carry that child.
            _skullParticle = rig.SkullParticle;
        }

        _deathParticle = rig.DeathParticle ?? throw new InvalidOperationException($"'{Name}' has no death particle.");
        _goldParticle = rig.GoldParticle ?? throw new InvalidOperationException($"'{Name}' has no gold particle.");
        // Both bursts are set free when the unit dies; their room among the roots is made now.
        Object.Scene.PledgeRoots(2);
        // A building is not unit-like, yet it needs the controller for the SoldierId it announces
        // when it falls.
        if (isBuilding) _controller = Require<EnemyController>();
        if (isWall)
        {
            _controller!.IsWall = true;
            _controller.WallLineOrder = wallLine;
            _obstacle = GetComponent<NavObstacle>();
            // Each piece listens, so the fall of one changes the whole row.
            EventManager.Instance.ONWallExplosion += ONWallExplosion;
        }
    }

    /// <summary>
    /// Returns whether the target is dead, and repeats no death effects on later hits. With 3 hit
    /// points, a hit of 1 leaves 2, sends the bar towards 0.67 and returns false; a further hit of
    /// 5 gives -3 and runs the death.
    /// </summary>
    public bool GetDamage(int amount)
    {
        if (_isDead) return true;
        _currentHealth -= amount;
        if (_currentHealth > 0)
        {
            SetHealthBar();
            GetComponent<HitFlash>()?.Flash();
            GetComponent<Siege.DamageLook>()?.Show((float)_currentHealth / _maxHealth);
            return false;
        }

        // Must be set before the events below: WallPieceDebris reads IsDead in its handler to tell
        // the destroyed piece, with five chunks, from its neighbours, with three.
        _isDead = true;
        SwitchColliderOff();
        // Detached so the bursts can go on playing after the target's own object is switched off.
        _deathParticle.Transform.SetParent(null);
        _goldParticle.Transform.SetParent(null);
        // Without a parent the local scale is the world scale, so the burst has size one however
        // the target was scaled.
        _goldParticle.Transform.LocalScale = Vector3.One;
        _deathParticle.Transform.Position = Transform.Position + new Vector3(0f, DeathParticleRaise, 0f);
        _deathParticle.Play(true);

        if (isCastle)
        {
            _goldParticle.Play(true);
            _castleManager!.PieceExplosion();
        }
        else if (isTent)
        {
            _tentManager!.Detonate();
            // The bar's own ending hides it for unit-like targets only, so a tent's bar is hidden
            // here.
            _healthBarObject.SetActive(false);
            _goldParticle.Play(true);
        }
        else
        {
            var goldPosition = Transform.Position + new Vector3(0f, GoldParticleRaise, 0f);
            // Height comes from the collider rather than the fixed raise: a top at 6 puts the gold
            // at 7.
            if (isBuilding && _collider != null) goldPosition.Y = _collider.Bounds.Max.Y + 1f;
            if (isWall)
            {
                // Adds to the usual raise, so the gold bursts 10.35 above the piece's position.
                goldPosition.Y += WallGoldParticleRaise;
                // A wall piece announces its row instead of an enemy death. WallParent then moves
                // the attack on to the next row, and this piece's own handler runs too.
                EventManager.Instance.OnONWallExplosion(wallLine);
            }
            else
            {
                EventManager.Instance.OnONEnemyDeath(_controller!.SoldierId);
            }

            _goldParticle.Transform.Position = goldPosition;
            _goldParticle.Object.SetActive(true);
            _goldParticle.Play(true);
            if (isBuilding)
            {
                _building?.DetonateBuilding();
                Object.SetActive(false);
            }
        }

        return true;
    }

    private void SetHealthBar()
    {
        // The cast keeps this from being an integer division: 2 of 5 gives 0.4, not 0.
        float fraction = (float)_currentHealth / _maxHealth;
        _healthBarObject.SetActive(true);
        // A new hit replaces the running animation and starts from where the bar stands.
        _barStart = _currentHealthBarRatio;
        _barTarget = fraction;
        _barCounter = 0f;
        _barPhase = BarPhase.Filling;
        _barLastFrame = -1;
        StepHealthBar();
        // OnUpdate puts itself to sleep while the bar is idle, so without this the fill would stay
        // at its first step.
        WakeUpdates();
    }

    // With no bar showing the update sleeps until the next hit.
    protected override void OnUpdate()
    {
        if (_barPhase != BarPhase.Idle) StepHealthBar();
        else SleepUpdates();
    }

    protected override void OnDisable()
    {
        // Like a timed routine, the bar stops when its object leaves play.
        if (!Object.ActiveInHierarchy) _barPhase = BarPhase.Idle;
    }

    /// <summary>One frame of the bar: fill, hold, then (after a death) skull and gold, then hide.</summary>
    private void StepHealthBar()
    {
        var time = World.Time;
        // A hit steps the bar directly and OnUpdate may follow in the same frame; a second step
        // would add the frame's time twice.
        if (_barLastFrame == time.FrameCount) return;
        _barLastFrame = time.FrameCount;
        switch (_barPhase)
        {
            case BarPhase.Filling:
                if (_barCounter < BarFillSeconds)
                {
                    // Fast at first, then slowing: going from 1 to 0.5, halfway through the time
                    // (0.2 s) eased is 0.75 and the ratio 0.625.
                    float eased = Math.Clamp(Easings.QuadEaseOut(_barCounter, 0f, 1f, BarFillSeconds), 0f, 1f);
                    _currentHealthBarRatio = _barStart + (_barTarget - _barStart) * eased;
                    _healthBar.SetFloat(_fillAmount, _currentHealthBarRatio);
                    _barCounter += time.DeltaTime;
                    return;
                }

                // The last eased step can stop short of the target, so the ratio is set exactly;
                // the next hit starts its fill from it.
                _currentHealthBarRatio = _barTarget;
                _barPhase = BarPhase.Holding;
                _barDue = time.Time + BarHoldSeconds;
                return;
            case BarPhase.Holding:
                if (!time.Reached(_barDue, false)) return;
                // Met when an earlier hit's bar was still running as the target died, since the
                // fatal hit starts no bar itself.
                if (_isDead)
                {
                    if (IsUnitLike) _skullParticle?.Play(true);
                    _barPhase = BarPhase.AfterDeath;
                    _barDue = time.Time + GoldAfterSkullSeconds;
                    return;
                }

                break;
            case BarPhase.AfterDeath:
                if (!time.Reached(_barDue, false)) return;
                _goldParticle.Play(true);
                break;
            default:
                return;
        }

        _barPhase = BarPhase.Idle;
        if (IsUnitLike) _healthBarObject.SetActive(false);
    }

    /// <summary>
    /// Runs Idle, Filling, Holding and back to Idle, with AfterDeath in between if the target has
    /// died. Idle comes first, so a new component starts at rest.
    /// </summary>
    private enum BarPhase
    {
        Idle,
        Filling,
        Holding,
        AfterDeath,
    }

    /// <summary>
    /// A building detonates, announces its death and goes at once. Other targets stay active for a
    /// second while the death animation has its time, and TurnOff then plays the gold and announces
    /// the death.
    /// </summary>
    public void SetBarbarianKill()
    {
        _goldParticle.Transform.SetParent(null);
        _currentHealth = 0;
        _isDead = true;
        SwitchColliderOff();
        _deathParticle.Transform.SetParent(null);
        _deathParticle.Play(true);
        if (isBuilding)
        {
            _building?.DetonateBuilding();
            EventManager.Instance.OnONEnemyDeath(_controller!.SoldierId);
            Object.SetActive(false);
            return;
        }

        _animation?.SetDeathBack();
        CallLater(_turnOff ??= TurnOff, BarbarianTurnOffSeconds);
    }

    /// <summary>
    /// The object is switched off last, after the gold, detached at the kill, has started and the
    /// death is announced.
    /// </summary>
    private void TurnOff()
    {
        _goldParticle.Object.SetActive(true);
        _goldParticle.Play(true);
        if (_controller != null) EventManager.Instance.OnONEnemyDeath(_controller.SoldierId);
        Object.SetActive(false);
    }

    /// <summary>
    /// Switches the object off in the same call, with no gold burst. A wall piece announces its
    /// SoldierId here, not its row as in GetDamage.
    /// </summary>
    public void SetSuddenKill()
    {
        _goldParticle.Transform.SetParent(null);
        _currentHealth = 0;
        _isDead = true;
        SwitchColliderOff();
        _deathParticle.Transform.SetParent(null);
        _deathParticle.Play(true);
        // A tent keeps no controller, so it has no id to announce.
        if (!isCastle && _controller != null) EventManager.Instance.OnONEnemyDeath(_controller.SoldierId);
        Object.SetActive(false);
    }

    /// <summary>
    /// Refills as well as setting the maximum, so earlier damage is forgotten; the dead flag and
    /// the bar stay as they are.
    /// </summary>
    public void SetHealth(int amount)
    {
        _maxHealth = amount;
        _currentHealth = amount;
    }

    private void SwitchColliderOff()
    {
        if (_collider != null) _collider.Enabled = false;
    }

    private void ONWallExplosion(int line)
    {
        if (line != wallLine) return;
        Object.Layer = GameLayers.Default;
        if (_obstacle == null) return;
        // The obstacle now carves the navigation mesh, so paths take account of the rubble left by
        // the row.
        _obstacle.Enabled = true;
        _obstacle.Carve = true;
    }
}
