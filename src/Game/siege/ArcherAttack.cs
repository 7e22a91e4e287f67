/*
 * Launches an archer's arrows from a pool built in OnStart; until that has run, ShootArrow returns
 * without firing. An arrow's active flag is the pool's bookkeeping: inactive means free, and
 * ShootArrow activates the arrow it takes before starting its flight. When the reusable arrows are
 * all active, TakeArrow clones another.
 */
using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Game.Combat;

/// <summary>A player archer's arrow launcher with a small pool of arrows.</summary>
public partial class ArcherAttack : Component
{
    private const int PoolSize = 5;

    public ArrowController arrowTemplate = null!;

    private List<ArrowController>? _arrowPool;
    private Transform? _arrowShootPoint;

    internal IReadOnlyList<ArrowController>? ArrowPool => _arrowPool;

    protected override void OnStart()
    {
        _arrowPool = new List<ArrowController>(PoolSize + 1);
        for (int i = 0; i < PoolSize; i++) _arrowPool.Add(NewArrow());
        // Third child from the end, so index 2 of 5 children; reordering the children changes the
        // shoot point.
        _arrowShootPoint = GetChild(Transform.ChildCount - 3);
    }

    public void ShootArrow(Vector3[] path)
    {
        if (_arrowPool == null || _arrowShootPoint == null) return;
        // Overwrites the caller's array, which must have at least one element.
        path[0] = _arrowShootPoint.Position;
        var arrow = TakeArrow();
        arrow.Transform.SetPositionAndRotation(path[0], Quaternion.Identity);
        arrow.Object.SetActive(true);
        arrow.MoveToTarget(path);
    }

    // Only the first five are reused; extra arrows stay in the list unused once they land.
    private ArrowController TakeArrow()
    {
        var pool = _arrowPool!;
        int reusable = Math.Min(PoolSize, pool.Count);
        for (int i = 0; i < reusable; i++)
            if (!pool[i].Object.ActiveSelf) return pool[i];
        var arrow = NewArrow();
        pool.Add(arrow);
        return arrow;
    }

    private ArrowController NewArrow()
    {
        var copy = World.Clone(arrowTemplate.Object);
        copy.SetActive(false);
        return copy.Require<ArrowController>();
    }
}
