/*
 * Holds a player unit's current and maximum health together with the references and values for its
 * health bar and death effect. Damage, healing to an amount, instant kills and respawning each
 * have their own public method.
 */
#pragma warning disable CS0169, CS0414 // filled in with the battle code
using Bannerfall.Engine;
using Bannerfall.Engine.Effects;

namespace Bannerfall.Game.Soldiers;

/// <summary>A player unit's health points, its short-lived health bar and the visible side of its death.</summary>
public partial class SoldierHealth : Component
{
    internal int _maxHealth;
    internal int _currentHealth;
    private SoldierAnimation _animation = null!;
    private SoldierController _soldierController = null!;
    private ParticleSystem? _deathParticle;
    /// <summary>
    /// Separate from SoldierController._isDead; neither field updates the other.
    /// </summary>
    private bool _isDead;
    private SceneObject? _healthBarObject;
    /// <summary>
    /// An int, whereas the bar's ratio below is a float.
    /// </summary>
    private int _fillAmount;
    private float _currentHealthBarRatio;
    private Routine? _healthBarRoutine;

    public bool IsArcher { get; set; }

    public void SpawnReset()
    {
    }

    public bool GetDamage(int damage)
    {
        return default;
    }

    public void SetBarbarianKill()
    {
    }

    public void SetKilled()
    {
    }

    public void EnableRenderers()
    {
    }

    public void SetHealth(int amount)
    {
    }
}
