using Bannerfall.Engine;

namespace Bannerfall.Game.Enemy;

/// <summary>A target whose death counts as the destruction of the level's stronghold.</summary>
public class EnemyKing : Component
{
    private EnemyHealth _health = null!;
    private bool _isDead;

    public bool IsDead => _isDead;

    protected override void OnStart() => _health = Require<EnemyHealth>();

    public void GetDamage()
    {
        _isDead = _health.GetDamage(1);
        if (_isDead) EventManager.Instance.OnCastleDestroyed();
    }
}
