/*
 * Holds the hit points, health bar state and effects of one destructible enemy object. Public
 * flags mark it as castle, tent, building or wall, and the matching manager references are
 * nullable since an object need not have them. The effects and the bar are separate scene objects;
 * SiegeParts.TargetLayout creates a death burst, a bar and a gold burst at fixed child positions
 * for this purpose.
 */
#pragma warning disable CS0169, CS0414, CS0649 // filled in with the battle code
using System.Collections;
using Bannerfall.Engine;
using Bannerfall.Engine.Effects;
using Bannerfall.Game.Soldiers;

namespace Bannerfall.Game.Enemy;

/// <summary>Hit points, floating health bar and staged destruction of anything destructible on the enemy side.</summary>
public partial class EnemyHealth : Component
{
    public bool isCastle;
    public bool isTent;
    public bool isBuilding;
    public bool isWall;
    /// <summary>
    /// Internal, like _currentHealth, so other classes in the assembly can read and set hit points
    /// without going through a method.
    /// </summary>
    internal int _maxHealth;
    internal int _currentHealth;
    private SoldierAnimation? _animation;
    private bool _isDead;
    private ParticleSystem? _deathParticle;
    private ParticleSystem? _skullParticle;
    private ParticleSystem? _goldParticle;
    private EnemyController? _controller;
    private SceneObject? _healthBarObject;
    private Routine? _healthBarRoutine;
    private int _fillAmount;
    /// <summary>
    /// Starts at 1, a full bar, which matches the fill that SiegeParts.HealthBar writes into its
    /// material.
    /// </summary>
    private float _currentHealthBarRatio = 1f;
    private TentManager? _tentManager;
    private CastleManager? _castleManager;
    private EnemyBuilding? _building;
    public int wallLine;

    public bool isDead => _isDead;

    public bool GetDamage(int amount)
    {
        return default;
    }

    public void SetBarbarianKill()
    {
    }

    public void SetSuddenKill()
    {
    }

    public void RespawnReset()
    {
    }

    public void SetHealth(int amount)
    {
    }

    private void SetHealthBar()
    {
    }

    private IEnumerator HealthBarRoutine(float fraction)
    {
        yield break;
    }

    private void TurnOff()
    {
    }

    private void ONWallExplosion(int line)
    {
    }
}
