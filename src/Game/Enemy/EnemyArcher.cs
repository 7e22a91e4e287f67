using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Game.Enemy;

/// <summary>An enemy archer's arrow launcher with a small pool of arrows.</summary>
public class EnemyArcher : Component, IArrowLauncher
{
    public ArrowController arrowTemplate = null!;

    private ArrowQuiver _quiver = null!;
    private Transform _arrowShootPoint = null!;

    /// <summary>The unit's parts, handed over by the template; read from the child layout when none was.</summary>
    public EnemyRig? Rig { get; set; }

    internal IReadOnlyList<ArrowController> ArrowPool => _quiver.Arrows;

    protected override void OnStart()
    {
        _quiver = new ArrowQuiver(World, arrowTemplate);
        _arrowShootPoint = (Rig ??= EnemyRig.FromLayout(Transform)).ShootPoint ?? throw new InvalidOperationException($"'{Name}' has no shoot point.");
    }

    public void ShootArrow(Vector3[] path)
    {
        path[0] = _arrowShootPoint.Position;
        _quiver.Shoot(path);
    }
}
