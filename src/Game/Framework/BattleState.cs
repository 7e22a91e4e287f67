using Bannerfall.Engine;

namespace Bannerfall.Game.Framework;

/// <summary>
/// The battle's data in one world, shared by the jobs that read and write it: <see cref="BattleRegistry"/>,
/// <see cref="BattleTargets"/>, <see cref="UnitIds"/> and <see cref="BattleVerdict"/>.
/// </summary>
internal sealed class BattleState
{
    public static BattleState Current
    {
        get
        {
            var world = World.Current;
            var state = world.Stores.Get<BattleState>();
            state.HookSceneChanges(world);
            return state;
        }
    }

    public bool _allEnemyHaveKilled;
    public int[] _battleCondition = new int[2];
    public bool _hasBattleStarted;
    public List<EnemyController> _enemyArmy = new();
    public List<EnemyController>? _enemyWalls;
    public int _wallLineCount;
    public int _wallLineOrder;
    public bool _enemyArchersOut;
    public List<SoldierController> _playerArmy = new();
    public List<CatapultController> _playerCatapults = new();
    public bool _playerArchersOut;
    public EnemyController? _castleController;
    public bool _hasPlayerLost;
    public int _nextEnemyId;
    public int _nextSoldierId;
    public bool _soldierOnlyLevel;
    public List<IArmyReserve> _reserves = new();

    private World? _hookedWorld;

    /// <summary>
    /// Clears what refers to a scene's units whenever a scene goes. Hooked on the unload rather than in
    /// a level component, so it holds whatever a level registers and in whichever order its builder runs.
    /// </summary>
    public void HookSceneChanges(World world)
    {
        if (_hookedWorld == world) return;
        _hookedWorld = world;
        world.Scenes.SceneUnloaded += OnSceneUnloaded;
    }

    private void OnSceneUnloaded(Scene scene) => ClearSceneEntries();

    public void ClearSceneEntries()
    {
        _enemyArmy = new List<EnemyController>();
        _enemyWalls = null;
        _wallLineCount = 0;
        _wallLineOrder = 0;
        _enemyArchersOut = false;
        _playerArmy = new List<SoldierController>();
        _playerCatapults = new List<CatapultController>();
        _reserves = new List<IArmyReserve>();
        _playerArchersOut = false;
        _castleController = null;
        _hasBattleStarted = false;
        _nextEnemyId = 0;
        _nextSoldierId = 0;
    }
}
