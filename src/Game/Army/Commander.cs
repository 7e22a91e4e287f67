/*
 * Turns placement events into player units on the field, reusing pooled clones. Start subscribes
 * to the hub and launches a routine that fills the pools one clone per frame. A placement takes
 * the selected kind, fetches an idle unit or clones one, then positions, activates and resets it
 * and adds it to the player's army. Catapults go through two parallel lists instead and receive
 * the last stone target the hub sent. Fetching a unit does not reserve it, so a caller must
 * activate it before asking for another.
 */
using System.Collections;
using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Game.Army;

/// <summary>
/// The player's side of unit creation: one pool per unit kind, sized by the catalog, turning each placement
/// into a unit on the field. A siege engine has its own pool, since its controller sits beside a soldier's.
/// </summary>
public class Commander : Component
{
    private const float PoolDelay = 0.05f;

    /// <summary>
    /// Both arrays are indexed by the numeric value of ArmyUnitType, so each value used must stay
    /// below UnitKinds.Count.
    /// </summary>
    private readonly SoldierController?[] _templates = new SoldierController?[UnitKinds.Count];
    private readonly List<SoldierController>?[] _pools = new List<SoldierController>?[UnitKinds.Count];
    /// <summary>The catapult every placed catapult is cloned from; handed over by the level builder.</summary>
    public CatapultController CatapultTemplate { get; set; } = null!;

    /// <summary>
    /// These two lists run in parallel: index i in each holds a component of the same clone, so an
    /// entry must be added to both together.
    /// </summary>
    private List<CatapultController>? _catapultList;
    private List<SoldierController>? _catapultSoldierList;
    /// <summary>
    /// Acts as a second result of GetCatapultFromThePool: the soldier component that belongs to the
    /// catapult it just returned.
    /// </summary>
    private SoldierController? _lastCatapult;
    /// <summary>
    /// Both stay null until the hub sends a stone target; GenerateCatapult passes them on only as a
    /// pair.
    /// </summary>
    private Transform? _stoneTarget;
    private EnemyController? _castleTarget;
    private bool _subscribed;

    public SoldierController soldierTemplate { get => Template(ArmyUnitType.FootSoldier); set => SetTemplate(ArmyUnitType.FootSoldier, value); }

    public SoldierController archerTemplate { get => Template(ArmyUnitType.Archer); set => SetTemplate(ArmyUnitType.Archer, value); }

    public SoldierController barbarianTemplate { get => Template(ArmyUnitType.Barbarian); set => SetTemplate(ArmyUnitType.Barbarian, value); }

    public IReadOnlyList<SoldierController>? BasicSoldierList => PoolOf(ArmyUnitType.FootSoldier);

    public IReadOnlyList<SoldierController>? ArcherList => PoolOf(ArmyUnitType.Archer);

    public IReadOnlyList<SoldierController>? BarbarianList => PoolOf(ArmyUnitType.Barbarian);

    public IReadOnlyList<CatapultController>? CatapultList => _catapultList;

    public SoldierController? LastCatapult => _lastCatapult;

    /// <summary>The units made so far for one kind; null until its pool starts.</summary>
    public IReadOnlyList<SoldierController>? PoolOf(ArmyUnitType type) => _pools[(int)type];

    /// <summary>
    /// Fails naming the kind when no template was set, so a null never reaches the cloning code.
    /// </summary>
    public SoldierController Template(ArmyUnitType type) =>
        _templates[(int)type] ?? throw new InvalidOperationException($"the commander has no {type} template");

    public void SetTemplate(ArmyUnitType type, SoldierController template) => _templates[(int)type] = template;

    protected override void OnStart()
    {
        var hub = EventManager.Instance;
        hub.ONSoldierPlacement += ONSoldierPlacement;
        hub.ONSendStoneTarget += ONSendStoneTarget;
        hub.ONBattleEnded += ONBattleEnded;
        _subscribed = true;
        StartRoutine(PopulateSoldierPool());
        AudioManager.Instance.PlayMusic(true);
        BattleChecker.InitPlayerArmy();
    }

    protected override void OnDestroy()
    {
        // The hub is asked for only while it is initialized, since it may be gone before this
        // object at teardown.
        if (!_subscribed || !EventManager.IsInitialized) return;
        var hub = EventManager.Instance;
        hub.ONSoldierPlacement -= ONSoldierPlacement;
        hub.ONSendStoneTarget -= ONSendStoneTarget;
        hub.ONBattleEnded -= ONBattleEnded;
    }

    /// <summary>
    /// Throws for a kind the player side lacks before any pool is touched. The Y of the position is
    /// ignored: soldiers stand at their kind's PlaceHeight and catapults at 0.
    /// </summary>
    public void ONGenerateUnit(ArmyUnitType unitType, Vector3 position)
    {
        var kind = UnitKinds.Of(unitType);
        if (!kind.Player) throw new ArgumentOutOfRangeException(nameof(unitType), unitType, $"the player side has no {unitType}");
        if (kind.Siege)
        {
            GenerateCatapult(position);
            return;
        }

        var unit = GetFromThePool(unitType);
        EventManager.Instance.OnONSoldierSpawn(unit);
        unit.Transform.Position = new Vector3(position.X, kind.PlaceHeight, position.Z);
        unit.Object.SetActive(true);
        unit.SpawnReset();
        BattleChecker.AddUnitPlayerArmy(unit);
        AudioManager.Instance.PlaySoldierPlacement();
        World.Services.Find<IVibration>()?.Pop();
    }

