using Bannerfall.Engine;

namespace Bannerfall.Game.Enemy;

/// <summary>An enemy-side target. Only the flags the battle registry reads so far; it grows with the battle code.</summary>
public class EnemyController : Component
{
    public bool aboveGround;

    internal bool _isArcher;

    internal bool _enemySet;

    internal bool _isDead;

    public bool AboveGround => aboveGround;

    public bool IsArcher => _isArcher;

    public bool enemySet => _enemySet;

    public bool isDead => _isDead;

    public bool isArcherLocked { get; set; }

    public int wallLineOrder { get; set; }
}
