/*
 * Runs a player unit from spawn to cheer by directing its sibling components for health, attack,
 * navigation, targeting and animation. SpawnReset comes first: it finds the siblings and hands
 * them the profile's values, or revives a dead unit for reuse. Once the battle starts, the update
 * of a melee or hammer unit looks for a foe, measures the way to it and engages within stopping
 * distance, while archers and catapults are driven by their attack components. The foe lives in
 * one Engagement shared with those siblings. Death sets the dead flag at once and mostly
 * deactivates the object later, and the battle's end arrives through the roster.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Effects;
using Bannerfall.Engine.Physics;
using Bannerfall.Engine.Tweening;

namespace Bannerfall.Game.Soldiers;

/// <summary>A player unit's brain: set up from its profile, it joins the battle, walks to its target, fights, dies and cheers.</summary>
public class SoldierController : Component, ICombatant, IFightingUnit<EnemyController>
{
    private const float EnemyCheckPeriod = 0.1f;
    private const float EnemyScanPeriod = 0.25f;
    /// <summary>
    /// Stands for a distance not measured yet, large enough to keep the unit from engaging on an
    /// old value.
    /// </summary>
    private const float FarDistance = 100f;
    private const float MinTurnDistance = 0.25f;

    public bool startOnField;
    public ArmyUnitSO armyUnit = null!;

    ArmyUnitSO? ICombatant.ArmyUnit => armyUnit;

    private int _soldierId;
    // Whom it fights, held once: its targeting and attack read and write this one.
    private Engagement<EnemyController> _engagement = new();
    /// <summary>
    /// Tells the update whether to measure the way to a foe or to search for one; it is kept beside
    /// the engagement's foe and must be cleared with it.
    /// </summary>
    private bool _enemySet;
    private float _nextEnemyCheck;
    private float _nextEnemyScan;
    private float _enemyDistance;
    private SoldierAnimation _animation = null!;
    private SoldierHealth _health = null!;
    private SoldierAttack _attack = null!;
    private NavmeshController _navmesh = null!;
    private TargetController _targetController = null!;
    private CatapultController? _catapult;
    /// <summary>
    /// The turning speed of 9 holds only until SetUnitValues puts the profile's in its place.
    /// </summary>
    private Facing _facing = new(9f, UnitSide.Player.UprightFacing);
    private bool _canRotate;
    internal bool _isDead;
    /// <summary>
    /// While set, the update neither searches, measures nor rescans; only LookForAnotherEnemy and a
    /// revival clear it.
    /// </summary>
    private bool _inCombat;
    private bool _hasBattleStarted;
    private bool _hasBattleEnded;

    /// <summary>This soldier's place on the <see cref="BattleEndRoster"/>, or -1.</summary>
    internal int RosterSlot = -1;
    private ParticleSystem? _spawnParticle;

    /// <summary>The unit's parts, handed over by the template; read from the child layout when none was.</summary>
    public SoldierRig? Rig { get; set; }
    /// <summary>
    /// How near the foe must be before the unit strikes; WalkTo sets it anew for each foe, as
    /// buildings use their depth.
    /// </summary>
    private float _enemyStoppingDistance;

    private Action? _startUnitDelay;
    private Action? _setItDead;
    private Action? _victoryDelay;

    // Made with the unit (clones get their own), so timers started mid-battle allocate nothing.
    public SoldierController()
    {
        _setItDead = SetItDead;
        _startUnitDelay = StartUnitDelay;
        _victoryDelay = VictoryDelay;
    }

    public bool IsArcherLocked { get; set; }

    public bool IsCatapult { get; private set; }

    public int SoldierId => _soldierId;

    public bool IsDead => _isDead;

    public bool InCombat => _inCombat;

    /// <summary>Set from the profile when the unit first spawns as an archer.</summary>
    public bool IsArcher { get; set; }

    public bool StartOnField => startOnField;

    // A soldier is never a building.
    bool ICombatant.IsBuilding => false;

    float ICombatant.ZExtent => 0f;

    bool IFightingUnit<EnemyController>.IsDown => _isDead;

    Engagement<EnemyController> IFightingUnit<EnemyController>.Engagement => _engagement;

    internal EnemyController? CurrentEnemy => _engagement.Foe;

    internal bool EnemySet => _enemySet;

    internal bool HasBattleStarted => _hasBattleStarted;

    internal float EnemyDistance => _enemyDistance;

    private float Now => (float)World.Time.Time;

    protected override void OnStart()
    {
        // The turn towards the castle when the unit starts on it (castle levels only).
        if (BattleChecker.GetCastleController() != null) World.Tweens.Reserve(1);
        if (startOnField) CallLater(_startUnitDelay ??= StartUnitDelay, 0.2f);
    }

    /// <summary>
    /// The dead flag chooses between revival and first spawn. Call it once on a new unit and after
    /// that only on a dead one, as the first-spawn branch draws a new id and subscribes to the hub.
    /// </summary>
    public void SpawnReset()
    {
        if (_isDead)
        {
            _targetController.DeathReset();
            _attack.ResetForReuse();
            // An archer may have died while walking in; left alone, that walk would go on after
            // the revival.
            _navmesh.HoldPosition();
            _enemySet = false;
            _inCombat = false;
            _canRotate = false;
            // Zeroed timers let the first update after the revival check at once.
            _nextEnemyCheck = 0f;
            _nextEnemyScan = 0f;
            _enemyDistance = FarDistance;
            // Restores full health as well as the visible body.
            _health.EnableRenderers();
            if (!IsCatapult) _animation.ActivateAnimationEvents(true);
            _isDead = false;
            IsArcherLocked = false;
            if (_spawnParticle != null)
            {
                _spawnParticle.Object.SetActive(true);
                _spawnParticle.Play(true);
            }

            _navmesh.MoveAhead();
        }
        else
        {
            CacheComponents();
            var hub = EventManager.Instance;
            hub.ONBattleStarted += ONBattleStarted;
            hub.ONWallExplosion += ONWallExplosion;
        }

        // A unit that spawns mid-battle has missed the start event, so it runs the handler itself.
        if (BattleChecker.GetBattleStarted()) ONBattleStarted();

        // Joining twice is a no-op: a unit removed by a stake never ran SetItDead, so it is still on the roster.
        BattleEndRoster.Current.Add(this);
        // The health component keeps its own dead flag. Until this clears it, GetDamage there
        // answers true, and the first hit would kill a revived unit whatever its health.
        _health.SpawnReset();
    }

    public void SetBattleCondition(bool started) => _hasBattleStarted = started;

    /// <summary>
    /// Archers enter battle here rather than through _hasBattleStarted: their attack starts looking
    /// for targets, and the unit may turn.
    /// </summary>
    public void SetBattleModOn()
    {
        _attack.SetArcherReady();
        _canRotate = true;
    }

    public void SetEnemy(EnemyController enemy)
    {
        if (!_hasBattleStarted || enemy == null || enemy.IsDead) return;
        WalkTo(enemy);
    }

    /// <summary>
    /// Skips the checks SetEnemy makes, so the caller must pass an enemy that is not null, and the
    /// battle need not have started.
    /// </summary>
    public void SetWallEnemy(EnemyController enemy) => WalkTo(enemy);

    // The one way a foe is taken up from afar: the unit walks to it and strikes only once it has reached it.
    private void WalkTo(EnemyController enemy)
    {
        _engagement.Foe = enemy;
        _attack.StandDown();
        _nextEnemyScan = Now + EnemyScanPeriod;
        // The old foe's distance must not count for the new one. If the last reading was 1 and the
        // stopping distance 2, the unit would otherwise strike from wherever it stands.
        _enemyDistance = FarDistance;
        _enemySet = true;
        _navmesh.SetTarget(enemy.Transform);
        _animation.SetWalking(true);
        _enemyStoppingDistance = enemy.IsBuilding ? enemy.ZExtent : armyUnit.StoppingDistance;
    }

    public void InformCurrentEnemy(EnemyController target)
    {
        // Measures to the engagement's foe, so the attack has to aim at the target before it calls
        // this.
        MeasureDistance();
        _enemySet = true;
        _canRotate = true;
    }

    /// <summary>An archer with nobody in reach walks towards <paramref name="target"/> until someone is.</summary>
    internal void WalkInTowards(EnemyController target)
    {
        if (_isDead || _hasBattleEnded) return;
        // The walking animation plays only if the agent accepted the walk, so a unit that cannot
        // move doesn't stride on the spot.
        if (_navmesh.WalkInTowards(target.Transform)) _animation.SetWalking(true);
    }

    /// <summary>Someone is in reach: the archer stops where it is and shoots.</summary>
    public void HoldToShoot()
    {
        // Leaves the animation alone when the archer was standing already, so repeated calls
        // change nothing.
        if (!_navmesh.WalkingIn) return;
        _navmesh.HoldPosition();
        _animation.SetWalking(false);
    }

    public void LookForAnotherEnemy()
    {
        _engagement.Foe = null;
        _canRotate = false;
        _inCombat = false;
        _enemySet = false;
        // The foe is forgotten even for the dead and for archers, but those do not set off: an
        // archer's next target comes from its attack.
        if (_isDead || IsArcher) return;
        _animation.SetWalking(true);
        _navmesh.MoveAhead();
    }

    public void AttackCastle()
    {
        var castle = BattleChecker.GetCastleController();
        _animation.SetWalking(false);
        _animation.SetMoving(false);
        _animation.SetInFight();
        _enemySet = true;
        _inCombat = true;
        var euler = Transform.EulerAngles;
        // Turns only the yaw to 0 over a quarter of a second; the tilt on the other two axes
        // stays.
        World.Tweens.Rotate(Transform, new Vector3(euler.X, 0f, euler.Z), 0.25f).SetEase(Ease.OutQuad);
        _navmesh.Stop();
        ArmAttack(castle);
    }

    public void GetDamage(EnemyController enemy, int damage)
    {
        if (_isDead) return;
        // Health below 1 is death: with 20 points, a hit of 15 leaves 5 and the unit lives, and a
        // second one kills it.
        _isDead = _health.GetDamage(damage);
        if (_isDead)
        {
            if (IsCatapult)
            {
                _catapult?.StopForGood();
            }
            else
            {
                _navmesh.Stop();
                _animation.ActivateAnimationEvents(false);
            }

            _attack.ReleaseClaim();
            EventManager.Instance.OnONSoldierDeath(_soldierId);
            // The flag already stops the update, while the object stays active for another 0.5 s
            // before SetItDead takes it off the roster.
            CallLater(_setItDead ??= SetItDead, 0.5f);
            return;
        }

        // A surviving unit turns on whoever struck it, unless that was an archer or its present
        // foe. A catapult never turns on its attacker.
        if (enemy.IsArcher || IsCatapult || enemy == _engagement.Foe) return;
        _enemySet = true;
        _navmesh.Stop();
        _animation.SetWalking(false);
        _animation.SetMoving(false);
        _animation.SetInFight();
        _canRotate = true;
        _inCombat = true;
        ArmAttack(enemy);
    }

    public void SetBarbarianKill()
    {
        // A second blow on a dead unit would announce its death again.
        if (_isDead) return;
        _isDead = true;
        _health.SetBarbarianKill();
        // Throws the body three units back against its facing.
        Transform.Position -= Transform.Forward * 3f;
        _navmesh.Stop();
        _animation.ActivateAnimationEvents(false);
        _attack.ReleaseClaim();
        EventManager.Instance.OnONSoldierDeath(_soldierId);
        // Longer than the 0.5 s of an ordinary death, because here the renderers stay on and the
        // backward fall is seen.
        CallLater(_setItDead ??= SetItDead, 0.75f);
    }

    protected override void OnUpdate()
    {
        if (_isDead || _hasBattleEnded) return;

        // ONBattleStarted sets the started flag for melee and hammer units only, so it does not
        // bring a catapult into this block.
        if (!IsArcher && _hasBattleStarted && !_inCombat)
        {
            float now = Now;
            if (now > _nextEnemyCheck)
            {
                _nextEnemyCheck = now + EnemyCheckPeriod;
                // One timer serves both jobs: ten times a second the unit measures the way to its
                // foe or, lacking one, looks for one.
                if (_enemySet) MeasureDistance();
                else _targetController.CheckForEnemy();
            }

            if (_enemySet)
            {
                if (now > _nextEnemyScan)
                {
                    _nextEnemyScan = now + EnemyScanPeriod;
                    // Even on its way to a foe the unit looks around every 0.25 s, passing the
                    // present distance along.
                    _targetController.CheckNearbyEnemy(_enemyDistance);
                }

                // Both values are read after the scan: a foe taken up there through WalkTo starts
                // at distance 100 and is not struck in this frame.
                if (_enemySet && _enemyDistance < _enemyStoppingDistance) Engage();
            }
        }

        Turn();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<StakeObstacle>() == null) return;
        // A level may stand a unit in stakes: the entry then comes before the unit's first frame has found its parts.
        if (_attack == null || _health == null) return;
        // Set here too, so the next SpawnReset revives the unit. SetKilled deactivates the object
        // at once, hence no delayed SetItDead.
        _isDead = true;
        _attack.ReleaseClaim();
        _health.SetKilled();
    }

    private void Engage()
    {
        _animation.SetWalking(false);
        _animation.SetMoving(false);
        _animation.SetInFight();
        _inCombat = true;
        _navmesh.Stop();
        _canRotate = true;
        ArmAttack(_engagement.Foe);
    }

    private void ArmAttack(EnemyController? target) => _attack.Engage(target);

    private void MeasureDistance()
    {
        // With no foe the last distance stays as it was.
        var foe = _engagement.Foe;
        if (foe == null) return;
        _enemyDistance = UnitDistance.Between(Transform.Position, foe.Transform.Position);
    }

    private void Turn()
    {
        var foe = _engagement.Foe;
        // Closer than 0.25 the direction to the foe is too unsteady to turn by. The distance is
        // the last one measured, as the update takes no new one during combat.
        if (_isDead || !_canRotate || foe == null || _enemyDistance < MinTurnDistance) return;
        _facing.Turn(Transform, foe.Transform.Position, World.Time.DeltaTime);
    }

    private void StartUnitDelay()
    {
        // Has to come first: the spawn event and the army list receive a unit that already has its
        // id, parts and profile values.
        SpawnReset();
        EventManager.Instance.OnONSoldierSpawn(this);
        BattleChecker.AddUnitPlayerArmy(this);
    }

    private void CacheComponents()
    {
        _soldierId = BattleChecker.NextSoldierId();
        _animation = Require<SoldierAnimation>();
        _health = Require<SoldierHealth>();
        _attack = Require<SoldierAttack>();
        _navmesh = Require<NavmeshController>();
        _targetController = Require<TargetController>();
        _spawnParticle = (Rig ??= SoldierRig.FromLayout(Transform)).SpawnParticle;
        _spawnParticle?.Play(true);
        // Comes last because it writes into the siblings found above.
        SetUnitValues();
    }

    /// <summary>
    /// Copies the profile into the siblings. The switch covers what is special to a weapon; a melee
    /// unit has no case and takes only the shared values below.
    /// </summary>
    private void SetUnitValues()
    {
        var unit = armyUnit;
        switch (UnitKinds.Of(unit.UnitType).Weapon)
        {
            case WeaponKind.Throw:
                _catapult = GetComponent<CatapultController>();
                // Makes SetTarget and MoveAhead return early, so the catapult stays put.
                _navmesh.IsStationary = true;
                IsCatapult = true;
                _navmesh.DisableAgent();
                // The blow on structures becomes the stone's own damage, and the plain damage
                // becomes the splash.
                _attack.SetCatapultReady(unit.AttackFrequency, unit.BlowOnStructures, unit.Damage);
                break;
            case WeaponKind.Hammer:
                _attack.SetBarbarianReady();
                break;
            case WeaponKind.Bow:
                IsArcher = true;
                _attack.IsArcher = true;
                _health.IsArcher = true;
                // An archer stands too, but keeps its agent enabled, since WalkInTowards needs it.
                _navmesh.IsStationary = true;
                break;
        }

        _targetController.EnemyCheckRadius = unit.EnemyCheckRadius;
        _navmesh.SetAgent(0, unit.MoveSpeed);
        _enemyStoppingDistance = unit.StoppingDistance;
        _attack.UnitType = unit.UnitType;
        _attack.DamageAmount = unit.Damage;
        // The hammer was found in the switch above, before this value was known; the setter passes
        // it on.
        _attack.StructureDamage = unit.BlowOnStructures;
        _attack.AttackFrequency = unit.AttackFrequency;
        _attack.ArcherRadius = unit.ArcherRadius;
        _health.SetHealth(unit.Health);
        _facing.Speed = unit.RotationSpeed;
    }

    private void SetItDead()
    {
        // Keeps the dead off the roster while they wait for reuse; SpawnReset adds them again.
        BattleEndRoster.Current.Remove(this);
        Object.SetActive(false);
    }

    private void VictoryDelay()
    {
        if (!IsCatapult) _animation.SetVictory();
    }

    private void ONBattleStarted()
    {
        // A catapult has no case here, as SetCatapultReady gave it its rhythm during setup.
        switch (UnitKinds.Of(armyUnit.UnitType).Weapon)
        {
            case WeaponKind.Bow:
                SetBattleModOn();
                break;
            case WeaponKind.Melee:
            case WeaponKind.Hammer:
                SetBattleCondition(true);
                break;
        }
    }

    private void ONWallExplosion(int line)
    {
        // A blast on any line counts: a unit whose foe is a building drops it, while one fighting
        // a soldier carries on.
        if (_engagement.Foe is { IsBuilding: true }) LookForAnotherEnemy();
    }

    internal void ONBattleEnded(bool hasWon)
    {
        // Set on a defeat as well, which stops the update; only a win goes on to the cheer.
        _hasBattleEnded = true;
        // A unit killed moments ago may still be on the roster, waiting for SetItDead, and must
        // not cheer.
        if (!hasWon || _isDead) return;
        if (!IsCatapult)
        {
            _navmesh.LevelEndStop();
            _animation.SetWalking(false);
        }

        // The random wait keeps a whole army from starting its cheer in the same frame.
        CallLater(_victoryDelay ??= VictoryDelay, World.CosmeticRandom.Range(0.1f, 0.75f));
    }
}
