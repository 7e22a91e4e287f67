/*
 * Lets one test body drive a duel on either side: For picks the subclass by the side's name, and
 * the test then works through the abstract members alone. Fighter has to run before the unit is
 * read or ordered about, because it fills the unit and attack fields, which start out null. Foes
 * made by Foe are handed back to Engage, WalkTo, Kill and HealthOf, which cast them to the
 * controller type of that side's foes, so a foe from the other side's duel fails the cast. The
 * duel owns its game world, and disposing the duel disposes the world.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Physics;
using Bannerfall.Game.Tests.Enemy;
using Bannerfall.Game.Tests.Harness;
using Bannerfall.Game.Tests.Soldiers;
using Battlefield = Bannerfall.Game.Tests.Soldiers.Battlefield;

namespace Bannerfall.Game.Tests.UnitsTests;

/// <summary>
/// One fighting unit of a side and foes of the other, on that side's own fixture (the player's
/// <see cref="Battlefield"/>, the enemy's <see cref="EnemyFixtures"/>), seen through the same calls so a mechanic's
/// test runs for both sides from one table.
/// </summary>
internal abstract class SideDuel : IDisposable
{
    public const string Player = "player";
    public const string Enemy = "enemy";

    /// <summary>
    /// Only the exact string "player" gives the player's duel; anything else gives the enemy's. The
    /// caller owns the result and must dispose it.
    /// </summary>
    public static SideDuel For(string side) => side == Player ? new PlayerDuel() : new EnemyDuel();

    public abstract GameTestWorld Game { get; }

    public abstract UnitSide Side { get; }

    /// <summary>
    /// World time narrowed to float, the type NextAttack uses, so a test can compare the two
    /// directly.
    /// </summary>
    public float Now => (float)Game.World.Time.Time;

    /// <summary>A registered foe; a sturdy one carries real health, so blows and arrows land on it.</summary>
    public abstract ICombatant Foe(Vector3 at, bool sturdy = false);

    /// <summary>The fighting unit, set up from a profile of the kind and started.</summary>
    public abstract void Fighter(ArmyUnitType type, Vector3 at, float period = 1f, float reach = 20f, int damage = 5);

    public abstract Transform Self { get; }

    /// <summary>The fighting unit as the other side sees it: a foe it may claim.</summary>
    public abstract ICombatant Me { get; }

    public abstract void StartBattle();

    /// <summary>
    /// When announce is false the foe dies without the death being announced, which lets a test see
    /// how the unit copes with a target that is gone but was never reported.
    /// </summary>
    public abstract void Kill(ICombatant foe, bool announce);

    /// <summary>
    /// Neither Fell switch names this value: it lands in the default branch, so an unknown string
    /// also falls to a blow.
    /// </summary>
    public const string ByBlow = "blow";
    public const string ByHammer = "hammer";
    public const string Suddenly = "sudden";

    /// <summary>The fighting unit falls: to a lethal blow, to a hammer, or at once (a stake, a sudden kill) without a death event.</summary>
    public abstract void Fell(string how);

    public abstract int HealthOf(ICombatant foe);

    public abstract ICombatant? Target { get; }

    public abstract bool CanAttack { get; }

    public abstract bool Aiming { get; }

    public abstract float NextAttack { get; }

    public abstract bool ArrowInFlight { get; }

    /// <summary>
    /// Hands the foe straight to the attack component, whereas WalkTo goes through the unit's
    /// controller. Both sides split the two calls this way.
    /// </summary>
    public abstract void Engage(ICombatant foe);

    /// <summary>The unit turns from its fight to walk to <paramref name="foe"/>, as the side's brain does.</summary>
    public abstract void WalkTo(ICombatant foe);

    /// <summary>
    /// Calls the attack component directly, so the test chooses the moment of the blow instead of
    /// stepping until the unit strikes.
    /// </summary>
    public abstract void Blow();

    public abstract void Shoot();

    /// <summary>
    /// The search includes inactive objects, so a hammer that is switched off is still found; null
    /// means the unit has none.
    /// </summary>
    public abstract HammerController? Hammer { get; }

    public void Dispose() => Game.Dispose();

    public override string ToString() => Side.ToString();

    private sealed class PlayerDuel : SideDuel
    {
        private readonly Battlefield _f = new();
        /// <summary>
        /// Foes in order of creation. Foe registers the whole list again each time, and a lethal
        /// blow in Fell names the first one as its attacker.
        /// </summary>
        private readonly List<EnemyController> _foes = new();
        private SoldierController _unit = null!;
        private SoldierAttack _attack = null!;

        public override ICombatant Me => _unit;

        public override GameTestWorld Game => _f.Game;

        public override UnitSide Side => UnitSide.Player;

        public override Transform Self => _unit.Transform;

        public override ICombatant Foe(Vector3 at, bool sturdy = false)
        {
            var e = sturdy ? _f.Target(at, health: 50) : _f.Enemy(at);
            _foes.Add(e);
            // Passes all foes so far, not just the new one: the third call registers three.
            _f.RegisterEnemies(_foes.ToArray());
            return e;
        }

        public override void Fighter(ArmyUnitType type, Vector3 at, float period = 1f, float reach = 20f, int damage = 5)
        {
            // The reach is set on a copy through the with expression, leaving the rest of the
            // built profile as it was.
            var profile = Battlefield.Profile(type, damage: damage, attackFrequency: period) with { ArcherRadius = reach };
            _unit = _f.Spawn(profile, at);
            _attack = _unit.Object.Require<SoldierAttack>();
            _f.Step();
        }

        public override void StartBattle() => _f.StartBattle();

        public override void Kill(ICombatant foe, bool announce) => _f.Kill((EnemyController)foe, announce);

        public override void Fell(string how)
        {
            switch (how)
            {
                case ByHammer:
                    _unit.SetBarbarianKill();
                    break;
                case Suddenly:
                    // The death here comes out of the simulation, not from a direct call: a
                    // trigger collider is placed right on the unit, and the world must then step
                    // for the overlap to take effect.
                    var stake = _f.W.CreateObject("Stake", _unit.Transform.Position);
                    stake.AddComponent<BoxCollider>().IsTrigger = true;
                    stake.AddComponent<StakeObstacle>();
                    _f.Step(3);
                    break;
                default:
                    // Needs at least one earlier call to Foe, since an empty list makes the index
                    // throw.
                    _unit.GetDamage(_foes[0], 1000);
                    break;
            }
        }

        public override int HealthOf(ICombatant foe) => ((EnemyController)foe).Object.Require<EnemyHealth>()._currentHealth;

        public override ICombatant? Target => _attack.CurrentTarget;

        public override bool CanAttack => _attack.CanAttack;

        public override bool Aiming => _attack.ArcherTargetFound;

        public override float NextAttack => _attack.NextAttack;

        public override bool ArrowInFlight => _attack.ArrowInFlight;

        public override void Engage(ICombatant foe) => _attack.Engage((EnemyController)foe);

        public override void WalkTo(ICombatant foe) => _unit.SetEnemy((EnemyController)foe);

        public override void Blow() => _attack.Attack();

        public override void Shoot() => _attack.ArcherAttack();

        public override HammerController? Hammer => _unit.Object.GetComponentInChildren<HammerController>(includeInactive: true);
    }

    private sealed class EnemyDuel : SideDuel
    {
        private readonly GameTestWorld _game = EnemyFixtures.Level();
        private EnemyController _unit = null!;
        private EnemyAttack _attack = null!;
        /// <summary>
        /// Numbers foes 1, 2, 3 in order of creation, so no two foes of one duel are given the same
        /// id.
        /// </summary>
        private int _nextId = 1;

        public override GameTestWorld Game => _game;

        public override ICombatant Me => _unit;

        public override UnitSide Side => UnitSide.Enemy;

        public override Transform Self => _unit.Transform;

        /// <summary>
        /// Just one branch runs, so each call uses up one id. Unlike the player's duel, no list of
        /// foes is kept, as nothing here needs one later.
        /// </summary>
        public override ICombatant Foe(Vector3 at, bool sturdy = false) =>
            sturdy ? EnemyFixtures.FullSoldier(_game.World, at, id: _nextId++, health: 50) : EnemyFixtures.Soldier(_game.World, at, id: _nextId++);

        public override void Fighter(ArmyUnitType type, Vector3 at, float period = 1f, float reach = 20f, int damage = 5)
        {
            var profile = EnemyFixtures.Profile(type, damage: damage, attackFrequency: period, archerRadius: reach);
            _unit = EnemyFixtures.Unit(_game.World, at, profile);
            // Only a barbarian gets a hammer rig, and it is built before the step below so that it
            // is already there when the unit first runs.
            if (type == ArmyUnitType.Barbarian) SoldierRigs.HammerRig(_game.World, _unit.Transform, isEnemy: true, radius: 1f);
            _attack = _unit.Attack();
            _game.Step();
        }

        public override void StartBattle() => EnemyFixtures.StartBattle(_game);

        public override void Kill(ICombatant foe, bool announce)
        {
            EnemyFixtures.Kill((SoldierController)foe);
            // Raised after the kill, so handlers of the event find the soldier already dead. The
            // event carries only the id, not the soldier.
            if (announce) EventManager.Instance.OnONSoldierDeath(foe.SoldierId);
        }

        public override void Fell(string how)
        {
            switch (how)
            {
                case ByHammer:
                    _unit.SetBarbarianKill();
                    break;
                case Suddenly:
                    // Called directly, so this takes effect without a stake or any step, while the
                    // player's duel has to run the world for its sudden death.
                    _unit.SetEnemyKilled();
                    break;
                default:
                    // This side's damage call takes no attacker, so the unit can be felled before
                    // any foe exists.
                    _unit.GetDamage(1000);
                    break;
            }
        }

        public override int HealthOf(ICombatant foe) => ((SoldierController)foe).Object.Require<SoldierHealth>()._currentHealth;

        public override ICombatant? Target => _attack.CurrentTarget;

        public override bool CanAttack => _attack.CanAttack;

        public override bool Aiming => _attack.ArcherTargetFound;

        public override float NextAttack => _attack.NextAttack;

        public override bool ArrowInFlight => _attack.ArrowInFlight;

        public override void Engage(ICombatant foe) => _attack.SetTarget((SoldierController)foe);

        public override void WalkTo(ICombatant foe) => _unit.SetCurrentEnemy((SoldierController)foe);

        public override void Blow() => _attack.Attack();

        public override void Shoot() => _attack.ArcherAttack();

        public override HammerController? Hammer => _unit.Object.GetComponentInChildren<HammerController>(includeInactive: true);
    }
}
