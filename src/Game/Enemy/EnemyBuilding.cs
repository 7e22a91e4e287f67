using Bannerfall.Engine;
using Bannerfall.Engine.Cameras;

namespace Bannerfall.Game.Enemy;

/// <summary>Effect hook of a destructible enemy building.</summary>
public class EnemyBuilding : Component
{
    private CameraImpulseSource? _impulse;
    private EnemyKing? _king;

    protected override void OnStart()
    {
        _impulse = GetComponent<CameraImpulseSource>();
        _king = GetComponent<EnemyKing>();
    }

    public void DetonateBuilding()
    {
        AudioManager.Instance.PlayCastleExplosion();
        _impulse?.GenerateImpulse(Transform.Forward);
        // A king stands as a building target; its fall is the stronghold's.
        _king?.GetDamage();
    }
}
