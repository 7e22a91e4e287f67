/*
 * Turns placement events into units on the field, drawing them from one list per unit type that
 * serves as its pool. A placement goes to ONGenerateUnit with the currently selected type, which
 * takes a free unit or clones one, positions and activates it, resets it and registers it with
 * BattleChecker. Meanwhile PopulateSoldierPool fills the same lists one clone per frame, so
 * placements can fall between its steps. Catapults follow their own path, because each also
 * carries a SoldierController and may need the stone target stored from an earlier event.
 */
using System.Collections;
using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Game.Army;

/// <summary>The player's side of unit creation: pools per unit type, turning each placement into a unit on the field.</summary>
public class Commander : Component
{
    /// <summary>
    /// The pool counts set how many clones the fill routine adds and the lists' first capacity.
    /// They are no ceiling: a getter that finds no free unit clones another.
    /// </summary>
    private const int _poolCount = 100;
    private const int _archerPoolCount = 30;
    private const int _barbarianPoolCount = 20;
    private const int _catapultPoolCount = 10;
    private const float PoolDelay = 0.05f;
    private const float FootSoldierHeight = 0.02f;

    public SoldierController soldierTemplate = null!;
    public SoldierController archerTemplate = null!;
    public SoldierController barbarianTemplate = null!;
    internal CatapultController _catapultTemplate = null!;

    private List<SoldierController>? _basicSoldierList;
    private List<SoldierController>? _archerList;
    private List<SoldierController>? _barbarianList;
    private List<CatapultController>? _catapultList;
    /// <summary>
    /// Runs parallel to _catapultList: index i in both lists belongs to the same clone, so an add
    /// to one needs an add to the other in the same step.
    /// </summary>
    private List<SoldierController>? _catapultSoldierList;
    /// <summary>
    /// Companion of the catapult most recently returned by GetCatapultFromThePool, and so only
    /// meaningful after that call.
    /// </summary>
    private SoldierController? _lastCatapult;
    private Transform? _stoneTarget;
    private EnemyController? _castleTarget;
    private bool _subscribed;

    public IReadOnlyList<SoldierController>? BasicSoldierList => _basicSoldierList;

    public IReadOnlyList<SoldierController>? ArcherList => _archerList;

    public IReadOnlyList<SoldierController>? BarbarianList => _barbarianList;

    public IReadOnlyList<CatapultController>? CatapultList => _catapultList;