    private void GenerateCatapult(Vector3 position)
    {
        var catapult = GetCatapultFromThePool();
        catapult.Transform.Position = new Vector3(position.X, 0f, position.Z);
        catapult.Object.SetActive(true);
        // The pool call above has just pointed this at the same catapult's soldier component;
        // calling the pool again in between could reset a different one.
        _lastCatapult?.SpawnReset();
        BattleChecker.AddPlayerCatapult(catapult);
        // Before any stone target arrives the catapult simply has none.
        if (_stoneTarget != null && _castleTarget != null) catapult.SetCastleTargets(_stoneTarget, _castleTarget);
        AudioManager.Instance.PlaySoldierPlacement();
        World.Services.Find<IVibration>()?.Pop();
    }

    public SoldierController GetSoldierFromThePool() => GetFromThePool(ArmyUnitType.FootSoldier);

    public SoldierController GetArcherFromThePool() => GetFromThePool(ArmyUnitType.Archer);

    public SoldierController GetBarbarianFromThePool() => GetFromThePool(ArmyUnitType.Barbarian);

    /// <summary>An idle unit of the kind from its pool, or a new one when all are out.</summary>
    public SoldierController GetFromThePool(ArmyUnitType type)
    {
        var kind = UnitKinds.Of(type);
        var list = _pools[(int)type] ??= new List<SoldierController>(kind.PoolSize);
        // An inactive unit that died is skipped unless its kind reuses the fallen. Given one
        // active, one inactive dead and one inactive living unit, a kind without reuse gets the
        // third and a kind with reuse gets the second.
        foreach (var s in list)
            if (!s.IsActiveAndEnabled && (kind.ReusesFallen || !s.IsDead)) return s;
        return MakeOnDemand(Template(type), list);
    }

    /// <summary>
    /// Returns the first inactive catapult, whether or not its soldier has died, and otherwise
    /// clones one. The result comes back inactive, and until it is activated the next call finds
    /// the same one again.
    /// </summary>
    public CatapultController GetCatapultFromThePool()
    {
        _catapultList ??= new List<CatapultController>();
        _catapultSoldierList ??= new List<SoldierController>();
        for (int i = 0; i < _catapultList.Count; i++)
        {
            if (_catapultList[i].Object.ActiveInHierarchy) continue;
            _lastCatapult = _catapultSoldierList[i];
            return _catapultList[i];
        }

        var copy = World.Clone(CatapultTemplate.Object, Transform);
        var catapult = copy.Require<CatapultController>();
        _catapultList.Add(catapult);
        _lastCatapult = copy.Require<SoldierController>();
        _catapultSoldierList.Add(_lastCatapult);
        copy.SetActive(false);
        return catapult;
    }

    private SoldierController MakeOnDemand(SoldierController template, List<SoldierController> list)
    {
        // Unlike the pooled copies, this clone is not deactivated here; ONGenerateUnit activates
        // whatever it receives.
        var unit = World.Clone(template.Object, Transform).Require<SoldierController>();
        list.Add(unit);
        return unit;
    }

    private IEnumerator PopulateSoldierPool()
    {
        // Placements during this delay or the filling still work, because the pool getters create
        // missing lists and clones themselves.
        yield return Wait.Seconds(PoolDelay);

        // A list already made on demand keeps its units; the pool grows after them.
        foreach (var kind in UnitKinds.All)
        {
            if (!kind.Player) continue;
            if (kind.Siege)
            {
                _catapultList ??= new List<CatapultController>(kind.PoolSize);
                _catapultSoldierList ??= new List<SoldierController>(kind.PoolSize);
                for (int i = 0; i < kind.PoolSize; i++)
                {
                    var copy = World.Clone(CatapultTemplate.Object);
                    _catapultList.Add(copy.Require<CatapultController>());
                    _catapultSoldierList.Add(copy.Require<SoldierController>());
                    copy.SetActive(false);
                    // Waiting a frame after each clone spreads the cost: a PoolSize of 10 takes
                    // ten frames rather than one long one.
                    yield return Wait.NextFrame;
                }

                continue;
            }

            // A scene without this kind's template (a test's own) pools none; asking for one then fails, naming it.
            if (_templates[(int)kind.Type] == null) continue;
            // Adds PoolSize clones regardless of what the list holds, so two units made on demand
            // and a PoolSize of 10 give at least 12.
            var list = _pools[(int)kind.Type] ??= new List<SoldierController>(kind.PoolSize);
            for (int i = 0; i < kind.PoolSize; i++)
            {
                AddPooled(Template(kind.Type), list);
                yield return Wait.NextFrame;
            }
        }
    }

    private void AddPooled(SoldierController template, List<SoldierController> list)
    {
        var copy = World.Clone(template.Object);
        list.Add(copy.Require<SoldierController>());
        // Deactivating marks the copy as idle, which is what GetFromThePool looks for.
        copy.SetActive(false);
    }

    /// <summary>
    /// The kind is read at the moment of placement, so changing the selection affects only later
    /// placements.
    /// </summary>
    private void ONSoldierPlacement(Vector3 position) => ONGenerateUnit(UnitSelection.Selected, position);

    /// <summary>
    /// Replaces the previous target for catapults placed from now on; those already on the field
    /// are not updated here.
    /// </summary>
    private void ONSendStoneTarget(Transform target, EnemyController controller)
    {
        _stoneTarget = target;
        _castleTarget = controller;
    }

    private void ONBattleEnded(bool hasWon)
    {
        var hub = EventManager.Instance;
        // Stops further placements once the battle is over, won or lost. The other subscriptions
        // remain until OnDestroy, which removes this handler again; for a C# event a second
        // removal does nothing.
        hub.ONSoldierPlacement -= ONSoldierPlacement;
    }
}
