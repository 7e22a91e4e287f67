#pragma warning disable CS0169 // filled in with the battle code
using System.Collections;
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Enemy;
using Bannerfall.Game.Soldiers;

namespace Bannerfall.Game.Managers;

/// <summary>The player's side of unit creation: pools per unit type, turning each placement into a unit on the field.</summary>
public partial class Commander : Component
{
    private const int _poolCount = 100;
    private const int _archerPoolCount = 30;
    private const int _barbarianPoolCount = 20;
    private const int _catapultPoolCount = 10;

    /// <summary>
    /// The null! initialisers only quiet nullable analysis; each template is null until something
    /// assigns it.
    /// </summary>
    public SoldierController soldierTemplate = null!;
    public SoldierController archerTemplate = null!;
    public SoldierController barbarianTemplate = null!;
    internal CatapultController _catapultTemplate = null!;

    private ArmyUnitType _activeUnit;
    /// <summary>
    /// The lists start as null, not empty, so code that reads one must create it first.
    /// </summary>
    private List<SoldierController>? _basicSoldierList;
    private List<SoldierController>? _archerList;
    private List<SoldierController>? _barbarianList;
    private List<CatapultController>? _catapultList;
    /// <summary>
    /// Typed as SoldierController, unlike _catapultList, so the two lists cannot be swapped for one
    /// another.
    /// </summary>
    private List<SoldierController>? _catapultSoldierList;
    private SoldierController? _lastCatapult;
    private Transform? _stoneTarget;
    private EnemyController? _castleTarget;

    public void ONGenerateUnit(ArmyUnitType unitType, Vector3 position)
    {
    }

    public SoldierController GetSoldierFromThePool()
    {
        return default!;
    }

    public SoldierController GetArcherFromThePool()
    {
        return default!;
    }

    public SoldierController GetBarbarianFromThePool()
    {
        return default!;
    }

    public CatapultController GetCatapultFromThePool()
    {
        return default!;
    }

    private IEnumerator PopulateSoldierPool()
    {
        // The yield makes this method an iterator, which finishes on its first MoveNext without
        // producing a value.
        yield break;
    }

    private void ONSoldierPlacement(Vector3 position)
    {
    }

    private void ONUnitTypeChange(ArmyUnitType type)
    {
    }

    private void ONSendStoneTarget(Transform target, EnemyController controller)
    {
    }

    private void ONBattleEnded(bool hasWon)
    {
    }
}
