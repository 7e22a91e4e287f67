#pragma warning disable CS0169, CS0414 // filled in with the battle code
using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Game.Enemy;

/// <summary>Holds an enemy unit in place while an intact wall stands between it and the player's army.</summary>
public partial class EnemyWallChecker : Component
{
    private EnemyController _controller = null!;
    private float _nextCheck;
    private Transform? _rayPoint;
    private bool _battleEnded = true;
    private bool _wallHit;
    private Vector3 _halfExtends = new(1.5f, 1.5f, 1f);
    private EnemyController? _currentWall;

    private void StartDelay()
    {
    }

    private void ONEnemyBackUpCharge()
    {
    }

    private void ONWallExplosion(int line)
    {
    }
}
