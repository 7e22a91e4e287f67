using Bannerfall.Engine;

namespace Bannerfall.Game.Soldiers;

/// <summary>
/// The soldiers that hear the battle's end. One entry per soldier instead of one hub subscription each:
/// with a thousand subscribers every death and respawn copied the hub's whole invocation list, while a
/// slot here is taken and freed in constant time without allocating. The hub walks it once, right after
/// its own subscribers, when the battle ends.
/// </summary>
public sealed class BattleEndRoster
{
    private readonly List<SoldierController> _soldiers = new();
    private SoldierController[] _walk = [];
    private World? _hookedWorld;

    public static BattleEndRoster Current
    {
        get
        {
            var world = World.Current;
            var roster = world.Stores.Get<BattleEndRoster>();
            roster.HookSceneChanges(world);
            return roster;
        }
    }

    public int Count => _soldiers.Count;

    public bool Contains(SoldierController soldier) => soldier.RosterSlot >= 0 && soldier.RosterSlot < _soldiers.Count && _soldiers[soldier.RosterSlot] == soldier;

    public void Add(SoldierController soldier)
    {
        if (Contains(soldier)) return;
        soldier.RosterSlot = _soldiers.Count;
        _soldiers.Add(soldier);
    }

    public void Remove(SoldierController soldier)
    {
        if (!Contains(soldier)) return;
        int slot = soldier.RosterSlot, last = _soldiers.Count - 1;
        var moved = _soldiers[last];
        _soldiers[slot] = moved;
        moved.RosterSlot = slot;
        _soldiers.RemoveAt(last);
        soldier.RosterSlot = -1;
    }

    public void Clear()
    {
        foreach (var s in _soldiers) s.RosterSlot = -1;
        _soldiers.Clear();
    }

    /// <summary>Tells every soldier on the roster; a handler that leaves or joins the roster does not upset the walk.</summary>
    public void BattleEnded(bool hasWon)
    {
        int n = _soldiers.Count;
        if (_walk.Length < n) _walk = new SoldierController[Math.Max(n, _walk.Length * 2)];
        _soldiers.CopyTo(_walk);
        for (int i = 0; i < n; i++)
        {
            var s = _walk[i];
            _walk[i] = null!;
            if (s.IsAlive) s.ONBattleEnded(hasWon);
        }
    }

    private void HookSceneChanges(World world)
    {
        if (_hookedWorld == world) return;
        _hookedWorld = world;
        world.Scenes.SceneUnloaded += _ => DropGone();
    }

    // A scene's soldiers go with it; whatever persists stays on.
    private void DropGone()
    {
        for (int i = _soldiers.Count - 1; i >= 0; i--)
            if (!_soldiers[i].IsAlive) Remove(_soldiers[i]);
    }
}