    public SoldierController? LastCatapult => _lastCatapult;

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
        if (!_subscribed || !EventManager.IsInitialized) return;
        var hub = EventManager.Instance;
        hub.ONSoldierPlacement -= ONSoldierPlacement;
        hub.ONSendStoneTarget -= ONSendStoneTarget;
        hub.ONBattleEnded -= ONBattleEnded;
    }

    public void ONGenerateUnit(ArmyUnitType unitType, Vector3 position)
    {
        SoldierController unit;
        float height = 0f;
        var hub = EventManager.Instance;
        switch (unitType)
        {
            case ArmyUnitType.FootSoldier:
                unit = GetSoldierFromThePool();
                // The spawn event goes out before the unit is positioned, reset or registered, so
                // a handler that reads its position here gets the old one.
                hub.OnONSoldierSpawn(unit);
                height = FootSoldierHeight;
                break;
            case ArmyUnitType.Archer:
                unit = GetArcherFromThePool();
                hub.OnONSoldierSpawn(unit);
                break;
            case ArmyUnitType.Barbarian:
                unit = GetBarbarianFromThePool();
                hub.OnONSoldierSpawn(unit);
                break;
            case ArmyUnitType.Catapult:
                GenerateCatapult(position);
                return;
            default:
                return;
        }

        // The placement's own Y is dropped: a foot soldier placed at (3, 1.5, 7) stands at (3,
        // 0.02, 7), an archer at (3, 0, 7). Position is set before activation, so the unit does
        // not come alive at its previous spot.
        unit.Transform.Position = new Vector3(position.X, height, position.Z);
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
        // GetCatapultFromThePool has just pointed _lastCatapult at this catapult's own
        // SoldierController, so the reset reaches the right unit.
        _lastCatapult?.SpawnReset();
        BattleChecker.AddPlayerCatapult(catapult);
        // Before any stone target arrives the catapult simply has none.
        if (_stoneTarget != null && _castleTarget != null) catapult.SetCastleTargets(_stoneTarget, _castleTarget);
        AudioManager.Instance.PlaySoldierPlacement();
        World.Services.Find<IVibration>()?.Pop();
    }

    public SoldierController GetSoldierFromThePool()
    {
        // A foot soldier that has died is never reused.
        _basicSoldierList ??= new List<SoldierController>(_poolCount);
        // The first unit that is inactive or disabled and not dead is taken; the search is linear
        // from the start of the list.
        foreach (var s in _basicSoldierList)
            if (!s.IsActiveAndEnabled && !s.IsDead) return s;
        return MakeOnDemand(soldierTemplate, _basicSoldierList);
    }

    public SoldierController GetArcherFromThePool()
    {
        _archerList ??= new List<SoldierController>(_archerPoolCount);
        // IsDead is not consulted here or for barbarians, so one that died and was switched off
        // can be handed out again.
        foreach (var s in _archerList)
            if (!s.IsActiveAndEnabled) return s;
        return MakeOnDemand(archerTemplate, _archerList);
    }

    public SoldierController GetBarbarianFromThePool()
    {
        _barbarianList ??= new List<SoldierController>(_barbarianPoolCount);
        foreach (var s in _barbarianList)
            if (!s.IsActiveAndEnabled) return s;
        return MakeOnDemand(barbarianTemplate, _barbarianList);
    }

    /// <summary>
    /// Both ways out set _lastCatapult together with the returned catapult, which GenerateCatapult
    /// relies on.
    /// </summary>
    public CatapultController GetCatapultFromThePool()
    {
        _catapultList ??= new List<CatapultController>(_catapultPoolCount);
        _catapultSoldierList ??= new List<SoldierController>(_catapultPoolCount);
        for (int i = 0; i < _catapultList.Count; i++)
        {
            if (_catapultList[i].Object.ActiveInHierarchy) continue;
            _lastCatapult = _catapultSoldierList[i];
            return _catapultList[i];
        }

        var copy = World.Clone(_catapultTemplate.Object, Transform);
        var catapult = copy.Require<CatapultController>();
        _catapultList.Add(catapult);
        _lastCatapult = copy.Require<SoldierController>();
        _catapultSoldierList.Add(_lastCatapult);
        // A catapult made on demand leaves here inactive, like a pooled one, and GenerateCatapult
        // activates it once it is in position.
        copy.SetActive(false);
        return catapult;
    }

    /// <summary>
    /// Adds the clone to its list so that later searches can reuse it. It is not deactivated here,
    /// as ONGenerateUnit positions and activates it within the same call.
    /// </summary>
    private SoldierController MakeOnDemand(SoldierController template, List<SoldierController> list)
    {
        var unit = World.Clone(template.Object, Transform).Require<SoldierController>();
        list.Add(unit);
        return unit;
    }

    private IEnumerator PopulateSoldierPool()
    {
        // After the short delay the fill adds one clone per frame, spreading 100 + 30 + 20 + 10 =
        // 160 clones over as many frames.
        yield return Wait.Seconds(PoolDelay);

        // A list already made on demand keeps its units; the pool grows after them.
        _basicSoldierList ??= new List<SoldierController>(_poolCount);
        for (int i = 0; i < _poolCount; i++)
        {
            AddPooled(soldierTemplate, _basicSoldierList);
            yield return Wait.NextFrame;
        }

        _archerList ??= new List<SoldierController>(_archerPoolCount);
        for (int i = 0; i < _archerPoolCount; i++)
        {
            AddPooled(archerTemplate, _archerList);
            yield return Wait.NextFrame;
        }

        _barbarianList ??= new List<SoldierController>(_barbarianPoolCount);
        for (int i = 0; i < _barbarianPoolCount; i++)
        {
            AddPooled(barbarianTemplate, _barbarianList);
            yield return Wait.NextFrame;
        }

        _catapultList ??= new List<CatapultController>(_catapultPoolCount);
        _catapultSoldierList ??= new List<SoldierController>(_catapultPoolCount);
        for (int i = 0; i < _catapultPoolCount; i++)
        {
            var copy = World.Clone(_catapultTemplate.Object);
            _catapultList.Add(copy.Require<CatapultController>());
            _catapultSoldierList.Add(copy.Require<SoldierController>());
            copy.SetActive(false);
            yield return Wait.NextFrame;
        }
    }

    private void AddPooled(SoldierController template, List<SoldierController> list)
    {
        var copy = World.Clone(template.Object);
        list.Add(copy.Require<SoldierController>());
        // Deactivated in the same step as the add, so a placement arriving before the next step
        // already finds the unit free.
        copy.SetActive(false);
    }

    private void ONSoldierPlacement(Vector3 position) => ONGenerateUnit(UnitSelection.Selected, position);

    private void ONSendStoneTarget(Transform target, EnemyController controller)
    {
        // Only catapults generated from now on receive these targets; those already on the field
        // are not touched here.
        _stoneTarget = target;
        _castleTarget = controller;
    }

    private void ONBattleEnded(bool hasWon)
    {
        var hub = EventManager.Instance;
        // Placements stop creating units once the battle is over, won or lost. OnDestroy removes
        // the handler again, which has no effect when it is already gone.
        hub.ONSoldierPlacement -= ONSoldierPlacement;
    }
}
