#pragma warning disable CS0169 // filled in with the battle code
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Combat;

namespace Bannerfall.Game.Enemy;

/// <summary>An enemy archer's arrow launcher with a small pool of arrows.</summary>
public partial class EnemyArcher : Component
{
    public ArrowController arrowTemplate = null!;

    private List<ArrowController>? _arrowPool;
    private Transform? _arrowShootPoint;

    public void ShootArrow(Vector3[] path)
    {
    }
}
