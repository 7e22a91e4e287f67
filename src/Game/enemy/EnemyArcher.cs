/*
 * Fires arrows for an enemy archer from a pool filled in OnStart. ShootArrow takes a free arrow,
 * puts it at the shoot point, activates it and hands it the path. Whether an arrow is free is read
 * from its object's active state, so an arrow returns to use once it is deactivated. OnStart has
 * to run before the first shot, because it creates the pool and finds the shoot point.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Combat;

namespace Bannerfall.Game.Enemy;

/// <summary>An enemy archer's arrow launcher with a small pool of arrows.</summary>
public partial class EnemyArcher : Component
{
    private const int PoolSize = 5;

    public ArrowController arrowTemplate = null!;

    private List<ArrowController> _arrowPool = null!;
    private Transform _arrowShootPoint = null!;

    internal IReadOnlyList<ArrowController> ArrowPool => _arrowPool;

    protected override void OnStart()
    {
        // Room for one arrow beyond the pool size, so the first extra arrow does not make the list
        // grow.
        _arrowPool = new List<ArrowController>(PoolSize + 1);
        for (int i = 0; i < PoolSize; i++) _arrowPool.Add(MakeArrow());
        // The shoot point is found by position as the last child, so adding a child after it would
        // move the origin of the arrows.
        _arrowShootPoint = GetChild(Transform.ChildCount - 1);
    }

    public void ShootArrow(Vector3[] path)
    {
        // This writes into the caller's array: the first point is replaced by the shoot point, and
        // an empty path throws here.
        path[0] = _arrowShootPoint.Position;
        var arrow = TakeArrow();
        arrow.Transform.SetPositionAndRotation(path[0], Quaternion.Identity);
        // Activation also marks the arrow as taken, since TakeArrow looks for inactive ones.
        arrow.Object.SetActive(true);
        arrow.MoveToTarget(path);
    }

    // Only the first five are reused; extra arrows made under load stay in the pool unused.
    private ArrowController TakeArrow()
    {
        int reusable = Math.Min(PoolSize, _arrowPool.Count);
        for (int i = 0; i < reusable; i++)
            if (!_arrowPool[i].Object.ActiveInHierarchy) return _arrowPool[i];

        var extra = MakeArrow();
        _arrowPool.Add(extra);
        return extra;
    }

    private ArrowController MakeArrow()
    {
        var copy = World.Clone(arrowTemplate.Object);
        // Copies start inactive, so they stay out of sight and count as free.
        copy.SetActive(false);
        return copy.Require<ArrowController>();
    }
}
