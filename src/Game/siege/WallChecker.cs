#pragma warning disable CS0169, CS0414 // filled in with the battle code
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Enemy;
using Bannerfall.Game.Soldiers;

namespace Bannerfall.Game.Combat;

/// <summary>Lets a player soldier notice a wall piece right in front of it and take it as its target.</summary>
public partial class WallChecker : Component
{
    private SoldierController _controller = null!;
    private float _nextCheck;
    private Transform? _rayPoint;
    private bool _battleEnded = true;
    private bool _wallHit;
    private Vector3 _halfExtends = new(1.5f, 1.5f, 1f);
    private bool _wallSet;
    private EnemyController? _currentWall;

    private void StartDelay()
    {
    }

    private void ONWallExplosion(int line)
    {
    }

    private void ONBattleStarted()
    {
    }
}
