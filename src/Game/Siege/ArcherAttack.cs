using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Game.Siege;

/// <summary>A player archer's arrow launcher with a small pool of arrows.</summary>
public class ArcherAttack : Component, IArrowLauncher
{
    public ArrowController arrowTemplate = null!;

    private ArrowQuiver? _quiver;
    private Transform? _arrowShootPoint;

    /// <summary>The unit's parts, handed over by the template; read from the child layout when none was.</summary>
    public SoldierRig? Rig { get; set; }

    internal IReadOnlyList<ArrowController>? ArrowPool => _quiver?.Arrows;

    protected override void OnStart()
    {
        _quiver = new ArrowQuiver(World, arrowTemplate);
        _arrowShootPoint = (Rig ??= SoldierRig.FromLayout(Transform)).ShootPoint;
    }

    public void ShootArrow(Vector3[] path)
    {
        if (_quiver == null || _arrowShootPoint == null) return;
        path[0] = _arrowShootPoint.Position;
        _quiver.Shoot(path);
    }
}
