using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Game.Framework;

/// <summary>
/// One point grid per army, built at most once a frame from the registry's list, so nearest-target
/// searches look at the cells round a unit instead of the whole other army. Every living entry goes in
/// (the dead come back only through a placement, which builds again), and eligibility and position are
/// read live at query time, so the answer is the one a scan over the list gives: the smallest squared 3D
/// distance, ties to the later entry. Lists only grow at the end, so a unit's older snapshot of a list is
/// a prefix of it.
/// </summary>
internal sealed class ArmyGrids
{
    private const float CellSize = 4f;

    // How far a unit may move between the build and a query in the same frame (a frame's walk, with room).
    private const float Slack = 1.5f;

    private readonly PointGrid _enemies = new();
    private readonly PointGrid _soldiers = new();
    private List<EnemyController>? _enemySource;
    private List<SoldierController>? _soldierSource;
    private int _enemyCount = -1, _soldierCount = -1;
    private long _enemyFrame = -1, _soldierFrame = -1;

    public static ArmyGrids Current => World.Current.Stores.Get<ArmyGrids>();

    /// <summary>Nearest enemy among the first <paramref name="prefix"/> entries of <paramref name="list"/> neither dead nor above ground.</summary>
    public EnemyController? NearestEnemy(List<EnemyController> list, int prefix, Vector3 from, float maxDistanceSquared)
    {
        long frame = World.Current.Time.FrameCount;
        if (_enemySource != list || _enemyCount != list.Count || _enemyFrame != frame)
        {
            _enemySource = list;
            _enemyCount = list.Count;
            _enemyFrame = frame;
            _enemies.Begin(CellSize);
            // The dead stay out: an enemy never comes back, and an army mostly fallen would make every search
            // read through all of it.
            for (int i = 0; i < list.Count; i++)
                if (!list[i].IsDead) _enemies.Add(i, list[i].Transform.Position);
            _enemies.End();
        }

        var filter = new EnemyFilter { List = list, Prefix = Math.Min(prefix, list.Count) };
        int id = _enemies.Nearest(from, maxDistanceSquared, Slack, ref filter);
        return id < 0 ? null : list[id];
    }

    /// <summary>The armies' lists grew (at placement and when an army is listed): the grids make their room now, not in the next search mid-battle.</summary>
    public void Reserve(int soldiers, int enemies)
    {
        _soldiers.Reserve(soldiers);
        _enemies.Reserve(enemies);
    }

    /// <summary>Soldiers were placed or moved outside their walk: the next query builds the grid again.</summary>
    public void SoldiersMoved() => _soldierFrame = -1;

    /// <summary>Nearest living soldier of <paramref name="list"/>.</summary>
    public SoldierController? NearestSoldier(List<SoldierController> list, Vector3 from, float maxDistanceSquared)
    {
        long frame = World.Current.Time.FrameCount;
        if (_soldierSource != list || _soldierCount != list.Count || _soldierFrame != frame)
        {
            _soldierSource = list;
            _soldierCount = list.Count;
            _soldierFrame = frame;
            _soldiers.Begin(CellSize);
            // The dead stay out: a soldier comes back only by being placed again, which builds the grid afresh.
            for (int i = 0; i < list.Count; i++)
                if (!list[i].IsDead) _soldiers.Add(i, list[i].Transform.Position);
            _soldiers.End();
        }

        var filter = new SoldierFilter { List = list };
        int id = _soldiers.Nearest(from, maxDistanceSquared, Slack, ref filter);
        return id < 0 ? null : list[id];
    }

    private struct EnemyFilter : IPointFilter
    {
        public List<EnemyController> List;
        public int Prefix;

        public readonly bool Accept(int id, out Vector3 position)
        {
            position = default;
            if (id >= Prefix) return false;
            var e = List[id];
            if (e.IsDead || e.aboveGround) return false;
            position = e.Transform.Position;
            return true;
        }
    }

    private struct SoldierFilter : IPointFilter
    {
        public List<SoldierController> List;

        public readonly bool Accept(int id, out Vector3 position)
        {
            position = default;
            var s = List[id];
            if (s.IsDead) return false;
            position = s.Transform.Position;
            return true;
        }
    }
}
