#pragma warning disable CS0169 // filled in with the battle code
using Bannerfall.Engine;

namespace Bannerfall.Game.Enemy;

/// <summary>The level's castle: registers itself, tells the catapults where to aim, and blows apart when it falls.</summary>
public partial class CastleManager : Component
{
    private SceneObject? _castleIntact;
    private SceneObject? _healthBar;
    private SceneObject? _door;
    private Transform? _stoneTarget;
    private EnemyController? _enemyController;

    public void PieceExplosion()
    {
    }

    private void SendCastleInfo()
    {
    }
}
