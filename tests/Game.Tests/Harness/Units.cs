using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Game.Tests.Harness;

/// <summary>Bare units for registry fixtures: a scene object at a position carrying only the flags the queries read.</summary>
public static class Units
{
    public static SoldierController SoldierAt(World world, Vector3 position, bool archer = false, bool dead = false, bool locked = false, string name = "Soldier")
    {
        var s = world.CreateObject(name, position).AddComponent<SoldierController>();
        s.IsArcher = archer;
        s._isDead = dead;
        s.IsArcherLocked = locked;
        return s;
    }

    public static EnemyController EnemyAt(World world, Vector3 position, bool archer = false, bool dead = false, bool locked = false,
        bool set = false, bool aboveGround = false, int wallLine = 0, string name = "Enemy")
    {
        var e = world.CreateObject(name, position).AddComponent<EnemyController>();
        // Bare: no siblings and no profile, so it must never run its first frame.
        e.Enabled = false;
        e._isArcher = archer;
        e._isDead = dead;
        e.IsArcherLocked = locked;
        e._enemySet = set;
        e.aboveGround = aboveGround;
        e.WallLineOrder = wallLine;
        return e;
    }
}
