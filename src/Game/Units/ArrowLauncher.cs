using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Game.Units;

/// <summary>An archer's arrow launcher with a small pool of arrows; each side's archer says where its shoot point is.</summary>
public abstract class ArrowLauncher : Component, IArrowLauncher
{
    public ArrowController arrowTemplate = null!;

    private ArrowQuiver? _quiver;
    private Transform? _shootPoint;

    internal IReadOnlyList<ArrowController> ArrowPool => _quiver?.Arrows ?? [];

    /// <summary>The point arrows leave from, from the unit's parts.</summary>
    protected abstract Transform? FindShootPoint();

    protected override void OnStart()
    {
        _quiver = new ArrowQuiver(World, arrowTemplate);
        _shootPoint = FindShootPoint();
    }

    public void ShootArrow(Vector3[] path)
    {
        if (_quiver == null || _shootPoint == null) return;
        path[0] = _shootPoint.Position;
        _quiver.Shoot(path);
    }
}
